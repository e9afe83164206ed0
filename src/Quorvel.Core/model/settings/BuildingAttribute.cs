/*
 * Carries one building kind's cost, yields, city level requirement and neighbour bonuses as plain
 * data, with no checks on the values. An instance is filled either through the setters or in one
 * call to the full constructor.
 */
namespace Quorvel.Model;

/// <summary>The rules of one building kind.</summary>
public class BuildingAttribute
{
    public TypeBuildingEnum TypeBuilding { get; set; }

    public int Cost { get; set; }

    public int CreateFood { get; set; }

    public int CreateGold { get; set; }

    public int FoodForTurn { get; set; }

    public int GoldForTurn { get; set; }

    public int MinCityLevel { get; set; }

    /// <summary>Neighbouring building kind that raises the yields; Default is none.</summary>
    public TypeBuildingEnum BonusAroundTypeBuilding { get; set; } = TypeBuildingEnum.Default;

    /// <summary>Neighbouring resource kind that raises the yields; None is none.</summary>
    public TerrainResourceType BonusAroundResource { get; set; } = TerrainResourceType.None;

    /// <summary>
    /// The four bonus amounts mirror the four base yields: food and gold, once for creation and
    /// once per turn.
    /// </summary>
    public int BonusAroundCellFoodPerCreate { get; set; }

    public int BonusAroundCellGoldPerCreate { get; set; }

    public int BonusAroundCellFoodPerTurn { get; set; }

    public int BonusAroundCellGoldPerTurn { get; set; }

    /// <summary>
    /// Leaves the numbers at 0 and both bonus kinds at their none values, so a property that is
    /// never set adds no cost, yield or bonus kind.
    /// </summary>
    public BuildingAttribute()
    {
    }

    /// <summary>
    /// Most parameters are neighbouring ints, so swapping two still compiles; food comes before
    /// gold in each pair. Both bonus kinds must be passed, with Default and None for no bonus,
    /// because the arguments overwrite the property initialisers.
    /// </summary>
    public BuildingAttribute(TypeBuildingEnum typeBuilding, int cost, int createFood, int createGold, int foodForTurn,
        int goldForTurn, int minCityLevel, TypeBuildingEnum bonusAroundTypeBuilding,
        TerrainResourceType bonusAroundResource, int bonusAroundCellFoodPerCreate, int bonusAroundCellGoldPerCreate,
        int bonusAroundCellFoodPerTurn, int bonusAroundCellGoldPerTurn)
    {
        TypeBuilding = typeBuilding;
        Cost = cost;
        CreateFood = createFood;
        CreateGold = createGold;
        FoodForTurn = foodForTurn;
        GoldForTurn = goldForTurn;
        MinCityLevel = minCityLevel;
        BonusAroundTypeBuilding = bonusAroundTypeBuilding;
        BonusAroundResource = bonusAroundResource;
        BonusAroundCellFoodPerCreate = bonusAroundCellFoodPerCreate;
        BonusAroundCellGoldPerCreate = bonusAroundCellGoldPerCreate;
        BonusAroundCellFoodPerTurn = bonusAroundCellFoodPerTurn;
        BonusAroundCellGoldPerTurn = bonusAroundCellGoldPerTurn;
    }
}
