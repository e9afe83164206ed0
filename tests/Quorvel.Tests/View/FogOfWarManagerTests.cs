/*
 * Checks how the fog over each tile follows what the local player has explored and can see now,
 * and what the fog hides with it: decorations, units and cities. Tests edit the player's two
 * territory sets, run the planning or the action update, and let the host step so that fog
 * animations finish. The manager keeps a wanted state per tile in FogTarget and the object
 * standing there in FogInMap, and the tests compare the two. An explored tile out of sight gets
 * thin fog, an unexplored one dense fog, and a visible one none.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>The fog of campaign level "1" on the loop-back, driven through the local player's territories.</summary>
public sealed class FogOfWarManagerTests : IDisposable
{
    private readonly MatchDevice device = new();

    public FogOfWarManagerTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private static FogOfWarManager Fog => Managers.Inst!.fogOfWarManager!;

    private Player Me => device.Local.MePlayer;

    // A decorated tile the local player has not explored.
    private TilePosition Unexplored()
    {
        TileObjectsManager index = GameObject.Find(TileObjectsManager.ObjectName)!.GetComponent<TileObjectsManager>()!;
        // First throws if no such tile exists, so the tests rely on the level having at least one
        // decorated tile in neither territory.
        return index.DictionaryTiles.Keys.First(t => !Me.ExploredTerritory.Contains(t) && !Me.VisibleTerritory.Contains(t));
    }

    private static List<GameObject> Decorations(TilePosition tile) =>
        GameObject.Find(TileObjectsManager.ObjectName)!.GetComponent<TileObjectsManager>()!.DictionaryTiles[tile];

    private void Update(bool planning, TilePosition tile, bool explored, bool visible)
    {
        // The tile is taken out of both sets first, so a false argument really means absent,
        // whatever an earlier step left behind. Only this tile changes; the rest of the territory
        // stays as it was.
        Me.ExploredTerritory.Remove(TileSet.initWithTile(tile));
        Me.VisibleTerritory.Remove(TileSet.initWithTile(tile));
        if (explored)
        {
            Me.ExploredTerritory.Add(tile);
        }
        if (visible)
        {
            Me.VisibleTerritory.Add(tile);
        }
        if (planning)
        {
            Fog.UpdateFogStartPlanning(Me);
        }
        else
        {
            Fog.UpdateFogStartAction(Me);
        }
    }

    /// <summary>
    /// One step of 0.5 is enough for thin fog to finish growing or shrinking. Checks on a half-way
    /// state must come before this call.
    /// </summary>
    private void Settle() => device.Host.Step(0.5);

    // Each step: planning phase?, the tile explored?, the tile visible?
    public static TheoryData<string, (bool Planning, bool Explored, bool Visible)[], TypeFog, bool> Changes => new()
    {
        { "dense to thin", [(true, true, false)], TypeFog.War, true },
        { "thin to clear", [(true, true, false), (true, true, true)], TypeFog.Non, true },
        { "dense to clear", [(true, true, true)], TypeFog.Non, true },
        { "clear to thin at the next planning", [(true, true, true), (true, true, false)], TypeFog.War, true },
        { "no longer explored: dense again", [(true, true, false), (true, false, false)], TypeFog.Explorer, false },
        { "the action update does not fog a tile out of sight", [(true, true, true), (false, false, false)], TypeFog.Non, true },
        { "the action update clears a newly seen tile", [(true, true, false), (false, true, true)], TypeFog.Non, true },
        { "the action update leaves dense fog dense", [(false, false, false)], TypeFog.Explorer, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_tile_moves_between_the_fog_states_and_its_decorations_follow(string change,
        (bool Planning, bool Explored, bool Visible)[] steps, TypeFog expected, bool decorationsShown)
    {
        // The label only tells the cases apart in the test list.
        _ = change;
        TilePosition tile = Unexplored();
        // Every case starts from dense fog with hidden decorations, so the first step of each row
        // is a change from that state.
        Assert.Equal(TypeFog.Explorer, Fog.FogTarget[tile.x, tile.y]);
        Assert.All(Decorations(tile), d => Assert.False(d.activeSelf));

        // In "thin to clear" the first step explores the tile without sight and gives War, and the
        // second adds sight and gives Non. Settling between steps lets each change finish before
        // the next begins.
        foreach ((bool planning, bool explored, bool visible) in steps)
        {
            Update(planning, tile, explored, visible);
            Settle();
        }

        GameObject? fog = Fog.FogInMap[tile.x, tile.y];
        Assert.Equal(expected, FogOfWarManager.GetTypeForObject(fog));
        Assert.Equal(expected, Fog.FogTarget[tile.x, tile.y]);
        // These checks apply only where the tile still holds a fog object. A settled object has
        // full size, sits on its tile and is named after state and position, such as War_3_4 for
        // tile (3, 4).
        if (fog is not null)
        {
            Assert.True(fog.activeSelf);
            Assert.Equal(Vector3.One, fog.transform.localScale);
            Assert.Equal(tile.WorldPosition, fog.transform.localPosition);
            Assert.Equal(expected + "_" + tile.x + "_" + tile.y, fog.name);
        }
        Assert.All(Decorations(tile), d => Assert.Equal(decorationsShown, d.activeSelf));
        Assert.Equal(expected == TypeFog.Non, Fog.IsVisibeTile(tile));
        // Nothing else on the map carries a fog object that disagrees with its target.
        for (int x = 0; x < Fog.XMap; x++)
        {
            for (int y = 0; y < Fog.YMap; y++)
            {
                Assert.Equal(Fog.FogTarget[x, y], FogOfWarManager.GetTypeForObject(Fog.FogInMap[x, y]));
            }
        }
    }

    [Fact]
    public void Dense_fog_comes_back_at_once_and_thin_fog_grows_in_from_a_pool_it_reenters_after_its_shrink()
    {
        TilePosition tile = Unexplored();
        Update(true, tile, true, false);
        GameObject thin = Fog.FogInMap[tile.x, tile.y]!;
        // Read before settling: thin fog starts at zero size and reaches full size only with the
        // host step.
        Assert.Equal(Vector3.Zero, thin.transform.localScale);
        Settle();
        Assert.Equal(Vector3.One, thin.transform.localScale);

        Update(true, tile, true, true);
        // While it still shrinks the object must stay out of the pool, or it could be handed to
        // another tile in the middle of its animation.
        Assert.DoesNotContain(thin, Fog.PoolFogWar);
        Settle();
        Assert.Contains(thin, Fog.PoolFogWar);
        Assert.False(thin.activeSelf);

        Update(true, tile, true, false);
        // The pooled object is taken again instead of a new one being made, and it leaves the pool
        // as soon as it is in use.
        Assert.Same(thin, Fog.FogInMap[tile.x, tile.y]);
        Assert.DoesNotContain(thin, Fog.PoolFogWar);
        Settle();

        // No settling follows, so dense fog must have its full size and the decorations must be
        // hidden within the update itself.
        Update(true, tile, false, false);
        GameObject dense = Fog.FogInMap[tile.x, tile.y]!;
        Assert.True(dense.CompareTag(FogOfWarManager.DenseTag));
        Assert.Equal(Vector3.One, dense.transform.localScale);
        Assert.All(Decorations(tile), d => Assert.False(d.activeSelf));
    }

    [Fact]
    public void Dense_fog_has_a_soft_edge_beyond_each_side_toward_lighter_fog_on_the_map_and_none_between_dense_tiles()
    {
        for (int x = 0; x < Fog.XMap; x++)
        {
            for (int y = 0; y < Fog.YMap; y++)
            {
                // A chequered map puts both lighter states next to dense tiles. The neighbours of
                // (3, 3) have odd sums and are War, while the lighter neighbours of (6, 1) have
                // even sums and are Non.
                Fog.FogTarget[x, y] = (x + y) % 2 == 0 ? TypeFog.Non : TypeFog.War;
            }
        }
        // An isolated bank, one in the map's corner and a pair side by side.
        TilePosition[] dense = [new(3, 3), new(0, 0), new(6, 1), new(7, 1)];
        foreach (TilePosition tile in dense)
        {
            Fog.FogTarget[tile.x, tile.y] = TypeFog.Explorer;
        }

        // Run twice on the same targets, so edge pieces left over from the first run would show up
        // as extra entries below.
        Fog.GenerateFog();
        Fog.GenerateFog();

        // Each edge piece's veil is centred on the tile beyond its side.
        List<TilePosition> beyond = Fog.FogFades.Select(f => new TilePosition(f.transform.TransformPoint(new Vector3(0f, 0f, -5f)))).ToList();
        // Twelve pieces: four round the isolated tile, two at the corner, whose other sides leave
        // the map, and six round the pair, whose shared side gets none.
        List<TilePosition> expected = [new(2, 3), new(4, 3), new(3, 2), new(3, 4), new(1, 0), new(0, 1), new(5, 1), new(8, 1), new(6, 0), new(6, 2), new(7, 0), new(7, 2)];
        // Both lists are sorted because the order of the pieces does not matter. They stay lists,
        // since sets would hide a piece drawn twice.
        Assert.Equal(expected.Order(Comparer<TilePosition>.Create(TilePosition.SortComparer)), beyond.Order(Comparer<TilePosition>.Create(TilePosition.SortComparer)));
        Assert.All(Fog.FogFades, f => Assert.True(f.activeSelf && f.transform.parent == Fog.ParentFog));
    }

    [Fact]
    public void Explored_tiles_off_the_map_are_ignored_and_visible_tiles_stay_a_set()
    {
        TilePosition tile = Unexplored();
        // One tile before the first column, one past the last column and one past the last row;
        // used as array indexes, these would throw.
        Me.ExploredTerritory.Add(new TilePosition(-1, 0));
        Me.ExploredTerritory.Add(new TilePosition(Fog.XMap, 2));
        Me.VisibleTerritory.Add(new TilePosition(0, Fog.YMap));
        Update(true, tile, true, true);
        // A second update on unchanged territory must not add the same visible tiles again.
        Fog.UpdateFogStartAction(Me);

        Assert.Equal(Fog.VisibleTiles.Count, Fog.VisibleTiles.Distinct().Count());
        Assert.True(Fog.IsVisibeTile(tile));
        // The visible tile past the last row counts on both sides, so it stays in the list
        // although no fog stands there.
        Assert.Equal(Me.VisibleTerritory.Count, Fog.VisibleTiles.Count);
    }

    [Fact]
    public void With_the_fog_off_every_tile_is_visible_and_the_fog_is_right_when_it_comes_back()
    {
        TilePosition tile = Unexplored();
        Fog.SetVisibleAll(false);
        Assert.False(Fog.ParentFog!.gameObject.activeSelf);
        Assert.True(Fog.IsVisibeTile(tile));
        // With the fog off the answer does not depend on the map, so even a position outside it
        // counts as visible.
        Assert.True(Fog.IsVisibeTile(new TilePosition(-5, -5)));

        // Updated while the fog is hidden: the state has to be kept current all the same, or the
        // old dense fog would return with it.
        Update(true, tile, true, false);
        Settle();
        Fog.SetVisibleAll(true);

        Assert.False(Fog.IsVisibeTile(tile));
        Assert.Equal(TypeFog.War, FogOfWarManager.GetTypeForObject(Fog.FogInMap[tile.x, tile.y]));
        // This needs both the tile's fog object and its parent active, so it also shows that the
        // parent was switched on again.
        Assert.True(Fog.FogInMap[tile.x, tile.y]!.activeInHierarchy);
    }

    [Fact]
    public void Other_players_units_hide_and_show_with_their_tile_and_the_local_players_never()
    {
        // The expectations below are stated for this mode, so a level opened in another one fails
        // here first.
        Assert.Equal(GameMode.Multiplayer, GameController.shared!.gameMode);
        Unit enemy = device.Local.PlayersList.Skip(1).SelectMany(p => p.Units).First();
        Unit mine = Me.Units[0];
        TilePosition enemyTile = enemy.GetCurrentTilePosition();

        // The local unit's own tile is put out of sight too, so its staying shown cannot be
        // explained by visibility.
        Me.VisibleTerritory.Remove(TileSet.initWithTile(mine.GetCurrentTilePosition()));
        Update(true, enemyTile, true, false);
        Assert.False(enemy.Prefab!.gameObject.activeSelf);
        Assert.True(mine.Prefab!.gameObject.activeSelf);

        Update(false, enemyTile, true, true);
        Assert.True(enemy.Prefab!.gameObject.activeSelf);

        // With the fog off, the enemy stays shown even though the next update puts its tile out of
        // sight.
        Fog.SetVisibleAll(false);
        Update(true, enemyTile, true, false);
        Assert.True(enemy.Prefab!.gameObject.activeSelf);
    }

    [Fact]
    public void A_city_once_seen_keeps_its_model_and_a_placeholder_goes_once()
    {
        City city = device.Local.PlayersList.Skip(1).SelectMany(p => p.Cities).First(c => !Me.ExploredTerritory.Contains(c.Tile));
        ResourceManager resources = Managers.Inst!.resourceManager!;
        var placeholder = new GameObject("Placeholder");
        // Stands in the collection under the city's tile, where the update has to find it, destroy
        // it and remove its entry.
        resources.goCitiesCollection[city.Tile] = placeholder;

        Update(true, city.Tile, false, false);
        Assert.False(city.CityView!.gameObject.activeSelf);
        Assert.False(placeholder.isDestroyed);

        Update(true, city.Tile, true, true);
        Assert.True(city.CityView!.gameObject.activeSelf);
        Assert.True(placeholder.isDestroyed);
        Assert.False(resources.goCitiesCollection.ContainsKey(city.Tile));

        // The city is out of sight again but still explored: its model stays, and no placeholder
        // entry is put back.
        Update(true, city.Tile, true, false);
        Assert.True(city.CityView!.gameObject.activeSelf);
        Assert.False(resources.goCitiesCollection.ContainsKey(city.Tile));
    }
}
