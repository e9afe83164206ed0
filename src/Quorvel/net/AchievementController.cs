namespace Quorvel.Net;

/// <summary>Achievement hooks; the game grants no achievements yet.</summary>
public class AchievementController
{
    public void ParseStep()
    {
    }

    public void AddBuilding()
    {
    }
}
