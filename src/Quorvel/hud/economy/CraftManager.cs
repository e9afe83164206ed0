using Quorvel.Engine;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>
/// The shop's orders: deploys, builds and destroys written at once into the local copy as intents, charged and
/// shown at once, and the routing of a tap on a tile that holds nothing selectable.
/// </summary>
public class CraftManager : Component
{
    public const string OccupiedCityToast = "City is occupied, move unit out before building new unit";

    private static Managers? M => Services.Get<Managers>();

    private static GameState? Local => Services.Get<GameController>()?.localGameState;

    /// <summary>Orders are taken only while the round is planned and the game goes on; the end of turn has sent the rest.</summary>
    public static bool IsOrderTime =>
        Services.Get<Managers>()?.mapViewController is { roundPhase: RoundPhase.Planning, GamePhase: GamePhase.InGame } && Local is not null;

    private static void TakeTouch()
    {
        if (M?.selectionController is { } selection)
        {
            selection.fIsOverUI = true;
        }
    }

    // ---- deploy ----

    /// <summary>Deploys a unit from the selected city.</summary>
    public void CraftFromUI(TypeUnitEnum unitType) =>
        CraftFromUI(unitType, M?.selectionController?.selection?.staff is City city ? city.Id : Guid.Empty);

    /// <summary>Deploys a unit from the local player's city of that id; the unit shows when its mask lands.</summary>
    public void CraftFromUI(TypeUnitEnum unitType, Guid cityId)
    {
        TakeTouch();
        if (!IsOrderTime || Local is not { } gs)
        {
            return;
        }
        Player me = gs.MePlayer;
        if (me.GetCity(cityId) is not { } city || OrderRules.Unit(me, city, unitType) is not { Researched: true } offer)
        {
            return;
        }
        if (unitType == TypeUnitEnum.Champion)
        {
            me.CountBuildChampion++;
        }
        me.FreeMask = new ProtectedInt(me.FreeMask.Value - offer.Masks);
        me.UsedMask = new ProtectedInt(me.UsedMask.Value + offer.Masks);
        MapViewController? view = M?.mapViewController;
        Services.Get<Managers>()?.counters.Rank(true);
        M?.matchWindowsManager?.ShowWindow(MatchWindows.Main);
        if (view is not null)
        {
            PlanningOrders.AddGold(me, M?.counters, -offer.Cost, false);
        }
        else
        {
            me.Gold = new ProtectedInt(me.Gold.Value - offer.Cost);
        }
        Guid unitId = Guid.NewGuid();
        PlanningOrders.Order(city, new CreateUnitIntent(city.Id, unitId, unitType));
        TilePosition tile = city.Tile;
        void Land() => LandUnit(unitId, unitType, cityId, tile);
        if (M?.animationManager is { maskIcon: not null } animations)
        {
            animations.AnimationFlyMask(tile, 1, false, Land);
        }
        else
        {
            Land();
        }
    }

    // The flight may land after the round's result replaced the local copy: the city is found again, and a unit
    // that already stands there is not made twice.
    private void LandUnit(Guid unitId, TypeUnitEnum unitType, Guid cityId, TilePosition tile)
    {
        if (Local is not { } gs || gs.MePlayer.GetCity(cityId) is not { } city || gs.MePlayer.GetUnit(unitId) is not null)
        {
            return;
        }
        InstantCraft(unitId, unitType, city, tile, true);
    }

    /// <summary>Puts a unit of the local player on the map at once.</summary>
    public void InstantCraft(Guid unitId, TypeUnitEnum unitType, City city, TilePosition tile, bool isBlocked)
    {
        ArgumentNullException.ThrowIfNull(city);
        if (Local is not { } gs)
        {
            return;
        }
        Player me = gs.MePlayer;
        Unit unit = CalculateCraftUnit.GenerateUnit(unitType, tile, unitId, (MetaUnit?)null);
        me.Units.Add(unit);
        unit.player = me;
        unit.IsBlocked = isBlocked;
        MapViewController? view = M?.mapViewController;
        view?.CreateStaffGameObject(unit, me, false);
        UpdateCiteTitle(city);
        if (isBlocked)
        {
            M?.renderManager?.SetMaterialOnStaff(unit, me.StartPlayerIndex, true);
        }
        M?.selectionController?.ClearSelection(true);
        city.Units.Add(unit);
        Services.Get<Managers>()?.counters.Population(true);
    }

