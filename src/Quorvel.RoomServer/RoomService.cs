using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Quorvel.RoomServer;

/// <summary>
/// Lobbies, rooms, seats and the master role. Every change happens under one lock, and the messages it causes
/// are posted to the clients' outboxes under that same lock, so each client sees the changes in one order.
/// </summary>
public sealed class RoomService
{
    private readonly object gate = new();
    private readonly Dictionary<string, Session> sessions = [];
    private readonly Dictionary<string, ServerRoom> rooms = [];
    /// <summary>Rooms per application version, oldest first: random joins fill the oldest room. A version without rooms has no entry.</summary>
    private readonly Dictionary<string, List<ServerRoom>> lobbies = [];
    private readonly HashSet<string> changedLobbies = [];
    /// <summary>Per application version, the room list as its lobby members last received it.</summary>
    private readonly Dictionary<string, List<RoomListEntry>> sentLists = [];
    /// <summary>Rooms without an active member, oldest first: in all, and by the address that left each behind.</summary>
    private readonly LinkedList<ServerRoom> emptyRooms = new();
    private readonly Dictionary<IPAddress, LinkedList<ServerRoom>> emptyRoomsByAddress = [];
    private readonly List<(ServerRoom Room, Seat Seat)> expired = [];
    private long listsSentAt = long.MinValue / 2;
    private readonly IHubContext<RoomHub> hub;
    private readonly RoomServerSettings settings;
    private readonly ILogger<RoomService> logger;

    public RoomService(IHubContext<RoomHub> hub, IOptions<RoomServerSettings> settings, ServerClock clock, ILogger<RoomService> logger)
    {
        this.hub = hub;
        this.settings = settings.Value;
        Clock = clock;
        this.logger = logger;
    }

    public ServerClock Clock { get; }

    /// <summary>A master set its room's flags: room name, open, visible (raised outside the service's lock).</summary>
    public event Action<string, bool, bool>? RoomFlagsChanged;

    public int RoomCount
    {
        get
        {
            lock (gate)
            {
                return rooms.Count;
            }
        }
    }

    /// <summary>Application versions that have rooms.</summary>
    internal int LobbyCount
    {
        get
        {
            lock (gate)
            {
                return lobbies.Count;
            }
        }
    }

    internal void Connected(HubCallerContext context)
    {
        var outbox = new Outbox(hub, context.ConnectionId, settings.MaxQueuedMessages, settings.MaxQueuedBytes, context.Abort);
        IPAddress address = ConnectionGate.AddressOf(context.GetHttpContext()?.Connection.RemoteIpAddress);
        lock (gate)
        {
            sessions[context.ConnectionId] = new Session(context, outbox, address);
        }
    }

    internal void Disconnected(string connectionId)
    {
        lock (gate)
        {
            if (!sessions.Remove(connectionId, out Session? session))
            {
                return;
            }
            if (session.Seat is not null)
            {
                Leave(session, becomeInactive: true, tellLeaver: false);
            }
            session.Outbox.Complete();
        }
    }

    internal HelloReply? Hello(string connectionId, string appVersion, string nickName)
    {
        if (string.IsNullOrEmpty(appVersion) || appVersion.Length > settings.MaxTextLength || (nickName?.Length ?? 0) > settings.MaxTextLength)
        {
            return null;
        }
        lock (gate)
        {
            if (!sessions.TryGetValue(connectionId, out Session? session) || session.AppVersion is not null)
            {
                return null;
            }
            session.AppVersion = appVersion;
            session.UserId = Guid.NewGuid().ToString("N");
            session.NickName = nickName ?? string.Empty;
            return new HelloReply(session.UserId, Clock.Now);
        }
    }

    internal RoomError JoinLobby(string connectionId)
    {
        lock (gate)
        {
            if (!TryGetOutsideRoom(connectionId, out Session? session, out RoomError refused))
            {
                return refused;
            }
            if (!KnowsVersion(session.AppVersion!) && VersionCount >= settings.MaxVersions)
            {
                return RoomError.TooManyRooms;
            }
            session.InLobby = true;
            RoomListEntry[] list = SentListOf(session.AppVersion!).ToArray();
            session.Outbox.Post("RoomList", [list]);
            return RoomError.Ok;
        }
    }

