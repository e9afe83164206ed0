using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// An interface picture: RGBA pixels (top row first) with a nine-slice border in pixels
/// (left, bottom, right, top). The backend uploads it once and keeps the texture as long as the sprite lives.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        }
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {pixels.Length}", nameof(pixels));
        }
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        this.border = border;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    public Vector4 border { get; }

    /// <summary>Size in canvas units of the sprite drawn at its native size.</summary>
    public Vector2 size => new(width, height);

    public bool HasBorder => border != Vector4.Zero;

    public override string ToString() => $"Sprite {name} {width}x{height}";
}
