namespace Quorvel.GameServer;

/// <summary>Settings of the game service, read from the "GameServer" section (appsettings.json, command line).</summary>
public sealed class GameServerSettings
{
    public const string Section = "GameServer";

    /// <summary>Address to listen on; loopback unless told otherwise.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; the game asks at port 8080 (its GameServerPort). 0 picks a free one.</summary>
    public int Port { get; set; } = 8080;

    /// <summary>Folder of the players' database (players.db); made when missing.</summary>
    public string DataFolder { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Quorvel.GameServer");

    /// <summary>The game's build settings file whose PassPhrase the service shares; empty: the copy beside the program.</summary>
    public string BuildSettingsFile { get; set; } = "";

    /// <summary>Pass phrase of requests and replies, when it is not to be read from the build settings file. Never logged.</summary>
    public string PassPhrase { get; set; } = "";

    /// <summary>The newest build number on the market, answered to "getmarketversion"; 0 shows no update.</summary>
    public int MarketVersion { get; set; }

    /// <summary>Player ids that may become test devices, separated by commas (beside those granted with --grant-test-device).</summary>
    public string TestDevices { get; set; } = "";

    /// <summary>Largest request body, in bytes; a larger one is refused.</summary>
    public int MaxRequestBytes { get; set; } = 4096;

    /// <summary>Longest player name.</summary>
    public int MaxNameLength { get; set; } = 32;

    /// <summary>Longest e-mail address.</summary>
    public int MaxMailLength { get; set; } = 254;

    /// <summary>Longest push token, version text or room id.</summary>
    public int MaxTextLength { get; set; } = 128;

    /// <summary>Requests one address may make per second, on average.</summary>
    public int RequestsPerSecond { get; set; } = 10;

    /// <summary>Requests one address may make at once above its rate.</summary>
    public int RequestBurst { get; set; } = 60;

    /// <summary>Invitation rounds one player may send per minute.</summary>
    public int PushesPerMinute { get; set; } = 3;

    /// <summary>Most players one invitation round reaches (those who started the game last).</summary>
    public int MaxPushRecipients { get; set; } = 500;

    /// <summary>Seconds an undelivered invitation is kept for its device.</summary>
    public int PushLifetimeSeconds { get; set; } = 60;

    /// <summary>Seconds a device's wait for invitations is held open before an empty answer.</summary>
    public int PushWaitSeconds { get; set; } = 20;

    /// <summary>Most devices waiting for invitations at once; further waits are refused.</summary>
    public int MaxPushWaits { get; set; } = 1000;
}
