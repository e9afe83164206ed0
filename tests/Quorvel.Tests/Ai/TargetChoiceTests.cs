/*
 * Checks the rules by which computer units judge others: who is in sight, which enemy to pick, how
 * strong a group is, and when a king flees, guards its home or hunts. Each test opens a
 * UnitAiFixture with the players Cpu, Them and Village, places units and calls the static helpers
 * directly. Weight factors are set on the shared AISettings once the fixture exists. Village units
 * count in fights, enemy lists and the threat to a king, but not as visible rivals.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Tests.Support;
using static Quorvel.Ai.UnitAiComponent;
using static Quorvel.Tests.Ai.UnitAiFixture;

namespace Quorvel.Tests.Ai;

public sealed class TargetChoiceTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Sets current damage and health, and replaces the whole Attribute object with one that holds
    /// just the full health. A unit is hurt when health is below fullHealth, so with the default of
    /// 10 a health of 6 means hurt. The same unit is returned to allow nesting.
    /// </summary>
    private static Unit Fighter(Unit unit, float melee, float auto, int health, int fullHealth = 10)
    {
        unit.RealAttribute.MeleeDamage = melee;
        unit.RealAttribute.AutoRangedDamage = auto;
        unit.RealAttribute.Health = health;
        unit.Attribute = new UnitAttribute { Health = fullHealth };
        return unit;
    }

    [Fact]
    public void Sharing_a_tile_with_any_other_players_unit_is_a_fight()
    {
        using var f = new UnitAiFixture();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 2, 2);
        f.AddUnit(f.Cpu, TypeUnitEnum.Guard, 2, 2);
        // A second unit of the same player on the tile does not make a fight.
        Assert.False(AIHelpers.IsUnitInFight(f.State, unit, f.Cpu));
        f.AddUnit(f.Village, TypeUnitEnum.Guard, 2, 2);
        Assert.True(AIHelpers.IsUnitInFight(f.State, unit, f.Cpu));
        // The count covers all owners: two units of Cpu and one of the village.
        Assert.Equal(3, AIHelpers.GetAllUnitsInTile(f.State, T(2, 2)).Count);
        Assert.False(AIHelpers.HasUnitsInTile(f.State, T(3, 3)));
    }

    [Fact]
    public void A_rival_is_in_sight_through_any_explored_tile_and_villages_never_are()
    {
        using var f = new UnitAiFixture();
        f.AddCity(f.Village, 1, 1);
        f.AddUnit(f.Village, TypeUnitEnum.Guard, 1, 2);
        f.Cpu.ExploredTerritory.Add(T(1, 1));
        f.Cpu.ExploredTerritory.Add(T(1, 2));
        // Both village tiles are explored, so it is the owner and not the fog that keeps them out
        // of sight.
        Assert.False(AIHelpers.IsHaveVisibleEnemy(f.Cpu, f.State));

        f.AddCity(f.Them, 7, 7);
        f.Cpu.ExploredTerritory.Add(T(7, 7));
        Assert.Same(f.Them, AIHelpers.GetVisiblePlayer(f.Cpu, f.State));
        // Them has explored nothing, so no player is visible from its side.
        Assert.Null(AIHelpers.GetVisiblePlayer(f.Them, f.State));
    }

    [Fact]
    public void Enemies_are_listed_by_area_and_by_land_region_living_only()
    {
        // The water column at x = 2 cuts the land into two regions, x 0 to 1 and x 3 to 4, so the
        // unit at (4, 0) is outside the region of (0, 0).
        using var f = new UnitAiFixture(
            "..~..",
            "..~..");
        f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        Unit village = f.AddUnit(f.Village, TypeUnitEnum.Guard, 1, 0);
        Unit near = f.AddUnit(f.Them, TypeUnitEnum.Thug, 0, 1);
        Unit dead = f.AddUnit(f.Them, TypeUnitEnum.Thug, 1, 1);
        // The dead unit stays in its player's list, so the helpers have to filter by health.
        dead.RealAttribute.Health = 0;
        Unit across = f.AddUnit(f.Them, TypeUnitEnum.Thug, 4, 0);
        int region = new MapDataRegions(f.Map).GetRegionIndex(T(0, 0));
        // The village unit was added first but is expected second, so the result does not follow
        // the order of adding. A null player means every enemy; the next call narrows it to one.
        Assert.Equal(new[] { near, village }, AIHelpers.GetEnemyUnitInRegion(f.State, f.Cpu, region, null));
        Assert.Equal(new[] { near }, AIHelpers.GetEnemyUnitInRegion(f.State, f.Cpu, region, f.Them));
        // Regions play no part in a tile set. Of the three tiles, (1, 1) holds the dead unit and
        // (0, 0) one of Cpu's own, which leaves the unit across the water.
        Assert.Equal(new[] { across }, AIHelpers.GetEnemyInTileSet(f.State, f.Cpu, new TileSet { T(4, 0), T(1, 1), T(0, 0) }, null));
    }

    [Fact]
    public void Scripted_orders_are_queued_for_the_computer_players()
    {
        using var f = new UnitAiFixture();
        var move = new MoveUnitIntent(f.NextId(), T(1, 1));
        AIHelpers.AddIntentToAI(move);
        Assert.Same(move, Assert.Single(AIHelpers.GetCustomIntentsAI()));
        // Reading the queue through AIHelpers leaves it filled. This call reaches the same static
        // queue through AIManager and also empties it, so nothing leaks into later tests.
        Assert.Same(move, Assert.Single(AIManager.GetAndClearCustomIntents()));
    }

    /// <summary>
    /// The base weight is 10 and the factors multiply: a hurt ranged enemy gives 10 * 3 * 2 = 60,
    /// and a Champion seen by a Brut gives 10 * 2.2 = 22.
    /// </summary>
    [Theory]
    [InlineData(TypeUnitEnum.Thug, 10, false, 10)]
    [InlineData(TypeUnitEnum.Thug, 6, false, 30)] // hurt
    [InlineData(TypeUnitEnum.Thug, 10, true, 20)] // ranged
    [InlineData(TypeUnitEnum.Thug, 6, true, 60)] // hurt and ranged
    [InlineData(TypeUnitEnum.Champion, 10, false, 22)] // a brute's favourite
    public void An_enemy_weighs_by_hurt_range_and_type(TypeUnitEnum enemyType, int health, bool ranged, int expected)
    {
        using var f = new UnitAiFixture();
        SettingsController.AISettings.InjureUnitWeightFactor = 3;
        SettingsController.AISettings.RangeUnitWeightFactor = 2;
        Unit brute = f.AddUnit(f.Cpu, TypeUnitEnum.Brut, 0, 0);
        Unit enemy = Fighter(f.AddUnit(f.Them, enemyType, 1, 1), 1, 0, health);
        if (ranged)
        {
            Ranged(enemy);
        }
        Assert.Equal(expected, AISelectFitTarget.GetWeight(brute, enemy));
    }

    [Fact]
    public void Type_factors_come_from_the_tables_and_default_to_one()
    {
        using var f = new UnitAiFixture();
        SettingsController.AISettings.BerserkTargetFactor = new Dictionary<TypeUnitEnum, float> { [TypeUnitEnum.Pyro] = 1.5f };
        // The target's type comes first and the attacker's second, the reverse of GetWeight, which
        // takes the attacker first.
        Assert.Equal(2.2f, AISelectFitTarget.GetFitTargetFactor(TypeUnitEnum.Champion, TypeUnitEnum.Brut));
        Assert.Equal(1.5f, AISelectFitTarget.GetFitTargetFactor(TypeUnitEnum.Pyro, TypeUnitEnum.Berserker));
        Assert.Equal(1f, AISelectFitTarget.GetFitTargetFactor(TypeUnitEnum.Thug, TypeUnitEnum.Berserker));
        // A Thug has no favourites, so even a Champion, worth 2.2 to a Brut, gets the neutral 1.
        Assert.Equal(1f, AISelectFitTarget.GetFitTargetFactor(TypeUnitEnum.Champion, TypeUnitEnum.Thug));
    }

    [Fact]
    public void The_fit_target_is_drawn_by_weight_from_the_players_generator()
    {
        using var f = new UnitAiFixture();
        SettingsController.AISettings.InjureUnitWeightFactor = 3;
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        Unit light = Fighter(f.AddUnit(f.Them, TypeUnitEnum.Thug, 1, 1), 1, 0, 10);
        Unit heavy = Fighter(f.AddUnit(f.Them, TypeUnitEnum.Thug, 2, 2), 1, 0, 5);
        var area = new TileSet { T(1, 1), T(2, 2) };
        // With no enemy in the area the result is null, which callers have to expect.
        Assert.Null(AISelectFitTarget.GetFitTarget(f.State, f.Cpu, unit, new TileSet { T(5, 5) }));

        int lightCount = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            if (AISelectFitTarget.GetFitTarget(f.State, f.Cpu, unit, area) == light)
            {
                lightCount++;
            }
        }
        // The weights are 10 and 30, so the light unit should win a quarter of the draws, 1000 of
        // 4000. The standard deviation is about 27, so a margin of 150 leaves chance failures very
        // unlikely.
        Assert.InRange(lightCount, draws / 4 - 150, draws / 4 + 150);
        Assert.Equal(30, AISelectFitTarget.GetWeight(unit, heavy));
    }

    [Fact]
    public void With_no_weight_at_all_the_first_enemy_is_the_target()
    {
        using var f = new UnitAiFixture();
        // A factor of 0 turns the weight of both ranged enemies into 0, so there is nothing to
        // draw by. The first unit added wins, although its tile is written last in the set.
        SettingsController.AISettings.RangeUnitWeightFactor = 0;
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        Unit first = Ranged(f.AddUnit(f.Them, TypeUnitEnum.Thug, 1, 1));
        Ranged(f.AddUnit(f.Them, TypeUnitEnum.Thug, 2, 2));
        Assert.Same(first, AISelectFitTarget.GetFitTarget(f.State, f.Cpu, unit, new TileSet { T(2, 2), T(1, 1) }));
    }

    /// <summary>
    /// Melee and ranged damage are summed before the product, and fractions are cut off: 2.5 * 3 =
    /// 7.5 gives 7, and (1 + 1.5) * 4 gives 10.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 3, 7)]
    [InlineData(1f, 1.5f, 4, 10)]
    [InlineData(0f, 0f, 9, 0)]
    public void A_units_force_is_its_damage_times_its_health(float melee, float auto, int health, int force)
    {
        using var f = new UnitAiFixture();
        Assert.Equal(force, UnitsForceUtils.GetUnitForce(Fighter(f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0), melee, auto, health)));
    }

    [Fact]
    public void Forces_add_up_over_lists_and_around_a_city()
    {
        using var f = new UnitAiFixture();
        City city = f.AddCity(f.Cpu, 5, 5);
        Unit a = Fighter(f.AddUnit(f.Them, TypeUnitEnum.Thug, 4, 4), 2, 0, 5);
        Unit b = Fighter(f.AddUnit(f.Them, TypeUnitEnum.Thug, 7, 7), 1, 0, 3);
        // These two units of force 100 must stay out of the sums: this one is 4 tiles off on both
        // axes, and the village guard beside the city is not a unit of Them.
        Fighter(f.AddUnit(f.Them, TypeUnitEnum.Thug, 9, 9), 1, 0, 100);
        Fighter(f.AddUnit(f.Village, TypeUnitEnum.Guard, 5, 4), 1, 0, 100);
        Assert.Equal(0, UnitsForceUtils.GetUnitsForce(new List<Unit>()));
        Assert.Equal(13, UnitsForceUtils.GetUnitsForce(new List<Unit> { a, b }));
        // the square of range 2 reaches 2 tiles toward (0, 0) and 1 away from it
        Assert.Equal(10, UnitsForceUtils.GetUnitsForceNearCity(city, f.Them, 2));
        Assert.Equal(13, UnitsForceUtils.GetUnitsForceNearCity(city, f.Them, 3));
    }

    /// <summary>
    /// Full health is 10 and no enemy is near, so health alone decides: exactly half is already
    /// enough to run.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void A_badly_hurt_king_runs(int health, bool runs)
    {
        using var f = new UnitAiFixture();
        Unit king = Fighter(f.AddUnit(f.Cpu, TypeUnitEnum.King, 5, 5), 1, 0, health);
        Assert.Equal(runs, KingAiHelper.NeedToRun(f.State, f.Cpu, king));
    }

    [Theory]
    [InlineData(125, false)]
    [InlineData(126, true)]
    public void A_king_runs_from_clearly_stronger_enemies_around_it(int enemyForce, bool runs)
    {
        using var f = new UnitAiFixture();
        // The king's force is 10 * 10 = 100 and its health is full, so just the enemies matter. It
        // stands at a total of 125 and runs at 126, that is above 1.25 times its own force.
        Unit king = Fighter(f.AddUnit(f.Cpu, TypeUnitEnum.King, 5, 5), 10, 0, 10);
        // The village unit below adds the missing 1, so the total equals enemyForce only if both
        // owners are counted.
        Fighter(f.AddUnit(f.Them, TypeUnitEnum.Thug, 2, 8), 1, 0, enemyForce - 1);
        Fighter(f.AddUnit(f.Village, TypeUnitEnum.Guard, 5, 5), 1, 0, 1);
        // outside the square
        Fighter(f.AddUnit(f.Them, TypeUnitEnum.Thug, 9, 9), 1, 0, 1000);
        Assert.Equal(runs, KingAiHelper.NeedToRun(f.State, f.Cpu, king));
    }

    [Fact]
    public void A_king_defends_home_when_an_enemy_of_its_region_is_nearer_to_it()
    {
        using var f = new UnitAiFixture(
            "........",
            "~~~~~~~~",
            "........");
        Unit king = Fighter(f.AddUnit(f.Cpu, TypeUnitEnum.King, 4, 0), 10, 0, 10);
        TilePosition home = T(0, 0);
        Assert.False(KingAiHelper.NeedDefenceBase(f.State, f.Cpu, king, home));
        // This enemy is 2 tiles from home while the king is 4 away, but the water row puts it in
        // another region, so it is no threat. The next one, at (2, 0), is equally near and on the
        // king's own land.
        f.AddUnit(f.Them, TypeUnitEnum.Thug, 0, 2);
        Assert.False(KingAiHelper.NeedDefenceBase(f.State, f.Cpu, king, home));
        f.AddUnit(f.Them, TypeUnitEnum.Thug, 2, 0);
        Assert.True(KingAiHelper.NeedDefenceBase(f.State, f.Cpu, king, home));
    }

    [Fact]
    public void A_king_goes_home_when_needed_and_hunts_otherwise()
    {
        using var f = new UnitAiFixture();
        Unit king = Fighter(f.AddUnit(f.Cpu, TypeUnitEnum.King, 5, 5), 10, 0, 10);
        UnitAiComponent ai = king.GetAiComponent();
        ai.TargetTile = T(8, 8);
        KingAiHelper.SetKingNewTarget(king, f.Cpu, f.State, "them", T(1, 1), T(9, 9));
        // A healthy king hunts the given player and its target tile is left alone: (8, 8) was set
        // before the call and is still there.
        Assert.Equal((TARGET_TYPE.KILL_NEAREST, "them", T(8, 8)), (ai.TargetType, ai.TargetPlayerId, ai.TargetTile));

        // Health 5 of 10 makes the king run, so the target becomes a move to the first tile
        // passed, (1, 1).
        king.RealAttribute.Health = 5;
        KingAiHelper.SetKingNewTarget(king, f.Cpu, f.State, "them", T(1, 1), T(9, 9));
        Assert.Equal((TARGET_TYPE.MOVE, T(1, 1)), (ai.TargetType, ai.TargetTile));
    }

    public void Dispose() => device.Dispose();
}
