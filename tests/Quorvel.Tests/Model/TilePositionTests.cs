/*
 * Pins down how a tile position converts to and from world space, measures distance, compares,
 * sorts and prints. The tests are independent of each other and need no fixture, as they work on
 * values alone. Several expected numbers depend on truncation, so a change of rounding shows up
 * here first.
 */
using System.Numerics;
using Quorvel.Model;

namespace Quorvel.Tests.Model;

public class TilePositionTests
{
    /// <summary>
    /// A tile is 5 world units wide and its index is (w + 2.5) / 5 cut toward zero. So -7.5 gives
    /// -5 / 5 = -1, but -7.4 gives -0.98 and becomes 0, where rounding down would give -1. The
    /// world's y is ignored and its z becomes the tile's y.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, 0f, 0, 0)]
    [InlineData(-7.5f, 0f, 0f, -1, 0)]
    [InlineData(-7.4f, 0f, 0f, 0, 0)]
    [InlineData(2.5f, 0f, 2.4f, 1, 0)]
    [InlineData(2.4f, 99f, -2.4f, 0, 0)]
    [InlineData(12.6f, -40f, 17.5f, 3, 4)]
    public void WorldPointTruncatesTowardZeroAfterHalfTileShift(float wx, float wy, float wz, int x, int y)
    {
        Assert.Equal(new TilePosition(x, y), new TilePosition(new Vector3(wx, wy, wz)));
        // Starts from another tile so that the setter has to replace both coordinates, by the same
        // rule as the constructor.
        var tile = new TilePosition(7, 7) { WorldPosition = new Vector3(wx, wy, wz) };
        Assert.Equal(new TilePosition(x, y), tile);
    }

    [Fact]
    public void WorldPositionRoundTrips()
    {
        var tile = new TilePosition(2, 3);
        // Multiplies by 5 with no half-tile shift: 2 becomes 10 and 3 becomes 15, at height 0.
        Assert.Equal(new Vector3(10f, 0f, 15f), tile.WorldPosition);
        Assert.Equal(tile, new TilePosition(tile.WorldPosition));
    }

    /// <summary>
    /// The root is cut, not rounded: (5, 5) is 7.07 and gives 7, and (1, 1) is 1.41 and gives 1.
    /// Signs and direction make no difference.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 4, 5)]
    [InlineData(5, 5, 7)]
    [InlineData(-3, -4, 5)]
    [InlineData(0, 0, 0)]
    public void DistanceIsTruncatedEuclidean(int x, int y, int expected)
    {
        var origin = new TilePosition(0, 0);
        Assert.Equal(expected, origin.Distance(new TilePosition(x, y)));
        Assert.Equal(expected, new TilePosition(x, y).Distance(origin));
    }

    [Fact]
    public void SharedHashDoesNotMeanEqual()
    {
        var a = new TilePosition(10, 0);
        var b = new TilePosition(0, 1);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, b);
        Assert.True(a != b);
        Assert.False(a.Equals((object)"(10; 0)"));
        Assert.True(a.Equals((object)new TilePosition(10, 0)));
        // Both keys share a hash code, so the lookup works only if equality tells them apart.
        var dictionary = new Dictionary<TilePosition, int> { [a] = 1, [b] = 2 };
        Assert.Equal(2, dictionary[b]);
    }

    [Theory]
    [InlineData(1, 5, 2, 0, -1)]
    [InlineData(2, 0, 2, 1, -1)]
    [InlineData(2, 1, 2, 0, 1)]
    [InlineData(3, 3, 3, 3, 0)]
    public void SortComparerOrdersByXThenY(int x1, int y1, int x2, int y2, int expected)
    {
        Assert.Equal(expected, TilePosition.SortComparer(new TilePosition(x1, y1), new TilePosition(x2, y2)));
    }

    [Fact]
    public void OnlyMinusOneMinusOneIsInvalid()
    {
        // Both coordinates must be -1 for a tile to be invalid. (-1, 0) passes, so this check is
        // no test of map bounds.
        Assert.False(TilePosition.IsValidTile(TilePosition.UNVALID_TILE));
        Assert.False(TilePosition.IsValidTile(new TilePosition(-1, -1)));
        Assert.True(TilePosition.IsValidTile(new TilePosition(-1, 0)));
    }

    [Fact]
    public void NeighboursAndText()
    {
        var t = new TilePosition(4, 7);
        // The array pairs each neighbour with its offset by position, so keep the two lists in the
        // same order.
        Assert.Equal(new[] { (5, 7), (3, 7), (4, 8), (4, 6), (5, 8), (5, 6), (3, 8), (3, 6) },
            new[] { t.xPlus, t.xMinus, t.yPlus, t.yMinus, t.xPlus_yPlus, t.xPlus_yMinus, t.xMinus_yPlus, t.xMinus_yMinus }
                .Select(n => (n.x, n.y)));
        Assert.Equal("(4; 7)", t.ToString());
        Assert.Equal("(-1; -1)", TilePosition.UNVALID_TILE.ToString());
    }

    [Fact]
    public void ComparerSortsNearestFirst()
    {
        var comparer = new TilePositionComparer(new TilePosition(0, 0));
        Assert.Equal(-1, comparer.Compare(new TilePosition(1, 1), new TilePosition(2, 0)));
        Assert.Equal(1, comparer.Compare(new TilePosition(2, 0), new TilePosition(1, 1)));
        // (2, 0) and (2, 1) tie because the cut distance is 2 for both, although the second is
        // really 2.24 away.
        Assert.Equal(0, comparer.Compare(new TilePosition(2, 0), new TilePosition(2, 1)));
    }
}
