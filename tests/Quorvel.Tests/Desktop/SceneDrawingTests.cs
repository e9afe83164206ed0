using System.Numerics;
using Quorvel.Desktop;
using Quorvel.Engine;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class SceneDrawingTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void The_drawn_object_sits_where_the_engine_projects_it()
    {
        Vector3 screen;
        using (var host = new HeadlessHost(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight))
        {
            DesktopScenes.BuildDisplayCheck();
            screen = Camera.main!.WorldToScreenPoint(DesktopScenes.CheckCubePosition);
        }

        string file = Path.Combine(Path.GetTempPath(), $"quorvel-scene-{Guid.NewGuid():N}.png");
        try
        {
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), "--scene", DesktopScenes.DisplayCheck, "--frames", "3",
                "--screenshot", file, "--profile", "test-scene");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // Engine screen points count from the bottom; image rows from the top.
            int x = (int)MathF.Round(screen.X), y = png.Height - 1 - (int)MathF.Round(screen.Y);
            (byte r, byte g, byte b, _) = DesktopScenes.CheckColour.ToBytes();
            Assert.True(IsColour(png, x, y, r, g, b), $"pixel ({x}, {y}) is {Describe(png, x, y)}, wanted {r},{g},{b}");
            // A mirrored or shifted picture would put it elsewhere: the point across the screen is not the cube.
            Assert.False(IsColour(png, png.Width - 1 - x, y, r, g, b));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static bool IsColour(PngImage png, int x, int y, byte r, byte g, byte b)
    {
        int i = (y * png.Width + x) * png.Channels;
        return Math.Abs(png.Pixels[i] - r) <= 6 && Math.Abs(png.Pixels[i + 1] - g) <= 6 && Math.Abs(png.Pixels[i + 2] - b) <= 6;
    }

    private static string Describe(PngImage png, int x, int y)
    {
        int i = (y * png.Width + x) * png.Channels;
        return $"{png.Pixels[i]},{png.Pixels[i + 1]},{png.Pixels[i + 2]}";
    }
}
