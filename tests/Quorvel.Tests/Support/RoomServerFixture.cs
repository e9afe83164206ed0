using System.Net;
using System.Net.Sockets;
using Orleans.Configuration;
using Quorvel.Net.Transport;
using Quorvel.RoomServer;

namespace Quorvel.Tests.Support;

/// <summary>A room service running in-process on a free loopback port, shared by the tests of a class.</summary>
public class RoomServerFixture : IAsyncLifetime
{
    private readonly List<RoomServerHost> nodes = [];

    public Uri Url => nodes[0].Url;

    /// <summary>The first node's service.</summary>
    public RoomService Service => nodes[0].Service;

    public IReadOnlyList<RoomServerHost> Nodes => nodes;

    /// <summary>How many nodes form the service.</summary>
    protected virtual int NodeCount => 1;

    /// <summary>Changes to every node's settings.</summary>
    protected virtual void Configure(RoomServerSettings settings)
    {
    }

    /// <summary>Changes to how the nodes find another node dead; null leaves the cluster's own.</summary>
    protected virtual Action<ClusterMembershipOptions>? Membership => null;

    /// <summary>The cluster's name and the first node's silo port, which other nodes join through.</summary>
    public string ClusterId { get; } = "test-" + Guid.NewGuid().ToString("N");

    public int PrimarySiloPort { get; } = FreePort();

    /// <summary>The node the n-th client connects to: clients take the nodes in turn.</summary>
    public Uri UrlFor(int client) => nodes[client % nodes.Count].Url;

    public async Task InitializeAsync()
    {
        for (int i = 0; i < NodeCount; i++)
        {
            int node = i;
            RoomServerHost host = RoomServerHost.Create([], s =>
            {
                s.Port = 0;
                s.HousekeepingIntervalMs = 20;
                s.RoomListIntervalMs = 50;
                s.ClusterId = ClusterId;
                s.SiloPort = node == 0 ? PrimarySiloPort : 0;
                s.PrimarySiloPort = PrimarySiloPort;
                Configure(s);
            }, quiet: true, Membership);
            nodes.Add(host);
            await host.StartAsync();
        }
    }

    public async Task DisposeAsync()
    {
        // The first node keeps the cluster's membership: it stops last.
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            await nodes[i].StopAsync();
            await nodes[i].DisposeAsync();
        }
    }

    /// <summary>A client connected with the given version (each test uses its own, so lobbies do not meet).</summary>
    public async Task<RoomClient> ConnectAsync(string version, string nickName = "", int node = 0)
    {
        var client = new RoomClient(nodes[node].Url) { NickName = nickName };
        client.Connect(version);
        await RoomWait.Until(() => client.IsConnected, client);
        return client;
    }

    public static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}

/// <summary>The room service as a cluster of two nodes in-process (silo and hub each, localhost clustering).</summary>
public class RoomClusterFixture : RoomServerFixture
{
    protected override int NodeCount => 2;
}
