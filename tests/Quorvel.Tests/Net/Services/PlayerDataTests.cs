/*
 * Tests the typed settings that PlayerData keeps in PlayerPrefs: flags, numbers, texts, campaign
 * saves and the arena army. A typical test opens a fresh TempProfile, writes through PlayerData,
 * calls PlayerPrefs.Reload and reads back, either through PlayerData or by the raw key. The raw
 * keys are spelled out because stored profiles depend on them: under a renamed key an old value
 * would read as absent. Damaged values are planted directly in PlayerPrefs to see that reading
 * neither throws nor erases them.
 */
using System.Reflection;
using Quorvel.Engine;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Services;

public sealed class PlayerDataTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Looks a setting up by name so that one theory can cover all the flags; a misspelt name
    /// throws here and does not pass unnoticed as null.
    /// </summary>
    private static PropertyInfo Property(string name) =>
        typeof(PlayerData).GetProperty(name, BindingFlags.Public | BindingFlags.Static)
        ?? throw new ArgumentException("no property " + name);

    // property, key, value read when the key is absent, stored value that reads true
    public static TheoryData<string, string, bool, int> Flags() => new()
    {
        { "IsTestDevice", "IsTestDevice", false, 1 },
        { "IsSendPlayerServerId", "IsSendPlayerServerId2", false, 1 },
        { "IsNotifyMe", "IsNotifyMe", true, 1 },
        { "IsGrid", "Grid", false, 1 },
        { "IsMusic", "Music", true, 1 },
        { "IsSound", "Sound", true, 1 },
        { "IsAddBotMultiplayer", "IsAddBotMultiplayer", true, 1 },
        { "IsKeepBot", "IsKeepBotToggle", true, 1 },
        { "IsShowedHelpPanel", "IsShowedHelpPanel", false, 1 },
        { "IsSendMyMail", "IsSendMyMail", true, 1 },
        { "IsFirstStart", "IsFirstStart", true, 0 },
        { "IsAfterFirstStart", "IsAfterFirstStart", true, 0 },
    };

    /// <summary>
    /// A flag is true only when the stored number equals its true value, so 2 and -1 read false.
    /// The two first-start flags are inverted: IsFirstStart is stored as 0 for true and 1 for
    /// false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flags))]
    public void FlagsReadTrueOnlyForTheirTrueValue(string name, string key, bool absent, int trueValue)
    {
        using var profile = new TempProfile();
        PropertyInfo property = Property(name);

        Assert.Equal(absent, property.GetValue(null));
        foreach (int stored in new[] { 0, 1, 2, -1 })
        {
            PlayerPrefs.SetInt(key, stored);
            Assert.Equal(stored == trueValue, property.GetValue(null));
        }

        // No save call stands between the setter and Reload, so the setter itself must get the
        // value stored. The default of -1 is neither 0 nor 1, so a key that was not written fails
        // the check.
        property.SetValue(null, true);
        PlayerPrefs.Reload();
        Assert.Equal(trueValue, PlayerPrefs.GetInt(key, -1));
        property.SetValue(null, false);
        PlayerPrefs.Reload();
        Assert.Equal(1 - trueValue, PlayerPrefs.GetInt(key, -1));
    }

    [Fact]
    public void IntegersTextsAndPresenceSurviveAReload()
    {
        using var profile = new TempProfile();
        // These are the values read from an empty profile; the difficulty starts at 1, not 0.
        Assert.Equal(1, PlayerData.BotMultiplayerDifficulty);
        Assert.Equal(0, PlayerData.GraphicsQuality);
        Assert.False(PlayerData.IsSetPlayerServerId);
        Assert.False(PlayerData.IsSetPlayerName);
        Assert.Equal("", PlayerData.PlayerName);

        PlayerData.BotMultiplayerDifficulty = 3;
        PlayerData.GraphicsQuality = 2;
        PlayerData.PlayerServerId = "";
        PlayerData.PlayerName = "Ёжик";
        PlayerData.PushTokenKey = "token";
        PlayerPrefs.Reload();

        Assert.Equal(3, PlayerData.BotMultiplayerDifficulty);
        Assert.Equal(2, PlayerData.GraphicsQuality);
        // The flag asks whether a value has been stored, not what it is.
        Assert.True(PlayerData.IsSetPlayerServerId);
        Assert.Equal("Ёжик", PlayerData.PlayerName);
        Assert.Equal("token", PlayerData.PushTokenKey);
        Assert.Equal("token", PlayerPrefs.GetString("PushToken2"));
    }

    /// <summary>
    /// IsSendMyMail reads true while its key is absent, so storing a first address has to write
    /// false, or that address would not count as unsent. Storing the same address again must leave
    /// the flag alone, since the server already has it.
    /// </summary>
    [Fact]
    public void NewMailIsUnacknowledgedAndTheSameMailKeepsTheFlag()
    {
        using var profile = new TempProfile();
        PlayerData.MyMail = "a@b.c";
        Assert.False(PlayerData.IsSendMyMail);

        PlayerData.IsSendMyMail = true;
        PlayerData.MyMail = "a@b.c";
        Assert.True(PlayerData.IsSendMyMail);

        PlayerData.MyMail = "other@b.c";
        Assert.False(PlayerData.IsSendMyMail);
        PlayerPrefs.Reload();
        Assert.Equal("other@b.c", PlayerData.MyMail);
    }

    /// <summary>
    /// The result is the larger of the stored and the offered count: 3 against 2 stays 3, and 1
    /// against 2 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 1, 1)]
    public void BestStarsAreKept(int stored, int offered, int expected)
    {
        using var profile = new TempProfile();
        // A stored count of 0 means that nothing is written beforehand, so that case runs against
        // a missing key.
        if (stored > 0)
        {
            PlayerData.SetStarSingleGame("4", stored);
        }

        PlayerData.SetMaxStarSingleGame("4", offered);

        Assert.Equal(expected, PlayerData.GetStarSingleGame("4"));
        Assert.Equal(expected, PlayerPrefs.GetInt("StarSingleGame4"));
    }

    /// <summary>
    /// The key's number is one higher than the one in the enum name, so FTUE0 is stored under 1.
    /// Non writes no key. Among these cases only FTUE0 ends the tutorial.
    /// </summary>
    [Theory]
    [InlineData(TutorialTypeEnum.FTUE0, "IsTutorialMapComplete1")]
    [InlineData(TutorialTypeEnum.FTUE1, "IsTutorialMapComplete2")]
    [InlineData(TutorialTypeEnum.FTUE2, "IsTutorialMapComplete3")]
    [InlineData(TutorialTypeEnum.Non, null)]
    public void LessonsCompleteUnderTheirIndex(TutorialTypeEnum type, string? key)
    {
        using var profile = new TempProfile();

        PlayerData.SetTutorialComplete(type);

        // For Non nothing may have been written yet, so the preferences file can be missing; that
        // counts as no keys.
        string[] written = File.Exists(PlayerPrefs.FilePath) ? [.. ReadKeys()] : [];
        Assert.Equal(key is null ? [] : new[] { key }, written);
        Assert.Equal(type == TutorialTypeEnum.FTUE0, PlayerData.IsEndTutorial);
    }

    [Fact]
    public void SuffixedKeysJoinWithoutSeparator()
    {
        using var profile = new TempProfile();
        PlayerData.SetSingleMapComplete(7, 1);
        PlayerData.SetDominationScore("CgkI_dom", 12);
        PlayerData.SetArenaScore("CgkI_arena", 4);
        PlayerData.SetScoreSingleGame(10, 900);

        // The whole key list is compared, so a stray extra key fails too. ReadKeys sorts by
        // ordinal value, and the expected names must stand in that order.
        Assert.Equal(
            ["IsSingleMapComplete7", "LeaderboardArenaCgkI_arena", "LeaderboardDominationCgkI_dom", "ScoreSingleGame10"],
            ReadKeys());
        Assert.Equal(1, PlayerData.GetSingleMapComplete(7));
        Assert.Equal(12, PlayerData.GetDominationScore("CgkI_dom"));
        Assert.Equal(4, PlayerData.GetArenaScore("CgkI_arena"));
        Assert.Equal(900, PlayerData.GetScoreSingleGame(10));
        // Level 9 was not stored and must read 0, even with a score present for level 10.
        Assert.Equal(0, PlayerData.GetScoreSingleGame(9));
    }

    /// <summary>
    /// The first three lines of the built-in text and the Photon version are joined with dots, and
    /// a test device adds TEST with no separator. The third line alone is also the build number, so
    /// it has to be a whole number.
    /// </summary>
    [Fact]
    public void VersionTextsComeFromTheBuiltInVersion()
    {
        using var profile = new TempProfile();
        string[] lines = BuiltInText.Read("Version").Split('\n');
        string expected = lines[0] + "." + lines[1] + "." + lines[2] + "." + SettingsController.PhotonVersion;

        Assert.Equal(int.Parse(lines[2], System.Globalization.CultureInfo.InvariantCulture), PlayerData.BuildVersion);
        Assert.Equal(expected, PlayerData.GameVersion);
        PlayerData.IsTestDevice = true;
        Assert.Equal(expected + "TEST", PlayerData.GameVersion);
    }

    /// <summary>
    /// Builds the smallest save the tests need: one player, a step number to tell saves apart, and
    /// a Cyrillic level name to show that text outside ASCII survives.
    /// </summary>
    private static SaveSingleDataEntity Save(string id, int step)
    {
        var state = new GameState { Id = "battle", LevelName = "Игровой уровень", StepNumber = step, TypeGame = TypeGameEnum.Single };
        state.PlayersList.Add(new Player("me", 7, 0));
        state.SingleGameData.Id = id;
        return new SaveSingleDataEntity(id, null, state);
    }

    [Fact]
    public void CampaignSaveRoundTripsEncrypted()
    {
        using var profile = new TempProfile();
        Assert.False(PlayerData.IsSaveSingleGame("3"));
        Assert.Null(PlayerData.GetSaveSingleGame("3"));

        PlayerData.SetSaveSingleGame("3", Save("3", 4));
        PlayerPrefs.Reload();

        Assert.True(PlayerData.IsSaveSingleGame("3"));
        // The state's Id is "battle"; finding it in the file would mean that the save was written
        // as plain text.
        Assert.DoesNotContain("battle", File.ReadAllText(PlayerPrefs.FilePath));
        SaveSingleDataEntity loaded = PlayerData.GetSaveSingleGame("3")!;
        Assert.Equal(("3", 4, "Игровой уровень", "me"), (loaded.Id, loaded.State!.StepNumber, loaded.State.LevelName, loaded.State.PlayersList[0].PhotonId));

        PlayerData.ClearSaveSingleGame("3");
        PlayerPrefs.Reload();
        Assert.False(PlayerData.IsSaveSingleGame("3"));
    }

    /// <summary>
    /// IsSaveSingleGame reports only that something is stored, so it stays true where
    /// GetSaveSingleGame returns null, and callers must handle that null. "garbage" is not valid
    /// Base64, while "AAAA" is, but it decodes to 3 bytes, far fewer than the 64 of salt and
    /// vector.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("AAAA")]
    public void UnreadableSaveIsNoSaveAndStaysStored(string stored)
    {
        using var profile = new TempProfile();
        PlayerPrefs.SetString("SaveSingleGame1", stored);

        Assert.Null(PlayerData.GetSaveSingleGame("1"));
        Assert.True(PlayerData.IsSaveSingleGame("1"));
        Assert.Equal(stored, PlayerPrefs.GetString("SaveSingleGame1"));
    }

    /// <summary>
    /// Save 1 is a proper save under a foreign phrase. Save 2 has the build's own phrase but holds
    /// a bare GameState, so it decrypts and then fails as the wrong type.
    /// </summary>
    [Fact]
    public void SaveUnderAnotherPhraseOrOfAnotherKindIsNoSave()
    {
        using var profile = new TempProfile();
        PlayerPrefs.SetString("SaveSingleGame1", DataEncrypt.Encrypt(SerializationController.Serialization(Save("1", 1), true), "abcdefghijklmnopqrs"));
        PlayerPrefs.SetString("SaveSingleGame2", DataEncrypt.Encrypt(SerializationController.Serialization(new GameState(), true), BuildSettings.PassPhrase));

        Assert.Null(PlayerData.GetSaveSingleGame("1"));
        Assert.Null(PlayerData.GetSaveSingleGame("2"));
    }

    [Fact]
    public void AFailedSaveKeepsThePreviousOne()
    {
        using var profile = new TempProfile();
        PlayerData.SetSaveSingleGame("5", Save("5", 2));
        // A build without its pass phrase cannot save; the build's own reads what is kept.
        BuildSettings.PassPhrase = "";
        // This call must fail without throwing and before it touches the stored text, or step 2
        // would be lost.
        PlayerData.SetSaveSingleGame("5", Save("5", 3));
        // The phrase has to be back before reading, because the kept save was encrypted with it.
        BuildSettings.Reload();

        Assert.Equal(2, PlayerData.GetSaveSingleGame("5")!.State!.StepNumber);
    }

    /// <summary>
    /// Unlike a campaign save, the army is stored as plain JSON, exactly as ToJson gives it. With
    /// no key stored the result is an empty army, not null.
    /// </summary>
    [Fact]
    public void ArenaArmyIsStoredAsItsText()
    {
        using var profile = new TempProfile();
        Assert.Empty(PlayerData.GetArenaData().Units);
        var army = new ArenaLobbyInfo();
        army.Units.Add(new ArenaLobbyUnit(TypeUnitEnum.King, new TilePosition(1, 1)));

        PlayerData.SetArenaData(army);
        PlayerPrefs.Reload();

        Assert.Equal(army.ToJson(), PlayerPrefs.GetString("ArenaInfo"));
        Assert.Equal(TypeUnitEnum.King, Assert.Single(PlayerData.GetArenaData().Units).Type);
    }

    /// <summary>
    /// The cases go from text that is not JSON, through a root of the wrong kind, to a unit type
    /// that is not defined, a unit without a type, and Units that is not a list. Each must give one
    /// warning and leave the stored text in place.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"Units\":[{\"Type\":999,\"Tile\":{\"x\":0,\"y\":0}}]}")]
    [InlineData("{\"Units\":[{\"Tile\":{\"x\":0,\"y\":0}}]}")]
    [InlineData("{\"Units\":5}")]
    public void DamagedArenaArmyGivesAnEmptyArmyAndAWarning(string stored)
    {
        using var profile = new TempProfile();
        PlayerPrefs.SetString("ArenaInfo", stored);
        var warnings = new List<string>();
        void Listen(string message, string stack, EngineLogType type)
        {
            if (type == EngineLogType.Warning)
            {
                warnings.Add(message);
            }
        }
        EngineLog.MessageReceived += Listen;
        try
        {
            Assert.Empty(PlayerData.GetArenaData().Units);
        }
        finally
        {
            // The event is static, so a listener left behind would go on collecting messages from
            // later tests.
            EngineLog.MessageReceived -= Listen;
        }

        Assert.StartsWith("Exception parse arena data ", Assert.Single(warnings));
        Assert.Equal(stored, PlayerPrefs.GetString("ArenaInfo"));
    }

    /// <summary>
    /// Reads the preferences file itself and not PlayerPrefs, so a test sees the names that were
    /// really written. The file is one JSON object with a property per key.
    /// </summary>
    private static List<string> ReadKeys()
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PlayerPrefs.FilePath));
        return [.. document.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal)];
    }

    public void Dispose() => device.Dispose();
}
