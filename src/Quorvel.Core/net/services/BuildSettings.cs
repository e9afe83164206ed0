using System.Text.Json;
using Quorvel.Engine;

namespace Quorvel.Net.Services;

/// <summary>
/// Values fixed by the build and shared with outside services (the pass phrase of the game server, its address,
/// the room service's address, service keys and leaderboard ids), read once from the built-in asset "BuildSettings.json".
/// Secret values never go into a log or onto the screen.
/// </summary>
public static class BuildSettings
{
    public const string AssetName = "BuildSettings.json";
    public const int CampaignLevels = 10;
    public const int DefaultGameServerPort = 8080;
    public const string DefaultRoomServiceUrl = "http://127.0.0.1:5056/room";
    public const int DefaultMaxPayloadBytes = 4 * 1024 * 1024;
    public const string DefaultPrivacyUrl = "https://quorvel.example/privacy";
    public const int DefaultIncomingCallsPerFrame = 64;
    public const int DefaultIncomingMillisecondsPerFrame = 8;
    public const string DefaultSpreadsheetHost = "https://docs.google.com";
    public const int DefaultLogsFolderMegabytes = 50;
    public const int DefaultLogsKeepDays = 3;

    private static readonly object gate = new();
    // Each world reads the asset for itself, so a test device's values stay its own.
    private static readonly WorldSlot<Values> valuesSlot = new(() => new Values());

    private static Values V => valuesSlot.Value;

    /// <summary>The pass phrase of saves and server requests; throws when the build carries none.</summary>
    public static string PassPhrase
    {
        get
        {
            string value = Read(ref V.passPhrase);
            return value.Length > 0 ? value : throw new InvalidOperationException("The build carries no pass phrase.");
        }
        set => Write(ref V.passPhrase, value);
    }

    /// <summary>Base address of the game server with its scheme, without port; empty when the build has none.</summary>
    public static string GameServerAddress
    {
        get => Read(ref V.gameServerAddress);
        set => Write(ref V.gameServerAddress, value);
    }

