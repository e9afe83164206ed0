/*
 * Tests how move orders become move actions. CalculateExchangeCell.Calculate runs first and
 * settles pairs of orders that would swap tiles; its outcome reaches CalculateMove.Calculate only
 * through the shared intents and state. CalculateMove then appends one "MoveActions" group to the
 * main sequence, puts the units on their targets and records each mover in UnitNotHealList. The
 * later tests call CalculateMove alone for teleports, an empty order list and repeated moves.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Model;

namespace Quorvel.Tests.Master;

public class CalculateExchangeCellTests
{
    /// <summary>One move order: unit name, owner seat (1 to 3), start and target "x,y".</summary>
    public sealed record Order(string Unit, int Seat, string From, string To);

    /// <summary>
    /// Parses "x,y" with the invariant culture, so the result does not depend on the machine's
    /// settings. Text without a comma or with a part that is no integer throws.
    /// </summary>
    private static TilePosition Tile(string text)
    {
        var parts = text.Split(',');
        return new TilePosition(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Two enemy neighbours that swap meet on the tile of the one listed first: X going 3,3 to 4,3
    /// and Y going 4,3 to 3,3 gives X "3,3 stays" and Y "3,3". The other rows show what lifts this
    /// rule, such as distance, an own city under the unit or a shared owner, and how a third unit
    /// shifts which one stays.
    /// </summary>
    public static TheoryData<string, Order[], string?, string[]> Cases => new()
    {
        // name, orders in list order, city of seat 1 at, then per order: "target tile" or "target tile stays"
        { "neighbours: the first stays, the other joins it", [new("X", 1, "3,3", "4,3"), new("Y", 2, "4,3", "3,3")], null, ["3,3 stays", "3,3"] },
        { "the other listed first stays", [new("Y", 2, "4,3", "3,3"), new("X", 1, "3,3", "4,3")], null, ["4,3 stays", "4,3"] },
        { "diagonal neighbours", [new("X", 1, "3,3", "4,4"), new("Y", 2, "4,4", "3,3")], null, ["3,3 stays", "3,3"] },
        { "two tiles apart they pass", [new("X", 1, "3,3", "5,3"), new("Y", 2, "5,3", "3,3")], null, ["5,3", "3,3"] },
        { "a second unit of the same player enters the tile left", [new("X", 1, "3,3", "4,3"), new("X2", 1, "2,3", "3,3"), new("Y", 2, "4,3", "3,3")], null, ["4,3", "3,3", "3,3"] },
        { "leaving an own city they swap", [new("X", 1, "3,3", "4,3"), new("Y", 2, "4,3", "3,3")], "3,3", ["4,3", "3,3"] },
        { "units of one player swap", [new("X", 1, "3,3", "4,3"), new("X2", 1, "4,3", "3,3")], null, ["4,3", "3,3"] },
        { "a third unit listed first: found from the other side", [new("X", 1, "3,3", "4,3"), new("Z", 3, "2,3", "3,3"), new("Y", 2, "4,3", "3,3")], null, ["4,3", "3,3", "4,3 stays"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Swapping_orders_meet_on_one_tile_or_pass(string name, Order[] orders, string? cityOfSeat1, string[] expected)
    {
        // The name only labels the row in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        // Seat n sits at index n - 1, which the lookup by order.Seat relies on.
        var seats = new[] { new Player("p1", 0, 1), new Player("p2", 0, 2), new Player("p3", 0, 3) };
        if (cityOfSeat1 != null)
        {
            seats[0].AddCity(new City(Tile(cityOfSeat1), 0));
        }
        var intents = new MasterPlayersIntentsCollection();
        int id = 1;
        foreach (var order in orders)
        {
            // Ids run from 1 in list order, so the order of the intents can be checked through
            // them.
            var unit = StateFixtures.NewUnit(id++, TypeUnitEnum.Thug, Tile(order.From).x, Tile(order.From).y);
            var player = seats[order.Seat - 1];
            player.AddUnit(unit);
            intents.MoveUnitIntents.Add(new MasterMoveUnitIntent { CurrentPlayer = player, CurrentUnit = unit, StartPosition = unit.Tile, EndPosition = Tile(order.To) });
        }
        var state = new GameState();
        state.PlayersList.AddRange(seats);
        var log = new Log("Calculator", 0, "Room", "battle");
        var main = new SequenceActions("Main");

        // This must come before CalculateMove, which turns the intents into actions and changes
        // the units' tiles.
        CalculateExchangeCell.Calculate(intents, state, log);
        CalculateMove.Calculate(intents, state, main, log);

        var moves = Assert.IsType<SequenceActions>(Assert.Single(main)).Cast<MoveAction>().ToList();
        Assert.Equal(orders.Length, moves.Count);
        for (int i = 0; i < orders.Length; i++)
        {
            // An entry such as "3,3 stays" splits at the space into the target 3,3 and a mark that
            // the move is expected with IsExchangeCell set.
            var target = Tile(expected[i].Split(' ')[0]);
            bool stays = expected[i].EndsWith("stays", StringComparison.Ordinal);
            Assert.IsType<MoveAction>(moves[i]);
            // IsHitCharge is false here for each move, as no melee has been calculated yet.
            Assert.Equal((target, stays, false), (moves[i].TargetTile, moves[i].IsExchangeCell, moves[i].IsHitCharge));
            Assert.Equal(target, intents.MoveUnitIntents[i].CurrentUnit.Tile);
        }
        // A unit that had to stay is listed as well: an order to move costs the rest even when the
        // unit keeps its tile.
        Assert.Equal(intents.MoveUnitIntents.Select(m => m.CurrentUnit.Id), intents.UnitNotHealList.Select(e => e.CurrentUnit));
    }

    [Fact]
    public void A_teleport_gives_a_teleport_to_the_target_and_puts_the_unit_there()
    {
        var player = new Player("p1", 0, 1);
        var unit = StateFixtures.NewUnit(1, TypeUnitEnum.Thug, 1, 1);
        player.AddUnit(unit);
        var intents = new MasterPlayersIntentsCollection();
        intents.MoveUnitIntents.Add(new MasterMoveUnitIntent
        {
            CurrentPlayer = player, CurrentUnit = unit, StartPosition = unit.Tile, EndPosition = new TilePosition(6, 2), TypeMove = TypeMoveEnum.Teleport,
        });
        var main = new SequenceActions("Main");

        // The state has no players, so the player and the unit have to come from the intent
        // itself.
        CalculateMove.Calculate(intents, new GameState(), main, new Log("Calculator", 0, "Room", "battle"));

        var teleport = Assert.IsType<TeleportAction>(Assert.Single(Assert.IsType<SequenceActions>(Assert.Single(main))));
        Assert.Equal(("p1", unit.Id, new TilePosition(6, 2), false), (teleport.PlayerId, teleport.UnitId, teleport.TargetTile, teleport.IsExchangeCell));
        Assert.Equal(new TilePosition(6, 2), unit.Tile);
        Assert.Equal(unit.Id, Assert.Single(intents.UnitNotHealList).CurrentUnit);
    }

    [Fact]
    public void Without_orders_the_empty_move_group_is_still_appended()
    {
        var main = new SequenceActions("Main");

        CalculateMove.Calculate(new MasterPlayersIntentsCollection(), new GameState(), main, new Log("Calculator", 0, "Room", "battle"));

        // The group is added even with nothing in it, so main has one entry after the call in
        // either case.
        Assert.Equal("MoveActions", Assert.IsType<SequenceActions>(Assert.Single(main)).Name);
        Assert.Empty((SequenceActions)main[0]);
    }

    [Fact]
    public void A_second_move_of_a_unit_starts_where_the_first_ended()
    {
        var player = new Player("p1", 0, 1);
        var unit = StateFixtures.NewUnit(1, TypeUnitEnum.Thug, 1, 1);
        player.AddUnit(unit);
        var intents = new MasterPlayersIntentsCollection();
        // Both orders claim to start at 1,1 and end at 2,1. The first puts the unit on 2,1, so the
        // second has nowhere to go and is marked IsExchangeCell, although its StartPosition
        // differs from its target.
        foreach (var to in new[] { new TilePosition(2, 1), new TilePosition(2, 1) })
        {
            intents.MoveUnitIntents.Add(new MasterMoveUnitIntent { CurrentPlayer = player, CurrentUnit = unit, StartPosition = new TilePosition(1, 1), EndPosition = to });
        }
        var main = new SequenceActions("Main");

        CalculateMove.Calculate(intents, new GameState(), main, new Log("Calculator", 0, "Room", "battle"));

        Assert.Equal(new[] { false, true }, ((SequenceActions)main[0]).Cast<MoveAction>().Select(m => m.IsExchangeCell));
        // The list is not reduced to distinct units: one unit with two orders gives two entries.
        Assert.Equal(2, intents.UnitNotHealList.Count);
    }
}
