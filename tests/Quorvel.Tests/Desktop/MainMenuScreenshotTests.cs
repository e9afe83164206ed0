using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class MainMenuScreenshotTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void The_program_opens_the_main_menu_on_the_campaign_page_with_its_settings_button_in_slate_blue()
    {
        string folder = TestTemp.NewFolder("menu-shot");
        try
        {
            string file = Path.Combine(folder, "menu.png");
            string data = Path.Combine(folder, "data");
            // A profile past the first lesson: the menu opens on its campaign page, not on the welcome.
            string profile = Path.Combine(data, "Quorvel", "default");
            Directory.CreateDirectory(profile);
            File.WriteAllText(Path.Combine(profile, "preferences.json"), "{ \"IsFirstStart\": 1, \"IsTutorialMapComplete1\": 1 }");

            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data },
                "--frames", "90", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // The Settings button opens the top row at the left; the current page's highlight is the bar's middle.
            AssertColour(png, 0.05, 0.065, KitColours.Secondary);
            AssertColour(png, 0.37, 0.96, KitColours.Primary);
            Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    // The pixel at fractions of the width and of the height from the top.
    private static void AssertColour(PngImage png, double fx, double fy, Quorvel.Engine.Color expected)
    {
        var (er, eg, eb, _) = expected.ToBytes();
        int x = (int)(png.Width * fx);
        int y = (int)(png.Height * fy);
        int i = (y * png.Width + x) * png.Channels;
        var (r, g, b) = (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
        Assert.True(Math.Abs(r - er) < 12 && Math.Abs(g - eg) < 12 && Math.Abs(b - eb) < 12, $"pixel ({r}, {g}, {b}) at ({x}, {y})");
    }
}
