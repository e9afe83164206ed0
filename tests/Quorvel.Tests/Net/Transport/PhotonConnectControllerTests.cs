/*
 * Drives PhotonConnectController with a fake client: a test raises service events by hand, steps
 * the host's clock, and reads the commands the controller gave from client.Operations. The
 * constructor replaces the controller's surroundings with delegates and handlers that write into
 * the fields of this class, so menu returns, status texts and transport changes can be counted.
 * The tests cover the growing reconnect delay, the rejoin of a lost or stored room, the limits on
 * waiting, and the point at which a match is given up.
 */
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Transport;

public sealed class PhotonConnectControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly FakeRoomClient client = new();
    private readonly PhotonConnectController controller;
    private readonly List<string> statuses = [];
    private readonly List<bool> menuStatus = [];
    private int menuTimeouts;
    private int menuReturns;
    private bool online;
    private bool local;
    /// <summary>
    /// Receives true when the connection is lost in a room, and false when the room is joined again
    /// or given up.
    /// </summary>
    private readonly List<bool> roomLink = [];

    public PhotonConnectControllerTests()
    {
        controller = ApplicationBuilder.Make<PhotonConnectController>("Connection", c =>
        {
            c.Client = client;
            c.IsOnlineTransport = () => online;
            c.IsLocalTransport = () => local;
            c.StartOnlineTransport = () => online = true;
            c.RoomLinkChanged += roomLink.Add;
            c.ReturnToMainMenu = () => menuReturns++;
            c.ChangeConnectStatus += menuStatus.Add;
            c.RoomWaitTimedOut += () => menuTimeouts++;
        });
        // Shortens the room wait to 5 s, the limit that the two room wait tests step around.
        controller.FullTimeoutroom = 5f;
        controller.SetStatusPhotonEvent += statuses.Add;
        host.Step(0.01);
        // The frame before this leaves a Dispatch entry; without the clear, tests that compare the
        // whole list would fail.
        client.Operations.Clear();
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    /// <summary>Steps frames of 0.25 s until the client is asked to connect; the time it took.</summary>
    private float TimeUntilReconnect()
    {
        // Removes earlier commands, so a connect from a previous attempt is not taken for the new
        // one.
        client.Operations.Clear();
        float elapsed = 0f;
        // ReconnectAndRejoin is named separately because it does not start with "Connect". Steps
        // of 0.25 are exact in binary, so the sum can be compared with whole seconds without a
        // tolerance.
        while (!client.Operations.Any(o => o.StartsWith("Connect", StringComparison.Ordinal) || o == "ReconnectAndRejoin"))
        {
            host.Step(0.25);
            elapsed += 0.25f;
            Assert.True(elapsed < 10f, "no reconnect");
        }
        return elapsed;
    }

    [Fact]
    public void The_first_controller_is_the_single_instance_and_a_second_destroys_itself()
    {
        // The constructor has already made the first controller. The second one is gone after a
        // frame, and the first keeps both its place as Inst and its client.
        var second = new GameObject("Connection 2").AddComponent<PhotonConnectController>();
        host.Step(0.01);

        Assert.Same(controller, PhotonConnectController.Inst);
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(client, controller.Client);
    }

    [Fact]
    public void Connecting_uses_the_version_and_a_one_second_background_time_out()
    {
        controller.ConnectToServer();

        Assert.Equal(["Connect " + SettingsController.PhotonVersion], client.Operations);
        Assert.Equal(1f, client.BackgroundTimeout);
        Assert.Equal(["connectToServer".Localized()], statuses);
    }

    [Fact]
    public void Six_losses_in_a_row_reconnect_after_1_2_3_4_5_and_5_seconds()
    {
        var delays = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            client.RaiseDisconnected("lost");
            delays.Add(TimeUntilReconnect());
        }

        // The delay equals the number of losses in a row, in seconds, up to 5: the fifth and the
        // sixth loss both wait 5 s.
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 5f], delays);
        Assert.Equal([false, false, false, false, false, false], menuStatus);
    }

    [Fact]
    public void A_lobby_join_starts_the_count_again()
    {
        client.RaiseDisconnected("lost");
        client.RaiseConnectFailed("refused");
        // A loss and a failed attempt both raise the count. Without the lobby join that follows,
        // the next loss would be the third and would wait 3 s instead of 1.
        Assert.Equal(2, controller.countReconnect);

        client.RaiseJoinedLobby();
        client.RaiseDisconnected("lost");

        Assert.Equal(1f, TimeUntilReconnect());
        // A loss adds one false, so the two true values in the middle come from the failed attempt
        // and the lobby join together.
        Assert.Equal([false, true, true, false], menuStatus);
    }

    [Fact]
    public void A_connection_that_stays_down_is_told_on_the_console_once_and_again_when_it_is_back()
    {
        using var console = new StringWriter();
        EngineLog.ConsoleWriter = console;
        EngineLog.Verbose = false;

        // Three failures give one Cause line, two lobby joins give one line that the service is
        // back, and the failure after them is told again because the connection had been up in
        // between.
        for (int i = 0; i < 3; i++)
        {
            client.RaiseConnectFailed("Unable to connect to the remote server");
        }
        client.RaiseJoinedLobby();
        client.RaiseJoinedLobby();
        client.RaiseConnectFailed("Unable to connect to the remote server");

        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(
            ["Cause: Unable to connect to the remote server", "Connected to the room service again", "Cause: Unable to connect to the remote server"],
            lines);
    }

    [Fact]
    public void A_loss_outside_a_room_connects_again_and_inside_one_rejoins()
    {
        client.RaiseDisconnected("lost");
        TimeUntilReconnect();
        // The frames in between add Dispatch entries, so the list is searched and not compared as
        // a whole.
        Assert.Contains("Connect " + SettingsController.PhotonVersion, client.Operations);

        client.EnterRoom("room-7", "me");
        client.RaiseJoinedRoom();
        Assert.True(controller.IsRoom);
        Assert.Equal("room-7", controller.RoomId);
        client.RaiseDisconnected("lost");
        TimeUntilReconnect();

        // The helper stops in the frame in which the command appears, so the command is the last
        // entry. IsRoom stays true through the loss; in the first half, outside a room, the
        // command was a plain Connect.
        Assert.Equal("ReconnectAndRejoin", client.Operations.Last());
        Assert.True(controller.IsRoom);
    }

    [Fact]
    public void Connected_again_it_joins_the_lobby_clears_the_properties_and_forgets_an_unlisted_room()
    {
        client.EnterRoom("room-7", "me");
        client.RaiseJoinedRoom();
        // While the lobby lists the room, a new connection keeps it; with the empty list further
        // down, the same event clears both IsRoom and RoomId.
        client.RoomList = [new NetworkRoomInfo("room-7", 1, 4, true, new Dictionary<string, object>())];

        client.RaiseConnectedToMaster();
        Assert.True(controller.IsRoom);
        Assert.Equal(["JoinLobby", "SetLocalPlayerProperties 0"], client.Operations);

        client.RoomList = [];
        client.RaiseConnectedToMaster();
        Assert.False(controller.IsRoom);
        Assert.Equal(string.Empty, controller.RoomId);
    }

    [Fact]
    public void The_room_wait_runs_out_by_leaving_as_inactive_and_telling_the_menu()
    {
        controller.StartTimeoutRoom();
        // 4.9 s is just short of the 5 s limit, and the further 0.2 s makes 5.1 s, so the wait
        // must end between the two checks.
        host.Advance(4.9);
        Assert.DoesNotContain("LeaveRoom True", client.Operations);

        host.Advance(0.2);

        Assert.Contains("LeaveRoom True", client.Operations);
        Assert.Equal(1, menuTimeouts);
        Assert.False(controller.IsTimeoutRoom);
    }

    [Fact]
    public void A_start_before_the_room_wait_ends_stops_it()
    {
        controller.StartTimeoutRoom();
        host.Advance(3);

        controller.StopTimeoutRoom();
        // Makes 13 s since the start, well beyond the limit of 5 s, so a wait that was still
        // running would have ended by now.
        host.Advance(10);

        Assert.DoesNotContain("LeaveRoom True", client.Operations);
        Assert.Equal(0, menuTimeouts);
    }

    /// <summary>
    /// The menu is called just for the combination of a room and the online transport. The
    /// reconnect goes on in all three cases, also when the match has ended.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_failed_connection_ends_an_online_match_but_keeps_a_local_one(bool inRoom, bool onlineTransport, int returns)
    {
        controller.IsRoom = inRoom;
        online = onlineTransport;

        client.RaiseConnectFailed("refused");

        Assert.Equal(returns, menuReturns);
        Assert.True(controller.IsReconnect);
        Assert.Equal(["failedToConnect".Localized()], statuses);
    }

    // (a local game runs at the connection, the connection is the run's first, the seat is taken back)
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_stored_room_of_a_match_is_taken_back_at_the_runs_first_connection_outside_a_local_game(bool localGame, bool first, bool rejoins)
    {
        PlayerData.OnlineRoomId = "room-7";
        local = localGame;
        // Uses up the run's first connection while a local game is reported, so no room is taken
        // back then; afterwards the flag is set to the value of the case.
        if (!first)
        {
            local = true;
            client.RaiseConnectedToMaster();
            local = localGame;
        }
        client.Operations.Clear();

        client.RaiseConnectedToMaster();

        Assert.Equal(rejoins, client.Operations.Contains("RejoinRoom room-7"));
        // The online flag starts as false and is set by StartOnlineTransport, so true here shows
        // that the controller switched the transport for the rejoin.
        Assert.Equal((rejoins, rejoins), (controller.IsRoom, online));
        if (rejoins)
        {
            // The match is over or its seat gone: the menu goes on as usual, with nothing stored.
            client.RaiseJoinRoomFailed(RoomErrorCode.NotFound);
            Assert.Equal((false, "", 0), (controller.IsRoom, PlayerData.OnlineRoomId, menuReturns));
        }
    }

    [Fact]
    public void A_lost_room_is_tried_again_for_the_seats_time_to_live_and_then_the_match_ends_once()
    {
        online = true;
        controller.RoomGiveUpTime = 20f;
        client.EnterRoom("room-7", "me");
        client.RaiseJoinedRoom();
        client.State = RoomClientState.Disconnected;
        client.RaiseDisconnected("lost");
        Assert.Equal([true], roomLink);

        // The waits are 1, 2 and 3 s, since every failure raises the count. Together that is 6 s,
        // below the limit of 20 s, so the room is still held.
        for (int i = 0; i < 3; i++)
        {
            TimeUntilReconnect();
            client.RaiseConnectFailed("refused");
        }
        Assert.Equal((0, true), (menuReturns, controller.IsRoom));

        // Now 26 s have passed since the loss, beyond the limit. The match ends with one menu
        // return, and the failure raised afterwards must not cause a second.
        host.Advance(20);
        Assert.Equal((1, "RoomConnectionGaveUp", false), (menuReturns, controller.PendingNotice, controller.IsRoom));
        Assert.Equal([true, false], roomLink);
        client.RaiseConnectFailed("refused");
        Assert.Equal(1, menuReturns);
    }

    [Fact]
    public void A_room_gone_when_the_connection_is_back_ends_the_match_once_and_a_rejoined_one_goes_on()
    {
        online = true;
        client.EnterRoom("room-7", "me");
        client.RaiseJoinedRoom();
        client.RaiseDisconnected("lost");
        client.RaiseJoinedRoom();
        Assert.Equal([true, false], roomLink);
        Assert.Equal((0, true), (menuReturns, controller.IsRoom));

        client.RaiseDisconnected("lost");
        // The refused rejoin and the new connection each meet a room that is gone, but together
        // they must lead to a single menu return. The notice differs from the one for a limit that
        // ran out.
        client.RaiseJoinRoomFailed(RoomErrorCode.NotFound);
        client.RaiseConnectedToMaster();

        Assert.Equal((1, "RoomGone", false), (menuReturns, controller.PendingNotice, controller.IsRoom));
        Assert.Equal([true, false, true, false], roomLink);
    }

    [Fact]
    public void Every_frame_dispatches_what_the_service_reported()
    {
        host.Step(0.01);

        // One step gives exactly one Dispatch, which relies on the constructor having cleared the
        // entry of its own frame.
        Assert.Equal(["Dispatch"], client.Operations);
    }
}
