using System.Numerics;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Results;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;
using Quorvel.View;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Match;

/// <summary>
/// The scene "Match" built in code: the registry and its managers, the map's containers and model templates,
/// the HUD (turn counter, timer, gold, population, rank and income along the top, the end-turn button and
/// status line along the bottom, the players list at the side) and the developer menu object with its panels.
/// </summary>
public static class MatchScene
{
    public const string Name = "Match";
    public const string MainMenuName = "MainMenu";

    /// <summary>The layer of the ground (mask 256) and of the on-map buttons (mask 512).</summary>
    public const int GroundLayer = 8;
    public const int ButtonsLayer = 9;

    // The pivot's tilt and the camera's distance behind it at zoom 1.
    private const float CameraTilt = 55f;
    private const float CameraStartZ = -100f;

    /// <summary>How far, in world units, the view's centre may settle beyond each edge of the map: one tile.</summary>
    public const int MapMargin = 5;

    /// <summary>Registers the match scene and one scene per catalogue level, made from the level's map.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, scene => Build(scene));
        foreach (LevelDataItem level in Services.Get<SettingsController>()?.LevelDataList ?? new List<LevelDataItem>())
        {
            if (level.Name is not (Name or MainMenuName))
            {
                LevelDataItem item = level;
                world.Scenes.Register(item.Name, _ => LevelScene.Build(item.GetMapData()));
            }
        }
    }

    /// <summary>"StartGame" reached the match windows: the match context takes the game and the match scene loads.</summary>
    public static void Open(StartGameEntity data)
    {
        TakeGame(data);
        SceneManager.LoadScene(Name);
    }

    /// <summary>
    /// The master's state reached a device back in a running match (it started again): the match context takes the
    /// game from it and the match scene opens on it, without the start's loading steps.
    /// </summary>
    public static void Resume(SyncGameStateEntity sync)
    {
        ArgumentNullException.ThrowIfNull(sync);
        GameController context = Services.Get<GameController>() ?? throw new InvalidOperationException("No match context to take the game");
        context.gameMode = GameMode.Multiplayer;
        context.SetGameInfo(new StartGameEntity(sync.GS));
        context.ResumeFrom(sync);
        SceneManager.LoadScene(Name);
    }

    /// <summary>The master closes its room and the match context takes the game; the match scene is loaded next.</summary>
    public static void TakeGame(StartGameEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Services.Get<NetworkController>()?.NetworkProxy is { IsMasterClient: true, Room: { } room })
        {
            room.IsOpen = false;
        }
        GameController context = Services.Get<GameController>() ?? throw new InvalidOperationException("No match context to take the game");
        context.gameMode = GameMode.Multiplayer;
        context.SetGameInfo(data);
    }

    /// <summary>The match context takes the game as an online one and the match scene loads.</summary>
    public static void Load(StartGameEntity data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GameController context = Services.Get<GameController>() ?? throw new InvalidOperationException("No match context to take the game");
        context.gameMode = GameMode.Multiplayer;
        context.SetGameInfo(data);
        SceneManager.LoadScene(Name);
    }

    public static MapViewController Build(Scene scene)
    {
        _ = scene;
        var root = new GameObject("Match");
        var managers = new Managers();
        T Service<T>(string name) where T : Component, new()
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            return go.AddComponent<T>();
        }
        managers.mapNavigation = Service<MapNavigation>("MapNavigation");
        managers.selectionController = Service<SelectionConroller>("SelectionConroller");
        managers.actionManager = Service<ActionManager>("ActionManager");
        managers.animationManager = Service<AnimationManager>("AnimationManager");
        managers.arrangeManager = Service<ArrangeManager>("ArrangeManager");
        managers.borderManager = Service<BorderManager>("BorderManager");
        managers.highlightManager = Service<HighlightManager>("HighlightManager");
        managers.renderManager = Service<RenderManager>("RenderManager");
        StaffMaterials.Fill(managers.renderManager);
        managers.resourceManager = Service<ResourceManager>("ResourceManager");
        managers.fogOfWarManager = Service<FogOfWarManager>("FogOfWarManager");
        managers.craftManager = Service<CraftManager>("CraftManager");
        managers.staffPlayback = Service<StaffPlayback>("StaffPlayback");
        managers.flagManager = Service<FlagManager>("FlagManager");
        managers.maskManager = Service<MaskManager>("MaskManager");
        Service<QuestManager>("QuestManager");
        managers.highlightManager.pathUnitsParent = Container(root, "PathUnits");
        MapLayers.Build(root.transform, managers);
        OverlayLayers.Build(root.transform, managers);

        MapViewController view = Service<MapViewController>("MapViewController");
        managers.mapViewController = view;
        managers.actionManager.mapViewController = view;
        view.actionSplash = Service<ActionSplash>("ActionSplash");
        view.citiesParent = Container(root, "Cities");
        view.unitsParent = Container(root, "Units");
        Templates(root, view, managers);
        GraphicsQualityController quality = Service<GraphicsQualityController>("GraphicsQualityController");
        quality.Camera = Camera(root, managers.mapNavigation).AddComponent<PostProcessing>();
        quality.Presets = GraphicsQualityController.DefaultPresets();
        managers.graphicsQualityController = quality;
        MatchHud hud = MatchHud.Build(MatchHudSettings.Default, managers);
        DeveloperViews.BuildAdmin(hud, quality.Camera);
        QuestOverlayBuilder.Build(hud.Layer(MatchHudLayer.QuestOverlay));
        // The turn's banner goes over the lesson's markers and cards while it plays.
        SplashBanner.Build(hud.Layer(MatchHudLayer.Toasts), view.actionSplash);
        // An invitation that arrives during a lesson or a campaign game offers its room as the menu does.
        Service<GamePushController>("GamePushController").ToastPushConnect = LobbyPagesView.Toast(hud.Layer(MatchHudLayer.Toasts));
        // Closed until the game ends, so the back key is free to open the settings.
        hud.Windows.GameResultWindow = ResultWindowBuilder.Build(hud.Layer(MatchHudLayer.Result));
        // Above the result window and the settings, for their links.
        AddressNotice.Build(hud.Layer(MatchHudLayer.Result));
        SingleGameInfoWindow briefing = SingleGameInfoWindowBuilder.Build(hud.Layer(MatchHudLayer.Windows));
        hud.Windows.SingleGameInfo = briefing.gameObject;
        hud.Windows.ShowSingleInfoWindow = briefing.Show;
        Hud(view, hud);
        PlaybackTemplates.Fill(root.transform, managers, hud);
        ActionButtons(root, managers.selectionController);
        DeveloperViews.BuildDevMenu();
        Managers.Inst = managers;
        managers.sceneObject = root;
        view.counters.Join(managers.counters);
        root.AddComponent<RegistryLifetime>().managers = managers;
        quality.SetQuality();
        return view;
    }

    private static Transform Container(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go.transform;
    }

    private static void Templates(GameObject root, MapViewController view, Managers managers)
    {
        Transform templates = Container(root, "Templates");
        templates.gameObject.SetActive(false);
        view.populationSprite = KitIcons.Sprite(KitIcon.People);
        SceneObjectController models = root.AddComponent<SceneObjectController>();
        models.FillWithBuiltInModels(templates, SettingsController.gameSettings.Cities.Levels.Count);
        // The shop, its detail page and the unit panel show a kind by its portrait, the same as the arena's.
        foreach (UnitPrefabEditorEntity entry in models.UnitsPrefabs.Append(models.DefaultUnit!))
        {
            entry.Avatar = LobbyPagesView.Avatar(entry.Name);
        }
        for (int level = 1; level <= StaffModels.WallCount; level++)
        {
            view.walls.Add(StaffModels.Wall(level, templates));
        }
        for (int i = 0; i < StaffModels.MaskCount; i++)
        {
            view.allMasks.Add(StaffModels.Mask(i, templates));
        }
        managers.renderManager!.tileChangePFX = StaffModels.Effect("Tile Change", StaffColours.Hex(0xD9C48A), templates);
        managers.animationManager!.teleportPFX = StaffModels.Effect("Teleport", StaffColours.Hex(0x7FD6F0), templates);
        managers.animationManager.templeTeleportPFX = StaffModels.Effect("Temple Teleport", StaffColours.Hex(0xF2F4F7), templates);
        managers.animationManager.effectsParent = Container(root, "Effects");
        managers.staffPlayback!.spawnPrefab = StaffModels.Effect("Spawn", StaffColours.Hex(0xF2F4F7), templates);
        view.sawmill = StaffModels.Building(TypeBuildingEnum.Sawmill, templates);
        view.mine = StaffModels.Building(TypeBuildingEnum.Mine, templates);
        view.farm = StaffModels.Building(TypeBuildingEnum.Farm, templates);
        view.tradingHouse = StaffModels.Building(TypeBuildingEnum.TradingHouse, templates);
        view.windmill = StaffModels.Building(TypeBuildingEnum.Windmill, templates);
        view.port = StaffModels.Building(TypeBuildingEnum.Port, templates);
        view.templeOfFire = StaffModels.Building(TypeBuildingEnum.TempleOfFire, templates);
        view.templeOfWater = StaffModels.Building(TypeBuildingEnum.TempleOfWater, templates);
        view.templeOfAir = StaffModels.Building(TypeBuildingEnum.TempleOfAir, templates);
        view.templeOfEarth = StaffModels.Building(TypeBuildingEnum.TempleOfEarth, templates);
    }

    // The camera hangs behind a tilted pivot that the map camera moves; the ground answers its rays before any
    // level scene has loaded.
    private static GameObject Camera(GameObject root, MapNavigation navigation)
    {
        var pivot = new GameObject("Camera Pivot");
        pivot.transform.SetParent(root.transform, false);
        pivot.transform.localEulerAngles = new Vector3(CameraTilt, 0f, 0f);
        var go = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        go.transform.SetParent(pivot.transform, false);
        go.transform.localPosition = new Vector3(0f, 0f, CameraStartZ);
        go.AddComponent<Engine.Camera>().fieldOfView = 50f;
        navigation.cameraPivot = pivot.transform;
        // The component's wide margins let a drag park the view over empty sky.
        navigation.leftPaddingMap = navigation.rightPaddingMap = MapMargin;
        navigation.topPaddingMap = navigation.bottomPaddingMap = MapMargin;
        // The wheel reaches from a few tiles out to the whole map, and a released drag leaves the board on screen.
        navigation.fitViewToMap = true;
        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.SetParent(root.transform, false);
        ground.AddComponent<Engine.Physics.PlaneCollider>().size = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        return go;
    }

    private static RectTransform Box(Component parent, string name, Vector2 min, Vector2 max)
    {
        RectTransform rt = UiNode.Create(name, parent, min, max);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }

    // The match view's controls are the HUD's.
    private static void Hud(MapViewController view, MatchHud hud)
    {
        view.countdown.textTurnNumber = hud.TurnText;
        view.countdown.timerProgressBar = hud.TimerBar;
        view.countdown.textTimer = hud.TimerText;
        view.countdown.textTimer.text = MapViewController.Infinity;
        view.counters.textGold = hud.GoldText;
        view.counters.imageGold = hud.GoldIcon;
        view.counters.textIncome = hud.IncomeText;
        view.counters.textFreeMask = hud.PopulationText;
        view.counters.imageMask = hud.MaskIcon;
        view.counters.imageMedal = hud.MedalImage;
        view.counters.medals = new List<Color>(MatchHud.Medals);
        view.counters.textRank = hud.RankText;
        view.recSettingButton = hud.SettingsButton.rectTransform();
        view.selectedInfo = hud.StatusText;
        view.makeTurnButton = hud.EndTurnButton;
        view.makeTurnButton.onClick.AddListener(view.round.MakeTurn);
        view.endTurnFillImage = hud.EndTurnGlow;
        view.imageUndo = hud.UndoImage;
        view.buttonTechnology = hud.TechnologyButton;
        view.players.playerListParent = hud.PlayerListParent;
        view.players.playerListItemPrefab = hud.PlayerRowTemplate;

        RectTransform layer = hud.Layer(MatchHudLayer.Hud);
        view.textFPS = UiKit.Label(Box(layer, "FPS", new Vector2(0.02f, 0.86f), new Vector2(0.3f, 0.89f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft, KitColours.TextSecondary);
        view.maskNothinglWindow = hud.RewardWindows.MaskNothing;
    }

    // The selected unit's action buttons down the left side, the busy popup and the on-map capture and destroy buttons.
    private static void ActionButtons(GameObject root, SelectionConroller selection)
    {
        Canvas canvas = UiKit.Canvas("Action Buttons", 1);
        RectTransform column = Box(canvas, "Column", new Vector2(0.02f, 0.12f), new Vector2(0.3f, 0.62f));
        GameObject Action(string name, string text, int row, Action onClick, ButtonStyle style = ButtonStyle.Secondary, bool clicks = false)
        {
            RectTransform box = Box(column, name + " Box", new Vector2(0f, row / 7f), new Vector2(1f, (row + 1) / 7f - 0.01f));
            Button button = UiKit.Button(box, text, style, clicks: clicks);
            button.name = name;
            // The press is the interface's: a button that hides itself must not let its release reach the map.
            button.onClick.AddListener(selection.ClickUI);
            button.onClick.AddListener(onClick);
            button.gameObject.SetActive(false);
            return button.gameObject;
        }
        selection.buttonMove = Action("Move", "Move", 6, selection.modes.SetMoveMode, clicks: true);
        selection.buttonTeleport = Action("Teleport", "Teleport", 5, selection.modes.SetTeleportMode);
        selection.buttonImageTeleport = selection.buttonTeleport.GetComponent<Image>();
        selection.buttonRangeAttack = Action("Range Attack", "Shoot", 4, selection.modes.ShowTilesRangeAttack);
        selection.buttonCancelRangeAttack = Action("Cancel Range Attack", "Cancel shot", 4, selection.modes.CancelRangeAttack);
        selection.buttonFireball = Action("Fireball", "Fireball", 3, selection.modes.SetFireballMode, ButtonStyle.Danger, clicks: true);
        selection.buttonUndo = Action("Undo", "Undo", 2, selection.undo.Undo, clicks: true);
        // One button for both: an own building selected is destroyed after a question, else the unit steals.
        selection.buttonDestroy = Action("Destroy", "destroy".Localized(), 1, () =>
        {
            if (selection.selection?.staff is Building)
            {
                Services.Get<CraftManager>()?.DestroyBuilding();
            }
            else
            {
                ActionMaker.DestroyEnemyBuidling();
            }
        }, ButtonStyle.Danger);
        selection.textDestroy = selection.buttonDestroy.GetComponentInChildren<Text>();
        // The selected building's picture at the button's left end.
        RectTransform destroyIcon = UiNode.Create("Destroy Icon", selection.buttonDestroy.transform, new Vector2(0.03f, 0.12f), new Vector2(0.23f, 0.88f));
        destroyIcon.sizeDelta = Vector2.Zero;
        selection.imageDestroy = destroyIcon.gameObject.AddComponent<Image>();
        selection.imageDestroy.preserveAspect = true;

        Image busy = UiKit.Panel(canvas, "Popup Busy");
        busy.rectTransform.anchorMin = new Vector2(0.2f, 0.46f);
        busy.rectTransform.anchorMax = new Vector2(0.8f, 0.54f);
        selection.textPopupBusy = UiKit.Label(busy.rectTransform, "Tile busy", KitSizes.BodyText);
        busy.gameObject.SetActive(false);
        selection.popupBusy = busy.gameObject;

        selection.buttonCapturePrefab = OnMapButton(root, "Button Capture", SelectionConroller.CaptureTag);
        // A lock takes a tap on its tile and gives no order; lessons place it.
        OnMapButton(root, "Lock", SelectionConroller.LockTag);
    }

    private static GameObject OnMapButton(GameObject root, string name, string tag)
    {
        var go = new GameObject(name) { tag = tag, layer = ButtonsLayer };
        go.transform.SetParent(root.transform, false);
        go.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(3f, 3f, 3f);
        go.SetActive(false);
        return go;
    }

    /// <summary>Empties the registry when the match scene goes.</summary>
    private sealed class RegistryLifetime : Component
    {
        public Managers? managers;

        protected override void OnDestroy()
        {
            if (Services.Get<Managers>() == managers)
            {
                Managers.Inst = null;
            }
        }
    }
}
