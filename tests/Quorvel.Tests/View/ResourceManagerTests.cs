/*
 * Checks that a tile lookup walks the manager's public list in the order it was filled and returns
 * the first resource standing on an equal tile, or null when none does.
 */
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class ResourceManagerTests
{
    [Fact]
    public void FirstResourceOnTheTileOrNone()
    {
        var forest = new Resource(TerrainResourceType.Forest, new TilePosition(1, 2));
        var fish = new Resource(TerrainResourceType.Fish, new TilePosition(1, 2));
        var manager = new ResourceManager();
        manager.resourceList.Add(new Resource(TerrainResourceType.Animals, new TilePosition(2, 1)));
        manager.resourceList.Add(forest);
        // Shares the forest's tile but comes later in the list, so it must lose.
        manager.resourceList.Add(fish);
        Assert.Same(forest, manager.GetResourceByTile(new TilePosition(1, 2)));
        Assert.Null(manager.GetResourceByTile(new TilePosition(0, 0)));
    }
}
