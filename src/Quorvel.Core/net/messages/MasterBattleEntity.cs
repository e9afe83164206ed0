using Quorvel.Model;

namespace Quorvel.Net.Messages;

/// <summary>"SetToPlayerMasterBattleNow": the master's record of the current round, for one player taking over.</summary>
[Serializable]
public class MasterBattleEntity
{
    /// <summary>Players who have reported the end of the current action phase.</summary>
    public List<string> ListPlayerEndViewAnimation = new();

    /// <summary>Intents submitted in the current round, by player id.</summary>
    public Dictionary<string, List<PlayerIntent>> EndNowRoundData = new();

    public MasterBattleEntity()
    {
    }

    public MasterBattleEntity(List<string> listPlayerEndViewAnimation, Dictionary<string, List<PlayerIntent>> endNowRoundData)
    {
        ListPlayerEndViewAnimation = listPlayerEndViewAnimation;
        EndNowRoundData = endNowRoundData;
    }
}
