/*
 * Checks which analytics events AnalyticsController sends for launches, menu clicks, lessons and
 * matches. LocalAttribution stands behind PlatformServices and stores the events, and Names reads
 * them back in the order they were sent. NewRun imitates a restart of the game by replacing the
 * component, while the stored events and the PlayerData flags live on. Most tests call the
 * controller and compare the complete list of names, so an additional event fails as surely as a
 * missing one.
 */
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Services;

public sealed class AnalyticsControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly LocalAttribution sdk = new();
    private AnalyticsController analytics;

    public AnalyticsControllerTests()
    {
        // Set before NewRun, so the component is created with the test's service already in place.
        PlatformServices.Attribution = sdk;
        analytics = NewRun();
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    // A new run: the last run's service has ended.
    private AnalyticsController NewRun()
    {
        // Null only on the call from the constructor, when there is no earlier run to end.
        if (analytics is not null)
        {
            EngineObject.Destroy(analytics.gameObject);
            // Steps a frame after the destroy so that the old component is gone before the new one
            // is added.
            host.Step();
        }
        return new GameObject("Analytics").AddComponent<AnalyticsController>();
    }

    /// <summary>
    /// ReadEvents is static and its store spans runs, so after a second NewRun the list still
    /// begins with the events of the first.
    /// </summary>
    private static List<string> Names() => [.. LocalAttribution.ReadEvents().Select(e => e.Name)];

    [Fact]
    public void StartsTheServiceWithTheBuildsKeyAndNeverWritesIt()
    {
        analytics.StartGame();

        Assert.True(sdk.IsStarted);
        Assert.Equal("game.rv4qn.quorvel", sdk.ApplicationId);
        // Joins the contents of all files under the profile, so the key would be found in
        // whichever of them it was written to.
        string written = string.Concat(Directory.GetFiles(profile.Root, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.DoesNotContain(BuildSettings.AnalyticsDeveloperKey, written);
    }

    [Fact]
    public void FirstLaunchThenOneStartPerRun()
    {
        analytics.StartGame();
        analytics.StartGame();
        analytics.StartGame();
        // Three calls give one pair of events, so repeated starts within a run are ignored.
        Assert.Equal(["0_first_launch", "start_game"], Names());

        analytics = NewRun();
        analytics.StartGame();
        analytics.StartGame();
        // The second run adds only "start_game": the first launch is remembered in PlayerData,
        // while the start is counted per component.
        Assert.Equal(["0_first_launch", "start_game", "start_game"], Names());
        Assert.False(PlayerData.IsFirstStart);
    }

    [Fact]
    public void AfterLaunchOnlyClearsItsFlag()
    {
        analytics.AfterLaunch();

        Assert.False(PlayerData.IsAfterFirstStart);
        // The two flags are separate: clearing the one for after the launch must leave the
        // first-start flag set for StartGame.
        Assert.True(PlayerData.IsFirstStart);
        Assert.Empty(Names());
    }

    /// <summary>
    /// Pairs a method name with the events it should send; an empty list means that the method is
    /// expected to send none. Using nameof keeps the rows valid when a method is renamed.
    /// </summary>
    public static TheoryData<string, string[]> Events() => new()
    {
        { nameof(AnalyticsController.JoinGameFromPush), ["sp_notification_accept"] },
        { nameof(AnalyticsController.ShowGamePushForJoin), ["sp_notification_show"] },
        { nameof(AnalyticsController.ClickedArenaPlay), ["arena_button"] },
        { nameof(AnalyticsController.TutorialWelcomePopup), ["12_ftue0_turn2_pop"] },
        { nameof(AnalyticsController.ClickedCampaign), ["u_mainmenu_campaignbtn"] },
        { nameof(AnalyticsController.LobbyLostTime), ["z_lobby_timerzero"] },
        { nameof(AnalyticsController.LobbyNotFindPlayers), ["zc_timerzerobutton"] },
        { nameof(AnalyticsController.LobbyExit), ["y_exitedlobbyearly"] },
        { nameof(AnalyticsController.TutorialExit), ["o_f2_a_tutorial_exitbtn"] },
        { nameof(AnalyticsController.TutorialStartEconomy), ["af_tutorial_economy"] },
        { nameof(AnalyticsController.TutorialContinue), ["af_tutorial_continue"] },
        { nameof(AnalyticsController.MessagescreenShown), [] },
        { nameof(AnalyticsController.ClickedMultiplayer), [] },
        { nameof(AnalyticsController.TutorialVictory), [] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void PlainEventsHaveTheirNames(string operation, string[] expected)
    {
        // Type.EmptyTypes selects the overload without parameters. If there is none, GetMethod
        // returns null and the test fails with an exception.
        typeof(AnalyticsController).GetMethod(operation, Type.EmptyTypes)!.Invoke(analytics, null);

        Assert.Equal(expected, Names());
        Assert.All(LocalAttribution.ReadEvents(), e => Assert.Empty(e.Parameters));
    }

    [Fact]
    public void EventsWithArguments()
    {
        // The start methods take an index from zero but the events count from one, so 0 gives
        // "campaign1" and 9 gives "campaign10". ResultSingle puts its text into the name
        // unchanged.
        analytics.ClickedStartSinglePlay(0);
        analytics.ClickedStartSinglePlay(9);
        analytics.ResultSingle("4", true, (int)AIDifficulty.HARD);
        analytics.ResultSingle("4", false, 0);
        // Of the three slides only the third has an event, and the TutorialStep call below adds
        // none, so these four calls leave one name.
        analytics.TutorialSlide(1);
        analytics.TutorialSlide(2);
        analytics.TutorialSlide(3);
        analytics.TutorialStep("x", 3);

        var events = LocalAttribution.ReadEvents();
        Assert.Equal(["campaign1 start", "campaign10 start", "campaign4 win", "campaign4 lose", "r_slides_slide3"], events.Select(e => e.Name));
        // Index 2 is the win, whose difficulty is sent as the number of the enum value in text
        // form.
        Assert.Equal("3", events[2].Parameters["difficulty"]);
        Assert.Equal("0", events[3].Parameters["difficulty"]);
        Assert.Single(events[3].Parameters);
    }

    [Theory]
    [InlineData(TutorialTypeEnum.FTUE0, "10_ftue0_start", "16_ftue0_end")]
    [InlineData(TutorialTypeEnum.FTUE1, "20_ftue1_start", "24_ftue1_end")]
    [InlineData(TutorialTypeEnum.FTUE2, "30_ftue2_start", "34_ftue2_end")]
    [InlineData(TutorialTypeEnum.Non, null, null)]
    public void LessonStartAndEnd(TutorialTypeEnum type, string? start, string? end)
    {
        analytics.TutorialStart(type);
        analytics.TutorialFinished(type);

        // The Non row passes null for both names and expects no events from either call.
        Assert.Equal(start is null ? [] : [start, end!], Names());
    }

    [Theory]
    [InlineData(TutorialTypeEnum.FTUE0, new[] { "11_ftue0_turn2", "13_ftue0_turn3", "14_ftue0_turn4", "15_ftue0_turn5" })]
    [InlineData(TutorialTypeEnum.FTUE1, new[] { "21_ftue1_turn2", "22_ftue1_turn3", "23_ftue1_turn4" })]
    [InlineData(TutorialTypeEnum.FTUE2, new[] { "31_ftue2_turn2", "32_ftue2_turn3", "33_ftue2_turn4" })]
    [InlineData(TutorialTypeEnum.Non, new string[0])]
    public void LessonTurnsReportTheirMarkers(TutorialTypeEnum type, string[] expected)
    {
        // Runs past both ends of each lesson, so turns without a marker are covered too: for FTUE0
        // eight calls leave four events. The number 12 missing from that row belongs to the
        // welcome popup, which has its own method.
        for (int turn = 0; turn <= 7; turn++)
        {
            analytics.TutorialTurnStart(type, turn);
        }

        Assert.Equal(expected, Names());
    }

    private static GameState Match(TypeGameEnum type, bool withBot)
    {
        var state = new GameState { TypeGame = type };
        state.PlayersList.Add(new Player("me", 0, 0) { PlayerType = TypePlayerEnum.User });
        state.PlayersList.Add(new Player("other", 0, 1) { PlayerType = withBot ? TypePlayerEnum.AI : TypePlayerEnum.User });
        // The village is in each match, including those without a bot. It must not count as one,
        // or the rows with a human opponent would report "bot".
        state.PlayersList.Add(new Player("village", 0, 2) { PlayerType = TypePlayerEnum.AICity });
        return state;
    }

    /// <summary>
    /// Domination names the opponent at the start but ends with the same event on a win or a
    /// defeat. Arena against a bot separates victory from defeat and treats BlitzEnded as a
    /// victory, while against a human it has one common end. Single and Tutorial matches send
    /// nothing through these methods.
    /// </summary>
    [Theory]
    [InlineData(TypeGameEnum.Domination, true, GamePhase.Win, new[] { "domination_initiated", "domination_started_bot", "domination_finished" })]
    [InlineData(TypeGameEnum.Domination, false, GamePhase.Defeat, new[] { "domination_initiated", "domination_started_human", "domination_finished" })]
    [InlineData(TypeGameEnum.Arena, true, GamePhase.Defeat, new[] { "arena_start_bot", "arena_defeat_bot" })]
    [InlineData(TypeGameEnum.Arena, true, GamePhase.Win, new[] { "arena_start_bot", "arena_victory_bot" })]
    [InlineData(TypeGameEnum.Arena, true, GamePhase.BlitzEnded, new[] { "arena_start_bot", "arena_victory_bot" })]
    [InlineData(TypeGameEnum.Arena, false, GamePhase.Defeat, new[] { "arena_start_human", "arena_end_human" })]
    [InlineData(TypeGameEnum.Single, true, GamePhase.Win, new string[0])]
    [InlineData(TypeGameEnum.Tutorial, false, GamePhase.Win, new string[0])]
    public void OnlineMatchEvents(TypeGameEnum type, bool withBot, GamePhase result, string[] expected)
    {
        GameState state = Match(type, withBot);

        // The three calls follow the course of a match, and the expected rows list their events
        // together in that order.
        analytics.StartMultiplayerGame(state);
        analytics.Turn1MultiplayerGame(state);
        analytics.ResultMultiplayerGame(state, result);

        Assert.Equal(expected, Names());
    }

    [Fact]
    public void AFailingServiceChangesNothing()
    {
        PlatformServices.Attribution = new ThrowingAttribution();
        // A new component is needed so that its start runs against the throwing service.
        analytics = NewRun();

        analytics.StartGame();
        analytics.ClickedArenaPlay();

        // Neither call above may let the exception out, and the first-start flag is cleared
        // although no event could be sent.
        Assert.False(PlayerData.IsFirstStart);
    }

    /// <summary>
    /// Fails on both the start and the sending, so the controller has to cope with errors at either
    /// point.
    /// </summary>
    private sealed class ThrowingAttribution : IAttributionSdk
    {
        public void Start(string developerKey, string applicationId, bool debug, string callbackObjectName) =>
            throw new InvalidOperationException("no service");

        public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
            throw new InvalidOperationException("no service");
    }
}
