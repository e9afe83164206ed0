/*
 * Checks the routes AIPathFinder gives to land units and boats on small maps drawn as text. Route
 * runs a new finder with a given seed, and AssertWalk checks that the result is a chain of single
 * steps to the target. A route leaves out the starting tile and includes the target, so its count
 * is the number of steps. Where no route exists the tests expect an empty list, not null.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Ai.UnitAiFixture;

namespace Quorvel.Tests.Ai;

public sealed class AIPathFinderTests : IDisposable
{
    private readonly TestDevice device = new();

    private static List<TilePosition> Route(UnitAiFixture f, Unit unit, TilePosition target, int seed = 1) =>
        new AIPathFinder(new GameRandom(seed)).GetPath(f.State, unit, target);

    /// <summary>
    /// Needs a route with at least one tile. A step may change x and y by at most 1 each, so
    /// diagonals count as single steps, and staying in place fails.
    /// </summary>
    private static void AssertWalk(TilePosition start, List<TilePosition> route, TilePosition target)
    {
        Assert.Equal(target, route[^1]);
        TilePosition at = start;
        foreach (TilePosition next in route)
        {
            Assert.True(Math.Abs(next.x - at.x) <= 1 && Math.Abs(next.y - at.y) <= 1 && next != at, "not a single step");
            at = next;
        }
    }

    /// <summary>
    /// The expected length is the larger of the two distances: from (2, 7) to (9, 1) that is 7
    /// across and 6 up, so 7 steps.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0, 5)]
    [InlineData(0, 0, 4, 4, 4)]
    [InlineData(2, 7, 9, 1, 7)]
    [InlineData(3, 3, 4, 4, 1)]
    public void Open_ground_gives_a_shortest_route_with_diagonals_at_the_same_cost(int sx, int sy, int tx, int ty, int length)
    {
        using var f = new UnitAiFixture();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, sx, sy);
        // Ties between routes are broken at random, so the length has to hold for many seeds.
        for (int seed = 0; seed < 20; seed++)
        {
            List<TilePosition> route = Route(f, unit, T(tx, ty), seed);
            Assert.Equal(length, route.Count);
            AssertWalk(T(sx, sy), route, T(tx, ty));
        }
    }

    [Fact]
    public void Equally_near_predecessors_are_chosen_evenly()
    {
        using var f = new UnitAiFixture();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 1);
        // One generator serves all draws; making a new one with the same seed inside the loop
        // would repeat the same choice.
        var random = new GameRandom(11);
        int straight = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            // (1, 0), (1, 1) and (1, 2) are all one step from both ends
            List<TilePosition> route = new AIPathFinder(random).GetPath(f.State, unit, T(2, 1));
            Assert.Equal(2, route.Count);
            if (route[0] == T(1, 1))
            {
                straight++;
            }
        }
        // A third of 4000 is 1333, so 1183 to 1483 passes. The standard deviation is about 30,
        // which makes the margin roughly five of them.
        Assert.InRange(straight, draws / 3 - 150, draws / 3 + 150);
    }

    [Fact]
    public void The_route_goes_round_walls()
    {
        using var f = new UnitAiFixture(
            ".M...",
            ".M.M.",
            ".M.M.",
            "...M.");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        List<TilePosition> route = Route(f, unit, T(4, 0));
        AssertWalk(T(0, 0), route, T(4, 0));
        // Down the left side, through the gap at the bottom and up again: (0, 1), (0, 2), (1, 3),
        // (2, 2), (2, 1), (3, 0), (4, 0). Diagonals past the corner of a wall are allowed.
        Assert.Equal(7, route.Count);
        Assert.DoesNotContain(route, t => f.Map.GetCell(t).CheckTerrainType(TerrainType.Mountain));
    }

    [Theory]
    [InlineData(2, 0)] // a wall
    [InlineData(3, 0)] // walled in
    [InlineData(0, 0)] // the start itself
    [InlineData(9, 9)] // off the map
    public void No_route_leads_to_a_wall_an_enclosed_tile_the_start_or_off_the_map(int tx, int ty)
    {
        using var f = new UnitAiFixture(
            "..M.M.",
            "..MMMM",
            "......");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        var finder = new AIPathFinder(new GameRandom(3));
        Assert.Empty(finder.GetPath(f.State, unit, T(tx, ty)));
    }

    /// <summary>
    /// Two strips of land split by a full row of water, so a land unit cannot cross without a port
    /// at (1, 1).
    /// </summary>
    private static UnitAiFixture Strait() => new(
        "...",
        "~~~",
        "...");

    [Fact]
    public void A_land_unit_crosses_water_only_at_its_own_port()
    {
        using var f = Strait();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        Assert.Empty(Route(f, unit, T(0, 2)));

        City theirs = f.AddCity(f.Them, 2, 0);
        f.AddPort(theirs, 1, 1);
        // A port of another player does not open the water.
        Assert.Empty(Route(f, unit, T(0, 2)));

        City mine = f.AddCity(f.Cpu, 0, 0);
        f.AddPort(mine, 1, 1);
        List<TilePosition> route = Route(f, unit, T(0, 2));
        // The own port joins both shores with two diagonal steps.
        Assert.Equal(new[] { T(1, 1), T(0, 2) }, route);
    }

    [Fact]
    public void An_enemy_on_the_own_port_closes_it()
    {
        using var f = Strait();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        f.AddPort(f.AddCity(f.Cpu, 0, 0), 1, 1);
        // Same layout as the open crossing, except for this enemy boat on the port tile.
        f.AddUnit(f.Them, TypeUnitEnum.Boat, 1, 1);
        Assert.Empty(Route(f, unit, T(0, 2)));
    }

    [Fact]
    public void A_boat_keeps_to_water_and_lands_only_on_the_coast_it_is_sent_to()
    {
        using var f = new UnitAiFixture(
            "~~~~~~~",
            "~.....~",
            "~.....~",
            "~.....~",
            "~~~~~~~",
            ".......");
        Unit boat = f.AddUnit(f.Cpu, TypeUnitEnum.Boat, 0, 0);
        List<TilePosition> around = Route(f, boat, T(6, 4));
        AssertWalk(T(0, 0), around, T(6, 4));
        Assert.All(around, t => Assert.True(f.Map.GetCell(t).IsWater()));

        List<TilePosition> landing = Route(f, boat, T(3, 5));
        AssertWalk(T(0, 0), landing, T(3, 5));
        // The last tile is left out because it is the shore the boat was sent to; all tiles before
        // it must be water.
        Assert.All(landing.Take(landing.Count - 1), t => Assert.True(f.Map.GetCell(t).IsWater()));

        // no water borders (3, 2)
        Assert.Empty(Route(f, boat, T(3, 2)));
    }

    public void Dispose() => device.Dispose();
}
