using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>Board questions from one player's side, and the queue through which scripts order the computer players.</summary>
public static class AIHelpers
{
    /// <summary>A unit of another player, village guards included, shares the unit's tile.</summary>
    public static bool IsUnitInFight(GameState gs, Unit unit, Player player)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(unit);
        foreach (Player other in gs.PlayersList)
        {
            if (ReferenceEquals(other, player))
            {
                continue;
            }
            foreach (Unit enemy in other.Units)
            {
                if (enemy.Tile == unit.Tile)
                {
                    return true;
                }
            }
        }
        return false;
    }

    public static bool HasUnitsInTile(GameState gs, TilePosition tile) => GetAllUnitsInTile(gs, tile).Count > 0;

    public static List<Unit> GetAllUnitsInTile(GameState gs, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(gs);
        var units = new List<Unit>();
        foreach (Player player in gs.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                if (unit.Tile == tile)
                {
                    units.Add(unit);
                }
            }
        }
        return units;
    }

    public static bool IsHaveVisibleEnemy(Player player, GameState gs) => GetVisiblePlayer(player, gs) != null;

    /// <summary>
    /// The first rival, villages aside, with a unit or else a city on a tile the player has ever explored.
    /// </summary>
    public static Player? GetVisiblePlayer(Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        TileSet explored = player.ExploredTerritory;
        foreach (Player other in gs.PlayersList)
        {
            if (ReferenceEquals(other, player) || other.PlayerType == TypePlayerEnum.AICity)
            {
                continue;
            }
            if (other.Units.Exists(u => explored.Contains(u.Tile)) || other.Cities.Exists(c => explored.Contains(c.Tile)))
            {
                return other;
            }
        }
        return null;
    }

    /// <summary>Living units of the other players (or of one of them) standing on the tiles.</summary>
    public static List<Unit> GetEnemyInTileSet(GameState gs, Player player, TileSet tileSet, Player? enemyPlayer)
    {
        ArgumentNullException.ThrowIfNull(tileSet);
        return GetEnemies(gs, player, enemyPlayer, tileSet.Contains);
    }

    /// <summary>Living units of the other players (or of one of them) standing in the land region.</summary>
    public static List<Unit> GetEnemyUnitInRegion(GameState gs, Player player, int regionIndex, Player? enemyPlayer)
    {
        MapDataRegions regions = AiContext.Regions;
        return GetEnemies(gs, player, enemyPlayer, tile => regions.GetRegionIndex(tile) == regionIndex);
    }

    public static Player? GetUnitOwnerPlayer(GameState gs, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(gs);
        return gs.PlayersList.Find(p => p.Units.Exists(u => ReferenceEquals(u, unit)));
    }

    /// <summary>Queues an order that the next computer player to play sends with its own.</summary>
    public static void AddIntentToAI(PlayerIntent intent) => AIManager.AddCustomIntent(intent);

    public static List<PlayerIntent> GetCustomIntentsAI() => AIManager.GetCustomIntents();

    private static List<Unit> GetEnemies(GameState gs, Player player, Player? enemyPlayer, Predicate<TilePosition> where)
    {
        ArgumentNullException.ThrowIfNull(gs);
        var enemies = new List<Unit>();
        foreach (UnitWithPlayer entry in gs.GetAllUnits())
        {
            Player owner = entry.CurrentPlayer;
            if (ReferenceEquals(owner, player) || (enemyPlayer != null && !ReferenceEquals(owner, enemyPlayer)))
            {
                continue;
            }
            if (where(entry.CurrentUnit.Tile))
            {
                enemies.Add(entry.CurrentUnit);
            }
        }
        return enemies;
    }
}
