/*
 * Uploads a sprite's pixels as a bilinear-filtered texture on the first request and returns the
 * stored texture for that same object afterwards. Textures handed out still belong to this cache:
 * Dispose unloads them, so none may be drawn after it.
 */
using Quorvel.Engine.UI;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>Sprites uploaded once as textures, kept as long as the drawer that owns them.</summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (textures.TryGetValue(sprite, out Texture2D texture))
        {
            return texture;
        }
        // The image only borrows the pinned managed array while the upload reads it, so it must
        // not go to UnloadImage, which would free that memory.
        fixed (byte* data = sprite.pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[sprite] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        textures.Clear();
    }
}
