/*
 * Records one change to a city's food, with its size, its cause and the tile where it is shown.
 */
namespace Quorvel.Model;

/// <summary>The city gains (or, when negative, loses) food, shown at the tile.</summary>
[Serializable]
public class FoodAction : GameAction
{
    /// <summary>
    /// The cause of the change; the numbers are written out, so reordering the names does not alter
    /// them.
    /// </summary>
    public enum TypeFoodActionEnum
    {
        Build = 0,
        BuildingRound = 1,
        Harvest = 2,
        RewardPerUpCityAuto = 3,
        RewardPerUpCityManual = 4,
        DestroyBuilding = 5,
        StealBuilding = 6,
    }

    public Guid CityId;
    /// <summary>
    /// Signed change, not a total: 3 adds three food and -3 takes three away.
    /// </summary>
    public int Count;
    public TilePosition Tile;
    public TypeFoodActionEnum TypeFoodAction;

    public FoodAction()
    {
    }

    public FoodAction(string playerId, Guid cityId, int count, TilePosition tile, TypeFoodActionEnum typeFoodAction)
        : base(playerId)
    {
        CityId = cityId;
        Count = count;
        Tile = tile;
        TypeFoodAction = typeFoodAction;
    }

    protected override string Describe() =>
        "; city: " + CityId.ToString("D") + "; food: " + Count + "; " + TypeFoodAction + "; tile: " + Tile;
}
