using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>One step of a city's build plan: an order and its gold price.</summary>
[Serializable]
public abstract class AIEconomicTask
{
    public TilePosition tile;

    /// <summary>The city the task was planned for.</summary>
    public City city;

    protected AIEconomicTask(City city, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(city);
        this.city = city;
        this.tile = tile;
    }

    public abstract PlayerIntent CreateIntent();

    public abstract int GetGoldCost();

    /// <summary>Charges the working copy and issues the order; the master charges the real player again.</summary>
    public bool Perform(Player player, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(intents);
        player.Gold -= GetGoldCost();
        intents.Add(CreateIntent());
        return true;
    }

    public bool EnoughtResource(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return GetGoldCost() < player.Gold;
    }

    public bool CanPerform() => true;
}
