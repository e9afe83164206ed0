/*
 * Checks that the desktop renderer and the engine's camera agree on where an object is. The scene
 * is first built on a headless host, where the camera projects the cube's centre and its eight
 * corners to screen points. The desktop program then draws the same scene to a picture, and the
 * pixels at and around those points must show or lack the cube's colour.
 */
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
        var corners = new List<Vector2>();
        // The host takes the desktop window's default size, because projected points are in pixels
        // and would miss in a picture of another size. Only plain vectors outlive it.
        using (var host = new HeadlessHost(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight))
        {
            DesktopScenes.BuildDisplayCheck();
            Camera camera = Camera.main!;
            screen = camera.WorldToScreenPoint(DesktopScenes.CheckCubePosition);
            Transform cube = GameObject.Find("Check Cube")!.transform;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the side on each axis, so the eight values give
                // all corners of a unit cube: i = 5 is binary 101 and gives (0.5, -0.5, 0.5).
                var local = new Vector3((i & 1) - 0.5f, (i >> 1 & 1) - 0.5f, (i >> 2 & 1) - 0.5f);
                Vector3 p = camera.WorldToScreenPoint(cube.TransformPoint(local));
                corners.Add(new Vector2(p.X, p.Y));
            }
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

            // The outline's outermost corners: just inside them is the cube, just outside is not.
            var centre = new Vector2(screen.X, screen.Y);
            // Only the extreme corners are sure to lie on the cube's outline; others may fall
            // inside it, where a step outward would still meet the cube.
            Vector2[] extremes =
            {
                corners.MinBy(c => c.X), corners.MaxBy(c => c.X), corners.MinBy(c => c.Y), corners.MaxBy(c => c.Y),
            };
            foreach (Vector2 corner in extremes)
            {
                // A step of two pixels towards the centre leaves room for rounding and edge
                // smoothing on both sides of the outline.
                Vector2 toward = Vector2.Normalize(centre - corner) * 2f;
                Vector2 inside = corner + toward, outside = corner - toward;
                Assert.True(IsColour(png, (int)inside.X, png.Height - 1 - (int)inside.Y, r, g, b), $"inside corner {corner}");
                Assert.False(IsColour(png, (int)outside.X, png.Height - 1 - (int)outside.Y, r, g, b), $"outside corner {corner}");
            }
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that failed before drawing still
            // reports its own failure.
            File.Delete(file);
        }
    }

    private static bool IsColour(PngImage png, int x, int y, byte r, byte g, byte b)
    {
        // Pixels lie row by row from the top, so the point must be inside the picture; a column
        // too far would read from the next row.
        int i = (y * png.Width + x) * png.Channels;
        return Math.Abs(png.Pixels[i] - r) <= 6 && Math.Abs(png.Pixels[i + 1] - g) <= 6 && Math.Abs(png.Pixels[i + 2] - b) <= 6;
    }

    private static string Describe(PngImage png, int x, int y)
    {
        int i = (y * png.Width + x) * png.Channels;
        return $"{png.Pixels[i]},{png.Pixels[i + 1]},{png.Pixels[i + 2]}";
    }
}
