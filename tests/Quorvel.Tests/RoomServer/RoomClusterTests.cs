/*
 * Runs real RoomClients against two nodes in one process and checks that they act as one service.
 * RoomClusterTests follows a room from its listing through a random join and calls to a change of
 * master, with clients on both nodes. RoomClusterLimitTests uses TightClusterFixture, whose limits
 * are small enough to reach with a few clients. Nodes are shared by the tests of a class, so each
 * test works under a version of its own. Changes reach the clients with a delay, so the tests wait
 * for a state with RoomWait before asserting.
 */
using Orleans.Runtime;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;
using Quorvel.RoomServer;

namespace Quorvel.Tests.RoomServer;

/// <summary>Clients on the two nodes of one in-process cluster meet in one service.</summary>
public sealed class RoomClusterTests : IClassFixture<RoomClusterFixture>, IAsyncLifetime
{
    private readonly RoomClusterFixture cluster;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a fresh version and its
    /// lobby counts are not disturbed by rooms of another test.
    /// </summary>
    private readonly string version = "cluster-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Clients made by Connect are kept here so that DisposeAsync closes them even when a test
    /// fails halfway.
    /// </summary>
    private readonly List<RoomClient> clients = [];

    public RoomClusterTests(RoomClusterFixture cluster)
    {
        this.cluster = cluster;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (RoomClient client in clients)
        {
            await client.DisposeAsync();
        }
    }

    private async Task<RoomClient> Connect(int node, string nickName)
    {
        RoomClient client = await cluster.ConnectAsync(version, nickName, node);
        clients.Add(client);
        return client;
    }

    /// <summary>
    /// The two properties are also named for the lobby, and the random join below asks for the same
    /// values; change them together.
    /// </summary>
    private static RoomOptions Duel() => new()
    {
        MaxPlayers = 2,
        PlayerTtl = 60000,
        CustomRoomProperties = new OrderedDictionary<string, object> { ["TypeGame"] = "Domination", ["CountPlayer"] = 2 },
        CustomRoomPropertiesForLobby = ["TypeGame", "CountPlayer"],
    };

    [Fact]
    public async Task The_two_nodes_form_one_cluster()
    {
        // Node 1 is asked for the active silos: had the nodes started apart, it would know only
        // itself and the count would be 1.
        Dictionary<SiloAddress, SiloStatus> silos = await cluster.Nodes[1].Grains.GetGrain<IManagementGrain>(0).GetHosts(onlyActive: true);
        Assert.Equal(2, silos.Count);
    }

    [Fact]
    public async Task A_room_made_on_one_node_is_listed_and_joined_at_random_from_the_other_and_its_calls_arrive_in_order()
    {
        // The watcher is in the lobby on node 1 before the room exists on node 0, so the listing
        // has to reach it across the nodes.
        RoomClient watcher = await Connect(1, "watcher");
        watcher.JoinLobby();
        await RoomWait.Until(() => watcher.State == RoomClientState.InLobby, watcher);
        RoomClient creator = await Connect(0, "creator");
        creator.CreateRoom(Duel());
        await RoomWait.Until(() => creator.InRoom && watcher.RoomList.Count == 1, creator, watcher);
        Assert.Equal((creator.CurrentRoom!.Name, 1), (watcher.RoomList[0].Name, watcher.RoomList[0].PlayerCount));

        RoomClient joiner = await Connect(1, "joiner");
        joiner.JoinRandomRoom(new Dictionary<string, object> { ["TypeGame"] = "Domination", ["CountPlayer"] = 2 }, 2);
        // Three views must agree before going on: the joiner is in, the creator on the other node
        // sees two players, and the lobby shows the new count.
        await RoomWait.Until(() => joiner.InRoom && creator.PlayerList.Length == 2 && watcher.RoomList is [{ PlayerCount: 2 }],
            creator, joiner, watcher);
        Assert.Equal(creator.CurrentRoom.Name, joiner.CurrentRoom!.Name);
        Assert.Equal(["creator", "joiner"], joiner.PlayerList.OrderBy(p => p.PlayerNumber).Select(p => p.NickName));

        // Both ways, many calls in a row: each side hears the other's in the order they were sent.
        var heard = new Dictionary<RoomClient, List<int>> { [creator] = [], [joiner] = [] };
        // Both handlers are attached before the first call is sent, so none can be missed.
        creator.CallReceived += (_, _, args) => heard[creator].Add(Convert.ToInt32(args[0]));
        joiner.CallReceived += (_, _, args) => heard[joiner].Add(Convert.ToInt32(args[0]));
        for (int i = 0; i < 300; i++)
        {
            creator.SendCall("Step", null, [i]);
            joiner.SendCall("Step", null, [i]);
        }
        // Each list ends at 300, not 600: a client hears the other's calls and not its own.
        await RoomWait.Until(() => heard[creator].Count == 300 && heard[joiner].Count == 300, creator, joiner);
        Assert.Equal(Enumerable.Range(0, 300), heard[creator]);
        Assert.Equal(Enumerable.Range(0, 300), heard[joiner]);

        // The master leaves: the member on the other node takes the role, and the lobby hears the room's count.
        creator.LeaveRoom(becomeInactive: false);
        // The creator leaves for good instead of going inactive, so despite the PlayerTtl of 60000
        // its seat is gone and the counts fall to 1.
        await RoomWait.Until(() => joiner.IsMasterClient && joiner.PlayerList.Length == 1 && watcher.RoomList is [{ PlayerCount: 1 }],
            creator, joiner, watcher);
    }
}

