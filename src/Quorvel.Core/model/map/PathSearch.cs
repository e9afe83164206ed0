using System.Runtime.InteropServices;

namespace Quorvel.Model;

/// <summary>
/// The path search without enumerating paths. What happens below a node depends only on its tile and the budget
/// left on entering it, so the search runs over those states: a depth-first walk that skips a state whose tile
/// was already fully walked with at least that budget gives the end tiles in the order the full enumeration
/// first reaches them; a breadth-first walk that keeps the first arrival at each state gives, at the first
/// arrival at each tile, the shortest path that the enumeration reaches first; the same walk kept to the
/// start's column or row gives the straight path the display prefers. Budgets count half tiles.
/// </summary>
internal sealed class PathSearch
{
    private const byte Passable = 1;
    private const byte Stops = 2;
    private const byte EnemyHeld = 4;
    private const byte Blocked = 8;
    private const byte Port = 16;
    private const byte Known = 128;

    private static readonly int[] AllDirections = { 0, 1, 2, 3, 4, 5, 6, 7 };
    private static readonly int[] ColumnDirections = { 0, 2 };
    private static readonly int[] RowDirections = { 1, 3 };

    private readonly TilePosition start;
    private readonly int budget;
    private readonly int minX;
    private readonly int minY;
    private readonly int width;
    private readonly int height;
    private readonly MapData md;
    private readonly bool boat;
    private readonly TerrainResourceType[,]? resourceMap;
    private readonly CellMap startCell;

    // Tiles are judged on first reach: most of the square around the unit is never reached on rough ground.
    private readonly byte[] marks;
    private readonly byte[] flags;
    private readonly byte[] cost;
    private readonly int[] neighbourOffset = new int[8];

    // Breadth-first scratch: a bit per state (tile, budget on entry) and the queue of states reached.
    private readonly int seenWords;
    private readonly ulong[] seen;
    private int[] queueCell;
    private int[] queueBudget;
    private int[] queueParent;

    public PathSearch(MapData md, TilePosition start, int speed, bool boat, TerrainResourceType[,]? resourceMap,
        List<TilePosition> ports, List<TilePosition> enemies, List<TilePosition> blocked)
    {
        this.start = start;
        var startCell = md.tileMap[start.x, start.y];
        budget = 2 * speed;
        // Each step costs at least half a tile from a road, a whole one otherwise, so no path is longer.
        int reach = Math.Max(1, startCell.IsRoad ? 2 * speed : speed);
        minX = Math.Max(0, start.x - reach);
        minY = Math.Max(0, start.y - reach);
        width = Math.Min(md.xSize - 1, start.x + reach) - minX + 1;
        height = Math.Min(md.ySize - 1, start.y + reach) - minY + 1;
        int cells = width * height;
        flags = new byte[cells];
        cost = new byte[cells];
        for (int k = 0; k < 8; k++)
        {
            neighbourOffset[k] = PathFind.NeighbourDx[k] * height + PathFind.NeighbourDy[k];
        }

        marks = new byte[cells];
        Mark(blocked, Blocked);
        Mark(ports, Port);
        Mark(enemies, EnemyHeld);
        this.md = md;
        this.boat = boat;
        this.resourceMap = resourceMap;
        this.startCell = startCell;

        int budgetLevels = Math.Max(budget, 0) + 1;
        seenWords = (budgetLevels + 63) / 64;
        seen = new ulong[cells * seenWords];
        queueCell = new int[2 * cells];
        queueBudget = new int[2 * cells];
        queueParent = new int[2 * cells];
    }

    public List<PathPoint> Run()
    {
        var order = new List<int>();
        var discovered = new bool[flags.Length];
        var walked = new int[flags.Length];
        Array.Fill(walked, int.MinValue);
        int startX = start.x - minX;
        int startY = start.y - minY;
        int startIndex = startX * height + startY;
        for (int k = 0; k < 8; k++)
        {
            int next = Neighbour(startX, startY, k);
            if (next >= 0)
            {
                Walk(next, budget, order, discovered, walked);
            }
        }

        var shortest = new List<TilePosition>?[flags.Length];
        Spread(startIndex, AllDirections, shortest);
        // The straight walks are needed only where the first shortest path is not straight already.
        List<TilePosition>?[]? column = null;
        List<TilePosition>?[]? row = null;

        var result = new List<PathPoint>(order.Count);
        foreach (int index in order)
        {
            var end = TileOf(index);
            var best = shortest[index]!;
            var paths = new List<List<TilePosition>>(1) { best };
            if (end.x == start.x && !IsStraight(best, true))
            {
                column ??= SpreadAlong(startIndex, ColumnDirections);
                InsertByLength(paths, column[index]);
            }
            if (end.y == start.y && !IsStraight(best, false))
            {
                row ??= SpreadAlong(startIndex, RowDirections);
                InsertByLength(paths, row[index]);
            }
            result.Add(new PathPoint(end, start, paths));
        }
        return result;
    }

    // Depth-first: a tile fully walked with at least this budget has already shown everything below it.
    private void Walk(int index, int entryBudget, List<int> order, bool[] discovered, int[] walked)
    {
        if (!discovered[index])
        {
            discovered[index] = true;
            order.Add(index);
        }
        if (entryBudget <= walked[index])
        {
            return;
        }
        int rest = Rest(index, entryBudget);
        if (rest > 0)
        {
            int x = index / height;
            int y = index % height;
            for (int k = 0; k < 8; k++)
            {
                int next = Neighbour(x, y, k);
                if (next >= 0)
                {
                    Walk(next, rest, order, discovered, walked);
                }
            }
        }
        if (entryBudget > walked[index])
        {
            walked[index] = entryBudget;
        }
    }

