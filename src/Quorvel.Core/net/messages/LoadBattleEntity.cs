namespace Quorvel.Net.Messages;

/// <summary>"EndLoadBattle": a client has finished loading the match scene.</summary>
[Serializable]
public class LoadBattleEntity
{
    public string UserId = "";

    public LoadBattleEntity()
    {
    }

    public LoadBattleEntity(string userId)
    {
        UserId = userId;
    }
}
