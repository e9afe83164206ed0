/*
 * Checks OnlineGame on top of a RoomView that joins a fake room client to a recording hub, so no
 * network is involved. A send goes through game and view into the client's Operations and
 * SentCalls lists; a call raised on the client comes back through the view and lands in hub.Calls.
 * xUnit builds a new instance for every test case, so the lists start empty and the game starts
 * disconnected until a test changes the client's state. Two theories find the send method by name
 * through reflection, so a rename in OnlineGame breaks them at run time, not at compile time.
 */
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Net.Transport;

public class OnlineGameTests
{
    private readonly FakeRoomClient client = new();
    private readonly RecordingNetworkController hub = new();
    private readonly OnlineGame game;

    public OnlineGameTests()
    {
        game = new OnlineGame(new RoomView(client, hub));
    }

    [Fact]
    public void While_disconnected_time_is_zero_and_only_end_load_battle_is_handed_over()
    {
        // A non-zero timestamp proves that the zero Time asserted below comes from the missing
        // connection and not from the clock.
        client.ServerTimestamp = 12345;
        var member = new NetworkPlayer(2, "other", "Other", isLocal: false);

        game.SendStartGame(member, "a");
        game.SendEndRound("b");
        game.Ping();
        game.SendStartCalculate(3);
        game.SendGameStateNow(member, "c");
        // Checked before the sixth send, so the five calls above are shown to leave no trace at
        // all, not even a Flush.
        Assert.Empty(client.Operations);

        game.SendEndLoadBattle("d");

        Assert.Equal(0f, game.Time);
        Assert.Null(game.Room);
        Assert.Equal(["SendCall EndLoadBattle", "Flush"], client.Operations);
        // The call was handed to the client, yet outside a room it does not also run on the local
        // hub, as it does once a room is entered.
        Assert.Empty(hub.Calls);
    }

    [Fact]
    public void Reads_the_room_service_while_connected()
    {
        client.EnterRoom("room-1", "me", "other");
        // One million lies below 2^24, so a float holds it exactly and the comparison needs no
        // tolerance. Time is the timestamp itself, unscaled.
        client.ServerTimestamp = 1_000_000;

        Assert.Equal(1_000_000f, game.Time);
        Assert.Equal("room-1", game.GetNameRoom());
        Assert.Same(client.CurrentRoom, game.Room);
        Assert.Equal(["me", "other"], game.PlayerList.Select(p => p.UserId));
        Assert.Equal("me", game.UserId);
        Assert.True(game.IsMasterClient);
    }

    [Fact]
    public void Without_a_room_the_name_is_room_null()
    {
        client.State = RoomClientState.InLobby;

        Assert.Equal("Room null", game.GetNameRoom());
    }

    [Theory]
    [InlineData("Room", "No set room online game")]
    [InlineData("PlayerList", "No set playerList online game")]
    [InlineData("UserId", "No set UserId online game")]
    public void Writing_the_read_only_members_is_an_error(string member, string message)
    {
        // The assignments are wrapped in an Action so that Assert.Throws can run them; the default
        // arm serves the UserId case.
        Action write = member switch
        {
            "Room" => () => game.Room = null,
            "PlayerList" => () => game.PlayerList = [],
            _ => () => game.UserId = "x",
        };

        Assert.Equal(message, Assert.Throws<InvalidOperationException>(write).Message);
    }

    public static TheoryData<string, string, object?> AllSends => new()
    {
        { "SendEndLoadBattle", "EndLoadBattle", "p" },
        { "SendStartPlanningPhaseRound", "StartPlanningRound", "p" },
        { "SendEndRound", "EndRound", "p" },
        { "SendResultRound", "ResultRound", "p" },
        { "SendCancelEndRound", "\u0421ancelEndRound", "p" },
        { "SendClientEndActionPhase", "ClientEndActionPhase", "p" },
        { "SendStartFirstRound", "SetStartFirstRound", "p" },
        { "SendMasterPhaseNow", "SetMasterPhaseNow", "p" },
        { "Ping", "Ping", null },
        { "SendStartCalculate", "MasterStartCalculate", 4 },
    };

