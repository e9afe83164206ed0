/*
 * Keeps a level's grid of cells and heights and converts both to and from text. Writing goes
 * through one shared row writer, and reading takes the grid size from the cell text, then expects
 * the height text to cover the same size. Both directions put y in the rows and x within a row,
 * while the arrays are indexed x first.
 */
using System.Globalization;
using System.Text;

namespace Quorvel.Model;

/// <summary>One level's map: cells and heights indexed [x, y], city sites and start positions.</summary>
[Serializable]
public class MapData
{
    public List<TilePosition> CityPositions;
    public float[,] heightMap = null!;
    public List<TilePosition> StartCityPositions;
    public CellMap[,] tileMap = null!;
    public int xSize;
    public int ySize;

    public MapData()
    {
        CityPositions = new List<TilePosition>();
        StartCityPositions = new List<TilePosition>();
    }

    /// <summary>The cell at the tile; tiles outside the grid read as an empty cell.</summary>
    public CellMap GetCell(TilePosition tile)
    {
        if (tile.x < 0 || tile.y < 0 || tile.x >= tileMap.GetLength(0) || tile.y >= tileMap.GetLength(1))
        {
            // A new cell is made for each such call, so changing it leaves the map as it was.
            return new CellMap { TerrainTypeCell = TerrainType.Empty };
        }
        return tileMap[tile.x, tile.y];
    }

    public TerrainResourceType[,] GetResourcesMap()
    {
        // A new array, so callers can change it without touching the cells.
        var resources = new TerrainResourceType[xSize, ySize];
        for (int x = 0; x < xSize; x++)
        {
            for (int y = 0; y < ySize; y++)
            {
                resources[x, y] = tileMap[x, y].ResourceType;
            }
        }
        return resources;
    }

    /// <summary>
    /// Integer division rounds down: a map 11 wide and 8 high gives (5, 4).
    /// </summary>
    public TilePosition GetCenterTile() => new(tileMap.GetLength(0) / 2, tileMap.GetLength(1) / 2);

    /// <summary>Cells row by row (y ascending), ";" between the cells of a row, a line feed between rows.</summary>
    public string Serializable() => WriteRows(tileMap, ";", cell => cell.Serializable());

    /// <summary>
    /// The invariant culture keeps the decimal sign a point; a decimal comma would clash with the
    /// separator.
    /// </summary>
    public string SerializableHeight() =>
        WriteRows(heightMap, ",", height => height.ToString(CultureInfo.InvariantCulture));

    public static MapData DeSerializable(string cellsText, string heightsText)
    {
        ArgumentNullException.ThrowIfNull(cellsText);
        ArgumentNullException.ThrowIfNull(heightsText);
        var rows = cellsText.Split('\n');
        int ySize = rows.Length;
        // The first row sets the width for all: a shorter later row fails on the index, and extra
        // cells in a longer one are ignored. A trailing line feed would count as one more row,
        // whose empty cell text is refused.
        int xSize = rows[0].Split(';').Length;
        // The city and start position lists are not part of either text, so they stay empty here.
        var map = new MapData
        {
            xSize = xSize,
            ySize = ySize,
            tileMap = new CellMap[xSize, ySize],
            heightMap = new float[xSize, ySize],
        };
        for (int y = 0; y < ySize; y++)
        {
            var cells = rows[y].Split(';');
            for (int x = 0; x < xSize; x++)
            {
                map.tileMap[x, y] = CellMap.DeSerializable(cells[x]);
            }
        }
        var heightRows = heightsText.Split('\n');
        // Runs over the size found in the cell text, so the heights need at least as many rows and
        // columns.
        for (int y = 0; y < ySize; y++)
        {
            var heights = heightRows[y].Split(',');
            for (int x = 0; x < xSize; x++)
            {
                map.heightMap[x, y] = float.Parse(heights[x], CultureInfo.InvariantCulture);
            }
        }
        return map;
    }

    private static string WriteRows<T>(T[,] grid, string separator, Func<T, string> write)
    {
        var text = new StringBuilder();
        // The second dimension is y, so the outer loop yields the rows that DeSerializable
        // expects.
        for (int y = 0; y < grid.GetLength(1); y++)
        {
            if (y > 0)
            {
                text.Append('\n');
            }
            for (int x = 0; x < grid.GetLength(0); x++)
            {
                if (x > 0)
                {
                    text.Append(separator);
                }
                text.Append(write(grid[x, y]));
            }
        }
        return text.ToString();
    }
}
