/*
 * Finds the tiles a unit can enter from its own tile on its speed budget, with the paths that lead
 * there. GetPath marks city, port, enemy and own-unit tiles on a PathSearch, whose Run builds the
 * result. GetCell and CheckCell apply the same movement rules by plain recursion over lists, which
 * the list helpers can supply, and RemoveEndCellBlock then filters end tiles. PathSearch reads the
 * neighbour offsets, EntryCost and IsForest from here but judges passability, stops and coasts in
 * its own code, so a changed rule has to be changed in both places.
 */
namespace Quorvel.Model;

/// <summary>
/// Where a unit can move this round and along which paths: every path its movement budget allows, with terrain
/// costs and stops at coasts, own ports and enemy units.
/// </summary>
public static class PathFind
{
    /// <summary>
    /// PathSearch doubles these costs and casts them to a byte, so 2.0, 1.0 and 0.5 become 4, 2 and
    /// 1. A cost that is no multiple of a half would be cut short there. Its search window also
    /// relies on a step costing at least 0.5 from a road start and at least 1 otherwise.
    /// </summary>
    public const float ValTreeCell = 2.0f;
    public const float ValRoadCell = 0.5f;
    public const float ValOtherCell = 1.0f;

    // The neighbour order: the four sides, then the four diagonals. It decides the order of discovery.
    internal static readonly int[] NeighbourDx = { 0, 1, 0, -1, -1, 1, -1, 1 };
    /// <summary>
    /// Read together with NeighbourDx by index: entry 0 is (0, -1) and entry 3 is (-1, 0).
    /// PathSearch names directions 0 to 3 by number when it builds straight lines and holds the
    /// eight directions as bits of one byte, so reordering or adding entries affects it too.
    /// </summary>
    internal static readonly int[] NeighbourDy = { -1, 0, 1, 0, -1, -1, 1, 1 };

