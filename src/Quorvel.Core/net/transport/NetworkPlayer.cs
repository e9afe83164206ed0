namespace Quorvel.Net.Transport;

/// <summary>
/// A member of a room: the room service's view of one seat, or the loop-back's single local member.
/// The room client updates it as the service reports changes; match code only reads it.
/// </summary>
public sealed class NetworkPlayer
{
    public NetworkPlayer(int playerNumber, string userId, string nickName, bool isLocal)
    {
        PlayerNumber = playerNumber;
        UserId = userId;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>The seat's number in its room; kept when an inactive member rejoins.</summary>
    public int PlayerNumber { get; }

    public string UserId { get; internal set; }

    public string NickName { get; internal set; }

    /// <summary>This device's own member.</summary>
    public bool IsLocal { get; }

    public bool IsMasterClient { get; internal set; }

    /// <summary>The member left the application but keeps its seat for the room's player time-to-live.</summary>
    public bool IsInactive { get; internal set; }

    /// <summary>The member's custom properties (string, integer or boolean values).</summary>
    public IDictionary<string, object> CustomProperties { get; internal set; } = new OrderedDictionary<string, object>();

    public IDictionary<string, object> AllProperties => CustomProperties;

    public override string ToString() => "#" + PlayerNumber + " " + UserId + " '" + NickName + "'";
}
