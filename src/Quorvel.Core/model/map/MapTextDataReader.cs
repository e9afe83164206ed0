namespace Quorvel.Model;

/// <summary>
/// The map query service of a match over one level map: terrain, rings of tiles, coasts, ranged-attack reach past
/// mountains, tile defence and a unit's paths. Tile listings run column by column (x, then y, ascending).
/// </summary>
public class MapTextDataReader
{
    private const TerrainType LandClass = TerrainType.Land;
    private const TerrainType WaterClass = TerrainType.Water;

    public string mapName;
    public MapData MD = null!;

    /// <summary>A reader without a map: only the empty-tolerant queries answer.</summary>
    public MapTextDataReader(string name)
    {
        mapName = name;
    }

    /// <summary>Reads the level entry's map.</summary>
    public MapTextDataReader(LevelDataItem level)
    {
        ArgumentNullException.ThrowIfNull(level);
        mapName = level.Name;
        MD = level.GetMapData();
    }

    public MapTextDataReader(string name, MapData map)
    {
        mapName = name;
        MD = map;
    }

    public TerrainType GetTerrainTypeCell(TilePosition tile) => CellOnMap(tile).TerrainTypeCell;

    /// <summary>The resource as the level was made, not the game state's current one.</summary>
    public TerrainResourceType GetResourceType(TilePosition tile) => CellOnMap(tile).ResourceType;

    public bool IsLandTile(TilePosition tile) => CellOnMap(tile).IsLand();

    public TileSet GetAllTiles()
    {
        var tiles = new TileSet();
        for (int x = 0; x < MD.xSize; x++)
        {
            for (int y = 0; y < MD.ySize; y++)
            {
                tiles.Add(new TilePosition(x, y));
            }
        }
        return tiles;
    }

    public TileSet GetAroundTilesList(TilePosition tile, int minDistance, int maxDistance) =>
        GetAroundTilesList(tile, minDistance, maxDistance, MD);

    /// <summary>The tiles on the map whose Chebyshev distance from the tile lies between the two, inclusive.</summary>
    public static TileSet GetAroundTilesList(TilePosition tile, int minDistance, int maxDistance, MapData md)
    {
        ArgumentNullException.ThrowIfNull(md);
        var ring = new TileSet();
        for (int x = tile.x - maxDistance; x <= tile.x + maxDistance; x++)
        {
            bool inner = tile.x - minDistance < x && x < tile.x + minDistance;
            for (int y = tile.y - maxDistance; y <= tile.y + maxDistance; y++)
            {
                if (inner && tile.y - minDistance < y && y < tile.y + minDistance)
                {
                    continue;
                }
                if (x >= 0 && y >= 0 && x < md.xSize && y < md.ySize)
                {
                    ring.Add(new TilePosition(x, y));
                }
            }
        }
        return ring;
    }

    /// <summary>The ring without tiles of another class than the centre's and tiles an own unit will occupy.</summary>
    public TileSet GetAroundFreeTilesList(TilePosition tile, int minDistance, int maxDistance)
    {
        var ring = GetAroundTilesList(tile, minDistance, maxDistance);
        var mask = MD.GetCell(tile).IsLand() ? LandClass : WaterClass;
        for (int i = ring.Count - 1; i >= 0; i--)
        {
            if (!MD.GetCell(ring[i]).CheckTerrainType(mask) || BattlefieldSearch.IsAllyOnTile(ring[i]))
            {
                ring.RemoveAt(i);
            }
        }
        return ring;
    }

    public TileSet GetFreeTilesList(TilePosition tile, int distance, TerrainType mask)
    {
        var tiles = new TileSet();
        for (int x = tile.x - distance; x <= tile.x + distance; x++)
        {
            for (int y = tile.y - distance; y <= tile.y + distance; y++)
            {
                var next = new TilePosition(x, y);
                if (next != tile && IsOnMap(next) && MD.tileMap[x, y].CheckTerrainType(mask))
                {
                    tiles.Add(next);
                }
            }
        }
        return tiles;
    }

