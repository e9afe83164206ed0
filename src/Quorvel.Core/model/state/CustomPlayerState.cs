namespace Quorvel.Model;

/// <summary>One player of a scenario.</summary>
[Serializable]
public class CustomPlayerState
{
    public bool IsAi { get; set; }

    /// <summary>The player's name; test states use it as the player's id.</summary>
    public string? Name { get; set; }

    public int Index { get; set; }

    public List<UnitCustomGameState> Units { get; set; } = new();

    public List<CityCustomGameState> Cities { get; set; } = new();

    public int FreeMask { get; set; } = 1;

    public int UsedMask { get; set; } = 1;

    public int StartGameMoney { get; set; } = 10;

    /// <summary>Orders of a test state.</summary>
    public List<PlayerIntent> Intents { get; set; } = new();

    public CustomPlayerLogicData CustomLogic { get; set; } = new();

    public List<TypeUnitEnum> AvailableUnits { get; set; } = new();

    public List<TypeBuildingEnum> AvailableBuilding { get; set; } = new();

    public List<TypeHarvestEnum> AvailableHarvest { get; set; } = new();

    /// <summary>The Id of the last unit, or -1 without units.</summary>
    public int GetLastId() => Units.Count == 0 ? -1 : Units[^1].Id;
}
