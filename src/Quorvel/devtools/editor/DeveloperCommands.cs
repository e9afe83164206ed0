/*
 * Runs one developer command given as a list of words and turns its outcome into an exit code. Run
 * takes off an optional folder setting, picks the command by its first word and the number of
 * words, and hands over to StateToCSV, TestFindPath, VersionBuildEntity or MyUtils. The private
 * helpers parse states, parts, tiles and numbers and throw on bad input; Run catches the listed
 * exception types, writes the message to the error writer and returns 1. The folder is set before
 * the command is chosen, because VersionBuildEntity builds its path from DeveloperFiles.Folder
 * when the command runs.
 */
using System.Globalization;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Devtools.Editor;

/// <summary>The developer tools as commands of a command line; files are named by bare name in the developer folder.</summary>
public static class DeveloperCommands
{
    public const string Usage =
        "Usage: quorvel-dev [--folder DIR] COMMAND\n"
        + "  csv NAME [Full|Level|Players|Intents|Actions|Comment]  the table text of GameStates/NAME.json\n"
        + "  master-result NAME                 the master's action tree for GameStates/NAME.json (seed 1), as JSON\n"
        + "  find-path LEVEL KIND X,Y --to X,Y [--own X,Y]... [--enemy X,Y]... [--pier X,Y]...\n"
        + "                                     the reachable tiles of a unit at X,Y and the path to --to, as a drawing list\n"
        + "  version                            the build tool's version\n"
        + "  version-write MAJOR MINOR BUILD DAY  writes the build tool's and the built-in version file\n"
        + "  set-build-for-state                gives the units of Tutorial2.json's second player new ids\n"
        + "The developer folder is DIR, by default the profile's \"Developer\" folder.";

