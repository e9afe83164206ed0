/*
 * Checks SettingsController as a component and as the static source of rules: start-up with stored
 * or built-in configuration text, the accessors, the level and scenario catalogues, and the text
 * keys. Create builds the component, whose start-up parses the configuration and publishes the
 * result in the statics that the tests then read. Whatever a test wants start-up to find in
 * PlayerPrefs must therefore be stored before Create. Scenarios are different: they are looked up
 * in the store at each call. Host and profile are created anew for every test case and disposed
 * after it.
 */
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public sealed class SettingsControllerTests : IDisposable
{
    /// <summary>
    /// Some tests make start-up fail on purpose. With throwing switched off the failure is
    /// collected in host.Errors, where they can examine it.
    /// </summary>
    private readonly HeadlessHost host = new() { ThrowOnErrors = false };
    private readonly TempProfile profile = new();

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    /// <summary>
    /// Row 0, cell 2 holds the description, which the tests use as a marker to see which text won.
    /// </summary>
    private static string Valid(string description = "test balance") =>
        new ConfigText().SetCell(0, 2, description).ToString();

    private static SettingsController Create(string? defaultConfig = null, Action<SettingsController>? setUp = null)
    {
        // The object stays inactive while the component is added and filled, because start-up runs
        // on activation and already needs DefaultConfig. Adding it to an active object would run
        // start-up before the fields are set.
        var go = new GameObject("Settings");
        go.SetActive(false);
        var settings = go.AddComponent<SettingsController>();
        settings.DefaultConfig = defaultConfig ?? Valid();
        settings.LevelDataList = new List<LevelDataItem>();
        settings.QuestStates = new List<QuestDataAsset>();
        settings.CampaignDefaultStates = new List<string>();
        // Runs after the defaults and before activation, so a test can replace any of them in time
        // for start-up.
        setUp?.Invoke(settings);
        go.SetActive(true);
        return settings;
    }

    /// <summary>
    /// The page is "Local" both when a stored text was accepted and when none was stored, in which
    /// case the built-in text is used. "Default" marks a stored text that was refused: an unknown
    /// version, an empty text or one cut short.
    /// </summary>
    [Theory]
    [InlineData(null, "Local", "test balance")]
    [InlineData("2,x,y", "Default", "test balance")]
    [InlineData("", "Default", "test balance")]
    [InlineData("1,cut short", "Default", "test balance")]
    [InlineData("stored", "Local", "stored balance")]
    public void StartUpParsesTheStoredTextOrFallsBack(string? stored, string page, string description)
    {
        // Null leaves the key absent, which differs from storing an empty text. The word "stored"
        // stands for a complete valid configuration, as an attribute cannot call Valid.
        if (stored is not null)
        {
            PlayerPrefs.SetString(SettingsController.CustomConfigKey, stored == "stored" ? Valid("stored balance") : stored);
        }
        SettingsController settings = Create();

        Assert.Same(settings, SettingsController.Inst);
        Assert.Equal(page, SettingsController.GameSettings.Page);
        Assert.Equal(description, SettingsController.gameSettings.Description);
        Assert.Equal("Ver-1, page-" + page + ": " + description, settings.GetConfigDescription());
        // A refused text stays stored for the next start.
        Assert.Equal(stored is not null, PlayerPrefs.HasKey(SettingsController.CustomConfigKey));
    }

    /// <summary>
    /// Borrows the bad cells of the parser's tests, so each text the parser must refuse is also
    /// shown to be harmless to start-up.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParseGameSettingsV1Tests.BadCells), MemberType = typeof(ParseGameSettingsV1Tests))]
    public void StoredTextWithABadCellFallsBackToTheBuiltInText(string why, int row, int cell, string value)
    {
        // The description is changed as well, so "test balance" below can have come from nowhere
        // but the built-in text.
        PlayerPrefs.SetString(SettingsController.CustomConfigKey, new ConfigText().SetCell(0, 2, "stored").SetCell(row, cell, value).ToString());
        Create();
        Assert.Equal(("Default", "test balance"), (SettingsController.gameSettings.Page, SettingsController.gameSettings.Description));
        Assert.NotNull(why);
    }

    [Fact]
    public void BuiltInTextThatFailsStopsStartUp()
    {
        // No text is left to fall back on, so start-up reports one error and Inst stays null.
        Create(defaultConfig: "1,broken");
        Assert.IsType<ParseConfigException>(Assert.Single(host.Errors));
        Assert.Null(SettingsController.Inst);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BrokenBuiltInTextIsReportedWithItsRowAndClaimsNoStoredText(bool storedToo)
    {
        if (storedToo)
        {
            PlayerPrefs.SetString(SettingsController.CustomConfigKey, "1,broken");
        }
        var messages = new List<string>();
        // A named local function gives one handler that can be both added and removed.
        void Record(string message, string stackTrace, EngineLogType type) => messages.Add(message);
        EngineLog.MessageReceived += Record;
        try
        {
            // Rows count from 0 in ConfigText and from 1 in the exception, so a bad cell in row 3
            // is reported as row 4.
            Create(defaultConfig: new ConfigText().SetCell(3, 0, "x").ToString());
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting messages from
            // later tests, even when this one fails.
            EngineLog.MessageReceived -= Record;
        }
        var e = Assert.IsType<ParseConfigException>(Assert.Single(host.Errors));
        Assert.Equal(4, e.Row);
        // Only a stored text that was there can have been ignored.
        Assert.Equal(storedToo, messages.Any(m => m.StartsWith("Stored configuration ignored", StringComparison.Ordinal)));
    }

    [Fact]
    public void SecondInstanceDestroysItself()
    {
        SettingsController first = Create();
        // The second text differs from the first, so the description shows that the newcomer did
        // not replace the live settings before it destroyed itself.
        SettingsController second = Create(defaultConfig: Valid("other"));
        Assert.Same(first, SettingsController.Inst);
        Assert.True(second.gameObject.isDestroyed);
        Assert.Equal("test balance", SettingsController.gameSettings.Description);
    }

    [Fact]
    public void AccessorsHandOutTheLiveRecords()
    {
        var text = new ConfigText();
        // Adds a row with round times for map1 alone, quoted because the list itself contains a
        // comma. An inserted row shifts those below it, so the index on the next line is read
        // afterwards.
        text.Rows.Insert(text.T, "map1,\"10,20\"");
        int light = text.L;
        text.Rows.RemoveAt(light);
        text.Rows.Insert(light, "&");
        // Copies four rows of the default light block and renames the first to "level1", then
        // inserts them ahead of the "&" row. This gives one level with light of its own while
        // others use the default.
        var rows = text.Rows.GetRange(text.M + 31, 4).ToList();
        rows[0] = rows[0].Replace("Default", "level1");
        text.Rows.InsertRange(light, rows);
        SettingsController settings = Create(defaultConfig: text.ToString());
        GameSettingsEntity s = SettingsController.gameSettings;

        // A map with its own round times gets them, and any other name gets the shared default
        // list. The Same checks below prove that callers receive the live objects and not copies.
        Assert.Equal(new[] { 10, 20 }, SettingsController.GetTimeRound("map1"));
        Assert.Same(s.BaseTimesRound, SettingsController.GetTimeRound("other"));
        Assert.Same(s.LightSettings["level1"], settings.GetLightSettings("level1"));
        Assert.Same(s.DefaultLightSettings, settings.GetLightSettings("other"));
        Assert.Same(s.BotNames, settings.BotNames);
        Assert.Same(s.BuildingAttributes, settings.BuildingAttributes);
        Assert.Same(s.HarvestAttributes, settings.HarvestAttributes);
        Assert.Same(s.AISettings, SettingsController.AISettings);
        Assert.Same(s.DefenceAttributes, SettingsController.DefenceAttributes);
        Assert.Equal(("0.9", 30000f, 3f, 12, 30, 10), (SettingsController.PhotonVersion, SettingsController.TimeOutActionPhase,
            SettingsController.TimeAdditionalMasterRound, SettingsController.MaxLenghtPlayerUIName, SettingsController.MaxTimeRound,
            SettingsController.StartGameMoney));
        Assert.Equal((40, false, TypeUnitEnum.Guard), (settings.DefaultMaxCountStepMultiplayerGame, settings.ResetPositionAfterPlaningPhase,
            SettingsController.VillageAiTypeUnit));
    }

    [Fact]
    public void UnitRowsByTypeAndLevel()
    {
        // Repeating one unit row five times gives Thug the levels 0 to 4, so level 5 is the first
        // past the end.
        Create(defaultConfig: new ConfigText(Enumerable.Repeat(ConfigText.UnitRow, 5).ToArray()).ToString());
        Assert.Same(SettingsController.gameSettings.UnitsAttributes[TypeUnitEnum.Thug][3], SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 5));
        // The unit's level comes from its MetaUnit, here 2, and the lookup returns the row from
        // the rules and not the attributes the unit was built with.
        var unit = new Unit(Guid.NewGuid(), TypeUnitEnum.Thug, new TilePosition(1, 1), new UnitAttribute(), new UnitAttribute()) { MetaUnit = new MetaUnit(2) };
        Assert.Same(SettingsController.gameSettings.UnitsAttributes[TypeUnitEnum.Thug][2], SettingsController.GetUnitAttribute(unit));
        // A kind without rows fails on the dictionary, while a level out of range fails on the
        // list, hence the two exception types.
        Assert.Throws<KeyNotFoundException>(() => SettingsController.GetUnitAttribute(TypeUnitEnum.Guard, 0));
    }

    [Fact]
    public void ParseConfigCSVDispatchesOnTheFirstCharacter()
    {
        Assert.Equal("page", SettingsController.ParseConfigCSV("page", Valid()).Page);
        // Just the first character is swapped and the rest stays valid, so the failure can come
        // from nothing but the version. An empty text has no version to read and counts as a parse
        // error instead.
        Assert.Equal("Unknown format", Assert.Throws<InvalidDataException>(() => SettingsController.ParseConfigCSV("page", "2" + Valid()[1..])).Message);
        Assert.Throws<ParseConfigException>(() => SettingsController.ParseConfigCSV("page", ""));
    }

    [Fact]
    public void StoredConfigurationIsCheckedSavedAndDeleted()
    {
        SettingsController settings = Create();
        // SetConfig writes the text for the next start and leaves the running settings alone, as
        // the description below shows. Reload reads the preferences again, which proves that the
        // text was saved and not just held in memory.
        settings.SetConfig(Valid("next"));
        PlayerPrefs.Reload();
        Assert.Equal(Valid("next"), PlayerPrefs.GetString(SettingsController.CustomConfigKey));
        Assert.Equal("test balance", SettingsController.gameSettings.Description);

        // The text is parsed before it is stored, so a refused one leaves the previous entry in
        // place.
        Assert.ThrowsAny<Exception>(() => settings.SetConfig("1,broken"));
        Assert.Equal(Valid("next"), PlayerPrefs.GetString(SettingsController.CustomConfigKey));

        settings.SetDefaultConfig();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey(SettingsController.CustomConfigKey));
    }

    [Fact]
    public void LevelCatalogue()
    {
        var open = new LevelDataItem { Name = "open", IsPublic = true, MaxPlayers = 2 };
        // Not public, yet TutorialBattleMap and the unfiltered list still have to offer it.
        var hidden = new LevelDataItem { Name = "mountains2p-190717", IsPublic = false, MaxPlayers = 2 };
        SettingsController settings = Create(setUp: s => s.LevelDataList = new List<LevelDataItem> { hidden, open });

        Assert.Same(open, settings.GetLevelData("open"));
        // Names are compared with their case, and an unknown level gives null here, whereas
        // GetMapData throws for one.
        Assert.Null(settings.GetLevelData("OPEN"));
        Assert.Same(hidden, settings.TutorialBattleMap);
        // Without the filter the caller gets the controller's own list, so changes to it would
        // reach the catalogue. With the filter a new list is built.
        Assert.Same(settings.LevelDataList, settings.GetLevelDataList(false));
        List<LevelDataItem> visible = settings.GetLevelDataList(true);
        Assert.NotSame(settings.LevelDataList, visible);
        Assert.Equal(new[] { open }, visible);
        Assert.Throws<KeyNotFoundException>(() => settings.GetMapData("none"));
    }

    [Fact]
    public void ScenariosComeFromTheStoreBeforeTheBuiltInTexts()
    {
        string builtIn = JsonSerialization.Serialization(new CustomGameState { Name = "built-in" }, true);
        string lesson = JsonSerialization.Serialization(new CustomGameState { Name = "lesson" }, true);
        SettingsController settings = Create(setUp: s =>
        {
            s.CampaignDefaultStates = new List<string> { builtIn, builtIn };
            s.QuestStates = new List<QuestDataAsset> { new("Ftue0", lesson) };
        });

        Assert.Equal("built-in", settings.GetCampaignStates(0).Name);
        // Stored levels count from 1 and the method's argument from 0, so "CustomCampaign1"
        // replaces index 0 and leaves index 1 built-in. It is stored after Create because the
        // lookup happens at the call.
        PlayerPrefs.SetString("CustomCampaign1", JsonSerialization.Serialization(new CustomGameState { Name = "stored" }, true));
        Assert.Equal("stored", settings.GetCampaignStates(0).Name);
        Assert.Equal("built-in", settings.GetCampaignStates(1).Name);
        // Index 2 has neither a stored nor a built-in text, so the list access fails. Once an
        // unreadable text is stored for it, there is still nothing to fall back on and the JSON
        // error reaches the caller.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.GetCampaignStates(2));
        PlayerPrefs.SetString("CustomCampaign3", "{ not json");
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => settings.GetCampaignStates(2));

        Assert.Equal("lesson", settings.GetQuestStates("Ftue0").Name);
        Assert.Throws<KeyNotFoundException>(() => settings.GetQuestStates("ftue0"));
    }

    /// <summary>
    /// The first text is not JSON at all. The second is well formed but names a type that is no
    /// scenario, and it has to be turned down in the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\",\"FileName\":\"x\"}")]
    public void A_stored_campaign_level_that_no_longer_reads_gives_way_to_its_built_in_one_and_stays_stored(string stored)
    {
        string builtIn = JsonSerialization.Serialization(new CustomGameState { Name = "built-in" }, true);
        SettingsController settings = Create(setUp: s => s.CampaignDefaultStates = new List<string> { builtIn });
        PlayerPrefs.SetString("CustomCampaign1", stored);

        Assert.Equal("built-in", settings.GetCampaignStates(0).Name);
        // The unreadable text is kept, so falling back does not destroy what the player had
        // stored. The log counts the level from 1, like the key.
        Assert.Equal(stored, PlayerPrefs.GetString("CustomCampaign1"));
        Assert.Contains("the stored campaign level 1 does not read", Quorvel.Net.Logs.LogSystem.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The key does not follow from the enum name by one pattern: TempleOfAir becomes
    /// "AirTempleDescription" and Forestry has no suffix. A kind without a key gives the word
    /// "null", not a null reference.
    /// </summary>
    [Theory]
    [InlineData(TypeBuildingEnum.Sawmill, "SawmillDescription")]
    [InlineData(TypeBuildingEnum.TempleOfAir, "AirTempleDescription")]
    [InlineData(TypeBuildingEnum.Forestry, "Forestry")]
    [InlineData(TypeBuildingEnum.Default, "null")]
    public void BuildingKeysMatchTheLocalisation(TypeBuildingEnum type, string key)
    {
        SettingsController settings = Create();
        Assert.Equal(key, settings.GetBuildingLocalizedKey(type));
        // Runs over all kinds so that a newly added one cannot get different keys from the
        // controller and the LocalizationManager.
        foreach (TypeBuildingEnum kind in Enum.GetValues<TypeBuildingEnum>())
        {
            Assert.Equal(LocalizationManager.Instance.GetLocalizedKey(kind), settings.GetBuildingLocalizedKey(kind));
        }
    }

    /// <summary>
    /// The description and the button have separate keys, and FruitPicking uses a different word in
    /// each. Whaling has neither and gives the word "null" twice, the same as Default.
    /// </summary>
    [Theory]
    [InlineData(TypeHarvestEnum.Hunting, "HuntingDescription", "Hunt")]
    [InlineData(TypeHarvestEnum.FruitPicking, "ForageDescription", "Harvest")]
    [InlineData(TypeHarvestEnum.Fishing, "FishingDescription", "Fish")]
    [InlineData(TypeHarvestEnum.Chop, "ChopDescription", "Chop")]
    [InlineData(TypeHarvestEnum.Whaling, "null", "null")]
    [InlineData(TypeHarvestEnum.Default, "null", "null")]
    public void HarvestKeys(TypeHarvestEnum type, string key, string button)
    {
        SettingsController settings = Create();
        Assert.Equal(key, settings.GetHarvestLocalizedKey(type));
        Assert.Equal(button, settings.GetHarvestLocalizedKeyButton(type));
    }

    /// <summary>
    /// Values without a text of their own give an empty string, and so does the number 9 cast to
    /// the enum; the method does not throw for it.
    /// </summary>
    [Theory]
    [InlineData(SpecialAttackParam.ManualRangedDamage, "Ranged")]
    [InlineData(SpecialAttackParam.ChargeDamage, "Charge")]
    [InlineData(SpecialAttackParam.CounterChargeDamage, "Counter")]
    [InlineData(SpecialAttackParam.TempleFire, "")]
    [InlineData(SpecialAttackParam.Melee, "")]
    [InlineData(SpecialAttackParam.AutoRangedDamage, "Skirmish")]
    [InlineData((SpecialAttackParam)9, "")]
    public void SpecialTextKeys(SpecialAttackParam type, string key)
    {
        Assert.Equal(key, SettingsController.GetUnitSpecialText(type));
    }
}
