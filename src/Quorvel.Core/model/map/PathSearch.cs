using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvel.Model;

/// <summary>
/// The path search without enumerating paths. What happens below a node depends only on its tile and the budget
/// left on entering it, so the search runs over those states: a breadth-first walk that keeps the first arrival
/// at each state gives, at the first arrival at each tile, the shortest path that the enumeration reaches first,
/// and the set of tiles reached; a depth-first walk that skips a state whose tile was already fully walked with at
/// least that budget, and stops once every reached tile is seen, gives the end tiles in the order the full
/// enumeration first reaches them. A straight path along the start's column or row, which the display prefers,
/// is the straight line itself or none. Budgets count half tiles.
/// </summary>
internal sealed class PathSearch
{
    // What a tile is, judged on first reach.
    private const byte Passable = 1;
    private const byte Stops = 2;
    private const byte EnemyHeld = 4;
    private const byte AroundKnown = 32;
    private const byte Discovered = 64;
    private const byte Known = 128;

    // What the caller says of a tile.
    private const byte BlockedMark = 1;
    private const byte PortMark = 2;
    private const byte EnemyMark = 4;
    private const byte TakenMark = 8;

    // The searches of one thread share their arrays: a search is short and allocates little of its own.
    [ThreadStatic]
    private static Scratch? threadScratch;

    private readonly TilePosition start;
    private readonly int budget;
    // The window's first tile, less one: the window has a border of tiles that are never entered, so a
    // neighbour index always lies inside it.
    private readonly int originX;
    private readonly int originY;
    // Tile (x, y) is at index x << shift | y: a power-of-two column keeps the tile of an index cheap.
    private readonly int shift;
    private readonly int column;
    private readonly int width;
    private readonly int height;
    private readonly MapData md;
    private readonly CellMap[,] tileMap;
    private readonly bool boat;
    private readonly TerrainResourceType[,]? resourceMap;
    private readonly CellMap startCell;
    private readonly Scratch scratch;

    private readonly byte[] marks;
    private readonly byte[] flags;
    private readonly byte[] cost;
    private readonly byte[] around;
    private readonly int[] walked;
    private readonly int[] queued;
    private readonly int[] firstEntry;
    private readonly List<int> order;
    private readonly int[] neighbourOffset;
    private int remaining;

    /// <summary>A search from the start; the tiles of ports, enemies, blocks and other units are marked next.</summary>
    public PathSearch(MapData md, TilePosition start, int speed, bool boat, TerrainResourceType[,]? resourceMap)
    {
        this.start = start;
        this.md = md;
        tileMap = md.tileMap;
        this.boat = boat;
        this.resourceMap = resourceMap;
        startCell = md.tileMap[start.x, start.y];
        budget = 2 * speed;
        // Each step costs at least half a tile from a road, a whole one otherwise, so no path is longer.
        int reach = Math.Max(1, startCell.IsRoad ? 2 * speed : speed);
        int minX = Math.Max(0, start.x - reach);
        int minY = Math.Max(0, start.y - reach);
        width = Math.Min(md.xSize - 1, start.x + reach) - minX + 1;
        height = Math.Min(md.ySize - 1, start.y + reach) - minY + 1;
        originX = minX - 1;
        originY = minY - 1;
        while (1 << shift < height + 2)
        {
            shift++;
        }
        column = (1 << shift) - 1;
        scratch = threadScratch ??= new Scratch();
        neighbourOffset = scratch.NeighbourOffset;
        for (int k = 0; k < 8; k++)
        {
            neighbourOffset[k] = (PathFind.NeighbourDx[k] << shift) + PathFind.NeighbourDy[k];
        }
        scratch.Prepare((width + 2) << shift);
        marks = scratch.Marks;
        flags = scratch.Flags;
        cost = scratch.Cost;
        around = scratch.Around;
        walked = scratch.Walked;
        queued = scratch.Queued;
        firstEntry = scratch.FirstEntry;
        order = scratch.Order;
        for (int x = 0; x < width + 2; x++)
        {
            flags[x << shift] = Known;
            flags[(x << shift) + height + 1] = Known;
        }
        for (int y = 1; y <= height; y++)
        {
            flags[y] = Known;
            flags[((width + 1) << shift) + y] = Known;
        }
    }

