/*
 * Checks what harvests, city rewards, gold income and food income do to players and cities, and
 * which actions report it. A test prepares a RoundFixture, queues harvest or reward orders where
 * needed, runs the matching calculator and reads both the state and the named action group. City
 * growth links these parts: food from a harvest, a reward or a building can raise the level, which
 * pays automatic rewards and may record a level in RewardLevelsToChoose. A person's manual reward
 * is accepted only against such a recorded level, so OfferReward has to prepare it before the
 * calculator runs.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

/// <summary>
/// The sums below share these rules: a city needs 5 food for level 1 and 6 more for level 2, and
/// reaching level 1 pays 4 gold automatically. Players' gold starts at 50 for the human, and his
/// city starts at level 0 with no food.
/// </summary>
public class EconomyTests : IDisposable
{
    private readonly TestDevice device = new();

    private static void OrderHarvest(RoundFixture f, Player p, TypeHarvestEnum kind, int x, int y) =>
        f.Intents.HarvestIntents.Add(new MasterHarvestIntent { CurrentPlayer = p, TypeHarvestEnum = kind, Tile = new TilePosition(x, y) });

    /// <summary>
    /// City and level are read when the order is queued, not when it is calculated. A test that
    /// expects a level-up in between must therefore pass the level itself, as the computer player's
    /// test does.
    /// </summary>
    private static void OrderReward(RoundFixture f, RewardsCityTypeEnum kind, int count, bool isAuto = false,
        Player? player = null, int? level = null)
    {
        player ??= f.Me;
        f.Intents.RewardPerUpCity.Add(new MasterRewardPerUpCityIntent
        {
            CurrentPlayer = player, CityId = player.Cities[0].Id, Level = level ?? player.Cities[0].Level,
            CountReward = count, IsAuto = isAuto, RewardTypeEnum = kind,
        });
    }

    /// <summary>The city's current level offers the reward and waits for its choice, as after a level-up.</summary>
    private static void OfferReward(RoundFixture f, RewardsCityTypeEnum kind, int count)
    {
        // Changes the row of the level the city has now, so a later change of level would leave
        // the offer on the wrong row. A kind without a case below sets no count.
        var row = f.Rules.Cities.Levels[f.MyCity.Level];
        switch (kind)
        {
            case RewardsCityTypeEnum.GoldPerUp: row.ManualGoldPerUp = count; break;
            case RewardsCityTypeEnum.BonusGoldPerUp: row.ManualWorkshopPerUp = count; break;
            case RewardsCityTypeEnum.WallsPerUp: row.ManualWallsPerUp = count; break;
            case RewardsCityTypeEnum.BonusPopulationPerUp: row.ManualBarracksPerUp = count; break;
            case RewardsCityTypeEnum.GrowthPerUp: row.ManualGrowthPerUp = count; break;
            case RewardsCityTypeEnum.ReinforcementsPerUp: row.ManualReinforcementsPerUp = count; break;
            case RewardsCityTypeEnum.InfluencePerUp: row.ManualInfluencePerUp = count; break;
            case RewardsCityTypeEnum.MaskPerUp: row.ManualMaskPerUp = count; break;
        }
        // The count in the row is not enough by itself: a person's choice is also refused while
        // the level is missing from this list.
        f.MyCity.RewardLevelsToChoose.Add(f.MyCity.Level);
    }

    /// <summary>
    /// Payment and cost stay separate, +5 and -3, rather than one action of +2; the balance is 50 +
    /// 5 - 3 = 52. The resource is used up and the tile becomes None.
    /// </summary>
    [Fact]
    public void A_harvest_pays_its_gold_and_charges_its_cost_as_two_actions()
    {
        using var f = new RoundFixture();
        f.State.ResourceMap![1, 3] = TerrainResourceType.Animals;
        OrderHarvest(f, f.Me, TypeHarvestEnum.Hunting, 1, 3);

        CalculateHarvest.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(52, f.Me.Gold.Value);
        Assert.Equal(0, f.MyCity.Food);
        Assert.Equal(TerrainResourceType.None, f.State.ResourceMap[1, 3]);
        Assert.Collection(f.Group("harvestActions"),
            a => Assert.Equal(TypeHarvestEnum.Hunting, Assert.IsType<HarvestAction>(a).TypeHarvestEnum),
            a => Assert.Equal((5, GoldAction.TypeGoldActionEnum.Harvest), (Assert.IsType<GoldAction>(a).Count, ((GoldAction)a).TypeGoldAction)),
            a => Assert.Equal((-3, GoldAction.TypeGoldActionEnum.Harvest), (Assert.IsType<GoldAction>(a).Count, ((GoldAction)a).TypeGoldAction)));
    }

    /// <summary>
    /// Each picking brings 4 food, so 8 - 5 leaves level 1 with 3 food, and the level pays 50 + 4 =
    /// 54 gold.
    /// </summary>
    [Fact]
    public void A_tile_harvested_twice_pays_twice_and_a_level_up_follows_inside_the_group()
    {
        using var f = new RoundFixture();
        OrderHarvest(f, f.Me, TypeHarvestEnum.FruitPicking, 3, 3);
        OrderHarvest(f, f.Me, TypeHarvestEnum.FruitPicking, 3, 3);

        CalculateHarvest.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal((1, 3), (f.MyCity.Level, f.MyCity.Food));
        Assert.Equal(54, f.Me.Gold.Value);
        var group = f.Group("harvestActions");
        // Two entries for each harvest, its HarvestAction and its FoodAction, and then the level's
        // reward as the fifth. The first 4 food are too few for a level, so nothing stands between
        // the harvests.
        Assert.Equal(5, group.Count);
        Assert.IsType<FoodAction>(group[3]);
        Assert.Equal(GoldAction.TypeGoldActionEnum.RewardPerUpCityAuto, Assert.IsType<GoldAction>(group[4]).TypeGoldAction);
    }

    /// <summary>
    /// The two orders leave one HarvestAction, with no gold or food action beside it, and the fish
    /// stay on the map. A harvest can thus be recorded without paying or using up the resource.
    /// </summary>
    [Fact]
    public void Whaling_and_orders_outside_the_players_cities_pay_nothing()
    {
        using var f = new RoundFixture();
        f.State.ResourceMap![1, 1] = TerrainResourceType.Fish;
        OrderHarvest(f, f.Me, TypeHarvestEnum.Whaling, 1, 1);
        OrderHarvest(f, f.Me, TypeHarvestEnum.Fishing, 6, 6);

        CalculateHarvest.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.IsType<HarvestAction>(Assert.Single(f.Group("harvestActions")));
        Assert.Equal(TerrainResourceType.Fish, f.State.ResourceMap[1, 1]);
        Assert.Equal((50, 0, 0), (f.Me.Gold.Value, f.MyCity.Food, f.BotCity.Food));
    }

    /// <summary>
    /// The last column is the expected action type, and null means the group stays empty.
    /// BonusGoldPerUp changes the city without any action, and the last two kinds alter none of the
    /// values checked here, yet their choice is used up as well. GrowthPerUp has its own test
    /// because its action stands outside the group.
    /// </summary>
    [Theory]
    [InlineData(RewardsCityTypeEnum.GoldPerUp, 57, 0, 0, 0, 0, typeof(GoldAction))]
    [InlineData(RewardsCityTypeEnum.BonusGoldPerUp, 50, 7, 0, 0, 0, null)]
    [InlineData(RewardsCityTypeEnum.WallsPerUp, 50, 0, 7, 0, 0, typeof(DefenceCityAction))]
    [InlineData(RewardsCityTypeEnum.BonusPopulationPerUp, 50, 0, 0, 7, 0, typeof(BonusPopulationCityAction))]
    [InlineData(RewardsCityTypeEnum.MaskPerUp, 50, 0, 0, 0, 7, typeof(MaskAction))]
    [InlineData(RewardsCityTypeEnum.ReinforcementsPerUp, 50, 0, 0, 0, 0, null)]
    [InlineData(RewardsCityTypeEnum.InfluencePerUp, 50, 0, 0, 0, 0, null)]
    public void A_chosen_reward_changes_the_state_as_its_kind_says(RewardsCityTypeEnum kind, int gold, int bonusGold,
        int defence, int bonusPopulation, int masks, Type? action)
    {
        using var f = new RoundFixture();
        OfferReward(f, kind, 7);
        OrderReward(f, kind, 7);

        CalculateRewardPerUpCity.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var c = f.MyCity;
        Assert.Equal((gold, bonusGold, defence, bonusPopulation, 0), (f.Me.Gold.Value, c.BonusGold, c.Defence, c.BonusPopulation, c.Food));
        Assert.Equal(masks, f.Me.FreeMask.Value);
        Assert.Empty(c.RewardLevelsToChoose);
        var group = f.Group("rewardActions");
        if (action == null)
        {
            Assert.Empty(group);
        }
        else
        {
            var reward = Assert.Single(group);
            Assert.IsType(action, reward);
            // GoldAction and MaskAction are matched first because they are read through their own
            // Count; the remaining expected types are read as RewardAction.
            Assert.Equal(7, reward switch
            {
                GoldAction g => g.Count,
                MaskAction m => m.Count,
                _ => ((RewardAction)reward).Count,
            });
            if (reward is MaskAction mask)
            {
                Assert.Equal((f.Me.PhotonId, MaskAction.TypeMaskEnum.Free, MaskAction.TypeMaskActionEnum.LevelUpCity),
                    (mask.PlayerId, mask.TypeMask, mask.TypeMaskAction));
            }
        }
    }

    /// <summary>
    /// Each change spoils one part of an otherwise valid order for 4 walls at level 0. Asking for
    /// less is refused just like asking for more, so the count must match the offer exactly.
    /// </summary>
    public static TheoryData<string, bool, Action<MasterRewardPerUpCityIntent>> RefusedChoices => new()
    {
        { "no level-up waits for a choice", false, _ => { } },
        { "another level", true, r => r.Level = 1 },
        { "a kind the level does not offer", true, r => r.RewardTypeEnum = RewardsCityTypeEnum.GoldPerUp },
        { "a larger count", true, r => r.CountReward = 40 },
        { "a smaller count", true, r => r.CountReward = 1 },
    };

    [Theory]
    [MemberData(nameof(RefusedChoices))]
    public void A_persons_reward_is_dropped_unless_its_level_waits_for_that_very_choice(string why, bool offered,
        Action<MasterRewardPerUpCityIntent> change)
    {
        // The text only labels the row and plays no part in the outcome.
        Assert.NotNull(why);
        using var f = new RoundFixture();
        if (offered)
        {
            OfferReward(f, RewardsCityTypeEnum.WallsPerUp, 4);
        }
        OrderReward(f, RewardsCityTypeEnum.WallsPerUp, 4);
        change(f.Intents.RewardPerUpCity[0]);
        // 5 food would be enough for level 1. That level and food stay at 0 and 5 shows that a
        // refused order does not trigger the level-up either.
        f.MyCity.Food = 5;

        CalculateRewardPerUpCity.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal((0, 50, 0, 5), (f.MyCity.Defence, f.Me.Gold.Value, f.MyCity.Level, f.MyCity.Food));
        Assert.Empty(f.Group("rewardActions"));
        Assert.Contains("Not rewarded: ", f.LogText);
    }

    /// <summary>
    /// Applying the reward takes the level off the waiting list, so the repeated order and the
    /// second run find nothing to match. The gold is 50 + 3 = 53, where four payments would give
    /// 62.
    /// </summary>
    [Fact]
    public void A_level_gives_one_chosen_reward_however_often_it_is_sent()
    {
        using var f = new RoundFixture();
        OfferReward(f, RewardsCityTypeEnum.GoldPerUp, 3);
        OrderReward(f, RewardsCityTypeEnum.GoldPerUp, 3);
        OrderReward(f, RewardsCityTypeEnum.GoldPerUp, 3);

        CalculateRewardPerUpCity.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
        CalculateRewardPerUpCity.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal(53, f.Me.Gold.Value);
        Assert.Empty(f.MyCity.RewardLevelsToChoose);
    }

    /// <summary>
    /// The order names level 1 while the city is still at level 0 and no level waits for a choice.
    /// A person's order would be dropped for that; the bot's is applied, and its 5 food then raise
    /// the city.
    /// </summary>
    [Fact]
    public void A_computer_players_reward_ordered_before_its_level_up_is_applied()
    {
        using var f = new RoundFixture();
        f.BotCity.Food = 5;
        OrderReward(f, RewardsCityTypeEnum.BonusPopulationPerUp, 2, player: f.Bot, level: 1);

        CalculateRewardPerUpCity.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal((2, 1), (f.BotCity.BonusPopulation, f.BotCity.Level));
        // The level it reached has a manual reward, which the master now waits for.
        Assert.Equal([1], f.BotCity.RewardLevelsToChoose);
    }

    [Fact]
    public void Level_ups_record_the_levels_that_offer_a_choice()
    {
        using var f = new RoundFixture();
        // Exactly enough for two levels in one call, 5 for the first and 6 for the second, so
        // UpCity has to go on after the first rise.
        f.MyCity.Food = 5 + 6;
        var group = new SameTimeActions("g");

        CalculateUtils.UpCity(f.MyCity, f.Me, group);

        // Level 1 offers walls by hand; level 2 has automatic rewards only.
        Assert.Equal(2, f.MyCity.Level);
        Assert.Equal([1], f.MyCity.RewardLevelsToChoose);
    }

    /// <summary>
    /// 6 food from the reward cover the 5 for level 1 and leave 1, and the level adds 4 gold to the
    /// 50.
    /// </summary>
    [Fact]
    public void A_chosen_growth_stands_after_the_group_and_its_level_up_inside_it()
    {
        using var f = new RoundFixture();
        OfferReward(f, RewardsCityTypeEnum.GrowthPerUp, 6);
        OrderReward(f, RewardsCityTypeEnum.GrowthPerUp, 6);

        CalculateRewardPerUpCity.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        // The main list holds the group first and the growth second. The level-up's gold is
        // therefore listed before the food that caused it, the reverse of the order after a
        // harvest.
        Assert.Equal(2, f.Main.Count);
        var growth = Assert.IsType<FoodAction>(f.Main[1]);
        Assert.Equal((6, FoodAction.TypeFoodActionEnum.RewardPerUpCityManual), (growth.Count, growth.TypeFoodAction));
        Assert.IsType<GoldAction>(Assert.Single(f.Group("rewardActions")));
        Assert.Equal((1, 1, 54), (f.MyCity.Level, f.MyCity.Food, f.Me.Gold.Value));
    }

    /// <summary>
    /// The ordered kind and count are ignored for an automatic order: the 100 gold are never paid.
    /// The first run has no food to work with; the second turns 5 food into level 1 and its regular
    /// 4 gold.
    /// </summary>
    [Fact]
    public void An_automatic_reward_order_only_levels_up_a_city_whose_food_suffices()
    {
        using var f = new RoundFixture();
        OrderReward(f, RewardsCityTypeEnum.GoldPerUp, 100, isAuto: true);
        CalculateRewardPerUpCity.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
        Assert.Equal((0, 50), (f.MyCity.Level, f.Me.Gold.Value));

        f.MyCity.Food = 5;
        CalculateRewardPerUpCity.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);
        Assert.Equal((1, 54), (f.MyCity.Level, f.Me.Gold.Value));
    }

    /// <summary>
    /// The city pays 3, its basic 2 plus the BonusGold of 1, and the sawmill pays another 3. The
    /// farm yields no gold and so leaves no entry.
    /// </summary>
    [Fact]
    public void Gold_is_paid_per_city_and_building_with_a_group_for_every_player()
    {
        using var f = new RoundFixture();
        f.MyCity.BonusGold = 1;
        f.State.ResourceMap![2, 3] = TerrainResourceType.Forest;
        var sawmill = f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Sawmill, 1, 3);
        f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Farm, 1, 2);
        f.BotCity.Level = 1;
        // Income is reached through a player's city list, so taking the city off it leaves the
        // bot's group empty, whatever the city's level.
        f.Bot.Cities.Remove(f.BotCity);
        f.Villages.Cities.Clear();

        CalculateGold.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal(50 + 3 + 3, f.Me.Gold.Value);
        var groups = f.Group("groupGoldActions");
        // Players without income still get a group, so a position in this list can be matched to a
        // player.
        Assert.Equal(3, groups.Count);
        Assert.All(groups, g => Assert.Equal("groupGoldPlayerActions", ((CollectionAction)g).Name));
        var mine = (CollectionAction)groups[0];
        Assert.Collection(mine,
            a => Assert.Equal((3, GoldAction.TypeGoldActionEnum.CityPerStep), (Assert.IsType<GoldAction>(a).Count, ((GoldAction)a).TypeGoldAction)),
            a => Assert.Equal((3, sawmill.Tile), (Assert.IsType<GoldAction>(a).Count, ((GoldAction)a).Tile)));
        Assert.Empty((CollectionAction)groups[1]);
        Assert.Empty((CollectionAction)groups[2]);
        // The forecast gives the same 6 as the payment, 3 + 3, and is calculated without relying
        // on the changed balance.
        Assert.Equal(6, CalculateGold.CalculateGoldByRound(f.Me, f.State, f.Map));
    }

    /// <summary>
    /// 9 + 4 = 13 food cover both levels, 13 - 5 - 6 = 2. The mine's food is negative, so it is
    /// logged but gets no action and takes nothing from the city.
    /// </summary>
    [Fact]
    public void Building_food_levels_up_before_its_action_and_nothing_comes_of_non_positive_food()
    {
        using var f = new RoundFixture();
        f.MyCity.Food = 9;
        f.Rules.BuildingAttributes[TypeBuildingEnum.Farm].FoodForTurn = 4;
        var mine = f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Mine, 1, 1);
        var farm = f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Farm, 3, 3);

        CalculateFood.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);

        Assert.Equal((2, 2), (f.MyCity.Level, f.MyCity.Food));
        var mineGroup = (CollectionAction)f.Group("groupFoodActions")[0];
        // The rewards of levels 1 and 2 come before the FoodAction here, while crafting and
        // harvesting put them behind it. Code that reads the actions in sequence sees the
        // difference.
        Assert.Collection(mineGroup,
            a => Assert.Equal(GoldAction.TypeGoldActionEnum.RewardPerUpCityAuto, Assert.IsType<GoldAction>(a).TypeGoldAction),
            a => Assert.Equal(RewardAction.TypeRewardEnum.Auto, Assert.IsType<DefenceCityAction>(a).TypeReward),
            a => Assert.Equal((4, farm.Tile, FoodAction.TypeFoodActionEnum.BuildingRound),
                (Assert.IsType<FoodAction>(a).Count, ((FoodAction)a).Tile, ((FoodAction)a).TypeFoodAction)));
        Assert.Contains("Food for building=" + mine.Id, f.LogText);
        Assert.Equal(3, f.Group("groupFoodActions").Count);
        // The shown figure does include the mine: 4 from the farm and -1 from the mine make 3,
        // although the round added 4.
        Assert.Equal(3, CalculateFood.GetFoodForBuildCity(f.MyCity, f.Me, f.State, f.Map));
    }

    /// <summary>
    /// The city's basic 2 gold and the mine's -7 are shown as -5, and the mine's food as -1.
    /// </summary>
    [Fact]
    public void The_shown_income_counts_negative_amounts_the_round_does_not_pay()
    {
        using var f = new RoundFixture();
        f.Rules.BuildingAttributes[TypeBuildingEnum.Mine].GoldForTurn = -7;
        f.AddBuildingTo(f.MyCity, TypeBuildingEnum.Mine, 1, 1);

        Assert.Equal(2 - 7, CalculateGold.GetGoldForBuildCity(f.MyCity, f.Me, f.State, f.Map));
        Assert.Equal(-1, CalculateFood.GetFoodForBuildCity(f.MyCity, f.Me, f.State, f.Map));
        // The round pays the positive 2 and skips the -7, so gold goes from 50 to 52 and not to
        // 45. The displayed income can thus differ from the change in the balance.
        CalculateGold.Calculate(f.State, f.Intents, f.Main, f.Map, f.Log);
        Assert.Equal(52, f.Me.Gold.Value);
    }

    public void Dispose() => device.Dispose();
}
