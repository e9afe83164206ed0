/*
 * Checks how a round turns the orders the players submitted into the master's order lists, one
 * list per kind of order. Convert runs GenerateMasterIntents over a new two-player state and
 * returns the lists, the state and the log, because a conversion shows in all three: an accepted
 * move also sets isMove on its unit, and a refused order leaves a log line. One test submits bad
 * orders one at a time beside a good one. The other submits a mixed batch whose results must keep
 * their order and refer to the players and units of the state.
 */
using Quorvel.Ai;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Model;
using static Quorvel.Tests.Master.RoundFixtures;

namespace Quorvel.Tests.Master;

public class MasterIntentsTests
{
    /// <summary>
    /// Both cities stand in the shared state, the first held by "me" and the second by "them", so
    /// an order from "me" that names the second must be refused.
    /// </summary>
    private static readonly Guid MyCity = StateFixtures.IdOf(100);
    private static readonly Guid TheirCity = StateFixtures.IdOf(101);

    /// <summary>
    /// The same dictionary goes to the constructor and to GenerateMasterIntents. The returned state
    /// is the object given to the round, so marks set during conversion, such as isMove, can be
    /// read from it afterwards.
    /// </summary>
    private static (MasterPlayersIntentsCollection intents, GameState state, Log log) Convert(Dictionary<string, List<PlayerIntent>> data)
    {
        var state = StateFixtures.TwoPlayers();
        var round = new CalculatorResultRound(state, Map(), data, new FixedRoundEnvironment(1));
        var log = new Log("Calculator", 0, "Room", "battle");
        return (round.GenerateMasterIntents(data, log), state, log);
    }

    /// <summary>
    /// Adds up all the lists, so a bad order that ended up under another kind would still raise the
    /// total.
    /// </summary>
    private static int CountAll(MasterPlayersIntentsCollection c) =>
        c.MoveUnitIntents.Count + c.RangeAttackIntents.Count + c.BuildStructureIntents.Count + c.CaptureCityIntents.Count
        + c.HarvestIntents.Count + c.DestroyIntents.Count + c.CraftUnitIntents.Count + c.AIIntents.Count
        + c.ChangeTypeIntents.Count + c.RewardPerUpCity.Count + c.StealIntents.Count;

    /// <summary>
    /// Each order is submitted as "me" and must be dropped. The map is 10 x 10, so x = 10 in T(10,
    /// 4) is the first column past the edge, while (8, 8) is on the map but outside the player's
    /// cities.
    /// </summary>
    public static TheoryData<string, PlayerIntent> Refused => new()
    {
        { "a move of a unit that is gone", new MoveUnitIntent(StateFixtures.IdOf(99), T(4, 4)) },
        { "a move of another player's unit", new MoveUnitIntent(Thug, T(4, 4)) },
        { "a move off the map", new MoveUnitIntent(Hunter, T(10, 4)) },
        { "a teleport off the map", new TeleportUnitIntent(Hunter, T(-1, 0), TypeTeleport.TempleAir) },
        { "a shot at a unit that is gone", new RangeAttackIntent(Hunter, StateFixtures.IdOf(99), "them", T(3, 3)) },
        { "a shot at a unit of a player that is gone", new RangeAttackIntent(Hunter, Thug, "nobody", T(3, 3)) },
        { "a shot off the map", new RangeAttackIntent(Hunter, T(3, 30), TypeRangeAttack.Unit) },
        { "a steal from a player that is gone", new StealIntent("nobody", Hunter, StateFixtures.IdOf(200)) },
        { "a capture off the map", new CaptureIntent(Hunter, T(12, 12)) },
        { "a unit from another player's city", new CreateUnitIntent(TheirCity, StateFixtures.IdOf(50), TypeUnitEnum.Thug) },
        { "a reward of another player's city", new RewardPerUpCityIntent(TheirCity, 1, RewardsCityTypeEnum.GoldPerUp, 3, false) },
        { "a harvest outside the player's cities", new HarvestIntent(TypeHarvestEnum.Fishing, T(8, 8)) },
        { "a building outside the player's cities", new BuildIntent(TypeBuildingEnum.Farm, T(8, 8), StateFixtures.IdOf(60)) },
        { "an order of no known kind", new UnitIntent(Hunter) },
        { "a change of a unit that is gone", new ChangeTypeIntent(StateFixtures.IdOf(99), TypeUnitEnum.Boat) },
        { "a shot by a unit that is gone", new RangeAttackIntent(StateFixtures.IdOf(99), Thug, "them", T(3, 3)) },
        { "a capture by a unit that is gone", new CaptureIntent(StateFixtures.IdOf(99), T(4, 4)) },
        { "a steal by a unit that is gone", new StealIntent("them", StateFixtures.IdOf(99), StateFixtures.IdOf(300)) },
        { "a unit from a city that is gone", new CreateUnitIntent(StateFixtures.IdOf(98), StateFixtures.IdOf(52), TypeUnitEnum.Thug) },
        { "a reward of a city that is gone", new RewardPerUpCityIntent(StateFixtures.IdOf(98), 1, RewardsCityTypeEnum.GoldPerUp, 3, false) },
        { "a building off the map", new BuildIntent(TypeBuildingEnum.Farm, T(40, 4), StateFixtures.IdOf(61)) },
    };

