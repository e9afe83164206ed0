/*
 * Checks how CalculateAI.GenerateIntentForRound adds the computer players' plans to the intents
 * that humans submitted for a round. Each test opens an AiFixture for rules and map, builds a
 * match, and passes in a dictionary keyed by player id, which the call fills in place. Where a
 * test needs a scripted planner, it first makes sure that the player has an AIManager, by a first
 * round or by hand, and then replaces a state in that manager. Planning runs on copies, so the
 * tests compare the real GameState with what the planner saw.
 */
using Quorvel.Ai;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

public class CalculateAITests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Returns a new dictionary on each call, because GenerateIntentForRound writes its entries
    /// into the one it is given and a reused one would make the computer players look as if they
    /// had already submitted.
    /// </summary>
    private static Dictionary<string, List<PlayerIntent>> HumanSubmitted() =>
        new() { ["me"] = new List<PlayerIntent> { new MoveUnitIntent(StateFixtures.IdOf(1), new TilePosition(2, 3)) } };

    /// <summary>
    /// The player "won" gets a manager but no entry, as its game is already decided. An entry ends
    /// with an AIIntent, unless queued intents are put behind it.
    /// </summary>
    [Fact]
    public void Each_computer_player_still_playing_gets_one_entry_after_the_humans_in_list_order()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        AiFixture.AddComputer(state, "won", 3).ResultGameData.ResultGame = ResultGameActionTypeEnum.Win;
        AiFixture.AddComputer(state, "cpu2", 4);
        var steps = HumanSubmitted();

        CalculateAI.GenerateIntentForRound(state, steps, null);

        Assert.Equal(new[] { "me", "cpu", "cpu2" }, steps.Keys);
        Assert.All(new[] { "cpu", "won", "cpu2" }, id => Assert.NotNull(state.GetPlayer(id)!.AIManager));
        Assert.Null(state.PlayersList[0].AIManager);
        Assert.True(Assert.IsType<AIIntent>(steps["cpu"][^1]).IsPlayer);
    }

    /// <summary>
    /// An empty list counts as a submission too: the key decides, not the number of intents. The
    /// human has no key here, and none is added for it.
    /// </summary>
    [Fact]
    public void A_computer_player_with_a_submission_is_skipped_and_keeps_its_memory()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        Player cpu = state.PlayersList[1];
        var manager = new AIManager(cpu, state);
        cpu.AIManager = manager;
        var own = new List<PlayerIntent>();
        var steps = new Dictionary<string, List<PlayerIntent>> { ["cpu"] = own };

        CalculateAI.GenerateIntentForRound(state, steps, null);

        Assert.Same(own, Assert.Single(steps).Value);
        Assert.Same(manager, cpu.AIManager);
    }

    /// <summary>
    /// Level 7 selects the fixture's "Single7" balances, so easy starts with 120 and hard with 140
    /// instead of the default 20 and 40. The tutorial's 10 comes from neither group. The round is
    /// computed twice because the credit belongs to the creation of the manager: a second credit
    /// would give 240 instead of 120.
    /// </summary>
    [Theory]
    [InlineData(TypeGameEnum.Tutorial, AIDifficulty.TUTOR, 2, 10)]
    [InlineData(TypeGameEnum.Single, AIDifficulty.EASY, 1, 120)]
    [InlineData(TypeGameEnum.Domination, AIDifficulty.HARD, 1, 140)]
    public void A_new_manager_sets_free_masks_and_credits_the_start_gold_once(TypeGameEnum type, AIDifficulty difficulty,
        int masks, int startGold)
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(type, difficulty, levelId: "7");
        Player cpu = state.PlayersList[1];
        int gold = cpu.Gold;

        CalculateAI.GenerateIntentForRound(state, HumanSubmitted(), null);
        CalculateAI.GenerateIntentForRound(state, HumanSubmitted(), null);

        Assert.Equal(masks, cpu.FreeMask.Value);
        Assert.Equal(gold + startGold, cpu.Gold.Value);
    }

    /// <summary>
    /// The manager is assigned by hand, so no start gold is credited and the real gold can be
    /// compared directly. Level 3 has no balances of its own and uses the default ones, with 3 gold
    /// per round and 1 more from the third round on.
    /// </summary>
    [Fact]
    public void The_scripted_income_of_a_campaign_lands_on_the_copy_only()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(TypeGameEnum.Single, AIDifficulty.NORMAL);
        Player cpu = state.PlayersList[1];
        cpu.AIManager = new AIManager(cpu, state);
        int realGold = cpu.Gold;
        cpu.AIManager.quorvelFSM.stateActions[AIState.EXPLORE] = new Recorder(cpu, state);
        Recorder.Gold.Clear();

        for (int round = 0; round < 4; round++)
        {
            var steps = HumanSubmitted();
            CalculateAI.GenerateIntentForRound(state, steps, null);
            // as the round does: the manager that played on the copy comes back
            cpu.AIManager = Assert.IsType<AIIntent>(steps["cpu"][^1]).PlayerManager;
        }

        // 3, 3, 4, 4 credited on top of the real gold, which never moves
        Assert.Equal(new[] { realGold + 3, realGold + 3, realGold + 4, realGold + 4 }, Recorder.Gold);
        Assert.Equal(realGold, cpu.Gold.Value);
    }

    /// <summary>
    /// The first call only gives both players their managers, since ScriptedState and Recorder have
    /// to be put into existing ones.
    /// </summary>
    [Fact]
    public void A_later_computer_player_does_not_see_what_an_earlier_one_planned_that_round()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        AiFixture.AddComputer(state, "cpu2", 3);
        CalculateAI.GenerateIntentForRound(state, HumanSubmitted(), null);
        ScriptedState.Install(state.PlayersList[1], state);
        state.PlayersList[2].AIManager!.quorvelFSM.stateActions[AIState.EXPLORE] = new Recorder(state.PlayersList[2], state);
        Recorder.CpuUnitTiles.Clear();
        var steps = HumanSubmitted();

        CalculateAI.GenerateIntentForRound(state, steps, null);

        // the first computer player moved its units right on its own copy; the second plans on the round's state
        Assert.Contains(steps["cpu"], intent => intent is MoveUnitIntent);
        Assert.Equal(state.PlayersList[1].Units.Select(u => u.Tile), Recorder.CpuUnitTiles);
        Assert.Equal(new TilePosition(3, 3), state.PlayersList[1].Units[0].Tile);
    }

    /// <summary>
    /// Queued intents keep their order and come after the AIIntent, so the last element of the
    /// "cpu" entry is b. The first player empties the queue, and "cpu2" gets none of it.
    /// </summary>
    [Fact]
    public void Queued_intents_all_go_to_the_first_computed_computer_player()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        AiFixture.AddComputer(state, "cpu2", 3);
        var a = new MoveUnitIntent(StateFixtures.IdOf(50), new TilePosition(1, 1));
        var b = new MoveUnitIntent(StateFixtures.IdOf(51), new TilePosition(1, 2));
        AIManager.AddCustomIntent(a);
        AIManager.AddCustomIntent(b);
        var steps = HumanSubmitted();

        CalculateAI.GenerateIntentForRound(state, steps, null);

        Assert.Equal(new PlayerIntent[] { a, b }, steps["cpu"].TakeLast(2));
        Assert.True(Assert.IsType<AIIntent>(steps["cpu2"][^1]).IsPlayer);
        Assert.Empty(AIManager.GetCustomIntents());
    }

    /// <summary>
    /// Both the queue and the region table are static and outlive a match unless they are reset, so
    /// intents or regions of the previous map would otherwise reach the next one.
    /// </summary>
    [Fact]
    public void A_new_match_forgets_the_queue_and_the_region_table()
    {
        using var fixture = new AiFixture();
        AIManager.AddCustomIntent(new MoveUnitIntent(StateFixtures.IdOf(50), new TilePosition(1, 1)));
        MapDataRegions.init(MapFixtures.Grid(4, 4));

        MasterGameEnvironment.Default.ResetComputerPlayers();

        Assert.Empty(AIManager.GetCustomIntents());
        Assert.Null(MapDataRegions.instance);
    }

    /// <summary>
    /// The same failure is run twice. In strict mode, which the fixture turns on, it leaves the
    /// call as an exception. Otherwise the failing player gets no entry at all, and "cpu2" after it
    /// is still planned.
    /// </summary>
    [Fact]
    public void A_failing_computer_player_sits_the_round_out_unless_errors_are_strict()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        AiFixture.AddComputer(state, "cpu2", 3);
        CalculateAI.GenerateIntentForRound(state, HumanSubmitted(), null);
        ScriptedState.Install(state.PlayersList[1], state).fail = true;

        Assert.Throws<InvalidOperationException>(() => CalculateAI.GenerateIntentForRound(state, HumanSubmitted(), null));

        CalculateAI.StrictErrors = false;
        var steps = HumanSubmitted();
        CalculateAI.GenerateIntentForRound(state, steps, null);
        Assert.Equal(new[] { "me", "cpu2" }, steps.Keys);
    }

    /// <summary>
    /// Strict mode is off here, so the exception passes through a setting that swallows the
    /// InvalidOperationException of the test above.
    /// </summary>
    [Fact]
    public void A_division_by_zero_always_leaves_for_the_round_to_report()
    {
        using var fixture = new AiFixture();
        CalculateAI.StrictErrors = false;
        var state = AiFixture.Match();
        CalculateAI.GenerateIntentForRound(state, HumanSubmitted(), null);
        ScriptedState.Install(state.PlayersList[1], state).divideByZero = true;

        Assert.Throws<DivideByZeroException>(() => CalculateAI.GenerateIntentForRound(state, HumanSubmitted(), null));
    }

    /// <summary>Notes, each turn, the copy's gold of its player and where the units of "cpu" stand.</summary>
    [Serializable]
    public class Recorder : StateAction
    {
        /// <summary>
        /// Static, because the recorder runs as part of a copied manager and a list held by the
        /// instance would fill up out of the test's reach. The lists are shared between tests, so
        /// each test clears the one it reads before the rounds it measures.
        /// </summary>
        public static readonly List<int> Gold = new();
        public static readonly List<TilePosition> CpuUnitTiles = new();

        public Recorder(Player player, GameState gs)
            : base(AIDifficulty.NORMAL, player, gs, new AIEconomicStrategic(), new GameRandom(1))
        {
        }

        /// <summary>
        /// Reads from the arguments and not from the player given to the constructor, since the
        /// arguments belong to the working copy. The units are looked up by the id "cpu", so a
        /// recorder playing for "cpu2" still notes the other player's units.
        /// </summary>
        public override void OnTurn(Player player, GameState gs, List<PlayerIntent> intents)
        {
            Gold.Add(player.Gold);
            CpuUnitTiles.AddRange(gs.GetPlayer("cpu")!.Units.Select(u => u.Tile));
        }

        /// <summary>
        /// NONE keeps the state machine in the replaced state, so the recorder is asked again in
        /// the next round.
        /// </summary>
        public override AIState ShouldChangeState(Player player, GameState gs) => AIState.NONE;
    }

    public void Dispose() => device.Dispose();
}
