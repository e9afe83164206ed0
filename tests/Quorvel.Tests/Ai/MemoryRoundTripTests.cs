/*
 * Checks that a computer player's memory outlives a round and a trip through payload text, and
 * that saved memory is handed back to the live game. Round resolves one round with the computer
 * players taking part, and Through writes the resulting state to text and reads it back. The tests
 * then check values and also object identity, because parts that share one generator or point at
 * one unit must still do so after loading. The last two tests call the save and economy steps of
 * CalculateAI directly, without playing a round.
 */
using Quorvel.Ai;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

public class MemoryRoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// device and Dispose ends it.
    /// </summary>
    private readonly TestDevice device = new();

    /// <summary>
    /// The result is a separate set of objects. Players and units fetched before the call still
    /// belong to the old state and must be looked up again.
    /// </summary>
    private static GameState Through(GameState state) =>
        SerializationController.UnSerialization<GameState>(SerializationController.Serialization(state, true), true);

    /// <summary>
    /// The order dictionary is empty, so no human acts. The map reader comes from the environment
    /// current at the time of the call, so a fixture has to be in place first.
    /// </summary>
    private static CalculateResultRound Round(GameState state, long seed) =>
        new CalculatorResultRound(state, MapFixtures.Grid(10, 10), new Dictionary<string, List<PlayerIntent>>(),
            new FixedRoundEnvironment(seed) { ComputerPlayers = CalculateAI.Instance, Reader = RoundEnvironment.Current.Reader }).GenerateResultRound(false);

    [Fact]
    public void Memory_survives_rounds_and_payloads_and_the_generator_goes_on_with_its_sequence()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        // a player without a king is out of the game
        state.PlayersList[0].AddUnit(StateFixtures.NewUnit(20, TypeUnitEnum.King, 1, 1));
        state.PlayersList[1].AddUnit(StateFixtures.NewUnit(21, TypeUnitEnum.King, 1, 6));
        AiFixture.AddComputer(state, "cpu0", 3).AddUnit(StateFixtures.NewUnit(22, TypeUnitEnum.King, 1, 8));
        Player cpu = state.PlayersList[1];
        cpu.AIManager = new AIManager(cpu, state, new GameRandom(9));
        // The manager has to exist by now, since the scripted state ends up inside its state
        // machine, under ATTACK.
        ScriptedState.Install(cpu, state);
        // Seeded like the manager's generator, so its nth draw is the one expected in round n. A
        // copy that restarted from its seed would repeat the first draw in round 2 and fail.
        var reference = new GameRandom(9);
        var sizes = new List<int>();

        for (int round = 1; round <= 8; round++)
        {
            // Each round starts from the state read back from the previous payload, so anything
            // lost on one trip is missing in all later rounds.
            state = Through(Round(state, round).ResultState);
            // the scripted player's memory; the other computer player really plays and its part of the state grows
            Player scriptedPlayer = state.GetPlayer("cpu")!;
            // Adds up the text length of the manager and of each unit's component, leaving out the
            // rest of the state, which may grow for good reasons.
            sizes.Add(SerializationController.Serialization(scriptedPlayer.AIManager!, false).Length
                + scriptedPlayer.Units.Sum(u => SerializationController.Serialization(u.GetAiComponent(), false).Length));

            AIManager manager = state.GetPlayer("cpu")!.AIManager!;
            var scripted = Assert.IsType<ScriptedState>(manager.quorvelFSM.GetCurrentStateAction());
            Assert.Equal(round, scripted.turns);
            Assert.Equal(reference.Next(1000), scripted.lastDraw);
            // Manager and state must hold the same generator object. With two equal copies, each
            // would advance alone and the draws would repeat.
            Assert.Same(manager.random, scripted.random);
            Assert.Same(scripted, manager.quorvelFSM.stateActions[AIState.ATTACK]);
            // The memory comes back without a game state attached, so it does not drag a second
            // state along in the payload.
            Assert.Null(scripted.gs);
        }

        Player last = state.GetPlayer("cpu")!;
        Assert.NotEmpty(last.Units);
        Assert.All(last.Units, u => Assert.Same(u, u.GetAiComponent().unit));
        // The component reached through the unit and the one filed under its id must be one
        // object, or a change made through one would be missed by the other.
        Assert.All(last.Units, u => Assert.Same(u.GetAiComponent(), state.AIData!.Data[u.Id]));
        // the other computer player kept the machine its first round made
        var other = state.GetPlayer("cpu0")!.AIManager!.quorvelFSM;
        Assert.Equal(new[] { AIState.ATTACK, AIState.DEFENCE, AIState.EXPLORE }, other.stateActions.Keys);
        Assert.Single(other.stateActions.Values.Select(a => a.aIEconomic).Distinct());
        // Round 2 is the baseline, so growth in the first round does not count. Over the six
        // rounds that follow, 11 extra characters per round make 66 and fail the limit of 64.
        Assert.True(sizes[^1] <= sizes[1] + 64, "memory size grew: " + string.Join(", ", sizes));
    }

    [Fact]
    public void A_state_machine_comes_back_whole_from_a_payload()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(TypeGameEnum.Arena);
        Player cpu = state.PlayersList[1];
        cpu.AIManager = new AIManager(cpu, state, new GameRandom(3));
        QuorvelFSM fsm = cpu.AIManager.quorvelFSM;
        fsm.ChangeState(AIState.EXPLORE);
        fsm.fakeEconomic.currentStep = 2;
        fsm.stateActions[AIState.EXPLORE].EconomicState = StateAction.STATE_ENUM.GOLD_ACCUMELATION;
        // Moves the generator off its starting point, so the comparison below fails for a copy
        // that only kept the seed.
        cpu.AIManager.random.Next();

        QuorvelFSM back = Through(state).PlayersList[1].AIManager!.quorvelFSM;

        Assert.Equal(AIState.EXPLORE, back.GetState());
        Assert.Equal(AIState.ATTACK, back.GetPrevState());
        Assert.Equal(2, back.fakeEconomic.currentStep);
        Assert.Equal(3, back.fakeEconomic.currentGoldPerTurn);
        Assert.Equal(StateAction.STATE_ENUM.GOLD_ACCUMELATION, back.stateActions[AIState.EXPLORE].EconomicState);
        Assert.Equal(new[] { typeof(AttackState), typeof(DefenceState), typeof(ExploreState) },
            back.stateActions.Values.Select(a => a.GetType()));
        // All three states must share one generator after loading, as separate ones would drift
        // apart.
        Assert.Single(back.stateActions.Values.Select(a => a.random).Distinct());
        Assert.Equal(cpu.AIManager.random.Next(), ((GameRandom)back.stateActions[AIState.ATTACK].random).Next());
        // a copy still takes callbacks
        int calls = 0;
        // The copy is in EXPLORE at this point, so the change to ATTACK is exactly the registered
        // transition and fires the callback once.
        back.AddTransition(AIState.EXPLORE, AIState.ATTACK, () => calls++);
        back.ChangeState(AIState.ATTACK);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Saved_memory_goes_to_the_real_players_and_surviving_units()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        Player cpu = state.PlayersList[1];
        Unit survivor = cpu.Units[0];
        // The manager and components below are built on this copy, as if the computer player had
        // planned there, while the entries name the live player.
        var copy = CalculateAI.getGsDeepCopy(state);
        var manager = new AIManager(copy.PlayersList[1], copy);
        var collection = new MasterPlayersIntentsCollection();
        var carried = new UnitAiComponent(copy.PlayersList[1].Units[0]);
        var lost = new UnitAiComponent(copy.PlayersList[1].Units[1]);
        collection.AIIntents.Add(new MasterAIIntent { CurrentPlayer = cpu, UnitId = survivor.Id, UnitAiComponent = carried });
        // Filed under an id other than that of the live second unit, so this component must not
        // end up on it.
        collection.AIIntents.Add(new MasterAIIntent { CurrentPlayer = cpu, UnitId = StateFixtures.IdOf(99), UnitAiComponent = lost });
        collection.AIIntents.Add(new MasterAIIntent { CurrentPlayer = cpu, IsPlayer = true, PlayerManager = manager });

        CalculateAI.SaveAIState(state, collection, new SequenceActions("Main"), MapFixtures.Grid(10, 10), null);

        Assert.Same(manager, cpu.AIManager);
        Assert.Same(carried, survivor.GetAiComponent());
        // The component was built around the copy's unit, so saving must also point it at the live
        // one.
        Assert.Same(survivor, carried.unit);
        Assert.NotSame(lost, cpu.Units[1].GetAiComponent());
    }

    [Fact]
    public void The_AI_group_holds_one_gold_and_two_mask_totals_per_computer_player()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        Player cpu = state.PlayersList[1];
        cpu.FreeMask = 2;
        cpu.UsedMask = 5;
        AiFixture.AddComputer(state, "cpu2", 3).Gold = 17;
        var main = new SequenceActions("Main");

        CalculateAI.SyncAIEconomic(state, new MasterPlayersIntentsCollection(), main, MapFixtures.Grid(10, 10), null);

        var group = Assert.IsType<SameTimeActions>(Assert.Single(main));
        Assert.Equal("AI", group.Name);
        // Two computer players with one gold and two mask totals each give 2 x 3 = 6.
        Assert.Equal(6, group.Count);
        var gold = group.OfType<GoldAction>().ToList();
        Assert.Equal(new[] { ("cpu", cpu.Gold.Value), ("cpu2", 17) }, gold.Select(g => (g.PlayerId, g.Count)));
        Assert.All(gold, g => Assert.Equal(GoldAction.TypeGoldActionEnum.FakeAiEconomic, g.TypeGoldAction));
        Assert.All(gold, g => Assert.Equal(new TilePosition(0, 0), g.Tile));
        // The first two masks belong to the first computer player, free before used.
        var masks = group.OfType<MaskAction>().Take(2).ToList();
        Assert.Equal(new[] { (MaskAction.TypeMaskEnum.Free, 2), (MaskAction.TypeMaskEnum.Used, 5) },
            masks.Select(m => (m.TypeMask, m.Count)));

        // Removes both computer players. The group is still added to the sequence, only empty.
        state.PlayersList.RemoveRange(1, 2);
        var none = new SequenceActions("Main");
        CalculateAI.SyncAIEconomic(state, new MasterPlayersIntentsCollection(), none, MapFixtures.Grid(10, 10), null);
        Assert.Empty(Assert.IsType<SameTimeActions>(Assert.Single(none)));
    }

    public void Dispose() => device.Dispose();
}
