/*
 * Holds the terrain, decoration, road and resource of one map cell and turns them into a short
 * text and back. The terrain questions all go through one mask test, and the reader depends on the
 * field order the writer uses.
 */
namespace Quorvel.Model;

/// <summary>One cell of a level map.</summary>
[Serializable]
public class CellMap
{
    public EnvironmentMapEnum Environment;
    public bool IsRoad;
    public TerrainResourceType ResourceType;
    public TerrainType TerrainTypeCell;

    /// <summary>Every terrain flag of the cell lies inside the mask (a cell without flags passes any mask).</summary>
    public bool CheckTerrainType(TerrainType mask) => (TerrainTypeCell & mask) == TerrainTypeCell;

    /// <summary>
    /// A cell without flags passes this test and IsWater alike.
    /// </summary>
    public bool IsLand() => CheckTerrainType(TerrainType.Land);

    public bool IsWater() => CheckTerrainType(TerrainType.Water);

    public string Serializable() =>
        "{" + TerrainTypeCell + "," + Environment + "," + IsRoad + "," + ResourceType + "}";

    public static CellMap DeSerializable(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The slice below drops the first and last character, so it needs two; "{}" gets past this
        // check but fails the count of parts.
        if (text.Length < 2)
        {
            throw new FormatException("Cell text is too short: " + text);
        }
        var parts = text[1..^1].Split(',');
        if (parts.Length < 3)
        {
            throw new FormatException("Cell text needs terrain, decoration and road: " + text);
        }
        var cell = new CellMap
        {
            TerrainTypeCell = Enum.Parse<TerrainType>(parts[0]),
            Environment = Enum.Parse<EnvironmentMapEnum>(parts[1]),
            IsRoad = bool.Parse(parts[2]),
        };
        // The resource may be absent, and then the field keeps its default value.
        if (parts.Length > 3)
        {
            cell.ResourceType = Enum.Parse<TerrainResourceType>(parts[3]);
        }
        return cell;
    }
}
