/*
 * Exercises the room service end to end: real clients connect to a running server over WebSockets,
 * create, find, join, leave and rejoin rooms, and the tests assert what each side sees. The server
 * comes from a shared fixture, while every test gets its own random version string, which keeps
 * its lobby apart from rooms left by other tests. Most tests go through RoomClient; those that
 * must send what that client would not offer use a bare HubConnection or a raw WebSocket. Actions
 * complete asynchronously, so a test triggers something, waits with RoomWait.Until for the visible
 * result, and then asserts. Connections are recorded in two lists as they are made and disposed
 * after the test.
 */
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.RoomServer;

public sealed class RoomServiceTests : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private readonly RoomServerFixture server;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this value is fresh every
    /// time although the server is shared. A fixed version would let rooms of one test show up in
    /// another's lobby counts and random joins.
    /// </summary>
    private readonly string version = "test-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Whatever a test opens must be added here or to the raw list, because DisposeAsync closes
    /// just what these two hold.
    /// </summary>
    private readonly List<RoomClient> clients = [];
    private readonly List<HubConnection> raw = [];

    public RoomServiceTests(RoomServerFixture server)
    {
        this.server = server;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (RoomClient client in clients)
        {
            await client.DisposeAsync();
        }
        foreach (HubConnection connection in raw)
        {
            await connection.DisposeAsync();
        }
    }

    private async Task<RoomClient> Connect(string nickName = "")
    {
        RoomClient client = await server.ConnectAsync(version, nickName);
        clients.Add(client);
        return client;
    }

    /// <summary>
    /// "Secret" is a room property left out of the lobby list, so a test can tell the two sets
    /// apart. The default ttl keeps an inactive seat in place for the length of a test; the test of
    /// seat release passes 200 instead.
    /// </summary>
    private static RoomOptions Domination(int count, int ttl = 120000) => new()
    {
        MaxPlayers = 4,
        PlayerTtl = ttl,
        CustomRoomProperties = new OrderedDictionary<string, object> { ["TypeGame"] = "Domination", ["CountPlayer"] = count, ["Secret"] = "x" },
        CustomRoomPropertiesForLobby = ["TypeGame", "CountPlayer"],
    };

    /// <summary>
    /// The values must equal those Domination sets, in type as well as content, or the random join
    /// finds nothing.
    /// </summary>
    private static Dictionary<string, object> Wanted(int count) => new() { ["TypeGame"] = "Domination", ["CountPlayer"] = count };

    /// <summary>
    /// Returns after the creator is in its room, so callers may read CurrentRoom straight away.
    /// </summary>
    private async Task<RoomClient> CreateRoom(RoomOptions options, string nickName = "creator")
    {
        RoomClient creator = await Connect(nickName);
        creator.CreateRoom(options);
        await RoomWait.Until(() => creator.InRoom, creator);
        return creator;
    }

    /// <summary>
    /// InRoom here speaks for the joiner alone. The other members hear of the new seat separately,
    /// which is why callers go on to wait for their PlayerList to grow.
    /// </summary>
    private async Task<RoomClient> JoinByName(string name, string nickName = "joiner")
    {
        RoomClient joiner = await Connect(nickName);
        joiner.JoinRoom(name);
        await RoomWait.Until(() => joiner.InRoom, joiner);
        return joiner;
    }

    /// <summary>A bare connection that speaks to the hub directly, as a modified client could.</summary>
    private async Task<HubConnection> RawConnect(string? appVersion = null)
    {
        // SkipNegotiation is allowed with the WebSockets transport alone, so the two options
        // belong together.
        HubConnection connection = new HubConnectionBuilder()
            .WithUrl(server.Url, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .Build();
        // Recorded before the start, so that a connection whose start or introduction fails is
        // still disposed.
        raw.Add(connection);
        await connection.StartAsync();
        // The hub answers null to an introduction it refuses, so a non-null answer proves the
        // connection may go on to call room methods.
        Assert.NotNull(await connection.InvokeAsync<object?>("Hello", appVersion ?? version, "raw"));
        return connection;
    }

    [Fact]
    public async Task A_created_room_is_listed_in_its_versions_lobby_with_only_its_lobby_properties()
    {
        RoomClient watcher = await Connect();
        watcher.JoinLobby();
        // Connect would use this test's own version, so the client of the other version is made
        // through the fixture and recorded by hand.
        RoomClient other = await server.ConnectAsync("other-" + version);
        clients.Add(other);
        other.JoinLobby();
        // Both watchers are in their lobbies before the room exists, so the listing has to reach
        // them as a change and not as part of the first list.
        await RoomWait.Until(() => watcher.State == RoomClientState.InLobby && other.State == RoomClientState.InLobby, watcher, other);

        RoomClient creator = await CreateRoom(Domination(2));
        await RoomWait.Until(() => watcher.RoomList.Count == 1, watcher);

        NetworkRoomInfo listed = watcher.RoomList[0];
        Assert.Equal(creator.CurrentRoom!.Name, listed.Name);
        Assert.Equal((1, 4, true), (listed.PlayerCount, listed.MaxPlayers, listed.IsOpen));
        // Compares the keys in order as well as content: they follow CustomRoomPropertiesForLobby,
        // and "Secret" must be missing.
        Assert.Equal(["TypeGame", "CountPlayer"], listed.CustomProperties.Keys);
        Assert.Equal(2, listed.CustomProperties["CountPlayer"]);
        Assert.Equal("x", creator.CurrentRoom.CustomProperties["Secret"]);
        // The absence of a listing cannot be waited for, so a wrongly sent one gets 100 ms to
        // arrive before the list is checked.
        await RoomWait.For(TimeSpan.FromMilliseconds(100), other);
        Assert.Empty(other.RoomList);
    }

    [Fact]
    public async Task The_creator_is_master_with_its_nickname_and_the_room_has_a_service_chosen_name()
    {
        RoomClient creator = await CreateRoom(Domination(2), "Alice");

        NetworkPlayer me = Assert.Single(creator.PlayerList);
        Assert.True(me.IsLocal && me.IsMasterClient && creator.IsMasterClient);
        Assert.Equal(("Alice", creator.UserId), (me.NickName, me.UserId));
        // The options carry no name, so a name that parses as a Guid must have been chosen for the
        // room.
        Assert.True(Guid.TryParse(creator.CurrentRoom!.Name, out _));
    }

    [Fact]
    public async Task A_nickname_set_while_the_client_connects_is_the_one_its_room_lists()
    {
        // Built by hand because the nickname has to change between Connect and IsConnected, a
        // moment the Connect helper does not expose.
        var client = new RoomClient(server.Url);
        clients.Add(client);
        client.Connect(version);
        // The menu names the player while the connection is still being made.
        client.NickName = "Annabel";
        await RoomWait.Until(() => client.IsConnected, client);
        client.CreateRoom(Domination(2));
        await RoomWait.Until(() => client.InRoom, client);

        RoomClient joiner = await JoinByName(client.CurrentRoom!.Name);
        // The joiner's view is the one that matters: it shows the name the service holds, whereas
        // the client's own NickName would read "Annabel" even if it had never been sent.
        await RoomWait.Until(() => joiner.PlayerList.Length == 2, joiner);
        Assert.Equal("Annabel", client.NickName);
        Assert.Equal("Annabel", joiner.PlayerList.Single(p => !p.IsLocal).NickName);
    }

    /// <summary>
    /// The room has CountPlayer 2 and a maximum of 4. Asking for (2, 4) matches; (3, 4) fails on
    /// the property; (2, 2) fails on the maximum; (2, 0) joins because a maximum of 0 places no
    /// demand on the room.
    /// </summary>
    [Theory]
    [InlineData(2, 4, true)]
    [InlineData(3, 4, false)]
    [InlineData(2, 2, false)]
    [InlineData(2, 0, true)]
    public async Task Random_join_needs_equal_properties_and_maximum(int count, int maxPlayers, bool joins)
    {
        RoomClient creator = await CreateRoom(Domination(2));
        RoomClient seeker = await Connect("seeker");
        // Null until a refusal arrives, which lets the wait end on either outcome instead of
        // running out when the result is the wrong one.
        RoomErrorCode? failure = null;
        seeker.JoinRandomFailed += code => failure = code;

        seeker.JoinRandomRoom(Wanted(count), (byte)maxPlayers);
        await RoomWait.Until(() => seeker.InRoom || failure is not null, seeker);

        Assert.Equal(joins, seeker.InRoom);
        if (joins)
        {
            Assert.Equal(creator.CurrentRoom!.Name, seeker.CurrentRoom!.Name);
            // Numbers are given in order of joining: the creator holds 1 and the seeker 2.
            Assert.Equal([1, 2], seeker.PlayerList.Select(p => p.PlayerNumber));
            Assert.False(seeker.IsMasterClient);
        }
        else
        {
            Assert.Equal(RoomErrorCode.NoMatch, failure);
        }
    }

    [Fact]
    public async Task Random_join_does_not_take_a_text_for_an_integer()
    {
        await CreateRoom(Domination(2));
        RoomClient seeker = await Connect();
        RoomErrorCode? failure = null;
        seeker.JoinRandomFailed += code => failure = code;

        // The maximum is 0, so the property alone decides: the text "2" must not match the integer
        // 2 that the room holds.
        seeker.JoinRandomRoom(new Dictionary<string, object> { ["CountPlayer"] = "2" }, 0);
        await RoomWait.Until(() => failure is not null, seeker);

        Assert.Equal(RoomErrorCode.NoMatch, failure);
    }

    [Fact]
    public async Task Closed_and_hidden_rooms_are_not_joined_and_hidden_ones_not_listed()
    {
        RoomClient creator = await CreateRoom(Domination(2));
        string name = creator.CurrentRoom!.Name;
        RoomClient seeker = await Connect();
        seeker.JoinLobby();
        await RoomWait.Until(() => seeker.RoomList.Count == 1, seeker);
        // Both failure events append to one list, so its order records which request was answered
        // first.
        var failures = new List<RoomErrorCode>();
        seeker.JoinRandomFailed += failures.Add;
        seeker.JoinRoomFailed += failures.Add;

        creator.CurrentRoom.IsOpen = false;
        // A closed room stays in the lobby list, marked as not open; hiding it is what removes it.
        await RoomWait.Until(() => seeker.RoomList.Count == 1 && !seeker.RoomList[0].IsOpen, creator, seeker);
        seeker.JoinRandomRoom(Wanted(2), 4);
        seeker.JoinRoom(name);
        await RoomWait.Until(() => failures.Count == 2, seeker);
        // The random join skips the closed room and reports NoMatch, while the join by name finds
        // it and reports Closed.
        Assert.Equal([RoomErrorCode.NoMatch, RoomErrorCode.Closed], failures);

        // Reopened before it is hidden, so the next NoMatch can be put down to visibility and not
        // to the room being closed.
        creator.CurrentRoom.IsOpen = true;
        creator.CurrentRoom.IsVisible = false;
        await RoomWait.Until(() => seeker.RoomList.Count == 0, creator, seeker);
        seeker.JoinRandomRoom(Wanted(2), 4);
        await RoomWait.Until(() => failures.Count == 3, seeker);
        Assert.Equal(RoomErrorCode.NoMatch, failures[2]);

        // Hiding keeps a room out of the list and out of random joins, but whoever knows its name
        // may still enter.
        seeker.JoinRoom(name);
        await RoomWait.Until(() => seeker.InRoom, seeker);
        Assert.False(seeker.CurrentRoom!.IsVisible);
    }

    [Fact]
    public async Task A_full_room_refuses_joins()
    {
        // The creator takes the single seat, so the room is full as soon as it exists.
        RoomClient creator = await CreateRoom(new RoomOptions { MaxPlayers = 1 });
        RoomClient joiner = await Connect();
        RoomErrorCode? failure = null;
        joiner.JoinRoomFailed += code => failure = code;

        joiner.JoinRoom(creator.CurrentRoom!.Name);
        await RoomWait.Until(() => failure is not null, joiner);

        Assert.Equal(RoomErrorCode.Full, failure);
    }

    [Fact]
    public async Task Calls_reach_all_others_or_one_member_stamped_with_the_sender()
    {
        RoomClient a = await CreateRoom(Domination(2), "A");
        string name = a.CurrentRoom!.Name;
        RoomClient b = await JoinByName(name, "B");
        RoomClient c = await JoinByName(name, "C");
        // b looks up c's seat in its own list below, so it must have heard of c by then.
        await RoomWait.Until(() => a.PlayerList.Length == 3 && b.PlayerList.Length == 3, a, b, c);
        var received = new Dictionary<RoomClient, List<(string Sender, string Method, object?[] Args)>>();
        foreach (RoomClient client in new[] { a, b, c })
        {
            var list = new List<(string, string, object?[])>();
            received[client] = list;
            client.CallReceived += (sender, method, args) => list.Add((sender.UserId, method, args));
        }

        // A null target addresses every other member; a given player addresses that one. So b
        // should hear one call and c two, and the sender none.
        Assert.True(a.SendCall("ToAll", null, ["text", 7, true, null]));
        a.SendOutgoingCommands();
        NetworkPlayer cSeat = b.PlayerList.Single(p => p.UserId == c.UserId);
        b.SendCall("ToOne", cSeat, ["only c"]);
        await RoomWait.Until(() => received[b].Count == 1 && received[c].Count == 2, a, b, c);
        // Leaves time for an echo to the sender or a duplicate to c, either of which would break
        // the assertions below.
        await RoomWait.For(TimeSpan.FromMilliseconds(100), a, b, c);

        Assert.Empty(received[a]);
        Assert.Equal((a.UserId, "ToAll"), (received[b][0].Sender, received[b][0].Method));
        // The integer, the boolean and the null must come back with their own types, not as text
        // or raw JSON.
        Assert.Equal(["text", 7, true, null], received[b][0].Args);
        // Calls of different senders have no order between them.
        Assert.Equal(
            new[] { (a.UserId, "ToAll"), (b.UserId, "ToOne") }.OrderBy(x => x.Item2),
            received[c].Select(r => (r.Sender, r.Method)).OrderBy(x => x.Item2));
        Assert.Equal("B", b.PlayerList.Single(p => p.IsLocal).NickName);
    }

    [Fact]
    public async Task Two_clients_read_the_same_server_clock()
    {
        RoomClient a = await Connect();
        RoomClient b = await Connect();

        int ta = a.ServerTimestamp;
        int tb = b.ServerTimestamp;

        // The two reads follow each other directly, so a difference of up to 20 covers the error
        // in each client's estimate of the server clock.
        Assert.InRange(Math.Abs(ta - tb), 0, 20);
        await Task.Delay(50);
        // After a delay of 50 the clock must have moved by at least 40, which allows for
        // correction and timer error; the wide upper bound of 1000 allows for a slow machine.
        Assert.InRange(a.ServerTimestamp - ta, 40, 1000);
    }

    [Fact]
    public async Task An_idle_connection_is_kept_alive_by_the_service()
    {
        // The client gives up when it hears nothing from the server for 6 seconds. The test then
        // idles for 7, so the connection survives only if the service sends something of its own
        // accord within that time.
        var client = new RoomClient(server.Url) { ServerTimeout = TimeSpan.FromSeconds(6) };
        clients.Add(client);
        client.Connect(version);
        await RoomWait.Until(() => client.IsConnected, client);

        await RoomWait.For(TimeSpan.FromSeconds(7), client);

        Assert.True(client.IsConnected);
    }

    [Fact]
    public async Task A_dropped_member_rejoins_its_seat_within_the_time_to_live()
    {
        RoomClient a = await CreateRoom(Domination(2));
        RoomClient b = await JoinByName(a.CurrentRoom!.Name);
        await RoomWait.Until(() => a.PlayerList.Length == 2, a);
        (int number, string userId) = (b.LocalPlayer!.PlayerNumber, b.UserId);

        b.Disconnect();
        // Index 1 is b's seat, since a created the room and comes first. b must also have finished
        // disconnecting before it is told to reconnect.
        await RoomWait.Until(() => a.PlayerList[1].IsInactive && b.State == RoomClientState.Disconnected, a, b);
        // An inactive seat still counts as a player, so nobody else can take its place in the
        // meantime.
        Assert.Equal(2, a.CurrentRoom.PlayerCount);

        Assert.True(b.ReconnectAndRejoin());
        await RoomWait.Until(() => b.InRoom && !a.PlayerList[1].IsInactive, a, b);
        // The same number and user id show that b got its old seat back and not a new one; the
        // list length of 2 confirms that none was added.
        Assert.Equal((number, userId), (b.LocalPlayer!.PlayerNumber, b.UserId));
        Assert.Equal(2, b.PlayerList.Length);
    }

    [Fact]
    public async Task An_inactive_seat_is_released_after_the_time_to_live()
    {
        // The short ttl lets the seat expire while the test waits; PlayerLeft is raised at the
        // release, not at the disconnect that merely makes the seat inactive.
        RoomClient a = await CreateRoom(Domination(2, ttl: 200));
        RoomClient b = await JoinByName(a.CurrentRoom!.Name);
        await RoomWait.Until(() => a.PlayerList.Length == 2, a);
        var left = new List<NetworkPlayer>();
        a.PlayerLeft += left.Add;

        b.Disconnect();
        await RoomWait.Until(() => left.Count == 1, a, b);
        Assert.Single(a.PlayerList);

        RoomErrorCode? failure = null;
        b.JoinRoomFailed += code => failure = code;
        // True means that the attempt has begun. The refusal comes later through JoinRoomFailed,
        // with the same code as for a seat that was never the caller's.
        Assert.True(b.ReconnectAndRejoin());
        await RoomWait.Until(() => failure is not null, b);
        Assert.Equal(RoomErrorCode.WrongToken, failure);
    }

    /// <summary>
    /// The key is set before Connect because it is part of the introduction that decides the user
    /// id.
    /// </summary>
    private async Task<RoomClient> ConnectWithKey(string key)
    {
        var client = new RoomClient(server.Url) { UserKey = key };
        clients.Add(client);
        client.Connect(version);
        await RoomWait.Until(() => client.IsConnected, client);
        return client;
    }

    [Fact]
    public async Task A_device_key_is_the_same_user_every_time_and_takes_back_only_its_own_seat()
    {
        string key = new('k', 32);
        RoomClient a = await CreateRoom(Domination(2));
        string room = a.CurrentRoom!.Name;
        RoomClient b = await ConnectWithKey(key);
        b.JoinRoom(room);
        await RoomWait.Until(() => b.InRoom && a.PlayerList.Length == 2, a, b);
        (int number, string userId) = (b.LocalPlayer!.PlayerNumber, b.UserId);
        // The id is derived from the key, so the same key gives the same user on every connection.
        // Other members can read a UserId, hence the check that the key itself does not appear in
        // it.
        Assert.Equal(Quorvel.RoomServer.RoomService.UserIdOf(key), userId);
        Assert.DoesNotContain(key, userId, StringComparison.Ordinal);

        // The device stops; another key and a plain introduction find no seat of theirs.
        b.Disconnect();
        await RoomWait.Until(() => a.PlayerList[1].IsInactive, a, b);
        HubConnection plain = await RawConnect();
        Assert.Equal((int)RoomErrorCode.WrongToken, await plain.InvokeAsync<int>("RejoinRoom", room, string.Empty));
        RoomClient other = await ConnectWithKey(new string('o', 32));
        RoomErrorCode? refused = null;
        other.JoinRoomFailed += code => refused = code;
        other.RejoinRoom(room);
        await RoomWait.Until(() => refused is not null, other);
        Assert.Equal(RoomErrorCode.WrongToken, refused);
        // The refused attempts must leave the seat as it was, still inactive and waiting for its
        // owner.
        Assert.True(a.PlayerList[1].IsInactive);

        // A new client object has nothing remembered from the first one, so the key alone must
        // lead it back to the seat.
        RoomClient again = await ConnectWithKey(key);
        Assert.Equal(userId, again.UserId);
        again.RejoinRoom(room);
        await RoomWait.Until(() => again.InRoom && !a.PlayerList[1].IsInactive, a, again);
        Assert.Equal((number, userId), (again.LocalPlayer!.PlayerNumber, again.UserId));
    }

    // Keys' lengths: shorter than 16 characters, longer than 128.
    [Theory]
    [InlineData(15)]
    [InlineData(129)]
    public async Task An_introduction_with_a_key_too_short_or_too_long_is_refused(int length)
    {
        // RawConnect cannot serve here: it introduces itself through Hello, without a key, and
        // asserts that the introduction succeeds.
        HubConnection connection = new HubConnectionBuilder()
            .WithUrl(server.Url, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .Build();
        raw.Add(connection);
        await connection.StartAsync();
        // Lengths 15 and 129 lie one step outside the range of 16 to 128. Refusal shows as a null
        // answer, not as an exception.
        Assert.Null(await connection.InvokeAsync<object?>("HelloAs", version, "raw", new string('x', length)));
    }

    [Fact]
    public async Task A_room_whose_members_are_all_inactive_is_not_joined_by_name()
    {
        RoomClient a = await CreateRoom(Domination(2));
        string room = a.CurrentRoom!.Name;
        a.Disconnect();
        RoomClient joiner = await Connect();
        RoomErrorCode? refused = null;
        joiner.JoinRoomFailed += code => refused = code;
        // The condition has a side effect: each time it is evaluated without a refusal so far, it
        // sends another join request. More than one may therefore go out before the first answer
        // arrives.
        await RoomWait.Until(() =>
        {
            if (refused is null && !joiner.InRoom)
            {
                joiner.JoinRoom(room);
            }
            return refused is not null;
        }, joiner);
        // The seat's time to live has not run out, yet the room is reported as NotFound because
        // nobody active is left in it.
        Assert.Equal(RoomErrorCode.NotFound, refused);
        Assert.False(joiner.InRoom);
    }

    [Fact]
    public async Task Rejoin_with_a_wrong_token_is_refused()
    {
        RoomClient a = await CreateRoom(Domination(2));
        RoomClient b = await JoinByName(a.CurrentRoom!.Name);
        b.Disconnect();
        await RoomWait.Until(() => a.PlayerList[1].IsInactive, a, b);
        HubConnection forger = await RawConnect();

        // Calling the hub directly lets the test supply a token of its own, which RoomClient
        // handles internally. The hub returns the error code as an integer.
        int answer = await forger.InvokeAsync<int>("RejoinRoom", a.CurrentRoom.Name, new string('0', 32));

        Assert.Equal((int)RoomErrorCode.WrongToken, answer);
        Assert.True(a.PlayerList[1].IsInactive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_lowest_active_member_becomes_master_when_the_master_leaves_or_goes_inactive(bool inactive)
    {
        RoomClient a = await CreateRoom(Domination(2));
        string name = a.CurrentRoom!.Name;
        RoomClient b = await JoinByName(name);
        RoomClient c = await JoinByName(name);
        await RoomWait.Until(() => c.PlayerList.Length == 3 && b.PlayerList.Length == 3, a, b, c);
        // Subscribed after everyone has joined, so the lists record just the switch caused by a's
        // leaving.
        var switchedB = new List<NetworkPlayer>();
        var switchedC = new List<NetworkPlayer>();
        b.MasterClientSwitched += switchedB.Add;
        c.MasterClientSwitched += switchedC.Add;

        a.LeaveRoom(inactive);
        // The leaver's own acknowledgement may arrive after the others hear of the switch.
        await RoomWait.Until(() => switchedB.Count == 1 && switchedC.Count == 1 && !a.InRoom, a, b, c);

        Assert.True(b.IsMasterClient);
        Assert.False(c.IsMasterClient);
        // b holds number 2 and c number 3, so b is the lowest one left, and c must be told of the
        // same master.
        Assert.Equal(b.UserId, switchedC[0].UserId);
        // Leaving as inactive keeps a's seat in the list, giving 3 members; leaving for good
        // removes it, giving 2.
        Assert.Equal(inactive ? 3 : 2, c.PlayerList.Length);
        Assert.False(a.InRoom);
    }

    [Fact]
    public async Task Only_the_master_hands_the_role_over_or_changes_the_flags()
    {
        RoomClient a = await CreateRoom(Domination(2));
        // RoomClient checks the role itself and returns false, as the last assertion shows, so the
        // service's own check can be reached only by calling the hub directly.
        HubConnection intruder = await RawConnect();
        Assert.Equal(0, await intruder.InvokeAsync<int>("JoinRoom", a.CurrentRoom!.Name));
        await RoomWait.Until(() => a.PlayerList.Length == 2, a);

        Assert.Equal((int)RoomErrorCode.NotMaster, await intruder.InvokeAsync<int>("SetMasterClient", 2));
        Assert.Equal((int)RoomErrorCode.NotMaster, await intruder.InvokeAsync<int>("SetRoomFlags", false, false));
        // Gives a wrongly accepted change time to reach a before its state is checked.
        await RoomWait.For(TimeSpan.FromMilliseconds(100), a);
        Assert.True(a.IsMasterClient);
        Assert.True(a.CurrentRoom.IsOpen);

        Assert.True(a.SetMasterClient(a.PlayerList[1]));
        // a has to learn that it lost the role first; its local check on the next line relies on
        // that.
        await RoomWait.Until(() => !a.IsMasterClient && a.PlayerList[1].IsMasterClient, a);
        Assert.False(a.SetMasterClient(a.PlayerList[0]));
    }

    [Fact]
    public async Task A_malformed_frame_closes_only_its_own_connection()
    {
        RoomClient a = await CreateRoom(Domination(2));
        RoomClient b = await JoinByName(a.CurrentRoom!.Name);
        var heard = new List<string>();
        b.CallReceived += (_, method, _) => heard.Add(method);

        using var socket = new ClientWebSocket();
        // ClientWebSocket expects a ws address; the builder swaps the scheme and keeps host, port
        // and path.
        var wsUrl = new UriBuilder(server.Url) { Scheme = "ws" }.Uri;
        await socket.ConnectAsync(wsUrl, CancellationToken.None);
        // SignalR's JSON protocol wants this handshake first, and each message ends with the
        // record separator U+001E. The second message is properly terminated but its JSON breaks
        // off, so the failure lies in parsing it.
        await Send(socket, "{\"protocol\":\"json\",\"version\":1}\u001e");
        await Send(socket, "{\"type\":1,\"target\":\u001e");
        var buffer = new byte[4096];
        WebSocketReceiveResult result;
        do
        {
            // The handshake reply and other frames may come before the close, so they are read and
            // dropped. Each receive has its own limit of 10 seconds, so a connection left open
            // fails the test instead of hanging it.
            result = await socket.ReceiveAsync(buffer, new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
        }
        while (result.MessageType != WebSocketMessageType.Close);

        // A call from a that reaches b proves that the room and both members outlived the broken
        // connection.
        a.SendCall("StillThere", null, []);
        await RoomWait.Until(() => heard.Contains("StillThere"), a, b);
        Assert.True(a.InRoom && b.InRoom);
    }

    [Fact]
    public async Task An_oversized_message_closes_its_connection()
    {
        RoomClient a = await CreateRoom(Domination(2));
        string disconnected = "";
        a.Disconnected += cause => disconnected = cause;

        // The argument alone is 100,000 characters, above what the service accepts in one message.
        // The sender notices through the loss of its connection, not through an error answer.
        a.SendCall("Huge", null, [new string('x', 100_000)]);
        await RoomWait.Until(() => a.State == RoomClientState.Disconnected, a);

        Assert.NotEmpty(disconnected);
    }

    /// <summary>
    /// A null address means that the setting is absent; a null host means that Create must reject
    /// the value. A host name and a five-part number both fail, as neither is an IP address.
    /// </summary>
    [Theory]
    [InlineData(null, "127.0.0.1")]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("example.org", null)]
    [InlineData("0.0.0.0.0", null)]
    public async Task The_service_listens_on_loopback_unless_its_address_setting_says_otherwise(string? address, string? host)
    {
        // Port 0 lets the system pick a free port, so runs do not collide. Url must then report
        // the port actually bound, which is why it is checked against 0 below.
        string[] args = address is null ? ["--RoomServer:Port=0"] : ["--RoomServer:Port=0", "--RoomServer:Address=" + address];
        if (host is null)
        {
            Assert.Throws<ArgumentException>(() => Quorvel.RoomServer.RoomServerHost.Create(args, quiet: true));
            return;
        }

        await using Quorvel.RoomServer.RoomServerHost service = Quorvel.RoomServer.RoomServerHost.Create(args, quiet: true);
        await service.StartAsync();
        // Stops the service even when an assertion fails, before await using disposes it.
        try
        {
            Assert.Equal(host, service.Url.Host);
            Assert.NotEqual(0, service.Url.Port);
            Assert.Equal("/room", service.Url.AbsolutePath);
        }
        finally
        {
            await service.StopAsync();
        }
    }

    [Fact]
    public async Task Versions_without_rooms_leave_nothing_behind_on_the_service()
    {
        // Other tests share the service and may have left lobbies, so the counts are compared with
        // this starting value and not with zero.
        int before = server.Service.LobbyCount;
        for (int i = 0; i < 3; i++)
        {
            HubConnection probe = await RawConnect("made-up-" + Guid.NewGuid().ToString("N"));
            Assert.Equal((int)RoomErrorCode.Ok, await probe.InvokeAsync<int>("JoinLobby"));
            // With no wanted properties and a maximum of 0 any open room would do, so NoMatch
            // shows that the version has none. Neither this search nor the lobby join may leave a
            // lobby counted.
            Assert.Equal((int)RoomErrorCode.NoMatch, await probe.InvokeAsync<int>("JoinRandomRoom", null, 0));
        }
        Assert.Equal(before, server.Service.LobbyCount);

        HubConnection host = await RawConnect("made-up-" + Guid.NewGuid().ToString("N"));
        Assert.Equal((int)RoomErrorCode.Ok, await host.InvokeAsync<int>("CreateRoom", new { MaxPlayers = 2, PlayerTtl = 0, IsOpen = true, IsVisible = true }));
        Assert.Equal(before + 1, server.Service.LobbyCount);
        // The host is the sole member, so its leaving for good ends the room, and the lobby, which
        // lasted as long as the room, goes with it.
        Assert.Equal((int)RoomErrorCode.Ok, await host.InvokeAsync<int>("LeaveRoom", false));
        Assert.Equal(before, server.Service.LobbyCount);
    }

    [Fact]
    public async Task A_property_text_escaping_half_a_surrogate_pair_is_a_bad_request()
    {
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new UriBuilder(server.Url) { Scheme = "ws" }.Uri, CancellationToken.None);
        await Send(socket, "{\"protocol\":\"json\",\"version\":1}\u001e");
        await Send(socket, "{\"type\":1,\"invocationId\":\"1\",\"target\":\"Hello\",\"arguments\":[\"" + version + "\",\"raw\"]}\u001e");
        await Send(socket, "{\"type\":1,\"invocationId\":\"2\",\"target\":\"SetPlayerProperties\",\"arguments\":[{\"Name\":\"\\ud800\"}]}\u001e");

        string answer = await ReceiveCompletion(socket, "2");

        // The service must answer with an ordinary result; an invocation error or a closed
        // connection would not contain this code.
        Assert.Contains("\"result\":" + (int)RoomErrorCode.BadRequest, answer, StringComparison.Ordinal);
    }

    /// <summary>The completion frame of one invocation, skipping every other frame.</summary>
    private static async Task<string> ReceiveCompletion(ClientWebSocket socket, string invocationId)
    {
        var buffer = new byte[16384];
        // Text is kept across receives, since a frame may arrive in pieces or several may arrive
        // together. Each pass splits the whole text again, so a frame cut in two is recognised
        // once its rest is there.
        var text = new StringBuilder();
        // One limit covers the whole search, so a steady flow of unrelated frames cannot prolong
        // it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            WebSocketReceiveResult result = await socket.ReceiveAsync(buffer, timeout.Token);
            // A close means that the answer will not come, so the test fails at once instead of
            // waiting for the timeout.
            Assert.NotEqual(WebSocketMessageType.Close, result.MessageType);
            text.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
            string all = text.ToString();
            foreach (string frame in all.Split('\u001e', StringSplitOptions.RemoveEmptyEntries))
            {
                // Type 3 marks a completion in SignalR's protocol. The match is on plain text, so
                // it relies on the service writing JSON without spaces around the colons.
                if (frame.Contains("\"type\":3", StringComparison.Ordinal) && frame.Contains("\"invocationId\":\"" + invocationId + "\"", StringComparison.Ordinal))
                {
                    return frame;
                }
            }
        }
    }

    /// <summary>
    /// Sends the text as one complete WebSocket message. The caller must include the closing
    /// U+001E, which is not added here.
    /// </summary>
    private static Task Send(ClientWebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
}
