/*
 * Keeps the service's rooms, application versions and open sockets counted in memory, and decides
 * from them whether a room may be made and which empty one gives way. A room enters the count by
 * Reserve, Active or Refill, goes in and out of the empty lists by MarkEmpty and Unmark, and
 * leaves by Forget, which remembers its key for a while. The room table, the counts per version
 * and the empty lists must change together, so changes go through these helpers. Nodes send their
 * socket counts through Report and their rooms through Refill. No method awaits, so each runs in
 * one turn of the grain and needs no lock.
 */
using Microsoft.Extensions.Options;

namespace Quorvel.RoomServer.Cluster;

/// <inheritdoc cref="ICensusGrain"/>
[KeepAlive]
internal sealed class CensusGrain : Grain, ICensusGrain
{
    /// <summary>A node's account older than this is not counted: the node has stopped reporting.</summary>
    private const long StaleReportMs = 10_000;

    private readonly RoomServerSettings settings;
    private readonly ServerClock clock;
    private readonly ILogger<CensusGrain> logger;
    private readonly Dictionary<string, Counted> rooms = [];
    /// <summary>Per version, its rooms with an active member and its rooms in all.</summary>
    private readonly Dictionary<string, (int Active, int All)> versions = [];
    /// <summary>
    /// Versions with a lobby, whether or not they have rooms; they count towards the version limit
    /// too.
    /// </summary>
    private readonly HashSet<string> lobbies = [];
    /// <summary>
    /// The highest order number given to a room. Refill raises it to what the nodes hold: after
    /// rooms with orders 5 and 9 come back, the next Reserve gives 10.
    /// </summary>
    private long made;
    /// <summary>Rooms without an active member, oldest first: in all, and by the address that left each behind.</summary>
    private readonly LinkedList<Counted> empty = new();
    /// <summary>
    /// The same rooms as in the list above, split by address; an address whose list runs empty is
    /// removed.
    /// </summary>
    private readonly Dictionary<string, LinkedList<Counted>> emptyByAddress = [];
    /// <summary>Each node's last account of its sockets and connections per address, and when it came.</summary>
    private readonly Dictionary<Guid, (NodeCounts Counts, long At)> reports = [];
    /// <summary>Rooms closed a moment ago, oldest first, so an account of a node's rooms sent before does not bring them back.</summary>
    private readonly Queue<(string Key, long At)> gone = new();
    /// <summary>
    /// The keys in the queue above, for quick lookup; the two are filled and emptied together.
    /// </summary>
    private readonly HashSet<string> goneKeys = [];
    /// <summary>New for every activation: a node that sees it change accounts for its rooms again.</summary>
    private readonly Guid epoch = Guid.NewGuid();
    private readonly NodeWatch watch;

    public CensusGrain(IOptions<RoomServerSettings> settings, ServerClock clock, NodeWatch watch, ILogger<CensusGrain> logger)
    {
        this.settings = settings.Value;
        this.clock = clock;
        this.watch = watch;
        this.logger = logger;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // A period below 10 ms, zero or negative ones included, is raised to 10.
        TimeSpan period = TimeSpan.FromMilliseconds(Math.Max(10, settings.HousekeepingIntervalMs));
        this.RegisterGrainTimer(ExpireEmpty, period, period);
        watch.Watch(this.GetGrainId(), this.AsReference<INodeAware>());
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        watch.Unwatch(this.GetGrainId());
        return Task.CompletedTask;
    }

