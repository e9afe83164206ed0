using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>One behaviour of a computer player's state machine.</summary>
[Serializable]
public abstract class StateAction
{
    public enum STATE_ENUM
    {
        BUILDING_UNIT = 0,
        GOLD_ACCUMELATION = 1,
    }

    public AIDifficulty Difficulty;

    /// <summary>Whether this behaviour spends on units and the build plan, or saves its gold.</summary>
    public STATE_ENUM EconomicState;

    // The working copy of the current turn: it dies with the turn and must not ride along into the next state.
    [NonSerialized]
    public GameState? gs;

    [NonSerialized]
    public List<PlayerIntent>? intents;

    [NonSerialized]
    public Player? player;

    /// <summary>The build plans of the player's cities, shared by every state of one machine.</summary>
    public AIEconomicStrategic aIEconomic;

    /// <summary>Campaign games give the computer players a scripted income and unit cap.</summary>
    public bool useCheats;

    /// <summary>The player's generator, the same object as its manager's.</summary>
    public IRandomSource random;

    protected StateAction(AIDifficulty difficulty, Player player, GameState gs, AIEconomicStrategic aIEconomic,
        IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        Difficulty = difficulty;
        EconomicState = STATE_ENUM.BUILDING_UNIT;
        this.aIEconomic = aIEconomic;
        this.random = random;
    }

    public abstract void OnTurn(Player player, GameState gs, List<PlayerIntent> intents);

    public abstract AIState ShouldChangeState(Player player, GameState gs);

    public void SetUseCheats(bool value) => useCheats = value;

    /// <summary>Keeps the turn's copy, list and player for the helpers of this turn.</summary>
    protected void BeginTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
        this.player = player;
        this.gs = gs;
        this.intents = intents;
    }
}
