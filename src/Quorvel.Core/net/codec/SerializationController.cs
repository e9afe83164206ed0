using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;

namespace Quorvel.Net.Codec;

/// <summary>
/// Payload text: a record's graph bytes in Base64, then (compressed) the UTF-8 of that text gzipped behind its
/// length as a little-endian 32-bit integer, all in Base64 again. Only Base64 characters, so it may be cut
/// anywhere and joined back. The same graph bytes, kept in memory, make deep copies.
/// </summary>
public static class SerializationController
{
    /// <summary>The longest uncompressed text accepted from a length prefix (far above any whole match state).</summary>
    public static int MaxTextLength => BuildSettings.MaxPayloadBytes;

    /// <summary>The longest compressed payload text that can unpack within <see cref="MaxTextLength"/> (gzip may grow what it cannot shrink).</summary>
    public static int MaxCompressedLength => (int)Math.Min(int.MaxValue, (MaxTextLength + MaxTextLength / 64 + 64) / 3 * 4L + 4);

    public static string Serialization<T>(T data, bool isCompress)
    {
        string text;
        CarriedKinds.AddRoot(typeof(T));
        using (var writer = new GraphWriter())
        {
            writer.WriteRoot(data);
            text = Convert.ToBase64String(writer.Written);
        }
        if (!isCompress)
        {
            return text;
        }
        string compressed = CompressString(text);
        int ratio = (int)((float)compressed.Length / text.Length * 100f);
        LogSystem.AddLog(string.Format(CultureInfo.InvariantCulture, "Serialization sourcesLenght {0} compressLenght {1} {2}%",
            text.Length, compressed.Length, ratio), 0, "compress");
        return compressed;
    }

    public static T UnSerialization<T>(string data, bool isCompress)
    {
        ArgumentNullException.ThrowIfNull(data);
        string text = isCompress ? DecompressString(data) : data;
        byte[] bytes = Convert.FromBase64String(text);
        CarriedKinds.AddRoot(typeof(T));
        return As<T>(GraphReader.Decode(bytes, 0, bytes.Length, typeof(T)));
    }

    public static string CompressString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] source = Encoding.UTF8.GetBytes(text);
        using var packed = new MemoryStream(source.Length / 4 + 64);
        Span<byte> prefix = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, source.Length);
        packed.Write(prefix);
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(source);
        }
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    public static string DecompressString(string compressedText)
    {
        ArgumentNullException.ThrowIfNull(compressedText);
        if (compressedText.Length > MaxCompressedLength)
        {
            throw new InvalidDataException("A payload text of " + compressedText.Length + " characters is longer than any accepted one");
        }
        byte[] packed = Convert.FromBase64String(compressedText);
        if (packed.Length < 4)
        {
            throw new InvalidDataException("A payload text holds " + packed.Length + " bytes, fewer than its length prefix");
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(packed);
        // The prefix bounds what is inflated: a bomb stops at the limit, however far its stream would go.
        if (length < 0 || length > MaxTextLength)
        {
            throw new InvalidDataException("A payload text's length prefix " + length + " is out of range");
        }
        if (length == 0)
        {
            return "";
        }
        using var gzip = new GZipStream(new MemoryStream(packed, 4, packed.Length - 4), CompressionMode.Decompress);
        // grows with what the stream really yields, so a large prefix on a small text costs nothing
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Min(length, packed.Length * 8 + 1024));
        try
        {
            int filled = 0;
            while (filled < length)
            {
                if (filled == buffer.Length)
                {
                    byte[] larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(length, buffer.Length * 2L));
                    buffer.AsSpan(0, filled).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                int read = gzip.Read(buffer, filled, Math.Min(buffer.Length, length) - filled);
                if (read == 0)
                {
                    throw new InvalidDataException("A payload text ends after " + filled + " of its " + length + " bytes");
                }
                filled += read;
            }
            return Encoding.UTF8.GetString(buffer, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>A copy through graph bytes: shares no object with the source; fields not carried come back empty.</summary>
    public static T GetCopy<T>(T data)
    {
        CarriedKinds.AddRoot(typeof(T));
        using var writer = new GraphWriter();
        writer.WriteRoot(data);
        ArraySegment<byte> written = writer.Segment;
        return As<T>(GraphReader.Decode(written.Array!, written.Offset, written.Count, typeof(T)));
    }

    /// <summary>The graph bytes of a record, for a copy made later (<see cref="FromGraph{T}"/>), on another thread if need be.</summary>
    public static byte[] GetGraph<T>(T data)
    {
        CarriedKinds.AddRoot(typeof(T));
        return GraphWriter.Encode(data);
    }

    /// <summary>A new record from graph bytes of <see cref="GetGraph{T}"/>.</summary>
    public static T FromGraph<T>(byte[] graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        CarriedKinds.AddRoot(typeof(T));
        return As<T>(GraphReader.Decode(graph, 0, graph.Length, typeof(T)));
    }

    /// <summary>
    /// Works out now what the codec and the JSON writer find by reflection for every record kind, so the first
    /// message or dump of a kind costs no reflection in a frame; safe on any thread. Returns the kinds prepared.
    /// </summary>
    public static int PrepareKinds()
    {
        int prepared = 0;
        foreach (Type type in RecordKinds.All.ToList())
        {
            if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
            {
                continue;
            }
            try
            {
                KindPlan.Of(type);
                JsonRecordContractResolver.Instance.ResolveContract(type);
                prepared++;
            }
            catch (Exception e) when (e is System.Runtime.Serialization.SerializationException or NotSupportedException
                or ArgumentException or InvalidOperationException)
            {
                // A kind the codec refuses is refused again when met, where the refusal is reported.
            }
        }
        return prepared;
    }

    private static T As<T>(object? value) => value switch
    {
        null when default(T) is null => default!,
        T result => result,
        _ => throw new InvalidCastException("The payload holds a " + (value?.GetType().Name ?? "null") + ", not a " + typeof(T).Name),
    };
}
