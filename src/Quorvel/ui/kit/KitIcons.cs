using System.Collections.Concurrent;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Kit;

/// <summary>
/// The icons, drawn as strokes of one line weight on a 96-pixel square (top row first) and tinted by the image.
/// Generated once per process: the sprites are never changed after.
/// </summary>
public static class KitIcons
{
    public const int Size = 96;

    /// <summary>Stroke width in sprite pixels, the same for every icon.</summary>
    public const float LineWeight = 9f;

    private const float Half = LineWeight / 2f;

    private static readonly Lazy<Sprite>[] Sprites = Enum.GetValues<KitIcon>()
        .Select(icon => new Lazy<Sprite>(() => Draw(icon)))
        .ToArray();

    private static readonly ConcurrentDictionary<string, Sprite> TintedSprites = new(StringComparer.Ordinal);

    public static Sprite Sprite(KitIcon icon) => Sprites[(int)icon].Value;

    /// <summary>
    /// A copy of a white sprite in a colour of its own, made once per name: an image tinted white then shows the
    /// colour and one tinted black shows dark.
    /// </summary>
    public static Sprite Tinted(Sprite white, Color colour, string name)
    {
        ArgumentNullException.ThrowIfNull(white);
        return TintedSprites.GetOrAdd(name, _ =>
        {
            var (r, g, b, a) = colour.ToBytes();
            byte[] pixels = (byte[])white.pixels.Clone();
            for (int i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = (byte)(pixels[i] * r / 255);
                pixels[i + 1] = (byte)(pixels[i + 1] * g / 255);
                pixels[i + 2] = (byte)(pixels[i + 2] * b / 255);
                pixels[i + 3] = (byte)(pixels[i + 3] * a / 255);
            }
            return new Sprite(name, white.width, white.height, pixels, white.border);
        });
    }

    private static Sprite Draw(KitIcon icon) =>
        SpriteFactory.Make("icon-" + icon.ToString().ToLowerInvariant(), Size, Size, (x, y) => Math.Clamp(Half - Distance(icon, new Vector2(x, y)) + 0.5f, 0f, 1f));

    // Distance from a pixel centre to the icon's stroke centre lines.
    private static float Distance(KitIcon icon, Vector2 p) => icon switch
    {
        KitIcon.Coin => Min(Ring(p, new(48, 48), 37), Ring(p, new(48, 48), 22)),
        KitIcon.Mask => Min(
            Seg(p, new(12, 28), new(84, 28)),
            Arc(p, new(48, 28), 36, 0f, MathF.PI),
            Seg(p, new(28, 42), new(40, 46)),
            Seg(p, new(56, 46), new(68, 42))),
        KitIcon.People => Min(Person(p, 28), Person(p, 68)),
        KitIcon.Sword => Min(
            Seg(p, new(36, 60), new(80, 16)),
            Seg(p, new(24, 50), new(46, 72)),
            Seg(p, new(35, 61), new(18, 78))),
        KitIcon.Shield => Poly(p, new(20, 16), new(76, 16), new(76, 46), new(62, 70), new(48, 82), new(34, 70), new(20, 46)),
        KitIcon.Bow => Min(
            Arc(p, new(66, 48), 40, MathF.PI * 2f / 3f, MathF.PI * 4f / 3f),
            Seg(p, new(46, 13.4f), new(46, 82.6f)),
            Seg(p, new(22, 48), new(84, 48)),
            Seg(p, new(84, 48), new(74, 38)),
            Seg(p, new(84, 48), new(74, 58))),
        KitIcon.Hammer => Hammer(p),
        KitIcon.Clock => Min(Ring(p, new(48, 48), 37), Seg(p, new(48, 48), new(48, 24)), Seg(p, new(48, 48), new(64, 58))),
        KitIcon.Lock => Min(
            Poly(p, new(20, 44), new(76, 44), new(76, 84), new(20, 84)),
            Arc(p, new(48, 30), 17, MathF.PI, MathF.PI * 2f),
            Seg(p, new(31, 30), new(31, 44)),
            Seg(p, new(65, 30), new(65, 44)),
            Seg(p, new(48, 58), new(48, 70))),
        KitIcon.Star => Star(p),
        KitIcon.Finger => Finger(p),
        KitIcon.Heart => Heart(p),
        _ => float.MaxValue,
    };

