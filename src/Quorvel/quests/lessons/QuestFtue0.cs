using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Quests.Lessons;

/// <summary>The first lesson, king against goblins.</summary>
public class QuestFtue0 : QuestSequence
{
    public QuestFtue0(TutorialTypeEnum tutorialType)
        : base(tutorialType)
    {
    }

    public override TilePosition GetStartTileForTutorial() => new(4, 2);

    public override TilePosition GetNavigationTileForQuest(QuestType type) =>
        type == QuestType.FTUE0 ? new TilePosition(4, 2) : QuestManager.DefaultNavigationTile;
}
