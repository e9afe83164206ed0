using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;

namespace Quorvel.RoomServer.Cluster;

/// <inheritdoc cref="IRoomGrain"/>
[KeepAlive]
internal sealed class RoomGrain : Grain, IRoomGrain
{
    private const int MostHeldCalls = 256;

    private readonly RoomServerSettings settings;
    private readonly ServerClock clock;
    private readonly ILogger<RoomGrain> logger;
    private readonly SortedList<int, RoomSeat> seats = [];
    /// <summary>Seat numbers by the member key of the connection holding them.</summary>
    private readonly Dictionary<string, int> members = [];
    /// <summary>Per node, the number of the last message sent there.</summary>
    private readonly Dictionary<Guid, long> sent = [];
    private readonly Guid feed = Guid.NewGuid();
    /// <summary>What the lobby and the census must hear when the present call ends, in order.</summary>
    private readonly List<Func<Task>> tell = [];
    private readonly Dictionary<Guid, (IRoomNode Node, List<string> Connections)> byNode = [];
    /// <summary>While calls are taken: per node, the messages they send, which go out together.</summary>
    private readonly Dictionary<Guid, (IRoomNode Node, List<Delivery> Messages)> gathered = [];
    private bool gathering;
    private string key = string.Empty;
    private string version = string.Empty;
    private string name = string.Empty;
    private RoomSpec? setup;
    private bool isOpen;
    private bool isVisible;
    private int masterNumber;
    private int nextNumber = 1;
    /// <summary>The room's place among all rooms made, which orders lobbies oldest first.</summary>
    private long order;
    private bool markedEmpty;
    private bool listChanged;
    private IDisposable? expiry;

    /// <summary>The hub node of this silo's own process, which is called in place rather than through its observer.</summary>
    private readonly RoomService here;
    private readonly NodeWatch watch;
    private readonly RoomsHere hosted;

    public RoomGrain(IOptions<RoomServerSettings> settings, ServerClock clock, RoomService here, NodeWatch watch, RoomsHere hosted,
        ILogger<RoomGrain> logger)
    {
        this.here = here;
        this.watch = watch;
        this.hosted = hosted;
        this.settings = settings.Value;
        this.clock = clock;
        this.logger = logger;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        key = this.GetPrimaryKeyString();
        (version, name) = RoomKeys.Split(key);
        watch.Watch(this.GetGrainId(), this.AsReference<INodeAware>());
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        watch.Unwatch(this.GetGrainId());
        hosted.Remove(key);
        if (setup is not null)
        {
            // Ended from outside, as when its node stops: its members hear that it is gone, and the counts let it go.
            logger.LogInformation("room {Room} ends: {Why}", name, reason.Description);
            foreach (RoomSeat seat in seats.Values)
            {
                if (seat.Member is Member member && !watch.IsDead(member.NodeId))
                {
                    SendTo(member, "LeftRoom");
                }
            }
            Census.Gone(key).Ignore();
            Lobby.Remove(name).Ignore();
        }
        return Task.CompletedTask;
    }

    private bool HasActiveMember => seats.Values.Any(s => !s.IsInactive);

    /// <summary>The master's nickname, as the lobby shows the room.</summary>
    private string HostName => seats.TryGetValue(masterNumber, out RoomSeat? master) ? master.NickName : string.Empty;

    private bool IsFull => seats.Count >= (setup!.MaxPlayers == 0
        ? settings.MaxPlayersPerRoom
        : Math.Min(setup.MaxPlayers, settings.MaxPlayersPerRoom));

    public async Task<RoomError> Create(RoomSpec setup, Member creator, Profile profile)
    {
        if (this.setup is not null)
        {
            return RoomError.AlreadyInRoom;
        }
        // The census learns where the room lives, so it lets go of the room if this node is lost.
        (RoomError full, long order) = await Census.Reserve(version, key, here.NodeId).ConfigureAwait(true);
        if (full != RoomError.Ok)
        {
            DeactivateOnIdle();
            return full;
        }
        this.order = order;
        hosted.Counted(key, version, order);
        this.setup = setup;
        isOpen = setup.IsOpen;
        isVisible = setup.IsVisible;
        RoomSeat seat = AddSeat(creator, profile);
        masterNumber = seat.Number;
        SendTo(creator, "JoinedRoom", Snapshot(seat));
        logger.LogInformation("room {Room} created by {User}", name, profile.UserId);
        await Flush().ConfigureAwait(true);
        return RoomError.Ok;
    }

