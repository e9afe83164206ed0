/*
 * Runs campaign level 1 in the match scene on a headless device and follows a round through it:
 * loading, planning, the end of the turn, playback and the report that playback is over. Each test
 * opens the level through MatchDevice, then taps the end-turn button or calls GameController
 * directly, and lets time pass through device.Host. The master's state and the local one are
 * separate objects, so a test can change one and watch how the two are brought together. What was
 * sent or reported is read from the log text and the recorded quest calls.
 */
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Tests.Match;

/// <summary>Campaign level "1" in the match scene on the loop-back, from loading to the state check of a round.</summary>
public sealed class LoopBackMatchSceneTests : IDisposable
{
    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    // Views under the fog are hidden, not missing.
    private static int Count<T>(Transform? parent) where T : Component =>
        parent is null ? 0 : parent.gameObject.GetComponentsInChildren<T>(true).Length;

    [Fact]
    public void Level_one_loads_its_scene_builds_one_view_per_staff_and_plans_without_a_countdown()
    {
        device.OpenCampaignLevel(1);

        MapViewController view = device.View;
        GameState local = device.Local;
        Assert.NotNull(SceneManager.GetSceneByName(MatchScene.Name));
        Assert.NotNull(SceneManager.GetSceneByName(local.LevelName!));
        Assert.NotNull(GameObject.Find("Directional Light Main"));
        // Once, for the level's scene.
        Assert.Single(LogSystem.Text.Split('\n'), l => l.StartsWith("SendEndLoadBattle " + OfflineGame.LocalUserId, StringComparison.Ordinal));
        // The render manager took the level's light preset and the planning look.
        Assert.Same(SettingsController.Inst!.GetLightSettings(local.LevelName!), Managers.Inst!.renderManager!.LightSettings);
        Assert.Equal(0f, Managers.Inst.renderManager.SkyLook);

        List<Unit> units = local.PlayersList.SelectMany(p => p.Units).ToList();
        List<City> cities = local.PlayersList.SelectMany(p => p.Cities).ToList();
        List<Building> buildings = cities.SelectMany(c => c.Buildings).ToList();
        Assert.NotEmpty(units);
        Assert.Equal(units.Count, Count<UnitPrefab>(view.unitsParent));
        Assert.Equal(cities.Count, Count<CityController>(view.citiesParent));
        // Building views hang below their cities, so they are counted under the cities' parent.
        Assert.Equal(buildings.Count, Count<BuildingController>(view.citiesParent));
        // Model and view must point at each other by reference. A view holding an equal copy would
        // pass a comparison by value but miss later changes to the state.
        Assert.All(units, u => Assert.Same(u, u.Prefab!.unit));
        Assert.All(cities, c => Assert.Same(c, c.CityView!.city));
        Assert.All(buildings, b => Assert.Same(b, b.BuildingView!.building));

        // A local game has no time limit: the timer shows the infinity text and stays off, and the
        // turn ends by the button.
        Assert.Equal((RoundPhase.Planning, MapViewController.Infinity), (view.roundPhase, view.countdown.textTimer!.text));
        Assert.False(view.countdown.fTimerOn);
        Assert.True(view.makeTurnButton!.interactable);
        // The label counts turns from 1, while StepNumber is still 0 at this point.
        Assert.Equal("1 <color=#8A8A8AFF>/" + local.MaxCountStep + "</color>", view.countdown.textTurnNumber!.text);
        Assert.Equal(local.MePlayer.Gold.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), view.counters.textGold!.text);
        // The scene's windows are the HUD's: its window manager, with the end-turn button in its bottom bar.
        Assert.Same(MatchWindowsManager.Inst, Managers.Inst!.matchWindowsManager);
        Assert.True(view.makeTurnButton.transform.IsChildOf(Managers.Inst.matchWindowsManager!.rectPanelButtons!.transform));
        Assert.Contains("ApplyEvent TurnStarted 1", QuestManager.Calls);
        // A local game lists no players.
        Assert.Empty(view.players.playerList);
    }

    [Fact]
    public void The_first_round_keeps_the_local_player_with_its_orders_and_drops_harvested_resources()
    {
        device.OpenCampaignLevel(1);
        Player me = device.Local.MePlayer;
        City city = me.Cities[0];
        var harvest = new HarvestIntent(TypeHarvestEnum.Hunting, city.Tile);
        city.Intents.Add(harvest);
        GameState master = SerializationController.GetCopy(device.Local);
        // Set on the master's copy after copying, so that there is a resource on the ordered tile
        // for the first round to drop.
        master.ResourceMap![city.Tile.x, city.Tile.y] = TerrainResourceType.Animals;

        GameController.shared!.StartFirstRound(master);

        // The master's state object becomes the local one, but the local player's own object is
        // put back into it. That is how orders given before the first round survive.
        Assert.Same(master, device.Local);
        Assert.Same(me, device.Local.PlayersList[0]);
        Assert.Contains(harvest, device.Local.MePlayer.Cities[0].Intents);
        Assert.Equal(TerrainResourceType.None, master.ResourceMap[city.Tile.x, city.Tile.y]);
    }

    [Fact]
    public void The_first_round_keeps_one_object_per_unit_in_its_players_and_its_citys_lists()
    {
        device.OpenCampaignLevel(1);
        GameState local = device.Local;
        // A city that changed hands keeps the units it raised: each side's list names one of the other's.
        local.PlayersList[1].Cities[0].Units.Add(local.MePlayer.Units[0]);
        local.MePlayer.Cities[0].Units.Add(local.PlayersList[1].Units[0]);
        // The copy has to keep a unit that is listed twice, with its owner and in the other side's
        // city, from ending up as two objects once CalculateIntents has run.
        GameState master = SerializationController.GetCopy(local);

        GameController.CalculateIntents(local, master);

        // The foreign unit was added at the end of the city's list, so [^1] finds it. It must be
        // the very object in its owner's list, or a change to one would not show in the other.
        Assert.Same(master.PlayersList[0].Units[0], master.PlayersList[1].Cities[0].Units[^1]);
        Assert.Same(master.PlayersList[1].Units[0], master.PlayersList[0].Cities[0].Units[^1]);
    }

    [Fact]
    public void The_end_turn_button_computes_the_round_in_the_press_and_saves_the_result()
    {
        device.OpenCampaignLevel(1);

        device.Tap(device.View.makeTurnButton!);

        // No time has passed since the tap, so the master has computed the round within the press
        // itself.
        Assert.Equal(1, device.Services.Master.BattleNow!.GS!.StepNumber);
        // The local copy takes the new step when the playback starts, after the action-phase banner.
        Assert.True(device.View.actionSplash!.isPlay);
        Assert.Equal(0, device.Local.StepNumber);
        device.Host.RunUntil(() => !device.View.actionSplash.isPlay);
        Assert.Equal(1, device.Local.StepNumber);
        // The save is found by the level's id and already holds the state after the round.
        SaveSingleDataEntity save = PlayerData.GetSaveSingleGame("1")!;
        Assert.Equal(("1", 1), (save.Id, save.State!.StepNumber));
        Assert.Contains("ApplyEvent TapEndTurn", QuestManager.Calls);
        Assert.Contains("SendEndRound " + OfflineGame.LocalUserId, LogSystem.Text);
        // Playback is under way or done; the turn is not offered again before the next planning phase.
        Assert.NotEqual(RoundPhase.Planning, device.View.roundPhase);
    }

    /// <summary>
    /// Makes a result one step ahead whose extra gold no action explains: the action list is empty,
    /// so playback cannot bring the local copy to the same state and the check has to find a
    /// difference.
    /// </summary>
    private ResultRoundEntity ResultWithMoreGold(int extra)
    {
        GameState result = SerializationController.GetCopy(device.Local);
        result.StepNumber = device.Local.StepNumber + 1;
        result.PlayersList[0].Gold = result.PlayersList[0].Gold.Value + extra;
        return new ResultRoundEntity("battle", Guid.NewGuid(), new List<IAction>(), result);
    }

    [Fact]
    public void A_result_that_differs_from_the_local_copy_is_logged_stored_and_rebuilt_from()
    {
        device.OpenCampaignLevel(1);
        MapViewController view = device.View;
        // Collected before the result arrives, because the rebuild replaces these views and the
        // test later checks that each old one was destroyed.
        List<UnitPrefab> oldViews = view.unitsParent!.gameObject.GetComponentsInChildren<UnitPrefab>(true).ToList();
        ResultRoundEntity rrm = ResultWithMoreGold(7);
        // Read now, since device.Local is a different state once the result has been taken over.
        int localGold = device.Local.MePlayer.Gold.Value;

        GameController.shared!.ResultRound(rrm);
        device.Host.RunUntil(() => !view.actionSplash!.isPlay);

        // What is saved is the master's result, not the local copy.
        Assert.Equal(localGold + 7, PlayerData.GetSaveSingleGame("1")!.State!.PlayersList[0].Gold.Value);

        Assert.Contains("Error check game state", LogSystem.Text);
        Assert.Same(rrm.ResultState, device.Local);
        List<UnitPrefab> newViews = view.unitsParent!.gameObject.GetComponentsInChildren<UnitPrefab>(true).ToList();
        Assert.Equal(rrm.ResultState.PlayersList.Sum(p => p.Units.Count), newViews.Count);
        Assert.All(newViews, v => Assert.Contains(v.unit!, rrm.ResultState.PlayersList.SelectMany(p => p.Units)));
        Assert.All(oldViews, v => Assert.True(v.isDestroyed));
        // The dumps are looked for on disk only after the log has confirmed its flush within ten
        // seconds.
        Assert.True(LogSystem.Flush(TimeSpan.FromSeconds(10)));
        string[] dumps = Directory.GetFiles(device.Profile.DataPath, "DiffStates.*." + rrm.ResultState.StepNumber + ".json", SearchOption.AllDirectories);
        Assert.Equal(2, dumps.Length);

        // The report goes out about one second after the banner: it is absent after 0.9 seconds
        // and present after 1.1.
        device.Host.Advance(0.9);
        Assert.DoesNotContain("SendClientEndActionPhase", LogSystem.Text);
        device.Host.Advance(0.2);
        Assert.Contains("SendClientEndActionPhase", LogSystem.Text);
    }

    [Fact]
    public void Closing_the_program_in_a_match_leaves_its_room_once()
    {
        device.OpenCampaignLevel(1);
        Assert.NotNull(device.Services.Master.BattleNow);

        device.World.NotifyQuit();
        // The second notice must find nothing left to leave, so the log holds one LeaveRoom line.
        device.World.NotifyQuit();

        Assert.Null(device.Services.Master.BattleNow);
        Assert.Single(LogSystem.Text.Split('\n'), l => l == "LeaveRoom");
    }

    [Fact]
    public void The_end_of_playback_is_not_reported_once_the_match_scene_is_gone()
    {
        device.OpenCampaignLevel(1);
        GameController.shared!.ResultRound(ResultWithMoreGold(3));

        // Leaves the match while its playback is still unfinished. The pending report must notice
        // that the scene is gone and stay silent, even when more time passes.
        SceneManager.LoadScene(MatchScene.MainMenuName);
        device.Host.Advance(2);

        Assert.Null(Managers.Inst);
        Assert.DoesNotContain("SendClientEndActionPhase", LogSystem.Text);
    }

    [Fact]
    public void A_countdown_that_ends_during_the_playback_leaves_the_action_phase_and_sends_nothing()
    {
        device.OpenCampaignLevel(1);
        MapViewController view = device.View;
        ActionManager playback = Managers.Inst!.actionManager!;
        // Holding the playback keeps the action phase open, so that the countdown can run out in
        // the middle of it.
        playback.holdPlayback = true;
        device.Tap(view.makeTurnButton!);
        device.Host.RunUntil(() => playback.IsPlaying);
        Assert.Equal(RoundPhase.Action, view.roundPhase);
        // The tap has already sent one end of round, so the test compares counts before and after
        // instead of expecting none.
        int sent = LogSystem.Text.Split('\n').Count(l => l.StartsWith("SendEndRound", StringComparison.Ordinal));
        string status = view.selectedInfo!.text;

        // A local game plans without a countdown, so the flag is cleared before a timer is started
        // by hand.
        device.Local.SingleGameData.IsLocalGame = false;
        view.countdown.SetTimer(1f, 2f);
        device.Host.Step();

        // The timer has stopped at "0", yet the phase and the status text are unchanged: during
        // playback an expired countdown must not end a turn.
        Assert.Equal((RoundPhase.Action, false, "0", status), (view.roundPhase, view.countdown.fTimerOn, view.countdown.textTimer!.text, view.selectedInfo.text));
        Assert.Equal(sent, LogSystem.Text.Split('\n').Count(l => l.StartsWith("SendEndRound", StringComparison.Ordinal)));
        // Only the end of the playback moves the view on from Action to Waiting.
        playback.FinishPlayback();
        Assert.Equal(RoundPhase.Waiting, view.roundPhase);
    }
}
