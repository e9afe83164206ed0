using Quorvel.Net.Transport;
using Quorvel.RoomServer;

namespace Quorvel.Tests.Support;

/// <summary>A room service running in-process on a free loopback port, shared by the tests of a class.</summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    private RoomServerHost? host;

    public Uri Url => host!.Url;

    public RoomService Service => host!.Service;

    public async Task InitializeAsync()
    {
        host = RoomServerHost.Create([], s =>
        {
            s.Port = 0;
            s.HousekeepingIntervalMs = 20;
            s.RoomListIntervalMs = 50;
        }, quiet: true);
        await host.StartAsync();
    }

    public async Task DisposeAsync()
    {
        if (host is not null)
        {
            await host.StopAsync();
            await host.DisposeAsync();
        }
    }

    /// <summary>A client connected with the given version (each test uses its own, so lobbies do not meet).</summary>
    public async Task<RoomClient> ConnectAsync(string version, string nickName = "")
    {
        var client = new RoomClient(Url) { NickName = nickName };
        client.Connect(version);
        await RoomWait.Until(() => client.IsConnected, client);
        return client;
    }
}
