using System.Text.Json;

namespace Quorvel.RoomServer;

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
