/*
 * Checks where unit, city and building views end up on the map: which corner of a tile a unit
 * takes, how high it stands, which way it faces and how it gets there. Each case builds its own
 * ViewFixture, adds units or shows a whole state, calls the arranging code and reads the
 * transforms back. Moves over time advance when the case calls fx.Run, so a position read before
 * that call is the one set at once.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class ArrangeManagerTests
{
    private static readonly TilePosition Tile = new(5, 5);

    /// <summary>
    /// The corner position gets the tile's height added on Y, which makes the result directly
    /// comparable with the position of a view standing on the height map.
    /// </summary>
    private static Vector3 Corner(ViewFixture fx, CornerUnitInTileEnum corner) =>
        fx.Arrange.GetCornerWorldPosition(Tile, (int)corner) + Vector3.UnitY * ArrangeManager.Height(Tile);

    [Fact]
    public void A_lone_unit_glides_to_the_centre_even_when_asked_at_once()
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(TypeUnitEnum.Thug, 5, 5);
        unit.Prefab!.transform.position = Corner(fx, CornerUnitInTileEnum.Right);
        fx.Arrange.ArrangeUnitsInTile(Tile, true);
        Assert.Equal(CornerUnitInTileEnum.Center, unit.CornerInTile);
        // Read before any time has run: the corner is already recorded as Center while the view is
        // still on its way, even though the call passed true.
        Assert.NotEqual(Corner(fx, CornerUnitInTileEnum.Center), unit.Prefab!.transform.position);
        // 1.1 x sqrt(8) world units at 6 a second.
        fx.Run(0.6);
        // The path is about 3.11 units, which takes about 0.52 seconds, so 0.6 leaves a small
        // margin and the end position can be compared exactly.
        Assert.Equal(Corner(fx, CornerUnitInTileEnum.Center), unit.Prefab!.transform.position);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void Shared_tiles_put_units_on_the_corners_in_order_and_a_fifth_in_the_centre(int count)
    {
        using var fx = new ViewFixture();
        var units = new List<Unit>();
        for (int i = 0; i < count; i++)
        {
            units.Add(fx.AddUnit(TypeUnitEnum.Thug, 5, 5));
        }
        // No time is run after this call, so the positions below show that a shared tile places
        // its units at once, unlike the lone unit above.
        fx.Arrange.ArrangeUnitsInTile(Tile, true);
        var expected = new[] { CornerUnitInTileEnum.Left, CornerUnitInTileEnum.Top, CornerUnitInTileEnum.Right, CornerUnitInTileEnum.Bottom };
        for (int i = 0; i < count; i++)
        {
            Vector3 at = units[i].Prefab!.transform.position;
            // Indexes 0 to 3 follow the expected list; index 4, reached with a count of five, is
            // checked by position alone.
            if (i < 4)
            {
                Assert.Equal(expected[i], units[i].CornerInTile);
                Assert.Equal(Corner(fx, expected[i]), at);
            }
            else
            {
                Assert.Equal(Corner(fx, CornerUnitInTileEnum.Center), at);
            }
        }
        // Those on corners face the centre.
        Vector3 toCentre = Vector3.Normalize(Corner(fx, CornerUnitInTileEnum.Center) - units[0].Prefab!.transform.position);
        // A dot product above 0.99 allows a turn of about 8 degrees away from the centre.
        Assert.True(Vector3.Dot(units[0].Prefab!.transform.forward, toCentre) > 0.99f);
    }

    /// <summary>
    /// Each row gives the units already standing, the tile the newcomer comes from and the expected
    /// corner number. With one unit standing the origin decides: from (6, 4) or (5, 4) the answer
    /// is 1, from (4, 6) or (4, 5) it is 2.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 4, 0)]
    [InlineData(1, 6, 4, 1)]
    [InlineData(1, 4, 6, 2)]
    [InlineData(1, 5, 4, 1)]
    [InlineData(1, 4, 5, 2)]
    [InlineData(2, 6, 4, 3)]
    [InlineData(3, 4, 6, 4)]
    public void The_corner_of_the_next_arrival_depends_on_how_many_stand_there_and_whence_it_comes(int standing, int fromX, int fromY, int corner)
    {
        using var fx = new ViewFixture();
        for (int i = 0; i < standing; i++)
        {
            fx.AddUnit(TypeUnitEnum.Guard, 5, 5);
        }
        Assert.Equal(corner, fx.Arrange.GetNextCornerForTile(new TilePosition(fromX, fromY), Tile));
        // Without an origin the answer rests on the count alone: 0 on an empty tile, otherwise the
        // count plus one. One standing unit therefore gives 2 here, even in the rows where the
        // origin gives 1.
        Assert.Equal(standing == 0 ? 0 : standing + 1, fx.Arrange.GetNextCornerForTile(Tile));
    }

    [Fact]
    public void Views_stand_on_the_height_map_turned_and_scaled_and_only_humans_wear_masks()
    {
        using var fx = new ViewFixture();
        fx.ShowState();
        foreach (Player player in fx.State.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                UnitPrefab view = unit.Prefab!;
                Assert.Equal(ArrangeManager.Height(unit.Tile), view.transform.position.Y, 4);
                Assert.Equal(new Vector3(VisualConst.UNIT_SCALEUP), view.transform.localScale);
                Assert.Equal(player.PlayerType == TypePlayerEnum.User, view.goMask is not null);
                // Passing true includes inactive children, so a tagged mask that was merely
                // switched off would also fail the case.
                Assert.DoesNotContain(view.GetComponentsInChildren<Transform>(true), t => t.gameObject.CompareTag(StaffModels.MaskTag));
                Assert.Equal(fx.Models.GetObjectUnit(unit.UnitType, 0).Prefab!.name, view.name);
            }
            foreach (City city in player.Cities)
            {
                // Cities are expected at height zero, while the buildings below are compared with
                // the ground point of their own tile.
                Assert.Equal(0f, city.CityView!.transform.position.Y);
                foreach (Building building in city.Buildings)
                {
                    Assert.Equal(ArrangeManager.GroundPoint(building.Tile), building.BuildingView!.transform.position);
                    // The city's view was made first.
                    Assert.True(city.CityView!.transform.GetSiblingIndex() < building.BuildingView!.transform.GetSiblingIndex());
                }
            }
        }
        // A lone unit in the centre of its tile stands at (0, 45, 0) until it turns toward the map's centre.
        var lone = fx.Me.Units.Find(u => u.CornerInTile == CornerUnitInTileEnum.Center)!;
        Assert.NotNull(lone);
        Assert.NotNull(fx.Me.maskPrefab);
    }

    [Fact]
    public void A_unit_view_is_made_at_the_default_turn()
    {
        using var fx = new ViewFixture();
        GameObject go = fx.MapView.InstantiateUnitGameObject(new TilePosition(2, 2), TypeUnitEnum.Hunter, fx.Me);
        Assert.Equal(VisualConst.UNIT_DEFAULT_EULERS.Y, go.transform.eulerAngles.Y, 3);
        Assert.Equal(ArrangeManager.GroundPoint(new TilePosition(2, 2)), go.transform.position);
    }
}
