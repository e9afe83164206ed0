/*
 * Keeps the arena army as a list of units, each with a 3D view on its lobby slot, and turns taps
 * and unit buttons into changes of that list. Init rebuilds the army from the stored one or the
 * default; afterwards Update finds the tapped tile and TouchTile selects a slot, whose unit
 * AddUnitInCurrentPosition then places or replaces. The selected slot is shared through
 * currentSelectTile, where zeroTile means none. Changes end in GenerateDataArenaInfo, so the list
 * must be up to date before that call. ReadyToFight fills the gaps and stops taps until
 * TimeoutRoom or Init lets them through again.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.View;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The arena page: the army of six on the 3 × 3 lobby grid in 3D, a slot's unit-kind buttons and popup, and the
/// play button that completes the army at random and searches an arena room. Every change of the army is
/// stored and published at once.
/// </summary>
public class UIArenaPanel : Component
{
    public const string NAME_ARENA_LOBBY = "ArenaSands-A02-200415";
    public const int MAX_UNITS_IN_LOBBY = 6;
    public const int LobbyLayer = 8;
    /// <summary>
    /// Bit 8 alone, 256, so the ray in LobbyTileAt can hit only colliders on the lobby layer.
    /// </summary>
    public const int LobbyMask = 1 << LobbyLayer;
    public const float RayLength = 1000f;
    public const float UnitScale = 2.3f;
    public const float EffectLife = 3f;
    public const float ReadyDelay = 0.5f;

    /// <summary>
    /// Makes Update drop a single release: the one that finds it true clears it and does nothing
    /// more.
    /// </summary>
    public bool isOverUI;
    public GameObject? InfoPanel;
    public Button? PlayButton;
    public ArenaUnitsPanel? UnitsPanel;
    public ArenaUnitPopup? UnitPopup;
    public RectTransform? UnitsPanelRect;
    public GameObject? prefabMarkerSelect;
    /// <summary>
    /// The copy of prefabMarkerSelect that Init makes, replacing the one from an earlier call; it
    /// is moved from slot to slot.
    /// </summary>
    public GameObject? markerSelect;
    public GameObject? pfxSpawnUnit;
    public Transform? effectsParent;
    public Transform? unitsParent;
    public List<Material> materialList = new();
    public List<Material> materialTransparentList = new();
    public List<ArenaLobbyUnit> listUnits = new();
    /// <summary>
    /// Stands for "no slot selected", so it has to differ from each available tile:
    /// AddUnitInCurrentPosition does nothing while it is the current one.
    /// </summary>
    public TilePosition zeroTile = new(0, 0);
    public TilePosition currentSelectTile = new(0, 0);
    /// <summary>
    /// Set when ReadyToFight starts filling slots; while it is true Update ignores releases, so a
    /// tap cannot change the army on its way into a game.
    /// </summary>
    public bool isRunAutoCollectSquad;
    public GameObject? DisconnectIcon;
    /// <summary>
    /// Used with its label for the waiting display of a search, while PlayButton is the one shown,
    /// hidden and disabled by connection.
    /// </summary>
    public Button? ButtonPlay;
    public Text? ButtonPlayLabel;

    /// <summary>Draws the kind of a unit the random completion puts on an empty slot.</summary>
    public IRandomSource Random { get; set; } = new GameRandom();

    /// <summary>
    /// May run again at any time: the old marker and views are destroyed before the new army is
    /// placed.
    /// </summary>
    public void Init()
    {
        isRunAutoCollectSquad = false;
        if (markerSelect is not null)
        {
            EngineObject.Destroy(markerSelect);
        }
        markerSelect = prefabMarkerSelect is not null ? EngineObject.Instantiate(prefabMarkerSelect, effectsParent) : null;
        markerSelect?.SetActive(false);
        foreach (ArenaLobbyUnit unit in listUnits)
        {
            DestroyView(unit);
        }
        listUnits = new List<ArenaLobbyUnit>();
        // Unit templates come from this controller. Without it the method leaves an empty army and
        // returns before the final store, so the stored army is not overwritten by an empty one.
        if (Services.Get<SceneObjectController>() is null)
        {
            return;
        }
        ArenaLobbyInfo stored = PlayerData.GetArenaData();
        // An army with no units is not reported as a misfit. A misfit is swapped for an empty one,
        // so both cases reach the default branch below.
        if (stored.Units.Count > 0 && !ArenaLobbyLine.IsArmyFromLobby(stored))
        {
            LogSystem.AddLog("The stored arena army does not fit the lobby; the default army takes its place");
            stored = new ArenaLobbyInfo();
        }
        if (stored.Units.Count == 0)
        {
            // Default units are placed with the transparent materials, except the king. That look
            // is not part of the stored army, so units restored from storage are placed with the
            // normal ones.
            ArenaLobbyLine.ForechDefaultUnits((tile, type) => PlaceUnit(type, tile, type != TypeUnitEnum.King));
        }
        else
        {
            foreach (ArenaLobbyUnit unit in stored.Units)
            {
                PlaceUnit(unit.Type, unit.Tile, false);
            }
        }
        // Must come before ShowPanels, which opens the unit buttons if a slot is still selected
        // from before.
        ClearSelection();
        ShowPanels();
        GenerateDataArenaInfo();
    }

    // ---- panels ----

    public void ShowPanels()
    {
        UnitPopup?.Close();
        if (currentSelectTile == zeroTile)
        {
            UnitsPanel?.gameObject.SetActive(false);
            InfoPanel?.SetActive(true);
        }
        else
        {
            ShowUnitButtons();
        }
        // Has the last word on the panels: with six units it shows the play layout even if a slot
        // is selected, and with five it selects the free slot even if none was.
        CheckArmy();
    }

    public void CheckArmy()
    {
        if (listUnits.Count == MAX_UNITS_IN_LOBBY)
        {
            ShowControlPanel();
            return;
        }
        List<TilePosition> empty = EmptyTiles();
        if (empty.Count > 0)
        {
            SelectTile(empty[0]);
        }
        PlayButton?.gameObject.SetActive(false);
    }

    /// <summary>The slots no unit of the army stands on, in slot order.</summary>
    public List<TilePosition> EmptyTiles() =>
        ArenaLobbyLine.AvailableTiles.Where(tile => !listUnits.Exists(u => u.Tile == tile)).ToList();

    public void HideAll()
    {
        UnitPopup?.Close();
        InfoPanel?.SetActive(false);
        PlayButton?.gameObject.SetActive(false);
    }

    /// <summary>
    /// This layout and ShowUnitButtons set the same three objects to opposite states, so calling
    /// either one undoes the other.
    /// </summary>
    private void ShowControlPanel()
    {
        UnitsPanel?.gameObject.SetActive(false);
        InfoPanel?.SetActive(true);
        PlayButton?.gameObject.SetActive(true);
    }

    private void ShowUnitButtons()
    {
        UnitsPanel?.gameObject.SetActive(true);
        InfoPanel?.SetActive(false);
        PlayButton?.gameObject.SetActive(false);
    }

    // ---- slots ----

    public ArenaLobbyUnit? PlaceUnit(TypeUnitEnum type, TilePosition tile, bool transparent)
    {
        // Without a template the result is null and the army does not grow, so the slot still
        // counts as empty.
        if (Services.Get<SceneObjectController>() is not { } registry || registry.GetObjectUnit(type, 0).Prefab is not { } template)
        {
            return null;
        }
        Vector3 at = tile.WorldPosition + new Vector3(0f, 0.1f, 0f);
        UnitPrefab view = EngineObject.Instantiate(template, at, EngineMath.Euler(VisualConst.UNIT_DEFAULT_EULERS), unitsParent);
        view.gameObject.SetActive(true);
        view.transform.localScale = new Vector3(UnitScale);
        // Inactive parts are searched too, and the loop stops after the first part with the mask
        // tag.
        foreach (Transform part in view.GetComponentsInChildren<Transform>(true))
        {
            if (part.gameObject.CompareTag(StaffModels.MaskTag))
            {
                EngineObject.Destroy(part.gameObject);
                break;
            }
        }
        // Set before SetMaterials, which picks its material list by this flag.
        view.transarent = transparent;
        SetMaterials(view);
        var unit = new ArenaLobbyUnit(type, tile, view);
        // Nothing here checks that the slot is free; callers make sure of it, or two units would
        // share a tile.
        listUnits.Add(unit);
        return unit;
    }

    public void SelectTile(TilePosition tile)
    {
        // Tiles outside the lobby slots are ignored and the earlier selection stays, so callers
        // may pass any tapped tile.
        if (!ArenaLobbyLine.AvailableTiles.Contains(tile))
        {
            return;
        }
        UnitsPanel?.InitUnitButtonsForTile(tile);
        if (markerSelect is not null)
        {
            // Just above the lobby tile's top, where the units stand.
            markerSelect.transform.position = tile.WorldPosition + new Vector3(0f, 0.15f, 0f);
            markerSelect.SetActive(true);
        }
        currentSelectTile = tile;
        ShowUnitButtons();
    }

    /// <summary>
    /// Leaves the panels as they are; the caller follows up with ShowControlPanel, ShowPanels or
    /// CheckArmy.
    /// </summary>
    public void ClearSelection()
    {
        markerSelect?.SetActive(false);
        currentSelectTile = zeroTile;
    }

    public void AddUnitInCurrentPosition(TypeUnitEnum type)
    {
        if (currentSelectTile == zeroTile)
        {
            return;
        }
        TilePosition tile = currentSelectTile;
        // The unit found may be one that HideUnit made invisible: it is still in the list and has
        // to go before its replacement is placed.
        if (listUnits.Find(u => u.Tile == tile) is { } standing)
        {
            RemoveUnit(standing);
        }
        SpawnEffect(tile);
        PlaceUnit(type, tile, false);
        // The selection is cleared first because CheckArmy may make a new one. From four units to
        // five, it selects the slot still empty; from five to six, it shows the play button.
        ClearSelection();
        CheckArmy();
        GenerateDataArenaInfo();
    }

    /// <summary>
    /// Leaves the slot empty and selected for a new choice. The unit leaves the list before the
    /// army is stored, so the stored army lacks it as well.
    /// </summary>
    public void RemoveUnit(ArenaLobbyUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        SpawnEffect(unit.Tile);
        DestroyView(unit);
        listUnits.Remove(unit);
        SelectTile(unit.Tile);
        GenerateDataArenaInfo();
    }

    /// <summary>Takes a unit off its slot for a new choice: its view hides, it stays in the army until replaced.</summary>
    public void HideUnit(ArenaLobbyUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // Brings back a unit hidden by an earlier tap, so no more than one slot at a time looks
        // empty while its unit is still in the army.
        ShowAllUnits();
        SpawnEffect(unit.Tile);
        SelectTile(unit.Tile);
        if (unit.Controller is UnitPrefab view)
        {
            view.gameObject.SetActive(false);
            // A transparent unit gets its normal materials while hidden, so it returns with them
            // if the player picks another slot instead of a replacement.
            if (view.transarent)
            {
                view.transarent = false;
                SetMaterials(view);
            }
        }
        GenerateDataArenaInfo();
    }

    private void ShowAllUnits()
    {
        foreach (ArenaLobbyUnit unit in listUnits)
        {
            unit.Controller?.gameObject.SetActive(true);
        }
    }

    private void SetMaterials(UnitPrefab view)
    {
        List<Material> list = view.transarent ? materialTransparentList : materialList;
        // With no materials given, the view keeps those of its template.
        if (list.Count == 0)
        {
            return;
        }
        // The same index serves both lists, so each non-empty list must be long enough for it.
        Material material = list[RenderManager.Index(0)];
        foreach (Renderer renderer in view.GetComponentsInChildren<Renderer>(true))
        {
            GameObject owner = renderer.gameObject;
            // Shadow, health bar and marker keep their own materials.
            if (owner.name == StaffModels.ShadowName || owner.CompareTag("HealthBar") || owner.CompareTag(StaffModels.MarkerTag))
            {
                continue;
            }
            // As long as the renderer's own array, so the one material fills all its slots.
            var slots = new Material[renderer.sharedMaterials.Length];
            Array.Fill(slots, material);
            renderer.sharedMaterials = slots;
        }
    }

    private void SpawnEffect(TilePosition tile)
    {
        if (pfxSpawnUnit is null)
        {
            return;
        }
        GameObject effect = EngineObject.Instantiate(pfxSpawnUnit, tile.WorldPosition + new Vector3(0f, 0.3f, 0f), Quaternion.Identity, effectsParent);
        effect.SetActive(true);
        // The copy is destroyed after EffectLife, so effects do not pile up under their parent;
        // the wait is linked to this page's object.
        Tweens.Sequence().SetLink(gameObject).AppendInterval(EffectLife).AppendCallback(() => EngineObject.Destroy(effect));
    }

    private static void DestroyView(ArenaLobbyUnit unit)
    {
        // Skips a unit without a view and a view already destroyed. The unit stays in the list,
        // which is the caller's to update.
        if (unit.Controller is { isDestroyed: false } view)
        {
            EngineObject.Destroy(view.gameObject);
        }
    }

    // ---- the army's text ----

    public ArenaLobbyInfo Army()
    {
        var army = new ArenaLobbyInfo();
        foreach (ArenaLobbyUnit unit in listUnits)
        {
            // New entries with only type and tile, so the stored and published army carries no
            // reference to the views.
            army.Units.Add(new ArenaLobbyUnit(unit.Type, unit.Tile));
        }
        return army;
    }

    /// <summary>Publishes the army as the room service's player property and stores it.</summary>
    public void GenerateDataArenaInfo()
    {
        ArenaLobbyInfo army = Army();
        // Without a connection the army is only stored; JoinedRoom publishes it later.
        if (Services.Get<PhotonConnectController>()?.Client is { IsConnected: true } client)
        {
            client.SetLocalPlayerProperties(new Dictionary<string, object> { [RoomProperties.ArenaInfo] = army.ToJson() });
        }
        PlayerData.SetArenaData(army);
    }

    public void JoinedRoom()
    {
        // An empty army is neither published nor stored here, so joining before Init has placed
        // units does not wipe the stored one.
        if (listUnits.Count > 0)
        {
            GenerateDataArenaInfo();
        }
    }

    // ---- taps on the lobby ----

    protected override void Update()
    {
        if (isRunAutoCollectSquad || !Input.GetMouseButtonUp(0))
        {
            return;
        }
        if (isOverUI)
        {
            isOverUI = false;
            return;
        }
        Vector2 pointer = Input.mousePosition;
        // Only a release on the arena page's open ground is a tap on the lobby.
        if (Services.Get<UIMainMenu>() is { PageNow: not TypePanelMainMenu.Arena } || EventSystem.IsPointerOverUi(pointer))
        {
            // A missing main menu does not match the page test, so by itself it does not block the
            // tap.
            return;
        }
        // The whole rectangle of the open units panel counts as covered, even where the test above
        // found nothing under the pointer.
        if (UnitsPanelRect is { } area && area.gameObject.activeInHierarchy && area.ScreenRect().Contains(pointer))
        {
            return;
        }
        TouchTile(LobbyTileAt(pointer));
    }

    /// <summary>The lobby tile under a screen point; (0, 0) when the ray meets no lobby ground.</summary>
    public static TilePosition LobbyTileAt(Vector2 screenPoint)
    {
        Vector3 point = Vector3.Zero;
        if (Camera.main is { } camera && PhysicsWorld.Raycast(camera.ScreenPointToRay(screenPoint), out RaycastHit hit, RayLength, LobbyMask))
        {
            point = hit.point;
        }
        return new TilePosition(point);
    }

    public void TouchTile(TilePosition tile)
    {
        bool slot = ArenaLobbyLine.AvailableTiles.Contains(tile);
        if (slot && listUnits.Find(u => u.Tile == tile) is { } unit)
        {
            HideUnit(unit);
            return;
        }
        // A tap off the slots clears the selection and shows the play button even when the army is
        // short, which is one way ReadyToFight meets empty slots. SelectTile below then ignores
        // the tile.
        if (!slot)
        {
            ClearSelection();
            ShowControlPanel();
        }
        ShowAllUnits();
        SelectTile(tile);
    }

    // ---- play ----

    /// <summary>With a full army the continuation runs at once; otherwise the empty slots are filled at random first.</summary>
    public void ReadyToFight(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (listUnits.Count == MAX_UNITS_IN_LOBBY)
        {
            callback();
            return;
        }
        isRunAutoCollectSquad = true;
        // A separate list taken before the loop, so adding units does not disturb the walk over
        // it.
        List<TilePosition> empty = EmptyTiles();
        if (empty.Count == 0)
        {
            return;
        }
        foreach (TilePosition tile in empty)
        {
            // Set on each pass, because AddUnitInCurrentPosition places on the selected tile and
            // then clears or moves the selection.
            currentSelectTile = tile;
            List<TypeUnitEnum> types = ArenaLobbyLine.GetLineUnitsForTile(tile).TypeUnits;
            AddUnitInCurrentPosition(types[Random.Next(types.Count)]);
        }
        // Here the callback runs only after ReadyDelay, while a full army runs it within the call;
        // callers must cope with both.
        Tweens.Sequence().SetLink(gameObject).AppendInterval(ReadyDelay).AppendCallback(callback);
    }

    public void TouchReady()
    {
        // Until tutorial map 3 is complete, the button starts the lesson and the army is left
        // untouched.
        if (PlayerData.GetTutorialMapComplete(3) == 0)
        {
            Services.Get<NetworkController>()?.StartTutorial2();
            return;
        }
        ReadyToFight(() =>
        {
            // Looked up inside the callback, which may run after the delay, when the menu may be
            // gone.
            if (Services.Get<UIMainMenu>() is not { } menu)
            {
                return;
            }
            menu.TypeStartGame = TypeGameEnum.Arena;
            UILoaderViewer.ShowLoader(ButtonPlay, ButtonPlayLabel, this);
            menu.StartArenaGame();
            Services.Get<AnalyticsController>()?.ClickedArenaPlay();
        });
    }

    /// <summary>The search ended without a game: the play button comes back and the lobby takes taps again.</summary>
    public void TimeoutRoom()
    {
        isRunAutoCollectSquad = false;
        if (ButtonPlay is not null)
        {
            ButtonPlay.interactable = true;
        }
        if (ButtonPlayLabel is not null)
        {
            ButtonPlayLabel.text = "PlayOnline".Localized();
        }
        UILoaderViewer.HideLoader();
    }

    /// <summary>
    /// Uses the same tutorial test as TouchReady, so the button works offline just while it leads
    /// to the lesson. The icon follows the connection alone.
    /// </summary>
    public void SetStatusConnect(bool connected)
    {
        if (PlayButton is not null)
        {
            // The arena lesson is played on this device: it needs no connection.
            PlayButton.interactable = connected || PlayerData.GetTutorialMapComplete(3) == 0;
        }
        DisconnectIcon?.SetActive(!connected);
    }

    public void ShowInfo() => Services.Get<UIMainMenu>()?.ShowTypeGameInfoPanel(UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Arena);
}
