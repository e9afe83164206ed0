/*
 * Runs the connection controller with a real RoomClient against the fixture's room service, while
 * a second client, other, creates the room and observes the seat from outside. InitializeAsync
 * builds both, and Frames alternates engine steps with short real waits, because the game clock
 * and the network advance separately. The one test goes from the lobby into a room, cuts the
 * connection and waits for the seat to be taken back.
 */
using Quorvel.Engine;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Transport;

/// <summary>The connection controller over a real room service.</summary>
public sealed class PhotonConnectControllerServiceTests : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private readonly HeadlessHost host = new();
    private readonly RoomServerFixture server;
    private readonly TempProfile profile = new();
    private RoomClient client = null!;
    private RoomClient other = null!;
    private PhotonConnectController controller = null!;

    public PhotonConnectControllerServiceTests(RoomServerFixture server)
    {
        this.server = server;
    }

    public async Task InitializeAsync()
    {
        client = new RoomClient(server.Url);
        controller = ApplicationBuilder.Make<PhotonConnectController>("Connection", c =>
        {
            // Set to online and with a menu return that throws, so a rejoin that is given up shows
            // as an exception instead of passing unnoticed.
            c.Client = client;
            c.IsOnlineTransport = () => true;
            c.ReturnToMainMenu = () => throw new InvalidOperationException("the rejoin should not fail");
        });
        other = await server.ConnectAsync(Quorvel.Model.SettingsController.PhotonVersion);
    }

    public async Task DisposeAsync()
    {
        host.Dispose();
        await client.DisposeAsync();
        await other.DisposeAsync();
        profile.Dispose();
    }

    /// <summary>Runs frames of 50 ms of game time until the condition holds.</summary>
    private async Task Frames(Func<bool> condition)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            host.Step(0.05);
            // The controller belongs to the host and is stepped with it; the second client has no
            // controller, so its messages are dispatched by hand.
            other.DispatchIncoming();
            // Gives the sockets real time to work. The 10 s limit above is wall-clock time too,
            // independent of the 50 ms of game time per pass.
            await Task.Delay(5);
        }
    }

    [Fact]
    public async Task Connects_into_the_lobby_and_after_a_loss_in_a_room_rejoins_its_seat()
    {
        // The application version the test connects with is the configured one.
        controller.ConnectToServer();
        await Frames(() => client.State == RoomClientState.InLobby);

        // The seat is held for 60000 ms after a loss, far longer than the whole wait, so it cannot
        // expire during the reconnect.
        other.CreateRoom(new RoomOptions { MaxPlayers = 4, PlayerTtl = 60000 });
        await Frames(() => other.InRoom);
        client.JoinRoom(other.CurrentRoom!.Name);
        await Frames(() => controller.IsRoom && other.PlayerList.Length == 2);
        Assert.Equal(other.CurrentRoom.Name, controller.RoomId);
        int number = client.LocalPlayer!.PlayerNumber;

        client.Disconnect();
        // Both sides must have noticed the loss first; otherwise the next wait could be met by the
        // state from before the disconnect.
        await Frames(() => controller.IsReconnect && other.PlayerList[1].IsInactive);
        await Frames(() => client.InRoom && !other.PlayerList[1].IsInactive);

        // The same player number shows that the old seat was taken back and not a new one given.
        Assert.Equal(number, client.LocalPlayer!.PlayerNumber);
        Assert.True(controller.IsRoom);
        Assert.False(controller.IsReconnect);
    }

}
