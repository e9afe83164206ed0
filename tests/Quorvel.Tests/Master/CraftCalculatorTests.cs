/*
 * Checks how ordered units and buildings become state changes and a list of actions that reports
 * them. A test queues orders in a RoundFixture through OrderUnit or OrderBuilding, runs
 * CalculateCraftUnit or CalculateCraftBuilding, then compares gold, masks, food and city contents
 * with the actions grouped under "craftUnits" or "buildsActions". Orders only wait in the
 * fixture's intents, so they must be queued, and gold or store adjusted, before Calculate runs.
 * Several tests assert the order of the actions as well as their content.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;
using Quorvel.Tests.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

/// <summary>
/// The expected sums rest on a human who starts with 50 gold and 0 free masks, and on prices of 10
/// gold and 2 masks for a Champion, 5 gold and 1 mask for a Thug. Changing those rules breaks the
/// numbers below.
/// </summary>
public class CraftCalculatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so this is created before the
    /// test body and released by Dispose after it.
    /// </summary>
    private readonly TestDevice device = new();

    /// <summary>
    /// Queues the order without checking that the city belongs to the player, which lets a test
    /// send a mismatched pair.
    /// </summary>
    private static void OrderUnit(RoundFixture f, Player p, City city, TypeUnitEnum kind, Guid id) =>
        f.Intents.CraftUnitIntents.Add(new MasterCraftUnitIntent { CurrentPlayer = p, CityId = city.Id, UnitId = id, UnitType = kind });

    private static void OrderBuilding(RoundFixture f, Player p, TypeBuildingEnum kind, int x, int y, Guid id) =>
        f.Intents.BuildStructureIntents.Add(new MasterBuildStructureIntent
        {
            CurrentPlayer = p, TypeBuildingEnum = kind, BuildingTile = new TilePosition(x, y), BuildingId = id,
        });

    [Fact]
    public void A_crafted_unit_stands_in_the_city_and_costs_gold_and_masks()
    {
        using var f = new RoundFixture();
        var id = RoundFixture.IdOf(9);
        OrderUnit(f, f.Me, f.MyCity, TypeUnitEnum.Champion, id);

        CalculateCraftUnit.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        var unit = f.Me.GetUnit(id)!;
        Assert.Equal((TypeUnitEnum.Champion, f.MyCity.Tile), (unit.UnitType, unit.Tile));
        Assert.Contains(unit, f.MyCity.Units);
        // 50 - 10 = 40 gold. Free masks go from 0 to -2, so a lack of free masks does not stop the
        // order.
        Assert.Equal((40, -2, 2), (f.Me.Gold.Value, f.Me.FreeMask.Value, f.Me.UsedMask.Value));
        Assert.Equal((1, 1), (f.Me.CountBuildChampion, f.Me.ResultGameData.Statistics.CreatedChampions));
        var group = Assert.IsType<SameTimeActions>(Assert.Single(f.Group("craftUnits")));
        Assert.Equal("craftUnit", group.Name);
        // The statistics entry comes first and CraftUnitAction last, after the payments; another
        // sequence fails here even if the final state is right.
        Assert.Collection(group,
            a => Assert.Equal(PlayerStatistics.PlayerStatisticsTypeEnum.Champions, Assert.IsType<StatisticsAction>(a).ScoreType),
            a => Assert.Equal((-10, GoldAction.TypeGoldActionEnum.CraftUnit), (Assert.IsType<GoldAction>(a).Count, ((GoldAction)a).TypeGoldAction)),
            a => Assert.Equal((MaskAction.TypeMaskEnum.Free, -2), (Assert.IsType<MaskAction>(a).TypeMask, ((MaskAction)a).Count)),
            a => Assert.Equal((MaskAction.TypeMaskEnum.Used, 2), (Assert.IsType<MaskAction>(a).TypeMask, ((MaskAction)a).Count)),
            a => Assert.Equal((id, f.MyCity.Id), (Assert.IsType<CraftUnitAction>(a).UnitId, ((CraftUnitAction)a).CityId)));
    }

    /// <summary>
    /// The price is no condition for the bot but is still charged: 0 - 5 = -5 gold and 0 - 1 = -1
    /// free mask. The two units are the one it started with and the new one.
    /// </summary>
    [Fact]
    public void A_computer_player_crafts_without_gold_or_the_kind_in_its_store()
    {
        using var f = new RoundFixture();
        OrderUnit(f, f.Bot, f.BotCity, TypeUnitEnum.Thug, Guid.NewGuid());

        CalculateCraftUnit.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(2, f.Bot.Units.Count);
        Assert.Equal((-5, -1), (f.Bot.Gold.Value, f.Bot.FreeMask.Value));
    }

    /// <summary>
    /// Gold equal to the price is enough (5 for 5), while 4 is refused. The third row has plenty of
    /// gold but lacks the kind, so the logged reason changes. A refusal charges nothing and adds
    /// nothing to the group.
    /// </summary>
    [Theory]
    [InlineData(5, true, true, "")]
    [InlineData(4, true, false, "not money")]
    [InlineData(50, false, false, "not technology")]
    public void A_human_needs_the_cost_and_the_kind(int gold, bool inStore, bool made, string logged)
    {
        using var f = new RoundFixture();
        f.Me.Gold = gold;
        if (!inStore)
        {
            f.Me.AvailableUnitsStore!.Remove(TypeUnitEnum.Thug);
        }
        OrderUnit(f, f.Me, f.MyCity, TypeUnitEnum.Thug, Guid.NewGuid());

        CalculateCraftUnit.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(made ? 2 : 1, f.Me.Units.Count);
        Assert.Equal(made ? 1 : 0, f.Group("craftUnits").Count);
        if (!made)
        {
            Assert.Contains("Not created Thug; for me; " + logged, f.LogText);
            Assert.Equal(gold, f.Me.Gold.Value);
        }
    }

    /// <summary>
    /// Both conditions must hold together: the test device flag and an OfflineGame as network
    /// proxy. The checks fall away but the price does not, so a unit made with 0 gold leaves -5.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_test_device_lifts_the_checks_only_for_a_game_on_this_device_alone(bool testDevice, bool loopBack, bool made)
    {
        using var f = new RoundFixture();
        f.Me.Gold = 0;
        f.Me.AvailableUnitsStore!.Clear();
        var environment = new FixedRoundEnvironment(1) { IsTestDevice = testDevice };
        if (loopBack)
        {
            environment.NetworkProxy = new OfflineGame(new RecordingNetworkController());
        }
        OrderUnit(f, f.Me, f.MyCity, TypeUnitEnum.Thug, Guid.NewGuid());

        // The replaced environment is in force within this block, so Calculate has to be called
        // inside it.
        using (RoundEnvironment.Use(environment))
        {
            CalculateCraftUnit.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);
        }

        Assert.Equal(made ? 2 : 1, f.Me.Units.Count);
        Assert.Equal(made ? -5 : 0, f.Me.Gold.Value);
    }

    /// <summary>
    /// The Champion is paid first and leaves 14 - 10 = 4, one short of the Thug's 5. Checking both
    /// orders against the initial 14 would accept the second and take gold to -1.
    /// </summary>
    [Fact]
    public void Two_orders_are_checked_against_the_gold_left_by_the_first()
    {
        using var f = new RoundFixture();
        f.Me.Gold = 14;
        OrderUnit(f, f.Me, f.MyCity, TypeUnitEnum.Champion, Guid.NewGuid());
        OrderUnit(f, f.Me, f.MyCity, TypeUnitEnum.Thug, Guid.NewGuid());

        CalculateCraftUnit.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(4, f.Me.Gold.Value);
        Assert.Equal(2, f.Me.Units.Count);
        Assert.Contains("not money", f.LogText);
    }

    [Fact]
    public void An_order_naming_a_city_of_someone_else_is_refused()
    {
        using var f = new RoundFixture();
        OrderUnit(f, f.Me, f.BotCity, TypeUnitEnum.Thug, Guid.NewGuid());

        CalculateCraftUnit.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Single(f.Me.Units);
        Assert.Empty(f.Group("craftUnits"));
    }

    [Fact]
    public void A_building_costs_its_price_and_brings_its_creation_gold_and_food()
    {
        using var f = new RoundFixture();
        f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Windmill, 1, 1);
        f.AddBuildingTo(f.BotCity, TypeBuildingEnum.Windmill, 5, 5);
        var id = RoundFixture.IdOf(5);
        OrderBuilding(f, f.Me, TypeBuildingEnum.Farm, 2, 1, id);
        OrderBuilding(f, f.Me, TypeBuildingEnum.Sawmill, 3, 3, Guid.NewGuid());

        CalculateCraftBuilding.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        var farm = Assert.IsType<Farm>(f.MyCity.GetBuilding(id));
        Assert.Equal(new TilePosition(2, 1), farm.Tile);
        // The farm costs 10 and the sawmill 4; the 2 is the sawmill's creation gold, booked as a
        // GoldAction of its own after the price.
        Assert.Equal(50 - 10 - 4 + 2, f.Me.Gold.Value);
        Assert.Equal(3, f.MyCity.Food);
        var group = f.Group("buildsActions");
        Assert.Collection(group,
            a => Assert.Equal((TypeBuildingEnum.Farm, id, f.MyCity.Id), (Assert.IsType<BuildAction>(a).TypeBuildingEnum, ((BuildAction)a).BuildingId, ((BuildAction)a).CityId)),
            a => Assert.Equal(-10, Assert.IsType<GoldAction>(a).Count),
            a => Assert.Equal((3, FoodAction.TypeFoodActionEnum.Build), (Assert.IsType<FoodAction>(a).Count, ((FoodAction)a).TypeFoodAction)),
            a => Assert.Equal(TypeBuildingEnum.Sawmill, Assert.IsType<BuildAction>(a).TypeBuildingEnum),
            a => Assert.Equal(-4, Assert.IsType<GoldAction>(a).Count),
            a => Assert.Equal((2, GoldAction.TypeGoldActionEnum.CraftBuilding), (Assert.IsType<GoldAction>(a).Count, ((GoldAction)a).TypeGoldAction)));
    }

    /// <summary>
    /// Building orders are not held back by missing gold: the mine's price of 6 takes 3 down to -3.
    /// The windmill adds one entry and the mine two, its BuildAction and its GoldAction, which
    /// makes three.
    /// </summary>
    [Fact]
    public void A_free_building_without_creation_yield_makes_only_its_build_action_and_gold_may_go_negative()
    {
        using var f = new RoundFixture();
        f.Me.Gold = 3;
        OrderBuilding(f, f.Me, TypeBuildingEnum.Windmill, 1, 3, Guid.NewGuid());
        OrderBuilding(f, f.Me, TypeBuildingEnum.Mine, 1, 2, Guid.NewGuid());

        CalculateCraftBuilding.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(-3, f.Me.Gold.Value);
        Assert.IsType<BuildAction>(f.Group("buildsActions")[0]);
        Assert.IsType<BuildAction>(f.Group("buildsActions")[1]);
        Assert.Equal(3, f.Group("buildsActions").Count);
    }

    /// <summary>
    /// The farm brings 2 food here, so 3 + 2 = 5 just reaches the first level and leaves 0. The
    /// level's automatic 4 gold is appended after the FoodAction that caused it.
    /// </summary>
    [Fact]
    public void Creation_food_that_lifts_the_city_puts_the_level_up_behind_the_buildings_actions()
    {
        using var f = new RoundFixture();
        f.MyCity.Food = 3;
        OrderBuilding(f, f.Me, TypeBuildingEnum.Farm, 3, 2, Guid.NewGuid());

        CalculateCraftBuilding.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal((1, 0), (f.MyCity.Level, f.MyCity.Food));
        var last = Assert.IsType<GoldAction>(f.Group("buildsActions")[^1]);
        Assert.Equal((4, GoldAction.TypeGoldActionEnum.RewardPerUpCityAuto), (last.Count, last.TypeGoldAction));
        Assert.IsType<FoodAction>(f.Group("buildsActions")[^2]);
        // The logged number is the level before the rise, 0, although the city ends on level 1.
        Assert.Contains("City add level.Id " + f.MyCity.Id + " Level now 0", f.LogText);
    }

    /// <summary>
    /// A building order carries a tile and no city id, so the tile alone must lead to one of the
    /// player's cities. With no match there, neither gold nor actions change.
    /// </summary>
    [Fact]
    public void A_building_order_outside_the_players_cities_is_refused()
    {
        using var f = new RoundFixture();
        OrderBuilding(f, f.Me, TypeBuildingEnum.Farm, 6, 5, Guid.NewGuid());

        CalculateCraftBuilding.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Empty(f.Group("buildsActions"));
        Assert.Equal(50, f.Me.Gold.Value);
        Assert.Empty(f.BotCity.Buildings);
    }

    public void Dispose() => device.Dispose();
}
