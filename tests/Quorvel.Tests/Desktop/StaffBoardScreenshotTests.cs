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
            (int R, int G, int B) At(string name)
            {
                Vector2 p = torsos[name];
                int x = (int)MathF.Round(p.X), y = png.Height - 1 - (int)MathF.Round(p.Y);
                int i = (y * png.Width + x) * png.Channels;
                return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
            }
            (int r, int g, int b) = At("Thug");
            Assert.True(b > r + 40 && b > g + 20, $"the blue thug's torso is {r},{g},{b}");
            (r, g, b) = At("Guard");
            Assert.True(r > g + 60 && r > b + 60, $"the red guard's torso is {r},{g},{b}");
            (r, g, b) = At("Berserker");
            Assert.True(r > b + 60 && g > b + 40, $"the yellow berserker's torso is {r},{g},{b}");
            (r, g, b) = At("Champion");
            Assert.True(b > g + 30 && r > g + 10, $"the violet champion's torso is {r},{g},{b}");
            (r, g, b) = At("Hunter");
            Assert.True(Math.Abs(r - g) < 12 && Math.Abs(g - b) < 12, $"the grey hunter's torso is {r},{g},{b}");
            // Figures, cities, walls and buildings make a picture of many colours over the sky.
            Assert.True(png.DistinctColours() > 200);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
