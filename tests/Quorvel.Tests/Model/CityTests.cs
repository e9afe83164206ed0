/*
 * Tests the City model and the yields of its buildings against the level table and building
 * attributes that RulesFixture supplies. The expected numbers come from those rules, and some
 * tests edit rules.Rules first to isolate one condition. Tests on rewards and building permission
 * also set GameController.shared to a two-player state, because those answers depend on who the
 * local player is. xUnit creates a new instance for each test, so each starts with a fresh
 * fixture.
 */
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Model;

public sealed class CityTests : IDisposable
{
    private readonly TestDevice device = new();
    private readonly RulesFixture rules = new();

    public void Dispose()
    {
        rules.Dispose();
        device.Dispose();
    }

    [Fact]
    public void LevelTableGivesPopulationGoldAndGrowth()
    {
        // At level 1 the table gives a base population of 4, and the bonus of 2 makes 6.
        var city = new City(new TilePosition(1, 1), 1) { BonusPopulation = 2, BonusGold = 4, Defence = 3 };
        Assert.Equal(4, city.BasePopulation);
        Assert.Equal(6, city.Population);
        Assert.Equal(2, city.MaxLevel);
        Assert.False(city.IsMaxLevel());
        Assert.Equal(8, city.FoodForLevelUp());
        Assert.Equal(7, city.GetGoldPerStep());
        Assert.Equal(3, city.Wall);
        // The last level is 2, so level 3 has no row. Reading the population then throws, unlike
        // GetManualReward, which falls back to the current level.
        city.Level = 3;
        Assert.Throws<ArgumentOutOfRangeException>(() => city.BasePopulation);
    }

    [Fact]
    public void LevelUpSpendsTheFoodOfTheLevel()
    {
        // Leaving level 0 costs 5, so 7 food leaves 2. Level 1 asks for 8, and the city is not
        // ready to rise again.
        var city = new City(default, 0) { Food = 7 };
        Assert.True(city.IsLevelUp());
        city.LevelUp();
        Assert.Equal(1, city.Level);
        Assert.Equal(2, city.Food);
        Assert.False(city.IsLevelUp());
    }

    [Fact]
    public void LastLevelNeverLevelsUp()
    {
        var city = new City(default, 2) { Food = 50 };
        Assert.True(city.IsMaxLevel());
        Assert.False(city.IsLevelUp());
        // Calling LevelUp on the last level changes nothing, so the 50 food is neither spent nor
        // lost.
        city.LevelUp();
        Assert.Equal(2, city.Level);
        Assert.Equal(50, city.Food);
    }

    [Fact]
    public void FreePopulationCountsEveryRaisedUnitEvenDead()
    {
        var city = new City(default, 0);
        city.Units.Add(NewUnit(1, TypeUnitEnum.Thug, 0, 0));
        city.Units.Add(NewUnit(2, TypeUnitEnum.Thug, 0, 0));
        // Units with no health still take their places: two of them leave 1 free at level 0, where
        // the population is 3.
        city.Units.ForEach(u => u.RealAttribute.Health = 0);
        Assert.Equal(1, city.FreePopulation);
    }

    /// <summary>
    /// Levels below 0 or above 2 are answered with the reward of the city's own level. A city on
    /// level 1 then gives the wall reward, while asking for level 2 gives that level's gold. At
    /// level 0 the fallback finds no manual reward, so the list is empty.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(9)]
    public void ManualRewardOfAnOutOfTableLevelIsTheCurrentOne(int level)
    {
        var city = new City(default, 1);
        var reward = Assert.Single(city.GetManualReward(level));
        Assert.Equal(RewardsCityTypeEnum.WallsPerUp, reward.Type);
        Assert.Equal(RewardsCityTypeEnum.GoldPerUp, Assert.Single(city.GetManualReward(2)).Type);
        Assert.Empty(new City(default, 0).GetManualReward(level));
        Assert.Equal(4, Assert.Single(new City(default, 0).GetAutoReward()).Count);
    }

