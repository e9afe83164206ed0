namespace Quorvel.Model;

/// <summary>What a game state knows about a game played on this device through the loop-back transport.</summary>
[Serializable]
public class SingleData
{
    /// <summary>The level's id (a campaign level's number); a local game is saved under it.</summary>
    public string? Id;

    /// <summary>The game runs on this device and is saved after every round.</summary>
    public bool IsLocalGame;

    public AIDifficulty AIDifficulty;
    public TutorialTypeEnum TutorialType;

    /// <summary>The player chose to play a campaign level on past its round limit.</summary>
    public bool IsContinueSteps;

    public SingleData()
    {
    }

    public SingleData(string? id, bool isLocalGame, AIDifficulty aIDifficulty, TutorialTypeEnum tutorialType,
        bool isContinueSteps)
    {
        Id = id;
        IsLocalGame = isLocalGame;
        AIDifficulty = aIDifficulty;
        TutorialType = tutorialType;
        IsContinueSteps = isContinueSteps;
    }
}
