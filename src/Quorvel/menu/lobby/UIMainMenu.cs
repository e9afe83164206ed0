/*
 * Runs the menu's pages, windows, sounds and connection display. Awake lays out the canvas and
 * places the first page, OnEnable subscribes to the network services, and Start then applies the
 * connection state and picks the welcome window, a stored room or a start page. Update watches for
 * a changed canvas shape, the Escape key and, every two seconds after the tutorial, for open
 * rooms. Page changes all go through SetPage, which relies on the width W that SetScreen measured,
 * and ShowWindow closes the other windows before it opens one. The search and room handlers in the
 * class's other half share TypeStartGame, isSearching and the window fields.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Menu.Campaign;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The main menu: three sliding pages over the backdrop, whose camera holder moves with the page, the bottom bar,
/// the main panel and at most one open window; it opens on the start page it was given, or the welcome first.
/// </summary>
public partial class UIMainMenu : Component
{
    public enum MainMenuWindowType
    {
        Help = 0,
        Admin = 1,
        Leaderboard = 2,
        LoaderMatch = 3,
        TestPanel = 4,
        Settings = 5,
        Config = 6,
        TimeoutConnection = 7,
        ListRoom = 8,
    }

    public const float TimeCheckListRoom = 2f;
    /// <summary>
    /// Seconds for one step between page values; a jump over two steps takes twice as long.
    /// </summary>
    public const float PageTime = 0.3f;
    public const float CameraGlideTime = 2.3f;

    private static readonly WorldSlot<UIMainMenu?> instSlot = WorldServices.SlotOf<UIMainMenu>();
    private static readonly WorldSlot<bool> firstEndCheckSlot = new();

    public Transform? CameraParent;
    public UIMainMenuBottom? BottomMenu;
    public RectTransform? Panels;
    public RectTransform? Canvas;
    public UIMainPanel? MainPanel;
    public AspectRatioFitter? ParentPanels;
    /// <summary>
    /// Distance the camera holder is moved along x and z, with opposite signs, for the Single and
    /// Domination pages.
    /// </summary>
    public float CameraVal = 12f;
    /// <summary>
    /// Canvas width as last measured by SetScreen; SetPage shifts Panels by this much to reach a
    /// side page.
    /// </summary>
    public float W;
    public AudioSource? audioSources;
    public AudioSource? audioSourcesMain;
    public AudioClip? buttonClickClip;
    public AudioClip? mainMenuClip;
    /// <summary>
    /// Three canvas widths over its height, or 0 for a height of 0; CheckScreen compares against it
    /// to notice a new shape.
    /// </summary>
    public float currentAspectRatio;
    public TypePanelMainMenu PageNow;
    public UIWelcomePanel? WelcomePanel;
    public UIHelpPanel? HelpPanel;
    public UIMainMenuWindowBase? AdminPanel;
    public UIMainMenuLeaderboardPanel? LeaderboardPanel;
    public UIMainMenuWindowBase? MainMenuTestPanel;
    public UIMainMenuWindowBase? ConfigPanel;
    public UIMainTypeGameMenuHelpWindow? TypeGameInfoPanel;
    public UILoaderScene? LoaderMatchScene;
    public UISettingsPanel? SettingsPanel;
    public UIWindowTimeout? WindowTimeout;
    public UIExitToast? ExitToast;
    public UIWindowListRoom? WindowListRoom;
    public UISinglePlayPanel? SinglePlayPanel;

    /// <summary>The pages' play buttons and disconnect icons, set from the connection state.</summary>
    public List<Button> PlayButtons = new();
    public List<GameObject> DisconnectIcons = new();

    /// <summary>The open-room badges of the domination page and the main panel.</summary>
    public List<GameObject> OpenRoomBadges = new();

    /// <summary>
    /// Read from PlayerData once in Awake; the play methods below test PlayerData itself, not these
    /// two fields.
    /// </summary>
    public bool isSoundOn;
    public bool isMusicOn;
    /// <summary>
    /// Seconds left until the next open-room check; it starts full, so the first check comes two
    /// seconds after Update begins to count.
    /// </summary>
    public float lastCheckListRoom = TimeCheckListRoom;

    /// <summary>
    /// The services found in OnEnable are kept so that OnDisable removes its handlers from the same
    /// objects it added them to.
    /// </summary>
    private NetworkController? hub;
    private PhotonConnectController? connection;

    public static UIMainMenu? Inst
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    /// <summary>Set after the first open-room check of the run, which alone may open the room list.</summary>
    public static bool IsFirstEndCheckOpenRoom
    {
        get => firstEndCheckSlot.Value;
        set => firstEndCheckSlot.Value = value;
    }

    /// <summary>The room service lists an open room to join; none while not connected.</summary>
    public static bool IsAvailableRoom() =>
        Services.Get<PhotonConnectController>() is { } c && IsConnected(c.StatusConnect) && c.Client.RoomList.Count > 0;

    /// <summary>The menu counts every state from the service's master connection on as online.</summary>
    public static bool IsConnected(RoomClientState state) => state >= RoomClientState.ConnectedToMaster;

    protected override void Awake()
    {
        Screen.orientation = ScreenOrientation.Portrait;
        Services.Get<AnalyticsController>()?.StartGame();
        Inst = this;
        // Must come before SetPage, which reads W for the position of the side pages.
        SetScreen();
        PageNow = TypePanelMainMenu.Single;
        isSoundOn = PlayerData.IsSound;
        isMusicOn = PlayerData.IsMusic;
        SetPage(TypePanelMainMenu.Single, 0f);
        PlayMainMenuMusic();
    }

    protected override void OnEnable()
    {
        // Each handler added here has its removal in OnDisable; keep the two in step, or a
        // disabled menu goes on reacting to events or a re-enabled one reacts twice.
        hub = Services.Get<NetworkController>();
        if (hub is not null)
        {
            hub.MenuStartGame += StartGame;
        }
        connection = Services.Get<PhotonConnectController>();
        if (connection is not null)
        {
            connection.ChangeConnectStatus += ChangeConnectStatus;
            connection.RoomWaitTimedOut += TimeoutRoom;
        }
        EnableRooms();
    }

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub.MenuStartGame -= StartGame;
            hub = null;
        }
        if (connection is not null)
        {
            connection.ChangeConnectStatus -= ChangeConnectStatus;
            connection.RoomWaitTimedOut -= TimeoutRoom;
            connection = null;
        }
        DisableRooms();
    }

    protected override void OnDestroy()
    {
        // Another menu may have put itself in the slot by now, and its entry must survive this
        // one's end.
        if (Inst == this)
        {
            Inst = null;
        }
    }

    protected override void Start()
    {
        CheckScreen();
        if (Services.Get<PhotonConnectController>() is { } c)
        {
            // A name the player has set wins; failing that, a name the client already carries is
            // kept, and only an empty one is replaced by a generated default.
            if (PlayerData.IsSetPlayerName && PlayerData.PlayerName.Length > 0)
            {
                c.Client.NickName = PlayerData.PlayerName;
            }
            else if (c.Client.NickName.Length == 0)
            {
                // A new profile gets a name of its own, as the computer players do, rather than a seat number.
                c.Client.NickName = PlayerData.DefaultPlayerName(Services.Get<SettingsController>()?.BotNames ?? []);
            }
        }
        if (Services.Get<PhotonConnectController>() is { } connected)
        {
            // Applies the present state once, so the pages do not wait for the next status event
            // to set their buttons.
            ChangeConnectStatus(IsConnected(connected.StatusConnect));
        }
        if (PlayerData.IsEndTutorial)
        {
            if (MainMenuStaticParamsStart.IdLobby is { } lobby)
            {
                // Cleared before the join, so the next menu start opens its start page instead of
                // trying the same room again.
                MainMenuStaticParamsStart.IdLobby = null;
                JoinStoredRoom(lobby);
            }
            else
            {
                OpenStartPage(MainMenuStaticParamsStart.StartPage);
            }
            // Comes after the start page because a pending notice closes the open windows: a
            // Settings start page would otherwise cover or close the notice.
            ShowPendingNotice();
            // Also after a stored room's join, so the page takes taps if the join leads nowhere.
            ArenaPanel?.Init();
        }
        else
        {
            CloseAll();
            WelcomePanel?.Show();
        }
        if (CameraParent is not null)
        {
            // The glide begins where the page placed the holder; a later SetPage kills it and
            // takes the holder over.
            CameraParent.TweenLocalMove(Vector3.Zero, CameraGlideTime).SetLink(gameObject);
        }
    }

    protected override void Update()
    {
        // Checked each frame, ahead of the early returns below, so the layout follows the canvas
        // during the tutorial and while loading too.
        CheckScreen();
        // The back key asks before the program ends; asked again, it takes the question back.
        if (Input.GetKeyDown(Key.Escape) && ExitToast is { } toast)
        {
            if (toast.gameObject.activeSelf)
            {
                toast.NoClick();
            }
            else
            {
                toast.Show(yes =>
                {
                    if (yes)
                    {
                        Application.Quit();
                    }
                });
            }
        }
        if (!PlayerData.IsEndTutorial)
        {
            return;
        }
        // The loading screen is a window too: nothing may close it while it carries the menu into a match.
        if (LoaderMatchScene is { } loading && loading.gameObject.activeSelf)
        {
            return;
        }
        // Time spent before the tutorial's end or under the loading screen is not counted, since
        // both return above.
        lastCheckListRoom -= Time.deltaTime;
        if (lastCheckListRoom > 0f)
        {
            return;
        }
        lastCheckListRoom = TimeCheckListRoom;
        if (!IsAvailableRoom())
        {
            SetNotifyButtonOpenWindowListRooms(false);
        }
        else if (!IsFirstEndCheckOpenRoom)
        {
            ShowWindow(MainMenuWindowType.ListRoom);
        }
        else
        {
            SetNotifyButtonOpenWindowListRooms(true);
        }
        // Set whatever this check found: if no room was listed the first time, rooms that appear
        // later only light the badges and do not open the list.
        IsFirstEndCheckOpenRoom = true;
    }

    // ---- layout and pages ----

    public void SetScreen()
    {
        Vector2 size = CanvasSize();
        W = size.X;
        // A canvas of 1080 by 1920 gives 3240 / 1920 = 1.6875; the test for height avoids a
        // division by zero.
        currentAspectRatio = size.Y > 0f ? size.X * 3f / size.Y : 0f;
        if (ParentPanels is not null)
        {
            ParentPanels.aspectRatio = currentAspectRatio;
        }
        if (Panels is not null)
        {
            // The strip is three canvas widths wide, one for each page, and keeps its own height.
            Panels.sizeDelta = new Vector2(size.X * 3f, Panels.sizeDelta.Y);
        }
    }

    // A changed screen shape lays out again and shows the page at once.
    private void CheckScreen()
    {
        Vector2 size = CanvasSize();
        float ratio = size.Y > 0f ? size.X * 3f / size.Y : 0f;
        // Both sides come from the same formula, so the exact comparison stays equal until the
        // canvas shape changes and no tolerance is needed.
        if (ratio != currentAspectRatio)
        {
            SetScreen();
            SetPage(PageNow, 0f);
        }
    }

    private Vector2 CanvasSize()
    {
        // Without a canvas the screen's pixel size stands in, so W and the ratio still get values.
        if (Canvas is null)
        {
            return new Vector2(Screen.width, Screen.height);
        }
        Rect r = Canvas.rect;
        return new Vector2(r.width, r.height);
    }

    /// <summary>
    /// The time is worked out from the old PageNow before the call below replaces it: two steps
    /// take 0.6 s, and the page already shown gives 0, which places it without a tween.
    /// </summary>
    public void SetPage(TypePanelMainMenu page) => SetPage(page, Math.Abs((int)PageNow - (int)page) * PageTime);

    public void SetPageImmediately(TypePanelMainMenu page) => SetPage(page, 0f);

    public void SetPage(TypePanelMainMenu page, float seconds)
    {
        // With W at 1080 and CameraVal at 12, Arena puts Panels at x 1080 and the camera at zero,
        // Domination at -1080 and (-12, 0, 12), and Single, the default case, at 0 and (12, 0,
        // -12).
        PageNow = page;
        (float x, Vector3 camera) = page switch
        {
            TypePanelMainMenu.Arena => (W, Vector3.Zero),
            TypePanelMainMenu.Domination => (-W, new Vector3(-CameraVal, 0f, CameraVal)),
            _ => (0f, new Vector3(CameraVal, 0f, -CameraVal)),
        };
        if (Panels is not null)
        {
            // A slide still running would keep pulling Panels towards the earlier page, so it is
            // stopped before the new position is set.
            Tweens.Kill(Panels);
            var at = new Vector2(x, Panels.anchoredPosition.Y);
            if (seconds <= 0f)
            {
                Panels.anchoredPosition = at;
            }
            else
            {
                Panels.TweenAnchorPos(at, seconds).SetLink(gameObject);
            }
        }
        if (CameraParent is not null)
        {
            // This also ends the opening glide from Start if it is still under way.
            Tweens.Kill(CameraParent);
            if (seconds <= 0f)
            {
                CameraParent.localPosition = camera;
            }
            else
            {
                CameraParent.TweenLocalMove(camera, seconds).SetLink(gameObject);
            }
        }
        if (page == TypePanelMainMenu.Domination)
        {
            // The lobby gets the slide's length because its first-visit help waits for the page to
            // arrive; at 0 seconds it waits only its own 0.1 s.
            DominationLobby?.Show(seconds);
        }
        BottomMenu?.SetPage(page, seconds);
    }

    // ---- windows ----

    public void ShowWindow(MainMenuWindowType window)
    {
        PlayButtonClickSound();
        // Closing comes first, as the window about to open may itself be in CloseAll's list.
        CloseAll();
        // LoaderMatch has no case and so only closes the windows; the loading screen is opened by
        // LoadSceneMatch instead.
        switch (window)
        {
            case MainMenuWindowType.Help:
                HelpPanel?.Show();
                break;
            case MainMenuWindowType.Admin:
                AdminPanel?.Show();
                break;
            case MainMenuWindowType.Leaderboard:
                LeaderboardPanel?.Show();
                break;
            case MainMenuWindowType.TestPanel:
                MainMenuTestPanel?.Show();
                break;
            case MainMenuWindowType.Settings:
                SettingsPanel?.Show();
                break;
            case MainMenuWindowType.Config:
                ConfigPanel?.Show();
                break;
            case MainMenuWindowType.TimeoutConnection:
                WindowTimeout?.Show();
                break;
            case MainMenuWindowType.ListRoom:
                WindowListRoom?.Show();
                break;
        }
    }

    public void OpenListRoomWindow() => ShowWindow(MainMenuWindowType.ListRoom);

    /// <summary>Closes every window but the room list and the invitation toast, without animation.</summary>
    public void CloseAll()
    {
        // The loading screen is in this list, which is why LoadSceneMatch calls CloseAll before
        // showing it and Update stops its room check while it is active. Unassigned windows are
        // null entries and are skipped.
        foreach (UIMainMenuWindowBase? window in new[]
        {
            AdminPanel, SettingsPanel, HelpPanel, MainMenuTestPanel, LeaderboardPanel, LoaderMatchScene, ConfigPanel,
            TypeGameInfoPanel, WindowTimeout,
        })
        {
            window?.HideImmediately();
        }
    }

    /// <summary>
    /// The leaderboards: the platform's own screen, or this menu's leaderboard window on a platform without one
    /// (the desktop's local services), so that the buttons never do nothing.
    /// </summary>
    public void ShowLeaderboards()
    {
        if (Services.Get<SocialController>() is { HasLeaderboardUI: false })
        {
            ShowWindow(MainMenuWindowType.Leaderboard);
            return;
        }
        // ShowWindow plays the click itself, so only the path to the platform's screen has to do
        // it here.
        PlayButtonClickSound();
        Services.Get<SocialController>()?.ShowLeaderboardUI();
    }

    public void ShowTypeGameInfoPanel(UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage page)
    {
        // Unlike ShowWindow, this neither plays the click nor closes other windows; the page is
        // chosen after Show has run.
        TypeGameInfoPanel?.Show();
        TypeGameInfoPanel?.SetPage(page);
    }

    public void SetNotifyButtonOpenWindowListRooms(bool show)
    {
        foreach (GameObject badge in OpenRoomBadges)
        {
            badge.SetActive(show);
        }
    }

    /// <summary>Play buttons work only while connected; the disconnect icon shows while not.</summary>
    public void ChangeConnectStatus(bool connected)
    {
        // Reached both from the connection's event and from Start; each page sets its own button
        // and icon.
        ArenaPanel?.SetStatusConnect(connected);
        DominationLobby?.SetStatusConnect(connected);
    }

    // ---- sounds ----

    public void PlayButtonClickSound()
    {
        // A destroyed source is still a non-null reference, so isDestroyed has to be tested as
        // well before the clip is touched.
        if (PlayerData.IsSound && audioSources is not null && !audioSources.isDestroyed)
        {
            audioSources.clip = buttonClickClip;
            audioSources.Play();
        }
    }

    public void PlayMainMenuMusic()
    {
        // The setting is read at each call, so calling this with music turned off does nothing.
        if (PlayerData.IsMusic && audioSourcesMain is not null)
        {
            audioSourcesMain.clip = mainMenuClip;
            audioSourcesMain.loop = true;
            audioSourcesMain.Play();
        }
    }

    public void StopMainMenuMusic()
    {
        if (audioSourcesMain is not null)
        {
            // Dropping the clip is harmless to a later start, because PlayMainMenuMusic assigns it
            // again.
            audioSourcesMain.clip = null;
            audioSourcesMain.Stop();
        }
    }

    private void OpenStartPage(MainMenuStaticParamsStart.TypeMainMenuItemEnum start)
    {
        // Awake has already placed the Single page, so the window cases open over it, and a value
        // without a case leaves it showing.
        switch (start)
        {
            case MainMenuStaticParamsStart.TypeMainMenuItemEnum.Arena:
                SetPage(TypePanelMainMenu.Arena, 0f);
                break;
            case MainMenuStaticParamsStart.TypeMainMenuItemEnum.Single:
                SetPage(TypePanelMainMenu.Single, 0f);
                break;
            case MainMenuStaticParamsStart.TypeMainMenuItemEnum.Domination:
                SetPage(TypePanelMainMenu.Domination, 0f);
                break;
            case MainMenuStaticParamsStart.TypeMainMenuItemEnum.Settings:
                ShowWindow(MainMenuWindowType.Settings);
                break;
            case MainMenuStaticParamsStart.TypeMainMenuItemEnum.Help:
                ShowWindow(MainMenuWindowType.Help);
                break;
            case MainMenuStaticParamsStart.TypeMainMenuItemEnum.Leaderboard:
                ShowWindow(MainMenuWindowType.Leaderboard);
                break;
        }
    }

    // A stored room is joined only while the lobby lists it open; otherwise it is dropped.
    private static void JoinStoredRoom(string name)
    {
        // Both services are needed; without either one the stored room is dropped, as the caller
        // has already cleared it.
        if (Services.Get<PhotonConnectController>() is not { } c || Services.Get<NetworkController>() is not { } network)
        {
            return;
        }
        // The name must match exactly; an unlisted room gives null, which fails the test below
        // just as a closed one does.
        NetworkRoomInfo? room = c.Client.RoomList.FirstOrDefault(r => r.Name == name);
        if (room is { IsOpen: true })
        {
            // The online game is started before the join is requested, the same order the other
            // joins of this menu use.
            network.StartOnlineGame();
            c.Client.JoinRoom(name);
        }
    }
}