    // A head over round shoulders standing on a line.
    private static float Person(Vector2 p, float x) => Min(
        Ring(p, new(x, 34), 11),
        Arc(p, new(x, 80), 20, MathF.PI, MathF.PI * 2f),
        Seg(p, new(x - 20, 80), new(x + 20, 80)));

    // A handle leaning right with the head across its top end.
    private static float Hammer(Vector2 p)
    {
        var foot = new Vector2(22, 84);
        var top = new Vector2(56, 42);
        Vector2 along = Vector2.Normalize(top - foot);
        var across = new Vector2(-along.Y, along.X);
        Vector2 head = top + along * 11f;
        return Min(
            Seg(p, foot, top),
            Poly(p, head + across * 28f + along * 11f, head - across * 28f + along * 11f, head - across * 28f - along * 11f, head + across * 28f - along * 11f));
    }

    // A hand pointing up: the index finger over the outline of the fist, one knuckle line.
    private static float Finger(Vector2 p) => Min(
        Arc(p, new(44, 22), 8, MathF.PI, MathF.PI * 2f),
        Seg(p, new(36, 22), new(36, 50)),
        Seg(p, new(52, 22), new(52, 46)),
        Seg(p, new(24, 50), new(36, 50)),
        Seg(p, new(52, 46), new(74, 46)),
        Seg(p, new(74, 46), new(74, 74)),
        Seg(p, new(74, 74), new(64, 84)),
        Seg(p, new(64, 84), new(34, 84)),
        Seg(p, new(34, 84), new(24, 74)),
        Seg(p, new(24, 74), new(24, 50)),
        Seg(p, new(63, 46), new(63, 60)));

    // Two round lobes over a point: health, apart from the shield of defence.
    private static float Heart(Vector2 p) => Min(
        Arc(p, new(33, 36), 15, MathF.PI * 0.8f, MathF.PI * 2f),
        Arc(p, new(63, 36), 15, MathF.PI, MathF.PI * 2.2f),
        Seg(p, new(20.9f, 44.8f), new(48, 80)),
        Seg(p, new(75.1f, 44.8f), new(48, 80)));

    private static float Star(Vector2 p)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        var centre = new Vector2(48, 52);
        for (int i = 0; i < points.Length; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 40f : 17f;
            points[i] = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Poly(p, points);
    }

    private static float Min(params ReadOnlySpan<float> values)
    {
        float m = float.MaxValue;
        foreach (float v in values)
        {
            m = MathF.Min(m, v);
        }
        return m;
    }

    private static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Ring(Vector2 p, Vector2 c, float r) => MathF.Abs(Vector2.Distance(p, c) - r);

    // An arc from one angle to a larger one; angles grow clockwise on screen, as y points down.
    private static float Arc(Vector2 p, Vector2 c, float r, float from, float to)
    {
        Vector2 d = p - c;
        float angle = MathF.Atan2(d.Y, d.X);
        if (angle < from)
        {
            angle += MathF.PI * 2f;
        }
        if (angle <= to)
        {
            return MathF.Abs(d.Length() - r);
        }
        Vector2 start = c + r * new Vector2(MathF.Cos(from), MathF.Sin(from));
        Vector2 end = c + r * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end));
    }

    // The outline of a closed polygon.
    private static float Poly(Vector2 p, params ReadOnlySpan<Vector2> points)
    {
        float m = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            m = MathF.Min(m, Seg(p, points[i], points[(i + 1) % points.Length]));
        }
        return m;
    }
}
