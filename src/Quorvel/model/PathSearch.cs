/*
 * Finds where a unit can go from one start tile and up to three paths to each end. The constructor
 * cuts a window out of the map and works out, per tile, whether it can be entered, whether it ends
 * movement and what it costs. Run then walks the window once depth-first for the order of the ends
 * and three times breadth-first for the paths, and joins the results. The walks share Rest and
 * Neighbour, so they follow the same movement rules, and the breadth-first ones share the scratch
 * arrays.
 */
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
    /// <summary>
    /// Bits of flags. A tile that cannot be entered keeps 0.
    /// </summary>
    private const byte Passable = 1;
    private const byte Stops = 2;
    private const byte EnemyHeld = 4;

    private static readonly int[] AllDirections = { 0, 1, 2, 3, 4, 5, 6, 7 };
    /// <summary>
    /// Indices into the PathFind neighbour tables: the column walk needs 0 and 2 to leave x
    /// unchanged, the row walk needs 1 and 3 to leave y unchanged.
    /// </summary>
    private static readonly int[] ColumnDirections = { 0, 2 };
    private static readonly int[] RowDirections = { 1, 3 };

    private readonly TilePosition start;
    private readonly int budget;
    private readonly int budgetLevels;
    private readonly int minX;
    private readonly int minY;
    private readonly int width;
    private readonly int height;
    private readonly byte[] flags;
    /// <summary>
    /// Cost of entering each tile in half tiles, so an entry cost of 0.5 is stored as 1.
    /// </summary>
    private readonly byte[] cost;
    private readonly int[] neighbourOffset = new int[8];

    // Breadth-first scratch, one slot per state (tile, budget on entry).
    private readonly bool[] seen;
    /// <summary>
    /// The queue: tile, budget on entry and the queue slot it was reached from, -1 for a first
    /// step.
    /// </summary>
    private readonly int[] queueCell;
    private readonly int[] queueBudget;
    private readonly int[] queueParent;

    public PathSearch(MapData md, TilePosition start, int speed, bool boat, TerrainResourceType[,]? resourceMap,
        List<TilePosition> ports, List<TilePosition> enemies, List<TilePosition> blocked)
    {
        this.start = start;
        var startCell = md.tileMap[start.x, start.y];
        budget = 2 * speed;
        // Each step costs at least half a tile from a road, a whole one otherwise, so no path is longer.
        int reach = Math.Max(1, startCell.IsRoad ? 2 * speed : speed);
        // The window is clipped to the map: start.x = 1 with reach 2 on a wide map covers x from 0
        // to 3, so minX is 0 and width 4.
        minX = Math.Max(0, start.x - reach);
        minY = Math.Max(0, start.y - reach);
        width = Math.Min(md.xSize - 1, start.x + reach) - minX + 1;
        height = Math.Min(md.ySize - 1, start.y + reach) - minY + 1;
        int cells = width * height;
        flags = new byte[cells];
        cost = new byte[cells];
        for (int k = 0; k < 8; k++)
        {
            // Tiles are indexed as x * height + y, so a step changes the index by a fixed amount.
            neighbourOffset[k] = PathFind.NeighbourDx[k] * height + PathFind.NeighbourDy[k];
        }

        // These bits are inputs (1 blocked, 2 port, 4 enemy) and differ in meaning from the flags
        // constants of equal value.
        var marks = new byte[cells];
        Mark(marks, blocked, 1);
        Mark(marks, ports, 2);
        Mark(marks, enemies, 4);
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                int index = x * height + y;
                var tile = new TilePosition(minX + x, minY + y);
                var cell = md.tileMap[tile.x, tile.y];
                byte mark = marks[index];
                bool port = (mark & 2) != 0;
                bool enemy = (mark & 4) != 0;
                bool passable;
                // Blocked wins over everything else. Otherwise boats cross water and may enter
                // land only at the coast, while other units cross land and may enter water only at
                // a port without an enemy.
                if ((mark & 1) != 0)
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
                if (!passable)
                {
                    continue;
                }
                // A stopping tile can be reached but not passed: the coast for a boat, a port for
                // other units.
                bool stops = boat ? PathFind.IsCoast(md, tile) : port;
                flags[index] = (byte)(Passable | (stops ? Stops : 0) | (enemy ? EnemyHeld : 0));
                cost[index] = (byte)(2 * PathFind.EntryCost(cell, startCell, PathFind.IsForest(resourceMap, tile)));
            }
        }

        // Budgets on entry run from 0 to budget, hence the extra level. Speed 2 gives budget 4 and
        // 5 levels, so a window of 25 tiles has 125 states.
        budgetLevels = Math.Max(budget, 0) + 1;
        int states = cells * budgetLevels;
        seen = new bool[states];
        queueCell = new int[states];
        queueBudget = new int[states];
        queueParent = new int[states];
    }

    public List<PathPoint> Run()
    {
        var order = new List<int>();
        var discovered = new bool[flags.Length];
        var walked = new int[flags.Length];
        // Lower than any budget, so the first visit to a tile is never skipped.
        Array.Fill(walked, int.MinValue);
        int startX = start.x - minX;
        int startY = start.y - minY;
        int startIndex = startX * height + startY;
        // The first step is taken with the full budget and the start's own cost is not charged.
        // The start becomes an end only if a later step leads back to it.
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
        var column = new List<TilePosition>?[flags.Length];
        Spread(startIndex, ColumnDirections, column);
        var row = new List<TilePosition>?[flags.Length];
        Spread(startIndex, RowDirections, row);

        var result = new List<PathPoint>(order.Count);
        foreach (int index in order)
        {
            var end = TileOf(index);
            // Not null: the breadth-first walk in all directions reaches every tile the
            // depth-first one does.
            var best = shortest[index]!;
            var paths = new List<List<TilePosition>>(3) { best };
            // The straight path is added only when the shortest one leaves the column, which
            // avoids listing a second straight one.
            if (end.x == start.x && column[index] != null && !best.TrueForAll(t => t.x == start.x))
            {
                InsertByLength(paths, column[index]!);
            }
            if (end.y == start.y && row[index] != null && !best.TrueForAll(t => t.y == start.y))
            {
                InsertByLength(paths, row[index]!);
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
        // Recorded only after the neighbours are done. A loop back to this tile carries less
        // budget and must still be walked, as skipping it could change the order in which tiles
        // are first found.
        if (entryBudget > walked[index])
        {
            walked[index] = entryBudget;
        }
    }

    // Breadth-first in the enumeration's order: the first arrival at a tile is its first shortest path.
    private void Spread(int startIndex, int[] directions, List<TilePosition>?[] firstPath)
    {
        // Only seen needs clearing; the queue slots are rewritten before they are read, and
        // finished paths are copied out as lists.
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

    /// <summary>
    /// Each state enters the queue at most once, so arrays with one slot per state cannot overflow.
    /// </summary>
    private void Enqueue(int index, int entryBudget, int parent, ref int tail)
    {
        // With 5 levels, tile 3 entered with budget 2 is state 17. A negative budget, from a
        // negative speed, shares level 0.
        int state = index * budgetLevels + Math.Max(entryBudget, 0);
        if (seen[state])
        {
            return;
        }
        seen[state] = true;
        queueCell[tail] = index;
        queueBudget[tail] = entryBudget;
        queueParent[tail] = parent;
        tail++;
    }

    /// <summary>
    /// Follows the parents back to the first step, so the path holds the end tile but not the
    /// start. The first pass counts, the second fills the array from its end.
    /// </summary>
    private List<TilePosition> PathOf(int entry)
    {
        int length = 0;
        for (int e = entry; e >= 0; e = queueParent[e])
        {
            length++;
        }
        var tiles = new TilePosition[length];
        for (int e = entry; e >= 0; e = queueParent[e])
        {
            tiles[--length] = TileOf(queueCell[e]);
        }
        return new List<TilePosition>(tiles);
    }

    /// <summary>
    /// The budget left for going on from a tile. Zero or less ends the walk there, yet the tile
    /// itself counts as reached even when its cost exceeds the budget. Budget 4 and cost 2 leave 2,
    /// and a second such tile leaves 0, so speed 2 gives two steps.
    /// </summary>
    private int Rest(int index, int entryBudget)
    {
        byte f = flags[index];
        if ((f & EnemyHeld) != 0)
        {
            return 0;
        }
        // On a stopping tile the result is minus the cost, so never above 0.
        return ((f & Stops) != 0 ? 0 : entryBudget) - cost[index];
    }

    // The passable neighbour in direction k, or -1.
    private int Neighbour(int x, int y, int k)
    {
        int nx = x + PathFind.NeighbourDx[k];
        int ny = y + PathFind.NeighbourDy[k];
        // Checked on coordinates because the index alone would wrap: with height 5, going from (0,
        // 4) to y = 5 gives index 5, which is tile (1, 0).
        if (nx < 0 || ny < 0 || nx >= width || ny >= height)
        {
            return -1;
        }
        int next = x * height + y + neighbourOffset[k];
        return (flags[next] & Passable) != 0 ? next : -1;
    }

    private TilePosition TileOf(int index) => new(minX + index / height, minY + index % height);

    /// <summary>
    /// Sets the bit for the listed tiles inside the window and ignores those outside.
    /// </summary>
    private void Mark(byte[] marks, List<TilePosition> tiles, byte bit)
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

    /// <summary>
    /// Keeps the list sorted by length; a path goes after those of equal length, so the shortest
    /// found first stays in front.
    /// </summary>
    private static void InsertByLength(List<List<TilePosition>> paths, List<TilePosition> path)
    {
        int at = paths.Count;
        while (at > 0 && paths[at - 1].Count > path.Count)
        {
            at--;
        }
        paths.Insert(at, path);
    }
}