    internal RoomError CreateRoom(string connectionId, CreateRoomRequest request)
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
        lock (gate)
        {
            if (!TryGetOutsideRoom(connectionId, out Session? session, out RoomError refused))
            {
                return refused;
            }
            ReleaseParkedSeat(session, keep: null);
            RoomError full = RoomForOneMore(session.AppVersion!);
            if (full != RoomError.Ok)
            {
                return full;
            }
            var room = new ServerRoom(Guid.NewGuid().ToString(), session.AppVersion!, request.MaxPlayers, request.PlayerTtl)
            {
                Properties = properties,
                LobbyProperties = lobbyKeys,
                IsOpen = request.IsOpen,
                IsVisible = request.IsVisible,
            };
            rooms[room.Name] = room;
            if (!lobbies.TryGetValue(room.AppVersion, out List<ServerRoom>? lobby))
            {
                lobby = [];
                lobbies[room.AppVersion] = lobby;
            }
            lobby.Add(room);
            Seat seat = AddSeat(room, session);
            room.MasterNumber = seat.Number;
            session.Outbox.Post("JoinedRoom", room.ToSnapshot(seat));
            logger.LogInformation("room {Room} created by {User}", room.Name, session.UserId);
            return RoomError.Ok;
        }
    }

    internal RoomError JoinRandomRoom(string connectionId, Dictionary<string, JsonElement>? expected, int expectedMaxPlayers)
    {
        if (!PropertyValues.TryRead(expected, settings, out Dictionary<string, object> wanted) || expectedMaxPlayers < 0)
        {
            return RoomError.BadRequest;
        }
        lock (gate)
        {
            if (!TryGetOutsideRoom(connectionId, out Session? session, out RoomError refused))
            {
                return refused;
            }
            // A room nobody active is in has no one to play with: a random join never lands there.
            ServerRoom? match = RoomsOf(session.AppVersion!).FirstOrDefault(room =>
                room.IsOpen && room.IsVisible && room.HasActiveMember && !room.IsFull(settings.MaxPlayersPerRoom)
                && (expectedMaxPlayers == 0 || room.MaxPlayers == expectedMaxPlayers)
                && !HasSeatOf(room, session.UserId)
                && Matches(room.LobbyView(), wanted));
            if (match is null)
            {
                return RoomError.NoMatch;
            }
            Join(match, session);
            return RoomError.Ok;
        }
    }

    internal RoomError JoinRoom(string connectionId, string name)
    {
        lock (gate)
        {
            RoomError found = FindRoomToEnter(connectionId, name, out Session? entering, out ServerRoom? entered);
            if (found != RoomError.Ok)
            {
                return found;
            }
            (Session session, ServerRoom room) = (entering!, entered!);
            if (!room.IsOpen)
            {
                return RoomError.Closed;
            }
            if (room.IsFull(settings.MaxPlayersPerRoom))
            {
                return RoomError.Full;
            }
            if (HasSeatOf(room, session.UserId))
            {
                return RoomError.AlreadyInRoom;
            }
            Join(room, session);
            return RoomError.Ok;
        }
    }

    internal RoomError RejoinRoom(string connectionId, string name, string token)
    {
        lock (gate)
        {
            RoomError found = FindRoomToEnter(connectionId, name, out Session? entering, out ServerRoom? entered);
            if (found != RoomError.Ok)
            {
                return found;
            }
            (Session session, ServerRoom room) = (entering!, entered!);
            Seat? seat = room.Seats.Values.FirstOrDefault(s => TokenEquals(s.Token, token));
            if (seat is null)
            {
                logger.LogWarning("refused rejoin of room {Room}: wrong token", room.Name);
                return RoomError.WrongToken;
            }
            bool wasInactive = seat.IsInactive;
            ReleaseParkedSeat(session, keep: seat);
            if (seat.Session is Session previous)
            {
                // The same member on a new connection before the old one was noticed gone: the old one loses the seat.
                previous.Room = null;
                previous.Seat = null;
                previous.Outbox.Post("LeftRoom");
            }
            session.UserId = seat.UserId;
            session.NickName = seat.NickName;
            session.Properties = new Dictionary<string, object>(seat.Properties);
            session.InLobby = false;
            session.Room = room;
            session.Seat = seat;
            seat.Session = session;
            Unmark(room);
            if (wasInactive)
            {
                Broadcast(room, seat, "PlayerActivity", seat.Number, false);
                changedLobbies.Add(room.AppVersion);
            }
            session.Outbox.Post("JoinedRoom", room.ToSnapshot(seat));
            EnsureMaster(room);
            return RoomError.Ok;
        }
    }

    internal RoomError LeaveRoom(string connectionId, bool becomeInactive)
    {
        lock (gate)
        {
            if (!TryGetIntroduced(connectionId, out Session? session))
            {
                return RoomError.NotConnected;
            }
            if (session.Seat is null)
            {
                return RoomError.NotInRoom;
            }
            Leave(session, becomeInactive, tellLeaver: true);
            return RoomError.Ok;
        }
    }

    internal RoomError SetNickName(string connectionId, string nickName)
    {
        if (nickName is null || nickName.Length > settings.MaxTextLength)
        {
            return RoomError.BadRequest;
        }
        lock (gate)
        {
            if (!TryGetIntroduced(connectionId, out Session? session))
            {
                return RoomError.NotConnected;
            }
            session.NickName = nickName;
            if (session.Seat is Seat seat)
            {
                seat.NickName = nickName;
                Broadcast(session.Room!, null, "PlayerUpdated", seat.ToInfo());
            }
            return RoomError.Ok;
        }
    }

    internal RoomError SetPlayerProperties(string connectionId, Dictionary<string, JsonElement>? properties)
    {
        if (!PropertyValues.TryRead(properties, settings, out Dictionary<string, object> values))
        {
            return RoomError.BadRequest;
        }
        lock (gate)
        {
            if (!TryGetIntroduced(connectionId, out Session? session))
            {
                return RoomError.NotConnected;
            }
            session.Properties = values;
            if (session.Seat is Seat seat)
            {
                seat.Properties = new Dictionary<string, object>(values);
                Broadcast(session.Room!, null, "PlayerUpdated", seat.ToInfo());
            }
            return RoomError.Ok;
        }
    }

    internal RoomError SetRoomFlags(string connectionId, bool? isOpen, bool? isVisible)
    {
        string name;
        bool open;
        bool visible;
        lock (gate)
        {
            RoomError check = CheckMaster(connectionId, out Session? session);
            if (check != RoomError.Ok)
            {
                return check;
            }
            ServerRoom room = session!.Room!;
            room.IsOpen = isOpen ?? room.IsOpen;
            room.IsVisible = isVisible ?? room.IsVisible;
            Broadcast(room, null, "RoomFlags", room.IsOpen, room.IsVisible);
            changedLobbies.Add(room.AppVersion);
            (name, open, visible) = (room.Name, room.IsOpen, room.IsVisible);
        }
        RoomFlagsChanged?.Invoke(name, open, visible);
        return RoomError.Ok;
    }

    internal RoomError SetMasterClient(string connectionId, int playerNumber)
    {
        lock (gate)
        {
            RoomError check = CheckMaster(connectionId, out Session? session);
            if (check != RoomError.Ok)
            {
                return check;
            }
            ServerRoom room = session!.Room!;
            if (!room.Seats.TryGetValue(playerNumber, out Seat? target) || target.IsInactive)
            {
                return RoomError.NotFound;
            }
            if (room.MasterNumber != playerNumber)
            {
                room.MasterNumber = playerNumber;
                Broadcast(room, null, "MasterChanged", playerNumber);
            }
            return RoomError.Ok;
        }
    }

    /// <summary>A remote call to every other member (target 0) or to one; the sender is the caller's own seat.</summary>
    internal void Call(string connectionId, int target, string method, JsonElement[]? args)
    {
        object?[] values = new object?[args?.Length ?? 0];
        bool valid = !string.IsNullOrEmpty(method) && method.Length <= settings.MaxMethodNameLength
            && values.Length <= settings.MaxCallArguments;
        for (int i = 0; valid && i < values.Length; i++)
        {
            // Call texts (message packages) are bounded by the message size alone.
            valid = PropertyValues.TryRead(args![i], int.MaxValue, out values[i]);
        }
        if (!valid)
        {
            logger.LogWarning("dropped a malformed call from {Connection}", connectionId);
            return;
        }
        lock (gate)
        {
            if (!sessions.TryGetValue(connectionId, out Session? session) || session.Seat is not Seat sender)
            {
                return;
            }
            object?[] message = [sender.Number, method, values];
            ServerRoom room = session.Room!;
            if (target == 0)
            {
                Broadcast(room, sender, "Call", message);
            }
            else if (target != sender.Number && room.Seats.TryGetValue(target, out Seat? to) && to.Session is Session receiver)
            {
                receiver.Outbox.Post("Call", message);
            }
        }
    }

    /// <summary>
    /// Frees seats whose time-to-live has run out, closes rooms left without an active member for too long and,
    /// every so often, sends lobbies what changed in their lists. It never throws: a failure is logged and the
    /// next round starts afresh.
    /// </summary>
    internal void Housekeep()
    {
        try
        {
            lock (gate)
            {
                HousekeepLocked();
            }
        }
        catch (Exception e)
        {
            try
            {
                logger.LogError(e, "housekeeping failed; it goes on at its next round");
            }
            catch (Exception)
            {
                // Out of memory even for the line: the next round tries again.
            }
        }
    }

    private void HousekeepLocked()
    {
        long now = Clock.ElapsedMilliseconds;
        expired.Clear();
        foreach (ServerRoom room in rooms.Values)
        {
            foreach (Seat seat in room.Seats.Values)
            {
                if (seat.IsInactive && now - seat.InactiveSince >= room.PlayerTtl)
                {
                    expired.Add((room, seat));
                }
            }
        }
        foreach ((ServerRoom room, Seat seat) in expired)
        {
            if (room.Seats.TryGetValue(seat.Number, out Seat? held) && held == seat)
            {
                RemoveSeat(room, seat);
            }
        }
        expired.Clear();
        while (emptyRooms.First is { } oldest && now - oldest.Value.EmptySince >= settings.EmptyRoomTtlMs)
        {
            Close(oldest.Value, "no active member came back");
        }
        if (changedLobbies.Count == 0 || now - listsSentAt < settings.RoomListIntervalMs)
        {
            return;
        }
        listsSentAt = now;
        foreach (string version in changedLobbies)
        {
            SendListChanges(version);
        }
        changedLobbies.Clear();
    }

    /// <summary>Tells the version's lobby members what changed in their list since they last heard.</summary>
    private void SendListChanges(string version)
    {
        List<RoomListEntry> sent = sentLists.GetValueOrDefault(version) ?? [];
        List<RoomListEntry> now = ListOf(version);
        var before = sent.ToDictionary(e => e.Name, StringComparer.Ordinal);
        var changed = now.Where(e => !before.TryGetValue(e.Name, out RoomListEntry? old) || !SameEntry(old, e)).ToArray();
        var listed = now.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        string[] removed = sent.Where(e => !listed.Contains(e.Name)).Select(e => e.Name).ToArray();
        List<Session> lobby = sessions.Values.Where(s => s.InLobby && s.AppVersion == version).ToList();
        if (now.Count == 0 && lobby.Count == 0)
        {
            // Versions come from clients: nothing is kept for one that has neither rooms nor a lobby.
            sentLists.Remove(version);
            return;
        }
        sentLists[version] = now;
        if (changed.Length == 0 && removed.Length == 0)
        {
            return;
        }
        foreach (Session session in lobby)
        {
            session.Outbox.Post("RoomListChanged", changed, removed);
        }
    }

    /// <summary>The list the version's lobby last heard of, which a newcomer to the lobby starts from.</summary>
    private List<RoomListEntry> SentListOf(string version)
    {
        if (!sentLists.TryGetValue(version, out List<RoomListEntry>? sent))
        {
            // No lobby member of the version holds a list: the current one is where everybody starts.
            sent = ListOf(version);
            sentLists[version] = sent;
        }
        return sent;
    }

    /// <summary>
    /// A connection holds one seat at a time: the inactive seat it left behind goes when it takes another
    /// (<paramref name="keep"/> is the seat being taken back, which stays).
    /// </summary>
    private void ReleaseParkedSeat(Session session, Seat? keep)
    {
        if (session.Parked is not (ServerRoom room, Seat seat))
        {
            return;
        }
        session.Parked = null;
        if (seat != keep && seat.IsInactive && room.Seats.TryGetValue(seat.Number, out Seat? held) && held == seat)
        {
            RemoveSeat(room, seat);
        }
    }

    private void Join(ServerRoom room, Session session)
    {
        ReleaseParkedSeat(session, keep: null);
        Seat seat = AddSeat(room, session);
        session.Outbox.Post("JoinedRoom", room.ToSnapshot(seat));
        EnsureMaster(room);
    }

    private Seat AddSeat(ServerRoom room, Session session)
    {
        var seat = new Seat(room.TakeNumber(), session.UserId, session.NickName, new Dictionary<string, object>(session.Properties),
            RandomNumberGenerator.GetHexString(32, lowercase: true))
        {
            Session = session,
        };
        Broadcast(room, null, "PlayerJoined", seat.ToInfo());
        room.Seats.Add(seat.Number, seat);
        Unmark(room);
        session.Room = room;
        session.Seat = seat;
        session.InLobby = false;
        changedLobbies.Add(room.AppVersion);
        return seat;
    }

    private void Leave(Session session, bool becomeInactive, bool tellLeaver)
    {
        ServerRoom room = session.Room!;
        Seat seat = session.Seat!;
        session.Room = null;
        session.Seat = null;
        if (tellLeaver)
        {
            session.Outbox.Post("LeftRoom");
        }
        if (becomeInactive && room.PlayerTtl > 0)
        {
            seat.Session = null;
            seat.InactiveSince = Clock.ElapsedMilliseconds;
            session.Parked = (room, seat);
            Broadcast(room, null, "PlayerActivity", seat.Number, true);
            EnsureMaster(room);
            changedLobbies.Add(room.AppVersion);
            MarkIfEmpty(room, session.Address);
        }
        else
        {
            RemoveSeat(room, seat, session.Address);
        }
    }

    // by: the address of the member who leaves, when it is leaving (not expiring).
    private void RemoveSeat(ServerRoom room, Seat seat, IPAddress? by = null)
    {
        seat.Session = null;
        room.Seats.Remove(seat.Number);
        Broadcast(room, null, "PlayerLeft", seat.Number);
        changedLobbies.Add(room.AppVersion);
        if (room.Seats.Count == 0)
        {
            Forget(room);
            return;
        }
        EnsureMaster(room);
        if (by is not null)
        {
            MarkIfEmpty(room, by);
        }
    }

    /// <summary>
    /// A room whose last active member has gone is kept a short while for its inactive members, and counts against
    /// the address that left it so, not against its version: past that address's share its oldest such room goes.
    /// </summary>
    private void MarkIfEmpty(ServerRoom room, IPAddress leftBy)
    {
        if (room.EmptyNode is not null || room.HasActiveMember || !rooms.ContainsKey(room.Name))
        {
            return;
        }
        room.EmptySince = Clock.ElapsedMilliseconds;
        room.LeftBy = leftBy;
        room.EmptyNode = emptyRooms.AddLast(room);
        if (!emptyRoomsByAddress.TryGetValue(leftBy, out LinkedList<ServerRoom>? own))
        {
            own = new LinkedList<ServerRoom>();
            emptyRoomsByAddress[leftBy] = own;
        }
        room.EmptyByAddressNode = own.AddLast(room);
        if (own.Count > settings.MaxEmptyRoomsPerAddress)
        {
            Close(own.First!.Value, "its address left too many rooms");
        }
    }

    /// <summary>A member is active in the room again.</summary>
    private void Unmark(ServerRoom room)
    {
        if (room.EmptyNode is null)
        {
            return;
        }
        emptyRooms.Remove(room.EmptyNode);
        LinkedList<ServerRoom> own = emptyRoomsByAddress[room.LeftBy!];
        own.Remove(room.EmptyByAddressNode!);
        if (own.Count == 0)
        {
            emptyRoomsByAddress.Remove(room.LeftBy!);
        }
        room.EmptyNode = null;
        room.EmptyByAddressNode = null;
        room.LeftBy = null;
    }

    /// <summary>Closes a room without an active member, with its inactive seats.</summary>
    private void Close(ServerRoom room, string why)
    {
        Unmark(room);
        // A parked seat whose room is gone is found gone by its connection (see ReleaseParkedSeat).
        room.Seats.Clear();
        changedLobbies.Add(room.AppVersion);
        Forget(room, why);
    }

    private void Forget(ServerRoom room, string why = "its last member left")
    {
        Unmark(room);
        rooms.Remove(room.Name);
        if (lobbies.TryGetValue(room.AppVersion, out List<ServerRoom>? lobby))
        {
            lobby.Remove(room);
            if (lobby.Count == 0)
            {
                // Versions come from clients: an entry per version ever seen would only grow.
                lobbies.Remove(room.AppVersion);
            }
        }
        logger.LogInformation("room {Room} closed: {Why}", room.Name, why);
    }

    /// <summary>An absent or inactive master gives way to the lowest-numbered active member.</summary>
    private void EnsureMaster(ServerRoom room)
    {
        if (room.Seats.TryGetValue(room.MasterNumber, out Seat? master) && !master.IsInactive)
        {
            return;
        }
        Seat? next = room.ActiveSeats.FirstOrDefault();
        if (next is null)
        {
            // Nobody is there to take the role; the first member to come back gets it.
            return;
        }
        room.MasterNumber = next.Number;
        Broadcast(room, null, "MasterChanged", next.Number);
    }

    private RoomError FindRoomToEnter(string connectionId, string? name, out Session? session, out ServerRoom? room)
    {
        room = null;
        if (!TryGetOutsideRoom(connectionId, out session, out RoomError refused))
        {
            return refused;
        }
        if (name is null || !rooms.TryGetValue(name, out room) || room.AppVersion != session.AppVersion)
        {
            return RoomError.NotFound;
        }
        return RoomError.Ok;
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

    private RoomError CheckMaster(string connectionId, out Session? session)
    {
        if (!TryGetIntroduced(connectionId, out session))
        {
            return RoomError.NotConnected;
        }
        if (session.Seat is null)
        {
            return RoomError.NotInRoom;
        }
        if (session.Room!.MasterNumber != session.Seat.Number)
        {
            logger.LogWarning("refused a master operation from {User}, who is not master of {Room}", session.UserId, session.Room.Name);
            return RoomError.NotMaster;
        }
        return RoomError.Ok;
    }

    private void Broadcast(ServerRoom room, Seat? except, string method, params object?[] args)
    {
        long bytes = Outbox.SizeOf(method, args);
        foreach (Seat seat in room.Seats.Values)
        {
            if (seat != except && seat.Session is Session session)
            {
                session.Outbox.Post(method, bytes, args);
            }
        }
    }

    private bool TryGetIntroduced(string connectionId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Session? session) =>
        sessions.TryGetValue(connectionId, out session) && session.AppVersion is not null;

    /// <summary>Ok when the service may hold one more room of the version, making room by the oldest empty room when it is full.</summary>
    private RoomError RoomForOneMore(string version)
    {
        // Rooms left without an active member make way, oldest first, for a version or a room in play.
        while (!KnowsVersion(version) && VersionCount >= settings.MaxVersions && emptyRooms.First is { } leftBehind)
        {
            Close(leftBehind.Value, "the service holds too many versions");
        }
        if (!KnowsVersion(version) && VersionCount >= settings.MaxVersions)
        {
            logger.LogWarning("refused a room: {Versions} application versions held", VersionCount);
            return RoomError.TooManyRooms;
        }
        int active = 0;
        foreach (ServerRoom room in RoomsOf(version))
        {
            active += room.EmptyNode is null ? 1 : 0;
        }
        if (active >= settings.MaxRoomsPerVersion)
        {
            return RoomError.TooManyRooms;
        }
        if (rooms.Count >= settings.MaxRooms && emptyRooms.First is { } oldest)
        {
            Close(oldest.Value, "the service is full");
        }
        if (rooms.Count >= settings.MaxRooms)
        {
            logger.LogWarning("refused a room: {Rooms} rooms held", rooms.Count);
            return RoomError.TooManyRooms;
        }
        return RoomError.Ok;
    }

    private bool KnowsVersion(string version) => lobbies.ContainsKey(version) || sentLists.ContainsKey(version);

    /// <summary>Application versions with rooms or with a lobby's list.</summary>
    private int VersionCount
    {
        get
        {
            int count = lobbies.Count;
            foreach (string version in sentLists.Keys)
            {
                count += lobbies.ContainsKey(version) ? 0 : 1;
            }
            return count;
        }
    }

    private List<ServerRoom> RoomsOf(string version) => lobbies.TryGetValue(version, out List<ServerRoom>? lobby) ? lobby : [];

    private List<RoomListEntry> ListOf(string version) =>
        RoomsOf(version).Where(r => r.IsVisible && r.HasActiveMember).Take(settings.MaxRoomListEntries).Select(r => r.ToListEntry()).ToList();

    private static bool SameEntry(RoomListEntry a, RoomListEntry b) =>
        a.PlayerCount == b.PlayerCount && a.MaxPlayers == b.MaxPlayers && a.IsOpen == b.IsOpen
        && a.Properties.Count == b.Properties.Count && Matches(a.Properties, b.Properties);

    private bool TryReadKeys(string[]? keys, out string[] result)
    {
        result = keys ?? [];
        return result.Length <= settings.MaxProperties && result.All(k => !string.IsNullOrEmpty(k) && k.Length <= settings.MaxTextLength);
    }

    private static bool HasSeatOf(ServerRoom room, string userId) => room.Seats.Values.Any(s => s.UserId == userId);

    private static bool Matches(Dictionary<string, object> listed, Dictionary<string, object> wanted) =>
        wanted.All(w => listed.TryGetValue(w.Key, out object? value) && PropertyValues.Matches(w.Value, value));

    private static bool TokenEquals(string expected, string? presented) =>
        presented is not null
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(presented));
}
