using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.Net.Transport;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>The client's view of the running match.</summary>
public class MapViewController : Component, IPlayersListView
{
    /// <summary>The client's phase of the current round.</summary>
    public RoundPhase roundPhase = RoundPhase.Planning;

    /// <summary>The masks players can wear, each with its sprite.</summary>
    public List<MaskInfo> freeMasks = new();

    /// <summary>One wall model per city wall level.</summary>
    public List<GameObject> walls = new();

    public Transform? citiesParent;
    public Transform? unitsParent;
    public GameObject? sawmill, mine, farm, tradingHouse, windmill, port, templeOfFire, templeOfWater, templeOfAir, templeOfEarth;
    public Image? endTurnFillImage;

    /// <summary>A mask model and its sprite.</summary>
    public readonly record struct MaskInfo(GameObject? maskPrefab, object? maskSprite);

    public virtual void UpdateReadyPlayers()
    {
    }

    public virtual void GenerateListPeople()
    {
    }

    public virtual void UpdatePopulationText(bool isAnimate)
    {
    }

    public virtual void UpdateTextGoldByRound()
    {
    }

    public virtual void ChangeGoldUI(int value, bool isImmidiatly)
    {
    }

    /// <summary>Creates the view of one unit, city or building of <paramref name="player"/>.</summary>
    public void CreateStaffGameObject(Staff staff, Player player, bool isStartGame)
    {
        ArgumentNullException.ThrowIfNull(staff);
        ArgumentNullException.ThrowIfNull(player);
        switch (staff)
        {
            case Unit unit:
                CreateUnitView(unit, player);
                break;
            case City city:
                CreateCityView(city, player, isStartGame);
                break;
            case Building building:
                CreateBuildingView(building, player);
                break;
        }
    }

    /// <summary>Places the level-0 model of the unit kind on the tile, turned and scaled as every unit stands.</summary>
    public GameObject InstantiateUnitGameObject(TilePosition position, TypeUnitEnum unitType, Player player)
    {
        _ = player;
        UnitPrefab template = SceneObjectController.Inst?.GetObjectUnit(unitType, 0).Prefab
            ?? throw new InvalidOperationException("no unit model for " + unitType);
        UnitPrefab view = Instantiate(template, ArrangeManager.GroundPoint(position), EngineMath.Euler(VisualConst.UNIT_DEFAULT_EULERS), unitsParent);
        view.transform.localScale *= VisualConst.UNIT_SCALEUP;
        return view.gameObject;
    }

    public GameObject? BuildingTemplate(TypeBuildingEnum kind) => kind switch
    {
        TypeBuildingEnum.Sawmill => sawmill,
        TypeBuildingEnum.Mine => mine,
        TypeBuildingEnum.Farm => farm,
        TypeBuildingEnum.TradingHouse => tradingHouse,
        TypeBuildingEnum.Windmill => windmill,
        TypeBuildingEnum.TempleOfFire => templeOfFire,
        TypeBuildingEnum.TempleOfWater => templeOfWater,
        TypeBuildingEnum.TempleOfAir => templeOfAir,
        TypeBuildingEnum.TempleOfEarth => templeOfEarth,
        _ => port,
    };

    private static Managers? Registry => Managers.Inst;

    private void CreateUnitView(Unit unit, Player owner)
    {
        unit.PositionAfterAction = unit.Tile;
        UnitPrefab view = InstantiateUnitGameObject(unit.Tile, unit.UnitType, owner).GetComponent<UnitPrefab>()!;
        unit.Controller = view;
        view.unit = unit;
        Registry?.renderManager?.SetMaterialOnStaff(unit, owner.StartPlayerIndex, false);
        GameObject? placeholder = FindTagged(view.gameObject, StaffModels.MaskTag);
        if (placeholder is not null)
        {
            Transform? parent = placeholder.transform.parent;
            Vector3 local = placeholder.transform.localPosition;
            DestroyImmediate(placeholder);
            if (owner.PlayerType == TypePlayerEnum.User && owner.maskPrefab is not null)
            {
                GameObject mask = Instantiate(owner.maskPrefab, parent);
                mask.transform.localPosition = local;
                mask.SetActive(false);
                view.goMask = mask;
                view.animatorMask = mask.GetComponent<Engine.Animation.Animator>();
            }
        }
        Registry?.arrangeManager?.ArrangeUnitsInTile(unit.Tile);
        if (unit.CornerInTile == CornerUnitInTileEnum.Center && GameController.shared?.reader?.MD is MapData map)
        {
            view.AnimationLookAt(ArrangeManager.GroundPoint(map.GetCenterTile()), true);
        }
    }

    private void CreateCityView(City city, Player owner, bool isStartGame)
    {
        bool visible = Registry?.fogOfWarManager?.IsVisibeTile(city.Tile) ?? true;
        SceneObjectController registry = SceneObjectController.Inst ?? throw new InvalidOperationException("no city models");
        GameState? state = GameController.shared?.localGameState;
        bool arena = state is not null && (state.TypeGame == TypeGameEnum.Arena || state.SingleGameData?.TutorialType == TutorialTypeEnum.FTUE2);
        CityController template = arena && registry.CityArena is not null
            ? registry.CityArena
            : registry.CitiesPrefab[Math.Clamp(city.Level, 0, registry.CitiesPrefab.Count - 1)];
        CityController view = Instantiate(template, city.Tile.WorldPosition, Quaternion.Identity, citiesParent);
        view.city = city;
        city.Controller = view;
        Registry?.renderManager?.SetMaterialOnGameObject(view.gameObject, StaffTypeEnum.City, owner.StartPlayerIndex, false, 0);
        view.CreateWall();
        if (!isStartGame)
        {
            view.ChangeVisible(visible);
        }
    }

    private void CreateBuildingView(Building building, Player owner)
    {
        GameObject template = BuildingTemplate(building.TypeBuildingEnum) ?? throw new InvalidOperationException("no model for " + building.TypeBuildingEnum);
        GameObject go = Instantiate(template, ArrangeManager.GroundPoint(building.Tile), Quaternion.Identity, citiesParent);
        Registry?.renderManager?.SetMaterialOnGameObject(go, StaffTypeEnum.Building, owner.StartPlayerIndex, false, 0);
        BuildingController view = go.GetComponent<BuildingController>()!;
        building.Controller = view;
        view.building = building;
    }

    private static GameObject? FindTagged(GameObject root, string tag)
    {
        if (root.CompareTag(tag))
        {
            return root;
        }
        for (int i = 0; i < root.transform.childCount; i++)
        {
            if (FindTagged(root.transform.GetChild(i).gameObject, tag) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
