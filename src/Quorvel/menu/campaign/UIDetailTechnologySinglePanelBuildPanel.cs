using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>The building page: the kind's name, its description and picture.</summary>
public class UIDetailTechnologySinglePanelBuildPanel : UIDetailTechnologyKindPage
{
    /// <summary>One picture per building kind, by kind value.</summary>
    public Sprite[] buildingIcons = [];

    public void Set(TypeBuildingEnum kind) => Fill(kind.ToString(), GetLocalizedKey(kind), buildingIcons, (int)kind);

    public static string GetLocalizedKey(TypeBuildingEnum kind) => kind switch
    {
        TypeBuildingEnum.Sawmill => "SawmillDescription",
        TypeBuildingEnum.Mine => "MiningDescription",
        TypeBuildingEnum.Farm => "FarmingDescription",
        TypeBuildingEnum.TradingHouse => "TradeHousesDescription",
        TypeBuildingEnum.Windmill => "WindmillDescription",
        TypeBuildingEnum.Port => "PortDescription",
        TypeBuildingEnum.TempleOfFire => "FireTempleDescription",
        TypeBuildingEnum.TempleOfWater => "WaterTempleDescription",
        TypeBuildingEnum.TempleOfAir => "AirTempleDescription",
        TypeBuildingEnum.TempleOfEarth => "EarthTempleDescription",
        TypeBuildingEnum.Forestry => "Forestry",
        _ => "null",
    };
}
