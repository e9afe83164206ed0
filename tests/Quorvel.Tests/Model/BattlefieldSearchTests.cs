/*
 * Exercises the static BattlefieldSearch queries against a small match built by MatchFixture, seen
 * from the first player's side. The constructor turns three tiles into city terrain, and each test
 * then moves units, adds move intents or raises buildings before it queries. The queries take no
 * match argument: they find the running match through global objects, which is why the last test
 * clears GameController.shared and Managers.Inst to see them fail. Me and Them are read from the
 * state's player list on each use.
 */
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Support;
using Quorvel.View;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Model;

public sealed class BattlefieldSearchTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Gives a unit a Controller without any drawing, since UpdateHP does nothing here.
    /// </summary>
    private sealed class View : UnitPrefab
    {
        public override void UpdateHP()
        {
        }
    }

    private readonly MatchFixture match = new();
    private readonly GameState state;

    public BattlefieldSearchTests()
    {
        state = match.State;
        foreach (var (x, y) in new[] { (2, 2), (5, 5), (7, 7) })
        {
            match.Map.tileMap[x, y].TerrainTypeCell = TerrainType.City;
        }
    }

    /// <summary>
    /// The match goes first because it was built after the device, so teardown runs in reverse
    /// order of creation.
    /// </summary>
    public void Dispose()
    {
        match.Dispose();
        device.Dispose();
    }

    private static TilePosition T(int x, int y) => new(x, y);

    private Player Me => state.PlayersList[0];

    private Player Them => state.PlayersList[1];

    /// <summary>
    /// Only records the intent. The unit's Tile stays as it was, which lets a test tell where a
    /// unit stands from where it will stand.
    /// </summary>
    private static void Plan(Unit unit, TilePosition target) => unit.Intents.Add(new MoveUnitIntent(unit.Id, target));

    /// <summary>
    /// Attaches the building to the owner's first city, so that player needs at least one. Kinds
    /// other than the two temples are built as a Mine object, but TypeBuildingEnum still carries
    /// the requested kind.
    /// </summary>
    private static void Raise(Player owner, TypeBuildingEnum kind, TilePosition tile)
    {
        Building building = kind switch
        {
            TypeBuildingEnum.TempleOfAir => new TempleOfAir(),
            TypeBuildingEnum.TempleOfWater => new TempleOfWater(),
            _ => new Mine(),
        };
        building.Id = Guid.NewGuid();
        building.Tile = tile;
        building.TypeBuildingEnum = kind;
        owner.Cities[0].AddBuilding(building);
    }

    [Fact]
    public void EnemiesCountWhereTheyStandAlliesWhereTheyWillStand()
    {
        var thug = Them.Units[0];
        var hunter = Me.Units[1];
        // Both units start on (3, 3). The enemy thug still counts there despite its plan, while
        // the hunter counts on its target (4, 4) and no longer on (3, 3).
        Plan(thug, T(4, 3));
        Plan(hunter, T(4, 4));
        Assert.True(BattlefieldSearch.IsEnemyOnTile(T(3, 3)));
        Assert.False(BattlefieldSearch.IsEnemyOnTile(T(4, 3)));
        Assert.True(BattlefieldSearch.IsAllyOnTile(T(4, 4)));
        Assert.False(BattlefieldSearch.IsAllyOnTile(T(3, 3)));
        Assert.True(BattlefieldSearch.IsAllyOnTile(T(2, 2)));
    }

    [Fact]
    public void CitiesAndSitesFromTheLocalSide()
    {
        Assert.True(BattlefieldSearch.IsEnemyCityOnTile(T(7, 7)));
        Assert.True(BattlefieldSearch.IsEnemyCityOnTile(T(5, 5)));
        Assert.False(BattlefieldSearch.IsEnemyCityOnTile(T(2, 2)));
        Assert.False(BattlefieldSearch.IsEnemyCityOnTile(T(4, 4)));
        Assert.True(BattlefieldSearch.IsAllyCityOnTile(T(2, 2)));
        Assert.False(BattlefieldSearch.IsAllyCityOnTile(T(7, 7)));

        var thug = Them.Units[0];
        // An enemy standing on the site blocks the capture. Once it steps to (6, 6) the same city
        // can be taken, while the player's own city at (2, 2) cannot be captured at all.
        thug.Tile = T(7, 7);
        Assert.False(BattlefieldSearch.IsCityCapturePossible(T(7, 7)));
        thug.Tile = T(6, 6);
        Assert.True(BattlefieldSearch.IsCityCapturePossible(T(7, 7)));
        Assert.False(BattlefieldSearch.IsCityCapturePossible(T(2, 2)));
    }

    [Fact]
    public void BuildingsFromTheLocalSide()
    {
        Raise(Them, TypeBuildingEnum.Mine, T(8, 8));
        Raise(Me, TypeBuildingEnum.TempleOfWater, T(1, 1));
        Assert.True(BattlefieldSearch.IsEnemyBuildingOnTile(T(8, 8)));
        Assert.False(BattlefieldSearch.IsEnemyBuildingOnTile(T(3, 2)));
        Assert.True(BattlefieldSearch.IsBuildingDestroyPossible(T(8, 8)));
        // As with cities, an enemy unit on the tile protects the building, although the building
        // itself has not changed.
        Them.Units[0].Tile = T(8, 8);
        Assert.False(BattlefieldSearch.IsBuildingDestroyPossible(T(8, 8)));
        Assert.True(BattlefieldSearch.IsAllyBuildingOnTile(T(3, 2), TypeBuildingEnum.Farm));
        Assert.False(BattlefieldSearch.IsAllyBuildingOnTile(T(1, 1), TypeBuildingEnum.Port));
        Assert.True(BattlefieldSearch.IsTeleportTemple(T(1, 1)));
        Assert.False(BattlefieldSearch.IsTeleportTemple(T(3, 2)));
    }

    /// <summary>
    /// A shaman that stays put teleports as Unit even on a temple of air, and needs a planned move
    /// to get TempleAir. A thug needs no move on a temple of water, and a mine gives it nothing
    /// beyond Unit.
    /// </summary>
    [Theory]
    [InlineData(TypeUnitEnum.Shaman, false, TypeBuildingEnum.TempleOfAir, TypeTeleport.Unit)]
    [InlineData(TypeUnitEnum.Shaman, true, TypeBuildingEnum.TempleOfAir, TypeTeleport.TempleAir)]
    [InlineData(TypeUnitEnum.Thug, false, TypeBuildingEnum.TempleOfWater, TypeTeleport.TempleWater)]
    [InlineData(TypeUnitEnum.Thug, false, TypeBuildingEnum.Mine, TypeTeleport.Unit)]
    public void TeleportKindFollowsShamansAndTheLocalTemples(TypeUnitEnum kind, bool moving, TypeBuildingEnum under,
        TypeTeleport expected)
    {
        Raise(Me, under, T(6, 1));
        // The building belongs to Me in both rounds, so an enemy unit on it gets the same answer
        // as an own one.
        foreach (var owner in new[] { Me, Them })
        {
            var unit = NewUnit(50, kind, 6, 1);
            owner.AddUnit(unit);
            if (moving)
            {
                Plan(unit, T(6, 2));
            }
            Assert.Equal(expected, BattlefieldSearch.GetTeleportType(unit));
        }
        // A temple raised by the other side does not count: the thug on it is still plain Unit.
        Raise(Them, TypeBuildingEnum.TempleOfAir, T(0, 9));
        Assert.Equal(TypeTeleport.Unit, BattlefieldSearch.GetTeleportType(NewUnit(51, TypeUnitEnum.Thug, 0, 9)));
    }

    [Theory]
    [InlineData(RoundPhase.Planning, true)]
    [InlineData(RoundPhase.Waiting, true)]
    [InlineData(RoundPhase.Action, false)]
    public void UnitsShownOnATileFollowThePhase(RoundPhase phase, bool atTarget)
    {
        match.MapView.roundPhase = phase;
        var hunter = Me.Units[1];
        var thug = Them.Units[0];
        hunter.Controller = new View();
        thug.Controller = new View();
        Plan(hunter, T(4, 4));
        // The hunter plans (4, 4) and the thug plans nothing. In Planning and Waiting the hunter
        // is therefore listed at its target, and in Action both are listed on (3, 3), hunter
        // first, since the comparison is ordered.
        Assert.Equal(atTarget ? new[] { thug } : new[] { hunter, thug }, BattlefieldSearch.GetAllUnitsOnTile(T(3, 3)));
        Assert.Equal(atTarget ? new[] { hunter } : Array.Empty<Unit>(), BattlefieldSearch.GetAllUnitsOnTile(T(4, 4)));
        // An ally counts on (2, 2) in the first test, yet nothing is listed here, where only the
        // hunter and the thug were given a Controller.
        Assert.Empty(BattlefieldSearch.GetAllUnitsOnTile(T(2, 2)));
    }

    [Fact]
    public void QueriesNeedAMatch()
    {
        GameController.shared = null;
        Assert.Throws<InvalidOperationException>(() => BattlefieldSearch.IsEnemyOnTile(T(3, 3)));
        // The second query runs with both globals cleared, and must also fail with a clear
        // InvalidOperationException.
        Managers.Inst = null;
        Assert.Throws<InvalidOperationException>(() => BattlefieldSearch.GetAllUnitsOnTile(T(3, 3)));
    }
}
