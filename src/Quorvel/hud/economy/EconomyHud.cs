/*
 * Creates the shop's interface objects once for a match HUD and hands them to the managers, window
 * manager and controller that use them later. Build is the entry point: it makes a hidden holder
 * for templates, then the economy window, the detail window, the info panels and the following
 * buttons, and last fills in the animation and resource managers if they exist. The private
 * methods each make one piece and return the component whose fields they filled. Nearly all
 * placing goes through Box, which takes fractions of the parent. Texts start empty or as "0", and
 * the optional parts start hidden until other code fills and shows them.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Match;

namespace Quorvel.Hud.Economy;

/// <summary>
/// Builds the shop into the match HUD from the interface kit: the economy window's strip, tile strip and entry
/// templates, the detail window and its pages, the tile and unit panels, the following capture and destroy
/// buttons and the flying mask icon, and joins them to the window manager and the registry.
/// </summary>
public static class EconomyHud
{
    public const float EntryWidth = 250f;
    public const float EntryHeight = 400f;
    /// <summary>
    /// Used twice, as the height of the head and as the top inset of the entries' view, so that the
    /// two don't overlap when it changes.
    /// </summary>
    public const float TitleHeight = 90f;
    /// <summary>
    /// The button is a square of this side, and its glyph takes 0.55 of it: 150 gives 82.5.
    /// </summary>
    public const float FollowingButtonSize = 150f;

    /// <summary>
    /// Builds the pieces in an order that matters: the templates' holder comes before the entries
    /// and the mask icon placed in it, and the detail window before the unit panel's info button
    /// that opens it. The HUD must already have its economy window, or the call throws; the tile
    /// and unit panels, the animation manager and the resource manager may be missing.
    /// </summary>
    public static WindowEconomics Build(MatchHud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        Managers managers = hud.Managers;
        MatchWindowsManager windows = hud.Windows;
        var templates = UiNode.Create("Shop Templates", hud.Layer(MatchHudLayer.Windows));
        // The holder is switched off instead of the templates, so they stay out of sight here
        // while their own active flags remain on.
        templates.gameObject.SetActive(false);

        WindowEconomics economics = BuildEconomics(windows, templates);
        ShopDetailWindow detail = BuildDetail(hud.Layer(MatchHudLayer.Modals));
        managers.windowEconomics = economics;
        managers.shopDetailWindow = detail;
        windows.shopDetailWindow = detail.gameObject;
        // The window manager gets a delegate, so it can refresh the shop without holding the
        // window's type.
        windows.ReloadEconomics = economics.Reload;
        // A missing panel passes through Fill as null, and TileStrip then makes a node without a
        // parent, so the field is set either way.
        managers.panelInfoTile = TileStrip(Fill(windows.panelInfoTile, "Tile Strip"));
        managers.panelUnit = BuildPanelUnit(Fill(windows.panelUnit, "Unit Stats"));
        managers.panelUnit.buttonInfo?.onClick.AddPersistentListener(detail.ShowtUnitInfo);

        RectTransform world = hud.Layer(MatchHudLayer.WorldPanels);
        // The last argument picks the click method from the button, which doesn't exist until
        // Following has created it.
        hud.Controller.captureCityBtn = Following<CaptureCityBtn>(world, "Capture City", "Capture", KitColours.Primary, b => b.CaptureClick);
        hud.Controller.destroyBuildingBtn = Following<DestroyEnemyBuildingBtn>(world, "Destroy Building", "Destroy", KitColours.Danger, b => b.DestroyClick);

        // The mask is a template too and sits in the hidden holder. The animation manager also
        // gets the HUD's own mask icon as the target and the toast layer as the parent for its
        // pieces. While maskIcon is null, a deploy skips the flight and lands the unit at once.
        if (managers.animationManager is { } animations)
        {
            Image mask = UiKit.Icon(templates, KitIcon.Mask, KitSizes.Icon * 0.8f, KitColours.Counter);
            animations.maskIcon = mask;
            animations.targetMaskIcon = hud.MaskIcon.transform;
            animations.UIParent = hud.Layer(MatchHudLayer.Toasts).transform;
        }
        // A tap on a resource tile reaches the shop through these two delegates: one fills the
        // window for the resource, the other brings it up.
        if (managers.resourceManager is { } resources)
        {
            resources.setupForResource = economics.SetupForResource;
            resources.openEconomicsWindow = () => windows.ShowWindow(MatchWindows.Economics);
        }
        return economics;
    }

    /// <summary>
    /// Lays a full-size child over an existing panel, so the new parts have a node of their own.
    /// Null stays null for the caller to handle; a panel that does exist must carry a
    /// RectTransform.
    /// </summary>
    private static RectTransform? Fill(GameObject? panel, string name) =>
        panel is null ? null : Box(panel.GetComponent<RectTransform>()!, name, new Vector2(0f, 0f), new Vector2(1f, 1f));

    /// <summary>
    /// Adds the WindowEconomics component to the window the HUD already has and builds its
    /// contents: a fixed head on top, a sideways scrolling row of entries beneath it, and the three
    /// entry templates. Without a separate content node the parts go straight onto the window's
    /// root.
    /// </summary>
    private static WindowEconomics BuildEconomics(MatchWindowsManager windows, RectTransform templates)
    {
        GameObject root = windows.windowEconomics ?? throw new InvalidOperationException("The HUD has no economy window");
        RectTransform content = windows.contentEconomics ?? root.GetComponent<RectTransform>()!;
        WindowEconomics economics = root.AddComponent<WindowEconomics>();

        RectTransform head = UiNode.Create("Head", content, new Vector2(0f, 1f), new Vector2(1f, 1f));
        // Both anchors lie on the top edge, so the height comes from sizeDelta alone; the pivot at
        // the top makes those 90 units hang down into the window instead of straddling its edge.
        head.pivot = new Vector2(0.5f, 1f);
        head.sizeDelta = new Vector2(0f, TitleHeight);
        RectTransform titlePanel = Box(head, "Title Panel", Vector2.Zero, Vector2.One);
        economics.panelTitle = titlePanel.gameObject;
        // The city's name on the left, its level after it, and a close at the right end.
        economics.cityName = UiKit.Label(Box(titlePanel, "City Name", Vector2.Zero, new Vector2(WindowEconomics.CityNameWidth, 1f)), string.Empty,
            KitSizes.TitleText * 0.75f, UiAlignment.MiddleLeft);
        // The name starts hidden and shares the left of the head with the title, which begins at
        // the same edge.
        economics.cityName.gameObject.SetActive(false);
        economics.title = UiKit.Label(titlePanel, string.Empty, KitSizes.TitleText * 0.75f, UiAlignment.MiddleLeft);
        // The title ends at 0.85 of the width because the close button begins at 0.87.
        economics.title.rectTransform.anchorMax = new Vector2(0.85f, 1f);
        Button close = UiKit.Button(Box(head, "Close", new Vector2(0.87f, 0.05f), new Vector2(1f, 0.95f)), "\u00D7", ButtonStyle.Secondary);
        close.name = "Close";
        // Both services are looked up at the press, not when the HUD is built, and a missing one
        // is skipped.
        close.onClick.AddListener(() =>
        {
            // The press is the HUD's, and the map under it keeps no selection of the closed city.
            if (Services.Get<SelectionConroller>() is { } selection)
            {
                selection.ClickUI();
                selection.ClearSelection(true);
            }
            Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Main);
        });
        economics.panelInfoTile = TileStrip(Box(head, "Tile Strip", Vector2.Zero, Vector2.One));
        // This strip covers the same area as the title panel, so it starts hidden; showing both
        // would draw one over the other.
        economics.panelInfoTile.gameObject.SetActive(false);
        economics.description = UiKit.Label(Box(content, "Description", new Vector2(0f, 0.3f), new Vector2(1f, 0.7f)), string.Empty,
            KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.TextSecondary);
        economics.description.gameObject.SetActive(false);

        // The entries scroll sideways under the head: a city may offer more than the window's width holds.
        RectTransform view = UiNode.Create("Entries View", content, new Vector2(0f, 0f), new Vector2(1f, 1f));
        view.pivot = new Vector2(0f, 0.5f);
        view.offsetMin = Vector2.Zero;
        // The offset is negative because it is measured down from the top anchor: the view ends 90
        // units plus one spacing below the window's top.
        view.offsetMax = new Vector2(0f, -TitleHeight - KitSizes.Spacing);
        // A drag between the entries scrolls them too.
        view.gameObject.AddComponent<Image>().color = Color.clear;
        // Clips entries that are scrolled past the sides, which would otherwise be drawn outside
        // the window.
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        // The row hangs on the left edge at full height with no width of its own. The fitter below
        // widens it to what the layout group asks for, and the scroll needs that width to know how
        // far it can go: three entries make 3 × 250 plus two spacings.
        RectTransform row = UiNode.Create("Entries", view, new Vector2(0f, 0f), new Vector2(0f, 1f));
        row.pivot = new Vector2(0f, 0.5f);
        row.sizeDelta = Vector2.Zero;
        scroll.content = row;
        row.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        HorizontalLayoutGroup line = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = KitSizes.Spacing;
        // The group places the entries but leaves their size alone, so they keep 250 by 400, and
        // spare room isn't shared out between them.
        line.childControlWidth = line.childControlHeight = false;
        line.childForceExpandWidth = line.childForceExpandHeight = false;
        line.childAlignment = UiAlignment.MiddleLeft;
        economics.layoutParent = row;

        // The two flags choose the optional parts: the first adds the population line, the second
        // the champion panel. So unit and champion entries show gold and population, and the plain
        // entry shows gold alone.
        economics.buttonPrefabV4 = Entry(templates, "Unit Entry", true, false);
        economics.buttonPrefabV5 = Entry(templates, "Entry", false, false);
        economics.buttonChampionPrefab = Entry(templates, "Champion Entry", true, true);
        return economics;
    }

    // One shop entry: background and its inactive twin, picture, name, price row, lock and requirement line.
    private static ButtonEconomics Entry(RectTransform parent, string name, bool unit, bool champion)
    {
        // Both anchors are one point, so the entry doesn't stretch with its parent and takes its
        // size from the constants.
        RectTransform rt = UiNode.Create(name, parent, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        rt.sizeDelta = new Vector2(EntryWidth, EntryHeight);
        // The entry's own clear image takes the press whichever background shows.
        Image hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        Image back = UiKit.Rounded(UiNode.Create("Background", rt).gameObject, KitColours.Secondary);
        back.raycastTarget = false;
        ButtonEconomics entry = rt.gameObject.AddComponent<ButtonEconomics>();
        entry.button = rt.gameObject.AddComponent<Button>();
        entry.button.targetGraphic = hit;
        UiKit.Clicks(entry.button);
        // This listener marks the press as over the interface and reports the entry's type to the
        // quests; opening a page or giving an order isn't attached here.
        entry.button.onClick.AddPersistentListener(entry.ClickPersistentListener);
        entry.background = back;
        Image inactive = UiKit.Rounded(UiNode.Create("Inactive", rt).gameObject, KitColours.Grey);
        inactive.raycastTarget = false;
        entry.backgroundInactive = inactive;
        // The inactive twins of background, picture and name start hidden, which matches the
        // initial true of IsActiveLook. ButtonEconomics.SetActive later swaps each pair.
        inactive.gameObject.SetActive(false);

        RectTransform pictureBox = Box(rt, "Picture", new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.95f));
        entry.iconNormal = Picture(pictureBox, "Icon", Color.white);
        entry.iconInactive = Picture(pictureBox, "Icon Inactive", new Color(0.6f, 0.6f, 0.6f, 1f));
        entry.iconInactive.gameObject.SetActive(false);
        // The field holds a lock picture, laid over the entry's picture and hidden at first.
        entry.potion = UiKit.Icon(pictureBox, KitIcon.Lock, KitSizes.Icon, KitColours.Counter).gameObject;
        entry.potion.name = "Potion";
        entry.potion.SetActive(false);

        RectTransform titleBox = Box(rt, "Title", new Vector2(0.04f, 0.33f), new Vector2(0.96f, 0.5f));
        entry.titleNormal = UiKit.Label(titleBox, string.Empty, KitSizes.MinText);
        entry.titleInactive = UiKit.Label(titleBox, string.Empty, KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.TextSecondary);
        entry.titleInactive.gameObject.SetActive(false);

        RectTransform price = Box(rt, "Price", new Vector2(0.04f, 0.04f), new Vector2(0.96f, 0.32f));
        entry.panelPrice = price.gameObject;
        // With a population line the gold takes the upper half of the price box, from 0.5 to 1;
        // without one it fills the box.
        RectTransform gold = Box(price, "Gold", new Vector2(0f, unit ? 0.5f : 0f), new Vector2(1f, 1f));
        UiKit.Icon(Box(gold, "Coin", new Vector2(0f, 0f), new Vector2(0.4f, 1f)), KitIcon.Coin, KitSizes.MinText * 1.2f);
        // No inactive twin is made for the price, so SetActive leaves this text showing in both
        // looks.
        entry.priceNormal = UiKit.Label(Box(gold, "Value", new Vector2(0.4f, 0f), new Vector2(1f, 1f)), "0", KitSizes.BodyText, UiAlignment.MiddleLeft);
        // For other entries maskIcon and maskConsume stay null, so code that fills an entry must
        // check them.
        if (unit)
        {
            RectTransform people = Box(price, "Population", new Vector2(0f, 0f), new Vector2(1f, 0.5f));
            entry.maskIcon = UiKit.Icon(Box(people, "Icon", new Vector2(0f, 0f), new Vector2(0.4f, 1f)), KitIcon.People, KitSizes.MinText * 1.2f);
            entry.maskConsume = UiKit.Label(Box(people, "Value", new Vector2(0.4f, 0f), new Vector2(1f, 1f)), "0", KitSizes.BodyText, UiAlignment.MiddleLeft);
        }
        // The requirement takes the very box of the price, so showing it while panelPrice is still
        // on would draw one over the other.
        entry.requiredCityLevel = UiKit.Label(Box(rt, "Required Level", new Vector2(0.04f, 0.04f), new Vector2(0.96f, 0.32f)), string.Empty,
            KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.Counter);
        entry.requiredCityLevel.wrap = true;
        entry.requiredCityLevel.gameObject.SetActive(false);
        // The champion panel is a third user of that same bottom box and starts hidden as a whole.
        // Inside it, the level frame and the "used" plate cover each other, and the plate is off
        // at first, so switching the panel on shows the level.
        if (champion)
        {
            RectTransform bottom = Box(rt, "Champion Panel", new Vector2(0.04f, 0.04f), new Vector2(0.96f, 0.32f));
            entry.championBottomPanel = bottom.gameObject;
            entry.championLevelFrame = UiKit.Rounded(Box(bottom, "Frame", Vector2.Zero, Vector2.One).gameObject, KitColours.Panel, 12).gameObject;
            entry.championCitylLevel = UiKit.Label(entry.championLevelFrame.GetComponent<RectTransform>()!, string.Empty, KitSizes.MinText,
                UiAlignment.MiddleCenter, KitColours.Counter);
            entry.championCitylLevel.wrap = true;
            entry.championUsedBack = UiKit.Rounded(Box(bottom, "Used", Vector2.Zero, Vector2.One).gameObject, KitColours.Grey, 12).gameObject;
            entry.championUsedText = UiKit.Label(entry.championUsedBack.GetComponent<RectTransform>()!, string.Empty, KitSizes.MinText);
            entry.championUsedBack.SetActive(false);
            bottom.gameObject.SetActive(false);
        }
        return entry;
    }

    /// <summary>
    /// Makes a picture that keeps its proportions in whatever box it is given and ignores presses,
    /// so it doesn't stand between the pointer and a button beneath it.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, Color colour)
    {
        Image image = UiNode.Create<Image>(name, parent);
        // Until a kind's own picture is set (units have no portrait of their own) a figure stands in.
        image.sprite = KitIcons.Sprite(KitIcon.People);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.color = colour;
        return image;
    }

    /// <summary>
    /// Serves both the separate tile panel and the strip in the shop's head. The picture takes the
    /// left 22% and the name starts at 25%. A null box is replaced by a node without a parent, so
    /// the result is never null.
    /// </summary>
    private static PanelInfoTile TileStrip(RectTransform? box)
    {
        box ??= UiNode.Create("Tile Strip", (Component?)null);
        PanelInfoTile strip = box.gameObject.AddComponent<PanelInfoTile>();
        strip.tileImage = Picture(Box(box, "Picture", new Vector2(0f, 0.05f), new Vector2(0.22f, 0.95f)), "Image", Color.white);
        strip.tileName = UiKit.Label(Box(box, "Name", new Vector2(0.25f, 0f), new Vector2(1f, 1f)), string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
        return strip;
    }

    /// <summary>
    /// Lays out the panel from left to right: portrait, then name above three stats, then the
    /// special value with the info button over it. The button gets its listener in Build, since the
    /// detail window isn't known here.
    /// </summary>
    private static PanelUnit BuildPanelUnit(RectTransform? box)
    {
        box ??= UiNode.Create("Unit Stats", (Component?)null);
        PanelUnit panel = box.gameObject.AddComponent<PanelUnit>();
        panel.unitIcon = Picture(Box(box, "Portrait", new Vector2(0.03f, 0.1f), new Vector2(0.33f, 0.9f)), "Image", Color.white);
        panel.textUnitName = UiKit.Label(Box(box, "Name", new Vector2(0.36f, 0.62f), new Vector2(0.97f, 0.95f)), string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
        panel.textAttack = Stat(box, KitIcon.Sword, 0.36f);
        panel.textHealth = Stat(box, KitIcon.Heart, 0.52f);
        panel.textSpeed = Stat(box, KitIcon.Clock, 0.68f);
        RectTransform special = Box(box, "Special", new Vector2(0.84f, 0.1f), new Vector2(0.99f, 0.55f));
        panel.specialIcon = Picture(Box(special, "Icon", new Vector2(0f, 0.5f), new Vector2(1f, 1f)), "Image", Color.white);
        panel.textCharge = UiKit.Label(Box(special, "Value", new Vector2(0f, 0f), new Vector2(1f, 0.5f)), string.Empty, KitSizes.MinText);
        panel.buttonInfo = UiKit.Button(Box(box, "Info", new Vector2(0.84f, 0.62f), new Vector2(0.97f, 0.95f)), "i", ButtonStyle.Secondary);
        return panel;
    }

    /// <summary>
    /// A stat is an icon above its value in a cell 0.15 wide. The starts 0.36, 0.52 and 0.68 end at
    /// 0.51, 0.67 and 0.83, which leaves gaps of 0.01 and stops short of the special cell at 0.84.
    /// </summary>
    private static Text Stat(RectTransform box, KitIcon icon, float from)
    {
        RectTransform cell = Box(box, icon.ToString(), new Vector2(from, 0.1f), new Vector2(from + 0.15f, 0.55f));
        UiKit.Icon(Box(cell, "Icon", new Vector2(0f, 0.5f), new Vector2(1f, 1f)), icon, KitSizes.MinText * 1.2f);
        return UiKit.Label(Box(cell, "Value", new Vector2(0f, 0f), new Vector2(1f, 0.5f)), string.Empty, KitSizes.MinText);
    }

    /// <summary>
    /// Makes a round map button of the given kind and returns its WorldAnchor, which the controller
    /// keeps. The anchor, the button logic and the pressable Button all sit on one object, so
    /// hiding that object hides the whole button.
    /// </summary>
    private static WorldAnchor Following<T>(RectTransform layer, string name, string text, Color colour, Func<T, Action> click)
        where T : FollowingTileButton, new()
    {
        RectTransform rt = UiNode.Create(name, layer, new Vector2(0f, 0f), new Vector2(0f, 0f));
        rt.sizeDelta = new Vector2(FollowingButtonSize, FollowingButtonSize);
        WorldAnchor anchor = rt.gameObject.AddComponent<WorldAnchor>();
        T button = rt.gameObject.AddComponent<T>();
        // The button tints its images (white when placed, grey while pressed), so their colours are in the pictures.
        button.Back = rt.gameObject.AddComponent<Image>();
        button.Back.sprite = KitIcons.Tinted(SpriteFactory.Circle, colour, "following-back-" + text);
        Button press = rt.gameObject.AddComponent<Button>();
        press.targetGraphic = button.Back;
        // The chosen method calls Press, and what the button orders is in its class's override of
        // Order.
        press.onClick.AddPersistentListener(click(button));
        // The label isn't drawn; it picks the glyph and names the tinted sprites. Any text other
        // than "Capture" gives the hammer, so renaming that label would also change the picture.
        KitIcon glyph = text == "Capture" ? KitIcon.Star : KitIcon.Hammer;
        button.Sp = UiKit.Icon(rt, glyph, FollowingButtonSize * 0.55f);
        button.Sp.sprite = KitIcons.Tinted(KitIcons.Sprite(glyph), KitColours.PrimaryText, "following-icon-" + text);
        button.Sp.color = Color.white;
        rt.gameObject.SetActive(false);
        return anchor;
    }

    /// <summary>
    /// Builds the detail window with its five pages stacked in one content area. Each page's
    /// controller gets a reference back to the window. OffAll runs last, once every panel field has
    /// been set.
    /// </summary>
    private static ShopDetailWindow BuildDetail(RectTransform layer)
    {
        KitWindow window = UiKit.Window(layer, string.Empty, new Vector2(920f, 1180f));
        window.title.gameObject.SetActive(false);
        // The pages carry their own headers where the window's title would stand.
        window.content.offsetMax = new Vector2(-KitSizes.Padding, -KitSizes.Padding);
        ShopDetailWindow detail = window.gameObject.AddComponent<ShopDetailWindow>();
        RectTransform content = window.content;
        detail.UnitPanel = UnitPage(Page(content, "Unit Page"), detail);
        detail.BuildPanel = BuildPage(Page(content, "Build Page"), detail);
        detail.HarvestPanel = HarvestPage(Page(content, "Harvest Page"), detail);
        // The tile and upgrade pages get their controller and the link back to the window, but no
        // widgets are made for them here.
        detail.TileInfoPanel = Page(content, "Tile Page").gameObject.AddComponent<TileInfoPanelController>();
        detail.TileInfoPanel.Controller = detail;
        detail.UpgradeUnitPanel = Page(content, "Upgrade Page").gameObject.AddComponent<UpgradeUnitPanelController>();
        detail.UpgradeUnitPanel.Controller = detail;
        // The backdrop is the shadow: a tap beside the panel closes the window.
        Button shadow = window.gameObject.AddComponent<Button>();
        shadow.targetGraphic = window.backdrop;
        shadow.onClick.AddPersistentListener(detail.ShadowClick);
        detail.OffAll();
        return detail;
    }

    /// <summary>
    /// Pages fill the same area, so each starts hidden; two shown together would overlap.
    /// </summary>
    private static RectTransform Page(RectTransform content, string name)
    {
        RectTransform page = Box(content, name, Vector2.Zero, Vector2.One);
        page.gameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Stacks the page in bands by height: header from 0.9, portrait from 0.62, stats from 0.5, two
    /// paragraphs from 0.33 and 0.22, cost from 0.13 and the button up to 0.11. A band that grows
    /// must take its room from a neighbour.
    /// </summary>
    private static UnitPanelController UnitPage(RectTransform page, ShopDetailWindow detail)
    {
        UnitPanelController panel = page.gameObject.AddComponent<UnitPanelController>();
        panel.Controller = detail;
        panel.Header = UiKit.Title(Box(page, "Header", new Vector2(0f, 0.9f), new Vector2(1f, 1f)), string.Empty);
        panel.Icon = Picture(Box(page, "Portrait", new Vector2(0.3f, 0.62f), new Vector2(0.7f, 0.89f)), "Image", Color.white);
        RectTransform stats = Box(page, "Params", new Vector2(0f, 0.5f), new Vector2(1f, 0.61f));
        panel.ParamsContainer = stats.gameObject;
        // The stats line is cut in quarters: three plain stats at 0, 0.25 and 0.5, and the special
        // one from 0.75.
        panel.DamageVal = PageStat(stats, KitIcon.Sword, 0f);
        panel.HealthVal = PageStat(stats, KitIcon.Heart, 0.25f);
        panel.SpeedVal = PageStat(stats, KitIcon.Clock, 0.5f);
        RectTransform special = Box(stats, "Special", new Vector2(0.75f, 0f), new Vector2(1f, 1f));
        // Icon and value on the stats' line, the kind's name under them across the whole cell: names run long.
        panel.SpechialIcon = Picture(Box(special, "Icon", new Vector2(0f, 0.38f), new Vector2(0.35f, 1f)), "Image", Color.white);
        panel.SpechialVal = UiKit.Label(Box(special, "Value", new Vector2(0.4f, 0.38f), new Vector2(1f, 1f)), string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
        // The negative start lets the text reach a tenth of the cell's width beyond its left edge,
        // which gives long names more room.
        panel.SpechialText = UiKit.Label(Box(special, "Text", new Vector2(-0.1f, 0f), new Vector2(1f, 0.38f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleCenter, KitColours.TextSecondary);
        panel.Description = Paragraph(page, new Vector2(0f, 0.33f), new Vector2(1f, 0.49f));
        panel.Description2 = Paragraph(page, new Vector2(0f, 0.22f), new Vector2(1f, 0.33f));
        panel.Description2.color = KitColours.TextSecondary;
        RectTransform resources = Box(page, "Resources", new Vector2(0.1f, 0.13f), new Vector2(0.9f, 0.21f));
        panel.ResourcesContainer = resources.gameObject;
        panel.GoldIcon = UiKit.Icon(Box(resources, "Coin", new Vector2(0f, 0f), new Vector2(0.15f, 1f)), KitIcon.Coin, KitSizes.Icon * 0.7f);
        panel.PriceVal = UiKit.Label(Box(resources, "Price", new Vector2(0.15f, 0f), new Vector2(0.5f, 1f)), string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
        panel.MaskIcon = UiKit.Icon(Box(resources, "People", new Vector2(0.5f, 0f), new Vector2(0.65f, 1f)), KitIcon.People, KitSizes.Icon * 0.7f);
        panel.MaskVal = UiKit.Label(Box(resources, "Population", new Vector2(0.65f, 0f), new Vector2(1f, 1f)), string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
        // The requirement lies in the same band as the cost row, so one has to be hidden when the
        // other shows.
        panel.ReqiureOpenDescription = Requirement(page);
        panel.ButtonOk = OkButton(page, panel.Click, out Text caption);
        panel.ButtonText = caption;
        return panel;
    }

    /// <summary>
    /// Like the unit page but without stats, so the one paragraph gets the room from 0.24 to 0.58.
    /// It adds a research button, which lies over the OK button.
    /// </summary>
    private static BuildPanelController BuildPage(RectTransform page, ShopDetailWindow detail)
    {
        BuildPanelController panel = page.gameObject.AddComponent<BuildPanelController>();
        panel.Controller = detail;
        // The pictures are taken when the page is built; with no sprite manager registered by
        // then, the panel gets an empty set instead of null.
        panel.buildingIcons = Services.Get<SpriteManager>()?.buildingIcons ?? [];
        panel.Header = UiKit.Title(Box(page, "Header", new Vector2(0f, 0.9f), new Vector2(1f, 1f)), string.Empty);
        panel.Icon = Picture(Box(page, "Picture", new Vector2(0.3f, 0.6f), new Vector2(0.7f, 0.89f)), "Image", Color.white);
        panel.Description = Paragraph(page, new Vector2(0f, 0.24f), new Vector2(1f, 0.58f));
        panel.ResourcesContainer = PriceRow(page, out Text price);
        panel.PriceVal = price;
        panel.ReqiureOpenDescription = Requirement(page);
        panel.ButtonOk = OkButton(page, panel.Click, out Text caption);
        panel.ButtonText = caption;
        panel.ButtonResearch = Research(page);
        return panel;
    }

    /// <summary>
    /// The same layout as the build page, except that it has no requirement line and the price row
    /// isn't handed to the panel, which gets just the price text.
    /// </summary>
    private static HarvestPanelController HarvestPage(RectTransform page, ShopDetailWindow detail)
    {
        HarvestPanelController panel = page.gameObject.AddComponent<HarvestPanelController>();
        panel.Controller = detail;
        panel.Header = UiKit.Title(Box(page, "Header", new Vector2(0f, 0.9f), new Vector2(1f, 1f)), string.Empty);
        panel.Icon = Picture(Box(page, "Picture", new Vector2(0.3f, 0.6f), new Vector2(0.7f, 0.89f)), "Image", Color.white);
        panel.Description = Paragraph(page, new Vector2(0f, 0.24f), new Vector2(1f, 0.58f));
        PriceRow(page, out Text price);
        panel.PriceVal = price;
        panel.ButtonOk = OkButton(page, panel.Click, out Text caption);
        panel.ButtonText = caption;
        panel.ButtonResearch = Research(page);
        return panel;
    }

    /// <summary>
    /// One quarter of the stats line, with the icon in the left 40% and the value beside it. Unlike
    /// Stat, it sets the two side by side, not one above the other.
    /// </summary>
    private static Text PageStat(RectTransform row, KitIcon icon, float from)
    {
        RectTransform cell = Box(row, icon.ToString(), new Vector2(from, 0f), new Vector2(from + 0.25f, 1f));
        UiKit.Icon(Box(cell, "Icon", new Vector2(0f, 0f), new Vector2(0.4f, 1f)), icon, KitSizes.Icon * 0.7f);
        return UiKit.Label(Box(cell, "Value", new Vector2(0.4f, 0f), new Vector2(1f, 1f)), string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
    }

    /// <summary>
    /// The text wraps and starts at the top of its box, so a short description stays under the part
    /// above it and a long one grows downwards.
    /// </summary>
    private static Text Paragraph(RectTransform page, Vector2 min, Vector2 max)
    {
        Text text = UiKit.Label(Box(page, "Description", min, max), string.Empty, KitSizes.BodyText, UiAlignment.UpperCenter);
        text.wrap = true;
        return text;
    }

    /// <summary>
    /// Returns the row so that a panel can hide icon and price together, and gives out the price
    /// text for the panel to fill.
    /// </summary>
    private static GameObject PriceRow(RectTransform page, out Text price)
    {
        RectTransform row = Box(page, "Resources", new Vector2(0.3f, 0.13f), new Vector2(0.7f, 0.21f));
        UiKit.Icon(Box(row, "Coin", new Vector2(0f, 0f), new Vector2(0.35f, 1f)), KitIcon.Coin, KitSizes.Icon * 0.7f);
        price = UiKit.Label(Box(row, "Price", new Vector2(0.35f, 0f), new Vector2(1f, 1f)), string.Empty, KitSizes.BodyText, UiAlignment.MiddleLeft);
        return row.gameObject;
    }

    /// <summary>
    /// Starts hidden, since it shares its height, 0.13 to 0.21, with the cost row of the same page.
    /// </summary>
    private static Text Requirement(RectTransform page)
    {
        Text line = UiKit.Label(Box(page, "Requirement", new Vector2(0f, 0.13f), new Vector2(1f, 0.21f)), string.Empty, KitSizes.BodyText,
            UiAlignment.MiddleCenter, KitColours.Danger);
        line.gameObject.SetActive(false);
        return line;
    }

    private static Button OkButton(RectTransform page, Action click, out Text caption)
    {
        Button button = UiKit.Button(Box(page, "Ok Box", new Vector2(0.2f, 0f), new Vector2(0.8f, 0.11f)), string.Empty, ButtonStyle.Primary);
        button.onClick.AddPersistentListener(click);
        // The page is already switched off when its button is made, so the search must include
        // inactive objects; without true it could miss the caption. The panel keeps this text to
        // change the button's wording.
        caption = button.GetComponentInChildren<Text>(true)!;
        return button;
    }

    /// <summary>
    /// Takes exactly the OK button's box and starts hidden, so a panel swaps the two instead of
    /// showing both. No click listener is attached here, unlike in OkButton.
    /// </summary>
    private static Button Research(RectTransform page)
    {
        Button button = UiKit.Button(Box(page, "Research Box", new Vector2(0.2f, 0f), new Vector2(0.8f, 0.11f)), string.Empty, ButtonStyle.Secondary);
        UiKit.Icon(button.rectTransform(), KitIcon.Lock, KitSizes.Icon * 0.7f).name = "Research Mark";
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Places a child by fractions of its parent, from min at the lower left to max at the upper
    /// right. The zero sizeDelta makes the rectangle end exactly on its anchors, so it follows the
    /// parent's size. For example, 0.04 to 0.96 across an entry 250 wide gives 230.
    /// </summary>
    private static RectTransform Box(RectTransform parent, string name, Vector2 min, Vector2 max)
    {
        RectTransform rt = UiNode.Create(name, parent, min, max);
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }
}
