namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// One application version's lobby, keyed by the version: its rooms as the lobby shows them, in the order they were
/// made, and the nodes with lobby members, which it sends what changed in the list every so often.
/// </summary>
public interface ILobbyGrain : IGrainWithStringKey, INodeAware
{
    /// <summary>The list as the lobby last heard of it; the node hears the changes from now on.</summary>
    Task<RoomListEntry[]> Enter(Guid nodeId, IRoomNode node);

    /// <summary>The node has no lobby member of the version left.</summary>
    Task Quit(Guid nodeId);

    /// <summary>Rooms a random join may try, oldest first.</summary>
    Task<string[]> Candidates(RandomWish wish);

    Task Update(LobbyRoom room);

    Task Remove(string name);
}

/// <summary>A room as its lobby knows it.</summary>
[GenerateSerializer]
public sealed record LobbyRoom(
    [property: Id(0)] RoomListEntry Entry,
    [property: Id(1)] bool IsVisible,
    [property: Id(2)] bool HasActiveMember,
    [property: Id(3)] bool IsFull,
    [property: Id(4)] long Order);
