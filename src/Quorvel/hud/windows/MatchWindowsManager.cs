using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Results;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Hud.Windows;

/// <summary>
/// Decides which HUD window is up: switches the layouts, opens the modal windows behind the shared shadow,
/// lifts the bottom bars above the economy window, answers the back key, opens the hidden admin panel after
/// four quick taps and forwards the requests of the match to the windows it holds.
/// </summary>
public class MatchWindowsManager : Component
{
    /// <summary>How far above the economy window the bars sit, as a share of its heights.</summary>
    public const float EconomicsLift = 1.05f;

    private const float SecondTapWithin = 0.4f;
    private const float NextTapWithin = 0.5f;
    private const int AdminTaps = 4;

    public static MatchWindowsManager? Inst
    {
        get => EngineObject.IsAlive(instSlot.Value) ? instSlot.Value : null;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<MatchWindowsManager?> instSlot = WorldServices.SlotOf<MatchWindowsManager>(live => EngineObject.IsAlive(live));

    public RectTransform? contentEconomics;
    public bool fDescriptionOpen;
    public GameEndResultWindow? GameResultWindow;
    public OrderedDictionary<MatchModalWindows, GameObject> modalWindows = new();
    public GameObject? globalShadow;
    public GameObject? shopDetailWindow;
    public GameObject? panelAction;
    public float panelButtonsInset;
    public GameObject? panelPopulation;
    public GameObject? panelGold;
    public GameObject? panelInfo;
    public GameObject? panelInfoTile;
    public GameObject? panelUnit;
    public GameObject? playerList;
    public float playerListOpenInset;
    public RectTransform? rectAction;
    public RectTransform? rectEconomics;
    public RectTransform? rectPanelButtons;
    public RectTransform? rectPlayerList;
    public GameObject? SingleGameInfo;
    public bool tileInfoActivited;
    public GameObject? windowAddMaskByLevel;
    public GameObject? windowAdmin;
    public GameObject? windowEconomics;
    public GameObject? rewardsCityWindow;
    public ErrorWindow? WindowError;
    public GameObject? windowPopupCenter;
    public GameObject? windowPopupChoice;
    public GameObject? windowPopupOKCancel;
    public OrderedDictionary<MatchWindows, GameObject> windows = new();
    public GameObject? windowSettings;
    public UIWindowTwoButtons? WindowTwoButtons;
    public WaitingWindow? windowWaitingPlayers;
    public GameObject? LoaderMatchScene;
    public float nextClick;
    public int clickCounter;

    // Where the manager reaches the rest of the match; the match flow and the quest engine plug in here.

    /// <summary>The match view's game phase.</summary>
    internal Func<GamePhase> GamePhaseNow { get; set; } = () => Services.Get<MapViewController>()?.GamePhase ?? GamePhase.InGame;

    /// <summary>Leaves the match for the main menu.</summary>
    internal Action LeaveMatch { get; set; } = () => Services.Get<MapViewController>()?.ExitGame();

    /// <summary>The transport of the match, which knows the master and the room.</summary>
    internal Func<INetwork?> Network { get; set; } = () => Services.Get<NetworkController>()?.NetworkProxy;

    /// <summary>Starts the received online game: the match context's mode and game, then the match loader.</summary>
    internal Action<StartGameEntity> StartOnlineGame { get; set; } = MatchScene.Load;

    /// <summary>Collects a manual reward of a city's level.</summary>
    internal Action<RewardCity, City, int> CollectReward { get; set; } = (_, _, _) => { };

    /// <summary>Moves a city's stacked food into it, animated.</summary>
    internal Action<City> AddFoodFromStack { get; set; } = _ => { };

    /// <summary>The local player's cities.</summary>
    internal Func<IReadOnlyList<City>> MyCities { get; set; } = () =>
        Services.Get<GameController>()?.localGameState?.PlayersList is { Count: > 0 } players ? players[0].Cities : [];

    /// <summary>Marks the current touch as taken by the interface, so the map ignores it.</summary>
    internal Action TakeTouch { get; set; } = () =>
    {
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
    };

    /// <summary>Opens the single-game information window on a campaign level, 0 to 6.</summary>
    internal Action<int> ShowSingleInfoWindow { get; set; } = _ => { };

    /// <summary>Reloads the economy window.</summary>
    internal Action ReloadEconomics { get; set; } = () => { };

    private PhotonConnectController? roomLink;
    private NetworkController? hub;

    protected override void Awake() => instSlot.Value = this;

    protected override void Start()
    {
        Register(windows, MatchWindows.Main, panelAction);
        Register(windows, MatchWindows.Economics, windowEconomics);
        Register(windows, MatchWindows.PopupCenter, windowPopupCenter);
        Register(modalWindows, MatchModalWindows.Settings, windowSettings);
        Register(modalWindows, MatchModalWindows.Admin, windowAdmin);
        Register(modalWindows, MatchModalWindows.PopupChoice, windowPopupChoice);
        Register(modalWindows, MatchModalWindows.PopupOKCancel, windowPopupOKCancel);
        Register(modalWindows, MatchModalWindows.PopupInfo, shopDetailWindow);
        rectAction = panelAction is null ? null : UiNode.Rect(panelAction);
        rectPlayerList = playerList is null ? null : UiNode.Rect(playerList);
        rectEconomics = windowEconomics is null ? null : UiNode.Rect(windowEconomics);
        playerListOpenInset = rectPlayerList?.offsetMin.Y ?? 0f;
        panelButtonsInset = rectPanelButtons?.offsetMin.Y ?? 0f;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }
        if (IsActive(windowSettings))
        {
            CloseAllModalWindow();
        }
        else if (!IsActive(windowPopupCenter) && !IsActive(windowPopupChoice) && !IsActive(windowPopupOKCancel)
            && !IsActive(GameResultWindow?.gameObject))
        {
            // The key stands for the settings button, click and all.
            UiKit.Click();
            OpenSettings();
        }
    }

