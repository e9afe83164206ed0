using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Turns an image's rectangle into what the backend draws: one quad, nine quads for a sliced sprite, a cropped
/// quad for a linear fill, or a triangle fan for a radial fill. Screen space, y pointing down.
/// </summary>
public static class ImageGeometry
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>The rectangle a sprite keeps its aspect in, centred in <paramref name="dst"/>.</summary>
    public static Rect PreserveAspect(Rect dst, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || dst.width <= 0 || dst.height <= 0)
        {
            return dst;
        }
        float spriteRatio = spriteSize.X / spriteSize.Y;
        float ratio = dst.width / dst.height;
        if (ratio > spriteRatio)
        {
            float w = dst.height * spriteRatio;
            return new Rect(dst.x + (dst.width - w) / 2f, dst.y, w, dst.height);
        }
        float h = dst.width / spriteRatio;
        return new Rect(dst.x, dst.y + (dst.height - h) / 2f, dst.width, h);
    }

    /// <summary>Nine quads; <paramref name="border"/> is (left, bottom, right, top) in sprite pixels, drawn <paramref name="borderScale"/> screen pixels each.</summary>
    public static void Sliced(Rect dst, Vector2 spriteSize, Vector4 border, float borderScale, List<ImageQuad> quads)
    {
        float l = border.X * borderScale, b = border.Y * borderScale, r = border.Z * borderScale, t = border.W * borderScale;
        // Borders wider than the rectangle shrink together so the corners still meet.
        float fx = l + r > dst.width && l + r > 0 ? dst.width / (l + r) : 1f;
        float fy = t + b > dst.height && t + b > 0 ? dst.height / (t + b) : 1f;
        l *= fx;
        r *= fx;
        t *= fy;
        b *= fy;
        float[] xs = { dst.xMin, dst.xMin + l, dst.xMax - r, dst.xMax };
        float[] ys = { dst.yMin, dst.yMin + t, dst.yMax - b, dst.yMax };
        float[] us = { 0f, border.X / spriteSize.X, 1f - border.Z / spriteSize.X, 1f };
        float[] vs = { 0f, border.W / spriteSize.Y, 1f - border.Y / spriteSize.Y, 1f };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var d = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                if (d.width <= 0 || d.height <= 0)
                {
                    continue;
                }
                quads.Add(new ImageQuad(d, Rect.MinMax(us[col], vs[row], us[col + 1], vs[row + 1])));
            }
        }
    }

    /// <summary>A linear fill: the part of the image from its origin side (0 left or bottom, 1 right or top) up to <paramref name="amount"/>.</summary>
    public static ImageQuad? Linear(Rect dst, FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return null;
        }
        if (method == FillMethod.Horizontal)
        {
            float w = dst.width * amount;
            return origin == 1
                ? new ImageQuad(new Rect(dst.xMax - w, dst.y, w, dst.height), new Rect(1f - amount, 0, amount, 1))
                : new ImageQuad(new Rect(dst.x, dst.y, w, dst.height), new Rect(0, 0, amount, 1));
        }
        float h = dst.height * amount;
        return origin == 1
            ? new ImageQuad(new Rect(dst.x, dst.y, dst.width, h), new Rect(0, 0, 1, amount))
            : new ImageQuad(new Rect(dst.x, dst.yMax - h, dst.width, h), new Rect(0, 1f - amount, 1, amount));
    }

    /// <summary>
    /// A radial fill as a fan around the centre: the first point is the centre, the rest the rim from the origin
    /// (0 bottom, 1 right, 2 top, 3 left) sweeping <paramref name="amount"/> of a turn. Each point is (screen, uv).
    /// </summary>
    public static void Radial(Rect dst, int origin, bool clockwise, float amount, List<(Vector2 Pos, Vector2 Uv)> fan)
    {
        fan.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        fan.Add((dst.center, new Vector2(0.5f, 0.5f)));
        // Angles on screen (y down): 0 points right, growing clockwise.
        float start = origin switch
        {
            1 => 0f,
            2 => -MathF.PI / 2f,
            3 => MathF.PI,
            _ => MathF.PI / 2f,
        };
        float sweep = amount * MathF.PI * 2f * (clockwise ? 1f : -1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(amount * 48));
        for (int i = 0; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Project onto the square's edge so the fill covers the whole image at a full turn.
            float k = 1f / Math.Max(Math.Abs(dir.X), Math.Abs(dir.Y));
            var uv = new Vector2(0.5f, 0.5f) + dir * k * 0.5f;
            fan.Add((new Vector2(dst.x + uv.X * dst.width, dst.y + uv.Y * dst.height), uv));
        }
    }

    public static ImageQuad Simple(Rect dst) => new(dst, FullUv);
}
