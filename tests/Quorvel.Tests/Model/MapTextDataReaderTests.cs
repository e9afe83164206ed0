/*
 * Checks how the map reader lists tiles: rings, mountain shadows, ranged targets, coasts, free
 * tiles and defence values. The outer tests hand a small or 10 x 10 map straight to a reader and
 * mostly compare whole lists, so order matters as well as content: x ascending, then y. The nested
 * InAMatch class covers the queries that also look at the local state, the map resources and the
 * defence rules, which it reaches through the static GameController.shared and Managers.Inst set
 * up by its fixtures.
 */
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public class MapTextDataReaderTests
{
    private static TilePosition T(int x, int y) => new(x, y);

    /// <summary>
    /// Reads the numbers as x, y pairs, so Tiles(0, 1, 1, 0) is (0, 1) and (1, 0). An odd last
    /// number would be dropped by the integer division.
    /// </summary>
    private static List<TilePosition> Tiles(params int[] xy) =>
        Enumerable.Range(0, xy.Length / 2).Select(i => T(xy[2 * i], xy[2 * i + 1])).ToList();

    private static MapTextDataReader Reader(MapData map) => new("Test", map);

    [Fact]
    public void RingsRunColumnByColumnBetweenTheDistances()
    {
        var reader = Reader(MapFixtures.Grid(10, 10));
        // The ring is cut at the map's edge: a corner keeps 3 of its 8 neighbours.
        Assert.Equal(Tiles(0, 1, 1, 0, 1, 1), reader.GetAroundTilesList(T(0, 0), 1, 1));
        Assert.Equal(Tiles(0, 0, 0, 1, 1, 0, 1, 1), reader.GetAroundTilesList(T(0, 0), 0, 1));
        var border = reader.GetAroundTilesList(T(5, 5), 2, 2);
        // Distance is the larger of the x and y differences, so ring 2 is a 5 x 5 square less the
        // inner 3 x 3: 25 - 9 = 16.
        Assert.Equal(16, border.Count);
        Assert.All(border, t => Assert.Equal(2, Math.Max(Math.Abs(t.x - 5), Math.Abs(t.y - 5))));
        Assert.Equal(border.OrderBy(t => t.x).ThenBy(t => t.y), border);
        // A maximum below the minimum gives an empty list, not an error.
        Assert.Empty(reader.GetAroundTilesList(T(5, 5), 2, 1));
        Assert.Empty(reader.GetAroundTilesList(T(5, 5), 0, -1));
        Assert.Equal(reader.GetAroundTilesList(T(9, 3), 1, 3), MapTextDataReader.GetAroundTilesList(T(9, 3), 1, 3, reader.MD));
        Assert.Equal(100, reader.GetAllTiles().Count);
        Assert.Equal(T(0, 1), reader.GetAllTiles()[1]);
    }

    /// <summary>
    /// The shooter stands at (5, 5) with range 3. The shadow goes on from the mountain along the
    /// same slope, three tiles a step with the middle one first: (4, 3) is offset by (-1, -2), so
    /// the middles are (3, 1) and (2, -1). Tiles off the map are kept. A mountain in the shooter's
    /// own column shadows rows instead, one on the shooter's tile shadows upwards in y, and one at
    /// distance 3 shadows nothing.
    /// </summary>
    [Theory]
    [InlineData(6, 5, new[] { 7, 5, 7, 4, 7, 6, 8, 5, 8, 4, 8, 6 })]
    [InlineData(4, 3, new[] { 3, 1, 3, 0, 3, 2, 2, -1, 2, -2, 2, 0 })]
    [InlineData(5, 7, new[] { 5, 8, 4, 8, 6, 8 })]
    [InlineData(5, 3, new[] { 5, 2, 4, 2, 6, 2 })]
    [InlineData(5, 5, new[] { 5, 6, 4, 6, 6, 6, 5, 7, 4, 7, 6, 7, 5, 8, 4, 8, 6, 8 })]
    [InlineData(8, 5, new int[0])]
    [InlineData(2, 6, new int[0])]
    [InlineData(5, 2, new int[0])]
    public void AMountainShadowsThreeTilesAColumnBehindIt(int mx, int my, int[] shadow)
    {
        Assert.Equal(Tiles(shadow), MapTextDataReader.GetBlockedTiles(T(5, 5), 3, T(mx, my)));
    }

    [Fact]
    public void ShadowsOfSeveralMountainsAreAppendedWithRepeats()
    {
        var shadows = MapTextDataReader.GetBlockedTiles(T(5, 5), 3, new TileSet { T(6, 5), T(6, 6) });
        Assert.Equal(MapTextDataReader.GetBlockedTiles(T(5, 5), 3, T(6, 5)).Concat(MapTextDataReader.GetBlockedTiles(T(5, 5), 3, T(6, 6))),
            shadows);
        // Both shadows hold (7, 6), so the twelve entries are only eleven different tiles; callers
        // that count must allow for repeats.
        Assert.True(shadows.Count > shadows.Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RangedAttackSkipsEmptyCellsAndWhatLiesBehindMountains(bool dropMountains)
    {
        var map = MapFixtures.Grid(10, 10);
        map.tileMap[6, 5].TerrainTypeCell = TerrainType.Mountain;
        map.tileMap[3, 5].TerrainTypeCell = TerrainType.Empty;
        var tiles = Reader(map).GetTilesForRangeAttack(T(5, 5), new RangeEntity(1, 3), dropMountains);
        Assert.Equal(dropMountains, !tiles.Contains(T(6, 5)));
        Assert.DoesNotContain(T(7, 5), tiles);
        Assert.DoesNotContain(T(8, 6), tiles);
        Assert.DoesNotContain(T(3, 5), tiles);
        Assert.DoesNotContain(T(5, 5), tiles);
        Assert.Contains(T(7, 7), tiles);
        // Range 1 to 3 is a 7 x 7 square less its centre, 48 tiles. The empty cell takes 1, the
        // shadow of (6, 5) takes 6 in columns 7 and 8, and the mountain itself goes only when
        // asked: 41 or 40 remain.
        Assert.Equal(48 - 1 - 6 - (dropMountains ? 1 : 0), tiles.Count);
        Assert.Equal(tiles.OrderBy(t => t.x).ThenBy(t => t.y), tiles);

        var visible = Reader(map).GetTilesVisibleForRange(T(5, 5), (1, 3), dropMountains);
        Assert.Equal(!dropMountains, visible.Contains(T(6, 5)));
        Assert.DoesNotContain(T(7, 5), visible);
        // Unlike the attack query, the visible tiles keep the empty cell.
        Assert.Contains(T(3, 5), visible);
    }

    [Fact]
    public void CoastsNeedASideNeighbourOfTheOtherKind()
    {
        var reader = Reader(MapFixtures.Draw("~~.", "~~~", ".~~", "..."));
        // Land touches (1, 1) only at its corners, (2, 0) and (0, 2), and a corner does not make a
        // coast.
        Assert.False(reader.IsCoastOnSea(T(1, 1)));
        Assert.True(reader.IsCoastOnSea(T(1, 0)));
        Assert.False(reader.IsCoastOnLand(T(0, 3)));
        Assert.True(reader.IsCoastOnLand(T(0, 2)));
        // A tile off the map is simply no coast, whereas the direct lookups throw for one.
        Assert.False(reader.IsCoastOnLand(T(5, 5)));
        // The map's edge does not count as land, so the sea corner (0, 0) is missing from the
        // list.
        Assert.Equal(Tiles(0, 1, 1, 0, 1, 2, 2, 1, 2, 2), reader.GetCoastOnSeaTiles());
        Assert.Equal(Tiles(0, 2, 1, 3, 2, 0, 2, 3), reader.GetCoastOnLandTiles());
    }

    [Fact]
    public void DirectLookupsNeedATileOnTheMap()
    {
        var map = MapFixtures.Draw(".^", "~M");
        map.tileMap[1, 0].ResourceType = TerrainResourceType.MountainConcentrated;
        var reader = Reader(map);
        Assert.Equal(TerrainType.Hill, reader.GetTerrainTypeCell(T(1, 0)));
        Assert.Equal(TerrainResourceType.MountainConcentrated, reader.GetResourceType(T(1, 0)));
        Assert.True(reader.IsLandTile(T(1, 0)));
        Assert.False(reader.IsLandTile(T(0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.GetTerrainTypeCell(T(2, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.IsLandTile(T(0, -1)));
        // The hill at (1, 0) passes as land, while the mountain at (1, 1) is left out.
        Assert.Equal(Tiles(0, 0, 1, 0), reader.GetFreeTilesList(T(0, 1), 1, TerrainType.Land));
        Assert.Equal(Tiles(1, 0), reader.GetAllFreeTiles(T(0, 0)));
    }

    [Fact]
    public void AReaderWithoutAMapFiltersNothingAndFailsElsewhere()
    {
        var reader = new MapTextDataReader("Nothing");
        Assert.Empty(reader.ClearEmptyCell(new TileSet { T(1, 1) }));
        Assert.Empty(reader.GetMountainsTiles(new TileSet { T(1, 1) }));
        Assert.ThrowsAny<Exception>(() => reader.GetAllTiles());
    }

    [Fact]
    public void ALevelEntryGivesItsNameAndMap()
    {
        var level = new LevelDataItem { Name = "Isles", Data = MapFixtures.ToJson(MapFixtures.Draw("..~", "~~~")) };
        var reader = new MapTextDataReader(level);
        Assert.Equal("Isles", reader.mapName);
        Assert.Equal(TerrainType.Sea, reader.GetTerrainTypeCell(T(2, 0)));
    }

    public sealed class InAMatch : IDisposable
    {
        private readonly RulesFixture rules = new();
        private readonly MatchFixture match = new();
        private readonly GameState state;

        public InAMatch()
        {
            state = match.State;
            match.Map.tileMap[4, 4].TerrainTypeCell = TerrainType.Hill;
            match.Map.tileMap[2, 2].TerrainTypeCell = TerrainType.City;
            match.Map.tileMap[7, 7].TerrainTypeCell = TerrainType.City;
            match.Resources.resourceList.Add(new Resource(TerrainResourceType.Forest, T(4, 4)));
            match.Resources.resourceList.Add(new Resource(TerrainResourceType.Forest, T(7, 7)));
            var items = rules.Rules.DefenceAttributes.Items;
            // The first number answers a charge and the third melee. A move takes the sum of all
            // five, so a hill is worth 5, a city 2 and a forest 3.
            items[DefenceTypeCell.Hill] = new DefenceAttributesEntityItem(1, 1, 1, 1, 1);
            items[DefenceTypeCell.City] = new DefenceAttributesEntityItem(2, 0, 0, 0, 0);
            items[DefenceTypeCell.Forest] = new DefenceAttributesEntityItem(0, 0, 3, 0, 0);
        }

        public void Dispose()
        {
            match.Dispose();
            rules.Dispose();
        }

        private static MapTextDataReader Current => GameController.shared!.reader!;

        [Fact]
        public void DefenceForAMoveCountsHillForestAndOwnCities()
        {
            Assert.Equal(5 + 3, Current.GetDeffenceTile(T(4, 4)));
            Assert.Equal(2, Current.GetDeffenceTile(T(2, 2)));
            // The city on (7, 7) is not the local player's, so only its forest counts for a move.
            Assert.Equal(3, Current.GetDeffenceTile(T(7, 7)));
            Assert.Equal(0, Current.GetDeffenceTile(T(5, 5)));
        }

        [Fact]
        public void DefenceOfAnOccupantCountsAnyCityAndItsWalls()
        {
            state.PlayersList[1].Cities[0].Defence = 4;
            Assert.Equal(2 + 4, Current.GetDeffenceTile(T(7, 7), SpecialAttackParam.ChargeDamage));
            // The city gives 0 against melee, which leaves 4 from its walls and 3 from the forest.
            // Against a charge the forest gives 0 and the city its 2.
            Assert.Equal(4 + 3, Current.GetDeffenceTile(T(7, 7), SpecialAttackParam.Melee));
            Assert.Equal(1 + 3, Current.GetDeffenceTile(T(4, 4), SpecialAttackParam.Melee));
            Assert.Equal(1, Current.GetDeffenceTile(T(4, 4), SpecialAttackParam.ManualRangedDamage));
        }

        [Fact]
        public void DefenceNeedsTheMatchScene()
        {
            Managers.Inst = null;
            Assert.Throws<InvalidOperationException>(() => Current.GetDeffenceTile(T(4, 4)));
        }

        [Fact]
        public void AFreeRingKeepsTheCentresKindAndSkipsPlannedOwnTiles()
        {
            // The terrain comes from this small map, but planned moves still come from the match's
            // local state.
            var reader = new MapTextDataReader("Small", MapFixtures.Draw("..~", ".~~", "~.M"));
            Assert.Equal(Tiles(0, 1, 1, 0), reader.GetAroundFreeTilesList(T(0, 0), 1, 1));
            var guard = state.PlayersList[0].Units[0];
            guard.Intents.Add(new MoveUnitIntent(guard.Id, T(1, 0)));
            Assert.Equal(Tiles(0, 1), reader.GetAroundFreeTilesList(T(0, 0), 1, 1));
            // The centre is sea here, so the same call now keeps the sea tiles and leaves out land
            // and the mountain.
            Assert.Equal(Tiles(0, 2, 2, 0, 2, 1), reader.GetAroundFreeTilesList(T(1, 1), 1, 1));
        }
    }
}
