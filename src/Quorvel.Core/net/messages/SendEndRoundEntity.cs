using Quorvel.Model;

namespace Quorvel.Net.Messages;

/// <summary>"EndRound": one player's orders of the round, sent in packages.</summary>
[Serializable]
public class SendEndRoundEntity
{
    /// <summary>The sender's local step number; 0 when it has no match scene.</summary>
    public int Step;

    /// <summary>Id of the sender's local game state.</summary>
    public string IdBattle = "";

    /// <summary>A new id for every submission.</summary>
    public Guid IdData;

    /// <summary>Every intent of the sender's local game state.</summary>
    public List<PlayerIntent> Intents;

    /// <summary>The submitting player's user id.</summary>
    public string PlayerId = "";

    public SendEndRoundEntity()
    {
        Intents = new List<PlayerIntent>();
    }

    public SendEndRoundEntity(int step, string idBattle, Guid idData, List<PlayerIntent> intents, string playerId)
    {
        Step = step;
        IdBattle = idBattle;
        IdData = idData;
        Intents = intents;
        PlayerId = playerId;
    }
}
