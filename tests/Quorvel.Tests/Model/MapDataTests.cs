/*
 * Pins down map cells and whole maps: terrain tests, enum numbers, reads outside the grid,
 * buildings per terrain and the text form. Maps come from MapFixtures, which fills the tile and
 * height arrays indexed x then y. Enum numbers and text layouts are compared literally, so a
 * change to either fails here. The round trip writes an altered map, reads it back and compares
 * the texts of both.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class MapDataTests
{
    /// <summary>
    /// A cell is land only if all its flags are land flags, and the same goes for water, so Ground
    /// with Sea is neither. With no flags nothing speaks against either, and both are true. Empty
    /// is a flag of its own and passes neither test.
    /// </summary>
    [Theory]
    [InlineData(TerrainType.Ground, true, false)]
    [InlineData(TerrainType.Ground | TerrainType.River, true, false)]
    [InlineData(TerrainType.City, true, false)]
    [InlineData(TerrainType.Hill, true, false)]
    [InlineData(TerrainType.Sea, false, true)]
    [InlineData(TerrainType.Sea | TerrainType.Ocean, false, true)]
    [InlineData(TerrainType.Ground | TerrainType.Sea, false, false)]
    [InlineData(TerrainType.Mountain, false, false)]
    [InlineData(TerrainType.Empty, false, false)]
    [InlineData((TerrainType)0, true, true)]
    public void TerrainTestsLookAtEveryFlag(TerrainType terrain, bool land, bool water)
    {
        var cell = new CellMap { TerrainTypeCell = terrain };
        Assert.Equal(land, cell.IsLand());
        Assert.Equal(water, cell.IsWater());
    }

    [Fact]
    public void MapEnumerationValues()
    {
        // Map JSON can hold enums as numbers, such as 16 for Hill, so renumbering a member would
        // change what stored maps mean.
        Assert.Equal(12, (int)TerrainType.Water);
        Assert.Equal(594, (int)TerrainType.Land);
        Assert.Equal(1024, (int)TerrainType.Hole);
        Assert.Equal(6, (int)TerrainResourceType.Fish);
        Assert.Equal(256, (int)EnvironmentMapEnum.Stone);
        Assert.False(Enum.IsDefined(typeof(EnvironmentMapEnum), 2));
        Assert.Equal(2, (int)DefenceTypeCell.City);
        Assert.Equal(4, (int)TypePlatform.IOS);
    }

    /// <summary>
    /// On a 9 by 6 grid x runs from 0 to 8 and y from 0 to 5, so each row steps just past one of
    /// the four sides.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(9, 0)]
    [InlineData(0, 6)]
    [InlineData(0, -1)]
    public void CellOutsideTheGridReadsAsEmpty(int x, int y)
    {
        var map = MapFixtures.Grid(9, 6);
        // If outside positions were clamped to the nearest cell, (-1, 0) would read this fish
        // instead of None.
        map.tileMap[0, 0].ResourceType = TerrainResourceType.Fish;
        var cell = map.GetCell(new TilePosition(x, y));
        Assert.Equal(TerrainType.Empty, cell.TerrainTypeCell);
        Assert.Equal(TerrainResourceType.None, cell.ResourceType);
        Assert.False(cell.IsRoad);
        // Inside the grid the stored cell itself comes back, so writing to it changes the map.
        Assert.Same(map.tileMap[8, 5], map.GetCell(new TilePosition(8, 5)));
    }

    [Fact]
    public void CenterAndResourceMap()
    {
        var map = MapFixtures.Grid(9, 6);
        map.tileMap[2, 5].ResourceType = TerrainResourceType.Forest;
        // Halves round down: 9 / 2 gives 4 and 6 / 2 gives 3.
        Assert.Equal(new TilePosition(4, 3), map.GetCenterTile());
        var resources = map.GetResourcesMap();
        Assert.Equal(9, resources.GetLength(0));
        Assert.Equal(6, resources.GetLength(1));
        Assert.Equal(TerrainResourceType.Forest, resources[2, 5]);
        // The resource map is an array of its own, so emptying an entry leaves the cell's resource
        // in place.
        resources[2, 5] = TerrainResourceType.None;
        Assert.Equal(TerrainResourceType.Forest, map.tileMap[2, 5].ResourceType);
    }

    [Fact]
    public void NewMapAndCell()
    {
        var map = new MapData();
        Assert.Empty(map.CityPositions);
        Assert.Empty(map.StartCityPositions);
        // The position lists exist from the start, but the tile array stays null until it is
        // assigned.
        Assert.Null(map.tileMap);
        var cell = new CellMap();
        Assert.Equal((TerrainType)0, cell.TerrainTypeCell);
        Assert.Equal((EnvironmentMapEnum)0, cell.Environment);
    }

    /// <summary>
    /// Terrain has to match exactly: adding River to Ground or Hill empties the list. The order of
    /// the buildings is compared as well.
    /// </summary>
    [Theory]
    [InlineData(TerrainType.Ground, new[] { TypeBuildingEnum.Farm, TypeBuildingEnum.Sawmill, TypeBuildingEnum.TempleOfFire,
        TypeBuildingEnum.TempleOfAir, TypeBuildingEnum.TempleOfEarth, TypeBuildingEnum.TradingHouse, TypeBuildingEnum.Windmill })]
    [InlineData(TerrainType.Sea, new[] { TypeBuildingEnum.Port, TypeBuildingEnum.TempleOfWater })]
    [InlineData(TerrainType.Hill, new[] { TypeBuildingEnum.Mine, TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfAir,
        TypeBuildingEnum.TempleOfEarth })]
    [InlineData(TerrainType.Hill | TerrainType.River, new TypeBuildingEnum[0])]
    [InlineData(TerrainType.Ground | TerrainType.River, new TypeBuildingEnum[0])]
    [InlineData(TerrainType.Ocean, new TypeBuildingEnum[0])]
    public void TerrainCellListsBuildingsByExactTerrain(TerrainType terrain, TypeBuildingEnum[] expected)
    {
        var cell = new TerrainCell(terrain, new TilePosition(2, 3));
        Assert.Equal(expected, cell.buildings);
        Assert.Equal(new TilePosition(2, 3), cell.tilePosition);
        Assert.Equal(terrain, cell.type);
    }

    [Fact]
    public void TextFormRoundTrips()
    {
        var map = MapFixtures.Draw("..~", "^M.");
        map.tileMap[1, 0].IsRoad = true;
        map.tileMap[1, 0].Environment = EnvironmentMapEnum.Tree;
        map.tileMap[2, 1].ResourceType = TerrainResourceType.Animals;
        // Draw sets each height to x + y / 10, so this cell held 2.1. The new value puts a minus
        // sign and two decimals through the text form.
        map.heightMap[2, 1] = -1.25f;
        string cells = map.Serializable();
        // Each text line is one row y with x running along it, and a cell reads terrain,
        // environment, road, resource. An environment with no flag set is written as 0.
        Assert.Equal("{Ground,0,False,None};{Ground,Tree,True,None};{Sea,0,False,None}\n"
            + "{Hill,0,False,None};{Mountain,0,False,None};{Ground,0,False,Animals}", cells);
        Assert.Equal("0,1,2\n0.1,1.1,-1.25", map.SerializableHeight());

        var back = MapData.DeSerializable(cells, map.SerializableHeight());
        Assert.Equal(3, back.xSize);
        Assert.Equal(2, back.ySize);
        Assert.Equal(map.Serializable(), back.Serializable());
        Assert.Equal(map.SerializableHeight(), back.SerializableHeight());
        Assert.Equal(string.Empty, new MapData { tileMap = new CellMap[0, 0] }.Serializable());
        // An unknown terrain name is an error and is not read as Empty.
        Assert.Throws<ArgumentException>(() => CellMap.DeSerializable("{Lava,0,False,None}"));
    }
}
