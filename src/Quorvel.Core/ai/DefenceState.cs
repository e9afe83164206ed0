using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>Registered with every machine but never entered: no state hands over to it.</summary>
[Serializable]
public class DefenceState : StateAction
{
    public DefenceState(AIDifficulty difficulty, Player player, GameState gs, AIEconomicStrategic aIEconomic,
        IRandomSource random)
        : base(difficulty, player, gs, aIEconomic, random)
    {
    }

    public override void OnTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
    }

    public override AIState ShouldChangeState(Player player, GameState gs) => AIState.NONE;
}
