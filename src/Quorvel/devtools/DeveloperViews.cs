/*
 * Assembles two developer interfaces in code and wires their buttons to the components that do the
 * work. BuildDevMenu makes a canvas with connection notices and a tabbed set of pages; BuildAdmin
 * makes a modal window in the match HUD, with a camera read-out and a post-processing switch
 * inside it. Both place their parts through Box, which works in fractions of the parent, while
 * Page and Stack serve the developer menu's pages and button rows. Panels that open on demand are
 * built inactive, and their references are handed to the component that controls them.
 */
using System.Numerics;
using Quorvel.Devtools.Editor;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.Devtools;

/// <summary>Builds the match scene's developer menu and admin panel from the interface kit.</summary>
public static class DeveloperViews
{
    /// <summary>
    /// Distance from the top of one stacked button to the top of the next.
    /// </summary>
    private const float Row = KitSizes.ButtonHeight + KitSizes.Spacing;

    /// <summary>The developer menu; its round buttons, log, console and frame rate show only on a test device.</summary>
    public static UIDevMenu BuildDevMenu()
    {
        Canvas canvas = UiKit.Canvas("Developer Menu", 10);
        UIDevMenu menu = canvas.gameObject.AddComponent<UIDevMenu>();
        // The notices hang on the canvas itself rather than under the developer tools, so they can
        // appear on a device that is not a test device.
        Image lost = UiKit.Panel(canvas, "Master Connection Lost");
        lost.rectTransform.anchorMin = new Vector2(0.1f, 0.45f);
        lost.rectTransform.anchorMax = new Vector2(0.9f, 0.55f);
        UiKit.Label(lost.rectTransform, "Master connection lost", KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Danger);
        lost.gameObject.SetActive(false);
        // The menu receives the whole panel object, since switching only the label would leave the
        // background behind.
        menu.MasterConnectionLostPanel = lost.gameObject;
        Image sync = UiKit.Panel(canvas, "Master Sync");
        sync.rectTransform.anchorMin = new Vector2(0.1f, 0.58f);
        sync.rectTransform.anchorMax = new Vector2(0.9f, 0.66f);
        menu.LabelSyncPanel = UiKit.Label(sync.rectTransform, string.Empty, KitSizes.BodyText);
        sync.gameObject.SetActive(false);
        menu.MasterSyncPanel = sync.gameObject;

        menu.LabelOutOfSync = UiKit.Label(Box(canvas, "Out Of Sync", new Vector2(0.2f, 0.7f), new Vector2(0.8f, 0.75f)),
            "Out of sync", KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Danger);
        menu.LabelOutOfSync.gameObject.SetActive(false);

        RectTransform tools = Box(canvas, "Developer Tools", Vector2.Zero, Vector2.One);
        // The flag is read once, while the menu is built; this method does not follow a later
        // change.
        tools.gameObject.SetActive(PlayerData.IsTestDevice);
        RectTransform pages = Box(tools, "Pages", new Vector2(0.02f, 0.3f), new Vector2(0.98f, 0.85f));
        UiKit.Rounded(pages.gameObject, KitColours.Panel.WithAlpha(0.92f));
        pages.gameObject.SetActive(false);
        Button open = UiKit.Button(Box(tools, "Open", new Vector2(0.02f, 0.86f), new Vector2(0.2f, 0.9f)), "Dev", ButtonStyle.Secondary);
        // Flips the pages' own active flag, so the same button opens and closes them; they start
        // closed.
        open.onClick.AddPersistentListener(() => pages.gameObject.SetActive(!pages.gameObject.activeSelf));

        // The order of the Page calls fixes the indices that the tabs pass to SetPage: Round is 0,
        // Console 1 and Stats 2.
        RectTransform round = Page(pages, menu, "Round");
        Stack(round, 0, "Start planning", menu.PowerSendStartPlanningPhase);
        Stack(round, 1, "End action phase", menu.SendEndAction);
        Stack(round, 2, "Calculate master", menu.CalculateMaster);
        Stack(round, 3, "Log", menu.ShowLog);
        menu.LabelStatus = UiKit.Label(Box(round, "Status", new Vector2(0f, 0f), new Vector2(1f, 0.15f)), string.Empty, KitSizes.MinText);
        // Starts at 0.15, where the status line ends, and reaches half the page height, so the two
        // texts do not overlap.
        menu.PanelLog = Box(round, "Log Panel", new Vector2(0f, 0.15f), new Vector2(1f, 0.5f)).gameObject;
        menu.textLog = UiKit.Label(menu.PanelLog.GetComponent<RectTransform>()!, string.Empty, KitSizes.MinText, UiAlignment.UpperLeft);
        menu.textLog.wrap = true;
        menu.PanelLog.SetActive(false);

        RectTransform console = Page(pages, menu, "Console");
        InputField field = UiNode.Create<InputField>("Console", console);
        field.textComponent = UiKit.Label(field.GetComponent<RectTransform>()!, string.Empty, KitSizes.MinText, UiAlignment.UpperLeft);
        field.textComponent.wrap = true;
        // The field only displays console text; it takes no typing.
        field.interactable = false;
        console.gameObject.AddComponent<UIConsoleWindow>().ConsoleLabel = field;

        RectTransform stats = Page(pages, menu, "Stats");
        DrawStats draw = stats.gameObject.AddComponent<DrawStats>();
        draw.statsText = UiKit.Label(Box(stats, "Average", new Vector2(0f, 0.85f), new Vector2(1f, 1f)), string.Empty);
        // The code below needs exactly six quality levels: with five, reading presets[5] would
        // throw, and with seven, setters[6] would. A new level therefore needs a setter, a button
        // field in DrawStats and an entry in both lists.
        Image[] presets = new Image[QualitySettings.Levels];
        Action[] setters = [draw.SetPreset0, draw.SetPreset1, draw.SetPreset2, draw.SetPreset3, draw.SetPreset4, draw.SetPreset5];
        for (int i = 0; i < presets.Length; i++)
        {
            // Rows start at 1 because the average label takes the top of the page. The image is
            // fetched from the button's own object so that DrawStats can tint it to mark the
            // chosen level.
            presets[i] = Stack(stats, i + 1, "Quality " + i, setters[i]).GetComponent<Image>()!;
        }
        (draw.button0, draw.button1, draw.button2, draw.button3, draw.button4, draw.button5) =
            (presets[0], presets[1], presets[2], presets[3], presets[4], presets[5]);

        // the tab strip over the pages
        UITabs tabs = pages.gameObject.AddComponent<UITabs>();
        // Copies the page list as it stands, so this must come after the last Page call; a page
        // added later would be missing from the tabs.
        tabs.Items.AddRange(menu.Pages);
        RectTransform strip = Box(pages, "Tabs", new Vector2(0f, 0.9f), new Vector2(1f, 1f));
        for (int i = 0; i < menu.Pages.Count; i++)
        {
            // The loop variable is shared by all the handlers; without this copy each tab would
            // ask for page 3, the value left when the loop ends.
            int id = i;
            // Tabs share the strip evenly: with three pages, the second spans 1/3 to 2/3 of the
            // width.
            float w = 1f / menu.Pages.Count;
            UiKit.Button(Box(strip, "Tab", new Vector2(i * w, 0f), new Vector2((i + 1) * w, 1f)), menu.Pages[i].name, ButtonStyle.Secondary)
                .onClick.AddPersistentListener(() => menu.SetPage(id));
        }
        return menu;
    }