    protected override void OnEnable()
    {
        roomLink = Services.Get<PhotonConnectController>();
        if (roomLink is not null)
        {
            roomLink.RoomLinkChanged += OnRoomLinkChanged;
        }
        hub = Services.Get<NetworkController>();
        if (hub is not null)
        {
            hub.MemberGone += OnMemberGone;
        }
    }

    protected override void OnDisable()
    {
        if (roomLink is not null)
        {
            roomLink.RoomLinkChanged -= OnRoomLinkChanged;
            roomLink = null;
        }
        if (hub is not null)
        {
            hub.MemberGone -= OnMemberGone;
            hub = null;
        }
    }

    // The others hear who left, while the match goes on.
    private void OnMemberGone(NetworkPlayer member, bool left)
    {
        if (Services.Get<Master.MasterGameController>()?.BattleNow is not { } battle || battle.IsEndGame()
            || battle.GS?.GetPlayer(member.UserId) is not { } player)
        {
            return;
        }
        string name = string.IsNullOrEmpty(member.NickName) ? player.ViewName : member.NickName;
        string text = string.Format(CultureInfo.InvariantCulture, (left ? "PlayerLeftMatch" : "PlayerLostConnection").Localized(), name);
        Services.Get<ToastManager>()?.AddMessage(text);
    }

    // While the link to the room is lost, the waiting window says the game tries again.
    private void OnRoomLinkChanged(bool lost) => windowWaitingPlayers?.SetConnectionLost(lost);

    protected override void OnDestroy()
    {
        if (instSlot.Value == this)
        {
            instSlot.Value = null;
        }
    }