    [Fact]
    public void RewardsAreQueuedOnlyForTheLocalPlayer()
    {
        var state = TwoPlayers();
        // Makes the first player of this state the local one. It has to be set before LevelUp,
        // which queues the reward as it raises the level.
        GameController.shared = new GameController { localGameState = state };
        var mine = new City(default, 0) { Food = 5, player = state.PlayersList[0] };
        mine.LevelUp();
        // The queue holds the level just reached, not the one left behind.
        Assert.Equal(new[] { 1 }, mine.AvailableRewardsByLevel);
        mine.CollectReward(1);
        // Collecting the same level twice is harmless; the second call finds nothing to remove.
        mine.CollectReward(1);
        Assert.Empty(mine.AvailableRewardsByLevel);

        var theirs = new City(default, 0) { Food = 5, player = state.PlayersList[1] };
        theirs.LevelUp();
        Assert.Empty(theirs.AvailableRewardsByLevel);

        // With no player assigned, the city still levels up without failing and simply queues
        // nothing.
        var onMaster = new City(default, 0) { Food = 5 };
        onMaster.LevelUp();
        Assert.Empty(onMaster.AvailableRewardsByLevel);

        // Level 0 has no manual reward at all.
        var plain = new City(default, 0) { player = state.PlayersList[0] };
        plain.CheckRewards();
        Assert.Empty(plain.AvailableRewardsByLevel);
    }

    [Fact]
    public void BuildingNeedsTheKindAndTheGold()
    {
        var state = TwoPlayers();
        GameController.shared = new GameController { localGameState = state };
        var city = state.PlayersList[0].Cities[0];
        Assert.False(city.IsAvailableForBuild(TypeBuildingEnum.Farm));
        // The price of a port is 40, so 39 gold is enough for the farm but one short for the port.
        // The mine stays refused even at 40, because its kind is not in AvailableBuilding.
        state.PlayersList[0].Gold = 39;
        state.PlayersList[0].AvailableBuilding = new List<TypeBuildingEnum> { TypeBuildingEnum.Farm, TypeBuildingEnum.Port };
        Assert.True(city.IsAvailableForBuild(TypeBuildingEnum.Farm));
        Assert.False(city.IsAvailableForBuild(TypeBuildingEnum.Port));
        state.PlayersList[0].Gold = 40;
        Assert.True(city.IsAvailableForBuild(TypeBuildingEnum.Port));
        Assert.False(city.IsAvailableForBuild(TypeBuildingEnum.Mine));
    }

    [Fact]
    public void ChampionNeedsTheLastLevelAndTheRowsCityLevel()
    {
        Assert.True(new City(default, 2).IsCityAvailableCraftChampion());
        Assert.False(new City(default, 1).IsCityAvailableCraftChampion());
        Assert.False(new City(default, 2) { IsChampionCraft = false }.IsCityAvailableCraftChampion());
        // The table ends at level 2, so asking for level 3 puts the champion out of reach even for
        // a city on its last level.
        rules.Rules.UnitsAttributes[TypeUnitEnum.Champion][0].RequiredCityLevel = 3;
        Assert.False(new City(default, 2).IsCityAvailableCraftChampion());
    }

    [Fact]
    public void BuildingsOnTheCityTerritory()
    {
        var city = new City(default, 0);
        var farm = new Farm { Id = IdOf(7), Tile = new TilePosition(2, 3), TypeBuildingEnum = TypeBuildingEnum.Farm };
        city.AddBuilding(farm);
        Assert.Same(farm, city.GetBuilding(IdOf(7)));
        Assert.Null(city.GetBuilding(IdOf(8)));
        Assert.True(city.HaveBuildingInTile(new TilePosition(2, 3)));
        // The swapped coordinates check that x and y are compared each in its own place.
        Assert.False(city.HaveBuildingInTile(new TilePosition(3, 2)));
    }

