using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class QuestOverlayScreenshotTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void The_quest_overlay_over_a_match_shows_its_pop_ups_marker_finger_and_bubble()
    {
        string folder = TestTemp.NewFolder("quest-shot");
        try
        {
            string file = Path.Combine(folder, "quest.png");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--level", "1", "--quest-overlay", "--frames", "90", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // The notification pop-up's two buttons over the bottom strip.
            png.AssertNear(0.15, 0.151, KitColours.Primary, 12);
            png.AssertNear(0.6, 0.151, KitColours.Secondary, 12);
            // The description pop-up's panel at the top, the map faintly through it.
            png.AssertNear(0.5, 0.73, KitColours.Panel.WithAlpha(1f), 16);
            // The speech bubble between the two pop-ups.
            png.AssertNear(0.5, 0.615, KitColours.Text, 12);
            // The marker's blue bubble with the finger's light badge rising beside it on the left, clear of its point.
            Assert.True(Count(png, 90, 170, 385, 460, KitColours.Secondary) > 300, "no marker");
            Assert.True(Count(png, 48, 102, 432, 490, KitColours.Counter) > 300, "no finger");
            Assert.True(Count(png, 110, 150, 460, 490, KitColours.Counter) < 50, "the finger covers the marker's point");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    // x from the left and y from the bottom, as shares of the picture.

    // Pixels of about the colour in a box given in pixels from the top left.
    private static int Count(PngImage png, int left, int right, int top, int bottom, Quorvel.Engine.Color colour)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                if (Near(png, (y * png.Width + x) * png.Channels, colour, 16))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static bool Near(PngImage png, int i, Quorvel.Engine.Color colour, int tolerance)
    {
        var (r, g, b, _) = colour.ToBytes();
        return Math.Abs(png.Pixels[i] - r) < tolerance && Math.Abs(png.Pixels[i + 1] - g) < tolerance
            && Math.Abs(png.Pixels[i + 2] - b) < tolerance;
    }
}
