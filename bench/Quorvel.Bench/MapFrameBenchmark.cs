using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvel.Desktop;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Services;
using Raylib_cs;

namespace Quorvel.Bench;

/// <summary>
/// One frame of the desktop program at 540x960 on the four-player level at step 40 with four players: the
/// world's step and the drawing of every tile, decoration, fog bank, border piece, view and the HUD. Needs a
/// display (run it under xvfb-run).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class MapFrameBenchmark
{
    private const string Level = "fourwinds4p-200815";
    private const int Step = 40;
    private const long Seed = 1;

    private HeadlessHost host = null!;
    private UiFont font = null!;
    private SceneRenderer scene = null!;
    private UiDrawer ui = null!;
    private string root = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GameWindow.Open(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, "Quorvel bench", 0, () => null))
        {
            throw new InvalidOperationException("No window: run the benchmark under a display (xvfb-run -a).");
        }
        host = new HeadlessHost(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        // The host's world keeps its data apart from the user's.
        root = Path.Combine(Path.GetTempPath(), "quorvel-bench-frame-" + Environment.ProcessId);
        ApplicationData.RootFolder = root;
        ApplicationServices services = new ApplicationBuilder { MatchScenes = true }.Build();
        host.World.Scenes.Register(MatchScene.MainMenuName, _ => { });
        host.Step(0.01);
        PlayerData.IsGrid = true;
        // The game of the display run "--local-game fourwinds4p-200815 --bots 3 --step 40 --seed 1".
        LocalGameEnvironment.Open(services, Level, 3, Step, new SeededRoundEnvironment(Seed));
        host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning }, 60);
        Managers.Inst!.resourceManager!.SetGridVisible();
        GameState gs = GameController.shared!.localGameState!;
        Console.WriteLine($"// step {gs.StepNumber}, {gs.PlayersList.Sum(p => p.Units.Count)} units, "
            + $"{gs.PlayersList.Sum(p => p.Cities.Count)} cities, {gs.PlayersList.Sum(p => p.GetAllBuilding().Count)} buildings, "
            + $"{host.World.Objects.Count} objects");
        font = new UiFont();
        scene = new SceneRenderer(font);
        ui = new UiDrawer(font);
        host.World.AddDrawStep(scene);
        ui.Attach(host.World);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.World.MakeCurrent();
        ui.Dispose();
        scene.Dispose();
        font.Dispose();
        host.Dispose();
        Raylib.CloseWindow();
        Directory.Delete(root, true);
    }

    /// <summary>The 3D scene alone: sky, every renderer in its batches, world and screen texts.</summary>
    [Benchmark]
    public void SceneOnly()
    {
        Raylib.BeginDrawing();
        scene.Draw(host.World);
        Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        Raylib.BeginDrawing();
        host.Step(1.0 / 30.0);
        Raylib.EndDrawing();
    }
}
