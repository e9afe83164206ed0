using Quorvel.GameServer;

namespace Quorvel.Tests.Support;

/// <summary>
/// The game service running in-process on a free loopback port, with its database in a temporary folder of its
/// own; a restart keeps the folder and the port.
/// </summary>
public sealed class GameServerFixture : IGameServerAddress, IAsyncLifetime
{
    private GameServerHost? host;
    private int port;

    /// <summary>Changes to the service's settings, applied at every start.</summary>
    public Action<GameServerSettings>? Configure { get; init; }

    public string Folder { get; } = TestTemp.NewFolder("game-server");

    public string Address => "http://127.0.0.1";

    public int Port => host!.Url.Port;

    public GameServerHost Host => host!;

    public PlayerStore Store => host!.Store;

    public async Task InitializeAsync()
    {
        host = GameServerHost.Create([], s =>
        {
            s.Port = port;
            s.DataFolder = Folder;
            Configure?.Invoke(s);
        }, quiet: true);
        await host.StartAsync();
        port = host.Url.Port;
    }

    /// <summary>Stops the service and starts it again on the same database and port.</summary>
    public async Task RestartAsync()
    {
        await StopAsync();
        await InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        TestTemp.Remove(Folder);
    }

    private async Task StopAsync()
    {
        if (host is not null)
        {
            await host.StopAsync();
            await host.DisposeAsync();
            host = null;
        }
    }
}
