using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The map resources the views show.</summary>
public class ResourceManager
{
    public List<Resource> resources = new();

    /// <summary>The first resource on the tile, or null.</summary>
    public Resource? GetResourceByTile(TilePosition tile) => resources.Find(r => r.tilePosition == tile);
}
