/*
 * Turns each release of the left button during planning into a selection, a tile display or an
 * order for the selected unit. Update passes the release to HandleTap, which filters out taps
 * meant for the interface and finds the tile; CheckStaff then tries units, cities and buildings,
 * and when it returns false CheckOtherSpace treats the tile as an order target or as bare ground.
 * The selection field and the mode flags are shared state that decides what the next tap means.
 * The CreateSelection overloads begin with ClearSelection, which resets the modes, so a mode must
 * be switched on after a unit is selected. The helper objects built in the constructor receive
 * this controller and work out targets, mode buttons, undo and boarding.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>
/// The planning taps: selects the player's units, cities and buildings, shows tiles, switches the unit modes set by
/// the action buttons, and hands orders to <see cref="ActionMaker"/>; also boards and lands units and upgrades them.
/// </summary>
public class SelectionConroller : Component
{
    /// <summary>
    /// CheckButtons compares these tags with the objects its ray hits, so an on-map button is
    /// recognised only if its object carries the same string.
    /// </summary>
    public const string CaptureTag = "ButtonCapture";
    public const string LockTag = "Lock";

    public GameObject? buttonCapturePrefab;
    public GameObject? buttonDestroy;
    public GameObject? buttonFireball;
    public GameObject? buttonRangeAttack;
    public GameObject? buttonCancelRangeAttack;
    public GameObject? buttonMove;
    public GameObject? buttonTeleport;
    public Image? buttonImageTeleport;
    public GameObject? buttonUndo;

    /// <summary>
    /// The tile of the last handled tap. CheckStaff compares a new tap with it to notice a second
    /// tap on the same tile, so it must be overwritten only after that comparison.
    /// </summary>
    public TilePosition currentSelectedTilePosition = new(Vector3.Zero);

    /// <summary>An undo walk is being shown.</summary>
    public bool fBack;

    /// <summary>
    /// True while the last tap only showed information about a tile. The next tap then starts by
    /// clearing the selection, and if it hits the same tile it just returns to the main window.
    /// </summary>
    public bool fBuildInfoMode;

    /// <summary>Set by the economy window while a building is placed.</summary>
    public bool fBuildMode;

    /// <summary>
    /// The fireball, range attack and teleport flags pick the branch in CheckOtherSpace, tested in
    /// that order, so the fireball wins if several are set. ClearSelection resets them all.
    /// </summary>
    public bool fFireballMode;
    public bool fRangeAttackMode;

    /// <summary>The current touch was taken by the interface.</summary>
    public bool fIsOverUI;

    public bool fMoveMode;

    /// <summary>A planned walk is being shown.</summary>
    public bool fMoving;

    public GameObject? freeTilesParent;
    public bool fTeleportMode;
    public Image? imageDestroy;
    public bool moveDebug;
    public GameObject? pointersParent;
    public GameObject? popupBusy;
    public Selection? selection;
    /// <summary>
    /// Refreshed on each Update, with or without a release, so HandleTap and the debug log read the
    /// pointer position of the current frame.
    /// </summary>
    public Vector2 startMousePos;
    public Text? textDestroy;
    public Text? textPopupBusy;
    public bool uiDebug;
    public bool unitsDebug;

    // ---- its jobs ----

    public readonly OrderTargets targets;
    public readonly OrderModes modes;
    public readonly UndoOrder undo;
    public readonly BoardingAndUpgrades boarding;

    /// <summary>
    /// The helpers are given this controller while it is still being constructed, so their
    /// constructors can't count on one another: targets exists before modes, undo and boarding do.
    /// </summary>
    public SelectionConroller()
    {
        targets = new OrderTargets(this);
        modes = new OrderModes(this);
        undo = new UndoOrder(this);
        boarding = new BoardingAndUpgrades(this);
    }


    /// <summary>
    /// Throws when there is no match, unlike the optional services, which are skipped with a null
    /// check. Code that reads the players or the map therefore needs a running match.
    /// </summary>
    internal static GameState Local => Services.Get<GameController>()?.localGameState ?? throw new InvalidOperationException("No local copy of the match");

    internal static MapTextDataReader Reader => Services.Get<GameController>()?.reader ?? throw new InvalidOperationException("No map in this match");

    internal static Player Me => Local.MePlayer;

    /// <summary>
    /// False when there is no map view, because a null phase doesn't equal Planning.
    /// </summary>
    internal bool IsPlanning => Services.Get<MapViewController>()?.roundPhase == RoundPhase.Planning;

    // ---- the tap handler ----

    protected override void Update()
    {
        InputFrame input = Engine.Input.current;
        startMousePos = input.pointerPosition;
        // The interface flag is dropped on frames without a release, so a control blocks a tap
        // only if it raises the flag between the previous Update and the one that sees the
        // release.
        if (!input.IsReleased(MouseButton.Left))
        {
            fIsOverUI = false;
            return;
        }
        // Quests hear of each release, including those the interface has taken, so this stands
        // before the flag is tested.
        QuestManager.ApplyUITouchForQuests(startMousePos);
        if (!fIsOverUI)
        {
            HandleTap();
        }
        fIsOverUI = false;
    }

    /// <summary>
    /// Runs a tap that no control has claimed. It returns early during a zoom, a scroll or a walk
    /// being shown, outside planning, over the interface, or on a tile the current quest doesn't
    /// accept.
    /// </summary>
    internal void HandleTap()
    {
        MapNavigation? nav = Services.Get<MapNavigation>();
        MapViewController? view = Services.Get<MapViewController>();
        // The order matters: CheckButtons can capture a city as a side effect, so it must come
        // after the phase and movement tests. The interface test falls back to the event system
        // when there is no map navigation.
        if (nav is { fZoom: true } or { fFilteredScroll: true } || fMoving || fBack
            || view is null || view.roundPhase != RoundPhase.Planning || view.GamePhase != GamePhase.InGame
            || CheckButtons(startMousePos) || (nav?.IsOverUI(startMousePos) ?? EventSystem.IsPointerOverUi(startMousePos)))
        {
            return;
        }
        // A ray that meets no ground is off the map, not tile (0, 0).
        TilePosition tile = MapNavigation.TryGetWorldPosition(startMousePos, out Vector3 ground) ? new TilePosition(ground) : TilePosition.UNVALID_TILE;
        if (!QuestManager.IsTileForQuest(tile))
        {
            return;
        }
        if (uiDebug)
        {
            QuorvelDebug.LogOldClient("MOUSE POSITION " + startMousePos);
            QuorvelDebug.LogOldClient("On UI = " + fIsOverUI);
            QuorvelDebug.LogOldClient("Tile position = " + tile);
        }
        if (unitsDebug)
        {
            QuorvelDebug.LogOldClient("Checking units..");
        }
        MapData map = Reader.MD;
        // Valid indexes run from 0 to size minus 1. With an xSize of 10, x = 9 is on the map and x
        // = 10 goes to the branch for taps off the map.
        if (tile.x >= 0 && tile.y >= 0 && tile.x <= map.xSize - 1 && tile.y <= map.ySize - 1)
        {
            // False means the tap is still open, not that it failed. CheckStaff may have cleared
            // the selection by then, and CheckOtherSpace reads whatever selection is left.
            if (!CheckStaff(tile))
            {
                currentSelectedTilePosition = tile;
                if (unitsDebug)
                {
                    QuorvelDebug.LogOldClient("False CheckStaff");
                }
                CheckOtherSpace(tile);
            }
        }
        else
        {
            currentSelectedTilePosition = tile;
            // With this flag off, the next tap on the map won't begin by clearing the selection,
            // which this branch leaves in place.
            fBuildInfoMode = false;
            Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Main);
        }
        // Comes after the selection work, so quest steps see the result of the tap; it also runs
        // for a tile outside the map.
        QuestManager.ApplyTileForQuests(tile);
    }

    /// <summary>Marks the current press as taken by a control.</summary>
    public void ClickUI() => fIsOverUI = true;

    /// <summary>An on-map button under the point takes the tap.</summary>
    public bool CheckButtons(Vector2 screenPosition)
    {
        // Without a main camera no ray can be cast, so the tap is passed on to the tile checks.
        if (Camera.main is not { } camera)
        {
            return false;
        }
        Ray ray = camera.ScreenPointToRay(screenPosition);
        if (PhysicsWorld.Raycast(ray, out RaycastHit hit, MapNavigation.RayLength, MapNavigation.ButtonsMask) && hit.gameObject.CompareTag(CaptureTag))
        {
            QuestManager.ApplyEvent(QuestEvent.TapCapture, null);
            ActionMaker.CaptureCity();
            return true;
        }
        // A lock swallows the tap: returning true makes HandleTap stop, so the tile behind it
        // isn't selected.
        if (PhysicsWorld.Raycast(ray, out RaycastHit second, MapNavigation.RayLength, MapNavigation.ButtonsMask) && second.gameObject.CompareTag(LockTag))
        {
            EngineLog.Log("Lock");
            return true;
        }
        return false;
    }

    internal static bool EnemyOn(TilePosition tile) => BattlefieldSearch.IsEnemyOnTile(tile);

    /// <summary>
    /// Null when nothing, a city, a building or an enemy unit is selected, so a non-null result
    /// means the player has a unit to give orders to.
    /// </summary>
    internal Unit? OwnSelectedUnit => selection is { staff: Unit unit, IsEnemy: false } ? unit : null;

    /// <summary>
    /// Returns true when the tap is fully handled and false when CheckOtherSpace should go on with
    /// it. The order sets the priority: an attack by the selected unit, a second tap on that unit,
    /// then units, cities and buildings. A unit standing in a city is therefore found before the
    /// city.
    /// </summary>
    public bool CheckStaff(TilePosition tile)
    {
        // Clearing here lets a tap on a different tile start without an old selection; only a
        // repeated tap on the same tile ends at the main window.
        if (fBuildInfoMode)
        {
            ClearSelection(true);
            fBuildInfoMode = false;
            if (tile == currentSelectedTilePosition)
            {
                Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Main);
                return true;
            }
        }
        currentSelectedTilePosition = tile;
        if (selection is { staff: Unit selected })
        {
            // A selected enemy or blocked unit never passes this test, because its attack tiles
            // are left empty by the Selection constructor.
            if ((selected.RealAttribute.IsRange || selected.UnitType == TypeUnitEnum.Bombard) && selection.attackTiles.Contains(tile) && EnemyOn(tile))
            {
                fBuildInfoMode = false;
                Services.Get<UIEffectsManager>()?.PlayCommandConfirmed();
                // The tile can be both entered and shot at, so the choice is left to
                // CheckOtherSpace, which goes by the active mode and the kind of unit.
                if (selection.freeTiles.Contains(tile))
                {
                    return false;
                }
                targets.CheckRangeAttackTiles(selected, tile);
                return true;
            }
            // Compares with the place the unit will have after its planned action, so after a
            // planned move from (2, 3) to (2, 4) the second tap counts at (2, 4). Clearing the
            // selection first also keeps SubCheckBuilding from refusing a building that lies
            // within the unit's reach.
            if (tile == selected.GetTilePositionAfterAction())
            {
                ClearSelection(true);
                // The second tap on a unit standing in its own city opens the city, so its shop is a tap away;
                // a third tap on the tile returns to the main window.
                if (Me.Cities.Find(c => c.Tile == tile) is { } city && !BattlefieldSearch.IsEnemyOnTile(tile))
                {
                    PlanningInteface.SelectLandscape(tile, false);
                    CreateSelection(city);
                    fBuildInfoMode = true;
                    return true;
                }
                foreach (Building building in Me.GetAllBuilding())
                {
                    if (SubCheckBuilding(building, tile))
                    {
                        fBuildInfoMode = true;
                        return true;
                    }
                }
                fBuildInfoMode = true;
                // Nothing of the player's stands under the unit. The selection is already null, so
                // CheckOtherSpace shows the bare tile.
                return false;
            }
            // Stops before the unit search, which could replace the shooter with another unit;
            // CheckOtherSpace then passes the tile to the range attack check.
            if (fRangeAttackMode)
            {
                fBuildInfoMode = false;
                return false;
            }
        }
        // Searches by the units' current positions, and the first match decides the result.
        foreach (Player player in Local.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                if (unit.GetCurrentTilePosition() != tile)
                {
                    continue;
                }
                bool enemy = player.PhotonId != Me.PhotonId;
                // With an own unit selected, a tapped enemy is a target rather than a new
                // selection, so the tap goes on to the order checks.
                if (enemy && OwnSelectedUnit is not null)
                {
                    return false;
                }
                CreateSelection(unit, enemy);
                Services.Get<UIEffectsManager>()?.PlayUnitSelected();
                return true;
            }
        }
        foreach (City city in Me.Cities)
        {
            if (SubCheckCity(city, tile))
            {
                return true;
            }
        }
        foreach (Building building in Me.GetAllBuilding())
        {
            if (SubCheckBuilding(building, tile))
            {
                return true;
            }
        }
        Services.Get<UIEffectsManager>()?.PlayTilePick();
        // The flag is set even if the tap goes on to become an order. Unless the order code resets
        // it, as the teleport branch does, the next tap begins by clearing the selection.
        fBuildInfoMode = true;
        return false;
    }

    /// <summary>
    /// Selects the city if it lies on the tapped tile and returns whether it did. A city holding an
    /// enemy unit only gives a message and returns false.
    /// </summary>
    internal bool SubCheckCity(City city, TilePosition tile)
    {
        if (unitsDebug)
        {
            EngineLog.Log("Checking city:" + city);
        }
        // A city the selected unit can reach is not selected, so that the tap can become a move or
        // teleport into it. Only the tile set of the active mode counts: teleport tiles in
        // teleport mode, free tiles otherwise.
        if (selection is { staff: Unit } && (fTeleportMode ? selection.teleportTiles : selection.freeTiles).Contains(city.Tile))
        {
            if (unitsDebug)
            {
                QuorvelDebug.LogOldClient("Unit can move to city. Can't select city.");
            }
            return false;
        }
        bool taken = false;
        if (city.Tile == tile)
        {
            PlanningInteface.SelectLandscape(tile, false);
            if (EnemyOn(tile))
            {
                Services.Get<ToastManager>()?.AddMessage("City is occupied by enemy unit.", tile.WorldPosition);
            }
            else
            {
                QuorvelDebug.LogOldClient("Selected city:" + city.Id);
                CreateSelection(city);
                taken = true;
            }
        }
        Services.Get<UIEffectsManager>()?.PlayTilePick();
        return taken;
    }

    internal bool SubCheckBuilding(Building building, TilePosition tile)
    {
        // Unlike the city check, this looks at both free and teleport tiles in whatever mode. A
        // selected city is left out because its free tiles are merely its neighbours, and
        // buildings there must stay selectable.
        if (selection is { } s && s.staff.StaffTypeEnum != StaffTypeEnum.City
            && (s.freeTiles.Contains(building.Tile) || s.teleportTiles.Contains(building.Tile)))
        {
            return false;
        }
        bool taken = false;
        if (building.Tile == tile && !EnemyOn(tile))
        {
            QuorvelDebug.LogOldClient("Selected building:" + building.TypeBuildingEnum);
            PlanningInteface.SelectLandscape(tile, false);
            CreateSelection(building);
            taken = true;
        }
        Services.Get<UIEffectsManager>()?.PlayTilePick();
        return taken;
    }

    /// <summary>Shows a tile: its highlight, the pump of what stands there and its economy window.</summary>
    public void ClearTile(TilePosition tile)
    {
        // Must come first: it removes the old highlights and shows the main window, which would
        // otherwise undo the steps below.
        ClearSelection(true);
        Services.Get<HighlightManager>()?.SetTileHighlight(tile);
        PlanningInteface.SelectLandscape(tile, false);
        Services.Get<CraftManager>()?.ShowWindowEconomics(tile);
    }

    /// <summary>
    /// Handles a tap that CheckStaff left open. Without a selected unit the tile is simply shown;
    /// otherwise the active mode, or failing that the kind of unit, picks the check that may turn
    /// the tap into an order.
    /// </summary>
    internal void CheckOtherSpace(TilePosition tile)
    {
        if (selection is null)
        {
            ClearTile(tile);
            return;
        }
        if (selection.staff is not Unit unit)
        {
            ClearTile(tile);
            return;
        }
        if (fFireballMode)
        {
            targets.CheckFireballAttackTiles(unit, tile);
        }
        else if (fRangeAttackMode)
        {
            targets.CheckRangeAttackTiles(unit, tile);
        }
        else if (fTeleportMode)
        {
            // A unit on a teleport temple has its own target check. Elsewhere the tile must be in
            // the unit's teleport set during planning; other tiles drop the selection, except the
            // unit's own, which is ignored.
            if (BattlefieldSearch.IsTeleportTemple(unit.Tile))
            {
                targets.CheckTempleTeleportTiles(unit, tile);
            }
            else if (selection.teleportTiles.Contains(tile) && IsPlanning)
            {
                fBuildInfoMode = false;
                ActionMaker.SetTeleportOnSelection(tile, TypeTeleport.Unit);
            }
            else if (tile != unit.GetTilePositionAfterAction())
            {
                ClearTile(tile);
            }
        }
        else if (!unit.RealAttribute.IsRange || unit.RealAttribute.IsBoat)
        {
            // Boats come here even if they are ranged, so only ranged land units use the range
            // check below.
            targets.CheckMeleeFreeTiles(unit, tile);
        }
        else
        {
            targets.CheckRangeFreeTiles(unit, tile);
        }
    }

    // ---- selections ----

    public void ClearSelection(bool isCaptureCityButtonHide)
    {
        // Modes belong to the selected unit, so they end with it even when nothing was selected.
        fTeleportMode = false;
        fFireballMode = false;
        fRangeAttackMode = false;
        fMoveMode = false;
        // When a button handler clears the selection, this keeps a release in the next Update from
        // also counting as a map tap. During a map tap it has no lasting effect, since Update
        // resets it afterwards.
        fIsOverUI = true;
        if (selection is not null)
        {
            // The unit's view must be unmarked before the field becomes null, as the selection is
            // the only route to it here.
            if (selection.staff is Unit { Controller: UnitPrefab view })
            {
                view.SetSelect(false);
            }
            selection = null;
            Services.Get<MapViewController>()?.SetStatus("nothing");
            Services.Get<HighlightManager>()?.ClearSelectionHighlight();
            Services.Get<HighlightManager>()?.ClearArrows();
            Services.Get<HighlightManager>()?.ClearTargetHighlight();
            Services.Get<HighlightManager>()?.ClearTilesHighlight();
            Services.Get<HighlightManager>()?.HigltlightUnits();
        }
        buttonUndo?.SetActive(false);
        if (isCaptureCityButtonHide)
        {
            PlanningInteface.HideCaptureButton();
            PlanningInteface.HideDestroyButton();
        }
        buttonFireball?.SetActive(false);
        buttonDestroy?.SetActive(false);
        buttonCancelRangeAttack?.SetActive(false);
        buttonRangeAttack?.SetActive(false);
        // Runs on each call, so a caller that wants another window has to open it after
        // ClearSelection returns.
        Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Main);
    }

    /// <summary>
    /// Selects a unit and sets up tiles, arrows and buttons to match the orders it already has.
    /// Enemy units get only the information panel, and blocked units a message, as both have empty
    /// tile sets.
    /// </summary>
    public void CreateSelection(Unit unit, bool isEnemy)
    {
        ArgumentNullException.ThrowIfNull(unit);
        HighlightManager? highlights = Services.Get<HighlightManager>();
        ClearSelection(true);
        highlights?.ClearTileHighlight();
        Services.Get<MatchWindowsManager>()?.ShowInfoPanelForUnit(unit);
        selection = new Selection(unit, Reader, isEnemy);
        if (isEnemy)
        {
            return;
        }
        highlights?.ClearAvailableForMoveUnit();
        var teleport = unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent) as TeleportUnitIntent;
        if (unit.IsBlocked)
        {
            Services.Get<ToastManager>()?.AddMessage("Unit can't move the turn it was built", unit.Tile.WorldPosition);
            return;
        }
        // A planned temple teleport leaves no further move, so the free and teleport tiles are
        // emptied and no order buttons are set up. The selection itself stays.
        if (teleport is { Type: TypeTeleport.TempleAir or TypeTeleport.TempleWater })
        {
            selection.freeTiles = new TileSet();
            selection.teleportTiles = new TileSet();
            buttonTeleport?.SetActive(false);
            return;
        }
        highlights?.SetSelectionHighlight(unit);
        UnitAttribute attribute = unit.RealAttribute;
        bool orders = unit.Intents.Count > 0;
        // On a temple the button depends only on whether a teleport is already planned. Elsewhere
        // a planned move, a teleport, or a shot by a unit that can't both move and fire rules it
        // out.
        if (BattlefieldSearch.IsTeleportTemple(unit.Tile))
        {
            if (teleport is null)
            {
                modes.ShowTeleportButton(unit);
            }
        }
        else if (OrderTargets.HasMove(unit) || teleport is not null || (!attribute.IsMoveAndFire && OrderTargets.HasRanged(unit)))
        {
            buttonTeleport?.SetActive(false);
        }
        else if (attribute.TeleportAvalable)
        {
            modes.ShowTeleportButton(unit);
        }
        TerrainType previous = Reader.GetTerrainTypeCell(unit.PreviousTilePosition);
        // Tested before IsRange, so a ranged boat is shown its move tiles and gets none of the
        // range buttons below.
        if (attribute.IsBoat)
        {
            if (orders)
            {
                highlights?.SetArrow(unit);
                buttonUndo?.SetActive(true);
            }
            else
            {
                Services.Get<WindowEconomics>()?.SetupForUpgrade(unit.UnitType);
                Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Economics);
                highlights?.ShowFreeForMoveTiles(selection);
            }
        }
        else if (attribute.IsRange)
        {
            // A unit that can't move and fire has used its turn with the shot, so its move tiles
            // go.
            if (!attribute.IsMoveAndFire && OrderTargets.HasRanged(unit))
            {
                selection.freeTiles = new TileSet();
            }
            // An enemy on the unit's own tile rules out shooting, so the attack tiles are emptied
            // and the range button isn't offered. Nor is it offered when the previous tile was sea
            // or a shot is already planned.
            if (EnemyOn(unit.Tile))
            {
                selection.attackTiles = new TileSet();
            }
            else if (previous != TerrainType.Sea && !OrderTargets.HasRanged(unit))
            {
                modes.CheckButtonFoRange(unit, attribute);
            }
            if (orders)
            {
                // Tiles are shown only if an action is left. A unit that can move and fire and has
                // planned just a shot still sees them; after a planned move or teleport it sees
                // only the arrow.
                if (!OrderTargets.HasMove(unit) && teleport is null && (attribute.IsMoveAndFire || !OrderTargets.HasRanged(unit)))
                {
                    highlights?.ShowTilesHibrid(selection);
                }
                // The button below the arrow follows the order: a planned shot gets the cancel
                // button, anything else the undo button.
                highlights?.SetArrow(unit);
                (OrderTargets.HasRanged(unit) ? buttonCancelRangeAttack : buttonUndo)?.SetActive(true);
            }
            else
            {
                highlights?.ShowTilesHibrid(selection);
                switch (unit.UnitType)
                {
                    case TypeUnitEnum.Hunter:
                        Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.ArcherControls);
                        break;
                    case TypeUnitEnum.Juggernaut:
                        Services.Get<WindowEconomics>()?.SetupForUpgrade(unit.UnitType);
                        Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Economics);
                        break;
                    case TypeUnitEnum.Shaman:
                        Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.MageControls);
                        break;
                }
            }
        }
        else if (orders)
        {
            highlights?.SetArrow(unit);
            buttonUndo?.SetActive(true);
        }
        else
        {
            highlights?.ShowFreeForMoveTiles(selection);
        }
        // Capturing, destroying and the fireball are offered only to a unit without orders. For a
        // unit with orders, ClearSelection has already hidden these buttons.
        if (!orders)
        {
            ShowOnMapButtons(unit.Tile);
            buttonFireball?.SetActive(BattlefieldSearch.IsAllyBuildingOnTile(unit.Tile, TypeBuildingEnum.TempleOfFire));
        }
        if (unit.Controller is UnitPrefab view)
        {
            view.SetSelect(true);
        }
    }

    /// <summary>
    /// Sets both buttons either way, so one left from an earlier tile can't remain. The two
    /// conditions are independent, and both buttons may show at once.
    /// </summary>
    internal static void ShowOnMapButtons(TilePosition tile)
    {
        if (BattlefieldSearch.IsCityCapturePossible(tile))
        {
            PlanningInteface.ShowCaptureButton(tile);
        }
        else
        {
            PlanningInteface.HideCaptureButton();
        }
        if (BattlefieldSearch.IsBuildingDestroyPossible(tile))
        {
            PlanningInteface.ShowDestroyButton(tile);
        }
        else
        {
            PlanningInteface.HideDestroyButton();
        }
    }

    /// <summary>
    /// Selects a city, highlights its tile and the tiles of its territory open to an action, and
    /// opens the economy window where allowed.
    /// </summary>
    public void CreateSelection(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        ClearSelection(true);
        QuestManager.ApplyEvent(QuestEvent.TapYourCity, city);
        QuorvelDebug.LogOldClient("Begin to create selection...");
        Services.Get<HighlightManager>()?.SetTileHighlight(city.Tile);
        selection = new Selection(city, Reader);
        foreach (TilePosition tile in city.Territory)
        {
            if (city.IsAvailableTileForAction(tile))
            {
                PlanningInteface.SelectLandscape(tile, true);
            }
        }
        if (Services.Get<MapViewController>()?.selectedInfo is { } info)
        {
            // Levels are stored from zero but shown from one, so a stored 0 reads "Level: 1".
            info.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level: {0}", city.Level + 1);
        }
        // A tutorial match skips the setup call altogether. Elsewhere only an explicit false keeps
        // the window closed; a missing economy window gives null, which passes the test.
        if (Local.TypeGame != TypeGameEnum.Tutorial && Services.Get<WindowEconomics>()?.SetupForCity(city, Me) != false)
        {
            Services.Get<MatchWindowsManager>()?.ShowWindow(MatchWindows.Economics);
        }
    }

    public void CreateSelection(Building building)
    {
        ArgumentNullException.ThrowIfNull(building);
        ClearSelection(true);
        QuorvelDebug.LogOldClient("Begin to create selection...");
        Services.Get<HighlightManager>()?.SetTileHighlight(building.Tile);
        // With no reader the selection has empty tile sets, so a selected building never blocks
        // the choice of another one in SubCheckBuilding.
        selection = new Selection(building, null);
        if (imageDestroy is not null && Services.Get<SpriteManager>() is { } sprites)
        {
            // The enum value serves as the index into the icons, so their order must follow the
            // numbering of the building types.
            imageDestroy.sprite = sprites.GetSprite(sprites.buildingIcons, (int)building.TypeBuildingEnum, nameof(sprites.buildingIcons));
        }
        if (textDestroy is not null)
        {
            textDestroy.text = "destroy".Localized();
        }
        // The button is switched by the player's own setting, not by the kind of building.
        buttonDestroy?.SetActive(Me.IsDestroyBuilding);
        Services.Get<MapViewController>()?.SetStatus(building.TypeBuildingEnum.Key());
        QuorvelDebug.LogOldClient("Selection created = " + building.Id);
    }

    // ---- mode buttons ----

    // ---- undo ----

    // ---- boarding, landing and upgrades ----

}