    /// <summary>Runs one command; 0 when it succeeded, 1 for a failure, 2 for a wrong command line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // A copy, so that taking off the folder words below leaves the caller's list as it was.
        var rest = new List<string>(args);
        // The option counts only as the first word. A lone "--folder" without a directory stays in
        // the list and ends as a wrong command line, code 2.
        if (rest.Count >= 2 && rest[0] == "--folder")
        {
            // This is static state: the folder stays set for later calls in the same process.
            DeveloperFiles.Folder = Path.GetFullPath(rest[1]);
            rest.RemoveRange(0, 2);
        }
        // No command at all, also after "--folder DIR", prints the usage to the normal output but
        // still returns 2; asking for help returns 0.
        if (rest.Count == 0 || rest[0] is "-h" or "--help")
        {
            output.WriteLine(Usage);
            return rest.Count == 0 ? 2 : 0;
        }
        try
        {
            // The counts include the command word itself, so "csv NAME" is 2. A known command with
            // the wrong number of words matches no guarded arm and falls through to Wrong.
            return rest[0] switch
            {
                "csv" when rest.Count is 2 or 3 =>
                    Print(output, StateToCSV.Generate(ReadState(rest[1]), rest.Count == 3 ? Part(rest[2]) : StateToCSV.PartState.Full)),
                "master-result" when rest.Count == 2 =>
                    Print(output, JsonSerialization.Serialization(StateToCSV.GetMasterResult(ReadState(rest[1]), Editor), true) + "\n"),
                "find-path" when rest.Count >= 4 => FindPath(rest, output),
                "version" when rest.Count == 1 => PrintVersion(output),
                "version-write" when rest.Count == 5 => WriteVersion(rest),
                "set-build-for-state" when rest.Count == 1 => Done(MyUtils.SetBuildForState),
                _ => Wrong(error),
            };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or InvalidOperationException
            or UnauthorizedAccessException or FormatException or Newtonsoft.Json.JsonException)
        {
            // Only the message is shown, without a stack trace. An exception of a type outside the
            // filter leaves Run.
            error.WriteLine(e.Message);
            return 1;
        }
    }

    // The editor has no room: the round runs in a fixed room of its own, seeded so that a rerun gives the same tree,
    // with the master's computer players.
    private static FixedRoundEnvironment Editor => new(1, "Editor") { ComputerPlayers = RoundEnvironment.Default.ComputerPlayers };

    private static int Wrong(TextWriter error)
    {
        error.WriteLine(Usage);
        return 2;
    }

    private static int Print(TextWriter output, string text)
    {
        output.Write(text);
        return 0;
    }

    /// <summary>
    /// Lets a command that returns nothing stand in the switch; if the action throws, no 0 is
    /// returned and the catch in Run decides the code.
    /// </summary>
    private static int Done(Action action)
    {
        action();
        return 0;
    }

    /// <summary>
    /// A file holding just the JSON value null yields no state and is reported as invalid data
    /// instead of reaching the commands as null.
    /// </summary>
    private static CustomGameState ReadState(string name)
    {
        string path = DeveloperFiles.PathOf(DeveloperFiles.StatesFolder, name + ".json");
        return JsonSerialization.UnSerialization<CustomGameState>(File.ReadAllText(path))
            ?? throw new InvalidDataException("No scenario state in " + path);
    }

    /// <summary>
    /// TryParse also accepts numbers, so "3" gives Intents, while "9" would parse to a value
    /// without a name; IsDefined turns that one away.
    /// </summary>
    private static StateToCSV.PartState Part(string name) =>
        Enum.TryParse(name, ignoreCase: true, out StateToCSV.PartState part) && Enum.IsDefined(part)
            ? part
            : throw new ArgumentException("No part named " + name);

    /// <summary>
    /// The words are 0 the command, 1 the level, 2 the unit kind, 3 the unit's tile, and from 4 on
    /// pairs of option and tile.
    /// </summary>
    private static int FindPath(List<string> args, TextWriter output)
    {
        // Checked before the name is joined into the map path below.
        DeveloperFiles.CheckBareName(args[1]);
        var tool = new TestFindPath
        {
            TextMapFile = File.ReadAllText(Path.Combine(Engine.ApplicationData.AssetsPath, SettingsController.MapFolder, args[1] + ".json")),
            UnitType = Enum.TryParse(args[2], ignoreCase: true, out TypeUnitEnum kind) && Enum.IsDefined(kind)
                ? kind
                : throw new ArgumentException("No unit kind named " + args[2]),
        };
        TilePosition unit = Tile(args[3]);
        bool hasTarget = false;
        for (int i = 4; i < args.Count; i += 2)
        {
            // An odd number of words after the fourth leaves the last option without a value: with
            // 7 words, i reaches 6 and there is no word 7.
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException(args[i] + " needs a tile");
            }
            TilePosition tile = Tile(args[i + 1]);
            switch (args[i])
            {
                // A repeated --to replaces the earlier target, whereas the other options add one
                // more tile each time.
                case "--to":
                    tool.PathPoint = tile;
                    hasTarget = true;
                    break;
                case "--own":
                    tool.PlayerUnits.Add(tile);
                    break;
                case "--enemy":
                    tool.EnemyUnits.Add(tile);
                    break;
                case "--pier":
                    tool.ListPier.Add(tile);
                    break;
                default:
                    throw new ArgumentException("Unknown option " + args[i]);
            }
        }
        if (!hasTarget)
        {
            throw new ArgumentException("find-path needs --to X,Y");
        }
        // the searched unit is the last own one
        tool.PlayerUnits.Add(unit);
        // Find has to come before Draw, which reads the Path that Find stores.
        tool.Find();
        DebugDrawing drawing = tool.Draw();
        foreach (DebugCube cube in drawing.Cubes)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "cube {0} {1} {2} {3}", Tile(cube.Center), cube.Edge, cube.Colour, cube.Center));
        }
        // Lines exist only when one of the found paths ends at the --to tile. For an unreachable
        // target the cubes are still printed and the code is still 0.
        foreach (DebugLine line in drawing.Lines)
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "line {0} {1} {2}", Tile(line.From), Tile(line.To), line.Colour));
        }
        return 0;
    }

    /// <summary>
    /// Turns a drawing's world position back into the X,Y form that the command line takes.
    /// </summary>
    private static string Tile(System.Numerics.Vector3 world)
    {
        var tile = new TilePosition(world);
        return tile.x.ToString(CultureInfo.InvariantCulture) + "," + tile.y.ToString(CultureInfo.InvariantCulture);
    }

    private static TilePosition Tile(string text)
    {
        // "3,4" gives two parts and passes; "3" and "3,4,5" are refused by the length test. A sign
        // or spaces around a number are accepted by NumberStyles.Integer.
        string[] parts = text.Split(',');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
                ? new TilePosition(x, y)
                : throw new ArgumentException("'" + text + "' is not a tile X,Y");
    }

    private static int PrintVersion(TextWriter output)
    {
        VersionBuildEntity version = VersionBuildEntity.ReadVersion();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2} {3}", version.Major, version.Minor, version.BuildNumber, version.DayVersion));
        return 0;
    }

    private static int WriteVersion(List<string> args)
    {
        int Number(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new ArgumentException("'" + text + "' is not an integer");
        // The three numbers are parsed before WriteVersion is called, so a bad one throws while
        // both version files are still untouched. The day text is taken as typed.
        new VersionBuildEntity { Major = Number(args[1]), Minor = Number(args[2]), BuildNumber = Number(args[3]), DayVersion = args[4] }.WriteVersion();
        return 0;
    }
}
