/*
 * Checks the tutorial opponent's AI state, which holds a queue of targets per unit id and turns a
 * unit's current target into an order each turn. The tests take the second player of a tutorial
 * match as the computer side and write queues into Targets. Two tests build the state directly and
 * call it; the other two take it from the AI manager's state machine, to cover copying and the mix
 * with scripted orders.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Ai;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Quests.Engine;

public class GameTutorialStateTests : IDisposable
{
    private readonly TestDevice device = new();

    private static TargetParameters Fire(int x, int y) =>
        new() { Type = UnitAiComponent.TARGET_TYPE.FIRE_TEMPLATE, PositionParamter = new TilePosition(x, y) };

    [Fact]
    public void Each_unit_takes_its_next_target_when_the_last_is_done_and_keeps_the_last_one()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(TypeGameEnum.Tutorial, AIDifficulty.TUTOR);
        Player cpu = state.PlayersList[1];
        // The former second unit moves up to index 0 and is the one that gets a queue below.
        cpu.Units.RemoveAt(0);
        Unit guard = cpu.Units[0];
        var tutorial = new GameTutorialState(AIDifficulty.TUTOR, cpu, state, new AIEconomicStrategic(), new GameRandom(1));
        // Written after construction, because the constructor already fills Targets from its fixed
        // table; the indexer adds or replaces only the guard's entry.
        tutorial.Targets[guard.Id] = new List<TargetParameters> { Fire(4, 4), Fire(5, 5) };

        var strikes = new List<TilePosition>();
        // Three rounds for two targets: the first fires at (4,4), the second at (5,5), and the
        // third finds nothing queued and repeats (5,5).
        for (int round = 0; round < 3; round++)
        {
            var intents = new List<PlayerIntent>();
            tutorial.OnTurn(cpu, state, intents);
            var strike = Assert.IsType<RangeAttackIntent>(Assert.Single(intents));
            Assert.Equal((guard.Id, TypeRangeAttack.TempleFire), (strike.UnitId, strike.TypeAttack));
            strikes.Add(strike.TargetTile);
        }

        Assert.Equal(new[] { new TilePosition(4, 4), new TilePosition(5, 5), new TilePosition(5, 5) }, strikes);
        // The last target has left the queue too, so the third strike cannot have come from there.
        Assert.Empty(tutorial.Targets[guard.Id]);
        Assert.Equal(AIState.NONE, tutorial.ShouldChangeState(cpu, state));
    }

    [Fact]
    public void The_queues_travel_with_the_state()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(TypeGameEnum.Tutorial, AIDifficulty.TUTOR);
        Player cpu = state.PlayersList[1];
        cpu.AIManager = new AIManager(cpu, state);
        var tutorial = Assert.IsType<GameTutorialState>(cpu.AIManager.quorvelFSM.GetCurrentStateAction());
        tutorial.Targets[cpu.Units[0].Id] = new List<TargetParameters> { Fire(4, 4), Fire(5, 5) };

        // The deep copy has to carry the AI manager, its current state and that state's queues, in
        // order, or the tutorial would lose its script when a match state is copied.
        GameState copy = CalculateAI.getGsDeepCopy(state);

        var back = (GameTutorialState)copy.PlayersList[1].AIManager!.quorvelFSM.GetCurrentStateAction()!;
        Assert.Equal(new[] { new TilePosition(4, 4), new TilePosition(5, 5) },
            back.Targets[cpu.Units[0].Id].Select(t => t.PositionParamter));
    }

    [Fact]
    public void The_fixed_table_names_five_units_and_a_unit_it_does_not_name_makes_no_intents()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(TypeGameEnum.Tutorial, AIDifficulty.TUTOR);
        Player cpu = state.PlayersList[1];
        var tutorial = new GameTutorialState(AIDifficulty.TUTOR, cpu, state, new AIEconomicStrategic(), new GameRandom(1));

        // Counts are compared in the enumeration order of Targets, so reordering the table breaks
        // this check even if its content stays the same.
        Assert.Equal([3, 1, 1, 1, 1], tutorial.Targets.Values.Select(t => t.Count));
        Assert.Equal(new[] { new TilePosition(7, 2), new TilePosition(6, 1), new TilePosition(5, 1) },
            tutorial.Targets[Guid.Parse("8289dc70-bd18-47a1-b345-e34aea698f90")].Select(t => t.PositionParamter));
        Assert.Equal(UnitAiComponent.TARGET_TYPE.TELEPORT_TEMPLATE,
            tutorial.Targets[Guid.Parse("bd565840-0f82-469d-a6e5-4b0684e75ed2")][0].Type);

        var intents = new List<PlayerIntent>();
        tutorial.OnTurn(cpu, state, intents);

        // No unit of this match has an id in the table, so the turn gives no intents and leaves
        // the units idle instead of failing on the missing key.
        Assert.Empty(intents);
        Assert.All(cpu.Units, u => Assert.Equal(UnitAiComponent.TARGET_TYPE.IDLE, u.GetAiComponent().TargetType));
    }

    [Fact]
    public void A_unit_with_a_queued_move_makes_no_order_of_its_own()
    {
        using var fixture = new AiFixture();
        var state = AiFixture.Match(TypeGameEnum.Tutorial, AIDifficulty.TUTOR);
        Player cpu = state.PlayersList[1];
        cpu.AIManager = new AIManager(cpu, state);
        var tutorial = Assert.IsType<GameTutorialState>(cpu.AIManager.quorvelFSM.GetCurrentStateAction());
        Unit guard = cpu.Units[^1];
        tutorial.Targets[guard.Id] = new List<TargetParameters> { Fire(4, 4) };
        var scripted = new MoveUnitIntent(guard.Id, new TilePosition(guard.Tile.x - 1, guard.Tile.y));
        // The move waits in a static list of AIHelpers until a turn collects it; the empty list
        // checked below shows that the turn took it out.
        AIHelpers.AddIntentToAI(scripted);

        List<PlayerIntent> intents = cpu.AIManager.quorvelFSM.OnTurn(cpu, state);

        // Single fails if the guard gets a second order that is not an AIIntent, and Same requires
        // the very object that was queued, not an equal one.
        Assert.Same(scripted, Assert.Single(intents, i => i is UnitIntent u && u.UnitId == guard.Id && i is not AIIntent));
        Assert.Empty(AIHelpers.GetCustomIntentsAI());
        // The target still came due, and waits for the round without a scripted move.
        Assert.Equal(UnitAiComponent.TARGET_TYPE.FIRE_TEMPLATE, guard.GetAiComponent().TargetType);
    }

    public void Dispose() => device.Dispose();
}
