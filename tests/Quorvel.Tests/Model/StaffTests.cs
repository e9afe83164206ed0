/*
 * Covers the behaviour that units, cities and buildings have as staff: finding an intent by its
 * kind, ordering by id, and the state and text that constructors leave behind. Each test creates
 * its own objects, the unit through a StateFixtures helper. The exact texts are compared in full,
 * so any change of format fails here.
 */
using Quorvel.Model;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Model;

public class StaffTests
{
    [Fact]
    public void IntentByKindGoesByExactClass()
    {
        var unit = NewUnit(1, TypeUnitEnum.Thug, 0, 0);
        var teleport = new TeleportUnitIntent(unit.Id, new TilePosition(1, 1), default);
        var move = new MoveUnitIntent(unit.Id, new TilePosition(2, 2));
        unit.Intents.Add(teleport);
        unit.Intents.Add(move);
        // The teleport intent was added first, so a looser match that took the first unit intent
        // would return the wrong one.
        Assert.Same(move, unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent));
        Assert.Same(teleport, unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent));
        Assert.Null(unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.RangeAttackIntent));
        // A building made without arguments has null Intents, and the lookup must answer null for
        // it instead of throwing.
        Assert.Null(new Building().GetIntentByType(PlayerIntentTypes.TypeIntentEnum.BuildIntent));
    }

    [Fact]
    public void IdComparerUsesTheLowerCaseText()
    {
        var digits = new City(default, 0) { Id = Guid.Parse("9fffffff-0000-0000-0000-000000000000") };
        var letters = new City(default, 0) { Id = Guid.Parse("a0000000-0000-0000-0000-000000000000") };
        // The digit 9 sorts before the letter a in the text, so the first character decides.
        Assert.True(Staff.StaffIdComparer(digits, letters) < 0);
        Assert.True(Staff.StaffIdComparer(letters, digits) > 0);
        // The levels differ but the ids match, so the result is 0: only the id counts.
        Assert.Equal(0, Staff.StaffIdComparer(letters, new City(default, 1) { Id = letters.Id }));
        // Text order differs from the id order here: the first 32-bit part is stored little-endian.
        var a = new City(default, 0) { Id = Guid.Parse("00000000-0000-0000-0000-0000000000ff") };
        var b = new City(default, 0) { Id = Guid.Parse("00000000-0001-0000-0000-000000000000") };
        // The texts first differ in the second group, 0000 against 0001, so a comes first despite
        // the ff at its end.
        Assert.True(Staff.StaffIdComparer(a, b) < 0);
    }

    [Fact]
    public void BuildingConstructorsAndText()
    {
        var plain = new Building();
        Assert.Equal(TypeBuildingEnum.Farm, plain.TypeBuildingEnum);
        Assert.Equal(StaffTypeEnum.Building, plain.StaffTypeEnum);
        Assert.Null(plain.Intents);
        Assert.Equal(Guid.Empty, plain.Id);
        var mine = new Building(TypeBuildingEnum.Mine, new TilePosition(1, 2));
        Assert.Equal("typeBuildingEnum:Mine; tilePosition: (1; 2)", mine.ToString());
        Assert.IsAssignableFrom<Building>(new TempleOfEarth());
    }

    [Fact]
    public void CityConstructorAndText()
    {
        var city = new City(new TilePosition(4, 5), 2);
        var other = new City(new TilePosition(4, 5), 2);
        // The constructor makes a new id each time, so two cities with equal position and level
        // are still different staff.
        Assert.NotEqual(Guid.Empty, city.Id);
        Assert.NotEqual(city.Id, other.Id);
        Assert.Equal(StaffTypeEnum.City, city.StaffTypeEnum);
        Assert.True(city.IsChampionCraft);
        Assert.Empty(city.Units);
        Assert.Empty(city.Buildings);
        Assert.Empty(city.Intents);
        Assert.Empty(city.Territory);
        Assert.Equal("staffId:" + city.Id.ToString("D") + "; tilePosition:(4; 5); level:2", city.ToString());
        var staff = new Staff { Id = city.Id, Tile = city.Tile };
        Assert.Equal("Id:" + city.Id.ToString("D") + "; tilePosition: (4; 5))", staff.ToString());
    }
}
