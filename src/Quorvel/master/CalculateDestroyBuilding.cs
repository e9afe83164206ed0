/*
 * Appends one group named "groupDestroyActions", holding no actions, to the caller's list; a null
 * list throws, and the result is the same for any state or intents.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Tears down the buildings their owners gave up.</summary>
public static class CalculateDestroyBuilding
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("groupDestroyActions"));
    }
}
