/*
 * Drives MoveAiUnitHelper.MoveUnit on small maps drawn as text, where T(x, y) is column x of row
 * y, M cannot be entered, ~ is water and C is a city site. Each test places units through
 * UnitAiFixture, asks for a move and compares the returned flag, the orders in Intents and the
 * unit's own tile. An ordered step changes the unit in the fixture's state at once, so later calls
 * in the same test start from the new positions.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Ai.UnitAiFixture;

namespace Quorvel.Tests.Ai;

public sealed class MoveAiUnitHelperTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Only the destination is passed on; the component's own target stays unset. With the default
    /// of -1 a unit may step right onto the destination.
    /// </summary>
    private static bool Move(UnitAiFixture f, Unit unit, TilePosition dest, int approximation = -1) =>
        MoveAiUnitHelper.MoveUnit(unit.GetAiComponent(), dest, f.Cpu, f.State, f.Intents, approximation);

    /// <summary>
    /// The step covers the smaller of speed and route length: speed 2 toward x = 6 ends at 2, but
    /// toward x = 1 it ends at 1 instead of overshooting.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 1)] // one step at speed 1
    [InlineData(2, 6, 2)] // the second tile at speed 2
    [InlineData(2, 1, 1)] // a one-tile route at speed 2
    public void A_step_is_ordered_and_taken_on_the_copy(int speed, int targetX, int expectedX)
    {
        using var f = new UnitAiFixture("........");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0, speed);
        Assert.True(Move(f, unit, T(targetX, 0)));
        MoveUnitIntent order = Assert.IsType<MoveUnitIntent>(Assert.Single(f.Intents));
        Assert.Equal(unit.Id, order.UnitId);
        Assert.Equal(T(expectedX, 0), order.TargetTile);
        Assert.Equal(T(expectedX, 0), unit.Tile);
        // Moving on the copy must not reveal territory for the player.
        Assert.Empty(f.Cpu.ExploredTerritory);
    }

    /// <summary>
    /// True here means that nothing is left to do, so a caller cannot take it as proof that an
    /// order was added.
    /// </summary>
    [Fact]
    public void Standing_on_the_destination_orders_nothing_and_succeeds()
    {
        using var f = new UnitAiFixture();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 3, 3);
        Assert.True(Move(f, unit, T(3, 3)));
        Assert.Empty(f.Intents);
    }

    [Theory]
    [InlineData("them", true)]
    [InlineData("none", true)]
    [InlineData("cpu", false)]
    public void A_city_site_underfoot_that_is_not_the_players_is_captured_instead_of_moving(string owner, bool captures)
    {
        using var f = new UnitAiFixture(
            "C....",
            ".....");
        if (owner != "none")
        {
            f.AddCity(owner == "cpu" ? f.Cpu : f.Them, 0, 0);
        }
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        // A capture returns false although it adds an order, because the flag reports movement
        // only.
        Assert.Equal(!captures, Move(f, unit, T(4, 0)));
        PlayerIntent order = Assert.Single(f.Intents);
        Assert.Equal(captures ? typeof(CaptureIntent) : typeof(MoveUnitIntent), order.GetType());
        Assert.Equal(unit.Id, ((UnitIntent)order).UnitId);
        Assert.Equal(captures, unit.Tile == T(0, 0));
    }

    [Theory]
    [InlineData(5, true)] // the step would end at distance 3: taken
    [InlineData(4, false)] // at distance 2: refused
    public void The_stopping_distance_keeps_the_unit_back(int startX, bool moved)
    {
        using var f = new UnitAiFixture("........");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, startX, 0);
        UnitAiComponent ai = unit.GetAiComponent();
        ai.TargetType = UnitAiComponent.TARGET_TYPE.GET_CLOSE;
        ai.TargetTile = T(1, 0);
        Assert.Equal(moved, MoveAiUnitHelper.MoveUnit(ai, T(1, 0), f.Cpu, f.State, f.Intents, 3));
        // Both cases expect x = 4: from 5 the unit arrives there, 3 tiles from the target at 1,
        // and from 4 it never leaves, since x = 3 would be only 2 away.
        Assert.Equal(T(4, 0), unit.Tile);
        Assert.Equal(moved ? 1 : 0, f.Intents.Count);
    }

    [Fact]
    public void Own_units_block_the_step_until_they_have_moved_on_the_copy()
    {
        using var f = new UnitAiFixture(
            "..M",
            "..M",
            "...");
        Unit front = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 1, 0);
        Unit back = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        // the only way on from (0, 0) toward (0, 2) passes (0, 1) or (1, 1); block both with own units
        Unit side = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 1);
        Unit middle = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 1, 1);
        _ = front;
        // All three neighbours of the corner, the diagonal one included, hold own units, so the
        // call fails and leaves no order behind.
        Assert.False(Move(f, back, T(0, 2)));
        Assert.Empty(f.Intents);

        // These two must move before the unit at the back, because their steps free (0, 1) and (1,
        // 1).
        Assert.True(Move(f, side, T(0, 2)));
        Assert.True(Move(f, middle, T(2, 2)));
        Assert.True(Move(f, back, T(0, 2)));
        Assert.Equal(3, f.Intents.Count);
        // Both freed tiles lie on an equally short route and either may be drawn, so the test only
        // asks that the unit left the corner.
        Assert.NotEqual(T(0, 0), back.Tile);
    }

    [Fact]
    public void A_unit_goes_round_an_own_unit_that_stands_on_its_only_shortest_step()
    {
        using var f = new UnitAiFixture(
            "...",
            ".M.",
            "...");
        f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 1, 0);
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        Assert.True(Move(f, unit, T(2, 0)));
        // With (1, 0) occupied and (1, 1) impassable, (0, 1) is the only neighbour left, even
        // though the route through it is longer.
        Assert.Equal(T(0, 1), Assert.IsType<MoveUnitIntent>(Assert.Single(f.Intents)).TargetTile);
    }

    [Fact]
    public void An_enemy_does_not_block_the_step()
    {
        // A single row leaves no way round, so the step has to end on the enemy's tile.
        using var f = new UnitAiFixture("....");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        f.AddUnit(f.Them, TypeUnitEnum.Thug, 1, 0);
        Assert.True(Move(f, unit, T(2, 0)));
        Assert.Equal(T(1, 0), unit.Tile);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Stepping_on_the_own_port_boards_a_boat_paid_at_the_units_level(int level)
    {
        using var f = new UnitAiFixture(
            "...",
            "~~~",
            "...");
        f.AddPort(f.AddCity(f.Cpu, 0, 0), 1, 1);
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        // Set before the move, because the price of the boat is looked up at the unit's level.
        unit.MetaUnit = new MetaUnit(level);
        f.Cpu.Gold = 3;
        Assert.True(Move(f, unit, T(1, 1)));
        Assert.Equal(TypeUnitEnum.Boat, unit.UnitType);
        // The land type is kept beside the boat type, so that the unit can take it back on
        // landing.
        Assert.Equal(TypeUnitEnum.Thug, unit.OriginType);
        Assert.Equal(3 - SettingsController.GetUnitAttribute(TypeUnitEnum.Boat, level).Cost, f.Cpu.Gold.Value);
    }

    [Fact]
    public void A_boat_stepping_on_land_takes_back_its_land_type()
    {
        using var f = new UnitAiFixture(
            "~~~",
            "~~~",
            "...");
        Unit boat = f.AddUnit(f.Cpu, TypeUnitEnum.Boat, 1, 1);
        // Differs from the Thug used elsewhere, so the test passes only if the landing type is
        // read from OriginType.
        boat.OriginType = TypeUnitEnum.Hunter;
        Assert.True(boat.RealAttribute.IsWaterPath);
        Assert.True(Move(f, boat, T(1, 2)));
        Assert.Equal(T(1, 2), boat.Tile);
        Assert.Equal(TypeUnitEnum.Hunter, boat.UnitType);
        // Landing is free, unlike boarding.
        Assert.Equal(100, f.Cpu.Gold.Value);
    }

    [Fact]
    public void Without_a_route_nothing_is_ordered()
    {
        // The start corner is closed on all sides, diagonal included. The result is false, whereas
        // a unit already at its destination gets true with just as few orders.
        using var f = new UnitAiFixture(
            ".M.",
            "MM.",
            "...");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        Assert.False(Move(f, unit, T(2, 2)));
        Assert.Empty(f.Intents);
    }
    [Fact]
    public void Route_choices_come_from_the_players_own_generator()
    {
        List<TilePosition> Walk(long seed)
        {
            using var f = new UnitAiFixture();
            // Replaced before the first move, so every route choice of the walk draws from this
            // seed.
            f.Cpu.AIManager!.random = new GameRandom(seed);
            Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
            var tiles = new List<TilePosition>();
            for (int round = 0; round < 6; round++)
            {
                // Alternating between two far corners keeps the unit crossing open ground, where
                // several routes are equally short. Six rounds record twelve tiles.
                Move(f, unit, T(6, 0));
                tiles.Add(unit.Tile);
                Move(f, unit, T(0, 6));
                tiles.Add(unit.Tile);
            }
            return tiles;
        }

        // Two walks on fresh fixtures match only if no choice draws from a source outside the
        // player.
        Assert.Equal(Walk(21), Walk(21));
        // A single other seed could give the same walk by chance, so one differing walk among
        // seeds 22 to 26 is enough.
        Assert.Contains(Enumerable.Range(22, 5), seed => !Walk(seed).SequenceEqual(Walk(21)));
    }

    public void Dispose() => device.Dispose();
}
