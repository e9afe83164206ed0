/*
 * Checks ImageGeometry's quads and fans on plain rectangles, with no host or canvas; y grows
 * downward here, so the bottom edge has the larger y.
 */
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Tests.Engine.UI;

public class ImageGeometryTests
{
    [Fact]
    public void Sliced_keeps_corners_at_border_size_and_shrinks_them_when_too_small()
    {
        var quads = new List<ImageQuad>();
        ImageGeometry.Sliced(new Rect(0, 0, 100, 50), new Vector2(20, 20), new Vector4(8, 8, 8, 8), 1f, quads);
        Assert.Equal(9, quads.Count);
        Assert.Equal(new Rect(0, 0, 8, 8), quads[0].Dst);
        Assert.Equal(new Rect(92, 42, 8, 8), quads[8].Dst);
        Assert.Equal(0.4f, quads[0].Uv.width, 3);

        // Two borders of 8 need 16 but have 8, so they shrink by half to 4; the middle row and
        // column vanish, which leaves four quads.
        quads.Clear();
        ImageGeometry.Sliced(new Rect(0, 0, 8, 8), new Vector2(20, 20), new Vector4(8, 8, 8, 8), 1f, quads);
        Assert.Equal(4, quads.Count);
        Assert.All(quads, q => Assert.Equal(4f, q.Dst.width, 3));
    }

    /// <summary>
    /// A quarter of 100 is 25, starting at x 0 or, from the other origin, at 75. Vertical origin 0
    /// is the bottom: 40 - 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 30f, 100f, 10f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 100f, 10f)]
    public void Linear_fill_crops_from_its_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var quad = ImageGeometry.Linear(new Rect(0, 0, 100, 40), method, origin, 0.25f)!.Value;
        Assert.Equal(new Rect(x, y, w, h), quad.Dst);
        Assert.Equal(0.25f, method == FillMethod.Horizontal ? quad.Uv.width : quad.Uv.height, 4);
        Assert.Null(ImageGeometry.Linear(new Rect(0, 0, 100, 40), method, origin, 0f));
    }

    [Fact]
    public void Radial_fill_starts_at_the_bottom_and_covers_a_quarter_clockwise()
    {
        var fan = new List<(Vector2 Pos, Vector2 Uv)>();
        ImageGeometry.Radial(new Rect(0, 0, 100, 100), 0, true, 0.25f, fan);
        // The fan begins with the centre, then the middle of the bottom edge, and ends at the
        // middle of the left edge, a quarter turn on.
        Assert.Equal(new Vector2(50, 50), fan[0].Pos);
        Assert.Equal(50f, fan[1].Pos.X, 3);
        Assert.Equal(100f, fan[1].Pos.Y, 3);
        Assert.Equal(0f, fan[^1].Pos.X, 3);
        Assert.Equal(50f, fan[^1].Pos.Y, 3);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite()
    {
        // The square sprite takes the full height of 50, which leaves (100 - 50) / 2 = 25 on each
        // side.
        Assert.Equal(new Rect(25, 0, 50, 50), ImageGeometry.PreserveAspect(new Rect(0, 0, 100, 50), new Vector2(10, 10)));
    }
}
