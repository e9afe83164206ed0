/*
 * Checks that LevelDataItem.GetMapData turns level JSON into a MapData and refuses text that does
 * not describe one. The first test writes the map from Sample with type names, reads it back
 * through a level item and compares the values. The others feed in handwritten JSON with type
 * names in late positions, broken or incomplete maps, or types that must not be created. Refusals
 * surface as InvalidDataException.
 */
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class MapJsonTests
{
    /// <summary>
    /// The map is 3 wide and 2 high, with marked cells such as (0, 1) and (2, 1), so swapped axes
    /// would show in the comparison.
    /// </summary>
    private static MapData Sample()
    {
        var map = MapFixtures.Draw(".~C", "^Mr");
        map.tileMap[0, 1].ResourceType = TerrainResourceType.MountainConcentrated;
        map.tileMap[0, 0].IsRoad = true;
        // Two flags together show that a combined value survives the trip.
        map.tileMap[0, 0].Environment = EnvironmentMapEnum.Bridge | EnvironmentMapEnum.Tree;
        map.heightMap[1, 1] = 0.75f;
        map.CityPositions.Add(new TilePosition(2, 0));
        map.StartCityPositions.Add(new TilePosition(2, 0));
        map.StartCityPositions.Add(new TilePosition(0, 0));
        return map;
    }

    [Fact]
    public void LevelMapIsReadFromJsonWithTypeNames()
    {
        var level = new LevelDataItem { Name = "Level1", Data = MapFixtures.ToJson(Sample()) };
        var map = level.GetMapData();
        Assert.Equal(3, map.xSize);
        Assert.Equal(2, map.ySize);
        Assert.Equal(TerrainType.Sea, map.tileMap[1, 0].TerrainTypeCell);
        Assert.Equal(TerrainType.Ground | TerrainType.River, map.tileMap[2, 1].TerrainTypeCell);
        Assert.Equal(TerrainResourceType.MountainConcentrated, map.tileMap[0, 1].ResourceType);
        Assert.True(map.tileMap[0, 0].IsRoad);
        Assert.Equal(EnvironmentMapEnum.Bridge | EnvironmentMapEnum.Tree, map.tileMap[0, 0].Environment);
        Assert.Equal(0.75f, map.heightMap[1, 1]);
        Assert.Equal(new[] { new TilePosition(2, 0) }, map.CityPositions);
        Assert.Equal(new[] { new TilePosition(2, 0), new TilePosition(0, 0) }, map.StartCityPositions);
        // Each call builds a new map, so changes to one do not show in the next.
        Assert.NotSame(map, level.GetMapData());
    }

    [Fact]
    public void TypeNameMayStandAnywhereInAnObject()
    {
        // The type name comes last in each object, so the reader cannot rely on meeting it before
        // the data.
        const string json = """
            {
              "xSize": 1, "ySize": 1,
              "tileMap": [[ { "TerrainTypeCell": 16, "IsRoad": true, "$type": "Quorvel.Model.CellMap, Quorvel" } ]],
              "heightMap": [[ 2.5 ]],
              "StartCityPositions": [ { "y": 0, "x": 0, "$type": "Quorvel.Model.TilePosition, Quorvel" } ],
              "$type": "Quorvel.Model.MapData, Quorvel"
            }
            """;
        var map = new LevelDataItem { Data = json }.GetMapData();
        Assert.Equal(TerrainType.Hill, map.tileMap[0, 0].TerrainTypeCell);
        Assert.True(map.tileMap[0, 0].IsRoad);
        Assert.Equal(2.5f, map.heightMap[0, 0]);
        // The JSON has no CityPositions, and the list ends up empty, not null.
        Assert.Empty(map.CityPositions);
        Assert.Equal(new TilePosition(0, 0), map.StartCityPositions[0]);
    }

    /// <summary>
    /// The rows range from text that is not JSON or is cut off, through null and wrong types, to
    /// maps whose cells do not fit. In one of them the map claims 2 by 1 but supplies a single
    /// cell.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "xSize": 1 """)]
    [InlineData("null")]
    [InlineData("""{ "xSize": 1, "ySize": 1 }""")]
    [InlineData("""{ "$type": "Quorvel.Model.CellMap, Quorvel", "IsRoad": true }""")]
    [InlineData("""{ "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "x" }""")]
    [InlineData("""{ "$type": "Quorvel.Model.MapData, Quorvel", "xSize": 2, "ySize": 1, "tileMap": [[{}]], "heightMap": [[0]] }""")]
    [InlineData("""{ "$type": "Quorvel.Model.MapData, Quorvel", "xSize": 1, "ySize": 1, "tileMap": [[null]], "heightMap": [[0]] }""")]
    [InlineData("""{ "$type": "Quorvel.Model.MapData, Quorvel", "xSize": 1, "ySize": 1, "heightMap": [[0]] }""")]
    public void BadMapTextFailsWithAClearError(string json)
    {
        // Parser errors have to arrive as this same type, which leaves callers one exception to
        // handle.
        Assert.Throws<InvalidDataException>(() => new LevelDataItem { Data = json }.GetMapData());
    }

    [Fact]
    public void KindOutsideTheAllowListIsNeverCreated()
    {
        // The foreign type sits inside a list below an accepted outer type, so checking only the
        // outermost name would let it through.
        const string json = """
            { "$type": "Quorvel.Model.MapData, Quorvel", "xSize": 0, "ySize": 0,
              "CityPositions": { "$type": "System.Collections.Generic.List`1[[System.Object, System.Private.CoreLib]], System.Private.CoreLib",
                "$values": [ { "$type": "System.Diagnostics.Process, System.Diagnostics.Process" } ] } }
            """;
        Assert.Throws<InvalidDataException>(() => new LevelDataItem { Data = json }.GetMapData());
    }
}
