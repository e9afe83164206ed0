/*
 * Orders a harvest by resource kind and tile; it names no city and no player in its constructor or
 * its text.
 */
namespace Quorvel.Model;

/// <summary>Harvest the resource on the tile.</summary>
[Serializable]
public class HarvestIntent : PlayerIntent
{
    public TilePosition Tile;
    public TypeHarvestEnum TypeHarvestEnum;

    public HarvestIntent()
    {
    }

    public HarvestIntent(TypeHarvestEnum typeHarvestEnum, TilePosition tile)
    {
        Tile = tile;
        TypeHarvestEnum = typeHarvestEnum;
    }

    protected override string Describe() => "harvest: " + TypeHarvestEnum + "; tile: " + Tile;
}
