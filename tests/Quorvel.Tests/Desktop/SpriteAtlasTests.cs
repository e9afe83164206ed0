/*
 * Checks that framing a sprite adds a one-pixel border on each side, filled from the opposite edge
 * as if the sprite were tiled.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

public class SpriteAtlasTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 4)]
    public void A_piece_is_framed_by_its_opposite_edges(int width, int height)
    {
        // Each pixel's red is its column and green its row, so every framed pixel says where it came from.
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                rgba[(y * width + x) * 4] = (byte)x;
                rgba[(y * width + x) * 4 + 1] = (byte)y;
                rgba[(y * width + x) * 4 + 3] = 255;
            }
        }

        byte[] framed = SpriteAtlas.Framed(width, height, rgba);

        int w = width + 2, h = height + 2;
        Assert.Equal(w * h * 4, framed.Length);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // For width 3, framed column 0 gives (0 - 1 + 3) % 3 = 2, the last column, and
                // column 4 gives 0. Adding the size first matters because % keeps a negative sign
                // in C#.
                Assert.Equal(((x - 1 + width) % width, (y - 1 + height) % height, 255), (framed[i], framed[i + 1], framed[i + 3]));
            }
        }
    }
}
