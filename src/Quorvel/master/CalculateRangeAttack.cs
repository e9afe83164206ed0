/*
 * Appends three groups to the caller's list, in the fixed order "rangesSequence",
 * "rangesSequence1", "deadSequence", and puts no actions in them; a null list throws before the
 * first is added.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Resolves the ordered shots and the automatic fire.</summary>
public static class CalculateRangeAttack
{
    public static void Calculate(MasterPlayersIntentsCollection masterData, GameState gs, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (masterData, gs, md, log);
        actions.Add(new SameTimeActions("rangesSequence"));
        actions.Add(new SameTimeActions("rangesSequence1"));
        actions.Add(new SameTimeActions("deadSequence"));
    }
}
