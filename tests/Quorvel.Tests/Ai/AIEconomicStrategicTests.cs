/*
 * Checks which tasks AIEconomicStrategic plans for a city, in what order, and what performing them
 * costs. Each test lays out a small PlanWorld, mostly with resources placed by coordinates, and
 * then either calls CreateEcomonicPlan or lets Perform build the plan itself. Plans are compared
 * through Rank, which turns a task into its place in the order, and Describe, which turns it into
 * a kind and a tile. Performed work is read from the intents and from the player's remaining gold.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Ai;

public class AIEconomicStrategicTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has its own device and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly TestDevice device = new();

    private static TilePosition T(int x, int y) => new(x, y);

    // Harvests, clearings, farms, trading houses, mines, sawmill, temple.
    private static int Rank(AIEconomicTask task) => task switch
    {
        AIEconomicHarvestTask { typeHarvestEnum: TypeHarvestEnum.Chop } => 1,
        AIEconomicHarvestTask => 0,
        AIEconomicBuildingTask b => b.typeBuildingEnum switch
        {
            TypeBuildingEnum.Farm => 2,
            TypeBuildingEnum.TradingHouse => 3,
            TypeBuildingEnum.Mine => 4,
            TypeBuildingEnum.Sawmill => 5,
            TypeBuildingEnum.TempleOfEarth => 6,
            _ => 99,
        },
        _ => 99,
    };

    /// <summary>
    /// Keeps the order of the plan, which the checks on the first tasks rely on. A task that is
    /// neither a harvest nor a building fails at the cast.
    /// </summary>
    private static List<(string Kind, TilePosition Tile)> Describe(IEnumerable<AIEconomicTask> plan) => plan
        .Select(t => (t is AIEconomicHarvestTask h ? h.typeHarvestEnum.ToString() : ((AIEconomicBuildingTask)t).typeBuildingEnum.ToString(), t.tile))
        .ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_survey_plans_every_tile_once_in_the_fixed_order(int seed)
    {
        // Rows run along y and characters along x, so C is the city at (3, 3), ~ the water at (3,
        // 2) and ^ the hill at (2, 3). The territory is the eight tiles around the city.
        using var world = new PlanWorld(".......", ".......", "...~...", "..^C...", ".......", ".......", ".......");
        world.Environment.Random.Next(seed);
        world.Resource(2, 2, TerrainResourceType.Animals);
        world.Resource(3, 2, TerrainResourceType.Fish);
        world.Resource(2, 4, TerrainResourceType.Fruits);
        world.Resource(4, 2, TerrainResourceType.Forest);
        world.Resource(4, 4, TerrainResourceType.Mountain);

        var plan = new AIEconomicStrategic().CreateEcomonicPlan(world.City);

        var ranks = plan.Select(Rank).ToList();
        // Comparing the ranks with their sorted copy proves that they do not fall anywhere in the
        // plan.
        Assert.Equal(ranks.OrderBy(r => r), ranks);
        var tasks = Describe(plan);
        // The first three harvests share rank 0, so the rank check cannot tell them apart; their
        // exact order is pinned here.
        Assert.Equal(new[] { ("Hunting", T(2, 2)), ("FruitPicking", T(2, 4)), ("Fishing", T(3, 2)), ("Chop", T(4, 2)) }, tasks.Take(4));
        // The hill gets the one mine; the tile with the mountain resource at (4, 4) gets none.
        Assert.Equal(("Mine", T(2, 3)), Assert.Single(tasks, t => t.Kind == "Mine"));
        // Ground without mountain ore, the city or the hill, and the forest once cleared: each built on once.
        var built = tasks.Where(t => t.Kind is "Farm" or "TradingHouse" or "TempleOfEarth").Select(t => t.Tile).OrderBy(t => t.x * 10 + t.y);
        // Both sides are ordered by x * 10 + y, so the order of building does not matter here.
        // Harvested tiles return as building ground: (2, 2), (2, 4) and (4, 2) are all in the
        // list.
        Assert.Equal(new[] { T(2, 2), T(2, 4), T(3, 4), T(4, 2), T(4, 3) }, built);
        // How the five tiles are split among the three buildings is left open apart from this
        // lower bound.
        Assert.True(tasks.Count(t => t.Kind == "Farm") >= 2);
        // The single forest is chopped and not kept for a sawmill.
        Assert.DoesNotContain(tasks, t => t.Kind == "Sawmill");
    }

    [Fact]
    public void The_forest_beside_the_sawmill_is_kept_and_the_rest_is_cleared_then_built_on()
    {
        using var world = new PlanWorld();
        // This forest does not touch (4, 4), while the two below both border it; that makes (4, 4)
        // the place for the sawmill.
        world.Resource(2, 2, TerrainResourceType.Forest);
        world.Resource(3, 4, TerrainResourceType.Forest);
        world.Resource(4, 3, TerrainResourceType.Forest);

        var tasks = Describe(new AIEconomicStrategic().CreateEcomonicPlan(world.City));

        Assert.Equal(("Chop", T(2, 2)), tasks[0]);
        Assert.Equal(("Sawmill", T(4, 4)), Assert.Single(tasks, t => t.Kind == "Sawmill"));
        // Neither kept forest may appear under any kind, whether chopped or built on.
        Assert.DoesNotContain(tasks, t => t.Tile == T(3, 4) || t.Tile == T(4, 3));
        // The "or" belongs to the pattern, so the tile condition applies to all three kinds.
        Assert.Contains(tasks, t => t.Tile == T(2, 2) && t.Kind is "Farm" or "TradingHouse" or "TempleOfEarth");
    }

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "Farm" })]
    [InlineData(2, new[] { "Farm", "Farm" })]
    public void A_territory_with_few_building_tiles_makes_them_farms(int groundTiles, string[] expected)
    {
        // Everything around the city is hill except the water at (2, 4), so the loop below decides
        // how many tiles can take a farm.
        using var world = new PlanWorld("^^^^^^^", "^^^^^^^", "^^^^^^^", "^^^C^^^", "^^~^^^^", "^^^^^^^", "^^^^^^^");
        world.Resource(2, 4, TerrainResourceType.Fish);
        for (int i = 0; i < groundTiles; i++)
        {
            world.Map.tileMap[4, 2 + i].TerrainTypeCell = TerrainType.Ground;
        }

        var tasks = Describe(new AIEconomicStrategic().CreateEcomonicPlan(world.City));

        Assert.Equal(("Fishing", T(2, 4)), tasks[0]);
        Assert.Equal(expected, tasks.Where(t => t.Kind != "Mine" && t.Kind != "Fishing").Select(t => t.Kind));
        // Of the eight tiles one is fished and groundTiles are farmed; the rest are mines: 7, 6 or
        // 5.
        Assert.Equal(8 - 1 - groundTiles, tasks.Count(t => t.Kind == "Mine"));
    }

    [Theory]
    [InlineData(TypeHarvestEnum.Fishing)]
    [InlineData(TypeHarvestEnum.Chop)]
    [InlineData(TypeHarvestEnum.Hunting)]
    public void A_harvest_task_orders_its_kind_at_its_price(TypeHarvestEnum kind)
    {
        using var world = new PlanWorld();
        // No resource is placed on the tile, so the order and its price follow from the kind
        // handed to the task.
        var task = new AIEconomicHarvestTask(world.City, T(2, 2), kind);
        world.Player.Gold = 100;
        var intents = new List<PlayerIntent>();

        Assert.True(task.Perform(world.Player, intents));

        var order = Assert.IsType<HarvestIntent>(Assert.Single(intents));
        Assert.Equal((kind, T(2, 2)), (order.TypeHarvestEnum, order.Tile));
        Assert.Equal(100 - PlanWorld.HarvestCost(kind), world.Player.Gold.Value);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_head_task_needs_strictly_more_gold_than_it_costs(int spare, bool performed)
    {
        using var world = new PlanWorld();
        world.Resource(2, 2, TerrainResourceType.Animals);
        int cost = PlanWorld.HarvestCost(TypeHarvestEnum.Hunting);
        // With spare 0 the gold equals the price and the task must wait; with spare 1 it is
        // performed and exactly 1 is left.
        world.Player.Gold = cost + spare;
        var economic = new AIEconomicStrategic();
        var intents = new List<PlayerIntent>();

        economic.Perform(world.Player, intents);

        var plan = economic.CitiesPlan[world.City.Id];
        Assert.Equal(performed, intents.Count == 1);
        Assert.Equal(performed ? spare : cost, world.Player.Gold.Value);
        // A performed task leaves the plan and a farm moves up to the head; an unaffordable one
        // stays there for a later round.
        Assert.Equal(performed ? "Farm" : "Hunting", Describe(plan.Take(1))[0].Kind);
    }

    [Fact]
    public void Each_city_works_one_task_a_round_and_the_later_city_waits_when_the_gold_is_spent()
    {
        using var world = new PlanWorld("...........", "...........", "...........", "...........", "...........");
        City second = world.AddCity(7, 2, 2);
        world.Resource(2, 2, TerrainResourceType.Animals);
        world.Resource(2, 3, TerrainResourceType.Animals);
        world.Resource(6, 2, TerrainResourceType.Animals);
        int cost = PlanWorld.HarvestCost(TypeHarvestEnum.Hunting);
        var economic = new AIEconomicStrategic();
        var intents = new List<PlayerIntent>();

        // Enough for one hunt: the first city pays and keeps 1 gold, so the second city has to
        // wait.
        world.Player.Gold = cost + 1;
        economic.Perform(world.Player, intents);
        Assert.Equal(T(2, 2), Assert.IsType<HarvestIntent>(Assert.Single(intents)).Tile);

        // Gold is now plentiful, yet two orders are expected and not more: the first city goes on
        // to its second hunt and the second city begins its own.
        world.Player.Gold = 10 * cost + 100;
        intents.Clear();
        economic.Perform(world.Player, intents);
        Assert.Equal(new[] { T(2, 3), T(6, 2) }, intents.OfType<HarvestIntent>().Select(h => h.Tile));
        Assert.Equal(2, economic.CitiesPlan.Count);
        Assert.True(economic.CitiesPlan.ContainsKey(second.Id));
    }

    public static TheoryData<int, int, int, int?> Rewards => new()
    {
        // gold, walls, barracks of the next level: the entry at the next level's position, here the walls
        { 2, 3, 0, 3 },
        // one entry only: the barracks (bonus population) entry serves
        { 0, 0, 2, 2 },
        // nothing for the population: no request
        { 5, 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_city_ready_to_grow_asks_for_its_bonus_population(int gold, int walls, int barracks, int? expected)
    {
        using var world = new PlanWorld();
        // The level's settings are changed in place, and all eight rewards are set so that the
        // case alone decides which are non-zero.
        CitylevelSettings next = SettingsController.gameSettings.Cities.Levels[1];
        (next.ManualGoldPerUp, next.ManualWorkshopPerUp, next.ManualWallsPerUp, next.ManualBarracksPerUp) = (gold, 0, walls, barracks);
        (next.ManualGrowthPerUp, next.ManualReinforcementsPerUp, next.ManualInfluencePerUp, next.ManualMaskPerUp) = (0, 0, 0, 0);
        // Gives the city exactly the food it needs to grow.
        world.City.Food = world.City.FoodForLevelUp();
        int bonus = world.City.BonusPopulation;

        // The list passed in is not examined; the request is expected among the player's own
        // Intents.
        new AIEconomicStrategic().Perform(world.Player, new List<PlayerIntent>());

        if (expected == null)
        {
            // With no reward for the population there must be no request, and the bonus must stay
            // as it was.
            Assert.Empty(world.Player.Intents);
            Assert.Equal(bonus, world.City.BonusPopulation);
            return;
        }
        var request = Assert.IsType<RewardPerUpCityIntent>(Assert.Single(world.Player.Intents));
        Assert.Equal((world.City.Id, RewardsCityTypeEnum.BonusPopulationPerUp, 0, expected.Value),
            (request.CityId, request.RewardTypeEnum, request.Level, request.CountReward));
        // The bonus is already added to the city when Perform returns, along with the request.
        Assert.Equal(bonus + expected.Value, world.City.BonusPopulation);
    }

    public void Dispose() => device.Dispose();
}
