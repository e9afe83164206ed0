using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>A computer player's brain: its state machine and generator, carried with its player in the state.</summary>
[Serializable]
public class AIManager
{
    private static readonly WorldSlot<List<PlayerIntent>> customIntents = new(() => new List<PlayerIntent>());

    private static List<PlayerIntent> CustomIntents => customIntents.Value;

    public QuorvelFSM quorvelFSM = null!;

    /// <summary>The player's own generator; it travels with the state so a copy goes on with the same draws.</summary>
    public GameRandom random;

    /// <summary>A manager without a machine yet; the round's first computation makes a full one.</summary>
    public AIManager()
    {
        random = new GameRandom();
    }

    public AIManager(Player player, GameState gs)
        : this(player, gs, new GameRandom())
    {
    }

    public AIManager(Player player, GameState gs, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(random);
        this.random = random;
        BuildRegions();
        player.FreeMask = gs.TypeGame == TypeGameEnum.Tutorial ? 2 : 1;
        quorvelFSM = new QuorvelFSM(gs.SingleGameData?.AIDifficulty ?? AIDifficulty.NORMAL, gs, player, random);
        AIExploredTerritory.AddStartExploredTerritory(gs, player);
    }

    /// <summary>One turn of the player on the working copy.</summary>
    public List<PlayerIntent> Calculate(Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        if (quorvelFSM == null)
        {
            throw new InvalidOperationException("The computer player " + player.PhotonId + " has a manager without a state machine");
        }
        if (MapDataRegions.instance == null)
        {
            BuildRegions();
        }
        quorvelFSM.HandleGameSituation(player, gs);
        return quorvelFSM.OnTurn(player, gs);
    }

    /// <summary>Queues an intent for the next computer player whose turn is computed.</summary>
    public static void AddCustomIntent(PlayerIntent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);
        CustomIntents.Add(intent);
    }

    public static List<PlayerIntent> GetCustomIntents() => CustomIntents;

    public static List<PlayerIntent> GetAndClearCustomIntents()
    {
        var taken = new List<PlayerIntent>(CustomIntents);
        CustomIntents.Clear();
        return taken;
    }

    /// <summary>Forgets what a previous match left queued.</summary>
    public static void ResetCustomIntents() => CustomIntents.Clear();

    private static void BuildRegions()
    {
        MapData? map = RoundEnvironment.Current.Reader?.MD;
        if (map != null)
        {
            MapDataRegions.init(map);
        }
    }
}
