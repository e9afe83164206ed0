/*
 * Covers the round helpers of CalculateUtils: city growth, tile defence, neighbour scans, finding
 * queued moves, the bounty for village guards and the lists of kinds. The constructor builds one
 * rule set and installs it in the static SettingsController.gameSettings, so helpers that take no
 * rules as an argument use these numbers. Tests then pass in hand-made players, cities and maps
 * and inspect both the changed objects and the actions added to the group they supplied.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public sealed class CalculateUtilsRoundTests : IDisposable
{
    private readonly TestDevice device = new();
    /// <summary>
    /// The bounty is 0 on purpose, so the guard test can tell an action worth nothing from no
    /// action at all.
    /// </summary>
    private readonly GameSettingsEntity rules = new() { GoldPerKillCityAi = 0 };

    public CalculateUtilsRoundTests()
    {
        // A row's position in the list is the city level it describes: FoodForUp is the price of
        // leaving that level, and the automatic rewards are paid on arriving at it.
        rules.Cities.Levels.Add(new CitylevelSettings { FoodForUp = 5, AutoGoldPerUp = 50 });
        rules.Cities.Levels.Add(new CitylevelSettings { FoodForUp = 8, AutoWallsPerUp = 2, AutoMaskPerUp = 3 });
        rules.Cities.Levels.Add(new CitylevelSettings { FoodForUp = 9, AutoWorkshopPerUp = 1, AutoGrowthPerUp = 10 });
        rules.Cities.Levels.Add(new CitylevelSettings { FoodForUp = 100, AutoGoldPerUp = 4, AutoBarracksPerUp = 2 });
        rules.Cities.Levels.Add(new CitylevelSettings());
        // The fourth argument is the value that shows up for ranged attacks: 3 for forest, 2 for
        // hill and 1 for city. The city's third argument, 6, must not appear in the results.
        rules.DefenceAttributes.Items[DefenceTypeCell.Forest] = new DefenceAttributesEntityItem(0, 0, 0, 3, 0);
        rules.DefenceAttributes.Items[DefenceTypeCell.Hill] = new DefenceAttributesEntityItem(0, 0, 0, 2, 0);
        rules.DefenceAttributes.Items[DefenceTypeCell.City] = new DefenceAttributesEntityItem(0, 0, 6, 1, 0);
        SettingsController.gameSettings = rules;
    }

    public void Dispose()
    {
        device.Dispose();
    }

    [Fact]
    public void A_city_rises_as_far_as_its_food_and_growth_reach_with_each_level_s_automatic_rewards_in_turn()
    {
        var player = new Player("me", 0, 1);
        var city = new City(new TilePosition(2, 2), 0) { Id = StateFixtures.IdOf(100), Food = 13 };
        player.AddCity(city);
        var actions = new SameTimeActions("harvestActions");

        // Starting with 13 food, 5 go for level 1 and 8 for level 2, leaving 0. Level 2 then
        // grants 10 food, 9 of which pay for level 3, so 1 is left and the price of 100 stops the
        // climb.
        CalculateUtils.UpCity(city, player, actions);

        Assert.Equal((3, 1), (city.Level, city.Food));
        Assert.Equal((2, 1, 2), (city.Defence, city.BonusGold, city.BonusPopulation));
        // Only the 4 gold of level 3 arrive. The 50 in the row of level 0 are not paid, because
        // the city started there and never arrived at it.
        Assert.Equal((4, 1), (player.Gold.Value, player.FreeMask.Value));
        // The actions follow the order of the levels reached. The workshop reward raises BonusGold
        // but adds no action, so the list has five entries and not six.
        Assert.Collection(actions,
            a => Assert.Equal(2, Assert.IsType<DefenceCityAction>(a).Count),
            a => Assert.Equal((1, MaskAction.TypeMaskActionEnum.LevelUpCity), (Assert.IsType<MaskAction>(a).Count, ((MaskAction)a).TypeMaskAction)),
            a => Assert.Equal(10, Assert.IsType<FoodAction>(a).Count),
            a => Assert.Equal((4, GoldAction.TypeGoldActionEnum.RewardPerUpCityAuto), (Assert.IsType<GoldAction>(a).Count, ((GoldAction)a).TypeGoldAction)),
            a => Assert.Equal(2, Assert.IsType<BonusPopulationCityAction>(a).Count));
    }

    /// <summary>
    /// One terrain value is chosen, forest before hill before city, and an own city then adds its
    /// walls of 4: forest in an own city gives 3 + 4 = 7. A hill combined with a river gives 0, and
    /// so does an enemy's city, walls included.
    /// </summary>
    [Theory]
    [InlineData("hill forest", 3)]
    [InlineData("hill", 2)]
    [InlineData("hill river", 0)]
    [InlineData("own city", 1 + 4)]
    [InlineData("own city forest", 3 + 4)]
    [InlineData("own city hill", 2 + 4)]
    [InlineData("enemy city", 0)]
    [InlineData("", 0)]
    public void The_tile_defends_forest_first_then_hill_then_an_own_city_with_its_walls(string ground, int defence)
    {
        var map = MapFixtures.Grid(5, 5);
        var tile = new TilePosition(2, 2);
        if (ground.Contains("hill", StringComparison.Ordinal))
        {
            map.tileMap[2, 2].TerrainTypeCell = ground.Contains("river", StringComparison.Ordinal) ? TerrainType.Hill | TerrainType.River : TerrainType.Hill;
        }
        var state = new GameState { ResourceMap = new TerrainResourceType[5, 5] };
        if (ground.Contains("forest", StringComparison.Ordinal))
        {
            state.ResourceMap[2, 2] = TerrainResourceType.Forest;
        }
        var me = new Player("me", 0, 1);
        var enemy = new Player("them", 0, 2);
        // The city goes to the unit's owner or to the enemy, and with neither phrase in the text
        // no city exists on the tile.
        var cityOwner = ground.Contains("own city", StringComparison.Ordinal) ? me : ground.Contains("enemy city", StringComparison.Ordinal) ? enemy : null;
        cityOwner?.AddCity(new City(tile, 0) { Defence = 4 });
        var unit = StateFixtures.NewUnit(1, TypeUnitEnum.Thug, 2, 2);

        Assert.Equal(defence, CalculateUtils.GetDefence(new UnitWithPlayer(me, unit), state, map, TypeAttack.Ranged));
    }

    [Fact]
    public void The_ring_of_a_corner_has_three_tiles_and_counts_only_the_player_s_own_buildings()
    {
        var map = MapFixtures.Grid(5, 5);
        var state = new GameState { ResourceMap = new TerrainResourceType[5, 5] };
        state.ResourceMap[1, 1] = TerrainResourceType.Fish;

        // The corner (0, 0) has three neighbours on the map, and (1, 1), which holds the fish,
        // comes last. An inner tile has eight, so the centre itself is left out.
        Assert.Equal(new[] { TerrainResourceType.None, TerrainResourceType.None, TerrainResourceType.Fish },
            CalculateUtils.GetAroundResources(new TilePosition(0, 0), state, map));
        Assert.Equal(8, CalculateUtils.GetAroundResources(new TilePosition(2, 2), state, map).Count);

        var me = new Player("me", 0, 1);
        var first = new City(new TilePosition(0, 0), 0);
        var second = new City(new TilePosition(4, 4), 0);
        var near = new Farm { Id = StateFixtures.IdOf(1), Tile = new TilePosition(3, 3) };
        // Two columns away from (2, 2), so it lies outside the ring. The near farm belongs to the
        // second city, which shows that the search covers more than the first one.
        var far = new Farm { Id = StateFixtures.IdOf(2), Tile = new TilePosition(0, 3) };
        first.AddBuilding(far);
        second.AddBuilding(near);
        me.AddCity(first);
        me.AddCity(second);
        var enemy = new Player("them", 0, 2);
        var enemyCity = new City(new TilePosition(4, 0), 0);
        // This farm touches (2, 2) but belongs to the other player, so it must not be returned.
        enemyCity.AddBuilding(new Farm { Id = StateFixtures.IdOf(3), Tile = new TilePosition(2, 3) });
        enemy.AddCity(enemyCity);

        Assert.Equal(new Building[] { near }, CalculateUtils.GetAroundBuildings(new TilePosition(2, 2), me, map));
    }

    [Fact]
    public void A_unit_s_move_is_found_depth_first_and_removed_only_from_its_own_collection()
    {
        var me = new Player("me", 0, 1);
        var unit = StateFixtures.NewUnit(1, TypeUnitEnum.Thug, 1, 1);
        var handle = new UnitWithPlayer(me, unit);
        // Carries the same unit id as the action below but another player's name, so a match on
        // the unit alone would return the wrong one. The teleport shows that this kind of action
        // counts as a move too.
        var othersMove = new MoveAction("them", unit.Id, new TilePosition(2, 2), false, false);
        var mine = new TeleportAction("me", unit.Id, new TilePosition(3, 3));
        var inner = new SameTimeActions("inner") { othersMove, mine };
        var outer = new SequenceActions("outer") { new ErrorAction("x"), inner };
        var main = new SequenceActions("Main") { new SameTimeActions("empty"), outer };

        // With false the action is only found and stays in place, which is why the next call can
        // find it again and remove it.
        Assert.Same(mine, CalculateUtils.GetMoveAction(handle, main, false));
        Assert.Same(mine, CalculateUtils.GetMoveAction(handle, main, true));

        // The removal touches only the group that held the action: the other player's move stays,
        // and the outer sequence keeps both its entries.
        Assert.Equal(new IAction[] { othersMove }, inner);
        Assert.Equal(2, outer.Count);
        Assert.Null(CalculateUtils.GetMoveAction(handle, main, true));
    }

    /// <summary>
    /// A bounty action appears only when the victim's owner is of type AICity, not for a user or an
    /// ordinary AI.
    /// </summary>
    [Theory]
    [InlineData(TypePlayerEnum.User, 0)]
    [InlineData(TypePlayerEnum.AI, 0)]
    [InlineData(TypePlayerEnum.AICity, 1)]
    public void Only_a_killed_village_guard_pays_the_bounty_even_a_bounty_of_nothing(TypePlayerEnum owner, int actions)
    {
        var attacker = new Player("me", 10, 1);
        attacker.AddCity(new City(new TilePosition(0, 0), 0) { Id = StateFixtures.IdOf(100) });
        var victim = new UnitWithPlayer(new Player("them", 0, 2) { PlayerType = owner }, StateFixtures.NewUnit(3, TypeUnitEnum.Guard, 4, 1));
        var group = new SameTimeActions("deadSequence");

        CalculateUtils.CheckGoldForAiCity(group, attacker, victim);

        Assert.Equal(actions, group.Count);
        Assert.Equal(10, attacker.Gold.Value);
        if (actions == 1)
        {
            var gold = Assert.IsType<GoldAction>(group[0]);
            // The gold is booked on the attacker's city but placed on the tile where the victim
            // stood, and it is queued even with a count of 0.
            Assert.Equal((StateFixtures.IdOf(100), 0, GoldAction.TypeGoldActionEnum.KillUnit, new TilePosition(4, 1)), (gold.CityId, gold.Count, gold.TypeGoldAction, gold.Tile));
        }
    }

    [Fact]
    public void The_kind_lists_hold_every_value_in_order_and_the_whole_map_runs_column_by_column()
    {
        // Expects the values 0 to 27 without gaps and in order, so a new unit kind means changing
        // this count. The building and harvest lists below follow the same rule.
        Assert.Equal(Enumerable.Range(0, 28), CalculateUtils.GetAllUnitsTypes().Select(t => (int)t));
        Assert.Equal(TypeUnitEnum.Kingftuenosurround, CalculateUtils.GetAllUnitsTypes()[^1]);
        Assert.Equal(Enumerable.Range(0, 12), CalculateUtils.GetAllBuildingTypes().Select(t => (int)t));
        Assert.Equal(Enumerable.Range(0, 6), CalculateUtils.GetAllHarvestTypes().Select(t => (int)t));
        // x is the outer step and y the inner one, so a 3 by 2 map lists both tiles of column 0
        // before column 1.
        Assert.Equal(new[] { new TilePosition(0, 0), new TilePosition(0, 1), new TilePosition(1, 0), new TilePosition(1, 1), new TilePosition(2, 0), new TilePosition(2, 1) },
            CalculateUtils.GetFullTerritory(MapFixtures.Grid(3, 2)));
    }
}
