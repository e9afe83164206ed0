using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Tests.Model;

/// <summary>Small maps drawn as text: one string per row (y), one letter per column (x).</summary>
internal static class MapFixtures
{
    private static readonly Dictionary<char, TerrainType> Letters = new()
    {
        ['.'] = TerrainType.Ground,
        ['~'] = TerrainType.Sea,
        ['O'] = TerrainType.Ocean,
        ['^'] = TerrainType.Hill,
        ['M'] = TerrainType.Mountain,
        ['r'] = TerrainType.Ground | TerrainType.River,
        ['C'] = TerrainType.City,
        ['c'] = TerrainType.City | TerrainType.River,
        ['0'] = 0,
    };

    public static MapData Grid(int xSize, int ySize) =>
        Draw(Enumerable.Repeat(new string('.', xSize), ySize).ToArray());

    public static MapData Draw(params string[] rows)
    {
        int xSize = rows[0].Length;
        int ySize = rows.Length;
        var map = new MapData
        {
            xSize = xSize,
            ySize = ySize,
            tileMap = new CellMap[xSize, ySize],
            heightMap = new float[xSize, ySize],
        };
        for (int y = 0; y < ySize; y++)
        {
            for (int x = 0; x < xSize; x++)
            {
                map.tileMap[x, y] = new CellMap { TerrainTypeCell = Letters[rows[y][x]] };
                map.heightMap[x, y] = x + y / 10f;
            }
        }
        return map;
    }

    /// <summary>The map as JSON with a type name on every object, as the level assets hold it.</summary>
    public static string ToJson(MapData map) => JsonSerialization.Serialization(map, true);
}
