using Orleans.Concurrency;

namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// One room, wherever in the cluster it lives, keyed by <see cref="RoomKeys.Of"/>: its seats, properties and the order
/// of its messages. The cluster hands it one call at a time, so nothing else guards a room.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey, INodeAware
{
    /// <summary>Makes the room if the census lets the service hold one more; otherwise its refusal.</summary>
    Task<RoomError> Create(RoomSpec setup, Member creator, Profile profile);

    /// <summary>A join by name, or (with <paramref name="random"/>) one the lobby suggested, which must still match.</summary>
    Task<RoomError> Join(Member member, Profile profile, RandomWish? random);

    /// <summary>Takes back the seat of the token, or (token empty) the seat of <paramref name="userId"/>, a user its key proved.</summary>
    Task<RejoinResult> Rejoin(Member member, string token, string? userId);

    /// <summary>The member leaves (or, with a time-to-live, goes inactive); <paramref name="tellLeaver"/> sends it LeftRoom.</summary>
    Task<LeaveResult> Leave(string memberKey, string address, bool becomeInactive, bool tellLeaver);

    /// <summary>True while the member has a seat here; a room made afresh (the old one went with its node) has none.</summary>
    Task<bool> Holds(string memberKey);

    /// <summary>Frees the inactive seat a connection left behind when it takes another one.</summary>
    Task ReleaseParked(int seatNumber);

    Task<RoomError> SetNickName(string memberKey, string nickName);

    Task<RoomError> SetPlayerProperties(string memberKey, Dictionary<string, object> properties);

    Task<FlagsResult> SetRoomFlags(string memberKey, bool? isOpen, bool? isVisible);

    Task<RoomError> SetMasterClient(string memberKey, int playerNumber);

    /// <summary>
    /// Members' remote calls, in the order the node took them; a node sends the next only once this one is done, since
    /// the cluster may hand messages over out of turn. Each call's number is its place among its connection's calls,
    /// by which the room takes them in the order they were sent. A caller without a seat here (the room went with a
    /// node) is told by <see cref="IRoomNode.Gone"/>.
    /// </summary>
    Task Calls(RoomCall[] calls);

    /// <summary>Closes a room left without an active member; one that has an active member again stays.</summary>
    [OneWay]
    Task Close(string why);
}

[GenerateSerializer]
public sealed record RoomSpec(
    [property: Id(0)] int MaxPlayers,
    [property: Id(1)] int PlayerTtl,
    [property: Id(2)] Dictionary<string, object> Properties,
    [property: Id(3)] string[] LobbyProperties,
    [property: Id(4)] bool IsOpen,
    [property: Id(5)] bool IsVisible);

/// <summary>
/// One remote call of a member. The node builds it for this call alone and never touches it again, so it is handed to
/// the room uncopied. Its member is the one the connection's calls share: the room reads its place from
/// <paramref name="Number"/>, never from the member's NextCall. <paramref name="Arguments"/> is their JSON array as
/// the member sent it (see <see cref="HubFrame.Arguments"/>).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RoomCall(
    [property: Id(0)] Member Member,
    [property: Id(1)] long Number,
    [property: Id(2)] int Target,
    [property: Id(3)] string Method,
    [property: Id(4)] byte[] Arguments);

/// <summary>What a random join asked for.</summary>
[GenerateSerializer]
public sealed record RandomWish([property: Id(0)] Dictionary<string, object> Expected, [property: Id(1)] int ExpectedMaxPlayers);

[GenerateSerializer]
public sealed record RejoinResult([property: Id(0)] RoomError Error, [property: Id(1)] int SeatNumber, [property: Id(2)] Profile? Profile);

/// <summary>ParkedSeat: the seat kept for the member while inactive, 0 when it went.</summary>
[GenerateSerializer]
public sealed record LeaveResult([property: Id(0)] RoomError Error, [property: Id(1)] int ParkedSeat);

[GenerateSerializer]
public sealed record FlagsResult([property: Id(0)] RoomError Error, [property: Id(1)] bool IsOpen, [property: Id(2)] bool IsVisible);

/// <summary>A room's grain key: its version and its name.</summary>
public static class RoomKeys
{
    // Names are chosen by the service and hold no '/', so the last one splits the key.
    public static string Of(string version, string name) => version + "/" + name;

    public static (string Version, string Name) Split(string key)
    {
        int at = key.LastIndexOf('/');
        return (key[..at], key[(at + 1)..]);
    }
}
