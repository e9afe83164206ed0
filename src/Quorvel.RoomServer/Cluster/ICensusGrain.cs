namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// The counts the service's limits need across the cluster: rooms in all and per version, versions, and rooms
/// left without an active member, in all and per address. It hears of rooms as they are made, emptied and
/// closed, never of their messages, and closes rooms that are left empty too long or must make way.
/// </summary>
public interface ICensusGrain : IGrainWithIntegerKey, INodeAware
{
    /// <summary>
    /// Ok, and the room counted, when the service may hold one more room of the version; with the room's place
    /// among all rooms made, which orders lobbies oldest first.
    /// </summary>
    Task<(RoomError Error, long Order)> Reserve(string version, string roomKey, Guid node);

    /// <summary>Ok when the version may have a lobby (a version already held always may).</summary>
    Task<RoomError> EnterLobby(string version);

    /// <summary>The version's lobby has neither rooms nor members.</summary>
    Task LobbyIdle(string version);

    /// <summary>The room's last active member left; <paramref name="leftBy"/> is its address.</summary>
    Task Empty(string roomKey, string leftBy);

    /// <summary>A member is active in the room again (counted again, as living on <paramref name="node"/>, if it had been given up).</summary>
    Task Active(string roomKey, Guid node);

    Task Gone(string roomKey);

    /// <summary>The service's start, wall-clock milliseconds, which every node's clock counts from.</summary>
    Task<long> Start();

    /// <summary>Rooms held, and versions that have rooms.</summary>
    Task<(int Rooms, int Versions)> Counts();

    /// <summary>
    /// A node's account of its open sockets and connections per address, every so often; the answer holds the census's
    /// activation and the other nodes' sockets per address, as they last reported them.
    /// </summary>
    Task<CensusReply> Report(Guid node, NodeCounts counts);

    /// <summary>The node's rooms and lobby versions, sent when the census is new since the node last reported.</summary>
    Task Refill(Guid node, HostedRoom[] rooms, string[] lobbyVersions);

    /// <summary>An address's connections per node, as the nodes last reported them.</summary>
    Task<Dictionary<Guid, int>> ConnectionsOf(string address);
}

/// <summary>A node's open sockets, and its connections counted in the cluster, per remote address; and the node itself.</summary>
[GenerateSerializer, Immutable]
public sealed record NodeCounts(
    [property: Id(0)] Dictionary<string, int> Sockets,
    [property: Id(1)] Dictionary<string, int> Connections,
    [property: Id(2)] IRoomNode Node);

/// <summary><paramref name="Epoch"/> names the census's activation; the other nodes' sockets per address.</summary>
[GenerateSerializer, Immutable]
public sealed record CensusReply([property: Id(0)] Guid Epoch, [property: Id(1)] Dictionary<string, int> OtherSockets);
