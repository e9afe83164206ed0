using System.Text;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;

namespace Quorvel.Bench;

/// <summary>
/// A 1 MiB input script of waits and drags read and played to its end, as the desktop's --input does a frame at a
/// time: the allocations (and so the memory) of reading it, and of its frames as they are played.
/// </summary>
[MemoryDiagnoser]
public class InputScriptBenchmark
{
    private string file = null!;

    /// <summary>The frames one wait line asks for; each drag line moves as many steps.</summary>
    [Params(100, 1000)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        file = Path.Combine(Path.GetTempPath(), "quorvel-input-bench-" + Guid.NewGuid().ToString("N") + ".txt");
        var text = new StringBuilder();
        for (int i = 0; text.Length < ScriptedInputFile.MaxLength - 64; i++)
        {
            text.Append(i % 2 == 0 ? "wait " + Frames : "drag 10 20 300 400 " + Frames).Append('\n');
        }
        File.WriteAllText(file, text.ToString());
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(file);

    [Benchmark]
    public long LoadScript() => ScriptedInputFile.Load(file).Pending;

    [Benchmark]
    public long PlayScriptToItsEnd()
    {
        ScriptedInputSource script = ScriptedInputFile.Load(file);
        long frames = 0;
        while (script.Pending > 0)
        {
            frames += script.ReadFrame().touches.Count;
        }
        return frames;
    }
}
