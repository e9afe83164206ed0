/*
 * Checks the step of a round that changes unit types, both by a player's order and by moving
 * between land and sea. Each test builds a small coast, adds units and intents to a CombatFixture,
 * runs CalculateChangeTypeUnits.Calculate once, and then reads the player's units, the logged
 * action groups and the TransformUnit of the move. An ordered change is reported as an action of
 * its own, whereas boarding and landing are reported only on the move.
 */
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

public class CalculateChangeTypeUnitsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so each one gets its
    /// own device, released in Dispose.
    /// </summary>
    private readonly TestDevice device = new();

    /// <summary>
    /// Columns 0 and 1 are land and columns 2 and 3 are sea in all three rows, so a move from x = 1
    /// to x = 2 boards a boat and the reverse lands.
    /// </summary>
    private static CombatFixture Coast() => new("..~~", "..~~", "..~~");

    [Fact]
    public void OrderedChangeReplacesTheUnitKeepingItsIdAndHealth()
    {
        using var f = Coast();
        var a = f.AddPlayer("A");
        // The new kind has to be among the player's available units, or the order is skipped.
        a.AvailableUnitsStore = [TypeUnitEnum.Champion];
        var thug = f.AddUnit(a, 0, 0, health: 6);
        thug.OriginHP = 6;
        var other = f.AddUnit(a, 1, 1);
        f.Intents.ChangeTypeIntents.Add(new MasterChangeTypeIntent { CurrentPlayer = a, CurrentUnit = thug, NewType = TypeUnitEnum.Champion });

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var action = Assert.IsType<ChangeTypeAction>(Assert.Single(f.Group("changeTypeActions")));
        Assert.Equal((a.PhotonId, thug.Id, TypeUnitEnum.Thug, TypeUnitEnum.Champion),
            (action.PlayerId, action.UnitId, action.OldTypeEnum, action.NewTypeUnit));
        // The changed unit is a new object with the old id, added at the end of the list, so the
        // untouched unit now comes first.
        Assert.Equal([other.Id, thug.Id], a.Units.Select(u => u.Id));
        var champion = a.Units[1];
        Assert.NotSame(thug, champion);
        Assert.Equal(TypeUnitEnum.Champion, champion.UnitType);
        // Attribute holds the champion's normal health, while the health it really has stays at
        // the thug's 6.
        Assert.Equal(CombatFixture.ChampionHealth, champion.Attribute.Health);
        Assert.Equal((6, 6), (champion.OriginHP, champion.RealAttribute.Health));
    }

    [Fact]
    public void LandUnitEnteringSeaBoardsABoatThatRemembersItsHealth()
    {
        using var f = Coast();
        var a = f.AddPlayer("A");
        var thug = f.AddUnit(a, 1, 1, health: 3);
        // The fixture returns the move action, whose TransformUnit stays null unless Calculate
        // turns the unit into another kind.
        var move = f.Moved(a, thug, 2, 1);

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var boat = Assert.Single(a.Units);
        Assert.Equal(thug.Id, boat.Id);
        Assert.Equal(TypeUnitEnum.Boat, boat.UnitType);
        Assert.Equal(TypeUnitEnum.Thug, boat.OriginType);
        // The boat starts with full health of its own. The thug's 3 is kept in OriginHP for the
        // landing.
        Assert.Equal((CombatFixture.BoatHealth, 3), (boat.RealAttribute.Health, boat.OriginHP));
        Assert.Equal(new TilePosition(2, 1), boat.Tile);
        var t = move.TransformUnit!;
        Assert.Equal((TypeUnitEnum.Boat, 3, 3, TypeUnitEnum.Thug), (t.TargetTypeUnit, t.HP, t.OriginHP, t.OriginTypeUnit));
        Assert.Empty(f.Group("changeTypeActions"));
    }

    [Fact]
    public void BoatLandingGetsItsCarriedUnitsHealthBack()
    {
        using var f = Coast();
        var a = f.AddPlayer("A");
        var boat = f.AddUnit(a, 2, 2, type: TypeUnitEnum.Boat, health: 2);
        boat.OriginType = TypeUnitEnum.Thug;
        // Boat and passenger have different health, 2 and 7, so a mix-up of the two would show.
        boat.OriginHP = 7;
        var move = f.Moved(a, boat, 1, 2);

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var thug = Assert.Single(a.Units);
        Assert.Equal((boat.Id, TypeUnitEnum.Thug, 7), (thug.Id, thug.UnitType, thug.RealAttribute.Health));
        var t = move.TransformUnit!;
        // HP is the boat's 2 at the moment of landing and OriginHP the 7 that the thug gets back.
        Assert.Equal((TypeUnitEnum.Thug, 2, 7, TypeUnitEnum.Thug), (t.TargetTypeUnit, t.HP, t.OriginHP, t.OriginTypeUnit));
    }

    /// <summary>
    /// The boat goes from sea to sea and the thug from land to land, so neither may be replaced by
    /// a new object.
    /// </summary>
    [Theory]
    [InlineData(TypeUnitEnum.Boat, 2, 2, 3, 1)]
    [InlineData(TypeUnitEnum.Thug, 0, 0, 1, 2)]
    public void UnitsStayingOnTheirKindOfTileAreLeftAlone(TypeUnitEnum type, int x, int y, int tx, int ty)
    {
        using var f = Coast();
        var a = f.AddPlayer("A");
        var unit = f.AddUnit(a, x, y, type: type);
        var move = f.Moved(a, unit, tx, ty);

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Same(unit, Assert.Single(a.Units));
        Assert.Null(move.TransformUnit);
    }

    [Fact]
    public void UnitsKilledEarlierInTheRoundAreNeitherChangedNorBroughtBack()
    {
        using var f = Coast();
        var a = f.AddPlayer("A");
        var sailor = f.AddUnit(a, 1, 0);
        var move = f.Moved(a, sailor, 2, 0);
        a.AvailableUnitsStore = [TypeUnitEnum.Champion];
        var changed = f.AddUnit(a, 0, 2);
        f.Intents.ChangeTypeIntents.Add(new MasterChangeTypeIntent { CurrentPlayer = a, CurrentUnit = changed, NewType = TypeUnitEnum.Champion });
        // The units die after their intents were recorded. The intents still refer to them, so
        // Calculate has to notice that they are gone. Health of exactly 0 counts as dead, just
        // like -3.
        sailor.RealAttribute.Health = 0;
        changed.RealAttribute.Health = -3;
        f.State.DeleteAllDeadUnits();

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Empty(a.Units);
        Assert.Null(move.TransformUnit);
        Assert.Empty(f.Group("changeTypeActions"));
    }

    [Fact]
    public void UnitWithTwoMovesToTheSeaBoardsOnce()
    {
        using var f = Coast();
        var a = f.AddPlayer("A");
        var thug = f.AddUnit(a, 1, 0, health: 4);
        var move = f.Moved(a, thug, 2, 0);
        // The same intent is listed twice. A second boarding would take the boat for the
        // passenger, and the origin type and the health of 4 would be lost.
        f.Intents.MoveUnitIntents.Add(f.Intents.MoveUnitIntents[0]);

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var boat = Assert.Single(a.Units);
        Assert.Equal((TypeUnitEnum.Boat, TypeUnitEnum.Thug, 4), (boat.UnitType, boat.OriginType, boat.OriginHP));
        Assert.Equal(TypeUnitEnum.Thug, move.TransformUnit!.OriginTypeUnit);
    }

    [Fact]
    public void ChangedUnitThatSailsOffBoardsAsItsNewKind()
    {
        using var f = Coast();
        var a = f.AddPlayer("A");
        a.AvailableUnitsStore = [TypeUnitEnum.Champion];
        var thug = f.AddUnit(a, 1, 0);
        // The change must be applied before the boarding: the boat then carries a champion,
        // although the move was recorded for the thug.
        f.Intents.ChangeTypeIntents.Add(new MasterChangeTypeIntent { CurrentPlayer = a, CurrentUnit = thug, NewType = TypeUnitEnum.Champion });
        f.Moved(a, thug, 2, 0);

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        var boat = Assert.Single(a.Units);
        Assert.Equal((TypeUnitEnum.Boat, TypeUnitEnum.Champion), (boat.UnitType, boat.OriginType));
    }

    /// <summary>
    /// With a price of 25, 30 gold leaves 5, 24 is one too few, and 99 does not help when the kind
    /// is not available. A refused change costs nothing.
    /// </summary>
    [Theory]
    [InlineData(30, true, 30 - 25, 2)]
    [InlineData(24, true, 24, 0)]
    [InlineData(99, false, 99, 0)]
    public void AChangeOfTypeCostsTheNewKindsPriceAndNeedsTheKindAndTheGold(int gold, bool available, int goldAfter, int actions)
    {
        using var f = Coast();
        f.Rules.UnitsAttributes[TypeUnitEnum.Champion][0].Cost = 25;
        // Only the level-0 price counts, whatever the unit's level.
        f.Rules.UnitsAttributes[TypeUnitEnum.Champion][1].Cost = 70;
        var a = f.AddPlayer("A");
        a.Gold = gold;
        a.AvailableUnitsStore = available ? [TypeUnitEnum.Thug, TypeUnitEnum.Champion] : [TypeUnitEnum.Thug];
        var city = f.AddCity(a, 0, 0);
        var thug = f.AddUnit(a, 1, 1);
        // Takes the unit off level 0. If its own level set the price, 70 would be asked and the
        // row with 30 gold would fail.
        thug.MetaUnit = new MetaUnit(1);
        f.Intents.ChangeTypeIntents.Add(new MasterChangeTypeIntent { CurrentPlayer = a, CurrentUnit = thug, NewType = TypeUnitEnum.Champion });

        CalculateChangeTypeUnits.Calculate(f.Intents, f.State, f.Main, f.Map, f.Log);

        Assert.Equal(goldAfter, a.Gold.Value);
        var group = f.Group("changeTypeActions");
        Assert.Equal(actions, group.Count);
        Assert.Equal(actions == 0 ? TypeUnitEnum.Thug : TypeUnitEnum.Champion, Assert.Single(a.Units).UnitType);
        if (actions == 0)
        {
            // A refusal leaves no action, only a log entry with the unit's id.
            Assert.Contains("Change type skipped, " + thug.Id, f.Log.Items.ToString(), StringComparison.Ordinal);
            return;
        }
        // Payment comes before the change in the group. It is booked to the player's city at (0,
        // 0), but its tile is the thug's, and the count is negative because gold is spent.
        var paid = Assert.IsType<GoldAction>(group[0]);
        Assert.Equal((a.PhotonId, city.Id, -25, GoldAction.TypeGoldActionEnum.CraftUnit, thug.Tile),
            (paid.PlayerId, paid.CityId, paid.Count, paid.TypeGoldAction, paid.Tile));
        Assert.IsType<ChangeTypeAction>(group[1]);
    }

    public void Dispose() => device.Dispose();
}
