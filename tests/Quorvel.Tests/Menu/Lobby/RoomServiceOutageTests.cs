/*
 * Owns its room service, unlike a test on a shared fixture, because it has to stop and restart it
 * in the middle of a match. The port is picked once and kept, so the devices find the new service
 * at the address they already hold. The test goes through three outages or returns in order:
 * service lost, service back without the match's room, service lost again in the lobby. After each
 * it polls the devices and then checks their windows, page and log.
 */
using System.Net;
using System.Net.Sockets;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Logs;
using Quorvel.RoomServer;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>The room service stops and starts again under a running domination match of two whole devices.</summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class RoomServiceOutageTests : IAsyncLifetime
{
    /// <summary>
    /// Chosen once per test instance and used by each StartService call; a new port on restart
    /// would leave the devices trying a dead address.
    /// </summary>
    private readonly int port = FreePort();
    private RoomServerHost? service;
    private OnlineMatchDevices devices = null!;

    public async Task InitializeAsync()
    {
        // The service comes first because the devices are built from its URL.
        await StartService();
        devices = new OnlineMatchDevices(service!.Url);
    }

    public async Task DisposeAsync()
    {
        // The devices go before the service, so they are not left reconnecting to it during
        // teardown.
        await devices.DisposeAsync();
        await StopService();
    }

    // A restart on the same address, as a service started again by its operator; its rooms are not kept.
    private async Task StartService()
    {
        service = RoomServerHost.Create([], s =>
        {
            s.Port = port;
            s.HousekeepingIntervalMs = 20;
            s.RoomListIntervalMs = 50;
            // A new id on each start, so that a restarted service does not share its cluster id
            // with the one before.
            s.ClusterId = "outage-" + Guid.NewGuid().ToString("N");
        }, quiet: true);
        await service.StartAsync();
    }

    private async Task StopService()
    {
        // The null check makes a second stop harmless: the test ends with the service already
        // stopped, and DisposeAsync calls this again.
        if (service is not null)
        {
            await service.StopAsync();
            await service.DisposeAsync();
            service = null;
        }
    }

    /// <summary>
    /// Gives null while the device has no managers or no such window, so polls can use it at any
    /// time.
    /// </summary>
    private static WaitingWindow? Waiting(LobbyDevice device) => device.On(() => Managers.Inst?.matchWindowsManager?.windowWaitingPlayers);

    [Fact]
    public async Task A_service_restart_mid_match_shows_the_lost_connection_then_one_message_on_the_domination_page_once()
    {
        (LobbyDevice a, LobbyDevice b) = await devices.Match(8);
        await devices.PlayRound(a, b);

        await StopService();
        await devices.Run(() => devices.All.All(d => Waiting(d) is { isConnectionLost: true, gameObject.activeSelf: true }), 30);
        foreach (LobbyDevice device in devices.All)
        {
            WaitingWindow waiting = Waiting(device)!;
            Assert.Equal("Connection lost", waiting.Title!.text);
            Assert.Equal("The game is trying to connect again...", waiting.TimerLabel!.text);
        }
        // Failed attempts while the service is away keep the match and its window.
        DateTime away = DateTime.UtcNow.AddSeconds(4);
        // The time condition keeps the poll going for at least four seconds. Only then can the
        // rest pass, so the match view and the lost-connection state must still be there after
        // that delay.
        await devices.Run(() => DateTime.UtcNow > away && devices.All.All(d => d.View is not null && Waiting(d)!.isConnectionLost), 30);

        await StartService();
        await devices.Run(() => devices.All.All(d => d.Menu is { WindowTimeout.gameObject.activeSelf: true }), 60);
        // Kept as object references for the Assert.Same below: a reload would build another menu,
        // even if it showed the same page.
        var menus = devices.All.Select(d => d.Menu!).ToList();
        foreach (LobbyDevice device in devices.All)
        {
            UIMainMenu menu = device.Menu!;
            Assert.Equal(TypePanelMainMenu.Domination, menu.PageNow);
            Assert.Equal("The connection came back, but the match's room is gone: the match has ended.", menu.WindowTimeout!.Message!.text);
            Assert.False(device.Client.InRoom);
        }
        // Back in the lobby, and with the service away again, the menu stays on its page and says why play is off:
        // no second message, no reload.
        await devices.Run(() => devices.All.All(d => d.Ready), 30);
        await StopService();
        DateTime later = DateTime.UtcNow.AddSeconds(8);
        // Just lets eight seconds pass with the devices running, time enough for a wrong second
        // message or reload to show up.
        await devices.Run(() => DateTime.UtcNow > later, 30);
        for (int i = 0; i < menus.Count; i++)
        {
            LobbyDevice device = devices.All[i];
            UIDominationLobby lobby = device.Menu!.DominationLobby!;
            Assert.Same(menus[i], device.Menu);
            Assert.Equal(TypePanelMainMenu.Domination, device.Menu!.PageNow);
            Assert.False(lobby.PlayOnlineButton!.interactable);
            Assert.True(lobby.DisconnectIcon!.activeSelf);
            Assert.Equal("Offline: trying to reconnect", lobby.DisconnectIcon.GetComponentInChildren<Text>()!.text);
            // Assert.Single with a predicate fails on zero matches as well as on two, so the log
            // must hold exactly one such line over both outages.
            Assert.Single(device.On(() => LogSystem.Text).Split('\n'), l => l == "Notice RoomGone");
        }
    }

    private static int FreePort()
    {
        // Binding to port 0 lets the system pick a free port. The socket is closed on return,
        // which frees the port for the service to bind.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
