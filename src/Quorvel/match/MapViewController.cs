/*
 * Runs a match scene around one shared GameState, kept in the game controller's localGameState and
 * read here through Local. Start picks that state, resolves its level into map data, loads the
 * level's scene and calls InitStaff, which adopts a state and brings views, borders, HUD and
 * quests in line with it. Later states come in through ResetState, which must clear the old views
 * before InitStaff runs again. Update drives the round and countdown helpers, which are built with
 * a reference back to this controller. Leaving goes through ClearGame, whose leftGame flag keeps a
 * later program quit from leaving a second time.
 */
using Quorvel.Hud.Kit;
using System.Globalization;
using System.Numerics;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>
/// The match scene's controller: loads the level, builds and rebuilds the map's views from a state, runs the
/// planning countdown and the end of turn, starts and completes each round's playback with the state check
/// against the master's result, keeps the HUD counters and the players list, and ends and leaves the match.
/// </summary>
public class MapViewController : Component
{
    /// <summary>Seconds ahead at which the countdown's end lies before the first round sets it.</summary>
    public const float FarAway = 1000000f;

    /// <summary>The grey of the turn counter's step limit.</summary>
    public const string StepLimitColour = "#8A8A8AFF";

    public const string Infinity = "\u221E";

    // ---- scene values ----

    /// <summary>A mask model and the sprite paired with it.</summary>
    public readonly record struct MaskInfo(GameObject maskPrefab, object? maskSprite);

    /// <summary>The tag of the placeholder a unit model holds where its owner's mask goes.</summary>
    public const string MaskTag = StaffModels.MaskTag;

    /// <summary>
    /// When set, Start replaces the local state with the one TestingStateManager reads under
    /// testName, and InitStaff additionally calls SetVisibleAll(false) on the fog.
    /// </summary>
    public bool isUseTestState;
    public string testName = "Test3";
    public ActionSplash? actionSplash;

    /// <summary>The masks that players can wear, each paired with <see cref="populationSprite"/>.</summary>
    public List<GameObject> allMasks = new();
    public object? populationSprite;
    /// <summary>
    /// Refilled from allMasks by Start, so masks added to allMasks afterwards do not reach this
    /// list.
    /// </summary>
    public List<MaskInfo> freeMasks = new();
    /// <summary>
    /// ClearCurrentState destroys all children of this parent and of unitsParent, so nothing that
    /// must survive a rebuild may be placed under them. Buildings hang under this one too, not only
    /// cities.
    /// </summary>
    public Transform? citiesParent;
    public Transform? unitsParent;

    /// <summary>Building templates by kind; Port, Forestry and Default take the port's.</summary>
    public GameObject? sawmill, mine, farm, tradingHouse, windmill, port, templeOfFire, templeOfWater, templeOfAir, templeOfEarth;

    /// <summary>One wall model per city wall level.</summary>
    public List<GameObject> walls = new();

    public GameObject? buttonTechnology;
    public Button? makeTurnButton;
    public Image? imageUndo;
    public Image? endTurnFillImage;
    public Text? selectedInfo;
    public Text? textFPS;
    public RectTransform? recSettingButton;
    public MaskNothingWindow? maskNothinglWindow;
    // ---- its jobs ----

    public readonly MatchCountdown countdown;
    public readonly HudCounters counters;
    public readonly PlayersListPanel players;
    public readonly RoundFlow round;

    /// <summary>
    /// The helpers exist from construction on because OnEnable already uses counters and Start uses
    /// countdown. Each constructor receives a controller that is still being built: while
    /// MatchCountdown is constructed, counters, players and round are still null, so a helper's
    /// constructor must not reach for the ones after it.
    /// </summary>
    public MapViewController()
    {
        countdown = new MatchCountdown(this);
        counters = new HudCounters(this);
        players = new PlayersListPanel(this);
        round = new RoundFlow(this);
    }

    // ---- state ----

    public GamePhase GamePhase = GamePhase.InGame;
    /// <summary>
    /// Set by ClearGame or by a quit that keeps the seat; once true, OnApplicationQuit does nothing
    /// more.
    /// </summary>
    private bool leftGame;

    /// <summary>The client's phase of the current round.</summary>
    public RoundPhase roundPhase = RoundPhase.Planning;