    public async Task<RoomError> Join(Member member, Profile profile, RandomWish? random)
    {
        if (setup is null)
        {
            return Missing();
        }
        if (random is not null)
        {
            // The lobby's view may be a moment old: the room itself decides.
            bool matches = isOpen && isVisible && HasActiveMember && !IsFull
                && (random.ExpectedMaxPlayers == 0 || setup.MaxPlayers == random.ExpectedMaxPlayers)
                && !HasSeatOf(profile.UserId)
                && Matches(LobbyView(), random.Expected);
            if (!matches)
            {
                return RoomError.NoMatch;
            }
        }
        else if (!HasActiveMember)
        {
            // Everybody left it, for now or for good: nobody is there to play with, as if it had gone.
            return RoomError.NotFound;
        }
        else if (!isOpen)
        {
            return RoomError.Closed;
        }
        else if (IsFull)
        {
            return RoomError.Full;
        }
        else if (HasSeatOf(profile.UserId))
        {
            return RoomError.AlreadyInRoom;
        }
        RoomSeat seat = AddSeat(member, profile);
        SendTo(member, "JoinedRoom", Snapshot(seat));
        EnsureMaster();
        await Flush().ConfigureAwait(true);
        return RoomError.Ok;
    }

    public async Task<RejoinResult> Rejoin(Member member, string token, string? userId)
    {
        if (setup is null)
        {
            return new RejoinResult(Missing(), 0, null);
        }
        RoomSeat? seat = userId is not null
            ? seats.Values.FirstOrDefault(s => s.UserId == userId)
            : seats.Values.FirstOrDefault(s => TokenEquals(s.Token, token));
        if (seat is null)
        {
            logger.LogWarning("refused rejoin of room {Room}: wrong token", name);
            return new RejoinResult(RoomError.WrongToken, 0, null);
        }
        bool wasInactive = seat.IsInactive;
        if (seat.Member is Member previous)
        {
            // The same member on a new connection before the old one was noticed gone: the old one loses the seat.
            members.Remove(previous.Key);
            SendTo(previous, "LeftRoom");
        }
        seat.Member = member;
        seat.NextCall = member.NextCall;
        seat.HeldCalls = null;
        members[member.Key] = seat.Number;
        Unmark();
        if (wasInactive)
        {
            Broadcast(seat, "PlayerActivity", seat.Number, false);
            listChanged = true;
        }
        SendTo(member, "JoinedRoom", Snapshot(seat));
        EnsureMaster();
        await Flush().ConfigureAwait(true);
        return new RejoinResult(RoomError.Ok, seat.Number, new Profile(seat.UserId, seat.NickName, new Dictionary<string, object>(seat.Properties)));
    }

    public async Task<LeaveResult> Leave(string memberKey, string address, bool becomeInactive, bool tellLeaver)
    {
        if (!TryGetSeat(memberKey, out RoomSeat? seat))
        {
            return new LeaveResult(RoomError.NotInRoom, 0);
        }
        if (tellLeaver)
        {
            SendTo(seat.Member!, "LeftRoom");
        }
        int parked = Drop(seat, address, becomeInactive);
        await Flush().ConfigureAwait(true);
        return new LeaveResult(RoomError.Ok, parked);
    }

    /// <summary>The members connected through a lost node are gone as if each connection had closed.</summary>
    public async Task NodeLost(Guid node)
    {
        if (setup is null)
        {
            return;
        }
        RoomSeat[] lost = [.. seats.Values.Where(s => s.Member?.NodeId == node)];
        foreach (RoomSeat seat in lost)
        {
            if (setup is not null && seat.Member is Member member)
            {
                logger.LogInformation("room {Room} lost {User}: its node is gone", name, seat.UserId);
                Drop(seat, member.Address, becomeInactive: true);
            }
        }
        await Flush().ConfigureAwait(true);
    }

