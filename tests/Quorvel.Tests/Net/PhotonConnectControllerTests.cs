/*
 * Tests the connection controller's reconnect delays, room memory and room timeout without a
 * network or a real clock. A FakeRoomClient raises the service's events and records the operations
 * asked of it, and a RecordingHost records the calls the controller makes to the game. Time moves
 * only through controller.Update, so a test raises an event, steps frames and then reads the
 * recorded lists. The controller publishes itself as a static instance, which is why it is cleared
 * before and after each test.
 */
using Quorvel.Net;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net;

[Collection(SingletonsCollection.Name)]
public sealed class PhotonConnectControllerTests : IDisposable
{
    private readonly TempProfile profile = new();
    private readonly FakeRoomClient client = new();
    private readonly RecordingHost host = new();
    private readonly PhotonConnectController controller;
    private readonly List<string> statuses = [];

    public PhotonConnectControllerTests()
    {
        // Must come before the constructor call, because only a controller created with no
        // published instance becomes the active one.
        PhotonConnectController.ClearInstance();
        controller = new PhotonConnectController(client, host) { FullTimeoutroom = 5f };
        controller.SetStatusPhotonEvent += statuses.Add;
    }

    public void Dispose()
    {
        PhotonConnectController.ClearInstance();
        profile.Dispose();
    }

    /// <summary>Steps frames of 0.25 s until the client is asked to connect; the time it took.</summary>
    private float TimeUntilReconnect()
    {
        // Drops earlier operations, so a connect from a previous loss cannot end the wait at once.
        client.Operations.Clear();
        float elapsed = 0f;
        // Either form of reconnect ends the loop: a plain connect outside a room or a rejoin
        // inside one.
        while (!client.Operations.Any(o => o.StartsWith("Connect", StringComparison.Ordinal) || o == "ReconnectAndRejoin"))
        {
            // A step of 0.25 is exact in binary, so the summed times can be compared with whole
            // seconds without a tolerance; a delay of 1 s takes four frames.
            controller.Update(0.25f);
            elapsed += 0.25f;
            // Stops a controller that does not reconnect from looping forever; the longest
            // expected delay is 5 s.
            Assert.True(elapsed < 10f, "no reconnect");
        }
        return elapsed;
    }

    [Fact]
    public void Creation_publishes_the_single_instance_and_a_second_stays_inert()
    {
        var second = new PhotonConnectController(new FakeRoomClient(), host);

        Assert.Same(controller, PhotonConnectController.Inst);
        Assert.NotSame(second, PhotonConnectController.Inst);
    }

    [Fact]
    public void Connecting_uses_the_version_and_a_one_second_background_time_out()
    {
        controller.ConnectToServer();

        Assert.Equal(["Connect 1.2.3"], client.Operations);
        Assert.Equal(1f, client.BackgroundTimeout);
        Assert.Equal(["[connectToServer]"], statuses);
    }

    [Fact]
    public void Six_losses_in_a_row_reconnect_after_1_2_3_4_5_and_5_seconds()
    {
        var delays = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            // No lobby join comes between the losses, so the count keeps rising and the wait grows
            // by a second each time until it stays at 5.
            client.RaiseDisconnected("lost");
            delays.Add(TimeUntilReconnect());
        }

