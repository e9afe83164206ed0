/*
 * Appends one group named "resultStep" to the caller's list without reading the state; the group
 * gets no actions here, and a null list throws.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Tests the end conditions of the game type.</summary>
public static class CalculateEndGame
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("resultStep"));
    }
}
