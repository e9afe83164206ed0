using Quorvel.Engine;
using Quorvel.Net.Logs;

namespace Quorvel.Net.Services;

/// <summary>
/// Sign-in, leaderboard reports and loading, the push token and push invitations for the main menu.
/// Totals and bests live in the preferences; nothing of a report's outcome is read back.
/// </summary>
public class SocialController : Component
{
    public static SocialController? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<SocialController?> instSlot = WorldServices.SlotOf<SocialController>();

    /// <summary>Room id of the made-up invitation of <see cref="TestShowPushToast"/>.</summary>
    public string RoomId = "";

    private IGameServices? services;
    private IPushMessaging? push;
    private bool started;

    /// <summary>
    /// An invitation to show as a toast (player id, name, user id, room name, game type); the main menu listens
    /// while it is shown, and invitations that arrive while nobody listens are dropped.
    /// </summary>
    public event Action<string, string, string, string, string>? PushToast;

    /// <summary>Sign-in and leaderboards; handed over by the application builder, else the platform's.</summary>
    public IGameServices GameServices
    {
        get => services ??= PlatformServices.GameServices;
        set => services = value;
    }

    /// <summary>The push messaging; handed over by the application builder, else the platform's.</summary>
    public IPushMessaging Push
    {
        get => push ??= PlatformServices.Push;
        set => push = value;
    }

    /// <summary>The game server's client the push token goes to; handed over, else the single instance.</summary>
    public ServerController? Server { get; set; }

