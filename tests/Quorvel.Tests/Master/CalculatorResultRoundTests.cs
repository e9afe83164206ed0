/*
 * Runs whole rounds through CalculatorResultRound.GenerateResultRound and checks what comes out
 * together: the ordered action groups, the result state and the saved logs. A test builds a state,
 * a map and orders, then hands them over with an environment that decides the seed, room name,
 * clock or computer players. The dead-unit test instead calls the static ClearDeadUnits step
 * directly. Settings, the controller instance and the hub are static, so they must be set before a
 * round is calculated. The fixture state starts at step 4, which is why a finished round shows 5
 * and an aborted one 4.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Master.RoundFixtures;

namespace Quorvel.Tests.Master;

public sealed class CalculatorResultRoundTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// xUnit creates a new instance for every test case, each InlineData row included, so each case
    /// starts with newly published default rules and its own controller, and Dispose releases the
    /// device afterwards.
    /// </summary>
    public CalculatorResultRoundTests()
    {
        DefaultSettings.Publish();
        SettingsController.Inst = new SettingsController();
    }

    public void Dispose() => device.Dispose();

    /// <summary>
    /// The hunter and the thug start on the same tile, and these orders part them, so no melee
    /// group joins the moves. The thug has two orders in a row: (5, 5) is only a waypoint and (6,
    /// 5) is where it must end.
    /// </summary>
    private static Dictionary<string, List<PlayerIntent>> MovesOnly() => Orders(
        ("me", [new MoveUnitIntent(Hunter, T(4, 4))]),
        ("them", [new MoveUnitIntent(Thug, T(5, 5)), new MoveUnitIntent(Thug, T(6, 5))]));

    // Kings keep both players in the game.
    private static GameState TwoPlayersWithKings()
    {
        var state = StateFixtures.TwoPlayers();
        state.PlayersList[0].AddUnit(StateFixtures.NewUnit(90, TypeUnitEnum.King, 0, 0));
        state.PlayersList[1].AddUnit(StateFixtures.NewUnit(91, TypeUnitEnum.King, 9, 9));
        return state;
    }

    /// <summary>
    /// The environment's clock value, 1234, must come back as the next round's start time. The
    /// guard has no order, so its isMove stays false while the hunter's becomes true.
    /// </summary>
    [Fact]
    public void A_round_of_moves_gives_the_move_group_the_result_group_and_the_totals_group_and_the_next_step()
    {
        var state = TwoPlayersWithKings();
        var env = new FixedRoundEnvironment(7, "Room", 1234f);

        var result = new CalculatorResultRound(state, Map(), MovesOnly(), env).GenerateResultRound(true);

        Assert.Equal("Main", result.Actions.Name);
        var moves = result.Actions.OfType<SequenceActions>().Single(g => g.Name == "MoveActions");
        Assert.Equal(new[] { (Hunter, T(4, 4)), (Thug, T(5, 5)), (Thug, T(6, 5)) },
            moves.Cast<MoveAction>().Select(m => (m.UnitId, m.TargetTile)));
        // Indexed from the end, because other groups may precede these two; only their place as
        // the last pair is fixed here.
        Assert.Equal("resultStep", Assert.IsType<SameTimeActions>(result.Actions[^2]).Name);
        Assert.Equal("AI", Assert.IsType<SameTimeActions>(result.Actions[^1]).Name);
        var next = result.ResultState;
        Assert.Equal(5, next.StepNumber);
        Assert.Equal(1234f, next.TimeStartRound);
        Assert.Equal(T(4, 4), next.GetUnitForId("me", Hunter)!.Tile);
        Assert.Equal(T(6, 5), next.GetUnitForId("them", Thug)!.Tile);
        Assert.True(next.GetUnitForId("me", Hunter)!.isMove);
        Assert.False(next.GetUnitForId("me", Guard)!.isMove);
        Assert.Equal("Calculator", Assert.Single(env.SavedLogs).TypeLog);
        // The caller's state holds nothing of the round.
        Assert.Equal(4, state.StepNumber);
        Assert.Equal(T(3, 3), state.GetUnitForId("me", Hunter)!.Tile);
    }

    [Fact]
    public void The_same_inputs_and_seed_give_the_same_result()
    {
        // State, map, orders and environment are built anew on each call, so the second run cannot
        // inherit changes from the first and only equal inputs and seed 7 link them. Comparing the
        // serialized text covers actions and state at once, including their order.
        string Run()
        {
            var result = new CalculatorResultRound(TwoPlayersWithKings(), Map(), MovesOnly(), new FixedRoundEnvironment(7))
                .GenerateResultRound(false);
            return JsonSerialization.Serialization(result, true);
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// A missing room name and a missing hub give the same single error action; they differ in
    /// logging. With a hub nothing is saved, without one a single log is saved under the room id
    /// "NotIdRoom".
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Without_a_transport_the_round_is_only_the_room_error(bool hubExists, int savedLogs)
    {
        var state = StateFixtures.TwoPlayers();
        var env = new FixedRoundEnvironment(1, roomName: null) { HasNetworkHub = hubExists };

        var result = new CalculatorResultRound(state, Map(), MovesOnly(), env).GenerateResultRound(true);

        Assert.Equal("Error get id room", Assert.IsType<ErrorAction>(Assert.Single(result.Actions)).Error);
        // On this path the caller's own state object comes back, not a copy, and its step is not
        // advanced.
        Assert.Same(state, result.ResultState);
        Assert.Equal(4, state.StepNumber);
        Assert.Equal(savedLogs, env.SavedLogs.Count);
        // Assert.All passes on an empty list, so the count above is what proves that no log was
        // saved when the hub exists.
        Assert.All(env.SavedLogs, log => Assert.Equal("NotIdRoom", log.IdRoom));
    }

    [Fact]
    public void The_default_environment_has_no_hub_until_one_publishes_its_transport()
    {
        var state = StateFixtures.TwoPlayers();
        var result = new CalculatorResultRound(state, Map(), MovesOnly(), new NoLogs()).GenerateResultRound(true);

        Assert.Equal("Error get id room", Assert.IsType<ErrorAction>(Assert.Single(result.Actions)).Error);
    }

    [Fact]
    public void The_default_environment_names_the_room_and_reads_the_clock_through_the_published_hub()
    {
        var bus = new MasterTestBus(start: 4321f);
        // The hub must be in place before the round runs, since the inherited environment looks up
        // both the room name and the time through it; the bus's start time, 4321, then appears as
        // the round's start time.
        MasterGameEnvironment.Hub = bus.Add("me").Hub;
        var env = new NoLogs();
        var result = new CalculatorResultRound(TwoPlayersWithKings(), Map(), MovesOnly(), env).GenerateResultRound(true);

        Assert.Equal(5, result.ResultState.StepNumber);
        Assert.Equal(4321f, result.ResultState.TimeStartRound);
        Assert.Equal("Room", Assert.Single(env.Logs).IdRoom);
    }

    /// <summary>
    /// Overrides only the saving of logs, keeping them in memory, so room lookup and clock remain
    /// those of RoundEnvironment itself.
    /// </summary>
    private sealed class NoLogs : RoundEnvironment
    {
        public List<Log> Logs { get; } = new();

        public override void SaveLog(Log log) => Logs.Add(log);
    }

    [Fact]
    public void A_round_without_orders_still_runs_every_step_and_ends_with_the_result_and_totals_groups()
    {
        var state = TwoPlayersWithKings();
        state.PlayersList[1].PlayerType = TypePlayerEnum.AI;
        state.PlayersList[1].Gold = 30;

        var result = new CalculatorResultRound(state, Map(), new(), new FixedRoundEnvironment(3)).GenerateResultRound(false);

        // The hunter and the thug share a tile, so they fight without any order.
        Assert.Equal(new[] { "groupGoldActions", "groupFoodActions", "meleeSequence", "resultStep", "AI" },
            result.Actions.Cast<CollectionAction>().Select(g => g.Name));
        var gold = Assert.IsType<GoldAction>(((CollectionAction)result.Actions[^1])[0]);
        // The whole gold after the round: 30 and its city's income of 2.
        Assert.Equal(("them", 32, GoldAction.TypeGoldActionEnum.FakeAiEconomic), (gold.PlayerId, gold.Count, gold.TypeGoldAction));
        Assert.Equal(3, ((CollectionAction)result.Actions[^1]).Count);
        Assert.Equal(5, result.ResultState.StepNumber);
        // Only computer players' units keep their memory in the state.
        Assert.Equal(new[] { Thug, StateFixtures.IdOf(91) }, result.ResultState.AIData!.Data.Keys);
        Assert.NotEmpty(result.ResultState.PlayersList[0].VisibleTerritory);
    }

    /// <summary>
    /// Early failure strikes while computer players choose their orders, late failure when their
    /// memory is returned. Both become an error action at the end of the list instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_division_by_zero_ends_the_round_early_with_an_error_action_last(bool late)
    {
        var state = TwoPlayersWithKings();
        var env = new FixedRoundEnvironment(1, "Room", 99f) { ComputerPlayers = new Failing(new DivideByZeroException(), late) };

        var result = new CalculatorResultRound(state, Map(), MovesOnly(), env).GenerateResultRound(true);

        var error = Assert.IsType<ErrorAction>(result.Actions[^1]);
        Assert.StartsWith(new DivideByZeroException().Message, error.Error, StringComparison.Ordinal);
        Assert.Equal(4, result.ResultState.StepNumber);
        // The clock would give 99, so 0 shows that the round stopped before the start time was
        // written.
        Assert.Equal(0f, result.ResultState.TimeStartRound);
        Assert.Contains("|ERROR|", Assert.Single(env.SavedLogs).Items.ToString(), StringComparison.Ordinal);
        if (late)
        {
            // Pruned before the failure: the moves and the empty end-of-game group stay.
            Assert.Equal(new[] { "groupGoldActions", "groupFoodActions", "MoveActions", "resultStep" },
                result.Actions.Take(4).Cast<CollectionAction>().Select(g => g.Name));
            Assert.Equal(T(4, 4), result.ResultState.GetUnitForId("me", Hunter)!.Tile);
        }
        else
        {
            Assert.Single(result.Actions);
        }
    }

    /// <summary>
    /// The failure comes late, after the moves were worked out, so the hunter still standing on (3,
    /// 3) proves that they were applied to a separate state.
    /// </summary>
    [Fact]
    public void Any_other_failure_reaches_the_caller_after_the_log_is_saved_and_leaves_its_state_alone()
    {
        var state = StateFixtures.TwoPlayers();
        var env = new FixedRoundEnvironment(1) { ComputerPlayers = new Failing(new InvalidOperationException("boom"), late: true) };

        Assert.Throws<InvalidOperationException>(() => new CalculatorResultRound(state, Map(), MovesOnly(), env).GenerateResultRound(true));

        Assert.Single(env.SavedLogs);
        Assert.Equal(T(3, 3), state.GetUnitForId("me", Hunter)!.Tile);
        Assert.Equal(4, state.StepNumber);
    }

    /// <summary>
    /// Health 0 is the boundary: the guard at 0 is removed, the thug at 1 stays. The lists of the
    /// given state are changed in place.
    /// </summary>
    [Fact]
    public void Dead_units_leave_their_lists()
    {
        var state = StateFixtures.TwoPlayers();
        state.GetUnitForId("me", Guard)!.RealAttribute.Health = 0;
        state.GetUnitForId("them", Thug)!.RealAttribute.Health = 1;

        CalculatorResultRound.ClearDeadUnits(state);

        Assert.Equal(new[] { Hunter }, state.PlayersList[0].Units.Select(u => u.Id));
        Assert.Single(state.PlayersList[1].Units);
    }

    /// <summary>Computer players whose choice (early) or memory return (late) fails.</summary>
    private sealed class Failing(Exception failure, bool late) : IRoundComputerPlayers
    {
        public void GenerateIntentForRound(GameState gs, Dictionary<string, List<PlayerIntent>> steps, Log log)
        {
            if (!late)
            {
                throw failure;
            }
        }

        /// <summary>
        /// Throws whatever the flag says; in the early case the round has already ended before
        /// reaching this call.
        /// </summary>
        public void SaveAIState(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log) =>
            throw failure;

        public void SyncAIEconomic(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log)
        {
        }
    }
}
