namespace Quorvel.RoomServer;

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
