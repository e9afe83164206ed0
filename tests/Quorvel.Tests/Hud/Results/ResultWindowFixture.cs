using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Results;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Results;

/// <summary>
/// The match HUD with the result window built over it, the shipped rules, recorded leaderboards and analytics,
/// and a small game state: the local player first, then its opponents.
/// </summary>
public sealed class ResultWindowFixture : IDisposable
{
    public ResultWindowFixture()
    {
        Hud = new HudFixture(DefaultSettings.Publish);
        PlatformServices.GameServices = Boards;
        PlatformServices.Push = new LocalPushMessaging();
        PlatformServices.Attribution = new LocalAttribution();
        new GameObject("Social").AddComponent<SocialController>();
        new GameObject("Analytics").AddComponent<AnalyticsController>();
        Window = ResultWindowBuilder.Build(Hud.Hud.Layer(MatchHudLayer.Result));
        Window.LeaveMatch = () => Left++;
        Hud.Host.Step();
        Boards.Reports.Clear();
    }

    public HudFixture Hud { get; }

    public RecordingGameServices Boards { get; } = new();

    public GameEndResultWindow Window { get; }

    /// <summary>How often the match was left.</summary>
    public int Left { get; private set; }

    public HeadlessHost Host => Hud.Host;

    public static List<string> Events() => [.. LocalAttribution.ReadEvents().Select(e => e.Name)];

    /// <summary>A game of a type with the local player's result and statistics, and opponents of the given types.</summary>
    public static GameState Game(TypeGameEnum type, ResultGameActionTypeEnum result, TutorialTypeEnum lesson = TutorialTypeEnum.Non,
        bool local = true, int maxSteps = 30, int stepsEnd = 19, params TypePlayerEnum[] opponents)
    {
        var gs = new GameState { TypeGame = type, MaxCountStep = maxSteps };
        gs.SingleGameData = new SingleData("3", local, AIDifficulty.NORMAL, lesson, false);
        var me = new Player(0) { NickName = "Me" };
        me.ResultGameData.ResultGame = result;
        me.ResultGameData.Statistics = Statistics(kings: 1, others: 3, cities: 1, villages: 1, stepsEnd);
        gs.PlayersList.Add(me);
        TypePlayerEnum[] others = opponents.Length == 0 ? [TypePlayerEnum.AI] : opponents;
        for (int i = 0; i < others.Length; i++)
        {
            gs.PlayersList.Add(new Player(i + 1) { PlayerType = others[i], NickName = "Rival" + (i + 1) });
        }
        return gs;
    }

    public static PlayerStatistics Statistics(int kings, int others, int cities, int villages, int stepsEnd)
    {
        var kills = new List<TypeUnitEnum>();
        kills.AddRange(Enumerable.Repeat(TypeUnitEnum.King, kings));
        kills.AddRange(Enumerable.Repeat(TypeUnitEnum.Thug, others));
        return new PlayerStatistics(cities, 0, villages, stepsEnd, 0, 0, kills);
    }

    /// <summary>Opens the window as the match flow does and steps past the backdrop to the panel's start.</summary>
    public void Show(GameState gs, GamePhase phase)
    {
        Window.Show(gs, phase, null);
        Host.Advance(GameEndResultWindow.BackdropTime);
    }

    /// <summary>The panel shown, by its object's name.</summary>
    public string? Shown() =>
        Window.GetComponentsInChildren<ResultPanel>(true).SingleOrDefault(p => p.gameObject.activeSelf)?.GetType().Name;

    public void Dispose() => Hud.Dispose();
}