    [Theory]
    [MemberData(nameof(AllSends))]
    public void A_send_to_all_goes_out_runs_here_before_returning_and_is_flushed(string send, string call, object? argument)
    {
        client.EnterRoom("room", "me", "other");
        // Writes into the client's own list, so that one sequence shows the local receiver running
        // between the send and the flush.
        hub.OnCall = _ => client.Operations.Add("received");

        object?[] args = argument is null ? [] : [argument];
        // Lookup by name alone needs a public method without overloads; a wrong name gives null
        // and fails here.
        typeof(OnlineGame).GetMethod(send)!.Invoke(game, args);

        Assert.Equal(["SendCall " + call, "received", "Flush"], client.Operations);
        (string method, NetworkPlayer? target, object?[] sent) = Assert.Single(client.SentCalls);
        Assert.Equal((call, null), (method, target));
        Assert.Equal(args, sent);
        (string receiver, object? received, NetworkPlayer sender) = Assert.Single(hub.Calls);
        Assert.Equal(call, receiver);
        Assert.Equal(argument, received);
        Assert.Same(client.LocalPlayer, sender);
    }

    public static TheoryData<string, string> TargetedSends => new()
    {
        { "SendStartGame", "StartGame" },
        { "SendGameStateNow", "SetGameStateNow" },
        { "SendUpdatePlayerInGame", "SetAddPlayer" },
        { "SendToPlayerMasterPhaseNow", "SetMasterPhaseNow" },
        { "SendToPlayerMasterBattleNow", "SetToPlayerMasterBattleNow" },
    };

    [Theory]
    [MemberData(nameof(TargetedSends))]
    public void A_targeted_send_goes_to_that_member_only_or_runs_here_when_it_is_this_device(string send, string call)
    {
        client.EnterRoom("room", "me", "other");
        NetworkPlayer other = client.PlayerList[1];

        typeof(OnlineGame).GetMethod(send)!.Invoke(game, [other, "to other"]);
        Assert.Empty(hub.Calls);
        Assert.Equal((call, other), (client.SentCalls[0].Method, client.SentCalls[0].Target));

        // With the local player as target the call goes straight to the hub: SentCalls still holds
        // just the one entry from the send before.
        typeof(OnlineGame).GetMethod(send)!.Invoke(game, [client.LocalPlayer, "to me"]);
        Assert.Single(client.SentCalls);
        Assert.Equal((call, (object?)"to me"), (hub.Calls[0].Receiver, hub.Calls[0].Argument));
    }

    [Fact]
    public void Package_calls_leave_one_after_another_each_flushed()
    {
        client.EnterRoom("room", "me", "other");

        for (int i = 0; i < 3; i++)
        {
            game.SendResultRound("package " + i);
        }

        Assert.Equal(
            ["SendCall ResultRound", "Flush", "SendCall ResultRound", "Flush", "SendCall ResultRound", "Flush"],
            client.Operations);
        Assert.Equal(["package 0", "package 1", "package 2"], client.SentCalls.Select(c => (string)c.Args[0]!));
    }

    [Fact]
    public void Incoming_calls_reach_the_receiver_of_their_name_with_their_sender()
    {
        client.EnterRoom("room", "me", "other");
        NetworkPlayer other = client.PlayerList[1];

        client.RaiseCall(other, "\u0421ancelEndRound", "x");
        client.RaiseCall(other, "MasterStartCalculate", 9);
        client.RaiseCall(other, "Ping");

        Assert.Equal(
            new (string, object?, NetworkPlayer)[] { ("\u0421ancelEndRound", "x", other), ("MasterStartCalculate", 9, other), ("Ping", null, other) },
            hub.Calls);
    }

    [Fact]
    public void A_disposed_view_delivers_nothing()
    {
        client.EnterRoom("room", "me", "other");
        // A second view on the same client and hub. The game's own view stays alive and accounts
        // for the one call counted below; if the disposed view still listened, the count would
        // rise by two.
        var view = new RoomView(client, hub);
        int before = hub.Calls.Count;

        view.Dispose();
        client.RaiseCall(client.PlayerList[1], "Ping");

        Assert.Equal(before + 1, hub.Calls.Count);
    }

    [Theory]
    [InlineData("NoSuchCall", new object[] { "x" })]
    [InlineData("StartGame", new object[] { 5 })]
    [InlineData("StartGame", new object[] { "x", "y" })]
    [InlineData("MasterStartCalculate", new object[] { "1" })]
    [InlineData("Ping", new object[] { "x" })]
    [InlineData("CancelEndRound", new object[] { "x" })]
    public void Calls_of_unknown_names_or_wrong_arguments_are_dropped(string method, object[] args)
    {
        client.EnterRoom("room", "me", "other");

        client.RaiseCall(client.PlayerList[1], method, args);

        Assert.Empty(hub.Calls);
    }
}
