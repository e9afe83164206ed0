/*
 * Checks how MapDataRegions splits the land of a map into numbered regions and lists the cities in
 * each. Maps are drawn as text, one string per row and one letter per column. Ids start at 1, in
 * the order in which a scan over x and then y first meets each region, and -1 marks a tile without
 * one. A nested class covers the shared static instance, with a device of its own.
 */
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public class MapDataRegionsTests
{
    [Fact]
    public void WaterSeparatesRegionsAndCornersJoinThem()
    {
        var map = MapFixtures.Draw(
            "..~~~",
            "~~.~~",
            "~~~~C",
            "r~~~.");
        var regions = new MapDataRegions(map);
        Assert.Equal(3, regions.MaxRegionIndex);
        // Scan is x then y: (0,0) first, then (0,3), then (2,1)? (1,0) joins (0,0); (2,1) touches (1,0) at a corner.
        Assert.Equal(new[] { new TilePosition(0, 0), new TilePosition(1, 0), new TilePosition(2, 1) }, regions.GetRegion(1));
        // A river on ground still counts as land. This tile gets id 2 because the scan finishes
        // column 0 before it reaches column 4.
        Assert.Equal(new[] { new TilePosition(0, 3) }, regions.GetRegion(2));
        Assert.Equal(new[] { new TilePosition(4, 2), new TilePosition(4, 3) }, regions.GetRegion(3));
        Assert.Equal(new[] { new TilePosition(4, 2) }, regions.GetRegionCities(3));
        Assert.Empty(regions.GetRegionCities(1));
        Assert.Equal(1, regions.GetRegionIndex(new TilePosition(2, 1)));
        Assert.Equal(3, regions.GetRegionIndex(new TilePosition(4, 3)));
        // Water on the map and a position off the map give the same -1.
        Assert.Equal(-1, regions.GetRegionIndex(new TilePosition(1, 1)));
        Assert.Equal(-1, regions.GetRegionIndex(new TilePosition(-1, 0)));
    }

    [Fact]
    public void DepthFirstOrderFollowsTheNeighbourOrder()
    {
        // From (0,0): up is off the map, then right (1,0), whose right (2,0) comes before (1,0)'s down (1,1).
        var map = MapFixtures.Draw(
            "...",
            "...");
        var region = new MapDataRegions(map).GetRegion(1);
        // The walk goes deep first: (2, 0) leads down to (2, 1) and then left, so (0, 1) comes
        // last although it touches the start.
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (2, 1), (1, 1), (0, 1) }, region.Select(t => (t.x, t.y)));
    }

    [Fact]
    public void OnlyPureCityCellsAreListedAsCities()
    {
        // The small c is a city with a river flag. It joins the region, but its terrain is not
        // exactly City, so the city list omits it.
        var map = MapFixtures.Draw("CcC.");
        var regions = new MapDataRegions(map);
        Assert.Equal(1, regions.MaxRegionIndex);
        Assert.Equal(new[] { new TilePosition(0, 0), new TilePosition(2, 0) }, regions.GetRegionCities(1));
    }

    [Fact]
    public void WaterOnlyMapHasNoRegion()
    {
        var regions = new MapDataRegions(MapFixtures.Draw("~~", "~O"));
        Assert.Equal(0, regions.MaxRegionIndex);
        Assert.Equal(-1, regions.GetRegionIndex(new TilePosition(0, 0)));
        // An id that was never assigned gives an empty list, not an exception.
        Assert.Empty(regions.GetRegion(1));
        Assert.Empty(regions.GetRegionCities(1));
    }

    [Fact]
    public void RegionCountStopsAtHalfTheTiles()
    {
        // Four islands on a 4 x 4 map stay below the cap of 16 / 2 = 8 ids.
        var map = MapFixtures.Draw(
            ".~.~",
            "~~~~",
            ".~.~",
            "~~~~");
        Assert.Equal(4, new MapDataRegions(map).MaxRegionIndex);
        // Four islands on 7 tiles: ids stop when the next one reaches 7 / 2 = 3.
        var regions = new MapDataRegions(MapFixtures.Draw(".~.~.~."));
        // The islands at x = 0 and 2 get ids 1 and 2, and those at 4 and 6 get none. So -1 can
        // also mean land beyond the cap.
        Assert.Equal(2, regions.MaxRegionIndex);
        Assert.Equal(2, regions.GetRegionIndex(new TilePosition(2, 0)));
        Assert.Equal(-1, regions.GetRegionIndex(new TilePosition(4, 0)));
        Assert.Empty(regions.GetRegion(3));
    }

    [Fact]
    public void ReturnedRegionIsACopy()
    {
        var regions = new MapDataRegions(MapFixtures.Draw("..", "C."));
        var region = regions.GetRegion(1);
        region.Clear();
        regions.GetRegionCities(1).Clear();
        Assert.Equal(4, regions.GetRegion(1).Count);
        Assert.Single(regions.GetRegionCities(1));
    }

    [Fact]
    public void LargeRegionNeedsNoDeepCallStack()
    {
        // All 90,000 tiles form one region. A recursive walk could nest about one call per tile
        // and exhaust the stack, so the search must not be turned into plain recursion.
        var regions = new MapDataRegions(MapFixtures.Grid(300, 300));
        Assert.Equal(1, regions.MaxRegionIndex);
        Assert.Equal(90000, regions.GetRegion(1).Count);
    }

    public sealed class SingleInstance : IDisposable
    {
        private readonly TestDevice device = new();

        public void Dispose() => device.Dispose();

        [Fact]
        public void InitAndReset()
        {
            var map = MapFixtures.Grid(2, 2);
            MapDataRegions.init(map);
            Assert.Same(map, MapDataRegions.instance!.MD);
            // Code that reads the shared instance after a reset has to expect null.
            MapDataRegions.reset();
            Assert.Null(MapDataRegions.instance);
        }
    }
}
