using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;

namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// A message already in the hub's wire form (its JSON text and the record separator), so a member's call goes out as
/// the bytes it came in: its arguments are neither decoded into texts nor written again for every message.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record HubFrame([property: Id(0)] byte[] Bytes)
{
    /// <summary>The name the hub's JSON protocol goes by, the only one this service speaks.</summary>
    public const string Protocol = "json";

    private const byte Separator = 0x1E;

    /// <summary>The hub message for those members' outboxes.</summary>
    public SerializedHubMessage Message() => new([new SerializedMessage(Protocol, Bytes)]);

    /// <summary>The Call message a member receives: the sender's number, the method and the arguments as they came.</summary>
    public static HubFrame Call(int sender, string method, byte[] arguments)
    {
        var buffer = new ArrayBufferWriter<byte>(arguments.Length + method.Length + 64);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("type", 1);
            writer.WriteString("target", "Call");
            writer.WriteStartArray("arguments");
            writer.WriteNumberValue(sender);
            writer.WriteStringValue(method);
            // The hub has read them as JSON already.
            writer.WriteRawValue(arguments, skipInputValidation: true);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        buffer.Write([Separator]);
        return new HubFrame(buffer.WrittenSpan.ToArray());
    }

    /// <summary>
    /// The arguments of a call as one JSON array of their own text, or null when one is not a text, a 32-bit integer,
    /// a boolean or null. A text that escapes half a surrogate pair is no text either.
    /// </summary>
    public static byte[]? Arguments(JsonElement[] args)
    {
        var buffer = new ArrayBufferWriter<byte>();
        buffer.Write("["u8);
        for (int i = 0; i < args.Length; i++)
        {
            JsonElement arg = args[i];
            bool valid = arg.ValueKind switch
            {
                JsonValueKind.String => IsText(arg),
                JsonValueKind.Number => arg.TryGetInt32(out _),
                JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => true,
                _ => false,
            };
            if (!valid)
            {
                return null;
            }
            if (i > 0)
            {
                buffer.Write(","u8);
            }
            buffer.Write(JsonMarshal.GetRawUtf8Value(arg));
        }
        buffer.Write("]"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static bool IsText(JsonElement text)
    {
        ReadOnlySpan<byte> raw = JsonMarshal.GetRawUtf8Value(text);
        // Only an escaped surrogate can make valid JSON no text; the rare text with one is read whole to find out.
        for (int at = raw.IndexOf((byte)'\\'); at >= 0 && at + 2 < raw.Length; at = Next(raw, at))
        {
            if (raw[at + 1] == 'u' && raw[at + 2] is (byte)'d' or (byte)'D')
            {
                try
                {
                    text.GetString();
                    return true;
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            }
        }
        return true;
    }

    // The next backslash after the escape at 'at' (an escaped backslash is passed over whole).
    private static int Next(ReadOnlySpan<byte> raw, int at)
    {
        int from = at + 2;
        if (from >= raw.Length)
        {
            return -1;
        }
        int next = raw[from..].IndexOf((byte)'\\');
        return next < 0 ? -1 : from + next;
    }
}
