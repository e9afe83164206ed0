using System.Diagnostics;
using Quorvel.Model;
using Quorvel.Tests.Model;

namespace Quorvel.Bench;

/// <summary>
/// The fast path search against the full enumeration in one process, rounds of the two alternated so that the
/// machine's drift moves both alike; prints each round's ratio and their median. Run as
/// <c>dotnet run -c Release --project bench/Quorvel.Bench -- path-ratio [--speed N] [--rounds N]</c>.
/// </summary>
public static class PathRatioRun
{
    // A loaded machine slows some samples, never speeds one up: the least of several is the figure.
    private const int Samples = 10;

    public const string Command = "path-ratio";

    public static int Run(string[] args)
    {
        int speed = 4;
        int rounds = 15;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (!int.TryParse(args[i + 1], out int value) || value < 1)
            {
                return Usage();
            }
            switch (args[i])
            {
                case "--speed": speed = value; break;
                case "--rounds": rounds = value; break;
                default: return Usage();
            }
        }
        if (args.Length % 2 == 0)
        {
            return Usage();
        }
        var saved = SettingsController.gameSettings;
        SettingsController.gameSettings = PathCases.Rules();
        try
        {
            var generator = new PathCases(7);
            var cases = new List<(MapData Map, GameState State, Unit Unit)>();
            for (int i = 0; i < 16; i++)
            {
                cases.Add(generator.Mixed(15, speed));
            }
            if (Literal(cases) != Fast(cases))
            {
                Console.Error.WriteLine("The two searches disagree.");
                return 1;
            }
            // Rounds enough for the compiler's last tier, not counted.
            for (int r = 0; r < 3; r++)
            {
                Time(() => Literal(cases));
                Time(() => Fast(cases));
            }
            var ratios = new List<double>();
            Console.WriteLine($"speed {speed}, mixed terrain, {cases.Count} positions a call; each figure the least of {Samples} short samples taken in turn");
            Console.WriteLine("round  literal us/call  fast us/call  ratio");
            for (int r = 1; r <= rounds; r++)
            {
                double literal = double.MaxValue;
                double fast = double.MaxValue;
                for (int i = 0; i < Samples; i++)
                {
                    literal = Math.Min(literal, Time(() => Literal(cases)));
                    fast = Math.Min(fast, Time(() => Fast(cases)));
                }
                ratios.Add(literal / fast);
                Console.WriteLine($"{r,5}  {literal,15:F1}  {fast,12:F2}  {literal / fast,5:F1}");
            }
            ratios.Sort();
            Console.WriteLine($"median ratio {ratios[ratios.Count / 2]:F1} (min {ratios[0]:F1}, max {ratios[^1]:F1})");
            return 0;
        }
        finally
        {
            SettingsController.gameSettings = saved;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Quorvel.Bench " + Command + " [--speed N] [--rounds N]");
        return 2;
    }

    // Microseconds a call, over calls enough for about 20 ms.
    private static double Time(Func<int> call)
    {
        int calls = 1;
        while (true)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < calls; i++)
            {
                call();
            }
            watch.Stop();
            if (watch.Elapsed.TotalMilliseconds >= 20)
            {
                return watch.Elapsed.TotalMicroseconds / calls;
            }
            calls *= 2;
        }
    }

    private static int Literal(List<(MapData Map, GameState State, Unit Unit)> cases)
    {
        int ends = 0;
        foreach (var (map, state, unit) in cases)
        {
            ends += LiteralPathSearch.GetPath(unit, map, state).Count;
        }
        return ends;
    }

    private static int Fast(List<(MapData Map, GameState State, Unit Unit)> cases)
    {
        int ends = 0;
        foreach (var (map, state, unit) in cases)
        {
            ends += PathFind.GetPath(unit, map, state).Count;
        }
        return ends;
    }
}
