namespace Quorvel.Quests.Engine;

/// <summary>One quest of a chain: its steps run one after another, and its end starts the chain's next quest.</summary>
public class Quest
{
    public List<SubQuest> SubQuests;
    public QuestType Type;
    public QuestStatus Status = QuestStatus.Disabled;

    /// <summary>Run when the quest completes; the notification column sets it with the quest's button.</summary>
    public Action? FuncComplete;

    public string TitleComplete = string.Empty;
    public string DescriptionComplete = string.Empty;

    public Quest(QuestType type, string titleComplete, string descriptionComplete)
        : this(type)
    {
        TitleComplete = titleComplete ?? string.Empty;
        DescriptionComplete = descriptionComplete ?? string.Empty;
    }

    public Quest(QuestType type)
        : this(type, new List<SubQuest>())
    {
    }

    public Quest(QuestType type, List<SubQuest> subQuests)
    {
        Type = type;
        SubQuests = subQuests ?? throw new ArgumentNullException(nameof(subQuests));
    }

    /// <summary>Appends a step; its id is its index in the list.</summary>
    public int AddSubQuest(Action<SubQuest>? funcInit, Action<SubQuest>? funcAction,
        Func<SubQuest, QuestEvent, object?, bool>? funcCheckEnd, Action? funcComplete)
    {
        int id = SubQuests.Count;
        SubQuests.Add(new SubQuest(id, this, funcInit, funcAction, funcCheckEnd, funcComplete));
        return id;
    }

    /// <summary>Starts over from the first step, whatever the quest's state.</summary>
    public void RunQuest()
    {
        DisableAllQuests();
        Status = QuestStatus.InProgress;
        NextSubQuest();
    }

    public void ContinueQuest()
    {
        Status = QuestStatus.InProgress;
        NextSubQuest();
    }

    public void NextSubQuest()
    {
        foreach (SubQuest step in SubQuests)
        {
            if (step.Status == QuestStatus.Disabled)
            {
                step.Run();
                return;
            }
        }
        CompleteQuest();
    }

    public void CompleteQuest()
    {
        Status = QuestStatus.Complete;
        FuncComplete?.Invoke();
        QuestManager.NextQuest(Type);
    }

    /// <summary>Back to the start without running anything.</summary>
    public void DisableAllQuests()
    {
        Status = QuestStatus.Disabled;
        foreach (SubQuest step in SubQuests)
        {
            step.Status = QuestStatus.Disabled;
        }
    }

    public void RunQuestWithId(int id) => StepAt(id)?.Run();

    /// <summary>Marks the step done without running anything, so the next-step search passes over it.</summary>
    public void CompleteQuestWithId(int id)
    {
        if (StepAt(id) is { } step)
        {
            step.Status = QuestStatus.Complete;
        }
    }

    public void SetCompleteCallback(Action? callback) => FuncComplete = callback;

    private SubQuest? StepAt(int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(id, SubQuests.Count);
        return SubQuests[id];
    }
}
