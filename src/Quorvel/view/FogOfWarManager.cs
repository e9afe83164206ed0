using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The fog of war over the map; while its layer is off every tile counts as visible.</summary>
public class FogOfWarManager : Component
{
    /// <summary>The tiles the local player sees this turn.</summary>
    public TileSet VisibleTiles = new();

    /// <summary>Whether the fog layer is shown.</summary>
    public bool isFogOn;

    public bool IsVisibeTile(TilePosition tile) => !isFogOn || VisibleTiles.Contains(tile);
}
