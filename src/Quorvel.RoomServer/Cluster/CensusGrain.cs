using Microsoft.Extensions.Options;

namespace Quorvel.RoomServer.Cluster;

/// <inheritdoc cref="ICensusGrain"/>
[KeepAlive]
internal sealed class CensusGrain : Grain, ICensusGrain
{
    private readonly RoomServerSettings settings;
    private readonly ServerClock clock;
    private readonly ILogger<CensusGrain> logger;
    private readonly Dictionary<string, Counted> rooms = [];
    /// <summary>Per version, its rooms with an active member and its rooms in all.</summary>
    private readonly Dictionary<string, (int Active, int All)> versions = [];
    private readonly HashSet<string> lobbies = [];
    private long made;
    /// <summary>Rooms without an active member, oldest first: in all, and by the address that left each behind.</summary>
    private readonly LinkedList<Counted> empty = new();
    private readonly Dictionary<string, LinkedList<Counted>> emptyByAddress = [];

    public CensusGrain(IOptions<RoomServerSettings> settings, ServerClock clock, ILogger<CensusGrain> logger)
    {
        this.settings = settings.Value;
        this.clock = clock;
        this.logger = logger;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        TimeSpan period = TimeSpan.FromMilliseconds(Math.Max(10, settings.HousekeepingIntervalMs));
        this.RegisterGrainTimer(ExpireEmpty, period, period);
        return Task.CompletedTask;
    }

    public Task<(RoomError Error, long Order)> Reserve(string version, string roomKey)
    {
        // Rooms left without an active member make way, oldest first, for a version or a room in play.
        while (!Knows(version) && VersionCount >= settings.MaxVersions && empty.First is { } leftBehind)
        {
            Close(leftBehind.Value, "the service holds too many versions");
        }
        if (!Knows(version) && VersionCount >= settings.MaxVersions)
        {
            logger.LogWarning("refused a room: {Versions} application versions held", VersionCount);
            return Task.FromResult((RoomError.TooManyRooms, 0L));
        }
        if (versions.GetValueOrDefault(version).Active >= settings.MaxRoomsPerVersion)
        {
            return Task.FromResult((RoomError.TooManyRooms, 0L));
        }
        if (rooms.Count >= settings.MaxRooms && empty.First is { } oldest)
        {
            Close(oldest.Value, "the service is full");
        }
        if (rooms.Count >= settings.MaxRooms)
        {
            logger.LogWarning("refused a room: {Rooms} rooms held", rooms.Count);
            return Task.FromResult((RoomError.TooManyRooms, 0L));
        }
        Count(roomKey, version);
        return Task.FromResult((RoomError.Ok, ++made));
    }

    public Task<RoomError> EnterLobby(string version)
    {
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
        if (!rooms.TryGetValue(roomKey, out Counted? room) || room.EmptyNode is not null)
        {
            return Task.CompletedTask;
        }
        room.EmptySince = clock.ElapsedMilliseconds;
        room.LeftBy = leftBy;
        room.EmptyNode = empty.AddLast(room);
        if (!emptyByAddress.TryGetValue(leftBy, out LinkedList<Counted>? own))
        {
            own = new LinkedList<Counted>();
            emptyByAddress[leftBy] = own;
        }
        room.EmptyByAddressNode = own.AddLast(room);
        Shift(room.Version, active: -1);
        if (own.Count > settings.MaxEmptyRoomsPerAddress)
        {
            Close(own.First!.Value, "its address left too many rooms");
        }
        return Task.CompletedTask;
    }

    public Task Active(string roomKey)
    {
        if (!rooms.TryGetValue(roomKey, out Counted? room))
        {
            // Given up while a member came back: the room goes on, and is counted again.
            Count(roomKey, RoomKeys.Split(roomKey).Version);
        }
        else if (room.EmptyNode is not null)
        {
            Unmark(room);
            Shift(room.Version, active: 1);
        }
        return Task.CompletedTask;
    }

    public Task Gone(string roomKey)
    {
        if (rooms.TryGetValue(roomKey, out Counted? room))
        {
            Forget(room);
        }
        return Task.CompletedTask;
    }

    public Task<long> Start() => Task.FromResult(clock.Start);

    public Task<(int Rooms, int Versions)> Counts() => Task.FromResult((rooms.Count, versions.Count));

    private Task ExpireEmpty()
    {
        long now = clock.ElapsedMilliseconds;
        while (empty.First is { } oldest && now - oldest.Value.EmptySince >= settings.EmptyRoomTtlMs)
        {
            Close(oldest.Value, "no active member came back");
        }
        return Task.CompletedTask;
    }

    private void Count(string roomKey, string version)
    {
        rooms[roomKey] = new Counted(roomKey, version);
        (int active, int all) = versions.GetValueOrDefault(version);
        versions[version] = (active + 1, all + 1);
    }

    private void Shift(string version, int active)
    {
        (int was, int all) = versions[version];
        versions[version] = (was + active, all);
    }

    /// <summary>Forgets the room at once and tells its grain, which closes it unless a member is active there again.</summary>
    private void Close(Counted room, string why)
    {
        Forget(room);
        GrainFactory.GetGrain<IRoomGrain>(room.Key).Close(why).Ignore();
    }

    private void Forget(Counted room)
    {
        bool wasActive = room.EmptyNode is null;
        Unmark(room);
        rooms.Remove(room.Key);
        (int active, int all) = versions[room.Version];
        if (all == 1)
        {
            // Versions come from clients: an entry per version ever seen would only grow.
            versions.Remove(room.Version);
        }
        else
        {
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

        public long EmptySince { get; set; }

        public string? LeftBy { get; set; }

        public LinkedListNode<Counted>? EmptyNode { get; set; }

        public LinkedListNode<Counted>? EmptyByAddressNode { get; set; }
    }
}