    /// <summary>The admin panel as the match's Admin modal window, hidden until four quick taps open it.</summary>
    public static WindowAdmin BuildAdmin(MatchHud hud, PostProcessing? camera)
    {
        ArgumentNullException.ThrowIfNull(hud);
        KitWindow window = UiKit.Window(hud.Layer(MatchHudLayer.Modals), "Admin", new Vector2(980f, 1560f));
        WindowAdmin admin = window.gameObject.AddComponent<WindowAdmin>();
        admin.canvas = hud.Canvas.gameObject;
        RectTransform content = window.content;
        admin.Caption = UiKit.Label(Box(content, "Caption", new Vector2(0f, 0.82f), new Vector2(1f, 1f)), string.Empty, KitSizes.MinText, UiAlignment.UpperLeft);
        admin.Caption.wrap = true;
        admin.labelMarkerMove = UiKit.Label(Box(content, "Marker", new Vector2(0f, 0.77f), new Vector2(1f, 0.82f)), string.Empty, KitSizes.MinText, UiAlignment.MiddleLeft);
        (string Text, Action Press)[] buttons =
        [
            ("Gold +1000", admin.GiveGold), ("Food +1", admin.Population),
            ("Masks +1", admin.MaskPlus), ("Masks -1", admin.MaskMinus),
            ("Fog", admin.Fog), ("HUD", admin.ChangeUI),
            ("Notes", admin.MakeButtons), ("Toasts", admin.MakeToast),
            ("City scroll", admin.ChangeSrollToCity), ("Grey idle units", admin.ChangeMarkerNotAvailableUnit),
            ("Camera info", admin.CameraInfo), ("Post-processing", admin.ShowPostprocessing),
        ];
        RectTransform grid = Box(content, "Buttons", new Vector2(0f, 0.12f), new Vector2(1f, 0.76f));
        for (int i = 0; i < buttons.Length; i++)
        {
            // Fills two columns row by row, and i / 2 is an integer division. Button 3 gets x =
            // 0.5 and top = 1 - 1/6, about 0.833, so it spans 0.51 to 0.99 across and about 0.677
            // to 0.823 upwards. The sixths allow for twelve buttons; a thirteenth would land below
            // the grid.
            float x = i % 2 * 0.5f;
            float top = 1f - i / 2 * (1f / 6f);
            Button button = UiKit.Button(Box(grid, buttons[i].Text, new Vector2(x + 0.01f, top - 1f / 6f + 0.01f), new Vector2(x + 0.49f, top - 0.01f)),
                buttons[i].Text, ButtonStyle.Secondary);
            button.onClick.AddPersistentListener(buttons[i].Press);
            admin.ButtonList.Add(button);
        }
        UiKit.Button(Box(content, "Close", new Vector2(0.25f, 0f), new Vector2(0.75f, 0.1f)), "Close".Localized(), ButtonStyle.Primary)
            .onClick.AddPersistentListener(admin.Close);

        // Both panels lie over the button grid's area, the camera panel from 0.12 to 0.45 and the
        // post-processing panel from 0.45 to 0.76, and stay hidden until asked for.
        admin.CameraDebugPanel = CameraPanel(content);
        admin.PostProcessingPresets = PostProcessingSwitch(content, camera);
        window.gameObject.SetActive(false);
        // Lets the HUD's window manager reach the hidden window, which it needs in order to show
        // it.
        hud.Windows.windowAdmin = window.gameObject;
        return admin;
    }

