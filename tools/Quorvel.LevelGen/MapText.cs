/*
 * Turns a level drawn as text into the MapData that the level generator serializes. Read walks the
 * tiles once, looks each letter up in Letters, and fills the tile, height and city data;
 * Decoration and Height derive the scenery and the ground level from the terrain found. Start
 * digits are collected on the way and added in order at the end. A malformed drawing throws
 * InvalidDataException with the map's name, so no partly read map is returned.
 */
using Quorvel.Model;

namespace Quorvel.LevelGen;

/// <summary>
/// A level map drawn as text: one string per row (y from the top), one letter per tile (x from the left).
/// Digits 1 to 4 are the start sites in seat order; every start site is also a city site.
/// </summary>
public static class MapText
{
    /// <summary>
    /// Letters are case-sensitive: f is fruit on ground and F fish in the sea. Digits are not
    /// listed, because Read changes them to C before the lookup.
    /// </summary>
    private static readonly Dictionary<char, (TerrainType Terrain, TerrainResourceType Resource, bool Road)> Letters = new()
    {
        ['.'] = (TerrainType.Ground, TerrainResourceType.None, false),
        ['_'] = (TerrainType.Ground, TerrainResourceType.None, true),
        ['r'] = (TerrainType.Ground | TerrainType.River, TerrainResourceType.None, false),
        ['^'] = (TerrainType.Hill, TerrainResourceType.None, false),
        ['h'] = (TerrainType.Hill, TerrainResourceType.Forest, false),
        ['M'] = (TerrainType.Mountain, TerrainResourceType.None, false),
        ['x'] = (TerrainType.Mountain, TerrainResourceType.Mountain, false),
        ['X'] = (TerrainType.Mountain, TerrainResourceType.MountainConcentrated, false),
        ['~'] = (TerrainType.Sea, TerrainResourceType.None, false),
        ['F'] = (TerrainType.Sea, TerrainResourceType.Fish, false),
        ['O'] = (TerrainType.Ocean, TerrainResourceType.None, false),
        ['W'] = (TerrainType.Ocean, TerrainResourceType.Fish, false),
        ['p'] = (TerrainType.Pond, TerrainResourceType.None, false),
        ['f'] = (TerrainType.Ground, TerrainResourceType.Fruits, false),
        ['a'] = (TerrainType.Ground, TerrainResourceType.Animals, false),
        ['w'] = (TerrainType.Ground, TerrainResourceType.Forest, false),
        ['C'] = (TerrainType.City, TerrainResourceType.None, false),
    };

    /// <summary>
    /// Expects at least one row, since the first one sets the width.
    /// </summary>
    public static MapData Read(string name, params string[] rows)
    {
        int xSize = rows[0].Length;
        int ySize = rows.Length;
        if (rows.Any(row => row.Length != xSize))
        {
            throw new InvalidDataException(name + ": every row needs " + xSize + " tiles");
        }
        var map = new MapData
        {
            xSize = xSize,
            ySize = ySize,
            tileMap = new CellMap[xSize, ySize],
            heightMap = new float[xSize, ySize],
        };
        // Sorted by digit, so the seat order does not depend on where the scan meets each start.
        // Gaps are not checked here: digits 1 and 3 alone give two starts, at indexes 0 and 1.
        var starts = new SortedDictionary<char, TilePosition>();
        // Column order, as the game lists tiles.
        for (int x = 0; x < xSize; x++)
        {
            for (int y = 0; y < ySize; y++)
            {
                // The text is indexed row first and the map arrays column first. In the rows ".C"
                // and "~1", the C is at x 1, y 0.
                char letter = rows[y][x];
                var tile = new TilePosition(x, y);
                if (letter is >= '1' and <= '4')
                {
                    if (!starts.TryAdd(letter, tile))
                    {
                        throw new InvalidDataException(name + ": start " + letter + " twice");
                    }
                    // From here on a start is an ordinary city tile, which gives it city terrain
                    // and height and a place in CityPositions.
                    letter = 'C';
                }
                if (!Letters.TryGetValue(letter, out var kind))
                {
                    throw new InvalidDataException(name + ": unknown letter " + letter + " at " + tile);
                }
                if (kind.Terrain == TerrainType.City)
                {
                    map.CityPositions.Add(tile);
                }
                map.tileMap[x, y] = new CellMap
                {
                    TerrainTypeCell = kind.Terrain,
                    ResourceType = kind.Resource,
                    IsRoad = kind.Road,
                    Environment = Decoration(kind.Terrain, kind.Resource),
                };
                // Rounding to two decimals keeps float noise such as 0.82000005 out of the height.
                map.heightMap[x, y] = MathF.Round(Height(kind.Terrain, x, y), 2);
            }
        }
        // Must wait until the whole map is scanned, as digit 1 may stand in the last column.
        map.StartCityPositions.AddRange(starts.Values);
        return map;
    }

    /// <summary>
    /// The forest test comes first, so a wooded hill (h) gets trees and not stones.
    /// </summary>
    private static EnvironmentMapEnum Decoration(TerrainType terrain, TerrainResourceType resource) =>
        resource == TerrainResourceType.Forest ? EnvironmentMapEnum.Forest | EnvironmentMapEnum.Tree
        : terrain == TerrainType.Mountain ? EnvironmentMapEnum.Rock
        : terrain == TerrainType.Hill ? EnvironmentMapEnum.Stone
        : terrain == TerrainType.City ? EnvironmentMapEnum.House
        : 0;

    // A little unevenness so the ground does not look planed; the same map always gets the same heights.
    private static float Height(TerrainType terrain, int x, int y)
    {
        // The remainder runs from 0 to 4, so the ripple is 0 to 0.08. Tile (2, 1) gives 27 % 5 = 2
        // and 0.04: a hill there is 0.84 high and a mountain, with three times the ripple, 2.12.
        float ripple = ((x * 7 + y * 13) % 5) * 0.02f;
        // Water and cities take no ripple and stay level. A river tile is Ground combined with
        // River and equals no single constant above, so the flag test has to stand before the
        // default, which would give it ground height.
        return terrain switch
        {
            TerrainType.Hill => 0.8f + ripple,
            TerrainType.Mountain => 2.0f + ripple * 3,
            TerrainType.Sea => -0.3f,
            TerrainType.Ocean => -0.6f,
            TerrainType.Pond => -0.2f,
            TerrainType.City => 0.1f,
            _ when terrain.HasFlag(TerrainType.River) => -0.15f,
            _ => ripple,
        };
    }
}