    public TileSet GetAllFreeTiles(TilePosition tile)
    {
        var tiles = new TileSet();
        foreach (var next in GetAllTiles())
        {
            if (next != tile && MD.tileMap[next.x, next.y].IsLand())
            {
                tiles.Add(next);
            }
        }
        return tiles;
    }

    /// <summary>The tiles whose cell is not exactly empty; tiles off the map read as empty.</summary>
    public TileSet ClearEmptyCell(TileSet tiles) => WithTerrain(tiles, TerrainType.Empty, false);

    public TileSet GetMountainsTiles(TileSet tiles) => WithTerrain(tiles, TerrainType.Mountain, true);

    /// <summary>
    /// The tiles behind one mountain seen from the unit, out to the radius, three wide; not clipped to the map.
    /// </summary>
    public static TileSet GetBlockedTiles(TilePosition unitTile, int radius, TilePosition mountain)
    {
        var shadow = new TileSet();
        int ux = unitTile.x;
        int uy = unitTile.y;
        int d = mountain.x - ux;
        int e = mountain.y - uy;
        if (d < 0)
        {
            if (mountain.x > ux - radius)
            {
                for (int c = mountain.x - 1; c >= ux - radius; c--)
                {
                    AddAcross(shadow, c, uy + (c - ux) * e / d);
                }
            }
        }
        else if (d > 0)
        {
            if (mountain.x < ux + radius)
            {
                for (int c = mountain.x + 1; c <= ux + radius; c++)
                {
                    AddAcross(shadow, c, uy + (c - ux) * e / d);
                }
            }
        }
        else if (mountain.y < uy)
        {
            for (int r = mountain.y - 1; r >= uy - radius; r--)
            {
                AddAlong(shadow, ux, r);
            }
        }
        else
        {
            for (int r = mountain.y + 1; r <= uy + radius; r++)
            {
                AddAlong(shadow, ux, r);
            }
        }
        return shadow;
    }

    /// <summary>Every mountain's shadow appended in turn; a tile shadowed twice is listed twice.</summary>
    public static TileSet GetBlockedTiles(TilePosition unitTile, int radius, TileSet mountains)
    {
        ArgumentNullException.ThrowIfNull(mountains);
        var shadows = new TileSet();
        foreach (var mountain in mountains)
        {
            shadows.AddRange(GetBlockedTiles(unitTile, radius, mountain));
        }
        return shadows;
    }

    /// <summary>The ring of the range without empty tiles and the mountains' shadows, and the mountains when asked.</summary>
    public TileSet GetTilesForRangeAttack(TilePosition tile, RangeEntity distance, bool isAddBlockedTile)
    {
        ArgumentNullException.ThrowIfNull(distance);
        var all = ClearEmptyCell(GetAroundTilesList(tile, distance.Min, distance.Max));
        var mountains = GetMountainsTiles(all);
        var shadow = GetBlockedTiles(tile, distance.Max, mountains);
        if (isAddBlockedTile)
        {
            all.Remove(mountains);
        }
        all.Remove(shadow);
        return all;
    }

    /// <summary>
    /// The ring without what lies behind its mountains; the mountains stay unless the flag asks to drop them,
    /// as for ranged attacks.
    /// </summary>
    public TileSet GetTilesVisibleForRange(TilePosition tile, (int min, int max) distance, bool isAddBlockedTile)
    {
        var ring = GetAroundTilesList(tile, distance.min, distance.max);
        var mountains = GetMountainsTiles(ring);
        var shadow = TileSet.Substruct(GetBlockedTiles(tile, distance.max, mountains), mountains);
        ring.Remove(shadow);
        if (isAddBlockedTile)
        {
            ring.Remove(mountains);
        }
        return ring;
    }

    public bool IsCoastOnSea(TilePosition tile) => MD.GetCell(tile).IsWater() && HasSideNeighbour(tile, true);

    public bool IsCoastOnLand(TilePosition tile) => MD.GetCell(tile).IsLand() && HasSideNeighbour(tile, false);

    public TileSet GetCoastOnSeaTiles() => AllTilesWhere(IsCoastOnSea);

    public TileSet GetCoastOnLandTiles() => AllTilesWhere(IsCoastOnLand);

