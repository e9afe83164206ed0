using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;

namespace Quorvel.Devtools;

/// <summary>
/// Replays a prepared scenario on the client without a network or a master: each planning phase starts from the
/// scenario's own times and each end of turn is answered at once with the scenario's expected actions.
/// </summary>
public static class TestingStateManager
{
    public const string DefaultTestName = "Test2";

    private static readonly WorldSlot<CustomGameState?> cgsSlot = new();
    private static readonly WorldSlot<GameState?> gsSlot = new();

    /// <summary>The scenario last read.</summary>
    public static CustomGameState? cgs
    {
        get => cgsSlot.Value;
        private set => cgsSlot.Value = value;
    }

    /// <summary>The state built from it; while the harness runs, the client's local copy.</summary>
    public static GameState? gs
    {
        get => gsSlot.Value;
        private set => gsSlot.Value = value;
    }

    /// <summary>The path of a test state by name in the developer folder; an empty name stands for Test2.</summary>
    public static string TestStatePath(string? testName) =>
        DeveloperFiles.PathOf(DeveloperFiles.TestStatesFolder, (string.IsNullOrEmpty(testName) ? DefaultTestName : testName) + ".json");

    /// <summary>Reads a test state by name and builds its game state.</summary>
    /// <exception cref="IOException">The file is missing or unreadable.</exception>
    /// <exception cref="InvalidDataException">The text is not a scenario state.</exception>
    public static void ReadCustomGameState(string? testName)
    {
        string path = TestStatePath(testName);
        string text = File.ReadAllText(path);
        CustomGameState scenario;
        try
        {
            scenario = JsonSerialization.UnSerialization<CustomGameState>(text)
                ?? throw new InvalidDataException("The file holds no scenario state");
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            throw new InvalidDataException("Not a scenario state: " + path + ": " + e.Message, e);
        }
        GameState state = MasterCreaterGameState.CreateCustomGameStateForTest(scenario);
        cgs = scenario;
        gs = state;
        EngineLog.Log("loaded gameState by path: " + path);
        EngineLog.Log("gameState: " + state);
    }

    public static CustomGameState? GetCustomGameState() => cgs;

    public static SequenceActions? GetMasterActions() => cgs?.MasterTargetResult;

    public static GameState? GetGameState() => gs;

    /// <summary>The round-start record of the scenario state's own times.</summary>
    public static StartRoundEntity MakeStartRound(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        List<int> times = SettingsController.GetTimeRound(state.LevelName ?? string.Empty);
        float timeStep = state.StepNumber < times.Count ? times[state.StepNumber] : SettingsController.MaxTimeRound;
        return new StartRoundEntity(state.StepNumber, state.TimeStartRound, timeStep, state.Id ?? string.Empty,
            state.TimeStartRound, state.TimeFinishActionPhase);
    }

    /// <summary>Starts a planning phase on the client from the scenario state.</summary>
    public static void StartRound()
    {
        if (gs is { } state && Services.Get<GameController>() is { } client)
        {
            client.StartRound(MakeStartRound(state));
        }
    }

    /// <summary>Hands the client the scenario's expected actions as the round's result.</summary>
    public static void ResultRound()
    {
        if (gs is not { } state || Services.Get<GameController>() is not { } client)
        {
            return;
        }
        List<IAction> actions = GetMasterActions() ?? new SequenceActions("Main");
        var empty = new GameState { StepNumber = 1, PlayersList = new List<Player>() };
        client.ResultRound(new ResultRoundEntity(state.Id ?? string.Empty, Guid.NewGuid(), actions, empty));
    }
}
