using Quorvel.Desktop;
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class HudScreenshotTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void The_hud_frame_over_a_match_shows_the_ok_cancel_popup_and_the_program_ends_well_without_sound()
    {
        string folder = TestTemp.NewFolder("hud-shot");
        try
        {
            string file = Path.Combine(folder, "hud.png");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--level", "1", "--window", "PopupOKCancel", "--frames", "90", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            // Where no audio device opens, the program says so once and goes on silent.
            Assert.InRange(result.Error.Split('\n').Count(l => l.Contains(DesktopAudio.NoDeviceMessage, StringComparison.Ordinal)), 0, 1);
            Assert.DoesNotContain("ALSA", result.Error, StringComparison.Ordinal);
            var png = PngImage.Load(file);
            // The popup's OK button, the right one of its two, in the primary gold left of its label.
            png.AssertNear(0.573, 0.43, KitColours.Primary);
            // Its Cancel button beside it in the secondary slate-blue.
            png.AssertNear(0.2, 0.43, KitColours.Secondary);
            // The end-turn button in the bottom strip, dimmed with the map behind the popup.
            var (pr, pg, pb) = png.At(0.62, 0.06);
            var (gr, gg, gb, _) = KitColours.Primary.ToBytes();
            Assert.True(pr < gr - 30 && pg < gg - 30 && pr > pb, $"end-turn pixel ({pr}, {pg}, {pb})");
            Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    [Fact]
    [Trait("Category", "Display")]
    public void Escape_in_a_match_opens_the_settings_instead_of_closing_the_program()
    {
        string folder = TestTemp.NewFolder("hud-escape");
        try
        {
            string file = Path.Combine(folder, "settings.png");
            string input = Path.Combine(folder, "input.txt");
            File.WriteAllText(input, "# the back key once planning has begun\nwait 60\nkey Escape\nwait 5\n");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--level", "1", "--input", input, "--frames", "90", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // The settings window's Close button, right of its Exit button.
            png.AssertNear(0.55, 0.16, KitColours.Primary);
            png.AssertNear(0.2, 0.16, KitColours.Danger);
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    // x from the left and y from the bottom, as shares of the picture.
    [Theory]
    [Trait("Category", "Display")]
    [InlineData("Economics", 0.06, 0.208, "entry")]
    [InlineData("PopupInfo", 0.35, 0.244, "deploy")]
    public void The_first_citys_shop_and_its_unit_page_show_over_the_map(string window, double x, double y, string what)
    {
        string folder = TestTemp.NewFolder("shop-shot");
        try
        {
            string file = Path.Combine(folder, "shop.png");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--level", "1", "--window", window, "--frames", "90", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // The unit entry on the slate-blue of a city with food; the Deploy button in the primary gold.
            png.AssertNear(x, y, what == "entry" ? KitColours.Secondary : KitColours.Primary);
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }
}
