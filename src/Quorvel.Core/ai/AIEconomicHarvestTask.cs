/*
 * Supplies the order and price with which a planned harvest goes through the base task's
 * affordability check and payment; the harvest type alone sets the price, whatever the tile.
 */
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>A harvest of the plan (clearing forest included).</summary>
[Serializable]
public class AIEconomicHarvestTask : AIEconomicTask
{
    public TypeHarvestEnum typeHarvestEnum;

    public AIEconomicHarvestTask(City city, TilePosition tile, TypeHarvestEnum typeHarvestEnum)
        : base(city, tile)
    {
        this.typeHarvestEnum = typeHarvestEnum;
    }

    public override PlayerIntent CreateIntent() => new HarvestIntent(typeHarvestEnum, tile);

    public override int GetGoldCost() => OrderRules.HarvestCost(typeHarvestEnum);
}
