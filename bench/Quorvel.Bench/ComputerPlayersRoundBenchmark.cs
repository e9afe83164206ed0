using BenchmarkDotNet.Attributes;
using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Bench;

/// <summary>
/// One round of a four-player level at step 40 with three computer players and a passive human seat: the
/// computer players' turns on the working copy, every calculator, and the result through payload text.
/// </summary>
[MemoryDiagnoser]
public class ComputerPlayersRoundBenchmark
{
    private const string Level = "fourwinds4p-200815";
    private const int Step = 40;

    private HeadlessHost host = null!;
    private GameState state = null!;
    private MapData map = null!;
    private FixedRoundEnvironment environment = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // The host's own device: its profile, and so its stored settings, stay out of the user's folder.
        ApplicationData.RootFolder = Path.Combine(Path.GetTempPath(), "quorvel-bench");
        _ = new GameObject("Settings").AddComponent<SettingsController>();
        // The first seed whose three computer players are all still playing at the step.
        for (long seed = 1; seed <= 50; seed++)
        {
            (GameState gs, MapData md, FixedRoundEnvironment env) = NewGame(seed);
            while (gs.StepNumber < Step)
            {
                gs = PlayRound(gs, md, env);
            }
            int playing = gs.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.AI && p.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non);
            if (playing == 3)
            {
                (state, map, environment) = (gs, md, env);
                int units = gs.PlayersList.Where(p => p.PlayerType == TypePlayerEnum.AI).Sum(p => p.Units.Count);
                Console.WriteLine($"// seed {seed}: step {gs.StepNumber}, {units} computer units, map {md.xSize} x {md.ySize}");
                return;
            }
        }
        throw new InvalidOperationException("No seed keeps three computer players in the game until step " + Step);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public GameState Round() => PlayRound(state, map, environment);

    private static (GameState, MapData, FixedRoundEnvironment) NewGame(long seed)
    {
        CalculateAI.ResetForNewMatch();
        var env = new FixedRoundEnvironment(seed, "Bench" + seed) { ComputerPlayers = CalculateAI.Instance };
        using IDisposable scope = RoundEnvironment.Use(env);
        var room = new NetworkRoom("Bench" + seed);
        room.CustomProperties[RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString();
        room.CustomProperties[RoomProperties.CountPlayer] = 4;
        room.CustomProperties[RoomProperties.NameRoom] = Level;
        env.NetworkProxy!.Room = room;
        env.NetworkProxy.PlayerList = [new NetworkPlayer(0, "user0", "Nick0", true)];
        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();
        MasterCreaterGameState.AddBotsToGameState(gs, md);
        // A campaign-type game, so the passive seat's fall does not end it for the computer players.
        gs.TypeGame = TypeGameEnum.Single;
        gs.SingleGameData.Id = "3";
        gs.MaxCountStep = 100;
        env.Reader = new MapTextDataReader(Level, md);
        GameController.shared = new GameController { reader = env.Reader, localGameState = gs };
        return (gs, md, env);
    }

    private static GameState PlayRound(GameState gs, MapData md, FixedRoundEnvironment env)
    {
        var submissions = new Dictionary<string, List<PlayerIntent>>();
        foreach (Player player in gs.PlayersList)
        {
            if (player.PlayerType == TypePlayerEnum.User && player.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non)
            {
                submissions[player.PhotonId] = new List<PlayerIntent>();
            }
        }
        CalculateResultRound result = new CalculatorResultRound(gs, md, submissions, env).GenerateResultRound(false);
        var sent = new ResultRoundEntity(gs.Id ?? string.Empty, Guid.Empty, result.Actions, result.ResultState);
        string text = SerializationController.Serialization(sent, true);
        GameState next = SerializationController.UnSerialization<ResultRoundEntity>(text, true).ResultState;
        GameController.shared!.localGameState = next;
        return next;
    }
}
