using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Quests.Lessons;

/// <summary>The hints of the campaign map "2".</summary>
public class QuestSingle1 : QuestSequence
{
    public override TilePosition GetStartTileForTutorial() => new(5, 5);

    public override TilePosition GetNavigationTileForQuest(QuestType type) =>
        type == QuestType.Single1 ? new TilePosition(5, 5) : QuestManager.DefaultNavigationTile;
}
