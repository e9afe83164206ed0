using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>Places the units that share a tile at its corners.</summary>
public class ArrangeManager : RecordingService
{
    public void ArrangeAllTiles() => Record(nameof(ArrangeAllTiles));

    public void ArrangeUnitsInTile(TilePosition tile) => Record(nameof(ArrangeUnitsInTile), tile);
}
