/*
 * Tests CalculateMeleeAttack.Calculate, which finds the tiles where units stand together and
 * appends one "meleeSequence" per battle to the main sequence. A battle runs through a charge by
 * the units that moved in, then three hit rounds, each stage followed by a group for the dead.
 * Strikes within a stage count as simultaneous, so a unit that falls still deals its blow. With
 * exactly five units on a tile, a village guard is first pushed to a free tile. The tests read the
 * groups by index, so the fixed order of the stages matters.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class CalculateMeleeAttackTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// The order is fixed and empty stages are kept: index 1 is the charge, 2 its dead, 3 the first
    /// hit round, 4 its dead and 5 the second round.
    /// </summary>
    private static readonly string[] BattleNames =
        ["moveMelee", "charge", "deadActions", "hitAction", "deadActions", "hitAction", "deadActions", "hitAction", "deadActions"];

    /// <summary>
    /// The charge is divided among the targets and rounded up: 10 / 2 = 5, and 7 / 3 gives 3. The
    /// forest then takes off 3, so 5 becomes 2; a charge of 2 would fall below zero but never does
    /// less than 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 2, false, 5)]
    [InlineData(7f, 3, false, 3)]
    [InlineData(10f, 2, true, 2)]
    [InlineData(2f, 1, true, 1)]
    public void ChargeSharesItsDamageAmongTheOthersAndMarksTheMove(float charge, int standing, bool forest, int expected)
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        if (forest)
        {
            f.SetForest(2, 2);
        }
        var targets = Enumerable.Range(0, standing).Select(_ => f.AddUnit(b, 2, 2)).ToList();
        var mover = f.AddUnit(a, 1, 2, r => r.ChargeDamage = charge);
        // Besides placing the mover on 2,2 this returns its move action, which the calculation
        // later marks as a charge.
        var move = f.Moved(a, mover, 2, 2);

        CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.True(move.IsHitCharge);
        var battle = (SequenceActions)f.Main.Single(x => x is SequenceActions s && s.Name == "meleeSequence");
        Assert.Equal(BattleNames, battle.Cast<CollectionAction>().Select(g => g.Name));
        var hit = Assert.IsType<MeleeAttackAction>(Assert.Single((CollectionAction)battle[1]));
        Assert.Equal(mover.Id, hit.UnitId);
        Assert.Equal(targets.Select(t => t.Id), hit.SetDamages.Select(s => s.UnitId));
        Assert.All(hit.SetDamages, s => Assert.Equal(expected, s.Damage));
    }

    /// <summary>
    /// The counter is cut down where a charge is rounded up: 2.9 becomes 2. In the forest the
    /// defence of 3 would leave less than nothing, so 1 is dealt. A counter value of 0 gives no
    /// action at all, instead of the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0, 2)]
    [InlineData(2.9f, CombatFixture.ForestDefence, 1)]
    [InlineData(0f, 0, 0)]
    public void StandingUnitsStrikeBackAtEveryMoverTruncated(float counter, int moverDefence, int expected)
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        if (moverDefence > 0)
        {
            // The forest lies on the tile of the battle, so it protects the mover that has just
            // entered it.
            f.SetForest(2, 2);
        }
        var stander = f.AddUnit(b, 2, 2, r => r.CounterChargeDamage = counter);
        var mover = f.AddUnit(a, 1, 2);
        f.Moved(a, mover, 2, 2);

        CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        // The battle is the last entry of main, and index 1 in it is the charge stage, which also
        // holds the counters.
        var charge = (CollectionAction)((SequenceActions)f.Main[^1])[1];
        if (expected == 0)
        {
            Assert.Empty(charge);
            return;
        }
        var back = Assert.IsType<MeleeAttackAction>(Assert.Single(charge));
        Assert.Equal(stander.Id, back.UnitId);
        var damage = Assert.Single(back.SetDamages);
        Assert.Equal((mover.Id, expected), (damage.UnitId, damage.Damage));
    }

    [Fact]
    public void TwoMoversChargeAndNeitherCountersEvenWhenKilledInTheCharge()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        // Both units have a counter value of 5, but both moved in, so neither may use it. The 20
        // of the first takes the second from 10 to -10, yet the charge of 4 by the second still
        // lands and leaves the first at 6.
        var first = f.AddUnit(a, 1, 2, r =>
        {
            r.ChargeDamage = 20f;
            r.CounterChargeDamage = 5f;
        });
        var second = f.AddUnit(b, 3, 2, r =>
        {
            r.ChargeDamage = 4f;
            r.CounterChargeDamage = 5f;
        });
        f.Moved(a, first, 2, 2);
        f.Moved(b, second, 2, 2);

        CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var battle = (SequenceActions)f.Main[^1];
        var charge = (CollectionAction)battle[1];
        Assert.Equal([first.Id, second.Id], charge.Cast<MeleeAttackAction>().Select(h => h.UnitId));
        Assert.Equal(CombatFixture.ThugHealth - 20, second.RealAttribute.Health);
        Assert.Equal(CombatFixture.ThugHealth - 4, first.RealAttribute.Health);
        // The cast relies on the death being the last entry of its group.
        Assert.Equal(second.Id, ((DeathAction)((CollectionAction)battle[2]).Last()).UnitId);
        // The battle is over after the charge: the hit rounds find nobody to strike.
        Assert.All(battle.Skip(3).OfType<SameTimeActions>().Where(g => g.Name == "hitAction"), Assert.Empty);
    }

    [Fact]
    public void UnitKilledByTheChargeStillCountersTheCharger()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        // With 4 health the stander falls to -2 under the charge of 6. Its counter of 3 still
        // lands and takes the mover from 10 to 7.
        var stander = f.AddUnit(b, 2, 2, r => r.CounterChargeDamage = 3f, health: 4);
        var mover = f.AddUnit(a, 1, 2, r => r.ChargeDamage = 6f);
        f.Moved(a, mover, 2, 2);

        CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var battle = (SequenceActions)f.Main[^1];
        var charge = ((CollectionAction)battle[1]).Cast<MeleeAttackAction>().ToList();
        // Counters of standing units are listed ahead of the charge that provokes them.
        Assert.Equal([stander.Id, mover.Id], charge.Select(h => h.UnitId));
        Assert.Equal(CombatFixture.ThugHealth - 3, mover.RealAttribute.Health);
        var dead = (CollectionAction)battle[2];
        Assert.Equal(stander.Id, dead.OfType<DeathAction>().Single().UnitId);
    }

    [Fact]
    public void MutualKillInAHitRoundCreditsBothOwners()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        a.UsedMask = 2;
        b.UsedMask = 2;
        // Each falls giving back the one mask its kind used.
        f.Rules.UnitsAttributes[TypeUnitEnum.Thug][0].MaskConsume = 1;
        f.Rules.UnitsAttributes[TypeUnitEnum.Champion][0].MaskConsume = 1;
        // 12 damage is enough to fell either one in the first round, 10 health on one side and 9
        // on the other.
        var ua = f.AddUnit(a, 2, 2, r => r.MeleeDamage = 12f);
        var ub = f.AddUnit(b, 2, 2, r => r.MeleeDamage = 12f, type: TypeUnitEnum.Champion, health: 9);
        f.Moved(a, ua, 2, 2);

        CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var battle = (SequenceActions)f.Main[^1];
        Assert.Contains("|EVENT|1|", f.Log.Items.ToString(), StringComparison.Ordinal);
        var round1 = ((CollectionAction)battle[3]).Cast<MeleeAttackAction>().ToList();
        Assert.Equal([ua.Id, ub.Id], round1.Select(h => h.UnitId));
        Assert.All(round1, h => Assert.Equal(12, Assert.Single(h.SetDamages).Damage));
        var dead = (CollectionAction)battle[4];
        Assert.Equal(2, dead.OfType<DeathAction>().Count());
        // Each owner both loses a unit and kills one: Used goes from 2 to 1 and Free from 0 to 1.
        Assert.Equal((1, 1), (a.FreeMask.Value, a.UsedMask.Value));
        Assert.Equal((1, 1), (b.FreeMask.Value, b.UsedMask.Value));
        Assert.Equal([TypeUnitEnum.Champion], a.ResultGameData.Statistics.KilledEnemy);
        Assert.Equal([TypeUnitEnum.Thug], b.ResultGameData.Statistics.KilledEnemy);
        // The statistics follow the order of the fallen: the Thug of A, credited to B, comes
        // before the Champion of B, credited to A.
        Assert.Equal([(int)TypeUnitEnum.Thug, (int)TypeUnitEnum.Champion],
            dead.OfType<StatisticsAction>().Select(s => s.Parameter));
        // Nobody is left standing, so the second round is there but empty.
        Assert.Empty((CollectionAction)battle[5]);
    }

    [Fact]
    public void FallenUnitIsSkippedByLaterStrikersButStillStrikesInItsRound()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var c = f.AddPlayer("C");
        // Melee damage is divided like the charge: 10 over two opponents is 5 each, which takes
        // the weak unit from 3 to -2.
        var strong = f.AddUnit(a, 2, 2, r => r.MeleeDamage = 10f);
        var weak = f.AddUnit(b, 2, 2, r => r.MeleeDamage = 2f, health: 3);
        var third = f.AddUnit(c, 2, 2, r => r.MeleeDamage = 2f, type: TypeUnitEnum.Champion);

        CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var battle = (SequenceActions)f.Main[^1];
        var round1 = ((CollectionAction)battle[3]).Cast<MeleeAttackAction>().ToList();
        Assert.Equal([weak.Id, third.Id], round1[0].SetDamages.Select(s => s.UnitId));
        Assert.Equal([5, 5], round1[0].SetDamages.Select(s => s.Damage));
        // The weak unit, already down, still hits both; the third skips it.
        Assert.Equal([strong.Id, third.Id], round1[1].SetDamages.Select(s => s.UnitId));
        // As the weak unit is down, the third unit has one target left and need not divide its
        // blow.
        Assert.Equal([strong.Id], round1[2].SetDamages.Select(s => s.UnitId));
        var round2 = ((CollectionAction)battle[5]).Cast<MeleeAttackAction>().ToList();
        Assert.Equal([strong.Id, third.Id], round2.Select(h => h.UnitId));
        // In the second round only two units remain, so the strong one puts its full 10 on the
        // other.
        Assert.Equal(10, Assert.Single(round2[0].SetDamages).Damage);
        // Still at -2: after the first 5 nobody has struck the fallen unit again.
        Assert.Equal(-2, weak.RealAttribute.Health);
    }

    [Fact]
    public void KillingAVillageGuardPaysEveryOtherUnitOnTheTile()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var village = f.AddPlayer("V", TypePlayerEnum.AICity);
        // Each player needs a city for the bounty, since a GoldAction names the city it goes to.
        f.AddCity(a, 0, 0);
        f.AddCity(b, 4, 4);
        // With 1 health the guard falls in the first hit round, so its death and the payments are
        // in group 4.
        var guard = f.AddUnit(village, 2, 2, health: 1);
        f.AddUnit(a, 2, 2, r => r.MeleeDamage = 1f);
        f.AddUnit(b, 2, 2, r => r.MeleeDamage = 1f);

        CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var dead = (CollectionAction)((SequenceActions)f.Main[^1])[4];
        Assert.Equal(guard.Id, dead.OfType<DeathAction>().Single().UnitId);
        Assert.Equal([a.PhotonId, b.PhotonId], dead.OfType<GoldAction>().Select(g => g.PlayerId));
        // Both get the full 5 gold; the bounty is neither divided nor kept for the one who struck
        // the last blow.
        Assert.Equal((5, 5), (a.Gold.Value, b.Gold.Value));
    }

    /// <summary>
    /// Puts count units on 2,2: one village guard and count - 1 fighters, dealt out in turn to A
    /// and B. The fighters have 1 melee damage.
    /// </summary>
    private static (Unit guard, List<Unit> fighters) Crowd(CombatFixture f, int count)
    {
        var village = f.AddPlayer("V", TypePlayerEnum.AICity);
        var players = new[] { f.AddPlayer("A"), f.AddPlayer("B") };
        f.AddCity(players[0], 0, 0);
        f.AddCity(players[1], 4, 4);
        var fighters = Enumerable.Range(0, count - 1).Select(i => f.AddUnit(players[i % 2], 2, 2, r => r.MeleeDamage = 1f)).ToList();
        return (f.AddUnit(village, 2, 2), fighters);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(99)]
    public void FiveOnATilePushTheVillageGuardToADrawnFreeTile(long seed)
    {
        using var f = new CombatFixture();
        var (guard, fighters) = Crowd(f, 5);
        // This has to be worked out before the calculation, which changes the guard's tile. The
        // guard's own tile is taken out, as a push must move it.
        var free = PathFind.GetPath(guard, f.Map, f.State).Select(p => p.endPoint).Where(t => t != guard.Tile).ToList();
        // A fresh generator with the same seed repeats the draw made during the calculation,
        // provided the list has the same order and this is the first draw.
        var expected = free[new GameRandom(seed).Next(0, free.Count - 1)];
        var environment = new FixedRoundEnvironment(seed) { SearchState = f.State };

        // The calculation has to run inside this scope, because it takes its random source from
        // the current environment.
        using (RoundEnvironment.Use(environment))
        {
            CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
        }

        // With a single free tile the draw would have no choice, and the test would prove nothing
        // about the seed.
        Assert.True(free.Count > 1);
        Assert.Equal(expected, guard.Tile);
        // The upper bound passed to the draw is Count - 1, and the last tile of the list is not
        // expected to come up.
        Assert.NotEqual(free[^1], guard.Tile);
        var battle = (SequenceActions)f.Main.Single();
        // The push is put ahead of the usual nine groups, so each of them moves up by one and the
        // first hit round is at index 4.
        var push = Assert.IsType<MoveAction>(battle[0]);
        Assert.Equal((guard.Id, expected, false, false), (push.UnitId, push.TargetTile, push.IsExchangeCell, push.IsHitCharge));
        Assert.Equal(BattleNames, battle.Skip(1).Cast<CollectionAction>().Select(g => g.Name));
        // The guard left before the charge, so it neither takes damage nor appears among the
        // strikers.
        Assert.Equal(CombatFixture.ThugHealth, guard.RealAttribute.Health);
        var strikers = ((CollectionAction)battle[4]).Cast<MeleeAttackAction>().Select(h => h.UnitId);
        Assert.Equal(fighters.Select(u => u.Id).Order(), strikers.Order());
    }

    /// <summary>
    /// One unit below and one above five: the push depends on that exact number, not on a minimum.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void OtherCrowdsPushNobody(int count)
    {
        using var f = new CombatFixture();
        var (guard, _) = Crowd(f, count);

        using (RoundEnvironment.Use(new FixedRoundEnvironment(1)))
        {
            CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
        }

        var battle = (SequenceActions)f.Main.Single();
        Assert.Equal(BattleNames, battle.Cast<CollectionAction>().Select(g => g.Name));
        Assert.Equal(new TilePosition(2, 2), guard.Tile);
        // A guard that is not pushed fights like the other units on the tile.
        Assert.Contains(((CollectionAction)battle[3]).Cast<MeleeAttackAction>(), h => h.UnitId == guard.Id);
    }

    [Fact]
    public void FiveWithoutAVillageGuardPushNobody()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var units = Enumerable.Range(0, 5).Select(_ => f.AddUnit(a, 2, 2)).ToList();

        CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.All(units, u => Assert.Equal(new TilePosition(2, 2), u.Tile));
        // The sequence starts directly with the "moveMelee" group, not with a push. It exists
        // although all five units belong to one player.
        Assert.IsType<SameTimeActions>(((SequenceActions)f.Main.Single())[0]);
    }

    [Fact]
    public void BattlesComeInTheOrderOfTheirTilesAndLoneUnitsFightNobody()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var first = f.AddUnit(a, 4, 4);
        f.AddUnit(a, 1, 1);
        var second = f.AddUnit(a, 0, 3);
        f.AddUnit(b, 0, 3);
        f.AddUnit(b, 4, 4);
        // A unit without health does not count as present, so the living one on 2,0 is alone and
        // gives no battle.
        f.AddUnit(b, 2, 0, health: 0);
        f.AddUnit(a, 2, 0);

        var battles = CalculateMeleeAttack.GetAllCellBatles(f.State.GetAllUnits());

        // The order is that in which the tiles first appear in the unit list, not that of the
        // coordinates: 4,4 comes before 0,3.
        Assert.Equal([first.Tile, second.Tile], battles.Select(x => x.Tile));
        Assert.All(battles, x => Assert.Equal(2, x.Units.Count));
        Assert.Equal(first, battles[0].Units[0].CurrentUnit);
    }

    public void Dispose() => device.Dispose();
}
