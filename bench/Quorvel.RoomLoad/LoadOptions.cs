/*
 * Turns the command line into the settings of a load run or an attack, holding every number to a
 * range. Parse walks the arguments once from left to right, starting from the defaults on the
 * properties, and stops at the first error with null and a message. Help ends the walk early,
 * attack names are checked against AttackRun.Names, addresses and the server build are taken as
 * text, and the remaining options share one table of ranges and setters. The setters are private,
 * so callers read the result but do not reassign it.
 */
using System.Globalization;

namespace Quorvel.RoomLoad;

/// <summary>How big the load run is: every figure has a bound, and the whole run a time limit.</summary>
public sealed class LoadOptions
{
    /// <summary>
    /// Ranges and defaults are written out by hand here: a change to the table in Parse or to a
    /// property's default must be repeated in this text. The attack names alone are taken from
    /// where they are defined.
    /// </summary>
    public const string Usage =
        "usage: Quorvel.RoomLoad [--rooms N] [--clients N] [--calls N] [--payload N] [--frame-ms N] [--pace-ms N] [--time-limit N]\n" +
        "                        [--pumps N] [--warmup N] [--nodes N] [--server DLL] [--url URL]... [--attack NAME] [--help]\n" +
        "  --rooms N       rooms on the service (1..1000; default 100)\n" +
        "  --clients N     clients in each room (2..16; default 4)\n" +
        "  --calls N       calls to all that each client sends, one a frame, and as many to one member (1..10000; default 100)\n" +
        "  --payload N     characters of text in each call (1..15000; default 1000)\n" +
        "  --frame-ms N    milliseconds between frames, each of which hands every client what arrived (1..1000; default 10)\n" +
        "  --pace-ms N     milliseconds between one client's calls, the clients staggered (1..10000; default: every frame)\n" +
        "  --time-limit N  seconds the whole run may take (5..3600; default 120)\n" +
        "  --pumps N       threads that run the clients' frames, each for its share of the clients, as their own main\n" +
        "                  loops (1..64; default 4)\n" +
        "  --warmup N      calls to all and to one that each client sends first, not counted, before a quiet second\n" +
        "                  and the measured calls (0..10000; default 0)\n" +
        "  --nodes N       nodes of the service, each started as its own process with the server collector, one cluster\n" +
        "                  on localhost clustering (1..8; default 1); clients take the nodes in turn\n" +
        "  --server DLL    the room service build those nodes run (default: the one beside this tool)\n" +
        "  --url URL       a running node's hub address to load instead (again for more nodes); it must admit this\n" +
        "                  many connections from loopback\n" +
        "  --attack NAME   instead of the load run, attack a service of default limits from hostile loopback addresses\n" +
        "                  and print the figures: " + AttackRun.Names + "\n" +
        "  -h, --help      print this and exit";

    public int Rooms { get; private set; } = 100;

    public int ClientsPerRoom { get; private set; } = 4;

    /// <summary>Calls to all that each client sends, one per frame, and as many to one member.</summary>
    public int CallsPerClient { get; private set; } = 100;

    /// <summary>Characters of text in each call (a match package is at most 15000).</summary>
    public int PayloadChars { get; private set; } = 1000;

    /// <summary>
    /// Never below 1, which matters because the program divides the pace by it.
    /// </summary>
    public int FrameMs { get; private set; } = 10;

    /// <summary>Milliseconds between one client's calls; 0 for every frame.</summary>
    public int PaceMs { get; private set; }

    /// <summary>
    /// Also passed to an attack as its limit, where several attacks derive their own shorter
    /// lengths from it.
    /// </summary>
    public int TimeLimitSeconds { get; private set; } = 120;

    /// <summary>Threads that run the clients' frames, each for a share of them.</summary>
    public int Pumps { get; private set; } = 4;

    /// <summary>Calls of each kind each client sends before the measured ones, so both sides run warm code.</summary>
    public int WarmupCalls { get; private set; }