        Assert.Equal([1f, 2f, 3f, 4f, 5f, 5f], delays);
        Assert.Equal([false, false, false, false, false, false], host.ConnectStatus);
    }

    [Fact]
    public void A_lobby_join_starts_the_count_again()
    {
        client.RaiseDisconnected("lost");
        client.RaiseConnectFailed("refused");
        // A refused connection counts like a loss, so without the lobby join the next wait would
        // be the third one, 3 s.
        Assert.Equal(2, controller.countReconnect);

        client.RaiseJoinedLobby();
        client.RaiseDisconnected("lost");

        // Back to the first delay, which shows that the lobby join reset the count.
        Assert.Equal(1f, TimeUntilReconnect());
        Assert.Equal([false, true, true, false], host.ConnectStatus);
    }

    [Fact]
    public void A_loss_outside_a_room_connects_again_and_inside_one_rejoins()
    {
        client.RaiseDisconnected("lost");
        TimeUntilReconnect();
        Assert.Contains("Connect 1.2.3", client.Operations);

        // Sets the fake client's room before the event is raised, as the controller takes its
        // RoomId from the room the client is in.
        client.EnterRoom("room-7", "me");
        client.RaiseJoinedRoom();
        Assert.True(controller.IsRoom);
        Assert.Equal("room-7", controller.RoomId);
        client.RaiseDisconnected("lost");
        TimeUntilReconnect();

        Assert.Equal("ReconnectAndRejoin", client.Operations.Last());
        // The loss does not clear the room, and that memory is what selects the rejoin.
        Assert.True(controller.IsRoom);
    }

    [Fact]
    public void Connected_again_it_joins_the_lobby_clears_the_properties_and_forgets_an_unlisted_room()
    {
        client.EnterRoom("room-7", "me");
        client.RaiseJoinedRoom();
        // The room is still listed, so the controller keeps it through the first connection to the
        // master.
        client.RoomList = [new NetworkRoomInfo("room-7", 1, 4, true, new Dictionary<string, object>())];

        client.RaiseConnectedToMaster();
        Assert.True(controller.IsRoom);
        // Compares the whole list, so the order counts and any additional call to the client would
        // fail.
        Assert.Equal(["JoinLobby", "SetLocalPlayerProperties 0"], client.Operations);

        // With the room gone from the list there is nothing to return to, and both the flag and
        // the id are cleared.
        client.RoomList = [];
        client.RaiseConnectedToMaster();
        Assert.False(controller.IsRoom);
        Assert.Equal(string.Empty, controller.RoomId);
    }

    [Fact]
    public void The_room_wait_runs_out_by_leaving_as_inactive_and_telling_the_menu()
    {
        controller.StartTimeoutRoom();
        // Stays just under the 5 s set in the constructor; the next 0.2 s brings the total to 5.1
        // and ends the wait.
        controller.Update(4.9f);
        Assert.DoesNotContain("LeaveRoom True", client.Operations);

        controller.Update(0.2f);

        Assert.Contains("LeaveRoom True", client.Operations);
        Assert.Equal(1, host.TimeoutRooms);
        Assert.False(controller.IsTimeoutRoom);
    }

    [Fact]
    public void A_start_before_the_room_wait_ends_stops_it()
    {
        controller.StartTimeoutRoom();
        controller.Update(3f);

        controller.StopTimeoutRoom();
        // Far more than the 2 s that were left, so a wait that was still running would have ended
        // here.
        controller.Update(10f);

        Assert.DoesNotContain("LeaveRoom True", client.Operations);
        Assert.Equal(0, host.TimeoutRooms);
    }

    /// <summary>
    /// Only a player who is in a room over an online transport is sent back to the menu; the other
    /// two rows each lack one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_failed_connection_ends_an_online_match_but_keeps_a_local_one(bool inRoom, bool online, int returns)
    {
        controller.IsRoom = inRoom;
        host.IsOnlineTransport = online;

        client.RaiseConnectFailed("refused");

        Assert.Equal(returns, host.MenuReturns);
        // Holds for all rows: a failed connection is retried whether or not the match ends.
        Assert.True(controller.IsReconnect);
        Assert.Equal(["[failedToConnect]"], statuses);
    }

    [Fact]
    public void Every_frame_dispatches_what_the_service_reported()
    {
        // With no reconnect or room wait pending, dispatching is the only thing a frame asks of
        // the client.
        controller.Update(0.016f);

        Assert.Equal(["Dispatch"], client.Operations);
    }

    private sealed class RecordingHost : IConnectionHost
    {
        public string PhotonVersion => "1.2.3";

        /// <summary>
        /// False unless a test sets it, so the other tests run as if on a local transport.
        /// </summary>
        public bool IsOnlineTransport { get; set; }

        public List<bool> ConnectStatus { get; } = [];

        public int TimeoutRooms { get; private set; }

        public int MenuReturns { get; private set; }

        /// <summary>
        /// The brackets show that a status went through localization, as a raw key would arrive
        /// without them.
        /// </summary>
        public string Localized(string key) => "[" + key + "]";

        public string GetNameRoom() => "room-7";

        public void ChangeConnectStatus(bool connected) => ConnectStatus.Add(connected);

        public void TimeoutRoom() => TimeoutRooms++;

        public void ReturnToMainMenu() => MenuReturns++;

    }
}
