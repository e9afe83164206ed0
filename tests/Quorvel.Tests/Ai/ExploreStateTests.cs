/*
 * Checks how ExploreState sends units to free cities, unknown land and other regions, recruits
 * scouts, builds ports and decides when to hand over to the attack. Maps are drawn as strings,
 * where the column is x, the row is y, "~" is water and "C" a city site, and PlanWorld turns them
 * into a match with the player's home on the given site. Some tests call single methods of the
 * state, others run a whole plan with world.Turn, and one sends the plan through
 * CalculatorResultRound for several rounds. Positions in the checks follow from the drawn maps, so
 * a changed map needs its checks changed too.
 */
using Quorvel.Ai;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Support;
using static Quorvel.Ai.UnitAiComponent;

namespace Quorvel.Tests.Ai;

public class ExploreStateTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Seven by seven tiles of land without water, which makes a single region.
    /// </summary>
    private static readonly string[] Open = Enumerable.Repeat(".......", 7).ToArray();

    // Region 1 on the left, region 2 on the right; city sites at (3, 1) and (7, 1).
    private static readonly string[] Strait = { "....~....", "...C~..C.", "....~...." };

    private static TilePosition T(int x, int y) => new(x, y);

    private static ExploreState NewState(PlanWorld world, AIDifficulty difficulty = AIDifficulty.HARD, bool cheats = false)
    {
        var state = new ExploreState(difficulty, world.Player, world.State, new AIEconomicStrategic(), new GameRandom(3));
        state.SetUseCheats(cheats);
        return state;
    }

    /// <summary>
    /// The plan leaves out the region of the home city: a home at (3, 1) lies in region 1 and plans
    /// region 2, and a home at (7, 1) does the reverse.
    /// </summary>
    [Theory]
    [InlineData(3, 1, new[] { 2 })]
    [InlineData(7, 1, new[] { 1 })]
    public void A_new_state_plans_the_first_other_region(int homeX, int homeY, int[] expected)
    {
        using var world = new PlanWorld(Strait, (homeX, homeY));
        Assert.Equal(expected, NewState(world).exploredRegion);
    }

    [Fact]
    public void On_a_one_region_map_no_unit_is_sent_across_water()
    {
        using var world = new PlanWorld(Open, (3, 3));
        Unit thug = world.AddUnit(world.Player, TypeUnitEnum.Thug, 1, 1);
        ExploreState state = NewState(world);
        Assert.Empty(state.exploredRegion);
        // With the whole map explored, no free city and no second region, each kind of goal is
        // used up, and IDLE is what remains.
        world.Player.ExploredTerritory.Add(world.Environment.Reader!.GetAllTiles());

        state.SetUnitTarget(thug);

        Assert.Equal(TARGET_TYPE.IDLE, thug.GetAiComponent().TargetType);
    }

    /// <summary>
    /// The free site at (5, 5) is claimed by the first unit through unitWithExploringTileTargets,
    /// so the second goes exploring. The claim outlives its unit: CheckDeadUnits has to run after
    /// the removal and before the next SetUnitTarget, or the city would still look taken.
    /// </summary>
    [Fact]
    public void Only_one_unit_walks_to_each_free_city_until_it_dies()
    {
        using var world = new PlanWorld(new[] { ".......", ".C.....", ".......", ".......", ".......", ".....C.", "......." }, (1, 1));
        Unit first = world.AddUnit(world.Player, TypeUnitEnum.Thug, 2, 2);
        Unit second = world.AddUnit(world.Player, TypeUnitEnum.Thug, 1, 2);
        ExploreState state = NewState(world);

        state.SetUnitTarget(first);
        state.SetUnitTarget(second);

        Assert.Equal((TARGET_TYPE.CAPTURE, T(5, 5)), (first.GetAiComponent().TargetType, first.GetAiComponent().TargetTile));
        Assert.Equal(TARGET_TYPE.EXPLORE, second.GetAiComponent().TargetType);
        Assert.Equal(T(5, 5), state.unitWithExploringTileTargets[first.Id]);

        world.Player.RemoveUnit(first);
        state.CheckDeadUnits();
        state.SetUnitTarget(second);

        Assert.Equal((TARGET_TYPE.CAPTURE, T(5, 5)), (second.GetAiComponent().TargetType, second.GetAiComponent().TargetTile));
    }

    /// <summary>
    /// The map has one free city, so one scout is the most that can be asked for. Four units are
    /// below the cap of 5 and five are not. A delay of 2 recruits at step 2, skips steps 3 and 4
    /// and recruits again at step 5, once every delay + 1 = 3 steps.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1, 0)]
    [InlineData(4, 0, 1, 1)]
    [InlineData(0, 2, 2, 1)]
    [InlineData(0, 2, 3, 0)]
    [InlineData(0, 2, 4, 0)]
    [InlineData(0, 2, 5, 1)]
    public void A_campaign_opponent_recruits_scouts_within_its_cap_and_rhythm(int units, int delay, int step, int expected)
    {
        using var world = new PlanWorld(new[] { ".......", ".C.....", ".......", ".......", ".......", ".....C.", "......." }, (1, 1));
        world.State.TypeGame = TypeGameEnum.Single;
        var balance = new AiSettings.Balance(new AiSettings.FakeEconomicPrefence(0, 0, 0, 3), new AiSettings.UnitSpawn(5, delay));
        world.Settings.DefaultBalancesGroup = new AiSettings.BalancesGroup(balance, balance, balance);
        world.State.StepNumber = step;
        world.Player.Gold = 1000;
        world.Player.AvailableUnitsStore!.Add(TypeUnitEnum.Thug);
        for (int i = 0; i < units; i++)
        {
            // The guards stand at (0, 6), away from the home city, so they count towards the cap
            // without blocking the city's tile.
            world.AddUnit(world.Player, TypeUnitEnum.Guard, 0, 6).GetAiComponent().InfiniteTarget = true;
        }

        var intents = world.Turn(NewState(world, cheats: true));

        Assert.Equal(expected, intents.OfType<CreateUnitIntent>().Count());
    }

    /// <summary>
    /// The player owns two cities, the home at (1, 1) and the one added at (1, 5), and has gold for
    /// both to recruit. The number of scouts therefore follows the free sites: only (5, 5) in the
    /// first case, (5, 5) and (5, 3) in the second.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_region_gets_no_more_scouts_than_it_has_free_cities(int freeSites, int expected)
    {
        string[] rows = { ".......", ".C.....", ".......", ".......", ".......", ".C...C.", "......." };
        if (freeSites == 2)
        {
            rows[3] = ".....C.";
        }
        using var world = new PlanWorld(rows, (1, 1));
        world.AddCity(1, 5, 2);
        world.Player.Gold = 1000;
        world.Player.AvailableUnitsStore!.AddRange(new[] { TypeUnitEnum.Hunter, TypeUnitEnum.Thug });

        var intents = world.Turn(NewState(world));

        var made = intents.OfType<CreateUnitIntent>().ToList();
        Assert.Equal(expected, made.Count);
        // Worked out from the unit costs, so the test still holds when prices change. At equal
        // prices it expects the thug.
        TypeUnitEnum cheapest = PlanWorld.UnitCost(TypeUnitEnum.Thug) <= PlanWorld.UnitCost(TypeUnitEnum.Hunter) ? TypeUnitEnum.Thug : TypeUnitEnum.Hunter;
        Assert.All(made, m => Assert.Equal(cheapest, m.UnitType));
    }

    /// <summary>
    /// One gold short of the only available unit, which tests the exact edge of the price check.
    /// </summary>
    [Fact]
    public void No_scout_when_the_cheapest_unit_is_beyond_the_gold()
    {
        using var world = new PlanWorld(new[] { ".......", ".C.....", ".......", ".......", ".......", ".....C.", "......." }, (1, 1));
        world.Player.AvailableUnitsStore!.Add(TypeUnitEnum.Thug);
        world.Player.Gold = PlanWorld.UnitCost(TypeUnitEnum.Thug) - 1;

        Assert.Empty(world.Turn(NewState(world)).OfType<CreateUnitIntent>());
    }

    /// <summary>
    /// The enemy thug goes unnoticed while its tile is unexplored. Adding the tile to
    /// ExploredTerritory is enough to change the answer, even though VisibleTerritory stays empty:
    /// current sight is not required.
    /// </summary>
    [Fact]
    public void An_enemy_on_a_tile_explored_long_ago_calls_for_the_attack()
    {
        using var world = new PlanWorld(Open, (1, 1));
        world.AddUnit(world.Human, TypeUnitEnum.Thug, 5, 5);
        ExploreState state = NewState(world);
        Assert.Equal(AIState.NONE, state.ShouldChangeState(world.Player, world.State));

        world.Player.ExploredTerritory.Add(T(5, 5));

        Assert.Empty(world.Player.VisibleTerritory);
        Assert.Equal(AIState.ATTACK, state.ShouldChangeState(world.Player, world.State));
    }

    /// <summary>
    /// The king's goal is drawn, so it is asked for twenty times, and each draw must hit one of the
    /// four land tiles near the city, the city's own included. Once the king stands at (2, 1), off
    /// the city, its goal is the tile it is on.
    /// </summary>
    [Fact]
    public void A_campaign_king_on_its_city_steps_to_land_around_it_and_elsewhere_stays()
    {
        using var world = new PlanWorld(new[] { "~~~~~~~", "~~.~~~~", "~~.~~~~", "~~.C~~~", "~~~~~~~", "~~~~~~~", "~~~~~~~" }, (3, 3));
        world.State.TypeGame = TypeGameEnum.Single;
        Unit king = world.AddUnit(world.Player, TypeUnitEnum.King, 3, 3);
        ExploreState state = NewState(world);
        var land = new[] { T(2, 1), T(2, 2), T(2, 3), T(3, 3) };

        for (int i = 0; i < 20; i++)
        {
            state.SetUnitTarget(king);
            Assert.Equal(TARGET_TYPE.MOVE, king.GetAiComponent().TargetType);
            Assert.Contains(king.GetAiComponent().TargetTile, land);
        }

        king.Tile = T(2, 1);
        state.SetUnitTarget(king);
        Assert.Equal(T(2, 1), king.GetAiComponent().TargetTile);
    }

    /// <summary>
    /// Gold is one short of the port. The animals at (2, 0) and the available thug offer other ways
    /// to spend it, and none is taken, since that would push the port further away. Region 2 stays
    /// on the list, so the crossing is still planned.
    /// </summary>
    [Fact]
    public void A_port_too_dear_makes_the_player_save_gold_and_skip_scouts_and_building()
    {
        using var world = new PlanWorld(Strait, (3, 1));
        world.Resource(2, 0, TerrainResourceType.Animals);
        world.Player.AvailableUnitsStore!.Add(TypeUnitEnum.Thug);
        Unit thug = world.AddUnit(world.Player, TypeUnitEnum.Thug, 1, 1);
        world.Player.Gold = PlanWorld.BuildingCost(TypeBuildingEnum.Port) - 1;
        ExploreState state = NewState(world);

        var intents = world.Turn(state);

        Assert.Equal(StateAction.STATE_ENUM.GOLD_ACCUMELATION, state.EconomicState);
        Assert.Equal(new[] { 2 }, state.exploredRegion);
        Assert.Empty(world.Player.GetAllBuilding());
        Assert.DoesNotContain(intents, i => i is CreateUnitIntent or HarvestIntent or BuildIntent);
        Assert.NotEqual(TARGET_TYPE.RIVER_CROSSING, thug.GetAiComponent().TargetType);
    }

    /// <summary>
    /// The method is called outside a turn, so the test supplies the intent list that it writes to.
    /// Payment and building happen on the working copy at once, which leaves 5 gold, and region 2
    /// leaves the list because a unit is now on its way there.
    /// </summary>
    [Fact]
    public void A_paid_port_goes_on_the_working_copy_and_is_ordered_under_the_same_id()
    {
        using var world = new PlanWorld(Strait, (3, 1));
        Unit thug = world.AddUnit(world.Player, TypeUnitEnum.Thug, 1, 1);
        int price = PlanWorld.BuildingCost(TypeBuildingEnum.Port);
        world.Player.Gold = price + 5;
        ExploreState state = NewState(world);
        var intents = new List<PlayerIntent>();
        state.intents = intents;

        Assert.True(state.MoveToNearestUnReserchRegion(thug));

        Building port = Assert.Single(world.City.Buildings);
        Assert.Equal(TypeBuildingEnum.Port, port.TypeBuildingEnum);
        // The city at (3, 1) touches the water in three places, and any of them will do.
        Assert.Contains(port.Tile, new[] { T(4, 0), T(4, 1), T(4, 2) });
        Assert.Equal(5, world.Player.Gold.Value);
        UnitAiComponent target = thug.GetAiComponent();
        Assert.Equal((TARGET_TYPE.RIVER_CROSSING, port.Tile), (target.TargetType, target.PortTile));
        Assert.Equal(2, AiContextRegion(target.TargetTile));
        Assert.Empty(state.exploredRegion);
        Assert.Equal(StateAction.STATE_ENUM.BUILDING_UNIT, state.EconomicState);
        BuildIntent order = Assert.IsType<BuildIntent>(Assert.Single(intents));
        // The shared id ties the order to the port on the working copy, whose tile the unit
        // already has as its PortTile.
        Assert.Equal((TypeBuildingEnum.Port, port.Tile, port.Id), (order.TypeBuildingEnum, order.Tile, order.BuildingId));
    }

    /// <summary>
    /// Runs the same crossing through the real round calculation. The gold covers exactly one port.
    /// The first round must build and pay for it, and the following rounds must carry the unit onto
    /// the port's tile as a boat and ashore as a thug again, within eight rounds in all.
    /// </summary>
    [Fact]
    public void A_unit_sent_across_water_gets_its_port_built_by_the_master_and_lands_on_the_far_shore()
    {
        // Wide enough that neither side sees the other's king.
        using var world = new PlanWorld(new[] { "....~..........", "...C~..........", "....~.........." }, (3, 1));
        Unit thug = world.AddUnit(world.Player, TypeUnitEnum.Thug, 1, 1);
        world.AddUnit(world.Player, TypeUnitEnum.King, 0, 2).GetAiComponent().InfiniteTarget = true;
        world.AddUnit(world.Human, TypeUnitEnum.King, 14, 2);
        world.AddCity(world.Human, 14, 1);
        world.Player.Gold = PlanWorld.BuildingCost(TypeBuildingEnum.Port);
        // Its own land is known, so the thug's next goal lies across the water.
        for (int x = 0; x < 4; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                world.Player.ExploredTerritory.Add(T(x, y));
            }
        }
        // Clears what earlier matches left in the computer players' static state, then turns
        // strict errors on so that a failing plan ends the test instead of just leaving the unit
        // where it is.
        CalculateAI.ResetForNewMatch();
        CalculateAI.StrictErrors = true;
        var environment = new FixedRoundEnvironment(7) { ComputerPlayers = CalculateAI.Instance, Reader = world.Environment.Reader };
        GameState state = world.State;
        Guid portId = Guid.Empty;
        bool boarded = false;
        bool landed = false;
        for (int round = 0; round < 8 && !landed; round++)
        {
            var humans = new Dictionary<string, List<PlayerIntent>> { [world.Human.PhotonId] = new() };
            CalculateResultRound result = new CalculatorResultRound(state, world.Map, humans, environment).GenerateResultRound(false);
            Assert.DoesNotContain(GameRunner.Game.Flatten(result.Actions), a => a is ErrorAction);
            // Each round starts from the state that the last one returned, and players, units and
            // buildings are looked up in it again by id. The objects created before the loop
            // belong to the starting state.
            state = result.ResultState;
            GameController.shared!.localGameState = state;
            Player cpu = state.GetPlayer(world.Player.PhotonId)!;
            if (round == 0)
            {
                Building port = Assert.Single(cpu.GetAllBuilding(), b => b.TypeBuildingEnum == TypeBuildingEnum.Port);
                Assert.Equal(4, port.Tile.x);
                var actions = GameRunner.Game.Flatten(result.Actions).ToList();
                Assert.Contains(actions, a => a is BuildAction b && b.BuildingId == port.Id);
                Assert.Contains(actions, a => a is GoldAction g && g.Tile == port.Tile
                    && g.Count == -PlanWorld.BuildingCost(TypeBuildingEnum.Port));
                UnitAiComponent target = cpu.GetUnit(thug.Id)!.GetAiComponent();
                Assert.Equal((TARGET_TYPE.RIVER_CROSSING, port.Tile), (target.TargetType, target.PortTile));
                portId = port.Id;
            }
            // One port with the first round's id in every round shows that the order is neither
            // repeated nor replaced by a second building.
            Assert.Equal(portId, Assert.Single(cpu.GetAllBuilding(), b => b.TypeBuildingEnum == TypeBuildingEnum.Port).Id);
            Unit crossing = cpu.GetUnit(thug.Id)!;
            // Boarding can happen in an earlier round than the landing, so the flag keeps its
            // value once set. Column 4 is the strait, and anything beyond it is the far shore.
            boarded |= crossing.Tile.x == 4 && crossing.UnitType == TypeUnitEnum.Boat;
            landed = crossing.Tile.x > 4;
            if (landed)
            {
                Assert.Equal(TypeUnitEnum.Thug, crossing.UnitType);
            }
        }
        Assert.True(boarded, "the unit never boarded at the port");
        Assert.True(landed, "the unit never reached the far shore");
    }

    /// <summary>
    /// With 1000 gold the price cannot be the reason for the refusal, which leaves the territory.
    /// The refusal costs nothing: gold and buildings are unchanged after BuildPort returns false.
    /// </summary>
    [Fact]
    public void No_port_is_put_on_water_outside_the_players_territory()
    {
        // The home city holds no water; the free site at (3, 1) borders the strait.
        using var world = new PlanWorld(Strait, (1, 1));
        Unit thug = world.AddUnit(world.Player, TypeUnitEnum.Thug, 0, 0);
        world.Player.Gold = 1000;
        ExploreState state = NewState(world);

        Assert.False(state.BuildPort(thug, T(5, 1), out _));

        Assert.Equal(1000, world.Player.Gold.Value);
        Assert.Empty(world.Player.GetAllBuilding());
    }

    /// <summary>
    /// Reads the static region table, so it can be called only after a world and state have set the
    /// table up for the current map.
    /// </summary>
    private static int AiContextRegion(TilePosition tile) => MapDataRegions.instance!.GetRegionIndex(tile);

    public void Dispose() => device.Dispose();
}