    // ---- build ----

    /// <summary>Raises a building of the local player on a tile of one of its cities, paid at once.</summary>
    public void InstantBuild(TypeBuildingEnum typeBuilding, TilePosition tile, MapData md)
    {
        ArgumentNullException.ThrowIfNull(md);
        if (!IsOrderTime || Local is not { } gs
            || !SettingsController.gameSettings.BuildingAttributes.ContainsKey(typeBuilding))
        {
            return;
        }
        Player me = gs.MePlayer;
        City? city = me.Cities.Find(c => c.Territory.Contains(tile));
        // Kind and level were the page's to check; the gold is checked again as it is paid.
        if (city is null || OrderRules.Building(me, city, typeBuilding) is not { Paid: true } offer)
        {
            return;
        }
        Building building = CalculateCraftBuilding.GenerateBuilding(typeBuilding, tile);
        building.player = me;
        (int gold, int food) = CreationYield(building, me, gs, md);
        city.Buildings.Add(building);
        PlanningOrders.Order(city, new BuildIntent(typeBuilding, tile, building.Id));
        M?.staffPlayback?.ChangeFoodToCity(city, food, true, tile);
        MapViewController? view = M?.mapViewController;
        view?.CreateStaffGameObject(building, me, false);
        if (building.BuildingView is { } buildingView)
        {
            buildingView.MoveDown();
            buildingView.MoveUp();
        }
        if (M?.selectionController is { } selection)
        {
            selection.fBuildMode = false;
        }
        M?.highlightManager?.ClearTilesHighlight();
        if (view is null)
        {
            me.Gold = new ProtectedInt(me.Gold.Value - offer.Cost + gold);
            return;
        }
        PlanningOrders.AddGold(me, M?.counters, -offer.Cost, false);
        PlanningOrders.AddGold(me, M?.counters, gold, false);
        Services.Get<Managers>()?.counters.Income();
    }

    /// <summary>The gold and food a building yields on creation with its neighbours as they stand now.</summary>
    public static (int Gold, int Food) CreationYield(Building building, Player owner, GameState gs, MapData md)
    {
        ArgumentNullException.ThrowIfNull(building);
        List<Building> around = CalculateUtils.GetAroundBuildings(building.Tile, owner, md);
        List<TerrainResourceType> cells = CalculateUtils.GetAroundResources(building.Tile, gs, md);
        return (building.GetGoldForCreate(around, cells), building.GetFoodForCraft(around, cells));
    }

    // ---- destroy ----

    /// <summary>Asks whether to destroy the selected own building; the popup keeps that building.</summary>
    public void DestroyBuilding()
    {
        TakeTouch();
        if (!IsOrderTime || M?.selectionController?.selection?.staff is not Building building)
        {
            return;
        }
        Guid buildingId = building.Id;
        if (M?.matchWindowsManager?.ShowModalWindow(MatchModalWindows.PopupOKCancel)?.GetComponent<WindowPopupOKCancel>() is not { } popup)
        {
            return;
        }
        if (popup.caption is not null)
        {
            popup.caption.text = "Destroy building";
        }
        if (popup.message is not null)
        {
            popup.message.text = "Are you sure?";
        }
        if (popup.buttonOK is not null)
        {
            popup.buttonOK.onClick.RemoveAllListeners();
            popup.buttonOK.onClick.AddListener(() => ConfirmDestroy(buildingId));
        }
    }

