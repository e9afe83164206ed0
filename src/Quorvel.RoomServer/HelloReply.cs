namespace Quorvel.RoomServer;

/// <summary>The answer to a client's introduction: its user id for this connection and the server clock.</summary>
public sealed record HelloReply(string UserId, int ServerTime);
