/*
 * Holds the records exchanged with the room service and converts property values in both
 * directions. Incoming JSON elements go through ToValue, which gives null for what it can't
 * represent, and ToProperties then leaves that key out. Outgoing values go through CheckValue,
 * which throws instead, so FromProperties fails on an unsupported value rather than losing it.
 */
using System.Text.Json;

namespace Quorvel.Net.Transport;

/// <summary>The shapes the room service sends and accepts, and the conversion of their values.</summary>
internal static class RoomWire
{
    internal sealed record HelloReply(string UserId, int ServerTime);

    internal sealed record Seat(int Number, string UserId, string NickName, bool IsInactive, Dictionary<string, JsonElement>? Properties);

    internal sealed record RoomSnapshot(
        string Name,
        Dictionary<string, JsonElement>? Properties,
        string[]? LobbyProperties,
        int MaxPlayers,
        int PlayerTtl,
        bool IsOpen,
        bool IsVisible,
        int MasterNumber,
        Seat[] Seats,
        int YourNumber,
        string Token);

    internal sealed record RoomListEntry(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, Dictionary<string, JsonElement>? Properties,
        string? HostName = null);

    internal sealed record CreateRoomRequest(
        int MaxPlayers, int PlayerTtl, bool IsOpen, bool IsVisible, Dictionary<string, object> Properties, string[] LobbyProperties);

    /// <summary>
    /// A null map gives an empty collection, so the result is never null.
    /// </summary>
    public static OrderedDictionary<string, object> ToProperties(Dictionary<string, JsonElement>? wire)
    {
        var properties = new OrderedDictionary<string, object>();
        if (wire is not null)
        {
            foreach ((string key, JsonElement element) in wire)
            {
                if (ToValue(element) is object value)
                {
                    properties[key] = value;
                }
            }
        }
        return properties;
    }

    /// <summary>
    /// The number case needs its guard: 12 becomes an int, while 1.5 or 3000000000 fails
    /// TryGetInt32 and falls through to null, as do JSON null, arrays and objects.
    /// </summary>
    public static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number when element.TryGetInt32(out int number) => number,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>Properties as the service takes them: only texts, integers and booleans.</summary>
    public static Dictionary<string, object> FromProperties(IDictionary<string, object>? properties)
    {
        var wire = new Dictionary<string, object>();
        if (properties is not null)
        {
            foreach ((string key, object value) in properties)
            {
                wire[key] = CheckValue(value, key)!;
            }
        }
        return wire;
    }

    /// <summary>
    /// Tests the type and converts nothing, so a long or a double throws even when its value would
    /// fit an int; null passes unchanged.
    /// </summary>
    public static object? CheckValue(object? value, string what) => value switch
    {
        null or string or int or bool => value,
        _ => throw new ArgumentException(what + ": the room service carries only texts, integers and booleans, not " + value.GetType().Name),
    };
}
