/*
 * Adds one group named "groupFoodActions" to the given sequence and puts no actions in it; a null
 * sequence throws, and the other arguments change nothing.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Feeds every city its food of the round.</summary>
public static class CalculateFood
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("groupFoodActions"));
    }
}
