/*
 * Checks how AttackState picks the city to attack, its phase, the targets of its units and the
 * units it recruits. A test sets up a world with NewWorld, places units and settings, builds the
 * state with NewState and lets world.Turn run one plan. The results are then read from the state's
 * fields, from each unit's UnitAiComponent or from the intents that Turn returns. Units, gold and
 * settings have to be in place before Turn, because the plan is made there. The generator gets a
 * fixed seed, so draws repeat from run to run.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Tests.Support;
using static Quorvel.Ai.UnitAiComponent;

namespace Quorvel.Tests.Ai;

public class AttackStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this device is made before
    /// the test body runs and disposed after it, outside the lifetime of the PlanWorld that the
    /// test holds in a using.
    /// </summary>
    private readonly TestDevice device = new();

    // The computer player's home at (1, 1), the human's city at (6, 6).
    private static readonly string[] Field = Enumerable.Repeat(".........", 9).ToArray();

    private static TilePosition T(int x, int y) => new(x, y);

    /// <summary>
    /// The human's king at (8, 0) is six rows away from the city at (6, 6) and does not count as
    /// its defender: with no other human unit the plan becomes a siege. A test that wants a
    /// defended city must add a unit closer to it. The two parameters are the settings that decide
    /// the phase, the percent chance to flip it and the factor applied when forces are compared.
    /// </summary>
    private static PlanWorld NewWorld(int withoutAdvantage = 0, float factor = 1f)
    {
        var world = new PlanWorld(Field, (1, 1));
        world.AddCity(world.Human, 6, 6);
        world.AddUnit(world.Human, TypeUnitEnum.King, 8, 0);
        world.Settings.AttackWithoutAdvantageProbability = withoutAdvantage;
        world.Settings.AttackDefForceFactor = factor;
        world.Settings.AttackRangeMeleeMaxRatio = 0.5f;
        world.Settings.AttackGenerateThugProbability = 40;
        world.Settings.AttackGenerateBerserkerProbability = 25;
        world.Settings.AttackGeneratePyroProbability = 15;
        world.Settings.AttackGenerateBrutProbability = 20;
        world.Settings.AttackGenerateHunterProbability = 60;
        world.Settings.AttackGenerateShamanProbability = 40;
        return world;
    }

    private static AttackState NewState(PlanWorld world, AIDifficulty difficulty = AIDifficulty.HARD, bool cheats = false)
    {
        var state = new AttackState(difficulty, world.Player, world.State, new AIEconomicStrategic(), new GameRandom(9));
        state.SetUseCheats(cheats);
        return state;
    }

    /// <summary>
    /// The flip chance is tested only at 0 and 100, so the outcome does not hang on the seed. With
    /// one thug on each side and a factor of 1 the forces tie, and a tie is no advantage: chance 0
    /// gathers, chance 100 besieges. Without a defender the same chances give the opposite pair.
    /// </summary>
    [Theory]
    // no defender near the city: siege, unless the draw always flips it
    [InlineData(0, false, AttackState.AttackPhase.CitySiege)]
    [InlineData(100, false, AttackState.AttackPhase.AccumulationForces)]
    // equal forces with a factor of 1: gather, unless flipped
    [InlineData(0, true, AttackState.AttackPhase.AccumulationForces)]
    [InlineData(100, true, AttackState.AttackPhase.CitySiege)]
    public void The_phase_follows_the_forces_near_the_city_and_the_flip(int withoutAdvantage, bool defended, AttackState.AttackPhase expected)
    {
        using PlanWorld world = NewWorld(withoutAdvantage);
        world.AddUnit(world.Player, TypeUnitEnum.Thug, 3, 3).GetAiComponent().InfiniteTarget = true;
        if (defended)
        {
            world.AddUnit(world.Human, TypeUnitEnum.Thug, 5, 5);
        }
        AttackState state = NewState(world);

        world.Turn(state);

        Assert.Equal("me", state.enemyPlayerId);
        Assert.Equal((world.Human.Cities[0].Id, T(6, 6)), (state.attackedCityId, state.attackedCityPos));
        Assert.Equal(expected, state.attackPhase);
    }

    /// <summary>
    /// The brut on the city outweighs the lone thug, so the state gathers, and a gathering unit
    /// gets the city's tile with a radius of 3 instead of an enemy to chase. Only the easy level
    /// ignores the gathering point.
    /// </summary>
    [Theory]
    [InlineData(AIDifficulty.EASY, TARGET_TYPE.KILL_NEAREST)]
    [InlineData(AIDifficulty.NORMAL, TARGET_TYPE.GET_CLOSE)]
    [InlineData(AIDifficulty.HARD, TARGET_TYPE.GET_CLOSE)]
    public void Easy_units_hunt_enemy_units_and_the_others_gather_by_the_attacked_city(AIDifficulty difficulty, TARGET_TYPE expected)
    {
        using PlanWorld world = NewWorld();
        Unit defender = world.AddUnit(world.Human, TypeUnitEnum.Brut, 6, 6);
        Unit thug = world.AddUnit(world.Player, TypeUnitEnum.Thug, 2, 2);
        AttackState state = NewState(world, difficulty);

        world.Turn(state);

        UnitAiComponent target = thug.GetAiComponent();
        Assert.Equal(expected, target.TargetType);
        if (expected == TARGET_TYPE.KILL_NEAREST)
        {
            Assert.Equal("me", target.TargetPlayerId);
            // Either human unit will do, the king or the brut: the test fixes whose units are
            // hunted, not which one counts as nearest.
            Assert.Contains(target.TargetUnitId, world.Human.Units.Select(u => u.Id));
        }
        else
        {
            Assert.Equal(AttackState.AttackPhase.AccumulationForces, state.attackPhase);
            Assert.Equal((T(6, 6), 3), (target.TargetTile, target.CloseRadius));
        }
        _ = defender;
    }

    /// <summary>
    /// With no ranged unit there is nothing to divide by, and 10000 is returned, far above the 0.5
    /// limit set in NewWorld. Otherwise the fraction is dropped before the result becomes a float:
    /// 4 / 3 gives 1 and 1 / 2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 10000f)]
    [InlineData(4, 3, 1f)]
    [InlineData(1, 2, 0f)]
    public void The_melee_to_ranged_ratio_is_a_whole_quotient(int melee, int ranged, float expected)
    {
        using PlanWorld world = NewWorld();
        for (int i = 0; i < melee; i++)
        {
            world.AddUnit(world.Player, TypeUnitEnum.Thug, 0, i);
        }
        for (int i = 0; i < ranged; i++)
        {
            world.AddUnit(world.Player, TypeUnitEnum.Hunter, 1, i);
        }
        AttackState state = NewState(world);
        world.Turn(state);
        Assert.Equal(expected, state.calcRatioRangeMeleeUnits());
    }

    /// <summary>
    /// A row holds the difficulty, whether a ranged unit is wanted, the types that may be drawn and
    /// the types that must turn up. The last list names one type that the level adds over an easier
    /// one, such as Brut for hard melee. It is empty for the easy rows, which therefore test only
    /// the upper bound.
    /// </summary>
    public static TheoryData<AIDifficulty, bool, TypeUnitEnum[], TypeUnitEnum[]> Tables => new()
    {
        { AIDifficulty.EASY, true, new[] { TypeUnitEnum.Hunter, TypeUnitEnum.HunterSkeleton }, Array.Empty<TypeUnitEnum>() },
        { AIDifficulty.HARD, true, new[] { TypeUnitEnum.Hunter, TypeUnitEnum.HunterSkeleton, TypeUnitEnum.Shaman, TypeUnitEnum.ShamanSkeleton }, new[] { TypeUnitEnum.Shaman } },
        { AIDifficulty.EASY, false, new[] { TypeUnitEnum.Thug, TypeUnitEnum.ThugSkeleton }, Array.Empty<TypeUnitEnum>() },
        {
            AIDifficulty.NORMAL, false, new[]
            {
                TypeUnitEnum.Thug, TypeUnitEnum.ThugSkeleton, TypeUnitEnum.Berserker, TypeUnitEnum.Pyro, TypeUnitEnum.BerserkerSkeleton,
                TypeUnitEnum.PyroSkeleton, TypeUnitEnum.Goblinftuemedium, TypeUnitEnum.Goblinftueboss,
            },
            new[] { TypeUnitEnum.Berserker }
        },
        {
            AIDifficulty.HARD, false, new[]
            {
                TypeUnitEnum.Thug, TypeUnitEnum.ThugSkeleton, TypeUnitEnum.Berserker, TypeUnitEnum.Pyro, TypeUnitEnum.BerserkerSkeleton,
                TypeUnitEnum.PyroSkeleton, TypeUnitEnum.Goblinftuemedium, TypeUnitEnum.Goblinftueboss, TypeUnitEnum.Brut, TypeUnitEnum.BrutSkeleton,
            },
            new[] { TypeUnitEnum.Brut }
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_difficulty_draws_only_from_its_own_table(AIDifficulty difficulty, bool wantRanged, TypeUnitEnum[] allowed, TypeUnitEnum[] seen)
    {
        using PlanWorld world = NewWorld();
        // Every type but Non is made available, so a type that stays away was held back by the
        // difficulty's table and not by the player's store.
        world.Player.AvailableUnitsStore!.AddRange(Enum.GetValues<TypeUnitEnum>().Where(t => t != TypeUnitEnum.Non));
        if (!wantRanged)
        {
            // One hunter and no melee unit give a ratio of 0 / 1 = 0, below the limit of 0.5, and
            // the state then draws from the melee table. With no hunter on the field it draws
            // ranged types.
            world.AddUnit(world.Player, TypeUnitEnum.Hunter, 0, 8).GetAiComponent().InfiniteTarget = true;
        }
        AttackState state = NewState(world, difficulty);
        world.Turn(state);

        // A single draw proves little, so 300 are collected in a set: enough for the required
        // types to appear, while one forbidden type among them fails the subset check.
        var drawn = Enumerable.Range(0, 300).Select(_ => state.GetCreateUnitType()).ToHashSet();

        Assert.Subset(allowed.ToHashSet(), drawn);
        Assert.Superset(seen.ToHashSet(), drawn);
    }

    /// <summary>
    /// The cap is 5 units and the player has three cities, each raising at most one unit per turn.
    /// Three guards leave room for 5 - 3 = 2, five leave none, and with no guard the three cities
    /// set the limit. With a delay of 1, step 2 is skipped and step 3 recruits.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1, 0)]
    [InlineData(3, 0, 2, 2)]
    [InlineData(0, 1, 2, 0)]
    [InlineData(0, 1, 3, 3)]
    public void A_campaign_opponent_asks_for_units_within_its_cap_and_rhythm(int units, int delay, int step, int expected)
    {
        using PlanWorld world = NewWorld();
        world.State.TypeGame = TypeGameEnum.Single;
        world.AddCity(1, 4, 2);
        world.AddCity(4, 1, 3);
        // The same balance fills all three difficulty slots, so the level does not matter here,
        // and its zero incomes leave the 1000 gold set below as the only money.
        var balance = new AiSettings.Balance(new AiSettings.FakeEconomicPrefence(0, 0, 0, 3), new AiSettings.UnitSpawn(5, delay));
        world.Settings.DefaultBalancesGroup = new AiSettings.BalancesGroup(balance, balance, balance);
        world.State.StepNumber = step;
        world.Player.Gold = 1000;
        world.Player.AvailableUnitsStore!.AddRange(new[] { TypeUnitEnum.Thug, TypeUnitEnum.Hunter });
        for (int i = 0; i < units; i++)
        {
            // The guards line up from (0, 8) down to (0, 4) at most, clear of the three city
            // tiles, because a city with a unit on it cannot recruit.
            world.AddUnit(world.Player, TypeUnitEnum.Guard, 0, 8 - i).GetAiComponent().InfiniteTarget = true;
        }
        AttackState state = NewState(world, cheats: true);

        var made = world.Turn(state).OfType<CreateUnitIntent>().ToList();

        Assert.Equal(expected, made.Count);
        // The ids are noted in the order of the intents, and the guards that were there before are
        // not among them.
        Assert.Equal(made.Select(m => m.UnitId), state.attackUnitsId);
    }

    /// <summary>
    /// The unit on the home city is the human's, so a foreign unit blocks recruiting too. Gold
    /// would pay for both cities, which leaves the occupied tile as the reason for the single
    /// intent.
    /// </summary>
    [Fact]
    public void A_city_with_a_unit_on_it_raises_none()
    {
        using PlanWorld world = NewWorld();
        City free = world.AddCity(1, 5, 2);
        world.AddUnit(world.Human, TypeUnitEnum.Thug, 1, 1);
        world.Player.Gold = 1000;
        world.Player.AvailableUnitsStore!.Add(TypeUnitEnum.Thug);

        var made = world.Turn(NewState(world)).OfType<CreateUnitIntent>().ToList();

        Assert.Equal(free.Id, Assert.Single(made).CityId);
    }

    /// <summary>
    /// The defender at (8, 8) is too far from the city to prevent the siege but near enough to be
    /// hunted. The invader is the first thug added, and state.cityInvader remembers it, so the
    /// second thug joins the hunter in the hunt.
    /// </summary>
    [Fact]
    public void Only_the_first_melee_unit_of_a_siege_goes_into_the_city_and_the_others_hunt_near_it()
    {
        using PlanWorld world = NewWorld();
        Unit defender = world.AddUnit(world.Human, TypeUnitEnum.Thug, 8, 8);
        Unit first = world.AddUnit(world.Player, TypeUnitEnum.Thug, 3, 3);
        Unit second = world.AddUnit(world.Player, TypeUnitEnum.Thug, 3, 4);
        Unit hunter = world.AddUnit(world.Player, TypeUnitEnum.Hunter, 4, 3);
        AttackState state = NewState(world);

        world.Turn(state);

        Assert.Equal(AttackState.AttackPhase.CitySiege, state.attackPhase);
        Assert.Equal((TARGET_TYPE.CAPTURE, T(6, 6)), (first.GetAiComponent().TargetType, first.GetAiComponent().TargetTile));
        Assert.Same(first, state.cityInvader);
        foreach (Unit unit in new[] { second, hunter })
        {
            UnitAiComponent target = unit.GetAiComponent();
            Assert.Equal((TARGET_TYPE.KILL, defender.Id, "me"), (target.TargetType, target.TargetUnitId, target.TargetPlayerId));
            // the stored tile is where the target stood, so a hunter out of range walks toward it
            Assert.Equal(T(8, 8), target.TargetTile);
        }
    }

    /// <summary>
    /// The old goal (0, 8) satisfies neither accepted result, so the test passes only if the plan
    /// replaced it. Both hunting and going to the home city are allowed.
    /// </summary>
    [Fact]
    public void A_king_is_given_a_new_target_every_round()
    {
        using PlanWorld world = NewWorld();
        Unit king = world.AddUnit(world.Player, TypeUnitEnum.King, 2, 2);
        king.GetAiComponent().TargetType = TARGET_TYPE.MOVE;
        king.GetAiComponent().TargetTile = T(0, 8);

        world.Turn(NewState(world));

        UnitAiComponent target = king.GetAiComponent();
        Assert.True(target.TargetType == TARGET_TYPE.KILL_NEAREST || target.TargetTile == T(1, 1), target.TargetType + " " + target.TargetTile);
    }

    [Fact]
    public void With_nothing_to_attack_the_state_asks_once_to_explore()
    {
        // Built without NewWorld, which would add a human city and king and so give the state
        // something to attack.
        using var world = new PlanWorld(Field, (1, 1));
        Unit thug = world.AddUnit(world.Player, TypeUnitEnum.Thug, 2, 2);
        AttackState state = NewState(world, AIDifficulty.EASY);
        Assert.Equal(AIState.NONE, state.ShouldChangeState(world.Player, world.State));

        world.Turn(state);

        Assert.True(state.needExploreNewEnemy);
        Assert.Equal(TARGET_TYPE.IDLE, thug.GetAiComponent().TargetType);
        Assert.Equal(AIState.EXPLORE, state.ShouldChangeState(world.Player, world.State));
        // The answer EXPLORE uses up the request, so the second call returns NONE. A caller has to
        // act on the first answer.
        Assert.Equal(AIState.NONE, state.ShouldChangeState(world.Player, world.State));
    }

    public void Dispose() => device.Dispose();
}
