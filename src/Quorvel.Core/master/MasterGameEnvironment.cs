using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>
/// Everything the master's phase machine reaches outside its battle record: the hub and its transport, the
/// room, game creation, the round computation, the settings it times phases by, and its logs. The default
/// reads the application's single instances; tests give their own so that several devices can run side by side.
/// </summary>
public class MasterGameEnvironment
{
    public static readonly MasterGameEnvironment Default = new();

    /// <summary>The device's match hub, connected by the application builder and let go when the hub goes.</summary>
    public static INetworkHub? Hub
    {
        get => hubSlot.Value;
        set => hubSlot.Value = value;
    }

    private static readonly WorldSlot<INetworkHub?> hubSlot = new();

    public virtual INetworkHub? NetworkHub => Hub;

    /// <summary>The hub's current transport; none without a hub or before a transport is chosen.</summary>
    public INetwork? Network => NetworkHub?.NetworkProxy;

    /// <summary>The network clock; 0 without a transport.</summary>
    public float Time => Network?.Time ?? 0f;

    public bool IsMasterClient => Network?.IsMasterClient ?? false;

    /// <summary>The room's members in the room service's order; empty without a transport.</summary>
    public NetworkPlayer[] Members => Network?.PlayerList ?? [];

    /// <summary>The client is inside a room of the online room service (the phase poll runs only then).</summary>
    public virtual bool IsInOnlineRoom => PhotonConnectController.Inst?.IsRoom ?? false;

    /// <summary>The run log.</summary>
    public virtual void Log(string text) => LogSystem.AddLog(text);

    /// <summary>The engine's console.</summary>
    public virtual void Console(string text) => EngineLog.Log(text);

    /// <summary>A new game for the current room, with its level map.</summary>
    public virtual (GameState State, MapData Map) GenerateNewGame() => MasterCreaterGameState.GenerateNewGame();

    /// <summary>Computer players take the free seats and the village owner joins.</summary>
    public virtual void AddBotsToGameState(GameState gs, MapData md) => MasterCreaterGameState.AddBotsToGameState(gs, md);

    /// <summary>A new player for a member who joined the room, or none when no seat is left; the caller adds it to the state.</summary>
    public virtual Player? AddPlayerToGameState(NetworkPlayer member, GameState gs) =>
        MasterCreaterGameState.AddPlayerToGameState(member, gs);

    /// <summary>Recomputes every player's explored and visible territory.</summary>
    public virtual void CalculateExploredTerritory(GameState gs, MapData md) =>
        Master.CalculateExploredTerritory.CalculateExplore(gs, md);

    /// <summary>
    /// Computes one round over a state, a map and the players' submissions (the computer players' orders are
    /// added to the submissions); gives the advanced state and the round's action tree.
    /// </summary>
    public virtual (GameState State, List<IAction> Actions) CalculateRound(GameState gs, MapData md,
        Dictionary<string, List<PlayerIntent>> submissions)
    {
        var result = new CalculatorResultRound(gs, md, submissions).GenerateResultRound(true);
        return (result.ResultState, result.Actions);
    }

    /// <summary>A new match begins: nothing the computer players queued or cached in an earlier one carries over.</summary>
    public virtual void ResetComputerPlayers() => CalculateAI.ResetForNewMatch();

    /// <summary>The level map of a level by name.</summary>
    public virtual MapData GetLevelMap(string levelName) =>
        (SettingsController.Inst ?? throw new InvalidOperationException("There are no settings.")).GetMapData(levelName);

    /// <summary>The map every round is computed on: the match context's.</summary>
    public virtual MapData? RoundMap => MatchClient.Current.Reader?.MD;

    /// <summary>Planning seconds of a round of a level.</summary>
    public virtual float TimeStep(string? levelName, int step)
    {
        List<int> times = SettingsController.GetTimeRound(levelName ?? string.Empty);
        return step >= 0 && step < times.Count ? times[step] : SettingsController.MaxTimeRound;
    }

    /// <summary>Seconds the master adds to every planning phase.</summary>
    public virtual float TimeAdditionalMasterRound => SettingsController.TimeAdditionalMasterRound;

    /// <summary>Added unscaled to the round's start for the end of the action phase.</summary>
    public virtual float TimeOutActionPhase => SettingsController.TimeOutActionPhase;

    public virtual Guid NewId() => Guid.NewGuid();

    /// <summary>Asks the game server to push an invitation to the room.</summary>
    public virtual void SendPush(string roomName, TypeGameEnum typeGame, Action<bool, string?> callback) =>
        ServerController.Inst?.SendPush(roomName, typeGame, callback);

    public virtual void StartMultiplayerGame(GameState gs) => AnalyticsController.Inst?.StartMultiplayerGame(gs);
}
