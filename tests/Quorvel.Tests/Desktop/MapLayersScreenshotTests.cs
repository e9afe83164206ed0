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
            // Beside the start city: open grass, lit.
            (int R, int G, int B) grass = Pixel(png, 0.37, 0.49);
            Assert.True(Distance(grass, LevelScene.TerrainColour(TerrainType.Ground)) < 40, $"grass pixel {grass}");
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
            string data = Path.Combine(folder, "data");
            string profile = Path.Combine(data, "Quorvel", ApplicationData.DefaultProfile);
            Directory.CreateDirectory(profile);
            File.WriteAllText(Path.Combine(profile, "preferences.json"), "{ \"Grid\": 1 }");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data },
                "--local-game", "fourwinds4p-200815", "--bots", "3", "--step", "40", "--frames", "60", "--screenshot", file);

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
