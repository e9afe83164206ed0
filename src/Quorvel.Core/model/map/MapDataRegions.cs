/*
 * Labels each land tile of a map with the number of the connected region it belongs to. The
 * constructor first marks cells as unallocated or not land, then Divide repeatedly finds an
 * unallocated tile and Mark floods out from it, filling the region's tile set and city list on the
 * way. Queries afterwards read those results. The shared instance is set by init and cleared by
 * reset, so it is null before the one and after the other.
 */
using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>The land of a map divided into regions connected through any of the eight neighbours.</summary>
public class MapDataRegions
{
    public const int MinRegionIndex = 1;
    /// <summary>
    /// Given to every cell that fails the land test, whatever its terrain.
    /// </summary>
    public const int WATER_TILE = -1;
    public const int UNALLOCATED = 0;

    public static MapDataRegions? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly WorldSlot<MapDataRegions?> instanceSlot = new();

    public MapData MD;
    public Dictionary<int, List<TilePosition>> RegionCities = new();
    public Dictionary<int, TileSet> Regions = new();

    private readonly int[,] marks;
    private int maxRegionIndex;

    public MapDataRegions(MapData md)
    {
        ArgumentNullException.ThrowIfNull(md);
        MD = md;
        marks = new int[md.xSize, md.ySize];
        for (int x = 0; x < md.xSize; x++)
        {
            for (int y = 0; y < md.ySize; y++)
            {
                // Terrain is read into the marks once; a later change to the map's cells does not
                // alter the regions.
                marks[x, y] = md.tileMap[x, y].IsLand() ? UNALLOCATED : WATER_TILE;
            }
        }
        // Must follow the marking, since the search looks for unallocated marks.
        Divide();
    }

    public int MaxRegionIndex => maxRegionIndex;

    public static void init(MapData md) => instance = new MapDataRegions(md);

    public static void reset() => instance = null;

    public TileSet GetRegion(int id) => new(Regions.GetValueOrDefault(id));

    /// <summary>
    /// Hands out a copy, so callers cannot alter the stored list; an unknown id or a region without
    /// cities gives an empty one.
    /// </summary>
    public List<TilePosition> GetRegionCities(int id) =>
        RegionCities.TryGetValue(id, out var cities) ? new List<TilePosition>(cities) : new List<TilePosition>();

    /// <summary>The region holding the tile; -1 for a tile that is not land or was left unallocated.</summary>
    public int GetRegionIndex(TilePosition tile)
    {
        if (tile.x < 0 || tile.y < 0 || tile.x >= MD.xSize || tile.y >= MD.ySize)
        {
            return -1;
        }
        int mark = marks[tile.x, tile.y];
        // Both the unallocated and the not-land mark come out as -1.
        return mark >= MinRegionIndex ? mark : -1;
    }

    private void Divide()
    {
        int nextId = MinRegionIndex;
        // Ids stay below half the number of cells: a 10 by 10 map has a limit of 50 and so ids 1
        // to 49. Land still unmarked at that point stays unallocated.
        int limit = MD.xSize * MD.ySize / 2;
        while (nextId < limit && FindUnallocated(out var start))
        {
            Mark(start, nextId);
            nextId++;
        }
        // The counter is already one past the last id used, so a map without land gives 0.
        maxRegionIndex = nextId - 1;
    }

    /// <summary>
    /// Scans column by column from the origin, so regions are numbered by the order in which their
    /// first tile is met.
    /// </summary>
    private bool FindUnallocated(out TilePosition tile)
    {
        for (int x = 0; x < MD.xSize; x++)
        {
            for (int y = 0; y < MD.ySize; y++)
            {
                if (marks[x, y] == UNALLOCATED)
                {
                    tile = new TilePosition(x, y);
                    return true;
                }
            }
        }
        tile = TilePosition.UNVALID_TILE;
        return false;
    }

    // Depth first and pre-order with an explicit stack, so a whole-map region cannot overflow the call stack.
    // Neighbours are pushed in reverse so they are entered in the fixed neighbour order.
    private void Mark(TilePosition start, int id)
    {
        var region = new TileSet();
        Regions[id] = region;
        var pending = new Stack<TilePosition>();
        pending.Push(start);
        while (pending.Count > 0)
        {
            var tile = pending.Pop();
            // A tile can be pushed by several neighbours before it is popped, and tiles that are
            // not land are pushed too; this check drops both and lets the loop end.
            if (marks[tile.x, tile.y] != UNALLOCATED)
            {
                continue;
            }
            marks[tile.x, tile.y] = id;
            // The marks already keep the region free of duplicates.
            ((List<TilePosition>)region).Add(tile);
            if (MD.tileMap[tile.x, tile.y].CheckTerrainType(TerrainType.City))
            {
                // The list is made at the first city, so a region without one has no key here.
                if (!RegionCities.TryGetValue(id, out var cities))
                {
                    cities = new List<TilePosition>();
                    RegionCities[id] = cities;
                }
                cities.Add(tile);
            }
            for (int i = Neighbours.Length - 1; i >= 0; i--)
            {
                var next = new TilePosition(tile.x + Neighbours[i].x, tile.y + Neighbours[i].y);
                // Tiles off the map must be kept out, as the marks are indexed without a further
                // check.
                if (next.x >= 0 && next.y >= 0 && next.x < MD.xSize && next.y < MD.ySize)
                {
                    pending.Push(next);
                }
            }
        }
    }

    /// <summary>
    /// The four sides come before the four diagonals; this order decides the order of tiles and
    /// cities within a region.
    /// </summary>
    private static readonly TilePosition[] Neighbours =
    {
        new(0, -1), new(1, 0), new(0, 1), new(-1, 0), new(-1, -1), new(1, -1), new(-1, 1), new(1, 1),
    };
}
