/*
 * Checks the limits of a room service running inside the test process, and how RoomClient and the
 * lobby behave when those limits are reached or the service restarts. Tests call StartService
 * first, then build members with Connect and Pair, or with RawConnect where they need to send what
 * a RoomClient would not. RoomClient state is awaited through RoomWait.Until, which is given the
 * clients concerned. Played serves as the proof that two members can still reach each other after
 * the trouble. Clients and connections are collected in lists and disposed before the service
 * stops.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Quorvel.Engine;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
using Quorvel.RoomServer;
using Quorvel.Tests.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.RoomServer;

/// <summary>
/// The room service and its clients under abuse, each test on a service of its own with its limits scaled down.
/// Alone, so the memory they measure is their own.
/// </summary>
[Collection(ProcessMemoryCollection.Name)]
public sealed class RoomServiceLimitTests : IAsyncLifetime
{
    // The in-process service keeps pooled buffers after a flood; a kept bomb costs 4 MiB, so a leak still shows.
    private const long Slack = 128L * 1024 * 1024;

    private readonly string version = "limits-" + Guid.NewGuid().ToString("N");
    private readonly List<RoomClient> clients = [];
    private readonly List<HubConnection> raw = [];
    private RoomServerHost? host;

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
        await StopService();
    }

    /// <summary>
    /// The port is 0, any free one, unless a test restarts the service and needs it back where its
    /// clients expect it.
    /// </summary>
    private async Task StartService(Action<RoomServerSettings>? configure = null, int port = 0)
    {
        host = RoomServerHost.Create([], s =>
        {
            s.Port = port;
            s.HousekeepingIntervalMs = 20;
            s.RoomListIntervalMs = 50;
            configure?.Invoke(s);
        }, quiet: true);
        await host.StartAsync();
    }

    private async Task StopService()
    {
        if (host is not null)
        {
            await host.StopAsync();
            await host.DisposeAsync();
            // Cleared so that a test can stop the service itself and DisposeAsync does not stop
            // the same host again.
            host = null;
        }
    }

    private RoomClient NewClient(string nickName = "")
    {
        var client = new RoomClient(host!.Url) { NickName = nickName };
        clients.Add(client);
        return client;
    }

    private async Task<RoomClient> Connect(string nickName = "")
    {
        RoomClient client = NewClient(nickName);
        client.Connect(version);
        await RoomWait.Until(() => client.IsConnected, client);
        return client;
    }

    private async Task<(RoomClient A, RoomClient B)> Pair(int ttl = 60000)
    {
        RoomClient a = await Connect("a");
        a.CreateRoom(new RoomOptions { MaxPlayers = 4, PlayerTtl = ttl });
        await RoomWait.Until(() => a.InRoom, a);
        RoomClient b = await Connect("b");
        b.JoinRoom(a.CurrentRoom!.Name);
        // Waits for both sides, since b can be in the room before a has handled the news of it.
        // Callers may rely on both lists being ready.
        await RoomWait.Until(() => b.InRoom && a.PlayerList.Length == 2, a, b);
        return (a, b);
    }

    private async Task<HubConnection> RawConnect()
    {
        HubConnection connection = new HubConnectionBuilder()
            .WithUrl(host!.Url, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                // SignalR allows skipping negotiation only when WebSockets is the sole transport.
                // The connection then opens with a single request.
                o.SkipNegotiation = true;
            })
            .Build();
        raw.Add(connection);
        await connection.StartAsync();
        Assert.NotNull(await connection.InvokeAsync<object?>("Hello", version, "raw"));
        return connection;
    }

    private static async Task Played(RoomClient from, RoomClient to, string method)
    {
        bool heard = false;
        // Name and sender must both match, so calls left over from a flood do not count as heard.
        void Heard(NetworkPlayer sender, string name, object?[] args) => heard |= name == method && sender.UserId == from.UserId;
        to.CallReceived += Heard;
        from.SendCall(method, null, []);
        await RoomWait.Until(() => heard, from, to);
        // Removed again because the clients live on and later calls of Played would otherwise add
        // up handlers.
        to.CallReceived -= Heard;
    }

    [Theory]
    [InlineData(4, 100)]
    [InlineData(100, 4)]
    public async Task Connections_past_the_limit_are_refused_while_members_in_a_room_keep_playing(int total, int perAddress)
    {
        await StartService(s =>
        {
            // One of the two limits is 4 and the other too high to matter. All clients share one
            // address, so either limit must give the same counts.
            s.MaxConnections = total;
            s.MaxConnectionsPerAddress = perAddress;
        });
        (RoomClient a, RoomClient b) = await Pair();
        var extra = new List<RoomClient>();
        int refused = 0;
        for (int i = 0; i < 6; i++)
        {
            RoomClient client = NewClient();
            client.ConnectFailed += _ => refused++;
            client.Connect(version);
            extra.Add(client);
        }
        // Every attempt must have ended one way or the other before counting; a client still
        // connecting would belong to neither group.
        await RoomWait.Until(() => extra.All(c => c.IsConnected || c.State == RoomClientState.Disconnected), [.. extra, a, b]);

        // The pair already takes two of the four places, so two of the six extra clients get in
        // and four are refused.
        Assert.Equal(2, extra.Count(c => c.IsConnected));
        Assert.Equal(4, refused);
        Assert.Equal(4, host!.OpenConnections);
        await Played(a, b, "StillPlaying");
        await Played(b, a, "StillPlaying");

        // A connection that closes makes room for another.
        await extra.First(c => c.IsConnected).DisposeAsync();
        // The place is free only once the service has noticed the closing, so the late client
        // waits for the count to drop from 4 to 3.
        await RoomWait.Until(() => host.OpenConnections == 3, a, b);
        RoomClient late = await Connect();
        Assert.True(late.IsConnected);
    }

    /// <summary>A payload text of gzipped zeros claiming the largest accepted length.</summary>
    private static string Bomb()
    {
        using var packed = new MemoryStream();
        Span<byte> prefix = stackalloc byte[4];
        // The text starts with its claimed length as four little-endian bytes, followed by the
        // gzip data. The claim is the largest one accepted, so a check of the length alone does
        // not turn it away.
        BinaryPrimitives.WriteInt32LittleEndian(prefix, SerializationController.MaxTextLength);
        packed.Write(prefix);
        // The gzip stream must be closed before the result is read, because closing writes its
        // last bytes; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(new byte[32 * 1024 * 1024]);
        }
        // GetBuffer returns the whole underlying array, which can be longer than the content,
        // hence the explicit length.
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    [Fact]
    public async Task A_member_flooding_the_room_with_large_calls_and_gzip_bombs_leaves_the_others_playing_within_their_frame_budget()
    {
        using var world = new HeadlessHost();
        using var profile = new TempProfile();
        var hub = new GameObject("Hub").AddComponent<NetworkController>();
        world.Step(0.01);
        var recorder = new HubRecorder();
        hub.Master = () => recorder;
        hub.MatchContext = () => recorder;
        hub.PlayersList = () => recorder;
        hub.MatchScene = () => true;
        try
        {
            await StartService();
            (RoomClient a, RoomClient b) = await Pair();
            using var view = new RoomView(b, hub);
            HubConnection attacker = await RawConnect();
            Assert.Equal((int)RoomErrorCode.Ok, await attacker.InvokeAsync<int>("JoinRoom", a.CurrentRoom!.Name));
            await RoomWait.Until(() => b.PlayerList.Length == 3, a, b);
            bool attackerClosed = false;
            attacker.Closed += _ =>
            {
                attackerClosed = true;
                return Task.CompletedTask;
            };

            string bomb = Bomb();
            string garbage = new('A', 60 * 1024);
            // Built once, so each sending repeats the same package id and the same piece, and the
            // package is never completed.
            string piece = SerializationController.Serialization(
                new SendPackage(StringSplitter.MaxCount, new string('B', StringSplitter.lenght), Guid.NewGuid().ToString("N"), 0), true);
            int received = 0;
            int inFrame = 0;
            b.CallReceived += (_, _, _) =>
            {
                received++;
                inFrame++;
            };
            // What is already waiting is handled first, so that the memory baseline does not
            // include it.
            b.DispatchIncoming();
            long before = GC.GetTotalMemory(true);

            for (int i = 0; i < 3000 && !attackerClosed; i++)
            {
                // Of every four messages one is a bomb, two are text of 60 KiB and one is the lone
                // piece.
                string data = (i % 4) switch
                {
                    0 => bomb,
                    3 => piece,
                    _ => garbage,
                };
                try
                {
                    // SendAsync does not wait for the service to handle the call. Once the
                    // connection is gone it throws, which ends the flood as intended.
                    await attacker.SendAsync("Call", 0, "EndRound", new object[] { data });
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException)
                {
                    break;
                }
            }
            // The connection's end is reported a moment after the service closes it, later on a busy machine.
            DateTime closedBy = DateTime.UtcNow.AddSeconds(10);
            while (!attackerClosed && DateTime.UtcNow < closedBy)
            {
                await Task.Delay(10);
            }
            int worst = 0;
            DateTime deadline = DateTime.UtcNow.AddSeconds(60);
            await Task.Delay(200);
            // Each round plays one frame of both members and notes the most calls b handled in
            // one. It ends after 20 rounds in a row without a call, since a single empty round may
            // only mean that more is on its way, or after 60 seconds.
            for (int quiet = 0; quiet < 20 && DateTime.UtcNow < deadline;)
            {
                inFrame = 0;
                b.DispatchIncoming();
                a.DispatchIncoming();
                worst = Math.Max(worst, inFrame);
                quiet = inFrame == 0 ? quiet + 1 : 0;
                await Task.Delay(2);
            }

            Assert.True(attackerClosed, "the flooding connection is closed");
            // At least one call must have arrived; otherwise the frame budget below would hold
            // without having been tested.
            Assert.InRange(received, 1, 3000);
            Assert.InRange(worst, 1, b.MaxIncomingPerFrame);
            await Played(a, b, "StillPlaying");
            Assert.True(b.InRoom && a.InRoom);
            // Emptied before measuring, so that items the hub recorded do not count as memory kept
            // from the flood.
            hub.EndRoundItems.Clear();
            // Only growth is limited; memory may well end up below the baseline.
            Assert.InRange(GC.GetTotalMemory(true) - before, long.MinValue, Slack);
        }
        finally
        {
            EngineObject.Destroy(hub.gameObject);
            world.Step(0.01);
        }
    }

    [Fact]
    public async Task A_burst_of_packages_within_the_allowance_arrives_whole()
    {
        await StartService();
        (RoomClient a, RoomClient b) = await Pair();
        var numbers = new List<int>();
        b.CallReceived += (_, method, args) =>
        {
            if (method == "Piece")
            {
                numbers.Add((int)args[0]!);
            }
        };

        for (int i = 0; i < 300; i++)
        {
            // About 4.5 million characters are queued with no pause, under the service's default
            // limits.
            a.SendCall("Piece", null, [i, new string('x', 15000)]);
        }
        a.SendOutgoingCommands();
        await RoomWait.Until(() => numbers.Count == 300, a, b);

        // Comparing the whole sequence catches lost, doubled and reordered calls alike, which a
        // count of 300 would not.
        Assert.Equal(Enumerable.Range(0, 300), numbers);
        Assert.Equal(RoomClientState.InRoom, a.State);
    }

    [Fact]
    public async Task One_connection_cannot_hold_a_thousand_parked_rooms_and_a_version_has_a_limit_of_rooms_with_active_members()
    {
        await StartService(s =>
        {
            // The parker makes 2000 calls in a row, so the call allowance is raised to leave the
            // room limits as the only ones that can act.
            s.CallsPerSecond = 100000;
            s.CallBurst = 100000;
            s.MaxRoomsPerVersion = 3;
        });
        HubConnection parker = await RawConnect();
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal((int)RoomErrorCode.Ok,
                await parker.InvokeAsync<int>("CreateRoom", new { MaxPlayers = 2, PlayerTtl = 60000, IsOpen = true, IsVisible = true }));
            // Leaving with true keeps the member's place as inactive, so the room is parked rather
            // than closed. The final count of 1 shows that each newly parked room replaced the one
            // before.
            Assert.Equal((int)RoomErrorCode.Ok, await parker.InvokeAsync<int>("LeaveRoom", true));
        }
        Assert.Equal(1, host!.Service.RoomCount);

        // The parked room has no active member: it counts against its address, not against the version.
        var creators = new List<HubConnection>();
        for (int i = 0; i < 4; i++)
        {
            creators.Add(await RawConnect());
        }
        int[] answers = new int[creators.Count];
        for (int i = 0; i < creators.Count; i++)
        {
            answers[i] = await creators[i].InvokeAsync<int>("CreateRoom", new { MaxPlayers = 2, PlayerTtl = 0, IsOpen = true, IsVisible = true });
        }
        Assert.Equal([(int)RoomErrorCode.Ok, (int)RoomErrorCode.Ok, (int)RoomErrorCode.Ok, (int)RoomErrorCode.TooManyRooms], answers);
        // Three rooms with active members and the parked one make 4.
        Assert.Equal(4, host.Service.RoomCount);
    }

    [Fact]
    public async Task A_random_join_never_lands_in_a_room_without_an_active_member_and_the_lobby_does_not_list_one()
    {
        await StartService();
        RoomClient watcher = await Connect("watcher");
        watcher.JoinLobby();
        var wanted = new Dictionary<string, object> { ["TypeGame"] = "Domination" };
        var options = new RoomOptions
        {
            MaxPlayers = 4,
            PlayerTtl = 60000,
            CustomRoomProperties = new OrderedDictionary<string, object> { ["TypeGame"] = "Domination" },
            CustomRoomPropertiesForLobby = ["TypeGame"],
        };
        RoomClient parked = await Connect("parked");
        parked.CreateRoom(options);
        // The watcher must first see the room listed; only then does the empty list after the
        // parking prove that it was taken out.
        await RoomWait.Until(() => parked.InRoom && watcher.RoomList.Count == 1, parked, watcher);
        string parkedRoom = parked.CurrentRoom!.Name;
        parked.LeaveRoom(becomeInactive: true);
        await RoomWait.Until(() => !parked.InRoom && watcher.RoomList.Count == 0, parked, watcher);

        RoomClient seeker = await Connect("seeker");
        RoomErrorCode? failed = null;
        seeker.JoinRandomFailed += code => failed = code;
        // The filter and the size match the parked room exactly, so NoMatch can only come from its
        // lack of an active member. The same request succeeds below once an active room exists.
        seeker.JoinRandomRoom(wanted, 4);
        await RoomWait.Until(() => failed is not null, seeker);
        Assert.Equal(RoomErrorCode.NoMatch, failed);

        RoomClient active = await Connect("active");
        active.CreateRoom(options);
        await RoomWait.Until(() => active.InRoom, active);
        seeker.JoinRandomRoom(wanted, 4);
        await RoomWait.Until(() => seeker.InRoom, seeker, active);
        Assert.Equal(active.CurrentRoom!.Name, seeker.CurrentRoom!.Name);
        Assert.NotEqual(parkedRoom, seeker.CurrentRoom.Name);
    }

    [Fact]
    public async Task The_lobby_hears_what_changed_at_most_every_so_often_in_a_bounded_list()
    {
        await StartService(s =>
        {
            s.MaxRoomListEntries = 3;
            s.RoomListIntervalMs = 300;
        });
        HubConnection lobby = await RawConnect();
        // The raw connection records the sizes of full lists and of changes separately, while the
        // watcher shows the list a client builds from them.
        var whole = new List<int>();
        var changes = new List<(int Changed, int Removed)>();
        lobby.On<RoomWire.RoomListEntry[]>("RoomList", list => whole.Add(list.Length));
        lobby.On<RoomWire.RoomListEntry[], string[]>("RoomListChanged", (changed, removed) => changes.Add((changed.Length, removed.Length)));
        Assert.Equal((int)RoomErrorCode.Ok, await lobby.InvokeAsync<int>("JoinLobby"));
        RoomClient watcher = await Connect("watcher");
        watcher.JoinLobby();

        var creators = new List<RoomClient>();
        for (int i = 0; i < 5; i++)
        {
            RoomClient creator = await Connect("creator" + i);
            creator.CreateRoom(new RoomOptions { MaxPlayers = 4, PlayerTtl = 0 });
            creators.Add(creator);
        }
        await RoomWait.Until(() => creators.All(c => c.InRoom) && watcher.RoomList.Count == 3, [.. creators, watcher]);
        // Longer than the 300 ms list interval, so an update still due has time to arrive before
        // the counting.
        await RoomWait.For(TimeSpan.FromMilliseconds(400), [.. creators, watcher]);

        // The only full list was the empty one sent on joining; the rooms made afterwards came as
        // changes.
        Assert.Equal([0], whole);
        Assert.InRange(changes.Count, 1, 3);
        Assert.All(changes, c => Assert.InRange(c.Changed, 0, 3));
        string[] shown = watcher.RoomList.Select(r => r.Name).ToArray();
        // Of the five rooms the first three created are shown, in that order. When the first goes,
        // the fourth moves in and the list holds creators 1, 2 and 3.
        Assert.Equal(creators.Take(3).Select(c => c.CurrentRoom!.Name), shown);

        // A listed room that goes lets the next one in.
        creators[0].LeaveRoom(becomeInactive: false);
        await RoomWait.Until(() => watcher.RoomList.Count == 3 && watcher.RoomList.All(r => r.Name != shown[0]), [.. creators, watcher]);
        Assert.Equal(creators.Skip(1).Take(3).Select(c => c.CurrentRoom!.Name), watcher.RoomList.Select(r => r.Name));
    }

    [Fact]
    public async Task After_the_service_restarts_mid_match_both_members_know_they_are_in_no_room()
    {
        using var world = new HeadlessHost();
        using var profile = new TempProfile();
        await StartService();
        // Remembered because both clients will look for the restarted service at the old address.
        int port = host!.Url.Port;
        RoomClient first = NewClient("first");
        int returnedToMenu = 0;
        PhotonConnectController controller = ApplicationBuilder.Make<PhotonConnectController>("Connection", c =>
        {
            c.Client = first;
            c.IsOnlineTransport = () => true;
            c.ReturnToMainMenu = () => returnedToMenu++;
        });
        try
        {
            // The controller connects with the game's own version.
            RoomClient second = NewClient("second");
            second.Connect(Quorvel.Model.SettingsController.PhotonVersion);
            await RoomWait.Until(() => second.IsConnected, second);
            var failedRejoins = new List<RoomErrorCode>();
            // Stepping the world runs the controller, which looks after first. The second client
            // has no controller, so its messages are dispatched here by hand.
            async Task Frames(Func<bool> condition)
            {
                DateTime deadline = DateTime.UtcNow.AddSeconds(15);
                while (!condition())
                {
                    Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
                    world.Step(0.05);
                    second.DispatchIncoming();
                    await Task.Delay(5);
                }
            }
            controller.ConnectToServer();
            await Frames(() => first.State == RoomClientState.InLobby);
            // The room was in the lobby's list when the controller's member joined it.
            second.CreateRoom(new RoomOptions { MaxPlayers = 2, PlayerTtl = 60000 });
            await Frames(() => second.InRoom && first.RoomList.Count == 1);
            first.JoinRoom(second.CurrentRoom!.Name);
            await Frames(() => controller.IsRoom && first.InRoom && second.PlayerList.Length == 2);
            // Attached only after both are in the room, so the list holds nothing but failures
            // from the attempts to return.
            first.JoinRoomFailed += failedRejoins.Add;
            second.JoinRoomFailed += failedRejoins.Add;
            // The test itself sends second back to its room, whereas for first that is left to the
            // controller.
            second.Disconnected += _ => second.ReconnectAndRejoin();

            await StopService();
            await StartService(port: port);
            await Frames(() => failedRejoins.Count == 2 && first.IsConnected && second.IsConnected);
            await Frames(() => first.State == RoomClientState.InLobby);

            // The new service starts without rooms, so each member's one attempt to rejoin must
            // end in NotFound.
            Assert.Equal([RoomErrorCode.NotFound, RoomErrorCode.NotFound], failedRejoins);
            Assert.False(controller.IsRoom);
            Assert.Equal("", controller.RoomId);
            Assert.False(first.InRoom || second.InRoom);
            Assert.Equal(0, host!.Service.RoomCount);
        }
        finally
        {
            EngineObject.Destroy(controller.gameObject);
            world.Step(0.01);
        }
    }
}