    /// <summary>A tile no unit may enter.</summary>
    public void MarkBlocked(TilePosition tile) => Mark(tile, BlockedMark);

    /// <summary>An own port: a land unit may enter it from the water side and stops there.</summary>
    public void MarkPort(TilePosition tile) => Mark(tile, PortMark);

    /// <summary>An enemy's tile: a path ends on entering it.</summary>
    public void MarkEnemy(TilePosition tile) => Mark(tile, EnemyMark);

    /// <summary>Where another unit will stand: no end, though paths may cross it.</summary>
    public void MarkTaken(TilePosition tile) => Mark(tile, TakenMark);

    public List<PathPoint> Run()
    {
        int startIndex = IndexOf(start);
        remaining = Spread(startIndex);
        order.Clear();
        for (int bits = Around(startIndex); bits != 0 && remaining > 0; bits &= bits - 1)
        {
            Walk(startIndex + neighbourOffset[BitOperations.TrailingZeroCount(bits)], budget);
        }

        var result = new List<PathPoint>(order.Count);
        foreach (int index in order)
        {
            if ((marks[index] & TakenMark) != 0)
            {
                continue;
            }
            var end = TileOf(index);
            var best = PathOf(firstEntry[index] - 1);
            var paths = new List<List<TilePosition>>(1) { best };
            if (end.x == start.x && !IsStraight(best, true))
            {
                InsertByLength(paths, Straight(startIndex, end, true));
            }
            if (end.y == start.y && !IsStraight(best, false))
            {
                InsertByLength(paths, Straight(startIndex, end, false));
            }
            result.Add(new PathPoint(end, start, paths));
        }
        return result;
    }

