/*
 * Supplies the order and price with which a planned building goes through the base task's
 * affordability check and payment.
 */
using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>A building of the plan.</summary>
[Serializable]
public class AIEconomicBuildingTask : AIEconomicTask
{
    public TypeBuildingEnum typeBuildingEnum;

    public AIEconomicBuildingTask(City city, TilePosition tile, TypeBuildingEnum typeBuildingEnum)
        : base(city, tile)
    {
        this.typeBuildingEnum = typeBuildingEnum;
    }

    /// <summary>
    /// Takes a new id on each call, so calling twice makes two distinct orders.
    /// </summary>
    public override PlayerIntent CreateIntent() =>
        new BuildIntent(typeBuildingEnum, tile, RoundEnvironment.Current.NewId());

    public override int GetGoldCost() => OrderRules.BuildingCost(typeBuildingEnum);
}
