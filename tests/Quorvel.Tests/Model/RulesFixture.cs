/*
 * Builds a small set of game rules in code and makes it the current one through the static members
 * of SettingsController. Tests hold the fixture for as long as they need the rules and change
 * single values through Rules. Disposing it releases the device it created.
 */
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

/// <summary>Installs a small rules configuration on one test's device.</summary>
internal sealed class RulesFixture : IDisposable
{
    private readonly TestDevice device = new();

    public RulesFixture()
    {
        Rules = new GameSettingsEntity { MaxLenghtPlayerUIName = 5, KillsForChampion = 3 };
        // The position in the list is the city level. The population sums in PlayerTests rest on
        // the 3 in the first row.
        Rules.Cities.Levels.Add(new CitylevelSettings { Population = 3, FoodForUp = 5, GoldPerStep = 2, AutoGoldPerUp = 4 });
        Rules.Cities.Levels.Add(new CitylevelSettings { Population = 4, FoodForUp = 8, GoldPerStep = 3, ManualWallsPerUp = 1 });
        Rules.Cities.Levels.Add(new CitylevelSettings { Population = 6, FoodForUp = 9, GoldPerStep = 5, ManualGoldPerUp = 10 });
        var champion = new List<UnitAttribute>();
        var thug = new List<UnitAttribute>();
        // Unit attributes are looked up by level as a list index, so five equal rows serve levels
        // 0 to 4.
        for (int level = 0; level < 5; level++)
        {
            champion.Add(new UnitAttribute { Health = 20, PopulationCost = 2, RequiredCityLevel = 2 });
            thug.Add(new UnitAttribute { Health = 8, PopulationCost = 1 });
        }
        Rules.UnitsAttributes[TypeUnitEnum.Champion] = champion;
        Rules.UnitsAttributes[TypeUnitEnum.Thug] = thug;
        Rules.BuildingAttributes[TypeBuildingEnum.Farm] = new BuildingAttribute
        {
            TypeBuilding = TypeBuildingEnum.Farm, Cost = 10, FoodForTurn = 2, CreateFood = 1, CreateGold = 3,
            BonusAroundTypeBuilding = TypeBuildingEnum.Windmill, BonusAroundCellFoodPerTurn = 1,
            BonusAroundCellFoodPerCreate = 2,
        };
        Rules.BuildingAttributes[TypeBuildingEnum.Port] = new BuildingAttribute { TypeBuilding = TypeBuildingEnum.Port, Cost = 40 };
        Rules.HarvestAttributes[TypeHarvestEnum.Chop] = new HarvestAttribute(TypeHarvestEnum.Chop, 15, 0, 0);
        // The static refers to the same object as Rules, so a test that changes Rules afterwards
        // changes the live settings without installing them again.
        SettingsController.gameSettings = Rules;
        SettingsController.Inst = new SettingsController();
    }

    public GameSettingsEntity Rules { get; }

    public void Dispose() => device.Dispose();
}
