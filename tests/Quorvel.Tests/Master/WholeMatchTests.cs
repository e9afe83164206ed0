using System.Text.RegularExpressions;
using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

/// <summary>
/// A whole online match of one scripted human seat against a computer player, from game creation to the seat's
/// result, through the phase machine on the test bus with the real game creation, round pipeline and opponents.
/// </summary>
public sealed class WholeMatchTests : IDisposable
{
    private const string Level = "mountains2p-190717";

    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();

    public WholeMatchTests()
    {
        new GameObject("Settings").AddComponent<SettingsController>();
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    private sealed record Outcome(int Rounds, ResultGameActionTypeEnum MyResult, string FinalState, List<string> Phases);

    private static Outcome Play(long seed, bool crafts)
    {
        var bus = new MasterTestBus();
        bus.Room.CustomProperties["TypeGame"] = "Domination";
        bus.Room.CustomProperties["CountPlayer"] = 2;
        bus.Room.CustomProperties["NameRoom"] = Level;
        BusClient me = bus.Add("me");
        me.SubmitDelay = 300f;
        me.PlaybackDelay = 500f;
        // A passive seat ends every turn without orders; a crafting one orders a thug in its first city each turn.
        me.Orders = (start, local) =>
            crafts && local?.GetPlayer("me")?.Cities.FirstOrDefault() is { } city
                ? [new CreateUnitIntent(city.Id, new Guid(start.NumberStep + 1, 7, 7, new byte[8]), TypeUnitEnum.Thug)]
                : new List<PlayerIntent>();

        var round = new FixedRoundEnvironment(seed, roomName: null) { NetworkProxy = me.Network, ComputerPlayers = CalculateAI.Instance };
        me.Env.Create = () =>
        {
            using IDisposable scope = RoundEnvironment.Use(round);
            (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();
            me.Env.LevelMap = md;
            GameController.shared = new GameController { reader = new MapTextDataReader(Level, md) };
            return (gs, md);
        };
        me.Env.Bots = (gs, md) =>
        {
            using IDisposable scope = RoundEnvironment.Use(round);
            MasterCreaterGameState.AddBotsToGameState(gs, md);
        };
        me.Env.Round = (gs, md, submissions) =>
        {
            GameController.shared!.localGameState = me.LocalState;
            round.Reader = GameController.shared.reader;
            round.SearchState = me.LocalState;
            CalculateResultRound result = new CalculatorResultRound(gs, md, submissions, round).GenerateResultRound(false);
            return (result.ResultState, result.Actions);
        };

        bus.Do(me, me.Controller.StartGame);
        bool ended = bus.RunUntil(() => me.LocalState?.GetPlayer("me")?.ResultGameData.ResultGame is { } r
            && r != ResultGameActionTypeEnum.Non, limitSeconds: 600f);
        Assert.True(ended, "the match did not end; step " + me.Battle?.StepNow);

        // The seat has its result: it leaves the match.
        me.Controller.ClearGame();
        GameState final = me.LocalState!;
        // Bots are named from the shared list generator, which no seed reaches.
        final.PlayersList.FindAll(p => p.PlayerType != TypePlayerEnum.User).ForEach(p => p.NickName = null);
        Assert.All(me.Results, r => Assert.DoesNotContain(r.Actions, a => a is ErrorAction));
        Assert.Equal(crafts, me.Results.Exists(r => r.ResultState.GetPlayer("me")!.Units.Exists(u => u.UnitType == TypeUnitEnum.Thug)));
        return new Outcome(me.Results.Count, final.GetPlayer("me")!.ResultGameData.ResultGame,
            Canonical(JsonSerialization.Serialization(final, true)),
            me.Received.Where(m => m.StartsWith("SetMasterPhaseNow", StringComparison.Ordinal)).Distinct().ToList());
    }

    // New cities draw their ids from the system, so ids are compared by order of first appearance.
    private static string Canonical(string json)
    {
        var names = new Dictionary<string, int>();
        return Regex.Replace(json, "[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}",
            m => "id" + (names.TryGetValue(m.Value, out int n) ? n : names[m.Value] = names.Count));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScriptedSeatPlaysAMatchAgainstTheComputerToItsEndAlikeFromTheSameSeed(bool crafts)
    {
        Outcome first = Play(5, crafts);
        Outcome second = Play(5, crafts);

        // The seat loses its king or reaches the step limit of the level's game.
        Assert.InRange(first.Rounds, 1, SettingsController.Inst!.DefaultMaxCountStepMultiplayerGame);
        Assert.Contains(first.MyResult, new[] { ResultGameActionTypeEnum.Defeat, ResultGameActionTypeEnum.EndStepDomination });
        Assert.Equal(["SetMasterPhaseNow WaitingPlayers", "SetMasterPhaseNow WaitingLoadBattle", "SetMasterPhaseNow Action",
            "SetMasterPhaseNow Planning"], first.Phases);
        Assert.Equal(first.Rounds, second.Rounds);
        Assert.Equal(first.MyResult, second.MyResult);
        Assert.Equal(first.FinalState, second.FinalState);
    }
}
