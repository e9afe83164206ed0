using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Master;

/// <summary>
/// One device's surroundings for the phase machine in tests: its own hub and transport, fixed phase lengths,
/// a stand-in game creation and round computation unless a test gives its own, and logs kept in memory.
/// </summary>
public sealed class TestMasterEnvironment : MasterGameEnvironment
{
    public static readonly MapData Map = new() { xSize = 8, ySize = 8 };

    private int ids;

    public INetworkHub? TestHub { get; set; }

    public bool Online { get; set; } = true;

    public List<string> Lines { get; } = new();

    /// <summary>Planning seconds by step; steps past the end get <see cref="MaxTime"/>.</summary>
    public int[] Times { get; set; } = [10, 20];

    public int MaxTime { get; set; } = 30;

    public float Additional { get; set; } = 2f;

    public float ActionTimeOut { get; set; } = 15000f;

    public Func<(GameState, MapData)> Create { get; set; } = () => (NewState(TypeGameEnum.Domination, 2, "u0"), Map);

    /// <summary>The round; the default advances the step and records what it was given.</summary>
    public Func<GameState, MapData, Dictionary<string, List<PlayerIntent>>, (GameState, List<IAction>)>? Round { get; set; }

    public List<Dictionary<string, List<PlayerIntent>>> RoundInputs { get; } = new();

    /// <summary>Seats computer players; the default gives each free seat a plain one and adds the village owner.</summary>
    public Action<GameState, MapData>? Bots { get; set; }

    public List<string> Pushes { get; } = new();

    public int ExploredCalculations { get; private set; }

    public int ComputerResets { get; private set; }

    public int AnalyticsStarts { get; private set; }

    public override INetworkHub? NetworkHub => TestHub;

    public override bool IsInOnlineRoom => Online;

    public override void Log(string text) => Lines.Add(text);

    public override void Console(string text) => Lines.Add(text);

    public bool Logged(string text) => Lines.Exists(line => line.Contains(text, StringComparison.Ordinal));

    public override (GameState State, MapData Map) GenerateNewGame() => Create();

    public override void AddBotsToGameState(GameState gs, MapData md)
    {
        if (Bots != null)
        {
            Bots(gs, md);
            return;
        }
        for (int seat = gs.PlayersList.Count; seat < gs.MaxPlayers; seat++)
        {
            gs.PlayersList.Add(new Player("AI" + seat, 0, seat) { PlayerType = TypePlayerEnum.AI });
        }
        gs.PlayersList.Add(new Player("AICity", 0, gs.MaxPlayers) { PlayerType = TypePlayerEnum.AICity });
    }

    public override Player AddPlayerToGameState(NetworkPlayer member, GameState gs) =>
        new(member.UserId, 0, gs.PlayersList.Count) { NickName = member.NickName };

    public override void CalculateExploredTerritory(GameState gs, MapData md) => ExploredCalculations++;

    // the computer players' class-wide queue belongs to the tests that run one at a time
    public override void ResetComputerPlayers() => ComputerResets++;

    public override (GameState State, List<IAction> Actions) CalculateRound(GameState gs, MapData md,
        Dictionary<string, List<PlayerIntent>> submissions)
    {
        RoundInputs.Add(new Dictionary<string, List<PlayerIntent>>(submissions));
        if (Round != null)
        {
            return Round(gs, md, submissions);
        }
        GameState next = SerializationController.GetCopy(gs);
        next.StepNumber++;
        return (next, new List<IAction>());
    }

    /// <summary>The map of every level and of every round.</summary>
    public MapData LevelMap { get; set; } = Map;

    public override MapData GetLevelMap(string levelName) => LevelMap;

    public override MapData? RoundMap => LevelMap;

    public override float TimeStep(string? levelName, int step) => step < Times.Length ? Times[step] : MaxTime;

    public override float TimeAdditionalMasterRound => Additional;

    public override float TimeOutActionPhase => ActionTimeOut;

    public override Guid NewId() => new(++ids, 0, 0, new byte[8]);

    public override void SendPush(string roomName, TypeGameEnum typeGame, Action<bool, string?> callback)
    {
        Pushes.Add(roomName + "&" + typeGame);
        callback(true, "ok");
    }

    public override void StartMultiplayerGame(GameState gs) => AnalyticsStarts++;

    /// <summary>A state of a game type with human players of the given user ids.</summary>
    public static GameState NewState(TypeGameEnum type, int maxPlayers, params string[] users)
    {
        var gs = new GameState { Id = "Room", LevelName = "Level", TypeGame = type, MaxPlayers = maxPlayers, MaxCountStep = 100 };
        for (int seat = 0; seat < users.Length; seat++)
        {
            gs.PlayersList.Add(new Player(users[seat], 0, seat) { NickName = users[seat] });
        }
        return gs;
    }
}
