using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Net.Transport;

/// <summary>
/// The client side of one device as the hub feeds it, reduced to what the match needs of it: it takes the start,
/// "loads" and reports it, hands the first round and resynchronisations to its master side, ends every planning
/// phase with its script's orders, takes each result as its local copy and reports the end of playback a second
/// later, until its own player has a game result. Its work runs when <see cref="Step"/> says time has passed.
/// </summary>
public sealed class ScriptedMatchClient : IGameController
{
    private readonly List<(double At, Action Run)> pending = [];
    private double now;
    private int planning;

    public ScriptedMatchClient(NetworkController hub, MasterGameController master)
    {
        Hub = hub;
        Master = master;
        hub.MatchContext = () => this;
        hub.MatchStartGame += StartGame;
        hub.LocalGameState = () => LocalGameState;
        hub.MatchScene = () => LocalGameState is not null;
        hub.PlayersList = () => null;
        hub.Master = () => new MasterGameControllerReceivers(master);
    }

    public NetworkController Hub { get; }

    public MasterGameController Master { get; }

    public GameState? LocalGameState { get; private set; }

    /// <summary>The orders of a planning phase, from the local copy.</summary>
    public Func<GameState, List<PlayerIntent>> Orders { get; set; } = _ => [];

    public List<string> Calls { get; } = [];

    /// <summary>The game's start arrived with this local copy.</summary>
    public event Action<GameState>? Started;

    /// <summary>A result or resynchronisation replaced the local copy.</summary>
    public event Action<GameState>? LocalStateChanged;

    public List<ResultRoundEntity> Results { get; } = [];

    /// <summary>Seconds between the end of a result's playback and its report.</summary>
    public double PlaybackTime { get; set; } = 1;

    /// <summary>Whether the device runs: a paused or departed device does nothing.</summary>
    public bool Running { get; set; } = true;

    /// <summary>The local player has its game result.</summary>
    public bool Finished => LocalGameState?.PlayersList[0].ResultGameData.ResultGame is { } result && result != 0;

    public void Step(double seconds)
    {
        now += seconds;
        while (Running && pending.FindIndex(p => p.At <= now) is int i and >= 0)
        {
            Action run = pending[i].Run;
            pending.RemoveAt(i);
            run();
        }
    }

    private void After(double seconds, Action run) => pending.Add((now + seconds, run));

    public void StartGame(StartGameEntity data)
    {
        Calls.Add("StartGame");
        LocalGameState = data.GS;
        Started?.Invoke(data.GS);
        Master.SetGameInfo(data);
        After(0.1, Hub.SendEndLoadBattle);
    }

    public void StartFirstRound(GameState gs)
    {
        Calls.Add("StartFirstRound");
        Master.ActualGameState(gs);
    }

    public void StartRound(StartRoundEntity sr)
    {
        Calls.Add("StartRound " + sr.NumberStep);
        // A later announcement of the same phase replaces this one, and with it the submission it asks for.
        int phase = ++planning;
        if (!Finished)
        {
            After(0.1, () =>
            {
                if (phase == planning)
                {
                    Hub.SendEndRound(LocalGameState!.PlayersList[0], Orders(LocalGameState));
                }
            });
        }
    }

    public void ResultRound(ResultRoundEntity rrm)
    {
        Calls.Add("ResultRound " + rrm.ResultState.StepNumber);
        Results.Add(rrm);
        LocalGameState = rrm.ResultState;
        LocalStateChanged?.Invoke(rrm.ResultState);
        After(PlaybackTime, () => Hub.SendClientEndActionPhase(Hub.NetworkProxy!.UserId, LocalGameState.StepNumber));
    }

    public void SyncGameState(SyncGameStateEntity sgs)
    {
        Calls.Add("SyncGameState " + sgs.GS.StepNumber);
        Master.SetSyncData(SerializationController.GetCopy(sgs));
        LocalGameState = sgs.GS;
        LocalStateChanged?.Invoke(sgs.GS);
    }

    public void Ping() => Calls.Add("Ping");

    public void MasterStartCalculate(int step) => Calls.Add("MasterStartCalculate " + step);

    public void AddNewPlayer(GameState gs) => Calls.Add("AddNewPlayer");

    public void SetMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd) => Calls.Add("Phase " + phase);

    public void CheckActivityMaster() => Calls.Add("CheckActivityMaster");
}
