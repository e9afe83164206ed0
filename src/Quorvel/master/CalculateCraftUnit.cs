/*
 * Adds one group named "craftUnits" to the caller's list and leaves it without actions; the list
 * is the only argument that matters and must not be null.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Makes the ordered units.</summary>
public static class CalculateCraftUnit
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("craftUnits"));
    }
}
