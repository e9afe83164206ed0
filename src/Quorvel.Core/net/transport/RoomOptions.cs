namespace Quorvel.Net.Transport;

/// <summary>What a new room is created with; the room service chooses its name.</summary>
public sealed class RoomOptions
{
    /// <summary>0 for the service's limit.</summary>
    public int MaxPlayers { get; set; }

    /// <summary>How long a member who drops keeps its seat, in milliseconds.</summary>
    public int PlayerTtl { get; set; }

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    /// <summary>Texts, integers and booleans.</summary>
    public IDictionary<string, object> CustomRoomProperties { get; set; } = new OrderedDictionary<string, object>();

    /// <summary>Keys of the properties shown in the lobby and matched by random joins, in order.</summary>
    public IList<string> CustomRoomPropertiesForLobby { get; set; } = [];
}
