/*
 * Assembles the campaign page in code and wires it to the components that run it. Build puts the
 * level buttons, description and Play button on the card, and the saved-game dialog and detail
 * window in the separate windows layer. The helpers create boxes by fractions of their parent, add
 * a component, fill its fields and return it, so that the parent component can hold it. Texts that
 * depend on the chosen level or technology start empty and are left to those components. The class
 * keeps no state of its own; the pictures come from CampaignPictures and HudPictures.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Lobby;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>Builds the campaign page from the interface kit: level buttons, description with cards, dialog and detail window.</summary>
public static class CampaignPage
{
    /// <summary>
    /// LevelButton divides the 0.8 wide strip by this, so five buttons get 0.16 of the card each.
    /// The row height there is a separate fixed number.
    /// </summary>
    public const int ButtonsPerRow = 5;

    /// <summary>
    /// The page's panel on the card; the dialog and the detail window stand in the menu's window layer, so that they
    /// dim the whole screen, the main panel and the bottom bar included, like the menu's other windows.
    /// </summary>
    public static UISinglePlayPanel Build(RectTransform card, RectTransform windows)
    {
        // Both parents are checked before the first component is added, so a null leaves no
        // half-built page behind.
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(windows);
        UISinglePlayPanel panel = card.gameObject.AddComponent<UISinglePlayPanel>();
        // Set before the loop below, which makes one button per level. ListButtonLevels therefore
        // has the same order and indexes as ListLevels.
        panel.ListLevels = UISinglePlayPanel.DefaultLevels();
        SmallButton(card, "Info", "?", new Vector2(0.02f, 0.89f), new Vector2(0.13f, 0.97f), panel.ShowInfo);
        SmallButton(card, "Close", "X", new Vector2(0.87f, 0.89f), new Vector2(0.98f, 0.97f), panel.CloseClick);
        SmallButton(card, "Previous", "<", new Vector2(0.01f, 0.68f), new Vector2(0.09f, 0.82f), panel.PreviousSlide);
        SmallButton(card, "Next", ">", new Vector2(0.91f, 0.68f), new Vector2(0.99f, 0.82f), panel.NextSlide);
        for (int k = 0; k < panel.ListLevels.Count; k++)
        {
            panel.ListButtonLevels.Add(LevelButton(card, panel, k));
        }
        panel.DescriptionPanel = Description(card, windows);
        Button play = UiKit.Button(MenuKit.Box(card, "Start", new Vector2(0.2f, 0.03f), new Vector2(0.8f, 0.12f)), "Play".Localized(), ButtonStyle.Primary);
        play.onClick.AddPersistentListener(panel.StartGame);
        panel.PlayButton = play;
        panel.LoadGamePanel = LoadGameDialog(windows);
        return panel;
    }

    /// <summary>
    /// The corners are fractions of the parent, measured from its lower left. The caption is used
    /// as given, without localisation, which suits the signs passed here.
    /// </summary>
    private static Button SmallButton(Component parent, string name, string caption, Vector2 min, Vector2 max, Action click)
    {
        RectTransform box = MenuKit.Box(parent, name, min, max);
        Button button = UiKit.Button(box, caption, ButtonStyle.Secondary);
        button.onClick.AddPersistentListener(click);
        return button;
    }

    // Two rows of five: each a tile with its number, a lock while closed and three stars below.
    private static UIButtonStepSingle LevelButton(RectTransform card, UISinglePlayPanel panel, int index)
    {
        // Index 7 gives row 1, column 2: the box runs from 0.43 to 0.57 across and from 0.65 to
        // 0.75 up. A third row would reach down to 0.54, into the description area that ends at
        // 0.63, so the layout holds ten levels. The strip from 0.1 to 0.9 also keeps clear of the
        // Previous and Next buttons.
        int row = index / ButtonsPerRow;
        int column = index % ButtonsPerRow;
        const float left = 0.1f;
        const float width = 0.8f / ButtonsPerRow;
        float top = 0.86f - row * 0.11f;
        RectTransform box = MenuKit.Box(card, "Level " + index, new Vector2(left + column * width + 0.01f, top - 0.1f),
            new Vector2(left + (column + 1) * width - 0.01f, top));
        UIButtonStepSingle step = box.gameObject.AddComponent<UIButtonStepSingle>();
        step.uiSinglePlayPanel = panel;
        // The arguments are selected first, then available. CampaignPictures caches these sprites,
        // so the level buttons share them and a change to one would show on the others.
        step.spriteUnlocked = CampaignPictures.LevelButton(false, true);
        step.spriteLocked = CampaignPictures.LevelButton(false, false);
        step.spriteSelectUnlocked = CampaignPictures.LevelButton(true, true);
        step.spriteSelectLocked = CampaignPictures.LevelButton(true, false);
        RectTransform face = MenuKit.Box(box, "Face", new Vector2(0.12f, 0.3f), new Vector2(0.88f, 1f));
        step.imageButton = face.gameObject.AddComponent<Image>();
        // The button starts with the closed look, and its number stays empty until the step fills
        // it in.
        step.imageButton.sprite = step.spriteLocked;
        step.imageButton.preserveAspect = true;
        // The click sits on the face, not on the whole box, so the strip of stars below it does
        // not choose the level.
        face.gameObject.AddComponent<Button>().onClick.AddPersistentListener(step.Click);
        step.levelText = UiKit.Label(face, string.Empty, KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Text);
        RectTransform corner = MenuKit.Box(face, "Lock", new Vector2(0.55f, 0f), new Vector2(1f, 0.45f));
        step.imageLock = UiKit.Icon(corner, KitIcon.Lock, 40f, KitColours.Panel.WithAlpha(1f));
        for (int s = 0; s < UISinglePlayPanel.MaxStars; s++)
        {
            // Each star takes 0.3 of the width after a margin of 0.05: star 0 spans 0.05 to 0.35
            // and star 2 spans 0.65 to 0.95. A fourth would run past the box.
            RectTransform cell = MenuKit.Box(box, "Star " + s, new Vector2(0.05f + s * 0.3f, 0f), new Vector2(0.05f + (s + 1) * 0.3f, 0.28f));
            Image star = UiKit.Icon(cell, KitIcon.Star, 34f, Color.white);
            Button starButton = cell.gameObject.AddComponent<Button>();
            // Stars are shown, not pressed: the open look is a dim outline, the won look (not interactable) gold.
            starButton.targetGraphic = star;
            starButton.normalColor = KitColours.Grey.WithAlpha(0.6f);
            starButton.highlightedColor = starButton.normalColor;
            starButton.pressedColor = starButton.normalColor;
            starButton.disabledColor = KitColours.Primary;
            step.stars.Add(starButton);
        }
        return step;
    }

    /// <summary>
    /// Stacks title, text, one line for difficulty or lock notice, and the cards, from top to
    /// bottom. The detail window belongs to this panel but is built under windows, outside the
    /// card.
    /// </summary>
    private static UISinglePlayDescriptionPanel Description(RectTransform card, RectTransform windows)
    {
        RectTransform area = MenuKit.Box(card, "Description", new Vector2(0.03f, 0.14f), new Vector2(0.97f, 0.63f));
        UISinglePlayDescriptionPanel description = area.gameObject.AddComponent<UISinglePlayDescriptionPanel>();
        description.TitleLevel = MenuKit.Line(area, "Title", new Vector2(0f, 0.86f), new Vector2(1f, 1f), string.Empty, 52f, KitColours.Primary);
        description.DescriptionLevel = MenuKit.Line(area, "Text", new Vector2(0f, 0.62f), new Vector2(1f, 0.86f), string.Empty, 36f,
            KitColours.Counter);
        description.DescriptionLevel.wrap = true;

        RectTransform difficulty = MenuKit.Box(area, "Difficulty", new Vector2(0f, 0.5f), new Vector2(1f, 0.61f));
        // The field holds the text's parent object, not the text, so switching it acts on the
        // parent.
        description.LabelDifficulty = UiKit.Label(MenuKit.Box(difficulty, "Label", new Vector2(0f, 0f), new Vector2(0.3f, 1f)),
            "Difficulty".Localized(), KitSizes.BodyText, UiAlignment.MiddleLeft).transform.parent!.gameObject;
        description.ToggleDifficulty = DifficultyToggles(difficulty);
        // The notice fills the same strip as the difficulty row, 0.5 to 0.61, and starts hidden.
        // Whatever shows it has to hide the difficulty label and toggles, or they overlap.
        RectTransform locked = MenuKit.Box(area, "Lock Notice", new Vector2(0f, 0.5f), new Vector2(1f, 0.61f));
        UiKit.Icon(MenuKit.Box(locked, "Icon", new Vector2(0f, 0f), new Vector2(0.12f, 1f)), KitIcon.Lock, 56f, KitColours.Danger);
        description.DescriptionLock = UiKit.Label(MenuKit.Box(locked, "Text", new Vector2(0.12f, 0f), new Vector2(1f, 1f)), string.Empty,
            KitSizes.BodyText, UiAlignment.MiddleLeft, KitColours.Danger);
        description.LockLayout = locked.gameObject;
        locked.gameObject.SetActive(false);

        RectTransform slots = MenuKit.Box(area, "Cards", new Vector2(0f, 0f), new Vector2(1f, 0.47f));
        slots.gameObject.AddComponent<CardRows>();
        description.PanelSlots = slots.transform;
        // The template is a child of the area rather than of the slots box, so CardRows does not
        // count it among the cards it lays out.
        description.PrefabSlot = CardTemplate(area);
        SetCardSprites(description);
        description.DetailWindow = DetailWindow(windows);
        return description;
    }

    // Shown while the level can be played; the choice stays on the page.
    private static GameObject DifficultyToggles(RectTransform row)
    {
        RectTransform box = MenuKit.Box(row, "Toggles", new Vector2(0.32f, 0f), new Vector2(1f, 1f));
        ToggleGroup group = box.gameObject.AddComponent<ToggleGroup>();
        // Each caption serves as node name and localisation key, and its position decides which
        // choice it is. The width is split by a fixed 3, so another entry would need that divisor
        // changed too.
        string[] captions = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < captions.Length; i++)
        {
            RectTransform cell = MenuKit.Box(box, captions[i], new Vector2(i / 3f, 0.05f), new Vector2((i + 1) / 3f - 0.02f, 0.95f));
            Image back = UiKit.Rounded(cell.gameObject, KitColours.Secondary);
            Image on = UiKit.Rounded(UiNode.Create("On", cell).gameObject, KitColours.Primary);
            // The fill lies over the back image; without this it would catch the presses meant for
            // the toggle's own target.
            on.raycastTarget = false;
            UiKit.Label(cell, captions[i].Localized(), KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.Text);
            Toggle toggle = cell.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = back;
            toggle.graphic = on;
            // The group is set before isOn, so it is already in place when the first toggle, Easy,
            // is switched on as the starting choice.
            toggle.group = group;
            toggle.isOn = i == 0;
        }
        return box.gameObject;
    }

    // A card: its title across the top, the picture at the left and the gold and mask prices beside it.
    private static UISinglePlayDescriptionSlot CardTemplate(RectTransform parent)
    {
        // Both anchors are the same point, so sizeDelta is the card's real size, which CardRows
        // reads. Three cards of 286 with gaps of 12 make a row 882 wide.
        RectTransform rt = UiNode.Create("Card", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(286f, 150f);
        UiKit.Rounded(rt.gameObject, KitColours.Secondary.WithAlpha(0.45f), 18);
        UISinglePlayDescriptionSlot slot = rt.gameObject.AddComponent<UISinglePlayDescriptionSlot>();
        rt.gameObject.AddComponent<Button>().onClick.AddPersistentListener(slot.Click);
        slot.Header = UiKit.Label(MenuKit.Box(rt, "Header", new Vector2(0.03f, 0.68f), new Vector2(0.97f, 0.97f)), string.Empty, KitSizes.MinText);
        RectTransform picture = MenuKit.Box(rt, "Picture", new Vector2(0.04f, 0.05f), new Vector2(0.36f, 0.68f));
        slot.Sprite = picture.gameObject.AddComponent<Image>();
        slot.Sprite.preserveAspect = true;
        // The picture only decorates; presses pass through to the button on the card.
        slot.Sprite.raycastTarget = false;
        slot.GoldLabel = Price(rt, "Gold", 0.36f, KitIcon.Coin, KitColours.Primary);
        slot.MaskLabel = Price(rt, "Mask", 0.05f, KitIcon.Mask, KitColours.Counter);
        // The template stays hidden. A card made from it must be switched on to be seen, and
        // CardRows skips it until then.
        rt.gameObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// The row is 0.3 high from the given bottom: Mask fills 0.05 to 0.35 and Gold 0.36 to 0.66,
    /// just under the header at 0.68. A taller row would make them collide.
    /// </summary>
    private static Text Price(RectTransform card, string name, float bottom, KitIcon icon, Color colour)
    {
        RectTransform box = MenuKit.Box(card, name, new Vector2(0.4f, bottom), new Vector2(0.97f, bottom + 0.3f));
        UiKit.Icon(MenuKit.Box(box, "Icon", new Vector2(0f, 0f), new Vector2(0.3f, 1f)), icon, 36f, colour);
        return UiKit.Label(MenuKit.Box(box, "Value", new Vector2(0.34f, 0f), new Vector2(1f, 1f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft, colour);
    }

    /// <summary>
    /// Fills one sprite field per kind of card, so a new kind needs a field on the panel and a line
    /// here. Some field names differ from the enum: SpBrute takes Brut, SpMining takes Mine and
    /// SpTradeHouses takes TradingHouse.
    /// </summary>
    private static void SetCardSprites(UISinglePlayDescriptionPanel d)
    {
        d.SpThug = CampaignPictures.Unit(TypeUnitEnum.Thug);
        d.SpGuard = CampaignPictures.Unit(TypeUnitEnum.Guard);
        d.SpBerserker = CampaignPictures.Unit(TypeUnitEnum.Berserker);
        d.SpChampion = CampaignPictures.Unit(TypeUnitEnum.Champion);
        d.SpHunter = CampaignPictures.Unit(TypeUnitEnum.Hunter);
        d.SpPyro = CampaignPictures.Unit(TypeUnitEnum.Pyro);
        d.SpShaman = CampaignPictures.Unit(TypeUnitEnum.Shaman);
        d.SpRaider = CampaignPictures.Unit(TypeUnitEnum.Raider);
        d.SpBrute = CampaignPictures.Unit(TypeUnitEnum.Brut);
        d.SpJuggernaut = CampaignPictures.Unit(TypeUnitEnum.Juggernaut);
        d.SpBombard = CampaignPictures.Unit(TypeUnitEnum.Bombard);
        d.SpSawmill = CampaignPictures.Building(TypeBuildingEnum.Sawmill);
        d.SpMining = CampaignPictures.Building(TypeBuildingEnum.Mine);
        d.SpFarming = CampaignPictures.Building(TypeBuildingEnum.Farm);
        d.SpTradeHouses = CampaignPictures.Building(TypeBuildingEnum.TradingHouse);
        d.SpWindmill = CampaignPictures.Building(TypeBuildingEnum.Windmill);
        d.SpPort = CampaignPictures.Building(TypeBuildingEnum.Port);
        d.SpFireTemple = CampaignPictures.Building(TypeBuildingEnum.TempleOfFire);
        d.SpWaterTemple = CampaignPictures.Building(TypeBuildingEnum.TempleOfWater);
        d.SpAirTemple = CampaignPictures.Building(TypeBuildingEnum.TempleOfAir);
        d.SpEarthTemple = CampaignPictures.Building(TypeBuildingEnum.TempleOfEarth);
        d.SpHunting = CampaignPictures.Harvest(TypeHarvestEnum.Hunting);
        d.SpForage = CampaignPictures.Harvest(TypeHarvestEnum.FruitPicking);
        d.SpFishing = CampaignPictures.Harvest(TypeHarvestEnum.Fishing);
        d.SpChop = CampaignPictures.Harvest(TypeHarvestEnum.Chop);
    }

    private static UIDetailTechnologySinglePanel DetailWindow(RectTransform windows)
    {
        (RectTransform root, RectTransform panel) = MenuKit.Overlay(windows, "Technology", new Vector2(900f, 1100f));
        UIDetailTechnologySinglePanel window = root.gameObject.AddComponent<UIDetailTechnologySinglePanel>();
        // The group is on the root, not the panel, so it governs the whole overlay including its
        // Close button.
        window.CG = root.gameObject.AddComponent<CanvasGroup>();
        // The three pages fill the same rectangle, so only one may show at a time. They end at
        // 0.16, above the Close button.
        window.UnitPanel = UnitPage(panel);
        window.BuildingPanel = KindPage<UIDetailTechnologySinglePanelBuildPanel>(panel, "Building Page");
        // These icons follow Enum.GetValues, ascending by enum value, so an index is a position in
        // that order and matches the value only if the values run from zero without gaps.
        window.BuildingPanel.buildingIcons = CampaignPictures.BuildingIcons();
        window.HarvestPanel = KindPage<UIDetailTechnologySinglePanelHarvestPanel>(panel, "Harvest Page");
        window.HarvestPanel.harvestIcons = CampaignPictures.HarvestIcons();
        UiKit.Button(MenuKit.Box(panel, "Close", new Vector2(0.25f, 0.04f), new Vector2(0.75f, 0.14f)), "Close".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(window.Hide);
        // Comes last, when the window's three page fields are set, so that it starts with
        // everything off.
        window.OffAll();
        return window;
    }

    /// <summary>
    /// Used by the unit page and by both kind pages, so a change here moves the heading on all
    /// three. The icon has no sprite yet; it goes out to the caller, which stores it on its page.
    /// </summary>
    private static Text Header(RectTransform page, out Image icon)
    {
        icon = MenuKit.Box(page, "Icon", new Vector2(0.05f, 0.8f), new Vector2(0.25f, 0.96f)).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        return UiKit.Label(MenuKit.Box(page, "Header", new Vector2(0.28f, 0.82f), new Vector2(0.95f, 0.94f)), string.Empty, KitSizes.TitleText,
            UiAlignment.MiddleLeft, KitColours.Primary);
    }

    private static Text Paragraph(RectTransform page, string name, Vector2 min, Vector2 max, Color colour)
    {
        Text text = UiKit.Label(MenuKit.Box(page, name, min, max), string.Empty, 36f, UiAlignment.UpperLeft, colour);
        text.wrap = true;
        return text;
    }

    /// <summary>
    /// Fills the page downwards: heading, description to 0.6, power text to 0.44, then four value
    /// rows from 0.42. Moving one block means checking its neighbours, as the limits are plain
    /// numbers.
    /// </summary>
    private static UIDetailTechnologySinglePanelUnitPanel UnitPage(RectTransform panel)
    {
        RectTransform page = MenuKit.Box(panel, "Unit Page", new Vector2(0.04f, 0.16f), new Vector2(0.96f, 0.98f));
        UIDetailTechnologySinglePanelUnitPanel unit = page.gameObject.AddComponent<UIDetailTechnologySinglePanelUnitPanel>();
        unit.Header = Header(page, out Image icon);
        unit.Icon = icon;
        unit.Description = Paragraph(page, "Description", new Vector2(0.05f, 0.6f), new Vector2(0.95f, 0.78f), KitColours.Text);
        unit.Description2 = Paragraph(page, "Power", new Vector2(0.05f, 0.44f), new Vector2(0.95f, 0.6f), KitColours.Counter);
        unit.DamageVal = Stat(page, "Damage", 0, KitIcon.Sword, out _, out _);
        unit.HealthVal = Stat(page, "Health", 1, KitIcon.Heart, out _, out _);
        unit.SpeedVal = Stat(page, "Speed", 2, KitIcon.Clock, out _, out _);
        // The empty key leaves the label blank. This row names a different attack per unit, so its
        // label and icon are kept, while the three rows above discard theirs.
        unit.SpechialVal = Stat(page, string.Empty, 3, KitIcon.Star, out Text special, out Image specialIcon);
        unit.SpechialText = special;
        // The special row shows the attack's own coloured badge, untinted.
        specialIcon.color = Color.white;
        unit.SpechialIcon = specialIcon;
        // Index 0 holds the kind with enum value 1, so a unit's icon is found at its value minus
        // one, unlike the building and harvest arrays.
        unit.unitIcons = CampaignPictures.UnitIcons();
        unit.spriteCharge = HudBadge("attack-charge", KitColours.Danger, KitIcon.Sword);
        unit.spriteCounterattack = HudBadge("attack-counter", KitColours.Secondary, KitIcon.Shield);
        unit.spriteRange = HudBadge("attack-range", KitColours.Player(2).Dark, KitIcon.Bow);
        unit.spriteFireball = HudBadge("attack-fireball", KitColours.Player(1).Main, KitIcon.Star);
        return unit;
    }

    /// <summary>
    /// The final zero is the pip count, where the campaign's unit badges pass one to three.
    /// </summary>
    private static Sprite HudBadge(string name, Color colour, KitIcon icon) => Hud.HudPictures.Badge(name, colour, icon, 0);

    // One row of the unit's values: icon, label (a localisation key, or set later) and value.
    private static Text Stat(RectTransform page, string key, int row, KitIcon icon, out Text label, out Image image)
    {
        // Rows step down by 0.1 and are 0.09 high: row 0 spans 0.33 to 0.42 and row 3 spans 0.03
        // to 0.12. A fifth row would fall below the page.
        float top = 0.42f - row * 0.1f;
        RectTransform line = MenuKit.Box(page, "Row " + row, new Vector2(0.05f, top - 0.09f), new Vector2(0.95f, top));
        image = UiKit.Icon(MenuKit.Box(line, "Icon", new Vector2(0f, 0f), new Vector2(0.12f, 1f)), icon, 56f);
        label = UiKit.Label(MenuKit.Box(line, "Label", new Vector2(0.14f, 0f), new Vector2(0.75f, 1f)), key.Length > 0 ? key.Localized() : string.Empty,
            KitSizes.BodyText, UiAlignment.MiddleLeft);
        return UiKit.Label(MenuKit.Box(line, "Value", new Vector2(0.75f, 0f), new Vector2(1f, 1f)), string.Empty, KitSizes.BodyText,
            UiAlignment.MiddleRight, KitColours.Counter);
    }

    /// <summary>
    /// Shared by the building and harvest pages, which differ only in component type and icons; the
    /// caller sets the icons afterwards. With no value rows, the description may reach down to 0.3.
    /// </summary>
    private static T KindPage<T>(RectTransform panel, string name) where T : UIDetailTechnologyKindPage, new()
    {
        RectTransform page = MenuKit.Box(panel, name, new Vector2(0.04f, 0.16f), new Vector2(0.96f, 0.98f));
        T kind = page.gameObject.AddComponent<T>();
        kind.Header = Header(page, out Image icon);
        kind.Icon = icon;
        kind.Description = Paragraph(page, "Description", new Vector2(0.05f, 0.3f), new Vector2(0.95f, 0.78f), KitColours.Text);
        return kind;
    }

    private static UISinglePlayLoadGame LoadGameDialog(RectTransform windows)
    {
        (RectTransform root, RectTransform panel) = MenuKit.Overlay(windows, "Saved Game", new Vector2(860f, 560f));
        // Added before the buttons, because their clicks are bound to this component's own
        // methods.
        UISinglePlayLoadGame dialog = root.gameObject.AddComponent<UISinglePlayLoadGame>();
        dialog.CG = root.gameObject.AddComponent<CanvasGroup>();
        MenuKit.Line(panel, "Title", new Vector2(0.05f, 0.74f), new Vector2(0.95f, 0.92f), "SavedGameTitle".Localized(), KitSizes.TitleText);
        // The text is fixed at build time, so no field keeps it and wrapping is set straight on
        // the returned line.
        MenuKit.Line(panel, "Text", new Vector2(0.05f, 0.42f), new Vector2(0.95f, 0.7f), "SavedGameText".Localized()).wrap = true;
        UiKit.Button(MenuKit.Box(panel, "Continue", new Vector2(0.06f, 0.08f), new Vector2(0.48f, 0.3f)), "ContinueGame".Localized(), ButtonStyle.Primary)
            .onClick.AddPersistentListener(dialog.ClickLoad);
        UiKit.Button(MenuKit.Box(panel, "New", new Vector2(0.52f, 0.08f), new Vector2(0.94f, 0.3f)), "NewGame".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(dialog.ClickNew);
        return dialog;
    }
}
