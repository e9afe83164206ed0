/*
 * Checks the computer player's state machine and the full turn that AIManager builds on it. The
 * tests take a match from AiFixture, where PlayersList[1] is the computer player, and drive a
 * QuorvelFSM through HandleGameSituation or ChangeState while watching the current and previous
 * state. ScriptedState stands in for a real behaviour where the next state or the orders must be
 * known in advance. The last tests call AIManager.Calculate and check the order of the intents it
 * returns, including those from a static queue.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

public class QuorvelFSMTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the device is created and
    /// disposed around each one.
    /// </summary>
    private readonly TestDevice device = new();

    [Theory]
    [InlineData(TypeGameEnum.Arena, AIState.ATTACK)]
    [InlineData(TypeGameEnum.Domination, AIState.EXPLORE)]
    [InlineData(TypeGameEnum.Single, AIState.EXPLORE)]
    [InlineData(TypeGameEnum.Tutorial, AIState.EXPLORE)]
    public void Starts_in_attack_only_in_arena(TypeGameEnum type, AIState expected)
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(type);
        var fsm = new QuorvelFSM(AIDifficulty.HARD, state, state.PlayersList[1]);

        Assert.Equal(expected, fsm.GetState());
        Assert.Equal(AIState.NONE, fsm.GetPrevState());
        // The keys are compared in sequence, so the order in which the machine registers its
        // behaviours is part of what is checked.
        Assert.Equal(new[] { AIState.ATTACK, AIState.DEFENCE, AIState.EXPLORE }, fsm.stateActions.Keys);
        Assert.IsType<AttackState>(fsm.stateActions[AIState.ATTACK]);
        Assert.IsType<DefenceState>(fsm.stateActions[AIState.DEFENCE]);
        Assert.IsType<ExploreState>(fsm.stateActions[AIState.EXPLORE]);
        // one build plan for the whole machine
        Assert.Single(fsm.stateActions.Values.Select(a => a.aIEconomic).Distinct());
        Assert.All(fsm.stateActions.Values, a => Assert.Equal(AIDifficulty.HARD, a.Difficulty));
    }

    [Fact]
    public void A_tutor_machine_has_only_the_tutorial_state_and_never_changes()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(TypeGameEnum.Tutorial, AIDifficulty.TUTOR);
        Player cpu = state.PlayersList[1];
        var fsm = new QuorvelFSM(AIDifficulty.TUTOR, state, cpu);

        var only = Assert.Single(fsm.stateActions);
        Assert.Equal(AIState.EXPLORE, only.Key);
        Assert.IsType<GameTutorialState>(only.Value);
        fsm.HandleGameSituation(cpu, state);
        Assert.Equal(AIState.EXPLORE, fsm.GetState());
        // NONE shows that no change took place at all: a change from EXPLORE to EXPLORE would have
        // made EXPLORE the previous state.
        Assert.Equal(AIState.NONE, fsm.GetPrevState());
    }

    [Fact]
    public void An_unknown_difficulty_plays_as_normal()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        Player cpu = state.PlayersList[1];
        // Read into an int before the machine is built, because building it changes the player's
        // gold; the last assertion expects 30 more.
        int gold = cpu.Gold;

        var fsm = new QuorvelFSM((AIDifficulty)9, state, cpu);

        Assert.All(fsm.stateActions.Values, a => Assert.Equal(AIDifficulty.NORMAL, a.Difficulty));
        Assert.Equal(gold + 30, cpu.Gold.Value);
    }

    [Fact]
    public void Handing_over_to_the_same_state_is_a_change_all_the_same()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        Player cpu = state.PlayersList[1];
        var fsm = new QuorvelFSM(AIDifficulty.NORMAL, state, cpu);
        var scripted = new ScriptedState(cpu, state, new GameRandom(1)) { next = AIState.EXPLORE };
        // EXPLORE is the state the machine starts in, so the scripted behaviour is the one asked
        // for the next state.
        fsm.stateActions[AIState.EXPLORE] = scripted;

        fsm.HandleGameSituation(cpu, state);
        Assert.Equal(AIState.EXPLORE, fsm.GetState());
        // The previous state was NONE before the call, so EXPLORE here proves that the change was
        // recorded although the state is the same.
        Assert.Equal(AIState.EXPLORE, fsm.GetPrevState());

        scripted.next = AIState.ATTACK;
        fsm.HandleGameSituation(cpu, state);
        Assert.Equal(AIState.ATTACK, fsm.GetState());
        Assert.Equal(AIState.EXPLORE, fsm.GetPrevState());
    }

    [Fact]
    public void A_second_behaviour_for_a_state_keeps_the_first()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        Player cpu = state.PlayersList[1];
        var fsm = new QuorvelFSM(AIDifficulty.NORMAL, state, cpu);
        StateAction first = fsm.stateActions[AIState.DEFENCE];

        // Adding to a taken state is ignored without an exception. To replace a behaviour a test
        // has to write to stateActions directly, as ScriptedState.Install does.
        fsm.AddActionState(AIState.DEFENCE, new ScriptedState(cpu, state, new GameRandom(1)));

        Assert.Same(first, fsm.stateActions[AIState.DEFENCE]);
    }

    [Fact]
    public void Lock_holds_the_state_and_unlock_returns_to_the_previous_one()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        var fsm = new QuorvelFSM(AIDifficulty.NORMAL, state, state.PlayersList[1]);

        fsm.Lock();
        fsm.ChangeState(AIState.ATTACK);
        Assert.Equal(AIState.EXPLORE, fsm.GetState());
        fsm.Unlock();
        // The locked ChangeState was dropped, so the previous state is still the initial NONE. No
        // behaviour is registered under NONE, hence the null action below.
        Assert.Equal(AIState.NONE, fsm.GetState());
        Assert.Null(fsm.GetCurrentStateAction());

        fsm.ChangeState(AIState.ATTACK);
        fsm.ChangeState(AIState.EXPLORE);
        // The previous state is now ATTACK, and Unlock goes back to it even though no change was
        // tried during the lock.
        fsm.Lock();
        fsm.Unlock();
        Assert.Equal(AIState.ATTACK, fsm.GetState());
    }

    [Fact]
    public void A_transition_callback_runs_on_exactly_its_change()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        var fsm = new QuorvelFSM(AIDifficulty.NORMAL, state, state.PlayersList[1]);
        int calls = 0;
        fsm.AddTransition(AIState.EXPLORE, AIState.ATTACK, () => calls++);
        // A second callback for the same pair. Its step of 100 would show up in the total if it
        // replaced the first or ran beside it.
        fsm.AddTransition(AIState.EXPLORE, AIState.ATTACK, () => calls += 100);

        fsm.ChangeState(AIState.ATTACK);
        fsm.ChangeState(AIState.EXPLORE);
        fsm.ChangeState(AIState.ATTACK);
        fsm.ChangeState(AIState.ATTACK);

        // The first and third changes go from EXPLORE to ATTACK and add 1 each. The second runs
        // the other way and the fourth goes from ATTACK to ATTACK, so neither matches the pair.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Transitions_are_equal_by_their_two_states()
    {
        var key = new StateTransition<AIState>(AIState.EXPLORE, AIState.ATTACK);

        Assert.True(key.Equals(new StateTransition<AIState>(AIState.EXPLORE, AIState.ATTACK)));
        Assert.False(key.Equals(new StateTransition<AIState>(AIState.ATTACK, AIState.EXPLORE)));
        Assert.False(key.Equals(null));
        Assert.True(key.Equals(key));
        // The first state is weighted by 23 and the second is not, so a pair and its reverse get
        // different hashes.
        Assert.Equal(8993 + 23 * AIState.EXPLORE.GetHashCode() + AIState.ATTACK.GetHashCode(), key.GetHashCode());
        // A null state gives 0 for the whole transition, whatever the other state is, instead of
        // throwing.
        Assert.Equal(0, new StateTransition<string?>(null, "x").GetHashCode());
    }

    [Fact]
    public void A_turn_lists_the_orders_then_each_units_memory_then_the_players_own()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        Player cpu = state.PlayersList[1];
        cpu.AIManager = new AIManager(cpu, state, new GameRandom(5));
        // Install takes the manager from the player and throws without one, so AIManager has to be
        // assigned first. The scripted behaviour then gives one move per unit, which makes the
        // head of the list predictable.
        ScriptedState.Install(cpu, state);
        var unitOrder = new CaptureIntent(cpu.Units[0].Id, new TilePosition(7, 7));
        cpu.Units[0].Intents.Add(unitOrder);
        var reward = new RewardPerUpCityIntent(cpu.Cities[0].Id, 1, default, 1, false);
        cpu.Intents.Add(reward);
        var queued = new MoveUnitIntent(StateFixtures.IdOf(77), new TilePosition(1, 1));
        // The queue is static and belongs to no single player, so the intent may name a unit id
        // that this test never added.
        AIManager.AddCustomIntent(queued);

        List<PlayerIntent> turn = cpu.AIManager.Calculate(cpu, state);

        // With two units the list has eight entries: two scripted moves, the first unit's own
        // order, one memory intent per unit, the player's reward, the player's memory and the
        // queued intent. The casts further down rely on this, index 3 being a unit's memory and
        // index 6 the player's.
        Assert.Collection(turn,
            i => Assert.Equal(cpu.Units[0].Id, Assert.IsType<MoveUnitIntent>(i).UnitId),
            i => Assert.Equal(cpu.Units[1].Id, Assert.IsType<MoveUnitIntent>(i).UnitId),
            i => Assert.Same(unitOrder, i),
            i => Assert.Same(cpu.Units[0].GetAiComponent(), Assert.IsType<AIIntent>(i).AIComponent),
            i => Assert.Same(cpu.Units[1].GetAiComponent(), Assert.IsType<AIIntent>(i).AIComponent),
            i => Assert.Same(reward, i),
            i => Assert.Same(cpu.AIManager, Assert.IsType<AIIntent>(i).PlayerManager),
            i => Assert.Same(queued, i));
        Assert.False(((AIIntent)turn[3]).IsPlayer);
        Assert.True(((AIIntent)turn[6]).IsPlayer);
        // Calculate also empties the static queue; otherwise the same order would be sent again on
        // the next turn.
        Assert.Empty(AIManager.GetCustomIntents());
    }

    [Fact]
    public void A_player_without_units_or_own_orders_sends_its_memory_and_the_queue()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match();
        Player cpu = state.PlayersList[1];
        // No scripted behaviour is installed here, so the real explore behaviour runs for a player
        // without units.
        cpu.Units.Clear();
        cpu.AIManager = new AIManager(cpu, state);
        var queued = new MoveUnitIntent(StateFixtures.IdOf(77), new TilePosition(1, 1));
        AIManager.AddCustomIntent(queued);

        List<PlayerIntent> turn = cpu.AIManager.Calculate(cpu, state);

        // the explore turn's own orders (its build plan) come first
        Assert.Same(queued, turn[^1]);
        // Counted from the end, because the number of build orders in front is not fixed by this
        // test.
        Assert.True(Assert.IsType<AIIntent>(turn[^2]).IsPlayer);
        Assert.DoesNotContain(turn.Take(turn.Count - 2), i => i is AIIntent || ReferenceEquals(i, queued));
    }

    public void Dispose() => device.Dispose();
}
