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
/// The panels over the map: 200 unit panels and 40 city panels of 16 slots, each placed every frame at the
/// camera's projection of its anchor while the camera pans and zooms, over 1,000 frames.
/// </summary>
[MemoryDiagnoser]
public class StaffPanelsBenchmark
{
    public const int Units = 200;
    public const int Cities = 40;
    public const int Frames = 1000;

    private HeadlessHost host = null!;
    private MapNavigation camera = null!;
    private Transform cameraTransform = null!;
    private UICityPanel[] cityPanels = [];
    private UIHealsPanel[] unitPanels = [];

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
        cityPanels = panels.Items.OfType<UICityPanel>().ToArray();
        unitPanels = panels.Items.OfType<UIHealsPanel>().ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The placement alone, 1,000 frames of it; a frame's share is the mean shown.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Place()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            MoveCamera(frame);
            foreach (UICityPanel panel in cityPanels)
            {
                panel.Place();
            }
            foreach (UIHealsPanel panel in unitPanels)
            {
                panel.Place();
            }
        }
    }

    /// <summary>Whole headless frames with the panels in them: the interface tree and the engine's frame besides.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            MoveCamera(frame);
            host.Step(1.0 / 30.0);
        }
    }

    // A pan and a zoom every frame; the zoom reaches the panels through the camera's event.
    private void MoveCamera(int frame)
    {
        float wave = MathF.Sin(frame * 0.01f);
        cameraTransform.position = new Vector3(wave * 20f, 0f, frame % 100 * 0.1f);
        camera.SetZoom(1f + 0.5f * wave);
    }
}
