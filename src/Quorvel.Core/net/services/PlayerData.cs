using System.Globalization;
using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;

namespace Quorvel.Net.Services;

/// <summary>
/// The one access to what the game keeps between runs. Holds nothing itself: every read goes to the preference
/// store and every write is saved at once.
/// </summary>
public static class PlayerData
{
    private const string SaveSingleGameKey = "SaveSingleGame";
    private const string VersionAsset = "Version";
    private const string ArenaInfoKey = "ArenaInfo";

    public static bool IsTestDevice
    {
        get => GetFlag("IsTestDevice", false);
        set => SetFlag("IsTestDevice", value);
    }

    public static bool IsFirstStart
    {
        get => GetInvertedFlag("IsFirstStart");
        set => SetInvertedFlag("IsFirstStart", value);
    }

    public static bool IsAfterFirstStart
    {
        get => GetInvertedFlag("IsAfterFirstStart");
        set => SetInvertedFlag("IsAfterFirstStart", value);
    }

    public static string PlayerServerId
    {
        get => PlayerPrefs.GetString("PlayerServerId2");
        set => SetText("PlayerServerId2", value);
    }

    public static bool IsSetPlayerServerId => PlayerPrefs.HasKey("PlayerServerId2");

    public static bool IsSendPlayerServerId
    {
        get => GetFlag("IsSendPlayerServerId2", false);
        set => SetFlag("IsSendPlayerServerId2", value);
    }

    public static string PlayerName
    {
        get => PlayerPrefs.GetString("PlayerName2");
        set => SetText("PlayerName2", value);
    }

    public static bool IsSetPlayerName => PlayerPrefs.HasKey("PlayerName2");

    /// <summary>
    /// The profile's secret key towards the room service, made at its first use: the service works the user id out
    /// of it, so a device that starts again on this profile is the same user and gets its seat back.
    /// </summary>
    public static string RoomUserKey
    {
        get
        {
            string key = PlayerPrefs.GetString("RoomUserKey");
            if (key.Length < 32)
            {
                key = System.Security.Cryptography.RandomNumberGenerator.GetHexString(32, lowercase: true);
                SetText("RoomUserKey", key);
            }
            return key;
        }
    }

