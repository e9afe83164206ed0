namespace Quorvel.Net.Messages;

/// <summary>One member's readiness; a record of the protocol that no message carries today.</summary>
[Serializable]
public class ReadyPeopleEntity
{
    public string UserId = "";
    public string PlayerName = "";
    public bool IsReady;
    public bool IsMaster;
    public bool IsActive;

    public ReadyPeopleEntity()
    {
    }

    public ReadyPeopleEntity(string userId, string playerName, bool isReady, bool isMaster, bool isActive)
    {
        UserId = userId;
        PlayerName = playerName;
        IsReady = isReady;
        IsMaster = isMaster;
        IsActive = isActive;
    }
}
