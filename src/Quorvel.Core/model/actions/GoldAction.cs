namespace Quorvel.Model;

/// <summary>
/// The player gains gold (negative for costs), booked to a city and shown at the tile. For a computer
/// player's economy the count is instead its new total.
/// </summary>
[Serializable]
public class GoldAction : GameAction
{
    public enum TypeGoldActionEnum
    {
        CraftBuilding = 0,
        CraftUnit = 1,
        CityPerStep = 2,
        Building = 3,
        Harvest = 4,
        Technology = 5,
        FakeAiEconomic = 6,
        RewardPerUpCityAuto = 7,
        RewardPerUpCityManual = 8,
        KillUnit = 9,
        StealBuilding = 10,
    }

    public Guid CityId;
    public int Count;
    public TypeGoldActionEnum TypeGoldAction;
    public TilePosition Tile;

    public GoldAction()
    {
    }

    public GoldAction(string playerId, Guid cityId, int count, TypeGoldActionEnum typeGoldAction, TilePosition tile)
        : base(playerId)
    {
        CityId = cityId;
        Count = count;
        TypeGoldAction = typeGoldAction;
        Tile = tile;
    }

    protected override string Describe() =>
        "; city: " + CityId.ToString("D") + "; gold: " + Count + "; " + TypeGoldAction + "; tile: " + Tile;
}
