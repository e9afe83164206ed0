using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Master;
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

    public TilePosition currentSelectedTilePosition = new(Vector3.Zero);

    /// <summary>An undo walk is being shown.</summary>
    public bool fBack;

    public bool fBuildInfoMode;

    /// <summary>Set by the economy window while a building is placed.</summary>
    public bool fBuildMode;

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
    public Vector2 startMousePos;
    public Text? textDestroy;
    public Text? textPopupBusy;
    public bool uiDebug;
    public bool unitsDebug;

    private static Managers? M => Managers.Inst;

    private static GameState Local => GameController.shared?.localGameState ?? throw new InvalidOperationException("No local copy of the match");

    private static MapTextDataReader Reader => GameController.shared?.reader ?? throw new InvalidOperationException("No map in this match");

    private static Player Me => Local.MePlayer;

    private bool IsPlanning => M?.mapViewController?.roundPhase == RoundPhase.Planning;

    // ---- the tap handler ----

    protected override void Update()
    {
        InputFrame input = Engine.Input.current;
        startMousePos = input.pointerPosition;
        if (!input.IsReleased(MouseButton.Left))
        {
            fIsOverUI = false;
            return;
        }
        QuestManager.ApplyUITouchForQuests(startMousePos);
        if (!fIsOverUI)
        {
            HandleTap();
        }
        fIsOverUI = false;
    }

    private void HandleTap()
    {
        MapNavigation? nav = M?.mapNavigation;
        MapViewController? view = M?.mapViewController;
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
        if (tile.x >= 0 && tile.y >= 0 && tile.x <= map.xSize - 1 && tile.y <= map.ySize - 1)
        {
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
            fBuildInfoMode = false;
            M?.matchWindowsManager?.ShowWindow(MatchWindows.Main);
        }
        QuestManager.ApplyTileForQuests(tile);
    }

    /// <summary>Marks the current press as taken by a control.</summary>
    public void ClickUI() => fIsOverUI = true;

    /// <summary>An on-map button under the point takes the tap.</summary>
    public bool CheckButtons(Vector2 screenPosition)
    {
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
        if (PhysicsWorld.Raycast(ray, out RaycastHit second, MapNavigation.RayLength, MapNavigation.ButtonsMask) && second.gameObject.CompareTag(LockTag))
        {
            EngineLog.Log("Lock");
            return true;
        }
        return false;
    }

    private static bool EnemyOn(TilePosition tile) => BattlefieldSearch.IsEnemyOnTile(tile);

    private Unit? OwnSelectedUnit => selection is { staff: Unit unit, IsEnemy: false } ? unit : null;

    public bool CheckStaff(TilePosition tile)
    {
        if (fBuildInfoMode)
        {
            ClearSelection(true);
            fBuildInfoMode = false;
            if (tile == currentSelectedTilePosition)
            {
                M?.matchWindowsManager?.ShowWindow(MatchWindows.Main);
                return true;
            }
        }
        currentSelectedTilePosition = tile;
        if (selection is { staff: Unit selected })
        {
            if ((selected.RealAttribute.IsRange || selected.UnitType == TypeUnitEnum.Bombard) && selection.attackTiles.Contains(tile) && EnemyOn(tile))
            {
                fBuildInfoMode = false;
                M?.uiEffectsManager?.PlayCommandConfirmed();
                if (selection.freeTiles.Contains(tile))
                {
                    return false;
                }
                CheckRangeAttackTiles(selected, tile);
                return true;
            }
            if (tile == selected.GetTilePositionAfterAction())
            {
                ClearSelection(true);
                foreach (Building building in Me.GetAllBuilding())
                {
                    if (SubCheckBuilding(building, tile))
                    {
                        fBuildInfoMode = true;
                        return true;
                    }
                }
                fBuildInfoMode = true;
                return false;
            }
            if (fRangeAttackMode)
            {
                fBuildInfoMode = false;
                return false;
            }
        }
        foreach (Player player in Local.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                if (unit.GetCurrentTilePosition() != tile)
                {
                    continue;
                }
                bool enemy = player.PhotonId != Me.PhotonId;
                if (enemy && OwnSelectedUnit is not null)
                {
                    return false;
                }
                CreateSelection(unit, enemy);
                M?.uiEffectsManager?.PlayUnitSelected();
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
        M?.uiEffectsManager?.PlayTilePick();
        fBuildInfoMode = true;
        return false;
    }

    private bool SubCheckCity(City city, TilePosition tile)
    {
        if (unitsDebug)
        {
            EngineLog.Log("Checking city:" + city);
        }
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
                ToastManager.shared?.AddMessage("City is occupied by enemy unit.", tile.WorldPosition);
            }
            else
            {
                QuorvelDebug.LogOldClient("Selected city:" + city.Id);
                CreateSelection(city);
                taken = true;
            }
        }
        M?.uiEffectsManager?.PlayTilePick();
        return taken;
    }

    private bool SubCheckBuilding(Building building, TilePosition tile)
    {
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
        M?.uiEffectsManager?.PlayTilePick();
        return taken;
    }

    /// <summary>Shows a tile: its highlight, the pump of what stands there and its economy window.</summary>
    public void ClearTile(TilePosition tile)
    {
        ClearSelection(true);
        M?.highlightManager?.SetTileHighlight(tile);
        PlanningInteface.SelectLandscape(tile, false);
        M?.craftManager?.ShowWindowEconomics(tile);
    }

    private void CheckOtherSpace(TilePosition tile)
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
            CheckFireballAttackTiles(unit, tile);
        }
        else if (fRangeAttackMode)
        {
            CheckRangeAttackTiles(unit, tile);
        }
        else if (fTeleportMode)
        {
            if (BattlefieldSearch.IsTeleportTemple(unit.Tile))
            {
                CheckTempleTeleportTiles(unit, tile);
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
            CheckMeleeFreeTiles(unit, tile);
        }
        else
        {
            CheckRangeFreeTiles(unit, tile);
        }
    }

    private static bool HasOrder(Unit unit, PlayerIntentTypes.TypeIntentEnum kind) => unit.GetIntentByType(kind) is not null;

    private static bool HasMove(Unit unit) => HasOrder(unit, PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent);

    private static bool HasTeleport(Unit unit) => HasOrder(unit, PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent);

    private static bool HasRanged(Unit unit) => HasOrder(unit, PlayerIntentTypes.TypeIntentEnum.RangeAttackIntent);

    private void CheckMeleeFreeTiles(Unit unit, TilePosition tile)
    {
        QuorvelDebug.LogOldClient("Selection present. Checking free cells...", unitsDebug);
        Selection s = selection!;
        if (s.freeTiles.Contains(tile) && IsPlanning)
        {
            if (unit.Intents.Count == 0)
            {
                QuorvelDebug.LogOldClient("Cursor in available path cell. Setting way..", unitsDebug);
                ActionMaker.SetPathOnSelection(tile);
            }
            else if (tile != s.staff.Tile)
            {
                QuorvelDebug.LogOldClient("...and not on unit itself. Clearing selection...", unitsDebug);
                ClearTile(tile);
            }
            return;
        }
        QuorvelDebug.LogOldClient("Cursor outside area...", unitsDebug);
        if (tile == unit.GetTilePositionAfterAction())
        {
            return;
        }
        QuorvelDebug.LogOldClient("...and not on unit itself. Clearing selection...", unitsDebug);
        if (EnemyOn(unit.Tile) && EnemyOn(tile))
        {
            ToastManager.shared?.AddMessage("Units can withdraw from battle only to free tiles", tile.WorldPosition);
        }
        ClearTile(tile);
    }

    private void CheckRangeFreeTiles(Unit unit, TilePosition tile)
    {
        Selection s = selection!;
        if (!HasMove(unit))
        {
            if (fMoveMode)
            {
                if (s.freeTiles.Contains(tile) && IsPlanning)
                {
                    ActionMaker.SetPathOnSelection(tile);
                }
                return;
            }
            if (s.freeTiles.Contains(tile) && IsPlanning && !HasTeleport(unit))
            {
                if (unit.RealAttribute.IsMoveAndFire || !HasRanged(unit))
                {
                    ActionMaker.SetPathOnSelection(tile);
                }
                else
                {
                    ClearTile(tile);
                }
                return;
            }
        }
        if (tile != unit.GetTilePositionAfterAction())
        {
            ClearTile(tile);
        }
    }

    private void CheckRangeAttackTiles(Unit unit, TilePosition tile)
    {
        if (HasRanged(unit) || selection?.attackTiles.Contains(tile) != true)
        {
            ClearTile(tile);
            return;
        }
        ActionMaker.SetRangeAttack(unit, tile, TypeRangeAttack.Tile);
        CreateSelection(unit, false);
        fBuildInfoMode = false;
        if (unit.IsRange())
        {
            buttonCancelRangeAttack?.SetActive(true);
        }
    }

    private void CheckFireballAttackTiles(Unit unit, TilePosition tile)
    {
        if (unit.Intents.Count > 0 || selection?.attackTiles.Contains(tile) != true)
        {
            ClearTile(tile);
            return;
        }
        ActionMaker.SetAOEAttack(unit, tile, TypeRangeAttack.TempleFireRain);
    }

    private void CheckTempleTeleportTiles(Unit unit, TilePosition tile)
    {
        if (selection?.teleportTiles.Contains(tile) == true && IsPlanning)
        {
            ActionMaker.SetTeleportOnSelection(tile, BattlefieldSearch.GetTeleportType(unit));
            return;
        }
        QuorvelDebug.LogOldClient("Cursor outside area..." + unitsDebug + "planning");
        if (tile == unit.GetTilePositionAfterAction())
        {
            return;
        }
        QuorvelDebug.LogOldClient("...and not on unit itself. Clearing selection...", unitsDebug);
        ClearTile(tile);
    }

    /// <summary>A bombard's taps on free space: a shot at an enemy there, else a walk. The dispatch never sends a tap here.</summary>
    public void CheckBombardFreeTiles(Unit unit, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.Intents.Count == 0 && SearchEnemyForRangeAttack(unit, tile))
        {
            return;
        }
        if (selection?.freeTiles.Contains(tile) == true && unit.Intents.Count == 0)
        {
            fMoveMode = true;
            ActionMaker.SetPathOnSelection(tile);
        }
        else if (tile != unit.GetTilePositionAfterAction())
        {
            ClearTile(tile);
        }
    }

    /// <summary>A shot at the first enemy unit standing on the tile, when the tile is a target.</summary>
    public bool SearchEnemyForRangeAttack(Unit unit, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (selection?.attackTiles.Contains(tile) != true)
        {
            return false;
        }
        List<Player> players = Local.PlayersList;
        for (int i = 1; i < players.Count; i++)
        {
            if (players[i].Units.Find(u => u.Tile == tile) is not { } target)
            {
                continue;
            }
            PlanningOrders.Order(unit, new RangeAttackIntent(unit.Id, target.Id, players[i].PhotonId, target.Tile));
            M?.highlightManager?.ClearTilesHighlight();
            if (unit.UnitType is not (TypeUnitEnum.Pyro or TypeUnitEnum.Bombard))
            {
                M?.highlightManager?.ShowFreeForMoveTiles(selection);
            }
            M?.highlightManager?.SetArrow(unit);
            buttonUndo?.SetActive(true);
            return true;
        }
        return false;
    }

    // ---- selections ----

    public void ClearSelection(bool isCaptureCityButtonHide)
    {
        fTeleportMode = false;
        fFireballMode = false;
        fRangeAttackMode = false;
        fMoveMode = false;
        fIsOverUI = true;
        Managers? m = M;
        if (selection is not null)
        {
            if (selection.staff is Unit { Controller: UnitPrefab view })
            {
                view.SetSelect(false);
            }
            selection = null;
            m?.mapViewController?.SetStatus("nothing");
            m?.highlightManager?.ClearSelectionHighlight();
            m?.highlightManager?.ClearArrows();
            m?.highlightManager?.ClearTargetHighlight();
            m?.highlightManager?.ClearTilesHighlight();
            m?.highlightManager?.HigltlightUnits();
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
        m?.matchWindowsManager?.ShowWindow(MatchWindows.Main);
    }

    public void CreateSelection(Unit unit, bool isEnemy)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Managers? m = M;
        HighlightManager? highlights = m?.highlightManager;
        ClearSelection(true);
        highlights?.ClearTileHighlight();
        m?.matchWindowsManager?.ShowInfoPanelForUnit(unit);
        selection = new Selection(unit, Reader, isEnemy);
        if (isEnemy)
        {
            return;
        }
        highlights?.ClearAvailableForMoveUnit();
        var teleport = unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent) as TeleportUnitIntent;
        if (unit.IsBlocked)
        {
            ToastManager.shared?.AddMessage("Unit can't move the turn it was built", unit.Tile.WorldPosition);
            return;
        }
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
        if (BattlefieldSearch.IsTeleportTemple(unit.Tile))
        {
            if (teleport is null)
            {
                ShowTeleportButton(unit);
            }
        }
        else if (HasMove(unit) || teleport is not null || (!attribute.IsMoveAndFire && HasRanged(unit)))
        {
            buttonTeleport?.SetActive(false);
        }
        else if (attribute.TeleportAvalable)
        {
            ShowTeleportButton(unit);
        }
        TerrainType previous = Reader.GetTerrainTypeCell(unit.PreviousTilePosition);
        if (attribute.IsBoat)
        {
            if (orders)
            {
                highlights?.SetArrow(unit);
                buttonUndo?.SetActive(true);
            }
            else
            {
                m?.windowEconomics?.SetupForUpgrade(unit.UnitType);
                m?.matchWindowsManager?.ShowWindow(MatchWindows.Economics);
                highlights?.ShowFreeForMoveTiles(selection);
            }
        }
        else if (attribute.IsRange)
        {
            if (!attribute.IsMoveAndFire && HasRanged(unit))
            {
                selection.freeTiles = new TileSet();
            }
            if (EnemyOn(unit.Tile))
            {
                selection.attackTiles = new TileSet();
            }
            else if (previous != TerrainType.Sea && !HasRanged(unit))
            {
                CheckButtonFoRange(unit, attribute);
            }
            if (orders)
            {
                if (!HasMove(unit) && teleport is null && (attribute.IsMoveAndFire || !HasRanged(unit)))
                {
                    highlights?.ShowTilesHibrid(selection);
                }
                highlights?.SetArrow(unit);
                (HasRanged(unit) ? buttonCancelRangeAttack : buttonUndo)?.SetActive(true);
            }
            else
            {
                highlights?.ShowTilesHibrid(selection);
                switch (unit.UnitType)
                {
                    case TypeUnitEnum.Hunter:
                        m?.matchWindowsManager?.ShowWindow(MatchWindows.ArcherControls);
                        break;
                    case TypeUnitEnum.Juggernaut:
                        m?.windowEconomics?.SetupForUpgrade(unit.UnitType);
                        m?.matchWindowsManager?.ShowWindow(MatchWindows.Economics);
                        break;
                    case TypeUnitEnum.Shaman:
                        m?.matchWindowsManager?.ShowWindow(MatchWindows.MageControls);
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

    private static void ShowOnMapButtons(TilePosition tile)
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

    public void CreateSelection(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        ClearSelection(true);
        QuestManager.ApplyEvent(QuestEvent.TapYourCity, city);
        QuorvelDebug.LogOldClient("Begin to create selection...");
        M?.highlightManager?.SetTileHighlight(city.Tile);
        selection = new Selection(city, Reader);
        foreach (TilePosition tile in city.Territory)
        {
            if (city.IsAvailableTileForAction(tile))
            {
                PlanningInteface.SelectLandscape(tile, true);
            }
        }
        if (M?.mapViewController?.selectedInfo is { } info)
        {
            info.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level: {0}", city.Level);
        }
        if (Local.TypeGame != TypeGameEnum.Tutorial && M?.windowEconomics?.SetupForCity(city, Me) != false)
        {
            M?.matchWindowsManager?.ShowWindow(MatchWindows.Economics);
        }
    }

    public void CreateSelection(Building building)
    {
        ArgumentNullException.ThrowIfNull(building);
        ClearSelection(true);
        QuorvelDebug.LogOldClient("Begin to create selection...");
        M?.highlightManager?.SetTileHighlight(building.Tile);
        selection = new Selection(building, null);
        if (imageDestroy is not null && SpriteManager.Inst is { } sprites)
        {
            imageDestroy.sprite = sprites.GetSprite(sprites.buildingIcons, (int)building.TypeBuildingEnum, nameof(sprites.buildingIcons));
        }
        if (textDestroy is not null)
        {
            textDestroy.text = "destroy".Localized();
        }
        buttonDestroy?.SetActive(Me.IsDestroyBuilding);
        M?.mapViewController?.SetStatus(building.TypeBuildingEnum.Key());
        QuorvelDebug.LogOldClient("Selection created = " + building.Id);
    }

    // ---- mode buttons ----

    public void SetMoveMode()
    {
        fTeleportMode = false;
        fIsOverUI = true;
        fMoveMode = true;
        M?.highlightManager?.ClearTilesHighlight();
        M?.highlightManager?.ShowFreeForMoveTiles(selection);
        M?.uiEffectsManager?.PlayButtonClick();
    }

    public void ShowTilesRangeAttack()
    {
        fTeleportMode = false;
        fMoveMode = false;
        fRangeAttackMode = true;
        buttonRangeAttack?.SetActive(false);
        M?.matchWindowsManager?.CloseAllModalWindow();
        M?.highlightManager?.ClearTilesHighlight();
        M?.highlightManager?.ShowTilesForRangeAttack(selection);
    }

    /// <summary>Asks first: the fireball sacrifices the unit.</summary>
    public void SetFireballMode()
    {
        fIsOverUI = true;
        if (M?.matchWindowsManager?.ShowModalWindow(MatchModalWindows.PopupOKCancel)?.GetComponent<WindowPopupOKCancel>() is { } popup)
        {
            if (popup.caption is not null)
            {
                popup.caption.text = "Sacrifice unit";
            }
            if (popup.message is not null)
            {
                popup.message.text = "Are you sure?";
            }
            popup.buttonOK?.onClick.RemoveAllListeners();
            popup.buttonOK?.onClick.AddListener(ConfirmFireball);
        }
        M?.uiEffectsManager?.PlayButtonClick();
    }

    public void ConfirmFireball()
    {
        fTeleportMode = false;
        fMoveMode = false;
        fFireballMode = true;
        buttonFireball?.SetActive(false);
        M?.matchWindowsManager?.CloseAllModalWindow();
        if (selection is { staff: Unit unit })
        {
            var tiles = new TileSet();
            tiles.AddRange(Me.ExploredTerritory.Where(t => Distance(t, unit.Tile) is >= 1 and <= 5));
            selection.attackTiles = tiles;
        }
        M?.highlightManager?.ClearTilesHighlight();
        M?.highlightManager?.ShowTilesForTampleAttack(selection);
    }

    private static int Distance(TilePosition a, TilePosition b) => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));

    public void SetTeleportMode()
    {
        fIsOverUI = true;
        fMoveMode = false;
        if (selection is not { staff: Unit unit })
        {
            return;
        }
        if (BattlefieldSearch.IsTeleportTemple(unit.Tile) && IntentController.IsBuiltThisTurn(unit.Tile))
        {
            ToastManager.shared?.AddMessage("Temple specials can't be used in turn Temple was built.", unit.Tile.WorldPosition);
            return;
        }
        fTeleportMode = true;
        M?.highlightManager?.ClearTilesHighlight();
        var tiles = new TileSet();
        foreach (TilePosition t in Reader.GetAroundFreeTilesList(unit.Tile, 1, 3))
        {
            if (Me.ExploredTerritory.Contains(t) && !Local.PlayersList.Exists(p => p.PhotonId != Me.PhotonId && p.IsHaveCity(t)))
            {
                tiles.Add(t);
            }
        }
        selection.teleportTiles = tiles;
        M?.highlightManager?.ShowTilesForTeleport(selection);
        buttonTeleport?.SetActive(false);
        M?.uiEffectsManager?.PlayButtonClick();
    }

    public void ShowTeleportButton(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        buttonTeleport?.SetActive(true);
        if (buttonImageTeleport is not null)
        {
            bool fresh = BattlefieldSearch.IsTeleportTemple(unit.Tile) && IntentController.IsBuiltThisTurn(unit.Tile);
            buttonImageTeleport.color = new Engine.Color(1f, 1f, 1f, fresh ? 0.7f : 1f);
        }
    }

    public void CheckButtonFoRange(Unit unit, UnitAttribute attribute)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(attribute);
        if (attribute.IsMoveAndFire || (!HasMove(unit) && !HasTeleport(unit)))
        {
            if (unit.IsRange())
            {
                buttonRangeAttack?.SetActive(true);
            }
            return;
        }
        buttonRangeAttack?.SetActive(false);
    }

    public void CancelRangeAttack()
    {
        if (selection?.staff is not Unit unit)
        {
            return;
        }
        if (unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.RangeAttackIntent) is { } order)
        {
            PlanningOrders.Withdraw(unit, order);
        }
        M?.renderManager?.SetMaterialOnStaff(unit, Me.StartPlayerIndex, false);
        CreateSelection(unit, false);
    }

    public void CheckMoveAvailable(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.player?.PhotonId == Me.PhotonId && unit.Controller is UnitPrefab { goMarkerCanMove: { } marker })
        {
            marker.SetActive(!HasMove(unit) && !HasTeleport(unit));
        }
    }

    public static TileSet LimitRande(TilePosition center, TileSet list, int range)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.RemoveAll(t => Distance(t, center) < 1 || Distance(t, center) > range);
        return list;
    }

    // ---- undo ----

    public void Undo()
    {
        if (selection?.staff is not Unit unit)
        {
            return;
        }
        Managers? m = M;
        bool recruiting = Me.GetAllCitiesWithCraft().Exists(c => c.Tile == unit.Tile);
        bool busy = unit.PreviousTilePosition != unit.Tile && BattlefieldSearch.IsAllyOnTile(unit.PreviousTilePosition);
        if (recruiting || busy)
        {
            ToastManager.shared?.AddMessage("Tile busy", unit.Tile.WorldPosition);
            m?.uiEffectsManager?.PlayButtonClick();
            return;
        }
        UnitAttribute attribute = unit.RealAttribute;
        fIsOverUI = true;
        fBack = true;
        fBuildInfoMode = false;
        buttonUndo?.SetActive(false);
        var view = unit.Controller as UnitPrefab;
        if (view?.goMarkerTempleAttack is { } marker)
        {
            EngineObject.Destroy(marker);
            view.goMarkerTempleAttack = null;
        }
        m?.highlightManager?.ClearArrows();
        m?.highlightManager?.ClearPathForUnit(unit);
        m?.highlightManager?.ClearSelectionHighlight();
        m?.highlightManager?.ClearTargetHighlight();
        m?.renderManager?.SetMaterialOnStaff(unit, Me.StartPlayerIndex, false);
        if (unit.GetTilePositionAfterAction() != unit.Tile)
        {
            view?.AnimationLookAt(unit.Tile.WorldPosition, false);
        }
        PlayerIntent? last = unit.Intents.Count > 0 ? unit.Intents[^1] : null;
        if (HasTeleport(unit))
        {
            if (view is not null)
            {
                view.UndoTeleport();
            }
            else
            {
                unit.Tile = unit.PreviousTilePosition;
                unit.PositionAfterAction = unit.PreviousTilePosition;
            }
            UndoComplete(unit, attribute);
        }
        else if (last is RangeAttackIntent or CaptureIntent)
        {
            UndoComplete(unit, attribute);
        }
        else
        {
            List<TilePosition> back = BackPath(unit);
            if (view is not null)
            {
                view.AnimationMoveOnPath(back, false, () => UndoComplete(unit, attribute), true, true);
            }
            else
            {
                unit.Tile = back[^1];
                unit.PositionAfterAction = unit.Tile;
                UndoComplete(unit, attribute);
            }
        }
        m?.uiEffectsManager?.PlayButtonClick();
    }

    // The walked path back, last to first, ending where the unit set out; with no path, straight back.
    private List<TilePosition> BackPath(Unit unit)
    {
        List<TilePosition>? walked = unit.passedPath is { Count: > 0 } p ? p : selection?.GetPathForPoint(unit.GetTilePositionAfterAction()).Path;
        var back = new List<TilePosition>();
        if (walked is not null)
        {
            for (int i = walked.Count - 2; i >= 0; i--)
            {
                back.Add(walked[i]);
            }
        }
        back.Add(unit.PreviousTilePosition);
        return back;
    }

    private void UndoComplete(Unit unit, UnitAttribute attribute)
    {
        Managers? m = M;
        fBack = false;
        if (BattlefieldSearch.IsCityCapturePossible(unit.Tile))
        {
            PlanningInteface.ShowCaptureButton(unit.Tile);
        }
        if (BattlefieldSearch.IsBuildingDestroyPossible(unit.Tile))
        {
            PlanningInteface.ShowDestroyButton(unit.Tile);
        }
        if (HasOrder(unit, PlayerIntentTypes.TypeIntentEnum.CaptureIntent))
        {
            m?.flagManager?.CityFlagGoUp(unit.Tile);
        }
        PlanningOrders.WithdrawLast(unit);
        m?.arrangeManager?.ArrangeUnitsInTile(unit.Tile);
        m?.arrangeManager?.ArrangeUnitsInTile(unit.PreviousTilePosition);
        unit.PreviousTilePosition = unit.Tile;
        selection = new Selection(unit, Reader, false);
        if (attribute.IsBoat)
        {
            CheckOnCoast(unit, false);
        }
        else
        {
            CheckInPort(unit, false);
        }
        if (!attribute.IsRange || attribute.IsBoat)
        {
            m?.highlightManager?.ShowFreeForMoveTiles(selection);
        }
        else
        {
            m?.highlightManager?.ClearTilesHighlight();
            m?.highlightManager?.ClearTargetHighlight();
            m?.highlightManager?.ShowTilesHibrid(selection);
            if (HasRanged(unit))
            {
                m?.highlightManager?.SetArrow(unit);
                buttonUndo?.SetActive(true);
            }
            else if (unit.IsRange())
            {
                buttonRangeAttack?.SetActive(true);
            }
            m?.matchWindowsManager?.ShowWindow(unit.UnitType == TypeUnitEnum.Shaman ? MatchWindows.MageControls : MatchWindows.ArcherControls);
        }
        m?.highlightManager?.SetSelectionHighlight(unit);
        buttonFireball?.SetActive(BattlefieldSearch.IsAllyBuildingOnTile(unit.Tile, TypeBuildingEnum.TempleOfFire));
        if (BattlefieldSearch.IsTeleportTemple(unit.Tile) || attribute.TeleportAvalable)
        {
            ShowTeleportButton(unit);
        }
    }

    // ---- boarding, landing and upgrades ----

    private static Player OwnerOf(Unit unit) => unit.player ?? Local.GetPlayerForUnit(unit) ?? throw new InvalidOperationException("The unit has no owner");

    /// <summary>A land unit whose walk ends on its owner's port becomes a boat; boarding is free, as on the master.</summary>
    public bool CheckInPort(Unit unit, bool isGray)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!unit.IsLandUnit())
        {
            return false;
        }
        Player owner = OwnerOf(unit);
        TilePosition after = unit.GetTilePositionAfterAction();
        if (!owner.GetAllBuildingOfType(TypeBuildingEnum.Port).Exists(p => p.Tile == after))
        {
            return false;
        }
        bool mine = owner.PhotonId == Me.PhotonId;
        if (mine)
        {
            M?.highlightManager?.ClearPathForUnit(unit);
        }
        unit.OriginHP = unit.RealAttribute.Health;
        unit.OriginType = unit.UnitType;
        unit.UnitType = TypeUnitEnum.Boat;
        Unit boat = Rebuild(unit, owner, TypeUnitEnum.Boat);
        if (mine)
        {
            M?.renderManager?.SetMaterialOnStaff(boat, Me.StartPlayerIndex, isGray);
            M?.matchWindowsManager?.ShowInfoPanelForUnit(boat);
            CreateSelection(boat, false);
            M?.uiEffectsManager?.PlayBoatBuild();
        }
        return true;
    }

    /// <summary>A boat that reaches land becomes its passenger's kind again.</summary>
    public bool CheckOnCoast(Unit unit, bool isGray)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!Reader.IsLandTile(unit.PositionAfterAction))
        {
            return false;
        }
        Player owner = OwnerOf(unit);
        bool mine = owner.PhotonId == Me.PhotonId;
        if (mine)
        {
            M?.highlightManager?.ClearPathForUnit(unit);
        }
        unit.UnitType = unit.OriginType;
        Unit landed = Rebuild(unit, owner, unit.OriginType);
        if (mine)
        {
            M?.matchWindowsManager?.ShowInfoPanelForUnit(landed);
            CreateSelection(landed, false);
            M?.renderManager?.SetMaterialOnStaff(landed, Me.StartPlayerIndex, isGray);
        }
        return true;
    }

    // The unit made again as another kind, as the master makes it, with a view of its own.
    private static Unit Rebuild(Unit unit, Player owner, TypeUnitEnum type)
    {
        owner.RemoveUnit(unit);
        Unit made = CalculateCraftUnit.RegenerateUnitForNewType(unit, type);
        made.player = owner;
        DestroyView(unit);
        owner.Units.Add(made);
        M?.mapViewController?.CreateStaffGameObject(made, owner, false);
        return made;
    }

    private static void DestroyView(Unit unit)
    {
        unit.Destroy();
        if (unit.Controller is UnitPrefab view)
        {
            EngineObject.Destroy(view.gameObject);
        }
        unit.Controller = null;
    }

    /// <summary>Turns the selected unit into another kind for the kind's level-0 price, the price the master takes.</summary>
    public void UpgradeUnit(TypeUnitEnum typeUnit)
    {
        if (fMoving)
        {
            ToastManager.shared?.AddMessage("unitInMove".Localized());
            return;
        }
        fIsOverUI = true;
        if (selection?.staff is not Unit unit || OrderRules.Unit(Me, null, typeUnit) is not { Researched: true } offer)
        {
            return;
        }
        int cost = offer.Cost;
        if (M is { mapViewController: not null } m)
        {
            PlanningOrders.AddGold(Me, m.counters, -cost, false);
        }
        Player owner = OwnerOf(unit);
        Unit made = Rebuild(unit, owner, typeUnit);
        made.IsBlocked = true;
        M?.matchWindowsManager?.ShowInfoPanelForUnit(made);
        ClearSelection(true);
        PlanningOrders.Order(made, new ChangeTypeIntent(made.Id, typeUnit));
    }

    /// <summary>Another player's unit changes kind during playback, rebuilt as the master rebuilds it.</summary>
    public static void InstantUpgradeUnit(Unit unit, TypeUnitEnum newTypeUnit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Player owner = OwnerOf(unit);
        Rebuild(unit, owner, newTypeUnit);
    }
}