    // Depth-first: a tile fully walked with at least this budget has already shown everything below it.
    // Returns true once every reachable tile is in the order, which ends the walk.
    private bool Walk(int index, int entryBudget)
    {
        if ((flags[index] & Discovered) == 0)
        {
            flags[index] |= Discovered;
            order.Add(index);
            if (--remaining == 0)
            {
                return true;
            }
        }
        if (entryBudget <= walked[index])
        {
            return false;
        }
        int rest = Rest(index, entryBudget);
        if (rest > 0)
        {
            for (int bits = Around(index); bits != 0; bits &= bits - 1)
            {
                int next = index + neighbourOffset[BitOperations.TrailingZeroCount(bits)];
                // A seen tile that this budget would not take further has nothing to show.
                if ((flags[next] & Discovered) != 0 && (rest <= walked[next] || Rest(next, rest) <= 0))
                {
                    continue;
                }
                if (Walk(next, rest))
                {
                    return true;
                }
            }
        }
        if (entryBudget > walked[index])
        {
            walked[index] = entryBudget;
        }
        return false;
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
    // Returns how many tiles it reached.
    private int Spread(int startIndex)
    {
        int head = 0;
        int tail = 0;
        int reached = 0;
        for (int bits = Around(startIndex); bits != 0; bits &= bits - 1)
        {
            Enqueue(startIndex + neighbourOffset[BitOperations.TrailingZeroCount(bits)], budget, -1, ref tail);
        }
        while (head < tail)
        {
            int entry = head++;
            int index = scratch.QueueCell[entry];
            if (firstEntry[index] == 0)
            {
                firstEntry[index] = entry + 1;
                reached++;
            }
            int rest = Rest(index, scratch.QueueBudget[entry]);
            if (rest <= 0)
            {
                continue;
            }
            for (int bits = Around(index); bits != 0; bits &= bits - 1)
            {
                Enqueue(index + neighbourOffset[BitOperations.TrailingZeroCount(bits)], rest, entry, ref tail);
            }
        }
        return reached;
    }

    // A state no richer than one queued before at its tile is skipped: the earlier one reaches all it reaches,
    // no later in the walk's order, as it is no deeper and ahead among equals.
    private void Enqueue(int index, int entryBudget, int parent, ref int tail)
    {
        if (entryBudget <= queued[index])
        {
            return;
        }
        queued[index] = entryBudget;
        scratch.EnsureQueue(tail + 1);
        scratch.QueueCell[tail] = index;
        scratch.QueueBudget[tail] = entryBudget;
        scratch.QueueParent[tail] = parent;
        scratch.QueueLength[tail] = parent < 0 ? 1 : scratch.QueueLength[parent] + 1;
        tail++;
    }

    private List<TilePosition> PathOf(int entry)
    {
        var parent = scratch.QueueParent;
        int length = scratch.QueueLength[entry];
        var path = new List<TilePosition>(length);
        CollectionsMarshal.SetCount(path, length);
        var tiles = CollectionsMarshal.AsSpan(path);
        for (int e = entry; e >= 0; e = parent[e])
        {
            tiles[--length] = TileOf(scratch.QueueCell[e]);
        }
        return path;
    }

    // The first shortest path that keeps to the start's column or row. Every such path to another tile passes
    // the tiles of the straight line between, each entered with no more budget than the line gives it, so it is
    // the line or none; the start itself is reached by a step out and back, the first direction first.
    private List<TilePosition>? Straight(int startIndex, TilePosition end, bool alongColumn)
    {
        // Directions 0 and 3 step towards lower y and x, 2 and 1 towards higher.
        int ahead = alongColumn ? 0 : 1;
        int behind = alongColumn ? 2 : 3;
        if (end == start)
        {
            return OutAndBack(startIndex, ahead, behind) ?? OutAndBack(startIndex, behind, ahead);
        }
        int distance = alongColumn ? end.y - start.y : end.x - start.x;
        int direction = alongColumn ? (distance < 0 ? 0 : 2) : (distance < 0 ? 3 : 1);
        int steps = Math.Abs(distance);
        var path = new List<TilePosition>(steps);
        int at = startIndex;
        int left = budget;
        for (int i = 1; i <= steps; i++)
        {
            if ((Around(at) & (1 << direction)) == 0)
            {
                return null;
            }
            at += neighbourOffset[direction];
            path.Add(TileOf(at));
            if (i < steps)
            {
                left = Rest(at, left);
                if (left <= 0)
                {
                    return null;
                }
            }
        }
        return path;
    }

    private List<TilePosition>? OutAndBack(int startIndex, int outward, int back)
    {
        if ((Around(startIndex) & (1 << outward)) == 0)
        {
            return null;
        }
        int step = startIndex + neighbourOffset[outward];
        if (Rest(step, budget) <= 0 || (Around(step) & (1 << back)) == 0)
        {
            return null;
        }
        return new List<TilePosition> { TileOf(step), start };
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

    // The passable neighbours of a tile as bits by direction, worked out once.
    private int Around(int index)
    {
        if ((flags[index] & AroundKnown) != 0)
        {
            return around[index];
        }
        if (flags[index] == 0)
        {
            Judge(index);
        }
        int bits = 0;
        var offsets = neighbourOffset;
        for (int k = 0; k < offsets.Length; k++)
        {
            int next = index + offsets[k];
            byte f = flags[next];
            if (f == 0)
            {
                f = Judge(next);
            }
            if ((f & Passable) != 0)
            {
                bits |= 1 << k;
            }
        }
        around[index] = (byte)bits;
        flags[index] |= AroundKnown;
        return bits;
    }

    private byte Judge(int index)
    {
        byte mark = marks[index];
        var tile = TileOf(index);
        var cell = tileMap[tile.x, tile.y];
        bool port = (mark & PortMark) != 0;
        bool enemy = (mark & EnemyMark) != 0;
        bool passable;
        bool coast = false;
        if ((mark & BlockedMark) != 0)
        {
            passable = false;
        }
        else if (cell.IsWater())
        {
            passable = boat || (port && !enemy);
            // A cell without terrain flags counts as water and as land alike.
            coast = boat && cell.IsLand() && IsCoast(tile);
        }
        else
        {
            coast = boat && cell.IsLand() && IsCoast(tile);
            passable = cell.IsLand() && (!boat || coast);
        }
        byte judged = Known;
        if (passable)
        {
            walked[index] = int.MinValue;
            queued[index] = int.MinValue;
            firstEntry[index] = 0;
            bool stops = boat ? coast : port;
            judged |= (byte)(Passable | (stops ? Stops : 0) | (enemy ? EnemyHeld : 0));
            cost[index] = (byte)(2 * PathFind.EntryCost(cell, startCell, PathFind.IsForest(resourceMap, tile)));
        }
        flags[index] = judged;
        return judged;
    }

    // A land tile with water among its eight neighbours; the tile is known to be land.
    private bool IsCoast(TilePosition tile)
    {
        var map = md.tileMap;
        for (int k = 0; k < 8; k++)
        {
            int x = tile.x + PathFind.NeighbourDx[k];
            int y = tile.y + PathFind.NeighbourDy[k];
            if (x >= 0 && y >= 0 && x < md.xSize && y < md.ySize && map[x, y].IsWater())
            {
                return true;
            }
        }
        return false;
    }

    private int IndexOf(TilePosition tile) => ((tile.x - originX) << shift) + tile.y - originY;

    private TilePosition TileOf(int index) => new(originX + (index >> shift), originY + (index & column));

    // Only tiles inside the window, border excluded, are marked: no path reaches others.
    private void Mark(TilePosition tile, byte bit)
    {
        int x = tile.x - originX;
        int y = tile.y - originY;
        if (x >= 1 && y >= 1 && x <= width && y <= height)
        {
            marks[(x << shift) + y] |= bit;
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

    /// <summary>A thread's search arrays, grown to the largest search and cleared for each.</summary>
    private sealed class Scratch
    {
        public byte[] Marks = Array.Empty<byte>();
        public byte[] Flags = Array.Empty<byte>();
        public byte[] Cost = Array.Empty<byte>();
        public byte[] Around = Array.Empty<byte>();
        public int[] Walked = Array.Empty<int>();
        public int[] FirstEntry = Array.Empty<int>();
        public int[] Queued = Array.Empty<int>();
        public int[] QueueCell = Array.Empty<int>();
        public int[] QueueBudget = Array.Empty<int>();
        public int[] QueueParent = Array.Empty<int>();
        public int[] QueueLength = Array.Empty<int>();
        public readonly List<int> Order = new();
        public readonly int[] NeighbourOffset = new int[8];

        public void Prepare(int cells)
        {
            if (Flags.Length < cells)
            {
                Marks = new byte[cells];
                Flags = new byte[cells];
                Cost = new byte[cells];
                Around = new byte[cells];
                Walked = new int[cells];
                FirstEntry = new int[cells];
                Queued = new int[cells];
            }
            else
            {
                // The rest of a tile's entries are set when it is judged, before any use.
                Array.Clear(Marks, 0, cells);
                Array.Clear(Flags, 0, cells);
            }
            EnsureQueue(2 * cells);
        }

        public void EnsureQueue(int size)
        {
            if (QueueCell.Length >= size)
            {
                return;
            }
            int grown = Math.Max(size, 2 * QueueCell.Length);
            Array.Resize(ref QueueCell, grown);
            Array.Resize(ref QueueBudget, grown);
            Array.Resize(ref QueueParent, grown);
            Array.Resize(ref QueueLength, grown);
        }
    }
}
