using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class LessonScreenshotTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void The_first_lesson_at_its_select_the_king_step_shows_the_card_the_marker_and_the_finger()
    {
        string folder = TestTemp.NewFolder("lesson-shot");
        try
        {
            string file = Path.Combine(folder, "lesson.png");
            string input = Path.Combine(folder, "input.txt");
            // A fresh profile's welcome starts the lesson; three touches on the blocker reach the king's step, and a
            // tap off the king's tile starts the finger.
            File.WriteAllText(input, "wait 400\ntap 100 300\nwait 30\ntap 100 300\nwait 30\ntap 100 300\nwait 60\ntap 480 450\nwait 12\n");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--input", input, "--frames", "552", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // The card's dark panel at the top, fitted to its two lines, its row's icon on the left under the text.
            Assert.True(Count(png, 320, 440, 125, 215, KitColours.Panel.WithAlpha(1f), 16) > 8000, "no card");
            Assert.True(Count(png, 320, 440, 240, 280, KitColours.Panel.WithAlpha(1f), 16) < 500, "the card runs on under its lines");
            Assert.True(Count(png, 30, 72, 168, 208, KitColours.Primary, 14) > 400, "no row icon");
            // The marker's gold disc above the king in the middle of the map, the finger's light badge rising beside
            // the king, which stays in sight under the marker.
            Assert.True(Count(png, 235, 305, 375, 440, KitColours.Primary, 14) > 1200, "no marker");
            Assert.True(CountLight(png, 190, 238, 470, 520) > 250, "no finger");
            Assert.True(CountLight(png, 250, 290, 462, 500) < 100, "the finger covers the king");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    // Pixels of about the colour in a box given in pixels from the top left.
    private static int Count(PngImage png, int left, int right, int top, int bottom, Quorvel.Engine.Color colour, int tolerance)
    {
        var (r, g, b, _) = colour.ToBytes();
        return Pixels(png, left, right, top, bottom).Count(p => Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance);
    }

    private static int CountLight(PngImage png, int left, int right, int top, int bottom) =>
        Pixels(png, left, right, top, bottom).Count(p => Math.Min(p.R, Math.Min(p.G, p.B)) > 190);

    private static IEnumerable<(int R, int G, int B)> Pixels(PngImage png, int left, int right, int top, int bottom)
    {
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = (y * png.Width + x) * png.Channels;
                yield return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
            }
        }
    }
}
