/*
 * Adds one group named "groupHealActions" to the given sequence, with no actions inside; a null
 * sequence throws, and neither state nor intents affect it.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Heals the units that rested.</summary>
public static class CalculateHeal
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (gs, masterIntents, md, log);
        actions.Add(new SameTimeActions("groupHealActions"));
    }
}
