namespace Quorvel.RoomServer;

/// <summary>One seat of a room as members see it.</summary>
[GenerateSerializer]
public sealed record SeatInfo([property: Id(0)] int Number, [property: Id(1)] string UserId, [property: Id(2)] string NickName, [property: Id(3)] bool IsInactive, [property: Id(4)] Dictionary<string, object> Properties);
