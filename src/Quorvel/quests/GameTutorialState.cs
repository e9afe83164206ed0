using Quorvel.Ai;
using Quorvel.Model;

namespace Quorvel.Quests;

/// <summary>The scripted opponent of the tutorial lessons: its units walk the targets the lesson queued for them.</summary>
[Serializable]
public class GameTutorialState : StateAction
{
    /// <summary>Each unit's next targets, by unit id, taken one at a time as the previous one is done.</summary>
    public Dictionary<Guid, Queue<TargetParameters>> unitTargets = new();

    public GameTutorialState(AIDifficulty difficulty, Player player, GameState gs, AIEconomicStrategic aIEconomic,
        IRandomSource random)
        : base(difficulty, player, gs, aIEconomic, random)
    {
    }

    public override void OnTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
        BeginTurn(player, gs, intents);
        for (int i = 0; i < player.Units.Count; i++)
        {
            Unit unit = player.Units[i];
            UnitAiComponent component = unit.GetAiComponent();
            if (component.IsTargetCompete(player, gs) && unitTargets.TryGetValue(unit.Id, out Queue<TargetParameters>? queue)
                && queue.TryDequeue(out TargetParameters? next))
            {
                component.TargetType = next.Type;
                component.TargetTile = next.PositionParamter;
            }
            component.DoTurn(player, gs, intents);
        }
    }

    public override AIState ShouldChangeState(Player player, GameState gs) => AIState.NONE;
}
