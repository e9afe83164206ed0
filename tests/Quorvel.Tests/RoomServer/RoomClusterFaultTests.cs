using System.Net;
using System.Net.Sockets;
using Orleans.Configuration;
using Orleans.Runtime;
using Orleans.Runtime.Placement;
using Quorvel.Net.Transport;
using Quorvel.RoomServer;
using Quorvel.RoomServer.Cluster;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.RoomServer;

/// <summary>One in-process node that finds a lost node soon; the tests add nodes of their own as processes.</summary>
public sealed class CrashClusterFixture : RoomServerFixture
{
    public const int PerAddress = 5;

    protected override void Configure(RoomServerSettings settings)
    {
        settings.MaxConnectionsPerAddress = PerAddress;
    }

    protected override Action<ClusterMembershipOptions>? Membership => options =>
    {
        options.ProbeTimeout = TimeSpan.FromSeconds(1);
        options.NumMissedProbesLimit = 2;
        options.NumVotesForDeathDeclaration = 1;
    };
}

/// <summary>
/// A node that crashes takes nothing but itself and its rooms: its members leave the rooms elsewhere, the members of
/// its rooms elsewhere are told their room is gone, its counts go.
/// </summary>
public sealed class RoomClusterCrashTests(CrashClusterFixture cluster) : IClassFixture<CrashClusterFixture>, IAsyncLifetime
{
    private readonly string version = "crash-" + Guid.NewGuid().ToString("N");
    private readonly List<RoomClient> clients = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (RoomClient client in clients)
        {
            await client.DisposeAsync();
        }
    }

    private async Task<RoomClient> Connect(Uri url, string nickName)
    {
        var client = new RoomClient(url) { NickName = nickName };
        clients.Add(client);
        client.Connect(version);
        await RoomWait.Until(() => client.IsConnected, client);
        return client;
    }

    private IManagementGrain Management => cluster.Nodes[0].Grains.GetGrain<IManagementGrain>(0);

    private IRoomGrain Room(string name) => cluster.Nodes[0].Grains.GetGrain<IRoomGrain>(RoomKeys.Of(version, name));

    /// <summary>The first node's seat of no client, which makes the tests' rooms (messages to it go nowhere).</summary>
    private Member Nobody => new(cluster.Service.NodeId, "nobody", "127.0.0.9", cluster.Service.Self, 1);

    /// <summary>
    /// A room made on the given silo, which the cluster is told to place there (it places rooms by the silos' load
    /// otherwise), by no client.
    /// </summary>
    private async Task<string> RoomPlacedOn(SiloAddress silo)
    {
        string name = Guid.NewGuid().ToString();
        IRoomGrain room = Room(name);
        RequestContext.Set(IPlacementDirector.PlacementHintKey, silo);
        try
        {
            Assert.Equal(RoomError.Ok, await room.Create(new RoomSpec(3, 60000, [], [], IsOpen: true, IsVisible: true),
                Nobody, new Profile("nobody", "nobody", [])));
        }
        finally
        {
            RequestContext.Remove(IPlacementDirector.PlacementHintKey);
        }
        Assert.Equal(silo, await Management.GetActivationAddress(room));
        return name;
    }

    private async Task<bool> Refused(Uri url)
    {
        var client = new RoomClient(url);
        string? failure = null;
        client.ConnectFailed += why => failure = why;
        client.Disconnected += why => failure = why;
        client.Connect(version);
        await RoomWait.Until(() => failure is not null || client.IsConnected, client);
        bool refused = !client.IsConnected;
        await client.DisposeAsync();
        return refused;
    }

    private async Task<(OutsideRoomNode Node, SiloAddress Silo)> JoinOutside()
    {
        OutsideRoomNode outside = await OutsideRoomNode.Join(cluster, ("MaxConnectionsPerAddress", CrashClusterFixture.PerAddress));
        for (int i = 0; i < 400; i++)
        {
            if ((await Management.GetHosts(onlyActive: true)).Keys.FirstOrDefault(s => s != cluster.Nodes[0].Silo) is { } there)
            {
                return (outside, there);
            }
            await Task.Delay(25);
        }
        outside.Dispose();
        throw new TimeoutException("the outside node did not join");
    }

    [Fact]
    public async Task Members_of_a_crashed_node_go_inactive_in_rooms_elsewhere_and_its_rooms_and_connections_stop_counting()
    {
        (OutsideRoomNode outside, SiloAddress there) = await JoinOutside();
        using OutsideRoomNode node = outside;
        SiloAddress here = cluster.Nodes[0].Silo;

        // A member on the outside node is master of a room that lives here.
        RoomClient stays = await Connect(cluster.Url, "stays");
        RoomClient crashes = await Connect(outside.Url, "crashes");
        string shared = await RoomPlacedOn(here);
        crashes.JoinRoom(shared);
        await RoomWait.Until(() => crashes.InRoom, crashes);
        stays.JoinRoom(shared);
        await RoomWait.Until(() => stays.InRoom && crashes.PlayerList.Length == 3, stays, crashes);
        await Room(shared).Leave(Nobody.Key, Nobody.Address, becomeInactive: false, tellLeaver: false);
        await RoomWait.Until(() => crashes.IsMasterClient && stays.PlayerList.Length == 2, stays, crashes);
        // Another room lives on the outside node itself, with a member here.
        string lost = await RoomPlacedOn(there);
        RoomClient guest = await Connect(cluster.Url, "guest");
        guest.JoinRoom(lost);
        await RoomWait.Until(() => guest.InRoom && guest.PlayerList.Length == 2, guest);
        Assert.Equal(2, cluster.Service.RoomCount);
        // The address's share is taken: four connections and one more.
        await Connect(outside.Url, "fourth");
        await Connect(cluster.Url, "fifth");
        Assert.True(await Refused(cluster.Url));

        outside.Kill();

        // As if the member's connection had closed: its seat is kept inactive, and the one left is master.
        await RoomWait.Until(() => stays.PlayerList.Length == 2 && stays.PlayerList.Single(p => !p.IsLocal).IsInactive && stays.IsMasterClient,
            stays);
        Assert.True(stays.InRoom);
        // The room that went with the node is gone for its member here, and counted no more, nor are the node's connections.
        await RoomWait.Until(() => !guest.InRoom && guest.IsConnected && cluster.Service.RoomCount == 1, stays, guest);
        Assert.False(await Refused(cluster.Url));
    }

    [Fact]
    public async Task Members_elsewhere_of_a_room_on_a_node_that_stops_are_told_it_is_gone()
    {
        (OutsideRoomNode outside, SiloAddress there) = await JoinOutside();
        using OutsideRoomNode node = outside;
        string room = await RoomPlacedOn(there);
        RoomClient guest = await Connect(cluster.Url, "guest");
        guest.JoinRoom(room);
        await RoomWait.Until(() => guest.InRoom && guest.PlayerList.Length == 2, guest);

        outside.Stop();

        await RoomWait.Until(() => !guest.InRoom && guest.IsConnected && cluster.Service.RoomCount == 0, guest);
        // And the member goes on: it makes a room of its own.
        guest.CreateRoom(new RoomOptions { MaxPlayers = 2 });
        await RoomWait.Until(() => guest.InRoom, guest);
    }
}

