/*
 * Adds one group named "buildsActions", with no actions inside, at the end of the caller's list; a
 * null list throws before anything is added.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Raises the ordered buildings.</summary>
public static class CalculateCraftBuilding
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("buildsActions"));
    }
}