    /// <summary>
    /// The harvest behind the bad order is valid. A total of 1 that is also the one harvest proves
    /// two things: the bad order produced nothing, and the conversion carried on after dropping it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void An_order_naming_something_missing_or_off_the_map_is_dropped_with_a_log_line(string name, PlayerIntent intent)
    {
        // The name only labels the case in the test report.
        _ = name;
        var (intents, state, log) = Convert(Orders(("me", [intent, new HarvestIntent(TypeHarvestEnum.Fishing, T(4, 4))])));

        Assert.Equal(1, CountAll(intents));
        Assert.Single(intents.HarvestIntents);
        Assert.Contains("Drop order", log.Items.ToString(), StringComparison.Ordinal);
        // A refused move or teleport must not leave its unit marked as moved, or the unit would
        // lose its move for nothing.
        Assert.False(state.GetUnitForId("me", Hunter)!.isMove);
    }

    /// <summary>
    /// The lists follow the order of the entries, "them" before "me". "nobody" is not a player of
    /// the state, so its move is dropped and two of the three submitted moves remain.
    /// </summary>
    [Fact]
    public void Orders_become_master_orders_of_the_round_state_in_submission_order()
    {
        // The component is only carried through the conversion and compared at the end, so it
        // needs no real argument.
        var memory = new UnitAiComponent(null!);
        var (intents, state, _) = Convert(Orders(
            ("them", [new HarvestIntent(TypeHarvestEnum.Chop, T(7, 7)), new MoveUnitIntent(Thug, T(4, 3))]),
            ("nobody", [new MoveUnitIntent(Thug, T(5, 5))]),
            ("me",
            [
                new AIIntent(Guard, memory),
                new TeleportUnitIntent(Hunter, T(1, 1), TypeTeleport.TempleAir),
                new RangeAttackIntent(Guard, Thug, "them", T(3, 3)),
                new RangeAttackIntent(Guard, T(5, 5), TypeRangeAttack.Unit),
                new AIIntent { IsPlayer = true },
                new HarvestIntent(TypeHarvestEnum.Fishing, T(4, 4)),
                new StealIntent("them", Guard, StateFixtures.IdOf(300)),
                new CreateUnitIntent(MyCity, StateFixtures.IdOf(51), TypeUnitEnum.Thug),
                new RewardPerUpCityIntent(MyCity, 2, RewardsCityTypeEnum.WallsPerUp, 1, false),
                new DestroyBuildingIntent(StateFixtures.IdOf(999)),
            ])));

        var me = state.GetPlayer("me")!;
        var them = state.GetPlayer("them")!;
        // A move order names just the unit and its target, so the start (3, 3) is filled in during
        // conversion. A teleport lands in the same list and differs by TypeMove.
        Assert.Collection(intents.MoveUnitIntents,
            m => Assert.Equal((them, T(3, 3), T(4, 3), TypeMoveEnum.Move), (m.CurrentPlayer, m.StartPosition, m.EndPosition, m.TypeMove)),
            m => Assert.Equal((me, me.GetUnit(Hunter), T(1, 1), TypeMoveEnum.Teleport), (m.CurrentPlayer, m.CurrentUnit, m.EndPosition, m.TypeMove)));
        // Moving sets the mark; the guard shot and stole but did not move, so it stays unmarked.
        Assert.True(them.GetUnit(Thug)!.isMove);
        Assert.False(me.GetUnit(Guard)!.isMove);
        Assert.Equal(new[] { them, me }, intents.HarvestIntents.Select(h => h.CurrentPlayer));
        // A shot at a unit resolves both the unit and its player, while a shot at a bare tile
        // leaves AttackUnit null.
        Assert.Collection(intents.RangeAttackIntents,
            r => Assert.Equal((them, them.GetUnit(Thug)), (r.AttackUnit!.CurrentPlayer, r.AttackUnit.CurrentUnit)),
            r => Assert.Null(r.AttackUnit));
        Assert.Collection(intents.AIIntents,
            a => Assert.Equal((false, Guard, memory), (a.IsPlayer, a.UnitId, a.UnitAiComponent)),
            a => Assert.True(a.IsPlayer));
        Assert.Same(them, Assert.Single(intents.StealIntents).StealPlayer);
        Assert.Equal(MyCity, Assert.Single(intents.CraftUnitIntents).CityId);
        var reward = Assert.Single(intents.RewardPerUpCity);
        Assert.Equal((RewardsCityTypeEnum.WallsPerUp, 2, 1), (reward.RewardTypeEnum, reward.Level, reward.CountReward));
        // Tear-down orders are checked by their own step.
        Assert.Single(intents.DestroyIntents);
    }
}
