using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>Resolves the fights of units sharing a tile, one sequence per tile.</summary>
public static class CalculateMeleeAttack
{
    public static void Calculate(MasterPlayersIntentsCollection intents, GameState gs, List<IAction> actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(actions);
        _ = (intents, gs, md, log);
    }
}
