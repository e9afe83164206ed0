/*
 * Tests which tiles each player sees after CalculateExploredTerritory.CalculateExplore. Each unit
 * and city contributes a square of tiles cut off at the map edges; the visible set is rebuilt from
 * these, while the explored set only gains tiles. The view ranges of cities and hills come from
 * the static SettingsController.gameSettings, so the constructor sets them before each test.
 * Tutorial games are left untouched.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public sealed class CalculateExploredTerritoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own device,
    /// released in Dispose.
    /// </summary>
    private readonly TestDevice device = new();

    public CalculateExploredTerritoryTests()
    {
        SettingsController.gameSettings = new GameSettingsEntity { ExploreCity = 1, ExploreHill = 1 };
    }

    public void Dispose()
    {
        device.Dispose();
    }

    private static Unit Scout(int x, int y, int range)
    {
        var unit = StateFixtures.NewUnit(1, TypeUnitEnum.Hunter, x, y);
        unit.RealAttribute.ExploreRange = range;
        return unit;
    }

    /// <summary>
    /// Builds a state with one player; the units keep the order of the arguments, which decides the
    /// order of the visible tiles.
    /// </summary>
    private static (GameState state, Player player) OnePlayer(TypeGameEnum type, params Unit[] units)
    {
        var player = new Player("p1", 0, 1);
        foreach (var unit in units)
        {
            player.AddUnit(unit);
        }
        var state = new GameState { TypeGame = type };
        state.PlayersList.Add(player);
        return (state, player);
    }

    [Fact]
    public void A_unit_in_the_corner_sees_its_square_column_by_column()
    {
        var (state, player) = OnePlayer(TypeGameEnum.Domination, Scout(0, 0, 2));

        CalculateExploredTerritory.CalculateExplore(state, MapFixtures.Grid(10, 10));

        // The order matters as well as the content: x is the outer loop, so 0,0 0,1 0,2 come
        // before 1,0.
        var expected = new List<TilePosition>();
        for (int x = 0; x <= 2; x++)
        {
            for (int y = 0; y <= 2; y++)
            {
                expected.Add(new TilePosition(x, y));
            }
        }
        Assert.Equal(expected, player.VisibleTerritory);
        Assert.Equal(expected, player.ExploredTerritory);
    }

    /// <summary>
    /// From 9,9 with range 2 the columns and rows 7 to 9 remain, 3 x 3 = 9. From 9,4 they are 3
    /// columns by 5 rows, 15. Range 0 leaves the own tile and a negative range nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 2, 9)]
    [InlineData(9, 4, 2, 15)]
    [InlineData(5, 5, 0, 1)]
    [InlineData(5, 5, -1, 0)]
    public void The_square_stops_at_the_map_edges(int x, int y, int range, int count)
    {
        var seen = CalculateExploredTerritory.AddExploredTerritory(x, y, range, MapFixtures.Grid(10, 10));

        Assert.Equal(count, seen.Count);
        Assert.All(seen, t => Assert.True(t.x is >= 0 and < 10 && t.y is >= 0 and < 10));
    }

    /// <summary>
    /// The scout's range 1 gives 3 x 3 = 9 tiles; ExploreHill raises it to 2 on the hill, 5 x 5 =
    /// 25.
    /// </summary>
    [Theory]
    [InlineData('^', 25)]
    [InlineData('.', 9)]
    [InlineData('r', 9)]
    public void Only_a_plain_hill_widens_the_view(char terrain, int count)
    {
        var rows = Enumerable.Repeat(new string('.', 10), 10).ToArray();
        rows[5] = "....." + terrain + "....";
        var map = terrain == 'r' ? HillRiver() : MapFixtures.Draw(rows);

        Assert.Equal(count, CalculateExploredTerritory.AddExploredTerritoryFromUnit(Scout(5, 5, 1), map).Count);
    }

    private static MapData HillRiver()
    {
        var map = MapFixtures.Grid(10, 10);
        // The tile carries both flags, and the hill bonus must not apply to such a mix.
        map.tileMap[5, 5].TerrainTypeCell = TerrainType.Hill | TerrainType.River;
        return map;
    }

    [Fact]
    public void Explored_tiles_stay_while_the_visible_ones_follow_units_and_cities_and_twice_is_once()
    {
        var unit = Scout(5, 5, 1);
        var (state, player) = OnePlayer(TypeGameEnum.Domination, unit);
        // In the corner, a city range of 1 leaves columns 0 to 1 and rows 8 to 9, four tiles.
        player.AddCity(new City(new TilePosition(0, 9), 0));
        // Neither the unit nor the city can see this tile, so it survives only if the old set is
        // kept.
        player.ExploredTerritory = new TileSet { new TilePosition(9, 0) };
        var map = MapFixtures.Grid(10, 10);

        CalculateExploredTerritory.CalculateExplore(state, map);
        var visible = new List<TilePosition>(player.VisibleTerritory);
        var explored = new List<TilePosition>(player.ExploredTerritory);
        CalculateExploredTerritory.CalculateExplore(state, map);

        Assert.Equal(visible, player.VisibleTerritory);
        Assert.Equal(explored, player.ExploredTerritory);
        Assert.Equal(new TilePosition(9, 0), explored[0]);
        Assert.Equal(1 + 9 + 4, explored.Count);
        Assert.Equal(9 + 4, visible.Count);
        // Units before cities.
        Assert.Equal(new TilePosition(4, 4), visible[0]);
        // The unit fills indexes 0 to 8, so index 9 is the first tile of the city.
        Assert.Equal(new TilePosition(0, 8), visible[9]);

        // With no viewers left the visible set must become empty instead of keeping its last
        // content.
        player.Units.Clear();
        player.Cities.Clear();
        CalculateExploredTerritory.CalculateExplore(state, map);
        Assert.Empty(player.VisibleTerritory);
        Assert.Equal(explored, player.ExploredTerritory);
    }

    [Fact]
    public void A_lesson_keeps_both_sets()
    {
        var (state, player) = OnePlayer(TypeGameEnum.Tutorial, Scout(5, 5, 2));
        var visible = player.VisibleTerritory;
        var explored = player.ExploredTerritory;

        CalculateExploredTerritory.CalculateExplore(state, MapFixtures.Grid(10, 10));

        // Same, not Equal: the set objects themselves must not be replaced in a tutorial.
        Assert.Same(visible, player.VisibleTerritory);
        Assert.Same(explored, player.ExploredTerritory);
        Assert.Empty(player.VisibleTerritory);
    }
}