    /// <summary>The seat's member goes: inactive if asked and the room keeps such seats, otherwise its seat too. The parked seat, or 0.</summary>
    private int Drop(RoomSeat seat, string address, bool becomeInactive)
    {
        members.Remove(seat.Member!.Key);
        if (becomeInactive && setup!.PlayerTtl > 0)
        {
            seat.Member = null;
            seat.InactiveSince = clock.ElapsedMilliseconds;
            WatchExpiry();
            Broadcast(null, "PlayerActivity", seat.Number, true);
            EnsureMaster();
            listChanged = true;
            MarkIfEmpty(address);
            return seat.Number;
        }
        RemoveSeat(seat, address);
        return 0;
    }

    public Task<bool> Holds(string memberKey)
    {
        if (setup is null)
        {
            Missing();
            return Task.FromResult(false);
        }
        return Task.FromResult(members.ContainsKey(memberKey));
    }

    public async Task ReleaseParked(int seatNumber)
    {
        if (seats.TryGetValue(seatNumber, out RoomSeat? seat) && seat.IsInactive)
        {
            RemoveSeat(seat, by: null);
            await Flush().ConfigureAwait(true);
        }
    }

    public async Task<RoomError> SetNickName(string memberKey, string nickName)
    {
        if (!TryGetSeat(memberKey, out RoomSeat? seat))
        {
            return RoomError.NotInRoom;
        }
        seat.NickName = nickName;
        Broadcast(null, "PlayerUpdated", seat.ToInfo());
        // The lobby shows the master's name.
        listChanged |= seat.Number == masterNumber;
        await Flush().ConfigureAwait(true);
        return RoomError.Ok;
    }

    public Task<RoomError> SetPlayerProperties(string memberKey, Dictionary<string, object> properties)
    {
        if (!TryGetSeat(memberKey, out RoomSeat? seat))
        {
            return Task.FromResult(RoomError.NotInRoom);
        }
        seat.Properties = new Dictionary<string, object>(properties);
        Broadcast(null, "PlayerUpdated", seat.ToInfo());
        return Task.FromResult(RoomError.Ok);
    }

    public async Task<FlagsResult> SetRoomFlags(string memberKey, bool? isOpen, bool? isVisible)
    {
        RoomError check = CheckMaster(memberKey);
        if (check != RoomError.Ok)
        {
            return new FlagsResult(check, false, false);
        }
        this.isOpen = isOpen ?? this.isOpen;
        this.isVisible = isVisible ?? this.isVisible;
        Broadcast(null, "RoomFlags", this.isOpen, this.isVisible);
        listChanged = true;
        await Flush().ConfigureAwait(true);
        return new FlagsResult(RoomError.Ok, this.isOpen, this.isVisible);
    }

    public async Task<RoomError> SetMasterClient(string memberKey, int playerNumber)
    {
        RoomError check = CheckMaster(memberKey);
        if (check != RoomError.Ok)
        {
            return check;
        }
        if (!seats.TryGetValue(playerNumber, out RoomSeat? target) || target.IsInactive)
        {
            return RoomError.NotFound;
        }
        if (masterNumber != playerNumber)
        {
            masterNumber = playerNumber;
            Broadcast(null, "MasterChanged", playerNumber);
            listChanged = true;
            await Flush().ConfigureAwait(true);
        }
        return RoomError.Ok;
    }

    public Task Calls(RoomCall[] calls)
    {
        // What the calls send goes out per node in one message at the end.
        gathering = true;
        try
        {
            foreach (RoomCall call in calls)
            {
                Take(call);
            }
        }
        finally
        {
            SendGathered();
        }
        return Task.CompletedTask;
    }

    private void Take(RoomCall call)
    {
        (Member member, long number, int target, string method, byte[] args) = call;
        if (!TryGetSeat(member.Key, out RoomSeat? sender))
        {
            if (setup is null)
            {
                DeactivateOnIdle();
            }
            NodeOf(member.NodeId, member.Node).Gone(key, member.ConnectionId).Ignore();
            return;
        }
        if (number < sender.NextCall)
        {
            // Sent before the member took this seat.
            return;
        }
        if (number > sender.NextCall)
        {
            (sender.HeldCalls ??= [])[number] = (target, method, args);
            if (sender.HeldCalls.Count <= MostHeldCalls)
            {
                return;
            }
            // A call that never came must not stop the member: the rest go on.
            logger.LogWarning("room {Room} skipped calls of {User} that did not arrive", name, sender.UserId);
            sender.NextCall = sender.HeldCalls.Keys[0];
        }
        else
        {
            Pass(sender, target, method, args);
            sender.NextCall++;
        }
        while (sender.HeldCalls is { } held && held.Remove(sender.NextCall, out var next))
        {
            Pass(sender, next.Target, next.Method, next.Args);
            sender.NextCall++;
        }
    }

