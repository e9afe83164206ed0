using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>The computer player spreads out, takes free cities and grows its economy.</summary>
[Serializable]
public class ExploreState : StateAction
{
    public ExploreState(AIDifficulty difficulty, Player player, GameState gs, AIEconomicStrategic aIEconomic,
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
