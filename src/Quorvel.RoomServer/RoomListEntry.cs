namespace Quorvel.RoomServer;

/// <summary>A room in the lobby's list: only the properties the room shows there.</summary>
public sealed record RoomListEntry(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, Dictionary<string, object> Properties);