    public Task<(RoomError Error, long Order)> Reserve(string version, string roomKey, Guid node)
    {
        // Rooms left without an active member make way, oldest first, for a version or a room in play.
        while (!Knows(version) && VersionCount >= settings.MaxVersions && empty.First is { } leftBehind)
        {
            // Each pass takes one room off the empty list, so the loop ends. The version count
            // falls only when a version loses its last room and has no lobby, so several rooms may
            // go for one place.
            Close(leftBehind.Value, "the service holds too many versions");
        }
        if (!Knows(version) && VersionCount >= settings.MaxVersions)
        {
            logger.LogWarning("refused a room: {Versions} application versions held", VersionCount);
            return Task.FromResult((RoomError.TooManyRooms, 0L));
        }
        // Only rooms with an active member count here, so empty ones do not keep a version from
        // getting new rooms. An unknown version reads as zero.
        if (versions.GetValueOrDefault(version).Active >= settings.MaxRoomsPerVersion)
        {
            return Task.FromResult((RoomError.TooManyRooms, 0L));
        }
        // At most one room gives way. Active and Refill count rooms without asking the limit, so
        // the count can stand above it, and then the next check still refuses.
        if (rooms.Count >= settings.MaxRooms && empty.First is { } oldest)
        {
            Close(oldest.Value, "the service is full");
        }
        if (rooms.Count >= settings.MaxRooms)
        {
            logger.LogWarning("refused a room: {Rooms} rooms held", rooms.Count);
            return Task.FromResult((RoomError.TooManyRooms, 0L));
        }
        // The place is taken at once, and the room counts as active from here on. Orders start at
        // 1; a refusal carries 0.
        Count(roomKey, version, node);
        return Task.FromResult((RoomError.Ok, ++made));
    }

    public Task<RoomError> EnterLobby(string version)
    {
        // Unlike Reserve, this closes no room to make way.
        if (!Knows(version) && VersionCount >= settings.MaxVersions)
        {
            return Task.FromResult(RoomError.TooManyRooms);
        }
        lobbies.Add(version);
        return Task.FromResult(RoomError.Ok);
    }

    public Task LobbyIdle(string version)
    {
        lobbies.Remove(version);
        return Task.CompletedTask;
    }

    public Task Empty(string roomKey, string leftBy)
    {
        // A second notice changes nothing: the room keeps its first time and address.
        if (!rooms.TryGetValue(roomKey, out Counted? room) || room.EmptyNode is not null)
        {
            return Task.CompletedTask;
        }
        MarkEmpty(room, leftBy, clock.ElapsedMilliseconds);
        return Task.CompletedTask;
    }

    public Task Active(string roomKey, Guid node)
    {
        if (!rooms.TryGetValue(roomKey, out Counted? room))
        {
            // Given up while a member came back: the room goes on, and is counted again.
            Count(roomKey, RoomKeys.Split(roomKey).Version, node);
        }
        else if (room.EmptyNode is not null)
        {
            // Unmark leaves the version's active count alone, so Shift has to go with it.
            Unmark(room);
            Shift(room.Version, active: 1);
        }
        return Task.CompletedTask;
    }

    public Task Gone(string roomKey)
    {
        // A room that Close has already forgotten is not found, so its later notice does nothing.
        if (rooms.TryGetValue(roomKey, out Counted? room))
        {
            Forget(room);
        }
        return Task.CompletedTask;
    }

    public Task<CensusReply> Report(Guid node, NodeCounts counts)
    {
        long now = clock.ElapsedMilliseconds;
        // Replaces the node's earlier account, so the sums below never add up two reports of one
        // node.
        reports[node] = (counts, now);
        var others = new Dictionary<string, int>();
        foreach ((Guid other, (NodeCounts theirs, long at)) in reports)
        {
            if (other == node || now - at > StaleReportMs)
            {
                continue;
            }
            foreach ((string address, int open) in theirs.Sockets)
            {
                // Sums what the other nodes hold, without the asking one: with 2 sockets from an
                // address on A and 3 on B, A is told 3 and B is told 2.
                others[address] = others.GetValueOrDefault(address) + open;
            }
        }
        return Task.FromResult(new CensusReply(epoch, others));
    }

    public Task Refill(Guid node, HostedRoom[] hosted, string[] lobbyVersions)
    {
        long now = clock.ElapsedMilliseconds;
        int added = 0;
        // Oldest first, so rooms left empty keep their order among themselves.
        foreach (HostedRoom room in hosted.OrderByDescending(r => r.EmptyForMs))
        {
            made = Math.Max(made, room.Order);
            if (rooms.TryGetValue(room.Key, out Counted? known))
            {
                // Only the host is taken over; whether the room is empty, and since when, stays as
                // known here.
                known.Host = node;
                continue;
            }
            if (goneKeys.Contains(room.Key))
            {
                continue;
            }
            Counted counted = Count(room.Key, room.Version, node);
            added++;
            if (room.LeftBy is not null)
            {
                // The node sends a duration, which is turned into a time on this clock: at 50,000
                // ms, a room empty for 20,000 ms is empty since 30,000. Count has just counted the
                // room as active, and MarkEmpty takes that back.
                MarkEmpty(counted, room.LeftBy, now - room.EmptyForMs);
            }
        }
        lobbies.UnionWith(lobbyVersions);
        if (added > 0)
        {
            logger.LogInformation("counted {Count} rooms of node {Node} again", added, node);
        }
        return Task.CompletedTask;
    }

