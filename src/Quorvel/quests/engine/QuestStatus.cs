namespace Quorvel.Quests.Engine;

/// <summary>Where a quest or a step stands; a step is active while free or in progress.</summary>
public enum QuestStatus
{
    Disabled = 0,
    Waiting = 1,
    FreeAction = 2,
    InProgress = 3,
    Complete = 4,
}
