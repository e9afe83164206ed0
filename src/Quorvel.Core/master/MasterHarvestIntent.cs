using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>The resource on the tile is harvested.</summary>
public class MasterHarvestIntent : BaseMasterIntent
{
    public TilePosition Tile { get; set; }

    public TypeHarvestEnum TypeHarvestEnum { get; set; }

    protected override string Describe() => "; harvest: " + TypeHarvestEnum + "; tile: " + Tile;
}
