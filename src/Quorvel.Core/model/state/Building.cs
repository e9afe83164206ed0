using Newtonsoft.Json;
using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>A building on a tile of its city's territory; each kind has its own class.</summary>
[Serializable]
public class Building : Staff
{
    [NonSerialized]
    [JsonIgnore]
    public new IBuildingView? Controller;

    /// <summary>The marker the views show while the building is being raised.</summary>
    [NonSerialized]
    [JsonIgnore]
    public GameObject? goCraftStatus;

    public TypeBuildingEnum TypeBuildingEnum;

    public Building()
    {
        TypeBuildingEnum = TypeBuildingEnum.Farm;
        StaffTypeEnum = StaffTypeEnum.Building;
    }

    public Building(TypeBuildingEnum kind, TilePosition tile)
    {
        TypeBuildingEnum = kind;
        Tile = tile;
        StaffTypeEnum = StaffTypeEnum.Building;
    }

    private BuildingAttribute Rules => SettingsController.Inst!.BuildingAttributes[TypeBuildingEnum];

    /// <summary>Food yielded once when the building is raised.</summary>
    public int GetFoodForCraft(List<Building> around, List<TerrainResourceType> aroundCells)
    {
        var r = Rules;
        return WithBonus(r, r.CreateFood, r.BonusAroundCellFoodPerCreate, around, aroundCells);
    }

    /// <summary>Gold yielded once when the building is raised.</summary>
    public int GetGoldForCreate(List<Building> around, List<TerrainResourceType> aroundCells)
    {
        var r = Rules;
        return WithBonus(r, r.CreateGold, r.BonusAroundCellGoldPerCreate, around, aroundCells);
    }

    public int GetFoodPerRound(List<Building> around, List<TerrainResourceType> aroundCells)
    {
        var r = Rules;
        return WithBonus(r, r.FoodForTurn, r.BonusAroundCellFoodPerTurn, around, aroundCells);
    }

    public int GetGoldPerRound(List<Building> around, List<TerrainResourceType> aroundCells)
    {
        var r = Rules;
        return WithBonus(r, r.GoldForTurn, r.BonusAroundCellGoldPerTurn, around, aroundCells);
    }

    // One bonus field serves both the neighbouring building and the neighbouring resource matches.
    private static int WithBonus(BuildingAttribute r, int value, int bonus, List<Building> around,
        List<TerrainResourceType> aroundCells)
    {
        if (r.BonusAroundTypeBuilding != TypeBuildingEnum.Default)
        {
            foreach (var building in around)
            {
                if (building.TypeBuildingEnum == r.BonusAroundTypeBuilding)
                {
                    value += bonus;
                }
            }
        }
        if (r.BonusAroundResource != TerrainResourceType.None)
        {
            foreach (var resource in aroundCells)
            {
                if (resource == r.BonusAroundResource)
                {
                    value += bonus;
                }
            }
        }
        return value;
    }

    public override string ToString() => "typeBuildingEnum:" + TypeBuildingEnum + "; tilePosition: " + Tile;
}
