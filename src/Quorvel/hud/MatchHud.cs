/*
 * Builds the node tree of the match screen and keeps typed references to the parts other code
 * changes. Build creates the canvas, one node per layer and an inactive services object, publishes
 * the registry, then runs the private Build methods, which create nodes and hand them to the
 * window manager, the sound manager and the toast manager. Order matters: those managers must
 * exist before the steps that fill them, and the reward windows need the gold and mask icons of
 * the top strip. The small helpers at the end turn fractions of a parent into anchored boxes,
 * which is how most positions here are given.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud;

/// <summary>
/// The match HUD, built in code from the interface kit in fixed layers: the top strip with the turn, timer,
/// gold, masks and population, the bottom strip with the end-turn and action bars, the windows and modal
/// windows the window manager shows, the toasts, and empty layers the later parts of the HUD fill. The game's
/// match scene and the tests build it the same way.
/// </summary>
public sealed class MatchHud
{
    /// <summary>Gold, silver, bronze and grey: the medals of the four places.</summary>
    public static readonly IReadOnlyList<Color> Medals = [KitColours.Primary, KitColours.Text, StaffColours.Hex(0xB87333), KitColours.Grey];

    /// <summary>
    /// Filled once in Build with one node per declared layer value; the build steps and outside
    /// callers reach the nodes through Layer.
    /// </summary>
    private readonly Dictionary<MatchHudLayer, RectTransform> layers = new();

    /// <summary>
    /// Private, so an instance comes only from Build, which fills in what the constructor leaves
    /// null.
    /// </summary>
    private MatchHud(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }
    /// <summary>
    /// The null! properties from here on are null until their build step has run. A step may read
    /// just what earlier steps have set; once Build returns they are filled, and the private
    /// setters keep outside code from replacing them.
    /// </summary>
    public Managers Managers { get; private set; } = null!;
    public MatchWindowsManager Windows { get; private set; } = null!;
    public UIEffectsManager Sounds { get; private set; } = null!;
    public SpriteManager Sprites { get; private set; } = null!;
    public ToastManager Toasts { get; private set; } = null!;
    public UIController Controller { get; private set; } = null!;

    public Button SettingsButton { get; private set; } = null!;
    public Button AdminOpener { get; private set; } = null!;
    public Button EndTurnButton { get; private set; } = null!;
    public Text TurnText { get; private set; } = null!;
    public Text TimerText { get; private set; } = null!;
    public Text GoldText { get; private set; } = null!;
    public Text PopulationText { get; private set; } = null!;
    public Image TimerBar { get; private set; } = null!;
    public Image GoldIcon { get; private set; } = null!;
    public Text IncomeText { get; private set; } = null!;
    public Image MaskIcon { get; private set; } = null!;
    public Image PopulationIcon { get; private set; } = null!;
    public Image MedalImage { get; private set; } = null!;
    public Text RankText { get; private set; } = null!;
    public Text StatusText { get; private set; } = null!;
    public Image EndTurnGlow { get; private set; } = null!;
    public Image UndoImage { get; private set; } = null!;
    /// <summary>
    /// Handed out as a bare GameObject, because here it is only an empty box inside the button bar
    /// that starts switched off.
    /// </summary>
    public GameObject TechnologyButton { get; private set; } = null!;
    public RectTransform ActionButtons { get; private set; } = null!;
    public Transform PlayerListParent { get; private set; } = null!;
    /// <summary>
    /// An inactive row kept outside the list itself, so it takes no room in the list's layout and
    /// InfoPanelPlacement does not count it among the children.
    /// </summary>
    public PlayersListItem PlayerRowTemplate { get; private set; } = null!;

    public WindowPopupOKCancel PopupOKCancel { get; private set; } = null!;
    public SettingsWindow Settings { get; private set; } = null!;
    public UIWindowTwoButtons TwoButtons { get; private set; } = null!;
    public WaitingWindow Waiting { get; private set; } = null!;
    public ErrorWindow Error { get; private set; } = null!;
    public ToastPopup ToastView { get; private set; } = null!;
    public IngameEvents Notes { get; private set; } = null!;
    public UIGameStaffPanelsController StaffPanels { get; private set; } = null!;
    public RewardWindowsView RewardWindows { get; private set; } = null!;

    /// <summary>
    /// Works for each declared layer, since Build adds them before anything asks. A value cast from
    /// an undeclared number throws KeyNotFoundException.
    /// </summary>
    public RectTransform Layer(MatchHudLayer layer) => layers[layer];

    /// <summary>
    /// Builds the HUD in the current world and fills <paramref name="managers"/> (a new registry when none is
    /// given, published as the scene's), which then lives and dies with the HUD's objects.
    /// </summary>
    public static MatchHud Build(MatchHudSettings? settings = null, Managers? managers = null)
    {
        settings ??= MatchHudSettings.Default;
        var hud = new MatchHud(UiKit.Canvas("Match HUD"));
        // Enum.GetValues returns the values in ascending order, so the layers become siblings in
        // that order. Renumbering the enum would therefore change the order of the layers under
        // the canvas.
        foreach (MatchHudLayer layer in Enum.GetValues<MatchHudLayer>())
        {
            hud.layers[layer] = UiNode.Create("Layer " + layer, hud.Canvas);
        }
        // The managers share this one object, which stays inactive until the last step of the
        // build. It is switched on only when the references they work with have been assigned.
        var services = new GameObject("HUD Services");
        services.transform.SetParent(hud.Canvas.transform, false);
        services.SetActive(false);

        // The scene object is set before the registry is published, because the Inst getter hides
        // a registry whose scene object is destroyed. A registry reused from an earlier HUD would
        // otherwise still read as absent while the setter hands over the match client.
        hud.Managers = managers ?? new Managers();
        hud.Managers.sceneObject = hud.Canvas.gameObject;
        Managers.Inst = hud.Managers;

        hud.Sprites = services.AddComponent<SpriteManager>();
        // An explicit count in the settings wins, even zero. Without one the game settings' number
        // of city levels is used if it is above zero, else the fallback: five configured levels
        // give 5, while an empty list or missing game settings give FallbackCityLevels.
        hud.Sprites.cityLevelCount = settings.CityLevelCount
            ?? (SettingsController.gameSettings?.Cities.Levels.Count is > 0 and int levels ? levels : MatchHudSettings.FallbackCityLevels);
        // Called after the level count is set, so the code that supplies the sprites can already
        // read it.
        settings.Sprites(hud.Sprites);
        hud.Sounds = hud.BuildSounds(services, settings);
        // Registered in the current world before the build steps below create the first buttons,
        // so the click sound can be looked up from then on.
        World.Current.Services.Register<IClickSound>(hud.Sounds);
        hud.Windows = services.AddComponent<MatchWindowsManager>();
        hud.Windows.fDescriptionOpen = settings.DescriptionOpen;
        hud.Controller = services.AddComponent<UIController>();
        hud.Toasts = services.AddComponent<ToastManager>();
        // Only these two managers are entered in the registry here; the registry is also passed on
        // to the staff panels and the reward windows below.
        hud.Managers.matchWindowsManager = hud.Windows;
        hud.Managers.uiEffectsManager = hud.Sounds;

        // From here the steps use Windows, Sounds and Toasts, so they cannot move above the lines
        // that add those components.
        hud.BuildTopStrip(settings);
        hud.BuildBottom(settings);
        hud.BuildWindows(settings);
        hud.BuildModals();
        hud.BuildToasts();
        // This receives the half-built HUD: the strips, windows, modals and toasts are set by now,
        // but StaffPanels, Notes and RewardWindows are still null.
        Economy.EconomyHud.Build(hud);
        hud.StaffPanels = StaffPanelsView.Build(hud.Layer(MatchHudLayer.WorldPanels), hud.Managers, hud.Controller);
        // Built into the same layer as the two strips and after them, so the notification column
        // comes later among that layer's children.
        hud.Notes = IngameEventsView.Build(hud.Layer(MatchHudLayer.Hud));
        // Spans two layers and takes the gold and mask icons made by BuildTopStrip, which must
        // have run first.
        hud.RewardWindows = RewardWindowsView.Build(hud.Layer(MatchHudLayer.Windows), hud.Layer(MatchHudLayer.Toasts), hud.Windows,
            hud.Managers, hud.GoldIcon, hud.MaskIcon);
        // The last step: the services become active only with the whole HUD in place.
        services.SetActive(true);
        return hud;
    }

    /// <summary>
    /// Adds the sound manager with its audio sources and looks up its clips through the settings.
    /// The manager is returned rather than stored, so Build can assign it and register it as the
    /// click sound.
    /// </summary>
    private UIEffectsManager BuildSounds(GameObject services, MatchHudSettings settings)
    {
        UIEffectsManager sounds = services.AddComponent<UIEffectsManager>();
        // Gives each source an object of its own under the services object, so it is inactive with
        // them during the build and goes when they go. Without a clip argument the source starts
        // with none, as Attack, Music and Mixing do.
        AudioSource Source(string name, float volume, AudioClip? own = null)
        {
            var go = new GameObject(name);
            go.transform.SetParent(services.transform, false);
            AudioSource source = go.AddComponent<AudioSource>();
            source.volume = volume;
            source.clip = own;
            return source;
        }
        sounds.attackSingleSound = Source("Attack", settings.EffectsVolume);
        // The one source at the music volume; the others take the effects volume.
        sounds.backgroundMusic = Source("Music", settings.MusicVolume);
        sounds.defeatSingleSound = Source("Defeat", settings.EffectsVolume, settings.Clip("unitDefeat"));
        sounds.guardSingleSound = Source("Guard", settings.EffectsVolume, settings.Clip("guardCounter"));
        sounds.mixingSound = Source("Mixing", settings.EffectsVolume);
        sounds.timerSound = Source("Timer", settings.EffectsVolume, settings.Clip("timerTicking"));
        // From here the field's own name is the key of the clip, as in "boatBuild" for boatBuild.
        // Renaming a field thus changes which clip is asked for, so the spelling of names such as
        // arrowArrackReceived has to match the keys the settings know.
        sounds.actionPhase = settings.Clip(nameof(sounds.actionPhase));
        sounds.arrowArrackReceived = settings.Clip(nameof(sounds.arrowArrackReceived));
        sounds.arrowAttackFired = settings.Clip(nameof(sounds.arrowAttackFired));
        sounds.boatBuild = settings.Clip(nameof(sounds.boatBuild));
        sounds.buildingBuild = settings.Clip(nameof(sounds.buildingBuild));
        sounds.buttonClick = settings.Clip(nameof(sounds.buttonClick));
        sounds.championRising = settings.Clip(nameof(sounds.championRising));
        sounds.charge = settings.Clip(nameof(sounds.charge));
        sounds.chop = settings.Clip(nameof(sounds.chop));
        sounds.cityCaptured = settings.Clip(nameof(sounds.cityCaptured));
        sounds.cityLost = settings.Clip(nameof(sounds.cityLost));
        sounds.commandConfirmed = settings.Clip(nameof(sounds.commandConfirmed));
        sounds.fireRain = settings.Clip(nameof(sounds.fireRain));
        sounds.fishing = settings.Clip(nameof(sounds.fishing));
        sounds.forage = settings.Clip(nameof(sounds.forage));
        sounds.getMoney = settings.Clip(nameof(sounds.getMoney));
        sounds.hunting = settings.Clip(nameof(sounds.hunting));
        sounds.melee01 = settings.Clip(nameof(sounds.melee01));
        sounds.melee02 = settings.Clip(nameof(sounds.melee02));
        sounds.melee03 = settings.Clip(nameof(sounds.melee03));
        sounds.portBuild = settings.Clip(nameof(sounds.portBuild));
        sounds.pyroAttackFired = settings.Clip(nameof(sounds.pyroAttackFired));
        sounds.pyroAttackReceived = settings.Clip(nameof(sounds.pyroAttackReceived));
        sounds.researchTechnology = settings.Clip(nameof(sounds.researchTechnology));
        sounds.sacrifice = settings.Clip(nameof(sounds.sacrifice));
        sounds.shamanAttackFired = settings.Clip(nameof(sounds.shamanAttackFired));
        sounds.shamanAttackReceived = settings.Clip(nameof(sounds.shamanAttackReceived));
        sounds.switchingBetweenPhase = settings.Clip(nameof(sounds.switchingBetweenPhase));
        sounds.templeBuild = settings.Clip(nameof(sounds.templeBuild));
        sounds.tilePick = settings.Clip(nameof(sounds.tilePick));
        sounds.unitSelected = settings.Clip(nameof(sounds.unitSelected));
        sounds.clipMusicActionPhase = settings.Clip(nameof(sounds.clipMusicActionPhase));
        sounds.clipMusicPlanningPhase = settings.Clip(nameof(sounds.clipMusicPlanningPhase));
        return sounds;
    }

    // The top strip: turn and timer, gold and income, masks and rank, population, and the settings button.
    private void BuildTopStrip(MatchHudSettings settings)
    {
        // The strip hangs from the layer's top edge and stretches with its width. With both
        // anchors at the top and the pivot on the upper edge, the negative offset is the margin
        // above it.
        RectTransform strip = UiKit.Panel(Layer(MatchHudLayer.Hud), "Top Strip").rectTransform;
        strip.anchorMin = new Vector2(0f, 1f);
        strip.anchorMax = new Vector2(1f, 1f);
        strip.pivot = new Vector2(0.5f, 1f);
        // On a stretched axis sizeDelta is added to the anchored width, so minus two spacings
        // leaves one on each side: with a spacing of 20, a layer 1000 wide gives a strip of 960.
        // The height axis is not stretched, so there the value is the height itself.
        strip.sizeDelta = new Vector2(-2 * KitSizes.Spacing, settings.TopStripHeight);
        strip.anchoredPosition = new Vector2(0f, -KitSizes.Spacing);

        // The cells are fractions of the strip's width with small gaps between them: 0.02 to 0.22
        // here, then gold from 0.23, masks from 0.45 and settings from 0.87. Widening one means
        // moving its neighbours.
        RectTransform turn = Cell(strip, 0.02f, 0.22f);
        TurnText = UiKit.Label(Half(turn, true), "1", KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Counter);
        TurnText.supportRichText = true;
        // The hidden admin opener is the turn counter itself.
        turn.gameObject.AddComponent<Image>().color = Color.clear;
        // The clear image added just above covers the whole cell, so the button has a surface to
        // be pressed on without showing anything.
        AdminOpener = turn.gameObject.AddComponent<Button>();
        AdminOpener.onClick.AddPersistentListener(Windows.OpenPanelAdmin);
        // The seconds left beside a clock, over a thin bar of the time gone.
        RectTransform timer = Half(turn, false);
        Image clock = UiKit.Icon(timer, KitIcon.Clock, KitSizes.MinText, KitColours.TextSecondary);
        // Equal anchors make a point rather than an area, so the icon keeps its own size and is
        // only placed, here at 18% of the width. The other icons in the strip are placed the same
        // way.
        clock.rectTransform.anchorMin = clock.rectTransform.anchorMax = new Vector2(0.18f, 0.6f);
        TimerText = UiKit.Label(timer, "∞", KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Counter);
        // Only the lower left corner of the label moves: it starts right of the clock and above
        // the bar, which ends at 16% of the height.
        TimerText.rectTransform.anchorMin = new Vector2(0.3f, 0.2f);
        RectTransform bar = Box("Bar", timer, new Vector2(0.05f, 0.02f), new Vector2(0.95f, 0.16f));
        UiKit.Rounded(bar.gameObject, KitColours.Grey.WithAlpha(0.35f), 8).raycastTarget = false;
        TimerBar = UiNode.Create<Image>("Progress", bar);
        // A filled image shows the share given by fillAmount, so progress needs no resizing. It
        // starts at zero, as no time has gone yet.
        TimerBar.type = ImageType.Filled;
        TimerBar.fillAmount = 0f;
        TimerBar.color = KitColours.Primary;
        TimerBar.raycastTarget = false;

        RectTransform gold = Cell(strip, 0.23f, 0.44f);
        // A property cannot be passed as an out argument, so the icon goes through a local first;
        // the population counter below does the same.
        GoldText = Counter(Half(gold, true), KitIcon.Coin, "0", out Image goldIcon);
        GoldIcon = goldIcon;
        IncomeText = UiKit.Label(Half(gold, false), "+0", KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.TextSecondary);

        // The mask points take the whole upper row right of the gold, since a player can hold many masks;
        // rank and population share the row below.
        RectTransform maskRow = Half(Cell(strip, 0.45f, 0.86f), true);
        MaskIcon = UiKit.Icon(maskRow, KitIcon.Mask, KitSizes.Icon * 0.8f);
        MaskIcon.rectTransform.anchorMin = MaskIcon.rectTransform.anchorMax = new Vector2(0.075f, 0.5f);
        MaskIndicator(maskRow, settings);
        RectTransform rank = Half(Cell(strip, 0.45f, 0.66f), false);
        MedalImage = UiKit.Icon(rank, KitIcon.Star, KitSizes.MinText * 1.4f);
        MedalImage.rectTransform.anchorMin = MedalImage.rectTransform.anchorMax = new Vector2(0.2f, 0.5f);
        RankText = UiKit.Label(rank, "1st", KitSizes.MinText, UiAlignment.MiddleLeft);
        RankText.rectTransform.anchorMin = new Vector2(0.4f, 0f);

        RectTransform people = Half(Cell(strip, 0.67f, 0.86f), false);
        PopulationText = Counter(people, KitIcon.People, "0", out Image peopleIcon);
        PopulationIcon = peopleIcon;
        // The gold panel is the whole cell with its income line, but the population panel is only
        // the lower half-cell. Switching that one off leaves the rank beside it and the masks
        // above it in place.
        Windows.panelGold = gold.gameObject;
        Windows.panelPopulation = people.gameObject;

        RectTransform settingsCell = Cell(strip, 0.87f, 0.985f);
        // Pulls the cell in by 30 at the bottom and the top so the button is lower than the strip:
        // a strip 160 high leaves a button of 100. A strip height of 60 or less would leave
        // nothing.
        settingsCell.offsetMin = new Vector2(0f, 30f);
        settingsCell.offsetMax = new Vector2(0f, -30f);
        SettingsButton = UiKit.Button(settingsCell, "\u2026", ButtonStyle.Secondary, clicks: true);
        SettingsButton.onClick.AddPersistentListener(Windows.OpenSettings);
    }

    /// <summary>
    /// Makes the row that holds the mask points and the two templates for them, and hands the three
    /// to the sound and effects manager, so Sounds must already be set.
    /// </summary>
    private void MaskIndicator(RectTransform cell, MatchHudSettings settings)
    {
        // Starts at 15% of the cell, clear of the mask icon centred at 7.5%.
        RectTransform row = Box("Mask Points", cell, new Vector2(0.15f, 0.2f), new Vector2(1f, 0.8f));
        HorizontalLayoutGroup line = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = 6f;
        // The row sizes the points: at full size while they fit, all alike smaller once they would not.
        line.childControlWidth = line.childControlHeight = true;
        line.childForceExpandWidth = line.childForceExpandHeight = false;
        line.childAlignment = UiAlignment.MiddleLeft;
        Sounds.maskPanelParent = row.transform;
        // Both templates are children of the cell and not of the row, so the row holds no points
        // yet and the templates do not count in its layout.
        Sounds.maskPointFull = MaskPoint(cell, "Mask Full", KitColours.Counter, settings.MaskPointSize);
        Sounds.maskPointEmpty = MaskPoint(cell, "Mask Empty", KitColours.Grey.WithAlpha(0.6f), settings.MaskPointSize);
    }

    /// <summary>
    /// Builds one inactive template circle whose layout limits let the row narrow it but not
    /// flatten it.
    /// </summary>
    private static GameObject MaskPoint(RectTransform parent, string name, Color colour, float size)
    {
        Image point = UiNode.Create<Image>(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        point.sprite = SpriteFactory.Circle;
        point.color = colour;
        point.raycastTarget = false;
        point.rectTransform.sizeDelta = new Vector2(size, size);
        // The row may make a point narrower than it is high; keeping the aspect leaves the circle
        // round inside that space.
        point.preserveAspect = true;
        LayoutElement fit = point.gameObject.AddComponent<LayoutElement>();
        // The width may shrink from size down to 1 while the height stays. Ten points of 40 with
        // gaps of 6 want 10 × 40 + 9 × 6 = 454; in a row of 300 each gets (300 − 54) / 10 = 24.6.
        // A larger minimum would push points past the row's end sooner.
        fit.minWidth = 1f;
        fit.preferredWidth = fit.minHeight = fit.preferredHeight = size;
        point.gameObject.SetActive(false);
        return point.gameObject;
    }

    // The bottom: the players list on the right above the bars, the action bar, then the end-turn bar at the bottom.
    private void BuildBottom(MatchHudSettings settings)
    {
        RectTransform hud = Layer(MatchHudLayer.Hud);
        RectTransform players = UiNode.Create("Players List", hud, new Vector2(1f, 0f), new Vector2(1f, 0f));
        // With pivot and anchors in the lower right corner, the inset is the height of the list's
        // lower edge. InfoPanelPlacement reads that edge as offsetMin.Y and adds the rows to it.
        players.pivot = new Vector2(1f, 0f);
        players.sizeDelta = new Vector2(settings.PlayerListWidth, settings.PlayerListHeight);
        players.anchoredPosition = new Vector2(-KitSizes.Spacing, settings.PlayerListInset);
        VerticalLayoutGroup column = players.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8f;
        column.childControlWidth = true;
        // The rows keep their own height, 72 in the template, and only their width follows the
        // list. Together with the lower alignment this stacks them up from the bottom, which
        // InfoPanelPlacement takes for granted when it sums heights and spacing.
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        column.childAlignment = UiAlignment.LowerCenter;
        Windows.playerList = players.gameObject;
        PlayerListParent = players.transform;
        // Parented to the layer and not to the list, so the list starts with no rows.
        PlayerRowTemplate = PlayerRow(hud);

        RectTransform buttons = BottomBar(hud, "Button Bar", settings.ButtonBarHeight, settings.ButtonBarInset);
        UiKit.Rounded(buttons.gameObject, KitColours.Panel).raycastTarget = false;
        StatusText = UiKit.Label(Box("Status", buttons, new Vector2(0.03f, 0f), new Vector2(0.55f, 1f)), string.Empty,
            KitSizes.BodyText, UiAlignment.MiddleLeft, KitColours.TextSecondary);
        // A long hint takes a second line rather than running under the end-turn button.
        StatusText.wrap = true;
        RectTransform endTurn = Box("End Turn Box", buttons, new Vector2(0.58f, 0.14f), new Vector2(0.98f, 0.86f));
        // The caption is looked up in the current language now, while the object name set next
        // stays the same in each language and can be used to find the button.
        EndTurnButton = UiKit.Button(endTurn, "EndTurn".Localized(), ButtonStyle.Primary);
        EndTurnButton.name = "End Turn";
        // The lessons' pulse lights the button under its caption, in the button's own shape.
        EndTurnGlow = UiKit.Rounded(UiNode.Create("Glow", EndTurnButton).gameObject, KitColours.Text.WithAlpha(0f));
        // A new child comes after the caption; moving it to the front of the sibling order puts it
        // beneath.
        EndTurnGlow.transform.SetAsFirstSibling();
        EndTurnGlow.raycastTarget = false;
        // Takes the left quarter of the end-turn button and starts hidden.
        UndoImage = UiKit.Icon(Box("Undo Box", EndTurnButton, new Vector2(0f, 0f), new Vector2(0.25f, 1f)), KitIcon.Clock,
            KitSizes.Icon, KitColours.PrimaryText);
        UndoImage.gameObject.SetActive(false);
        TechnologyButton = Box("Technology", buttons, new Vector2(0.45f, 0.14f), new Vector2(0.56f, 0.86f)).gameObject;
        TechnologyButton.SetActive(false);
        Windows.rectPanelButtons = buttons;

        // The action bar's insets count from the top of the button bar.
        RectTransform area = UiNode.Create("Action Area", hud);
        // Raises the area's lower edge to the top of the button bar: an inset of 20 and a height
        // of 120 give 140. The action bar inside can then use an inset of 0 and still move along
        // when the button bar's settings change.
        area.offsetMin = new Vector2(0f, settings.ButtonBarInset + settings.ButtonBarHeight);
        // Without a background: the action buttons that fill it stand on the map.
        RectTransform action = BottomBar(area, "Action Panel", settings.ActionBarHeight, 0f);
        RectTransform actions = Box("Actions", action, new Vector2(0.05f, 0.12f), new Vector2(0.95f, 0.88f));
        HorizontalLayoutGroup row = actions.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = KitSizes.Spacing;
        row.childControlWidth = row.childControlHeight = true;
        Windows.panelAction = action.gameObject;
        ActionButtons = actions;

        // The three panels share one corner and one size, and each starts hidden. They would cover
        // each other if shown together.
        Windows.panelInfo = InfoPanel(hud, "Info Panel", settings, players);
        Windows.panelInfoTile = InfoPanel(hud, "Tile Info Panel", settings, players);
        Windows.panelUnit = InfoPanel(hud, "Unit Panel", settings, players);
    }

    // The template of a players-list row: colour shield, place, name, scores and the round-sent mark.
    private static PlayersListItem PlayerRow(RectTransform parent)
    {
        // Builds one inactive row whose parts are wired to its PlayersListItem. The columns are
        // fractions of the row's width, so they follow the width the list gives it.
        Image back = UiKit.Panel(parent, "Player Row");
        RectTransform rt = back.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        // The width comes from the anchors and the height is fixed at 72. The info panels'
        // position depends on this height, since InfoPanelPlacement adds up the heights of the
        // rows shown.
        rt.sizeDelta = new Vector2(0f, 72f);
        PlayersListItem row = rt.gameObject.AddComponent<PlayersListItem>();
        row.background = rt.gameObject.AddComponent<Button>();
        row.background.targetGraphic = back;
        // The master's row only cannot be pressed: it keeps the solid panel of the others, not a faded one.
        row.background.disabledColor = Color.white;
        row.shield = UiKit.Icon(Box("Shield", rt, new Vector2(0f, 0f), new Vector2(0.1f, 1f)), KitIcon.Shield, 48f);
        // Adds one colour per player set in index order, so the position in the list is the player
        // colour's index.
        for (int i = 0; i < KitColours.PlayerSetCount; i++)
        {
            row.shieldColours.Add(KitColours.Player(i).Main);
        }
        // The place is a medal: a disc in the place's colour with its number in dark text, clear of the name.
        RectTransform place = Box("Place", rt, new Vector2(0.1f, 0f), new Vector2(0.2f, 1f));
        row.placeIcon = UiNode.Create<Image>("Medal", place, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        row.placeIcon.sprite = SpriteFactory.Circle;
        row.placeIcon.rectTransform.sizeDelta = new Vector2(44f, 44f);
        row.placeIcon.raycastTarget = false;
        // Copied into a list of the row's own, so changing it does not touch the shared Medals.
        // The order, first place first, has to be kept.
        row.placeColours = new List<Color>(Medals);
        row.textPlace = UiKit.Label(place, "1", KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.PrimaryText);
        row.textName = UiKit.Label(Box("Name", rt, new Vector2(0.21f, 0f), new Vector2(0.81f, 1f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft);
        row.textName.wrap = false;
        row.textScores = UiKit.Label(Box("Scores", rt, new Vector2(0.81f, 0f), new Vector2(0.92f, 1f)), "0", KitSizes.MinText);
        row.roundSentIcon = UiKit.Icon(Box("Sent", rt, new Vector2(0.92f, 0f), new Vector2(1f, 1f)), KitIcon.Clock, 36f,
            KitColours.Primary).gameObject;
        // A player who left or lost the connection: a lock over the shield's corner.
        Image away = UiKit.Icon(Box("Away", rt, new Vector2(0.05f, 0f), new Vector2(0.12f, 0.6f)), KitIcon.Lock, 28f, KitColours.Danger);
        // Named apart from the map's lock button, which is found by its name.
        away.gameObject.name = "Away Mark";
        row.awayMark = away.gameObject;
        row.awayMark.SetActive(false);
        // A row has to be switched on to show; InfoPanelPlacement also skips inactive ones, so a
        // hidden row does not lift the info panels.
        rt.gameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Makes a bar that spans its parent's width less one spacing on each side. The pivot is on the
    /// lower edge, so inset is the distance from the parent's bottom to the bar's bottom, whatever
    /// the height.
    /// </summary>
    private static RectTransform BottomBar(RectTransform parent, string name, float height, float inset)
    {
        RectTransform bar = UiNode.Create(name, parent, new Vector2(0f, 0f), new Vector2(1f, 0f));
        bar.pivot = new Vector2(0.5f, 0f);
        bar.sizeDelta = new Vector2(-2 * KitSizes.Spacing, height);
        bar.anchoredPosition = new Vector2(0f, inset);
        return bar;
    }

    // In the players list's corner, above its rows while it shows any.
    private static GameObject InfoPanel(RectTransform parent, string name, MatchHudSettings settings, RectTransform players)
    {
        // Makes a hidden panel of fixed size in the lower right corner and attaches the component
        // that moves it above the players list.
        RectTransform panel = UiKit.Panel(parent, name).rectTransform;
        panel.anchorMin = new Vector2(1f, 0f);
        panel.anchorMax = new Vector2(1f, 0f);
        panel.pivot = new Vector2(1f, 0f);
        panel.sizeDelta = new Vector2(520f, 240f);
        // Only the starting place: InfoPanelPlacement later rewrites the height and keeps the
        // horizontal offset set here.
        panel.anchoredPosition = new Vector2(-KitSizes.Spacing, settings.PlayerListInset);
        InfoPanelPlacement placement = panel.gameObject.AddComponent<InfoPanelPlacement>();
        placement.playerList = players;
        // The lowest position the panel can take. With an inset of 200 and three rows of 72 spaced
        // by 8, the rows end at 200 + 216 + 16 = 432 and the panel goes to 448, its gap of 16
        // included; with no rows it stays at 200.
        placement.inset = settings.PlayerListInset;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // The windows the layouts switch: the economy window's place, the centre popup and the small windows.
    private void BuildWindows(MatchHudSettings settings)
    {
        RectTransform layer = Layer(MatchHudLayer.Windows);
        // A panel along the whole bottom edge, without side margins. Its content node is inset by
        // the padding at the sides and the bottom, and both are handed to the window manager.
        RectTransform economics = UiKit.Panel(layer, "Economics").rectTransform;
        economics.anchorMin = new Vector2(0f, 0f);
        economics.anchorMax = new Vector2(1f, 0f);
        economics.pivot = new Vector2(0.5f, 0f);
        economics.sizeDelta = new Vector2(0f, settings.EconomicsHeight);
        RectTransform content = UiNode.Create("Content", economics, new Vector2(0f, 0f), new Vector2(1f, 0f));
        content.pivot = new Vector2(0.5f, 0f);
        content.sizeDelta = new Vector2(-2 * KitSizes.Padding, settings.EconomicsContentHeight);
        content.anchoredPosition = new Vector2(0f, KitSizes.Padding);
        economics.gameObject.SetActive(false);
        Windows.windowEconomics = economics.gameObject;
        Windows.contentEconomics = content;

        KitWindow centre = UiKit.Window(layer, string.Empty, new Vector2(840f, 480f));
        PopupCenter popupCenter = centre.gameObject.AddComponent<PopupCenter>();
        // The window is created with an empty title, and that title becomes the popup's caption,
        // so the text can be set later. The OK/Cancel and choice popups are wired the same way.
        popupCenter.caption = centre.title;
        Windows.windowPopupCenter = centre.gameObject;

        // Each small window is kept twice, here and in the window manager, as the same object.
        // Replacing one reference alone would leave the two out of step.
        Waiting = BuildWaiting(layer);
        Windows.windowWaitingPlayers = Waiting;
        Error = BuildError(layer);
        Windows.WindowError = Error;
        TwoButtons = BuildTwoButtons(layer);
        Windows.WindowTwoButtons = TwoButtons;
    }

    /// <summary>
    /// Builds the waiting window with its loader icon above and two lines of text below, which stay
    /// hidden until something switches them on.
    /// </summary>
    private static WaitingWindow BuildWaiting(RectTransform layer)
    {
        KitWindow window = UiKit.Window(layer, "WaitingPlayers".Localized(), new Vector2(760f, 420f));
        WaitingWindow waiting = window.gameObject.AddComponent<WaitingWindow>();
        Image loader = UiKit.Icon(window.content, KitIcon.Clock, 110f, KitColours.Primary);
        loader.rectTransform.anchorMin = loader.rectTransform.anchorMax = new Vector2(0.5f, 0.7f);
        // The component gets the icon's transform and not its image, so it can move or turn the
        // icon but not recolour it through this reference.
        waiting.LoaderImage = loader.rectTransform;
        waiting.Title = window.title;
        RectTransform timer = Box("Timer", window.content, new Vector2(0f, 0f), new Vector2(1f, 0.35f));
        waiting.TimerLabel = UiKit.Label(timer, string.Empty, KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Counter);
        waiting.TimerLabel.gameObject.SetActive(false);
        RectTransform seats = Box("Seats", window.content, new Vector2(0f, 0.3f), new Vector2(1f, 0.5f));
        waiting.SeatsLabel = UiKit.Label(seats, "ComputersTakeSeats".Localized(), KitSizes.MinText, UiAlignment.MiddleCenter, KitColours.TextSecondary);
        waiting.SeatsLabel.wrap = true;
        waiting.SeatsLabel.gameObject.SetActive(false);
        return waiting;
    }

    private ErrorWindow BuildError(RectTransform layer)
    {
        KitWindow window = UiKit.Window(layer, "ErrorTitle".Localized(), new Vector2(840f, 520f));
        ErrorWindow error = window.gameObject.AddComponent<ErrorWindow>();
        // No reference to this label is handed to the error window, so the text is the one looked
        // up when the HUD is built.
        Text message = UiKit.Label(window.content, "ErrorMessage".Localized(), KitSizes.BodyText, UiAlignment.UpperCenter);
        message.wrap = true;
        Button exit = BottomButton(window.content, "ExitGame".Localized(), ButtonStyle.Danger, 0.2f, 0.8f);
        exit.onClick.AddPersistentListener(error.ExitGame);
        return error;
    }

    /// <summary>
    /// Builds its own root and backdrop instead of using a kit window, then assigns the parts to
    /// the component. The root is switched off at the end, when the wiring is complete.
    /// </summary>
    private static UIWindowTwoButtons BuildTwoButtons(RectTransform layer)
    {
        RectTransform root = UiNode.Create("Two Buttons", layer);
        root.gameObject.AddComponent<Image>().color = KitColours.Backdrop;
        RectTransform panel = UiKit.Panel(root, "Panel").rectTransform;
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0.5f);
        panel.sizeDelta = new Vector2(900f, 720f);
        // The whole window, its backdrop included, pops in and out.
        UIWindowTwoButtons window = root.gameObject.AddComponent<UIWindowTwoButtons>();

        // The parts are stacked by fractions of the panel's height, here 720: the header from 576
        // to 684, the text from 252 to 540 and the first button from 72 to about 227.
        RectTransform header = Box("Header", panel, new Vector2(0.05f, 0.8f), new Vector2(0.95f, 0.95f));
        window.Header = UiKit.Title(header, string.Empty);
        // Straight on the panel: showing the window places the text by anchors on the panel.
        window.Content = UiKit.Label(panel, string.Empty, KitSizes.BodyText, UiAlignment.MiddleCenter);
        window.Content.rectTransform.anchorMin = new Vector2(0.1f, 0.35f);
        window.Content.rectTransform.anchorMax = new Vector2(0.9f, 0.75f);
        window.Content.wrap = true;

        // The bar lies within the height range of the text, from 45% to 60%, so a long text and
        // the bar would meet if both are shown.
        RectTransform progress = Box("Progress", panel, new Vector2(0.1f, 0.45f), new Vector2(0.9f, 0.6f));
        UiKit.Rounded(progress.gameObject, KitColours.Grey.WithAlpha(0.35f), 12);
        Image fill = UiNode.Create<Image>("Fill", progress);
        // Keeps the fill 6 inside its track on each side: the track is 80% of 900, so 720 wide,
        // and the full bar 708.
        fill.rectTransform.offsetMin = new Vector2(6f, 6f);
        fill.rectTransform.offsetMax = new Vector2(-6f, -6f);
        fill.type = ImageType.Filled;
        fill.color = KitColours.Primary;
        window.ProgressSp = fill;
        RectTransform progressText = Box("Progress Text", panel, new Vector2(0.1f, 0.62f), new Vector2(0.9f, 0.74f));
        window.ProgressText = UiKit.Label(progressText, string.Empty, KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.Counter);
        // Only the track with its fill hangs under this object. The progress text sits in a
        // separate box, so hiding this parent does not hide the text.
        window.ProgressParent = progress.gameObject;

        window.ButtonOne = UiKit.Button(panel, string.Empty, ButtonStyle.Secondary);
        window.ButtonOneRect = window.ButtonOne.rectTransform();
        window.ButtonOneRect.anchorMin = new Vector2(0.08f, 0.1f);
        window.ButtonOneRect.anchorMax = new Vector2(0.475f, 0.315f);
        // The kit returns only the button, so its caption is found among the children. It starts
        // empty and is kept here so it can be set later.
        window.ButtonOneText = window.ButtonOne.GetComponentInChildren<Text>();
        window.ButtonOne.onClick.AddPersistentListener(window.ClickOne);
        window.ButtonTwo = UiKit.Button(panel, string.Empty, ButtonStyle.Primary);
        window.ButtonTwoRect = window.ButtonTwo.rectTransform();
        window.ButtonTwoText = window.ButtonTwo.GetComponentInChildren<Text>();
        window.ButtonTwo.onClick.AddPersistentListener(window.ClickTwo);

        RectTransform close = UiNode.Create("Close", panel, new Vector2(1f, 1f), new Vector2(1f, 1f));
        close.sizeDelta = new Vector2(KitSizes.ButtonHeight * 0.8f, KitSizes.ButtonHeight * 0.8f);
        // The button is 0.8 of the button height and its centre lies half that height in from the
        // corner. With a height of 100 and a centred pivot it is 80 wide and leaves 10 to each
        // edge.
        close.anchoredPosition = new Vector2(-KitSizes.ButtonHeight * 0.5f, -KitSizes.ButtonHeight * 0.5f);
        window.ButtonClose = UiKit.Button(close, "×", ButtonStyle.Danger);
        window.ButtonClose.onClick.AddPersistentListener(window.ClickClose);
        root.gameObject.SetActive(false);
        return window;
    }

    // The modal windows behind the shared shadow: settings, the OK/Cancel popup and the choice popup.
    private void BuildModals()
    {
        RectTransform layer = Layer(MatchHudLayer.Modals);
        // Created first in the layer so that the windows after it lie above it. It starts hidden,
        // and the window manager gets it as the one shadow they share.
        Image shadow = UiNode.Create<Image>("Shadow", layer);
        shadow.color = KitColours.Backdrop;
        shadow.gameObject.SetActive(false);
        Windows.globalShadow = shadow.gameObject;

        KitWindow settings = UiKit.Window(layer, "SettingsTitle".Localized(), new Vector2(980f, 1500f));
        // The shared shadow dims the map behind the settings.
        settings.backdrop.color = Color.clear;
        Settings = settings.gameObject.AddComponent<SettingsWindow>();
        // Leaves the lowest tenth of the content free for the two buttons below.
        RectTransform panel = Box("Settings Panel", settings.content, new Vector2(0f, 0.1f), new Vector2(1f, 1f));
        Settings.settingsPanel = SettingsPanelView.BuildInto(panel);
        // The two buttons leave a gap of 6% between them: in content 800 wide they run from 0 to
        // 376 and from 424 to 800. The popups below use the same split.
        BottomButton(settings.content, "ExitGame".Localized(), ButtonStyle.Danger, 0f, 0.47f, true).onClick.AddPersistentListener(Settings.ButtonExitGamePersistentListener);
        BottomButton(settings.content, "Close".Localized(), ButtonStyle.Primary, 0.53f, 1f, true).onClick.AddPersistentListener(Settings.ButtonClosePersistentListener);
        Windows.windowSettings = settings.gameObject;

        KitWindow okCancel = UiKit.Window(layer, string.Empty, new Vector2(860f, 460f));
        // The component is added before the buttons are wired, because their listeners are methods
        // of this instance.
        PopupOKCancel = okCancel.gameObject.AddComponent<WindowPopupOKCancel>();
        PopupOKCancel.caption = okCancel.title;
        PopupOKCancel.message = UiKit.Label(okCancel.content, string.Empty, KitSizes.BodyText, UiAlignment.UpperCenter);
        PopupOKCancel.message.wrap = true;
        PopupOKCancel.buttonCancel = BottomButton(okCancel.content, "Cancel".Localized(), ButtonStyle.Secondary, 0f, 0.47f, true);
        PopupOKCancel.buttonCancel.onClick.AddPersistentListener(PopupOKCancel.ButtonCancelPersistentListener);
        PopupOKCancel.buttonOK = BottomButton(okCancel.content, "Ok".Localized(), ButtonStyle.Primary, 0.53f, 1f);
        PopupOKCancel.buttonOK.onClick.AddPersistentListener(PopupOKCancel.ButtonOKPersistentListener);
        Windows.windowPopupOKCancel = okCancel.gameObject;

        KitWindow choice = UiKit.Window(layer, string.Empty, new Vector2(860f, 560f));
        WindowPopupChoice popupChoice = choice.gameObject.AddComponent<WindowPopupChoice>();
        popupChoice.caption = choice.title;
        popupChoice.message = UiKit.Label(choice.content, string.Empty, KitSizes.BodyText, UiAlignment.UpperCenter);
        popupChoice.message.wrap = true;
        // Both captions are empty and no listener is added here; the popup only gets the
        // references to its buttons.
        popupChoice.button1 = BottomButton(choice.content, string.Empty, ButtonStyle.Secondary, 0f, 0.47f);
        popupChoice.button2 = BottomButton(choice.content, string.Empty, ButtonStyle.Primary, 0.53f, 1f);
        Windows.windowPopupChoice = choice.gameObject;
    }

    // One toast view sliding from below the top strip's start point to its end point.
    private void BuildToasts()
    {
        RectTransform layer = Layer(MatchHudLayer.Toasts);
        // The two points are empty nodes at 62% and 70% of the layer's height, so the slide covers
        // 8% of it: 80 in a layer 1000 high. Being anchored, they follow a change of screen size.
        RectTransform start = UiNode.Create("Toast Start", layer, new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f));
        RectTransform end = UiNode.Create("Toast End", layer, new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.7f));
        Image back = UiKit.Panel(layer, "Toast");
        RectTransform rt = back.rectTransform;
        // The same place as the start point, so the view already sits where its slide begins.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.62f);
        rt.sizeDelta = new Vector2(860f, 120f);
        // The toast's background takes no pointer hits, so it does not block what lies beneath it.
        back.raycastTarget = false;
        ToastView = rt.gameObject.AddComponent<ToastPopup>();
        ToastView.image = back;
        ToastView.message = UiKit.Label(rt, string.Empty, KitSizes.BodyText, UiAlignment.MiddleCenter);
        // Comes after the image and the message are assigned, so the view already has the parts it
        // fades. It starts transparent as well as inactive.
        ToastView.SetOpacity(0f);
        rt.gameObject.SetActive(false);
        Toasts.startPoint = start.transform;
        Toasts.point3 = end.transform;
        Toasts.toastPopup = ToastView;
    }

    /// <summary>
    /// Places a button on its parent's lower edge, from one fraction of the width to another. The
    /// height is fixed and the extra width is zero, so 0.2 to 0.8 in a parent 500 wide gives a
    /// button of 300.
    /// </summary>
    private static Button BottomButton(RectTransform parent, string text, ButtonStyle style, float from, float to, bool clicks = false)
    {
        Button button = UiKit.Button(parent, text, style, null, clicks);
        RectTransform rt = button.rectTransform();
        rt.anchorMin = new Vector2(from, 0f);
        rt.anchorMax = new Vector2(to, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(0f, KitSizes.ButtonHeight);
        return button;
    }

    /// <summary>
    /// A column over the strip's full height; from and to are fractions of its width between 0 and
    /// 1.
    /// </summary>
    private static RectTransform Cell(RectTransform strip, float from, float to) =>
        Box("Cell", strip, new Vector2(from, 0f), new Vector2(to, 1f));

    /// <summary>
    /// Makes an icon with a number beside it: the icon is centred at 22% of the cell and the text
    /// starts at 45%. The icon is returned through image, since the callers keep both.
    /// </summary>
    private static Text Counter(RectTransform cell, KitIcon icon, string text, out Image image)
    {
        image = UiKit.Icon(cell, icon, KitSizes.Icon * 0.8f);
        image.rectTransform.anchorMin = image.rectTransform.anchorMax = new Vector2(0.22f, 0.5f);
        Text label = UiKit.Label(cell, text, KitSizes.BodyText, UiAlignment.MiddleLeft, KitColours.Counter);
        label.rectTransform.anchorMin = new Vector2(0.45f, 0f);
        return label;
    }

    // A node over a part of its parent given by anchors alone.
    private static RectTransform Box(string name, Component parent, Vector2 min, Vector2 max)
    {
        RectTransform rt = UiNode.Create(name, parent, min, max);
        // Size is added to the anchored area, so it has to be zero for the box to match its
        // fractions exactly: 0.2 to 0.8 of a parent 100 wide is then 60.
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    // The upper or lower half of a cell.
    private static RectTransform Half(RectTransform cell, bool upper) =>
        Box(upper ? "Upper" : "Lower", cell, new Vector2(0f, upper ? 0.5f : 0f), new Vector2(1f, upper ? 1f : 0.5f));
}
