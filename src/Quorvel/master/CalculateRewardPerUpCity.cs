/*
 * Adds one group named "rewardActions", with nothing inside, to the given sequence; a null
 * sequence throws, and the result does not depend on the intents.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Grants the level-up rewards the players chose.</summary>
public static class CalculateRewardPerUpCity
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gS, SequenceActions actions, MapData mD, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (masterIntents, gS, mD, log);
        actions.Add(new SameTimeActions("rewardActions"));
    }
}
