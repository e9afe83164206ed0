namespace Quorvel.RoomServer;

/// <summary>The room a client has just joined, with its own seat number and the token that lets it rejoin.</summary>
[GenerateSerializer]
public sealed record RoomSnapshot(
    [property: Id(0)] string Name,
    [property: Id(1)] Dictionary<string, object> Properties,
    [property: Id(2)] string[] LobbyProperties,
    [property: Id(3)] int MaxPlayers,
    [property: Id(4)] int PlayerTtl,
    [property: Id(5)] bool IsOpen,
    [property: Id(6)] bool IsVisible,
    [property: Id(7)] int MasterNumber,
    [property: Id(8)] SeatInfo[] Seats,
    [property: Id(9)] int YourNumber,
    [property: Id(10)] string Token);
