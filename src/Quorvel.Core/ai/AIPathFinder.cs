/*
 * Finds a route for one unit in two stages that share waveMap, mapWidth, mapHeight and findPath.
 * GetPath collects the ports, enemy units and blocked tiles, CreateWaveMap numbers the reachable
 * tiles by their step count from the unit, and GetPathFromWaveMap follows those numbers down from
 * the destination. The second stage reads what the first one left behind, so it must follow a
 * CreateWaveMap call for the same destination, and one finder can hold only one search at a time.
 * Route choices draw from the generator given at construction, so the number of draws in a search
 * shifts what that generator yields afterwards.
 */
using System.Globalization;
using System.Text;
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>
/// A breadth-first wave over the whole map, 8 neighbours a tile at equal cost; the route is read back from the
/// target through a random choice among the neighbours one wave step nearer, so it is one of the shortest.
/// </summary>
public class AIPathFinder
{
    /// <summary>
    /// Both marks are negative so that they cannot be mistaken for a step count, which starts at 0
    /// on the unit's tile.
    /// </summary>
    public const int WALL_TILE = -2;
    public const int NOT_CHECK_TILE = -1;

    public bool ENABLE_LOG;
    public bool findPath;
    public int mapHeight;
    public int mapWidth;
    /// <summary>
    /// Indexed [x, y]; a value of 0 or more is the number of moves from the start tile.
    /// </summary>
    public int[,] waveMap = new int[0, 0];

    private readonly IRandomSource random;

    /// <summary>A finder drawing from a clock-seeded generator.</summary>
    public AIPathFinder()
        : this(new GameRandom())
    {
    }

    /// <summary>A finder drawing its route choices from the given generator (a computer player's own).</summary>
    public AIPathFinder(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        this.random = random;
    }

    /// <summary>The route from the unit's tile to the destination, without the unit's tile; empty when there is none.</summary>
    public List<TilePosition> GetPath(GameState gameState, Unit unit, TilePosition destPosition) =>
        GetPath(gameState, unit, destPosition, null);

    /// <summary>The same route, kept off the extra tiles as well (the destination stays enterable).</summary>
    public List<TilePosition> GetPath(GameState gameState, Unit unit, TilePosition destPosition, IEnumerable<TilePosition>? avoid)
    {
        ArgumentNullException.ThrowIfNull(gameState);
        ArgumentNullException.ThrowIfNull(unit);
        Player owner = gameState.GetPlayerForUnit(unit)
            ?? throw new InvalidOperationException("Unit " + unit.Id + " belongs to no player of the game state.");
        // The wave indexes its array directly with the start and the target, so a position off the
        // map has to be turned away here.
        if (!AiContext.IsOnMap(AiContext.Map, destPosition) || !AiContext.IsOnMap(AiContext.Map, unit.Tile))
        {
            return new List<TilePosition>();
        }
        List<TilePosition> ports = PathFind.GetListPorts(owner, gameState, true);
        List<TilePosition> enemies = PathFind.GetListEnemyUnit(owner, gameState);
        List<TilePosition> blocked = PathFind.GetBlockTileList(owner, gameState, unit);
        if (avoid != null)
        {
            // The destination and the unit's own tile are kept out of the extra blocks, so an
            // avoid list that contains them cannot make the search fail by itself.
            blocked.AddRange(avoid.Where(tile => tile != destPosition && tile != unit.Tile && !blocked.Contains(tile)));
        }
        CreateWaveMap(gameState, unit, unit.Tile, ports, enemies, blocked, destPosition);
        return GetPathFromWaveMap(gameState, unit, destPosition);
    }

