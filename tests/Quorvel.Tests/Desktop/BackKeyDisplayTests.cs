using System.Diagnostics;
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

/// <summary>A real Esc from the X server, not a scripted key: it reaches the window as a player's press does.</summary>
public class BackKeyDisplayTests
{
    private const int Frames = 750;

    // The program runs in the background; once the first lesson's planning has begun (its run log says so) and
    // the turn's banner is over, its window takes the focus and the X server presses Esc.
    private const string Script = """
        "$QV_DOTNET" "$QV_DLL" --frames "$QV_FRAMES" --screenshot "$QV_SHOT" &
        pid=$!
        tries=0
        until grep -qs "^Start round" "$XDG_DATA_HOME"/Quorvel/default/LOGS/Log*.txt; do
            tries=$((tries + 1))
            if [ "$tries" -gt 600 ] || ! kill -0 "$pid" 2>/dev/null; then echo "the lesson did not start" >&2; break; fi
            sleep 0.1
        done
        sleep 4
        window=$(xdotool search --sync --pid "$pid" | head -n 1)
        xdotool windowfocus --sync "$window" && xdotool key Escape || echo "no key sent" >&2
        wait "$pid"
        """;

    [Fact]
    [Trait("Category", "Display")]
    public async Task Esc_in_the_first_lesson_opens_the_settings_and_the_program_runs_to_its_last_frame()
    {
        string folder = TestTemp.NewFolder("back-key");
        try
        {
            string shot = Path.Combine(folder, "lesson.png");
            var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
            // A first start: no profile yet, so the welcome leads into lesson 1.
            start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
            start.Environment["QV_DOTNET"] = "dotnet";
            start.Environment["QV_DLL"] = RepoPaths.ProgramDll("Quorvel.Desktop");
            start.Environment["QV_FRAMES"] = Frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
            start.Environment["QV_SHOT"] = shot;
            // A display of its own where it can have one: the key goes to the focused window, and no other test's
            // window may take the focus meanwhile.
            if (OnPath("xvfb-run") || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                start.FileName = "xvfb-run";
                foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", Script })
                {
                    start.ArgumentList.Add(a);
                }
            }
            else
            {
                start.FileName = "sh";
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add(Script);
            }
            using Process process = Process.Start(start)!;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> error = process.StandardError.ReadToEndAsync();
            using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3)))
            {
                try
                {
                    await process.WaitForExitAsync(limit.Token);
                }
                catch (OperationCanceledException)
                {
                    process.Kill(entireProcessTree: true);
                    Assert.Fail("the program did not end");
                }
            }
            string errors = await error;
            await output;

            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errors}");
            Assert.DoesNotContain("did not start", errors, StringComparison.Ordinal);
            Assert.DoesNotContain("no key sent", errors, StringComparison.Ordinal);
            // The screenshot is taken at the last frame only.
            PngImage png = PngImage.Load(shot);
            // The settings window's Exit and Close buttons stand at its foot.
            AssertShadedColour(png, 0.12, 0.84, KitColours.Danger);
            AssertShadedColour(png, 0.88, 0.84, KitColours.Primary);
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    // The pixel at fractions of the width and of the height from the top shows the colour, maybe under the
    // lesson's shade, which darkens every channel alike.
    private static void AssertShadedColour(PngImage png, double fx, double fy, Quorvel.Engine.Color expected)
    {
        var (er, eg, eb, _) = expected.ToBytes();
        int x = (int)(png.Width * fx);
        int y = (int)(png.Height * fy);
        int i = (y * png.Width + x) * png.Channels;
        var (r, g, b) = (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
        double shade = r / (double)er;
        Assert.True(shade is > 0.5 and < 1.05 && Math.Abs(g - eg * shade) < 12 && Math.Abs(b - eb * shade) < 12,
            $"pixel ({r}, {g}, {b}) at ({x}, {y}), expected ({er}, {eg}, {eb}) or darker");
    }
}
