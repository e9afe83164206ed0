/*
 * Tests SocialController and GamePushController with recorded game services and local push
 * messages. The constructor installs both in PlatformServices, adds the controller and steps one
 * frame, so each test begins with a controller that is already signed in. Score tests call the
 * EndGame methods and compare the recorded reports with the totals in PlayerData; push tests call
 * push.Deliver and watch the PushToast event or a recording toast. The last test adds a stub
 * server and a ServerController to follow a push token until it is stored.
 */
using Quorvel.Engine;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Services;

public sealed class SocialControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly RecordingGameServices services = new();
    private readonly LocalPushMessaging push = new();
    private readonly SocialController social;

    public SocialControllerTests()
    {
        // Both services must be in place before the component is added, because it activates and
        // signs in during its first frame.
        PlatformServices.GameServices = services;
        PlatformServices.Push = push;
        social = new GameObject("Social").AddComponent<SocialController>();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    [Fact]
    public void StartActivatesAndSignsInOnce()
    {
        Assert.Same(social, SocialController.Inst);
        Assert.Equal(1, services.Activations);
        Assert.Equal(1, services.SignIns);

        // A second controller must give way: it is destroyed within a frame, Inst stays the first,
        // and no further sign-in happens.
        var second = new GameObject("Social 2").AddComponent<SocialController>();
        host.Step();
        Assert.Same(social, SocialController.Inst);
        Assert.False(EngineObject.IsAlive(second));
        Assert.Equal(1, services.SignIns);
    }

    /// <summary>
    /// Each report carries the new total, not the game's own score: 5, then 5 + 3 = 8. The total is
    /// stored under the id of the leaderboard.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunningTotalsAreStoredThenReported(bool domination)
    {
        string board = domination ? BuildSettings.LeaderboardDomination : BuildSettings.LeaderboardArena;
        Action<int> end = domination ? social.EndGameDomination : social.EndGameArena;

        end(5);
        end(3);

        Assert.Equal([(board, 5L), (board, 8L)], services.Reports);
        Assert.Equal(8, domination ? PlayerData.GetDominationScore(board) : PlayerData.GetArenaScore(board));
    }

    /// <summary>
    /// The 4 has to be stored although its report fails, so the next report carries 4 + 1 = 5.
    /// Adding to the total only after a successful report would lose it.
    /// </summary>
    [Fact]
    public void AFailedReportStillCountsTheResult()
    {
        services.FailReports = true;
        EngineLog.EchoToConsole = false;
        social.EndGameDomination(4);
        services.FailReports = false;
        social.EndGameDomination(1);

        Assert.Equal([(BuildSettings.LeaderboardDomination, 5L)], services.Reports);
    }

    /// <summary>
    /// Levels 1 and 10 already count 40 + 2 = 42. A first 100 on level 3 reports 100 and the sum
    /// 142; 60 and a repeated 100 are no improvement and report nothing; 150 replaces the 100 and
    /// gives 192.
    /// </summary>
    [Fact]
    public void CampaignReportsOnlyABetterScoreThenTheSum()
    {
        PlayerData.SetScoreSingleGame(1, 40);
        PlayerData.SetScoreSingleGame(10, 2);
        string level3 = BuildSettings.GetLeaderboardCampaign(3);
        string total = BuildSettings.LeaderboardCampaignTotal;

        social.EndSingleGame("3", 100);
        social.EndSingleGame("3", 60);
        social.EndSingleGame("3", 100);
        social.EndSingleGame("3", 150);

        Assert.Equal([(level3, 100L), (total, 142L), (level3, 150L), (total, 192L)], services.Reports);
        Assert.Equal(150, PlayerData.GetScoreSingleGame(3));
    }

    /// <summary>
    /// Only the exact texts of the campaign's level numbers count. "03" would parse as 3 but is
    /// refused, and nothing may be stored for a refused id.
    /// </summary>
    [Theory]
    [InlineData("11")]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("03")]
    [InlineData("tutorial")]
    public void CampaignIgnoresOtherLevelIds(string id)
    {
        social.EndSingleGame(id, 500);

        Assert.Empty(services.Reports);
        Assert.False(File.Exists(PlayerPrefs.FilePath) && File.ReadAllText(PlayerPrefs.FilePath).Contains("ScoreSingleGame", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows follow the order of the scores, and profiles are matched by user id. Only u1 has one,
    /// so the first row has no Player yet stays in the list.
    /// </summary>
    [Fact]
    public void LeaderboardRowsKeepTheirOrderAndMissingProfilesAreNone()
    {
        var date = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        services.Scores.AddRange([new LeaderboardScore("u2", 90, "90", date), new LeaderboardScore("u1", 70, "70", date)]);
        services.Users.Add(new UserProfile("u1", "First"));
        List<LeaderItem>? rows = null;

        social.GetScores(r => rows = r);

        Assert.NotNull(rows);
        Assert.Equal([90L, 70L], rows.Select(r => r.Value));
        Assert.Null(rows[0].Player);
        Assert.Equal("First", rows[1].Player!.UserName);
        Assert.Equal(("70", date), (rows[1].FormattedValue, rows[1].Date));

        services.Scores.Clear();
        // The callback must run for an empty board too; otherwise the two earlier rows would still
        // be here.
        social.GetScores(r => rows = r);
        Assert.Empty(rows);
    }

    /// <summary>
    /// RoomId is split at the first &amp; only, so "a&amp;b&amp;c" gives room "a" and type
    /// "b&amp;c". With no &amp; both parts stay empty. Missing keys arrive as empty texts, not
    /// null.
    /// </summary>
    public static TheoryData<Dictionary<string, string>, string[]> Invitations() => new()
    {
        {
            new() { ["PlayerId"] = "p", ["PhotonName"] = "Anna", ["PhotonId"] = "u", ["RoomId"] = "Room7&Domination" },
            ["p", "Anna", "u", "Room7", "Domination"]
        },
        { new() { ["PhotonName"] = "Bob", ["RoomId"] = "Room7" }, ["", "Bob", "", "", ""] },
        { new() { ["RoomId"] = "a&b&c" }, ["", "", "", "a", "b&c"] },
        { new(), ["", "", "", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Invitations))]
    public void InvitationsReachTheMainMenu(Dictionary<string, string> data, string[] expected)
    {
        string[]? shown = null;
        social.PushToast += (a, b, c, d, e) => shown = [a, b, c, d, e];

        push.Deliver(data);

        Assert.Equal(expected, shown!);
    }

    [Fact]
    public void InvitationsWithoutMainMenuAreDropped()
    {
        // Nobody listens to PushToast yet, and delivering must still not throw.
        push.Deliver(new Dictionary<string, string> { ["RoomId"] = "R&Arena" });

        social.RoomId = "R&Arena";
        string[]? shown = null;
        social.PushToast += (a, b, c, d, e) => shown = [a, b, c, d, e];
        // Raises the event with fixed texts for the first three values and splits the RoomId
        // property like a delivered one.
        social.TestShowPushToast();
        Assert.Equal(["1", "2", "3", "R", "Arena"], shown!);
    }

    /// <summary>
    /// Here a RoomId without &amp; is kept as the room with an empty type, unlike the main menu's
    /// invitation, which drops it.
    /// </summary>
    [Theory]
    [InlineData("Room7&Domination", "Room7", "Domination")]
    [InlineData("Room7", "Room7", "")]
    [InlineData(null, "", "")]
    public void JoinToastShowsOnlyInALocalGame(string? roomId, string room, string type)
    {
        var toast = new RecordingToast();
        var controller = new GameObject("Push").AddComponent<GamePushController>();
        controller.ToastPushConnect = toast;
        var data = new Dictionary<string, string> { ["PhotonName"] = "Anna" };
        if (roomId is not null)
        {
            data["RoomId"] = roomId;
        }

        push.Deliver(data);
        Assert.Empty(toast.Shown);

        // The check is made at each delivery, so the controller that ignored the first message
        // shows the second without being created anew.
        GamePushController.IsLocalNetworkGame = () => true;
        push.Deliver(data);
        Assert.Equal([("Anna", room, type)], toast.Shown);

        EngineObject.Destroy(controller.gameObject);
        host.Step();
        // Once destroyed, the controller must no longer listen, so the count stays at one.
        push.Deliver(data);
        Assert.Single(toast.Shown);
    }

    [Fact]
    public void ANewTokenIsStoredOnlyOnceTheServerAcceptsIt()
    {
        using var server = new StubGameServer();
        BuildSettings.GameServerAddress = server.Address;
        BuildSettings.GameServerPort = server.Port;
        // Keeps newplayer out of the start sequence; the requests it does send are cleared below,
        // so the final count covers the token alone.
        PlayerData.IsSendPlayerServerId = true;
        var client = new GameObject("Server").AddComponent<ServerController>();
        host.StepUntil(() => client.PendingRequests == 0);
        server.Requests.Clear();

        server.Answer = (_, _) => (500, "down");
        social.OnTokenReceived(this, new PushTokenEventArgs("tok-1"));
        host.StepUntil(() => client.PendingRequests == 0);
        Assert.Equal("", PlayerData.PushTokenKey);
        Assert.EndsWith("SERVER SendId error\n", LogSystem.Text);

        server.Answer = (_, _) => (200, StubGameServer.Accepted(""));
        // The same token is sent again because the failed attempt left nothing stored.
        social.OnTokenReceived(this, new PushTokenEventArgs("tok-1"));
        host.StepUntil(() => client.PendingRequests == 0);
        Assert.Equal("tok-1", PlayerData.PushTokenKey);
        Assert.EndsWith("SERVER SendId ok\n", LogSystem.Text);

        // The token now equals the stored one, so no third request may go out.
        social.OnTokenReceived(this, new PushTokenEventArgs("tok-1"));
        host.Step();
        Assert.Equal(0, client.PendingRequests);
        Assert.Equal(2, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.Contains("<Token>tok-1</Token>", r.Xml));
    }

    private sealed class RecordingToast : IPushJoinToast
    {
        public List<(string, string, string)> Shown { get; } = new();

        public void Show(string name, string roomId, string typeGame) => Shown.Add((name, roomId, typeGame));
    }
}
