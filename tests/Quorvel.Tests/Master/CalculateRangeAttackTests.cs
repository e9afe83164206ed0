/*
 * Tests CalculateRangeAttack.Calculate, which handles a round's shooting in two parts and appends
 * three groups to the main sequence. Ordered shots at a tile, at a unit or by the temple go to
 * "rangesSequence" one after another, automatic fire goes to "rangesSequence1", and the deaths
 * with their rewards go to "deadSequence". The damage changes the units directly, so a later shot
 * meets the health an earlier one has left. Units that are hit go into UnitNotHealList, which
 * healing reads later. CombatFixture supplies the state, map, intents and log; most tests set up
 * units, call f.Shoot or rely on automatic fire, and then read the groups.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class CalculateRangeAttackTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Damage is rounded up before the defence is taken off, 3 for forest and 2 for a hill: 3.2
    /// becomes 4, then 1 or 2. The one who stands on the target tile loses at least 1, even from a
    /// shot of 0.
    /// </summary>
    [Theory]
    [InlineData(3.2f, ' ', 4)]
    [InlineData(3.2f, 'F', 1)]
    [InlineData(3.2f, '^', 2)]
    [InlineData(6f, 'F', 3)]
    [InlineData(0f, ' ', 1)]
    [InlineData(0.4f, '^', 1)]
    public void ShotAtTileRoundsUpAndTakesOffTheTileDefence(float damage, char ground, int expected)
    {
        // The drawn map has its only hill at 3,1, which is why tx depends on the ground.
        using var f = new CombatFixture("......", "...^..", "......");
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var shooter = f.AddUnit(a, 0, 0, r => r.ManualRangedDamage = damage);
        int tx = ground == '^' ? 3 : 2;
        if (ground == 'F')
        {
            f.SetForest(tx, 1);
        }
        var target = f.AddUnit(b, tx, 1);
        f.Shoot(a, shooter, TypeRangeAttack.Tile, tx, 1);

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal(CombatFixture.ThugHealth - expected, target.RealAttribute.Health);
        // Every ordered shot has a collection of its own inside the group, so with one shot both
        // levels hold a single entry.
        var shot = Assert.IsType<RangeAttackAction>(((CollectionAction)f.Group("rangesSequence").Single()).Single());
        Assert.Equal(new TilePosition(tx, 1), shot.TargetTile);
        Assert.Equal(expected, Assert.Single(shot.SetDamages).Damage);
    }

    /// <summary>
    /// Splash is rounded up like the shot itself, so 0.2 still costs 1. A value of 0 means no
    /// splash at all: the minimum of 1 does not apply and the neighbour is not listed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.2f, 1)]
    [InlineData(0f, 0)]
    public void SplashHitsEnemiesAroundAndSparesTheShootersOwnUnits(float adjacent, int expectedSplash)
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var shooter = f.AddUnit(a, 0, 0, r =>
        {
            r.ManualRangedDamage = 3.2f;
            r.ManualRangedDamageAdjacent = adjacent;
        });
        var onTarget = f.AddUnit(b, 2, 2);
        var ownOnTarget = f.AddUnit(a, 2, 2);
        var around = f.AddUnit(b, 3, 3);
        var ownAround = f.AddUnit(a, 1, 2);
        // Two tiles from the target, so outside the ring of eight that the splash reaches.
        var farAway = f.AddUnit(b, 4, 4);
        f.Shoot(a, shooter, TypeRangeAttack.Tile, 2, 2);

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal(CombatFixture.ThugHealth - 4, onTarget.RealAttribute.Health);
        Assert.Equal(CombatFixture.ThugHealth - expectedSplash, around.RealAttribute.Health);
        Assert.All(new[] { ownOnTarget, ownAround, farAway, shooter },
            u => Assert.Equal(CombatFixture.ThugHealth, u.RealAttribute.Health));
        var shot = (RangeAttackAction)CombatFixture.Flatten(f.Main).Single(x => x is RangeAttackAction);
        var hurt = shot.SetDamages.Select(s => s.UnitId).ToList();
        // The unit on the target tile is listed before those around it.
        Assert.Equal(expectedSplash == 0 ? [onTarget.Id] : new[] { onTarget.Id, around.Id }, hurt);
        // Own units that were spared also keep their right to heal.
        Assert.DoesNotContain(f.Intents.UnitNotHealList, e => e.CurrentUnit == ownOnTarget.Id || e.CurrentUnit == ownAround.Id);
    }

    [Fact]
    public void LethalSecondShotGivesOneDeathAndOneCredit()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        b.UsedMask = 3;
        f.Rules.UnitsAttributes[TypeUnitEnum.Thug][0].MaskConsume = 1;
        var first = f.AddUnit(a, 0, 0, r => r.ManualRangedDamage = 3f);
        var second = f.AddUnit(a, 0, 4, r => r.ManualRangedDamage = 3f);
        var target = f.AddUnit(b, 3, 2, health: 5);
        // With a target unit the shot goes to the tile where that unit stands; the 0,0 passed
        // along with it is not used.
        var aim = new UnitWithPlayer(b, target);
        f.Shoot(a, first, TypeRangeAttack.Unit, 0, 0, aim);
        f.Shoot(a, second, TypeRangeAttack.Unit, 0, 0, aim);

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        // The first shot takes 5 down to 2 and the second takes that to -1.
        Assert.Equal(-1, target.RealAttribute.Health);
        var shots = f.Group("rangesSequence").Cast<SequenceActions>().ToList();
        Assert.Equal(2, shots.Count);
        // The first shot did not kill, so it stands alone; the loss of the used mask is attached
        // to the shot that brought the health to zero or below.
        Assert.Single(shots[0]);
        var shot = Assert.IsType<RangeAttackAction>(shots[1][0]);
        Assert.Equal(new TilePosition(3, 2), shot.TargetTile);
        var lost = Assert.IsType<MaskAction>(Assert.Single(shots[1].Skip(1)));
        Assert.Equal((b.PhotonId, MaskAction.TypeMaskEnum.Used, -1, MaskAction.TypeMaskActionEnum.DeathMeUnit),
            (lost.PlayerId, lost.TypeMask, lost.Count, lost.TypeMaskAction));

        var dead = f.Group("deadSequence");
        // For each fallen unit the death comes first, then the free mask and the statistics entry
        // for the player who hit it. Two hits by the same player earn these once.
        Assert.Collection(dead,
            x => Assert.Equal(target.Id, Assert.IsType<DeathAction>(x).UnitId),
            x => Assert.Equal((a.PhotonId, MaskAction.TypeMaskEnum.Free, 1),
                (((MaskAction)x).PlayerId, ((MaskAction)x).TypeMask, ((MaskAction)x).Count)),
            x => Assert.Equal((a.PhotonId, (int)TypeUnitEnum.Thug),
                (((StatisticsAction)x).PlayerId, ((StatisticsAction)x).Parameter)));
        Assert.Equal(1, a.FreeMask.Value);
        Assert.Equal(2, b.UsedMask.Value);
        Assert.Equal([TypeUnitEnum.Thug], a.ResultGameData.Statistics.KilledEnemy);
    }

    [Fact]
    public void EveryPlayerThatHitADeadUnitIsCreditedAndTheFirstTakesTheBounty()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var c = f.AddPlayer("C");
        var village = f.AddPlayer("V", TypePlayerEnum.AICity);
        var cityA = f.AddCity(a, 0, 0);
        f.AddCity(c, 4, 4);
        // A hits first for 3, then C for 9, so the guard goes from 10 over 7 to -2 by the shot of
        // C.
        var shooterA = f.AddUnit(a, 0, 1, r => r.ManualRangedDamage = 3f);
        var shooterC = f.AddUnit(c, 4, 3, r => r.ManualRangedDamage = 9f);
        var guard = f.AddUnit(village, 2, 2);
        f.Shoot(a, shooterA, TypeRangeAttack.Tile, 2, 2);
        f.Shoot(c, shooterC, TypeRangeAttack.Tile, 2, 2);

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.True(guard.RealAttribute.Health <= 0);
        var dead = f.Group("deadSequence");
        var gold = Assert.Single(dead.OfType<GoldAction>());
        // The gold goes to A, who hit first, and not to C, whose shot was the deadly one.
        Assert.Equal((a.PhotonId, cityA.Id, 5), (gold.PlayerId, gold.CityId, gold.Count));
        Assert.Equal(5, a.Gold.Value);
        Assert.Equal(0, c.Gold.Value);
        Assert.Equal([a.PhotonId, c.PhotonId],
            dead.OfType<MaskAction>().Where(m => m.TypeMask == MaskAction.TypeMaskEnum.Free).Select(m => m.PlayerId));
        // The free mask, unlike the gold, goes to each player who hit the unit.
        Assert.Equal(1, a.FreeMask.Value);
        Assert.Equal(1, c.FreeMask.Value);
        Assert.Single(dead.OfType<DeathAction>());
    }

    [Fact]
    public void ShooterThatSharesItsTileDoesNotFire()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var shooter = f.AddUnit(a, 1, 1, r => r.ManualRangedDamage = 3f);
        var neighbour = f.AddUnit(b, 1, 1);
        var target = f.AddUnit(b, 3, 3);
        // The enemy on its own tile keeps the unit from shooting at all, whether the order names a
        // tile or is automatic.
        f.Shoot(a, shooter, TypeRangeAttack.Tile, 3, 3);
        f.Shoot(a, shooter, TypeRangeAttack.Auto, 3, 3);

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Empty(f.Group("rangesSequence"));
        Assert.Equal(CombatFixture.ThugHealth, target.RealAttribute.Health);
        Assert.Equal(CombatFixture.ThugHealth, neighbour.RealAttribute.Health);
        // All three groups are appended even with nothing in them, so other code can count on
        // their order.
        Assert.Equal(["rangesSequence", "rangesSequence1", "deadSequence"], f.Main.Cast<CollectionAction>().Select(g => g.Name));
        // An order that is not carried out does not cost the shooter its healing.
        Assert.Empty(f.Intents.UnitNotHealList);
    }

    [Fact]
    public void ShotAtAUnitThatNamesNoTargetIsDropped()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var shooter = f.AddUnit(a, 0, 0, r => r.ManualRangedDamage = 3f);
        var onTile = f.AddUnit(b, 2, 2);
        // The order has the type Unit but names no unit. The tile 2,2 is no substitute, even with
        // an enemy standing on it.
        f.Shoot(a, shooter, TypeRangeAttack.Unit, 2, 2);

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Empty(f.Group("rangesSequence"));
        Assert.Equal(CombatFixture.ThugHealth, onTile.RealAttribute.Health);
    }

    [Fact]
    public void ShotAtAnOwnUnitIsMadeButHurtsNobody()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var shooter = f.AddUnit(a, 0, 0, r => r.ManualRangedDamage = 3f);
        var own = f.AddUnit(a, 2, 2);
        f.Shoot(a, shooter, TypeRangeAttack.Unit, 0, 0, new UnitWithPlayer(a, own));

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var shot = (RangeAttackAction)CombatFixture.Flatten(f.Main).Single(x => x is RangeAttackAction);
        // The shot is still made and recorded, but own units are filtered out of its damage list.
        Assert.Empty(shot.SetDamages);
        Assert.Equal(CombatFixture.ThugHealth, own.RealAttribute.Health);
    }

    [Fact]
    public void TempleOfFireBurnsEveryoneAroundAndSacrificesTheUnit()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        a.UsedMask = 4;
        b.UsedMask = 4;
        f.Rules.UnitsAttributes[TypeUnitEnum.Thug][0].MaskConsume = 1;
        var priest = f.AddUnit(a, 0, 0);
        var centre = f.AddUnit(b, 2, 2);
        // With 2 health it falls to the 3 damage around the centre and ends at -1. Temple fire
        // does not spare own units, unlike an ordinary shot.
        var ownAround = f.AddUnit(a, 2, 3, health: 2);
        var enemyAround = f.AddUnit(b, 3, 1);
        f.SetForest(3, 1);
        f.Shoot(a, priest, TypeRangeAttack.TempleFire, 2, 2);

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        // The centre takes 6 and the ring 3. In the forest the defence of 3 cancels the ring
        // damage, so the minimum of 1 applies.
        Assert.Equal(CombatFixture.ThugHealth - 6, centre.RealAttribute.Health);
        Assert.Equal(-1, ownAround.RealAttribute.Health);
        Assert.Equal(CombatFixture.ThugHealth - 1, enemyAround.RealAttribute.Health);
        // The sacrificed unit is taken out of the player's list at once, while a unit that fell to
        // the fire stays in it with its health below zero.
        Assert.DoesNotContain(priest, a.Units);
        Assert.Contains(ownAround, a.Units);

        var temple = (SequenceActions)f.Group("rangesSequence").Single();
        Assert.Equal("templeFireActions", temple.Name);
        var shot = (RangeAttackAction)((SequenceActions)temple[0]).Single();
        Assert.Equal(TypeRangeAttack.TempleFire, shot.TypeAttack);
        // The order is that of getAroundTiles after the centre: the side neighbour 2,3 comes
        // before the diagonal 3,1.
        Assert.Equal([centre.Id, ownAround.Id, enemyAround.Id], shot.SetDamages.Select(s => s.UnitId));
        var dead = (SameTimeActions)temple[1];
        Assert.Equal("templeFireActionsDead", dead.Name);
        // The entries for the unit killed by the fire come first, then those for the sacrifice.
        // The order is fixed, so a new entry has to be added here in its place.
        Assert.Collection(dead,
            x => Assert.Equal((a.PhotonId, (int)TypeUnitEnum.Thug), (((StatisticsAction)x).PlayerId, ((StatisticsAction)x).Parameter)),
            x => Assert.Equal(ownAround.Id, ((DeathAction)x).UnitId),
            x => Assert.Equal((a.PhotonId, 1), (((MaskAction)x).PlayerId, ((MaskAction)x).Count)),
            x => Assert.Equal((a.PhotonId, -1), (((MaskAction)x).PlayerId, ((MaskAction)x).Count)),
            x => Assert.Equal((priest.Id, DeathAction.TypeDeathAction.SacrificeOfTemple),
                (((DeathAction)x).UnitId, ((DeathAction)x).TypeDeath)),
            x => Assert.Equal(MaskAction.TypeMaskEnum.Free, ((MaskAction)x).TypeMask),
            x => Assert.Equal(MaskAction.TypeMaskEnum.Used, ((MaskAction)x).TypeMask));
        // The sacrifice and the unit the fire killed each give back the mask they used; the fire's free mask is the action's.
        Assert.Equal((1, 2), (a.FreeMask.Value, a.UsedMask.Value));
        // Both units of B survive, so its masks do not change.
        Assert.Equal(4, b.UsedMask.Value);
        // Temple deaths are reported inside the temple's own group and must not be repeated here.
        Assert.Empty(f.Group("deadSequence"));
        Assert.Contains(f.Intents.UnitNotHealList, e => e.CurrentUnit == centre.Id);
        Assert.DoesNotContain(f.Intents.UnitNotHealList, e => e.CurrentUnit == priest.Id);
    }

    [Fact]
    public void UnitAlreadyDownIsHitAgainWithoutLosingASecondMask()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        b.UsedMask = 2;
        f.Rules.UnitsAttributes[TypeUnitEnum.Thug][0].MaskConsume = 1;
        var shooter = f.AddUnit(a, 0, 0, r => r.ManualRangedDamage = 2f);
        // The unit starts at 0 health. A mask is lost only when a shot takes a unit from above
        // zero to zero or below, so this hit costs none.
        var down = f.AddUnit(b, 2, 2, health: 0);
        f.Shoot(a, shooter, TypeRangeAttack.Tile, 2, 2);

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal(-2, down.RealAttribute.Health);
        Assert.Equal(2, b.UsedMask.Value);
        Assert.DoesNotContain(CombatFixture.Flatten(f.Group("rangesSequence")), x => x is MaskAction);
        // It is still reported as dead once, since it was hit and has no health left.
        Assert.Single(f.Group("deadSequence").OfType<DeathAction>());
    }

    /// <summary>
    /// Adds a unit that fires by itself, without an order, at distances of 1 to 2 tiles. The
    /// default damage of 2.5 is rounded up to 3.
    /// </summary>
    private static Unit AutoShooter(CombatFixture f, Player owner, int x, int y, float damage = 2.5f, bool moveAndFire = false) =>
        f.AddUnit(owner, x, y, r =>
        {
            r.AutoRangedDamage = damage;
            r.AutoRangedDistance = new RangeEntity(1, 2);
            r.IsMoveAndFire = moveAndFire;
        });

    /// <summary>
    /// Fills the visible tiles by hand, since these tests do not calculate explored territory.
    /// Without this call the player sees nothing and its units hold their fire.
    /// </summary>
    private static void Sees(Player player, params (int x, int y)[] tiles)
    {
        foreach (var (x, y) in tiles)
        {
            player.VisibleTerritory.Add(new TilePosition(x, y));
        }
    }

    [Fact]
    public void AutomaticFireHitsEveryVisibleEnemyInRangeWithFullDamage()
    {
        using var f = new CombatFixture("......", "......", "......", "......", "......", "......");
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var shooter = AutoShooter(f, a, 2, 2);
        var near = f.AddUnit(b, 1, 1);
        var inForest = f.AddUnit(b, 4, 2);
        f.SetForest(4, 2);
        // In range at one tile, but 3,3 is missing from the visible tiles below, so it is not shot
        // at.
        var unseen = f.AddUnit(b, 3, 3);
        // Visible, but three tiles away and so beyond the range of 2.
        var tooFar = f.AddUnit(b, 5, 5);
        var own = f.AddUnit(a, 2, 3);
        Sees(a, (1, 1), (4, 2), (5, 5), (2, 3));

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal(CombatFixture.ThugHealth - 3, near.RealAttribute.Health);
        Assert.Equal(CombatFixture.ThugHealth - 1, inForest.RealAttribute.Health);
        Assert.All(new[] { unseen, tooFar, own }, u => Assert.Equal(CombatFixture.ThugHealth, u.RealAttribute.Health));
        var sa = (SequenceActions)Assert.Single(f.Group("rangesSequence1"));
        Assert.Equal("attackSA", sa.Name);
        var fire = Assert.IsType<AutoRangeAttackAction>(Assert.Single(sa));
        Assert.Equal(shooter.Id, fire.UnitId);
        // Each target takes the whole 3 instead of a share of it; the forest lowers its hit to the
        // minimum of 1.
        Assert.Equal([(near.Id, 3), (inForest.Id, 1)], fire.SetDamages.Select(d => (d.UnitId, d.Damage)));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void MovedShootersFireOnlyWhenTheyMayMoveAndFire(bool moved, bool moveAndFire, bool fires)
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var shooter = AutoShooter(f, a, 0, 2, moveAndFire: moveAndFire);
        if (moved)
        {
            // From 0,2 as well as from 1,2 the target is in range, so only the move itself can
            // keep the shooter from firing.
            f.Moved(a, shooter, 1, 2);
        }
        var target = f.AddUnit(b, 2, 2);
        Sees(a, (2, 2));

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal(fires ? 1 : 0, f.Group("rangesSequence1").Count);
        Assert.Equal(fires ? 7 : CombatFixture.ThugHealth, target.RealAttribute.Health);
    }

    [Fact]
    public void ShooterWithNothingInSightStillGetsAnEmptyEntryAndOneInAMeleeGetsNone()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        AutoShooter(f, a, 0, 0);
        // The target on 3,3 is visible and one tile away, so only the enemy on its own tile stops
        // this shooter.
        AutoShooter(f, a, 4, 4);
        var neighbour = f.AddUnit(b, 4, 4);
        var target = f.AddUnit(b, 3, 3);
        Sees(a, (3, 3));

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        // The one entry belongs to the shooter at 0,0: its target is three tiles away, so its
        // sequence stays empty but is still added.
        var sa = (SequenceActions)Assert.Single(f.Group("rangesSequence1"));
        Assert.Empty(sa);
        Assert.Equal(CombatFixture.ThugHealth, target.RealAttribute.Health);
        Assert.Equal(CombatFixture.ThugHealth, neighbour.RealAttribute.Health);
    }

    [Fact]
    public void AutomaticFireIsSimultaneous()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var c = f.AddPlayer("C");
        var shooterA = AutoShooter(f, a, 0, 2, damage: 12f);
        var shooterB = AutoShooter(f, b, 2, 2, damage: 12f);
        var shooterC = AutoShooter(f, c, 4, 2, damage: 1f);
        Sees(a, (2, 2));
        Sees(b, (0, 2), (4, 2));
        Sees(c, (2, 2));

        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        // B is down after A's fire yet still fires at both and is still hit by C.
        Assert.Equal(CombatFixture.ThugHealth - 13, shooterB.RealAttribute.Health);
        Assert.Equal(-2, shooterA.RealAttribute.Health);
        Assert.Equal(-2, shooterC.RealAttribute.Health);
        var fire = f.Group("rangesSequence1").Cast<SequenceActions>().ToList();
        // The shot of A is followed by one mask loss, for B. The shot of B is followed by two, for
        // A and C. C hits a unit that is already down, so nothing follows its shot.
        Assert.Equal([2, 3, 1], fire.Select(sa => sa.Count));
        var dead = f.Group("deadSequence");
        // Deaths are listed in the order in which the units were first brought down, not in the
        // order of the players.
        Assert.Equal([shooterB.Id, shooterA.Id, shooterC.Id], dead.OfType<DeathAction>().Select(d => d.UnitId));
        // B was hit by A and C, so both are credited for it; then B is credited once each for A
        // and C.
        Assert.Equal([a.PhotonId, c.PhotonId, b.PhotonId, b.PhotonId],
            dead.OfType<MaskAction>().Select(m => m.PlayerId));
    }

    [Fact]
    public void AroundTilesComeInTheirFixedOrderOffTheMapIncluded()
    {
        // The four side neighbours come first, then the four diagonals. Around 0,0 five of the
        // eight have a negative coordinate and are returned all the same, so a caller has to check
        // the map bounds before using them as an index.
        Assert.Equal(
            [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-1, -1), new(-1, 1), new(1, -1), new TilePosition(1, 1)],
            CalculateRangeAttack.getAroundTiles(new TilePosition(0, 0)));
    }

    public void Dispose() => device.Dispose();
}
