/*
 * Says what was harvested and where, but not the yield; FoodAction and GoldAction each have a
 * Harvest cause for that.
 */
namespace Quorvel.Model;

/// <summary>The resource on the tile was harvested.</summary>
[Serializable]
public class HarvestAction : GameAction
{
    public TypeHarvestEnum TypeHarvestEnum;
    public TilePosition Tile;

    public HarvestAction()
    {
    }

    public HarvestAction(string playerId, TypeHarvestEnum typeHarvestEnum, TilePosition tile)
        : base(playerId)
    {
        TypeHarvestEnum = typeHarvestEnum;
        Tile = tile;
    }

    protected override string Describe() => "; harvest: " + TypeHarvestEnum + "; tile: " + Tile;
}
