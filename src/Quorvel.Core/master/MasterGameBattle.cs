using System.Globalization;
using System.Text;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>
/// The master's record of one battle, kept on every client so that whoever becomes master can carry on: the
/// state, the map, the master's phase with its times, this round's submissions and who has finished loading
/// and watching the round. Only the phase machine changes it.
/// </summary>
public class MasterGameBattle
{
    private const string EndActionHead = "CheckAllEndActionPhase ";

    /// <summary>This round's submissions by the submitting player's user id.</summary>
    public Dictionary<string, List<PlayerIntent>> EndNowRoundData = new();

    private GameState? gs;

    /// <summary>Players who have reported the end of the current action phase, in arrival order.</summary>
    public List<string> ListPlayerEndViewAnimation = new();

    public MapData? MD;

    /// <summary>Players who have reported the end of loading, in arrival order, repeats kept.</summary>
    public List<string> ListEndLoadPlayer = new();

    private float _timeEndPhase;
    private float _timeStartPhase;
    private MasterPhaseEnum phaseEnum;

    private readonly MasterGameEnvironment environment;

    public MasterGameBattle()
        : this(MasterGameEnvironment.Default)
    {
    }

    /// <param name="environment">where the record finds the room's members and writes its log.</param>
    public MasterGameBattle(MasterGameEnvironment environment)
    {
        this.environment = environment ?? throw new ArgumentNullException(nameof(environment));
    }

    /// <summary>The battle's state; the setter keeps a deep copy, never the caller's object.</summary>
    public GameState? GS
    {
        get => gs;
        set => gs = value == null ? null : SerializationController.GetCopy(value);
    }

    public float TimeEndPhase => _timeEndPhase;

    public float TimeStartPhase => _timeStartPhase;

    public MasterPhaseEnum PhaseEnum => phaseEnum;

    /// <summary>The state's step number, 0 without a state.</summary>
    public int StepNow => gs?.StepNumber ?? 0;

    public void SetGameData((GameState State, MapData Map) data)
    {
        GS = data.State;
        MD = data.Map;
    }

    public void SetPhaseNow(MasterPhaseEnum phase, float start, float end)
    {
        phaseEnum = phase;
        _timeStartPhase = start;
        _timeEndPhase = end;
    }

    public Dictionary<string, List<PlayerIntent>> GetEndNowRoundData() => EndNowRoundData;

    public bool IsEndRound(string userId) => EndNowRoundData.ContainsKey(userId);

    /// <summary>Every member has submitted, is inactive or is already out of the game.</summary>
    public bool IsEndRound()
    {
        foreach (NetworkPlayer member in environment.Members)
        {
            if (EndNowRoundData.ContainsKey(member.UserId))
            {
                continue;
            }
            environment.Log("CheckEndRound false");
            if (member.IsInactive)
            {
                continue;
            }
            // A member without a seat in the battle has nothing to submit; the planning deadline bounds it anyway.
            Player? player = gs?.GetPlayer(member.UserId);
            if (player == null || player.ResultGameData.ResultGame != ResultGameActionTypeEnum.Non)
            {
                continue;
            }
            return false;
        }
        environment.Log("CheckEndRound true");
        return true;
    }

    /// <summary>Every active member has reported the end of its playback.</summary>
    public bool CheckAllEndActionPhase()
    {
        var text = new StringBuilder(EndActionHead).Append('v', 38).Append('\n');
        bool all = true;
        foreach (NetworkPlayer member in environment.Members)
        {
            text.Append(member.UserId);
            if (member.IsInactive)
            {
                text.Append(" IsInactive true\n");
                continue;
            }
            if (ListPlayerEndViewAnimation.Contains(member.UserId))
            {
                text.Append(" end\n");
                continue;
            }
            text.Append(" not end\n");
            all = false;
            break;
        }
        text.Append(EndActionHead).Append(all ? "true " : "false ").Append('^', 37).Append('\n');
        environment.Log(text.ToString());
        return all;
    }

    public void ReceivedСancelEndRound(string playerId)
    {
        if (playerId != null && EndNowRoundData.Remove(playerId))
        {
            environment.Log("Player cancel end round " + playerId);
        }
        else
        {
            environment.Log("Error cancel end round OldEndNowRoundData not ContainsKey " + playerId);
        }
    }

    public void StartRound(StartRoundEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (gs != null)
        {
            gs.StepNumber = data.NumberStep;
        }
        ListPlayerEndViewAnimation.Clear();
    }

    /// <summary>Records a submission of the current step; the last one of a player counts.</summary>
    public void ReceivedEndRound(SendEndRoundEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.PlayerId == null)
        {
            environment.Log("Player end round without a player id");
            return;
        }
        if (data.Step != StepNow)
        {
            environment.Log("Player sending old step " + data.Step.ToString(CultureInfo.InvariantCulture) + " " + data.PlayerId);
            return;
        }
        List<PlayerIntent> intents = data.Intents ?? new List<PlayerIntent>();
        if (EndNowRoundData.ContainsKey(data.PlayerId))
        {
            EndNowRoundData[data.PlayerId] = intents;
            environment.Log("Dublicate customPlayer end round " + data.PlayerId);
        }
        else
        {
            EndNowRoundData.Add(data.PlayerId, intents);
            environment.Log("Player end round " + data.PlayerId);
        }
    }

    public void PlayerEndActionPhase(ClientEndActionPhaseEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        environment.Log("PlayerEndActionPhase " + data);
        if (!CheckNumberRound(data.Step))
        {
            environment.Log("PlayerEndActionPhase CheckNumberRound false");
            return;
        }
        if (ListPlayerEndViewAnimation.Contains(data.PlayerId))
        {
            environment.Log("PlayerEndActionPhase dublicate");
            return;
        }
        ListPlayerEndViewAnimation.Add(data.PlayerId);
    }

    public bool CheckNumberRound(int step)
    {
        if (gs == null)
        {
            return false;
        }
        bool same = step == gs.StepNumber;
        environment.Log(string.Format(CultureInfo.InvariantCulture, "CheckStepEndRound StepNow {0}; step {1}; {2}",
            gs.StepNumber, step, same ? "True" : "False"));
        return same;
    }

    /// <summary>Empties the submissions and the end-of-load list; the end-of-playback list stays.</summary>
    public void ClearData()
    {
        EndNowRoundData.Clear();
        ListEndLoadPlayer.Clear();
    }

    /// <summary>Takes over the master's state, phase, times and submissions.</summary>
    public void SyncEndRoundData(SyncGameStateEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GS = data.GS;
        _timeStartPhase = data.TimeStartPhase;
        _timeEndPhase = data.TimeEndPhase;
        phaseEnum = data.PhaseEnum;
        EndNowRoundData = data.EndNowRoundData ?? new Dictionary<string, List<PlayerIntent>>();
    }

    public void AddEndLoadPlayer(string userId) => ListEndLoadPlayer.Add(userId);

    /// <summary>Every active member has finished loading.</summary>
    public bool CheckAllEndLoad()
    {
        foreach (NetworkPlayer member in environment.Members)
        {
            if (!member.IsInactive && !ListEndLoadPlayer.Contains(member.UserId))
            {
                return false;
            }
        }
        return true;
    }

    public bool IsEndGame() => gs == null || gs.IsEndGame();

    /// <summary>Takes the round's own advanced state as it is, without another copy.</summary>
    internal void SetComputedState(GameState state) => gs = state;
}
