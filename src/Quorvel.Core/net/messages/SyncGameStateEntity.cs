using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Net.Messages;

/// <summary>"SetGameStateNow": the master's battle as it stands, for one player resuming the match.</summary>
[Serializable]
public class SyncGameStateEntity
{
    public GameState GS = null!;

    /// <summary>Intents submitted in the current round, by player id.</summary>
    public Dictionary<string, List<PlayerIntent>> EndNowRoundData = new();

    public MasterPhaseEnum PhaseEnum;

    /// <summary>Network clock at the start of the phase.</summary>
    public float TimeStartPhase;

    /// <summary>Network clock at its end.</summary>
    public float TimeEndPhase;

    /// <summary>Planning time of the current step in seconds.</summary>
    public float TimeStep;

    public SyncGameStateEntity()
    {
    }

    public SyncGameStateEntity(GameState gs, Dictionary<string, List<PlayerIntent>> endNowRoundData, MasterPhaseEnum phaseEnum,
        float timeStartPhase, float timeEndPhase, float timeStep)
    {
        GS = gs;
        EndNowRoundData = endNowRoundData;
        PhaseEnum = phaseEnum;
        TimeStartPhase = timeStartPhase;
        TimeEndPhase = timeEndPhase;
        TimeStep = timeStep;
    }

    public override string ToString() => GS?.ToString() ?? "";
}
