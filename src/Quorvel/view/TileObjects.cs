using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The decoration objects standing on one tile of a level.</summary>
[Serializable]
public class TileObjects
{
    public TilePosition Tile;

    [NonSerialized]
    public List<GameObject> Objects = new();

    public TileObjects()
    {
    }

    public TileObjects(TilePosition tile, List<GameObject> objects)
    {
        Tile = tile;
        Objects = objects;
    }
}