    /// <summary>
    /// Frames since the last FPS reading; together with framesSumTime it is reset by DrawFPS, and
    /// the two must be reset together or the average is wrong.
    /// </summary>
    public int framesCount;
    public float framesSumTime;

    /// <summary>
    /// True exactly while OnSceneLoaded is subscribed by Start, which lets StopListening be called
    /// repeatedly or before any subscription.
    /// </summary>
    private bool listening;


    /// <summary>
    /// Throws rather than returning null, so callers can use the result directly but must run only
    /// while a GameController is registered.
    /// </summary>
    private static GameController Context => Services.Get<GameController>() ?? throw new InvalidOperationException("No match context");

    /// <summary>
    /// Throws when no state has been set yet; code that may run before that has to test
    /// Context.localGameState itself, as IsLocalGame does.
    /// </summary>
    private GameState Local => Context.localGameState ?? throw new InvalidOperationException("No local copy of the match");

    /// <summary>
    /// A missing state or missing SingleGameData counts as not local, because null == true is
    /// false.
    /// </summary>
    private bool IsLocalGame => Context.localGameState?.SingleGameData?.IsLocalGame == true;

    // ---- match scene start ----

    protected override void Start()
    {
        makeTurnButton?.gameObject.SetActive(false);
        freeMasks.Clear();
        // Only an online match waits for players; a game on this device's loop-back starts at once.
        if (Services.Get<NetworkController>()?.NetworkProxy is not OfflineGame)
        {
            Services.Get<MatchWindowsManager>()?.SetWaitingPlayersWindow(true);
        }
        foreach (GameObject mask in allMasks)
        {
            freeMasks.Add(new MaskInfo(mask, populationSprite));
        }
        // Keeps the end of the round far in the future, so the countdown cannot see it as already
        // passed before a round sets a real end.
        countdown.timeEndRound = Time.time + FarAway;
        if (isUseTestState)
        {
            // The test state has to be in place before Local is read just below, since the level
            // name and all views come from that read.
            TestingStateManager.ReadCustomGameState(testName);
            Context.localGameState = TestingStateManager.gs;
        }
        GameState gs = Local;
        LevelDataItem? level = LevelOf(gs.LevelName);
        MapData? map = null;
        // Only invalid map data is caught here. It leaves map null, so a broken level takes the
        // same exit as an unknown one: a log entry, the error window and no views.
        try
        {
            map = level?.GetMapData();
        }
        catch (InvalidDataException e)
        {
            LogSystem.AddLog(e.Message);
        }
        if (level is null || map is null)
        {
            LogSystem.AddLog("No level named " + (gs.LevelName ?? "(none)") + " to open");
            Services.Get<MatchWindowsManager>()?.ShowErrorGameWindow();
            return;
        }
        // Set before InitStaff because CreateUnitView asks this reader for the map's centre tile
        // when it turns a unit.
        Context.reader = new MapTextDataReader(level.Name, map);
        SceneManager.LoadSceneAsync(level.Name, LoadSceneMode.Additive);
        SceneManager.sceneLoaded += OnSceneLoaded;
        listening = true;
        // Comes before InitStaff, since the unit and city views created from the state ask the fog
        // which tiles are visible.
        Services.Get<FogOfWarManager>()?.Initialize();
        GamePhase = GamePhase.InGame;
        InitStaff(gs);
        players.GenerateListPeople();
        Services.Get<MapNavigation>()?.SetMapBorders();
        // Falls back to 0 seconds when the effects manager, the sound or its clip is missing.
        countdown.lengthTimerTickingOut = Services.Get<UIEffectsManager>()?.timerSound?.clip?.length ?? 0f;
        if (IsLocalGame)
        {
            buttonTechnology?.SetActive(false);
        }
    }

    /// <summary>The catalogue's level of that name; the menu and the match scene are no levels.</summary>
    public static LevelDataItem? LevelOf(string? name)
    {
        // An empty name and the names of the two non-level scenes give null without asking the
        // catalogue; Start treats null as a level that cannot be opened.
        if (string.IsNullOrEmpty(name) || name is MatchScene.MainMenuName or MatchScene.Name)
        {
            return null;
        }
        return Services.Get<SettingsController>()?.GetLevelData(name);
    }

