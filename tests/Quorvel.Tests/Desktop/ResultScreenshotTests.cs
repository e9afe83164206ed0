using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class ResultScreenshotTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void A_won_campaign_level_shows_the_result_panel_over_the_darkened_match()
    {
        string folder = TestTemp.NewFolder("result-shot");
        try
        {
            string file = Path.Combine(folder, "result.png");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--level", "1", "--result", "Win", "--frames", "120", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // The title strip of the win in the primary gold, and the Exit button below the total.
            png.AssertNear(0.2, 0.77, KitColours.Primary);
            png.AssertNear(0.3, 0.224, KitColours.Primary);
            // The end-turn button in the bottom strip, darkened by the backdrop behind the panel.
            var (r, g, b) = png.At(0.62, 0.06);
            var (gr, gg, _, _) = KitColours.Primary.ToBytes();
            Assert.True(r < gr - 60 && g < gg - 60 && r > b, $"end-turn pixel ({r}, {g}, {b})");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }
}
