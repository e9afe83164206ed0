/*
 * Times two path searches on the same positions for each pair of speed and terrain. Setup fills
 * the shared list of cases under the test rules, and Cleanup puts the earlier settings back. Each
 * benchmark adds up its search's result counts and returns the sum, so the work is not discarded.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.Model;
using Quorvel.Tests.Model;

namespace Quorvel.Bench;

/// <summary>The full path enumeration against the state search, on open ground and on mixed terrain.</summary>
[MemoryDiagnoser]
public class PathFindBenchmarks
{
    private readonly List<(MapData Map, GameState State, Unit Unit)> cases = new();
    private GameSettingsEntity? savedSettings;

    [Params(1, 2, 3, 4)]
    public int Speed { get; set; }

    [Params("open", "mixed")]
    public string Terrain { get; set; } = "open";

    [GlobalSetup]
    public void Setup()
    {
        // The settings are static, so the old value is kept for Cleanup.
        savedSettings = SettingsController.gameSettings;
        SettingsController.gameSettings = PathCases.Rules();
        // Open ground gives one position a call and mixed terrain sixteen, so times compare only
        // within one terrain.
        if (Terrain == "open")
        {
            cases.Add(PathCases.OpenGround(15, Speed));
            return;
        }
        var generator = new PathCases(7);
        for (int i = 0; i < 16; i++)
        {
            cases.Add(generator.Mixed(15, Speed));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => SettingsController.gameSettings = savedSettings!;

    [Benchmark(Baseline = true)]
    public int Literal()
    {
        int ends = 0;
        foreach (var (map, state, unit) in cases)
        {
            ends += LiteralPathSearch.GetPath(unit, map, state).Count;
        }
        return ends;
    }

    [Benchmark]
    public int Fast()
    {
        int ends = 0;
        foreach (var (map, state, unit) in cases)
        {
            ends += PathFind.GetPath(unit, map, state).Count;
        }
        return ends;
    }
}
