/*
 * Checks that the board's figures are drawn in their different looks. A headless host builds the
 * board and projects the torsos of five figures to screen points; the desktop program then draws
 * the same board to a picture. Around each point, enough pixels must pass that look's colour test.
 */
using System.Numerics;
using Quorvel.Desktop;
using Quorvel.Engine;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Desktop;

public class StaffBoardScreenshotTests
{
    // Figures of the board take the looks blue, red, yellow, violet and grey by turns.
    [Fact]
    [Trait("Category", "Display")]
    public void The_board_draws_each_figure_in_its_owners_colour_and_the_grey_look()
    {
        var torsos = new Dictionary<string, Vector2>();
        using (var host = new HeadlessHost(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight))
        {
            Dictionary<string, GameObject> placed = StaffShowcase.Build();
            Camera camera = Camera.main!;
            foreach (string name in new[] { "Thug", "Guard", "Berserker", "Champion", "Hunter" })
            {
                // The torso is found by its path within the figure, so renaming a part of the
                // model breaks this lookup.
                Vector3 torso = placed[name].transform.Find("Model/Body/Torso")!.position;
                Vector3 screen = camera.WorldToScreenPoint(torso);
                torsos[name] = new Vector2(screen.X, screen.Y);
            }
        }

        string file = Path.Combine(Path.GetTempPath(), $"quorvel-staff-{Guid.NewGuid():N}.png");
        try
        {
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), "--scene", DesktopScenes.StaffBoard, "--frames", "3",
                "--screenshot", file, "--profile", "test-staff");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // A prop may stand in front of the torso's middle: enough of the pixels around it must show the colour.
            void Shows(string name, string look, Func<int, int, int, bool> colour)
            {
                Vector2 p = torsos[name];
                // Screen points count from the bottom and picture rows from the top, hence the
                // flip of y.
                int cx = (int)MathF.Round(p.X), cy = png.Height - 1 - (int)MathF.Round(p.Y), hits = 0;
                // Four pixels either way make a 9 by 9 box, 81 in all, of which 20, about a
                // quarter, must match.
                for (int y = cy - 4; y <= cy + 4; y++)
                {
                    for (int x = cx - 4; x <= cx + 4; x++)
                    {
                        int i = (y * png.Width + x) * png.Channels;
                        hits += colour(png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]) ? 1 : 0;
                    }
                }
                Assert.True(hits >= 20, $"the {look} {name}'s torso shows {hits} of 81 pixels in its colour");
            }
            // The tests compare channels with one another instead of with exact values, so lighter
            // and darker shades of a look still pass.
            Shows("Thug", "blue", (r, g, b) => b > r + 40 && b > g + 20);
            Shows("Guard", "red", (r, g, b) => r > g + 60 && r > b + 60);
            // The limit on r - g keeps red out: (200, 60, 50) fails it with a difference of 140,
            // while (200, 170, 50) passes.
            Shows("Berserker", "yellow", (r, g, b) => r > b + 60 && g > b + 40 && r - g < 60);
            Shows("Champion", "violet", (r, g, b) => b > g + 30 && r > g + 10);
            // Nearly equal channels make a grey, and the range for r shuts out near-black and
            // near-white.
            Shows("Hunter", "grey", (r, g, b) => Math.Abs(r - g) < 12 && Math.Abs(g - b) < 12 && r > 50 && r < 190);
            // Figures, cities, walls and buildings make a picture of many colours over the sky.
            Assert.True(png.DistinctColours() > 200);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
