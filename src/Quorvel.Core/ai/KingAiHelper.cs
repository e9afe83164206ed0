using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>Whether a king defends its home city, runs home, or hunts; and which of its steps would be its last.</summary>
public static class KingAiHelper
{
    private const int HitRounds = 3;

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
            // A king standing on its city keeps the city from making the units that would defend it: while the
            // city could recruit, the king waits beside it, unless an enemy stands in it.
            if (CanRecruit(gs, player) && AIHelpers.GetEnemyInTileSet(gs, player, TileSet.initWithTile(ourPortal), null).Count == 0)
            {
                if (king.Tile == ourPortal && StepOffCity(gs, player, king, ourPortal) is { } off)
                {
                    target.TargetTile = off;
                }
                else if (king.Tile.Distance(ourPortal) == 1)
                {
                    target.TargetTile = king.Tile;
                }
            }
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

    /// <summary>
    /// Whether a step of the king onto the tile would likely cost it its life this round: the tile is another
    /// player's city, or the units standing there strike back harder, over the round's hits, than the king has health.
    /// </summary>
    public static bool IsDeadlyStep(GameState gs, Player player, Unit king, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(king);
        if (gs.GetCityForPosition(tile) is { } city && !player.Cities.Contains(city))
        {
            return true;
        }
        int damage = 0;
        foreach (Player other in gs.PlayersList)
        {
            if (ReferenceEquals(other, player))
            {
                continue;
            }
            foreach (Unit enemy in other.Units)
            {
                if (enemy.Tile != tile || enemy.RealAttribute.Health < 1)
                {
                    continue;
                }
                int counter = (int)enemy.RealAttribute.CounterChargeDamage;
                damage += (counter != 0 ? Math.Max(counter, 1) : 0)
                    + HitRounds * Math.Max((int)Math.Ceiling(enemy.RealAttribute.MeleeDamage), 1);
            }
        }
        return damage > 0 && damage >= king.RealAttribute.Health;
    }

    /// <summary>The tile is the last city any other player still in the game holds, and nobody stands on it.</summary>
    public static bool WinsGame(GameState gs, Player player, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(gs);
        if (gs.GetCityForPosition(tile) is not { } target || player.Cities.Contains(target) || AIHelpers.HasUnitsInTile(gs, tile))
        {
            return false;
        }
        foreach (Player other in gs.PlayersList)
        {
            if (ReferenceEquals(other, player) || other.PlayerType == TypePlayerEnum.AICity
                || other.ResultGameData.ResultGame != ResultGameActionTypeEnum.Non)
            {
                continue;
            }
            if (other.Cities.Exists(c => !ReferenceEquals(c, target)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Instead of a deadly step toward the destination: the safe land tile next to the king that comes nearest
    /// to it, when one comes nearer than the king stands; none otherwise.
    /// </summary>
    public static TilePosition? SaferStep(GameState gs, Player player, Unit king, TilePosition destPosition)
    {
        ArgumentNullException.ThrowIfNull(king);
        MapData map = AiContext.Map;
        List<TilePosition> blocked = PathFind.GetBlockTileList(player, gs, king);
        TilePosition? best = null;
        int bestDistance = king.Tile.Distance(destPosition);
        foreach (TilePosition tile in PathFind.GetAroundCell(map, king.Tile))
        {
            int distance = tile.Distance(destPosition);
            if (distance >= bestDistance || !map.GetCell(tile).IsLand() || blocked.Contains(tile)
                || MoveAiUnitHelper.HavePlayerUnitInTile(player, gs, tile) || IsDeadlyStep(gs, player, king, tile))
            {
                continue;
            }
            best = tile;
            bestDistance = distance;
        }
        return best;
    }

    // The player could pay for a unit and field one.
    private static bool CanRecruit(GameState gs, Player player)
    {
        if (gs.TypeGame != TypeGameEnum.Single && player.FreePopulation <= 0)
        {
            return false;
        }
        return player.AvailableUnitsStore?.Exists(type => SettingsController.GetUnitAttribute(type, 0).Cost <= player.Gold) ?? false;
    }

    // A free, safe land tile next to the city for a king that should not stand on it.
    private static TilePosition? StepOffCity(GameState gs, Player player, Unit king, TilePosition city)
    {
        MapData map = AiContext.Map;
        foreach (TilePosition tile in PathFind.GetAroundCell(map, city))
        {
            if (map.GetCell(tile).IsLand() && !AIHelpers.HasUnitsInTile(gs, tile) && gs.GetCityForPosition(tile) == null
                && !IsDeadlyStep(gs, player, king, tile))
            {
                return tile;
            }
        }
        return null;
    }
}
