using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Model;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>
/// A small match scene for the map views: the shipped rules, the two-player state as the local copy ("me" a
/// human player), a drawn map, the view managers with the built-in models and materials, on a headless host
/// of its own with a temporary data root.
/// </summary>
internal sealed class ViewFixture : IDisposable
{
    private readonly string root;

    public ViewFixture(params string[] rows)
    {
        Host = new HeadlessHost();
        root = TestTemp.NewFolder("views");
        ApplicationData.RootFolder = root;
        DefaultSettings.Publish();
        SettingsController.Inst = new SettingsController();
        Map = rows.Length > 0 ? MapFixtures.Draw(rows) : MapFixtures.Grid(10, 10);
        State = StateFixtures.TwoPlayers();
        Me.PlayerType = TypePlayerEnum.User;
        Them.PlayerType = TypePlayerEnum.AI;
        GameController.shared = new GameController { localGameState = State, reader = new MapTextDataReader("Level1", Map) };

        var scene = new GameObject("Match");
        Templates = new GameObject("Templates");
        Templates.SetActive(false);
        MapView = scene.AddComponent<MapViewController>();
        // The views need the controller's creation and its fields, not its match start.
        MapView.enabled = false;
        MapView.unitsParent = new GameObject("Units").transform;
        MapView.citiesParent = new GameObject("Cities").transform;
        for (int level = 1; level <= StaffModels.WallCount; level++)
        {
            MapView.walls.Add(StaffModels.Wall(level, Templates.transform));
        }
        MapView.sawmill = StaffModels.Building(TypeBuildingEnum.Sawmill, Templates.transform);
        MapView.farm = StaffModels.Building(TypeBuildingEnum.Farm, Templates.transform);
        MapView.port = StaffModels.Building(TypeBuildingEnum.Port, Templates.transform);
        for (int i = 0; i < StaffModels.MaskCount; i++)
        {
            MapView.freeMasks.Add(new MapViewController.MaskInfo(StaffModels.Mask(i, Templates.transform), "mask " + i));
        }
        Animations = scene.AddComponent<AnimationManager>();
        Animations.effectsParent = new GameObject("Effects").transform;
        Arrange = scene.AddComponent<ArrangeManager>();
        Render = scene.AddComponent<RenderManager>();
        StaffMaterials.Fill(Render);
        Fog = scene.AddComponent<FogOfWarManager>();
        Models = scene.AddComponent<SceneObjectController>();
        Models.FillWithBuiltInModels(Templates.transform, SettingsController.gameSettings.Cities.Levels.Count);
        Managers.Inst = new Managers
        {
            mapViewController = MapView,
            animationManager = Animations,
            arrangeManager = Arrange,
            renderManager = Render,
            fogOfWarManager = Fog,
            resourceManager = new ResourceManager(),
        };
        // The HUD counters listen to the scene's counter events, as the match scene's builder joins them.
        MapView.counters.Join(Managers.Inst.counters);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MapData Map { get; }

    public GameState State { get; }

    public Player Me => State.PlayersList[0];

    public Player Them => State.PlayersList[1];

    public GameObject Templates { get; }

    public MapViewController MapView { get; }

    public AnimationManager Animations { get; }

    public ArrangeManager Arrange { get; }

    public RenderManager Render { get; }

    public FogOfWarManager Fog { get; }

    public SceneObjectController Models { get; }

    /// <summary>The views of every unit, city and building of the state.</summary>
    public void ShowState()
    {
        StaffProcessing.AddNewPlayersAndStaff(State, MapView);
        Host.Step();
    }

    /// <summary>A unit of "me" with a view, on its own on the tile unless others are put there.</summary>
    public Unit AddUnit(TypeUnitEnum kind, int x, int y, Player? owner = null)
    {
        owner ??= Me;
        Unit unit = StateFixtures.NewUnit(1000 + owner.Units.Count + 10 * State.PlayersList.IndexOf(owner), kind, x, y);
        unit.player = owner;
        owner.AddUnit(unit);
        MapView.CreateStaffGameObject(unit, owner, true);
        return unit;
    }

    /// <summary>Steps frames of the host's frame time for about <paramref name="seconds"/>.</summary>
    public void Run(double seconds) => Host.Advance(seconds);

    public void Dispose()
    {
        Host.Dispose();
        TestTemp.Remove(root);
    }
}
