/*
 * Checks the objects the match scene builds for campaign level 1: buildings, units, cities, masks
 * and reward buttons, and how they respond to state resets, scene loads and missing levels. Each
 * test opens the level on its own device, changes the local game state or the scene, calls the
 * view or steps the host, and compares the result with the state and the log. The scene is reached
 * through shared objects such as the game controller and the managers, which a test may replace or
 * empty by loading another scene.
 */
using System.Numerics;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.View;

namespace Quorvel.Tests.Match;

/// <summary>The match scene's views of campaign level "1": where they stand and what each rebuild and round keeps.</summary>
public sealed class MatchViewsTests : IDisposable
{
    private readonly MatchDevice device = new();

    public MatchViewsTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private GameState Local => device.Local;

    /// <summary>
    /// Reads the height map of the loaded level, so it works only while the controller has a
    /// reader.
    /// </summary>
    private float Height(TilePosition tile) => GameController.shared!.reader!.MD.heightMap[tile.x, tile.y];

    /// <summary>
    /// Forestry and Default have no model name of their own here: both are expected to show the
    /// Port model.
    /// </summary>
    [Theory]
    [InlineData(TypeBuildingEnum.Sawmill, "Building Sawmill")]
    [InlineData(TypeBuildingEnum.TempleOfEarth, "Building TempleOfEarth")]
    [InlineData(TypeBuildingEnum.Port, "Building Port")]
    [InlineData(TypeBuildingEnum.Forestry, "Building Port")]
    [InlineData(TypeBuildingEnum.Default, "Building Port")]
    public void A_building_takes_the_model_of_its_kind_on_the_tiles_height(TypeBuildingEnum kind, string model)
    {
        Player me = Local.MePlayer;
        TilePosition tile = me.Units[0].Tile;
        // The building is only handed to the view, not added to the player; the call itself must
        // set its BuildingView.
        var building = new Building { Id = Guid.NewGuid(), Tile = tile, StaffTypeEnum = StaffTypeEnum.Building, TypeBuildingEnum = kind };

        device.View.CreateStaffGameObject(building, me, false);

        GameObject view = building.BuildingView!.gameObject;
        Assert.StartsWith(model, view.name, StringComparison.Ordinal);
        // The tile's world position is raised along Y by the tile's height, so a height of 2 puts
        // the model 2 above the flat position.
        Assert.Equal(tile.WorldPosition + Vector3.UnitY * Height(tile), view.transform.position);
        Assert.Same(device.View.citiesParent, view.transform.parent);
    }

    [Fact]
    public void Units_stand_on_the_height_map_scaled_and_turned_and_cities_at_height_nought()
    {
        Unit unit = Local.MePlayer.Units[0];
        City city = Local.MePlayer.Cities[0];
        Transform unitView = unit.Prefab!.transform;

        Assert.Equal(Height(unit.Tile), unitView.position.Y, 3);
        Assert.Equal(new Vector3(1.3f), unitView.localScale);
        // Cities stay at zero whatever the height map says for their tile, unlike units.
        Assert.Equal(0f, city.CityView!.transform.position.Y);
        Assert.Equal(unit.Tile, unit.PositionAfterAction);
    }

    [Fact]
    public void Showing_a_state_owns_every_citys_territory_and_keeps_pending_rewards_for_the_reward_windows()
    {
        City city = Local.MePlayer.Cities[0];
        TilePosition extra = new(0, 0);
        // The tile goes into the city's territory only; ResetState has to carry it over into the
        // player's owned territory.
        city.Territory.Add(extra);
        city.AvailableRewardsByLevel.AddRange([2, 3]);
        IngameEvents events = IngameEvents.shared!;

        device.View.ResetState(Local);
        Assert.Contains(extra, Local.MePlayer.OwnedTerritory);
        // Resetting the state raises no reward button yet; that is left to RefreshCities.
        Assert.Empty(events.buttons);

        device.View.RefreshCities(false);
        SpriteManager sprites = SpriteManager.Inst!;
        // Each pending level gives one button on the city's tile, in list order, with the icon at
        // that level's index: levels 2 and 3 take icons 2 and 3.
        Assert.Equal([(city.Tile, sprites.citiesIcons[2]), (city.Tile, sprites.citiesIcons[3])],
            events.buttons.Select(b => (b.tile, b.icon!.sprite)));
        // Showing the buttons must not use up the rewards, which are still to be chosen.
        Assert.Equal([2, 3], city.AvailableRewardsByLevel);
    }

