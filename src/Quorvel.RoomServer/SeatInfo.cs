namespace Quorvel.RoomServer;

/// <summary>One seat of a room as members see it.</summary>
public sealed record SeatInfo(int Number, string UserId, string NickName, bool IsInactive, Dictionary<string, object> Properties);
