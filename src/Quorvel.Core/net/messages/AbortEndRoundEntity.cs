namespace Quorvel.Net.Messages;

/// <summary>"СancelEndRound": a player takes back the end of its turn.</summary>
[Serializable]
public class AbortEndRoundEntity
{
    public string PlayerId = "";

    /// <summary>The sender's local step number; 0 when it has no match scene.</summary>
    public int Step;

    public AbortEndRoundEntity()
    {
    }

    public AbortEndRoundEntity(string playerId, int step)
    {
        PlayerId = playerId;
        Step = step;
    }
}
