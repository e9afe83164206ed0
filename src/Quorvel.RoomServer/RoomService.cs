using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Quorvel.RoomServer.Cluster;

namespace Quorvel.RoomServer;

/// <summary>
/// A hub node: the clients connected here and their outboxes. Rooms, lobbies and the counts of the service's limits
/// are grains of the cluster, which may live on any node; this node forwards its clients' calls to them and hands
/// their messages, which come back through this node's observer, to its clients in the order the grains sent them.
/// </summary>
public sealed class RoomService : IRoomNode
{
    private const long IdleRelayMs = 60_000;

    private readonly ConcurrentDictionary<string, Session> sessions = new();
    /// <summary>Per room, the relay of this node's calls to it.</summary>
    private readonly ConcurrentDictionary<string, CallRelay> relays = new();
    /// <summary>Per application version, how many of this node's connections are in its lobby.</summary>
    private readonly Dictionary<string, int> lobbyMembers = [];
    private readonly RoomHubConnections hub;
    private readonly IGrainFactory grains;
    private readonly RoomServerSettings settings;
    private readonly ILogger<RoomService> logger;
    private readonly FeedOrder order;
    private readonly Lazy<IRoomNode> self;

    public RoomService(RoomHubConnections hub, IGrainFactory grains, IOptions<RoomServerSettings> settings, ServerClock clock,
        ILocalSiloDetails silo, NodeWatch watch, ILogger<RoomService> logger)
    {
        watch.Lost += node => _ = NodeLost(node);
        NodeId = NodeWatch.NodeOf(silo.SiloAddress);
        this.hub = hub;
        this.grains = grains;
        this.settings = settings.Value;
        Clock = clock;
        this.logger = logger;
        order = new FeedOrder(logger);
        self = new Lazy<IRoomNode>(() => grains.CreateObjectReference<IRoomNode>(this));
    }

    /// <summary>Shortest secret key a device may introduce itself with.</summary>
    public const int MinUserKeyLength = 16;

    /// <summary>Longest secret key a device may introduce itself with.</summary>
    public const int MaxUserKeyLength = 128;

    public ServerClock Clock { get; }

