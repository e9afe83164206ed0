using System.Numerics;
using Quorvel.Engine.UI;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// Interface pictures and the font's glyphs packed side by side into a few large textures, so that a frame's
/// interface is drawn in a handful of calls instead of one per change of picture. Each piece keeps a one-pixel
/// frame copied from its opposite edges, so smoothing at its rim samples what its own texture would have given.
/// Pieces too large for a page are left out (null), for the caller to draw from a texture of their own.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;

    private readonly List<Texture2D> pages = new();
    private readonly Dictionary<Sprite, Piece?> placed = new(ReferenceEqualityComparer.Instance);
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    /// <summary>Where a piece lies: its page and the top-left pixel of its own content there.</summary>
    public readonly record struct Piece(Texture2D Page, Vector2 At);

    /// <summary>The piece holding the sprite, placed on first use.</summary>
    public Piece? Find(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!placed.TryGetValue(sprite, out Piece? piece))
        {
            piece = Place(sprite.width, sprite.height, sprite.pixels);
            placed[sprite] = piece;
        }
        return piece;
    }

    /// <summary>Places an RGBA picture (rows top first) that is not a sprite, such as the font's glyphs.</summary>
    public Piece? Place(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || width + 2 > PageSize || height + 2 > PageSize || rgba.Length < width * height * 4)
        {
            return null;
        }
        int w = width + 2, h = height + 2;
        if (pages.Count == 0)
        {
            NewPage();
        }
        if (shelfX + w > PageSize)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > PageSize)
        {
            NewPage();
        }
        Texture2D page = pages[^1];
        Raylib.UpdateTextureRec(page, new Rectangle(shelfX, shelfY, w, h), Framed(width, height, rgba));
        var piece = new Piece(page, new Vector2(shelfX + 1, shelfY + 1));
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return piece;
    }

    public void Dispose()
    {
        foreach (Texture2D page in pages)
        {
            Raylib.UnloadTexture(page);
        }
        pages.Clear();
        placed.Clear();
    }

    private void NewPage()
    {
        Raylib_cs.Image blank = Raylib.GenImageColor(PageSize, PageSize, Color.Blank);
        Texture2D page = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        pages.Add(page);
        shelfX = 0;
        shelfY = 0;
        shelfHeight = 0;
    }

    /// <summary>The RGBA picture inside a frame of the pixels a repeating texture would sample beyond each edge.</summary>
    public static byte[] Framed(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int w = width + 2, h = height + 2;
        var framed = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice((y - 1 + height) % height * width * 4, width * 4);
            Span<byte> to = framed.AsSpan(y * w * 4, w * 4);
            row.CopyTo(to[4..]);
            row[^4..].CopyTo(to);
            row[..4].CopyTo(to[^4..]);
        }
        return framed;
    }
}
