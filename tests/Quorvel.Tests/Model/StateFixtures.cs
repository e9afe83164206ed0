/*
 * Builds a fixed two-player match in memory for the model tests. TwoPlayers assembles it from
 * NewCity and NewUnit, which take their ids from IdOf and their attribute rows from Row. Each call
 * makes new objects, so a test may change its match freely.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

/// <summary>A small two-player match built by code.</summary>
internal static class StateFixtures
{
    /// <summary>
    /// Puts n in the first field of the Guid and zero elsewhere, so ids are readable and sort by n:
    /// IdOf(10) prints as 0000000a followed by zeros.
    /// </summary>
    public static Guid IdOf(int n) => new(n, 0, 0, new byte[8]);

    public static UnitAttribute Row(int health = 10, int populationCost = 1) =>
        new() { Health = health, PopulationCost = populationCost, Speed = 2 };

    public static Unit NewUnit(int id, TypeUnitEnum kind, int x, int y, int health = 10)
    {
        // The two rows are separate objects with equal values. Tests rely on this when they damage
        // a unit and expect only its own row to change.
        var shared = Row(health);
        return new Unit(IdOf(id), kind, new TilePosition(x, y), shared, Row(health))
        {
            OriginHP = health,
            MetaUnit = new MetaUnit(0),
            PositionAfterAction = new TilePosition(x, y),
        };
    }

    public static City NewCity(int id, int x, int y, int level = 0)
    {
        var city = new City(new TilePosition(x, y), level) { Id = IdOf(id) };
        // The square runs from centre minus 2 to centre plus 1, so a city at (2, 2) owns x and y
        // from 1 to 4, which is 16 tiles. The grid must be the size of the match map.
        city.Territory.Add(TileSet.InitWithTilesAroundTile(new TilePosition(x + 1, y + 1), 2, MapFixtures.Grid(10, 10)));
        return city;
    }

    /// <summary>
    /// "me" in seat 1 with a city at (2, 2) holding a farm and two units; "them" in seat 2 with a city at (7, 7)
    /// and one unit.
    /// </summary>
    public static GameState TwoPlayers()
    {
        var me = new Player("me", 50, 1) { NickName = "Me" };
        var myCity = NewCity(100, 2, 2);
        var farm = new Farm { Id = IdOf(200), Tile = new TilePosition(3, 2), TypeBuildingEnum = TypeBuildingEnum.Farm, Intents = new() };
        myCity.AddBuilding(farm);
        me.AddCity(myCity);
        var guard = NewUnit(1, TypeUnitEnum.Guard, 2, 2);
        var hunter = NewUnit(2, TypeUnitEnum.Hunter, 3, 3);
        me.AddUnit(guard);
        me.AddUnit(hunter);
        // The same object that AddUnit received, not a second guard; the copy tests check that
        // this sharing is kept.
        myCity.Units.Add(guard);

        var them = new Player("them", 30, 2);
        them.AddCity(NewCity(101, 7, 7));
        them.AddUnit(NewUnit(3, TypeUnitEnum.Thug, 3, 3));

        var state = new GameState
        {
            Id = "room",
            LevelName = "Level1",
            TypeGame = TypeGameEnum.Domination,
            MaxCountStep = 30,
            StepNumber = 4,
            MaxPlayers = 2,
            ResourceMap = new TerrainResourceType[10, 10],
        };
        // One marked cell with unequal indexes, so a copy that swapped the axes would be noticed.
        state.ResourceMap[4, 5] = TerrainResourceType.Fish;
        state.PlayersList.Add(me);
        state.PlayersList.Add(them);
        return state;
    }
}
