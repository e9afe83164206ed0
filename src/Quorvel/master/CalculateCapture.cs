/*
 * Appends one group named "groupCaptures" to the caller's list and puts nothing in it; a null list
 * throws, and the other arguments don't affect the result.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Captures and founds cities.</summary>
public static class CalculateCapture
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("groupCaptures"));
    }
}
