using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Desktop;

public class MapLayersScreenshotTests
{
    private static (int R, int G, int B) Pixel(PngImage png, double x, double y)
    {
        int i = ((int)(y * png.Height) * png.Width + (int)(x * png.Width)) * png.Channels;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static int Distance((int R, int G, int B) a, Color b)
    {
        (byte r, byte g, byte bl, _) = b.ToBytes();
        return Math.Max(Math.Abs(a.R - r), Math.Max(Math.Abs(a.G - g), Math.Abs(a.B - bl)));
    }

    [Fact]
    [Trait("Category", "Display")]
    public void Campaign_level_one_draws_a_dense_fog_tile_in_slate_and_a_visible_tile_in_its_terrain()
    {
        string folder = TestTemp.NewFolder("fog-shot");
        try
        {
            string file = Path.Combine(folder, "fog.png");
            // Past the first turn's banner, which stands across the middle of the picture.
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
                "--level", "1", "--frames", "150", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // Far from the start, unexplored: the slate at its opacity over whatever lies beneath. The first view
            // centres the start city, at the map's near edge, so the fog lies in the upper part of the picture.
            (int R, int G, int B) dense = Pixel(png, 0.5, 0.2);
            Color veiled = Color.Lerp(LevelScene.TerrainColour(TerrainType.Ground), MapDecorations.FogSlate, MapDecorations.DenseAlpha);
            Assert.True(Distance(dense, veiled) < 30, $"dense fog pixel {dense}");
            // Open grass, lit, one row beyond the thug who stands west of the start city.
            (int R, int G, int B) grass = Pixel(png, 0.37, 0.37);
            Assert.True(Distance(grass, LevelScene.TerrainColour(TerrainType.Ground)) < 40, $"grass pixel {grass}");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    private static string GridOn(string folder)
    {
        string data = Path.Combine(folder, "data");
        string profile = Path.Combine(data, "Quorvel", ApplicationData.DefaultProfile);
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "preferences.json"), "{ \"Grid\": 1 }");
        return data;
    }

    // The longest horizontal run, gaps of a pixel or two bridged, of pixels near the colour and off the sky, which
    // is a vertical gradient: the picture's left column holds the sky's colour of each row between the strips.
    private static int LongestRun(PngImage png, Color colour, int tolerance, int fromRow, int toRow)
    {
        int best = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            (int R, int G, int B) sky = Pixel(png, 0, (double)y / png.Height);
            int run = 0;
            int gap = 0;
            for (int x = 0; x < png.Width; x++)
            {
                (int R, int G, int B) here = Pixel(png, (double)x / png.Width, (double)y / png.Height);
                bool offSky = Math.Max(Math.Abs(here.R - sky.R), Math.Max(Math.Abs(here.G - sky.G), Math.Abs(here.B - sky.B))) > 12;
                if (offSky && Distance(here, colour) < tolerance)
                {
                    run += 1 + gap;
                    gap = 0;
                    best = Math.Max(best, run);
                }
                else if (run > 0 && gap < 2)
                {
                    gap++;
                }
                else
                {
                    (run, gap) = (0, 0);
                }
            }
        }
        return best;
    }

    [Fact]
    [Trait("Category", "Display")]
    public void The_map_layers_test_state_draws_every_players_border_and_both_fogs()
    {
        string folder = TestTemp.NewFolder("map-layers-shot");
        try
        {
            string file = Path.Combine(folder, "layers.png");
            string data = GridOn(folder);
            // Out to the whole map, then lifted clear of the players list.
            string script = Path.Combine(folder, "overview.txt");
            File.WriteAllLines(script, ["wait 90", "move 270 480", .. Enumerable.Repeat<string[]>(["scroll 1", "wait 1"], 30).SelectMany(step => step), "drag 270 300 270 380 10", "wait 30"]);
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data },
                "--local-game", "fourwinds4p-200815", "--bots", "3", "--step", "1", "--seed", "1", "--map-layers",
                "--input", script, "--frames", "200", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // Between the top strip and the players list: the map, with the sky at its sides.
            (int from, int to) = (png.Height / 8, png.Height * 5 / 8);
            for (int index = 0; index < 4; index++)
            {
                Color border = Color.Lerp(StaffColours.Owner(index), Color.white, 0.25f);
                int run = LongestRun(png, border, 40, from, to);
                Assert.True(run >= 25, $"player {index}: the longest border run is {run} pixels");
            }
            Color dense = Color.Lerp(LevelScene.TerrainColour(TerrainType.Ground), MapDecorations.FogSlate, MapDecorations.DenseAlpha);
            // The bank's unlit top, not the thin veil over dark ground.
            Assert.True(LongestRun(png, dense, 8, from, to) >= 60, "no dense fog bank");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    [Fact]
    [Trait("Category", "Display")]
    public void A_local_game_at_step_forty_draws_its_borders_grid_and_decorations()
    {
        string folder = TestTemp.NewFolder("local-game-shot");
        try
        {
            string file = Path.Combine(folder, "local.png");
            string data = GridOn(folder);
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data },
                "--local-game", "fourwinds4p-200815", "--bots", "3", "--step", "40", "--seed", "1", "--frames", "60", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours");
            // The local player's border, lighter than its units, around its city in the middle of the view.
            Color border = Color.Lerp(StaffColours.Owner(0), Color.white, 0.25f);
            int strips = 0;
            for (int y = png.Height / 3; y < png.Height * 5 / 6; y++)
            {
                for (int x = 0; x < png.Width; x++)
                {
                    int i = (y * png.Width + x) * png.Channels;
                    if (Distance((png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]), border) < 40)
                    {
                        strips++;
                    }
                }
            }
            Assert.True(strips > 500, $"{strips} border pixels");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }
}