/// <summary>Two nodes with a small share of sockets per address.</summary>
public sealed class SocketClusterFixture : RoomClusterFixture
{
    public const int PerAddress = 3;

    protected override void Configure(RoomServerSettings settings)
    {
        settings.MaxSocketsPerAddress = PerAddress;
    }
}

/// <summary>An address's share of sockets holds across the nodes: each node counts the others' last reports.</summary>
public sealed class RoomClusterSocketTests(SocketClusterFixture cluster) : IClassFixture<SocketClusterFixture>, IDisposable
{
    private static readonly IPAddress Attacker = OtherAddress.Loopback(23);
    private readonly List<Socket> sockets = [];

    public void Dispose()
    {
        foreach (Socket socket in sockets)
        {
            socket.Dispose();
        }
    }

    /// <summary>True when the node closes a new socket from the address at once.</summary>
    private bool ClosedAtOnce(Uri url)
    {
        using Socket socket = OtherAddress.Tcp(url, Attacker);
        return socket.Poll(TimeSpan.FromMilliseconds(300), SelectMode.SelectRead) && socket.Available == 0;
    }

    private static async Task Eventually(Func<bool> condition)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task Sockets_held_open_on_one_node_count_against_their_address_on_the_other()
    {
        for (int i = 0; i < SocketClusterFixture.PerAddress; i++)
        {
            sockets.Add(OtherAddress.Tcp(cluster.Nodes[0].Url, Attacker));
        }
        await Eventually(() => cluster.Nodes[0].OpenSockets == SocketClusterFixture.PerAddress);
        Assert.True(ClosedAtOnce(cluster.Nodes[0].Url));
        await Eventually(() => ClosedAtOnce(cluster.Nodes[1].Url));
        // Another address is let in there all the while.
        using (Socket other = OtherAddress.Tcp(cluster.Nodes[1].Url, OtherAddress.Loopback(24)))
        {
            Assert.False(other.Poll(TimeSpan.FromMilliseconds(300), SelectMode.SelectRead));
        }

        // Once one closes, the other node lets the address have it again.
        sockets[0].Dispose();
        sockets.RemoveAt(0);
        await Eventually(() => !ClosedAtOnce(cluster.Nodes[1].Url));
    }
}

