using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Ai;

/// <summary>
/// A state machine over the states T: one behaviour per state, asked every round whether to hand over, then
/// trusted with the round's orders.
/// </summary>
[Serializable]
public class FSM<T>
    where T : struct, Enum
{
    public AIFakeEconomic fakeEconomic;
    public bool locked;
    public T prevState;
    public T state;
    public Dictionary<T, StateAction> stateActions;

    // Callbacks can't travel with the state; the set is made again when first needed after a copy.
    [NonSerialized]
    private Dictionary<StateTransition<T>, Action>? transitions;

    public FSM()
    {
        fakeEconomic = new AIFakeEconomic();
        stateActions = new Dictionary<T, StateAction>();
        transitions = new Dictionary<StateTransition<T>, Action>();
    }

    private Dictionary<StateTransition<T>, Action> Transitions => transitions ??= new Dictionary<StateTransition<T>, Action>();

    public void Initialise(T initial) => state = initial;

    public void ChangeState(T next)
    {
        if (locked)
        {
            return;
        }
        var key = new StateTransition<T>(state, next);
        QuorvelDebug.LogAI("[FMS]ChangeState curentState=" + state + " to new state  = " + next + " state...");
        if (Transitions.TryGetValue(key, out Action? callback))
        {
            callback();
        }
        prevState = state;
        state = next;
    }

    public void AddActionState(T forState, StateAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!stateActions.TryAdd(forState, action))
        {
            QuorvelDebug.LogAI("[FSM] ActionState for state :" + forState + " already exists.");
        }
    }

    public void AddTransition(T init, T end, Action c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (!Transitions.TryAdd(new StateTransition<T>(init, end), c))
        {
            QuorvelDebug.LogAI("[FSM] Transition: " + init + " - " + end + " already exists.");
        }
    }

    public StateAction? GetCurrentStateAction() => stateActions.GetValueOrDefault(state);

    public void Lock() => locked = true;

    public void Unlock()
    {
        locked = false;
        ChangeState(prevState);
    }

    public T GetState() => state;

    public T GetPrevState() => prevState;

    /// <summary>One round of the player on the working copy; the list ends with the memory the real state keeps.</summary>
    public virtual List<PlayerIntent> OnTurn(Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        bool campaign = gs.TypeGame == TypeGameEnum.Single;
        if (campaign)
        {
            fakeEconomic.OnTurn(player, gs);
        }
        var intents = new List<PlayerIntent>();
        StateAction? action = GetCurrentStateAction();
        if (action != null)
        {
            action.useCheats = campaign;
            action.OnTurn(player, gs, intents);
        }
        SendAiData(player, gs, intents);
        intents.Add(new AIIntent(player));
        intents.AddRange(AIManager.GetAndClearCustomIntents());
        return intents;
    }

    /// <summary>Each unit's orders followed by its memory, then the player's own orders.</summary>
    public void SendAiData(Player player, GameState gs, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(intents);
        foreach (Unit unit in player.Units)
        {
            var memory = new AIIntent(unit.Id, unit.GetAiComponent());
            if (unit.Intents != null)
            {
                intents.AddRange(unit.Intents);
            }
            intents.Add(memory);
        }
        if (player.Intents != null)
        {
            intents.AddRange(player.Intents);
        }
    }
}
