using Quorvel.Model;

namespace Quorvel.Quests.Engine;

/// <summary>One lesson's script, or the campaign hints: its constructor builds every quest and step.</summary>
public abstract class QuestSequence
{
    /// <summary>The chains by type, in the order their first quest was added.</summary>
    public OrderedDictionary<QuestType, List<Quest>>? Quests;

    public TutorialTypeEnum TutorialType;

    protected QuestSequence(TutorialTypeEnum tutorialType) => TutorialType = tutorialType;

    protected QuestSequence()
        : this(TutorialTypeEnum.Non)
    {
    }

    /// <summary>The type of the first quest added.</summary>
    public QuestType BeginQuestSequence => Quests is { Count: > 0 } quests
        ? quests.GetAt(0).Key
        : throw new InvalidOperationException(GetType().Name + " holds no quest");

    public void AddQuest(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        Quests ??= new OrderedDictionary<QuestType, List<Quest>>();
        if (!Quests.TryGetValue(quest.Type, out List<Quest>? chain))
        {
            chain = new List<Quest>();
            Quests.Add(quest.Type, chain);
        }
        chain.Add(quest);
    }

    /// <summary>The tile the camera starts on in this lesson.</summary>
    public virtual TilePosition GetStartTileForTutorial() => QuestManager.DefaultNavigationTile;

    /// <summary>The tile the scripts move the camera back to for a quest of the type.</summary>
    public virtual TilePosition GetNavigationTileForQuest(QuestType type) => QuestManager.DefaultNavigationTile;
}
