/*
 * Covers the campaign page as a player uses it: which levels are open, which one is selected, and
 * what Play starts. Each test builds a CampaignPageFixture, whose preferences are written before
 * the menu starts because locks and stars are worked out at set-up. It then selects a level,
 * presses Play or calls StartGame, and reads the result from the running battle, the room
 * properties and the analytics events. Buttons have indices from 0 while stored keys, names and
 * events use ids from 1, so index 3 is level "4". Reload sets the menu up again from what is
 * stored.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Campaign;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Menu.Campaign;

public class UISinglePlayPanelTests
{
    [Fact]
    public void A_fresh_profile_opens_on_level_0_with_levels_0_and_1_open_and_the_lock_notice_naming_the_previous_level()
    {
        using var page = new CampaignPageFixture();

        Assert.Equal(0, page.Panel.currentSelectedLevel);
        // Indices 0 and 1 are open without a single stored star; the levels after them depend on
        // stars.
        Assert.Equal([0, 1], page.Available());
        // Level 0 is the second lesson, shown with the first campaign entry's description.
        Assert.Equal("Campaign1Title".Localized(), page.Description.TitleLevel!.text);
        Assert.Equal(10, page.Panel.ListLevels.Count);
        Assert.Equal(Enumerable.Range(1, 10).Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            page.Panel.ListLevels.Select(l => l.Id));
        // The button shows its index plus one, which is the id of its level.
        Assert.All(page.Panel.ListButtonLevels, b => Assert.Equal((b.index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            b.levelText!.text));

        page.Select(3);

        // Index 3 is level 4, so the notice names level 3, the one that must be won first.
        Assert.Equal("Complete Level 3 to unlock", page.Description.DescriptionLock!.text);
        Assert.True(page.Description.LockLayout!.activeSelf);
        Assert.False(page.Description.ToggleDifficulty!.activeSelf);
        Assert.False(page.Description.LabelDifficulty!.activeSelf);
        Assert.Same(page.Panel.ListButtonLevels[3].spriteSelectLocked, page.Panel.ListButtonLevels[3].imageButton!.sprite);
        Assert.True(page.Panel.ListButtonLevels[3].imageLock!.gameObject.activeSelf);

        page.Select(1);

        // Moving to an open level must undo all that the locked one changed, since the same
        // description panel serves both.
        Assert.False(page.Description.LockLayout.activeSelf);
        Assert.True(page.Description.ToggleDifficulty.activeSelf);
        Assert.Equal("Campaign2Title".Localized(), page.Description.TitleLevel!.text);
        Assert.Equal("Campaign2Descr".Localized(), page.Description.DescriptionLevel!.text);
        Assert.False(page.Panel.ListButtonLevels[1].imageLock!.gameObject.activeSelf);
    }

    // Stored stars by level id, and the buttons open after set-up.
    public static TheoryData<string, int, int[]> Unlocks() => new()
    {
        { "2", 1, [0, 1, 2] },
        { "2", 3, [0, 1, 2] },
        { "4", 2, [0, 1, 4] },
        { "10", 3, [0, 1] },
        { "2", 0, [0, 1] },
        { "2", -4, [0, 1] },
        { "3", 7, [0, 1, 3] },
    };

    /// <summary>
    /// A star under id n opens index n, the level after it: "4" opens index 4 but leaves 2 and 3
    /// shut, because only the level just before counts. "10" has no successor and opens nothing
    /// more, and zero or negative values count as no star.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unlocks))]
    public void A_level_opens_only_when_the_level_before_it_has_a_star(string id, int stars, int[] open)
    {
        using var page = new CampaignPageFixture(new Dictionary<string, int> { ["StarSingleGame" + id] = stars });

        Assert.Equal(open, page.Available());
    }

    /// <summary>
    /// Stored values outside 0 to 3 are clamped for display: 7 shows three won stars and -1 shows
    /// none.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Won_stars_are_the_star_buttons_made_non_interactable_with_a_stored_value_clamped_to_three(int stored, int won)
    {
        using var page = new CampaignPageFixture(new Dictionary<string, int> { ["StarSingleGame2"] = stored });

        List<Button> stars = page.Panel.ListButtonLevels[1].stars;
        Assert.Equal(3, stars.Count);
        Assert.Equal(won, stars.Count(s => !s.interactable));
        // The count alone would accept any buttons; this also requires the won stars to be the
        // first ones in the list.
        Assert.All(stars.Take(won), s => Assert.False(s.interactable));
    }

    [Fact]
    public void A_star_won_while_the_page_is_up_opens_the_next_level_at_the_next_set_up()
    {
        using var page = new CampaignPageFixture();
        // The star is written behind the page's back, so the buttons keep their old state until
        // Reload sets them up again.
        PlayerData.SetMaxStarSingleGame("2", 1);

        Assert.Equal([0, 1], page.Available());

        page.Device.Reload();

        Assert.Equal([0, 1, 2], page.Available());
    }

    [Fact]
    public void Next_and_previous_wrap_and_the_selection_survives_a_new_set_up()
    {
        using var page = new CampaignPageFixture();
        UISinglePlayPanel panel = page.Panel;

        // With ten levels, one step back from index 0 gives 9 and one step forward from 9 gives 0.
        panel.PreviousSlide();
        Assert.Equal(9, panel.GetCurrentSelectLevel());
        panel.NextSlide();
        Assert.Equal(0, panel.GetCurrentSelectLevel());
        panel.NextSlide();
        panel.NextSlide();
        Assert.Equal(2, panel.currentSelectedLevel);
        // Whatever its name suggests, GetSingleMapComplete reads 1 here for the selected level
        // alone. Levels 9, 0 and 1 were passed on the way and read 0 again, which lets a new
        // set-up find a single selection.
        Assert.Equal([0, 0, 1, 0, 0, 0, 0, 0, 0, 0], Enumerable.Range(0, 10).Select(PlayerData.GetSingleMapComplete));

        page.Device.Reload();

        Assert.Equal(2, page.Panel.currentSelectedLevel);
        Assert.Equal([2], page.Panel.ListButtonLevels.Where(b => b.IsSelected()).Select(b => b.index));
    }

    [Fact]
    public void Level_0_plays_the_second_lesson_without_an_analytics_event()
    {
        using var page = new CampaignPageFixture();
        // Events may already have been sent during start-up, so the whole list is compared before
        // and after instead of expecting it to be empty.
        List<string> before = CampaignPageFixture.Events();

        page.Device.Tap(StartButton(page));

        GameState? gs = CampaignPageFixture.Battle();
        Assert.NotNull(gs);
        // With the second lesson not yet done, the first button leads to a tutorial game and not
        // to a campaign level.
        Assert.Equal(TypeGameEnum.Tutorial, gs.TypeGame);
        Assert.Equal(TutorialTypeEnum.FTUE1, gs.SingleGameData.TutorialType);
        Assert.Equal(before, CampaignPageFixture.Events());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_card_says_when_the_lesson_comes_first_and_describes_level_1_after_it(bool lessonDone)
    {
        // The stored flag of the second lesson switches the text of the first card only; the
        // second card reads the same in both cases.
        using var page = new CampaignPageFixture(lessonDone ? new Dictionary<string, int> { ["IsTutorialMapComplete2"] = 1 } : null);

        string level = "Campaign1Descr".Localized();
        Assert.Equal(lessonDone ? level : "CampaignLessonFirst".Localized(), page.Description.DescriptionLevel!.text);
        page.Select(1);
        Assert.Equal("Campaign2Descr".Localized(), page.Description.DescriptionLevel.text);
    }

    [Fact]
    public void A_locked_level_sends_its_analytics_event_and_starts_nothing()
    {
        using var page = new CampaignPageFixture();
        page.Select(4);

        // StartGame is called directly because Play is off on a locked level. The event still goes
        // out, so it does not depend on the lock, but neither a battle nor a room may follow.
        page.Panel.StartGame();

        Assert.Contains("campaign5 start", CampaignPageFixture.Events());
        Assert.Null(CampaignPageFixture.Battle());
        Assert.Null(NetworkController.Inst!.NetworkProxy?.Room);
    }

    // Play is off on a locked level, unless the level has a saved game to continue; a tap on it then does nothing.
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(4, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, false, true)]
    public void Play_is_off_on_a_locked_level_without_a_saved_game(int level, bool saved, bool on)
    {
        // The saved-game flag is stored by level id, so index 4 needs SaveSingleGame5.
        using var page = new CampaignPageFixture(saved ? new Dictionary<string, int> { ["SaveSingleGame" + (level + 1)] = 1 } : null);
        page.Select(level);

        Assert.Equal(on, StartButton(page).IsInteractable());
        page.Device.Tap(StartButton(page));
        // Level 0 is left out because it starts the lesson, which sends no event. For level 4 with
        // a saved game the event is expected from the tap alone.
        Assert.Equal(on && level > 0, CampaignPageFixture.Events().Contains("campaign" + (level + 1) + " start"));
    }

    public static TheoryData<int> CampaignButtons() => [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

    [Theory]
    [MemberData(nameof(CampaignButtons))]
    public void Each_campaign_level_starts_a_loop_back_game_built_from_its_campaign_state(int k)
    {
        // One star on each of the ten ids opens all the buttons, so each can be started whatever
        // the order of the tests.
        var stars = Enumerable.Range(1, 10).ToDictionary(id => "StarSingleGame" + id, _ => 1);
        // Once the second lesson is done, the first button plays campaign level 1, which its card describes.
        stars["IsTutorialMapComplete2"] = 1;
        using var page = new CampaignPageFixture(stars);
        page.Panel.SelectLevel(k);

        page.Panel.StartGame();

        string id = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        INetwork proxy = NetworkController.Inst!.NetworkProxy!;
        // A campaign level runs on the offline network, yet still has a room whose properties tell
        // the battle which level to load.
        Assert.IsType<OfflineGame>(proxy);
        Assert.Equal(id, proxy.Room!.CustomProperties["IdLocalGame"]);
        Assert.Equal("Campaign" + id, proxy.Room.CustomProperties["CustomGameState"]);
        Assert.Equal("campaign" + id + " start", CampaignPageFixture.Events()[^1]);
        GameState gs = CampaignPageFixture.Battle()!;
        // GetCampaignStates takes the index from 0, unlike the id, so k goes in unchanged.
        CustomGameState scenario = SettingsController.Inst!.GetCampaignStates(k);
        Assert.Equal(id, gs.SingleGameData.Id);
        Assert.Equal(TypeGameEnum.Single, gs.TypeGame);
        Assert.Equal(scenario.NameMap, gs.LevelName);
        Assert.Equal(scenario.MaxCountStep, gs.MaxCountStep);
        Assert.Equal(scenario.Players[0].StartGameMoney, gs.MePlayer.Gold.Value);
        Assert.Equal(0, gs.StepNumber);
    }

    [Fact]
    public void With_a_saved_game_the_dialog_continues_the_saved_battle_or_starts_the_level_anew()
    {
        using var page = new CampaignPageFixture();
        page.Select(1);
        page.Device.Tap(StartButton(page));
        GameState saved = CampaignPageFixture.Battle()!;
        // Step 6 and 77 gold mark the saved state, so that a continued battle can be told from a
        // fresh one, which begins at step 0 with the scenario's money.
        saved.StepNumber = 6;
        saved.MePlayer.Gold = 77;
        PlayerData.SetSaveSingleGame("2", new SaveSingleDataEntity("2", null, saved));
        // The selection survives the reload, so level index 1 need not be selected again before
        // Play is tapped.
        page.Device.Reload();
        UISinglePlayLoadGame dialog = page.Panel.LoadGamePanel!;
        Assert.False(dialog.gameObject.activeSelf);

        // With a saved game Play opens the dialog instead of a battle, and the dialog needs host
        // time to show.
        page.Device.Tap(StartButton(page));
        page.Device.Host.Advance(0.3);
        Assert.True(dialog.gameObject.activeSelf);
        page.Device.Tap(dialog.transform.Find("Panel/Continue")!.GetComponentInChildren<Button>()!);

        GameState continued = CampaignPageFixture.Battle()!;
        Assert.Equal((6, 77), (continued.StepNumber, continued.MePlayer.Gold.Value));
        // The property is an object, so the comparison with true also fails when it is missing.
        Assert.Equal(true, NetworkController.Inst!.NetworkProxy!.Room!.CustomProperties["IsLoadSingleGame"]);

        // Continuing must not use up the save, or this second Play would start the level without
        // asking.
        page.Device.Reload();
        page.Device.Tap(StartButton(page));
        page.Device.Host.Advance(0.3);
        // The panel is looked up again, because the reload set up the menu anew and the dialog
        // variable belongs to the earlier one.
        page.Device.Tap(page.Panel.LoadGamePanel!.transform.Find("Panel/New")!.GetComponentInChildren<Button>()!);

        GameState anew = CampaignPageFixture.Battle()!;
        Assert.Equal(0, anew.StepNumber);
        Assert.Equal(SettingsController.Inst!.GetCampaignStates(1).Players[0].StartGameMoney, anew.MePlayer.Gold.Value);
    }

    [Fact]
    public void The_battle_tutorial_starts_campaign_level_1_under_the_lessons_name()
    {
        using var page = new CampaignPageFixture();

        page.Panel.StartBattleTutorial();

        // The room carries the lesson's state name, while the battle keeps the id of campaign
        // level 1.
        Assert.Equal("Tutorial2", NetworkController.Inst!.NetworkProxy!.Room!.CustomProperties["CustomGameState"]);
        Assert.Equal("1", CampaignPageFixture.Battle()!.SingleGameData.Id);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\",\"FileName\":\"x\"}")]
    public void A_stored_custom_level_that_no_longer_reads_gives_way_to_the_built_in_one(string stored)
    {
        // Stars on levels 1 and 2 open index 2, the level whose stored text is damaged below.
        using var page = new CampaignPageFixture(new Dictionary<string, int> { ["StarSingleGame1"] = 1, ["StarSingleGame2"] = 1 });
        PlayerPrefs.SetString("CustomCampaign3", stored);

        page.Panel.SelectLevel(2);
        page.Panel.StartGame();

        Assert.Equal("Campaign3Title".Localized(), page.Description.TitleLevel!.text);
        Assert.Equal("3", CampaignPageFixture.Battle()!.SingleGameData.Id);
        // The fallback only affects what is played; the unreadable text stays in the preferences
        // unchanged.
        Assert.Equal(stored, PlayerPrefs.GetString("CustomCampaign3"));
    }

    [Fact]
    public void The_info_button_opens_the_campaign_page_of_the_game_types_window_and_close_turns_to_the_arena_page()
    {
        using var page = new CampaignPageFixture();

        page.Device.Tap(page.Panel.transform.Find("Info")!.GetComponentInChildren<Button>()!);
        // The info window gets half a second to open before its two pages are read.
        page.Device.Host.Advance(0.5);
        Assert.True(page.Device.Menu.TypeGameInfoPanel!.Compaing!.activeSelf);
        Assert.False(page.Device.Menu.TypeGameInfoPanel.Arena!.activeSelf);
        // The info window is closed first, so that the tap below meets the page's own Close
        // button.
        page.Device.Menu.CloseAll();

        page.Device.Tap(page.Panel.transform.Find("Close")!.GetComponentInChildren<Button>()!);

        Assert.Equal(TypePanelMainMenu.Arena, page.Device.Menu.PageNow);
    }

    /// <summary>
    /// Finds the button by its node name at each call, so it still works after a reload has set up
    /// the menu again.
    /// </summary>
    private static Button StartButton(CampaignPageFixture page) =>
        page.Panel.transform.Find("Start")!.GetComponentInChildren<Button>()!;
}
