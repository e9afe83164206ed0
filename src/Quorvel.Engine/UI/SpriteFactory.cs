using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>The generated interface pictures: there are no bought assets, so panels, buttons and icons are drawn here.</summary>
public static class SpriteFactory
{
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly object Gate = new();

    /// <summary>A plain white square, tinted by the image's colour.</summary>
    public static Sprite White => Shared("white", () => Make("white", 4, 4, (_, _) => 1f));

    /// <summary>A white rounded rectangle with a nine-slice border as wide as its corner.</summary>
    public static Sprite RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 64);
        return Shared("rounded" + radius, () =>
        {
            int size = radius * 2 + 2;
            return Make("rounded" + radius, size, size, (x, y) => RoundedCoverage(x, y, size, size, radius), new Vector4(radius, radius, radius, radius));
        });
    }

    /// <summary>A rounded frame with a transparent middle, for outlines.</summary>
    public static Sprite RoundedFrame(int radius, int thickness)
    {
        radius = Math.Clamp(radius, 2, 64);
        thickness = Math.Clamp(thickness, 1, radius);
        return Shared($"frame{radius}_{thickness}", () =>
        {
            int size = radius * 2 + 2;
            int inner = Math.Max(1, radius - thickness);
            return Make($"frame{radius}_{thickness}", size, size,
                (x, y) => RoundedCoverage(x, y, size, size, radius) * (1f - RoundedCoverage(x - thickness, y - thickness, size - 2 * thickness, size - 2 * thickness, inner)),
                new Vector4(radius, radius, radius, radius));
        });
    }

    public static Sprite Circle => Shared("circle", () => Make("circle", 64, 64, (x, y) => Disc(x, y, 32f, 32f, 31.5f)));

    /// <summary>A tick mark for toggles.</summary>
    public static Sprite Check => Shared("check", () => Make("check", 48, 48, (x, y) =>
        Math.Max(Segment(x, y, new Vector2(9, 25), new Vector2(20, 36), 4.5f), Segment(x, y, new Vector2(20, 36), new Vector2(40, 12), 4.5f))));

    /// <summary>A downward arrow for dropdowns.</summary>
    public static Sprite ArrowDown => Shared("arrow", () => Make("arrow", 32, 32, (x, y) =>
        Math.Max(Segment(x, y, new Vector2(7, 11), new Vector2(16, 21), 3f), Segment(x, y, new Vector2(16, 21), new Vector2(25, 11), 3f))));

    /// <summary>A sprite of pixels from a coverage function (0..1 per pixel centre), white with that alpha.</summary>
    public static Sprite Make(string name, int width, int height, Func<float, float, float> coverage, Vector4 border = default)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
                int i = (y * width + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return new Sprite(name, width, height, pixels, border);
    }

    private static Sprite Shared(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var sprite))
            {
                sprite = make();
                Cache[key] = sprite;
            }
            return sprite;
        }
    }

    private static float RoundedCoverage(float x, float y, float w, float h, float r)
    {
        if (x < 0 || y < 0 || x > w || y > h)
        {
            return 0f;
        }
        float cx = Math.Clamp(x, r, w - r);
        float cy = Math.Clamp(y, r, h - r);
        return Disc(x, y, cx, cy, r);
    }

    // Anti-aliased coverage of a disc over one pixel.
    private static float Disc(float x, float y, float cx, float cy, float r)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    private static float Segment(float x, float y, Vector2 a, Vector2 b, float halfWidth)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        float d = Vector2.Distance(p, a + ab * t);
        return Math.Clamp(halfWidth - d + 0.5f, 0f, 1f);
    }
}
