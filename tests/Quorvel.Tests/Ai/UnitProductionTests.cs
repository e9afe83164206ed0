/*
 * Checks the helpers a computer player uses to gain units and cities: the weighted choice of a
 * unit type, the price and availability test, the making of a recruit, the search for cities and
 * sites, and the capture rule. Tests that need a match build a UnitAiFixture, which sets
 * GameController.shared and supplies the cpu, them and village players. They arrange state on
 * those players, call the static helpers, and compare the results and the state left behind.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Ai.UnitAiFixture;

namespace Quorvel.Tests.Ai;

public sealed class UnitProductionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each starts on its own device. A fixture built
    /// inside a test is disposed when the method ends, before this one.
    /// </summary>
    private readonly TestDevice device = new();

    [Theory]
    [InlineData(0, TypeUnitEnum.Hunter)]
    [InlineData(29, TypeUnitEnum.Hunter)]
    [InlineData(30, TypeUnitEnum.Shaman)]
    [InlineData(99, TypeUnitEnum.Shaman)]
    public void The_weighted_draw_walks_the_table_in_order(int draw, TypeUnitEnum expected)
    {
        // With Hunter 30 entered before Shaman 70, draws 0 to 29 fall to Hunter and 30 to 99 to
        // Shaman, so 29 and 30 sit on the two sides of the border.
        var random = new FixedDraws(draw);
        var weights = new Dictionary<TypeUnitEnum, int> { [TypeUnitEnum.Hunter] = 30, [TypeUnitEnum.Shaman] = 70 };
        Assert.Equal(expected, AIGenerateUnitUtils.SelectUnitTypeTechnology(weights, random));
        // One draw is made, and its bound is the sum of the weights, 30 + 70.
        Assert.Equal(new[] { 100 }, random.Bounds);
    }

    [Fact]
    public void A_single_entry_always_wins_and_an_empty_or_zero_table_gives_a_thug()
    {
        var random = new GameRandom(5);
        // Thug has weight 0 but stands first, so a draw of 0 must pass over it to reach Pyro.
        var single = new Dictionary<TypeUnitEnum, int> { [TypeUnitEnum.Thug] = 0, [TypeUnitEnum.Pyro] = 100 };
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(TypeUnitEnum.Pyro, AIGenerateUnitUtils.SelectUnitTypeTechnology(single, random));
        }
        // Thug is in neither this table nor the empty one, so getting it shows the fallback for a
        // weight sum of 0.
        var zero = new Dictionary<TypeUnitEnum, int> { [TypeUnitEnum.Pyro] = 0 };
        Assert.Equal(TypeUnitEnum.Thug, AIGenerateUnitUtils.SelectUnitTypeTechnology(zero, new FixedDraws()));
        Assert.Equal(TypeUnitEnum.Thug, AIGenerateUnitUtils.SelectUnitTypeTechnology(new(), new FixedDraws()));
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(-1, true, false)]
    [InlineData(0, false, false)]
    public void A_unit_can_be_made_with_its_price_in_gold_and_its_type_available(int goldOverPrice, bool available, bool expected)
    {
        using var f = new UnitAiFixture();
        // The price is read from the settings, so 0 means exactly enough gold and -1 means one
        // short, whatever the unit costs.
        f.Cpu.Gold = SettingsController.GetUnitAttribute(TypeUnitEnum.Hunter, 0).Cost + goldOverPrice;
        f.Cpu.AvailableUnitsStore = available ? new List<TypeUnitEnum> { TypeUnitEnum.Hunter } : new List<TypeUnitEnum>();
        Assert.Equal(expected, AIGenerateUnitUtils.CanCreateUnit(f.State, f.Cpu, TypeUnitEnum.Hunter));
    }

    [Theory]
    [InlineData(100, 2, 1)]
    [InlineData(0, 0, 0)]
    public void A_recruit_appears_on_the_copy_and_is_ordered_by_its_own_id(int gold, int freeMasks, int expectedFreeMasks)
    {
        // The second case has no gold and no free mask, yet the recruit is still made: gold and
        // free masks stop at 0 while used masks rise from 3 to 4. A caller that cares about the
        // price must check it first.
        using var f = new UnitAiFixture();
        City city = f.AddCity(f.Cpu, 4, 4);
        f.Cpu.Gold = gold;
        f.Cpu.FreeMask = freeMasks;
        f.Cpu.UsedMask = 3;
        int price = SettingsController.GetUnitAttribute(TypeUnitEnum.Hunter, 0).Cost;

        Unit unit = AIGenerateUnitUtils.GenerateAIUnit(f.Cpu, city, TypeUnitEnum.Hunter, f.Intents);

        Assert.Contains(unit, f.Cpu.Units);
        Assert.Equal((TypeUnitEnum.Hunter, T(4, 4), 0), (unit.UnitType, unit.Tile, unit.MetaUnit.Level));
        Assert.Same(unit, unit.GetAiComponent().unit);
        Assert.Equal(UnitAiComponent.TARGET_TYPE.IDLE, unit.GetAiComponent().TargetType);
        Assert.Equal(Math.Max(0, gold - price), f.Cpu.Gold.Value);
        Assert.Equal((expectedFreeMasks, 4), (f.Cpu.FreeMask.Value, f.Cpu.UsedMask.Value));
        CreateUnitIntent order = Assert.IsType<CreateUnitIntent>(Assert.Single(f.Intents));
        Assert.Equal((unit.Id, city.Id, TypeUnitEnum.Hunter), (order.UnitId, order.CityId, order.UnitType));
        // Two empty ids would also match in the comparison above, so the id is checked to be a
        // real one.
        Assert.NotEqual(Guid.Empty, unit.Id);
    }

    [Fact]
    public void A_city_with_anyone_standing_on_it_is_not_ready_to_produce()
    {
        // Units stand on the cities at (3, 3) and (5, 5), one the player's own and one foreign;
        // either is enough to leave the city out.
        using var f = new UnitAiFixture();
        City free = f.AddCity(f.Cpu, 1, 1);
        f.AddCity(f.Cpu, 3, 3);
        f.AddCity(f.Cpu, 5, 5);
        f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 3, 3);
        f.AddUnit(f.Them, TypeUnitEnum.Thug, 5, 5);
        Assert.Equal(new[] { free }, AICitiesUtils.GetPlayerCitiesReadyForCraft(f.Cpu, f.State));
    }

    [Fact]
    public void City_sites_are_found_in_tile_sets_territories_and_the_free_sites_of_the_map()
    {
        // The sites are (0, 0), (4, 0) and (2, 1). The first two get cities, one for each player,
        // so (2, 1) is the only free one.
        using var f = new UnitAiFixture(
            "C...C",
            "..C..");
        City mine = f.AddCity(f.Cpu, 0, 0);
        mine.Territory.Add(T(1, 1));
        f.AddCity(f.Them, 4, 0);

        Assert.True(AICitiesUtils.GetCityFromTileSet(f.State, new TileSet { T(1, 0), T(2, 1), T(4, 0) }, out TilePosition site));
        Assert.Equal(T(2, 1), site);
        Assert.False(AICitiesUtils.GetCityFromTileSet(f.State, new TileSet { T(1, 0) }, out site));
        // With no site found the out value is (0, 0), which is a real site on this map, so only
        // the returned bool tells the two apart.
        Assert.Equal(T(0, 0), site);

        Assert.Same(mine, AICitiesUtils.GetPlayerCityByTileInTerritory(f.State, f.Cpu, T(1, 1)));
        // The tile lies in the cpu player's territory, so the same search for the other player
        // gives null.
        Assert.Null(AICitiesUtils.GetPlayerCityByTileInTerritory(f.State, f.Them, T(1, 1)));
        Assert.Equal(new[] { T(2, 1) }, AICitiesUtils.GetEmptyCitiesPositions(f.State));
    }

    [Theory]
    [InlineData("them", "", true)]
    [InlineData("none", "", true)]
    [InlineData("cpu", "", false)]
    [InlineData("them", "village guard", false)]
    [InlineData("them", "own unit", true)]
    [InlineData("off site", "", false)]
    public void A_unit_can_capture_a_site_that_is_not_its_players_while_no_other_player_stands_there(string owner, string company, bool expected)
    {
        using var f = new UnitAiFixture(
            "C.",
            "..");
        // The owners "none" and "off site" add no city; the latter also moves the unit to (1, 0),
        // which is not a site.
        if (owner is "them" or "cpu")
        {
            f.AddCity(owner == "cpu" ? f.Cpu : f.Them, 0, 0);
        }
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, owner == "off site" ? 1 : 0, 0);
        if (company == "village guard")
        {
            // The site belongs to "them" here, as in the first case, so the guard of a third
            // player is what turns the answer to false.
            f.AddUnit(f.Village, TypeUnitEnum.Guard, 0, 0);
        }
        if (company == "own unit")
        {
            f.AddUnit(f.Cpu, TypeUnitEnum.Guard, 0, 0);
        }
        Assert.Equal(expected, AICaptureCityUtils.CanCaptureCity(unit, f.State, f.Cpu));
    }

    [Fact]
    public void The_explored_territory_hooks_change_nothing()
    {
        using var f = new UnitAiFixture();
        // A city and a unit are present, so the hooks have something they could record, and the
        // territory must still stay empty.
        f.AddCity(f.Cpu, 2, 2);
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 3, 3);
        AIExploredTerritory.AddStartExploredTerritory(f.State, f.Cpu);
        AIExploredTerritory.AddExploredTerritoryFromUnit(f.State, f.Cpu, unit);
        Assert.Empty(f.Cpu.ExploredTerritory);
    }

    public void Dispose() => device.Dispose();
}