    public void ShowWindow(MatchWindows window)
    {
        PlaceBar(rectAction, 0f);
        PlaceBar(rectPlayerList, playerListOpenInset);
        switch (window)
        {
            case MatchWindows.TileInfo:
                RaiseQuestEvent(QuestEvent.CloseEconomicWindow);
                SetAllWindows(null);
                HideMoveButtons();
                SetActive(panelUnit, false);
                SetActive(panelInfo, false);
                SetActive(panelAction, true);
                tileInfoActivited = true;
                break;
            case MatchWindows.MageControls:
            case MatchWindows.ArcherControls:
            case MatchWindows.Unit:
                RaiseQuestEvent(QuestEvent.CloseEconomicWindow);
                PlaceBar(rectPanelButtons, panelButtonsInset);
                SetActive(panelAction, true);
                HideMoveButtons(teleportToo: false);
                tileInfoActivited = false;
                if (window == MatchWindows.Unit)
                {
                    SetActive(panelUnit, true);
                    SetActive(panelInfo, false);
                    SetActive(panelInfoTile, false);
                }
                break;
            case MatchWindows.Economics:
                float economics = contentEconomics?.rect.height ?? 0f;
                PlaceBar(rectPanelButtons, EconomicsLift * (rectEconomics?.rect.height ?? 0f));
                PlaceBar(rectAction, EconomicsLift * economics);
                PlaceBar(rectPlayerList, EconomicsLift * (economics + playerListOpenInset));
                SetActive(panelUnit, false);
                SetActive(panelInfo, false);
                SetActive(panelInfoTile, false);
                SetActive(windowEconomics, true);
                tileInfoActivited = false;
                break;
            default:
                RaiseQuestEvent(QuestEvent.CloseEconomicWindow);
                SetAllWindows(window);
                PlaceBar(rectPanelButtons, panelButtonsInset);
                HideMoveButtons();
                SetActive(panelUnit, false);
                SetActive(panelInfoTile, false);
                tileInfoActivited = false;
                Services.Get<HighlightManager>()?.ClearTileHighlight();
                if (fDescriptionOpen)
                {
                    ShowDescription();
                }
                break;
        }
    }

    /// <summary>Opens a modal window over the others; none when nothing is registered under the key.</summary>
    public GameObject? ShowModalWindow(MatchModalWindows window)
    {
        TakeTouch();
        if (window == MatchModalWindows.Settings)
        {
            SetActive(globalShadow, true);
        }
        foreach (KeyValuePair<MatchModalWindows, GameObject> entry in modalWindows)
        {
            if (entry.Key == window)
            {
                entry.Value.SetActive(true);
                return entry.Value;
            }
        }
        return null;
    }

    public void CloseAllModalWindow()
    {
        TakeTouch();
        SetActive(globalShadow, false);
        // Once the game is decided, its windows stay as they are.
        if (GamePhaseNow() == GamePhase.InGame)
        {
            foreach (KeyValuePair<MatchModalWindows, GameObject> entry in modalWindows)
            {
                entry.Value.SetActive(false);
            }
        }
        if (IsActive(windowEconomics))
        {
            ReloadEconomics();
        }
    }

