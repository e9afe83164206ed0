using System.Collections.Concurrent;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;

namespace Quorvel.Hud;

/// <summary>
/// The HUD's generated pictures: a round badge in a colour with one of the kit's icons on it in off-white and
/// a row of pips under the icon, so pictures of one family differ by colour, icon and count.
/// Made once per name and never changed after, so they are shared by every world.
/// </summary>
public static class HudPictures
{
    public const int Size = KitIcons.Size;

    private const float Radius = Size / 2f - 2f;
    private const float GlyphScale = 0.6f;
    private const float PipRadius = 5f;

    private static readonly ConcurrentDictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    /// <summary>A badge: <paramref name="back"/> disc, <paramref name="glyph"/> in its middle, <paramref name="pips"/> dots below.</summary>
    public static Sprite Badge(string name, Color back, KitIcon glyph, int pips) =>
        Made.GetOrAdd(name, n => Draw(n, back, glyph, Math.Clamp(pips, 0, 8)));

    /// <summary>The picture shown for a sprite the registry lacks: a grey badge with a lock.</summary>
    public static Sprite Placeholder => Badge("placeholder", KitColours.Grey, KitIcon.Lock, 0);

    private static Sprite Draw(string name, Color back, KitIcon glyph, int pips)
    {
        byte[] icon = KitIcons.Sprite(glyph).pixels;
        var (br, bg, bb, _) = back.ToBytes();
        var (tr, tg, tb, _) = KitColours.Text.ToBytes();
        var pixels = new byte[Size * Size * 4];
        var centre = new Vector2(Size / 2f, Size / 2f);
        float glyphLift = pips > 0 ? 6f : 0f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float disc = Math.Clamp(Radius - Vector2.Distance(p, centre) + 0.5f, 0f, 1f);
                // The icon drawn smaller around the centre, nearest pixel.
                Vector2 q = centre + (p - centre + new Vector2(0f, glyphLift)) / GlyphScale;
                float mark = 0f;
                if (q.X >= 0 && q.Y >= 0 && q.X < Size && q.Y < Size)
                {
                    mark = icon[(((int)q.Y * Size) + (int)q.X) * 4 + 3] / 255f;
                }
                mark = MathF.Max(mark, Pip(p, pips));
                int i = (y * Size + x) * 4;
                pixels[i] = Mix(br, tr, mark);
                pixels[i + 1] = Mix(bg, tg, mark);
                pixels[i + 2] = Mix(bb, tb, mark);
                pixels[i + 3] = (byte)MathF.Round(disc * 255f);
            }
        }
        return new Sprite(name, Size, Size, pixels);
    }

    // Dots in a row near the badge's bottom edge.
    private static float Pip(Vector2 p, int pips)
    {
        float best = 0f;
        float spacing = PipRadius * 2.8f;
        float start = Size / 2f - (pips - 1) * spacing / 2f;
        for (int k = 0; k < pips; k++)
        {
            var c = new Vector2(start + k * spacing, Size - 17f);
            best = MathF.Max(best, Math.Clamp(PipRadius - Vector2.Distance(p, c) + 0.5f, 0f, 1f));
        }
        return best;
    }

    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);
}
