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
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;
using Quorvel.View;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Match;

/// <summary>
/// The match scene's controller: loads the level, builds and rebuilds the map's views from a state, runs the
/// planning countdown and the end of turn, starts and completes each round's playback with the state check
/// against the master's result, keeps the HUD counters and the players list, and ends and leaves the match.
/// </summary>
public class MapViewController : Component, IPlayersListView
{
    /// <summary>Seconds ahead at which the countdown's end lies before the first round sets it.</summary>
    public const float FarAway = 1000000f;

    /// <summary>The grey of the turn counter's step limit.</summary>
    public const string StepLimitColour = "#8A8A8AFF";

    public const string Infinity = "\u221E";

    private static readonly string[] RankTexts = { "1st", "2nd", "3rd", "4th" };

    // ---- scene values ----

    /// <summary>A mask model and the sprite paired with it.</summary>
    public readonly record struct MaskInfo(GameObject maskPrefab, object? maskSprite);

    /// <summary>The tag of the placeholder a unit model holds where its owner's mask goes.</summary>
    public const string MaskTag = StaffModels.MaskTag;

    public bool isUseTestState;
    public string testName = "Test3";
    public ActionSplash? actionSplash;

    /// <summary>The masks that players can wear, each paired with <see cref="populationSprite"/>.</summary>
    public List<GameObject> allMasks = new();
    public object? populationSprite;
    public List<MaskInfo> freeMasks = new();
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
    public Text? textTimer;
    public Image? timerProgressBar;
    public Text? textTurnNumber;
    public Text? textIncome;
    public Text? textGold;
    public Image? imageGold;
    public Text? textFreeMask;
    public Image? imageMask;
    public Image? imageMedal;
    public List<Color> medals = new();
    public Text? textRank;
    public Text? textFPS;
    public RectTransform? recSettingButton;
    public MaskNothingWindow? maskNothinglWindow;
    public List<PlayersListItem> playerList = new();
    public PlayersListItem? playerListItemPrefab;
    public Transform? playerListParent;

    // ---- state ----

    public GamePhase GamePhase = GamePhase.InGame;
    private bool leftGame;

    /// <summary>The client's phase of the current round.</summary>
    public RoundPhase roundPhase = RoundPhase.Planning;

    public bool fTimerOn;
    public bool fTimerSoundPlaying;
    public float timeEndRound;
    public float roundDuration;
    public float timerValue;
    public float lengthTimerTickingOut;
    public int framesCount;
    public float framesSumTime;

    private bool listening;

    private static Managers? Registry => Managers.Inst;

    private static GameController Context => GameController.shared ?? throw new InvalidOperationException("No match context");

    private GameState Local => Context.localGameState ?? throw new InvalidOperationException("No local copy of the match");

    private bool IsLocalGame => Context.localGameState?.SingleGameData?.IsLocalGame == true;

    // ---- match scene start ----