    protected override void Update()
    {
        // Runs every frame, even while the countdown is off, and before the countdown gets its
        // update in the same frame.
        round.CatchEndTurnDuringWalk();
        if (countdown.fTimerOn)
        {
            countdown.UpdateTimerRound();
        }
        // The test precedes the increment, so a reading is taken when exactly 60 frames have been
        // summed, and the current frame then becomes the first of the next batch.
        if (framesCount >= 60)
        {
            DrawFPS();
        }
        framesCount++;
        // The wall clock's: the game's own frame time is even in a scripted run and capped after a hitch.
        framesSumTime += Time.realDeltaTime;
    }

    /// <summary>
    /// Paired with Leave in OnDisable, so the counters follow counter events only while this
    /// component is enabled.
    /// </summary>
    protected override void OnEnable() => counters.Join(Services.Get<CounterEvents>());

    protected override void OnDisable() => counters.Leave();

    /// <summary>
    /// The scene event is static and would otherwise keep a reference to the destroyed controller
    /// and go on calling it.
    /// </summary>
    protected override void OnDestroy() => StopListening();

    // Closing the program in a local match leaves its room, as the settings window's Exit does; in an online match
    // that goes on, the seat stays kept, so starting again on the profile goes back into it.
    protected override void OnApplicationQuit()
    {
        if (leftGame)
        {
            return;
        }
        // Keeping the seat needs all of these at once: multiplayer mode, a battle that has not
        // ended, and a connection that is in a room. If one is missing, the quit falls through to
        // ClearGame, which leaves the room.
        if (Context.gameMode == GameMode.Multiplayer && Services.Get<MasterGameController>()?.BattleNow is { } battle && !battle.IsEndGame()
            && Services.Get<PhotonConnectController>() is { IsRoom: true } connection)
        {
            leftGame = true;
            connection.QuitKeepingSeat();
            return;
        }
        ClearGame();
    }

    private void StopListening()
    {
        if (listening)
        {
            SceneManager.sceneLoaded -= OnSceneLoaded;
            listening = false;
        }
    }

