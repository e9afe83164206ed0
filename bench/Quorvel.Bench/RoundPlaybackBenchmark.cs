/*
 * Plays one precomputed round back in a headless match scene and times it. Setup opens a local
 * game, waits until it reaches the wanted step, keeps a copy of that state and calculates the
 * round's actions from another copy. Before each iteration Show puts the scene back to the kept
 * state, since playback changes what is shown. PlayActions times only the start of the playback,
 * while PlaybackFrames has it started in its iteration setup and times the frames up to its end.
 * Cleanup prints the frame times gathered on the way.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvel.Ai;
using Quorvel.Devtools;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Services;
using Quorvel.View;

namespace Quorvel.Bench;

/// <summary>
/// The playback, headless, of the round benchmark's round (the four-player level at step 40, three computer
/// players, seed 12): the match scene shows the state before the round, then plays the round's result back. <see cref="PlayActions"/>
/// is both passes; <see cref="PlaybackFrames"/> the whole playback in 60 fps frames, whose frame times it prints.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class RoundPlaybackBenchmark
{
    private const string Level = "fourwinds4p-200815";
    private const int Step = 40;
    private const long Seed = 12;
    private const double FrameTime = 1.0 / 60.0;

    private HeadlessHost host = null!;
    private string root = null!;
    /// <summary>
    /// The state every iteration starts from; it is handed out only as copies, so it stays as it
    /// was before the round.
    /// </summary>
    private GameState before = null!;
    private List<IAction> actions = null!;
    /// <summary>
    /// Gathered over all iterations, warm-up included, and read only in Cleanup.
    /// </summary>
    private readonly List<double> frameTimes = new();
    private readonly List<double> completionFrames = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        root = Path.Combine(Path.GetTempPath(), "quorvel-bench-playback-" + Environment.ProcessId);
        ApplicationData.RootFolder = root;
        ApplicationServices services = new ApplicationBuilder { MatchScenes = true }.Build();
        // The main menu is registered with an empty body, so loading it builds nothing.
        host.World.Scenes.Register(MatchScene.MainMenuName, _ => { });
        host.Step(0.01);
        CalculateAI.ResetForNewMatch();
        // One environment serves both the rounds that BenchGameEnvironment plays up to the step
        // and the round calculated below.
        var round = new FixedRoundEnvironment(Seed, "Bench" + Seed) { ComputerPlayers = CalculateAI.Instance };
        // The seeded environment's own room, as the round benchmark sets it.
        var room = new NetworkRoom("Bench" + Seed);
        room.CustomProperties[RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString();
        room.CustomProperties[RoomProperties.CountPlayer] = 4;
        room.CustomProperties[RoomProperties.NameRoom] = Level;
        round.NetworkProxy!.Room = room;
        round.NetworkProxy.PlayerList = [new NetworkPlayer(0, OfflineGame.LocalUserId, OfflineGame.LocalNickName, true)];
        LocalGameEnvironment.Open(services, Level, 3, new BenchGameEnvironment(Step, round));
        // A missing manager, controller or state makes the condition false, so the wait simply
        // goes on until they exist.
        host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning or RoundPhase.Waiting }
            && GameController.shared?.localGameState?.StepNumber >= Step, 120);
        GameController context = GameController.shared!;
        before = SerializationController.GetCopy(context.localGameState!);
        var submissions = new Dictionary<string, List<PlayerIntent>>();
        foreach (Player player in before.PlayersList)
        {
            // A human seat still in the game submits an empty list of orders.
            if (player.PlayerType == TypePlayerEnum.User && player.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non)
            {
                submissions[player.PhotonId] = new List<PlayerIntent>();
            }
        }
        // The calculator gets its own copy, so its work does not reach the kept state.
        CalculateResultRound result = new CalculatorResultRound(SerializationController.GetCopy(before), context.reader!.MD, submissions, round)
            .GenerateResultRound(false);
        actions = result.Actions;
        Console.WriteLine($"// step {before.StepNumber}, {before.PlayersList.Sum(p => p.Units.Count)} units, {Leaves(actions)} records in the round");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // No frames are recorded when only PlayActions has run, and the figures below need at
        // least one.
        if (frameTimes.Count > 0)
        {
            frameTimes.Sort();
            // Percentiles are read by index from the sorted list: with 200 frames, p95 is element
            // 190. DefaultIfEmpty gives a mean of 0 when no completion frame was recorded.
            Console.WriteLine($"// playback frames: {frameTimes.Count}, mean {frameTimes.Average():F3} ms, p95 {frameTimes[(int)(frameTimes.Count * 0.95)]:F3} ms, "
                + $"p99 {frameTimes[(int)(frameTimes.Count * 0.99)]:F3} ms, max {frameTimes[^1]:F3} ms; "
                + $"completion frames (with the state check): {completionFrames.Count}, mean {completionFrames.DefaultIfEmpty().Average():F3} ms");
        }
        host.World.MakeCurrent();
        host.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Counts nested actions without their containers: a collection of two beside one plain action
    /// gives 3, and an empty collection gives 0.
    /// </summary>
    private static int Leaves(List<IAction> list) => list.Sum(a => a is CollectionAction c ? Leaves(c) : 1);

    private static ActionManager Playback => Managers.Inst!.actionManager!;

    // The local copy and every view made again from the state before the round.
    private void Show()
    {
        host.World.MakeCurrent();
        // A playback still running is stopped before the state under it is replaced.
        Playback.animationSequence?.Kill();
        GameState shown = SerializationController.GetCopy(before);
        GameController.shared!.localGameState = shown;
        Managers.Inst!.mapViewController!.ResetStateAfterCalculate(shown);
        // One frame runs here, outside the measured time, after the views are reset.
        host.Step(FrameTime);
    }

    [IterationSetup(Target = nameof(PlayActions))]
    public void BeforePlayActions() => Show();

    [Benchmark]
    public void PlayActions() => Playback.PlayActions(actions, null);

    [IterationSetup(Target = nameof(PlaybackFrames))]
    public void BeforePlaybackFrames()
    {
        Show();
        // Started in the setup, so the benchmark below leaves the cost of PlayActions out.
        Playback.PlayActions(actions, null);
    }

    [Benchmark]
    public int PlaybackFrames()
    {
        int frames = 0;
        var watch = new Stopwatch();
        // The cap of 3,600 frames, one minute at 60 fps, ends the loop even if the playback never
        // finishes.
        while (Playback.IsPlaying && frames < 60 * 60)
        {
            watch.Restart();
            host.Step(FrameTime);
            // The frame that ends the playback also runs the state check, counted apart.
            (Playback.IsPlaying ? frameTimes : completionFrames).Add(watch.Elapsed.TotalMilliseconds);
            frames++;
        }
        return frames;
    }
}
