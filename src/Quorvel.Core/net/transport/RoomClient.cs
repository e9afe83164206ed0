/*
 * Keeps one client connected to a room hub, mirrors the state of the room it is in, and carries
 * requests and member calls both ways. Opening builds a Link, and a background task then greets
 * the service, measures the clock offset and starts the pump that empties the Link's channel. Hub
 * reports and request failures are queued together with the Link they belong to, and the dispatch
 * step discards those whose Link is no longer the current one. Even the move to ConnectedToMaster
 * is such a queued step, so nothing progresses unless DispatchIncoming is called regularly. The
 * outgoing list and the room fields have no lock, so callers must use the public methods from that
 * same loop.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Quorvel.Engine;
using Quorvel.Net.Services;

namespace Quorvel.Net.Transport;

/// <summary>
/// The room service's client over SignalR. Network threads only queue what arrives; the room, its members and
/// the events change inside <see cref="DispatchIncoming"/> on the main loop. Requests leave in the order they
/// were made, through one sender per connection.
/// </summary>
public sealed class RoomClient : IRoomClient, IAsyncDisposable
{
    /// <summary>
    /// Round trips measured in one clock sync; the fastest of them sets the offset.
    /// </summary>
    private const int TimeSamples = 5;
    private static readonly TimeSpan TimeResync = TimeSpan.FromSeconds(30);

    private readonly Uri url;
    private readonly FairInbox incoming = new();
    /// <summary>
    /// Sends waiting for the next flush into the link's channel. It is a plain list without a lock,
    /// so only the main loop may touch it.
    /// </summary>
    private readonly List<Func<HubConnection, Task>> pending = [];
    private readonly List<NetworkPlayer> players = [];
    /// <summary>
    /// A stopwatch rather than the system clock, so that a change of the device's time cannot make
    /// ServerTimestamp jump.
    /// </summary>
    private readonly Stopwatch localClock = Stopwatch.StartNew();
    /// <summary>
    /// The current connection, or null when there is none. Comparing a report's Link with this
    /// field decides whether the report still counts.
    /// </summary>
    private Link? link;
    /// <summary>
    /// Replaced as a whole by PlayersChanged and never edited in place, so a caller looping over an
    /// earlier PlayerList is not disturbed by members coming or going.
    /// </summary>
    private NetworkPlayer[] playerArray = [];
    private IReadOnlyList<NetworkRoomInfo> roomList = [];
    private string nickName = string.Empty;
    private IDictionary<string, object> localProperties = new OrderedDictionary<string, object>();
    /// <summary>
    /// Room name and token from the last snapshot. They outlive a lost connection so that
    /// ReconnectAndRejoin can use them; only LeaveRoom without becomeInactive forgets them.
    /// </summary>
    private string? lastRoomName;
    private string? lastRoomToken;
    /// <summary>
    /// Whether the client was in the lobby when it last asked for a room; ApplyLeftRoom uses it to
    /// go back there.
    /// </summary>
    private bool lobbyBeforeRoom;
    /// <summary>
    /// Milliseconds to add to localClock to get the service's time. Background tasks write it while
    /// the main loop reads it, hence the Interlocked access, which also keeps a 64-bit value whole
    /// on 32-bit platforms.
    /// </summary>
    private long clockOffset;

    private static Uri? defaultUrl
    {
        get => defaultUrlSlot.Value;
        set => defaultUrlSlot.Value = value;
    }

    private static readonly WorldSlot<Uri?> defaultUrlSlot = new();

    /// <summary>The room service's hub address the game connects to: the build's setting unless set here (null goes back to it).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static Uri DefaultUrl
    {
        get => defaultUrl ?? BuildSettings.RoomServiceUrl;
        set => defaultUrl = value;
    }

    /// <param name="url">the room service's hub address, such as http://127.0.0.1:5056/room.</param>
    public RoomClient(Uri url)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
    }

    public event Action? ConnectedToMaster;

    public event Action? JoinedLobby;

    public event Action? RoomListUpdated;

    public event Action? JoinedRoom;

    public event Action? LeftRoom;

    public event Action<string>? Disconnected;

    public event Action<string>? ConnectFailed;

    public event Action<RoomErrorCode>? CreateRoomFailed;

    public event Action<RoomErrorCode>? JoinRoomFailed;

    public event Action<RoomErrorCode>? JoinRandomFailed;

    public event Action<NetworkPlayer>? PlayerEntered;

    public event Action<NetworkPlayer>? PlayerLeft;

    public event Action<NetworkPlayer>? PlayerActivityChanged;

    public event Action<NetworkPlayer>? PlayerPropertiesChanged;

    public event Action<NetworkPlayer>? MasterClientSwitched;

    public event Action<NetworkPlayer, string, object?[]>? CallReceived;

    public RoomClientState State { get; private set; }

    /// <summary>
    /// Relies on the order of the enum's values: a state that implies a greeted connection must
    /// rank at or above ConnectedToMaster.
    /// </summary>
    public bool IsConnected => State >= RoomClientState.ConnectedToMaster;

    public bool InRoom => State == RoomClientState.InRoom;

    public string UserId { get; private set; } = string.Empty;

    public string NickName
    {
        get => nickName;
        set
        {
            nickName = value ?? string.Empty;
            if (LocalPlayer is not null)
            {
                LocalPlayer.NickName = nickName;
            }
            if (IsConnected)
            {
                // During Connecting nothing is sent from here; the step queued by StartAsync
                // compares the names and sends the newer one.
                string name = nickName;
                Request(c => c.InvokeAsync<int>("SetNickName", name));
            }
        }
    }

    /// <summary>The device's secret key it introduces itself with; the service works the user id out of it. None: an id for the connection.</summary>
    public string? UserKey { get; set; }

    public NetworkPlayer? LocalPlayer { get; private set; }

    public NetworkRoom? CurrentRoom { get; private set; }

    public NetworkPlayer[] PlayerList => playerArray;

    public bool IsMasterClient => LocalPlayer?.IsMasterClient ?? false;

    public IReadOnlyList<NetworkRoomInfo> RoomList => roomList;

    /// <summary>
    /// The sum is cut to 32 bits and may wrap into negative numbers, so compare two timestamps by
    /// their unchecked difference and not with less-than.
    /// </summary>
    public int ServerTimestamp => unchecked((int)(localClock.ElapsedMilliseconds + Interlocked.Read(ref clockOffset)));

    public float BackgroundTimeout { get; set; } = 60f;

    /// <summary>Most reports of the service handled in one <see cref="DispatchIncoming"/>; the rest wait, in order.</summary>
    public int MaxIncomingPerFrame { get; set; } = BuildSettings.IncomingCallsPerFrame;

    /// <summary>Time after which one <see cref="DispatchIncoming"/> stops handling reports; the rest wait, in order.</summary>
    public TimeSpan IncomingTimePerFrame { get; set; } = TimeSpan.FromMilliseconds(BuildSettings.IncomingMillisecondsPerFrame);

    /// <summary>How long the service may stay silent before the connection counts as lost (it speaks every 3 s).</summary>
    public TimeSpan ServerTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public void Connect(string appVersion) => Open(appVersion, rejoin: false);

    /// <summary>
    /// False means there is no remembered room to go back to. True says only that the attempt was
    /// handed to Open; how it ended arrives later through the events.
    /// </summary>
    public bool ReconnectAndRejoin()
    {
        if (lastRoomName is null || lastRoomToken is null || AppVersion is null)
        {
            return false;
        }
        Open(AppVersion, rejoin: true);
        return true;
    }

    public void RejoinRoom(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        RememberLobby();
        string room = name;
        // An Ok answer raises nothing here, because entry is announced by the service's JoinedRoom
        // report. Only other answers become an event.
        Request(async c => Failed(await Answer(c.InvokeAsync<int>("RejoinRoom", room, string.Empty)).ConfigureAwait(false), () => JoinRoomFailed));
    }

    public void Disconnect()
    {
        Link? current = link;
        if (current is null)
        {
            return;
        }
        // The link stays in place on purpose: the Closed handler queues a report under it, and
        // that report does the clean-up and raises Disconnected. Clearing the link here would make
        // the dispatcher discard it.
        _ = current.Connection.StopAsync();
    }

    public void JoinLobby()
    {
        Request(async c =>
        {
            var answer = (RoomErrorCode)await c.InvokeAsync<int>("JoinLobby").ConfigureAwait(false);
            if (answer == RoomErrorCode.Ok)
            {
                Enqueue(() =>
                {
                    // The client may have entered a room between the answer and this step, and
                    // InRoom must not be overwritten by InLobby. The event is raised in either
                    // case.
                    if (State == RoomClientState.ConnectedToMaster)
                    {
                        State = RoomClientState.InLobby;
                    }
                    JoinedLobby?.Invoke();
                });
            }
        });
    }

    public void CreateRoom(RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The options are read here, in the caller; the lambda the pump runs later sees only the
        // finished request.
        var request = new RoomWire.CreateRoomRequest(options.MaxPlayers, options.PlayerTtl, options.IsOpen, options.IsVisible,
            RoomWire.FromProperties(options.CustomRoomProperties), options.CustomRoomPropertiesForLobby.ToArray());
        RememberLobby();
        Request(async c => Failed(await Answer(c.InvokeAsync<int>("CreateRoom", request)).ConfigureAwait(false), () => CreateRoomFailed));
    }

    public void JoinRandomRoom(IDictionary<string, object>? expectedProperties, byte expectedMaxPlayers)
    {
        Dictionary<string, object> expected = RoomWire.FromProperties(expectedProperties);
        // Must come before the answer can change State, since it records whether the client is in
        // the lobby now.
        RememberLobby();
        Request(async c => Failed(
            await Answer(c.InvokeAsync<int>("JoinRandomRoom", expected, (int)expectedMaxPlayers)).ConfigureAwait(false), () => JoinRandomFailed));
    }

    public void JoinRoom(string name)
    {
        RememberLobby();
        Request(async c => Failed(await Answer(c.InvokeAsync<int>("JoinRoom", name)).ConfigureAwait(false), () => JoinRoomFailed));
    }

    public void LeaveRoom(bool becomeInactive)
    {
        // Leaving for good forgets the room. Leaving as inactive keeps name and token, so
        // ReconnectAndRejoin can still return to the seat.
        if (!becomeInactive)
        {
            lastRoomName = null;
            lastRoomToken = null;
        }
        Request(c => c.InvokeAsync<int>("LeaveRoom", becomeInactive));
    }

    public void SetLocalPlayerProperties(IDictionary<string, object> properties)
    {
        Dictionary<string, object> wire = RoomWire.FromProperties(properties);
        // Two separate dictionaries are built, so a change made to the player's own one does not
        // reach the set that is sent again after the next connect.
        localProperties = new OrderedDictionary<string, object>(wire);
        if (LocalPlayer is not null)
        {
            LocalPlayer.CustomProperties = new OrderedDictionary<string, object>(wire);
        }
        // Without a link this request is dropped, but localProperties keeps the values and
        // SetPropertiesAfterConnect sends them once a connection stands.
        Request(c => c.InvokeAsync<int>("SetPlayerProperties", wire));
    }

    public bool SetMasterClient(NetworkPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!IsMasterClient)
        {
            EngineLog.LogWarning("only the master can hand the master role on");
            return false;
        }
        int number = player.PlayerNumber;
        // Only asks: the IsMasterClient flags stay as they are until the service reports
        // MasterChanged.
        Request(c => c.InvokeAsync<int>("SetMasterClient", number));
        return true;
    }

    /// <summary>
    /// Queues a call without sending it yet. It leaves with the next SendOutgoingCommands, which
    /// DispatchIncoming and each request also trigger. False means the client is not in a room and
    /// nothing was queued.
    /// </summary>
    public bool SendCall(string method, NetworkPlayer? target, object?[] args)
    {
        if (!InRoom || link is null)
        {
            return false;
        }
        // ToArray makes the check run now, in the caller, and fixes the argument list, so later
        // changes to the args array do not alter the call.
        object?[] values = args.Select(a => RoomWire.CheckValue(a, method)).ToArray();
        // Without a target, 0 goes out in place of a player number.
        int to = target?.PlayerNumber ?? 0;
        pending.Add(c => c.SendAsync("Call", to, method, values));
        return true;
    }

    public void SendOutgoingCommands()
    {
        if (pending.Count == 0)
        {
            return;
        }
        // The channel is unbounded, so TryWrite fails only once it has been completed. During
        // Connecting the sends rest there until the pump starts. With no link they are thrown away
        // by the Clear below, so they cannot leak into a later connection.
        if (link is Link current)
        {
            foreach (Func<HubConnection, Task> send in pending)
            {
                current.Outgoing.Writer.TryWrite(send);
            }
        }
        pending.Clear();
    }

    /// <summary>What arrived and waits for <see cref="DispatchIncoming"/>.</summary>
    internal int IncomingCount => incoming.Count;

    public void DispatchIncoming()
    {
        // A flood from one member must not stall the frame: what is over the budget waits for the next one.
        long started = Stopwatch.GetTimestamp();
        int handled = 0;
        // Both limits are tested before each report, so one slow handler can overrun the time but
        // no further report starts after it. With a limit of 3 and five reports waiting, three run
        // now and two on the next call. A limit of zero handles nothing, not even the steps that
        // complete a connection.
        while (handled < MaxIncomingPerFrame && Stopwatch.GetElapsedTime(started) < IncomingTimePerFrame
               && incoming.TryTake(out object from, out Action apply))
        {
            // Compares references. Reports of a replaced or dropped link are skipped without
            // counting against the budget.
            if (from != link)
            {
                continue;
            }
            handled++;
            try
            {
                apply();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A failing handler ends its own event only.
                EngineLog.LogException(e);
            }
        }
        // Flushes what the handlers above queued, so a reply to a call leaves in the same frame.
        SendOutgoingCommands();
    }

    public async ValueTask DisposeAsync()
    {
        Link? current = link;
        // Cleared first, so that whatever the closing connection still reports no longer matches
        // and is discarded; disposing therefore raises no Disconnected.
        link = null;
        if (current is not null)
        {
            // Completing the channel lets the pump end, and cancelling stops a greeting or clock
            // sync in progress. The token source is disposed last because those tasks still use
            // its token.
            current.Outgoing.Writer.TryComplete();
            await current.Stopping.CancelAsync().ConfigureAwait(false);
            await current.Connection.DisposeAsync().ConfigureAwait(false);
            current.Stopping.Dispose();
        }
    }

    private string? AppVersion { get; set; }

    private void Open(string appVersion, bool rejoin)
    {
        ArgumentException.ThrowIfNullOrEmpty(appVersion);
        // Checked and set on the caller's thread, so a second Connect while the first is still
        // under way is turned away with a warning.
        if (State != RoomClientState.Disconnected)
        {
            EngineLog.LogWarning("room client: already connected or connecting");
            return;
        }
        AppVersion = appVersion;
        State = RoomClientState.Connecting;
        HubConnection connection = new HubConnectionBuilder()
            .WithUrl(url, o =>
            {
                // Skipping negotiation is allowed only when WebSockets is the sole transport, so
                // these two settings must change together.
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .Build();
        connection.ServerTimeout = ServerTimeout;
        connection.KeepAliveInterval = TimeSpan.FromSeconds(3);
        var opened = new Link(connection);
        link = opened;
        // Handlers are attached before the start, so no early report from the service is missed.
        Listen(opened);
        // Copied here because the main loop may change the fields while the background task runs;
        // the task works with the values as they were at this moment.
        string name = nickName;
        string? roomName = rejoin ? lastRoomName : null;
        string? token = rejoin ? lastRoomToken : null;
        string? key = UserKey;
        _ = Task.Run(() => StartAsync(opened, appVersion, name, key, roomName, token));
    }

    /// <summary>
    /// Runs off the main loop and touches client state only through Enqueue. A failure at any step,
    /// including a refused greeting or a failed clock sync, ends in the catch, which queues the
    /// clean-up and ConnectFailed.
    /// </summary>
    private async Task StartAsync(Link opened, string appVersion, string name, string? key, string? roomName, string? token)
    {
        try
        {
            await opened.Connection.StartAsync(opened.Stopping.Token).ConfigureAwait(false);
            Task<RoomWire.HelloReply?> greeting = key is null
                ? opened.Connection.InvokeAsync<RoomWire.HelloReply?>("Hello", appVersion, name, opened.Stopping.Token)
                : opened.Connection.InvokeAsync<RoomWire.HelloReply?>("HelloAs", appVersion, name, key, opened.Stopping.Token);
            RoomWire.HelloReply hello = await greeting.ConfigureAwait(false)
                ?? throw new InvalidOperationException("the room service refused the application version");
            // Done before the connection is announced, so ServerTimestamp is already usable in a
            // ConnectedToMaster handler.
            await SyncClockAsync(opened).ConfigureAwait(false);
            // Started only after the greeting, so requests made while connecting do not reach the
            // service before it knows this client.
            _ = Task.Run(() => PumpAsync(opened));
            _ = Task.Run(() => ResyncClockAsync(opened));
            Enqueue(opened, () =>
            {
                UserId = hello.UserId;
                // A name given while the connection was being made missed the greeting: send it now.
                if (nickName != name)
                {
                    string renamed = nickName;
                    Request(c => c.InvokeAsync<int>("SetNickName", renamed));
                }
            });
            // Without a room to return to, the stored properties are sent and awaited before
            // ConnectedToMaster is reported.
            if (roomName is null)
            {
                await SetPropertiesAfterConnect(opened).ConfigureAwait(false);
                Enqueue(opened, () =>
                {
                    State = RoomClientState.ConnectedToMaster;
                    ConnectedToMaster?.Invoke();
                });
                return;
            }
            var answer = (RoomErrorCode)await opened.Connection.InvokeAsync<int>("RejoinRoom", roomName, token, opened.Stopping.Token)
                .ConfigureAwait(false);
            // On Ok nothing is queued: the JoinedRoom report takes State from Connecting straight
            // to InRoom, and ConnectedToMaster is not raised. On refusal the connection is kept
            // and used like a fresh one.
            if (answer != RoomErrorCode.Ok)
            {
                await SetPropertiesAfterConnect(opened).ConfigureAwait(false);
                Enqueue(opened, () =>
                {
                    State = RoomClientState.ConnectedToMaster;
                    JoinRoomFailed?.Invoke(answer);
                    ConnectedToMaster?.Invoke();
                });
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Enqueue(opened, () =>
            {
                Drop(opened);
                ConnectFailed?.Invoke(e.Message);
            });
        }
    }

    private Task SetPropertiesAfterConnect(Link opened)
    {
        Dictionary<string, object> wire = RoomWire.FromProperties(localProperties);
        // Goes directly to the connection instead of through the pump, because the caller awaits
        // it; an empty set is not sent.
        return wire.Count == 0 ? Task.CompletedTask : opened.Connection.InvokeAsync<int>("SetPlayerProperties", wire, opened.Stopping.Token);
    }

    /// <summary>
    /// These handlers run on network threads and only post. Reports about one member carry that
    /// member's number, the same key its calls use, while room-wide ones go under
    /// FairInbox.Everyone.
    /// </summary>
    private void Listen(Link opened)
    {
        HubConnection c = opened.Connection;
        c.On<RoomWire.RoomListEntry[]>("RoomList", list => Enqueue(opened, () => ApplyRoomList(list)));
        c.On<RoomWire.RoomListEntry[], string[]>("RoomListChanged", (changed, removed) =>
            Enqueue(opened, () => ApplyRoomListChanges(changed, removed)));
        c.On<RoomWire.RoomSnapshot>("JoinedRoom", snapshot => Enqueue(opened, () => ApplyJoinedRoom(snapshot)));
        c.On("LeftRoom", () => Enqueue(opened, ApplyLeftRoom));
        c.On<RoomWire.Seat>("PlayerJoined", seat => incoming.PostEvent(opened, seat.Number, () => ApplyPlayerJoined(seat)));
        c.On<int>("PlayerLeft", number => incoming.PostEvent(opened, number, () => ApplyPlayerLeft(number)));
        c.On<int, bool>("PlayerActivity", (number, inactive) => incoming.PostEvent(opened, number, () => ApplyActivity(number, inactive)));
        c.On<RoomWire.Seat>("PlayerUpdated", seat => incoming.PostEvent(opened, seat.Number, () => ApplyPlayerUpdated(seat)));
        c.On<int>("MasterChanged", number => Enqueue(opened, () => ApplyMaster(number)));
        c.On<bool, bool>("RoomFlags", (open, visible) => Enqueue(opened, () => CurrentRoom?.SetFlags(open, visible)));
        // Each member's calls wait apart, so a member that floods the room cannot hold back the others'.
        c.On<int, string, JsonElement[]>("Call", (sender, method, args) => incoming.PostCall(opened, sender, () => ApplyCall(sender, method, args)));
        c.Closed += error =>
        {
            Enqueue(opened, () =>
            {
                // Read before Drop, which resets State. A connection that closes before it was
                // announced raises no Disconnected.
                bool wasConnected = IsConnected;
                Drop(opened);
                if (wasConnected)
                {
                    Disconnected?.Invoke(error?.Message ?? "closed");
                }
            });
            return Task.CompletedTask;
        };
    }

    private void ApplyRoomList(RoomWire.RoomListEntry[] list)
    {
        roomList = list.Select(ToInfo).ToArray();
        RoomListUpdated?.Invoke();
    }

    /// <summary>The lobby sends only what changed: rooms new or changed (in place, new ones last) and rooms gone.</summary>
    private void ApplyRoomListChanges(RoomWire.RoomListEntry[] changed, string[] removed)
    {
        var next = new List<NetworkRoomInfo>(roomList);
        var gone = new HashSet<string>(removed ?? [], StringComparer.Ordinal);
        // Removals come first. From A, B, C with B removed and C and D changed, the result is A,
        // the new C, then D. A room named in both lists loses its place and is added again at the
        // end.
        next.RemoveAll(r => gone.Contains(r.Name));
        foreach (RoomWire.RoomListEntry entry in changed ?? [])
        {
            NetworkRoomInfo room = ToInfo(entry);
            int at = next.FindIndex(r => r.Name == entry.Name);
            if (at >= 0)
            {
                next[at] = room;
            }
            else
            {
                next.Add(room);
            }
        }
        // A new array, so a RoomList handed out earlier keeps its contents.
        roomList = next.ToArray();
        RoomListUpdated?.Invoke();
    }

    private static NetworkRoomInfo ToInfo(RoomWire.RoomListEntry r) =>
        new(r.Name, r.PlayerCount, r.MaxPlayers, r.IsOpen, RoomWire.ToProperties(r.Properties)) { HostName = r.HostName ?? string.Empty };

    private void ApplyJoinedRoom(RoomWire.RoomSnapshot snapshot)
    {
        var room = new NetworkRoom(snapshot.Name, RequestFlags)
        {
            CustomProperties = RoomWire.ToProperties(snapshot.Properties),
            PropertiesListedInLobby = snapshot.LobbyProperties ?? [],
            MaxPlayers = snapshot.MaxPlayers,
            PlayerTtl = snapshot.PlayerTtl,
        };
        room.SetFlags(snapshot.IsOpen, snapshot.IsVisible);
        players.Clear();
        LocalPlayer = null;
        foreach (RoomWire.Seat seat in snapshot.Seats)
        {
            NetworkPlayer player = NewPlayer(seat, seat.Number == snapshot.YourNumber);
            players.Add(player);
            if (player.IsLocal)
            {
                LocalPlayer = player;
            }
        }
        CurrentRoom = room;
        // Needs CurrentRoom to be set already, since it also hands the new array to the room.
        PlayersChanged();
        // Silent, because learning who is master on entry is not a switch.
        ApplyMaster(snapshot.MasterNumber, announce: false);
        lastRoomName = snapshot.Name;
        lastRoomToken = snapshot.Token;
        if (LocalPlayer is not null)
        {
            UserId = LocalPlayer.UserId;
            // Writes the field and not the property, whose setter would send the name back to the
            // service.
            nickName = LocalPlayer.NickName;
        }
        // Set before the event, so a JoinedRoom handler can already use SendCall, which requires
        // InRoom.
        State = RoomClientState.InRoom;
        JoinedRoom?.Invoke();
    }

    private void ApplyLeftRoom()
    {
        // Without a room there is nothing to leave, so LeftRoom is raised only when one was
        // actually held.
        if (CurrentRoom is null)
        {
            return;
        }
        ClearRoom();
        State = RoomClientState.ConnectedToMaster;
        LeftRoom?.Invoke();
        // State stays ConnectedToMaster until the lobby request is answered.
        if (lobbyBeforeRoom)
        {
            JoinLobby();
        }
    }

    private void ApplyPlayerJoined(RoomWire.Seat seat)
    {
        if (CurrentRoom is null)
        {
            return;
        }
        NetworkPlayer player = NewPlayer(seat, isLocal: false);
        players.Add(player);
        // Keeps PlayerList in order of player number after each arrival: 1 and 3 joined by 2
        // becomes 1, 2, 3.
        players.Sort((a, b) => a.PlayerNumber.CompareTo(b.PlayerNumber));
        PlayersChanged();
        PlayerEntered?.Invoke(player);
    }

    private void ApplyPlayerLeft(int number)
    {
        if (Find(number) is NetworkPlayer player)
        {
            players.Remove(player);
            PlayersChanged();
            // The player is already out of PlayerList when this handler runs. An unknown number
            // raises nothing.
            PlayerLeft?.Invoke(player);
        }
    }

    private void ApplyActivity(int number, bool inactive)
    {
        if (Find(number) is NetworkPlayer player)
        {
            player.IsInactive = inactive;
            PlayerActivityChanged?.Invoke(player);
        }
    }

    private void ApplyPlayerUpdated(RoomWire.Seat seat)
    {
        if (Find(seat.Number) is NetworkPlayer player)
        {
            // The existing object is updated, so references held by the game stay valid. A mere
            // change of name also raises PlayerPropertiesChanged.
            player.NickName = seat.NickName;
            player.CustomProperties = RoomWire.ToProperties(seat.Properties);
            PlayerPropertiesChanged?.Invoke(player);
        }
    }

    private void ApplyMaster(int number) => ApplyMaster(number, announce: true);

    /// <summary>
    /// Sets the flag on each player so that at most one number matches. With players 1, 2, 3 and
    /// number 2, only player 2 is marked. A number nobody has clears the flags and raises no event.
    /// </summary>
    private void ApplyMaster(int number, bool announce)
    {
        NetworkPlayer? master = null;
        foreach (NetworkPlayer player in players)
        {
            player.IsMasterClient = player.PlayerNumber == number;
            master = player.IsMasterClient ? player : master;
        }
        if (announce && master is not null)
        {
            MasterClientSwitched?.Invoke(master);
        }
    }

    private void ApplyCall(int senderNumber, string method, JsonElement[] args)
    {
        // A call may be handled when its sender is not, or no longer, in the list; it is dropped
        // because the event needs a player to name.
        if (Find(senderNumber) is not NetworkPlayer sender)
        {
            EngineLog.LogWarning("room client: dropped call " + method + " from unknown member " + senderNumber);
            return;
        }
        CallReceived?.Invoke(sender, method, args.Select(RoomWire.ToValue).ToArray());
    }

    /// <summary>
    /// Given to NetworkRoom as its way to ask for a flag change; null leaves that flag as it is.
    /// </summary>
    private void RequestFlags(bool? open, bool? visible)
    {
        if (CurrentRoom is not NetworkRoom room)
        {
            return;
        }
        if (!IsMasterClient)
        {
            EngineLog.LogWarning("only the master can change the room's flags");
            return;
        }
        // Applied locally at once, without waiting for the service; a later RoomFlags report
        // overwrites it.
        room.SetFlags(open ?? room.IsOpen, visible ?? room.IsVisible);
        Request(c => c.InvokeAsync<int>("SetRoomFlags", open, visible));
    }

    private NetworkPlayer NewPlayer(RoomWire.Seat seat, bool isLocal) => new(seat.Number, seat.UserId, seat.NickName, isLocal)
    {
        IsInactive = seat.IsInactive,
        CustomProperties = RoomWire.ToProperties(seat.Properties),
    };

    private NetworkPlayer? Find(int number) => players.Find(p => p.PlayerNumber == number);

    private void PlayersChanged()
    {
        playerArray = players.ToArray();
        if (CurrentRoom is not null)
        {
            CurrentRoom.Players = playerArray;
        }
    }

    private void ClearRoom()
    {
        CurrentRoom = null;
        LocalPlayer = null;
        players.Clear();
        playerArray = [];
    }

    private void RememberLobby()
    {
        // While in a room the earlier answer is kept, so moving on to another room does not lose
        // the wish to return to the lobby.
        if (State != RoomClientState.InRoom)
        {
            lobbyBeforeRoom = State == RoomClientState.InLobby;
        }
    }

    /// <summary>
    /// Ends a link and returns to Disconnected. A failed start and the Closed handler can both lead
    /// here, so a link that is no longer current is ignored. The remembered room name and token are
    /// left alone for a rejoin.
    /// </summary>
    private void Drop(Link dropped)
    {
        if (dropped != link)
        {
            return;
        }
        link = null;
        dropped.Outgoing.Writer.TryComplete();
        dropped.Stopping.Cancel();
        _ = dropped.Connection.DisposeAsync().AsTask();
        pending.Clear();
        ClearRoom();
        // The list belonged to the lost connection: a room in it may be gone with a restarted service.
        roomList = [];
        State = RoomClientState.Disconnected;
    }

    /// <summary>
    /// Turns a failed invocation into ConnectionLost, so callers treat a broken connection like any
    /// other refusal instead of throwing inside the pump.
    /// </summary>
    private static async Task<RoomErrorCode> Answer(Task<int> request)
    {
        try
        {
            return (RoomErrorCode)await request.ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return RoomErrorCode.ConnectionLost;
        }
    }

    /// <summary>
    /// The event is passed as a function because a delegate is a fixed value: reading it at
    /// dispatch time includes handlers added after the request was made. The report is lost if the
    /// link is gone by then.
    /// </summary>
    private void Failed(RoomErrorCode answer, Func<Action<RoomErrorCode>?> handler)
    {
        if (answer != RoomErrorCode.Ok)
        {
            Enqueue(() => handler()?.Invoke(answer));
        }
    }

    /// <summary>A request that leaves now, after every request and call queued before it.</summary>
    private void Request(Func<HubConnection, Task> send)
    {
        if (link is null)
        {
            return;
        }
        // Joining the same list keeps the order: two calls followed by a new nickname leave as
        // call, call, nickname. With no link the request is dropped silently.
        pending.Add(send);
        SendOutgoingCommands();
    }

    private void Enqueue(Action apply)
    {
        if (link is Link current)
        {
            Enqueue(current, apply);
        }
    }

    private void Enqueue(Link from, Action apply) => incoming.PostEvent(from, FairInbox.Everyone, apply);

    private static async Task PumpAsync(Link opened)
    {
        // One send is awaited before the next begins, which keeps the order but also means an
        // unanswered request holds back everything behind it. The loop ends once the channel is
        // completed and drained.
        await foreach (Func<HubConnection, Task> send in opened.Outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await send(opened.Connection).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The connection is failing; its closing is reported by the Closed handler.
                EngineLog.LogWarning("room client: a request failed: " + e.Message);
            }
        }
    }

    private async Task SyncClockAsync(Link opened)
    {
        long bestRoundTrip = long.MaxValue;
        for (int i = 0; i < TimeSamples; i++)
        {
            long sent = localClock.ElapsedMilliseconds;
            int server = await opened.Connection.InvokeAsync<int>("GetServerTime", opened.Stopping.Token).ConfigureAwait(false);
            long received = localClock.ElapsedMilliseconds;
            long roundTrip = received - sent;
            // The quickest trip has the least room for error, so it wins, and a tie keeps the
            // earlier sample. The first sample always beats the starting maximum, so each sync
            // replaces the old offset.
            if (roundTrip < bestRoundTrip)
            {
                bestRoundTrip = roundTrip;
                // Assumes the service read its clock halfway through the trip. Sent at 1000 and
                // received at 1040 with an answer of 5000, the offset is 5000 + 20 - 1040 = 3980,
                // so local 1040 reads as 5020.
                Interlocked.Exchange(ref clockOffset, server + roundTrip / 2 - received);
            }
        }
    }

    private async Task ResyncClockAsync(Link opened)
    {
        try
        {
            while (!opened.Stopping.IsCancellationRequested)
            {
                // Waits first, because StartAsync has just synced; cancelling the link's token
                // ends the wait at once.
                await Task.Delay(TimeResync, opened.Stopping.Token).ConfigureAwait(false);
                await SyncClockAsync(opened).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or IOException)
        {
            // Stops with its connection.
        }
    }

    /// <summary>One connection to the service; events of a replaced one are ignored.</summary>
    private sealed class Link(HubConnection connection)
    {
        public HubConnection Connection { get; } = connection;

        /// <summary>
        /// The pump is the only reader, as SingleReader promises; a second reader would break both
        /// that promise and the sending order.
        /// </summary>
        public Channel<Func<HubConnection, Task>> Outgoing { get; } =
            Channel.CreateUnbounded<Func<HubConnection, Task>>(new UnboundedChannelOptions { SingleReader = true });

        public CancellationTokenSource Stopping { get; } = new();
    }
}
