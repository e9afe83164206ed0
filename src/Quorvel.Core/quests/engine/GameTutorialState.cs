/*
 * Plays the AI side of a lesson from a fixed table that maps unit ids to queues of targets. The
 * constructor fills the table; OnTurn goes through the player's units, and a unit whose target is
 * complete takes its next entry through SetUnitTarget. The unit's component then takes its turn,
 * unless the custom intents already hold a move for that unit. Taken entries leave the table, so
 * the lesson's progress lives in Targets.
 */
using Quorvel.Ai;
using Quorvel.Model;

namespace Quorvel.Quests.Engine;

/// <summary>The scripted opponent of the lessons: the scenario's named units walk a fixed list of targets.</summary>
[Serializable]
public class GameTutorialState : StateAction
{
    /// <summary>Each named unit's targets still to come, first one first.</summary>
    public Dictionary<Guid, List<TargetParameters>> Targets = new();

    public GameTutorialState(AIDifficulty difficulty, Player player, GameState gs, AIEconomicStrategic aIEconomic,
        IRandomSource random)
        : base(difficulty, player, gs, aIEconomic, random)
    {
        initActions();
    }

    /// <summary>
    /// Replaces the whole table, so another call restarts the script from each unit's first target.
    /// The ids must equal those of the scenario's units, or their entries are never looked up.
    /// </summary>
    public void initActions()
    {
        Targets = new Dictionary<Guid, List<TargetParameters>>
        {
            [Guid.Parse("8289dc70-bd18-47a1-b345-e34aea698f90")] = new()
            {
                Target(UnitAiComponent.TARGET_TYPE.MOVE, 7, 2),
                Target(UnitAiComponent.TARGET_TYPE.MOVE, 6, 1),
                Target(UnitAiComponent.TARGET_TYPE.MOVE, 5, 1),
            },
            [Guid.Parse("6771cdba-ec75-47ad-b587-302817fd61d8")] = new() { Target(UnitAiComponent.TARGET_TYPE.MOVE, 5, 2) },
            [Guid.Parse("2e7237e1-9cb7-4f72-b8b2-0f32c0db6782")] = new() { Target(UnitAiComponent.TARGET_TYPE.MOVE, 3, 0) },
            [Guid.Parse("bd565840-0f82-469d-a6e5-4b0684e75ed2")] = new() { Target(UnitAiComponent.TARGET_TYPE.TELEPORT_TEMPLATE, 4, 1) },
            [Guid.Parse("e90c12dd-963b-475c-aa92-e47d26b442d1")] = new() { Target(UnitAiComponent.TARGET_TYPE.FIRE_TEMPLATE, 5, 2) },
        };
    }

    public override void OnTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
        BeginTurn(player, gs, intents);
        for (int i = 0; i < player.Units.Count; i++)
        {
            Unit unit = player.Units[i];
            UnitAiComponent component = unit.GetAiComponent();
            if (component.IsTargetCompete(player, gs))
            {
                // Comes before DoTurn, so the component already holds the new target when it acts
                // this turn.
                SetUnitTarget(unit);
            }
            // A lesson's scripted move is the unit's one order this round; its own would move it twice.
            if (!HasScriptedMove(unit))
            {
                component.DoTurn(player, gs, intents);
            }
        }
    }

    /// <summary>Hands the unit its next target, when the table has one left for it.</summary>
    public void SetUnitTarget(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!Targets.TryGetValue(unit.Id, out List<TargetParameters>? list) || list.Count == 0)
        {
            // A unit outside the table, or one that has used up its list, keeps the target its
            // component holds.
            return;
        }
        // Taking the head makes the list a queue: the first unit above gets (7, 2), then (6, 1),
        // then (5, 1).
        TargetParameters next = list[0];
        list.RemoveAt(0);
        UnitAiComponent component = unit.GetAiComponent();
        component.TargetType = next.Type;
        component.TargetTile = next.PositionParamter;
    }

    public override AIState ShouldChangeState(Player player, GameState gs) => AIState.NONE;

    private static TargetParameters Target(UnitAiComponent.TARGET_TYPE type, int x, int y) =>
        new() { Type = type, PositionParamter = new TilePosition(x, y) };

    private static bool HasScriptedMove(Unit unit)
    {
        // Searches the custom intents from AIHelpers, not the list given to OnTurn; intents other
        // than moves don't count.
        foreach (PlayerIntent intent in AIHelpers.GetCustomIntentsAI())
        {
            if (intent is MoveUnitIntent move && move.UnitId == unit.Id)
            {
                return true;
            }
        }
        return false;
    }
}
