using Orleans.Concurrency;

namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// A hub node as the grains reach it: one observer per node, through which a room's or a lobby's messages reach
/// the members connected there. Each feed (a room or a lobby list) numbers its messages, so the node hands them
/// out in the order they were decided even if the cluster delivers them out of turn.
/// </summary>
public interface IRoomNode : IGrainObserver
{
    /// <summary>
    /// One message of a room (its grain key) for some of the node's connections. Neither side changes the lists once
    /// sent (one message goes to every node as it is), so they are handed over uncopied.
    /// </summary>
    [OneWay]
    Task Deliver(FeedMark mark, string room, [Immutable] string[] connections, string method, [Immutable] object?[] args);

    /// <summary>Messages of a room, in order, taken as one in the room's feed to this node.</summary>
    [OneWay]
    Task DeliverAll(FeedMark mark, string room, Delivery[] messages);

    /// <summary>The room does not know the connection: if it still thinks itself in that room, it is told it left.</summary>
    [OneWay]
    Task Gone(string room, string connection);

    /// <summary>The rooms (grain keys) went with a lost node: the node's members in them are told they left.</summary>
    [OneWay]
    Task RoomsGone(string[] rooms);

    /// <summary>What changed in a version's room list, for the node's lobby members of that version.</summary>
    [OneWay]
    Task RoomListChanged(FeedMark mark, string version, RoomListEntry[] changed, string[] removed);
}

/// <summary>One message of a room for some of a node's connections; never changed once made, so it crosses uncopied.</summary>
[GenerateSerializer, Immutable]
public sealed record Delivery([property: Id(0)] string[] Connections, [property: Id(1)] string Method, [property: Id(2)] object?[] Args);

/// <summary>
/// Where a message stands in its feed: the feed (a grain activation) and its number there.
/// <paramref name="Feed"/> is new for every activation, so a room made again starts a feed of its own.
/// </summary>
[GenerateSerializer]
public readonly record struct FeedMark([property: Id(0)] Guid Feed, [property: Id(1)] long Number);

/// <summary>
/// A member's connection: the node it is on and its connection there. <paramref name="NextCall"/> is the number the
/// connection's next call will carry (its calls are numbered, so the room takes them in the order they were sent).
/// </summary>
[GenerateSerializer]
public sealed record Member(
    [property: Id(0)] Guid NodeId,
    [property: Id(1)] string ConnectionId,
    [property: Id(2)] string Address,
    [property: Id(3)] IRoomNode Node,
    [property: Id(4)] long NextCall)
{
    // Made once per instance (every call of a connection carries the same one), and never sent: the other side makes its own.
    [NonSerialized]
    private string? key;

    public string Key => key ??= NodeId.ToString("N") + "/" + ConnectionId;
}

/// <summary>Who a member is: it keeps these from room to room on one connection.</summary>
[GenerateSerializer]
public sealed record Profile(
    [property: Id(0)] string UserId,
    [property: Id(1)] string NickName,
    [property: Id(2)] Dictionary<string, object> Properties);
