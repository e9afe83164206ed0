using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A unit captures the city on the tile, or founds one on a free site.</summary>
public class MasterCaptureCityIntent : BaseMasterIntent
{
    public Unit CurrentUnit { get; set; } = null!;

    public TilePosition PositionCity { get; set; }

    protected override string Describe() => "; unit: " + CurrentUnit?.Id.ToString("D") + "; city tile: " + PositionCity;
}