    private void Pass(RoomSeat sender, int target, string method, byte[] args)
    {
        // Written once for every member and node it goes to.
        object?[] message = [HubFrame.Call(sender.Number, method, args)];
        if (target == 0)
        {
            foreach ((Guid nodeId, IRoomNode node, string[] connections) in AudienceOf(sender))
            {
                Send(nodeId, node, connections, "Call", message);
            }
        }
        else if (target != sender.Number && seats.TryGetValue(target, out RoomSeat? to) && to.Member is Member receiver)
        {
            SendTo(receiver, "Call", message);
        }
    }

    public async Task Close(string why)
    {
        if (setup is null)
        {
            DeactivateOnIdle();
            return;
        }
        if (HasActiveMember)
        {
            // Someone came back while the census gave the room up: it goes on, counted again.
            markedEmpty = false;
            hosted.Counted(key, version, order);
            tell.Add(() => Census.Active(key, here.NodeId));
            await Flush().ConfigureAwait(true);
            return;
        }
        // A parked seat whose room is gone is found gone by its connection.
        seats.Clear();
        members.Clear();
        Forget(why);
        await Flush().ConfigureAwait(true);
    }

    private ICensusGrain Census => GrainFactory.GetGrain<ICensusGrain>(0);

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(version);

    /// <summary>A room that was never made here, or has closed: the activation goes again.</summary>
    private RoomError Missing()
    {
        DeactivateOnIdle();
        return RoomError.NotFound;
    }

    private async Task ExpireSeats()
    {
        if (setup is null)
        {
            return;
        }
        long now = clock.ElapsedMilliseconds;
        foreach (RoomSeat seat in seats.Values.Where(s => s.IsInactive && now - s.InactiveSince >= setup.PlayerTtl).ToList())
        {
            if (setup is not null && seats.TryGetValue(seat.Number, out RoomSeat? held) && held == seat)
            {
                RemoveSeat(seat, by: null);
            }
        }
        if (!seats.Values.Any(s => s.IsInactive))
        {
            expiry?.Dispose();
            expiry = null;
        }
        await Flush().ConfigureAwait(true);
    }

    /// <summary>Inactive seats are looked at on a timer, which runs only while the room has some.</summary>
    private void WatchExpiry()
    {
        if (expiry is null)
        {
            TimeSpan period = TimeSpan.FromMilliseconds(Math.Max(10, settings.HousekeepingIntervalMs));
            expiry = this.RegisterGrainTimer(ExpireSeats, period, period);
        }
    }

    /// <summary>Tells the lobby and the census, in turn, what the call changed.</summary>
    private async Task Flush()
    {
        if (listChanged && setup is not null)
        {
            listChanged = false;
            LobbyRoom view = new(new RoomListEntry(name, seats.Count, setup.MaxPlayers, isOpen, LobbyView(), HostName), isVisible, HasActiveMember, IsFull, order);
            tell.Insert(0, () => Lobby.Update(view));
        }
        Func<Task>[] due = [.. tell];
        tell.Clear();
        foreach (Func<Task> step in due)
        {
            try
            {
                await step().ConfigureAwait(true);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The room goes on; the lobby's list or the counts catch up with its next change.
                logger.LogWarning(e, "room {Room} could not report a change", name);
            }
        }
    }

    private RoomSeat AddSeat(Member member, Profile profile)
    {
        var seat = new RoomSeat(nextNumber++, profile.UserId, profile.NickName, new Dictionary<string, object>(profile.Properties),
            RandomNumberGenerator.GetHexString(32, lowercase: true))
        {
            Member = member,
            NextCall = member.NextCall,
        };
        Broadcast(null, "PlayerJoined", seat.ToInfo());
        seats.Add(seat.Number, seat);
        members[member.Key] = seat.Number;
        Unmark();
        listChanged = true;
        return seat;
    }

