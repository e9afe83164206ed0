using System.Text;
using System.Text.Json;
using Quorvel.Model;

namespace Quorvel.Menu;

/// <summary>
/// An arena army, in the order its units were placed. Its text form, stored on the device and published as the
/// player property "ArenaInfo", is {"Units":[{"Type":13,"Tile":{"x":1,"y":1}},...]} without whitespace.
/// </summary>
public class ArenaLobbyInfo
{
    public List<ArenaLobbyUnit> Units = new();

    /// <summary>Reads an army text; unknown keys are ignored, anything else that is not an army fails.</summary>
    public static ArenaLobbyInfo CreateFromJSON(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using JsonDocument document = JsonDocument.Parse(text);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("An arena army is a JSON object.");
        }
        var army = new ArenaLobbyInfo();
        if (!root.TryGetProperty("Units", out JsonElement units) || units.ValueKind == JsonValueKind.Null)
        {
            return army;
        }
        foreach (JsonElement unit in units.EnumerateArray())
        {
            int type = unit.GetProperty("Type").GetInt32();
            if (!Enum.IsDefined((TypeUnitEnum)type))
            {
                throw new FormatException($"Unit kind {type} of an arena army is unknown.");
            }
            JsonElement tile = unit.GetProperty("Tile");
            army.Units.Add(new ArenaLobbyUnit((TypeUnitEnum)type, new TilePosition(tile.GetProperty("x").GetInt32(), tile.GetProperty("y").GetInt32())));
        }
        return army;
    }

    /// <summary>The army's text form.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("Units");
            foreach (ArenaLobbyUnit unit in Units)
            {
                writer.WriteStartObject();
                writer.WriteNumber("Type", (int)unit.Type);
                writer.WriteStartObject("Tile");
                writer.WriteNumber("x", unit.Tile.x);
                writer.WriteNumber("y", unit.Tile.y);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
