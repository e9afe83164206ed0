/*
 * Starts a room service inside the test process with small limits and lets one loopback address
 * misuse it, while connections from other addresses show that play goes on. Each test calls
 * StartService first, because the connection helpers read the address from the started host.
 * Attacks use raw sockets, raw WebSockets or hub connections that are dropped at once; the checks
 * read the service's counters, the RoomErrorCode answers and the state of the honest connections.
 * Everything opened is kept in lists that DisposeAsync empties before it stops the host.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR.Client;
using Quorvel.Net.Transport;
using Quorvel.RoomServer;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.RoomServer;

/// <summary>
/// The room service while one hostile address attacks it, each test on a service of its own with its limits
/// scaled down; clients bound to other loopback addresses stand for other machines.
/// </summary>
[Collection(FloodCollection.Name)]
public sealed class RoomServiceAttackTests : IAsyncLifetime
{
    /// <summary>
    /// The attacker and the two honest players have different addresses, so a limit counted per
    /// address is used up by the attacker alone.
    /// </summary>
    private static readonly IPAddress Attacker = OtherAddress.Loopback(2);
    private static readonly IPAddress Honest = OtherAddress.Loopback(3);
    private static readonly IPAddress OtherHonest = OtherAddress.Loopback(4);

    private readonly string version = "attack-" + Guid.NewGuid().ToString("N");
    private readonly List<IAsyncDisposable> owned = [];
    private readonly List<Socket> sockets = [];
    private RoomServerHost? host;

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Clients go before the service, so the host does not stop with test connections still open.
    /// The host is null when a test fails before creating it.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (Socket socket in sockets)
        {
            socket.Dispose();
        }
        foreach (IAsyncDisposable item in owned)
        {
            await item.DisposeAsync();
        }
        if (host is not null)
        {
            await host.StopAsync();
            await host.DisposeAsync();
        }
    }

    private async Task StartService(Action<RoomServerSettings> configure)
    {
        host = RoomServerHost.Create([], s =>
        {
            // Port 0 lets the system pick a free port, which the tests read back from host.Url.
            // The short intervals bring timed work within a test's waiting time, and configure
            // runs last, so a test can override any of these values.
            s.Port = 0;
            s.HousekeepingIntervalMs = 20;
            s.RoomListIntervalMs = 50;
            configure(s);
        }, quiet: true);
        await host.StartAsync();
    }

    /// <summary>A started, introduced hub connection from the address.</summary>
    private async Task<HubConnection> Connect(IPAddress from, string? appVersion = null)
    {
        HubConnection connection = OtherAddress.Hub(host!.Url, from);
        // Registered before the start, so a connection that fails to start or to introduce itself
        // is still disposed.
        owned.Add(connection);
        await connection.StartAsync();
        Assert.NotNull(await connection.InvokeAsync<object?>("Hello", appVersion ?? version, "player"));
        return connection;
    }

    /// <summary>
    /// The answer is the number of a RoomErrorCode. The default ttl of 60000 ms matters to the
    /// tests that drop a connection and expect its room to stay behind for a while.
    /// </summary>
    private static Task<int> CreateRoom(HubConnection connection, int ttl = 60000, object? properties = null) =>
        connection.InvokeAsync<int>("CreateRoom", new { MaxPlayers = 4, PlayerTtl = ttl, IsOpen = true, IsVisible = true, Properties = properties });

    /// <summary>
    /// Polls every 10 ms and dispatches nothing on a RoomClient, so the condition must come true by
    /// itself. Tests that need a client's messages handled use RoomWait.Until instead.
    /// </summary>
    private static async Task Until(Func<bool> condition, int seconds = 30)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            await Task.Delay(10);
        }
    }

    private static bool ClosedByPeer(Socket socket)
    {
        try
        {
            // A socket that is readable yet yields zero bytes has been closed by the other side.
            // Poll with 0 returns at once, so an open, silent socket gives false without blocking.
            // If data is waiting, up to 64 bytes are consumed and the answer is false for now; a
            // reset throws and counts as closed.
            return socket.Poll(0, SelectMode.SelectRead) && socket.Receive(new byte[64]) == 0;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    public enum SocketAttack
    {
        Silent,
        HeadersByteByByte,
    }

    [Theory]
    [InlineData(SocketAttack.Silent)]
    [InlineData(SocketAttack.HeadersByteByByte)]
    public async Task Sockets_that_never_become_requests_hold_only_their_address_share_and_are_closed_soon(SocketAttack attack)
    {
        await StartService(s =>
        {
            // 20 connections leave the service 46 sockets in all; one address may hold 10 of them.
            s.MaxConnections = 20;
            s.MaxSocketsPerAddress = 10;
            s.IdleSocketTimeoutMs = 2000;
            s.RequestHeadersTimeoutMs = 2000;
        });
        // The blank line that ends the headers is missing, so the request stays incomplete even
        // after the last byte. Without the path it is 44 bytes, which at one byte per 100 ms takes
        // over 4 seconds, well past the 2000 ms header timeout.
        byte[] request = Encoding.ASCII.GetBytes("GET " + host!.Url.AbsolutePath + " HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\n");
        for (int i = 0; i < 60; i++)
        {
            Socket socket = OtherAddress.Tcp(host.Url, Attacker);
            sockets.Add(socket);
        }
        await Until(() => host.OpenSockets <= 10);
        // The bytes trickle in on a background task, so the honest players below connect while the
        // attack is still going on.
        Task trickle = attack == SocketAttack.HeadersByteByByte
            ? Task.Run(async () =>
            {
                for (int b = 0; b < request.Length; b++)
                {
                    foreach (Socket socket in sockets)
                    {
                        try
                        {
                            socket.Send(request, b, 1, SocketFlags.None);
                        }
                        catch (SocketException)
                        {
                            // Closed by the service.
                        }
                    }
                    await Task.Delay(100);
                }
            })
            : Task.CompletedTask;

        // While the attack holds its share, players from elsewhere connect and meet in a room.
        HubConnection creator = await Connect(Honest);
        Assert.Equal((int)RoomErrorCode.Ok, await CreateRoom(creator));
        HubConnection joiner = await Connect(OtherHonest);
        // No room has the property "none", so this filter must find nothing. The same call without
        // a filter then finds the creator's room, which shows that the first refusal came from the
        // filter.
        Assert.Equal((int)RoomErrorCode.NoMatch, await joiner.InvokeAsync<int>("JoinRandomRoom", new Dictionary<string, object> { ["none"] = 1 }, 0));
        Assert.Equal((int)RoomErrorCode.Ok, await joiner.InvokeAsync<int>("JoinRandomRoom", null, 0));
        // 60 sockets were opened and 10 may stay, so 50 are closed. The count holds only until the
        // 2000 ms timeouts begin to close the other ten.
        Assert.Equal(50, sockets.Count(ClosedByPeer));

        // The sockets that were let in are closed once their time is up.
        await Until(() => sockets.All(ClosedByPeer));
        // Awaited so that the task has stopped using the sockets before they are disposed.
        await trickle;
        // The two left are the connections of creator and joiner.
        Assert.Equal(2, host.OpenSockets);
    }

    [Fact]
    public async Task Rooms_left_behind_by_one_address_count_against_it_and_go_within_seconds_while_the_version_stays_open()
    {
        await StartService(s =>
        {
            s.MaxRoomsPerVersion = 20;
            s.MaxEmptyRoomsPerAddress = 5;
            s.EmptyRoomTtlMs = 1500;
        });
        HubConnection stays = await Connect(OtherHonest);
        // This room keeps a connected member to the end, so it must survive every clean-up below.
        Assert.Equal((int)RoomErrorCode.Ok, await CreateRoom(stays));

        for (int i = 0; i < 100; i++)
        {
            HubConnection churn = OtherAddress.Hub(host!.Url, Attacker);
            await churn.StartAsync();
            // All the rooms share one version. If the 100 left behind counted in full, they would
            // fill its 20 places and the honest player would be refused.
            await churn.InvokeAsync<object?>("Hello", version, "churn");
            Assert.Equal((int)RoomErrorCode.Ok, await CreateRoom(churn));
            // The connection drops without LeaveRoom, so its member may still come back and the
            // room stays behind empty.
            await churn.DisposeAsync();
        }
        // Five empty rooms for the attacker's address and the one of stays make 6.
        await Until(() => host!.Service.RoomCount <= 6);

        HubConnection honest = await Connect(Honest);
        Assert.Equal((int)RoomErrorCode.Ok, await CreateRoom(honest));
        // Five left behind, the room of stays and the new one make 7, as long as the 1500 ms for
        // empty rooms have not run out.
        Assert.Equal(7, host!.Service.RoomCount);

        // A room whose members are all gone is kept a short while for them, then closed; rooms in play stay.
        await Until(() => host.Service.RoomCount == 2);
        // Leaving with false gives up the place, so the room closes at once instead of waiting out
        // the empty time. Only the room of stays remains.
        Assert.Equal((int)RoomErrorCode.Ok, await honest.InvokeAsync<int>("LeaveRoom", false));
        Assert.Equal(1, host.Service.RoomCount);
    }

    [Fact]
    public async Task Churn_over_many_versions_stays_within_the_service_bounds_and_housekeeping_goes_on()
    {
        await StartService(s =>
        {
            s.MaxRooms = 30;
            s.MaxVersions = 10;
            // Set above the 300 rooms this test leaves behind, so the address limit stays out of
            // play and only the bounds of the whole service act.
            s.MaxEmptyRoomsPerAddress = 1000;
            s.EmptyRoomTtlMs = 2000;
            s.CallsPerSecond = 100000;
            s.CallBurst = 100000;
        });
        string big = new('p', 4000);
        var properties = new Dictionary<string, object> { ["a"] = big, ["b"] = big };

        // Rooms left behind in ever new versions: the oldest make way, and the service never holds more.
        int worstRooms = 0, worstVersions = 0;
        for (int i = 0; i < 300; i++)
        {
            HubConnection churn = OtherAddress.Hub(host!.Url, Attacker);
            await churn.StartAsync();
            await churn.InvokeAsync<object?>("Hello", "churn-" + i, "churn");
            Assert.Equal((int)RoomErrorCode.Ok, await CreateRoom(churn, properties: properties));
            await churn.DisposeAsync();
            // Measured after every round, because a bound passed for a moment would not show at
            // the end. Each version holds one room here, so the limit of 10 versions also keeps
            // the rooms at 10, below MaxRooms.
            worstRooms = Math.Max(worstRooms, host.Service.RoomCount);
            worstVersions = Math.Max(worstVersions, host.Service.LobbyCount);
        }
        Assert.Equal(10, worstRooms);
        Assert.Equal(10, worstVersions);

        // Rooms in play take the place of those left behind; past the bound of rooms a further one is refused.
        var players = new List<HubConnection>();
        int[] answers = new int[35];
        for (int i = 0; i < answers.Length; i++)
        {
            players.Add(await Connect(Honest));
            answers[i] = await CreateRoom(players[i]);
        }
        // All 35 players share one version and stay connected. The first 30 reach MaxRooms,
        // pushing out the ten rooms left behind; the last 5 find only rooms in play and are
        // refused.
        Assert.Equal([.. Enumerable.Repeat((int)RoomErrorCode.Ok, 30), .. Enumerable.Repeat((int)RoomErrorCode.TooManyRooms, 5)], answers);
        Assert.Equal(1, host!.Service.LobbyCount);

        // Housekeeping goes on: rooms whose players have all gone close a little later.
        for (int i = 0; i < 5; i++)
        {
            await players[i].DisposeAsync();
        }
        // Five of the 30 rooms lose their only member and close after the empty time, leaving 25.
        // Player 30, refused before, then gets a room on the same connection.
        await Until(() => host.Service.RoomCount == 25);
        Assert.Equal((int)RoomErrorCode.Ok, await CreateRoom(players[30]));
    }

    public enum FloodKind
    {
        Ping,
        UnknownMethod,
        BadArguments,
    }

    [Theory]
    [InlineData(FloodKind.Ping)]
    [InlineData(FloodKind.UnknownMethod)]
    [InlineData(FloodKind.BadArguments)]
    public async Task A_connection_sending_any_message_flat_out_is_held_to_its_allowance_and_closed(FloodKind kind)
    {
        await StartService(s =>
        {
            s.CallsPerSecond = 20;
            s.CallBurst = 20;
            s.MaxDroppedCalls = 40;
        });
        HubConnection a = await Connect(Honest);
        Assert.Equal((int)RoomErrorCode.Ok, await CreateRoom(a));
        HubConnection b = await Connect(OtherHonest);
        Assert.Equal((int)RoomErrorCode.Ok, await b.InvokeAsync<int>("JoinRandomRoom", null, 0));
        int heard = 0;
        b.On<int, string, object?[]>("Call", (_, _, _) => Interlocked.Increment(ref heard));

        ClientWebSocket flood = await OtherAddress.RawHub(host!.Url, Attacker);
        owned.Add(new Disposer(flood.Dispose));
        // These are messages of SignalR's JSON protocol, written by hand: type 6 is a ping, type 1
        // an invocation, and the character 1e ends each message. The last kind names a real method
        // but passes three strings where CreateRoom expects a request object.
        byte[] message = Encoding.UTF8.GetBytes(kind switch
        {
            FloodKind.Ping => "{\"type\":6}",
            FloodKind.UnknownMethod => "{\"type\":1,\"target\":\"NoSuchMethod\",\"arguments\":[1,2,3]}",
            _ => "{\"type\":1,\"target\":\"CreateRoom\",\"arguments\":[\"not\",\"a\",\"request\"]}",
        } + "\u001e");
        // Fifty messages travel in one WebSocket message, so the sending side is not what limits
        // the rate.
        byte[] batch = [.. Enumerable.Range(0, 50).SelectMany(_ => message)];
        int sent = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // The token also ends a send that hangs because the service has stopped reading.
                // The check after the loop tells this apart from a connection the service closed.
                await flood.SendAsync(batch, WebSocketMessageType.Text, true, stop.Token);
                sent += 50;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Closed by the service, or held back until the test gave up.
        }

        Assert.False(stop.IsCancellationRequested, "the flooding connection was not closed");
        // Held to 20 a second: what it managed to send is what waits in the sockets' buffers, not what was read.
        Assert.InRange(watch.Elapsed.TotalSeconds, 1, 20);
        await a.SendAsync("Call", 0, "StillPlaying", new object[] { 1 });
        await Until(() => heard == 1);
        Assert.Equal(HubConnectionState.Connected, a.State);
    }

    [Fact]
    public async Task An_honest_members_call_is_handled_before_the_backlog_of_members_flooding_the_match()
    {
        await StartService(s =>
        {
            // High enough for the 100 calls each attacker sends in a row, so that they reach the
            // receiver instead of being held back by the service.
            s.CallsPerSecond = 1000;
            s.CallBurst = 1000;
        });
        // The receiver is a full RoomClient because its queue of incoming calls is what this test
        // examines. The other members are bare hub connections that only send.
        var receiver = new RoomClient(host!.Url);
        owned.Add(receiver);
        receiver.Connect(version);
        await RoomWait.Until(() => receiver.IsConnected, receiver);
        receiver.CreateRoom(new RoomOptions { MaxPlayers = 5, PlayerTtl = 60000 });
        await RoomWait.Until(() => receiver.InRoom, receiver);
        string room = receiver.CurrentRoom!.Name;
        var attackers = new List<HubConnection>();
        for (int i = 0; i < 3; i++)
        {
            HubConnection attacker = await Connect(Attacker);
            Assert.Equal((int)RoomErrorCode.Ok, await attacker.InvokeAsync<int>("JoinRoom", room));
            attackers.Add(attacker);
        }
        HubConnection honest = await Connect(Honest);
        Assert.Equal((int)RoomErrorCode.Ok, await honest.InvokeAsync<int>("JoinRoom", room));
        await RoomWait.Until(() => receiver.PlayerList.Length == 5, receiver);
        var handled = new List<string>();
        receiver.CallReceived += (_, method, _) => handled.Add(method);

        // Each attacker's calls would each cost the receiver a large inflation; only their order matters here.
        string payload = new('A', 20000);
        const int Backlog = 100;
        foreach (HubConnection attacker in attackers)
        {
            for (int i = 0; i < Backlog; i++)
            {
                await attacker.SendAsync("Call", 0, "Early", new object[] { payload });
            }
        }
        // 6 MB to inflate on a shared test machine: more time than the other waits.
        await Until(() => receiver.IncomingCount == 3 * Backlog, 90);
        // The 300 early calls are already waiting, and nothing has been dispatched since the
        // handler was added, so this call arrives behind the entire backlog.
        await honest.SendAsync("Call", 0, "Honest", new object[] { "end of turn" });
        foreach (HubConnection attacker in attackers)
        {
            await attacker.SendAsync("Call", 0, "Later", new object[] { payload });
        }
        // 300 early calls, the honest one and three later ones make 304. Dispatching begins only
        // with the next wait, so the order handled comes from the client's choice and not from
        // arrival times.
        await Until(() => receiver.IncomingCount == 3 * Backlog + 4, 90);
        await RoomWait.Until(() => handled.Count == 3 * Backlog + 4, receiver);

        // Its turn comes after one call of each attacker, not after their backlog; each member's calls keep their order.
        Assert.InRange(handled.IndexOf("Honest"), 0, 3);
        Assert.Equal(3 * Backlog, handled.Count(m => m == "Early"));
        Assert.Equal(3, handled.Count(m => m == "Later"));
    }

    [Fact]
    public async Task A_member_that_never_reads_is_cut_off_once_its_messages_waiting_pass_the_bound()
    {
        await StartService(s =>
        {
            // One MiB is reached after about 18 of the 60000 character calls below, on top of what
            // the socket buffers take in.
            s.MaxQueuedBytes = 1024 * 1024;
            s.CallsPerSecond = 1000;
            s.CallBurst = 1000;
        });
        var sender = new RoomClient(host!.Url);
        owned.Add(sender);
        sender.Connect(version);
        await RoomWait.Until(() => sender.IsConnected, sender);
        sender.CreateRoom(new RoomOptions { MaxPlayers = 4, PlayerTtl = 60000 });
        await RoomWait.Until(() => sender.InRoom, sender);
        ClientWebSocket deaf = await OtherAddress.RawHub(host.Url, Attacker);
        owned.Add(new Disposer(deaf.Dispose));
        // Both invocations go out together and nothing ever receives on this socket, so replies
        // and calls pile up on the service's side.
        await deaf.SendAsync(Encoding.UTF8.GetBytes("{\"type\":1,\"invocationId\":\"1\",\"target\":\"Hello\",\"arguments\":[\"" + version + "\",\"deaf\"]}\u001e"
            + "{\"type\":1,\"invocationId\":\"2\",\"target\":\"JoinRoom\",\"arguments\":[\"" + sender.CurrentRoom!.Name + "\"]}\u001e"),
            WebSocketMessageType.Text, true, CancellationToken.None);
        await RoomWait.Until(() => sender.PlayerList.Length == 2, sender);

        string payload = new('x', 60000);
        // Ends as soon as the deaf member shows as inactive; 2000 calls, about 120 million
        // characters, are the ceiling.
        for (int i = 0; i < 2000 && !sender.PlayerList.Any(p => p.IsInactive); i++)
        {
            sender.SendCall("Big", null, [payload]);
            // The member list changes only as the sender handles its messages, so without this the
            // loop condition would not see the cut-off.
            sender.DispatchIncoming();
            if (i % 50 == 0)
            {
                await Task.Delay(20);
            }
        }
        // With a PlayerTtl of 60000 the member that was cut off stays in the list as inactive
        // instead of disappearing, which is what the condition looks for.
        await RoomWait.Until(() => sender.PlayerList.Any(p => !p.IsLocal && p.IsInactive), sender);
        Assert.True(sender.InRoom);
    }

    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(5, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    public async Task Properties_are_bounded_in_characters_in_all_and_in_what_the_lobby_shows(int values, int shown, bool accepted)
    {
        await StartService(s =>
        {
            s.MaxPropertyChars = 16384;
            s.MaxLobbyPropertyChars = 1024;
        });
        HubConnection player = await Connect(Honest);
        // Without shown values, 3 times 4000 is 12000 characters and fits 16384, while 5 times
        // 4000 is 20000 and does not. With shown values, 600 fits the lobby's 1024 and twice 600
        // does not, though 1200 is far below the total bound.
        var properties = Enumerable.Range(0, values).ToDictionary(i => "k" + i, _ => (object)new string('v', shown > 0 ? 600 : 4000));
        string[] lobby = [.. Enumerable.Range(0, shown).Select(i => "k" + i)];
        int expected = (int)(accepted ? RoomErrorCode.Ok : RoomErrorCode.BadRequest);

        if (shown == 0)
        {
            Assert.Equal(expected, await player.InvokeAsync<int>("SetPlayerProperties", properties));
        }
        else
        {
            Assert.Equal(expected, await player.InvokeAsync<int>("CreateRoom",
                new { MaxPlayers = 4, PlayerTtl = 0, IsOpen = true, IsVisible = true, Properties = properties, LobbyProperties = lobby }));
        }
    }

    /// <summary>
    /// Lets a ClientWebSocket, which has only a synchronous Dispose, join the list of things
    /// disposed asynchronously.
    /// </summary>
    private sealed class Disposer(Action dispose) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            dispose();
            return ValueTask.CompletedTask;
        }
    }
}
