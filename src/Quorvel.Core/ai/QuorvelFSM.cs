/*
 * Sets up the states a computer player can be in and chooses the one it starts from. The states
 * registered by the constructor share one economic plan object and one random source, so what one
 * state plans is there for the next. HandleGameSituation is the step before a turn: it asks the
 * current state which state should follow and switches when one is named.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Quests.Engine;

namespace Quorvel.Ai;

/// <summary>A computer player's state machine: attack, explore and defence, or the scripted tutorial opponent.</summary>
[Serializable]
public class QuorvelFSM : FSM<AIState>
{
    public QuorvelFSM(AIDifficulty difficulty, GameState gs, Player player)
        : this(difficulty, gs, player, new GameRandom())
    {
    }

    public QuorvelFSM(AIDifficulty difficulty, GameState gs, Player player, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(random);
        // A number cast to the enum can lie outside its names. It is replaced before the balance
        // lookup, so the settings and the states all get the same valid difficulty.
        if (!Enum.IsDefined(difficulty))
        {
            LogSystem.AddLog("Warning: unknown computer player difficulty " + (int)difficulty + ", playing NORMAL");
            difficulty = AIDifficulty.NORMAL;
        }
        AiSettings.Balance balance = AiSettings.Get(difficulty, gs.SingleGameData?.Id);
        fakeEconomic.init(player, gs, balance.Economic);
        var economic = new AIEconomicStrategic();
        // The tutorial opponent takes the EXPLORE slot, and the return keeps the attack and
        // defence states from being registered.
        if (difficulty == AIDifficulty.TUTOR)
        {
            AddActionState(AIState.EXPLORE, new GameTutorialState(difficulty, player, gs, economic, random));
            Initialise(AIState.EXPLORE);
            return;
        }
        AddActionState(AIState.ATTACK, new AttackState(difficulty, player, gs, economic, random));
        AddActionState(AIState.DEFENCE, new DefenceState(difficulty, player, gs, economic, random));
        AddActionState(AIState.EXPLORE, new ExploreState(difficulty, player, gs, economic, random));
        Initialise(gs.TypeGame == TypeGameEnum.Arena ? AIState.ATTACK : AIState.EXPLORE);
    }

    /// <summary>Lets the current behaviour hand over to another state before the turn.</summary>
    public void HandleGameSituation(Player player, GameState gs)
    {
        StateAction? action = GetCurrentStateAction();
        if (action == null)
        {
            return;
        }
        AIState next = action.ShouldChangeState(player, gs);
        // NONE means stay in the current state.
        if (next != AIState.NONE)
        {
            ChangeState(next);
        }
    }
}
