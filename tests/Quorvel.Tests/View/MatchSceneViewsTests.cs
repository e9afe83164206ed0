/*
 * Opens a campaign level on a test device and compares the views in the scene with the game state
 * behind them. The first test walks over all players, units, cities and buildings and checks
 * model, height, scale and order; the second moves a unit onto another's tile and back and follows
 * where the arranging puts them. Both read the live state through the device, and the map heights
 * through the static GameController.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>The views of the match scene of campaign level 10.</summary>
public sealed class MatchSceneViewsTests : IDisposable
{
    private readonly MatchDevice device = new();

    public MatchSceneViewsTests() => device.OpenCampaignLevel(10);

    public void Dispose() => device.Dispose();

    private GameState Local => device.Local;

    private static float Height(TilePosition tile) => GameController.shared!.reader!.MD.heightMap[tile.x, tile.y];

    [Fact]
    public void Every_view_shows_its_kinds_model_where_the_kind_stands()
    {
        SceneObjectController models = SceneObjectController.Inst!;
        int units = 0, buildings = 0;
        foreach (Player player in Local.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                UnitPrefab view = unit.Prefab!;
                string name = SettingsController.GetUnitAttribute(unit.UnitType, 0).PrefabName;
                // A unit type whose prefab name has no loaded model is expected to show the
                // default one.
                string expected = models.Units.ContainsKey(name) ? name : StaffModels.DefaultName;
                Assert.Equal(expected, view.name);
                Assert.Same(unit, view.unit);
                Assert.Equal(Height(unit.Tile), view.transform.position.Y, 3);
                Assert.Equal(new Vector3(VisualConst.UNIT_SCALEUP), view.transform.localScale);
                // Only the user's own units carry a mask; the other players' units must have none.
                Assert.Equal(player.PlayerType == TypePlayerEnum.User, view.goMask is not null);
                Assert.NotNull(view.animatorField);
                units++;
            }
            foreach (City city in player.Cities)
            {
                Assert.Equal(city.Tile.WorldPosition, city.CityView!.transform.position);
                foreach (Building building in city.Buildings)
                {
                    Assert.Equal(ArrangeManager.GroundPoint(building.Tile), building.BuildingView!.transform.position);
                    // The city's view must come before its buildings' views among the siblings.
                    Assert.True(city.CityView!.transform.GetSiblingIndex() < building.BuildingView!.transform.GetSiblingIndex());
                    buildings++;
                }
            }
        }
        // Guards against the loops above passing on an empty state.
        Assert.True(units > 1);
        // Without a unit of another player, the mask check would have been tried on one side only.
        Assert.Contains(Local.PlayersList, p => p.PlayerType != TypePlayerEnum.User && p.Units.Count > 0);

        GameObject made = device.View.InstantiateUnitGameObject(new TilePosition(1, 1), TypeUnitEnum.Thug, Local.MePlayer);
        Assert.Equal(VisualConst.UNIT_DEFAULT_EULERS.Y, made.transform.eulerAngles.Y, 2);
        _ = buildings;
    }

    [Fact]
    public void Units_sharing_a_tile_take_the_corners_and_a_lone_one_glides_back_to_the_centre()
    {
        Player me = Local.MePlayer;
        Assert.True(me.Units.Count >= 1);
        // Leaves out just the player's first unit, so the second one may belong to either side.
        var others = Local.PlayersList.SelectMany(p => p.Units).Where(u => u != me.Units[0]).ToList();
        Assert.NotEmpty(others);
        Unit first = me.Units[0], second = others[0];
        TilePosition tile = first.Tile;
        TilePosition from = second.Tile;
        ArrangeManager arrange = Managers.Inst!.arrangeManager!;
        int corner = arrange.GetNextCornerForTile(from, tile);
        // The corner depends on where the unit comes from. From (5, 2) to (3, 3) the y difference
        // is -1 and the x difference 2, so -1 < 2 gives corner 1; the reverse trip gives 1 < -2,
        // which is false, so corner 2.
        Assert.Equal(from.y - tile.y < from.x - tile.x ? 1 : 2, corner);

        second.Tile = tile;
        // The tile and the position after the action are moved together, so the arranging sees the
        // unit on one tile whichever it reads.
        second.PositionAfterAction = tile;
        arrange.ArrangeUnitsInTile(tile, true);
        Vector3 centre = ArrangeManager.GroundPoint(tile);
        Assert.Equal(centre + new Vector3(1.1f, 0f, -1.1f), first.Prefab!.transform.position);
        Assert.Equal(centre + new Vector3(-1.1f, 0f, 1.1f), second.Prefab!.transform.position);

        second.Tile = from;
        second.PositionAfterAction = from;
        arrange.ArrangeUnitsInTile(tile, true);
        // Right after the call the lone unit is still off the centre, which shows that it glides;
        // 0.6 s later it must stand there exactly.
        Assert.NotEqual(centre, first.Prefab!.transform.position);
        device.Host.Advance(0.6);
        Assert.Equal(centre, first.Prefab!.transform.position);
    }
}