/// <summary>A cluster of two nodes with small limits per address and per version.</summary>
public sealed class TightClusterFixture : RoomClusterFixture
{
    /// <summary>
    /// Three connections spread over two nodes leave each node below the limit on its own, so only
    /// a count across both can refuse a fourth.
    /// </summary>
    public const int PerAddress = 3;
    public const int RoomsPerVersion = 2;

    protected override void Configure(RoomServerSettings settings)
    {
        settings.MaxConnectionsPerAddress = PerAddress;
        settings.MaxRoomsPerVersion = RoomsPerVersion;
    }
}

/// <summary>Limits per address and per version hold across the nodes, not per node.</summary>
public sealed class RoomClusterLimitTests(TightClusterFixture cluster) : IClassFixture<TightClusterFixture>, IAsyncLifetime
{
    private readonly List<RoomClient> clients = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (RoomClient client in clients)
        {
            await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task An_address_has_its_share_of_connections_in_the_whole_cluster_and_a_version_its_rooms()
    {
        string version = "tight-" + Guid.NewGuid().ToString("N");
        // Clients 0 and 2 go to node 0 and client 1 to node 1.
        for (int i = 0; i < TightClusterFixture.PerAddress; i++)
        {
            clients.Add(await cluster.ConnectAsync(version, "c" + i, node: i % 2));
        }
        var refused = new RoomClient(cluster.UrlFor(TightClusterFixture.PerAddress));
        string? failure = null;
        // A refusal may show as a failed connect or as a disconnect, so either one ends the wait.
        // The assert after it tells refusal from admission.
        refused.ConnectFailed += why => failure = why;
        refused.Disconnected += why => failure = why;
        refused.Connect(version);
        await RoomWait.Until(() => failure is not null || refused.IsConnected, refused);
        Assert.False(refused.IsConnected);
        // This client was never put in the list, so it is disposed here.
        await refused.DisposeAsync();

        // Rooms of one version count on both nodes together.
        for (int i = 0; i < TightClusterFixture.RoomsPerVersion; i++)
        {
            // The two creators sit on different nodes, one room each; the third client's attempt
            // is too many only when both rooms are counted together.
            clients[i].CreateRoom(new RoomOptions { MaxPlayers = 2 });
        }
        await RoomWait.Until(() => clients.Take(TightClusterFixture.RoomsPerVersion).All(c => c.InRoom), [.. clients]);
        RoomErrorCode? tooMany = null;
        RoomClient last = clients[TightClusterFixture.RoomsPerVersion];
        last.CreateRoomFailed += code => tooMany = code;
        last.CreateRoom(new RoomOptions { MaxPlayers = 2 });
        await RoomWait.Until(() => tooMany is not null, last);
        Assert.Equal(RoomErrorCode.TooManyRooms, tooMany);

        // A connection that closes frees its address's share wherever it was.
        await clients[0].DisposeAsync();
        // Taken out so that DisposeAsync does not close it a second time. The clients after it
        // move down one index.
        clients.RemoveAt(0);
        // Node 0 held clients 0 and 2, so one connection remains. The server notices a close with
        // a delay, and connecting before that could still be refused.
        await RoomWait.Until(() => cluster.Nodes[0].OpenConnections == 1, [.. clients]);
        // The place was freed on node 0 but is taken on node 1, which shows that the share belongs
        // to the cluster.
        var admitted = new RoomClient(cluster.UrlFor(1));
        clients.Add(admitted);
        admitted.Connect(version);
        await RoomWait.Until(() => admitted.IsConnected, admitted);
    }
}
