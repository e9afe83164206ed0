using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Tests.Support;
using Quorvel.View;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Model;

public class UnitTests
{
    /// <summary>
    /// Overrides both methods to log only, so the tests need no real health display.
    /// </summary>
    private sealed class RecordingPanel : UIHealsPanel
    {
        public readonly List<string> Calls = new();

        public override void Damage(int damage) => Calls.Add("Damage " + damage);

        public override void DestroyHPPanel() => Calls.Add("Destroy");
    }

    private sealed class RecordingView : UnitPrefab
    {
        public readonly List<string> Calls = new();

        public override void UpdateHP() => Calls.Add("UpdateHP");
    }

    [Fact]
    public void ConstructorsSetTheDefaults()
    {
        var bare = new Unit(Row(), Row());
        Assert.Equal(TypeUnitEnum.Thug, bare.UnitType);
        Assert.Equal(TypeUnitEnum.Thug, bare.OriginType);
        Assert.Equal(StaffTypeEnum.Unit, bare.StaffTypeEnum);
        Assert.Equal(Guid.Empty, bare.Id);
        Assert.Empty(bare.Intents);
        Assert.Equal(UnitFightPhase.Completed, bare.MovePhase);
        Assert.Equal(1, bare.maxCountStepPassed);

        var shared = Row();
        var own = Row();
        var unit = new Unit(IdOf(5), TypeUnitEnum.Pyro, new TilePosition(3, 4), shared, own);
        // The constructor keeps the very rows it was given, the fourth argument as Attribute and
        // the fifth as RealAttribute. Callers who pass one row twice would have damage change
        // both.
        Assert.Same(shared, unit.Attribute);
        Assert.Same(own, unit.RealAttribute);
        Assert.Equal(TypeUnitEnum.Pyro, unit.OriginType);
        // A new unit has not moved yet, so its previous tile is its starting tile.
        Assert.Equal(new TilePosition(3, 4), unit.PreviousTilePosition);
    }

    [Fact]
    public void TileAfterActionFollowsTheLastMoveUnlessATeleportComesFirst()
    {
        var unit = NewUnit(1, TypeUnitEnum.Raider, 0, 0);
        // With no orders the answer is the tile the unit stands on.
        Assert.Equal(new TilePosition(0, 0), unit.GetTilePositionAfterAction());
        unit.Intents.Add(new MoveUnitIntent(unit.Id, new TilePosition(1, 0)));
        unit.Intents.Add(new RangeAttackIntent());
        unit.Intents.Add(new MoveUnitIntent(unit.Id, new TilePosition(2, 0)));
        Assert.Equal(new TilePosition(2, 0), unit.GetTilePositionAfterAction());
        // Goes in between the two moves. The teleport's target wins even though a move to (2, 0)
        // still follows it in the list.
        unit.Intents.Insert(1, new TeleportUnitIntent(unit.Id, new TilePosition(5, 5), default));
        Assert.Equal(new TilePosition(5, 5), unit.GetTilePositionAfterAction());
    }

    [Fact]
    public void AnyActionNeedsNoOrdersAndNoBlock()
    {
        var unit = NewUnit(1, TypeUnitEnum.Thug, 0, 0);
        Assert.True(unit.IsAnyActionAvailable);
        unit.IsBlocked = true;
        Assert.False(unit.IsAnyActionAvailable);
        unit.IsBlocked = false;
        unit.Intents.Add(new RangeAttackIntent());
        Assert.False(unit.IsAnyActionAvailable);
    }

    /// <summary>
    /// The signs matter. Manual range counts as present for any value but zero, so -1 gives true,
    /// while auto range needs a value above zero, so -2 gives false.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f, 0f, false, false, false, false)]
    [InlineData(-1f, 0f, 0.5f, true, false, true, false)]
    [InlineData(3f, 1f, 0f, true, true, false, true)]
    public void AttackAbilitiesReadTheOwnRow(float manual, float auto, float charge, bool range, bool autoRange,
        bool chargeAttack, bool water)
    {
        var unit = NewUnit(1, TypeUnitEnum.Hunter, 0, 0);
        // Written to the unit's own row only. The shared row keeps its defaults, so reading that
        // one by mistake would give the wrong answers.
        unit.RealAttribute.ManualRangedDamage = manual;
        unit.RealAttribute.AutoRangedDamage = auto;
        unit.RealAttribute.ChargeDamage = charge;
        unit.RealAttribute.IsWaterPath = water;
        Assert.Equal(range, unit.IsRange());
        Assert.Equal(autoRange, unit.IsAutoRange());
        Assert.Equal(chargeAttack, unit.IsChargeAttackAvaliable());
        Assert.Equal(!water, unit.IsLandUnit());
        Assert.Empty(unit.GetPossibleTeleportTiles());
    }