    /// <summary>The defence shown for a unit of the local player moving onto the tile.</summary>
    public int GetDeffenceTile(TilePosition tile)
    {
        var items = SettingsController.DefenceAttributes.Items;
        var terrain = MD.GetCell(tile).TerrainTypeCell;
        int defence = 0;
        if (terrain == TerrainType.Hill)
        {
            defence += items[DefenceTypeCell.Hill].TotalDefence;
        }
        if (terrain == TerrainType.City && MatchContext.LocalState.MePlayer.IsHaveCity(tile))
        {
            defence += items[DefenceTypeCell.City].TotalDefence;
        }
        if (IsForestShown(tile))
        {
            defence += items[DefenceTypeCell.Forest].TotalDefence;
        }
        return defence;
    }

    /// <summary>The defence shown for whoever holds the tile against one kind of attack; any city counts, walls too.</summary>
    public int GetDeffenceTile(TilePosition tile, SpecialAttackParam special)
    {
        var items = SettingsController.DefenceAttributes.Items;
        var terrain = MD.GetCell(tile).TerrainTypeCell;
        int defence = 0;
        if (terrain == TerrainType.Hill)
        {
            defence += items[DefenceTypeCell.Hill].GetDefence(special);
        }
        if (terrain == TerrainType.City)
        {
            var city = MatchContext.LocalState.GetCityForPosition(tile);
            if (city != null)
            {
                defence += items[DefenceTypeCell.City].GetDefence(special) + city.Defence;
            }
        }
        if (IsForestShown(tile))
        {
            defence += items[DefenceTypeCell.Forest].GetDefence(special);
        }
        return defence;
    }

    /// <summary>The unit's reachable tiles and paths over this map and the client's local state.</summary>
    public List<PathPoint> GetPathPoints(Unit unit) => PathFind.GetPath(unit, MD, MatchContext.LocalState);

    private bool IsOnMap(TilePosition tile) => tile.x >= 0 && tile.y >= 0 && tile.x < MD.xSize && tile.y < MD.ySize;

    private CellMap CellOnMap(TilePosition tile)
    {
        if (!IsOnMap(tile))
        {
            throw new ArgumentOutOfRangeException(nameof(tile), tile, "The tile is not on the map of " + mapName + ".");
        }
        return MD.tileMap[tile.x, tile.y];
    }

    private TileSet WithTerrain(TileSet tiles, TerrainType terrain, bool keep)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        var kept = new TileSet();
        if (MD == null)
        {
            return kept;
        }
        foreach (var tile in tiles)
        {
            if ((MD.GetCell(tile).TerrainTypeCell == terrain) == keep)
            {
                kept.Add(tile);
            }
        }
        return kept;
    }

    // Side neighbours in the order left, right, up, down; off the map they are skipped.
    private bool HasSideNeighbour(TilePosition tile, bool land)
    {
        foreach (var side in new[] { tile.xMinus, tile.xPlus, tile.yMinus, tile.yPlus })
        {
            if (IsOnMap(side) && (land ? MD.tileMap[side.x, side.y].IsLand() : MD.tileMap[side.x, side.y].IsWater()))
            {
                return true;
            }
        }
        return false;
    }

    private TileSet AllTilesWhere(Func<TilePosition, bool> test)
    {
        var tiles = new TileSet();
        foreach (var tile in GetAllTiles())
        {
            if (test(tile))
            {
                tiles.Add(tile);
            }
        }
        return tiles;
    }

    private static bool IsForestShown(TilePosition tile) =>
        MatchContext.Resources.GetResourceByTile(tile)?.type == TerrainResourceType.Forest;

    private static void AddAcross(TileSet shadow, int column, int row)
    {
        shadow.Add(new TilePosition(column, row));
        shadow.Add(new TilePosition(column, row - 1));
        shadow.Add(new TilePosition(column, row + 1));
    }

    private static void AddAlong(TileSet shadow, int column, int row)
    {
        shadow.Add(new TilePosition(column, row));
        shadow.Add(new TilePosition(column - 1, row));
        shadow.Add(new TilePosition(column + 1, row));
    }
}
