/*
 * Checks a tile set that behaves like a list without duplicates: its operations are compared with
 * expected tiles in exact order, not merely by membership. Set builds the inputs through Add and
 * Tiles turns a result into plain pairs. The square tests cover both the overload given a map and
 * the one that takes its map from the shared GameController, which the nested class sets and
 * clears.
 */
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public class TileSetTests
{
    private static TileSet Set(params (int x, int y)[] tiles)
    {
        var set = new TileSet();
        foreach (var (x, y) in tiles)
        {
            set.Add(new TilePosition(x, y));
        }
        return set;
    }

    private static (int, int)[] Tiles(TileSet set) => set.Select(t => (t.x, t.y)).ToArray();

    [Fact]
    public void AddKeepsInsertionOrderWithoutDuplicates()
    {
        var set = Set((3, 3), (1, 1), (3, 3), (2, 2));
        // Adding a set follows the same rule as adding a tile: (1, 1) is already there and keeps
        // its place, and only (0, 0) is appended.
        set.Add(Set((1, 1), (0, 0)));
        Assert.Equal(new[] { (3, 3), (1, 1), (2, 2), (0, 0) }, Tiles(set));
    }

    [Fact]
    public void SetOperationsKeepOrderAndShareNoStorage()
    {
        var a = Set((1, 1), (2, 2));
        var b = Set((2, 2), (3, 3));
        Assert.Equal(new[] { (1, 1), (2, 2), (3, 3) }, Tiles(TileSet.Compose(a, b)));
        // What is only in the first set comes first, then what is only in the second.
        Assert.Equal(new[] { (1, 1), (3, 3) }, Tiles(TileSet.SimmetricSubstruct(a, b)));
        Assert.Equal(new[] { (1, 1) }, Tiles(TileSet.Substruct(a, b)));
        Assert.Equal(new[] { (2, 2) }, Tiles(TileSet.Intersect(a, b)));

        var union = TileSet.Compose(a, b);
        // Emptying the result must leave both operands with their two tiles, which fails if the
        // result borrows an operand's storage.
        union.Clear();
        Assert.Equal(2, a.Count);
        Assert.Equal(2, b.Count);
    }

    [Fact]
    public void LargeSetOperationsGiveTheSameOrder()
    {
        // Each x follows from y, so tiles match exactly where y does. The first set covers y from
        // 0 to 39 and the second 20 to 59, giving 20 shared tiles. The order rules shown on
        // two-tile sets must hold at this size as well.
        var a = new TileSet();
        var b = new TileSet();
        for (int i = 0; i < 40; i++)
        {
            a.Add(new TilePosition(i % 7, i));
            b.Add(new TilePosition((i + 20) % 7, i + 20));
        }
        var shared = a.Skip(20).ToList();
        Assert.Equal(a.Concat(b.Skip(20)), TileSet.Compose(a, b));
        Assert.Equal(a.Take(20), TileSet.Substruct(a, b));
        Assert.Equal(shared, TileSet.Intersect(a, b));
        Assert.Equal(a.Take(20).Concat(b.Skip(20)), TileSet.SimmetricSubstruct(a, b));
    }

    [Fact]
    public void InPlaceRemoveAndIntersectKeepSurvivorOrder()
    {
        var set = Set((5, 0), (1, 0), (4, 0), (2, 0), (3, 0));
        // (9, 9) is not in the set and is passed over without an error.
        set.Remove(Set((4, 0), (9, 9)));
        Assert.Equal(new[] { (5, 0), (1, 0), (2, 0), (3, 0) }, Tiles(set));
        // The survivors stay in the order of the set being cut, not in that of the argument, which
        // starts with (3, 0).
        set.Intersect(Set((3, 0), (5, 0), (2, 0)));
        Assert.Equal(new[] { (5, 0), (2, 0), (3, 0) }, Tiles(set));
    }

    [Fact]
    public void MissingArgumentSetIsAnErrorExceptForTheCopy()
    {
        var set = Set((1, 1));
        // The cast makes the call use the overload that takes a set. Add, Remove and Intersect
        // refuse null, while the copying constructor treats it as an empty set.
        Assert.Throws<ArgumentNullException>(() => set.Add((TileSet)null!));
        Assert.Throws<ArgumentNullException>(() => set.Remove((TileSet)null!));
        Assert.Throws<ArgumentNullException>(() => set.Intersect(null!));
        Assert.Empty(new TileSet(null));
        Assert.Equal(new[] { (1, 1) }, Tiles(new TileSet(set)));
    }

    [Fact]
    public void NearestTileTiesGoToTheFirstAndEmptyGivesOrigin()
    {
        // Both tiles are 3 away, so the one added first wins, and the next line swaps their order
        // to show it. An empty set answers (0, 0) wherever the search starts, so callers can't
        // tell that from a real hit.
        Assert.Equal(new TilePosition(3, 0), Set((3, 0), (0, 3)).NearestTile(new TilePosition(0, 0)));
        Assert.Equal(new TilePosition(0, 3), Set((5, 5), (0, 3), (3, 0)).NearestTile(new TilePosition(0, 0)));
        Assert.Equal(new TilePosition(0, 0), new TileSet().NearestTile(new TilePosition(7, 7)));
    }

    [Fact]
    public void TextForm()
    {
        // Each tile is followed by "; " and the closing part is " }", hence the two spaces at the
        // end and in the empty form.
        Assert.Equal("{ (1; 2); (3; 4);  }", Set((1, 2), (3, 4)).ToString());
        Assert.Equal("{  }", new TileSet().ToString());
        Assert.Equal(new[] { (4, 4) }, Tiles(TileSet.initWithTile(new TilePosition(4, 4))));
    }

    /// <summary>
    /// The square covers x - range to x + range - 1, so it is 2 * range wide and leans toward the
    /// lower side: (5, 5) with range 2 gives 3 to 6. At (9, 9) the upper end is cut to 9, leaving 7
    /// to 9.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2, 3, 6, 3, 6)]
    [InlineData(9, 9, 2, 7, 9, 7, 9)]
    [InlineData(0, 0, 2, 0, 1, 0, 1)]
    [InlineData(5, 5, 1, 4, 5, 4, 5)]
    public void SquareAroundTileIsClippedToTheMap(int x, int y, int range, int minX, int maxX, int minY, int maxY)
    {
        var map = MapFixtures.Grid(10, 10);
        var square = TileSet.InitWithTilesAroundTile(new TilePosition(x, y), range, map);
        var expected = new List<(int, int)>();
        // Builds the expectation column by column, y changing fastest, because the order of the
        // tiles is compared as well.
        for (int cx = minX; cx <= maxX; cx++)
        {
            for (int cy = minY; cy <= maxY; cy++)
            {
                expected.Add((cx, cy));
            }
        }
        Assert.Equal(expected, Tiles(square));
    }

    [Fact]
    public void SquareOfNoRangeIsEmpty()
    {
        var map = MapFixtures.Grid(10, 10);
        Assert.Empty(TileSet.InitWithTilesAroundTile(new TilePosition(5, 5), 0, map));
        Assert.Empty(TileSet.InitWithTilesAroundTile(new TilePosition(5, 5), -2, map));
    }

    /// <summary>
    /// Kept apart because it alone needs the device and writes the static GameController.shared.
    /// </summary>
    public sealed class FromMatchContext : IDisposable
    {
        private readonly TestDevice device = new();

        public void Dispose() => device.Dispose();

        [Fact]
        public void SquareReadsTheMapOfTheMatchContext()
        {
            GameController.shared = new GameController { reader = new MapTextDataReader("Test", MapFixtures.Grid(10, 10)) };
            Assert.Equal(9, TileSet.InitWithTilesAroundTile(new TilePosition(9, 9), 2).Count);
            // Clears the static again, which also sets up the last check: with no match context
            // the overload must throw instead of returning an empty set.
            GameController.shared = null;
            Assert.Throws<InvalidOperationException>(() => TileSet.InitWithTilesAroundTile(new TilePosition(9, 9), 2));
        }
    }
}
