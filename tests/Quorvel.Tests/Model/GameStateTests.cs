/*
 * Exercises GameState and its players in memory: defaults, lookups, removal of dead units,
 * ordering and log text. Most tests start from the shared two-player fixture, with "me" at index 0
 * and "them" at index 1, change it and read the outcome back through the state. Lookups are
 * compared by reference, which proves that the state hands out its own objects. List order
 * matters, because MePlayer is the front entry and EnemyPlayers are those behind it.
 */
using Quorvel.Model;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Model;

public class GameStateTests
{
    [Fact]
    public void NewStateAndPlayerDefaults()
    {
        var state = new GameState();
        Assert.Empty(state.PlayersList);
        Assert.NotNull(state.SingleGameData);
        Assert.Equal(TypeGameEnum.Tutorial, state.TypeGame);
        // With no players there is no front entry to read, so MePlayer throws, while EnemyPlayers
        // simply comes out empty.
        Assert.Throws<ArgumentOutOfRangeException>(() => state.MePlayer);
        Assert.Empty(state.EnemyPlayers);

        var player = new Player();
        Assert.Equal("0", player.PhotonId);
        Assert.Equal(0, player.Gold.Value);
        Assert.True(player.IsDestroyBuilding);
        Assert.Equal(TypePlayerEnum.User, player.PlayerType);
        Assert.Null(player.AvailableBuilding);
        Assert.NotNull(player.ResultGameData);
        Assert.Empty(player.VisibleTerritory);
        Assert.Equal(7, new Player(7).StartPlayerIndex);
    }

    [Fact]
    public void LookupsByIdTileAndUnit()
    {
        var state = TwoPlayers();
        var me = state.GetPlayer("me")!;
        Assert.Same(state.PlayersList[0], me);
        // Player ids are matched with their case, so "ME" finds nobody.
        Assert.Null(state.GetPlayer("ME"));
        Assert.Same(me.Cities[0], state.GetCityForId("me", IdOf(100)));
        Assert.Same(me.Cities[0], state.GetCityForId(new StaffGlobalID("me", IdOf(100))));
        // The search stays within the named player: city 100 exists, but "them" does not own it,
        // so the result is null. An unknown player gives null too, not an exception.
        Assert.Null(state.GetCityForId("them", IdOf(100)));
        Assert.Null(state.GetCityForId("nobody", IdOf(100)));
        Assert.Same(me.Units[1], state.GetUnitForId(new StaffGlobalID("me", IdOf(2))));
        Assert.Null(state.GetUnitForId("nobody", IdOf(2)));
        // This unit is a new object that shares only its id with the one in the list, so the owner
        // is found by id. No player has unit 9, which gives null.
        Assert.Same(state.PlayersList[1], state.GetPlayerForUnit(NewUnit(3, TypeUnitEnum.Thug, 0, 0)));
        Assert.Null(state.GetPlayerForUnit(NewUnit(9, TypeUnitEnum.Thug, 0, 0)));
        Assert.Same(state.PlayersList[1].Cities[0], state.GetCityForPosition(new TilePosition(7, 7)));
        Assert.Null(state.GetCityForPosition(new TilePosition(7, 6)));
        Assert.Same(me.Cities[0], state.GetCityPlayerForPosition(me, new TilePosition(4, 4)));
        Assert.True(state.IsCellHaveResourceType(new TilePosition(4, 5), TerrainResourceType.Fish));
        // Swapping x and y gives a different tile: the fish lie at (4, 5), not at (5, 4).
        Assert.False(state.IsCellHaveResourceType(new TilePosition(5, 4), TerrainResourceType.Fish));
    }

    [Fact]
    public void DeadUnitsAreSkippedByTheLivingListButNotOnTheTile()
    {
        var state = TwoPlayers();
        // Zero health already counts as dead. Unit 2 drops out of the living list, leaving 1 and 3
        // in player order, yet it is still found on tile (3, 3) beside unit 3.
        state.PlayersList[0].Units[1].RealAttribute.Health = 0;
        var living = state.GetAllUnits();
        Assert.Equal(new[] { IdOf(1), IdOf(3) }, living.Select(u => u.CurrentUnit.Id));
        Assert.Equal(new[] { "me", "them" }, living.Select(u => u.CurrentPlayer.PhotonId));
        Assert.Equal(living.Select(u => u.CurrentUnit), state.GetAllUnitsWithPlayer().Select(u => u.CurrentUnit));
        var onTile = state.GetListUnitInTile(new TilePosition(3, 3));
        Assert.Equal(new[] { IdOf(2), IdOf(3) }, onTile.Select(u => u.CurrentUnit.Id));
    }

    [Fact]
    public void DeadUnitsLeaveThePlayerButStayWithTheirCity()
    {
        var state = TwoPlayers();
        var me = state.PlayersList[0];
        me.Units[0].RealAttribute.Health = 0;
        // Health below zero is dead just as zero is, so both units are collected.
        me.Units[1].RealAttribute.Health = -3;
        Assert.Equal(2, me.GetAllDeadUnits().Count);
        state.DeleteAllDeadUnits();
        Assert.Empty(me.Units);
        // The city keeps a unit list of its own, which the removal leaves alone, so code that
        // walks city units can still meet dead ones.
        Assert.Single(me.Cities[0].Units);
        Assert.Single(state.PlayersList[1].Units);
    }