    /// <summary>
    /// Reacts to any loaded scene except the main menu. The level handed to the renderer comes from
    /// the local state, not from the scene's name, and only multiplayer then reports the battle as
    /// loaded.
    /// </summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.name == MatchScene.MainMenuName)
        {
            return;
        }
        Services.Get<RenderManager>()?.LoadLevel(Local.LevelName ?? string.Empty);
        Services.Get<ResourceManager>()?.SearchResourceObjects();
        if (Context.gameMode == GameMode.Multiplayer)
        {
            Context.EndLoadBattle();
        }
    }

    // ---- views ----

    /// <summary>Makes the state the local copy itself and builds every view from it.</summary>
    public void InitStaff(GameState gameState)
    {
        ArgumentNullException.ThrowIfNull(gameState);
        LogSystem.AddLog("InitStaff " + JsonSerialization.Serialization(gameState, true));
        QuorvelDebug.LogClient("UpdateStaff with GameState");
        Services.Get<IngameEvents>()?.ClearPanel();
        // Must precede the steps below: IsMine, RefreshCities and PrepareForQuests all read Local,
        // and with the old state still there they would judge ownership and quests by it.
        Context.localGameState = gameState;
        Services.Get<ResourceManager>()?.UpdateResourceObjects();
        StaffProcessing.AddNewPlayersAndStaff(gameState, this);
        counters.ShowGold(gameState.MePlayer.Gold.Value);
        // Adds each city's territory to its owner before UpdateBorder is called further down, so
        // the borders are refreshed with the territory already filled in.
        foreach (Player player in gameState.PlayersList)
        {
            foreach (City city in player.Cities)
            {
                player.OwnedTerritory.Add(city.Territory);
            }
        }
        SetStatus("nothing");
        Services.Get<BorderManager>()?.UpdateBorder();
        counters.UpdateMaskText(false);
        counters.UpdatePopulationText(false);
        Services.Get<FlagManager>()?.DeleteAllFlags();
        // A freshly adopted state starts in Waiting; nothing in this method moves it on to
        // Planning.
        roundPhase = RoundPhase.Waiting;
        Context.SyncGameState(gameState);
        // Passing true refreshes the city titles without queueing level-up events, so rebuilding
        // the views does not announce pending rewards. It needs the city views, hence its place
        // after their creation.
        RefreshCities(true);
        if (isUseTestState)
        {
            Services.Get<FogOfWarManager>()?.SetVisibleAll(false);
        }
        PrepareForQuests();
        players.GenerateListPeople();
        // Tutorial and Arena matches hide the gold and population panel; other match types show
        // it.
        bool panel = gameState.TypeGame is not (TypeGameEnum.Tutorial or TypeGameEnum.Arena);
        Services.Get<MatchWindowsManager>()?.SetActiveGoldAndPopulationPanel(panel);
    }

    /// <summary>Creates the view of one unit, city or building of <paramref name="player"/>.</summary>
    public void CreateStaffGameObject(Staff staff, Player player, bool isStartGame)
    {
        // StaffTypeEnum must agree with the object's real class, because the casts below throw
        // otherwise. A type outside the three cases is skipped without an error.
        ArgumentNullException.ThrowIfNull(staff);
        ArgumentNullException.ThrowIfNull(player);
        switch (staff.StaffTypeEnum)
        {
            case StaffTypeEnum.Unit:
                CreateUnitView((Unit)staff, player);
                break;
            case StaffTypeEnum.City:
                CreateCityView((City)staff, player, isStartGame);
                break;
            case StaffTypeEnum.Building:
                CreateBuildingView((Building)staff, player);
                break;
        }
    }

    /// <summary>
    /// Compares ids instead of references, so the player in PlayersList and MePlayer may be
    /// separate objects for the same person.
    /// </summary>
    private bool IsMine(Player owner) => owner.PhotonId == Local.MePlayer.PhotonId;

    /// <summary>
    /// A unit gets its move marker only with no move or teleport intent queued, an action left and
    /// no block on it; a queued teleport therefore removes the marker just as a move does.
    /// </summary>
    private static bool CanMove(Unit unit) =>
        unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent) is null
        && unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent) is null
        && unit.IsAnyActionAvailable && !unit.IsBlocked;

    /// <summary>
    /// Builds the model, links unit and view in both directions, then adds material, health text,
    /// mask and level marks. The link comes first because the later calls are given only the unit
    /// or only the view.
    /// </summary>
    private void CreateUnitView(Unit unit, Player owner)
    {
        unit.PositionAfterAction = unit.Tile;
        GameObject go = InstantiateUnitGameObject(unit.Tile, unit.UnitType, owner);
        UnitPrefab view = go.GetComponent<UnitPrefab>() ?? go.AddComponent<UnitPrefab>();
        unit.Controller = view;
        view.unit = unit;
        Services.Get<RenderManager>()?.SetMaterialOnStaff(unit, owner.StartPlayerIndex, false);
        view.uiTextHealth = Services.Get<UIGameStaffPanelsController>()?.AddUnit(unit, owner.StartPlayerIndex);
        view.animatorField = go.GetComponentInChildren<Engine.Animation.IAnimator>();
        bool mine = IsMine(owner);
        if (mine && CanMove(unit))
        {
            Services.Get<HighlightManager>()?.ShowAvailableForMoveUnit(unit.Tile);
        }
        Services.Get<FogOfWarManager>()?.SetUnitVisibility(unit, mine);
        WearMask(view, owner);
        StaffModels.AddLevelMarks(go, unit.MetaUnit?.Level ?? 0);
        // Comparing with false makes a missing fog manager count as visible: null != false is
        // true, so the spawn effect still plays. Units that are not land units never get it here.
        if (Services.Get<FogOfWarManager>()?.IsVisibeTile(unit.Tile) != false && unit.IsLandUnit())
        {
            Services.Get<StaffPlayback>()?.ShowUnitSpawnPFX(unit.GetTilePositionAfterAction());
        }
        Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.Tile);
        // Only a unit standing in the centre of its tile is turned towards the middle of the map;
        // units in other corners keep the default rotation.
        if (unit.CornerInTile == CornerUnitInTileEnum.Center && Context.reader is { } reader)
        {
            TilePosition centre = reader.MD.GetCenterTile();
            view.AnimationLookAt(ArrangeManager.GroundPoint(centre), true);
        }
    }

    /// <summary>Places the level-0 model of the unit kind on its tile at the map's height, turned and scaled as every unit.</summary>
    public GameObject InstantiateUnitGameObject(TilePosition position, TypeUnitEnum unitType, Player player)
    {
        _ = player;
        UnitPrefab template = Services.Get<SceneObjectController>()?.GetObjectUnit(unitType, 0).Prefab
            ?? throw new InvalidOperationException("The scene has no unit model for " + unitType);
        UnitPrefab view = EngineObject.Instantiate(template, ArrangeManager.GroundPoint(position),
            EngineMath.Euler(VisualConst.UNIT_DEFAULT_EULERS), unitsParent);
        // Switched on explicitly, so the unit shows even if its template is kept inactive in the
        // scene.
        view.gameObject.SetActive(true);
        // Multiplies the scale instead of setting it, so the model's own proportions survive: a
        // template scale of 2 ends as 2 times the constant.
        view.transform.localScale *= VisualConst.UNIT_SCALEUP;
        return view.gameObject;
    }

    // The model's own mask goes; a human owner's units wear the owner's mask in its place, hidden until shown.
    private static void WearMask(UnitPrefab view, Player owner)
    {
        GameObject? placeholder = FindTagged(view.gameObject, StaffModels.MaskTag);
        if (placeholder is null)
        {
            return;
        }
        // Parent and position are read before the placeholder is destroyed, as they are
        // unavailable afterwards. Only the position is carried over, not the placeholder's
        // rotation or scale.
        Transform? parent = placeholder.transform.parent;
        Vector3 local = placeholder.transform.localPosition;
        EngineObject.DestroyImmediate(placeholder);
        // The placeholder is already gone here, so units of non-human owners, or of a human
        // without a mask, end up with no mask.
        if (owner.PlayerType != TypePlayerEnum.User || owner.maskPrefab is null)
        {
            return;
        }
        GameObject mask = EngineObject.Instantiate(owner.maskPrefab, parent);
        mask.transform.localPosition = local;
        mask.SetActive(false);
        view.goMask = mask;
        view.animatorMask = mask.GetComponent<Engine.Animation.Animator>();
    }

    /// <summary>
    /// Searches depth first, the root included, and returns the first match, so with several tagged
    /// objects the one in the earliest branch wins. Null means no object carries the tag.
    /// </summary>
    private static GameObject? FindTagged(GameObject root, string tag)
    {
        if (root.CompareTag(tag))
        {
            return root;
        }
        for (int i = 0; i < root.transform.childCount; i++)
        {
            if (FindTagged(root.transform.GetChild(i).gameObject, tag) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Makes the city's view from a template, links it with the city and gives it an indicator.
    /// Without a fog manager the tile counts as visible.
    /// </summary>
    private void CreateCityView(City city, Player owner, bool isStartGame)
    {
        bool visible = Services.Get<FogOfWarManager>()?.IsVisibeTile(city.Tile) ?? true;
        // A tile explored earlier loses its city placeholder as well, even if fog covers it now.
        if ((visible || Local.MePlayer.ExploredTerritory.Contains(city.Tile)) && Services.Get<ResourceManager>() is { } resources)
        {
            resources.RemoveCityPlaceholders(city.Tile);
        }
        // Arena mode has a single template for all levels. Otherwise the index is capped: with 5
        // templates, level 7 gives min(7, 4) = 4. An empty list gives index -1, for which
        // ElementAtOrDefault returns null, and the method throws.
        SceneObjectController models = Services.Get<SceneObjectController>() ?? throw new InvalidOperationException("The scene has no city models");
        // A level beyond the templates shows the highest one.
        CityController template = (Context.IsArenaMode() ? models.CityArena : models.CitiesPrefab.ElementAtOrDefault(Math.Min(city.Level, models.CitiesPrefab.Count - 1)))
            ?? throw new InvalidOperationException("The scene has no city template for level " + city.Level);
        CityController view = EngineObject.Instantiate(template, city.Tile.WorldPosition, Quaternion.Identity, citiesParent);
        GameObject go = view.gameObject;
        go.SetActive(true);
        Services.Get<RenderManager>()?.SetMaterialOnGameObject(go, StaffTypeEnum.City, owner.StartPlayerIndex, false, 0);
        // City and view are linked before CreateWall, which is handed no city.
        city.Controller = view;
        view.city = city;
        // A template that brings its own indicator has it bound to this city; only one without
        // gets a new panel, so a city never ends up with two.
        if (view.CityIndicator is null)
        {
            view.CityIndicator = Services.Get<UIGameStaffPanelsController>()?.AddCity(city, owner.StartPlayerIndex);
        }
        else
        {
            view.CityIndicator.SetCity(city);
        }
        view.CreateWall();
        // At the start of a game the view's visibility is left as it is; only later creations
        // apply the fog result here.
        if (!isStartGame)
        {
            view.ChangeVisible(visible);
        }
    }

    /// <summary>
    /// Throws when the scene value for the building's kind is not set, so each kind a match can
    /// contain needs its template assigned.
    /// </summary>
    private void CreateBuildingView(Building building, Player owner)
    {
        GameObject template = BuildingTemplate(building.TypeBuildingEnum)
            ?? throw new InvalidOperationException("The match scene has no template for " + building.TypeBuildingEnum);
        GameObject go = EngineObject.Instantiate(template, ArrangeManager.GroundPoint(building.Tile), Quaternion.Identity, citiesParent);
        go.SetActive(true);
        Services.Get<RenderManager>()?.SetMaterialOnGameObject(go, StaffTypeEnum.Building, owner.StartPlayerIndex, false, 0);
        BuildingController view = go.GetComponent<BuildingController>() ?? go.AddComponent<BuildingController>();
        building.Controller = view;
        view.building = building;
    }

    /// <summary>
    /// Kinds without an arm of their own end at the port's model, so a newly added kind shows as a
    /// port instead of failing until it gets an arm.
    /// </summary>
    public GameObject? BuildingTemplate(TypeBuildingEnum kind) => kind switch
    {
        TypeBuildingEnum.Sawmill => sawmill,
        TypeBuildingEnum.Mine => mine,
        TypeBuildingEnum.Farm => farm,
        TypeBuildingEnum.TradingHouse => tradingHouse,
        TypeBuildingEnum.Windmill => windmill,
        TypeBuildingEnum.TempleOfFire => templeOfFire,
        TypeBuildingEnum.TempleOfWater => templeOfWater,
        TypeBuildingEnum.TempleOfAir => templeOfAir,
        TypeBuildingEnum.TempleOfEarth => templeOfEarth,
        _ => port,
    };

    /// <summary>Removes every view, path marker and world panel, at once, so a rebuild never meets old views.</summary>
    public void ClearCurrentState()
    {
        DestroyChildren(Services.Get<HighlightManager>()?.pathUnitsParent);
        DestroyChildren(citiesParent);
        DestroyChildren(unitsParent);
        Services.Get<UIGameStaffPanelsController>()?.ClearObjects();
        Services.Get<HighlightManager>()?.ClearAvailableForMoveUnit();
        Services.Get<HighlightManager>()?.ClearSelectionHighlight();
        // The views a movement was working on have just been destroyed, so the selection must not
        // stay in its moving state.
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fMoving = false;
        }
    }

    public void ClearOldData() => ClearCurrentState();

    private static void DestroyChildren(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }
        // Goes backwards because DestroyImmediate shortens the child list at once. Going forwards
        // over A, B, C would remove A, shift B to index 0, then remove C at index 1 and leave B
        // behind.
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(parent.GetChild(i).gameObject);
        }
    }

    /// <summary>Rebuilds everything from <paramref name="trueState"/>, which becomes the local copy.</summary>
    public void ResetState(GameState trueState)
    {
        makeTurnButton?.gameObject.SetActive(true);
        // The order matters: old views go first, then resources are reset from the new state, and
        // InitStaff builds last. Clearing after InitStaff would destroy the new views.
        ClearCurrentState();
        Services.Get<ResourceManager>()?.ResetResources(trueState);
        InitStaff(trueState);
    }

    public void ResetStateAfterCalculate(GameState trueState)
    {
        // Has to run while Local is still the old state, since the paths and temple markers to
        // remove belong to the old units.
        ClearPathUnits();
        ResetState(trueState);
    }

    /// <summary>
    /// RefreshUnits follows ResetState because it walks the units of the state that has just been
    /// adopted.
    /// </summary>
    public void FirstStartWithEnemies(GameState trueState)
    {
        makeTurnButton?.gameObject.SetActive(true);
        ResetState(trueState);
        RefreshUnits();
        Services.Get<AnalyticsController>()?.Turn1MultiplayerGame(trueState);
    }

    public void RefreshUnits()
    {
        // The views made just before drew their circles already.
        Services.Get<HighlightManager>()?.ClearAvailableForMoveUnit();
        foreach (Player player in Local.PlayersList)
        {
            bool mine = IsMine(player);
            foreach (Unit unit in player.Units)
            {
                // Makes the current tile the starting point for the next comparison with the
                // previous position.
                unit.PreviousTilePosition = unit.Tile;
                if (!unit.IsAnyActionAvailable)
                {
                    // Advances only for units with no action left and wraps after the maximum:
                    // with maxCountStepPassed = 2 the values run 0, 1, 2, 0.
                    unit.numberPassedStep = unit.numberPassedStep >= unit.maxCountStepPassed ? 0 : unit.numberPassedStep + 1;
                }
                if (mine && CanMove(unit))
                {
                    Services.Get<HighlightManager>()?.ShowAvailableForMoveUnit(unit.Tile);
                }
                Services.Get<RenderManager>()?.SetMaterialOnStaff(unit, player.StartPlayerIndex, !unit.IsAnyActionAvailable);
            }
        }
    }

    public void RefreshCities(bool isInit)
    {
        // Looks the player up in PlayersList by id, since the cities refreshed are those of the
        // list's entry. If the id is not found, nothing is refreshed.
        Player? me = Local.PlayersList.Find(p => p.PhotonId == Local.MePlayer.PhotonId);
        if (me is null)
        {
            return;
        }
        foreach (City city in me.Cities)
        {
            // Cities without a view are passed over entirely, so they get no level-up event
            // either.
            if (city.CityView is not { } view)
            {
                continue;
            }
            if (!isInit)
            {
                // Iterates over a copy, so the loop survives if handling an event changes the list
                // of available rewards.
                foreach (int level in city.AvailableRewardsByLevel.ToList())
                {
                    Services.Get<IngameEvents>()?.AddCityLevelUpEvent(city, level);
                }
            }
            view.UpdateCiteTitle();
        }
    }

    public void PrepareForQuests()
    {
        GameState gs = Local;
        TutorialTypeEnum type = gs.SingleGameData?.TutorialType ?? TutorialTypeEnum.Non;
        // The step test applies to all three tutorial types, so a tutorial starts only at step 0
        // and rebuilding the state on a later step does not start it again. The match with Id "2"
        // is chosen without looking at the step.
        if (type is TutorialTypeEnum.FTUE0 or TutorialTypeEnum.FTUE1 or TutorialTypeEnum.FTUE2 && gs.StepNumber == 0)
        {
            Services.Get<FogOfWarManager>()?.SetVisibleAll(false);
            QuestManager.StartTutorial(type);
        }
        else if (gs.SingleGameData?.Id == "2")
        {
            QuestManager.StartQuest(QuestType.Single1);
        }
    }

    public bool IsNewGame() => Local.StepNumber <= 0;

    // ---- playback ----

    public void ClearPathUnits()
    {
        Player me = Local.MePlayer;
        // Only the local player's units are unblocked and freed of their paths; other players'
        // units stay untouched.
        foreach (Unit unit in me.Units)
        {
            unit.IsBlocked = false;
            if (unit.Prefab is { goMarkerTempleAttack: { } marker } shown)
            {
                EngineObject.Destroy(marker);
                // Cleared along with the destroyed marker, so a second call does not find the old
                // object again.
                shown.goMarkerTempleAttack = null;
            }
            Services.Get<HighlightManager>()?.ClearPathForUnit(unit);
            Services.Get<RenderManager>()?.SetMaterialOnStaff(unit, me.StartPlayerIndex, false);
        }
    }

    // ---- end and exit ----

    public void EndCurrentGame(ResultGameActionTypeEnum result)
    {
        // Turned off first, so Update stops advancing the countdown for a match that is over.
        countdown.fTimerOn = false;
        // Any result other than Win counts as Defeat; no separate phase exists here for other
        // endings.
        GamePhase = result == ResultGameActionTypeEnum.Win ? GamePhase.BlitzEnded : GamePhase.Defeat;
        countdown.SetInfinityTimer();
        Services.Get<MatchWindowsManager>()?.WindowTwoButtons?.Close();
        TutorialTypeEnum type = Local.SingleGameData?.TutorialType ?? TutorialTypeEnum.Non;
        Services.Get<AnalyticsController>()?.TutorialFinished(type);
        // Quests must receive the result before the next line disables them, or a quest waiting
        // for the end of the game could not react to it.
        QuestManager.ApplyEvent(QuestEvent.ResultGame, null);
        QuestManager.DisableAllQuests();
        PlayerData.SetTutorialComplete(type);
        Services.Get<MatchWindowsManager>()?.GameResultWindow?.Show(Local, GamePhase, null);
        SetEndTurnInteractable(false);
        roundPhase = RoundPhase.Waiting;
    }

    public void ExitGame()
    {
        ClearGame();
        GameState gs = Local;
        TutorialTypeEnum type = gs.SingleGameData?.TutorialType ?? TutorialTypeEnum.Non;
        // Set before the menu scene is loaded, because this static value is what carries the
        // choice across the scene change. The FTUE2 tutorial returns to Arena, other tutorials to
        // Single, and a match type without its own arm to Arena.
        MainMenuStaticParamsStart.StartPage = StartPageFor(gs.TypeGame, type);
        if (gs.TypeGame == TypeGameEnum.Tutorial)
        {
            PlayerData.SetTutorialComplete(type);
        }
        // Where no main menu is registered the program closes instead. ClearGame has already set
        // leftGame, so the quit handler does not clear the match again.
        if (World.Current.Scenes.IsRegistered(MatchScene.MainMenuName))
        {
            SceneManager.LoadScene(MatchScene.MainMenuName);
        }
        else
        {
            LogSystem.AddLog("No main menu to go back to");
            Application.Quit();
        }
    }

    /// <summary>The main-menu page a match of this type returns to.</summary>
    public static MainMenuStaticParamsStart.TypeMainMenuItemEnum StartPageFor(TypeGameEnum typeGame, TutorialTypeEnum tutorial) => typeGame switch
    {
        TypeGameEnum.Tutorial => tutorial == TutorialTypeEnum.FTUE2 ? MainMenuStaticParamsStart.TypeMainMenuItemEnum.Arena
            : MainMenuStaticParamsStart.TypeMainMenuItemEnum.Single,
        TypeGameEnum.Single => MainMenuStaticParamsStart.TypeMainMenuItemEnum.Single,
        TypeGameEnum.Domination => MainMenuStaticParamsStart.TypeMainMenuItemEnum.Domination,
        _ => MainMenuStaticParamsStart.TypeMainMenuItemEnum.Arena,
    };

    public void ClearGame()
    {
        // Set before the teardown, so a quit arriving during or after it does not repeat it.
        leftGame = true;
        actionSplash?.Clear();
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
        // Unsubscribes before the room is left, so a scene loaded afterwards no longer triggers
        // the level setup in OnSceneLoaded.
        StopListening();
        Services.Get<NetworkController>()?.LeaveRoom();
        Services.Get<MasterGameController>()?.ClearGame();
        Services.Get<PhotonConnectController>()?.LeftRoom();
    }

    // ---- planning countdown ----

    // ---- rounds ----

    // ---- HUD counters ----

    public void DrawFPS()
    {
        // Averages over the batch of 60 frames that Update collected: 60 frames in 0.5 seconds
        // read as 120. The 60 here must match the threshold in Update.
        UiKit.SetText(textFPS, "FPS: " + (60f / framesSumTime).ToString("0", CultureInfo.InvariantCulture));
        framesCount = 0;
        framesSumTime = 0f;
    }

    public void ShowSettings()
    {
        Services.Get<UIEffectsManager>()?.PlayButtonClick();
        Services.Get<MatchWindowsManager>()?.ShowModalWindow(MatchModalWindows.Settings);
    }

    public void ClickMaskNothing() => maskNothinglWindow?.Show();

    public void ClickMask()
    {
    }

    // ---- players list ----

    // ---- small helpers of the controls ----

    /// <summary>Shows or hides the undo mark of a sent turn.</summary>
    public void SetUndoShown(bool shown) => imageUndo?.gameObject.SetActive(shown);

    /// <summary>The status line, from a localisation key.</summary>
    public void SetStatus(string key) => UiKit.SetText(selectedInfo, key.Localized());

    /// <summary>
    /// Changes only whether the button can be pressed; showing and hiding it is done separately
    /// through its game object. Without a button in the scene this does nothing.
    /// </summary>
    public void SetEndTurnInteractable(bool interactable)
    {
        if (makeTurnButton is not null)
        {
            makeTurnButton.interactable = interactable;
        }
    }
}
