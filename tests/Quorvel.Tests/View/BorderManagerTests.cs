/*
 * Checks the border pieces that BorderManager builds around owned tiles: how many, on which side,
 * at what height and for which player. Each case marks tiles as owned and seen through Own, calls
 * UpdateBorder and reads goBorderList, mostly through Describe, which turns a piece back into a
 * tile, a side and an angle. The managers are reached through the static Managers.Inst, so a
 * campaign level must be open before any of the accessors is used.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>Territory borders on campaign level "1", with the territories and the seen tiles set by each case.</summary>
public sealed class BorderManagerTests : IDisposable
{
    private readonly MatchDevice device = new();

    public BorderManagerTests()
    {
        // xUnit creates a new instance for each case, so this setup runs before every one and
        // Dispose runs after it. The level is opened first because the players, the map and the
        // managers used below come with it.
        device.OpenCampaignLevel(1);
        // Territory that comes with the level would add pieces of its own and upset the exact
        // counts, so each case starts with none owned and none seen.
        foreach (Player player in device.Local.PlayersList)
        {
            player.OwnedTerritory.Clear();
        }
        Fog.VisibleTiles = new TileSet();
    }

    public void Dispose() => device.Dispose();

    private static BorderManager Borders => Managers.Inst!.borderManager!;

    private static FogOfWarManager Fog => Managers.Inst!.fogOfWarManager!;

    private static MapData Map => GameController.shared!.reader!.MD;

    /// <summary>
    /// Adds to what is already owned and seen, so several calls in one case build up. Passing false
    /// for seen leaves the visible set as it was and does not hide a tile added earlier.
    /// </summary>
    private void Own(int player, bool seen, params TilePosition[] tiles)
    {
        foreach (TilePosition tile in tiles)
        {
            device.Local.PlayersList[player].OwnedTerritory.Add(tile);
            if (seen)
            {
                Fog.VisibleTiles.Add(tile);
            }
        }
    }

    // Which side of its tile a piece lies on, read from where its strip stands.
    private static (TilePosition Tile, string Side, float Angle) Describe(GameObject piece)
    {
        var tile = new TilePosition(piece.transform.position);
        Vector3 strip = piece.transform.GetChild(0).position - tile.WorldPosition;
        // The strip is the piece's first child, and the larger of its X and Z offsets from the
        // tile's centre names the side. An offset of -0.9 on X and 0 on Z gives "x-1"; world Z
        // stands for the tile's y.
        string side = Math.Abs(strip.X) > Math.Abs(strip.Z) ? (strip.X < 0 ? "x-1" : "x+1") : (strip.Z < 0 ? "y-1" : "y+1");
        // Adding 360 before the remainder brings negative angles into range, so -90 becomes 270,
        // and rounding first turns 359.9999 into 0 instead of 360.
        float angle = MathF.Round(piece.transform.eulerAngles.Y + 360f) % 360f;
        return (tile, side, angle);
    }

    [Fact]
    public void One_isolated_tile_gets_four_pieces_each_turned_onto_its_own_side()
    {
        var tile = new TilePosition(5, 5);
        Own(0, true, tile);

        Borders.UpdateBorder();

        List<(TilePosition Tile, string Side, float Angle)> pieces = Borders.goBorderList!.Select(Describe).ToList();
        // The comparison covers the order of the pieces as well: x-1, x+1, y-1, y+1.
        Assert.Equal([(tile, "x-1", 90f), (tile, "x+1", 270f), (tile, "y-1", 0f), (tile, "y+1", 180f)], pieces);
        int index = device.Local.MePlayer.StartPlayerIndex;
        Assert.All(Borders.goBorderList!, p => Assert.StartsWith("Border " + index, p.name, StringComparison.Ordinal));
        Assert.All(Borders.goBorderList!, p => Assert.Same(Borders.borderParent, p.transform.parent));
        Assert.All(Borders.goBorderList!, p => Assert.Equal(Map.heightMap[5, 5] + Borders.borderShiftUp, p.transform.position.Y, 3));
    }

    [Fact]
    public void The_map_edge_and_an_empty_neighbour_count_as_borders_and_an_empty_tile_gets_none()
    {
        int last = Map.ySize - 1;
        // Three owned tiles in a row along the map's last y. The third is made Empty before the
        // build, so it gets no pieces itself and (1, last) gets an x+1 piece towards it although
        // both have the same owner. The side between the first two gets none, which leaves three
        // pieces for each.
        Own(0, true, new TilePosition(0, last), new TilePosition(1, last), new TilePosition(2, last));
        Map.tileMap[2, last].TerrainTypeCell = TerrainType.Empty;

        Borders.UpdateBorder();

        List<(TilePosition Tile, string Side, float Angle)> pieces = Borders.goBorderList!.Select(Describe).ToList();
        Assert.Equal(
            [
                (new TilePosition(0, last), "x-1", 90f), (new TilePosition(0, last), "y-1", 0f), (new TilePosition(0, last), "y+1", 180f),
                (new TilePosition(1, last), "x+1", 270f), (new TilePosition(1, last), "y-1", 0f), (new TilePosition(1, last), "y+1", 180f),
            ],
            pieces);
    }

    [Fact]
    public void An_unseen_tile_gets_none_and_a_rebuild_throws_the_old_pieces_away()
    {
        Own(0, true, new TilePosition(5, 5));
        Borders.UpdateBorder();
        // Copied into a list of its own, so the old pieces can still be checked whatever the
        // rebuild does to goBorderList.
        List<GameObject> old = Borders.goBorderList!.ToList();
        Own(0, false, new TilePosition(8, 8));

        Borders.UpdateBorder();

        // The four pieces belong to (5, 5), which is still owned and seen; (8, 8) is owned but was
        // not added to the visible set.
        Assert.Equal(4, Borders.goBorderList!.Count);
        Assert.All(old, p => Assert.True(p.isDestroyed));
        Assert.DoesNotContain(Borders.goBorderList!, p => new TilePosition(p.transform.position) == new TilePosition(8, 8));
    }

    [Fact]
    public void An_arena_match_shows_no_borders()
    {
        Own(0, true, new TilePosition(5, 5));
        Borders.UpdateBorder();
        List<GameObject> old = Borders.goBorderList!.ToList();
        // The type is changed after a first build, so the case covers the removal of existing
        // pieces as well as the lack of new ones.
        device.Local.TypeGame = TypeGameEnum.Arena;

        Borders.UpdateBorder();

        Assert.Empty(Borders.goBorderList!);
        Assert.All(old, p => Assert.True(p.isDestroyed));
    }

    [Fact]
    public void Two_players_common_edge_gets_one_piece_of_each_colour()
    {
        Own(0, true, new TilePosition(5, 5));
        Own(1, true, new TilePosition(6, 5));

        Borders.UpdateBorder();

        // Picks the two pieces that face each other across the shared edge; "is var d" names the
        // described tuple so that each piece is described once.
        List<GameObject> common = Borders.goBorderList!.Where(p => Describe(p) is var d
            && ((d.Tile == new TilePosition(5, 5) && d.Side == "x+1") || (d.Tile == new TilePosition(6, 5) && d.Side == "x-1"))).ToList();
        Assert.Equal(2, common.Count);
        // Eight characters hold "Border " and a one-digit index, so this comparison needs player
        // indexes below ten.
        Assert.Equal(
            new[] { device.Local.PlayersList[0].StartPlayerIndex, device.Local.PlayersList[1].StartPlayerIndex }.Select(i => "Border " + i),
            common.Select(p => p.name[..8]));
        // Two tiles with four sides each: a neighbour owned by another player removes no piece.
        Assert.Equal(8, Borders.goBorderList!.Count);
    }

    [Fact]
    public void The_strips_of_neighbouring_tiles_join_into_one_line_over_the_gap()
    {
        Own(0, true, new TilePosition(5, 5), new TilePosition(6, 5));

        Borders.UpdateBorder();

        Transform[] strips = Borders.goBorderList!.Where(p => Describe(p).Side == "y-1")
            .OrderBy(p => p.transform.position.X).Select(p => p.transform.GetChild(0)).ToArray();
        Assert.Equal(2, strips.Length);
        // Half the strip's world length on either side of its centre gives its ends. The y-1
        // pieces are turned by 0 degrees, so their length runs along world X.
        float leftEnd = strips[0].position.X + strips[0].lossyScale.X / 2f;
        float rightStart = strips[1].position.X - strips[1].lossyScale.X / 2f;
        // Overlapping strips pass, as does a gap of up to 0.001 for rounding.
        Assert.True(leftEnd >= rightStart - 0.001f, $"a gap from {leftEnd} to {rightStart}");
        Assert.Equal(strips[0].position.Z, strips[1].position.Z, 3);
    }
}
