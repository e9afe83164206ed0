/*
 * Appends a single group named "changeTypeActions" to the caller's list, without filling it; the
 * list must not be null, and the other arguments have no effect on the outcome.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Changes unit kinds, boarding and leaving boats included.</summary>
public static class CalculateChangeTypeUnits
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gs, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (masterIntents, gs, md, log);
        actions.Add(new SameTimeActions("changeTypeActions"));
    }
}
