namespace Quorvel.Model;

/// <summary>A player's intents with the player's id.</summary>
[Serializable]
public class PlayerActionsEntity
{
    public List<PlayerIntent> Actions;
    public string? PlayerId;

    public PlayerActionsEntity()
    {
        Actions = new List<PlayerIntent>();
    }
}