    private static GameObject CameraPanel(RectTransform parent)
    {
        RectTransform panel = Box(parent, "Camera Info", new Vector2(0f, 0.12f), new Vector2(1f, 0.45f));
        UiKit.Rounded(panel.gameObject, KitColours.Panel);
        CameraPositionDebug debug = panel.gameObject.AddComponent<CameraPositionDebug>();
        Text Line(int i) => UiKit.Label(Box(panel, "Line", new Vector2(0.02f, 1f - (i + 1) / 6f), new Vector2(0.98f, 1f - i / 6f)),
            string.Empty, KitSizes.MinText, UiAlignment.MiddleLeft);
        (debug.LabelCameraPosition, debug.LabelCameraPositionWorld, debug.LabelCameraRotation) = (Line(0), Line(1), Line(2));
        (debug.LabelCameraParentPosition, debug.LabelCameraParentPositionWorld, debug.LabelCameraParentRotation) = (Line(3), Line(4), Line(5));
        // The camera is looked up once, at build time. With no main camera then, both references
        // stay as the component had them.
        if (Camera.main is { } camera)
        {
            debug.Camera = camera.transform;
            debug.CameraParent = camera.transform.parent;
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static UIPostProcessingPresets PostProcessingSwitch(RectTransform parent, PostProcessing? camera)
    {
        RectTransform panel = Box(parent, "Post-processing", new Vector2(0f, 0.45f), new Vector2(1f, 0.76f));
        UiKit.Rounded(panel.gameObject, KitColours.Panel);
        UIPostProcessingPresets presets = panel.gameObject.AddComponent<UIPostProcessingPresets>();
        presets.Camera = camera;
        presets.Presets = GraphicsQualityController.DefaultPresets();
        // Starts at -1 to add an Off button ahead of the presets, and Set receives that -1. With
        // three presets there are four slots of width 0.25, so Off begins at 0 and the last preset
        // at 0.75.
        for (int i = -1; i < presets.Presets.Count; i++)
        {
            // Each handler needs its own copy, because the loop variable goes on changing after
            // the button is made.
            int id = i;
            float x = (i + 1) / (presets.Presets.Count + 1f);
            string name = i < 0 ? "Off" : presets.Presets[i].name;
            UiKit.Button(Box(panel, name, new Vector2(x + 0.01f, 0.5f), new Vector2(x + 1f / (presets.Presets.Count + 1) - 0.01f, 0.95f)), name, ButtonStyle.Secondary)
                .onClick.AddPersistentListener(() => presets.Set(id));
        }
        UiKit.Button(Box(panel, "Close", new Vector2(0.3f, 0.05f), new Vector2(0.7f, 0.45f)), "Close".Localized(), ButtonStyle.Primary)
            .onClick.AddPersistentListener(presets.Close);
        panel.gameObject.SetActive(false);
        return presets;
    }

    private static RectTransform Page(RectTransform pages, UIDevMenu menu, string name)
    {
        RectTransform page = Box(pages, name, new Vector2(0.02f, 0.02f), new Vector2(0.98f, 0.88f));
        // The tab strip uses this name as the tab's caption.
        page.gameObject.name = name;
        menu.Pages.Add(page.gameObject);
        return page;
    }

    private static Button Stack(RectTransform page, int row, string text, Action press)
    {
        // Both anchors sit on the parent's top edge, so the slot stretches across the width while
        // its height comes from sizeDelta alone. With the pivot at the top as well, row 0 touches
        // the edge and row 2 starts 2 * Row below it.
        RectTransform slot = UiNode.Create(text, page, new Vector2(0f, 1f), new Vector2(1f, 1f));
        slot.pivot = new Vector2(0.5f, 1f);
        slot.sizeDelta = new Vector2(0f, KitSizes.ButtonHeight);
        slot.anchoredPosition = new Vector2(0f, -row * Row);
        Button button = UiKit.Button(slot, text, ButtonStyle.Secondary);
        button.onClick.AddPersistentListener(press);
        return button;
    }

    private static RectTransform Box(Component parent, string name, Vector2 min, Vector2 max)
    {
        RectTransform rt = UiNode.Create(name, parent, min, max);
        // With no extra size the rectangle matches its anchors exactly, so min and max alone
        // decide the area and it scales with the parent.
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }
}
