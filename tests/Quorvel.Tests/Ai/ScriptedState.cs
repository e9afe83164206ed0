using Quorvel.Ai;
using Quorvel.Model;

namespace Quorvel.Tests.Ai;

/// <summary>
/// A behaviour for tests: moves every unit one tile right (on the copy too), asks for a given next state,
/// counts its turns, and can fail.
/// </summary>
[Serializable]
public class ScriptedState : StateAction
{
    public AIState next;
    public int turns;
    public bool fail;
    public bool divideByZero;
    public int lastDraw;

    public ScriptedState(Player player, GameState gs, IRandomSource random)
        : base(AIDifficulty.NORMAL, player, gs, new AIEconomicStrategic(), random)
    {
    }

    public override void OnTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
        BeginTurn(player, gs, intents);
        turns++;
        if (divideByZero)
        {
            throw new DivideByZeroException();
        }
        if (fail)
        {
            throw new InvalidOperationException("scripted failure");
        }
        lastDraw = random.Next(1000);
        foreach (Unit unit in player.Units)
        {
            var target = new TilePosition(unit.Tile.x + 1, unit.Tile.y);
            intents.Add(new MoveUnitIntent(unit.Id, target));
            unit.Tile = target;
        }
    }

    public override AIState ShouldChangeState(Player player, GameState gs) => next;

    /// <summary>Puts a scripted behaviour under every state of the player's machine.</summary>
    public static ScriptedState Install(Player player, GameState gs)
    {
        AIManager manager = player.AIManager ?? throw new InvalidOperationException("no manager");
        var scripted = new ScriptedState(player, gs, manager.random);
        foreach (AIState state in new[] { AIState.ATTACK, AIState.DEFENCE, AIState.EXPLORE })
        {
            manager.quorvelFSM.stateActions[state] = scripted;
        }
        return scripted;
    }
}
