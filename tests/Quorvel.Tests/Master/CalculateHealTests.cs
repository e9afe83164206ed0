/*
 * Tests CalculateHeal.Calculate, which gives wounded units CountAddHPHeal health per round, up to
 * their full health, and writes each healing to the "groupHealActions" group. Units listed in
 * UnitNotHealList are left out, so moves and range attacks have to be calculated earlier in the
 * round.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class CalculateHealTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// At 9 of 10 with 3 per round only 1 is added, and the action reports that 1. A full unit gets
    /// no action, while a wounded one with a rate of 0 still gets an action of value 0.
    /// </summary>
    [Theory]
    [InlineData(10, 3, false, 10, null)]
    [InlineData(9, 3, false, 10, 1)]
    [InlineData(4, 3, false, 7, 3)]
    [InlineData(4, 0, false, 4, 0)]
    [InlineData(4, 3, true, 4, null)]
    public void RestingWoundedUnitsHealUpToFullHealth(int health, int perRound, bool restless, int expected, int? healed)
    {
        using var f = new CombatFixture();
        f.Rules.CountAddHPHeal = perRound;
        var a = f.AddPlayer("A");
        var unit = f.AddUnit(a, 1, 1, health: health);
        if (restless)
        {
            f.Intents.UnitNotHealList.Add(new UnitWithPlayerId(a.PhotonId, unit.Id));
        }

        CalculateHeal.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(expected, unit.RealAttribute.Health);
        var group = f.Group("groupHealActions");
        if (healed == null)
        {
            Assert.Empty(group);
            return;
        }
        var heal = Assert.IsType<HealAction>(Assert.Single(group));
        Assert.Equal((a.PhotonId, unit.Id, healed.Value), (heal.PlayerId, heal.UnitId, heal.Value));
    }

    [Fact]
    public void UnitsThatMovedOrWereShotDoNotHealWhileVillageGuardsAndBoatsDo()
    {
        using var f = new CombatFixture();
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        var village = f.AddPlayer("V", TypePlayerEnum.AICity);
        // The shooter stays at 5 too: firing costs the rest just as being hit does. The target
        // drops from 10 to 8 and is not healed back.
        var shooter = f.AddUnit(a, 0, 0, r => r.ManualRangedDamage = 2f, health: 5);
        var target = f.AddUnit(b, 3, 3);
        var walker = f.AddUnit(b, 1, 3, health: 5);
        var guard = f.AddUnit(village, 4, 0, health: 5);
        var boat = f.AddUnit(b, 4, 4, type: TypeUnitEnum.Boat, health: 5);
        // Healing must raise the boat's Health and leave OriginHP alone.
        boat.OriginHP = 2;
        f.Moved(b, walker, 1, 4);
        f.Intents.UnitNotHealList.Add(new UnitWithPlayerId(b.PhotonId, walker.Id));
        f.Shoot(a, shooter, TypeRangeAttack.Tile, 3, 3);
        CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        CalculateHeal.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal([5, 8, 5, 8, 8], new[] { shooter, target, walker, guard, boat }.Select(u => u.RealAttribute.Health));
        // Healing follows the order of the players, so the boat of B comes before the village
        // guard, although the guard was added first.
        Assert.Equal([boat.Id, guard.Id], f.Group("groupHealActions").Cast<HealAction>().Select(h => h.UnitId));
        Assert.Equal(2, boat.OriginHP);
    }

    public void Dispose() => device.Dispose();
}
