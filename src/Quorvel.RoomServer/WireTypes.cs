using System.Text.Json;

namespace Quorvel.RoomServer;

/// <summary>The answer to a client's introduction: its user id for this connection and the server clock.</summary>
public sealed record HelloReply(string UserId, int ServerTime);

/// <summary>What a client asks for when it creates a room; the service chooses the name.</summary>
public sealed class CreateRoomRequest
{
    /// <summary>Most seats; 0 for the service's limit.</summary>
    public int MaxPlayers { get; set; }

    /// <summary>How long an inactive member keeps its seat, in milliseconds; 0 frees the seat at once.</summary>
    public int PlayerTtl { get; set; }

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    public Dictionary<string, JsonElement>? Properties { get; set; }

    /// <summary>Keys of the properties shown in the lobby, in order.</summary>
    public string[]? LobbyProperties { get; set; }
}

/// <summary>One seat of a room as members see it.</summary>
public sealed record SeatInfo(int Number, string UserId, string NickName, bool IsInactive, Dictionary<string, object> Properties);

/// <summary>The room a client has just joined, with its own seat number and the token that lets it rejoin.</summary>
public sealed record RoomSnapshot(
    string Name,
    Dictionary<string, object> Properties,
    string[] LobbyProperties,
    int MaxPlayers,
    int PlayerTtl,
    bool IsOpen,
    bool IsVisible,
    int MasterNumber,
    SeatInfo[] Seats,
    int YourNumber,
    string Token);

/// <summary>A room in the lobby's list: only the properties the room shows there.</summary>
public sealed record RoomListEntry(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, Dictionary<string, object> Properties);
