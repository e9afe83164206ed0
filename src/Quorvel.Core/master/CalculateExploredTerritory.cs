using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// Rebuilds every player's fog: the visible tiles from its units and cities alone, the explored tiles as
/// everything ever seen.
/// </summary>
public static class CalculateExploredTerritory
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gs, List<IAction> actions, MapData md, Log log)
    {
        _ = (masterIntents, actions, log);
        CalculateExplore(gs, md);
    }

    public static void CalculateExplore(GameState gs, MapData md)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(md);
        // Lessons show the whole map from the start.
        if (gs.TypeGame == TypeGameEnum.Tutorial)
        {
            return;
        }
        int exploreCity = SettingsController.ExploreCity;
        foreach (var player in gs.PlayersList)
        {
            var explored = new OrderedTiles(player.ExploredTerritory);
            var visible = new OrderedTiles(null);
            foreach (var unit in player.Units)
            {
                var seen = AddExploredTerritoryFromUnit(unit, md);
                explored.AddAll(seen);
                visible.AddAll(seen);
            }
            foreach (var city in player.Cities)
            {
                var seen = AddExploredTerritory(city.Tile.x, city.Tile.y, exploreCity, md);
                explored.AddAll(seen);
                visible.AddAll(seen);
            }
            player.VisibleTerritory = visible.Tiles;
            player.ExploredTerritory = explored.Tiles;
        }
    }

    /// <summary>The tiles one unit sees; a hill widens the view.</summary>
    public static TileSet AddExploredTerritoryFromUnit(Unit unit, MapData md)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(md);
        int range = unit.RealAttribute.ExploreRange;
        if (md.GetCell(unit.Tile).TerrainTypeCell == TerrainType.Hill)
        {
            range += SettingsController.ExploreHill;
        }
        return AddExploredTerritory(unit.Tile.x, unit.Tile.y, range, md);
    }

    /// <summary>The square of side 2 * range + 1 around (x, y) cut to the map, column by column.</summary>
    public static TileSet AddExploredTerritory(int x, int y, int range, MapData md)
    {
        ArgumentNullException.ThrowIfNull(md);
        var set = new TileSet();
        int maxX = Math.Min(x + range, md.xSize - 1);
        int minY = Math.Max(y - range, 0);
        int maxY = Math.Min(y + range, md.ySize - 1);
        for (int column = Math.Max(x - range, 0); column <= maxX; column++)
        {
            for (int row = minY; row <= maxY; row++)
            {
                set.Add(new TilePosition(column, row));
            }
        }
        return set;
    }

    /// <summary>Tiles without duplicates in the order they were first added, with a hash index for large maps.</summary>
    private sealed class OrderedTiles
    {
        private readonly HashSet<TilePosition> present = new();

        public OrderedTiles(TileSet? start)
        {
            if (start != null)
            {
                AddAll(start);
            }
        }

        public TileSet Tiles { get; } = new();

        public void AddAll(List<TilePosition> tiles)
        {
            foreach (var tile in tiles)
            {
                if (present.Add(tile))
                {
                    ((List<TilePosition>)Tiles).Add(tile);
                }
            }
        }
    }
}
