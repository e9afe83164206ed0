using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Quests.Lessons;

/// <summary>The second lesson, which is also the campaign's level 0.</summary>
public class QuestFtue1 : QuestSequence
{
    public QuestFtue1(TutorialTypeEnum tutorialType)
        : base(tutorialType)
    {
    }

    public override TilePosition GetStartTileForTutorial() => new(4, 5);

    public override TilePosition GetNavigationTileForQuest(QuestType type) => new(4, 5);
}
