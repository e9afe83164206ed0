/*
 * Pins the rules of PathFind on small hand-made boards: step order, costs, roads, water, ports,
 * enemies, cities and planned moves. Each test draws a map, adds units and cities to the shared
 * state through AddUnit and AddCity, then calls Search, or Ends for the end tiles alone. In a
 * drawn map the string is the row y and the character the column x, and rows of M wall off a
 * corridor so that one line of tiles is left. The state and both players are new for each case,
 * but units added within a test stay for its later searches.
 */
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public sealed class PathFindTests : IDisposable
{
    private readonly TestDevice device = new();
    private readonly GameState state = new();
    private readonly Player me = new("me", 0, 1);
    private readonly Player them = new("them", 0, 2);

    public PathFindTests()
    {
        // The settings are static and shared, so they are set again before each test rather than
        // once.
        SettingsController.gameSettings = PathCases.Rules();
        state.PlayersList.Add(me);
        state.PlayersList.Add(them);
    }

    public void Dispose()
    {
        device.Dispose();
    }

    private static TilePosition T(int x, int y) => new(x, y);

    private static List<TilePosition> Tiles(params (int X, int Y)[] tiles) => tiles.Select(t => T(t.X, t.Y)).ToList();

    private static Unit AddUnit(Player owner, TypeUnitEnum kind, TilePosition tile, int speed = 1)
    {
        var unit = new Unit(Guid.NewGuid(), kind, tile, new UnitAttribute { Speed = speed, Health = 5 },
            new UnitAttribute { Speed = speed, Health = 5 })
        {
            MetaUnit = new MetaUnit(0),
            PositionAfterAction = tile,
        };
        owner.AddUnit(unit);
        return unit;
    }

    private static City AddCity(Player owner, TilePosition tile, params (TypeBuildingEnum Kind, TilePosition Tile)[] buildings)
    {
        var city = new City(tile, 0);
        foreach (var (kind, at) in buildings)
        {
            // The object is a Port whatever kind is passed; just its TypeBuildingEnum follows the
            // argument.
            city.AddBuilding(new Port { Id = Guid.NewGuid(), Tile = at, TypeBuildingEnum = kind });
        }
        owner.AddCity(city);
        return city;
    }

    private List<PathPoint> Search(MapData map, Unit unit)
    {
        // An existing resource map is kept, which lets a test place forests beforehand. It also
        // means the first map searched fixes the size, so a later map in the same test must not be
        // larger.
        state.ResourceMap ??= new TerrainResourceType[map.xSize, map.ySize];
        return PathFind.GetPath(unit, map, state);
    }

    private List<TilePosition> Ends(MapData map, Unit unit) => Search(map, unit).Select(p => p.endPoint).ToList();

    [Fact]
    public void SpeedOneReachesTheNeighboursInTheFixedOrder()
    {
        var unit = AddUnit(me, TypeUnitEnum.Thug, T(5, 5));
        var points = Search(MapFixtures.Grid(10, 10), unit);
        // The four straight neighbours come first, then the four diagonals.
        Assert.Equal(Tiles((5, 4), (6, 5), (5, 6), (4, 5), (4, 4), (6, 4), (4, 6), (6, 6)), points.Select(p => p.endPoint));
        Assert.All(points, p => Assert.Equal(new[] { p.endPoint }, Assert.Single(p.ListAllPaths)));
        // In the corner the order is the same with the off-map tiles left out.
        Assert.Equal(Tiles((1, 0), (0, 1), (1, 1)), Ends(MapFixtures.Grid(10, 10), AddUnit(me, TypeUnitEnum.Thug, T(0, 0))));
    }

    [Fact]
    public void SpeedTwoReachesTwoRingsAndComesBackToTheStart()
    {
        var unit = AddUnit(me, TypeUnitEnum.Thug, T(5, 5), speed: 2);
        var points = Search(MapFixtures.Grid(10, 10), unit);
        // Two steps cover a 5 by 5 square, and the start counts among its 25 tiles because the
        // unit can step out and back.
        Assert.Equal(25, points.Count);
        Assert.Equal(T(5, 4), points[0].endPoint);
        foreach (var point in points)
        {
            // A diagonal step counts as one, so the distance is the larger of the two offsets. The
            // start has distance 0 but a shortest path of 2.
            int distance = Math.Max(Math.Abs(point.endPoint.x - 5), Math.Abs(point.endPoint.y - 5));
            Assert.Equal(distance == 0 ? 2 : distance, point.ListAllPaths[0].Count);
        }
    }

    [Theory]
    [InlineData("hill", 1)]
    [InlineData("forest", 1)]
    [InlineData("ground", 3)]
    public void CostlyGroundEndsTheMove(string ground, int reached)
    {
        var map = MapFixtures.Draw("MMMM", ground == "hill" ? ".^.." : "....", "MMMM");
        state.ResourceMap = new TerrainResourceType[4, 3];
        if (ground == "forest")
        {
            state.ResourceMap[1, 1] = TerrainResourceType.Forest;
        }
        var ends = Ends(map, AddUnit(me, TypeUnitEnum.Thug, T(0, 1), speed: 2));
        // Plain ground gives all three ends, the last being the return to the start. A hill or
        // forest on (1, 1) uses up both points, so Take(1) leaves that tile alone.
        Assert.Equal(Tiles((1, 1), (2, 1), (0, 1)).Take(reached), ends);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void RoadsAreCheapOnlyFromARoad(bool startOnRoad, int columnsReached)
    {
        var map = MapFixtures.Grid(6, 3);
        map.tileMap[0, 1].IsRoad = startOnRoad;
        map.tileMap[1, 1].IsRoad = true;
        map.tileMap[2, 1].IsRoad = true;
        var points = Search(map, AddUnit(me, TypeUnitEnum.Thug, T(0, 1)));
        // At speed 1 a start on the road reaches column 2, while a start beside it pays the full
        // point for (1, 1) and ends in column 1.
        Assert.Equal(columnsReached - 1, points.Max(p => p.endPoint.x));
        if (startOnRoad)
        {
            // Road, road costs a half each; the second road tile ends the move.
            Assert.Contains(points, p => p.endPoint == T(2, 1) && p.ListAllPaths[0].Count == 2);
            // This plain tile lies two steps away, so the half point left after the first road
            // tile is still enough to enter it.
            Assert.Contains(points, p => p.endPoint == T(2, 0));
        }
    }

    [Fact]
    public void ABoatStopsOnTheFirstCoastAndNeverGoesInland()
    {
        var inland = MapFixtures.Draw("~~~..", "~~~..", "~~~..");
        var ends = Ends(inland, AddUnit(me, TypeUnitEnum.Boat, T(1, 1), speed: 3));
        Assert.Contains(T(3, 1), ends);
        // Column 4 is three steps away and within speed 3, so the coast rule keeps it out, not the
        // distance.
        Assert.DoesNotContain(ends, t => t.x == 4);
        var strait = MapFixtures.Draw("~~.~~", "~~.~~", "~~.~~");
        ends = Ends(strait, AddUnit(me, TypeUnitEnum.Boat, T(0, 1), speed: 4));
        Assert.Contains(T(2, 1), ends);
        // The water behind the strip is within speed 4, yet landing on the strip ends the move, so
        // the boat cannot cross it.
        Assert.DoesNotContain(ends, t => t.x > 2);
    }

    [Fact]
    public void ALandUnitEntersOnlyItsOwnFreePortsAndStopsThere()
    {
        var map = MapFixtures.Draw("..~~", "..~~", "..~~");
        AddCity(me, T(0, 0), (TypeBuildingEnum.Port, T(2, 0)), (TypeBuildingEnum.Port, T(2, 2)));
        AddCity(them, T(0, 2), (TypeBuildingEnum.Port, T(2, 1)));
        // The enemy boat makes the second own port occupied, which is what separates (2, 2) from
        // the free port on (2, 0).
        AddUnit(them, TypeUnitEnum.Boat, T(2, 2));
        var ends = Ends(map, AddUnit(me, TypeUnitEnum.Thug, T(1, 1), speed: 3));
        Assert.Contains(T(2, 0), ends);
        Assert.DoesNotContain(T(2, 1), ends);
        Assert.DoesNotContain(T(2, 2), ends);
        // Column 3 is two steps away, so its absence at speed 3 shows that the port ends the move.
        Assert.DoesNotContain(ends, t => t.x == 3);
    }

    [Theory]
    [InlineData(TypeUnitEnum.Thug, "....")]
    [InlineData(TypeUnitEnum.Boat, "~~~~")]
    public void AnEnemyUnitEndsTheMoveOnItsTile(TypeUnitEnum kind, string corridor)
    {
        var map = MapFixtures.Draw("MMMM", corridor, "MMMM");
        AddUnit(them, kind, T(1, 1));
        // Even the start is missing from the ends, since no step can follow the one onto the
        // enemy's tile.
        Assert.Equal(Tiles((1, 1)), Ends(map, AddUnit(me, kind, T(0, 1), speed: 3)));
    }

    [Fact]
    public void SharingATileWithAnEnemyKeepsEveryEnemyTileOut()
    {
        AddUnit(them, TypeUnitEnum.Thug, T(2, 2));
        AddUnit(them, TypeUnitEnum.Thug, T(3, 2));
        var ends = Ends(MapFixtures.Grid(6, 6), AddUnit(me, TypeUnitEnum.Thug, T(2, 2), speed: 2));
        Assert.DoesNotContain(T(3, 2), ends);
        Assert.DoesNotContain(T(2, 2), ends);
        // Two steps reach (4, 2) around the enemy, for example through (3, 1), so the barred tile
        // does not shield what lies behind it.
        Assert.Contains(T(4, 2), ends);
    }

    [Fact]
    public void ACityRaisingAUnitCannotBeEnteredOrCrossed()
    {
        var map = MapFixtures.Draw("MMMM", "..C.", "MMMM");
        var city = AddCity(me, T(2, 1));
        var unit = AddUnit(me, TypeUnitEnum.Thug, T(0, 1), speed: 3);
        Assert.Contains(T(3, 1), Ends(map, unit));
        // The same unit and map are searched again with just this intent added, so the lost tiles
        // are due to it. The city tile is the sole way through the corridor, which cuts off (3, 1)
        // as well.
        city.Intents.Add(new CreateUnitIntent());
        Assert.Equal(Tiles((1, 1), (0, 1)), Ends(map, unit));
    }

    [Fact]
    public void AnOwnUnitsPlannedTileIsCrossedButNotAnEnd()
    {
        var map = MapFixtures.Draw("MMMM", "....", "MMMM");
        var other = AddUnit(me, TypeUnitEnum.Thug, T(3, 1));
        other.Intents.Add(new MoveUnitIntent(other.Id, T(1, 1)));
        var unit = AddUnit(me, TypeUnitEnum.Thug, T(0, 1), speed: 3);
        // The other unit blocks the tile it plans to reach, (1, 1), and not the one it stands on,
        // (3, 1). Both farther tiles can be reached only across (1, 1), so crossing it is allowed.
        Assert.Equal(Tiles((2, 1), (3, 1), (0, 1)), Ends(map, unit));
    }

    [Theory]
    [InlineData(5, 7, new[] { 5, 6, 5, 7 })]
    [InlineData(7, 5, new[] { 6, 5, 7, 5 })]
    [InlineData(7, 7, new[] { 6, 6, 7, 7 })]
    [InlineData(5, 5, new[] { 6, 5, 5, 5 })]
    [InlineData(4, 3, new[] { 5, 4, 4, 3 })]
    public void TheShownPathPrefersAStraightLine(int x, int y, int[] path)
    {
        var point = Search(MapFixtures.Grid(10, 10), AddUnit(me, TypeUnitEnum.Thug, T(5, 5), speed: 2))
            .Single(p => p.endPoint == T(x, y));
        // Paths leave out the start tile. For (5, 7) the middle step could be (4, 6), (5, 6) or
        // (6, 6), and the straight one is shown; for (4, 3) the straight step to (5, 4) comes
        // before the diagonal.
        Assert.Equal(Tiles((path[0], path[1]), (path[2], path[3])), point.Path);
        // Reading Path twice must give the same list object, not an equal copy.
        Assert.Same(point.Path, point.Path);
    }

    [Fact]
    public void AUnitOutsideTheStateOrOffTheMapIsAnError()
    {
        var stranger = new Unit(Guid.NewGuid(), TypeUnitEnum.Thug, T(1, 1), new UnitAttribute(), new UnitAttribute());
        // This unit was not added to a player, and that alone must raise the error, as its tile is
        // on the map.
        Assert.Throws<InvalidOperationException>(() => Search(MapFixtures.Grid(4, 4), stranger));
        Assert.ThrowsAny<Exception>(() => Search(MapFixtures.Grid(4, 4), AddUnit(me, TypeUnitEnum.Thug, T(9, 9))));
    }

    [Fact]
    public void TheNodeListHoldsEveryPathInDepthFirstOrder()
    {
        var unit = AddUnit(me, TypeUnitEnum.Thug, T(5, 5), speed: 2);
        var empty = new List<TilePosition>();
        var nodes = PathFind.GetCell(unit, MapFixtures.Grid(10, 10), null, empty, empty, empty);
        // Eight first steps, each followed by eight second steps. The unit is far enough from the
        // edges that none is lost.
        Assert.Equal(8 + 64, nodes.Count);
        Assert.Equal(Tiles((5, 4)), nodes[0].path);
        Assert.Equal(Tiles((5, 4), (5, 3)), nodes[1].path);
        // The first branch takes nodes 0 to 8, one step and its eight continuations, so the second
        // first step has index 9.
        Assert.Equal(Tiles((6, 5)), nodes[9].path);
        // Each of the eight first steps can return to the start, and each return is a node of its
        // own.
        Assert.Equal(8, nodes.Count(n => n.point == T(5, 5)));
    }

    [Theory]
    [InlineData(TypeUnitEnum.Boat, 1, 0, false, true)]
    [InlineData(TypeUnitEnum.Boat, 1, 0, true, false)]
    [InlineData(TypeUnitEnum.Boat, 2, 0, false, false)]
    [InlineData(TypeUnitEnum.Boat, 0, 1, false, true)]
    [InlineData(TypeUnitEnum.Thug, 0, 1, false, false)]
    [InlineData(TypeUnitEnum.Thug, 2, 1, false, false)]
    [InlineData(TypeUnitEnum.Thug, 1, 1, false, true)]
    public void PassabilityByKind(TypeUnitEnum kind, int x, int y, bool blockCoast, bool passable)
    {
        // Column 0 is sea and column 1 ground. A boat may enter the ground tile unless blockCoast
        // is set, and a Thug may not enter the sea.
        var map = MapFixtures.Draw("~.M", "~.0");
        var none = new List<TilePosition>();
        Assert.Equal(passable, PathFind.GetTilePassability(kind, map, T(x, y), none, none, none, blockCoast));
    }

    [Fact]
    public void AnEnclosedUnitGetsNothing()
    {
        var map = MapFixtures.Draw("MMM", "M.M", "MMM");
        // The start is no end here, because coming back to it needs a first step away.
        Assert.Empty(Search(map, AddUnit(me, TypeUnitEnum.Thug, T(1, 1), speed: 4)));
    }

    [Fact]
    public void LogListsEveryPath()
    {
        // The constructor takes the end before the start, while the log prints the start first.
        // Each path gets its own braces, and a comma follows each tile, the last one included.
        var point = new PathPoint(T(1, 0), T(0, 0), new List<List<TilePosition>> { Tiles((1, 0)), Tiles((1, 1), (1, 0)) });
        Assert.Equal("Start:(0; 0); End:(1; 0); Path{{(1; 0),}{(1; 1),(1; 0),}}", point.GetLog());
    }
}