    [Fact]
    public void A_scene_loaded_event_of_the_main_menu_changes_nothing()
    {
        // Opening the level may already have logged such lines, so the test compares with this
        // count instead of a fixed number.
        int loads = LogSystem.Text.Split('\n').Count(l => l.StartsWith("SendEndLoadBattle", StringComparison.Ordinal));
        RenderManager render = Managers.Inst!.renderManager!;
        // The action look is set first so that the return to look 0 can be seen.
        render.ChangeColorForActionPhase();

        // Loading the level sends the sky back to the planning look.
        device.View.OnSceneLoaded(SceneManager.GetSceneByName(Local.LevelName!)!, LoadSceneMode.Additive);
        Assert.Equal(0f, render.SkyLook);
        // The action look is set again, so a main menu event wrongly handled as a level load would
        // show as a sky back at 0.
        render.ChangeColorForActionPhase();
        Assert.Equal(loads + 1, LogSystem.Text.Split('\n').Count(l => l.StartsWith("SendEndLoadBattle", StringComparison.Ordinal)));

        SceneManager.LoadScene(MatchScene.MainMenuName, LoadSceneMode.Additive);
        device.Host.Step();
        device.Host.Step();
        Assert.Equal(loads + 1, LogSystem.Text.Split('\n').Count(l => l.StartsWith("SendEndLoadBattle", StringComparison.Ordinal)));
        Assert.Equal(2f, render.SkyLook);
    }

    [Fact]
    public void Without_the_developer_menu_no_ping_is_sent_and_nothing_is_watched()
    {
        // The step after Destroy lets the menu go before the ping times are read; 12 seconds later
        // both must be unchanged.
        EngineObject.Destroy(UIDevMenu.Inst!.gameObject);
        device.Host.Step();
        GameController context = GameController.shared!;
        (float send, float get) = (context.lastTimeSendPing, context.lastTimeGetPing);

        device.Host.Advance(12);

        Assert.Null(UIDevMenu.Inst);
        Assert.Equal((send, get), (context.lastTimeSendPing, context.lastTimeGetPing));
    }

    [Fact]
    public void A_joining_player_without_a_match_scene_changes_nothing()
    {
        // Loading the main menu without the additive mode replaces the match scene, which leaves
        // Managers.Inst null when the player joins.
        SceneManager.LoadScene(MatchScene.MainMenuName);
        device.Host.Step();
        GameState before = Local;

        GameController.shared!.AddNewPlayer(new GameState());

        Assert.Null(Managers.Inst);
        Assert.Same(before, Local);
    }

    [Fact]
    public void Every_player_has_a_mask_and_only_human_players_units_wear_theirs_hidden_in_place_of_the_placeholder()
    {
        Assert.All(Local.PlayersList, p => Assert.NotNull(p.maskPrefab));
        foreach (Player player in Local.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                UnitPrefab view = unit.Prefab!;
                // Inactive children are searched too, since a placeholder that was merely hidden
                // would otherwise be missed.
                Assert.DoesNotContain(view.gameObject.GetComponentsInChildren<Transform>(true), t => t.gameObject.CompareTag(MapViewController.MaskTag));
                if (player.PlayerType == TypePlayerEnum.User)
                {
                    Assert.NotNull(view.goMask);
                    Assert.False(view.goMask!.activeSelf);
                    Assert.True(view.goMask.transform.IsChildOf(view.transform));
                }
                else
                {
                    Assert.Null(view.goMask);
                }
            }
        }
        // Makes sure the loop above really met computer players' units; with none, its check for a
        // missing mask would pass without testing anything.
        Assert.Contains(Local.PlayersList, p => p.PlayerType == TypePlayerEnum.AI && p.Units.Count > 0);
    }

    [Theory]
    [InlineData(MatchScene.MainMenuName, false)]
    [InlineData(MatchScene.Name, false)]
    [InlineData("no-such-level", false)]
    [InlineData(null, true)]
    public void A_level_the_catalogue_cannot_give_opens_the_error_window_and_loads_no_level(string? name, bool damaged)
    {
        // The real level name is kept because the state's name may be replaced below, and the last
        // checks still need it.
        string level = Local.LevelName!;
        if (damaged)
        {
            // Here the name stays valid and only the map data is unreadable, so the log must name
            // the real level. In the other cases it names the replaced one.
            device.Services.Settings.LevelDataList!.Find(l => l.Name == level)!.Data = "{ not a map";
        }
        else
        {
            Local.LevelName = name;
        }
        // The reader left from the first opening is cleared, so a null at the end proves that the
        // reload set none.
        GameController.shared!.reader = null;

        SceneManager.LoadScene(MatchScene.Name);
        device.Host.Step();
        device.Host.Step();

        Assert.True(Managers.Inst!.matchWindowsManager!.WindowError!.gameObject.activeSelf);
        Assert.Null(GameController.shared.reader);
        Assert.Null(SceneManager.GetSceneByName(level));
        Assert.Contains("No level named " + (name ?? level) + " to open", LogSystem.Text);
    }
}
