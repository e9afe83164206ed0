/*
 * Pins down how OfflineGame stands in for a networked game on one machine: the room it builds, its
 * single local member, its clock and the delivery of its sends. Room tests call a create operation
 * and inspect the resulting Room and PlayerList. Send tests create a room first, because the
 * expected sender is that room's only member, then read what the recording hub received. Delivery
 * is expected to be synchronous, so these tests assert straight after sending, with no waiting.
 */
using Quorvel.Model;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Net.Transport;

public class OfflineGameTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorded calls start
    /// empty; the comparisons of the whole call list depend on that.
    /// </summary>
    private readonly RecordingNetworkController hub = new();

    [Fact]
    public void Before_any_room_there_is_no_room_and_no_member()
    {
        var game = new OfflineGame(hub);

        Assert.Equal("Room null", game.GetNameRoom());
        Assert.Null(game.Room);
        Assert.Empty(game.PlayerList);
        Assert.True(game.IsMasterClient);
    }

    /// <summary>
    /// Each row holds an operation name, the room name's suffix and the properties flattened as
    /// key, value, key, value. The "1" and "Scenario" entries are the two arguments the theory
    /// passes in, so they must change together with that call.
    /// </summary>
    public static TheoryData<string, string, object[]> Rooms => new()
    {
        {
            nameof(OfflineGame.CreateTutorialRoom), "Offline",
            ["NameRoom", "", "Difficulty", AIDifficulty.TUTOR, "IdLocalGame", "1", "CustomGameState", "Scenario", "TypeGame", TypeGameEnum.Tutorial]
        },
        {
            nameof(OfflineGame.CreateCustomRoom), "Offline",
            ["NameRoom", "", "IdLocalGame", "1", "CustomGameState", "Scenario", "TypeGame", TypeGameEnum.Single]
        },
        {
            nameof(OfflineGame.CreateRoomContinueGame), "ContinueOffline",
            ["IsLoadSingleGame", true, "NameRoom", "", "IdLocalGame", "1", "CustomGameState", "Scenario", "TypeGame", TypeGameEnum.Single]
        },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Room_operations_build_the_local_room_with_its_properties_in_order(string operation, string suffix, object[] expected)
    {
        var game = new OfflineGame(hub);
        // Reflection lets one theory cover three operations, which requires each to be public, not
        // overloaded and to accept two strings.
        typeof(OfflineGame).GetMethod(operation)!.Invoke(game, ["1", "Scenario"]);

        NetworkRoom room = Assert.IsType<NetworkRoom>(game.Room);
        Assert.EndsWith(suffix, room.Name);
        Assert.True(Guid.TryParseExact(room.Name[..36], "D", out _), room.Name);
        // The suffix check alone would let "ContinueOffline" pass where "Offline" is expected. The
        // exact length rules that out: 36 + 7 = 43 characters against 36 + 15 = 51.
        Assert.Equal(36 + suffix.Length, room.Name.Length);
        Assert.Equal(room.Name, game.GetNameRoom());

        // Flattening the pairs in enumeration order makes the comparison fail when properties are
        // added in another order, not just when a value differs.
        object[] actual = room.CustomProperties.SelectMany(p => new[] { p.Key, p.Value }).ToArray();
        Assert.Equal(expected, actual);

        NetworkPlayer member = Assert.Single(game.PlayerList);
        Assert.Equal((0, "LocalUserId", "Me", true, true, false), (member.PlayerNumber, member.UserId, member.NickName, member.IsLocal, member.IsMasterClient, member.IsInactive));
        Assert.Empty(member.CustomProperties);
    }

    [Fact]
    public void Each_room_operation_replaces_the_room_and_member_list()
    {
        var game = new OfflineGame(hub);
        game.CreateTutorialRoom("1", "A");
        NetworkRoom first = game.Room!;
        NetworkPlayer[] firstList = game.PlayerList;

        game.CreateCustomRoom("2", "B");

        Assert.NotSame(first, game.Room);
        Assert.NotEqual(first.Name, game.Room!.Name);
        Assert.NotSame(firstList, game.PlayerList);
        // Only the tutorial room sets Difficulty, so its absence shows that no properties carried
        // over from the first room.
        Assert.False(game.Room.CustomProperties.ContainsKey("Difficulty"));
    }

    [Fact]
    public void User_id_stays_local_after_an_attempt_to_set_it()
    {
        // The initializer runs the setter after the constructor, so the assignment must be
        // accepted without throwing and yet have no effect.
        var game = new OfflineGame(hub) { UserId = "someone" };

        Assert.Equal("LocalUserId", game.UserId);
    }

    /// <summary>
    /// For example, 12:30 gives 12 × 3600 + 30 × 60 = 45000, and the last whole second of the day
    /// gives 86399.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5, 0.5f)]
    [InlineData(0, 0, 1.25, 1.25f)]
    [InlineData(12, 30, 0, 45000f)]
    [InlineData(23, 59, 59, 86399f)]
    public void Time_is_seconds_since_local_midnight(int hours, int minutes, double seconds, float expected)
    {
        // Seconds are added separately because this constructor takes only whole seconds, while
        // two cases need fractions.
        DateTime now = new DateTime(2026, 3, 1, hours, minutes, 0, DateTimeKind.Local).AddSeconds(seconds);
        var game = new OfflineGame(hub, () => now);

        // Near 86399 adjacent floats lie about 0.008 apart, so a much tighter tolerance could fail
        // on rounding alone.
        Assert.Equal(expected, game.Time, 0.01f);
    }

    [Fact]
    public void Every_send_reaches_the_matching_receiver_with_the_local_member_and_targets_are_ignored()
    {
        var game = new OfflineGame(hub);
        game.CreateCustomRoom("1", "Level");
        // This player is not in the room's list, so sends addressed to it show that the target
        // does not affect delivery.
        var stranger = new NetworkPlayer(7, "other", "Other", isLocal: false);

        game.SendStartGame(stranger, "a");
        game.SendEndLoadBattle("b");
        game.SendStartPlanningPhaseRound("c");
        game.SendEndRound("d");
        game.SendResultRound("e");
        game.SendCancelEndRound("f");
        game.SendClientEndActionPhase("g");
        game.SendGameStateNow(stranger, "h");
        game.Ping();
        game.SendStartCalculate(5);
        game.SendUpdatePlayerInGame(stranger, "i");
        game.SendStartFirstRound("j");
        game.SendMasterPhaseNow("k");
        game.SendToPlayerMasterPhaseNow(stranger, "l");
        game.SendToPlayerMasterBattleNow(stranger, "m");

        // Receiver names often differ from the send methods, and both master-phase sends end in
        // SetMasterPhaseNow. The escaped first letter of the cancel receiver is a Cyrillic
        // character that looks like a Latin C; typing the Latin letter would break the match.
        Assert.Equal(
            new (string, object?)[]
            {
                ("StartGame", "a"), ("EndLoadBattle", "b"), ("StartPlanningRound", "c"), ("EndRound", "d"),
                ("ResultRound", "e"), ("\u0421ancelEndRound", "f"), ("ClientEndActionPhase", "g"), ("SetGameStateNow", "h"),
                ("Ping", null), ("MasterStartCalculate", 5), ("SetAddPlayer", "i"), ("SetStartFirstRound", "j"),
                ("SetMasterPhaseNow", "k"), ("SetMasterPhaseNow", "l"), ("SetToPlayerMasterBattleNow", "m"),
            },
            hub.Calls.Select(c => (c.Receiver, c.Argument)).ToArray());
        Assert.All(hub.Calls, c => Assert.Same(game.PlayerList[0], c.Sender));
    }

    [Fact]
    public void A_send_returns_only_after_the_receiving_chain_has_run()
    {
        var game = new OfflineGame(hub);
        game.CreateCustomRoom("1", "Level");
        // The master computes inside the end-of-turn reception and sends the result from there.
        hub.OnCall = receiver =>
        {
            // The nested sends reach this callback too, so reacting to EndRound alone keeps the
            // chain from recursing.
            if (receiver == "EndRound")
            {
                game.SendStartCalculate(1);
                game.SendResultRound("result");
            }
        };

        game.SendEndRound("intents");
        // This marker would land ahead of the nested calls if sends were queued instead of run
        // before returning.
        hub.Calls.Add(("after send", null, game.PlayerList[0]));

        Assert.Equal(["EndRound", "MasterStartCalculate", "ResultRound", "after send"], hub.Calls.Select(c => c.Receiver));
    }
}