    protected override void Start()
    {
        makeTurnButton?.gameObject.SetActive(false);
        freeMasks.Clear();
        Registry?.matchWindowsManager?.SetWaitingPlayersWindow(true);
        foreach (GameObject mask in allMasks)
        {
            freeMasks.Add(new MaskInfo(mask, populationSprite));
        }
        timeEndRound = Time.time + FarAway;
        if (isUseTestState)
        {
            TestingStateManager.ReadCustomGameState(testName);
            Context.localGameState = TestingStateManager.gs;
        }
        GameState gs = Local;
        LevelDataItem? level = LevelOf(gs.LevelName);
        MapData? map = null;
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
            Registry?.matchWindowsManager?.ShowErrorGameWindow();
            return;
        }
        Context.reader = new MapTextDataReader(level.Name, map);
        SceneManager.LoadSceneAsync(level.Name, LoadSceneMode.Additive);
        SceneManager.sceneLoaded += OnSceneLoaded;
        listening = true;
        Registry?.fogOfWarManager?.Initialize();
        GamePhase = GamePhase.InGame;
        InitStaff(gs);
        GenerateListPeople();
        Registry?.mapNavigation?.SetMapBorders();
        lengthTimerTickingOut = Registry?.uiEffectsManager?.timerSound?.clip?.length ?? 0f;
        if (IsLocalGame)
        {
            buttonTechnology?.SetActive(false);
        }
    }

    /// <summary>The catalogue's level of that name; the menu and the match scene are no levels.</summary>
    public static LevelDataItem? LevelOf(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is MatchScene.MainMenuName or MatchScene.Name)
        {
            return null;
        }
        return SettingsController.Inst?.GetLevelData(name);
    }

    protected override void Update()
    {
        if (fTimerOn)
        {
            UpdateTimerRound();
        }
        if (framesCount >= 60)
        {
            DrawFPS();
        }
        framesCount++;
        framesSumTime += Time.deltaTime;
    }

    protected override void OnDestroy() => StopListening();

    // Closing the program in a match leaves its room, as the settings window's Exit does.
    protected override void OnApplicationQuit()
    {
        if (!leftGame)
        {
            ClearGame();
        }
    }

    private void StopListening()
    {
        if (listening)
        {
            SceneManager.sceneLoaded -= OnSceneLoaded;
            listening = false;
        }
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.name == MatchScene.MainMenuName)
        {
            return;
        }
        Registry?.renderManager?.LoadLevel(Local.LevelName ?? string.Empty);
        Registry?.resourceManager?.SearchResourceObjects();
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
        IngameEvents.shared?.ClearPanel();
        Context.localGameState = gameState;
        Registry?.resourceManager?.UpdateResourceObjects();
        StaffProcessing.AddNewPlayersAndStaff(gameState, this);
        SetText(textGold, gameState.MePlayer.Gold.Value.ToString(CultureInfo.InvariantCulture));
        foreach (Player player in gameState.PlayersList)
        {
            foreach (City city in player.Cities)
            {
                player.OwnedTerritory.Add(city.Territory);
            }
        }
        SetStatus("nothing");
        Registry?.borderManager?.UpdateBorder();
        UpdateMaskText(false);
        UpdatePopulationText(false);
        Registry?.flagManager?.DeleteAllFlags();
        roundPhase = RoundPhase.Waiting;
        Context.SyncGameState(gameState);
        RefreshCities(true);
        if (isUseTestState)
        {
            Registry?.fogOfWarManager?.SetVisibleAll(false);
        }
        PrepareForQuests();
        GenerateListPeople();
        bool panel = gameState.TypeGame is not (TypeGameEnum.Tutorial or TypeGameEnum.Arena);
        Registry?.matchWindowsManager?.SetActiveGoldAndPopulationPanel(panel);
    }

    /// <summary>Creates the view of one unit, city or building of <paramref name="player"/>.</summary>
    public void CreateStaffGameObject(Staff staff, Player player, bool isStartGame)
    {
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

    private bool IsMine(Player owner) => owner.PhotonId == Local.MePlayer.PhotonId;

    private static bool CanMove(Unit unit) =>
        unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent) is null
        && unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent) is null
        && unit.IsAnyActionAvailable && !unit.IsBlocked;

    private void CreateUnitView(Unit unit, Player owner)
    {
        Managers? m = Registry;
        unit.PositionAfterAction = unit.Tile;
        GameObject go = InstantiateUnitGameObject(unit.Tile, unit.UnitType, owner);
        UnitPrefab view = go.GetComponent<UnitPrefab>() ?? go.AddComponent<UnitPrefab>();
        unit.Controller = view;
        view.unit = unit;
        m?.renderManager?.SetMaterialOnStaff(unit, owner.StartPlayerIndex, false);
        view.uiTextHealth = m?.staffPanels?.AddUnit(unit, owner.StartPlayerIndex);
        view.animatorField = go.GetComponentInChildren<Engine.Animation.IAnimator>();
        bool mine = IsMine(owner);
        if (mine && CanMove(unit))
        {
            m?.highlightManager?.ShowAvailableForMoveUnit(unit.Tile);
        }
        m?.fogOfWarManager?.SetUnitVisibility(unit, mine);
        WearMask(view, owner);
        StaffModels.AddLevelMarks(go, unit.MetaUnit?.Level ?? 0);
        if (m?.fogOfWarManager?.IsVisibeTile(unit.Tile) != false && unit.IsLandUnit())
        {
            m?.craftManager?.ShowUnitSpawnPFX(unit.GetTilePositionAfterAction());
        }
        m?.arrangeManager?.ArrangeUnitsInTile(unit.Tile);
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
        UnitPrefab template = SceneObjectController.Inst?.GetObjectUnit(unitType, 0).Prefab
            ?? throw new InvalidOperationException("The scene has no unit model for " + unitType);
        UnitPrefab view = EngineObject.Instantiate(template, ArrangeManager.GroundPoint(position),
            EngineMath.Euler(VisualConst.UNIT_DEFAULT_EULERS), unitsParent);
        view.gameObject.SetActive(true);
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
        Transform? parent = placeholder.transform.parent;
        Vector3 local = placeholder.transform.localPosition;
        EngineObject.DestroyImmediate(placeholder);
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

    private void CreateCityView(City city, Player owner, bool isStartGame)
    {
        Managers? m = Registry;
        bool visible = m?.fogOfWarManager?.IsVisibeTile(city.Tile) ?? true;
        if ((visible || Local.MePlayer.ExploredTerritory.Contains(city.Tile)) && m?.resourceManager is { } resources)
        {
            resources.RemoveCityPlaceholders(city.Tile);
        }
        SceneObjectController models = SceneObjectController.Inst ?? throw new InvalidOperationException("The scene has no city models");
        // A level beyond the templates shows the highest one.
        CityController template = (Context.IsArenaMode() ? models.CityArena : models.CitiesPrefab.ElementAtOrDefault(Math.Min(city.Level, models.CitiesPrefab.Count - 1)))
            ?? throw new InvalidOperationException("The scene has no city template for level " + city.Level);
        CityController view = EngineObject.Instantiate(template, city.Tile.WorldPosition, Quaternion.Identity, citiesParent);
        GameObject go = view.gameObject;
        go.SetActive(true);
        m?.renderManager?.SetMaterialOnGameObject(go, StaffTypeEnum.City, owner.StartPlayerIndex, false, 0);
        city.Controller = view;
        view.city = city;
        if (view.CityIndicator is null)
        {
            view.CityIndicator = m?.staffPanels?.AddCity(city, owner.StartPlayerIndex);
        }
        else
        {
            view.CityIndicator.SetCity(city);
        }
        view.CreateWall();
        if (!isStartGame)
        {
            view.ChangeVisible(visible);
        }
    }

    private void CreateBuildingView(Building building, Player owner)
    {
        GameObject template = BuildingTemplate(building.TypeBuildingEnum)
            ?? throw new InvalidOperationException("The match scene has no template for " + building.TypeBuildingEnum);
        GameObject go = EngineObject.Instantiate(template, ArrangeManager.GroundPoint(building.Tile), Quaternion.Identity, citiesParent);
        go.SetActive(true);
        Registry?.renderManager?.SetMaterialOnGameObject(go, StaffTypeEnum.Building, owner.StartPlayerIndex, false, 0);
        BuildingController view = go.GetComponent<BuildingController>() ?? go.AddComponent<BuildingController>();
        building.Controller = view;
        view.building = building;
    }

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
        Managers? m = Registry;
        DestroyChildren(m?.highlightManager?.pathUnitsParent);
        DestroyChildren(citiesParent);
        DestroyChildren(unitsParent);
        m?.staffPanels?.ClearObjects();
        m?.highlightManager?.ClearAvailableForMoveUnit();
        m?.highlightManager?.ClearSelectionHighlight();
        if (m?.selectionController is { } selection)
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
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(parent.GetChild(i).gameObject);
        }
    }

    /// <summary>Rebuilds everything from <paramref name="trueState"/>, which becomes the local copy.</summary>
    public void ResetState(GameState trueState)
    {
        makeTurnButton?.gameObject.SetActive(true);
        ClearCurrentState();
        Registry?.resourceManager?.ResetResources(trueState);
        InitStaff(trueState);
    }

    public void ResetStateAfterCalculate(GameState trueState)
    {
        ClearPathUnits();
        ResetState(trueState);
    }

    public void FirstStartWithEnemies(GameState trueState)
    {
        makeTurnButton?.gameObject.SetActive(true);
        ResetState(trueState);
        RefreshUnits();
        AnalyticsController.Inst?.Turn1MultiplayerGame(trueState);
    }

    public void RefreshUnits()
    {
        // The views made just before drew their circles already.
        Registry?.highlightManager?.ClearAvailableForMoveUnit();
        foreach (Player player in Local.PlayersList)
        {
            bool mine = IsMine(player);
            foreach (Unit unit in player.Units)
            {
                unit.PreviousTilePosition = unit.Tile;
                if (!unit.IsAnyActionAvailable)
                {
                    unit.numberPassedStep = unit.numberPassedStep >= unit.maxCountStepPassed ? 0 : unit.numberPassedStep + 1;
                }
                if (mine && CanMove(unit))
                {
                    Registry?.highlightManager?.ShowAvailableForMoveUnit(unit.Tile);
                }
                Registry?.renderManager?.SetMaterialOnStaff(unit, player.StartPlayerIndex, !unit.IsAnyActionAvailable);
            }
        }
    }

    public void RefreshCities(bool isInit)
    {
        Player? me = Local.PlayersList.Find(p => p.PhotonId == Local.MePlayer.PhotonId);
        if (me is null)
        {
            return;
        }
        foreach (City city in me.Cities)
        {
            if (city.CityView is not { } view)
            {
                continue;
            }
            if (!isInit)
            {
                foreach (int level in city.AvailableRewardsByLevel.ToList())
                {
                    IngameEvents.shared?.AddCityLevelUpEvent(city, level);
                }
            }
            view.UpdateCiteTitle();
        }
    }

    public void PrepareForQuests()
    {
        GameState gs = Local;
        TutorialTypeEnum type = gs.SingleGameData?.TutorialType ?? TutorialTypeEnum.Non;
        if (type is TutorialTypeEnum.FTUE0 or TutorialTypeEnum.FTUE1 or TutorialTypeEnum.FTUE2 && gs.StepNumber == 0)
        {
            Registry?.fogOfWarManager?.SetVisibleAll(false);
            QuestManager.StartTutorial(type);
        }
        else if (gs.SingleGameData?.Id == "2")
        {
            QuestManager.StartQuest(QuestType.Single1);
        }
    }

    public bool IsNewGame() => Local.StepNumber <= 0;

    // ---- playback ----

    public void PlayActionPhase(ResultRoundEntity rrm) => UpdateStaff(rrm);

    public void UpdateStaff(ResultRoundEntity rrm)
    {
        ArgumentNullException.ThrowIfNull(rrm);
        QuorvelDebug.LogClient("Start UpdateStaff");
        GameState local = Local;
        local.StepNumber = rrm.ResultState.StepNumber;
        local.TimeStartRound = rrm.ResultState.TimeStartRound;
        local.TimeFinishActionPhase = rrm.ResultState.TimeFinishActionPhase;
        Registry?.highlightManager?.ClearAvailableForMoveUnit();
        Registry?.highlightManager?.ClearSelectionHighlight();
        // a test scenario's result state holds no players: the fog follows the local copy's player then
        Registry?.fogOfWarManager?.UpdateFogStartAction(rrm.ResultState.PlayersList.Count > 0 ? rrm.ResultState.MePlayer : local.MePlayer);
        ClearPathUnits();
        Context.SyncGameState(rrm.ResultState);
        if (Registry?.actionManager is { } actions)
        {
            actions.PlayActions(rrm.Actions, () => CompletePlayback(rrm));
        }
        else
        {
            CompletePlayback(rrm);
        }
        IngameEvents.shared?.ClearPanel();
    }

    private void CompletePlayback(ResultRoundEntity rrm)
    {
        if (isDestroyed)
        {
            return;
        }
        LogSystem.AddLog("ActionPhaseEnd");
        SetStatus("nothing");
        Registry?.flagManager?.DeleteAllFlags();
        RefreshUnits();
        RefreshCities(false);
        GameState local = Local;
        foreach (Player result in rrm.ResultState.PlayersList)
        {
            if (local.PlayersList.Find(p => p.PhotonId == result.PhotonId) is { } mine)
            {
                mine.FreeMask = result.FreeMask;
                mine.UsedMask = result.UsedMask;
                mine.AIManager = result.AIManager;
            }
        }
        UpdateAllScoresPlayers();
        if (!isUseTestState && !rrm.ResultState.GetDifference(local, out string difference))
        {
            LogSystem.AddLog("Error check game state");
            LogSystem.AddLog(difference);
            LogSystem.SaveDiffStates(difference, rrm.ResultState.StepNumber);
            ResetStateAfterCalculate(rrm.ResultState);
            if (PlayerData.IsTestDevice)
            {
                ToastManager.shared?.AddMessage("Reset State");
            }
        }
        QuorvelDebug.LogClient("New Action Phase Complete");
        StartCoroutine(Context.SendEndActionPhase());
        UpdateMaskText(false);
        UpdatePopulationText(false);
        if (Local.MePlayer.IsAvailableChampion)
        {
            IngameEvents.shared?.AddChampionEvent();
        }
        WaitingRound();
    }

    public void ResetPositionUnits(Action onResetEnd)
    {
        ArgumentNullException.ThrowIfNull(onResetEnd);
        if (SettingsController.GameSettings.ResetPositionAfterPlaningPhase)
        {
            foreach (Unit unit in Local.MePlayer.Units)
            {
                if (unit.passedPath is not null)
                {
                    unit.Prefab?.AnimationResetPath();
                }
            }
        }
        onResetEnd();
    }

    public void ClearPathUnits()
    {
        Player me = Local.MePlayer;
        foreach (Unit unit in me.Units)
        {
            unit.IsBlocked = false;
            if (unit.Prefab is { goMarkerTempleAttack: { } marker } shown)
            {
                EngineObject.Destroy(marker);
                shown.goMarkerTempleAttack = null;
            }
            Registry?.highlightManager?.ClearPathForUnit(unit);
            Registry?.renderManager?.SetMaterialOnStaff(unit, me.StartPlayerIndex, false);
        }
    }

    // ---- end and exit ----

    public void EndCurrentGame(ResultGameActionTypeEnum result)
    {
        fTimerOn = false;
        GamePhase = result == ResultGameActionTypeEnum.Win ? GamePhase.BlitzEnded : GamePhase.Defeat;
        SetInfinityTimer();
        Registry?.matchWindowsManager?.WindowTwoButtons?.Close();
        TutorialTypeEnum type = Local.SingleGameData?.TutorialType ?? TutorialTypeEnum.Non;
        AnalyticsController.Inst?.TutorialFinished(type);
        QuestManager.ApplyEvent(QuestEvent.ResultGame, null);
        QuestManager.DisableAllQuests();
        PlayerData.SetTutorialComplete(type);
        Registry?.matchWindowsManager?.GameResultWindow?.Show(Local, GamePhase, null);
        SetEndTurnInteractable(false);
        roundPhase = RoundPhase.Waiting;
    }

    public void ExitGame()
    {
        ClearGame();
        GameState gs = Local;
        TutorialTypeEnum type = gs.SingleGameData?.TutorialType ?? TutorialTypeEnum.Non;
        MainMenuStaticParamsStart.StartPage = StartPageFor(gs.TypeGame, type);
        if (gs.TypeGame == TypeGameEnum.Tutorial)
        {
            PlayerData.SetTutorialComplete(type);
        }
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
        leftGame = true;
        actionSplash?.Clear();
        if (Registry?.selectionController is { } selection)
        {
            selection.fIsOverUI = true;
        }
        StopListening();
        NetworkController.Inst?.LeaveRoom();
        MasterGameController.Inst?.ClearGame();
        PhotonConnectController.Inst?.LeftRoom();
    }

    // ---- planning countdown ----

    public void SetTimer(float duration, float lostTime)
    {
        roundDuration = duration;
        if (GamePhase is GamePhase.Win or GamePhase.BlitzEnded || IsLocalGame)
        {
            fTimerOn = false;
            SetInfinityTimer();
            return;
        }
        fTimerOn = true;
        timeEndRound = Time.time + duration - lostTime;
    }

    public void SetInfinityTimer()
    {
        timeEndRound = 0f;
        roundDuration = 0f;
        SetText(textTimer, Infinity);
        SetText(textTurnNumber, Infinity);
        if (timerProgressBar is not null)
        {
            timerProgressBar.fillAmount = 0f;
        }
    }

    public void SetIsRunTimer(bool isRun) => fTimerOn = isRun;

    public void UpdateTimerRound()
    {
        Managers? m = Registry;
        float now = Time.time;
        if (now > timeEndRound && m?.selectionController is not { fMoving: true } and not { fBack: true })
        {
            fTimerOn = false;
            SetInfinityTimer();
            SetEndTurnInteractable(false);
            m?.selectionController?.ClearSelection(true);
            StopCameraDrift();
            m?.matchWindowsManager?.CloseAllModalWindow();
            SetUndoShown(false);
            SetText(textTimer, "0");
            if (roundPhase == RoundPhase.Planning)
            {
                m?.matchWindowsManager?.HideWindowRewardAndAutoCollect();
                NetworkController.Inst?.SendEndRound(Local.MePlayer, IntentController.GetAllIntents(Local));
                SetStatus("waiting");
                roundPhase = RoundPhase.Waiting;
            }
            m?.uiEffectsManager?.StopTimerTickingOut();
            fTimerSoundPlaying = false;
            return;
        }
        timerValue = timeEndRound - now;
        if (timerValue < 0f || timerValue >= 900000f)
        {
            SetText(textTimer, "0");
            if (timerProgressBar is not null)
            {
                timerProgressBar.fillAmount = 0f;
            }
            return;
        }
        if (timerValue <= 5f)
        {
            m?.renderManager?.ChangeColorForWarning();
        }
        SetText(textTimer, timerValue.ToString("####", CultureInfo.InvariantCulture));
        if (timerProgressBar is not null && roundDuration > 0f)
        {
            timerProgressBar.fillAmount = Math.Clamp(0.045f + (1f - timerValue / roundDuration) * 0.905f, 0f, 1f);
        }
        if (timerValue < lengthTimerTickingOut && !fTimerSoundPlaying)
        {
            m?.uiEffectsManager?.PlayTimerTickingOut();
            fTimerSoundPlaying = true;
        }
    }

    private static void StopCameraDrift()
    {
        if (Registry?.mapNavigation is { } camera)
        {
            camera.isInertion = false;
            camera.isOutOfMap = false;
        }
    }

    // ---- rounds ----

    public void StartRound(StartRoundEntity sr)
    {
        ArgumentNullException.ThrowIfNull(sr);
        roundPhase = RoundPhase.Planning;
        Registry?.matchWindowsManager?.SetWaitingPlayersWindow(false);
        SetEndTurnInteractable(true);
        SetUndoShown(false);
        SetTimer(sr.TimeStep, 0f);
        int max = Local.MaxCountStep;
        SetText(textTurnNumber, string.Format(CultureInfo.InvariantCulture, "{0} <color={1}>/{2}</color>", sr.NumberStep + 1,
            StepLimitColour, max == int.MaxValue ? Infinity : max.ToString(CultureInfo.InvariantCulture)));
        HightlightCities();
        UpdateTextGoldByRound();
        // The master side has dropped the last round's turns: the list's sent marks follow.
        UpdateReadyPlayers();
        QuorvelDebug.LogClient("StartRound");
    }

    public void ShowSplashNewTurn()
    {
        int turn = Local.StepNumber + 1;
        void Started() => QuestManager.ApplyEvent(QuestEvent.TurnStarted, turn);
        if (actionSplash is not null)
        {
            actionSplash.ShowNewTurn(turn, Started);
        }
        else
        {
            Started();
        }
        if (Local.StepNumber == 0 && IsLocalGame)
        {
            Registry?.matchWindowsManager?.ShowSingleInfo(Local.SingleGameData.Id ?? string.Empty);
        }
    }

    public void ShowSplashActionPhase(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SetEndTurnInteractable(false);
        Registry?.uiEffectsManager?.PlayStartActionPhase();
        if (actionSplash is not null)
        {
            actionSplash.ShowActionPhase(action);
        }
        else
        {
            action();
        }
    }

    public void HideSplash()
    {
    }

    public void HightlightCities()
    {
        foreach (City city in Local.MePlayer.Cities)
        {
            if (city.IsAvailableActions())
            {
                Registry?.highlightManager?.SetAvailableTileHighlight(city.Tile);
            }
        }
    }

    public void UpdateTextGoldByRound()
    {
        if (Context.reader is not { } reader)
        {
            return;
        }
        int income = CalculateGold.CalculateGoldByRound(Local.MePlayer, Local, reader.MD);
        SetText(textIncome, "+" + income.ToString(CultureInfo.InvariantCulture));
    }

    public void OffWatingPlayers() => SetStatus("nothing");

    /// <summary>The end-turn button's handler.</summary>
    public void MakeTurn()
    {
        SetUndoShown(true);
        StopCameraDrift();
        Registry?.matchWindowsManager?.CloseAllModalWindow();
        Registry?.animationManager?.ClearHightlightEndTurnButton();
        QuestManager.ApplyEvent(QuestEvent.TapEndTurn, null);
        EndTurn();
    }

    public void EndTurn()
    {
        roundPhase = RoundPhase.Waiting;
        if (GamePhase == GamePhase.InGame)
        {
            Registry?.selectionController?.ClearSelection(true);
        }
        Context.SendEndRoundData(Local.MePlayer);
        if (isUseTestState)
        {
            TestingStateManager.ResultRound();
        }
    }

    /// <summary>Closes a round after its playback.</summary>
    public void WaitingRound()
    {
        roundPhase = RoundPhase.Waiting;
        QuorvelDebug.LogClient("WaitingRound");
        Registry?.arrangeManager?.ArrangeAllTiles();
        Registry?.maskManager?.OpenAllMask();
        Registry?.craftManager?.UpdateCitiesAfterAnimation();
        UpdateTextGoldByRound();
        Registry?.flagManager?.SetupAllFlags();
        if (isUseTestState)
        {
            TestingStateManager.StartRound();
        }
    }

    /// <summary>At a campaign's step limit the player may play on.</summary>
    public void CheckCountStep()
    {
        GameState gs = Local;
        if (!IsLocalGame || gs.MaxCountStep != gs.StepNumber + 2)
        {
            return;
        }
        Registry?.matchWindowsManager?.WindowTwoButtons?.Show("ContinueCapaignWindowHeader".Localized(),
            "ContinueCapaignWindowContent".Localized(), "No, thank you", "Yes, please", null,
            () => MasterGameController.Inst?.SingleGameSetMaxStep(), -1, string.Empty, false);
    }

    // ---- HUD counters ----

    public void AddGoldMePlayer(int value, bool isImmidiatly)
    {
        if (value == 0)
        {
            return;
        }
        Player me = Local.MePlayer;
        me.Gold = new ProtectedInt(me.Gold.Value + value);
        ChangeGoldUI(value, isImmidiatly);
    }

    public void ChangeGoldUI(int value, bool isImmidiatly)
    {
        if (value == 0)
        {
            return;
        }
        if (!isImmidiatly)
        {
            Pump(imageGold, textGold, Signed(value));
        }
        int shown = int.TryParse(textGold?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        SetText(textGold, (shown + value).ToString(CultureInfo.InvariantCulture));
    }

    public void ChangeMaskUI(int value)
    {
        if (value != 0)
        {
            Pump(imageMask, textFreeMask, Signed(value));
        }
    }

    public void UpdateMaskText(bool isAnimate)
    {
        _ = isAnimate;
        int rating = Local.MePlayer.ResultGameData.Rating;
        if (imageMedal is not null && rating >= 0 && rating < medals.Count)
        {
            imageMedal.color = medals[rating];
        }
        if (rating >= 0 && rating < RankTexts.Length)
        {
            SetText(textRank, RankTexts[rating]);
        }
        Registry?.uiEffectsManager?.DrawIndicator();
    }

    public void UpdatePopulationText(bool isAnimate)
    {
        int free = Local.MePlayer.FreePopulation;
        int shown = int.TryParse(textFreeMask?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        if (free != shown && isAnimate)
        {
            Pump(imageMask, textFreeMask, Signed(free - shown));
        }
        SetText(textFreeMask, free.ToString(CultureInfo.InvariantCulture));
    }

    private static string Signed(int value) => (value > 0 ? "+" : string.Empty) + value.ToString(CultureInfo.InvariantCulture);

    private void Pump(Image? icon, Text? beside, string label)
    {
        AnimationManager? animations = Registry?.animationManager;
        if (icon is not null)
        {
            animations?.AnimationPumpUp(icon.gameObject, VisualConst.PUMPUP_FACTOR, 0.3f);
        }
        if (beside is not null && CreateText(beside, label) is { } floating)
        {
            // Coins land every 0.06 s, each with its own label: the newest one replaces the one still rising.
            if (floatingLabels.TryGetValue(beside, out GameObject? rising) && !rising.isDestroyed)
            {
                Destroy(rising);
            }
            floatingLabels[beside] = floating;
            animations?.AnimationMoveTime(floating, 0.3f, new Vector3(0f, 10f, 0f));
        }
    }

    private readonly Dictionary<Text, GameObject> floatingLabels = new();

    /// <summary>Canvas units between a HUD counter's number and the floating change beside it.</summary>
    public const float FloatingLabelGap = 8f;

    /// <summary>A floating label beside a HUD text, in its font size and colour.</summary>
    public GameObject CreateText(Text parent, string str)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Text label = UiNode.Create<Text>("Floating " + str, parent.transform.parent?.gameObject.GetComponent<RectTransform>());
        label.text = str;
        label.fontSize = parent.fontSize;
        label.color = parent.color;
        label.alignment = parent.alignment;
        label.raycastTarget = false;
        label.wrap = false;
        label.transform.position = parent.transform.position;
        label.transform.localScale = Vector3.One;
        // Beside the counter, not over its digits: the same box, moved past the printed number.
        RectTransform from = parent.rectTransform;
        RectTransform to = label.rectTransform;
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.sizeDelta = from.sizeDelta;
        to.anchoredPosition = from.anchoredPosition + new Vector2(parent.preferredWidth + FloatingLabelGap, 0f);
        return label.gameObject;
    }

    public void DrawFPS()
    {
        SetText(textFPS, "FPS: " + (60f / framesSumTime).ToString("0", CultureInfo.InvariantCulture));
        framesCount = 0;
        framesSumTime = 0f;
    }

    public void ShowSettings()
    {
        Registry?.uiEffectsManager?.PlayButtonClick();
        Registry?.matchWindowsManager?.ShowModalWindow(MatchModalWindows.Settings);
    }

    public void ClickMaskNothing() => maskNothinglWindow?.Show();

    public void ClickMask()
    {
    }

    // ---- players list ----

    public virtual void GenerateListPeople()
    {
        var rows = new List<PlayerActiveStateEntity>();
        GameState? gs = Context.localGameState;
        if (Context.gameMode == GameMode.Multiplayer && gs is not null && gs.SingleGameData?.IsLocalGame != true)
        {
            NetworkPlayer[] members = NetworkController.Inst?.NetworkProxy?.PlayerList ?? Array.Empty<NetworkPlayer>();
            foreach (Player player in gs.PlayersList)
            {
                rows.Add(Row(player, members));
            }
        }
        ViewListPlayer(rows);
    }

    public static PlayerActiveStateEntity Row(Player player, IReadOnlyList<NetworkPlayer> members)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(members);
        var row = new PlayerActiveStateEntity
        {
            Id = player.PhotonId,
            Name = player.NickName ?? string.Empty,
            Number = player.StartPlayerIndex,
            Place = player.ResultGameData.Rating,
            Scores = player.ResultGameData.Statistics.BaseScores,
            PlayerType = player.PlayerType,
        };
        if (player.PlayerType == TypePlayerEnum.AI)
        {
            row.IsMaster = false;
            row.IsActive = true;
            row.IsEndRound = true;
        }
        else if (members.FirstOrDefault(m => m.UserId == row.Id) is { } member)
        {
            row.IsMaster = member.IsMasterClient;
            row.IsActive = !member.IsInactive;
            row.IsEndRound = MasterGameController.Inst?.IsEndRound(row.Id) ?? false;
        }
        return row;
    }

    public void ClearUIStartGame() => GenerateListPeople();

    public void ViewListPlayer(List<PlayerActiveStateEntity> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (PlayersListItem item in playerList)
        {
            EngineObject.DestroyImmediate(item.gameObject);
        }
        playerList.Clear();
        if (playerListItemPrefab is null)
        {
            return;
        }
        foreach (PlayerActiveStateEntity entry in list)
        {
            if (entry.PlayerType == TypePlayerEnum.AICity)
            {
                continue;
            }
            PlayersListItem item = EngineObject.Instantiate(playerListItemPrefab, playerListParent);
            item.gameObject.SetActive(true);
            item.SetupForPlayer(entry);
            playerList.Add(item);
        }
    }

    public void UpdateAllScoresPlayers()
    {
        foreach (Player player in Local.PlayersList)
        {
            UpdateScorePlayer(player);
        }
    }

    public void UpdateScorePlayer(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        playerList.Find(r => r.Entity?.Id == player.PhotonId)?.UpdateScrore(player.TotalMask);
    }

    public virtual void UpdateReadyPlayers()
    {
        if (Context.localGameState is not { } gs)
        {
            return;
        }
        foreach (Player player in gs.PlayersList)
        {
            UpdateReadyPlayer(player);
        }
    }

    public void UpdateReadyPlayer(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (playerList.Find(r => r.Entity?.Id == player.PhotonId) is { Entity: { } entity } row)
        {
            row.UpdateReady(entity);
        }
    }

    // ---- small helpers of the controls ----

    /// <summary>Shows or hides the undo mark of a sent turn.</summary>
    public void SetUndoShown(bool shown) => imageUndo?.gameObject.SetActive(shown);

    /// <summary>The status line, from a localisation key.</summary>
    public void SetStatus(string key) => SetText(selectedInfo, key.Localized());

    public void SetEndTurnInteractable(bool interactable)
    {
        if (makeTurnButton is not null)
        {
            makeTurnButton.interactable = interactable;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
