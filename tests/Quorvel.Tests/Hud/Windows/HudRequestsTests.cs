/*
 * Checks requests that reach the HUD from the match: opening a briefing by level id, collecting
 * city rewards when planning time runs out, placing on-map buttons and adding unit panels. Each
 * test builds its own HudFixture and replaces the manager's delegates with recorders, or assigns
 * the nodes it needs, so the calls and their order can be compared without a running match.
 */
using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Tests.Master;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Hud.Windows;

public class HudRequestsTests
{
    /// <summary>
    /// The level is the digit after "Single" less one, so "Single4" gives 3. "Single+1" guards
    /// against number parsing that accepts a sign, and "single1" shows that case counts.
    /// </summary>
    [Theory]
    [InlineData("Single1", 0)]
    [InlineData("Single4", 3)]
    [InlineData("Single7", 6)]
    [InlineData("Single8", -1)]
    [InlineData("Single0", -1)]
    [InlineData("Single", -1)]
    [InlineData("1", -1)]
    [InlineData("Single+1", -1)]
    [InlineData("single1", -1)]
    public void Only_the_seven_campaign_ids_open_the_single_game_information(string id, int level)
    {
        using var hud = new HudFixture();
        var opened = new List<int>();
        // The recorder takes the place of the real window, so a refused id shows as an empty list.
        hud.Hud.Windows.ShowSingleInfoWindow = opened.Add;
        hud.Hud.Windows.ShowSingleInfo(id);
        Assert.Equal(level < 0 ? [] : [level], opened);
    }

    [Fact]
    public void At_the_planning_time_out_each_pending_level_gets_its_first_manual_reward_then_the_stacked_food_moves_in()
    {
        using var hud = new HudFixture();
        MatchWindowsManager manager = hud.Hud.Windows;
        GameState state = TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "me");
        Player me = state.PlayersList[0];
        var city = new City(new TilePosition(2, 3), 0);
        me.Cities.Add(city);
        // Takes the two lowest levels with a manual reward from the city itself, so the test holds
        // whatever levels those are. They come out ascending, the order in which collecting is
        // expected.
        int[] levels = Enumerable.Range(0, city.MaxLevel + 1).Where(l => city.GetManualReward(l).Count > 0).Take(2).ToArray();
        Assert.Equal(2, levels.Length);
        city.AvailableRewardsByLevel.AddRange(levels);
        var collected = new List<string>();
        manager.MyCities = () => me.Cities;
        // Collecting takes the level off the city's list, as the rewards do.
        manager.CollectReward = (reward, c, level) =>
        {
            Assert.Equal(city.GetManualReward(level)[0], reward);
            collected.Add("collect " + level);
            c.CollectReward(level);
        };
        manager.AddFoodFromStack = c => collected.Add("food " + c.Tile);
        city.Controller = new Quorvel.Engine.GameObject("City").AddComponent<Quorvel.View.CityController>();
        manager.rewardsCityWindow = UiNode.Create("Rewards", hud.Hud.Layer(Quorvel.Hud.MatchHudLayer.Windows)).gameObject;

        manager.HideWindowRewardAndAutoCollect();

        // Food comes last, after both rewards, and one call covers the city however many levels
        // were pending.
        Assert.Equal([$"collect {levels[0]}", $"collect {levels[1]}", "food " + city.Tile], collected);
        Assert.Empty(city.AvailableRewardsByLevel);
        Assert.False(manager.rewardsCityWindow.activeSelf);
    }

    [Fact]
    public void On_map_buttons_go_to_the_tiles_world_point_and_hide_again()
    {
        using var hud = new HudFixture();
        UIController controller = hud.Hud.Controller;
        controller.captureCityBtn = UiNode.Create<WorldAnchor>("Capture", hud.Hud.Layer(Quorvel.Hud.MatchHudLayer.WorldPanels));
        controller.captureCityBtn.gameObject.SetActive(false);
        controller.ShowCaptureCityButton(new TilePosition(3, 4));
        Assert.True(controller.captureCityBtn.gameObject.activeSelf);
        // A tile is 5 world units wide, with the tile's x on X and its y on Z: (3, 4) becomes (15,
        // 0, 20).
        Assert.Equal(new Vector3(15f, 0f, 20f), controller.captureCityBtn.worldPoint);
        controller.HideCaptureCityButton();
        Assert.False(controller.captureCityBtn.gameObject.activeSelf);
        // The destroy button is held to less: the pair of calls must run without throwing.
        controller.ShowDestroyBuildingButton(new TilePosition(1, 1));
        controller.HideDestroyBuildingButton();
    }

    [Fact]
    public void Without_a_map_camera_a_new_panel_takes_view_size_one()
    {
        using var hud = new HudFixture();
        UIGameStaffPanelsController panels = hud.Hud.StaffPanels;
        UIHealsPanel panel = panels.AddUnit(NewUnit(1, TypeUnitEnum.Thug, 0, 0), 1)!;
        // There is no camera to take a zoom from, so both the panel and its controller must fall
        // back to 1.
        Assert.Equal(1f, panel.SizeNow);
        Assert.Equal(1f, panels.GetViewSize());
        Assert.Same(panels, hud.Hud.Controller.StaffPanelsParent);
        panels.ClearObjects();
        Assert.Empty(panels.Items);
    }
}
