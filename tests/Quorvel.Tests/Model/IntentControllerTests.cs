/*
 * Checks how IntentController gathers, searches and clears the orders that players, cities,
 * buildings and units hold in lists of their own. The tests place orders on the two-player state
 * and then call the static controller. Gathering and clearing take the state as an argument, but
 * IsBuiltThisTurn reads it from GameController.shared, which must be set first. A new TestDevice
 * is made for each test and disposed after it.
 */
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public sealed class IntentControllerTests : IDisposable
{
    private readonly TestDevice device = new();
    private readonly GameState state = StateFixtures.TwoPlayers();

    private Player Me => state.PlayersList[0];
    private Player Them => state.PlayersList[1];

    public void Dispose()
    {
        device.Dispose();
    }

    [Fact]
    public void GathersPlayerCitiesBuildingsThenUnitsInOrder()
    {
        var own = new HarvestIntent(TypeHarvestEnum.Fishing, new TilePosition(4, 5));
        var craft = new CreateUnitIntent(Me.Cities[0].Id, Guid.NewGuid(), TypeUnitEnum.Thug);
        var build = new BuildIntent(TypeBuildingEnum.Mine, new TilePosition(3, 3), Guid.NewGuid());
        var onFarm = new DestroyBuildingIntent(Guid.NewGuid());
        var move = new MoveUnitIntent(Me.Units[0].Id, new TilePosition(2, 3));
        var theirs = new MoveUnitIntent(Them.Units[0].Id, new TilePosition(4, 4));
        Me.Intents.Add(own);
        Me.Cities[0].Intents.AddRange([craft, build]);
        Me.Cities[0].Buildings[0].Intents.Add(onFarm);
        Me.Units[0].Intents.Add(move);
        Them.Units[0].Intents.Add(theirs);

        var all = IntentController.GetAllIntents(state);

        // One player is gathered completely before the next, and a city's own orders come before
        // those of its buildings.
        Assert.Equal(new PlayerIntent[] { own, craft, build, onFarm, move, theirs }, all);
        // Proves that the list holds the order object itself, not a copy that merely compares
        // equal.
        Assert.Same(move, all[4]);
        Assert.Single(Me.Cities[0].Units);
        // Gathering must not append to the lists it reads, so the city still has just its two
        // orders.
        Assert.Equal(2, Me.Cities[0].Intents.Count);
    }

    [Fact]
    public void BuildingWithoutAListAddsNothing()
    {
        // The mine gets no order list here. Gathering has to pass over it and still return the
        // player's one order.
        Me.Cities[0].AddBuilding(new Mine { Id = Guid.NewGuid(), Tile = new TilePosition(1, 2) });
        Me.Intents.Add(new DestroyBuildingIntent(Guid.NewGuid()));

        Assert.Single(IntentController.GetAllIntents(state));
    }

    [Fact]
    public void BuildOrderOnTheTileCountsOnlyInTheLocalPlayersCities()
    {
        var tile = new TilePosition(3, 3);
        GameController.shared = new GameController { localGameState = state };
        // Three near misses for (8, 8): a build order in an enemy city, an order of another kind
        // in the local city, and a build order held by the player instead of a city.
        Them.Cities[0].Intents.Add(new BuildIntent(TypeBuildingEnum.Farm, new TilePosition(8, 8), Guid.NewGuid()));
        Me.Cities[0].Intents.Add(new CaptureIntent(Me.Units[0].Id, new TilePosition(8, 8)));
        Me.Intents.Add(new BuildIntent(TypeBuildingEnum.Farm, new TilePosition(8, 8), Guid.NewGuid()));

        Assert.False(IntentController.IsBuiltThisTurn(tile));
        Assert.False(IntentController.IsBuiltThisTurn(new TilePosition(8, 8)));

        Me.Cities[0].Intents.Add(new BuildIntent(TypeBuildingEnum.Sawmill, tile, Guid.NewGuid()));

        Assert.True(IntentController.IsBuiltThisTurn(tile));
        Assert.False(IntentController.IsBuiltThisTurn(new TilePosition(3, 4)));
    }

    [Fact]
    public void BuildOrderLookupNeedsTheMatchContextAndKnownKinds()
    {
        // Without the shared context there is no state to search, so the call throws instead of
        // answering false.
        GameController.shared = null;
        Assert.Throws<InvalidOperationException>(() => IntentController.IsBuiltThisTurn(new TilePosition(1, 1)));

        GameController.shared = new GameController { localGameState = state };
        // The lookup stops at an order class it does not know rather than skipping it, so a new
        // class has to be made known to it before cities can hold one.
        Me.Cities[0].Intents.Add(new StrayIntent());
        Assert.Throws<KeyNotFoundException>(() => IntentController.IsBuiltThisTurn(new TilePosition(1, 1)));
    }

    [Fact]
    public void ClearingReplacesEveryListBuildingsIncluded()
    {
        // The old list objects are kept so that the assertions can tell a replaced list from an
        // emptied one.
        var playerList = Me.Intents;
        var cityList = Me.Cities[0].Intents;
        var unitList = Them.Units[0].Intents;
        var farmList = Me.Cities[0].Buildings[0].Intents;
        playerList.Add(new DestroyBuildingIntent(Guid.NewGuid()));
        cityList.Add(new CreateUnitIntent(Me.Cities[0].Id, Guid.NewGuid(), TypeUnitEnum.Guard));
        unitList.Add(new MoveUnitIntent(Them.Units[0].Id, new TilePosition(1, 1)));
        // A destroy order sits on the enemy building; sent once, it must not be sent again.
        farmList.Add(new StealIntent(Me.PhotonId, Them.Units[0].Id, Me.Cities[0].Buildings[0].Id));
        var before = IntentController.GetAllIntents(state);

        IntentController.ClearAllIntents(state);

        Assert.Empty(IntentController.GetAllIntents(state));
        Assert.Equal(4, before.Count);
        // The old lists still hold their orders, because clearing assigns new lists. Whoever kept
        // a reference to an old one does not see it change.
        Assert.Single(playerList);
        Assert.Single(cityList);
        Assert.Single(unitList);
        Assert.NotSame(playerList, Me.Intents);
        Assert.NotSame(cityList, Me.Cities[0].Intents);
        Assert.NotSame(unitList, Them.Units[0].Intents);
        Assert.Single(farmList);
        Assert.NotSame(farmList, Me.Cities[0].Buildings[0].Intents);
    }

    private sealed class StrayIntent : PlayerIntent
    {
    }
}
