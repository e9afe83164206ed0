using System.Numerics;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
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

    // Gold, silver, bronze and grey: the medals of the four places.
    private static readonly Color[] Medals = { KitColours.Primary, KitColours.Text, StaffColours.Hex(0xB87333), KitColours.Grey };

    /// <summary>Registers the match scene and one scene per catalogue level, made from the level's map.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, scene => Build(scene));
        foreach (LevelDataItem level in SettingsController.Inst?.LevelDataList ?? new List<LevelDataItem>())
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
        ArgumentNullException.ThrowIfNull(data);
        if (NetworkController.Inst?.NetworkProxy is { IsMasterClient: true, Room: { } room })
        {
            room.IsOpen = false;
        }
        GameController context = GameController.shared ?? throw new InvalidOperationException("No match context to take the game");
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
        managers.matchWindowsManager = Service<MatchWindowsManager>("MatchWindowsManager");
        managers.matchWindowsManager.WindowTwoButtons = Service<UIWindowTwoButtons>("WindowTwoButtons");
        managers.matchWindowsManager.GameResultWindow = Service<GameEndResultWindow>("GameResultWindow");
        managers.uiEffectsManager = Service<UIEffectsManager>("UIEffectsManager");
        managers.flagManager = Service<FlagManager>("FlagManager");
        managers.maskManager = Service<MaskManager>("MaskManager");
        managers.staffPanels = Service<UIGameStaffPanelsController>("StaffPanels");
        Service<IngameEvents>("IngameEvents");
        Service<ToastManager>("ToastManager");
        managers.highlightManager.pathUnitsParent = Container(root, "PathUnits");
        MapLayers.Build(root.transform, managers);

        MapViewController view = Service<MapViewController>("MapViewController");
        managers.mapViewController = view;
        managers.actionManager.mapViewController = view;
        view.actionSplash = Service<ActionSplash>("ActionSplash");
        view.citiesParent = Container(root, "Cities");
        view.unitsParent = Container(root, "Units");
        Templates(root, view, managers);
        Camera(root, managers.mapNavigation);
        Hud(view);
        ActionButtons(root, managers.selectionController);
        DevMenu();
        Managers.Inst = managers;
        root.AddComponent<RegistryLifetime>().managers = managers;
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
    private static void Camera(GameObject root, MapNavigation navigation)
    {
        var pivot = new GameObject("Camera Pivot");
        pivot.transform.SetParent(root.transform, false);
        pivot.transform.localEulerAngles = new Vector3(CameraTilt, 0f, 0f);
        var go = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        go.transform.SetParent(pivot.transform, false);
        go.transform.localPosition = new Vector3(0f, 0f, CameraStartZ);
        go.AddComponent<Engine.Camera>().fieldOfView = 50f;
        navigation.cameraPivot = pivot.transform;
        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.SetParent(root.transform, false);
        ground.AddComponent<Engine.Physics.PlaneCollider>().size = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
    }

    private static RectTransform Box(Component parent, string name, Vector2 min, Vector2 max)
    {
        RectTransform rt = UiNode.Create(name, parent, min, max);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }

    private static Text Counter(Component parent, string name, KitIcon icon, Vector2 min, Vector2 max, out Image iconImage)
    {
        RectTransform box = Box(parent, name, min, max);
        RectTransform iconBox = Box(box, "Icon", new Vector2(0f, 0f), new Vector2(0.4f, 1f));
        iconImage = UiKit.Icon(iconBox, icon);
        RectTransform textBox = Box(box, "Value", new Vector2(0.4f, 0f), new Vector2(1f, 1f));
        return UiKit.Label(textBox, "0", KitSizes.BodyText, UiAlignment.MiddleLeft, KitColours.Counter);
    }

    private static void Hud(MapViewController view)
    {
        Canvas canvas = UiKit.Canvas("HUD");

        // Top strip: turn, timer, gold, population, rank, income.
        RectTransform top = UiKit.Panel(canvas, "Top Strip").rectTransform;
        top.anchorMin = new Vector2(0.02f, 0.895f);
        top.anchorMax = new Vector2(0.98f, 0.99f);
        RectTransform turn = Box(top, "Turn", new Vector2(0.02f, 0.5f), new Vector2(0.3f, 1f));
        view.textTurnNumber = UiKit.Label(turn, string.Empty, KitSizes.BodyText);
        view.textTurnNumber.supportRichText = true;
        RectTransform timerBox = Box(top, "Timer", new Vector2(0.02f, 0.06f), new Vector2(0.3f, 0.5f));
        UiKit.Icon(Box(timerBox, "Clock", new Vector2(0f, 0.2f), new Vector2(0.3f, 1f)), KitIcon.Clock, KitSizes.MinText, KitColours.TextSecondary);
        view.textTimer = UiKit.Label(Box(timerBox, "Seconds", new Vector2(0.3f, 0.2f), new Vector2(1f, 1f)), MapViewController.Infinity,
            KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Counter);
        RectTransform bar = Box(timerBox, "Bar", new Vector2(0.05f, 0.02f), new Vector2(0.95f, 0.16f));
        UiKit.Rounded(bar.gameObject, KitColours.Grey.WithAlpha(0.35f), 8);
        view.timerProgressBar = UiNode.Create<Image>("Progress", bar);
        view.timerProgressBar.type = ImageType.Filled;
        view.timerProgressBar.fillAmount = 0f;
        view.timerProgressBar.color = KitColours.Primary;
        view.textGold = Counter(top, "Gold", KitIcon.Coin, new Vector2(0.32f, 0.5f), new Vector2(0.56f, 1f), out view.imageGold);
        view.textIncome = UiKit.Label(Box(top, "Income", new Vector2(0.32f, 0.06f), new Vector2(0.56f, 0.5f)), "+0", KitSizes.MinText,
            UiAlignment.MiddleCenter, KitColours.TextSecondary);
        view.textFreeMask = Counter(top, "Population", KitIcon.People, new Vector2(0.58f, 0.5f), new Vector2(0.8f, 1f), out view.imageMask);
        RectTransform rank = Box(top, "Rank", new Vector2(0.58f, 0.06f), new Vector2(0.8f, 0.5f));
        view.imageMedal = UiKit.Icon(Box(rank, "Medal", new Vector2(0f, 0f), new Vector2(0.4f, 1f)), KitIcon.Star, KitSizes.MinText * 1.4f);
        view.medals = new List<Color>(Medals);
        view.textRank = UiKit.Label(Box(rank, "Text", new Vector2(0.4f, 0f), new Vector2(1f, 1f)), "1st", KitSizes.MinText,
            UiAlignment.MiddleLeft);
        Button settings = UiKit.Button(Box(top, "Settings Box", new Vector2(0.82f, 0.15f), new Vector2(0.98f, 0.85f)), "\u2026",
            ButtonStyle.Secondary, view.ShowSettings);
        view.recSettingButton = settings.rectTransform();

        // Bottom strip: status line and the end-turn button.
        RectTransform bottom = UiKit.Panel(canvas, "Bottom Strip").rectTransform;
        bottom.anchorMin = new Vector2(0.02f, 0.01f);
        bottom.anchorMax = new Vector2(0.98f, 0.1f);
        view.selectedInfo = UiKit.Label(Box(bottom, "Status", new Vector2(0.03f, 0f), new Vector2(0.55f, 1f)), string.Empty,
            KitSizes.BodyText, UiAlignment.MiddleLeft, KitColours.TextSecondary);
        RectTransform endTurnBox = Box(bottom, "End Turn Box", new Vector2(0.58f, 0.12f), new Vector2(0.98f, 0.88f));
        view.makeTurnButton = UiKit.Button(endTurnBox, "End turn", ButtonStyle.Primary);
        view.makeTurnButton.name = "End Turn";
        view.makeTurnButton.onClick.AddListener(view.MakeTurn);
        view.endTurnFillImage = UiNode.Create<Image>("Glow", view.makeTurnButton);
        view.endTurnFillImage.color = KitColours.Text.WithAlpha(0f);
        view.endTurnFillImage.raycastTarget = false;
        view.imageUndo = UiKit.Icon(Box(view.makeTurnButton, "Undo Box", new Vector2(0f, 0f), new Vector2(0.25f, 1f)), KitIcon.Clock,
            KitSizes.Icon, KitColours.PrimaryText);
        view.imageUndo.gameObject.SetActive(false);
        view.buttonTechnology = Box(bottom, "Technology", new Vector2(0.45f, 0.12f), new Vector2(0.56f, 0.88f)).gameObject;
        view.buttonTechnology.SetActive(false);

        // The players list down the right side.
        RectTransform list = Box(canvas, "Players List", new Vector2(0.62f, 0.55f), new Vector2(0.98f, 0.885f));
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8f;
        column.childControlWidth = true;
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        view.playerListParent = list.transform;
        view.playerListItemPrefab = PlayerRow(canvas);

        view.textFPS = UiKit.Label(Box(canvas, "FPS", new Vector2(0.02f, 0.86f), new Vector2(0.3f, 0.89f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft, KitColours.TextSecondary);
        KitWindow noMask = UiKit.Window(canvas, "No mask", new Vector2(800f, 500f));
        view.maskNothinglWindow = noMask.gameObject.AddComponent<MaskNothingWindow>();
        view.maskNothinglWindow.window = noMask;
    }

    // The selected unit's action buttons down the left side, the busy popup and the on-map capture and destroy buttons.
    private static void ActionButtons(GameObject root, SelectionConroller selection)
    {
        Canvas canvas = UiKit.Canvas("Action Buttons", 1);
        RectTransform column = Box(canvas, "Column", new Vector2(0.02f, 0.12f), new Vector2(0.3f, 0.62f));
        GameObject Action(string name, string text, int row, Action onClick, ButtonStyle style = ButtonStyle.Secondary)
        {
            RectTransform box = Box(column, name + " Box", new Vector2(0f, row / 7f), new Vector2(1f, (row + 1) / 7f - 0.01f));
            Button button = UiKit.Button(box, text, style);
            button.name = name;
            // The press is the interface's: a button that hides itself must not let its release reach the map.
            button.onClick.AddListener(selection.ClickUI);
            button.onClick.AddListener(onClick);
            button.gameObject.SetActive(false);
            return button.gameObject;
        }
        selection.buttonMove = Action("Move", "Move", 6, selection.SetMoveMode);
        selection.buttonTeleport = Action("Teleport", "Teleport", 5, selection.SetTeleportMode);
        selection.buttonImageTeleport = selection.buttonTeleport.GetComponent<Image>();
        selection.buttonRangeAttack = Action("Range Attack", "Shoot", 4, selection.ShowTilesRangeAttack);
        selection.buttonCancelRangeAttack = Action("Cancel Range Attack", "Cancel shot", 4, selection.CancelRangeAttack);
        selection.buttonFireball = Action("Fireball", "Fireball", 3, selection.SetFireballMode, ButtonStyle.Danger);
        selection.buttonUndo = Action("Undo", "Undo", 2, selection.Undo);
        selection.buttonDestroy = Action("Destroy", "destroy".Localized(), 1, ActionMaker.DestroyEnemyBuidling, ButtonStyle.Danger);
        selection.textDestroy = selection.buttonDestroy.GetComponentInChildren<Text>();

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

    private static PlayersListItem PlayerRow(Canvas canvas)
    {
        Image back = UiKit.Panel(canvas, "Player Row");
        RectTransform rt = back.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.sizeDelta = new Vector2(0f, 72f);
        PlayersListItem row = rt.gameObject.AddComponent<PlayersListItem>();
        row.background = rt.gameObject.AddComponent<Button>();
        row.background.targetGraphic = back;
        row.shield = UiKit.Icon(Box(rt, "Shield", new Vector2(0f, 0f), new Vector2(0.16f, 1f)), KitIcon.Shield, 48f);
        for (int i = 0; i < KitColours.PlayerSetCount; i++)
        {
            row.shieldColours.Add(KitColours.Player(i).Main);
        }
        RectTransform place = Box(rt, "Place", new Vector2(0.16f, 0f), new Vector2(0.27f, 1f));
        row.placeIcon = UiKit.Icon(place, KitIcon.Star, 56f);
        row.placeColours = new List<Color>(Medals);
        row.textPlace = UiKit.Label(place, "1", KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.PrimaryText);
        row.textName = UiKit.Label(Box(rt, "Name", new Vector2(0.27f, 0f), new Vector2(0.78f, 1f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft);
        row.textScores = UiKit.Label(Box(rt, "Scores", new Vector2(0.78f, 0f), new Vector2(0.9f, 1f)), "0", KitSizes.MinText);
        row.roundSentIcon = UiKit.Icon(Box(rt, "Sent", new Vector2(0.9f, 0f), new Vector2(1f, 1f)), KitIcon.Clock, 36f, KitColours.Primary).gameObject;
        rt.gameObject.SetActive(false);
        return row;
    }

    private static void DevMenu()
    {
        Canvas canvas = UiKit.Canvas("Developer Menu", 10);
        UIDevMenu menu = canvas.gameObject.AddComponent<UIDevMenu>();
        Image lost = UiKit.Panel(canvas, "Master Connection Lost");
        lost.rectTransform.anchorMin = new Vector2(0.1f, 0.45f);
        lost.rectTransform.anchorMax = new Vector2(0.9f, 0.55f);
        UiKit.Label(lost.rectTransform, "Master connection lost", KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Danger);
        lost.gameObject.SetActive(false);
        menu.MasterConnectionLostPanel = lost.gameObject;
        Image sync = UiKit.Panel(canvas, "Master Sync");
        sync.rectTransform.anchorMin = new Vector2(0.1f, 0.58f);
        sync.rectTransform.anchorMax = new Vector2(0.9f, 0.66f);
        menu.LabelSyncPanel = UiKit.Label(sync.rectTransform, string.Empty, KitSizes.BodyText);
        sync.gameObject.SetActive(false);
        menu.MasterSyncPanel = sync.gameObject;
    }

    /// <summary>Empties the registry when the match scene goes.</summary>
    private sealed class RegistryLifetime : Component
    {
        public Managers? managers;

        protected override void OnDestroy()
        {
            if (Managers.Inst == managers)
            {
                Managers.Inst = null;
            }
        }
    }
}