    public static int GameServerPort
    {
        get
        {
            lock (gate)
            {
                EnsureLoaded();
                return V.gameServerPort;
            }
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 65535);
            lock (gate)
            {
                EnsureLoaded();
                V.gameServerPort = value;
            }
        }
    }

    /// <summary>The room service's hub address; the local one when the build names none or names no web address.</summary>
    public static Uri RoomServiceUrl
    {
        get
        {
            lock (gate)
            {
                EnsureLoaded();
                return V.roomServiceUrl;
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate)
            {
                EnsureLoaded();
                V.roomServiceUrl = value;
            }
        }
    }

    /// <summary>The privacy policy's address, opened from the settings panel.</summary>
    public static string PrivacyUrl
    {
        get
        {
            lock (gate)
            {
                EnsureLoaded();
                return V.privacyUrl;
            }
        }
    }

    /// <summary>Most bytes a payload text unpacks to; a longer one (a gzip bomb among them) is refused before it is inflated further.</summary>
    public static int MaxPayloadBytes
    {
        get => ReadNumber(ref V.maxPayloadBytes);
        set => WriteNumber(ref V.maxPayloadBytes, value);
    }

    /// <summary>Most reports of the room service the game handles in one frame.</summary>
    public static int IncomingCallsPerFrame
    {
        get => ReadNumber(ref V.incomingCallsPerFrame);
        set => WriteNumber(ref V.incomingCallsPerFrame, value);
    }

    /// <summary>Milliseconds of a frame the game spends at most on reports of the room service.</summary>
    public static int IncomingMillisecondsPerFrame
    {
        get => ReadNumber(ref V.incomingMillisecondsPerFrame);
        set => WriteNumber(ref V.incomingMillisecondsPerFrame, value);
    }

    /// <summary>Megabytes the logs folder keeps at most: older runs' files go, the oldest first.</summary>
    public static int LogsFolderMegabytes
    {
        get => ReadNumber(ref V.logsFolderMegabytes);
        set => WriteNumber(ref V.logsFolderMegabytes, value);
    }

    /// <summary>Days the logs folder keeps earlier runs' files.</summary>
    public static int LogsKeepDays
    {
        get => ReadNumber(ref V.logsKeepDays);
        set => WriteNumber(ref V.logsKeepDays, value);
    }

    public static string AnalyticsDeveloperKey
    {
        get => Read(ref V.analyticsDeveloperKey);
        set => Write(ref V.analyticsDeveloperKey, value);
    }

    public static string ApplicationId
    {
        get => Read(ref V.applicationId);
        set => Write(ref V.applicationId, value);
    }

    public static string LeaderboardDomination
    {
        get => Read(ref V.leaderboardDomination);
        set => Write(ref V.leaderboardDomination, value);
    }

    public static string LeaderboardArena
    {
        get => Read(ref V.leaderboardArena);
        set => Write(ref V.leaderboardArena, value);
    }

    public static string LeaderboardCampaignTotal
    {
        get => Read(ref V.leaderboardCampaignTotal);
        set => Write(ref V.leaderboardCampaignTotal, value);
    }

    /// <summary>The board of campaign level <paramref name="level"/>, 1 to 10.</summary>
    public static string GetLeaderboardCampaign(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, CampaignLevels);
        lock (gate)
        {
            EnsureLoaded();
            return V.leaderboardCampaign[level - 1];
        }
    }

    /// <summary>The published-spreadsheet service the configuration window reads, scheme and host only.</summary>
    public static string SpreadsheetHost
    {
        get => Read(ref V.spreadsheetHost);
        set => Write(ref V.spreadsheetHost, value);
    }

    /// <summary>The document of rules configurations; its page "0" lists the pages.</summary>
    public static string ConfigDocumentId
    {
        get => Read(ref V.configDocumentId);
        set => Write(ref V.configDocumentId, value);
    }

    public static string CampaignDocumentId
    {
        get => Read(ref V.campaignDocumentId);
        set => Write(ref V.campaignDocumentId, value);
    }

    public static string CampaignSheetId
    {
        get => Read(ref V.campaignSheetId);
        set => Write(ref V.campaignSheetId, value);
    }

    public static string LocalizationDocumentId
    {
        get => Read(ref V.localizationDocumentId);
        set => Write(ref V.localizationDocumentId, value);
    }

    /// <summary>
    /// When set, the game server address of every device of the process instead of the file's: the tests keep
    /// their devices off a service the user may be running, unless a test names one.
    /// </summary>
    internal static string? ProcessGameServerAddress { get; set; }

    /// <summary>Reads the asset again, dropping values set in code.</summary>
    public static void Reload()
    {
        lock (gate)
        {
            V.loaded = false;
            EnsureLoaded();
        }
    }

    private static string Read(ref string field)
    {
        lock (gate)
        {
            EnsureLoaded();
            return field;
        }
    }

    private static int ReadNumber(ref int field)
    {
        lock (gate)
        {
            EnsureLoaded();
            return field;
        }
    }

    private static void WriteNumber(ref int field, int value)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
        lock (gate)
        {
            EnsureLoaded();
            field = value;
        }
    }

    private static void Write(ref string field, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            EnsureLoaded();
            field = value;
        }
    }

    private static void EnsureLoaded()
    {
        if (V.loaded)
        {
            return;
        }
        V.loaded = true;
        V.passPhrase = V.gameServerAddress = V.analyticsDeveloperKey = V.applicationId = "";
        V.gameServerPort = DefaultGameServerPort;
        V.roomServiceUrl = new Uri(DefaultRoomServiceUrl);
        V.leaderboardDomination = V.leaderboardArena = V.leaderboardCampaignTotal = "";
        V.leaderboardCampaign = Enumerable.Repeat("", CampaignLevels).ToArray();
        V.maxPayloadBytes = DefaultMaxPayloadBytes;
        V.privacyUrl = DefaultPrivacyUrl;
        V.incomingCallsPerFrame = DefaultIncomingCallsPerFrame;
        V.incomingMillisecondsPerFrame = DefaultIncomingMillisecondsPerFrame;
        V.logsFolderMegabytes = DefaultLogsFolderMegabytes;
        V.logsKeepDays = DefaultLogsKeepDays;
        V.spreadsheetHost = DefaultSpreadsheetHost;
        V.configDocumentId = V.campaignDocumentId = V.campaignSheetId = V.localizationDocumentId = "";

        string path = Path.Combine(ApplicationData.AssetsPath, AssetName);
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = document.RootElement;
            V.passPhrase = Text(root, "PassPhrase");
            V.gameServerAddress = Text(root, "GameServerAddress");
            if (root.TryGetProperty("GameServerPort", out JsonElement port) && port.TryGetInt32(out int number) && number is > 0 and <= 65535)
            {
                V.gameServerPort = number;
            }
            string room = Text(root, "RoomServiceUrl");
            if (room.Length > 0)
            {
                if (Uri.TryCreate(room, UriKind.Absolute, out Uri? url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
                {
                    V.roomServiceUrl = url;
                }
                else
                {
                    EngineLog.LogError($"Build settings {AssetName}: RoomServiceUrl '{room}' is not a web address; the local room service is used.");
                }
            }
            V.maxPayloadBytes = Number(root, "MaxPayloadBytes", DefaultMaxPayloadBytes);
            string privacy = Text(root, "PrivacyUrl");
            if (privacy.Length > 0)
            {
                V.privacyUrl = privacy;
            }
            V.incomingCallsPerFrame = Number(root, "IncomingCallsPerFrame", DefaultIncomingCallsPerFrame);
            V.incomingMillisecondsPerFrame = Number(root, "IncomingMillisecondsPerFrame", DefaultIncomingMillisecondsPerFrame);
            V.logsFolderMegabytes = Number(root, "LogsFolderMegabytes", DefaultLogsFolderMegabytes);
            V.logsKeepDays = Number(root, "LogsKeepDays", DefaultLogsKeepDays);
            V.analyticsDeveloperKey = Text(root, "AnalyticsDeveloperKey");
            V.applicationId = Text(root, "ApplicationId");
            string sheets = Text(root, "SpreadsheetHost");
            if (sheets.Length > 0)
            {
                V.spreadsheetHost = sheets;
            }
            V.configDocumentId = Text(root, "ConfigDocumentId");
            V.campaignDocumentId = Text(root, "CampaignDocumentId");
            V.campaignSheetId = Text(root, "CampaignSheetId");
            V.localizationDocumentId = Text(root, "LocalizationDocumentId");
            if (root.TryGetProperty("Leaderboards", out JsonElement boards) && boards.ValueKind == JsonValueKind.Object)
            {
                V.leaderboardDomination = Text(boards, "Domination");
                V.leaderboardArena = Text(boards, "Arena");
                V.leaderboardCampaignTotal = Text(boards, "CampaignTotal");
                if (boards.TryGetProperty("Campaign", out JsonElement levels) && levels.ValueKind == JsonValueKind.Array)
                {
                    int i = 0;
                    foreach (JsonElement level in levels.EnumerateArray())
                    {
                        if (i < CampaignLevels && level.ValueKind == JsonValueKind.String)
                        {
                            V.leaderboardCampaign[i] = level.GetString()!;
                        }
                        i++;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // Only the reason: the file holds secrets.
            EngineLog.LogError($"Build settings {AssetName} could not be read ({e.GetType().Name}).");
        }
        if (ProcessGameServerAddress is { } address)
        {
            V.gameServerAddress = address;
        }
    }

    /// <summary>A positive whole number of the file, or the default when it names none.</summary>
    private static int Number(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number > 0
            ? number
            : fallback;

    private static string Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : "";

    private sealed class Values
    {
        public bool loaded;
        public string passPhrase = "";
        public string gameServerAddress = "";
        public int gameServerPort = DefaultGameServerPort;
        public Uri roomServiceUrl = new(DefaultRoomServiceUrl);
        public string analyticsDeveloperKey = "";
        public string applicationId = "";
        public string leaderboardDomination = "";
        public string leaderboardArena = "";
        public string leaderboardCampaignTotal = "";
        public string[] leaderboardCampaign = new string[CampaignLevels];
        public int maxPayloadBytes = DefaultMaxPayloadBytes;
        public string privacyUrl = DefaultPrivacyUrl;
        public int incomingCallsPerFrame = DefaultIncomingCallsPerFrame;
        public int incomingMillisecondsPerFrame = DefaultIncomingMillisecondsPerFrame;
        public int logsFolderMegabytes = DefaultLogsFolderMegabytes;
        public int logsKeepDays = DefaultLogsKeepDays;
        public string spreadsheetHost = DefaultSpreadsheetHost;
        public string configDocumentId = "";
        public string campaignDocumentId = "";
        public string campaignSheetId = "";
        public string localizationDocumentId = "";
    }
}
