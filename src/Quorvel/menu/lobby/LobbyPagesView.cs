/*
 * Builds the menu's online pages and windows in code. A builder lays out boxes by fractions of
 * their parent, adds the behaviour component, fills its public fields and hooks the buttons to its
 * methods. Domination and Arena also enter their play button and offline notice in the menu's
 * lists, and Arena calls Lobby3D to set up the board under the given root. Templates, popups and
 * toasts are handed over switched off, and their components copy or show them later. Nothing built
 * is remembered here, so a second call makes a second set of objects.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// Builds the online pages of the main menu from the interface kit: the domination page, the arena page with its
/// 3D lobby, the open-room list, the invitation toast and the message panel.
/// </summary>
public static class LobbyPagesView
{
    public const int CountOptions = 3;
    /// <summary>
    /// Alpha of the second arena material list; the first list has the same main colours without
    /// this change.
    /// </summary>
    public const float TransparentAlpha = 0.45f;

    /// <summary>
    /// Slab colours of the 3 by 3 board: this one is for the available tiles, the next for the
    /// king's tile and the last for tiles that are neither.
    /// </summary>
    private static readonly Color SlotColour = StaffColours.Hex(0xD9C48A);
    private static readonly Color KingColour = StaffColours.Hex(0xE9B52F);
    private static readonly Color NoSlotColour = StaffColours.Hex(0x8A8D93);

    // ---- domination ----

    public static UIDominationLobby Domination(UIMainMenu menu, RectTransform page)
    {
        ArgumentNullException.ThrowIfNull(menu);
        RectTransform card = Card(page, "Domination");
        // Added before the buttons, because their listeners are bound to this component's methods.
        UIDominationLobby lobby = card.gameObject.AddComponent<UIDominationLobby>();
        MenuKit.Line(card, "Lead", new Vector2(0.05f, 0.62f), new Vector2(0.95f, 0.84f), "DominationInfo".Localized(), KitSizes.BodyText,
            KitColours.TextSecondary).wrap = true;
        MenuKit.Line(card, "Players", new Vector2(0.05f, 0.5f), new Vector2(0.95f, 0.57f), "PlayersCount".Localized());

        RectTransform selector = MenuKit.Box(card, "Count Selector", new Vector2(0.12f, 0.36f), new Vector2(0.88f, 0.48f));
        UISelectorCount count = selector.gameObject.AddComponent<UISelectorCount>();
        count.SelecterBack = SpriteFactory.RoundedRect(KitSizes.CornerRadius);
        count.UnSelecterBack = SpriteFactory.RoundedFrame(KitSizes.CornerRadius, 6);
        count.SelectedText = KitColours.PrimaryText;
        count.UnselectedText = KitColours.Text;
        for (int i = 0; i < CountOptions; i++)
        {
            // A for loop has a single i for all its turns, and the listener reads its variable at
            // the click. Without this copy each option would pass 3, the value i has after the
            // loop.
            int index = i;
            // A cell takes a third of the width less 0.02 on either side. Option 1 runs from about
            // 0.353 to 0.647, which leaves a gap of 0.04 to its neighbours.
            RectTransform cell = MenuKit.Box(selector, "Option " + i, new Vector2(i / (float)CountOptions + 0.02f, 0f),
                new Vector2((i + 1) / (float)CountOptions - 0.02f, 1f));
            Image back = UiKit.Rounded(cell.gameObject, KitColours.Primary);
            // Each option starts with the unselected frame and text colour. No choice is marked
            // here; that is left to the selector.
            back.sprite = count.UnSelecterBack;
            Button button = cell.gameObject.AddComponent<Button>();
            button.targetGraphic = back;
            button.onClick.AddPersistentListener(() =>
            {
                menu.PlayButtonClickSound();
                count.Click(index);
            });
            // The caption is StartValue plus the index, while Click gets the bare index. Labels,
            // ButtonsImage and Buttons are filled in the same turn, so entry i of each belongs to
            // option i; keep them in step.
            count.Labels.Add(UiKit.Label(cell, (count.StartValue + i).ToString(CultureInfo.InvariantCulture), KitSizes.ButtonText, UiAlignment.MiddleCenter,
                KitColours.Text));
            count.ButtonsImage.Add(back);
            count.Buttons.Add(button);
        }
        lobby.CountPlayerSelector = count;

        lobby.PlayOnlineButton = PlayButton(card, lobby.PlayButtonClick);
        lobby.PlayOnlineButtonLabel = lobby.PlayOnlineButton.GetComponentInChildren<Text>();
        lobby.DisconnectIcon = Disconnected(card);
        Button rooms = UiKit.Button(MenuKit.Box(card, "Open Rooms Badge", new Vector2(0.05f, 0.29f), new Vector2(0.95f, 0.35f)), "Open rooms".Localized(),
            ButtonStyle.Primary);
        rooms.onClick.AddPersistentListener(menu.OpenListRoomWindow);
        // The badge is the button's parent object, so switching it off hides the button with it.
        // It starts hidden, and the menu can reach it through OpenRoomBadges.
        lobby.NotifyOpenListRoom = rooms.transform.parent!.gameObject;
        lobby.NotifyOpenListRoom.SetActive(false);
        UiKit.Button(MenuKit.Box(card, "Info", new Vector2(0.65f, 0.2f), new Vector2(0.95f, 0.28f)), "?", ButtonStyle.Secondary)
            .onClick.AddPersistentListener(lobby.ShowInfo);
        UiKit.Button(MenuKit.Box(card, "Messages", new Vector2(0.05f, 0.2f), new Vector2(0.6f, 0.28f)), "MessagesTitle".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(() =>
            {
                menu.PlayButtonClickSound();
                // BetaPanel is read at the click, not now, so the message panel may be made after
                // this page. While there is none, a click only makes the sound.
                menu.BetaPanel?.Show();
            });
        // Through these lists the menu reaches the parts of its online pages without knowing the
        // pages themselves. A new online page has to enter its own play button and notice in the
        // same way.
        menu.PlayButtons.Add(lobby.PlayOnlineButton);
        menu.DisconnectIcons.Add(lobby.DisconnectIcon);
        menu.OpenRoomBadges.Add(lobby.NotifyOpenListRoom);
        return lobby;
    }

    // ---- arena ----

    /// <summary>The arena page over the 3D lobby: a title on top, the slot panel and play button at the bottom.</summary>
    public static UIArenaPanel Arena(UIMainMenu menu, RectTransform page, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(root);
        RectTransform head = MenuKit.Box(page, "Head", new Vector2(0.06f, 0.77f), new Vector2(0.94f, 0.85f));
        // With stretched anchors, sizeDelta is what an element adds to its parent's size, so zero
        // makes the back fill the box exactly.
        UiKit.Panel(head, "Back").rectTransform.sizeDelta = Vector2.Zero;
        MenuKit.Line(head, "Title", Vector2.Zero, Vector2.One, "Arena".Localized(), KitSizes.TitleText);

        RectTransform bottom = MenuKit.Box(page, "Arena Bottom", new Vector2(0.04f, 0.095f), new Vector2(0.96f, 0.36f));
        // The component sits on the bottom box, not on the page. The head, the offline notice and
        // the popup are children of the page, so switching off the panel's own object does not
        // hide them.
        UIArenaPanel panel = bottom.gameObject.AddComponent<UIArenaPanel>();
        RectTransform info = MenuKit.Box(bottom, "Info Panel", new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        UiKit.Panel(info, "Back").rectTransform.sizeDelta = Vector2.Zero;
        MenuKit.Line(info, "Text", new Vector2(0.04f, 0f), new Vector2(0.8f, 1f), "ArenaLobbyHint".Localized(), KitSizes.BodyText).wrap = true;
        UiKit.Button(MenuKit.Box(info, "Info", new Vector2(0.82f, 0.25f), new Vector2(0.97f, 0.75f)), "?", ButtonStyle.Secondary)
            .onClick.AddPersistentListener(panel.ShowInfo);
        panel.InfoPanel = info.gameObject;

        // The slot panel spans the whole bottom box, the same space as the hint and the play
        // button, and comes back switched off. The play button is made after it and is therefore
        // drawn over it, so it would cover the slot panel's lower part if both were on.
        panel.UnitsPanel = UnitsPanel(bottom, panel);
        panel.UnitsPanelRect = panel.UnitsPanel.rectTransform();
        panel.PlayButton = PlayButton(bottom, panel.TouchReady, new Vector2(0.15f, 0.02f), new Vector2(0.85f, 0.44f));
        // Both fields hold the same button, so a change made through one shows in the other.
        panel.ButtonPlay = panel.PlayButton;
        panel.ButtonPlayLabel = panel.PlayButton.GetComponentInChildren<Text>();
        // The notice takes 0.37 to 0.42 of the page's height, just above the bottom box, which
        // ends at 0.36. The popup starts at 0.37 too and is made later, so an open popup is drawn
        // over the notice.
        panel.DisconnectIcon = Disconnected(page, new Vector2(0.15f, 0.37f), new Vector2(0.85f, 0.42f), backed: true);
        panel.UnitPopup = Popup(page, panel);
        menu.PlayButtons.Add(panel.PlayButton);
        menu.DisconnectIcons.Add(panel.DisconnectIcon);

        Lobby3D(panel, root);
        return panel;
    }

    /// <summary>The lobby's tiles on the ground layer 8, the templates of the views and the colour sets.</summary>
    private static void Lobby3D(UIArenaPanel panel, GameObject root)
    {
        var lobby = new GameObject("Arena Lobby");
        lobby.transform.SetParent(root.transform, false);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                var tile = new TilePosition(x, y);
                // The king's tile is tested first, so it keeps its own colour even if it is also
                // listed among the available tiles.
                Color colour = tile == ArenaLobbyLine.TileKing ? KingColour : ArenaLobbyLine.AvailableTiles.Contains(tile) ? SlotColour : NoSlotColour;
                GameObject slab = Primitives.Create(PrimitiveType.Cube, $"Lobby Tile {x} {y}", colour);
                // The slabs are there only to be seen, and the ground below takes the rays in
                // their place. The lookup counts on Primitives.Create having added a BoxCollider.
                EngineObject.Destroy(slab.GetComponent<BoxCollider>()!);
                slab.transform.SetParent(lobby.transform, false);
                // For a cube of side 1, a thickness of 0.3 centred at -0.05 puts the top 0.1 above
                // the tile's position (-0.05 + 0.15). That is the same figure as the ground's
                // height below, so change the two together.
                slab.transform.localPosition = tile.WorldPosition + new Vector3(0f, -0.05f, 0f);
                slab.transform.localScale = new Vector3(4.7f, 0.3f, 4.7f);
            }
        }
        // One wide ground for the lobby's rays: a release beside the grid reads as a tile off the grid.
        var ground = new GameObject("Lobby Ground") { layer = UIArenaPanel.LobbyLayer };
        ground.transform.SetParent(lobby.transform, false);
        // Centred on (5, 5) with a size of 200 by 200, the ground reaches from -95 to 105 on both
        // axes, far beyond the nine tiles.
        ground.transform.localPosition = new Vector3(5f, 0.1f, 5f);
        ground.AddComponent<PlaneCollider>().size = new Vector2(200f, 200f);

        Transform templates = Holder(lobby, "Templates");
        // Switched off before anything is put into it, so the templates are inactive in the scene
        // from the start. Copies have to go under another parent, such as the Effects and Units
        // holders below, to be seen.
        templates.gameObject.SetActive(false);
        SceneObjectController models = root.AddComponent<SceneObjectController>();
        // The second argument is the number of city levels, or 0 while there are no game settings.
        models.FillWithBuiltInModels(templates, SettingsController.gameSettings?.Cities.Levels.Count ?? 0);
        // This has to follow the fill above, which is relied on for the entries and for a default
        // that is not null. Append adds the default to this walk only and leaves UnitsPrefabs as
        // it is. The popup and the unit buttons later read their portraits from Avatar.
        foreach (UnitPrefabEditorEntity entry in models.UnitsPrefabs.Append(models.DefaultUnit!))
        {
            entry.Avatar = Avatar(entry.Name);
        }
        SpriteManager sprites = root.AddComponent<SpriteManager>();
        sprites.UseGeneratedPictures();

        GameObject marker = Primitives.Create(PrimitiveType.Cylinder, "Select Marker", KitColours.Primary);
        EngineObject.Destroy(marker.GetComponent<BoxCollider>()!);
        marker.transform.SetParent(templates, false);
        // Slightly narrower than the 4.7 wide slabs, so that about 0.15 of the slab stays visible
        // at each side as a rim.
        marker.transform.localScale = new Vector3(4.4f, 0.08f, 4.4f);
        // Replaces the material the primitive came with: an alpha of 0.7 lets the slab show
        // through, and unlit keeps the colour the same under any light.
        marker.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Marker") { color = KitColours.Primary.WithAlpha(0.7f), unlit = true };
        panel.prefabMarkerSelect = marker;
        panel.pfxSpawnUnit = StaffModels.Effect("Spawn", StaffColours.Hex(0xF2E27A), templates);
        panel.effectsParent = Holder(lobby, "Effects");
        panel.unitsParent = Holder(lobby, "Units");
        // Entry i of both lists belongs to player colour set i, once as it is and once at
        // TransparentAlpha. The lists must keep the same length and order, or a see-through unit
        // would get another player's colour.
        for (int i = 0; i < KitColours.PlayerSetCount; i++)
        {
            Color main = KitColours.Player(i).Main;
            panel.materialList.Add(StaffMaterials.Create("Arena " + i, main));
            panel.materialTransparentList.Add(StaffMaterials.Create("Arena see-through " + i, main.WithAlpha(TransparentAlpha)));
        }
    }

    /// <summary>
    /// Passing false keeps the new object's local values, so the holder lies exactly on its parent
    /// and its children can use the parent's coordinates.
    /// </summary>
    private static Transform Holder(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.transform;
    }

    /// <summary>A unit kind's portrait: a badge whose icon tells the kind's family.</summary>
    public static Sprite Avatar(string prefabName)
    {
        // The start of the name decides, case included: a name starting with "Champion" gets the
        // sword with 3 pips, while "champion" or an empty name falls through to the grey people
        // badge. No listed prefix begins another, so the order of the cases does not matter; a new
        // prefix such as "KingGuard" would have to stand before "King".
        ArgumentNullException.ThrowIfNull(prefabName);
        (KitIcon icon, Color colour, int pips) = prefabName switch
        {
            _ when prefabName.StartsWith("King", StringComparison.Ordinal) => (KitIcon.Star, KitColours.Primary, 0),
            _ when prefabName.StartsWith("Berserker", StringComparison.Ordinal) => (KitIcon.Sword, KitColours.Danger, 2),
            _ when prefabName.StartsWith("Champion", StringComparison.Ordinal) => (KitIcon.Sword, KitColours.Danger, 3),
            _ when prefabName.StartsWith("Pyro", StringComparison.Ordinal) => (KitIcon.Bow, KitColours.Danger, 2),
            _ when prefabName.StartsWith("Shaman", StringComparison.Ordinal) => (KitIcon.Star, KitColours.Secondary, 1),
            _ when prefabName.StartsWith("Brut", StringComparison.Ordinal) => (KitIcon.Hammer, KitColours.Danger, 2),
            _ when prefabName.StartsWith("Thug", StringComparison.Ordinal) => (KitIcon.Hammer, KitColours.Secondary, 0),
            _ when prefabName.StartsWith("Raider", StringComparison.Ordinal) => (KitIcon.Sword, KitColours.Secondary, 1),
            _ when prefabName.StartsWith("Hunter", StringComparison.Ordinal) => (KitIcon.Bow, KitColours.Secondary, 0),
            _ when prefabName.StartsWith("Guard", StringComparison.Ordinal) => (KitIcon.Shield, KitColours.Secondary, 0),
            _ => (KitIcon.People, KitColours.Grey, 0),
        };
        // The key carries the whole prefab name, so kinds with the same icon, colour and pips
        // still have keys of their own.
        return HudPictures.Badge("avatar-" + prefabName, colour, icon, pips);
    }

    /// <summary>
    /// Makes the slot panel with an empty row and one hidden button template.
    /// ArenaUnitsPanel.InitUnitButtonsForTile later writes the title and copies the template into
    /// the row, once for each unit kind of the slot's line.
    /// </summary>
    private static ArenaUnitsPanel UnitsPanel(RectTransform bottom, UIArenaPanel panel)
    {
        RectTransform area = MenuKit.Box(bottom, "Units Panel", new Vector2(0f, 0f), new Vector2(1f, 1f));
        Image back = UiKit.Panel(area, "Back");
        back.rectTransform.sizeDelta = Vector2.Zero;
        ArenaUnitsPanel units = area.gameObject.AddComponent<ArenaUnitsPanel>();
        units.Panel = panel;
        // The back is a button itself, so that a press between the unit buttons also reaches the
        // panel and sets isOverUI.
        Button backButton = back.gameObject.AddComponent<Button>();
        backButton.onClick.AddPersistentListener(units.TouchBackground);
        units.infoTypeUnits = MenuKit.Line(area, "Title", new Vector2(0.04f, 0.76f), new Vector2(0.96f, 0.96f), string.Empty, KitSizes.BodyText);
        RectTransform row = MenuKit.Box(area, "Buttons", new Vector2(0.03f, 0.05f), new Vector2(0.97f, 0.74f));
        HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = KitSizes.Spacing;
        // The row, not the template, decides the buttons' size: they share its width and take its
        // full height, so a line may have any number of kinds.
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = true;
        units.layoutUnits = row.transform;

        // The template hangs under the area rather than the row, so the row holds nothing but the
        // copies.
        RectTransform template = UiNode.Create("Unit Button", area);
        Image plate = UiKit.Rounded(template.gameObject, KitColours.Secondary);
        Button button = template.gameObject.AddComponent<Button>();
        button.targetGraphic = plate;
        ButtonUnitArena unit = template.gameObject.AddComponent<ButtonUnitArena>();
        unit.background = plate.gameObject;
        Image icon = UiKit.Icon(MenuKit.Box(template, "Icon", new Vector2(0.15f, 0.34f), new Vector2(0.85f, 0.96f)), KitIcon.People, 110f, Color.white);
        unit.iconNormal = icon.gameObject;
        unit.titleNormal = MenuKit.Line(template, "Name", new Vector2(0f, 0.02f), new Vector2(1f, 0.32f), string.Empty, KitSizes.MinText);
        // Room for two lines: some languages' unit names are longer than the button is wide.
        unit.titleNormal.wrap = true;
        // Copies of an inactive template are inactive too, and InitUnitButtonsForTile switches
        // each one on. It also adds the click listener to each copy, which is why none is added
        // here.
        template.gameObject.SetActive(false);
        units.buttonPrefab = unit;
        area.gameObject.SetActive(false);
        return units;
    }

    /// <summary>
    /// The popup and the unit buttons meet in the shared panel: a button opens the popup through
    /// Panel.UnitPopup, and Ok hands the chosen kind back through AddUnitInCurrentPosition. The
    /// texts stay empty here because Show fills them for the kind pressed.
    /// </summary>
    private static ArenaUnitPopup Popup(RectTransform page, UIArenaPanel panel)
    {
        RectTransform root = MenuKit.Box(page, "Unit Popup", new Vector2(0.06f, 0.37f), new Vector2(0.94f, 0.76f));
        Image back = UiKit.Panel(root, "Back");
        back.rectTransform.sizeDelta = Vector2.Zero;
        ArenaUnitPopup popup = root.gameObject.AddComponent<ArenaUnitPopup>();
        popup.Panel = panel;
        Button backButton = back.gameObject.AddComponent<Button>();
        backButton.onClick.AddPersistentListener(popup.Touch);
        popup.Icon = UiKit.Icon(MenuKit.Box(root, "Icon", new Vector2(0.04f, 0.74f), new Vector2(0.2f, 0.96f)), KitIcon.People, 120f, Color.white);
        popup.Header = UiKit.Label(MenuKit.Box(root, "Header", new Vector2(0.23f, 0.8f), new Vector2(0.96f, 0.95f)), string.Empty, KitSizes.TitleText,
            UiAlignment.MiddleLeft);
        // The texts are stacked by hand: this one takes 0.62 to 0.78, the next 0.47 to 0.61, and
        // the stats below them 0.32 to 0.45. Making one taller means moving the others.
        popup.Description = Wrapped(root, "Description", 0.62f, 0.78f, KitColours.Text);
        popup.Description2 = Wrapped(root, "Power", 0.47f, 0.61f, KitColours.TextSecondary);
        popup.DamageVal = Stat(root, 0, KitIcon.Sword);
        popup.HealthVal = Stat(root, 1, KitIcon.Heart);
        popup.SpeedVal = Stat(root, 2, KitIcon.Clock);
        popup.SpechialIcon = UiKit.Icon(MenuKit.Box(root, "Special Icon", new Vector2(0.04f, 0.2f), new Vector2(0.14f, 0.3f)), KitIcon.Star, 64f, Color.white);
        popup.SpechialText = UiKit.Label(MenuKit.Box(root, "Special", new Vector2(0.16f, 0.2f), new Vector2(0.75f, 0.3f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft);
        popup.SpechialVal = UiKit.Label(MenuKit.Box(root, "Special Value", new Vector2(0.76f, 0.2f), new Vector2(0.96f, 0.3f)), string.Empty,
            KitSizes.BodyText, UiAlignment.MiddleRight, KitColours.Counter);
        UiKit.Button(MenuKit.Box(root, "Ok", new Vector2(0.52f, 0.03f), new Vector2(0.96f, 0.17f)), "Choose".Localized(), ButtonStyle.Primary)
            .onClick.AddPersistentListener(popup.TouchOk);
        UiKit.Button(MenuKit.Box(root, "Close", new Vector2(0.04f, 0.03f), new Vector2(0.48f, 0.17f)), "Close".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(popup.TouchClose);
        root.gameObject.SetActive(false);
        return popup;
    }

    private static Text Wrapped(RectTransform root, string name, float from, float to, Color colour)
    {
        Text text = UiKit.Label(MenuKit.Box(root, name, new Vector2(0.04f, from), new Vector2(0.96f, to)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft, colour);
        text.wrap = true;
        return text;
    }

    private static Text Stat(RectTransform root, int column, KitIcon icon)
    {
        // Columns start 0.31 apart and are 0.29 wide: column 0 spans 0.04 to 0.33, column 1 0.35
        // to 0.64 and column 2 0.66 to 0.95. A column 3 would start at 0.97 and run past the
        // popup's edge.
        float from = 0.04f + column * 0.31f;
        RectTransform cell = MenuKit.Box(root, "Stat " + column, new Vector2(from, 0.32f), new Vector2(from + 0.29f, 0.45f));
        UiKit.Icon(MenuKit.Box(cell, "Icon", new Vector2(0f, 0f), new Vector2(0.35f, 1f)), icon, 56f, KitColours.Counter);
        return UiKit.Label(MenuKit.Box(cell, "Value", new Vector2(0.38f, 0f), new Vector2(1f, 1f)), string.Empty, KitSizes.BodyText,
            UiAlignment.MiddleLeft, KitColours.Counter);
    }

    // ---- windows ----

    public static UIWindowListRoom ListRoom(Component parent)
    {
        UIWindowListRoom window = MenuKit.Window<UIWindowListRoom>(parent, "Open rooms", new Vector2(940f, 1300f), out RectTransform content);
        RectTransform rows = MenuKit.Box(content, "Rows", new Vector2(0f, 0.14f), new Vector2(1f, 1f));
        VerticalLayoutGroup column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 12f;
        column.childControlWidth = true;
        // The column sets the rows' width but leaves their height alone, so each keeps the
        // template's 130 and takes 142 with the spacing. Expansion is off so that a few rows stay
        // together instead of spreading over the whole height.
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        window.ParentItems = rows.transform;
        // Lies across the middle of the rows' box, so it should have text only while there are no
        // rows; it starts empty.
        window.LabelError = MenuKit.Line(content, "Error", new Vector2(0f, 0.5f), new Vector2(1f, 0.65f), string.Empty, KitSizes.BodyText,
            KitColours.TextSecondary);

        // Both anchors are at the top edge, so the width follows the content box while the height
        // comes from sizeDelta alone.
        RectTransform template = UiNode.Create("Room Row", content, new Vector2(0f, 1f), new Vector2(1f, 1f));
        template.sizeDelta = new Vector2(0f, 130f);
        UiKit.Rounded(template.gameObject, KitColours.Secondary.WithAlpha(0.35f), 12);
        UIWindowListRoomItem item = template.gameObject.AddComponent<UIWindowListRoomItem>();
        item.LabelIdRoom = UiKit.Label(MenuKit.Box(template, "Number", new Vector2(0.03f, 0.5f), new Vector2(0.3f, 1f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft);
        item.LabelCountPeople = UiKit.Label(MenuKit.Box(template, "People", new Vector2(0.03f, 0f), new Vector2(0.3f, 0.5f)), string.Empty,
            KitSizes.MinText, UiAlignment.MiddleLeft, KitColours.Counter);
        item.LabelTypeGame = UiKit.Label(MenuKit.Box(template, "Type", new Vector2(0.31f, 0f), new Vector2(0.68f, 1f)), string.Empty, KitSizes.MinText,
            UiAlignment.MiddleLeft, KitColours.TextSecondary);
        item.JoinButton = UiKit.Button(MenuKit.Box(template, "Join", new Vector2(0.7f, 0.12f), new Vector2(0.97f, 0.88f)), "Join".Localized(),
            ButtonStyle.Primary);
        // The template stands for no room, so Join has no listener here; the item holds the button
        // in JoinButton.
        template.gameObject.SetActive(false);
        window.PrefabItem = item;
        UiKit.Button(MenuKit.Box(content, "Close", new Vector2(0.2f, 0f), new Vector2(0.8f, 0.1f)), "Close".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(window.Close);
        return window;
    }

    public static UIToastPushConnect Toast(Component parent)
    {
        RectTransform root = UiNode.Create("Invitation Toast", parent, new Vector2(0.04f, 0.74f), new Vector2(0.96f, 0.86f));
        // Adds nothing to the anchors' span, so the toast is 92% of its parent's width and 12% of
        // its height.
        root.sizeDelta = Vector2.Zero;
        UiKit.Rounded(root.gameObject, KitColours.Panel);
        UIToastPushConnect toast = root.gameObject.AddComponent<UIToastPushConnect>();
        toast.HeaderLabel = UiKit.Label(MenuKit.Box(root, "Header", new Vector2(0.04f, 0.52f), new Vector2(0.96f, 0.95f)), string.Empty, KitSizes.BodyText,
            UiAlignment.MiddleLeft);
        toast.CountPlayerLabel = UiKit.Label(MenuKit.Box(root, "Count", new Vector2(0.04f, 0.05f), new Vector2(0.4f, 0.48f)), string.Empty,
            KitSizes.MinText, UiAlignment.MiddleLeft, KitColours.TextSecondary);
        toast.ButtonJoin = UiKit.Button(MenuKit.Box(root, "Join", new Vector2(0.42f, 0.06f), new Vector2(0.7f, 0.48f)), "Join".Localized(), ButtonStyle.Primary);
        toast.ButtonJoin.onClick.AddPersistentListener(toast.JoinClick);
        UiKit.Button(MenuKit.Box(root, "Close", new Vector2(0.72f, 0.06f), new Vector2(0.96f, 0.48f)), "Close".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(toast.CloseClick);
        root.gameObject.SetActive(false);
        return toast;
    }

    /// <summary>The question before the program ends, over everything else.</summary>
    public static UIExitToast ExitToast(Component parent)
    {
        RectTransform root = UiNode.Create("Exit Toast", parent, new Vector2(0.08f, 0.42f), new Vector2(0.92f, 0.56f));
        root.sizeDelta = Vector2.Zero;
        // Alpha is set to 1 whatever the panel colour has, so that nothing beneath shows through
        // the question.
        UiKit.Rounded(root.gameObject, KitColours.Panel.WithAlpha(1f));
        UIExitToast toast = root.gameObject.AddComponent<UIExitToast>();
        toast.Label = UiKit.Label(MenuKit.Box(root, "Label", new Vector2(0.05f, 0.52f), new Vector2(0.95f, 0.95f)), "Are you sure?".Localized(),
            KitSizes.BodyText);
        UiKit.Button(MenuKit.Box(root, "Yes", new Vector2(0.05f, 0.08f), new Vector2(0.48f, 0.46f)), "ExitGame".Localized(), ButtonStyle.Danger)
            .onClick.AddPersistentListener(toast.YesClick);
        UiKit.Button(MenuKit.Box(root, "No", new Vector2(0.52f, 0.08f), new Vector2(0.95f, 0.46f)), "Cancel".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(toast.NoClick);
        root.gameObject.SetActive(false);
        return toast;
    }

    public static UIQuorvelBetaPanel BetaPanel(Component parent)
    {
        // The root carries the backdrop and the component, and the box inside it holds the
        // contents. Switching off the root therefore takes both away.
        RectTransform root = UiNode.Create("Message Panel", parent);
        root.gameObject.AddComponent<Image>().color = KitColours.Backdrop;
        UIQuorvelBetaPanel panel = root.gameObject.AddComponent<UIQuorvelBetaPanel>();
        // Both anchors are in the centre, so the box keeps its 940 by 1100 units however large the
        // parent is.
        RectTransform box = UiNode.Create("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        box.sizeDelta = new Vector2(940f, 1100f);
        UiKit.Rounded(box.gameObject, KitColours.Panel);
        MenuKit.Line(box, "Title", new Vector2(0.05f, 0.88f), new Vector2(0.95f, 0.97f), "MessagesTitle".Localized(), KitSizes.TitleText);
        MenuKit.Line(box, "Lead", new Vector2(0.05f, 0.7f), new Vector2(0.95f, 0.86f), "MessagesLead".Localized(), KitSizes.BodyText,
            KitColours.TextSecondary).wrap = true;
        panel.IsNotifyMeToggle = SettingsPanelView.Switch(MenuKit.Box(box, "Notify", new Vector2(0.05f, 0.58f), new Vector2(0.95f, 0.67f)),
            "NotifyMe".Localized());
        panel.InputMailField = SettingsPanelView.TextField(MenuKit.Box(box, "Mail", new Vector2(0.05f, 0.46f), new Vector2(0.95f, 0.55f)), "EMail",
            "MyMailHint", 64);
        // The first listener runs at each change of the text, the second when editing ends. The
        // error line made below starts hidden, so an untouched field shows no error.
        panel.InputMailField.onValueChanged.AddPersistentListener(panel.OnChangeValueInputMail);
        panel.InputMailField.onEndEdit.AddPersistentListener(panel.OnEndEditInputMail);
        panel.LabelErrorInputMail = MenuKit.Line(box, "Mail Error", new Vector2(0.05f, 0.4f), new Vector2(0.95f, 0.45f), "MailError".Localized(),
            KitSizes.MinText, KitColours.Danger);
        panel.LabelErrorInputMail.gameObject.SetActive(false);
        UiKit.Button(MenuKit.Box(box, "Quick", new Vector2(0.1f, 0.26f), new Vector2(0.9f, 0.36f)), "QuickGame".Localized(), ButtonStyle.Primary)
            .onClick.AddPersistentListener(panel.OnlineGameClick);
        UiKit.Button(MenuKit.Box(box, "Facebook", new Vector2(0.05f, 0.14f), new Vector2(0.48f, 0.23f)), "Facebook", ButtonStyle.Secondary)
            .onClick.AddPersistentListener(panel.FbClick);
        UiKit.Button(MenuKit.Box(box, "Reddit", new Vector2(0.52f, 0.14f), new Vector2(0.95f, 0.23f)), "Reddit", ButtonStyle.Secondary)
            .onClick.AddPersistentListener(panel.RedditClick);
        UiKit.Button(MenuKit.Box(box, "Close", new Vector2(0.25f, 0.02f), new Vector2(0.75f, 0.11f)), "Close".Localized(), ButtonStyle.Secondary)
            .onClick.AddPersistentListener(() => root.gameObject.SetActive(false));
        root.gameObject.SetActive(false);
        return panel;
    }

    // ---- pieces ----

    private static RectTransform Card(RectTransform page, string title)
    {
        RectTransform card = MenuKit.Box(page, "Card", new Vector2(0.06f, 0.14f), new Vector2(0.94f, 0.86f));
        UiKit.Panel(card, "Back").rectTransform.sizeDelta = Vector2.Zero;
        // The title takes the band from 0.88 to 0.98, so a page has to keep its own contents below
        // 0.88.
        MenuKit.Line(card, "Title", new Vector2(0f, 0.88f), new Vector2(1f, 0.98f), title.Localized(), KitSizes.TitleText);
        return card;
    }

    /// <summary>
    /// The default place suits a card, where the button ends at 0.14, just under the offline
    /// notice. The arena passes its own corners because its bottom box is much lower than a card.
    /// </summary>
    private static Button PlayButton(RectTransform parent, Action click) =>
        PlayButton(parent, click, new Vector2(0.15f, 0.04f), new Vector2(0.85f, 0.14f));

    private static Button PlayButton(RectTransform parent, Action click, Vector2 min, Vector2 max)
    {
        Button play = UiKit.Button(MenuKit.Box(parent, "Play Box", min, max), "PlayOnline".Localized(), ButtonStyle.Primary);
        play.onClick.AddPersistentListener(click);
        return play;
    }

    /// <summary>
    /// The default strip fits between the card's play button, which ends at 0.14, and the row of
    /// small buttons that starts at 0.2.
    /// </summary>
    private static GameObject Disconnected(RectTransform parent) => Disconnected(parent, new Vector2(0.15f, 0.15f), new Vector2(0.85f, 0.19f));

    // Over the arena's board the notice stands on a panel of its own; on a card it shares the card's.
    private static GameObject Disconnected(RectTransform parent, Vector2 min, Vector2 max, bool backed = false)
    {
        RectTransform offline = MenuKit.Box(parent, "Disconnected", min, max);
        if (backed)
        {
            // Made before the icon and the text, so that it is drawn behind them.
            UiKit.Panel(offline, "Back").rectTransform.sizeDelta = Vector2.Zero;
        }
        UiKit.Icon(MenuKit.Box(offline, "Icon", new Vector2(0f, 0f), new Vector2(0.15f, 1f)), KitIcon.Lock, 48f, KitColours.Danger);
        MenuKit.Line(offline, "Text", new Vector2(0.15f, 0f), new Vector2(1f, 1f), "OnlineOffReason".Localized(), KitSizes.MinText, KitColours.Danger);
        // The notice is handed over switched on, unlike the popups and toasts; hiding it while
        // there is a connection is up to whoever holds it.
        return offline.gameObject;
    }
}
