namespace Quorvel.Net.Messages;

/// <summary>A record of the protocol that no message carries today.</summary>
[Serializable]
public class EndGameEntity
{
    public string UserId = "";

    public EndGameEntity()
    {
    }

    public EndGameEntity(string userId)
    {
        UserId = userId;
    }
}
