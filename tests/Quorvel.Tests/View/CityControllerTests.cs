/*
 * Checks how a city's view handles food, level-ups, walls and visibility, and how a building sinks
 * and rises. Most cases show a state through ViewFixture, change the model directly, call the
 * controller and then compare both the model and the view. A level-up replaces the city's view, so
 * a controller kept from before it may be destroyed, and the current one has to be read from the
 * city again. Animated steps advance through fx.Run.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class CityControllerTests
{
    // "Me"'s city at (2, 2) on level 0, made to need 10 food; level 1 of the shipped rules has manual rewards.
    private static City ShownCity(ViewFixture fx, int food)
    {
        // The threshold is changed before the state is shown. The food is then set straight on the
        // model, which by itself triggers no level-up.
        SettingsController.gameSettings.Cities.Levels[0].FoodForUp = 10;
        fx.ShowState();
        City city = fx.Me.Cities[0];
        city.Food = food;
        return city;
    }

    [Fact]
    public void Food_below_the_threshold_only_adds()
    {
        using var fx = new ViewFixture();
        City city = ShownCity(fx, 6);
        CityController view = city.CityView!;
        view.AddFood(3, true);
        // 6 + 3 = 9 stays under 10, so nothing goes into the stack and the view is kept.
        Assert.Equal((9, 0, 0), (city.Food, city.FoodInStack, city.Level));
        Assert.Same(view, city.Controller);
    }

    [Fact]
    public void A_city_at_its_last_level_takes_food_past_the_threshold_without_a_level_up()
    {
        using var fx = new ViewFixture();
        fx.ShowState();
        City city = fx.Me.Cities[0];
        city.Level = city.MaxLevel;
        // Starts one below the threshold T, so adding 5 gives T + 4 and adding 2 more gives T + 6.
        // At the last level nothing is taken off or stacked.
        city.Food = city.FoodForLevelUp() - 1;
        CityController view = city.CityView!;
        view.AddFood(5, true);
        Assert.Equal((city.FoodForLevelUp() + 4, 0, city.MaxLevel), (city.Food, city.FoodInStack, city.Level));
        view.AddFood(2, true);
        Assert.Equal(city.FoodForLevelUp() + 6, city.Food);
        Assert.Same(view, city.Controller);
    }

    [Fact]
    public void Food_past_the_threshold_levels_up_and_the_stock_comes_in_after_the_sink_and_the_rise()
    {
        using var fx = new ViewFixture();
        // In planning, a level-up of the local player's city waits for the reward window, so the
        // action phase is set to let the stock come in by itself.
        fx.MapView.roundPhase = RoundPhase.Action;
        City city = ShownCity(fx, 6);
        CityController old = city.CityView!;
        old.AddFood(7, true);
        // 6 + 7 = 13 passes 10 by 3. The model changes at once, with level 1, no food and 3 in the
        // stack, before any of the animation has run.
        Assert.Equal((0, 3, 1), (city.Food, city.FoodInStack, city.Level));
        fx.Run(0.1);
        Assert.True(old.transform.position.Y < 0f);
        Assert.Same(old, city.Controller);
        // At 0.25 seconds in all, the sunken view has been replaced by the one for level 1, while
        // the 3 food still wait in the stack.
        fx.Run(0.15);
        Assert.True(old.isDestroyed);
        CityController risen = city.CityView!;
        Assert.NotSame(old, risen);
        Assert.Equal("City 1", risen.name);
        Assert.Equal(3, city.FoodInStack);
        // At 0.85 seconds the new view has reached its place and the stack has moved into Food.
        fx.Run(0.6);
        Assert.Equal(Vector3.Zero + city.Tile.WorldPosition, risen.transform.position);
        Assert.Equal((3, 0, 1), (city.Food, city.FoodInStack, city.Level));
    }

    [Fact]
    public void In_planning_the_local_players_city_opens_the_reward_window_and_the_stock_waits_for_it()
    {
        using var fx = new ViewFixture();
        var window = new GameObject("Rewards").AddComponent<RewardsCityWindow>();
        window.gameObject.SetActive(false);
        Managers.Inst!.rewardsCityWindow = window;
        // The window has to be registered before the level-up, since AddFood opens it through this
        // delegate.
        Managers.Inst.showCityRewards = window.InitAndShow;
        City city = ShownCity(fx, 6);
        city.CityView!.AddFood(7, true);
        fx.Run(1.0);
        Assert.True(window.gameObject.activeSelf);
        Assert.Same(city, window.city);
        Assert.Equal(1, window.level);
        // A full second is longer than the whole animation took in the action phase, so the stock
        // is held back by the window and not by time.
        Assert.Equal((0, 3), (city.Food, city.FoodInStack));
        city.CityView!.AddFoodFromStack(true);
        Assert.Equal((3, 0), (city.Food, city.FoodInStack));
    }

    /// <summary>
    /// Either condition is enough: the first row is animated but hidden by fog, the second has no
    /// fog but asks for no animation.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_hidden_or_unanimated_level_up_is_instant(bool fogged, bool animated)
    {
        using var fx = new ViewFixture();
        fx.MapView.roundPhase = RoundPhase.Action;
        City city = ShownCity(fx, 6);
        fx.Fog.isFogOn = fogged;
        // Marks a tile other than the city's (2, 2) as visible, which leaves the city hidden when
        // the fog is on.
        fx.Fog.VisibleTiles.Add(new TilePosition(0, 0));
        CityController old = city.CityView!;
        old.AddFood(7, animated);
        // No time is run after AddFood, so the new view, its place and the emptied stack must all
        // be there on return.
        Assert.NotSame(old, city.Controller);
        Assert.Equal((3, 0, 1), (city.Food, city.FoodInStack, city.Level));
        Assert.Equal(city.Tile.WorldPosition, city.CityView!.transform.position);
    }

    [Fact]
    public void Other_players_cities_never_open_the_window_and_the_colour_takes_the_entry_mod_four()
    {
        using var fx = new ViewFixture();
        var window = new GameObject("Rewards").AddComponent<RewardsCityWindow>();
        window.gameObject.SetActive(false);
        Managers.Inst!.rewardsCityWindow = window;
        Managers.Inst.showCityRewards = window.InitAndShow;
        SettingsController.gameSettings.Cities.Levels[0].FoodForUp = 10;
        fx.ShowState();
        City theirs = fx.Them.Cities[0];
        theirs.Food = 6;
        theirs.CityView!.AddFood(7, false);
        Assert.False(window.gameObject.activeSelf);
        Assert.Equal((3, 1), (theirs.Food, theirs.Level));

        CityController view = theirs.CityView!;
        // Entry 5 mod 4 is 1, hence the second city material.
        view.SetColor(5, true, 1);
        Assert.All(view.MainRendererCollection, r => Assert.Same(fx.Render.MaterialListCity[1], r.sharedMaterial));
    }

    [Fact]
    public void Walls_use_the_model_of_their_level_up_to_the_last_and_none_on_a_hidden_tile()
    {
        using var fx = new ViewFixture();
        fx.ShowState();
        City city = fx.Me.Cities[0];
        CityController view = city.CityView!;
        Assert.Null(view.goWall);
        city.Defence = 2;
        view.CreateWall();
        Assert.Equal("Wall 2", view.goWall!.name);
        // Defence 9 is beyond the last wall model, so the third one is used.
        city.Defence = 9;
        view.CreateWall();
        Assert.StartsWith("Wall 3", view.goWall!.name, StringComparison.Ordinal);
        GameObject kept = view.goWall;
        // With the tile under fog, CreateWall leaves the existing wall in place even though the
        // defence has dropped to 1.
        fx.Fog.isFogOn = true;
        city.Defence = 1;
        view.CreateWall();
        Assert.Same(kept, view.goWall);
    }

    [Fact]
    public void A_city_once_seen_stays_under_the_fog()
    {
        using var fx = new ViewFixture();
        fx.ShowState();
        City city = fx.Me.Cities[0];
        city.CityView!.ChangeVisible(false);
        Assert.False(city.CityView!.gameObject.activeSelf);
        // Once the tile is in the explored territory, the same call with false switches the view
        // back on.
        fx.Me.ExploredTerritory.Add(city.Tile);
        city.CityView!.ChangeVisible(false);
        Assert.True(city.CityView!.gameObject.activeSelf);
    }

    [Fact]
    public void A_building_sinks_by_two_and_rises_to_its_place_in_a_second()
    {
        using var fx = new ViewFixture();
        fx.ShowState();
        BuildingController farm = fx.Me.Cities[0].Buildings[0].BuildingView!;
        // Read before MoveDown, which shifts the view at once; it is the point MoveUp must return
        // to.
        Vector3 place = farm.transform.position;
        farm.MoveDown();
        Assert.Equal(place - Vector3.UnitY * 2f, farm.transform.position);
        farm.MoveUp();
        fx.Run(0.5);
        // Halfway through the rise the view lies strictly between the two heights; after 1.1
        // seconds in all it is back exactly in place.
        Assert.True(farm.transform.position.Y > place.Y - 2f && farm.transform.position.Y < place.Y);
        fx.Run(0.6);
        Assert.Equal(place, farm.transform.position);
    }
}
