using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

/// <summary>A player's used masks count what its living units use: a death gives back what the dead unit's kind used.</summary>
public class DeathMasksTests : IDisposable
{
    private readonly TestDevice device = new();

    public enum Death
    {
        Shot,
        Melee,
        TempleFire,
        Sacrifice,
    }

    [Theory]
    // kind uses none: nothing comes back, whatever the death
    [InlineData(Death.Shot, TypeUnitEnum.Thug, 0, 3, 3)]
    [InlineData(Death.Melee, TypeUnitEnum.Thug, 0, 3, 3)]
    [InlineData(Death.TempleFire, TypeUnitEnum.Thug, 0, 3, 3)]
    [InlineData(Death.Sacrifice, TypeUnitEnum.Thug, 0, 3, 3)]
    // kind uses two
    [InlineData(Death.Shot, TypeUnitEnum.Champion, 2, 3, 1)]
    [InlineData(Death.Melee, TypeUnitEnum.Champion, 2, 3, 1)]
    [InlineData(Death.TempleFire, TypeUnitEnum.Champion, 2, 3, 1)]
    [InlineData(Death.Sacrifice, TypeUnitEnum.Champion, 2, 3, 1)]
    // never below zero
    [InlineData(Death.Shot, TypeUnitEnum.Champion, 2, 1, 0)]
    [InlineData(Death.Melee, TypeUnitEnum.Champion, 2, 0, 0)]
    [InlineData(Death.TempleFire, TypeUnitEnum.Champion, 2, 1, 0)]
    // a boat gives back what the kind it carries used
    [InlineData(Death.Shot, TypeUnitEnum.Boat, 2, 3, 1)]
    public void A_death_lowers_used_masks_by_what_the_dead_kind_used(Death death, TypeUnitEnum kind, int consume, int used,
        int expected)
    {
        using var f = new CombatFixture();
        // the carried kind of a boat is the champion
        f.Rules.UnitsAttributes[kind == TypeUnitEnum.Boat ? TypeUnitEnum.Champion : kind][0].MaskConsume = consume;
        var a = f.AddPlayer("A");
        var b = f.AddPlayer("B");
        b.UsedMask = used;
        Unit victim = f.AddUnit(b, 2, 2, health: 1, type: kind);
        victim.OriginType = TypeUnitEnum.Champion;
        switch (death)
        {
            case Death.Shot:
                f.Shoot(a, f.AddUnit(a, 0, 0, r => r.ManualRangedDamage = 3f), TypeRangeAttack.Tile, 2, 2);
                CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
                break;
            case Death.TempleFire:
                f.Shoot(a, f.AddUnit(a, 0, 0), TypeRangeAttack.TempleFire, 2, 2);
                CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
                break;
            case Death.Sacrifice:
                f.Shoot(b, victim, TypeRangeAttack.TempleFire, 4, 4);
                CalculateRangeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
                break;
            case Death.Melee:
                f.Moved(a, f.AddUnit(a, 2, 2, r => r.MeleeDamage = 12f, health: 50), 2, 2);
                CalculateMeleeAttack.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
                break;
        }

        Assert.Equal(expected, b.UsedMask.Value);
        // The clients take the same change from the round's actions.
        var given = CombatFixture.Flatten(f.Main).OfType<MaskAction>()
            .Where(m => m.PlayerId == b.PhotonId && m.TypeMask == MaskAction.TypeMaskEnum.Used);
        Assert.Equal(expected - used, Assert.Single(given).Count);
    }

    public void Dispose() => device.Dispose();
}
