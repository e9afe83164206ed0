using Quorvel.Master;

namespace Quorvel.Net.Messages;

/// <summary>"SetMasterPhaseNow": the master's phase with its start and end on the network clock.</summary>
[Serializable]
public class MasterPhaseEntity
{
    public MasterPhaseEnum Phase;
    public float TimeStart;
    public float TimeEnd;

    public MasterPhaseEntity()
    {
    }

    public MasterPhaseEntity(MasterPhaseEnum phase, float timeStart, float timeEnd)
    {
        Phase = phase;
        TimeStart = timeStart;
        TimeEnd = timeEnd;
    }
}