    private void ConfirmDestroy(Guid buildingId)
    {
        MatchWindowsManager? windows = M?.matchWindowsManager;
        if (IsOrderTime && Local is { } gs && Services.Get<GameController>()?.reader is { } reader
            && gs.MePlayer.GetCityForBuilding(buildingId) is { } city && city.GetBuilding(buildingId) is { } building)
        {
            Player me = gs.MePlayer;
            PlanningOrders.Order(city, new DestroyBuildingIntent(buildingId));
            int food = CreationYield(building, me, gs, reader.MD).Food;
            if (city.CityView is { } cityView)
            {
                cityView.RemoveFood(food);
            }
            else
            {
                city.Food -= Math.Abs(food);
            }
            M?.staffPlayback?.DestroyBuilding(building, me);
            M?.selectionController?.buttonDestroy?.SetActive(false);
            windows?.CloseAllModalWindow();
            Services.Get<Managers>()?.counters.Income();
            return;
        }
        windows?.CloseAllModalWindow();
    }

    // ---- views ----

    public void UpdateCiteTitle(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        city.CityView?.UpdateCiteTitle();
    }

    /// <summary>After playback every other player's city panel is redrawn.</summary>
    public void UpdateCitiesAfterAnimation()
    {
        if (Local is not { } gs)
        {
            return;
        }
        string me = gs.MePlayer.PhotonId;
        foreach (Player player in gs.PlayersList)
        {
            if (player.PhotonId == me)
            {
                continue;
            }
            foreach (City city in player.Cities)
            {
                UpdateCiteTitle(city);
            }
        }
    }

    // ---- tap routing ----

    /// <summary>A tap on a tile with nothing selectable: an own city, a resource, a terrain to build on, or the tile strip.</summary>
    public void ShowWindowEconomics(TilePosition tile)
    {
        if (Local is not { } gs || M is not { } m)
        {
            return;
        }
        Player me = gs.MePlayer;
        if (!me.OwnedTerritory.Contains(tile))
        {
            m.panelInfoTile?.SetupTile(tile, m);
            m.matchWindowsManager?.ShowWindow(MatchWindows.TileInfo);
            return;
        }
        ShowWindowsEconimicsPanelInfo(tile);
        foreach (City city in me.Cities)
        {
            if (city.Tile == tile && !BattlefieldSearch.IsAllyOnTile(tile) && !BattlefieldSearch.IsEnemyOnTile(tile))
            {
                m.selectionController?.CreateSelection(city);
                return;
            }
        }
        if (m.resourceManager?.CheckResource(tile) != true)
        {
            ShowBuildOnTerrainQuestion(tile);
        }
    }

    public void ShowWindowsEconimicsPanelInfo(TilePosition tile)
    {
        if (M is { windowEconomics: { } window } m)
        {
            window.ShowWindowsEconimicsPanelInfo(tile, m);
        }
    }

    /// <summary>The buildings a terrain tile of the local player can take.</summary>
    public void ShowBuildOnTerrainQuestion(TilePosition tile)
    {
        if (Services.Get<GameController>() is not { reader: { } reader } context || context.IsArenaMode())
        {
            return;
        }
        bool blocked = BattlefieldSearch.IsEnemyOnTile(tile);
        TerrainType terrain = TerrainNames.Main(reader.GetTerrainTypeCell(tile));
        var cell = new TerrainCell(terrain, tile);
        if (M?.windowEconomics?.SetupForTerrain(cell, blocked) == true)
        {
            M.matchWindowsManager?.ShowWindow(MatchWindows.Economics);
        }
        if (terrain == TerrainType.City && BattlefieldSearch.IsAllyOnTile(tile))
        {
            Services.Get<ToastManager>()?.AddMessage(OccupiedCityToast, tile.WorldPosition);
        }
    }

    public void ClosePanelCraft()
    {
        M?.highlightManager?.ClearTileHighlight();
        M?.selectionController?.ClearSelection(true);
    }

    public void ClosePortQuestion()
    {
        TakeTouch();
        M?.matchWindowsManager?.ShowWindow(MatchWindows.Main);
    }
}