    /// <summary>One entry per reachable end tile, in order of first discovery, paths shortest first.</summary>
    public static List<PathPoint> GetPath(Unit unit, MapData md, GameState gameState)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(md);
        ArgumentNullException.ThrowIfNull(gameState);
        // The owner is found by unit Id rather than by reference, so a copy of the unit serves as
        // well.
        var owner = OwnerOf(unit, gameState)
            ?? throw new InvalidOperationException("Unit " + unit.Id + " belongs to no player of the game state.");
        bool boat = SettingsController.GetUnitAttribute(unit.UnitType, 0).IsBoat;
        // The search works in arrays shared by the thread, so no second PathSearch may be created
        // on it until Run has returned. All marks must be set before Run, which judges a tile once
        // and keeps the verdict.
        var search = new PathSearch(md, unit.Tile, unit.RealAttribute.Speed, boat, gameState.ResourceMap);
        // The tiles of GetListPorts, GetListEnemyUnit, GetBlockTileList and RemoveEndCellBlock, marked without
        // building the lists.
        foreach (var city in owner.Cities)
        {
            if (IsRaisingUnit(city))
            {
                search.MarkBlocked(city.Tile);
            }
            foreach (var building in city.Buildings)
            {
                if (building.TypeBuildingEnum == TypeBuildingEnum.Port)
                {
                    search.MarkPort(building.Tile);
                }
            }
        }
        bool enemyOnStart = false;
        foreach (var player in gameState.PlayersList)
        {
            if (!string.Equals(player.PhotonId, owner.PhotonId, StringComparison.Ordinal))
            {
                foreach (var enemy in player.Units)
                {
                    search.MarkEnemy(enemy.Tile);
                    enemyOnStart |= enemy.Tile == unit.Tile;
                }
            }
        }
        // This needs a second pass, because the flag is certain only after all enemies are seen.
        // The unit can still leave its tile, since only the tiles it enters are judged, but it can
        // neither enter an enemy's tile nor come back to its start.
        if (enemyOnStart)
        {
            foreach (var player in gameState.PlayersList)
            {
                if (!string.Equals(player.PhotonId, owner.PhotonId, StringComparison.Ordinal))
                {
                    foreach (var enemy in player.Units)
                    {
                        search.MarkBlocked(enemy.Tile);
                    }
                }
            }
        }
        // Only the first unit whose planned tile equals this one is skipped, taken to be the unit
        // itself. If two units both plan to stand on (4, 4), one is skipped and the other still
        // marks (4, 4) as taken.
        var own = unit.GetTilePositionAfterAction();
        bool ownSkipped = false;
        foreach (var other in owner.Units)
        {
            var after = other.GetTilePositionAfterAction();
            if (!ownSkipped && after == own)
            {
                ownSkipped = true;
                continue;
            }
            search.MarkTaken(after);
        }
        return search.Run();
    }

    /// <summary>Every node of the search, in depth-first pre-order; a tile appears once per path reaching it.</summary>
    public static List<PointFindPath> GetCell(Unit unit, MapData md, TerrainResourceType[,]? resourceMap,
        List<TilePosition> ports, List<TilePosition> enemies, List<TilePosition> blocked)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(md);
        var start = unit.Tile;
        var startCell = md.tileMap[start.x, start.y];
        float budget = unit.RealAttribute.Speed;
        var nodes = new List<PointFindPath>();
        // The start tile is neither checked nor paid for, and it is not part of the path. The
        // first step enters with the whole budget.
        foreach (var next in GetAroundCell(md, start))
        {
            var node = new PointFindPath(new List<TilePosition> { next }, next, start);
            CheckCell(md, node, budget, nodes, unit.UnitType, startCell, resourceMap, ports, enemies, blocked);
        }
        return nodes;
    }

    /// <summary>Examines one node with the budget left on entering it and, while budget remains, its neighbours.</summary>
    public static void CheckCell(MapData md, PointFindPath node, float budget, List<PointFindPath> nodes,
        TypeUnitEnum kind, CellMap startCell, TerrainResourceType[,]? resourceMap, List<TilePosition> ports,
        List<TilePosition> enemies, List<TilePosition> blocked)
    {
        var tile = node.point;
        // Passing false leaves coast tiles open to boats; the stop further down ends their path
        // there.
        if (!GetTilePassability(kind, md, tile, ports, enemies, blocked, false))
        {
            return;
        }
        var cell = md.tileMap[tile.x, tile.y];
        float cost = EntryCost(cell, startCell, IsForest(resourceMap, tile));
        bool boat = SettingsController.GetUnitAttribute(kind, 0).IsBoat;
        // Boats stop on coasts and other units on listed ports. With the budget at zero the rest
        // falls below zero, so the tile is still reached but nothing beyond it.
        if (boat ? IsCoast(md, tile) : ports.Contains(tile))
        {
            budget = 0;
        }
        // The node is added before the rest is checked, so any budget above zero pays for a step.
        // With 1 left, a forest costing 2 is entered, the rest is -1 and the path ends there.
        nodes.Add(node);
        float rest = budget - cost;
        if (enemies.Contains(tile))
        {
            rest = 0;
        }
        // This ends the recursion: every step costs at least 0.5, so the rest keeps shrinking even
        // though paths may cross their own tiles again. The number of nodes can grow up to
        // eightfold per step.
        if (rest <= 0)
        {
            return;
        }
        foreach (var next in GetAroundCell(md, tile))
        {
            // The path is copied so that sibling branches do not add to each other's list.
            var path = new List<TilePosition>(node.path) { next };
            CheckCell(md, new PointFindPath(path, next, node.startPoint), rest, nodes, kind, startCell, resourceMap,
                ports, enemies, blocked);
        }
    }

    /// <summary>Whether a unit of the kind may enter the tile; a cell without terrain flags counts as water.</summary>
    public static bool GetTilePassability(TypeUnitEnum kind, MapData md, TilePosition tile, List<TilePosition> ports,
        List<TilePosition> enemies, List<TilePosition> blocked, bool blockCoastTile)
    {
        // A block outranks terrain, ports and unit kind, so it is tested first.
        if (blocked.Contains(tile))
        {
            return false;
        }
        var cell = md.tileMap[tile.x, tile.y];
        if (SettingsController.GetUnitAttribute(kind, 0).IsBoat)
        {
            if (cell.IsWater())
            {
                return true;
            }
            return cell.IsLand() && !blockCoastTile && IsCoast(md, tile);
        }
        // Water is tested before land, so a cell without terrain flags needs a port here. An enemy
        // closes a port on water, while an enemy on land can be entered and only ends the path.
        if (cell.IsWater())
        {
            return ports.Contains(tile) && !enemies.Contains(tile);
        }
        return cell.IsLand();
    }

    /// <summary>A land tile with water among its eight neighbours.</summary>
    public static bool IsCoast(MapData md, TilePosition tile)
    {
        if (!md.GetCell(tile).IsLand())
        {
            return false;
        }
        for (int k = 0; k < NeighbourDx.Length; k++)
        {
            var next = new TilePosition(tile.x + NeighbourDx[k], tile.y + NeighbourDy[k]);
            // The border check must come first, as it guards the array index. Tiles off the map
            // are skipped, so the map's edge alone makes no coast.
            if (CheckBorder(md, next) && md.tileMap[next.x, next.y].IsWater())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Neighbours come in the shared order and are not tested for passability. On a map of at least
    /// 2 by 2, the corner (0, 0) gives (1, 0), (0, 1) and (1, 1).
    /// </summary>
    public static List<TilePosition> GetAroundCell(MapData md, TilePosition tile)
    {
        var around = new List<TilePosition>(NeighbourDx.Length);
        for (int k = 0; k < NeighbourDx.Length; k++)
        {
            var next = new TilePosition(tile.x + NeighbourDx[k], tile.y + NeighbourDy[k]);
            if (CheckBorder(md, next))
            {
                around.Add(next);
            }
        }
        return around;
    }

    public static bool CheckBorder(MapData md, TilePosition tile) =>
        tile.x >= 0 && tile.y >= 0 && tile.x < md.xSize && tile.y < md.ySize;

    /// <summary>
    /// Without onlyMyPort the result covers all players, the owner included.
    /// </summary>
    public static List<TilePosition> GetListPorts(Player owner, GameState gameState, bool onlyMyPort)
    {
        var ports = new List<TilePosition>();
        if (onlyMyPort)
        {
            AddPortTiles(owner, ports);
            return ports;
        }
        foreach (var player in gameState.PlayersList)
        {
            AddPortTiles(player, ports);
        }
        return ports;
    }

    /// <summary>The current tiles of every unit of the other players, not where they plan to go.</summary>
    public static List<TilePosition> GetListEnemyUnit(Player owner, GameState gameState)
    {
        var tiles = new List<TilePosition>();
        foreach (var player in gameState.PlayersList)
        {
            if (string.Equals(player.PhotonId, owner.PhotonId, StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var unit in player.Units)
            {
                tiles.Add(unit.Tile);
            }
        }
        return tiles;
    }

    /// <summary>
    /// Returns a new list, but the players in it are the game state's own objects.
    /// </summary>
    public static List<Player> getListEnemy(GameState gameState, Player owner) =>
        gameState.PlayersList.FindAll(p => !string.Equals(p.PhotonId, owner.PhotonId, StringComparison.Ordinal));

    /// <summary>
    /// Own cities raising a unit this round; and every enemy-held tile when an enemy shares the unit's tile.
    /// </summary>
    public static List<TilePosition> GetBlockTileList(Player owner, GameState gameState, Unit unit) =>
        BlockedTiles(owner, unit, GetListEnemyUnit(owner, gameState));

    private static List<TilePosition> BlockedTiles(Player owner, Unit unit, List<TilePosition> enemyTiles)
    {
        var blocked = new List<TilePosition>();
        foreach (var city in owner.Cities)
        {
            if (IsRaisingUnit(city))
            {
                AddOnce(blocked, city.Tile);
            }
        }
        // The unit's own tile is among the enemy tiles here, so it becomes blocked as well.
        if (enemyTiles.Contains(unit.Tile))
        {
            foreach (var tile in enemyTiles)
            {
                AddOnce(blocked, tile);
            }
        }
        return blocked;
    }

    /// <summary>Drops the end tiles where another of the owner's units will stand after its planned orders.</summary>
    public static List<PathPoint> RemoveEndCellBlock(Player owner, Unit unit, List<PathPoint> points)
    {
        var occupied = TilesTakenAfterActions(owner, unit);
        // Runs backwards because RemoveAt shifts the later entries down. The caller's list itself
        // is changed and returned.
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if (occupied.Contains(points[i].endPoint))
            {
                points.RemoveAt(i);
            }
        }
        return points;
    }

    // Where the owner's units will stand after their planned orders, one of them at the unit's own such tile
    // left out.
    private static List<TilePosition> TilesTakenAfterActions(Player owner, Unit unit)
    {
        var occupied = new List<TilePosition>(owner.Units.Count);
        foreach (var own in owner.Units)
        {
            occupied.Add(own.GetTilePositionAfterAction());
        }
        // Remove drops only the first equal entry, so a second unit planning the same tile keeps
        // it occupied.
        occupied.Remove(unit.GetTilePositionAfterAction());
        return occupied;
    }

    /// <summary>
    /// Orders shorter paths first. Equal lengths compare as 0, and List.Sort does not promise to
    /// keep the order of such paths.
    /// </summary>
    public static int pathLenghtComparer(List<TilePosition> x, List<TilePosition> y)
    {
        if (x.Count == y.Count)
        {
            return 0;
        }
        return x.Count > y.Count ? 1 : -1;
    }

    /// <summary>
    /// The road test comes last and overrides the rest: a road over a hill costs 0.5 from a road
    /// start and 2 from any other. The road condition looks at the unit's start cell, not at the
    /// previous tile of the path. Hill and forest together still cost 2.
    /// </summary>
    internal static float EntryCost(CellMap cell, CellMap startCell, bool forest)
    {
        float cost = ValOtherCell;
        if (cell.TerrainTypeCell == TerrainType.Hill || forest)
        {
            cost = ValTreeCell;
        }
        if (startCell.IsRoad && cell.IsRoad)
        {
            cost = ValRoadCell;
        }
        return cost;
    }

    /// <summary>
    /// Without a resource map no tile counts as forest.
    /// </summary>
    internal static bool IsForest(TerrainResourceType[,]? resourceMap, TilePosition tile) =>
        resourceMap != null && resourceMap[tile.x, tile.y] == TerrainResourceType.Forest;

    private static void AddPortTiles(Player player, List<TilePosition> tiles)
    {
        foreach (var city in player.Cities)
        {
            foreach (var building in city.Buildings)
            {
                if (building.TypeBuildingEnum == TypeBuildingEnum.Port)
                {
                    tiles.Add(building.Tile);
                }
            }
        }
    }

    /// <summary>
    /// The exact type is compared, so an intent of a class derived from CreateUnitIntent does not
    /// count. A city with no intent list raises nothing.
    /// </summary>
    private static bool IsRaisingUnit(City city)
    {
        if (city.Intents == null)
        {
            return false;
        }
        foreach (var intent in city.Intents)
        {
            if (intent.GetType() == typeof(CreateUnitIntent))
            {
                return true;
            }
        }
        return false;
    }

    private static Player? OwnerOf(Unit unit, GameState gameState)
    {
        foreach (var player in gameState.PlayersList)
        {
            foreach (var own in player.Units)
            {
                if (own.Id == unit.Id)
                {
                    return player;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Keeps the order of first addition; the check scans the whole list.
    /// </summary>
    private static void AddOnce(List<TilePosition> tiles, TilePosition tile)
    {
        if (!tiles.Contains(tile))
        {
            tiles.Add(tile);
        }
    }
}