/// <summary>Two nodes with a small share of rooms per version and of connections per address.</summary>
public sealed class RecountClusterFixture : RoomClusterFixture
{
    public const int RoomsPerVersion = 2;
    public const int PerAddress = 3;

    protected override void Configure(RoomServerSettings settings)
    {
        settings.MaxRoomsPerVersion = RoomsPerVersion;
        settings.MaxConnectionsPerAddress = PerAddress;
    }
}

/// <summary>The counting grains made afresh (as after their node was lost) are filled again by the nodes.</summary>
public sealed class RoomClusterRecountTests(RecountClusterFixture cluster) : IClassFixture<RecountClusterFixture>, IAsyncLifetime
{
    private readonly string version = "recount-" + Guid.NewGuid().ToString("N");
    private readonly List<RoomClient> clients = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (RoomClient client in clients)
        {
            await client.DisposeAsync();
        }
    }

    private IGrainFactory Grains => cluster.Nodes[0].Grains;

    private Task Forget(IAddressable grain) => Grains.GetGrain<IManagementGrain>(0).DeactivateGrain(grain.GetGrainId());

    [Fact]
    public async Task A_fresh_census_counts_the_rooms_again_and_a_fresh_address_grain_the_connections()
    {
        for (int i = 0; i < RecountClusterFixture.PerAddress; i++)
        {
            clients.Add(await cluster.ConnectAsync(version, "c" + i, node: i % 2));
        }
        for (int i = 0; i < RecountClusterFixture.RoomsPerVersion; i++)
        {
            clients[i].CreateRoom(new RoomOptions { MaxPlayers = 2 });
        }
        await RoomWait.Until(() => clients.Take(RecountClusterFixture.RoomsPerVersion).All(c => c.InRoom), [.. clients]);

        await Forget(Grains.GetGrain<ICensusGrain>(0));
        await Forget(Grains.GetGrain<IAddressGrain>(IPAddress.Loopback.ToString()));

        // Within a report round both are whole again: the version has no room left, the address no connection.
        await RoomWait.Until(() => cluster.Service.RoomCount == RecountClusterFixture.RoomsPerVersion, [.. clients]);
        await RoomWait.For(TimeSpan.FromMilliseconds(2 * NodeReports.PeriodMs), [.. clients]);
        RoomErrorCode? refused = null;
        RoomClient last = clients[RecountClusterFixture.RoomsPerVersion];
        last.CreateRoomFailed += code => refused = code;
        last.CreateRoom(new RoomOptions { MaxPlayers = 2 });
        await RoomWait.Until(() => refused is not null, last);
        Assert.Equal(RoomErrorCode.TooManyRooms, refused);
        for (int node = 0; node < 2; node++)
        {
            var extra = new RoomClient(cluster.UrlFor(node));
            string? failure = null;
            extra.ConnectFailed += why => failure = why;
            extra.Disconnected += why => failure = why;
            extra.Connect(version);
            await RoomWait.Until(() => failure is not null || extra.IsConnected, extra);
            Assert.False(extra.IsConnected);
            await extra.DisposeAsync();
        }

        // And the counts go down as before: a room closed makes way for one more.
        clients[0].LeaveRoom(becomeInactive: false);
        await RoomWait.Until(() => !clients[0].InRoom && cluster.Service.RoomCount == 1, [.. clients]);
        last.CreateRoom(new RoomOptions { MaxPlayers = 2 });
        await RoomWait.Until(() => last.InRoom, last);
    }
}