    /// <summary>The unit layout for a selected unit; its panel and detail page fill it as they join.</summary>
    public void ShowInfoPanelForUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ShowWindow(MatchWindows.Unit);
        Services.Get<PanelUnit>()?.SetupForUnit(unit);
        Services.Get<ShopDetailWindow>()?.SetUnitInfo(unit.UnitType);
    }

    /// <summary>Opens the mask level-up window for a city.</summary>
    public void ShowMaskByLevelUp(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        if (windowAddMaskByLevel is { isDestroyed: false } window && window.GetComponent<Economy.MaskAddByLevelWindow>() is { } popup)
        {
            popup.Show(city);
        }
        else
        {
            SetActive(windowAddMaskByLevel, true);
        }
    }

    /// <summary>Opens the settings the way the HUD's settings button does; the button plays its own click.</summary>
    public void OpenSettings()
    {
        ShowModalWindow(MatchModalWindows.Settings);
    }

    public void ShowDescription()
    {
        TakeTouch();
        Sounds?.PlayButtonClick();
    }

    /// <summary>One tap of the hidden admin opener: four quick taps open the admin panel.</summary>
    public void OpenPanelAdmin()
    {
        float t = Time.time;
        if (clickCounter == 0)
        {
            clickCounter = 1;
            nextClick = t + SecondTapWithin;
            return;
        }
        if (t >= nextClick)
        {
            clickCounter = 0;
            return;
        }
        clickCounter++;
        nextClick = t + NextTapWithin;
        if (clickCounter >= AdminTaps)
        {
            clickCounter = 0;
            ShowModalWindow(MatchModalWindows.Admin)?.GetComponent<Devtools.WindowAdmin>()?.Show();
        }
    }

    public void SetWaitingPlayersWindow(bool visible)
    {
        if (windowWaitingPlayers is null)
        {
            return;
        }
        if (windowWaitingPlayers.isConnectionLost)
        {
            // It stays while the game tries to get the room back.
            return;
        }
        windowWaitingPlayers.gameObject.SetActive(visible);
        if (visible)
        {
            windowWaitingPlayers.Show();
        }
        else
        {
            windowWaitingPlayers.Hide();
        }
    }

    public void ShowErrorGameWindow() => WindowError?.Show();

    public void HideWindowRewardAndAutoCollect()
    {
        SetActive(rewardsCityWindow, false);
        foreach (City city in MyCities().ToArray())
        {
            // Collecting changes the city's list, so the walk goes over a copy.
            foreach (int level in city.AvailableRewardsByLevel.ToArray())
            {
                List<RewardCity> rewards = city.GetManualReward(level);
                if (rewards.Count > 0)
                {
                    CollectReward(rewards[0], city, level);
                }
            }
            if (city.Controller is not null)
            {
                AddFoodFromStack(city);
            }
        }
    }

    public void SetActiveGoldAndPopulationPanel(bool isActive)
    {
        SetActive(panelGold, isActive);
        SetActive(panelPopulation, isActive);
    }

    /// <summary>The start of an online match received in the match scene.</summary>
    public void StartGame(StartGameEntity sg)
    {
        ArgumentNullException.ThrowIfNull(sg);
        if (Network() is { IsMasterClient: true, Room: { } room })
        {
            room.IsOpen = false;
        }
        StartOnlineGame(sg);
    }

    /// <summary>Leaves the match (the error and settings windows' exit).</summary>
    public void ExitMatch() => LeaveMatch();

    /// <summary>Tells the lessons of a HUD event.</summary>
    public void RaiseQuestEvent(QuestEvent questEvent) => QuestManager.ApplyEvent(questEvent, null);

    /// <summary>"Single1" to "Single7" open the information window of campaign level 0 to 6; other ids nothing.</summary>
    public void ShowSingleInfo(string id)
    {
        if (id is { Length: 7 } && id.StartsWith("Single", StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number is >= 1 and <= 7)
        {
            ShowSingleInfoWindow(number - 1);
        }
    }

    private static UIEffectsManager? Sounds => Services.Get<UIEffectsManager>();

    private void SetAllWindows(MatchWindows? shown)
    {
        foreach (KeyValuePair<MatchWindows, GameObject> entry in windows)
        {
            entry.Value.SetActive(shown == entry.Key);
        }
    }

    // The unit layouts keep the teleport button: only the move button goes.
    private static void HideMoveButtons(bool teleportToo = true)
    {
        if (Services.Get<SelectionConroller>() is not { } selection)
        {
            return;
        }
        selection.buttonMove?.SetActive(false);
        if (teleportToo)
        {
            selection.buttonTeleport?.SetActive(false);
        }
    }

    private static void PlaceBar(RectTransform? bar, float inset)
    {
        if (bar is not null)
        {
            bar.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, inset, bar.rect.height);
        }
    }

    private static bool IsActive(GameObject? go) => go is not null && !go.isDestroyed && go.activeInHierarchy;

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && !go.isDestroyed)
        {
            go.SetActive(active);
        }
    }

    private static void Register<TKey>(OrderedDictionary<TKey, GameObject> map, TKey key, GameObject? window) where TKey : notnull
    {
        if (window is not null)
        {
            map.TryAdd(key, window);
        }
    }
}