    [Fact]
    public void ClearOldDataResetsMoves()
    {
        var state = TwoPlayers();
        // One unit of each player is flagged, so a reset that reached only the local player would
        // fail.
        state.PlayersList[0].Units[0].isMove = true;
        state.PlayersList[1].Units[0].isMove = true;
        state.ClearOldData();
        Assert.All(state.PlayersList.SelectMany(p => p.Units), u => Assert.False(u.IsMoved()));
    }

    /// <summary>
    /// The local player moves to the front and the rest follow by ascending seat. This is not a
    /// rotation: seats 3, 1, 2 with local seat 2 give 2, 1, 3, where a rotation would give 2, 3, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, 2, new[] { 2, 1, 3 })]
    [InlineData(new[] { 3, 1, 2 }, 1, new[] { 1, 2, 3 })]
    [InlineData(new[] { 4, 2, 3, 1 }, 4, new[] { 4, 1, 2, 3 })]
    public void SortPlayersPutsTheLocalPlayerFirstThenSeats(int[] seats, int localSeat, int[] expected)
    {
        var state = new GameState();
        foreach (int seat in seats)
        {
            state.PlayersList.Add(new Player("user" + seat, 0, seat));
        }
        state.SortPlayers("user" + localSeat);
        Assert.Equal(expected, state.PlayersList.Select(p => p.StartPlayerIndex));
        Assert.Equal("user" + localSeat, state.MePlayer.PhotonId);
        Assert.Equal(expected.Skip(1), state.EnemyPlayers.Select(p => p.StartPlayerIndex));
    }

    [Fact]
    public void SortPlayersWithoutTheLocalUserFailsAndLeavesSeatOrder()
    {
        var state = new GameState();
        state.PlayersList.Add(new Player("b", 0, 2));
        state.PlayersList.Add(new Player("a", 0, 1));
        Assert.Throws<InvalidOperationException>(() => state.SortPlayers("c"));
        // Seats are sorted before the local player is looked up, so the failed call still leaves
        // b, a reordered to a, b.
        Assert.Equal(new[] { "a", "b" }, state.PlayersList.Select(p => p.PhotonId));
        // An empty list returns quietly, although the user cannot be found in it either.
        new GameState().SortPlayers("c");
    }

    [Fact]
    public void SortEntityOrdersUnitsAndCitiesById()
    {
        var state = TwoPlayers();
        var me = state.PlayersList[0];
        me.Units.Reverse();
        me.AddCity(NewCity(50, 0, 0));
        state.SortEntity();
        Assert.Equal(new[] { IdOf(1), IdOf(2) }, me.Units.Select(u => u.Id));
        Assert.Equal(new[] { IdOf(50), IdOf(100) }, me.Cities.Select(c => c.Id));
    }

    [Fact]
    public void IdOrderComparesPartsAsUnsignedNumbers()
    {
        // A Guid's first part is a signed int in .NET, so a signed comparison would put 80000000
        // below 7fffffff. byByte differs from high only in its last byte, which shows that the
        // comparison runs to the end of the id.
        var low = new Unit(Row(), Row()) { Id = Guid.Parse("7fffffff-ffff-ffff-ffff-ffffffffffff") };
        var high = new Unit(Row(), Row()) { Id = Guid.Parse("80000000-0000-0000-0000-000000000000") };
        var byByte = new Unit(Row(), Row()) { Id = Guid.Parse("80000000-0000-0000-0000-000000000001") };
        Assert.True(Unit.ComparerForId(low, high) < 0);
        Assert.True(Unit.ComparerForId(byByte, high) > 0);
        Assert.Equal(0, Unit.ComparerForId(high, high));
        Assert.True(City.ComparerForId(new City(default, 0) { Id = low.Id }, new City(default, 0) { Id = high.Id }) < 0);
    }

    [Fact]
    public void LogTexts()
    {
        var state = TwoPlayers();
        state.PlayersList[1].FreeMask = 3;
        state.PlayersList.RemoveAt(0);
        Assert.Equal("(StepNumber:4;ListBattleUnits{}; ListPreviousStepBattleUnits{}; playersList:{\n\t"
            + "(UserId:them; startGameIndex:2; freeMask:3; usedMask:0; Gold:30;;\n}; )", state.ToString());
        Assert.Equal("Resources:\nNo resources", new GameState().ResourcesToString());
        state.ResourceMap = new TerrainResourceType[2, 1];
        // The array is indexed x then y, while the text has one line per y: this 2 by 1 map gives
        // a single line, None then Forest, with a separator after each.
        state.ResourceMap[1, 0] = TerrainResourceType.Forest;
        Assert.Equal("Resources:\nNone, Forest, \n", state.ResourcesToString());
        Assert.False(state.IsEndGame());
    }
}