    /// <summary>The user id of a device's secret key: one way, so the published id gives the key away to nobody.</summary>
    public static string UserIdOf(string userKey) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("quorvel-user:" + userKey)))[..32];

    /// <summary>This node, as members' places in rooms name it: the one of its silo, so the cluster's membership names it too.</summary>
    public Guid NodeId { get; }

    /// <summary>A master set its room's flags: room name, open, visible.</summary>
    public event Action<string, bool, bool>? RoomFlagsChanged;

    /// <summary>Rooms the whole service holds.</summary>
    public int RoomCount => Census.Counts().GetAwaiter().GetResult().Rooms;

    /// <summary>Application versions that have rooms, in the whole service.</summary>
    internal int LobbyCount => Census.Counts().GetAwaiter().GetResult().Versions;

    private ICensusGrain Census => grains.GetGrain<ICensusGrain>(0);

    /// <summary>This node as the grains reach it.</summary>
    internal IRoomNode Self => self.Value;

    /// <summary>Application versions with lobby members on this node.</summary>
    internal string[] LobbyVersions()
    {
        lock (lobbyMembers)
        {
            return [.. lobbyMembers.Keys];
        }
    }

    internal void Connected(HubCallerContext context)
    {
        HubConnectionContext connection = hub.Find(context.ConnectionId)
            ?? throw new InvalidOperationException("the hub did not register connection " + context.ConnectionId);
        var outbox = new Outbox(connection, settings.MaxQueuedMessages, settings.MaxQueuedBytes, (messages, bytes) =>
        {
            logger.LogWarning("cut off {Connection}: {Messages} messages ({Bytes} bytes) wait for it", context.ConnectionId, messages, bytes);
            context.Abort();
            // Its socket is full: the hub's closing handshake would wait on it, so the socket itself goes.
            context.GetHttpContext()?.Abort();
        });
        IPAddress address = ConnectionGate.AddressOf(context.GetHttpContext()?.Connection.RemoteIpAddress);
        sessions[context.ConnectionId] = new Session(context, outbox, address);
    }

    internal async Task Disconnected(string connectionId)
    {
        if (!sessions.TryRemove(connectionId, out Session? session))
        {
            return;
        }
        session.Closed = true;
        session.Outbox.Complete();
        try
        {
            string? room = TakeRoom(session);
            if (room is not null)
            {
                await Settle(session).ConfigureAwait(false);
                await Room(room).Leave(MemberOf(session).Key, session.Address.ToString(), becomeInactive: true, tellLeaver: false)
                    .ConfigureAwait(false);
            }
            await QuitLobby(session).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The room finds the seat idle by its own means; the connection is gone either way.
            logger.LogWarning(e, "could not tell the cluster that {Connection} left", connectionId);
        }
    }

    internal HelloReply? Hello(string connectionId, string appVersion, string nickName, string? userKey = null)
    {
        if (string.IsNullOrEmpty(appVersion) || appVersion.Length > settings.MaxTextLength || (nickName?.Length ?? 0) > settings.MaxTextLength)
        {
            return null;
        }
        if (userKey is not null && (userKey.Length < MinUserKeyLength || userKey.Length > MaxUserKeyLength))
        {
            return null;
        }
        if (!sessions.TryGetValue(connectionId, out Session? session) || session.AppVersion is not null)
        {
            return null;
        }
        session.AppVersion = appVersion;
        session.UserId = userKey is null ? Guid.NewGuid().ToString("N") : UserIdOf(userKey);
        session.KnownByKey = userKey is not null;
        session.NickName = nickName ?? string.Empty;
        return new HelloReply(session.UserId, Clock.Now);
    }

    internal async Task<RoomError> JoinLobby(string connectionId)
    {
        if (!TryGetOutsideRoom(connectionId, out Session? session, out RoomError refused))
        {
            return refused;
        }
        string version = session.AppVersion!;
        RoomError allowed = await Census.EnterLobby(version).ConfigureAwait(false);
        if (allowed != RoomError.Ok)
        {
            return allowed;
        }
        if (!session.InLobby)
        {
            session.InLobby = true;
            lock (lobbyMembers)
            {
                lobbyMembers[version] = lobbyMembers.GetValueOrDefault(version) + 1;
            }
        }
        RoomListEntry[] list = await grains.GetGrain<ILobbyGrain>(version).Enter(NodeId, self.Value).ConfigureAwait(false);
        session.Outbox.Post("RoomList", [list]);
        return RoomError.Ok;
    }

    internal async Task<RoomError> CreateRoom(string connectionId, CreateRoomRequest request)
    {
        if (request is null
            || request.MaxPlayers < 0 || request.MaxPlayers > settings.MaxPlayersPerRoom
            || request.PlayerTtl < 0 || request.PlayerTtl > settings.MaxPlayerTtlMs
            || !PropertyValues.TryRead(request.Properties, settings, out Dictionary<string, object> properties)
            || !TryReadKeys(request.LobbyProperties, out string[] lobbyKeys)
            || PropertyValues.CharsOf(properties, lobbyKeys) > settings.MaxLobbyPropertyChars)
        {
            return RoomError.BadRequest;
        }
        if (!TryGetOutsideRoom(connectionId, out Session? session, out RoomError refused))
        {
            return refused;
        }
        await ReleaseParkedSeat(session, keep: null).ConfigureAwait(false);
        string room = RoomKeys.Of(session.AppVersion!, Guid.NewGuid().ToString());
        var setup = new RoomSpec(request.MaxPlayers, request.PlayerTtl, properties, lobbyKeys, request.IsOpen, request.IsVisible);
        RoomError made = await Room(room).Create(setup, MemberOf(session), ProfileOf(session)).ConfigureAwait(false);
        if (made == RoomError.Ok)
        {
            await Entered(session, room).ConfigureAwait(false);
        }
        return made;
    }

    internal async Task<RoomError> JoinRandomRoom(string connectionId, Dictionary<string, JsonElement>? expected, int expectedMaxPlayers)
    {
        if (!PropertyValues.TryRead(expected, settings, out Dictionary<string, object> wanted) || expectedMaxPlayers < 0)
        {
            return RoomError.BadRequest;
        }
        if (!TryGetOutsideRoom(connectionId, out Session? session, out RoomError refused))
        {
            return refused;
        }
        var wish = new RandomWish(wanted, expectedMaxPlayers);
        string version = session.AppVersion!;
        foreach (string name in await grains.GetGrain<ILobbyGrain>(version).Candidates(wish).ConfigureAwait(false))
        {
            // Another member may have taken the last seat since the lobby heard: the next room is tried.
            string room = RoomKeys.Of(version, name);
            if (await Room(room).Join(MemberOf(session), ProfileOf(session), wish).ConfigureAwait(false) == RoomError.Ok)
            {
                await ReleaseParkedSeat(session, keep: null).ConfigureAwait(false);
                await Entered(session, room).ConfigureAwait(false);
                return RoomError.Ok;
            }
        }
        return RoomError.NoMatch;
    }

    internal async Task<RoomError> JoinRoom(string connectionId, string name)
    {
        if (!TryGetOutsideRoom(connectionId, out Session? session, out RoomError refused))
        {
            return refused;
        }
        if (name is null)
        {
            return RoomError.NotFound;
        }
        string room = RoomKeys.Of(session.AppVersion!, name);
        RoomError joined = await Room(room).Join(MemberOf(session), ProfileOf(session), random: null).ConfigureAwait(false);
        if (joined == RoomError.Ok)
        {
            await ReleaseParkedSeat(session, keep: null).ConfigureAwait(false);
            await Entered(session, room).ConfigureAwait(false);
        }
        return joined;
    }

    internal async Task<RoomError> RejoinRoom(string connectionId, string name, string token)
    {
        if (!TryGetOutsideRoom(connectionId, out Session? session, out RoomError refused))
        {
            return refused;
        }
        if (name is null)
        {
            return RoomError.NotFound;
        }
        string room = RoomKeys.Of(session.AppVersion!, name);
        // Without a token, only a user its key proves may take its own seat back.
        string? byUser = string.IsNullOrEmpty(token) && session.KnownByKey ? session.UserId : null;
        RejoinResult back = await Room(room).Rejoin(MemberOf(session), token, byUser).ConfigureAwait(false);
        if (back.Error != RoomError.Ok)
        {
            return back.Error;
        }
        await ReleaseParkedSeat(session, keep: (room, back.SeatNumber)).ConfigureAwait(false);
        session.UserId = back.Profile!.UserId;
        session.NickName = back.Profile.NickName;
        session.Properties = new Dictionary<string, object>(back.Profile.Properties);
        await Entered(session, room).ConfigureAwait(false);
        return RoomError.Ok;
    }

    internal async Task<RoomError> LeaveRoom(string connectionId, bool becomeInactive)
    {
        if (!TryGetIntroduced(connectionId, out Session? session))
        {
            return RoomError.NotConnected;
        }
        string? room = session.Room;
        if (room is null)
        {
            return RoomError.NotInRoom;
        }
        await Settle(session).ConfigureAwait(false);
        LeaveResult left = await Room(room).Leave(MemberOf(session).Key, session.Address.ToString(), becomeInactive, tellLeaver: true)
            .ConfigureAwait(false);
        if (left.Error != RoomError.Ok)
        {
            RoomGone(session, room);
            return RoomError.Ok;
        }
        TakeRoom(session);
        if (left.ParkedSeat != 0)
        {
            session.Parked = (room, left.ParkedSeat);
        }
        return RoomError.Ok;
    }

    internal async Task<RoomError> SetNickName(string connectionId, string nickName)
    {
        if (nickName is null || nickName.Length > settings.MaxTextLength)
        {
            return RoomError.BadRequest;
        }
        if (!TryGetIntroduced(connectionId, out Session? session))
        {
            return RoomError.NotConnected;
        }
        session.NickName = nickName;
        await Settle(session).ConfigureAwait(false);
        if (session.Room is string room && await Room(room).SetNickName(MemberOf(session).Key, nickName).ConfigureAwait(false) != RoomError.Ok)
        {
            RoomGone(session, room);
        }
        return RoomError.Ok;
    }

    internal async Task<RoomError> SetPlayerProperties(string connectionId, Dictionary<string, JsonElement>? properties)
    {
        if (!PropertyValues.TryRead(properties, settings, out Dictionary<string, object> values))
        {
            return RoomError.BadRequest;
        }
        if (!TryGetIntroduced(connectionId, out Session? session))
        {
            return RoomError.NotConnected;
        }
        session.Properties = values;
        await Settle(session).ConfigureAwait(false);
        if (session.Room is string room && await Room(room).SetPlayerProperties(MemberOf(session).Key, values).ConfigureAwait(false) != RoomError.Ok)
        {
            RoomGone(session, room);
        }
        return RoomError.Ok;
    }

    internal async Task<RoomError> SetRoomFlags(string connectionId, bool? isOpen, bool? isVisible)
    {
        if (!TryGetIntroduced(connectionId, out Session? session))
        {
            return RoomError.NotConnected;
        }
        if (session.Room is not string room)
        {
            return RoomError.NotInRoom;
        }
        await Settle(session).ConfigureAwait(false);
        FlagsResult set = await Room(room).SetRoomFlags(MemberOf(session).Key, isOpen, isVisible).ConfigureAwait(false);
        if (set.Error == RoomError.NotInRoom)
        {
            RoomGone(session, room);
        }
        if (set.Error == RoomError.Ok)
        {
            RoomFlagsChanged?.Invoke(RoomKeys.Split(room).Name, set.IsOpen, set.IsVisible);
        }
        return set.Error;
    }

    internal async Task<RoomError> SetMasterClient(string connectionId, int playerNumber)
    {
        if (!TryGetIntroduced(connectionId, out Session? session))
        {
            return RoomError.NotConnected;
        }
        if (session.Room is not string room)
        {
            return RoomError.NotInRoom;
        }
        await Settle(session).ConfigureAwait(false);
        RoomError set = await Room(room).SetMasterClient(MemberOf(session).Key, playerNumber).ConfigureAwait(false);
        if (set == RoomError.NotInRoom)
        {
            RoomGone(session, room);
        }
        return set;
    }

    /// <summary>A remote call to every other member (target 0) or to one; the sender is the caller's own seat.</summary>
    internal Task Call(string connectionId, int target, string method, JsonElement[]? args)
    {
        // Call texts (message packages) are bounded by the message size alone, and go on as the JSON they came in.
        byte[]? arguments = !string.IsNullOrEmpty(method) && method.Length <= settings.MaxMethodNameLength
            && (args?.Length ?? 0) <= settings.MaxCallArguments
            ? HubFrame.Arguments(args ?? [])
            : null;
        if (arguments is null)
        {
            logger.LogWarning("dropped a malformed call from {Connection}", connectionId);
            return Task.CompletedTask;
        }
        if (!sessions.TryGetValue(connectionId, out Session? session) || session.Room is not string room)
        {
            return Task.CompletedTask;
        }
        long number = Interlocked.Increment(ref session.Calls);
        session.Caller ??= MemberOf(session, 0);
        RelayOf(session, room).Send(new RoomCall(session.Caller, number, target, method, arguments), Clock.ElapsedMilliseconds);
        return Task.CompletedTask;
    }

    /// <summary>
    /// A node was lost, and the rooms that lived on it with it: each member here whose room no longer knows it is told
    /// it left, as when the room closes, rather than waiting on a room that is gone.
    /// </summary>
    private Task NodeLost(Guid node) => Task.WhenAll(sessions.Values.Select(async session =>
    {
        if (session.Room is not string room)
        {
            return;
        }
        try
        {
            // A room that went with the node answers once the cluster lets it be made afresh, which may take a while.
            if (!await Room(room).Holds(MemberOf(session).Key).ConfigureAwait(false))
            {
                RoomGone(session, room);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogWarning(e, "could not ask room {Room} after node {Node} was lost", RoomKeys.Split(room).Name, node);
        }
    }));

    /// <summary>Lets go room messages held too long on a gap. It never throws.</summary>
    internal void Housekeep()
    {
        try
        {
            long now = Clock.ElapsedMilliseconds;
            order.Sweep(now);
            foreach (KeyValuePair<string, CallRelay> relay in relays)
            {
                if (now - relay.Value.UsedAt >= IdleRelayMs)
                {
                    // A connection still holding it goes on through it; the room's next caller makes another.
                    relays.TryRemove(relay);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogError(e, "housekeeping failed; it goes on at its next round");
        }
    }

    Task IRoomNode.Deliver(FeedMark mark, string room, string[] connections, string method, object?[] args)
    {
        order.Take(mark, Clock.ElapsedMilliseconds, () => Hand(room, connections, method, args));
        return Task.CompletedTask;
    }

    Task IRoomNode.DeliverAll(FeedMark mark, string room, Delivery[] messages)
    {
        order.Take(mark, Clock.ElapsedMilliseconds, () =>
        {
            foreach (Delivery message in messages)
            {
                Hand(room, message.Connections, message.Method, message.Args);
            }
        });
        return Task.CompletedTask;
    }

    /// <summary>Posts one message of a room to those of its members connected here.</summary>
    private void Hand(string room, string[] connections, string method, object?[] args)
    {
        SerializedHubMessage message = args is [HubFrame frame] ? frame.Message() : Outbox.Message(method, args);
        foreach (string connection in connections)
        {
            if (!sessions.TryGetValue(connection, out Session? session))
            {
                continue;
            }
            if (method == "LeftRoom")
            {
                // Said by the room itself: the seat is gone (left, or taken back on another connection).
                lock (session)
                {
                    session.Room = session.Room == room ? null : session.Room;
                }
            }
            session.Outbox.Post(message);
        }
    }

    Task IRoomNode.Gone(string room, string connection)
    {
        if (sessions.TryGetValue(connection, out Session? session))
        {
            RoomGone(session, room);
        }
        return Task.CompletedTask;
    }

    Task IRoomNode.RoomsGone(string[] rooms)
    {
        var gone = new HashSet<string>(rooms, StringComparer.Ordinal);
        foreach (Session session in sessions.Values)
        {
            if (session.Room is string room && gone.Contains(room))
            {
                RoomGone(session, room);
            }
        }
        return Task.CompletedTask;
    }

    Task IRoomNode.RoomListChanged(FeedMark mark, string version, RoomListEntry[] changed, string[] removed)
    {
        order.Take(mark, Clock.ElapsedMilliseconds, () =>
        {
            object?[] args = [changed, removed];
            SerializedHubMessage message = Outbox.Message("RoomListChanged", args);
            foreach (Session session in sessions.Values)
            {
                if (session.InLobby && session.AppVersion == version)
                {
                    session.Outbox.Post(message);
                }
            }
        });
        return Task.CompletedTask;
    }

    private IRoomGrain Room(string key) => grains.GetGrain<IRoomGrain>(key);

    /// <summary>The relay of the room's calls from this node; a connection keeps the one of its room.</summary>
    private CallRelay RelayOf(Session session, string room)
    {
        if (session.CallTarget is { } held && held.Room == room)
        {
            return held.Relay;
        }
        CallRelay relay = relays.GetOrAdd(room, static (key, service) => new CallRelay(service.Room(key), service.logger), this);
        session.CallTarget = (room, relay);
        return relay;
    }

    /// <summary>The connection's calls still on their way go before what it asks of its room next.</summary>
    private static Task Settle(Session session) => session.CallTarget?.Relay.Settle() ?? Task.CompletedTask;

    private Member MemberOf(Session session) => MemberOf(session, Interlocked.Read(ref session.Calls) + 1);

    private Member MemberOf(Session session, long nextCall) =>
        new(NodeId, session.Context.ConnectionId, session.Address.ToString(), self.Value, nextCall);

    private static Profile ProfileOf(Session session) => new(session.UserId, session.NickName, session.Properties);

    /// <summary>The connection has a seat in the room now: it leaves the lobby, or, if it has gone meanwhile, the seat.</summary>
    private async Task Entered(Session session, string room)
    {
        lock (session)
        {
            session.Room = room;
        }
        await QuitLobby(session).ConfigureAwait(false);
        if (session.Closed && TakeRoom(session) is string left)
        {
            await Room(left).Leave(MemberOf(session).Key, session.Address.ToString(), becomeInactive: true, tellLeaver: false)
                .ConfigureAwait(false);
        }
    }

    private async Task QuitLobby(Session session)
    {
        if (!session.InLobby)
        {
            return;
        }
        session.InLobby = false;
        string version = session.AppVersion!;
        lock (lobbyMembers)
        {
            int left = lobbyMembers.GetValueOrDefault(version) - 1;
            if (left > 0)
            {
                lobbyMembers[version] = left;
                return;
            }
            lobbyMembers.Remove(version);
        }
        await grains.GetGrain<ILobbyGrain>(version).Quit(NodeId).ConfigureAwait(false);
    }

    private static string? TakeRoom(Session session)
    {
        lock (session)
        {
            string? room = session.Room;
            session.Room = null;
            return room;
        }
    }

    /// <summary>The room no longer knows the connection (it went with a node that stopped): the client is told it left.</summary>
    private void RoomGone(Session session, string room)
    {
        lock (session)
        {
            if (session.Room != room)
            {
                return;
            }
            session.Room = null;
        }
        logger.LogInformation("room {Room} is gone for {Connection}", RoomKeys.Split(room).Name, session.Context.ConnectionId);
        session.Outbox.Post("LeftRoom");
    }

    /// <summary>
    /// A connection holds one seat at a time: the inactive seat it left behind goes when it takes another
    /// (<paramref name="keep"/> is the seat being taken back, which stays).
    /// </summary>
    private async Task ReleaseParkedSeat(Session session, (string Room, int Seat)? keep)
    {
        if (session.Parked is not (string room, int seat))
        {
            return;
        }
        session.Parked = null;
        if (keep != (room, seat))
        {
            await Room(room).ReleaseParked(seat).ConfigureAwait(false);
        }
    }

    /// <summary>True for an introduced member that is in no room; otherwise the refusal.</summary>
    private bool TryGetOutsideRoom(string connectionId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Session? session,
        out RoomError refused)
    {
        refused = !TryGetIntroduced(connectionId, out session) ? RoomError.NotConnected
            : session.Room is not null ? RoomError.AlreadyInRoom
            : RoomError.Ok;
        return refused == RoomError.Ok;
    }

    private bool TryGetIntroduced(string connectionId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Session? session) =>
        sessions.TryGetValue(connectionId, out session) && session.AppVersion is not null;

    private bool TryReadKeys(string[]? keys, out string[] result)
    {
        result = keys ?? [];
        return result.Length <= settings.MaxProperties && result.All(k => !string.IsNullOrEmpty(k) && k.Length <= settings.MaxTextLength);
    }
}
