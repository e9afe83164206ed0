/*
 * Decodes a PNG file into a flat array of bytes, top row first, and answers questions about its
 * colours. Load checks the signature, walks the chunks, inflates the joined image data and passes
 * it to Unfilter, which undoes the row filters to give the final pixels. The sampling methods then
 * index that array with positions given as shares of the picture, so checks do not depend on its
 * exact size.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvel.Tests.Support;

/// <summary>Just enough of a PNG decoder to check screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public byte[] Pixels { get; }

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    /// <summary>The pixel at x from the left and y from the bottom, as shares of the picture.</summary>
    public (byte R, byte G, byte B) At(double x, double y)
    {
        // Rows are stored from the top, so y is flipped. In a 100 by 50 RGB picture, (0.25, 0.75)
        // is row 12, column 25, index (1200 + 25) * 3 = 3675. Keep y above 0 and x below 1: y = 0
        // gives the row past the last.
        int i = ((int)(Height * (1 - y)) * Width + (int)(Width * x)) * Channels;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>Fails, naming the pixel, unless the pixel there is the colour within the tolerance.</summary>
    public void AssertNear(double x, double y, Quorvel.Engine.Color colour, int tolerance = 12) =>
        Assert.True(Near(x, y, colour, tolerance), $"pixel at ({x}, {y}): {At(x, y)}");

    /// <summary>Whether the pixel there is the colour, each channel within the tolerance.</summary>
    public bool Near(double x, double y, Quorvel.Engine.Color colour, int tolerance = 12)
    {
        var (r, g, b) = At(x, y);
        var (er, eg, eb, _) = colour.ToBytes();
        // The comparison is strict: with a tolerance of 12 a difference of 11 passes and 12 does
        // not, and a tolerance of 0 matches nothing. Alpha is ignored.
        return Math.Abs(r - er) < tolerance && Math.Abs(g - eg) < tolerance && Math.Abs(b - eb) < tolerance;
    }

    public static PngImage Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth and byte 12 the interlace method; Unfilter
                // relies on whole-byte channels and rows in plain order.
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit, non-interlaced images");
                }
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException("only RGB or RGBA images"),
                };
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several chunks that form one zlib stream, so they
                // are joined before inflating.
                idat.Write(body);
            }
            // Besides its body a chunk has 4 bytes each of length, type and checksum; the checksum
            // is not verified. A 13-byte header chunk at 8 leads to 33.
            pos += 12 + length;
        }
        // Without the rewind the decompressor would start at the end and read nothing.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }
        return new PngImage(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i + 2 < Pixels.Length; i += Channels)
        {
            // Packs the three channels into one integer as the set's key, so pixels differing only
            // in alpha count as one colour.
            seen.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        }
        return seen.Count;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each raw row has one filter byte before its pixels. At width 2 in RGB the stride is
            // 6, so row 1 has its filter at 7 and its pixels from 8.
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The left, upper and upper-left neighbours come from bytes already decoded, so
                // rows and bytes must be handled in order; outside the picture they count as 0.
                int a = x >= bpp ? output[dst + x - bpp] : 0;
                int b = y > 0 ? output[dst + x - stride] : 0;
                int c = x >= bpp && y > 0 ? output[dst + x - stride - bpp] : 0;
                int value = raw[src + x];
                // The cast keeps the low 8 bits, as PNG filtering requires: 250 + 10 becomes 4.
                output[dst + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter type " + filter),
                });
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
