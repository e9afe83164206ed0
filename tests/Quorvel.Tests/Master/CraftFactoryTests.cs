/*
 * Checks the factories that create buildings and units and that turn a unit into another kind, by
 * calling them directly and inspecting the returned objects. What matters throughout is which
 * parts are shared by reference and which belong to one object. A unit's Attribute is the rules
 * row held by SettingsController, while RealAttribute is its own copy, which damage and caps may
 * change. RegenerateUnitForNewType carries identity and path over to the new unit and uses
 * OriginHP to remember health during a boat trip.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class CraftFactoryTests : IDisposable
{
    private readonly TestDevice device = new();

    [Theory]
    [InlineData(TypeBuildingEnum.Sawmill)]
    [InlineData(TypeBuildingEnum.Mine)]
    [InlineData(TypeBuildingEnum.Farm)]
    [InlineData(TypeBuildingEnum.TradingHouse)]
    [InlineData(TypeBuildingEnum.Windmill)]
    [InlineData(TypeBuildingEnum.Port)]
    [InlineData(TypeBuildingEnum.TempleOfFire)]
    [InlineData(TypeBuildingEnum.TempleOfWater)]
    [InlineData(TypeBuildingEnum.TempleOfAir)]
    [InlineData(TypeBuildingEnum.TempleOfEarth)]
    [InlineData(TypeBuildingEnum.Forestry)]
    public void A_building_is_of_its_kinds_own_class_with_a_fresh_id(TypeBuildingEnum kind)
    {
        var tile = new TilePosition(3, 4);
        var first = CalculateCraftBuilding.GenerateBuilding(kind, tile);
        var second = CalculateCraftBuilding.GenerateBuilding(kind, tile);

        // The class name must equal the enum member's name, so renaming only one of the two fails
        // here.
        Assert.Equal(kind.ToString(), first.GetType().Name);
        Assert.Equal(kind, first.TypeBuildingEnum);
        Assert.Equal(StaffTypeEnum.Building, first.StaffTypeEnum);
        Assert.Equal(tile, first.Tile);
        Assert.Empty(first.Intents);
        Assert.Null(first.player);
        Assert.NotEqual(Guid.Empty, first.Id);
        Assert.NotEqual(first.Id, second.Id);
    }

    /// <summary>
    /// Default is a member of the enum without a class behind it, and the factory throws for it
    /// instead of returning null.
    /// </summary>
    [Fact]
    public void There_is_no_building_of_the_default_kind()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            CalculateCraftBuilding.GenerateBuilding(TypeBuildingEnum.Default, new TilePosition(0, 0)));
    }

    [Fact]
    public void A_new_unit_shares_its_rules_row_and_owns_a_copy_of_it()
    {
        using var f = new RoundFixture();
        var id = RoundFixture.IdOf(7);
        var unit = CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Thug, new TilePosition(2, 3), id, (MetaUnit?)null);

        // Same instance, not just equal values: writing to unit.Attribute would change the rules
        // for other units of this kind and level.
        Assert.Same(SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0), unit.Attribute);
        Assert.NotSame(unit.Attribute, unit.RealAttribute);
        Assert.Equal(unit.Attribute.Cost, unit.RealAttribute.Cost);
        Assert.Equal((id, TypeUnitEnum.Thug, TypeUnitEnum.Thug), (unit.Id, unit.UnitType, unit.OriginType));
        Assert.Equal((new TilePosition(2, 3), new TilePosition(2, 3)), (unit.Tile, unit.PreviousTilePosition));
        Assert.Equal((8, 8), (unit.OriginHP, unit.RealAttribute.Health));
        Assert.Equal(0, unit.MetaUnit.Level);
        Assert.Equal(UnitFightPhase.Completed, unit.MovePhase);
        Assert.Equal(StaffTypeEnum.Unit, unit.StaffTypeEnum);
        Assert.Empty(unit.Intents);
        Assert.False(unit.IsBlocked);

        // Damage must touch only RealAttribute. If the copy were missing, the shared row would
        // drop from 8 to 5 here.
        unit.Damage(3);
        Assert.Equal(8, SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).Health);
    }

    /// <summary>
    /// The MetaUnit's level selects the row, here level 2. The health argument is an upper limit
    /// for the own copy: 5 lowers it to 5, while OriginHP stays at 14 and the row keeps its
    /// population cost of 1.
    /// </summary>
    [Fact]
    public void A_level_record_picks_the_row_and_a_population_and_health_cap_apply_to_the_own_copy()
    {
        using var f = new RoundFixture();
        var meta = new MetaUnit(2);
        var unit = CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Champion, new TilePosition(1, 1), 5, Guid.NewGuid(), 0, meta);

        Assert.Same(meta, unit.MetaUnit);
        Assert.Same(SettingsController.GetUnitAttribute(TypeUnitEnum.Champion, 2), unit.Attribute);
        Assert.Equal(5, unit.RealAttribute.Health);
        Assert.Equal(14, unit.OriginHP);
        Assert.Equal(0, unit.RealAttribute.PopulationCost);
        Assert.Equal(1, unit.Attribute.PopulationCost);

        // A cap above the row's health has no effect: 99 leaves the level 0 Champion at 12. With
        // the population argument left out, the row's cost of 1 is kept.
        var uncapped = CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Champion, new TilePosition(1, 1), 99, Guid.NewGuid());
        Assert.Equal(12, uncapped.RealAttribute.Health);
        Assert.Equal(1, uncapped.RealAttribute.PopulationCost);
    }

    [Fact]
    public void A_boat_trip_restores_the_health_it_boarded_with()
    {
        using var f = new RoundFixture();
        var thug = CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Thug, new TilePosition(2, 2), Guid.NewGuid(), (MetaUnit?)null);
        thug.Damage(4);
        thug.passedPath = new List<TilePosition> { new(2, 2) };
        thug.PositionAfterAction = new TilePosition(3, 3);
        thug.isMove = true;

        var boat = CalculateCraftUnit.RegenerateUnitForNewType(thug, TypeUnitEnum.Boat);
        Assert.Equal((TypeUnitEnum.Boat, TypeUnitEnum.Thug), (boat.UnitType, boat.OriginType));
        // The boat has its own 15 health, and OriginHP now holds the thug's health on boarding, 8
        // - 4 = 4.
        Assert.Equal((15, 4), (boat.RealAttribute.Health, boat.OriginHP));
        Assert.Equal(thug.Id, boat.Id);
        // Intents, path and MetaUnit are handed over by reference, so they stay the same objects
        // for both units; isMove is not carried over.
        Assert.Same(thug.Intents, boat.Intents);
        Assert.Same(thug.passedPath, boat.passedPath);
        Assert.Same(thug.MetaUnit, boat.MetaUnit);
        Assert.Equal(new TilePosition(3, 3), boat.PositionAfterAction);
        Assert.False(boat.isMove);
        Assert.Same(SettingsController.GetUnitAttribute(TypeUnitEnum.Boat, 0), boat.Attribute);

        // The boat's loss of 10 does not reach the passenger, whose health is taken from OriginHP
        // and so is 4 again.
        boat.Damage(10);
        var back = CalculateCraftUnit.RegenerateUnitForNewType(boat, TypeUnitEnum.Thug);
        Assert.Equal((TypeUnitEnum.Thug, 4, 4), (back.UnitType, back.RealAttribute.Health, back.OriginHP));
        Assert.Equal(0, back.MetaUnit.Level);

        // A second round trip must neither heal the unit to its row's 8 nor change its level.
        var again = CalculateCraftUnit.RegenerateUnitForNewType(CalculateCraftUnit.RegenerateUnitForNewType(back, TypeUnitEnum.Boat), TypeUnitEnum.Thug);
        Assert.Equal((4, 0), (again.RealAttribute.Health, again.MetaUnit.Level));
    }

    public void Dispose() => device.Dispose();
}
