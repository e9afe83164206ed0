using Quorvel.Ai;
using Quorvel.Model;

namespace Quorvel.Quests;

/// <summary>The scripted opponent of the tutorial lessons: its units walk the targets the lesson queued for them.</summary>
[Serializable]
public class GameTutorialState : StateAction
{
    public GameTutorialState(AIDifficulty difficulty, Player player, GameState gs, AIEconomicStrategic aIEconomic,
        IRandomSource random)
        : base(difficulty, player, gs, aIEconomic, random)
    {
    }

    public override void OnTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
        BeginTurn(player, gs, intents);
    }

    public override AIState ShouldChangeState(Player player, GameState gs) => AIState.NONE;
}
