using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class CampaignPageScreenshotTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void The_campaign_page_shows_the_selected_level_with_its_guard_card_in_the_first_players_blue()
    {
        string folder = TestTemp.NewFolder("campaign-shot");
        try
        {
            string file = Path.Combine(folder, "campaign.png");
            string data = Path.Combine(folder, "data");
            // Past the first lesson, level 1 selected (its cards: the guard and the hunter), stars on levels 2 and 3.
            string profile = Path.Combine(data, "Quorvel", "default");
            Directory.CreateDirectory(profile);
            File.WriteAllText(Path.Combine(profile, "preferences.json"),
                "{ \"IsFirstStart\": 1, \"IsTutorialMapComplete1\": 1, \"StarSingleGame2\": 3, \"StarSingleGame3\": 1 }");

            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data },
                "--frames", "90", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // The guard card's picture at the left of the cards row, the gold start button below it.
            AssertColour(png, 0.259, 0.625, KitColours.Player(0).Main);
            AssertColour(png, 0.3, 0.805, KitColours.Primary);
            // The selected level's tile (the first), open and so slate-blue.
            AssertColour(png, 0.187, 0.265, KitColours.Secondary);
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
