using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Bench;

/// <summary>
/// 1,000 headless frames of the panels over the map: 200 unit panels and 40 city panels of 16 slots, each
/// placed every frame at the camera's projection of its anchor while the camera pans and zooms.
/// </summary>
[MemoryDiagnoser]
public class StaffPanelsBenchmark
{
    public const int Units = 200;
    public const int Cities = 40;
    public const int Frames = 1000;

    /// <summary>False keeps the panels still, so the rest of the frame (the interface tree and the camera) is measured alone.</summary>
    [Params(false, true)]
    public bool Place { get; set; }

    private HeadlessHost host = null!;
    private MapNavigation camera = null!;
    private Transform cameraTransform = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        ApplicationData.RootFolder = Path.Combine(Path.GetTempPath(), "quorvel-bench");
        _ = new GameObject("Settings").AddComponent<SettingsController>();
        SettingsController.gameSettings.Cities.Levels[0].FoodForUp = UICityPanel.MaxSlots;
        var pivot = new GameObject("Camera Pivot");
        pivot.transform.localEulerAngles = new Vector3(55f, 0f, 0f);
        var eye = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        eye.transform.SetParent(pivot.transform, false);
        eye.transform.localPosition = new Vector3(0f, 0f, -100f);
        eye.AddComponent<Engine.Camera>().fieldOfView = 50f;
        cameraTransform = pivot.transform;
        camera = new GameObject("MapNavigation").AddComponent<MapNavigation>();
        camera.cameraPivot = pivot.transform;

        Canvas canvas = UiKit.Canvas("HUD");
        RectTransform layer = UiNode.Create("World Panels", canvas);
        var managers = new Managers();
        UIGameStaffPanelsController panels = StaffPanelsView.Build(layer, managers, null);
        var views = new GameObject("Units").transform;
        for (int i = 0; i < Units; i++)
        {
            var unit = new Unit(new UnitAttribute { Health = 10 }, new UnitAttribute { Health = 7 }) { Tile = new TilePosition(i % 20, i / 20) };
            var go = new GameObject("Unit " + i);
            go.transform.SetParent(views, false);
            go.transform.position = unit.Tile.WorldPosition;
            unit.Controller = go.AddComponent<UnitPrefab>();
            panels.AddUnit(unit, i % 4);
        }
        for (int i = 0; i < Cities; i++)
        {
            var city = new City(new TilePosition(i % 8 * 3, i / 8 * 3), 0) { Food = i % UICityPanel.MaxSlots };
            panels.AddCity(city, i % 4);
        }
        for (int i = 0; i < 3; i++)
        {
            host.Step(1.0 / 30.0);
        }
        foreach (IStaffPanel panel in panels.Items)
        {
            ((Component)panel).enabled = Place;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>1,000 frames; a frame's share is the mean divided by <see cref="Frames"/>.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlacePanels()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            float wave = MathF.Sin(frame * 0.01f);
            cameraTransform.position = new Vector3(wave * 20f, 0f, frame % 100 * 0.1f);
            camera.SetZoom(1f + 0.5f * wave);
            host.Step(1.0 / 30.0);
        }
    }
}
