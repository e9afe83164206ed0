using Quorvel.Engine;
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Desktop;

/// <summary>The online pages of the main menu as the program draws them, reached by taps on the bottom bar.</summary>
public class LobbyScreenshotTests
{
    public static TheoryData<string, string, (double X, double Y, int Colour)[]> Pages() => new()
    {
        // The arena lobby: the king's tile in gold, a tile of no line in stone, the bar's highlight under Arena.
        { "arena", "wait 20\ntap 90 35\nwait 100\n", [(0.43, 0.4375, 0xE9B52F), (0.28, 0.45, 0x8A8D93), (0.04, 0.958, 0xE0A526)] },
        // The domination page, its first help closed: two players chosen in gold, the bar's highlight under Domination.
        { "domination", "wait 20\ntap 450 35\nwait 60\ntap 270 273\nwait 60\n", [(0.25, 0.557, 0xE0A526), (0.93, 0.958, 0xE0A526)] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    [Trait("Category", "Display")]
    public void The_online_pages_draw_in_the_kit_colours(string name, string input, (double X, double Y, int Colour)[] pixels)
    {
        string folder = TestTemp.NewFolder("lobby-shot");
        try
        {
            string file = Path.Combine(folder, name + ".png");
            string script = Path.Combine(folder, name + ".txt");
            File.WriteAllText(script, input);
            string data = Path.Combine(folder, "data");
            string profile = Path.Combine(data, "Quorvel", "default");
            Directory.CreateDirectory(profile);
            File.WriteAllText(Path.Combine(profile, "preferences.json"),
                "{ \"IsFirstStart\": 1, \"IsTutorialMapComplete1\": 1, \"IsTutorialMapComplete3\": 1 }");

            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data },
                "--input", script, "--frames", "170", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            foreach ((double x, double y, int colour) in pixels)
            {
                AssertColour(png, x, y, StaffColours.Hex(colour));
            }
            Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    private static void AssertColour(PngImage png, double fx, double fy, Color expected)
    {
        var (er, eg, eb, _) = expected.ToBytes();
        int x = (int)(png.Width * fx);
        int y = (int)(png.Height * fy);
        int i = (y * png.Width + x) * png.Channels;
        var (r, g, b) = (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
        Assert.True(Math.Abs(r - er) < 12 && Math.Abs(g - eg) < 12 && Math.Abs(b - eb) < 12, $"pixel ({r}, {g}, {b}) at ({x}, {y})");
    }
}
