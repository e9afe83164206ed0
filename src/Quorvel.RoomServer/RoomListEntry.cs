namespace Quorvel.RoomServer;

/// <summary>A room in the lobby's list: only the properties the room shows there, and its master's nickname.</summary>
[GenerateSerializer]
public sealed record RoomListEntry([property: Id(0)] string Name, [property: Id(1)] int PlayerCount, [property: Id(2)] int MaxPlayers, [property: Id(3)] bool IsOpen, [property: Id(4)] Dictionary<string, object> Properties,
    [property: Id(5)] string HostName = "");
