using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;

namespace Quorvel.Model;

/// <summary>
/// The one way to the rules configuration and the built-in game data. When created it parses the stored
/// configuration "CustomConfig" or, failing that, the built-in text, and keeps the result for the whole run.
/// </summary>
public class SettingsController : Component
{
    public const string CustomConfigKey = "CustomConfig";
    public const string CustomCampaignKey = "CustomCampaign";
    public const string CustomCampaignVersionKey = "CustomCampaignVersion";
    public const string DefaultConfigAsset = "DefaultConfig";
    public const string LevelCatalogueAsset = "Levels";
    public const string MapFolder = "Mapdata";
    public const string QuestFolder = "Quests";
    public const string CampaignFolder = "Campaign";
    public const int CustomCampaignLevels = 10;

    public static SettingsController? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<SettingsController?> instSlot = WorldServices.SlotOf<SettingsController>();

    /// <summary>The device's parsed configuration, read-only for everyone; null until its first instance has loaded it.</summary>
    public static GameSettingsEntity gameSettings
    {
        get => gameSettingsSlot.Value;
        set => gameSettingsSlot.Value = value;
    }

    private static readonly WorldSlot<GameSettingsEntity> gameSettingsSlot = new();

    /// <summary>The built-in default configuration text (format 1).</summary>
    public string? DefaultConfig;

    /// <summary>Scenarios of the lessons, by name.</summary>
    public List<QuestDataAsset>? QuestStates;

    /// <summary>Scenario JSON per campaign level; entry k is level id k.</summary>
    public List<string>? CampaignDefaultStates;