    // by: the address of the member who leaves, when it is leaving (not expiring).
    private void RemoveSeat(RoomSeat seat, string? by)
    {
        if (seat.Member is Member member)
        {
            members.Remove(member.Key);
        }
        seat.Member = null;
        seats.Remove(seat.Number);
        Broadcast(null, "PlayerLeft", seat.Number);
        listChanged = true;
        if (seats.Count == 0)
        {
            Forget("its last member left");
            return;
        }
        EnsureMaster();
        if (by is not null)
        {
            MarkIfEmpty(by);
        }
    }

    /// <summary>A room whose last active member has gone counts against the address that left it so.</summary>
    private void MarkIfEmpty(string leftBy)
    {
        if (markedEmpty || HasActiveMember || setup is null)
        {
            return;
        }
        markedEmpty = true;
        hosted.Empty(key, leftBy, clock.ElapsedMilliseconds);
        tell.Add(() => Census.Empty(key, leftBy));
    }

    private void Unmark()
    {
        if (markedEmpty)
        {
            markedEmpty = false;
            hosted.Counted(key, version, order);
            tell.Add(() => Census.Active(key, here.NodeId));
        }
    }

    private void Forget(string why)
    {
        setup = null;
        listChanged = false;
        markedEmpty = false;
        expiry?.Dispose();
        expiry = null;
        string closed = name;
        hosted.Remove(key);
        tell.Add(() => Lobby.Remove(closed));
        tell.Add(() => Census.Gone(key));
        DeactivateOnIdle();
        logger.LogInformation("room {Room} closed: {Why}", name, why);
    }

    /// <summary>An absent or inactive master gives way to the lowest-numbered active member.</summary>
    private void EnsureMaster()
    {
        if (seats.TryGetValue(masterNumber, out RoomSeat? master) && !master.IsInactive)
        {
            return;
        }
        RoomSeat? next = seats.Values.FirstOrDefault(s => !s.IsInactive);
        if (next is null)
        {
            // Nobody is there to take the role; the first member to come back gets it.
            return;
        }
        masterNumber = next.Number;
        Broadcast(null, "MasterChanged", next.Number);
        listChanged = true;
    }

    private RoomError CheckMaster(string memberKey)
    {
        if (!TryGetSeat(memberKey, out RoomSeat? seat))
        {
            return RoomError.NotInRoom;
        }
        if (masterNumber != seat.Number)
        {
            logger.LogWarning("refused a master operation from {User}, who is not master of {Room}", seat.UserId, name);
            return RoomError.NotMaster;
        }
        return RoomError.Ok;
    }

    private bool TryGetSeat(string memberKey, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RoomSeat? seat)
    {
        seat = null;
        return setup is not null && members.TryGetValue(memberKey, out int number) && seats.TryGetValue(number, out seat);
    }

    private void SendTo(Member member, string method, params object?[] args) =>
        Send(member.NodeId, member.Node, [member.ConnectionId], method, args);

    /// <summary>One message per node for the active members there.</summary>
    private void Broadcast(RoomSeat? except, string method, params object?[] args)
    {
        GroupByNode(except);
        foreach ((Guid nodeId, (IRoomNode node, List<string> connections)) in byNode)
        {
            Send(nodeId, node, [.. connections], method, args);
        }
    }

    /// <summary>The active members' connections but one seat's, in <see cref="byNode"/> by their node.</summary>
    private void GroupByNode(RoomSeat? except)
    {
        byNode.Clear();
        foreach (RoomSeat seat in seats.Values)
        {
            if (seat != except && seat.Member is Member member)
            {
                if (!byNode.TryGetValue(member.NodeId, out var there))
                {
                    there = (member.Node, []);
                    byNode[member.NodeId] = there;
                }
                there.Connections.Add(member.ConnectionId);
            }
        }
    }

    /// <summary>
    /// The other active members of a sender's calls to all, per node. A member calls many times between changes of the
    /// room's members, so the lists are kept with the sender and made again only when a seat or its connection changed.
    /// </summary>
    private (Guid NodeId, IRoomNode Node, string[] Connections)[] AudienceOf(RoomSeat sender)
    {
        if (sender.Audience is { } known && known.Holds(seats.Values))
        {
            return known.ByNode;
        }
        GroupByNode(sender);
        var audience = new Audience(
            [.. seats.Values],
            [.. seats.Values.Select(s => s.Member)],
            [.. byNode.Select(n => (n.Key, n.Value.Node, n.Value.Connections.ToArray()))]);
        sender.Audience = audience;
        return audience.ByNode;
    }

