using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>Whether a king defends its home city, runs home, or hunts.</summary>
public static class KingAiHelper
{
    /// <summary>Home when the base is threatened or the king is in danger; else hunting the enemy's units.</summary>
    public static void SetKingNewTarget(Unit king, Player player, GameState gs, string enemyPlayerId, TilePosition ourPortal,
        TilePosition enemyPortal)
    {
        ArgumentNullException.ThrowIfNull(king);
        _ = enemyPortal;
        UnitAiComponent target = king.GetAiComponent();
        if (NeedDefenceBase(gs, player, king, ourPortal) || NeedToRun(gs, player, king))
        {
            target.TargetType = UnitAiComponent.TARGET_TYPE.MOVE;
            target.TargetTile = ourPortal;
            return;
        }
        target.TargetType = UnitAiComponent.TARGET_TYPE.KILL_NEAREST;
        target.TargetPlayerId = enemyPlayerId;
    }

    /// <summary>Some enemy in the king's region is nearer to the home city than the king is.</summary>
    public static bool NeedDefenceBase(GameState gs, Player player, Unit king, TilePosition ourPortal)
    {
        ArgumentNullException.ThrowIfNull(king);
        _ = AiContext.Regions;
        int nearest = 32767;
        foreach (Unit enemy in AIHelpers.GetEnemyUnitInRegion(gs, player, king.RegionIndex, null))
        {
            nearest = Math.Min(nearest, ourPortal.Distance(enemy.Tile));
        }
        return nearest < ourPortal.Distance(king.Tile);
    }

    /// <summary>The king is badly hurt, or the enemies around it are clearly stronger.</summary>
    public static bool NeedToRun(GameState gs, Player player, Unit king)
    {
        ArgumentNullException.ThrowIfNull(king);
        if (0.6 * king.Attribute.Health > king.RealAttribute.Health)
        {
            return true;
        }
        TileSet around = TileSet.InitWithTilesAroundTile(king.Tile, 4, AiContext.Map);
        int enemyForce = UnitsForceUtils.GetUnitsForce(AIHelpers.GetEnemyInTileSet(gs, player, around, null));
        return 1.25 * UnitsForceUtils.GetUnitForce(king) < enemyForce;
    }
}
