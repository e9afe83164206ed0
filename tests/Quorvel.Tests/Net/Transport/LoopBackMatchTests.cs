/*
 * Runs the master and a scripted client against each other over the offline proxy, with a test
 * environment supplying the starting state and map. Each test opens the offline game, creates a
 * room and starts the master, in that order, and then lets Run tick both sides. What the client
 * received is compared with the battle the master holds and with the inputs its rounds were given.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
using Quorvel.Tests.Master;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Transport;

/// <summary>A local match through the real hub, the loop-back and the phase machine, with a scripted client.</summary>
public sealed class LoopBackMatchTests : IDisposable
{
    private readonly TestDevice device = new();
    private readonly TempProfile profile = new();
    private readonly NetworkController hub = new();
    private readonly TestMasterEnvironment env;
    private readonly MasterGameController master;
    private readonly ScriptedMatchClient client;

    public LoopBackMatchTests()
    {
        // The environment gets the same hub as the client, which is what joins the two sides;
        // Create supplies a fresh single-player state for the one local user.
        env = new TestMasterEnvironment
        {
            TestHub = hub,
            Online = false,
            Create = () => (TestMasterEnvironment.NewState(TypeGameEnum.Single, 1, OfflineGame.LocalUserId), TestMasterEnvironment.Map),
        };
        master = new MasterGameController(env);
        client = new ScriptedMatchClient(hub, master);
    }

    public void Dispose()
    {
        // Pending log output gets up to ten seconds to finish while the profile and the device
        // still exist.
        LogSystem.Flush(TimeSpan.FromSeconds(10));
        profile.Dispose();
        device.Dispose();
    }

    private void Run(Func<bool> until, double limit = 60)
    {
        // Each turn adds a simulated tenth of a second, so the default limit allows about 600
        // turns. The master ticks first and the client answers in the same turn.
        for (double t = 0; !until(); t += 0.1)
        {
            Assert.True(t < limit, "the match stalled: " + string.Join(", ", client.Calls));
            master.Tick(0.1f);
            client.Step(0.1);
        }
    }

    [Fact]
    public void A_local_match_starts_at_once_and_runs_round_after_round_on_messages_alone()
    {
        hub.StartOfflineGame();
        ((OfflineGame)hub.NetworkProxy!).CreateCustomRoom("3", "Level");
        master.StartGame();

        Run(() => client.Results.Count == 3);

        // The step in StartRound is the one being planned and the result carries the next:
        // planning step 0 ends in ResultRound 1. The action phase is announced before its result.
        Assert.Equal(
        [
            "StartGame", "StartFirstRound", "Phase Action", "Phase Planning", "StartRound 0", "MasterStartCalculate 1", "Phase Action", "ResultRound 1",
            "Phase Planning", "StartRound 1", "MasterStartCalculate 2", "Phase Action", "ResultRound 2",
            "Phase Planning", "StartRound 2", "MasterStartCalculate 3", "Phase Action", "ResultRound 3",
        ], client.Calls);
        Assert.Equal(3, master.BattleNow!.GS!.StepNumber);
        Assert.Equal(MasterPhaseEnum.Action, master.BattleNow.PhaseEnum);
        Assert.Equal(3, env.RoundInputs.Count);
        Assert.All(env.RoundInputs, input => Assert.Equal([OfflineGame.LocalUserId], input.Keys));
    }

    [Fact]
    public void One_end_of_turn_returns_only_after_its_result_arrived()
    {
        hub.StartOfflineGame();
        ((OfflineGame)hub.NetworkProxy!).CreateCustomRoom("3", "Level");
        master.StartGame();
        Run(() => client.Calls.Contains("StartRound 0"));

        hub.SendEndRound(client.LocalGameState!.PlayersList[0], [new MoveUnitIntent(Guid.NewGuid(), new TilePosition(1, 1))]);

        // No tick lies between the send and this check, so the whole round must have run inside
        // SendEndRound.
        ResultRoundEntity result = Assert.Single(client.Results);
        Assert.Equal(1, result.ResultState.StepNumber);
        Assert.Equal(MasterPhaseEnum.Action, master.BattleNow!.PhaseEnum);
        Assert.Contains("EndRoundFULL step 0; " + OfflineGame.LocalUserId, LogSystem.Text);
    }
}