    private void Send(Guid nodeId, IRoomNode node, string[] connections, string method, object?[] args)
    {
        if (!gathering)
        {
            NodeOf(nodeId, node).Deliver(Next(nodeId), key, connections, method, args).Ignore();
            return;
        }
        if (!gathered.TryGetValue(nodeId, out var there))
        {
            there = (node, []);
            gathered[nodeId] = there;
        }
        there.Messages.Add(new Delivery(connections, method, args));
    }

    private void SendGathered()
    {
        gathering = false;
        foreach ((Guid nodeId, (IRoomNode node, List<Delivery> messages)) in gathered)
        {
            if (messages.Count > 0)
            {
                NodeOf(nodeId, node).DeliverAll(Next(nodeId), key, [.. messages]).Ignore();
                messages.Clear();
            }
        }
    }

    /// <summary>
    /// A member's node: the one in this process takes the message at once (it only queues it for its clients, and
    /// never throws), the others through their observers.
    /// </summary>
    private IRoomNode NodeOf(Guid nodeId, IRoomNode observer) => nodeId == here.NodeId ? here : observer;

    private FeedMark Next(Guid nodeId)
    {
        long number = sent.GetValueOrDefault(nodeId) + 1;
        sent[nodeId] = number;
        return new FeedMark(feed, number);
    }

    private Dictionary<string, object> LobbyView()
    {
        var view = new Dictionary<string, object>();
        foreach (string property in setup!.LobbyProperties)
        {
            if (setup.Properties.TryGetValue(property, out object? value))
            {
                view[property] = value;
            }
        }
        return view;
    }

    private RoomSnapshot Snapshot(RoomSeat own) => new(
        name,
        new Dictionary<string, object>(setup!.Properties),
        setup.LobbyProperties,
        setup.MaxPlayers,
        setup.PlayerTtl,
        isOpen,
        isVisible,
        masterNumber,
        seats.Values.Select(s => s.ToInfo()).ToArray(),
        own.Number,
        own.Token);

    private bool HasSeatOf(string userId) => seats.Values.Any(s => s.UserId == userId);

    internal static bool Matches(Dictionary<string, object> listed, Dictionary<string, object> wanted) =>
        wanted.All(w => listed.TryGetValue(w.Key, out object? value) && PropertyValues.Matches(w.Value, value));

    private static bool TokenEquals(string expected, string? presented) =>
        presented is not null
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(presented));

    /// <summary>A place in the room, held by an active member (with its connection) or an inactive one (without).</summary>
    private sealed class RoomSeat(int number, string userId, string nickName, Dictionary<string, object> properties, string token)
    {
        public int Number { get; } = number;

        public string UserId { get; } = userId;

        public string NickName { get; set; } = nickName;

        public Dictionary<string, object> Properties { get; set; } = properties;

        /// <summary>Issued at join; whoever presents it may take the seat back.</summary>
        public string Token { get; } = token;

        public Member? Member { get; set; }

        public long InactiveSince { get; set; }

        /// <summary>The number of the member's next call, and its calls that came before their turn.</summary>
        public long NextCall { get; set; }

        public SortedList<long, (int Target, string Method, byte[] Args)>? HeldCalls { get; set; }

        /// <summary>Who the member's calls to all last went to, and the seats and connections that made it so.</summary>
        public Audience? Audience { get; set; }

        public bool IsInactive => Member is null;

        public SeatInfo ToInfo() => new(Number, UserId, NickName, IsInactive, new Dictionary<string, object>(Properties));
    }

    /// <summary>The receivers of a member's calls to all, as the room's seats and their connections stood.</summary>
    private sealed class Audience(RoomSeat[] seats, Member?[] members, (Guid, IRoomNode, string[])[] byNode)
    {
        public (Guid NodeId, IRoomNode Node, string[] Connections)[] ByNode { get; } = byNode;

        /// <summary>True while the room has the same seats, each held by the same connection (or none).</summary>
        public bool Holds(IList<RoomSeat> now)
        {
            if (now.Count != seats.Length)
            {
                return false;
            }
            for (int i = 0; i < seats.Length; i++)
            {
                if (!ReferenceEquals(now[i], seats[i]) || !ReferenceEquals(now[i].Member, members[i]))
                {
                    return false;
                }
            }
            return true;
        }
    }
}