    /// <summary>The room of the online match the profile is playing, so a restart goes back into it; empty for none.</summary>
    public static string OnlineRoomId
    {
        get => PlayerPrefs.GetString("OnlineRoomId");
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                if (PlayerPrefs.HasKey("OnlineRoomId"))
                {
                    PlayerPrefs.DeleteKey("OnlineRoomId");
                    PlayerPrefs.Save();
                }
                return;
            }
            SetText("OnlineRoomId", value);
        }
    }

    /// <summary>A friendly name for a profile that has none yet, made as the computer players' names are, and stored.</summary>
    public static string DefaultPlayerName(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        string[] usable = names.Select(n => n.Trim()).Where(n => n.Length > 0).ToArray();
        string name = (usable.Length == 0 ? "Player" : usable[Random.Shared.Next(usable.Length)])
            + Random.Shared.Next(10, 100).ToString(CultureInfo.InvariantCulture);
        PlayerName = name;
        return name;
    }

    public static string PushTokenKey
    {
        get => PlayerPrefs.GetString("PushToken2");
        set => SetText("PushToken2", value);
    }

    public static bool IsNotifyMe
    {
        get => GetFlag("IsNotifyMe", true);
        set => SetFlag("IsNotifyMe", value);
    }

    /// <summary>The chosen language of the texts; empty for the device's own.</summary>
    public static string Language
    {
        get => PlayerPrefs.GetString(LocalizationManager.LanguageKey);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0)
            {
                PlayerPrefs.DeleteKey(LocalizationManager.LanguageKey);
                PlayerPrefs.Save();
            }
            else
            {
                SetText(LocalizationManager.LanguageKey, value);
            }
        }
    }

    public static bool IsGrid
    {
        get => GetFlag("Grid", false);
        set => SetFlag("Grid", value);
    }

    public static bool IsMusic
    {
        get => GetFlag("Music", true);
        set => SetFlag("Music", value);
    }

    public static bool IsSound
    {
        get => GetFlag("Sound", true);
        set => SetFlag("Sound", value);
    }

    public static bool IsAddBotMultiplayer
    {
        get => GetFlag("IsAddBotMultiplayer", true);
        set => SetFlag("IsAddBotMultiplayer", value);
    }

    public static bool IsKeepBot
    {
        get => GetFlag("IsKeepBotToggle", true);
        set => SetFlag("IsKeepBotToggle", value);
    }

    public static int BotMultiplayerDifficulty
    {
        get => PlayerPrefs.GetInt("BotMultiplayerDifficulty", 1);
        set => SetInteger("BotMultiplayerDifficulty", value);
    }

    public static int GraphicsQuality
    {
        get => PlayerPrefs.GetInt("GraphicsQuality", 0);
        set => SetInteger("GraphicsQuality", value);
    }

    public static bool IsShowedHelpPanel
    {
        get => GetFlag("IsShowedHelpPanel", false);
        set => SetFlag("IsShowedHelpPanel", value);
    }

    /// <summary>The first domination help was closed by the player; it is not offered again.</summary>
    public static bool IsShowedFirstDominateHelp
    {
        get => GetFlag("IsShowedFirstDominateHelp", false);
        set => SetFlag("IsShowedFirstDominateHelp", value);
    }

    public static bool IsSendMyMail
    {
        get => GetFlag("IsSendMyMail", true);
        set => SetFlag("IsSendMyMail", value);
    }

    /// <summary>A new address is unacknowledged until the game server accepts it.</summary>
    public static string MyMail
    {
        get => PlayerPrefs.GetString("MyMail");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!string.Equals(PlayerPrefs.GetString("MyMail"), value, StringComparison.Ordinal))
            {
                IsSendMyMail = false;
            }
            SetText("MyMail", value);
        }
    }

    public static bool IsEndTutorial => GetTutorialMapComplete(1) == 1;

    public static int GetTutorialMapComplete(int index) => PlayerPrefs.GetInt(Suffixed("IsTutorialMapComplete", index), 0);

    public static void SetTutorialMapComplete(int index, int value) => SetInteger(Suffixed("IsTutorialMapComplete", index), value);

    public static void SetTutorialComplete(TutorialTypeEnum type)
    {
        switch (type)
        {
            case TutorialTypeEnum.FTUE0:
                SetTutorialMapComplete(1, 1);
                break;
            case TutorialTypeEnum.FTUE1:
                SetTutorialMapComplete(2, 1);
                break;
            case TutorialTypeEnum.FTUE2:
                SetTutorialMapComplete(3, 1);
                break;
        }
    }

    public static int GetSingleMapComplete(int levelIndex) => PlayerPrefs.GetInt(Suffixed("IsSingleMapComplete", levelIndex), 0);

    public static void SetSingleMapComplete(int levelIndex, int value) => SetInteger(Suffixed("IsSingleMapComplete", levelIndex), value);

    public static int GetDominationScore(string leaderboardId) => PlayerPrefs.GetInt("LeaderboardDomination" + leaderboardId, 0);

    public static void SetDominationScore(string leaderboardId, int score) => SetInteger("LeaderboardDomination" + leaderboardId, score);

    public static int GetArenaScore(string leaderboardId) => PlayerPrefs.GetInt("LeaderboardArena" + leaderboardId, 0);

    public static void SetArenaScore(string leaderboardId, int score) => SetInteger("LeaderboardArena" + leaderboardId, score);

    public static int GetScoreSingleGame(int level) => PlayerPrefs.GetInt(Suffixed("ScoreSingleGame", level), 0);

    public static void SetScoreSingleGame(int level, int score) => SetInteger(Suffixed("ScoreSingleGame", level), score);

    public static int GetStarSingleGame(string id) => PlayerPrefs.GetInt("StarSingleGame" + id, 0);

    public static void SetStarSingleGame(string id, int countStar) => SetInteger("StarSingleGame" + id, countStar);

    /// <summary>Keeps the best result so far.</summary>
    public static void SetMaxStarSingleGame(string id, int countStar)
    {
        if (countStar > GetStarSingleGame(id))
        {
            SetStarSingleGame(id, countStar);
        }
    }

    public static bool IsSaveSingleGame(string id) => PlayerPrefs.HasKey(SaveSingleGameKey + id);

    /// <summary>
    /// Stores the local game's save, packed and encrypted. Any failure keeps the previous save as it was.
    /// </summary>
    public static void SetSaveSingleGame(string id, SaveSingleDataEntity state)
    {
        try
        {
            string text = DataEncrypt.Encrypt(SerializationController.Serialization(state, true), BuildSettings.PassPhrase);
            SetText(SaveSingleGameKey + id, text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            QuorvelDebug.LogSystem("campaign save not written: " + e.Message);
        }
    }

    /// <summary>The local game's save, or none when it is missing or cannot be read (the stored text stays).</summary>
    public static SaveSingleDataEntity? GetSaveSingleGame(string id)
    {
        string key = SaveSingleGameKey + id;
        if (!PlayerPrefs.HasKey(key))
        {
            return null;
        }
        try
        {
            string packed = DataEncrypt.Decrypt(PlayerPrefs.GetString(key), BuildSettings.PassPhrase);
            return SerializationController.UnSerialization<SaveSingleDataEntity>(packed, true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            QuorvelDebug.LogSystem("campaign save not read: " + e.Message);
            return null;
        }
    }

    public static void ClearSaveSingleGame(string id)
    {
        PlayerPrefs.DeleteKey(SaveSingleGameKey + id);
        PlayerPrefs.Save();
    }

    /// <summary>The installed game's build number: the third line of the built-in version text.</summary>
    public static int BuildVersion => int.Parse(VersionLines()[2], NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>"major.minor.build.network", with "TEST" after the network version on a test device.</summary>
    public static string GameVersion
    {
        get
        {
            string[] lines = VersionLines();
            return string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}{4}",
                lines[0], lines[1], lines[2], SettingsController.PhotonVersion, IsTestDevice ? "TEST" : "");
        }
    }

    /// <summary>"major.minor.build" as the game server is told.</summary>
    internal static string ServerVersion
    {
        get
        {
            string[] lines = VersionLines();
            return string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", lines[0], lines[1], lines[2]);
        }
    }

    // The built-in version text: Major, Minor, BuildNumber and DayVersion, one per line.
    private static string[] VersionLines()
    {
        string[] lines = BuiltInText.Read(VersionAsset).Split('\n');
        if (lines.Length < 3)
        {
            throw new InvalidDataException("The version text holds fewer than three lines.");
        }
        return lines;
    }

    public static void SetArenaData(ArenaLobbyInfo data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetText(ArenaInfoKey, data.ToJson());
    }

    /// <summary>The stored arena army; an empty one when none is stored or the stored text is not an army.</summary>
    public static ArenaLobbyInfo GetArenaData()
    {
        if (PlayerPrefs.HasKey(ArenaInfoKey))
        {
            try
            {
                return ArenaLobbyInfo.CreateFromJSON(PlayerPrefs.GetString(ArenaInfoKey));
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                EngineLog.LogWarning("Exception parse arena data " + e.Message);
            }
        }
        return new ArenaLobbyInfo();
    }

    private static string Suffixed(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    private static bool GetFlag(string key, bool absent) => PlayerPrefs.GetInt(key, absent ? 1 : 0) == 1;

    private static void SetFlag(string key, bool value) => SetInteger(key, value ? 1 : 0);

    // Stored the other way round, so that a fresh installation reads true.
    private static bool GetInvertedFlag(string key) => PlayerPrefs.GetInt(key, 0) == 0;

    private static void SetInvertedFlag(string key, bool value) => SetInteger(key, value ? 0 : 1);

    private static void SetInteger(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    private static void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        PlayerPrefs.SetString(key, value);
        PlayerPrefs.Save();
    }
}
