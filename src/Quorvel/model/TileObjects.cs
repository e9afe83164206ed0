using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>The scene objects of a level that stand on one tile, as the level's scene lists them.</summary>
public class TileObjects
{
    public TilePosition Tile;
    public List<GameObject> Objects = new();
}
