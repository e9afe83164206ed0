using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

/// <summary>A computer king keeps its city free to recruit and does not walk to its death while a safer way is open.</summary>
public class KingSafetyTests : IDisposable
{
    private readonly TestDevice device = new();

    public enum Ahead
    {
        WeakGuard,
        StrongGuard,
        EnemyCity,
        LastEnemyCity,
    }

    public enum Step
    {
        Straight,
        Aside,
        None,
    }

    private static TilePosition T(int x, int y) => new(x, y);

    [Theory]
    // a guard it can beat is attacked; one that would kill it is gone round, or waited for where there is no way round
    [InlineData(Ahead.WeakGuard, true, Step.Straight)]
    [InlineData(Ahead.StrongGuard, true, Step.None)]
    [InlineData(Ahead.StrongGuard, false, Step.Aside)]
    // another player's city is never walked into while a way round is open, unless it is the last one left to take
    [InlineData(Ahead.EnemyCity, false, Step.Aside)]
    [InlineData(Ahead.LastEnemyCity, true, Step.Straight)]
    public void A_king_on_its_way_steps_round_what_would_kill_it(Ahead ahead, bool corridor, Step expected)
    {
        string middle = corridor ? "M.M" : "...";
        using var f = new UnitAiFixture("...", middle, middle, middle, "...");
        f.AddCity(f.Cpu, 0, 4);
        Unit king = f.AddUnit(f.Cpu, TypeUnitEnum.King, 1, 0);
        switch (ahead)
        {
            case Ahead.WeakGuard:
            case Ahead.StrongGuard:
                Unit guard = f.AddUnit(f.Them, TypeUnitEnum.Thug, 1, 1);
                guard.RealAttribute.MeleeDamage = ahead == Ahead.StrongGuard ? 10f : 1f;
                guard.RealAttribute.CounterChargeDamage = 0f;
                break;
            case Ahead.EnemyCity:
                f.AddCity(f.Them, 1, 1);
                f.AddCity(f.Them, 2, 4);
                break;
            case Ahead.LastEnemyCity:
                f.AddCity(f.Them, 1, 1);
                break;
        }
        UnitAiComponent ai = king.GetAiComponent();
        ai.TargetTile = T(1, 4);

        bool moved = MoveAiUnitHelper.MoveUnit(ai, T(1, 4), f.Cpu, f.State, f.Intents, -1);

        MoveUnitIntent? order = f.Intents.OfType<MoveUnitIntent>().SingleOrDefault();
        switch (expected)
        {
            case Step.Straight:
                Assert.True(moved);
                Assert.Equal(T(1, 1), order?.TargetTile);
                break;
            case Step.Aside:
                Assert.True(moved);
                Assert.NotNull(order);
                Assert.NotEqual(T(1, 1), order.TargetTile);
                Assert.Equal(1, order.TargetTile.y);
                break;
            case Step.None:
                Assert.False(moved);
                Assert.Null(order);
                Assert.Equal(T(1, 0), king.Tile);
                break;
        }
    }

    // The state a computer player was found in after a whole game: attacking, building units, 173 gold and free
    // population, its plan worked through, only its king, which sat on its only city while enemies gathered round it.
    [Fact]
    public void A_king_holding_its_city_against_gathered_enemies_steps_off_so_the_city_recruits()
    {
        using var world = new PlanWorld(Enumerable.Repeat(".........", 9).ToArray(), (1, 1));
        world.AddCity(world.Human, 7, 7);
        world.Player.Gold = 173;
        world.Player.AvailableUnitsStore = [TypeUnitEnum.Thug, TypeUnitEnum.Hunter];
        world.City.BonusPopulation = 4;
        Unit king = world.AddUnit(world.Player, TypeUnitEnum.King, 1, 1);
        for (int i = 0; i < 4; i++)
        {
            world.AddUnit(world.Human, TypeUnitEnum.Thug, 4, 1 + i);
        }
        var economy = new AIEconomicStrategic();
        economy.CitiesPlan[world.City.Id] = new AIEconomicStrategic.EcomomicPlan();
        var state = new AttackState(AIDifficulty.NORMAL, world.Player, world.State, economy, new GameRandom(3));
        Assert.True(world.Player.FreePopulation > 0);
        Assert.True(KingAiHelper.NeedToRun(world.State, world.Player, king));

        List<PlayerIntent> orders = world.Turn(state);

        MoveUnitIntent step = Assert.Single(orders.OfType<MoveUnitIntent>());
        Assert.Equal(king.Id, step.UnitId);
        Assert.Equal(1, step.TargetTile.Distance(T(1, 1)));
        CreateUnitIntent recruit = Assert.Single(orders.OfType<CreateUnitIntent>());
        Assert.Equal(world.City.Id, recruit.CityId);
    }

    [Theory]
    // beside the city that could recruit, it waits there; an enemy in the city calls it in; without gold it goes home
    [InlineData(173, false, 2, 1)]
    [InlineData(173, true, 1, 1)]
    [InlineData(0, false, 1, 1)]
    public void A_king_called_home_waits_beside_a_city_that_could_recruit(int gold, bool enemyInCity, int targetX, int targetY)
    {
        using var world = new PlanWorld(Enumerable.Repeat(".........", 9).ToArray(), (1, 1));
        world.AddCity(world.Human, 7, 7);
        world.Player.Gold = gold;
        world.Player.AvailableUnitsStore = [TypeUnitEnum.Thug];
        world.City.BonusPopulation = 4;
        Unit king = world.AddUnit(world.Player, TypeUnitEnum.King, 2, 1);
        king.RealAttribute.Health = 5;
        if (enemyInCity)
        {
            world.AddUnit(world.Human, TypeUnitEnum.Thug, 1, 1);
        }

        KingAiHelper.SetKingNewTarget(king, world.Player, world.State, "me", T(1, 1), T(7, 7));

        UnitAiComponent ai = king.GetAiComponent();
        Assert.Equal((UnitAiComponent.TARGET_TYPE.MOVE, T(targetX, targetY)), (ai.TargetType, ai.TargetTile));
    }

    public void Dispose() => device.Dispose();
}
