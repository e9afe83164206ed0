namespace Quorvel.RoomServer;

/// <summary>A place in a room, held by an active member (with a session) or an inactive one (without).</summary>
internal sealed class Seat(int number, string userId, string nickName, Dictionary<string, object> properties, string token)
{
    public int Number { get; } = number;

    public string UserId { get; } = userId;

    public string NickName { get; set; } = nickName;

    public Dictionary<string, object> Properties { get; set; } = properties;

    /// <summary>Issued at join; whoever presents it may take the seat back.</summary>
    public string Token { get; } = token;

    public Session? Session { get; set; }

    /// <summary>Server clock at which the member went inactive.</summary>
    public long InactiveSince { get; set; }

    public bool IsInactive => Session is null;

    public SeatInfo ToInfo() => new(Number, UserId, NickName, IsInactive, new Dictionary<string, object>(Properties));
}