    private List<TilePosition>?[] SpreadAlong(int startIndex, int[] directions)
    {
        var firstPath = new List<TilePosition>?[flags.Length];
        Spread(startIndex, directions, firstPath);
        return firstPath;
    }

    private bool IsStraight(List<TilePosition> path, bool alongColumn)
    {
        foreach (var tile in path)
        {
            if (alongColumn ? tile.x != start.x : tile.y != start.y)
            {
                return false;
            }
        }
        return true;
    }

    // Breadth-first in the enumeration's order: the first arrival at a tile is its first shortest path.
    private void Spread(int startIndex, int[] directions, List<TilePosition>?[] firstPath)
    {
        Array.Clear(seen);
        int head = 0;
        int tail = 0;
        int startX = startIndex / height;
        int startY = startIndex % height;
        foreach (int k in directions)
        {
            int next = Neighbour(startX, startY, k);
            if (next >= 0)
            {
                Enqueue(next, budget, -1, ref tail);
            }
        }
        while (head < tail)
        {
            int entry = head++;
            int index = queueCell[entry];
            firstPath[index] ??= PathOf(entry);
            int rest = Rest(index, queueBudget[entry]);
            if (rest <= 0)
            {
                continue;
            }
            int x = index / height;
            int y = index % height;
            foreach (int k in directions)
            {
                int next = Neighbour(x, y, k);
                if (next >= 0)
                {
                    Enqueue(next, rest, entry, ref tail);
                }
            }
        }
    }

    private void Enqueue(int index, int entryBudget, int parent, ref int tail)
    {
        int level = Math.Max(entryBudget, 0);
        int word = index * seenWords + (level >> 6);
        ulong bit = 1UL << (level & 63);
        if ((seen[word] & bit) != 0)
        {
            return;
        }
        seen[word] |= bit;
        if (tail == queueCell.Length)
        {
            Array.Resize(ref queueCell, 2 * tail);
            Array.Resize(ref queueBudget, 2 * tail);
            Array.Resize(ref queueParent, 2 * tail);
        }
        queueCell[tail] = index;
        queueBudget[tail] = entryBudget;
        queueParent[tail] = parent;
        tail++;
    }

    private List<TilePosition> PathOf(int entry)
    {
        int length = 0;
        for (int e = entry; e >= 0; e = queueParent[e])
        {
            length++;
        }
        var path = new List<TilePosition>(length);
        CollectionsMarshal.SetCount(path, length);
        var tiles = CollectionsMarshal.AsSpan(path);
        for (int e = entry; e >= 0; e = queueParent[e])
        {
            tiles[--length] = TileOf(queueCell[e]);
        }
        return path;
    }

    private int Rest(int index, int entryBudget)
    {
        byte f = flags[index];
        if ((f & EnemyHeld) != 0)
        {
            return 0;
        }
        return ((f & Stops) != 0 ? 0 : entryBudget) - cost[index];
    }

    // The passable neighbour in direction k, or -1.
    private int Neighbour(int x, int y, int k)
    {
        int nx = x + PathFind.NeighbourDx[k];
        int ny = y + PathFind.NeighbourDy[k];
        if (nx < 0 || ny < 0 || nx >= width || ny >= height)
        {
            return -1;
        }
        int next = x * height + y + neighbourOffset[k];
        byte f = flags[next];
        if (f == 0)
        {
            f = Judge(next);
        }
        return (f & Passable) != 0 ? next : -1;
    }

    private byte Judge(int index)
    {
        byte mark = marks[index];
        var tile = TileOf(index);
        var cell = md.tileMap[tile.x, tile.y];
        bool port = (mark & Port) != 0;
        bool enemy = (mark & EnemyHeld) != 0;
        bool passable;
        if ((mark & Blocked) != 0)
        {
            passable = false;
        }
        else if (cell.IsWater())
        {
            passable = boat || (port && !enemy);
        }
        else
        {
            passable = cell.IsLand() && (!boat || PathFind.IsCoast(md, tile));
        }
        byte judged = Known;
        if (passable)
        {
            bool stops = boat ? PathFind.IsCoast(md, tile) : port;
            judged |= (byte)(Passable | (stops ? Stops : 0) | (enemy ? EnemyHeld : 0));
            cost[index] = (byte)(2 * PathFind.EntryCost(cell, startCell, PathFind.IsForest(resourceMap, tile)));
        }
        flags[index] = judged;
        return judged;
    }

    private TilePosition TileOf(int index) => new(minX + index / height, minY + index % height);

    private void Mark(List<TilePosition> tiles, byte bit)
    {
        foreach (var tile in tiles)
        {
            int x = tile.x - minX;
            int y = tile.y - minY;
            if (x >= 0 && y >= 0 && x < width && y < height)
            {
                marks[x * height + y] |= bit;
            }
        }
    }

    private static void InsertByLength(List<List<TilePosition>> paths, List<TilePosition>? path)
    {
        if (path == null)
        {
            return;
        }
        int at = paths.Count;
        while (at > 0 && paths[at - 1].Count > path.Count)
        {
            at--;
        }
        paths.Insert(at, path);
    }
}
