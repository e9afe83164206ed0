/*
 * Checks what StaffPlayback does to another player's state and scene when it replays crafting,
 * destruction and food changes. PlaybackFixture supplies the match, and the playback is reached
 * through the shared Managers.Inst, so a test calls it and then compares the player's model with
 * the views attached to it. Effects that take time, a rising building and flying food, are checked
 * once right after the call and again after frames have run.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.View;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>What the playback makes, removes and feeds for other players through the crafting manager.</summary>
public sealed class StaffPlaybackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// match and Dispose ends it.
    /// </summary>
    private readonly PlaybackFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static StaffPlayback Craft => Managers.Inst!.staffPlayback!;

    private Player Them => fx.Them;

    private City City => Them.Cities[0];

    /// <summary>
    /// Turns the fog on in either case, since the visible-tile list is meant to matter only then.
    /// It must be called before the building is crafted.
    /// </summary>
    private void Visible(TilePosition tile, bool visible)
    {
        FogOfWarManager fog = Managers.Inst!.fogOfWarManager!;
        fog.isFogOn = true;
        if (visible)
        {
            fog.VisibleTiles.Add(tile);
        }
        else
        {
            fog.VisibleTiles.Remove(tile);
        }
    }

    [Theory]
    [InlineData(TypeUnitEnum.Thug, 0)]
    [InlineData(TypeUnitEnum.Champion, 1)]
    public void An_other_players_unit_is_made_as_the_master_makes_it_with_its_view_in_its_city(TypeUnitEnum kind, int champions)
    {
        Guid id = Guid.NewGuid();
        int before = Them.CountBuildChampion;

        Craft.CraftEnemyUnit(id, kind, City, City.Tile, Them);

        Unit made = Them.GetUnit(id)!;
        // Builds a reference unit with the same kind, tile and id. PositionAfterAction is then
        // copied over, which leaves that field out of the comparison.
        Unit master = CalculateCraftUnit.GenerateUnit(kind, City.Tile, id, (MetaUnit?)null);
        master.PositionAfterAction = made.PositionAfterAction;
        // Comparing the serialised text covers the saved fields together, so a field set
        // differently by the playback shows up without being named here.
        Assert.Equal(JsonSerialization.Serialization(master, true), JsonSerialization.Serialization(made, true));
        Assert.Equal((false, Them), (made.IsBlocked, made.player));
        Assert.Same(made, made.Prefab!.unit);
        Assert.Contains(made, City.Units);
        Assert.Equal(before + champions, Them.CountBuildChampion);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_other_players_building_rises_on_a_visible_tile_and_is_hidden_on_a_hidden_one(bool visible)
    {
        // Takes a free tile: inside the territory, not the city's own and without a building.
        // First throws if there is none.
        TilePosition tile = City.Territory.First(t => t != City.Tile && City.Buildings.TrueForAll(b => b.Tile != t));
        Visible(tile, visible);
        Guid id = Guid.NewGuid();

        Craft.CraftEnemyBuild(TypeBuildingEnum.Farm, tile, id, Them);

        Building made = Them.GetBuilding(id)!;
        Assert.Equal((TypeBuildingEnum.Farm, tile, Them), (made.TypeBuildingEnum, made.Tile, made.player));
        GameObject view = made.BuildingView!.gameObject;
        Assert.Equal(visible, view.activeSelf);
        if (visible)
        {
            // The model is updated at once but the view starts more than 0.1 below ground, then
            // climbs to ground level within three seconds.
            Assert.True(view.transform.position.Y < ArrangeManager.GroundPoint(tile).Y - 0.1f);
            fx.Run(3);
            Assert.Equal(ArrangeManager.GroundPoint(tile).Y, view.transform.position.Y, 3);
        }
    }

    [Fact]
    public void A_destroyed_building_leaves_its_city_and_its_view_goes()
    {
        TilePosition tile = City.Territory.First(t => t != City.Tile && City.Buildings.TrueForAll(b => b.Tile != t));
        Guid id = Guid.NewGuid();
        Craft.CraftEnemyBuild(TypeBuildingEnum.Farm, tile, id, Them);
        Building building = Them.GetBuilding(id)!;
        GameObject view = building.BuildingView!.gameObject;

        Craft.DestroyBuilding(building, Them);

        Assert.Null(Them.GetBuilding(id));
        Assert.True(view.isDestroyed);
    }

    [Fact]
    public void Food_is_taken_at_once_added_at_once_unanimated_and_flown_in_when_animated()
    {
        // Starting from F, the calls give F - 1, F - 1, F and F + 1. The last of these asks for
        // animation but passes tile (-1, -1), and is still added at once.
        int food = City.Food;
        Craft.ChangeFoodToCity(City, -1, true, City.Tile);
        Assert.Equal(food - 1, City.Food);
        Craft.ChangeFoodToCity(City, 0, true, City.Tile);
        Assert.Equal(food - 1, City.Food);
        Craft.ChangeFoodToCity(City, 1, false, City.Tile);
        Assert.Equal(food, City.Food);
        Craft.ChangeFoodToCity(City, 1, true, new TilePosition(-1, -1));
        Assert.Equal(food + 1, City.Food);

        Craft.ChangeFoodToCity(City, 1, true, City.Territory.First(t => t != City.Tile));

        // From a real tile the gain is only counted as in flight; the city's food stays at F + 1
        // until the flight time has passed, then becomes F + 2.
        Assert.Equal((food + 1, 1), (City.Food, Craft.FoodInFlight));
        fx.Run(StaffPlayback.FoodFlightTime + 0.05);
        Assert.Equal((food + 2, 0), (City.Food, Craft.FoodInFlight));
    }
}
