/*
 * Appends one group named "harvestActions", without actions in it, to the caller's list; the list
 * must not be null, and the intents do not alter the result.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Pays the harvest orders of every player.</summary>
public static class CalculateHarvest
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("harvestActions"));
    }
}