    [Fact]
    public void DamageHasNoFloorAndShowsOnTheView()
    {
        var unit = NewUnit(1, TypeUnitEnum.Thug, 0, 0, health: 5);
        unit.Damage(7);
        // 5 - 7 stays at -2 instead of stopping at 0, and the shared row still says 5. No view is
        // set yet, so damage must work without one.
        Assert.Equal(-2, unit.RealAttribute.Health);
        Assert.Equal(5, unit.Attribute.Health);

        var panel = new RecordingPanel();
        var view = new RecordingView { uiTextHealth = panel };
        unit.Controller = view;
        unit.Damage(3);
        Assert.Equal(-5, unit.RealAttribute.Health);
        Assert.Equal(new[] { "Damage 3" }, panel.Calls);
        Assert.Equal(new[] { "UpdateHP" }, view.Calls);

        // A view without a panel still gets UpdateHP; only the panel call is left out.
        view.uiTextHealth = null;
        unit.Damage(1);
        Assert.Equal(new[] { "UpdateHP", "UpdateHP" }, view.Calls);
    }

    [Fact]
    public void DestroyNeedsAView()
    {
        var unit = NewUnit(1, TypeUnitEnum.Thug, 0, 0);
        // Unlike Damage, Destroy throws when there is no view at all. A view that merely lacks a
        // panel is accepted, as the last call of this test shows.
        Assert.Throws<InvalidOperationException>(unit.Destroy);
        var panel = new RecordingPanel();
        unit.Controller = new RecordingView { uiTextHealth = panel };
        unit.Destroy();
        Assert.Equal(new[] { "Destroy" }, panel.Calls);
        unit.Controller = new RecordingView();
        unit.Destroy();
    }

    [Fact]
    public void AiComponentIsMadeOnFirstUseAndBoundAgain()
    {
        var unit = NewUnit(1, TypeUnitEnum.Thug, 0, 0);
        var memory = unit.GetAiComponent();
        Assert.Same(unit, memory.unit);
        Assert.Same(memory, unit.GetAiComponent());
        // Stands for the same unit after a copy: equal id, different object. Attaching must point
        // the memory at its new unit, or it would go on steering the old one.
        var other = NewUnit(1, TypeUnitEnum.Thug, 0, 0);
        other.SetAiComponent(memory);
        other.AttachAiComponent();
        Assert.Same(other, memory.unit);
        // Attaching when no memory was ever made must do nothing rather than throw.
        NewUnit(2, TypeUnitEnum.Thug, 0, 0).AttachAiComponent();
    }

    [Fact]
    public void TextForms()
    {
        var unit = NewUnit(0x0a, TypeUnitEnum.Brut, 3, 4, health: 6);
        // Type and origin type, and health 6 and origin health 9, are made to differ so that a
        // text using the wrong one of a pair fails.
        unit.OriginType = TypeUnitEnum.Guard;
        unit.OriginHP = 9;
        const string id = "0000000a-0000-0000-0000-000000000000";
        Assert.Equal("phase:Completed; staffId:" + id + "; unitType:Brut; tilePosition:(3; 4)); health:6; originType:Guard; originHP:9",
            unit.ToString());
        Assert.Equal("unitType:Brut; Id:" + id + "; tilePosition:(3; 4); hp: 6; Ohp: 9", unit.ToLog());
        // The cast changes the result: called through Staff the general staff text comes back, not
        // the unit's own.
        Assert.Equal("_typeEnum Unit; tilePosition: (3; 4); staffId:" + id, ((Staff)unit).ToLog());
        Assert.Equal("Unit " + id + "(Brut)", unit.ToShortLog());
    }

    public sealed class Regions : IDisposable
    {
        private readonly TestDevice device = new();

        public void Dispose() => device.Dispose();

        [Fact]
        public void RegionIsLookedUpAgainWhileUnknown()
        {
            // The map data is static, so it is emptied first; otherwise a map left by another test
            // could answer.
            MapDataRegions.reset();
            var unit = NewUnit(1, TypeUnitEnum.Thug, 2, 0);
            // 0 means not known yet. It isn't kept as an answer, so the next read asks the map
            // again.
            Assert.Equal(0, unit.RegionIndex);
            MapDataRegions.init(MapFixtures.Draw(".~..", "~~~~"));
            // The first row has two separate groups of "." tiles, and x = 2 lies in the second,
            // hence 2.
            Assert.Equal(2, unit.RegionIndex);
            MapDataRegions.init(MapFixtures.Draw("~~..", "~~~~"));
            // The new map joins the tile to the row's only group, number 1, but a known index is
            // kept until UpdateRegionIndex asks again.
            Assert.Equal(2, unit.RegionIndex);
            unit.UpdateRegionIndex();
            Assert.Equal(1, unit.RegionIndex);
            unit.RegionIndex = 7;
            Assert.Equal(7, unit.RegionIndex);
        }
    }
}
