using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// The planning overlays and the turn banner in the desktop program, driven by scripted taps found by playing the
/// same taps on a headless device first (both share the engine's camera, so a tile is at the same pixel).
/// </summary>
public class PlanningOverlaysScreenshotTests
{
    // Frames before the first tap: the level has loaded and its first turn banner is over.
    private const int FirstWait = 150;

    // Frames from an end of turn to the next planning phase: action banner, playback, report, turn banner.
    private const int RoundWait = 210;

    // Frames from an end of turn to the middle of the next turn banner's text: the action banner's 45, the first
    // round's playback of about 100 and the 15 to 27 frames in which the banner's text is up.
    private const int TurnBannerWait = 170;

    private static string Tap(Vector3 screen) => string.Create(CultureInfo.InvariantCulture, $"tap {screen.X:0} {screen.Y:0}\n");

    private static Vector3 ScreenOf(Vector3 world) => Camera.main!.WorldToScreenPoint(world);

    private static Vector3 TileOnScreen(TilePosition tile) => ScreenOf(ArrangeManager.GroundPoint(tile));

    /// <summary>
    /// Walks the thug onto the city site two tiles away over two rounds and back off it, then selects the king in
    /// its city; returns the script and the screen point of the selection circle's near edge.
    /// </summary>
    private static (string Script, Vector3 Circle) Rehearse()
    {
        using var device = new MatchDevice();
        device.OpenCampaignLevel(1);
        var script = new StringBuilder("wait " + FirstWait + "\n");
        Vector3 endTurn = new(HostTaps.ScreenMiddle(device.View.makeTurnButton!), 0f);
        SelectionConroller selection = Managers.Inst!.selectionController!;
        void TapAt(Vector3 screen, int wait)
        {
            script.Append(Tap(screen)).Append("wait ").Append(wait).Append('\n');
            device.Host.Input.Tap(new Vector2(screen.X, screen.Y));
            device.Host.RunUntil(() => device.Host.Input.Pending == 0);
            device.Host.RunUntil(() => !selection.fMoving);
        }
        void EndTurn(int step)
        {
            TapAt(endTurn, RoundWait);
            device.Host.RunUntil(() => device.Local.StepNumber == step && device.View.roundPhase == RoundPhase.Planning
                && device.View.actionSplash is { isPlay: false });
        }
        Unit Thug() => device.FirstThug;
        Unit King() => device.Local.MePlayer.Units.Find(u => u.UnitType == TypeUnitEnum.King)!;
        TilePosition site = GameController.shared!.reader!.MD.CityPositions.First(t => Math.Max(Math.Abs(t.x - Thug().Tile.x), Math.Abs(t.y - Thug().Tile.y)) == 2);
        var halfway = new TilePosition((Thug().Tile.x + site.x) / 2, (Thug().Tile.y + site.y) / 2);
        foreach ((TilePosition to, int step) in new[] { (halfway, 1), (site, 2) })
        {
            TapAt(TileOnScreen(Thug().Tile), 5);
            TapAt(TileOnScreen(to), 60);
            Assert.Equal(to, Thug().Tile);
            EndTurn(step);
        }
        Assert.Single(Managers.Inst!.flagManager!.flags);
        // The thug walks back off the site, which keeps its flag until the round is played.
        TapAt(TileOnScreen(Thug().Tile), 5);
        TapAt(TileOnScreen(halfway), 60);
        Assert.NotEmpty(Thug().Prefab!.path);
        // The king, selected in its city: its tiles, its own with the city's defence, and its circle.
        Unit king = King();
        TapAt(TileOnScreen(king.Tile), 30);
        Assert.Same(king, selection.selection!.staff);
        Assert.Contains(Managers.Inst.highlightManager!.freeTilesHighlightList, h => h.GetComponentInChildren<InfoMarker>() is not null);
        Vector3 circle = ScreenOf(ArrangeManager.GroundPoint(king.Tile) + new Vector3(0f, 0.02f, -1.3f));
        return (script.ToString(), circle);
    }

    private static (int R, int G, int B) Pixel(PngImage png, int x, int yFromBottom)
    {
        int y = png.Height - 1 - yFromBottom;
        int i = (y * png.Width + x) * png.Channels;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static bool Near((int R, int G, int B) pixel, Color colour, int tolerance)
    {
        var (r, g, b, _) = colour.ToBytes();
        return Math.Abs(pixel.R - r) <= tolerance && Math.Abs(pixel.G - g) <= tolerance && Math.Abs(pixel.B - b) <= tolerance;
    }

    [Fact]
    [Trait("Category", "Display")]
    public void A_selected_unit_shows_its_move_tiles_with_markers_its_circle_a_planned_path_and_a_flag()
    {
        (string script, Vector3 circle) = Rehearse();
        string folder = TestTemp.NewFolder("overlays-shot");
        try
        {
            string file = Path.Combine(folder, "overlays.png");
            string input = Path.Combine(folder, "input.txt");
            File.WriteAllText(input, script);
            int frames = script.Split('\n').Where(l => l.StartsWith("wait ", StringComparison.Ordinal)).Sum(l => int.Parse(l[5..], CultureInfo.InvariantCulture)) + 20;
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(3), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--level", "1", "--input", input, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // The selection circle in the primary gold at its near edge, in front of the selected unit.
            bool gold = false;
            for (int dx = -2; dx <= 2 && !gold; dx++)
            {
                for (int dy = -2; dy <= 2 && !gold; dy++)
                {
                    gold = Near(Pixel(png, (int)circle.X + dx, (int)circle.Y + dy), OverlayModels.SelectColour, 24);
                }
            }
            Assert.True(gold, $"no gold around ({circle.X:0}, {circle.Y:0}): {Pixel(png, (int)circle.X, (int)circle.Y)}");
            Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    [Fact]
    [Trait("Category", "Display")]
    public void The_turn_banner_of_the_second_turn_stands_across_the_map_under_the_top_strip_and_leaves_its_middle_in_sight()
    {
        string folder = TestTemp.NewFolder("banner-shot");
        try
        {
            string file = Path.Combine(folder, "banner.png");
            string input = Path.Combine(folder, "input.txt");
            File.WriteAllText(input, "wait " + FirstWait + "\ntap 415 53\n");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--level", "1", "--input", input, "--frames", (FirstWait + TurnBannerWait).ToString(CultureInfo.InvariantCulture), "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // The banner's see-through slate strip right under the HUD's top strip, at the screen's left edge; the
            // map's middle, where the moves play, is not under it.
            var strip = Pixel(png, 10, (int)(png.Height * (SplashBanner.StripLow + SplashBanner.StripHigh) / 2));
            Assert.True(Math.Max(strip.R, Math.Max(strip.G, strip.B)) < 110, $"strip pixel {strip}");
            Assert.False(Near(Pixel(png, 10, png.Height / 2 + 40), Quorvel.Hud.Kit.KitColours.Panel, 30), $"pixel {Pixel(png, 10, png.Height / 2 + 40)}");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }
}