    public void CreateWaveMap(GameState gs, Unit unit, TilePosition start, List<TilePosition> listPort,
        List<TilePosition> listEnemyUnit, List<TilePosition> blockTileList, TilePosition target)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(unit);
        MapData map = AiContext.Map;
        mapWidth = map.xSize;
        mapHeight = map.ySize;
        waveMap = new int[mapWidth, mapHeight];
        for (int x = 0; x < mapWidth; x++)
        {
            for (int y = 0; y < mapHeight; y++)
            {
                var tile = new TilePosition(x, y);
                // A boat may land on a coast that is its destination, as the players' own moves allow.
                bool passable = PathFind.GetTilePassability(unit.UnitType, map, tile, listPort, listEnemyUnit,
                    blockTileList, tile != target);
                waveMap[x, y] = passable ? NOT_CHECK_TILE : WALL_TILE;
            }
        }
        // The start gets 0 whatever its passability came out as, so a unit can leave a tile that
        // counts as blocked.
        waveMap[start.x, start.y] = 0;
        findPath = false;
        // A shortest route visits no tile twice, so it has fewer steps than the map has tiles and
        // this limit cannot cut it short.
        int limit = mapWidth * mapHeight;
        for (int step = 0; step < limit; step++)
        {
            bool reached = false;
            for (int y = 0; y < mapHeight; y++)
            {
                for (int x = 0; x < mapWidth; x++)
                {
                    // Tiles reached during this scan get step + 1 and so wait for the next scan,
                    // which keeps the numbers equal to the shortest distance.
                    if (waveMap[x, y] != step)
                    {
                        continue;
                    }
                    reached = true;
                    AddWaveData(step, x - 1, y);
                    AddWaveData(step, x + 1, y);
                    AddWaveData(step, x, y - 1);
                    AddWaveData(step, x, y + 1);
                    // Diagonal moves look only at the tile entered, so the wave can pass between
                    // two walls that touch at a corner.
                    AddWaveData(step, x - 1, y - 1);
                    AddWaveData(step, x + 1, y - 1);
                    AddWaveData(step, x - 1, y + 1);
                    AddWaveData(step, x + 1, y + 1);
                }
            }
            // A walled target already differs from NOT_CHECK_TILE, so the wave ends after step 0;
            // the walk back then seeks a neighbour holding -3, finds none and gives an empty
            // route.
            findPath = waveMap[target.x, target.y] != NOT_CHECK_TILE;
            // a wave that reached nothing at this step can reach nothing later
            if (findPath || !reached)
            {
                break;
            }
        }
        LogWaveMap(start, target);
    }

    public void AddWaveData(int step, int x, int y)
    {
        // Tiles that already have a number are left alone, so the first and smallest one stays.
        if (x >= 0 && x < mapWidth && y >= 0 && y < mapHeight && waveMap[x, y] == NOT_CHECK_TILE)
        {
            waveMap[x, y] = step + 1;
        }
    }

    public List<TilePosition> GetPathFromWaveMap(GameState gs, Unit unit, TilePosition destPostion)
    {
        // The route depends only on the wave and the destination; these two arguments have no
        // influence on it.
        _ = (gs, unit);
        var route = new List<TilePosition>();
        if (!findPath)
        {
            return route;
        }
        // When the destination is the start tile this is 0, and the search for a neighbour holding
        // -1 fails because step 0 has already numbered the open ones, so the route comes back
        // empty.
        int a = waveMap[destPostion.x, destPostion.y];
        route.Add(destPostion);
        TilePosition current = destPostion;
        while (true)
        {
            List<TilePosition> candidates = getAroundTiles(current);
            TilePosition previous;
            while (true)
            {
                if (candidates.Count == 0)
                {
                    route.Clear();
                    return route;
                }
                // Rejected neighbours use up a draw too, so changing the candidate order or
                // filtering them beforehand would change the routes a seeded generator produces.
                int index = random.Next(candidates.Count);
                previous = candidates[index];
                candidates.RemoveAt(index);
                if (IsPrevWaveStep(a - 1, previous))
                {
                    break;
                }
            }
            // The neighbour just found is the start tile, which is left out. With a destination
            // numbered 3, the route holds the tiles numbered 1, 2 and 3 in that order.
            if (a == 1)
            {
                return route;
            }
            route.Insert(0, previous);
            current = previous;
            a--;
        }
    }

    /// <summary>
    /// Neighbours of an edge tile may lie off the map, such as (-1, 0) for (0, 0); IsPrevWaveStep
    /// rejects them before the array is read.
    /// </summary>
    public List<TilePosition> getAroundTiles(TilePosition tilePosition)
    {
        int x = tilePosition.x;
        int y = tilePosition.y;
        return new List<TilePosition>(8)
        {
            new(x - 1, y), new(x + 1, y), new(x, y - 1), new(x, y + 1),
            new(x - 1, y - 1), new(x - 1, y + 1), new(x + 1, y - 1), new(x + 1, y + 1),
        };
    }

    public bool IsPrevWaveStep(int step, TilePosition tilePosition) =>
        IsInside(tilePosition.x, tilePosition.y) && waveMap[tilePosition.x, tilePosition.y] == step;

    /// <summary>
    /// Adds the tile to the caller's list only when it lies inside the wave and holds exactly the
    /// given step; otherwise the list stays as it was.
    /// </summary>
    public bool MoveStepBack(int step, int x, int y, List<TilePosition> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!IsInside(x, y) || waveMap[x, y] != step)
        {
            return false;
        }
        list.Add(new TilePosition(x, y));
        return true;
    }

    /// <summary>A text picture of the wave, when the dump is switched on; nothing writes it anywhere.</summary>
    public string LogWaveMap(TilePosition start, TilePosition target)
    {
        if (!ENABLE_LOG)
        {
            return string.Empty;
        }
        var text = new StringBuilder();
        for (int y = 0; y < mapHeight; y++)
        {
            for (int x = 0; x < mapWidth; x++)
            {
                var tile = new TilePosition(x, y);
                int value = waveMap[x, y];
                text.Append(tile == start ? "S"
                    : tile == target ? "F"
                    : value == NOT_CHECK_TILE ? "N"
                    : value == WALL_TILE ? "W"
                    : value.ToString(CultureInfo.InvariantCulture));
                text.Append(' ');
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Uses the size stored by the last CreateWaveMap, so before the first call no tile counts as
    /// inside.
    /// </summary>
    private bool IsInside(int x, int y) => x >= 0 && x < mapWidth && y >= 0 && y < mapHeight;
}