    public Task<Dictionary<Guid, int>> ConnectionsOf(string address)
    {
        long now = clock.ElapsedMilliseconds;
        var open = new Dictionary<Guid, int>();
        foreach ((Guid node, (NodeCounts counts, long at)) in reports)
        {
            // Nodes without a connection from the address are left out rather than listed with
            // zero.
            if (now - at <= StaleReportMs && counts.Connections.TryGetValue(address, out int count))
            {
                open[node] = count;
            }
        }
        return Task.FromResult(open);
    }

    public Task NodeLost(Guid node)
    {
        // Removed first, so that the lost node is not among those told below.
        reports.Remove(node);
        // Copied to an array, because Forget changes the table while the rooms are gone through.
        Counted[] lost = [.. rooms.Values.Where(r => r.Host == node)];
        string[] keys = [.. lost.Select(r => r.Key)];
        long now = clock.ElapsedMilliseconds;
        foreach ((NodeCounts counts, long at) in reports.Values)
        {
            if (keys.Length > 0 && now - at <= StaleReportMs)
            {
                // Their members on the other nodes would wait on them for good.
                counts.Node.RoomsGone(keys).Ignore();
            }
        }
        foreach (Counted room in lost)
        {
            // Its grain went with the node: there is nothing to close, but its lobby still lists it.
            Forget(room);
            (string version, string name) = RoomKeys.Split(room.Key);
            GrainFactory.GetGrain<ILobbyGrain>(version).Remove(name).Ignore();
        }
        if (lost.Length > 0)
        {
            logger.LogWarning("let go of {Count} rooms that lived on a lost node", lost.Length);
        }
        return Task.CompletedTask;
    }

    public Task<long> Start() => Task.FromResult(clock.Start);

    /// <summary>
    /// Versions that have only a lobby are not in the second number.
    /// </summary>
    public Task<(int Rooms, int Versions)> Counts() => Task.FromResult((rooms.Count, versions.Count));

    private Task ExpireEmpty()
    {
        long now = clock.ElapsedMilliseconds;
        // A key is kept for as long as a report counts. The queue is in order of time, so the
        // first young entry ends the loop.
        while (gone.TryPeek(out var old) && now - old.At > StaleReportMs)
        {
            gone.Dequeue();
            goneKeys.Remove(old.Key);
        }
        // The oldest is first, so the loop stops at the first room still within its time. Close
        // takes the room off the list, which moves the loop on.
        while (empty.First is { } oldest && now - oldest.Value.EmptySince >= settings.EmptyRoomTtlMs)
        {
            Close(oldest.Value, "no active member came back");
        }
        return Task.CompletedTask;
    }

    private Counted Count(string roomKey, string version, Guid host)
    {
        var room = new Counted(roomKey, version) { Host = host };
        rooms[roomKey] = room;
        (int active, int all) = versions.GetValueOrDefault(version);
        // A room starts as active; a caller that counts an empty one must call MarkEmpty next.
        versions[version] = (active + 1, all + 1);
        return room;
    }

