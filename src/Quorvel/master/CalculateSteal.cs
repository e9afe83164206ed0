/*
 * Adds one group named "StealActions" to the given sequence, without actions in it; a null
 * sequence throws, and the other arguments have no effect.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Carries out the steal orders.</summary>
public static class CalculateSteal
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gs, SequenceActions actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (masterIntents, gs, md, log);
        actions.Add(new SameTimeActions("StealActions"));
    }
}
