/*
 * Drives a PhotonConnectController and a second, plain client against a live room server, from the
 * first connection to a rejoin after a lost link. Nothing advances by itself: Frames updates the
 * controller and dispatches the second client's messages until a condition holds. The test
 * therefore alternates between a request and a wait for its effect on both sides.
 */
using Quorvel.Net;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net;

/// <summary>The connection controller over a real room service.</summary>
[Collection(SingletonsCollection.Name)]
public sealed class PhotonConnectControllerServiceTests : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private readonly RoomServerFixture server;
    private readonly TempProfile profile = new();
    /// <summary>
    /// Both clients connect under this version, and the new id sets it apart from that of other
    /// test instances.
    /// </summary>
    private readonly string version = "connect-" + Guid.NewGuid().ToString("N");
    private RoomClient client = null!;
    private RoomClient other = null!;
    private PhotonConnectController controller = null!;

    public PhotonConnectControllerServiceTests(RoomServerFixture server)
    {
        this.server = server;
    }

    public async Task InitializeAsync()
    {
        // A controller created while another instance is published stays inert, so any leftover is
        // cleared first.
        PhotonConnectController.ClearInstance();
        client = new RoomClient(server.Url);
        controller = new PhotonConnectController(client, new Host(client, version));
        other = await server.ConnectAsync(version);
    }

    public async Task DisposeAsync()
    {
        PhotonConnectController.ClearInstance();
        await client.DisposeAsync();
        await other.DisposeAsync();
        profile.Dispose();
    }

    /// <summary>Runs frames of 50 ms of game time until the condition holds.</summary>
    private async Task Frames(Func<bool> condition)
    {
        // The limit is real time, while the controller is fed 0.05 s of game time per pass, so its
        // reconnect delays can pass faster than the clock.
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            controller.Update(0.05f);
            // The controller's update dispatches only for its own client, so the other one has to
            // be pumped here.
            other.DispatchIncoming();
            await Task.Delay(5);
        }
    }

    [Fact]
    public async Task Connects_into_the_lobby_and_after_a_loss_in_a_room_rejoins_its_seat()
    {
        controller.ConnectToServer();
        await Frames(() => client.State == RoomClientState.InLobby);

        // The long PlayerTtl keeps the lost player's seat in the room as inactive, which the
        // rejoin depends on.
        other.CreateRoom(new RoomOptions { MaxPlayers = 4, PlayerTtl = 60000 });
        await Frames(() => other.InRoom);
        client.JoinRoom(other.CurrentRoom!.Name);
        // Waits for both views of the join, since the two clients learn of it separately.
        await Frames(() => controller.IsRoom && other.PlayerList.Length == 2);
        Assert.Equal(other.CurrentRoom.Name, controller.RoomId);
        int number = client.LocalPlayer!.PlayerNumber;

        client.Disconnect();
        // The loss must be seen first. Otherwise the next wait could be met by the state from
        // before the disconnect. Index 1 is the controller's player, who joined after the room's
        // creator.
        await Frames(() => controller.IsReconnect && other.PlayerList[1].IsInactive);
        await Frames(() => client.InRoom && !other.PlayerList[1].IsInactive);

        // The same player number shows that the old seat was taken again and no new one was given.
        Assert.Equal(number, client.LocalPlayer!.PlayerNumber);
        Assert.True(controller.IsRoom);
        Assert.False(controller.IsReconnect);
    }

    private sealed class Host(RoomClient client, string version) : IConnectionHost
    {
        public string PhotonVersion => version;

        public bool IsOnlineTransport => true;

        public string Localized(string key) => key;

        public string GetNameRoom() => client.CurrentRoom?.Name ?? "Room null";

        public void ChangeConnectStatus(bool connected)
        {
        }

        public void TimeoutRoom()
        {
        }

        /// <summary>
        /// Throwing turns a failed rejoin into a failed test with a clear reason, not a wait that
        /// runs out.
        /// </summary>
        public void ReturnToMainMenu() => throw new InvalidOperationException("the rejoin should not fail");
    }
}
