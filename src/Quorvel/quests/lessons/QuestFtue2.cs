using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Quests.Lessons;

/// <summary>The arena lesson.</summary>
public class QuestFtue2 : QuestSequence
{
    public QuestFtue2(TutorialTypeEnum tutorialType)
        : base(tutorialType)
    {
    }

    public override TilePosition GetStartTileForTutorial() => new(5, 5);

    public override TilePosition GetNavigationTileForQuest(QuestType type) =>
        type == QuestType.FTUE2 ? new TilePosition(5, 5) : QuestManager.DefaultNavigationTile;
}
