/*
 * Runs the desktop program for ten frames in its UI demo mode, then checks the screenshot it
 * saved: one pixel of the Play button and the number of distinct colours.
 */
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class UiDemoScreenshotTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void Widget_panel_draws_and_the_play_button_shows_its_colour()
    {
        string file = Path.Combine(Path.GetTempPath(), $"quorvel-ui-{Guid.NewGuid():N}.png");
        try
        {
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), "--ui-demo", "--frames", "10", "--screenshot", file, "--profile", "test-ui");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // The demo's Play button spans anchors (0.1, 0.04)-(0.9, 0.11) in the primary gold; its label is in the middle.
            var (er, eg, eb, _) = KitColours.Primary.ToBytes();
            // A fifth of the width is inside the button but left of its centred label.
            int x = (int)(png.Width * 0.2);
            // Anchors count up from the bottom and picture rows down from the top, so the button's
            // middle, (0.04 + 0.11) / 2 = 0.075, lies at 0.925 of the height.
            int y = (int)(png.Height * (1 - 0.075));
            int i = (y * png.Width + x) * png.Channels;
            var (r, g, b) = (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
            Assert.True(Math.Abs(r - er) < 12 && Math.Abs(g - eg) < 12 && Math.Abs(b - eb) < 12, $"pixel ({r}, {g}, {b})");
            Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
