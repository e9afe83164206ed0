using System.Numerics;
using System.Runtime.InteropServices;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The interface font (DejaVu Sans from assets/fonts) and its measures for the layout.</summary>
public sealed class UiFont : IFontMetrics, IDisposable
{
    // Glyphs are rasterised once at this size and scaled when drawn.
    private const int BaseSize = 64;

    private readonly bool owned;
    private readonly Font loaded;
    private unsafe Rectangle* placedRecs;

    public UiFont()
    {
        string path = Path.Combine(ApplicationData.AssetsPath, "fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            loaded = Font;
            owned = true;
        }
        else
        {
            EngineLog.LogWarning($"font not found at {path}; using the built-in one");
            Font = Raylib.GetFontDefault();
        }
    }

    /// <summary>The face drawn with: the loaded one, or its copy in an atlas.</summary>
    public Font Font { get; private set; }

    /// <summary>
    /// Copies the glyphs into the atlas and draws from there from now on, so text shares its texture with the
    /// interface's pictures; where the atlas cannot take them the font keeps its own texture.
    /// </summary>
    public unsafe void UseAtlas(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        if (!owned || placedRecs != null)
        {
            return;
        }
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(loaded.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SpriteAtlas.Piece? piece = atlas.Place(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        Raylib.UnloadImage(image);
        if (piece is not { } p)
        {
            return;
        }
        placedRecs = (Rectangle*)NativeMemory.Alloc((nuint)loaded.GlyphCount, (nuint)sizeof(Rectangle));
        for (int i = 0; i < loaded.GlyphCount; i++)
        {
            Rectangle r = loaded.Recs[i];
            placedRecs[i] = new Rectangle(r.X + p.At.X, r.Y + p.At.Y, r.Width, r.Height);
        }
        Font face = loaded;
        face.Texture = p.Page;
        face.Recs = placedRecs;
        Font = face;
    }

    public static float Spacing(float fontSize) => fontSize * 0.01f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }
        return Raylib.MeasureTextEx(Font, text.ToString(), fontSize, Spacing(fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Draw(string text, Vector2 topLeft, float fontSize, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, topLeft + new Vector2(0f, fontSize * 0.1f), fontSize, Spacing(fontSize), color);

    public unsafe void Dispose()
    {
        if (owned)
        {
            Font = loaded;
            Raylib.UnloadFont(loaded);
        }
        if (placedRecs != null)
        {
            NativeMemory.Free(placedRecs);
            placedRecs = null;
        }
    }

    // Latin, Cyrillic and the symbols the game prints (×, ∞, dashes, arrows, the tick).
    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        // Cyrillic without the combining signs, which the font has no spacing glyphs for.
        Range(0x400, 0x482);
        Range(0x48A, 0x4FF);
        Range(0x2010, 0x2027);
        Range(0x2190, 0x2193);
        list.AddRange(new[] { 0x2116, 0x2122, 0x20AC, 0x221E, 0x2713, 0x2715, 0x2605, 0x2606 });
        return list.ToArray();
    }
}