    /// <summary>The level catalogue.</summary>
    public List<LevelDataItem>? LevelDataList;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(Inst) && Inst != this)
        {
            EngineObject.Destroy(gameObject);
            return;
        }
        LoadBuiltInData();
        bool stored = PlayerPrefs.HasKey(CustomConfigKey);
        string defaultText = DefaultConfig!;
        GameSettingsEntity settings;
        try
        {
            settings = ParseConfigCSV("Local", stored ? PlayerPrefs.GetString(CustomConfigKey) : defaultText);
        }
        catch (Exception e) when (stored)
        {
            // The stored text stays stored and is tried again at the next start.
            EngineLog.LogWarning("Stored configuration ignored (" + e.GetType().Name + "); the built-in one is used");
            settings = ParseConfigCSV("Default", defaultText);
        }
        // A built-in text that fails is a broken installation: start-up stops with the parser's error.
        gameSettings = settings;
        SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);
    }

    protected override void OnDestroy() => SingleInstance.Release(instSlot, this);

    // Whatever the scene did not set comes from the assets folder.
    private void LoadBuiltInData()
    {
        DefaultConfig ??= BuiltInText.Read(DefaultConfigAsset);
        LevelDataList ??= ReadLevelCatalogue();
        QuestStates ??= BuiltInText.List(QuestFolder)
            .Select(name => new QuestDataAsset(Path.GetFileName(name), BuiltInText.Read(name)))
            .ToList();
        if (CampaignDefaultStates is null)
        {
            CampaignDefaultStates = new List<string>();
            for (int level = 1; BuiltInText.Exists(CampaignFolder + "/" + level); level++)
            {
                CampaignDefaultStates.Add(BuiltInText.Read(CampaignFolder + "/" + level));
            }
        }
    }

    // One row per level after the title row: name, public flag, player count; the map is Mapdata/<name>.
    private static List<LevelDataItem> ReadLevelCatalogue()
    {
        var levels = new List<LevelDataItem>();
        if (!BuiltInText.Exists(LevelCatalogueAsset))
        {
            return levels;
        }
        foreach (List<string> row in CalculateUtils.SplitData(BuiltInText.Read(LevelCatalogueAsset)).Skip(1))
        {
            levels.Add(new LevelDataItem
            {
                Name = row[0],
                IsPublic = bool.Parse(row[1]),
                MaxPlayers = int.Parse(row[2], NumberStyles.Integer, CultureInfo.InvariantCulture),
                Data = BuiltInText.Read(MapFolder + "/" + row[0]),
            });
        }
        return levels;
    }

    public static GameSettingsEntity GameSettings => gameSettings;

    public static string PhotonVersion => gameSettings.PhotonVersion;

    public static int CountAddHPHeal => gameSettings.CountAddHPHeal;

    public static int AttackTempleFireDamageCenter => gameSettings.AttackTempleFireDamageCenter;

    public static int AttackTempleFireDamageAdjacent => gameSettings.AttackTempleFireDamageAdjacent;

    public static string FeedbackUrl => gameSettings.FeedbackUrl;

    public static string MarketAndroidUrl => gameSettings.MarketAndroidUrl;

    public static float TimeOutActionPhase => gameSettings.TimeOutActionPhase;

    public static float TimeAdditionalMasterRound => gameSettings.TimeAdditionalMasterRound;

    public static int ExploreCity => gameSettings.ExploreCity;

    public static int ExploreHill => gameSettings.ExploreHill;

    public static int MaxLenghtPlayerUIName => gameSettings.MaxLenghtPlayerUIName;

    public static int GoldPerKillCityAi => gameSettings.GoldPerKillCityAi;

    public static int MaxTimeRound => gameSettings.MaxTimeRound;

    public static int StartGameMoney => gameSettings.StartGameMoney;

    public static TypeUnitEnum VillageAiTypeUnit => gameSettings.VillageAiTypeUnit;

    public static DefenceAttributesEntity DefenceAttributes => gameSettings.DefenceAttributes;

    public static AISettingsEntity AISettings => gameSettings.AISettings;

    public static List<int> BaseTimesRound => gameSettings.BaseTimesRound;

    public static Dictionary<string, List<int>> ListTimesRound => gameSettings.ListTimesRound;

    /// <summary>The row of a unit type at a level (0 to 4).</summary>
    public static UnitAttribute GetUnitAttribute(TypeUnitEnum type, int level) => gameSettings.UnitsAttributes[type][level];

    /// <summary>The row of a unit's type at its level.</summary>
    public static UnitAttribute GetUnitAttribute(Unit unit) => GetUnitAttribute(unit.UnitType, unit.MetaUnit.Level);

    /// <summary>Planning seconds by round number of a map: its own list, else the base list.</summary>
    public static List<int> GetTimeRound(string mapName) =>
        ListTimesRound.TryGetValue(mapName, out List<int>? times) ? times : BaseTimesRound;

    public List<string> BotNames => gameSettings.BotNames;

    public Dictionary<TypeBuildingEnum, BuildingAttribute> BuildingAttributes => gameSettings.BuildingAttributes;

    public Dictionary<TypeHarvestEnum, HarvestAttribute> HarvestAttributes => gameSettings.HarvestAttributes;

    public int DefaultMaxCountStepMultiplayerGame => gameSettings.DefaultMaxCountStepMultiplayerGame;

    public bool ResetPositionAfterPlaningPhase => gameSettings.ResetPositionAfterPlaningPhase;

    public LightSettingsEntity GetLightSettings(string levelName) =>
        gameSettings.LightSettings.TryGetValue(levelName, out LightSettingsEntity? light) ? light : gameSettings.DefaultLightSettings;

    public string GetConfigDescription() => gameSettings.GetDescriptionText();

    /// <summary>Parses a configuration text by its format, given by its first character.</summary>
    public static GameSettingsEntity ParseConfigCSV(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            throw new ParseConfigException("the text is empty", null);
        }
        return text[0] == '1' ? ParseGameSettingsV1.Parse(name, text) : throw new InvalidDataException("Unknown format");
    }

    /// <summary>
    /// Stores a configuration for the next start. A text that does not parse is refused with the parser's error
    /// and nothing is stored.
    /// </summary>
    public void SetConfig(string data)
    {
        ParseConfigCSV("Check", data);
        PlayerPrefs.SetString(CustomConfigKey, data);
        PlayerPrefs.Save();
    }

    /// <summary>Goes back to the built-in configuration from the next start.</summary>
    public void SetDefaultConfig()
    {
        PlayerPrefs.DeleteKey(CustomConfigKey);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Stores a downloaded custom campaign: rows 2 to 11 are the ten levels, cell 1 of row 1 the version.
    /// Every error is logged and raised again, and then nothing is stored.
    /// </summary>
    public static void SetCustomCampaignText(string text)
    {
        try
        {
            string data = text.Replace(" ", string.Empty, StringComparison.Ordinal);
            List<List<string>> rows = CalculateUtils.SplitData(data);
            var states = new List<CustomGameState>(CustomCampaignLevels);
            for (int k = 1; k <= CustomCampaignLevels; k++)
            {
                states.Add(ParseStateCampaign(rows[k + 1]));
            }
            // the whole sheet, its version cell too, is read before anything is stored
            string version = rows[1][1];
            for (int k = 1; k <= CustomCampaignLevels; k++)
            {
                PlayerPrefs.SetString(CustomCampaignKey + k.ToString(CultureInfo.InvariantCulture), JsonSerialization.Serialization(states[k - 1], true));
            }
            PlayerPrefs.SetString(CustomCampaignVersionKey, version);
            PlayerPrefs.Save();
            EngineLog.Log("CampaignState ok");
        }
        catch (Exception e)
        {
            EngineLog.Log(e.Message);
            throw;
        }
    }

    /// <summary>The scenario of campaign level id (0-based): the stored custom one, else the built-in one.</summary>
    public CustomGameState GetCampaignStates(int id)
    {
        string key = CustomCampaignKey + (id + 1).ToString(CultureInfo.InvariantCulture);
        if (PlayerPrefs.HasKey(key))
        {
            // A stored level that no longer reads gives way to its built-in one, if there is one; the stored text stays.
            try
            {
                return ReadScenario(PlayerPrefs.GetString(key));
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidDataException or InvalidCastException or FormatException
                && id >= 0 && id < (CampaignDefaultStates?.Count ?? 0))
            {
                LogSystem.AddLog("Warning: the stored campaign level " + (id + 1) + " does not read, the built-in one is used: " + e.Message);
            }
        }
        return ReadScenario(CampaignDefaultStates![id]);
    }

    /// <summary>The scenario of the lesson with this name.</summary>
    public CustomGameState GetQuestStates(string name)
    {
        QuestDataAsset quest = QuestStates!.FirstOrDefault(q => string.Equals(q.Name, name, StringComparison.Ordinal))
            ?? throw new KeyNotFoundException("No lesson scenario named " + name);
        return ReadScenario(quest.Data);
    }

    private static CustomGameState ReadScenario(string json) =>
        JsonSerialization.UnSerialization<CustomGameState>(json) ?? throw new InvalidDataException("The scenario is empty");

    public LevelDataItem? GetLevelData(string name) =>
        LevelDataList!.FirstOrDefault(level => string.Equals(level.Name, name, StringComparison.Ordinal));

    /// <summary>The catalogue itself, or a new list of its public levels.</summary>
    public List<LevelDataItem> GetLevelDataList(bool isPublicOnly) =>
        isPublicOnly ? LevelDataList!.Where(level => level.IsPublic).ToList() : LevelDataList!;

    /// <summary>A new map of the named level on every call.</summary>
    public MapData GetMapData(string levelName) =>
        (GetLevelData(levelName) ?? throw new KeyNotFoundException("No level named " + levelName)).GetMapData();

    public LevelDataItem? TutorialBattleMap => GetLevelData("mountains2p-190717");

    public string GetBuildingLocalizedKey(TypeBuildingEnum type) => LocalizationManager.BuildingKey(type);

    public string GetHarvestLocalizedKey(TypeHarvestEnum type) => LocalizationManager.HarvestKey(type);

    public string GetHarvestLocalizedKeyButton(TypeHarvestEnum type) => type switch
    {
        TypeHarvestEnum.Hunting => "Hunt",
        TypeHarvestEnum.FruitPicking => "Harvest",
        TypeHarvestEnum.Fishing => "Fish",
        TypeHarvestEnum.Chop => "Chop",
        _ => "null",
    };

    public static string GetUnitSpecialText(SpecialAttackParam type) => type switch
    {
        SpecialAttackParam.ManualRangedDamage => "Ranged",
        SpecialAttackParam.ChargeDamage => "Charge",
        SpecialAttackParam.CounterChargeDamage => "Counter",
        SpecialAttackParam.AutoRangedDamage => "Skirmish",
        _ => string.Empty,
    };

    /// <summary>One row of the custom campaign CSV as a scenario: the player and one or two computer players.</summary>
    public static CustomGameState ParseStateCampaign(List<string> cells)
    {
        EngineLog.Log(cells[1]);
        var state = new CustomGameState { NameMap = cells[2] };
        string[] info = cells[6].Split('/');
        state.Name = info[0];
        state.MaxCountStep = ParseInt(info[1]);
        state.AIDifficulty = ParseKind<AIDifficultyType>(info[2]);
        state.TutorialType = TutorialTypeEnum.Non;
        state.TypeGame = TypeGameEnum.Single;
        state.GameDescription = new CustomGameDescription
        {
            KeyDescription = info[3],
            KeyTitle = info[4],
            NewUnitList = ParseKinds<TypeUnitEnum>(cells[3]),
            NewBuildingList = ParseKinds<TypeBuildingEnum>(cells[4]),
            NewHarvestList = ParseKinds<TypeHarvestEnum>(cells[5]),
        };

        var player = new CustomPlayerState
        {
            IsAi = false,
            Name = "Player",
            Index = 0,
            AvailableUnits = ParseKinds<TypeUnitEnum>(cells[9]),
            AvailableBuilding = ParseKinds<TypeBuildingEnum>(cells[10]),
            AvailableHarvest = ParseKinds<TypeHarvestEnum>(cells[11]),
        };
        SetMasksAndGold(player, cells[7]);
        player.Cities.Add(new CityCustomGameState { Id = 1, Position = ParseTile(cells[8]) });
        string[] units = cells[12].Split(',');
        for (int i = 0; i < units.Length; i++)
        {
            string[] pieces = units[i].Split('(', ')', '/', '&');
            player.Units.Add(new UnitCustomGameState(i)
            {
                TypeUnit = ParseKind<TypeUnitEnum>(NotEmpty(pieces[0])),
                HP = ParseInt(NotEmpty(pieces[3])),
                Position = new Vector2(ParseInt(NotEmpty(pieces[1])), ParseInt(NotEmpty(pieces[2]))),
            });
        }
        state.Players.Add(player);

        state.Players.Add(ParseBot(cells, 13, 1));
        if (!string.IsNullOrWhiteSpace(cells[18]))
        {
            state.Players.Add(ParseBot(cells, 18, 2));
        }
        return state;
    }

    // A computer player: masks and gold in cell first, its kinds in the next three cells, its city after them.
    private static CustomPlayerState ParseBot(List<string> cells, int first, int index)
    {
        var bot = new CustomPlayerState
        {
            AvailableUnits = ParseKinds<TypeUnitEnum>(cells[first + 1]),
            AvailableBuilding = ParseKinds<TypeBuildingEnum>(cells[first + 2]),
            AvailableHarvest = ParseKinds<TypeHarvestEnum>(cells[first + 3]),
            IsAi = true,
            Name = "Bot1",
            Index = index,
        };
        SetMasksAndGold(bot, cells[first]);
        Vector2 city = ParseTile(cells[first + 4]);
        bot.Cities.Add(new CityCustomGameState { Id = 1, Position = city });
        bot.Units.Add(new UnitCustomGameState(2) { TypeUnit = TypeUnitEnum.King, HP = 99, Position = city });
        return bot;
    }

    private static void SetMasksAndGold(CustomPlayerState player, string cell)
    {
        string[] pieces = cell.Split('/');
        player.FreeMask = ParseInt(pieces[0]);
        player.UsedMask = ParseInt(pieces[1]);
        player.StartGameMoney = ParseInt(pieces[2]);
    }

    private static Vector2 ParseTile(string cell)
    {
        string[] pieces = cell.Split(',');
        return new Vector2(ParseInt(pieces[0]), ParseInt(pieces[1]));
    }

    private static List<T> ParseKinds<T>(string cell)
        where T : struct, Enum
    {
        var list = new List<T>();
        if (cell.Length > 0)
        {
            foreach (string name in cell.Split(','))
            {
                list.Add(ParseKind<T>(name));
            }
        }
        return list;
    }

    // Exact enumerator names only.
    private static T ParseKind<T>(string name)
        where T : struct, Enum =>
        Enum.IsDefined(typeof(T), name) ? Enum.Parse<T>(name, false) : throw new FormatException(name + " is not a " + typeof(T).Name);

    private static string NotEmpty(string piece) =>
        piece.Length > 0 ? piece : throw new FormatException("A value of a unit entry is missing");

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
