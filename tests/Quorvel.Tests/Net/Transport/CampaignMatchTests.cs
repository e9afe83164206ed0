/*
 * Plays matches without a screen by stepping the host and a scripted client in turn until a
 * condition holds. The constructor makes the settings, the hub and the master in that order; each
 * test then builds a client, starts a lesson or an offline room and hands over to Run. The
 * client's events keep the static GameController.shared on the client's own state. Afterwards the
 * tests compare what the client recorded with its final state, and the campaign test also with the
 * master's battle.
 */
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Transport;

/// <summary>
/// A whole campaign level headless: the real hub, loop-back, phase machine, game creation, round pipeline and
/// computer players, with a scripted client in place of the match scene.
/// </summary>
public sealed class CampaignMatchTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly NetworkController hub;
    private readonly MasterGameController master;

    public CampaignMatchTests()
    {
        ApplicationBuilder.Make<SettingsController>("Settings");
        hub = ApplicationBuilder.Make<NetworkController>("Hub");
        ApplicationBuilder.ConnectHub(hub, null);
        master = ApplicationBuilder.Make<MasterGameController>("Master");
        host.Step(0.01);
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    /// <summary>
    /// The Started handler reads the map from the master's battle, so a battle with a map must
    /// exist by the time the client reports its start. Later states replace only localGameState and
    /// keep the reader.
    /// </summary>
    private ScriptedMatchClient Client()
    {
        var client = new ScriptedMatchClient(hub, master) { PlaybackTime = 0.5 };
        client.Started += state => GameController.shared = new GameController
        {
            localGameState = state,
            reader = new MapTextDataReader(state.LevelName ?? "", master.BattleNow!.MD!),
        };
        client.LocalStateChanged += state => GameController.shared!.localGameState = state;
        return client;
    }

    /// <summary>
    /// Time is simulated here: t grows by one frame per turn, so 600 limits the host's time, not
    /// the real wait. The host steps before the client, which lets the client react to what the
    /// same frame delivered.
    /// </summary>
    private void Run(ScriptedMatchClient client, Func<bool> until)
    {
        for (double t = 0; !until(); t += host.FrameTime)
        {
            Assert.True(t < 600, "stalled at step " + master.BattleNow?.StepNow + ": " + string.Join(", ", client.Calls.TakeLast(10)));
            host.Step();
            client.Step(host.FrameTime);
        }
    }

    [Theory]
    [InlineData(0, TutorialTypeEnum.FTUE0)]
    [InlineData(1, TutorialTypeEnum.FTUE1)]
    [InlineData(2, TutorialTypeEnum.FTUE2)]
    public void Each_lesson_starts_from_its_scenario_and_reaches_its_first_planning_phase(int lesson, TutorialTypeEnum type)
    {
        ScriptedMatchClient client = Client();

        Action start = lesson switch { 0 => hub.StartTutorial0, 1 => hub.StartTutorial1, _ => hub.StartTutorial2 };
        start();
        Run(client, () => client.Calls.Contains("StartRound 0"));

        GameState local = client.LocalGameState!;
        Assert.Equal((TypeGameEnum.Tutorial, type, OfflineGame.LocalUserId), (local.TypeGame, local.SingleGameData.TutorialType, local.PlayersList[0].PhotonId));
        // The exact list also shows that no round was calculated before the first planning phase.
        Assert.Equal(["StartGame", "StartFirstRound", "Phase Action", "Phase Planning", "StartRound 0"], client.Calls);
    }

    [Fact]
    public void A_campaign_level_against_the_computer_runs_to_its_end()
    {
        ScriptedMatchClient client = Client();

        // The offline proxy must be in place before the cast that follows, and the room must exist
        // before the master starts the game.
        hub.StartOfflineGame();
        ((OfflineGame)hub.NetworkProxy!).CreateCustomRoom("1", SettingsController.Inst!.GetCampaignStates(0).Name ?? "");
        master.StartGame();
        Run(client, () => client.Finished);

        GameState local = client.LocalGameState!;
        Assert.Equal(TypeGameEnum.Single, local.TypeGame);
        Assert.Equal(OfflineGame.LocalUserId, local.PlayersList[0].PhotonId);
        Assert.Contains(local.PlayersList, p => p.PlayerType == TypePlayerEnum.AI);
        Assert.NotEqual(ResultGameActionTypeEnum.Non, local.PlayersList[0].ResultGameData.ResultGame);
        // One result per step: a lost or repeated result would make the two numbers differ.
        Assert.Equal(client.Results.Count, local.StepNumber);
        Assert.All(client.Results, r =>
        {
            Assert.DoesNotContain(r.Actions, a => a is ErrorAction);
            // The computer players took their turn inside every round.
            Assert.Contains(r.Actions, a => a is CollectionAction { Name: "AI" });
        });
        Assert.Equal(local.StepNumber, master.BattleNow!.GS!.StepNumber);
        // The hub logs a refused or failing call instead of throwing, so the log is where such a
        // call would show.
        Assert.DoesNotContain("Dropped", LogSystem.Text);
        Assert.DoesNotContain("Error in", LogSystem.Text);
    }
}
