using System.Collections.Concurrent;

namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// The rooms living on this node's silo as the census counts them, so a census that starts afresh (its node was
/// lost) is filled again by every node's account of its own rooms.
/// </summary>
public sealed class RoomsHere(ServerClock clock)
{
    private readonly ConcurrentDictionary<string, Entry> rooms = new();

    public int Count => rooms.Count;

    internal void Counted(string roomKey, string version, long order) => rooms[roomKey] = new Entry(version, order, null, 0);

    internal void Empty(string roomKey, string leftBy, long since)
    {
        if (rooms.TryGetValue(roomKey, out Entry? room))
        {
            rooms[roomKey] = room with { LeftBy = leftBy, EmptySince = since };
        }
    }

    internal void Remove(string roomKey) => rooms.TryRemove(roomKey, out _);

    /// <summary>Every room here, with how long each without an active member has been so.</summary>
    internal HostedRoom[] Snapshot()
    {
        long now = clock.ElapsedMilliseconds;
        return [.. rooms.Select(r => new HostedRoom(r.Key, r.Value.Version, r.Value.Order, r.Value.LeftBy,
            r.Value.LeftBy is null ? 0 : now - r.Value.EmptySince))];
    }

    private sealed record Entry(string Version, long Order, string? LeftBy, long EmptySince);
}

/// <summary>A room as a node accounts for it to the census; <paramref name="LeftBy"/> is null while it has an active member.</summary>
[GenerateSerializer, Immutable]
public sealed record HostedRoom(
    [property: Id(0)] string Key,
    [property: Id(1)] string Version,
    [property: Id(2)] long Order,
    [property: Id(3)] string? LeftBy,
    [property: Id(4)] long EmptyForMs);