    /// <summary>The room has no active member since <paramref name="since"/>; the lists stay oldest first.</summary>
    private void MarkEmpty(Counted room, string leftBy, long since)
    {
        // Both are set before the lists are touched: the insertion sorts by the time, and Unmark
        // finds the address's list by LeftBy.
        room.EmptySince = since;
        room.LeftBy = leftBy;
        room.EmptyNode = InsertBySince(empty, room);
        if (!emptyByAddress.TryGetValue(leftBy, out LinkedList<Counted>? own))
        {
            own = new LinkedList<Counted>();
            emptyByAddress[leftBy] = own;
        }
        room.EmptyByAddressNode = InsertBySince(own, room);
        Shift(room.Version, active: -1);
        // Must come after Shift, since Forget takes the room for an empty one and does not lower
        // the active count again. With a limit of 3, the fourth empty room of an address closes
        // its oldest, which after a Refill can be the one just added.
        if (own.Count > settings.MaxEmptyRoomsPerAddress)
        {
            Close(own.First!.Value, "its address left too many rooms");
        }
    }

    private static LinkedListNode<Counted> InsertBySince(LinkedList<Counted> list, Counted room)
    {
        // Searches from the end, where a room that has just become empty belongs. Equal times keep
        // their order of arrival: a new 20 among 10, 20, 30 goes right after the old 20.
        LinkedListNode<Counted>? after = list.Last;
        while (after is not null && after.Value.EmptySince > room.EmptySince)
        {
            after = after.Previous;
        }
        return after is null ? list.AddFirst(room) : list.AddAfter(after, room);
    }

    private void Shift(string version, int active)
    {
        (int was, int all) = versions[version];
        versions[version] = (was + active, all);
    }

    /// <summary>Forgets the room at once and tells its grain, which closes it unless a member is active there again.</summary>
    private void Close(Counted room, string why)
    {
        // The count is right at once, whatever becomes of the call to the grain, which is not
        // awaited.
        Forget(room);
        GrainFactory.GetGrain<IRoomGrain>(room.Key).Close(why).Ignore();
    }

    private void Forget(Counted room)
    {
        // Read before Unmark, which clears the node this depends on.
        bool wasActive = room.EmptyNode is null;
        Unmark(room);
        rooms.Remove(room.Key);
        // A room counted again after its close may still have its key here; it then keeps its
        // first entry, so the queue holds no key twice.
        if (goneKeys.Add(room.Key))
        {
            gone.Enqueue((room.Key, clock.ElapsedMilliseconds));
        }
        (int active, int all) = versions[room.Version];
        if (all == 1)
        {
            // Versions come from clients: an entry per version ever seen would only grow.
            versions.Remove(room.Version);
        }
        else
        {
            // From 2 active of 3, forgetting an empty room leaves 2 of 2, and forgetting an active
            // one leaves 1 of 2.
            versions[room.Version] = (active - (wasActive ? 1 : 0), all - 1);
        }
    }

    private void Unmark(Counted room)
    {
        if (room.EmptyNode is null)
        {
            return;
        }
        empty.Remove(room.EmptyNode);
        // LeftBy is set whenever EmptyNode is, and is cleared only after its last use here.
        LinkedList<Counted> own = emptyByAddress[room.LeftBy!];
        own.Remove(room.EmptyByAddressNode!);
        if (own.Count == 0)
        {
            emptyByAddress.Remove(room.LeftBy!);
        }
        room.EmptyNode = null;
        room.EmptyByAddressNode = null;
        room.LeftBy = null;
    }

    private bool Knows(string version) => versions.ContainsKey(version) || lobbies.Contains(version);

    /// <summary>Application versions with rooms or with a lobby.</summary>
    private int VersionCount
    {
        get
        {
            // Counts each version once: with rooms in a and b and lobbies in b and c, the result
            // is 3.
            int count = versions.Count;
            foreach (string version in lobbies)
            {
                count += versions.ContainsKey(version) ? 0 : 1;
            }
            return count;
        }
    }

    private sealed class Counted(string key, string version)
    {
        public string Key { get; } = key;

        public string Version { get; } = version;

        /// <summary>The node whose silo holds the room's grain.</summary>
        public Guid Host { get; set; }

        public long EmptySince { get; set; }

        public string? LeftBy { get; set; }

        /// <summary>
        /// Null while the room has an active member, which is how the rest of the class tells the
        /// two states apart. Keeping the node lets Unmark remove the room without a search.
        /// </summary>
        public LinkedListNode<Counted>? EmptyNode { get; set; }

        public LinkedListNode<Counted>? EmptyByAddressNode { get; set; }
    }
}
