/*
 * Drives the desktop program with scripted wheel, drag and tap input and judges the camera by what
 * the run leaves behind. The gesture test reads its screenshot, telling sky from board by pixel
 * colour through IsSky and SkyShare. The rounds test ignores its picture and reads the camera zoom
 * from the log files under its temporary data folder. Both tests check the exit code before their
 * results and remove the folder even on failure.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

/// <summary>The four-player map under the wheel and drags: the whole map in reach, the board kept on screen.</summary>
public class MapCameraScreenshotTests
{
    public enum Gesture
    {
        WheelOut,
        DragLeft,
        DragRight,
        DragUp,
        DragDown,
    }

    // Between the HUD's strips, in pixels from the top left, less the players list at the right.
    private const int Top = 110, Bottom = 860;

    [Theory]
    [Trait("Category", "Display")]
    [InlineData(Gesture.WheelOut)]
    [InlineData(Gesture.DragLeft)]
    [InlineData(Gesture.DragRight)]
    [InlineData(Gesture.DragUp)]
    [InlineData(Gesture.DragDown)]
    public void The_wheel_reaches_the_whole_map_and_a_released_drag_leaves_the_board_on_half_the_screen(Gesture gesture)
    {
        string folder = TestTemp.NewFolder("camera-shot");
        try
        {
            string file = Path.Combine(folder, "camera.png");
            string input = Path.Combine(folder, "input.txt");
            // Points from the bottom left; three long drags one way, each released, then time to glide back.
            string drag = gesture switch
            {
                Gesture.DragLeft => "drag 480 480 60 480 12",
                Gesture.DragRight => "drag 60 480 480 480 12",
                Gesture.DragUp => "drag 270 250 270 750 12",
                Gesture.DragDown => "drag 270 750 270 250 12",
                _ => string.Empty,
            };
            // The waits alone come to 120 + 60 + 90 = 270 for the wheel and 120 + 15 + 90 = 225
            // for the drags. The frame counts of 330 and 260 passed below must cover them plus the
            // gestures, so lengthening the script means raising those too.
            string script = gesture == Gesture.WheelOut
                ? "wait 120\n" + string.Concat(Enumerable.Repeat("scroll 1\nwait 1\n", 60)) + "wait 90\n"
                : "wait 120\n" + string.Concat(Enumerable.Repeat(drag + "\nwait 5\n", 3)) + "wait 90\n";
            File.WriteAllText(input, script);
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--local-game", "fourwinds4p-200815", "--bots", "3", "--step", "30", "--seed", "1", "--input", input,
                "--frames", gesture == Gesture.WheelOut ? "330" : "260", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            if (gesture == Gesture.WheelOut)
            {
                // Sky all round the board: along both strips' edges (below the frame counter) and down both sides.
                for (int x = 0; x < png.Width; x += 4)
                {
                    Assert.True(IsSky(png, x, Top + 20) && IsSky(png, x, Bottom - 4), $"board at the strips' edge, x {x}");
                }
                for (int y = Top + 20; y < Bottom; y += 4)
                {
                    Assert.True(IsSky(png, 2, y), $"board at the left side, y {y}");
                    // Rows 621 to 794 are exempt at the right edge, where the players list covers
                    // the map.
                    Assert.True(y is > 620 and < 795 || IsSky(png, png.Width - 3, y), $"board at the right side, y {y}");
                }
                // A picture of nothing but sky would pass the edge checks above, so some board
                // must be visible too.
                Assert.True(SkyShare(png) < 0.85, "no board in sight");
            }
            else
            {
                // After the glide back, sky may fill at most half of the sampled view, however far
                // the drags pulled.
                Assert.True(SkyShare(png) <= 0.5, $"sky on {SkyShare(png):P0} of the view");
            }
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    [Fact]
    [Trait("Category", "Display")]
    public void Ten_rounds_of_campaign_level_one_leave_the_zoom_where_the_player_set_it_at_every_planning_start()
    {
        string folder = TestTemp.NewFolder("zoom-rounds");
        try
        {
            string input = Path.Combine(folder, "input.txt");
            string data = Path.Combine(folder, "data");
            // The player zooms out a little in the first round, then ends every turn by the button.
            File.WriteAllText(input, "wait 60\nscroll 1\nwait 2\nscroll 1\nwait 2\nscroll 1\nwait 20\n"
                + string.Concat(Enumerable.Repeat("tap 415 53\nwait 90\n", 33)));
            // The script's waits add up to 60 + 2 + 2 + 20 + 33 × 90 = 3054, which leaves 46 of
            // the 3100 frames for the scrolls and taps. More taps need more frames.
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(5), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data },
                "--level", "1", "--input", input, "--frames", "3100", "--screenshot", Path.Combine(folder, "rounds.png"));

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            // Keyed by round number, so a round logged twice keeps the value read last, and rounds
            // are compared in ascending order. The pattern depends on the exact wording of the
            // program's log line.
            var zooms = new SortedDictionary<int, float>();
            foreach (string log in Directory.GetFiles(data, "Log*.txt", SearchOption.AllDirectories))
            {
                foreach (System.Text.RegularExpressions.Match m in Regex.Matches(File.ReadAllText(log), @"Planning (\d+) starts at camera zoom ([0-9.]+)"))
                {
                    zooms[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                }
            }
            // Eleven planning starts enclose ten complete rounds.
            Assert.True(zooms.Count >= 11, $"only {zooms.Count} planning phases");
            // Round 2 is the reference because the wheel is turned during round 1, after that
            // round's zoom was logged. A larger number means zoomed further out. Later rounds may
            // differ by 1 percent: with 20 as the reference, 19.8 to 20.2 passes.
            float second = zooms[2];
            Assert.True(second > zooms[1], "the wheel did not zoom in the first round");
            foreach ((int round, float zoom) in zooms.Where(z => z.Key >= 2))
            {
                Assert.True(MathF.Abs(zoom - second) <= 0.01f * second, $"round {round} starts at zoom {zoom}, round 2 at {second}");
            }
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    // The day sky's gradient is light and blue; water, fog, mountains' snow and the panels are not.
    private static bool IsSky(PngImage png, int x, int y)
    {
        // Pixels lie row by row from the top, Channels bytes apiece, with red first and blue
        // third. A pixel of red 180 and blue 235 counts as sky; white at 240 for both fails, as
        // its difference is 0. The subtraction is done in int, so a red above the blue gives a
        // negative number and doesn't wrap.
        int i = (y * png.Width + x) * png.Channels;
        byte r = png.Pixels[i], b = png.Pixels[i + 2];
        return b >= 222 && b - r >= 40;
    }

    private static double SkyShare(PngImage png)
    {
        // Samples every second pixel in both directions between the HUD strips.
        int sky = 0, all = 0;
        for (int y = Top; y < Bottom; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                // The players list's rectangle is left out of both counts, so its panel doesn't
                // lower the share of sky.
                if (x >= 262 && y is >= 624 and <= 792)
                {
                    continue;
                }
                all++;
                sky += IsSky(png, x, y) ? 1 : 0;
            }
        }
        return (double)sky / all;
    }
}
