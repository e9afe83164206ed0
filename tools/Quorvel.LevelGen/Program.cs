/*
 * Generates the asset files from the maps and scenarios defined in code: one JSON file per level,
 * the Levels.csv catalogue, then the lesson and campaign states. Existing files of the same names
 * are overwritten.
 */
using System.Globalization;
using System.Text;
using Quorvel.LevelGen;
using Quorvel.Net.Codec;

// Writes the level catalogue, the level maps and the scenario states into an assets folder:
//   dotnet run --project tools/Quorvel.LevelGen -- assets
string assets = args.Length > 0 ? args[0] : "assets";
// Only subfolders are created, so a mistyped path stops here instead of starting a new assets
// tree.
if (!Directory.Exists(assets))
{
    Console.Error.WriteLine("No assets folder at " + Path.GetFullPath(assets));
    return 1;
}
var utf8 = new UTF8Encoding(false);
string maps = Directory.CreateDirectory(Path.Combine(assets, "Mapdata")).FullName;
var catalogue = new StringBuilder("Name,IsPublic,MaxPlayers\n");
foreach (LevelMap level in LevelMaps.All)
{
    var map = MapText.Read(level.Name, level.Rows);
    // A mismatch stops the run before this map is written; maps written earlier stay, and
    // Levels.csv is left as it was.
    if (map.StartCityPositions.Count != level.MaxPlayers)
    {
        Console.Error.WriteLine(level.Name + " has " + map.StartCityPositions.Count + " start sites for " + level.MaxPlayers + " players");
        return 1;
    }
    File.WriteAllText(Path.Combine(maps, level.Name + ".json"), JsonSerialization.Serialization(map, true) + "\n", utf8);
    // Values are not quoted, so a level name must not contain a comma.
    catalogue.Append(CultureInfo.InvariantCulture, $"{level.Name},{level.IsPublic},{level.MaxPlayers}\n");
}
File.WriteAllText(Path.Combine(assets, "Levels.csv"), catalogue.ToString(), utf8);

string quests = Directory.CreateDirectory(Path.Combine(assets, "Quests")).FullName;
foreach ((string name, var state) in ScenarioStates.Lessons())
{
    File.WriteAllText(Path.Combine(quests, name + ".json"), JsonSerialization.Serialization(state, true) + "\n", utf8);
}
string campaign = Directory.CreateDirectory(Path.Combine(assets, "Campaign")).FullName;
// Files are numbered by the order Campaign yields its states, so reordering them there renames the
// levels.
int id = 1;
foreach (var state in ScenarioStates.Campaign())
{
    File.WriteAllText(Path.Combine(campaign, id.ToString(CultureInfo.InvariantCulture) + ".json"),
        JsonSerialization.Serialization(state, true) + "\n", utf8);
    id++;
}
Console.WriteLine("Wrote " + LevelMaps.All.Length + " levels, 3 lessons and " + (id - 1) + " campaign levels to " + Path.GetFullPath(assets));
return 0;
