using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>Hooks on a computer player's explored territory; the round itself keeps that territory.</summary>
public static class AIExploredTerritory
{
    public static void AddStartExploredTerritory(GameState gs, Player player)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(player);
    }

    public static void AddExploredTerritoryFromUnit(GameState gs, Player player, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(unit);
    }
}
