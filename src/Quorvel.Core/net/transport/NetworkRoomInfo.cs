namespace Quorvel.Net.Transport;

/// <summary>A room as the lobby lists it: only the properties the room shows in the lobby.</summary>
public sealed class NetworkRoomInfo
{
    public NetworkRoomInfo(string name, int playerCount, int maxPlayers, bool isOpen, IDictionary<string, object> customProperties)
    {
        Name = name;
        PlayerCount = playerCount;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        CustomProperties = customProperties;
    }

    public string Name { get; }

    /// <summary>Seats taken, inactive ones included.</summary>
    public int PlayerCount { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; }

    public IDictionary<string, object> CustomProperties { get; }

    /// <summary>The nickname of the room's master; empty when the service did not say.</summary>
    public string HostName { get; init; } = string.Empty;
}
