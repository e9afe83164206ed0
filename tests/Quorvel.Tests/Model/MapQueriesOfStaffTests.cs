/*
 * Checks the tiles and orders that units and cities offer on a loaded match. xUnit builds a new
 * instance for each test, so each starts with its own two-player state, 10 x 10 map and resource
 * list. A test changes terrain, gold, intents or positions in place and then asks the unit or
 * city, which finds the map through the static GameController.shared that MatchFixture fills.
 */
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Model;

/// <summary>The unit and city queries that read the match's map, local state and map resources.</summary>
public sealed class MapQueriesOfStaffTests : IDisposable
{
    private readonly TestDevice device = new();
    private readonly RulesFixture rules = new();
    private readonly MatchFixture match = new();
    private readonly GameState state;
    private readonly MapData map;
    private readonly ResourceManager resources;

    public MapQueriesOfStaffTests()
    {
        // Guard and Hunter get the very list held for Thug, not a copy, so a change to that list
        // shows in all three kinds.
        foreach (var kind in new[] { TypeUnitEnum.Guard, TypeUnitEnum.Hunter })
        {
            rules.Rules.UnitsAttributes[kind] = rules.Rules.UnitsAttributes[TypeUnitEnum.Thug];
        }
        (state, map, resources) = (match.State, match.Map, match.Resources);
    }

    public void Dispose()
    {
        match.Dispose();
        rules.Dispose();
        device.Dispose();
    }

    private static TilePosition T(int x, int y) => new(x, y);

    private Player Me => state.PlayersList[0];

    private City MyCity => Me.Cities[0];

    [Fact]
    public void OrderedFireNeedsManualDamageAutomaticFireOnlyItsDistance()
    {
        map.tileMap[5, 3].TerrainTypeCell = TerrainType.Mountain;
        var hunter = Me.Units[1];
        hunter.RealAttribute.ManualRangedDistance = new RangeEntity(1, 2);
        hunter.RealAttribute.AutoRangedDistance = new RangeEntity(2, 2);
        // The manual distance is already set here, yet nothing is offered while the manual damage
        // is zero.
        Assert.Empty(hunter.GetPossibleAttackTiles());
        Assert.Equal(GameController.shared!.reader!.GetTilesForRangeAttack(T(3, 3), new RangeEntity(2, 2), true),
            hunter.GetRangeAutoAttackTiles());
        Assert.DoesNotContain(T(5, 3), hunter.GetRangeAutoAttackTiles());
        hunter.RealAttribute.ManualRangedDamage = 2;
        var tiles = hunter.GetPossibleAttackTiles();
        // Distance 1 to 2 around (3, 3) is a 5 x 5 square less its centre, 24 tiles, and the
        // mountain at (5, 3) is dropped. Its shadow would start at distance 3, so it costs no more
        // tiles.
        Assert.Equal(24 - 1, tiles.Count);
        Assert.DoesNotContain(T(3, 3), tiles);
    }

    [Fact]
    public void FreeTilesLeaveOutTheUnitsOwnTile()
    {
        var guard = Me.Units[0];
        var tiles = guard.GetFreeTilesList();
        Assert.DoesNotContain(T(2, 2), tiles);
        Assert.Contains(T(4, 3), tiles);
        // The hunter stands with an enemy at (3, 3): the enemy stops the guard there, the hunter keeps it off it.
        Assert.DoesNotContain(T(3, 3), tiles);
        Assert.DoesNotContain(T(4, 4), tiles);
        // The 5 x 5 square around (2, 2) has 24 tiles without the guard's own, and only (3, 3) and
        // (4, 4) drop out.
        Assert.Equal(24 - 2, tiles.Count);
        GameController.shared!.reader = null;
        Assert.Throws<InvalidOperationException>(() => guard.GetFreeTilesList());
    }

    [Fact]
    public void AResourceTileOffersOnlyItsHarvestAndItsBuildings()
    {
        resources.resourceList.Add(new Resource(TerrainResourceType.Forest, T(1, 1)));
        Me.AvailableBuilding = new List<TypeBuildingEnum> { TypeBuildingEnum.Farm };
        Me.Gold = 100;
        Assert.False(MyCity.IsAvailableTileForAction(T(1, 1)));
        Assert.True(MyCity.IsAvailableTileForAction(T(1, 2)));
        Me.AvailableHarvest = new List<TypeHarvestEnum> { TypeHarvestEnum.Chop };
        // 14 and 15 gold sit on either side of the price of Chop under these rules.
        Me.Gold = 14;
        Assert.False(MyCity.IsAvailableTileForAction(T(1, 1)));
        Me.Gold = 15;
        Assert.True(MyCity.IsAvailableTileForAction(T(1, 1)));
        // An enemy on the tile rules out every order.
        state.PlayersList[1].Units[0].Tile = T(1, 1);
        Assert.False(MyCity.IsAvailableTileForAction(T(1, 1)));
    }

    [Fact]
    public void APortIsOfferedOnlyWhenTheCityTileIsOnASeaCoast()
    {
        map.tileMap[4, 1].TerrainTypeCell = TerrainType.Sea;
        Me.AvailableBuilding = new List<TypeBuildingEnum> { TypeBuildingEnum.Port };
        Me.Gold = 40;
        Assert.False(MyCity.IsAvailableTileForAction(T(4, 1)));
        Assert.False(MyCity.IsAvailableActions());
        // Only the terrain of (2, 2) changes between the two halves; the tile offered for the port
        // stays as it was.
        map.tileMap[2, 2].TerrainTypeCell = TerrainType.Sea;
        Assert.True(MyCity.IsAvailableTileForAction(T(4, 1)));
        Assert.True(MyCity.IsAvailableActions());
    }

    [Fact]
    public void FreeLandTilesSkipWaterAndTilesWhereBothSidesMeet()
    {
        map.tileMap[1, 1].TerrainTypeCell = TerrainType.Sea;
        var tiles = MyCity.GetFreeLandTiles();
        Assert.Equal(MyCity.Territory.Count - 2, tiles.Count);
        Assert.DoesNotContain(T(1, 1), tiles);
        Assert.DoesNotContain(T(3, 3), tiles);
        // The hunter's planned move counts as having left (3, 3), so the tile is free again
        // although the enemy still stands there.
        Me.Units[1].Intents.Add(new MoveUnitIntent(Me.Units[1].Id, T(4, 4)));
        Assert.Contains(T(3, 3), MyCity.GetFreeLandTiles());
    }
}