    protected override void Awake() => SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);

    /// <summary>Start-up: activate the services, listen to push, sign in.</summary>
    protected override void Start()
    {
        if (Inst != this)
        {
            return;
        }
        started = true;
        GameServices.Activate(debugLogging: false);
        Push.TokenReceived += OnTokenReceived;
        Push.MessageReceived += OnMessageReceived;
        Login();
        Push.Start();
    }

    protected override void OnDestroy()
    {
        if (started && push is not null)
        {
            push.TokenReceived -= OnTokenReceived;
            push.MessageReceived -= OnMessageReceived;
        }
        SingleInstance.Release(instSlot, this);
    }

    public void Login() => GameServices.Authenticate(ok => QuorvelDebug.LogNetwork("Social login " + ok));

    public void OnTokenReceived(object? sender, PushTokenEventArgs token)
    {
        ArgumentNullException.ThrowIfNull(token);
        string value = token.Token;
        if (string.Equals(value, PlayerData.PushTokenKey, StringComparison.Ordinal))
        {
            return;
        }
        ServerController? server = Server ?? ServerController.Inst;
        if (server is null)
        {
            LogSystem.AddLog("SERVER SendId error");
            return;
        }
        server.SetPushToken(value, (ok, _) =>
        {
            if (ok)
            {
                PlayerData.PushTokenKey = value;
                LogSystem.AddLog("SERVER SendId ok");
            }
            else
            {
                LogSystem.AddLog("SERVER SendId error");
            }
        });
    }

    public void OnMessageReceived(object? sender, PushMessageEventArgs message)
    {
        ArgumentNullException.ThrowIfNull(message);
        string playerId = message.Get("PlayerId");
        string name = message.Get("PhotonName");
        string photonId = message.Get("PhotonId");
        string room = "";
        string typeGame = "";
        string roomId = message.Get("RoomId");
        int at = roomId.IndexOf('&', StringComparison.Ordinal);
        if (at >= 0)
        {
            room = roomId[..at];
            typeGame = roomId[(at + 1)..];
        }
        PushToast?.Invoke(playerId, name, photonId, room, typeGame);
    }

    public void EndGameDomination(int score) =>
        AddToTotal(BuildSettings.LeaderboardDomination, score, PlayerData.GetDominationScore, PlayerData.SetDominationScore, "!!!Social D ERROR ReportScore ");

    public void EndGameArena(int score) =>
        AddToTotal(BuildSettings.LeaderboardArena, score, PlayerData.GetArenaScore, PlayerData.SetArenaScore, "!!!Social A ERROR ReportScore ");

    /// <summary>A campaign result of level "1" to "10"; other ids do nothing.</summary>
    public void EndSingleGame(string gameId, int score)
    {
        switch (gameId)
        {
            case "1": EndSingleGame1(score); break;
            case "2": EndSingleGame2(score); break;
            case "3": EndSingleGame3(score); break;
            case "4": EndSingleGame4(score); break;
            case "5": EndSingleGame5(score); break;
            case "6": EndSingleGame6(score); break;
            case "7": EndSingleGame7(score); break;
            case "8": EndSingleGame8(score); break;
            case "9": EndSingleGame9(score); break;
            case "10": EndSingleGame10(score); break;
        }
    }

    public void EndSingleGame1(int score) => EndSingleLevel(1, score);

    public void EndSingleGame2(int score) => EndSingleLevel(2, score);

    public void EndSingleGame3(int score) => EndSingleLevel(3, score);

    public void EndSingleGame4(int score) => EndSingleLevel(4, score);

    public void EndSingleGame5(int score) => EndSingleLevel(5, score);

    public void EndSingleGame6(int score) => EndSingleLevel(6, score);

    public void EndSingleGame7(int score) => EndSingleLevel(7, score);

    public void EndSingleGame8(int score) => EndSingleLevel(8, score);

    public void EndSingleGame9(int score) => EndSingleLevel(9, score);

    public void EndSingleGame10(int score) => EndSingleLevel(10, score);

    /// <summary>Reports the sum of the ten stored level bests to the campaign-total board.</summary>
    public void ReportAllSingleGame()
    {
        int total = 0;
        for (int level = 1; level <= BuildSettings.CampaignLevels; level++)
        {
            total += PlayerData.GetScoreSingleGame(level);
        }
        ReportScore(BuildSettings.LeaderboardCampaignTotal, total);
    }

    public void ReportScore(string leaderbordId, int score) =>
        GameServices.ReportScore(score, leaderbordId, ok => QuorvelDebug.LogNetwork("ReportScore " + leaderbordId + " " + ok));

    /// <summary>The domination board's rows, in the order the services give them, each with its user's profile if known.</summary>
    public void GetScores(Action<List<LeaderItem>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        GameServices.LoadScores(BuildSettings.LeaderboardDomination, scores =>
        {
            if (scores.Count == 0)
            {
                callback(new List<LeaderItem>());
                return;
            }
            string[] ids = scores.Select(s => s.UserId).ToArray();
            GameServices.LoadUsers(ids, profiles =>
            {
                var items = new List<LeaderItem>(scores.Count);
                foreach (LeaderboardScore score in scores)
                {
                    UserProfile? player = profiles.FirstOrDefault(p => string.Equals(p.Id, score.UserId, StringComparison.Ordinal));
                    items.Add(new LeaderItem(player, score.Value, score.FormattedValue, score.Date));
                }
                callback(items);
            });
        });
    }

    public void ShowLeaderboardUI() => GameServices.ShowLeaderboardUI();

    public bool HasLeaderboardUI => GameServices.HasLeaderboardUI;

    public void ShowAchievementUI() => GameServices.ShowAchievementsUI();

    public void RunAchievement()
    {
    }

    /// <summary>Handles a made-up invitation for <see cref="RoomId"/> as if it had been received.</summary>
    public void TestShowPushToast() =>
        OnMessageReceived(this, new PushMessageEventArgs(new Dictionary<string, string>
        {
            ["PlayerId"] = "1",
            ["PhotonName"] = "2",
            ["PhotonId"] = "3",
            ["RoomId"] = RoomId,
        }));

    private void AddToTotal(string board, int score, Func<string, int> read, Action<string, int> store, string errorPrefix)
    {
        try
        {
            // Stored before the report, so a failed report still counts and the next one carries the larger total.
            int total = checked(read(board) + score);
            store(board, total);
            ReportScore(board, total);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Log(errorPrefix + e.Message);
        }
    }

    private void EndSingleLevel(int level, int score)
    {
        if (score <= PlayerData.GetScoreSingleGame(level))
        {
            return;
        }
        PlayerData.SetScoreSingleGame(level, score);
        ReportScore(BuildSettings.GetLeaderboardCampaign(level), score);
        ReportAllSingleGame();
    }
}
