/*
 * Assembles the whole main menu in code and returns a UIMainMenu with its references filled in.
 * Build is the way in: it makes an inactive root, installs a new Managers registry, creates the
 * canvas and then calls the private builders, which make their part of the tree, wire its buttons
 * and hand the result to the menu. Order carries meaning throughout, because children added later
 * to the canvas are drawn over earlier ones and some steps use objects that an earlier step made.
 * PageTitles ties the sliding pages to the bottom bar by index. MusicClip and Welcome are public
 * and need nothing that Build sets up.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Campaign;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Menu.Lobby;

/// <summary>Builds the main menu: the backdrop, the three pages, the main panel, the bottom bar and the windows.</summary>
public static class MainMenuScene
{
    public const float MusicLength = 24f;
    /// <summary>
    /// The index is the page number: it gives the page's place in the sliding strip, the value cast
    /// to TypePanelMainMenu in Pages and the argument of ButtonClick in Bottom. Reordering or
    /// adding a title means changing all of these together. The strings also serve as localization
    /// keys and as parts of object names.
    /// </summary>
    private static readonly string[] PageTitles = { "Arena", "Campaign", "Domination" };

    /// <summary>
    /// Makes a new clip on each call, so two callers don't share an instance; the name and
    /// MusicLength are what they have in common.
    /// </summary>
    public static AudioClip MusicClip() => new("mainMenuMusic", MusicLength);

    /// <summary>
    /// Call it once per menu scene: each call makes a new root, backdrop and canvas and replaces
    /// Managers.Inst. Nothing here removes an earlier set.
    /// </summary>
    public static UIMainMenu Build()
    {
        var root = new GameObject("Main Menu");
        // The root stays inactive while its components get their fields, and is switched on near
        // the end, once the menu's panels exist. Activating it earlier would let the menu start
        // with references still null.
        root.SetActive(false);
        UIMainMenu menu = root.AddComponent<UIMainMenu>();
        menu.audioSources = root.AddComponent<AudioSource>();
        menu.audioSourcesMain = root.AddComponent<AudioSource>();
        menu.buttonClickClip = new AudioClip("buttonClick", 0.1f);
        menu.mainMenuClip = MusicClip();
        // Must come before the quality controller is set up below, which searches this holder's
        // children for the camera's PostProcessing.
        menu.CameraParent = Backdrop();
        // The menu's registry has no map view; it holds the quality controller the settings apply.
        GraphicsQualityController quality = root.AddComponent<GraphicsQualityController>();
        quality.Camera = menu.CameraParent.GetComponentInChildren<PostProcessing>();
        quality.Presets = GraphicsQualityController.DefaultPresets();
        // Replaces the global registry, so code that reads Managers.Inst from here on gets this
        // menu's root and quality controller. It is set before the canvas is built, so the page
        // and window builders can already reach it.
        Managers.Inst = new Managers { sceneObject = root, graphicsQualityController = quality };

        Canvas canvas = UiKit.Canvas("Main Menu UI");
        menu.Canvas = canvas.rectTransform;
        // The pages put their own windows in this layer, which then goes over the main panel and the bottom bar.
        RectTransform windows = MenuKit.Box(canvas, "Windows", Vector2.Zero, Vector2.One);
        // The windows layer has to exist by now, since the campaign page is given it as the parent
        // for its own windows.
        Pages(menu, canvas, root, windows);
        menu.MainPanel = MainPanel(menu, canvas, windows);
        menu.BottomMenu = Bottom(menu, canvas);
        // The layer was created before the main panel and the bottom bar, so it would be drawn
        // under them; this moves it to the top. What is added straight to the canvas further down
        // (welcome, toasts, loading screen) still lands above the windows.
        windows.transform.SetAsLastSibling();
        menu.SettingsPanel = SettingsPanelView.Build(windows);
        menu.HelpPanel = HelpWindow(windows);
        menu.LeaderboardPanel = LeaderboardWindow(windows);
        menu.WindowListRoom = LobbyPagesView.ListRoom(windows);
        menu.BetaPanel = LobbyPagesView.BetaPanel(windows);
        // Window returns the component and gives the area for its contents through the out
        // parameter; the message goes into that area, not onto the window's root.
        menu.WindowTimeout = MenuKit.Window<UIWindowTimeout>(windows, "Connection", new Vector2(860f, 520f), out RectTransform timeout);
        menu.WindowTimeout.Message = MenuKit.Line(timeout, "Text", Vector2.Zero, Vector2.One, "NobodyJoined".Localized());
        menu.WindowTimeout.Message.wrap = true;
        menu.TypeGameInfoPanel = InfoWindow(windows);
        ConfigWindowsView.Build(windows, menu);
        AddressNotice.Build(windows);
        menu.WelcomePanel = Welcome(canvas);
        menu.ToastPushConnect = LobbyPagesView.Toast(canvas);
        menu.ExitToast = LobbyPagesView.ExitToast(canvas);
        // Added to the canvas last, so the loading screen covers the pages, windows, welcome panel
        // and toasts.
        menu.LoaderMatchScene = MenuScenes.LoadingScreen(canvas);
        root.SetActive(true);
        // Comes after the camera and the presets are assigned and after the root is active, so the
        // controller has all it was given here when it applies them.
        quality.SetQuality();
        return menu;
    }

    /// <summary>The first-run welcome: a title, a turning star and the continue button.</summary>
    public static UIWelcomePanel Welcome(Component parent)
    {
        RectTransform rt = UiNode.Create("Welcome", parent);
        // Alpha is forced to 1 so that the menu behind doesn't show through the panel colour.
        rt.gameObject.AddComponent<Image>().color = KitColours.Panel.WithAlpha(1f);
        UIWelcomePanel panel = rt.gameObject.AddComponent<UIWelcomePanel>();
        MenuKit.Line(rt, "Title", new Vector2(0.1f, 0.62f), new Vector2(0.9f, 0.7f), "WelcomeTitle".Localized(), KitSizes.TitleText);
        MenuKit.Line(rt, "Lead", new Vector2(0.1f, 0.54f), new Vector2(0.9f, 0.6f), "WelcomeLead".Localized(),
            KitSizes.BodyText, KitColours.TextSecondary);
        panel.LoaderImage = UiKit.Icon(MenuKit.Box(rt, "Spinner", new Vector2(0.4f, 0.38f), new Vector2(0.6f, 0.5f)), KitIcon.Star, 160f,
            KitColours.Primary);
        Button next = UiKit.Button(MenuKit.Box(rt, "Continue", new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.27f)), UIWelcomePanel.ContinueText,
            ButtonStyle.Primary);
        next.onClick.AddPersistentListener(panel.ClickWelcome);
        // The caption is looked up among the button's children, so this has to follow the button's
        // creation. The panel keeps it to be able to change the text later.
        panel.TextContinueButton = next.GetComponentInChildren<Text>();
        // Returned hidden; whoever holds the panel has to activate it to show the welcome.
        rt.gameObject.SetActive(false);
        return panel;
    }

    // A low-poly island under a camera whose holder the pages move.
    private static Transform Backdrop()
    {
        var holder = new GameObject("Camera Holder");
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // The camera is a child of the holder, so moving the holder shifts the view while the
        // camera keeps its own offset and tilt.
        cameraObject.transform.SetParent(holder.transform, false);
        // Framed on the arena lobby's 3 × 3 tiles, which stand at the world positions of tiles (0, 0) to (2, 2).
        cameraObject.transform.localPosition = new Vector3(5f, 36f, -24f);
        // LookAt takes a world point. The holder still stands at the origin here, so local and
        // world positions agree and the framing comes out as written.
        cameraObject.transform.LookAt(new Vector3(5f, 0f, 1f));
        Camera camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<PostProcessing>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = StaffColours.Hex(0x1F4E8C);
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.8f;

        var island = new GameObject("Island");
        Color[] ground = { StaffColours.Hex(0x5E9E48), StaffColours.Hex(0x8DA35A), StaffColours.Hex(0xD9C48A), StaffColours.Hex(0x3C7DBF) };
        const int half = 5;
        // Lays 11 × 11 tiles, from -5 to 5 on both axes, at a spacing of 5 units. The 4.9 scale
        // leaves a gap of 0.1 between neighbours.
        for (int y = -half; y <= half; y++)
        {
            for (int x = -half; x <= half; x++)
            {
                // The larger of the two distances gives square rings around tile (0, 0): tile (3,
                // -5) is in ring 5, the outermost, and tile (2, -1) in ring 2.
                int ring = Math.Max(Math.Abs(x), Math.Abs(y));
                // Ring 5 takes the last colour, ring 4 the third, and the inside mixes the first
                // two. The remainder is 0 when x and y are both even and 1 otherwise: (2, 2) gives
                // 64 and colour 0, (1, 2) gives 55 and colour 1. The 40 keeps the sum positive (19
                // at the lowest, for x = -3), as a negative remainder in C# would be an invalid
                // index.
                Color colour = ring >= half ? ground[3] : ring == half - 1 ? ground[2] : ground[(x * 7 + y * 3 + x * y + 40) % 2];
                GameObject tile = Primitives.Create(PrimitiveType.Cube, $"Tile {x} {y}", colour);
                tile.transform.SetParent(island.transform, false);
                // Tops at ground level, where the arena lobby's tiles and units stand.
                tile.transform.localPosition = new Vector3(x * 5f, ring >= half ? -1.1f : -0.5f, y * 5f);
                tile.transform.localScale = new Vector3(4.9f, 1f, 4.9f);
                // Trees stand inside ring 4 where the sum divides by 4: tile (-2, -3) gives -10 -
                // 33 + 55 = 12 and gets one, tile (-3, -3) gives 7 and doesn't. The last condition
                // keeps the lobby's tiles (0, 0) to (2, 2) free, with a margin of one tile around
                // them.
                if (ring < half - 1 && (x * 5 + y * 11 + 55) % 4 == 0 && !(x is >= -1 and <= 3 && y is >= -1 and <= 3))
                {
                    GameObject tree = Primitives.Create(PrimitiveType.Cone, "Tree", StaffColours.Hex(0x2F6B35));
                    tree.transform.SetParent(island.transform, false);
                    tree.transform.localPosition = new Vector3(x * 5f, 1.5f, y * 5f);
                    tree.transform.localScale = new Vector3(2.4f, 3f, 2.4f);
                }
            }
        }
        GameObject mountain = Primitives.Create(PrimitiveType.Cone, "Mountain", StaffColours.Hex(0x8A8D93));
        mountain.transform.SetParent(island.transform, false);
        // Tile spacing is 5, so this is near tile (-2, 3), outside the area kept free for the
        // lobby.
        mountain.transform.localPosition = new Vector3(-12f, 2.5f, 14f);
        mountain.transform.localScale = new Vector3(7f, 6f, 7f);
        return holder.transform;
    }

    // Three pages side by side; the holder is three canvas widths wide and slides.
    private static void Pages(UIMainMenu menu, Canvas canvas, GameObject root, RectTransform windows)
    {
        // Anchored to the middle of the canvas and stretched over its height, so sizeDelta sets
        // the width alone and the strip can be moved sideways as one piece.
        RectTransform panels = UiNode.Create("Panels", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        panels.sizeDelta = new Vector2(KitSizes.Reference.X * 3f, 0f);
        menu.Panels = panels;
        menu.ParentPanels = panels.gameObject.AddComponent<AspectRatioFitter>();
        // The strip's width follows its height from here on. The fitter is also stored on the
        // menu, which can then adjust it.
        menu.ParentPanels.aspectMode = AspectRatioFitter.AspectMode.HeightControlsWidth;
        for (int k = 0; k < 3; k++)
        {
            // Each page takes a third of the strip: for k = 1 the anchors run from 1/3 to 2/3.
            // Since these are fractions, the pages keep their shares when the strip is resized.
            RectTransform page = MenuKit.Box(panels, PageTitles[k] + " Page", new Vector2(k / 3f, 0f), new Vector2((k + 1) / 3f, 1f));
            switch ((TypePanelMainMenu)k)
            {
                case TypePanelMainMenu.Arena:
                    menu.ArenaPanel = LobbyPagesView.Arena(menu, page, root);
                    break;
                case TypePanelMainMenu.Domination:
                    menu.DominationLobby = LobbyPagesView.Domination(menu, page);
                    break;
                // Reached by the campaign index. This page gets its card and title here, while the
                // arena and domination builders receive the bare page.
                default:
                    RectTransform card = MenuKit.Box(page, "Card", new Vector2(0.06f, 0.14f), new Vector2(0.94f, 0.86f));
                    UiKit.Panel(card, "Back").rectTransform.sizeDelta = Vector2.Zero;
                    MenuKit.Line(card, "Title", new Vector2(0f, 0.88f), new Vector2(1f, 0.98f), PageTitles[k].Localized(), KitSizes.TitleText);
                    menu.SinglePlayPanel = CampaignPage.Build(card, windows);
                    break;
            }
        }
    }

    // In heights of the main panel's strip, below it: the strip ends at 0.9 of the screen and the cards begin at 0.86.
    private const float SecondRowTop = -0.05f;
    /// <summary>
    /// The strip is 0.07 of the screen high, so -0.53 lies 0.0371 below its lower edge, at about
    /// 0.863, just above the cards at 0.86. The top at -0.05 comes to about 0.8965. Changing the
    /// strip's anchors in MainPanel or the card's in Pages means working these out again.
    /// </summary>
    private const float SecondRowBottom = -0.53f;

    private static UIMainPanel MainPanel(UIMainMenu menu, Canvas canvas, RectTransform windows)
    {
        RectTransform strip = MenuKit.Box(canvas, "Main Panel", new Vector2(0.03f, 0.9f), new Vector2(0.97f, 0.97f));
        UIMainPanel panel = strip.gameObject.AddComponent<UIMainPanel>();
        // The text is at once the object's name and the localization key. The default bottom and
        // top fill the strip's height; negative values put the button below the strip, though it
        // stays its child.
        Button Small(string text, float from, float to, ButtonStyle style, Action action, float bottom = 0f, float top = 1f)
        {
            Button button = UiKit.Button(MenuKit.Box(strip, text + " Box", new Vector2(from, bottom), new Vector2(to, top)), text.Localized(), style);
            button.onClick.AddPersistentListener(action);
            return button;
        }
        Small("Settings", 0f, 0.29f, ButtonStyle.Secondary, panel.SettingsClick);
        Small("Leaders", 0.31f, 0.56f, ButtonStyle.Secondary, panel.LeaderboardClick);
        Small("?", 0.58f, 0.68f, ButtonStyle.Secondary, panel.ShowInfo);
        Small("Feedback", 0.7f, 1f, ButtonStyle.Secondary, panel.FeedbackClick);
        // The second row, the admin button of a test device and the open-room badge, fits in the gap above the pages' cards.
        Button admin = Small("Admin", 0f, 0.29f, ButtonStyle.Danger, panel.AdminClick, SecondRowBottom, SecondRowTop);
        // The parent is the box that Small made for the button, so switching it hides the whole
        // cell. It is left as built here, and the panel holds the reference to show or hide it.
        panel.AdminButton = admin.transform.parent!.gameObject;
        Button rooms = Small("Open rooms", 0.6f, 1f, ButtonStyle.Primary, menu.OpenListRoomWindow, SecondRowBottom, SecondRowTop);
        panel.NotifyOpenListRoom = rooms.transform.parent!.gameObject;
        // Starts hidden. It is also listed in the menu's OpenRoomBadges, so the menu can switch it
        // together with the other badges there.
        panel.NotifyOpenListRoom.SetActive(false);
        menu.OpenRoomBadges.Add(panel.NotifyOpenListRoom);

        // Over the dimmed menu, like its other windows.
        (RectTransform root, RectTransform version) = MenuKit.Overlay(windows, "Version", new Vector2(860f, 560f));
        UIVersionWindow window = root.gameObject.AddComponent<UIVersionWindow>();
        window.CG = root.gameObject.AddComponent<CanvasGroup>();
        window.LabelHeader = MenuKit.Line(version, "Header", new Vector2(0.05f, 0.75f), new Vector2(0.95f, 0.92f), "NewVersion".Localized(), KitSizes.TitleText);
        window.LabelContent = MenuKit.Line(version, "Content", new Vector2(0.05f, 0.4f), new Vector2(0.95f, 0.72f),
            "NewVersionContent".Localized());
        UiKit.Button(MenuKit.Box(version, "Store", new Vector2(0.08f, 0.08f), new Vector2(0.48f, 0.3f)), "Update".Localized(), ButtonStyle.Primary)
            .onClick.AddPersistentListener(window.GoMarketClick);
        UiKit.Button(MenuKit.Box(version, "Later", new Vector2(0.52f, 0.08f), new Vector2(0.92f, 0.3f)), "Later".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(window.Hide);
        panel.VersionPanel = window;
        return panel;
    }

    private static UIMainMenuBottom Bottom(UIMainMenu menu, Canvas canvas)
    {
        RectTransform bar = MenuKit.Box(canvas, "Bottom Bar", new Vector2(0f, 0f), new Vector2(1f, 0.08f));
        UiKit.Panel(bar, "Back").rectTransform.sizeDelta = Vector2.Zero;
        UIMainMenuBottom bottom = bar.gameObject.AddComponent<UIMainMenuBottom>();
        bottom.Controller = menu;
        // The highlight behind the current page's button. It is made before the cells so that
        // their captions are drawn over it, and starts in the middle of the bar. Its width is a
        // third of the reference width less 40, which leaves 20 on either side within a cell.
        RectTransform back = UiNode.Create("Current", bar, new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.9f));
        back.sizeDelta = new Vector2(KitSizes.Reference.X / 3f - 40f, 0f);
        UiKit.Rounded(back.gameObject, KitColours.Primary);
        bottom.TRBack = back;
        for (int k = 0; k < 3; k++)
        {
            // A copy for the click handler below. The handlers would otherwise share the loop
            // variable and, once the loop is done, all pass 3.
            int page = k;
            RectTransform cell = MenuKit.Box(bar, PageTitles[k] + " Button", new Vector2(k / 3f, 0f), new Vector2((k + 1) / 3f, 1f));
            // The image is invisible but gives the button a surface over the whole cell, so a
            // click beside the caption counts too.
            cell.gameObject.AddComponent<Image>().color = Color.clear;
            cell.gameObject.AddComponent<Button>().onClick.AddPersistentListener(() =>
            {
                menu.PlayButtonClickSound();
                bottom.ButtonClick(page);
            });
            UiKit.Label(cell, PageTitles[k].Localized(), KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.Text);
            // Added in page order, so the position in this list equals the page number given to
            // ButtonClick.
            bottom.ButtonsObject.Add(cell);
        }
        return bottom;
    }

    /// <summary>
    /// Localization keys, one help page each, in reading order. HelpWindow loops over the array's
    /// length, so a new key adds a page without other changes here.
    /// </summary>
    private static readonly string[] HelpTexts =
    {
        "HelpPage1",
        "HelpPage2",
        "HelpPage3",
        "HelpPage4",
    };

    private static UIHelpPanel HelpWindow(Component parent)
    {
        UIHelpPanel help = MenuKit.Window<UIHelpPanel>(parent, "Help", new Vector2(900f, 1100f), out RectTransform content);
        for (int i = 0; i < HelpTexts.Length; i++)
        {
            // The pages lie on top of each other in the same area, so one at a time can be read;
            // the panel gets them in order through Pages and does the switching.
            Text page = MenuKit.Line(content, "Page " + i, new Vector2(0f, 0.3f), new Vector2(1f, 1f), HelpTexts[i].Localized());
            page.wrap = true;
            // The text's parent is stored, as with the buttons below, so that hiding a page hides
            // the box around it as well.
            help.Pages.Add(page.transform.parent!.gameObject);
        }
        help.LabelCounter = MenuKit.Line(content, "Counter", new Vector2(0f, 0.16f), new Vector2(1f, 0.26f), string.Empty, KitSizes.BodyText,
            KitColours.TextSecondary);
        Button next = UiKit.Button(MenuKit.Box(content, "Next", new Vector2(0.52f, 0f), new Vector2(1f, 0.12f)), UIHelpPanel.NextText.Localized(),
            ButtonStyle.Primary, null);
        next.onClick.AddPersistentListener(help.ClickNext);
        help.ButtonNext = next.transform.parent!.gameObject;
        // Passing true also finds an inactive caption, so the result doesn't depend on whether the
        // button is showing.
        help.LabelButtonNext = next.GetComponentInChildren<Text>(true);
        Button close = UiKit.Button(MenuKit.Box(content, "Close", new Vector2(0f, 0f), new Vector2(0.48f, 0.12f)), "Close".Localized(), ButtonStyle.Secondary);
        close.onClick.AddPersistentListener(help.CloseClick);
        help.ButtonClose = close.transform.parent!.gameObject;
        help.Loader = UiKit.Icon(MenuKit.Box(content, "Loader", new Vector2(0.45f, 0.14f), new Vector2(0.55f, 0.28f)), KitIcon.Clock).gameObject;
        // The loader overlaps the counter's area (0.14 to 0.28 against 0.16 to 0.26), so it stays
        // hidden until the panel needs it.
        help.Loader.SetActive(false);
        return help;
    }

    private static UIMainMenuLeaderboardPanel LeaderboardWindow(Component parent)
    {
        UIMainMenuLeaderboardPanel board = MenuKit.Window<UIMainMenuLeaderboardPanel>(parent, "Leaderboard", new Vector2(940f, 1400f),
            out RectTransform content);
        // A long board scrolls inside its area, above the buttons.
        RectTransform view = MenuKit.Box(content, "Rows", new Vector2(0f, 0.36f), new Vector2(1f, 1f));
        // The invisible image lets a drag that starts between the rows reach the scroll area, and
        // the mask below cuts off rows outside it.
        view.gameObject.AddComponent<Image>().color = Color.clear;
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        RectTransform rows = UiNode.Create("Content", view, new Vector2(0f, 1f), new Vector2(1f, 1f));
        // With the pivot at the top edge the column grows downwards, so the first row stays in
        // place as rows are added.
        rows.pivot = new Vector2(0.5f, 1f);
        var column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8f;
        column.childControlWidth = true;
        // Rows keep their own height, and the fitter below sizes the column to their sum: 50 rows
        // of 110 with 49 gaps of 8 make 5892 units to scroll.
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        rows.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = rows;
        board.ParentItems = rows.transform;
        board.LoaderImage = UiKit.Icon(MenuKit.Box(content, "Loading", new Vector2(0.4f, 0.5f), new Vector2(0.6f, 0.7f)), KitIcon.Clock, 96f,
            KitColours.TextSecondary).gameObject;
        Text empty = MenuKit.Line(content, "Empty", new Vector2(0.05f, 0.5f), new Vector2(0.95f, 0.7f), "NoScoresYet".Localized(), KitSizes.BodyText,
            KitColours.TextSecondary);
        empty.wrap = true;
        board.EmptyNotice = empty.transform.parent!.gameObject;
        // The notice shares its height range with the loading icon, which is left visible; the
        // board begins in its loading state and the notice starts hidden.
        board.EmptyNotice.SetActive(false);

        // The model row is a child of the content, not of the scrolling column, and is switched
        // off below, so it takes no space in the list. The board gets it as PrefabItem and the
        // column as ParentItems.
        RectTransform template = UiNode.Create("Row", content, new Vector2(0f, 1f), new Vector2(1f, 1f));
        // The name above its date, which is the long date of the device's language and needs the width; the score at the right.
        template.sizeDelta = new Vector2(0f, 110f);
        UiKit.Rounded(template.gameObject, KitColours.Secondary.WithAlpha(0.35f), 12);
        UIMainMenuLeaderboardItem item = template.gameObject.AddComponent<UIMainMenuLeaderboardItem>();
        item.Pic = UiKit.Icon(MenuKit.Box(template, "Pic", new Vector2(0f, 0f), new Vector2(0.1f, 1f)), KitIcon.People, 48f);
        item.Name = UiKit.Label(MenuKit.Box(template, "Name", new Vector2(0.11f, 0.5f), new Vector2(0.74f, 1f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft);
        item.Date = UiKit.Label(MenuKit.Box(template, "Date", new Vector2(0.11f, 0f), new Vector2(0.74f, 0.5f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft, KitColours.TextSecondary);
        item.Score = UiKit.Label(MenuKit.Box(template, "Score", new Vector2(0.76f, 0f), new Vector2(0.97f, 1f)), string.Empty, KitSizes.BodyText,
            UiAlignment.MiddleRight, KitColours.Counter);
        template.gameObject.SetActive(false);
        board.PrefabItem = item;

        Button services = UiKit.Button(MenuKit.Box(content, "Services", new Vector2(0f, 0.14f), new Vector2(1f, 0.24f)), "AllLeaderboards".Localized(),
            ButtonStyle.Secondary);
        services.onClick.AddPersistentListener(board.ShowLeaderboardUI);
        // Only a platform with leaderboard screens of its own has more to show.
        services.transform.parent!.gameObject.SetActive(Net.Services.SocialController.Inst is not { HasLeaderboardUI: false });
        UiKit.Button(MenuKit.Box(content, "Close", new Vector2(0.2f, 0f), new Vector2(0.8f, 0.12f)), "Close".Localized(), ButtonStyle.Primary)
            .onClick.AddPersistentListener(board.Close);
        // Developer controls, on a test device only.
        RectTransform developer = MenuKit.Box(content, "Developer", new Vector2(0f, 0.26f), new Vector2(1f, 0.34f));
        UiKit.Button(MenuKit.Box(developer, "Send", new Vector2(0f, 0f), new Vector2(0.48f, 1f)), "Score +5".Localized(), ButtonStyle.Danger)
            .onClick.AddPersistentListener(board.SendScore);
        UiKit.Button(MenuKit.Box(developer, "Test", new Vector2(0.52f, 0f), new Vector2(1f, 1f)), "Fifty rows".Localized(), ButtonStyle.Danger)
            .onClick.AddPersistentListener(board.TestLeader);
        // Decided once, at build time; a later change of IsTestDevice doesn't show or hide these
        // controls.
        developer.gameObject.SetActive(Net.Services.PlayerData.IsTestDevice);
        return board;
    }

    private static UIMainTypeGameMenuHelpWindow InfoWindow(Component parent)
    {
        UIMainTypeGameMenuHelpWindow window = MenuKit.Window<UIMainTypeGameMenuHelpWindow>(parent, "Game types", new Vector2(900f, 1060f),
            out RectTransform content);
        // The game types' buttons above the page; the page shown has the gold one.
        (string Key, UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage Page)[] types =
        {
            ("Arena", UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Arena),
            ("Campaign", UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Compaing),
            ("Domination", UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Dominate),
        };
        for (int i = 0; i < types.Length; i++)
        {
            // A copy for the handler. Reading types[i] inside it would use the loop's final i,
            // which is 3 and past the end of the array.
            UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage page = types[i].Page;
            // The 0.02 taken off the right side separates the tabs: the middle one runs from 0.333
            // to about 0.647, and the next starts at 0.667.
            Button tab = UiKit.Button(MenuKit.Box(content, types[i].Key + " Tab", new Vector2(i / 3f, 0.87f), new Vector2((i + 1) / 3f - 0.02f, 1f)),
                types[i].Key.Localized(), ButtonStyle.Secondary);
            tab.onClick.AddPersistentListener(() => window.PageClick(page));
            MenuKit.FitCaption(tab);
            window.PageButtons.Add(tab);
        }
        // Each page: the game type's name, what it is, and how it is played, wrapping inside the panel.
        GameObject Page(string name, string title, string text, string more)
        {
            RectTransform page = MenuKit.Box(content, name, new Vector2(0f, 0.15f), new Vector2(1f, 0.84f));
            MenuKit.Line(page, "Header", new Vector2(0f, 0.84f), new Vector2(1f, 1f), title.Localized(), KitSizes.TitleText);
            Text line = MenuKit.Line(page, "Text", new Vector2(0.02f, 0.58f), new Vector2(0.98f, 0.82f), text.Localized());
            line.wrap = true;
            Text rest = MenuKit.Line(page, "More", new Vector2(0.02f, 0f), new Vector2(0.98f, 0.56f), more.Localized(), KitSizes.BodyText,
                KitColours.Counter);
            rest.wrap = true;
            return page.gameObject;
        }
        // This page has no tab: the loop above makes three tabs for four pages. It shares its
        // title with the Domination page but has texts of its own, and the window reaches it
        // through this field.
        window.FirstDominate = Page("First Domination", "Domination", "FirstDominationInfo", "DominationInfoMore");
        window.Arena = Page("Arena", "Arena", "ArenaInfoText", "ArenaInfoMore");
        window.Compaing = Page("Campaign", "Campaign", "CampaignInfo", "CampaignInfoMore");
        window.Dominate = Page("Domination", "Domination", "DominationInfo", "DominationInfoMore");
        UiKit.Button(MenuKit.Box(content, "Close", new Vector2(0.2f, 0f), new Vector2(0.8f, 0.12f)), "Close".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(window.CloseClick);
        return window;
    }
}
