namespace Quorvel.Model;

/// <summary>One parsed rules configuration; read-only once published.</summary>
public class GameSettingsEntity
{
    /// <summary>Name under which the text was parsed: "Local" or "Default" at start-up, else a downloaded page's name.</summary>
    public string Page { get; set; } = string.Empty;

    public int Version { get; set; }

    public string Description { get; set; } = string.Empty;

    public string PhotonVersion { get; set; } = string.Empty;

    public int CountAddHPHeal { get; set; }

    public int AttackTempleFireDamageCenter { get; set; }

    public int AttackTempleFireDamageAdjacent { get; set; }

    public string FeedbackUrl { get; set; } = string.Empty;

    public string MarketAndroidUrl { get; set; } = string.Empty;

    /// <summary>Milliseconds of the network clock (not seconds) added to a round's start to end its action phase.</summary>
    public float TimeOutActionPhase { get; set; }

    /// <summary>Seconds the master adds to every round's planning time.</summary>
    public float TimeAdditionalMasterRound { get; set; }

    public int ExploreCity { get; set; }

    public int ExploreHill { get; set; }

    public int MaxLenghtPlayerUIName { get; set; }

    public int MaxTimeRound { get; set; }

    public int StartGameMoney { get; set; }

    public int DefaultMaxCountStepMultiplayerGame { get; set; }

    public TypeUnitEnum VillageAiTypeUnit { get; set; }

    public List<string> BotNames { get; set; } = new();

    /// <summary>The five level rows of every unit type, level 0 first.</summary>
    public Dictionary<TypeUnitEnum, List<UnitAttribute>> UnitsAttributes { get; set; } = new();

    public Dictionary<TypeBuildingEnum, BuildingAttribute> BuildingAttributes { get; set; } = new();

    public Dictionary<TypeHarvestEnum, HarvestAttribute> HarvestAttributes { get; set; } = new();

    /// <summary>Planning seconds by round number for maps without their own list.</summary>
    public List<int> BaseTimesRound { get; set; } = new();

    public Dictionary<string, List<int>> ListTimesRound { get; set; } = new();

    public LightSettingsEntity DefaultLightSettings { get; set; } = new();

    public Dictionary<string, LightSettingsEntity> LightSettings { get; set; } = new();

    public AISettingsEntity AISettings { get; set; } = new();

    public CitySettings Cities { get; set; } = new();

    public bool LimitPopulationByCity { get; set; }

    public int GoldPerKillCityAi { get; set; }

    /// <summary>Enemy kills that entitle a player to one more champion; 0 lifts the limit.</summary>
    public int KillsForChampion { get; set; }

    public bool ResetPositionAfterPlaningPhase { get; set; }

    public DefenceAttributesEntity DefenceAttributes { get; set; } = new();

    public string GetDescriptionText() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Ver-{0}, page-{1}: {2}", Version, Page, Description);
}