    /// <summary>
    /// A farm gives 2 food plus 1 for each match. Two windmills and three fruit cells give 2 + 2 +
    /// 3 = 7, and without a windmill rule the fruit alone gives 5. A resource rule of None matches
    /// nothing, even though one of the cells is None.
    /// </summary>
    [Theory]
    [InlineData(TypeBuildingEnum.Windmill, TerrainResourceType.None, 0, 2)]
    [InlineData(TypeBuildingEnum.Windmill, TerrainResourceType.None, 2, 4)]
    [InlineData(TypeBuildingEnum.Windmill, TerrainResourceType.Fruits, 2, 7)]
    [InlineData(TypeBuildingEnum.Default, TerrainResourceType.Fruits, 2, 5)]
    [InlineData(TypeBuildingEnum.Default, TerrainResourceType.None, 2, 2)]
    public void FarmYieldCountsMatchingNeighbours(TypeBuildingEnum bonusBuilding, TerrainResourceType bonusResource,
        int windmills, int food)
    {
        var farmRules = rules.Rules.BuildingAttributes[TypeBuildingEnum.Farm];
        farmRules.BonusAroundTypeBuilding = bonusBuilding;
        farmRules.BonusAroundResource = bonusResource;
        var around = new List<Building> { new Building(TypeBuildingEnum.Mine, default) };
        for (int i = 0; i < windmills; i++)
        {
            around.Add(new Windmill { TypeBuildingEnum = TypeBuildingEnum.Windmill });
        }
        // A Default neighbour never counts, even when the rule names Default.
        around.Add(new Building(TypeBuildingEnum.Default, default));
        var cells = new List<TerrainResourceType>
        {
            TerrainResourceType.Fruits, TerrainResourceType.Fruits, TerrainResourceType.Fish, TerrainResourceType.Fruits,
            TerrainResourceType.None,
        };
        var farm = new Farm();
        Assert.Equal(food, farm.GetFoodPerRound(around, cells));
        // Gold per round and gold for building keep their base of 0 and 3 in all rows, as the
        // farm's rules give them no bonus for neighbours.
        Assert.Equal(0, farm.GetGoldPerRound(around, cells));
        Assert.Equal(3, farm.GetGoldForCreate(around, cells));
        // food - 2 is the number of matches, and each is worth 2 here on a base of 1. With 7 food
        // that is 5 matches, so 1 + 5 * 2 = 11.
        Assert.Equal(1 + (food - 2) * 2, farm.GetFoodForCraft(around, cells));
    }

    // Each yield has its own base and bonus field; two matching neighbours and one matching resource count three times.
    [Theory]
    [InlineData("FoodForCraft", 1 + 3 * 10)]
    [InlineData("GoldForCreate", 2 + 3 * 20)]
    [InlineData("FoodPerRound", 3 + 3 * 30)]
    [InlineData("GoldPerRound", 4 + 3 * 40)]
    public void EveryYieldAddsItsOwnBonusPerMatchingNeighbour(string yield, int expected)
    {
        // The bases and bonuses all differ, so mixing up two fields changes the total: the four
        // results are 31, 62, 93 and 124.
        rules.Rules.BuildingAttributes[TypeBuildingEnum.TradingHouse] = new BuildingAttribute
        {
            TypeBuilding = TypeBuildingEnum.TradingHouse, CreateFood = 1, CreateGold = 2, FoodForTurn = 3, GoldForTurn = 4,
            BonusAroundTypeBuilding = TypeBuildingEnum.Port, BonusAroundResource = TerrainResourceType.Fish,
            BonusAroundCellFoodPerCreate = 10, BonusAroundCellGoldPerCreate = 20,
            BonusAroundCellFoodPerTurn = 30, BonusAroundCellGoldPerTurn = 40,
        };
        // The farm between the two ports, like the forest and the empty cell below, must add
        // nothing.
        var around = new List<Building>
        {
            new Building(TypeBuildingEnum.Port, default), new Building(TypeBuildingEnum.Farm, default),
            new Building(TypeBuildingEnum.Port, default),
        };
        var cells = new List<TerrainResourceType> { TerrainResourceType.Fish, TerrainResourceType.Forest, TerrainResourceType.None };
        var house = new TradingHouse { TypeBuildingEnum = TypeBuildingEnum.TradingHouse };
        // The last arm takes any name not listed above it, so a misspelt yield in the test data
        // would be measured as gold per round.
        int actual = yield switch
        {
            "FoodForCraft" => house.GetFoodForCraft(around, cells),
            "GoldForCreate" => house.GetGoldForCreate(around, cells),
            "FoodPerRound" => house.GetFoodPerRound(around, cells),
            _ => house.GetGoldPerRound(around, cells),
        };
        Assert.Equal(expected, actual);
    }
}
