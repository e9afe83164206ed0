/*
 * Checks how a unit carries out the target kept in its UnitAiComponent: when IsTargetCompete
 * reports it done, and what DoTurn orders for each kind. A test places units with UnitAiFixture,
 * sets the target with Aim and plays rounds with Turn, which appends to f.Intents. That list keeps
 * growing until a test clears it, so tests of several rounds count the total. A move order also
 * changes the unit's Tile at once, so the next Turn starts from the new place.
 */
using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Support;
using static Quorvel.Ai.UnitAiComponent;
using static Quorvel.Tests.Ai.UnitAiFixture;

namespace Quorvel.Tests.Ai;

public sealed class UnitAiComponentTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Writes to the unit's live component and returns it, so the caller can add what the kind
    /// needs, such as a radius, waypoints or a victim. Those other fields keep their values when a
    /// unit is aimed again.
    /// </summary>
    private static UnitAiComponent Aim(Unit unit, TARGET_TYPE kind, TilePosition tile)
    {
        UnitAiComponent ai = unit.GetAiComponent();
        ai.TargetType = kind;
        ai.TargetTile = tile;
        return ai;
    }

    /// <summary>
    /// DoTurn runs for Cpu whatever unit is passed, so the unit has to belong to Cpu.
    /// </summary>
    private static void Turn(UnitAiFixture f, Unit unit) => unit.GetAiComponent().DoTurn(f.Cpu, f.State, f.Intents);

    /// <summary>
    /// Each row changes one thing in a base scene where the unit stands on (1, 1), its target is
    /// (5, 1), the victim lives and the first waypoint is current. An empty situation is that base
    /// scene, in which IDLE and the two TEMPLATE kinds count as done straight away.
    /// </summary>
    [Theory]
    [InlineData(TARGET_TYPE.MOVE, "on target", true)]
    [InlineData(TARGET_TYPE.MOVE, "", false)]
    [InlineData(TARGET_TYPE.RIVER_CROSSING, "on target", true)]
    [InlineData(TARGET_TYPE.RIVER_CROSSING, "", false)]
    [InlineData(TARGET_TYPE.KILL, "", false)]
    [InlineData(TARGET_TYPE.KILL, "victim dead", true)]
    [InlineData(TARGET_TYPE.KILL, "victim gone", true)]
    [InlineData(TARGET_TYPE.KILL, "no such player", true)]
    [InlineData(TARGET_TYPE.CAPTURE, "", false)]
    [InlineData(TARGET_TYPE.CAPTURE, "own city there", true)]
    [InlineData(TARGET_TYPE.KILL_NEAREST, "", false)]
    [InlineData(TARGET_TYPE.KILL_NEAREST, "victim gone", true)]
    [InlineData(TARGET_TYPE.WAY_POINTS, "", false)]
    [InlineData(TARGET_TYPE.WAY_POINTS, "waypoints walked", true)]
    [InlineData(TARGET_TYPE.WAY_POINTS, "waypoint below 0", true)]
    [InlineData(TARGET_TYPE.EXPLORE, "", false)]
    [InlineData(TARGET_TYPE.EXPLORE, "explored", true)]
    [InlineData(TARGET_TYPE.GET_CLOSE, "", false)]
    [InlineData(TARGET_TYPE.GET_CLOSE, "at radius", true)]
    [InlineData(TARGET_TYPE.IDLE, "", true)]
    [InlineData(TARGET_TYPE.FIRE_TEMPLATE, "", true)]
    [InlineData(TARGET_TYPE.TELEPORT_TEMPLATE, "", true)]
    [InlineData(TARGET_TYPE.IDLE, "infinite", false)]
    [InlineData(TARGET_TYPE.MOVE, "on target, infinite", false)]
    public void A_target_is_done_as_its_kind_says(TARGET_TYPE kind, string situation, bool done)
    {
        using var f = new UnitAiFixture();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 1, 1);
        Unit victim = f.AddUnit(f.Them, TypeUnitEnum.Thug, 6, 6);
        // the village's unit never counts for a hunt of "them"
        f.AddUnit(f.Village, TypeUnitEnum.Guard, 8, 8);
        // Matching by prefix lets the last row combine both conditions: the unit stands on its
        // target and the target is infinite, which keeps it from ever being done.
        UnitAiComponent ai = Aim(unit, kind, situation.StartsWith("on target", StringComparison.Ordinal) ? T(1, 1) : T(5, 1));
        ai.TargetPlayerId = situation == "no such player" ? "nobody" : "them";
        ai.TargetUnitId = victim.Id;
        ai.Waypoints = new List<TilePosition> { T(2, 1), T(3, 1) };
        // There are two waypoints, so index 2 is just past the end. A negative index also counts
        // as finished.
        ai.CurrentWaypoint = situation == "waypoints walked" ? 2 : situation == "waypoint below 0" ? -1 : 0;
        ai.CloseRadius = 3;
        ai.InfiniteTarget = situation.EndsWith("infinite", StringComparison.Ordinal);
        switch (situation)
        {
            case "victim dead":
                // A dead victim is still in its player's list, whereas a gone one is not; a hunt
                // must end in both cases.
                victim.RealAttribute.Health = 0;
                break;
            case "victim gone":
                f.Them.RemoveUnit(victim);
                break;
            case "own city there":
                f.AddCity(f.Cpu, 5, 1);
                break;
            case "explored":
                f.Cpu.ExploredTerritory.Add(T(5, 1));
                break;
            case "at radius":
                // From (1, 1) this is 3 tiles along x and 2 along y. It is within radius 3 because
                // the longer axis counts, not the sum of 5. The usual target (5, 1) is 4 away and
                // so too far.
                ai.TargetTile = T(4, 3);
                break;
        }
        Assert.Equal(done, ai.IsTargetCompete(f.Cpu, f.State));
    }

    [Theory]
    [InlineData(TARGET_TYPE.CAPTURE, "village")]
    [InlineData(TARGET_TYPE.CAPTURE, "them")]
    [InlineData(TARGET_TYPE.MOVE, "them")]
    [InlineData(TARGET_TYPE.FIRE_TEMPLATE, "village")]
    public void A_unit_in_a_fight_gives_no_order(TARGET_TYPE kind, string other)
    {
        using var f = new UnitAiFixture(
            "C....",
            ".....");
        f.AddCity(f.Them, 0, 0);
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        f.AddUnit(other == "village" ? f.Village : f.Them, TypeUnitEnum.Guard, 0, 0);
        // The capture rows put the unit right on the enemy city it wants, where it would capture
        // if it were alone; the other kinds aim at a distant tile. The shared tile stops all of
        // them.
        Aim(unit, kind, kind == TARGET_TYPE.CAPTURE ? T(0, 0) : T(4, 1));
        Turn(f, unit);
        Assert.Empty(f.Intents);
    }

    [Fact]
    public void A_capture_unit_on_its_city_site_captures_it()
    {
        using var f = new UnitAiFixture(
            "C....",
            ".....");
        f.AddCity(f.Them, 0, 0);
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        // The target is the tile the unit already stands on, so the capture is ordered in the same
        // turn without a move.
        Aim(unit, TARGET_TYPE.CAPTURE, T(0, 0));
        Turn(f, unit);
        CaptureIntent capture = Assert.IsType<CaptureIntent>(Assert.Single(f.Intents));
        Assert.Equal((unit.Id, T(0, 0)), (capture.UnitId, capture.TileCity));
    }

    [Fact]
    public void A_ranged_capture_unit_shoots_on_its_way_before_walking()
    {
        using var f = new UnitAiFixture("C.......");
        Unit unit = Ranged(f.AddUnit(f.Cpu, TypeUnitEnum.Hunter, 6, 0));
        Aim(unit, TARGET_TYPE.CAPTURE, T(0, 0));
        // The enemy is 2 tiles away, between the unit and the city site, and within reach of the
        // shot.
        Unit enemy = f.AddUnit(f.Them, TypeUnitEnum.Thug, 4, 0);
        Turn(f, unit);
        RangeAttackIntent shot = Assert.IsType<RangeAttackIntent>(Assert.Single(f.Intents));
        Assert.Equal((unit.Id, enemy.Tile, TypeRangeAttack.Tile), (shot.UnitId, shot.TargetTile, shot.TypeAttack));
        // The shot takes the place of the step: one intent, and the unit has not moved.
        Assert.Equal(T(6, 0), unit.Tile);

        f.Them.RemoveUnit(enemy);
        f.Intents.Clear();
        Turn(f, unit);
        // With nobody left to shoot, the same target makes the unit walk on, from 6 to 5.
        Assert.Equal(T(5, 0), Assert.IsType<MoveUnitIntent>(Assert.Single(f.Intents)).TargetTile);
    }

    [Theory]
    [InlineData(5, 4, true, 0)] // adjacent to the victim: holds
    [InlineData(6, 4, false, 7)] // two tiles off: walks to the stored tile
    [InlineData(9, 4, false, 8)] // on the stored tile, the victim gone on: follows the victim
    public void A_ranged_killer_that_cannot_shoot_holds_next_to_its_victim_or_walks_to_its_stored_tile(int x, int victimX, bool holds,
        int stepX)
    {
        using var f = new UnitAiFixture("..........");
        // it only reaches tiles 3 or more away, so it cannot shoot here
        Unit unit = Ranged(f.AddUnit(f.Cpu, TypeUnitEnum.Hunter, x, 0), 3, 3);
        Unit victim = f.AddUnit(f.Them, TypeUnitEnum.Thug, victimX, 0);
        // The stored tile lies on the far side of the unit from the victim. From 6, a step to 7
        // therefore shows that it heads for the stored tile, while a step to 5 would mean chasing.
        UnitAiComponent ai = Aim(unit, TARGET_TYPE.KILL, T(9, 0));
        ai.TargetPlayerId = "them";
        ai.TargetUnitId = victim.Id;
        Turn(f, unit);
        if (holds)
        {
            Assert.Empty(f.Intents);
            return;
        }
        Assert.Equal(T(stepX, 0), Assert.IsType<MoveUnitIntent>(Assert.Single(f.Intents)).TargetTile);
    }

    [Fact]
    public void A_ranged_killer_in_reach_shoots()
    {
        using var f = new UnitAiFixture("..........");
        Unit unit = Ranged(f.AddUnit(f.Cpu, TypeUnitEnum.Hunter, 2, 0));
        Unit victim = f.AddUnit(f.Them, TypeUnitEnum.Thug, 4, 0);
        UnitAiComponent ai = Aim(unit, TARGET_TYPE.KILL, T(9, 0));
        ai.TargetPlayerId = "them";
        ai.TargetUnitId = victim.Id;
        Turn(f, unit);
        // The shot goes to the tile where the victim stands, not to the stored tile (9, 0).
        Assert.Equal(T(4, 0), Assert.IsType<RangeAttackIntent>(Assert.Single(f.Intents)).TargetTile);
    }

    [Fact]
    public void A_melee_killer_follows_its_victim_and_stops_when_it_is_gone()
    {
        using var f = new UnitAiFixture("..........");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        Unit victim = f.AddUnit(f.Them, TypeUnitEnum.Thug, 5, 0);
        // The stored tile is outside this map of one row, so the unit can get its direction from
        // the victim's current tile alone.
        UnitAiComponent ai = Aim(unit, TARGET_TYPE.KILL, T(9, 9));
        ai.TargetPlayerId = "them";
        ai.TargetUnitId = victim.Id;
        Turn(f, unit);
        Assert.Equal(T(1, 0), unit.Tile);
        // The victim is moved behind the unit, which has to turn round: from 1 back to 0.
        victim.Tile = T(0, 0);
        Turn(f, unit);
        Assert.Equal(T(0, 0), unit.Tile);
        f.Them.RemoveUnit(victim);
        f.Intents.Clear();
        Turn(f, unit);
        // A victim that no longer exists gives no order, rather than a walk to the stored tile or
        // an exception.
        Assert.Empty(f.Intents);
    }

    /// <summary>
    /// From x = 5 the village guard at 2 is nearer than the unit of Them at 9. A known quarry
    /// limits the search to its own units, so the step goes to 6; an unknown one opens it to the
    /// nearest of all others, so it goes to 4.
    /// </summary>
    [Theory]
    [InlineData("them", 6)]
    [InlineData("nobody", 4)]
    public void A_hunter_walks_to_the_nearest_unit_of_its_quarry(string quarry, int expectedX)
    {
        using var f = new UnitAiFixture("..........");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 5, 0);
        f.AddUnit(f.Them, TypeUnitEnum.Thug, 9, 0);
        f.AddUnit(f.Village, TypeUnitEnum.Guard, 2, 0);
        Aim(unit, TARGET_TYPE.KILL_NEAREST, T(0, 0)).TargetPlayerId = quarry;
        Turn(f, unit);
        Assert.Equal(T(expectedX, 0), Assert.IsType<MoveUnitIntent>(Assert.Single(f.Intents)).TargetTile);
    }

    [Fact]
    public void A_crossing_land_unit_heads_for_the_port_and_a_boat_for_the_far_shore()
    {
        using var f = new UnitAiFixture(
            "....",
            "~~~~",
            "~~~~",
            "....");
        Unit walker = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        UnitAiComponent ai = Aim(walker, TARGET_TYPE.RIVER_CROSSING, T(3, 3));
        // The port is to the east on the walker's own shore and the target is beyond the water, so
        // the step to (1, 0) goes towards the port.
        ai.PortTile = T(3, 0);
        Turn(f, walker);
        Assert.Equal(T(1, 0), walker.Tile);

        Unit boat = f.AddUnit(f.Cpu, TypeUnitEnum.Boat, 0, 2);
        // The boat gets the same port but must ignore it: its step is to the target on the far
        // shore, and standing there completes the crossing.
        Aim(boat, TARGET_TYPE.RIVER_CROSSING, T(0, 3)).PortTile = T(3, 0);
        Turn(f, boat);
        Assert.Equal(T(0, 3), boat.Tile);
        Assert.True(boat.GetAiComponent().IsTargetCompete(f.Cpu, f.State));
    }

    [Fact]
    public void Waypoints_are_walked_in_order()
    {
        using var f = new UnitAiFixture("..........");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 2, 0);
        UnitAiComponent ai = Aim(unit, TARGET_TYPE.WAY_POINTS, T(0, 0));
        // The unit already stands on the first waypoint, so the first turn moves the index to 1
        // and still walks a step in the same turn.
        ai.Waypoints = new List<TilePosition> { T(2, 0), T(0, 0) };
        Turn(f, unit);
        Assert.Equal(1, ai.CurrentWaypoint);
        Assert.Equal(T(1, 0), unit.Tile);
        Turn(f, unit);
        Turn(f, unit);
        Assert.Equal(2, ai.CurrentWaypoint);
        // Three turns give two moves. Once the index equals the number of waypoints there is
        // nothing more to order.
        Assert.Equal(2, f.Intents.Count);
    }

    [Theory]
    [InlineData("them", true)]
    [InlineData("none", true)]
    [InlineData("cpu", false)]
    public void An_explorer_turns_to_capture_a_site_near_its_target_unless_the_city_is_its_own(string owner, bool turns)
    {
        using var f = new UnitAiFixture(
            "........",
            "......C.",
            "........");
        // "none" leaves the site without any city, which is as good a reason to capture as a city
        // of Them.
        if (owner != "none")
        {
            f.AddCity(owner == "cpu" ? f.Cpu : f.Them, 6, 1);
        }
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        // The target (7, 2) touches the city site at (6, 1), while the unit starts far from both,
        // so nearness is measured from the target and not from the unit.
        UnitAiComponent ai = Aim(unit, TARGET_TYPE.EXPLORE, T(7, 2));
        Turn(f, unit);
        // The switch of target costs no turn: the unit still gives its one move order in the same
        // round.
        Assert.IsType<MoveUnitIntent>(Assert.Single(f.Intents));
        Assert.Equal(turns ? TARGET_TYPE.CAPTURE : TARGET_TYPE.EXPLORE, ai.TargetType);
        Assert.Equal(turns ? T(6, 1) : T(7, 2), ai.TargetTile);
    }

    [Fact]
    public void Getting_close_stops_at_the_radius_and_shoots_first()
    {
        using var f = new UnitAiFixture("..........");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 5, 0);
        UnitAiComponent ai = Aim(unit, TARGET_TYPE.GET_CLOSE, T(0, 0));
        ai.CloseRadius = 3;
        for (int round = 0; round < 4; round++)
        {
            Turn(f, unit);
        }
        Assert.Equal(T(3, 0), unit.Tile);
        // The unit walks from 5 to 4 to 3 and is then at radius 3 from the target, so the last two
        // of the four rounds add nothing.
        Assert.Equal(2, f.Intents.Count);
        Assert.True(ai.IsTargetCompete(f.Cpu, f.State));

        Ranged(unit);
        // The enemy is 2 tiles off. The unit shoots although its own target is already reached, so
        // the check for a shot comes before the one for distance.
        f.AddUnit(f.Them, TypeUnitEnum.Thug, 5, 0);
        f.Intents.Clear();
        Turn(f, unit);
        Assert.IsType<RangeAttackIntent>(Assert.Single(f.Intents));
    }

    [Fact]
    public void Temple_strikes_and_teleports_are_ordered_every_round_they_stay_assigned()
    {
        using var f = new UnitAiFixture();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Pyro, 1, 1);
        Aim(unit, TARGET_TYPE.FIRE_TEMPLATE, T(5, 5));
        Turn(f, unit);
        Turn(f, unit);
        // These kinds count as done at once by IsTargetCompete, yet DoTurn repeats the order each
        // round. Whoever assigns the target has to replace it to stop the strikes.
        Assert.Equal(2, f.Intents.Count);
        Assert.All(f.Intents, i => Assert.Equal((T(5, 5), TypeRangeAttack.TempleFire),
            (((RangeAttackIntent)i).TargetTile, ((RangeAttackIntent)i).TypeAttack)));

        f.Intents.Clear();
        Aim(unit, TARGET_TYPE.TELEPORT_TEMPLATE, T(6, 6));
        Turn(f, unit);
        TeleportUnitIntent jump = Assert.IsType<TeleportUnitIntent>(Assert.Single(f.Intents));
        Assert.Equal((unit.Id, T(6, 6)), (jump.UnitId, jump.TargetTile));
        Assert.Equal(BattlefieldSearch.GetTeleportType(unit), jump.Type);

        f.Intents.Clear();
        // IDLE keeps the target tile but gives no order for it.
        Aim(unit, TARGET_TYPE.IDLE, T(6, 6));
        Turn(f, unit);
        Assert.Empty(f.Intents);
    }

    [Fact]
    public void The_enemy_shooter_that_reaches_the_unit_is_found()
    {
        using var f = new UnitAiFixture("..........");
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 0, 0);
        f.AddUnit(f.Them, TypeUnitEnum.Thug, 1, 0);
        Ranged(f.AddUnit(f.Them, TypeUnitEnum.Hunter, 9, 0));
        Unit near = Ranged(f.AddUnit(f.Them, TypeUnitEnum.Hunter, 2, 0));
        // The Thug next to the unit cannot shoot and the first Hunter is 9 tiles away, so neither
        // may be returned, although both were added earlier than the right one.
        Assert.Same(near, unit.GetAiComponent().GetEnemyAttackerRangeUnit(f.State, f.Cpu));
    }

    [Fact]
    public void The_target_travels_with_its_unit_in_a_copy_of_the_state()
    {
        using var f = new UnitAiFixture();
        Unit unit = f.AddUnit(f.Cpu, TypeUnitEnum.Thug, 1, 1);
        // Every field set here gets a distinct value, so one that is lost in the copy shows up in
        // the comparisons below.
        UnitAiComponent ai = Aim(unit, TARGET_TYPE.GET_CLOSE, T(4, 5));
        ai.PortTile = T(2, 3);
        ai.Waypoints = new List<TilePosition> { T(1, 2) };
        ai.CurrentWaypoint = 1;
        ai.TargetPlayerId = "them";
        ai.TargetUnitId = f.NextId();
        ai.Group = 3;
        ai.CloseRadius = 2;
        ai.InfiniteTarget = true;

        GameState copy = CalculateAI.getGsDeepCopy(f.State);
        // In this fixture the computer player is the first in the list.
        Unit copied = copy.PlayersList[0].Units[0];
        UnitAiComponent back = copied.GetAiComponent();
        // The component refers back to its unit. That reference must lead to the copied unit, or a
        // turn played on the copy would move the unit in the live state.
        Assert.Same(copied, back.unit);
        Assert.Equal((ai.TargetType, ai.TargetTile, ai.PortTile, ai.CurrentWaypoint, ai.TargetPlayerId, ai.TargetUnitId),
            (back.TargetType, back.TargetTile, back.PortTile, back.CurrentWaypoint, back.TargetPlayerId, back.TargetUnitId));
        Assert.Equal((ai.Group, ai.CloseRadius, ai.InfiniteTarget), (back.Group, back.CloseRadius, back.InfiniteTarget));
        Assert.Equal(ai.Waypoints, back.Waypoints);
        // Target parameters are copied on their own as well, outside any unit, and must keep both
        // the kind and the position.
        TargetParameters queued = SerializationController.GetCopy(new TargetParameters { Type = TARGET_TYPE.MOVE, PositionParamter = T(1, 2) });
        Assert.Equal((TARGET_TYPE.MOVE, T(1, 2)), (queued.Type, queued.PositionParamter));
    }

    public void Dispose() => device.Dispose();
}
