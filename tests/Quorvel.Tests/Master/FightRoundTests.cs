/*
 * Plays whole fight rounds through CalculatorResultRound and checks the action tree and the result
 * state it returns. A round is set up in three steps: a CombatFixture gets players, cities and
 * units, a dictionary of orders is keyed by PhotonId, and a FixedRoundEnvironment supplies the
 * seed. FightRound does this for the two tests that share one large battle, while the type-change
 * test builds a smaller board of its own. Actions nest inside sequences, so the tests flatten the
 * tree before they search it by type.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class FightRoundTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so no two tests share a device.
    /// </summary>
    private readonly TestDevice device = new();

    /// <summary>
    /// Five units start here in FightRound: two of A, two of B and the village guard.
    /// </summary>
    private static readonly TilePosition Crowded = new(2, 2);

    /// <summary>A round with every kind of fire and fight: shots, splash, a temple strike, automatic fire, a charge,
    /// a crowded tile with a village guard to push, a change of type, boarding, and healing.</summary>
    private static (CalculateResultRound result, GameState state) FightRound(long seed)
    {
        // Each string is a row, counted from y = 0, and each character a column. The water
        // therefore lies at x 6 and 7 in rows 4 and 5, and the sailor's order to (6, 4) takes it
        // off the land at (5, 4), which is what yields the Boat transformation.
        using var f = new CombatFixture(true, "........", "........", "........", "........", "......~~", "......~~");
        var a = f.AddPlayer("A");
        // The recruit's change of type is paid for.
        a.AvailableUnitsStore = [TypeUnitEnum.Champion];
        a.Gold = 100;
        var b = f.AddPlayer("B");
        var village = f.AddPlayer("V", TypePlayerEnum.AICity);
        f.AddCity(a, 0, 0);
        f.AddCity(b, 7, 0);
        var archer = f.AddUnit(a, 0, 3, r =>
        {
            r.ManualRangedDamage = 2.5f;
            r.ManualRangedDamageAdjacent = 1f;
        });
        var sniper = f.AddUnit(a, 0, 5, r => r.ManualRangedDamage = 3f);
        var priest = f.AddUnit(a, 1, 0);
        // The rider stands next to the pike at (5, 0) and is ordered onto that tile, so its move
        // must end as a hit charge against a unit with counter-charge damage.
        var rider = f.AddUnit(a, 4, 0, r => r.ChargeDamage = 4f);
        var sailor = f.AddUnit(a, 5, 4, health: 3);
        var recruit = f.AddUnit(a, 3, 5, health: 2);
        // B gets an empty order list, so the AutoRangeAttackAction the test looks for cannot come
        // from an order. The sailor's goal (6, 4) lies two rows from this tower.
        var tower = f.AddUnit(b, 6, 2, r =>
        {
            r.AutoRangedDamage = 1.5f;
            r.AutoRangedDistance = new RangeEntity(1, 2);
            r.ExploreRange = 2;
        });
        var pike = f.AddUnit(b, 5, 0, r => r.CounterChargeDamage = 2.9f);
        var wounded = f.AddUnit(b, 3, 0, health: 1);
        var target = f.AddUnit(b, 3, 3);
        for (int i = 0; i < 2; i++)
        {
            f.AddUnit(a, Crowded.x, Crowded.y, r => r.MeleeDamage = 2f);
            f.AddUnit(b, Crowded.x, Crowded.y, r => r.MeleeDamage = 2f);
        }
        f.AddUnit(village, Crowded.x, Crowded.y);
        var orders = new Dictionary<string, List<PlayerIntent>>
        {
            [a.PhotonId] =
            [
                new RangeAttackIntent(archer.Id, new TilePosition(3, 3), TypeRangeAttack.Tile),
                new RangeAttackIntent(sniper.Id, target.Id, b.PhotonId, target.Tile),
                new RangeAttackIntent(priest.Id, wounded.Tile, TypeRangeAttack.TempleFire),
                new MoveUnitIntent(rider.Id, new TilePosition(5, 0)),
                new MoveUnitIntent(sailor.Id, new TilePosition(6, 4)),
                new ChangeTypeIntent(recruit.Id, TypeUnitEnum.Champion),
            ],
            [b.PhotonId] = [],
        };
        // The fixture is disposed on return although its state goes out with the result; the
        // callers here discard that state and read the result.
        var result = new CalculatorResultRound(f.State, f.Map, orders, new FixedRoundEnvironment(seed)).GenerateResultRound(false);
        return (result, f.State);
    }

    [Fact]
    public void AFightRoundGivesTheSameActionTreeTwiceWithTheSameSeed()
    {
        // Each call builds its own board, so nothing the first round changed can reach the second.
        var (first, _) = FightRound(5);
        var (second, _) = FightRound(5);

        // Checked first, because two rounds that failed in the same way would also compare as
        // equal.
        Assert.DoesNotContain(CombatFixture.Flatten(first.Actions), x => x is ErrorAction);
        Assert.Equal(JsonSerialization.Serialization(first.Actions, true), JsonSerialization.Serialization(second.Actions, true));
        Assert.Equal(JsonSerialization.Serialization(first.ResultState, true), JsonSerialization.Serialization(second.ResultState, true));
    }

    [Fact]
    public void AFightRoundHoldsEveryKindOfFightAndLeavesNoDeadUnit()
    {
        var (result, _) = FightRound(5);

        var all = CombatFixture.Flatten(result.Actions).ToList();
        Assert.Contains(all, x => x is RangeAttackAction { TypeAttack: TypeRangeAttack.Tile });
        Assert.Contains(all, x => x is RangeAttackAction { TypeAttack: TypeRangeAttack.Unit });
        Assert.Contains(all, x => x is RangeAttackAction { TypeAttack: TypeRangeAttack.TempleFire });
        Assert.Contains(all, x => x is AutoRangeAttackAction);
        Assert.Contains(all, x => x is MoveAction { IsHitCharge: true });
        Assert.Contains(all, x => x is MoveAction { TransformUnit.TargetTypeUnit: TypeUnitEnum.Boat });
        Assert.Contains(all, x => x is ChangeTypeAction);
        Assert.Contains(all, x => x is DeathAction { TypeDeath: DeathAction.TypeDeathAction.SacrificeOfTemple });
        Assert.Contains(all, x => x is HealAction);
        // Melee is recognised by the sequence's name, so renaming it in the calculator empties
        // this list. At least one such sequence must open with a move.
        var melee = all.OfType<SequenceActions>().Where(s => s.Name == "meleeSequence").ToList();
        Assert.Contains(melee, s => s[0] is MoveAction);
        // A unit brought down to 0 health has to be gone from its player's list, not merely
        // marked.
        Assert.All(result.ResultState.PlayersList.SelectMany(p => p.Units), u => Assert.True(u.RealAttribute.Health >= 1));
    }

    [Fact]
    public void UnitsThatChangeTypeStillMoveShootAndRestInTheSameRound()
    {
        using var f = new CombatFixture(true, "......", "......", "......", "......");
        var a = f.AddPlayer("A");
        a.AvailableUnitsStore = [TypeUnitEnum.Champion];
        a.Gold = 100;
        var b = f.AddPlayer("B");
        f.AddCity(a, 0, 0);
        f.AddCity(b, 5, 3);
        // The three units of A start at 5 health, so an unchanged 5 proves that no healing took
        // place and a higher value proves that it did.
        var walker = f.AddUnit(a, 1, 1, health: 5);
        var shooter = f.AddUnit(a, 0, 3, r => r.ManualRangedDamage = 3f, health: 5);
        var rester = f.AddUnit(a, 2, 0, health: 5);
        var target = f.AddUnit(b, 4, 3);
        // Kings keep both players in the game.
        f.AddUnit(a, 0, 0, type: TypeUnitEnum.King);
        f.AddUnit(b, 5, 3, type: TypeUnitEnum.King);
        // A unit may appear twice: its type change is listed first, then the move or shot that
        // must still be carried out by the same id.
        var orders = new Dictionary<string, List<PlayerIntent>>
        {
            [a.PhotonId] =
            [
                new ChangeTypeIntent(walker.Id, TypeUnitEnum.Champion),
                new MoveUnitIntent(walker.Id, new TilePosition(2, 1)),
                new ChangeTypeIntent(shooter.Id, TypeUnitEnum.Champion),
                new RangeAttackIntent(shooter.Id, target.Id, b.PhotonId, target.Tile),
                new ChangeTypeIntent(rester.Id, TypeUnitEnum.Champion),
            ],
            [b.PhotonId] = [],
        };

        var result = new CalculatorResultRound(f.State, f.Map, orders, new FixedRoundEnvironment(3)).GenerateResultRound(false);

        var all = CombatFixture.Flatten(result.Actions).ToList();
        Assert.DoesNotContain(all, x => x is ErrorAction);
        var me = result.ResultState.GetPlayer(a.PhotonId)!;
        // Units are looked up by their old ids, so a type change has to keep the id.
        Assert.All([walker, shooter, rester], u => Assert.Equal(TypeUnitEnum.Champion, me.GetUnit(u.Id)!.UnitType));
        int price = SettingsController.GetUnitAttribute(TypeUnitEnum.Champion, 0).Cost;
        var gold = all.OfType<GoldAction>().Where(g => g.PlayerId == a.PhotonId).ToList();
        Assert.Equal(Enumerable.Repeat(-price, 3), gold.Where(g => g.TypeGoldAction == GoldAction.TypeGoldActionEnum.CraftUnit).Select(g => g.Count));
        // Sums all of A's gold actions, not just the three payments, so any change of gold without
        // an action of its own breaks the balance.
        Assert.Equal(100 + gold.Sum(g => g.Count), me.Gold.Value);
        Assert.Equal(3, all.OfType<ChangeTypeAction>().Count());
        // The walker moved and the shooter shot: neither heals; the one that only changed type rests and heals.
        Assert.Equal((new TilePosition(2, 1), 5), (me.GetUnit(walker.Id)!.Tile, me.GetUnit(walker.Id)!.RealAttribute.Health));
        Assert.Contains(all, x => x is MoveAction m && m.UnitId == walker.Id);
        Assert.Equal(5, me.GetUnit(shooter.Id)!.RealAttribute.Health);
        Assert.Contains(all, x => x is RangeAttackAction r && r.UnitId == shooter.Id);
        // B's unit was added without a health argument; damage shows as current health below the
        // maximum in Attribute.
        var hit = result.ResultState.GetPlayer(b.PhotonId)!.GetUnit(target.Id)!;
        Assert.True(hit.RealAttribute.Health < hit.Attribute.Health);
        var rested = me.GetUnit(rester.Id)!;
        // Healing stops at the maximum: a heal of 4 would give 9, or 8 if the new type's maximum
        // were 8.
        Assert.Equal(Math.Min(5 + f.Rules.CountAddHPHeal, rested.Attribute.Health), rested.RealAttribute.Health);
        Assert.Contains(all, x => x is HealAction h && h.UnitId == rester.Id);
        Assert.DoesNotContain(all, x => x is HealAction h && (h.UnitId == walker.Id || h.UnitId == shooter.Id));
    }

    public void Dispose() => device.Dispose();
}