    /// <summary>
    /// Has no effect when addresses are given, since the program then starts no node.
    /// </summary>
    public int Nodes { get; private set; } = 1;

    /// <summary>
    /// Null makes the program use its default build; like Nodes, it is not used when addresses are
    /// given.
    /// </summary>
    public string? Server { get; private set; }

    /// <summary>Running nodes to load; empty to start the service.</summary>
    public List<Uri> Urls { get; } = [];

    /// <summary>The attack to run instead of the load run, if any.</summary>
    public string? Attack { get; private set; }

    /// <summary>Only the usage is wanted.</summary>
    public bool Help { get; private set; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong with the arguments.</summary>
    public static LoadOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // An option given twice keeps its last value, except --url, which adds to the list.
        var options = new LoadOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "-h" or "--help")
            {
                // Returns at once, so nothing after it is checked, while an earlier error still
                // wins: "--help --bogus" prints the usage, "--bogus --help" reports the unknown
                // option.
                options.Help = true;
                return options;
            }
            if (name == "--attack")
            {
                // Compares whole names, case included; searching the text itself would let a
                // fragment such as "sock" through. The bound is tested first so that a missing
                // value is not read.
                if (i + 1 >= args.Count || !AttackRun.Names.Split(", ").Contains(args[i + 1]))
                {
                    error = "--attack needs one of " + AttackRun.Names;
                    return null;
                }
                // Steps onto the value, and the loop's own increment then moves past it.
                options.Attack = args[++i];
                continue;
            }
            if (name is "--url" or "--server")
            {
                if (i + 1 >= args.Count)
                {
                    error = name + " needs a value";
                    return null;
                }
                string text = args[++i];
                if (name == "--server")
                {
                    // Taken as given; whether such a build exists is not checked here.
                    options.Server = text;
                }
                else if (Uri.TryCreate(text, UriKind.Absolute, out Uri? url) && url.Scheme is "http" or "https")
                {
                    // Reached for absolute http and https addresses; the "or" belongs to the
                    // pattern, so both schemes need the address to have parsed.
                    options.Urls.Add(url);
                }
                else
                {
                    error = "--url needs a hub address such as http://127.0.0.1:5056/room";
                    return null;
                }
                continue;
            }
            (int Min, int Max, Action<int> Set)? option = name switch
            {
                "--rooms" => (1, 1000, v => options.Rooms = v),
                "--clients" => (2, 16, v => options.ClientsPerRoom = v),
                "--calls" => (1, 10000, v => options.CallsPerClient = v),
                "--payload" => (1, 15000, v => options.PayloadChars = v),
                "--frame-ms" => (1, 1000, v => options.FrameMs = v),
                "--time-limit" => (5, 3600, v => options.TimeLimitSeconds = v),
                "--nodes" => (1, 8, v => options.Nodes = v),
                "--pace-ms" => (1, 10000, v => options.PaceMs = v),
                "--pumps" => (1, 64, v => options.Pumps = v),
                "--warmup" => (0, 10000, v => options.WarmupCalls = v),
                _ => null,
            };
            // A null entry does not match the pattern, so this both catches unknown names and
            // unpacks the range and setter for the lines below.
            if (option is not var (min, max, set))
            {
                error = $"unknown option '{name}'";
                return null;
            }
            // The order matters: first that a value exists, then that it parses, then its range.
            // Parsing is culture-independent and takes a sign but no separators or decimals, so
            // "1,000" and "2.5" fail, as does a number too large for an int; "--rooms 1001" parses
            // and fails on the range.
            if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
                || value < min || value > max)
            {
                error = $"{name} needs a whole number from {min} to {max}";
                return null;
            }
            set(value);
            // Skips the value just used: with "--rooms 50 --calls 10", index 0 moves to 1 here and
            // the loop goes on at 2.
            i++;
        }
        // Options are checked one by one, not against each other: --url together with --nodes is
        // accepted, and the program lets the addresses win.
        return options;
    }
}
