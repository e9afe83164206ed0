/*
 * Adds one group named "ratingSequence" to the given sequence and leaves it without actions; a
 * null sequence throws, and the state is not read.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Rates the players by score.</summary>
public static class CalculateRating
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("ratingSequence"));
    }
}
