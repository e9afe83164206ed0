namespace Quorvel.Model;

/// <summary>The rules of one harvest kind.</summary>
public class HarvestAttribute
{
    public TypeHarvestEnum HEnum { get; set; }

    public int Cost { get; set; }

    public int FoodForTurn { get; set; }

    public int GoldForTurn { get; set; }

    /// <summary>Lowest city level that may order the harvest; the configuration has no column for it.</summary>
    public int CityLevel { get; set; }

    public HarvestAttribute()
    {
    }

    public HarvestAttribute(TypeHarvestEnum hEnum, int cost, int foodForTurn, int goldForTurn)
    {
        HEnum = hEnum;
        Cost = cost;
        FoodForTurn = foodForTurn;
        GoldForTurn = goldForTurn;
    }
}
