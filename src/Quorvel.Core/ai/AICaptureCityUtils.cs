using Quorvel.Model;

namespace Quorvel.Ai;

public static class AICaptureCityUtils
{
    /// <summary>The unit stands, alone against other players, on a city site that is not its player's.</summary>
    public static bool CanCaptureCity(Unit unit, GameState gs, Player player)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(player);
        if (AIHelpers.IsUnitInFight(gs, unit, player))
        {
            return false;
        }
        if (!AiContext.Map.CityPositions.Contains(unit.Tile))
        {
            return false;
        }
        return !player.IsPlayerCity(unit.Tile);
    }
}
