/*
 * Exercises the calculators that hand cities and buildings from one player to another or tear them
 * down. A test builds a RoundFixture, puts master orders straight into its Intents, runs the
 * calculator and then checks the changed state, the groups of actions added to the main sequence,
 * and the log. Orders run in list order, and a later one sees what the earlier ones left behind.
 * One test chains type change, steal and capture, because orders hold a unit object that a type
 * change replaces.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class OwnershipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this device is created before the
    /// fixture's own one and disposed after it.
    /// </summary>
    private readonly TestDevice device = new();

    /// <summary>
    /// Adds the order directly, without the conversion from player orders, so a test can also order
    /// a capture for a dead unit or for a city the player already owns.
    /// </summary>
    private static void OrderCapture(RoundFixture f, Player p, Unit u, int x, int y) =>
        f.Intents.CaptureCityIntents.Add(new MasterCaptureCityIntent { CurrentPlayer = p, CurrentUnit = u, PositionCity = new TilePosition(x, y) });

    /// <summary>
    /// The owner may be null, which lets a test check that the calculator skips such an order.
    /// </summary>
    private static void OrderSteal(RoundFixture f, Player thief, Player? owner, Unit u, Guid building) =>
        f.Intents.StealIntents.Add(new MasterStealIntent { CurrentPlayer = thief, StealPlayer = owner, CurrentUnit = u, BuildingId = building });

    /// <summary>
    /// The transfer keeps the city object with its level and food, and appends it to the new
    /// owner's list. Two squares of 9 tiles that do not overlap, around (2, 2) and (6, 6), give the
    /// 18 tiles.
    /// </summary>
    [Fact]
    public void A_captured_city_changes_owner_with_its_territory_and_counts_in_both_statistics()
    {
        using var f = new RoundFixture();
        var raider = f.AddUnitTo(f.Me, TypeUnitEnum.Thug, 6, 6);
        f.BotCity.Level = 1;
        f.BotCity.Food = 4;

        OrderCapture(f, f.Me, raider, 6, 6);
        CalculateCapture.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Empty(f.Bot.Cities);
        Assert.Same(f.BotCity, f.Me.Cities[^1]);
        Assert.Equal((1, 4), (f.BotCity.Level, f.BotCity.Food));
        Assert.Empty(f.Bot.OwnedTerritory);
        Assert.Equal(18, f.Me.OwnedTerritory.Count);
        Assert.Equal((1, 1), (f.Bot.ResultGameData.Statistics.LostCity, f.Me.ResultGameData.Statistics.CapturedCity));
        // The capturing unit is entered here by player and unit id; a capture that fails leaves
        // the list empty.
        var entry = Assert.Single(f.Intents.UnitNotHealList);
        Assert.Equal(("me", raider.Id), (entry.CurrentPlayer, entry.CurrentUnit));
        // The outer group holds one inner group per capture order. Inside it the order is fixed:
        // the old owner's loss, the new owner's gain, then the capture itself.
        var group = (CollectionAction)Assert.Single(f.Group("groupCaptures"));
        Assert.Equal("groupCapture", group.Name);
        Assert.Collection(group,
            a => Assert.Equal(("bot", PlayerStatistics.PlayerStatisticsTypeEnum.LostCity), (Assert.IsType<StatisticsAction>(a).PlayerId, ((StatisticsAction)a).ScoreType)),
            a => Assert.Equal(("me", PlayerStatistics.PlayerStatisticsTypeEnum.CapturedCity), (Assert.IsType<StatisticsAction>(a).PlayerId, ((StatisticsAction)a).ScoreType)),
            a =>
            {
                var capture = Assert.IsType<CaptureAction>(a);
                Assert.Equal(("me", raider.Id, "bot", f.BotCity.Id), (capture.PlayerId, capture.UnitId, capture.PastOwnerPlayerId, capture.CityId));
                Assert.Equal(f.BotCity.Territory, capture.Territory);
            });
    }

    /// <summary>
    /// The village first passes from "villages" to "me", then from "me" to "bot". The second order
    /// must therefore see "me" as the past owner, and "me" ends with one city captured and one
    /// lost.
    /// </summary>
    [Fact]
    public void Of_two_captures_of_one_city_the_later_wins_and_both_transfers_count()
    {
        using var f = new RoundFixture();
        var mine = f.AddUnitTo(f.Me, TypeUnitEnum.Thug, 4, 6);
        var bots = f.AddUnitTo(f.Bot, TypeUnitEnum.Thug, 4, 6);

        OrderCapture(f, f.Me, mine, 4, 6);
        OrderCapture(f, f.Bot, bots, 4, 6);
        CalculateCapture.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Same(f.Village, f.Bot.Cities[^1]);
        Assert.DoesNotContain(f.Village, f.Me.Cities);
        Assert.Equal((1, 1), (f.Me.ResultGameData.Statistics.CapturedCity, f.Me.ResultGameData.Statistics.LostCity));
        // Taking the village counts as a captured city, not as a captured village.
        Assert.Equal(0, f.Me.ResultGameData.Statistics.CapturedVillage);
        Assert.Equal(2, f.Group("groupCaptures").Count);
        Assert.Equal("me", ((CaptureAction)((CollectionAction)f.Group("groupCaptures")[1])[2]).PastOwnerPlayerId);
    }

    /// <summary>
    /// The city is taken out of the list and added again, so [MyCity, second] becomes [second,
    /// MyCity]. It is treated like any other transfer, with the usual three actions.
    /// </summary>
    [Fact]
    public void Capturing_its_own_city_moves_it_to_the_end_and_counts_a_loss_and_a_capture()
    {
        using var f = new RoundFixture();
        var second = f.AddCity(f.Me, 2, 6);
        OrderCapture(f, f.Me, f.MyKing, 2, 2);

        CalculateCapture.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(new[] { second, f.MyCity }, f.Me.Cities);
        Assert.Equal((1, 1), (f.Me.ResultGameData.Statistics.CapturedCity, f.Me.ResultGameData.Statistics.LostCity));
        Assert.Equal(3, ((CollectionAction)Assert.Single(f.Group("groupCaptures"))).Count);
    }

    /// <summary>
    /// The numbers are x, y pairs, with x as the outer loop. For (4, 3) the square has 9 tiles, but
    /// (3, 2) and (3, 3) belong to the old city's territory, so 7 are left. For (0, 7) the map edge
    /// cuts the square to 4 tiles. For (2, 2) nothing is free, and the city is still founded with
    /// an empty territory.
    /// </summary>
    [Theory]
    [InlineData(4, 3, new[] { 3, 4, 4, 2, 4, 3, 4, 4, 5, 2, 5, 3, 5, 4 })]
    [InlineData(0, 7, new[] { 0, 6, 0, 7, 1, 6, 1, 7 })]
    [InlineData(2, 2, new int[0])]
    public void A_founded_city_takes_the_free_tiles_of_its_square(int x, int y, int[] tiles)
    {
        using var f = new RoundFixture();
        var settler = f.AddUnitTo(f.Me, TypeUnitEnum.Thug, x, y);
        // Removing the city leaves its tiles in OwnedTerritory, so they still count as taken, even
        // though the founder is the one who owns them. It also clears (2, 2), where a standing
        // city would be captured instead of a new one founded.
        f.Me.Cities.Remove(f.MyCity);
        if (x == 2)
        {
            // A site whose whole square is owned, though no city stands there any more.
            f.Bot.OwnedTerritory.Add(f.MyCity.Territory);
        }

        OrderCapture(f, f.Me, settler, x, y);
        CalculateCapture.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        var city = f.Me.Cities[^1];
        Assert.Equal((new TilePosition(x, y), 0), (city.Tile, city.Level));
        var expected = new List<TilePosition>();
        for (int i = 0; i < tiles.Length; i += 2)
        {
            expected.Add(new TilePosition(tiles[i], tiles[i + 1]));
        }
        Assert.Equal(expected, city.Territory);
        Assert.All(expected, t => Assert.Contains(t, f.Me.OwnedTerritory));
        Assert.Equal(1, f.Me.ResultGameData.Statistics.CapturedCity);
        // With no past owner there is no loss to count, so the capture action comes second in the
        // group instead of third.
        var capture = Assert.IsType<CaptureAction>(((CollectionAction)Assert.Single(f.Group("groupCaptures")))[1]);
        Assert.Null(capture.PastOwnerPlayerId);
        Assert.Equal(city.Id, capture.CityId);
    }

    /// <summary>
    /// The order still gets its inner group, but nothing is put in it, and the city, its owner and
    /// the heal list stay as they were.
    /// </summary>
    [Fact]
    public void A_dead_units_capture_is_logged_and_leaves_an_empty_group()
    {
        using var f = new RoundFixture();
        var dead = f.AddUnitTo(f.Me, TypeUnitEnum.Thug, 6, 6);
        dead.RealAttribute.Health = 0;

        OrderCapture(f, f.Me, dead, 6, 6);
        CalculateCapture.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Empty((CollectionAction)Assert.Single(f.Group("groupCaptures")));
        Assert.Contains("Not capture, tile " + dead.Tile + " unit " + dead.ToLog() + " is dead", f.LogText);
        Assert.Same(f.BotCity, Assert.Single(f.Bot.Cities));
        Assert.Empty(f.Intents.UnitNotHealList);
    }

    /// <summary>
    /// The farm has creation food of 2 and yields 2 a turn, each raised by 1 for the windmill at
    /// (5, 5), so the owner loses 3 + 3 food. The mine yields -1 food and 4 gold, so losing it
    /// gives 1 food back and takes 4 gold. Food ends at 10 - 3 - 3 + 1 = 5 and gold at 6.
    /// </summary>
    [Fact]
    public void A_steal_takes_the_building_its_creation_food_and_a_round_of_its_yield_from_the_owner()
    {
        using var f = new RoundFixture();
        var farm = f.AddBuildingTo(f.BotCity, TypeBuildingEnum.Farm, 6, 5);
        var mine = f.AddBuildingTo(f.BotCity, TypeBuildingEnum.Mine, 7, 7);
        // The thief's windmill next to the farm counts; the owner's would not.
        f.AddBuildingTo(f.BotCity, TypeBuildingEnum.Windmill, 7, 5);
        f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Windmill, 5, 5);
        // The tile lies outside MyCity's square and inside the bot's, so it has to be added to the
        // thief's territory by hand.
        f.Me.OwnedTerritory.Add(new TilePosition(5, 5));
        var thief = f.AddUnitTo(f.Me, TypeUnitEnum.Thug, 6, 5);
        f.Bot.Gold = 10;
        f.BotCity.Food = 10;

        OrderSteal(f, f.Me, f.Bot, thief, farm.Id);
        OrderSteal(f, f.Me, f.Bot, thief, mine.Id);
        // The farm is already gone when this repeated order runs, so it adds no group and takes no
        // food a second time.
        OrderSteal(f, f.Me, f.Bot, thief, farm.Id);
        CalculateSteal.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Single(f.BotCity.Buildings);
        Assert.Equal(10 - 3 - 3 + 1, f.BotCity.Food);
        Assert.Equal(10 - 4, f.Bot.Gold.Value);
        // The thief gains no gold: what the owner loses is not paid out to the other side.
        Assert.Equal(50, f.Me.Gold.Value);
        var groups = f.Group("StealActions");
        Assert.Equal(2, groups.Count);
        Assert.Collection((CollectionAction)groups[0],
            a => Assert.Equal(("bot", farm.Id), (Assert.IsType<StealAction>(a).PlayerId, ((StealAction)a).BuildingId)),
            a => Assert.Equal(-3, Assert.IsType<FoodAction>(a).Count),
            a => Assert.Equal((-3, FoodAction.TypeFoodActionEnum.StealBuilding), (Assert.IsType<FoodAction>(a).Count, ((FoodAction)a).TypeFoodAction)));
        // Amounts of zero get no action here: the mine has no creation food, and the farm's group
        // above has no gold action.
        Assert.Collection((CollectionAction)groups[1],
            a => Assert.IsType<StealAction>(a),
            a => Assert.Equal(1, Assert.IsType<FoodAction>(a).Count),
            a => Assert.Equal(("bot", -4, GoldAction.TypeGoldActionEnum.StealBuilding), (Assert.IsType<GoldAction>(a).PlayerId, ((GoldAction)a).Count, ((GoldAction)a).TypeGoldAction)));
    }

    /// <summary>
    /// Both orders are passed over without an inner group. The outer group is still there, since
    /// Group throws when it finds none.
    /// </summary>
    [Fact]
    public void A_steal_by_a_dead_unit_or_of_no_player_is_skipped()
    {
        using var f = new RoundFixture();
        var farm = f.AddBuildingTo(f.BotCity, TypeBuildingEnum.Farm, 6, 5);
        var thief = f.AddUnitTo(f.Me, TypeUnitEnum.Thug, 6, 5);
        OrderSteal(f, f.Me, null, thief, farm.Id);
        var dead = f.AddUnitTo(f.Me, TypeUnitEnum.Thug, 6, 5);
        dead.RealAttribute.Health = 0;
        OrderSteal(f, f.Me, f.Bot, dead, farm.Id);

        CalculateSteal.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Single(f.BotCity.Buildings);
        Assert.Empty(f.Group("StealActions"));
    }

    /// <summary>
    /// The type change puts a new object with the same id into the state, while the steal and
    /// capture orders keep the old one. If the unit lives, both orders must still work through its
    /// successor; if it fell, both must fail.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_unit_that_changed_type_and_then_fell_in_the_fights_neither_captures_nor_steals(bool killed)
    {
        using var f = new RoundFixture();
        var farm = f.AddBuildingTo(f.BotCity, TypeBuildingEnum.Farm, 6, 5);
        var raider = f.AddUnitTo(f.Me, TypeUnitEnum.Thug, 6, 6);
        f.Intents.ChangeTypeIntents.Add(new MasterChangeTypeIntent { CurrentPlayer = f.Me, CurrentUnit = raider, NewType = TypeUnitEnum.Champion });
        OrderSteal(f, f.Me, f.Bot, raider, farm.Id);
        OrderCapture(f, f.Me, raider, 6, 6);

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
        var champion = f.Me.GetUnit(raider.Id)!;
        Assert.NotSame(raider, champion);
        // Only the champion's health is set to 0, and it is then removed from the state. The death
        // therefore shows when the unit is looked up by id, not in the object the orders hold.
        if (killed)
        {
            // The melee strikes the unit as it now stands; the orders still name the object it replaced.
            champion.RealAttribute.Health = 0;
            CalculatorResultRound.ClearDeadUnits(f.State);
        }
        CalculateSteal.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
        CalculateCapture.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(killed, f.BotCity.Buildings.Contains(farm));
        Assert.Equal(killed, f.Bot.Cities.Contains(f.BotCity));
        Assert.Equal(killed ? 0 : 1, f.Group("StealActions").Count);
        Assert.Equal(killed ? 0 : 3, ((CollectionAction)Assert.Single(f.Group("groupCaptures"))).Count);
        // The log line describes the unit of the order, the old object, and not the champion that
        // died.
        Assert.Equal(killed, f.LogText.Contains("Not capture, tile " + f.BotCity.Tile + " unit " + raider.ToLog() + " is dead", StringComparison.Ordinal));
        Assert.Equal(killed ? 0 : 1, f.Intents.UnitNotHealList.Count);
    }

    /// <summary>
    /// The farm falls while the windmill still stands beside it, so it costs 2 + 1 = 3 food, and 1
    /// - 3 = -2 is kept as a negative amount without lowering the level. The windmill has no
    /// creation food, yet its group still holds a food action of 0, unlike in a steal. The third
    /// order finds no city holding the farm and is only logged.
    /// </summary>
    [Fact]
    public void A_torn_down_building_loses_its_creation_food_even_when_that_is_none()
    {
        using var f = new RoundFixture();
        var farm = f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Farm, 1, 1);
        var windmill = f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Windmill, 1, 2);
        f.MyCity.Food = 1;
        f.Intents.DestroyIntents.Add(new MasterDestroyIntent { CurrentPlayer = f.Me, IdBuilding = farm.Id });
        f.Intents.DestroyIntents.Add(new MasterDestroyIntent { CurrentPlayer = f.Me, IdBuilding = windmill.Id });
        f.Intents.DestroyIntents.Add(new MasterDestroyIntent { CurrentPlayer = f.Me, IdBuilding = farm.Id });

        CalculateDestroyBuilding.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Empty(f.MyCity.Buildings);
        Assert.Equal((-2, 0, 50), (f.MyCity.Food, f.MyCity.Level, f.Me.Gold.Value));
        var groups = f.Group("groupDestroyActions");
        Assert.Equal(2, groups.Count);
        Assert.Equal(-3, Assert.IsType<FoodAction>(((CollectionAction)groups[0])[1]).Count);
        Assert.Equal((0, FoodAction.TypeFoodActionEnum.DestroyBuilding),
            (Assert.IsType<FoodAction>(((CollectionAction)groups[1])[1]).Count, ((FoodAction)((CollectionAction)groups[1])[1]).TypeFoodAction));
        Assert.Contains("Remove building " + farm.Id + " count food 3 result city food -2", f.LogText);
        Assert.Contains("Not find city", f.LogText);
    }

    public void Dispose() => device.Dispose();
}
