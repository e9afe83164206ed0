namespace Quorvel.Model;

/// <summary>The map resources a match scene shows, by tile.</summary>
public interface IResourceMap
{
    Resource? GetResourceByTile(TilePosition tile);
}
