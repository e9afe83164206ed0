/*
 * Takes call arguments through HubFrame's two steps: Arguments turns parsed values into bytes, or
 * null if one may not pass, and Call wraps those bytes in a finished message. The message is then
 * parsed again and compared with what was sent.
 */
using System.Text;
using System.Text.Json;
using Quorvel.RoomServer.Cluster;

namespace Quorvel.Tests.RoomServer;

/// <summary>A member's call goes on as the JSON it came in, and only the kinds of value a call may carry pass.</summary>
public class HubFrameTests
{
    /// <summary>
    /// Numbers must fit an Int32: -2147483648 passes, 2147483648 is one too many. A surrogate
    /// escape needs its other half, but after an escaped backslash ud800 is plain text.
    /// </summary>
    [Theory]
    [InlineData("\"text\", 7, true, false, null", true)]
    [InlineData("\"q\\u0022uote \\u00e9\", -2147483648", true)]
    [InlineData("\"\\ud83d\\ude00 a pair\"", true)]
    [InlineData("\"a slash \\\\ud800 is text\"", true)]
    [InlineData("\"\\ud800 half a pair\"", false)]
    [InlineData("\"ok\", \"\\udc00\"", false)]
    [InlineData("1.5", false)]
    [InlineData("2147483648", false)]
    [InlineData("{\"a\": 1}", false)]
    [InlineData("[1]", false)]
    public void A_call_passes_with_its_arguments_as_sent_or_not_at_all(string arguments, bool passes)
    {
        using JsonDocument sent = JsonDocument.Parse("[" + arguments + "]");
        JsonElement[] args = [.. sent.RootElement.EnumerateArray()];

        byte[]? kept = HubFrame.Arguments(args);

        Assert.Equal(passes, kept is not null);
        if (kept is null)
        {
            return;
        }
        // The quote in the name must be escaped in the message, or the parse below fails.
        HubFrame frame = HubFrame.Call(3, "Move\"s", kept);
        // SignalR's JSON protocol ends each message with this byte, which is not JSON and is cut
        // off before parsing.
        Assert.Equal(0x1E, frame.Bytes[^1]);
        using JsonDocument message = JsonDocument.Parse(frame.Bytes.AsMemory(0, frame.Bytes.Length - 1));
        JsonElement root = message.RootElement;
        Assert.Equal(1, root.GetProperty("type").GetInt32());
        Assert.Equal("Call", root.GetProperty("target").GetString());
        JsonElement[] call = [.. root.GetProperty("arguments").EnumerateArray()];
        Assert.Equal(3, call[0].GetInt32());
        Assert.Equal("Move\"s", call[1].GetString());
        Assert.Equal(sent.RootElement.EnumerateArray().Select(a => a.GetRawText()), call[2].EnumerateArray().Select(a => a.GetRawText()));
        // The kept bytes hold no space between arguments, though the cases have one after each
        // comma.
        Assert.Equal("[" + string.Join(",", args.Select(a => a.GetRawText())) + "]", Encoding.UTF8.GetString(kept));
    }
}
