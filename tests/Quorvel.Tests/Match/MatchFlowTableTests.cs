/*
 * Checks the rules of a running match by putting one condition at a time into a freshly opened
 * campaign level. A test edits the local game state or a copy standing for the master's, calls a
 * single method of the match view, its helpers or the game controller, and reads the state, the
 * windows or the player rows afterwards. Tables supply the cases where one rule has several
 * outcomes. Windows close with an animation, so tests that depend on a closed window advance the
 * host past its pop time first.
 */
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;

namespace Quorvel.Tests.Match;

/// <summary>The match driver's and match scene's rules, case by case, on campaign level "1" in the match scene.</summary>
public sealed class MatchFlowTableTests : IDisposable
{
    private readonly MatchDevice device = new();

    public MatchFlowTableTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Looked up on each use rather than stored, because the state belongs to the current game
    /// controller.
    /// </summary>
    private GameState Local => device.Local;

    // ---- the master-only fields ----

    public static TheoryData<string, bool> SyncedFields => new()
    {
        { "ResultGame", true },
        { "Rating", true },
        { "Place", true },
        { "FreeMask", true },
        { "UsedMask", true },
        { "ExploredTerritory", true },
        { "VisibleTerritory", true },
        { "BonusGold", true },
        { "MetaUnit", true },
        { "Gold", false },
        { "NickName", false },
        { "Statistics", false },
        { "CityFood", false },
        { "UnitTile", false },
    };

    /// <summary>
    /// Must be a tile the player neither stands on nor has explored or sees; otherwise the changed
    /// and unchanged values would be equal and a case would prove nothing.
    /// </summary>
    private static readonly TilePosition Far = new(0, 0);

    // Changes one field on the master's state; the local copy reads the value that field has afterwards.
    private static (Action<Player> Change, Func<Player, object> Read) Field(string name) => name switch
    {
        "ResultGame" => (p => p.ResultGameData.ResultGame = ResultGameActionTypeEnum.Win, p => p.ResultGameData.ResultGame),
        "Rating" => (p => p.ResultGameData.Rating = 3, p => p.ResultGameData.Rating),
        "Place" => (p => p.ResultGameData.Place = 2, p => p.ResultGameData.Place),
        "FreeMask" => (p => p.FreeMask = 41, p => p.FreeMask.Value),
        "UsedMask" => (p => p.UsedMask = 17, p => p.UsedMask.Value),
        "ExploredTerritory" => (p => p.ExploredTerritory.Add(Far), p => p.ExploredTerritory.Contains(Far)),
        "VisibleTerritory" => (p => p.VisibleTerritory.Add(Far), p => p.VisibleTerritory.Contains(Far)),
        "BonusGold" => (p => p.Cities[0].BonusGold = 9, p => p.Cities[0].BonusGold),
        "MetaUnit" => (p => p.Units[0].MetaUnit.Level = 2, p => p.Units[0].MetaUnit.Level),
        "Gold" => (p => p.Gold = p.Gold.Value + 100, p => p.Gold.Value),
        "NickName" => (p => p.NickName = "Someone else", p => p.NickName ?? ""),
        "Statistics" => (p => p.ResultGameData.Statistics.Money = 999, p => p.ResultGameData.Statistics.Money),
        "CityFood" => (p => p.Cities[0].Food += 5, p => p.Cities[0].Food),
        _ => (p => p.Units[0].Tile = Far, p => p.Units[0].Tile),
    };

    [Theory]
    [MemberData(nameof(SyncedFields))]
    public void A_result_gives_the_local_copy_only_the_fields_the_master_alone_computes(string field, bool copied)
    {
        // A separate copy, so a change on the master's side can reach the local player through the
        // sync call alone.
        GameState master = SerializationController.GetCopy(Local);
        (Action<Player> change, Func<Player, object> read) = Field(field);
        object before = read(Local.MePlayer);
        change(master.MePlayer);
        // Read back from the master instead of written in the table, since some changes are
        // relative, such as gold plus 100.
        object expected = read(master.MePlayer);

        GameController.shared!.SyncGameState(master);

        Assert.Equal(copied ? expected : before, read(Local.MePlayer));
        // The set must be copied by content; a shared one would let later changes on the master's
        // side show up locally without a sync.
        Assert.NotSame(master.MePlayer.ExploredTerritory, Local.MePlayer.ExploredTerritory);
    }

    [Fact]
    public void A_unit_takes_the_region_index_computed_on_the_masters_unit_when_that_one_is_still_unknown()
    {
        // The region table has to be built from the map before the sync, which looks indices up in
        // it.
        MapDataRegions.init(GameController.shared!.reader!.MD);
        GameState master = SerializationController.GetCopy(Local);
        Unit mine = Local.MePlayer.Units[0];
        // A value that no lookup should give, so an index left untouched is noticed.
        mine.RegionIndex = 99;
        // Zero stands for not yet computed; the sync must then work the index out from the tile
        // and must not hand the zero on.
        master.MePlayer.Units[0].RegionIndex = 0;

        GameController.shared.SyncGameState(master);

        // Both units stand on the same tile, so looking up the local tile gives the index computed
        // for the master's unit.
        Assert.Equal(MapDataRegions.instance!.GetRegionIndex(mine.Tile), mine.RegionIndex);
        Assert.NotEqual(99, mine.RegionIndex);
    }

    // ---- end of the game ----

    [Theory]
    [InlineData(ResultGameActionTypeEnum.Win, GamePhase.BlitzEnded)]
    [InlineData(ResultGameActionTypeEnum.Defeat, GamePhase.Defeat)]
    [InlineData(ResultGameActionTypeEnum.EndStepCampaign, GamePhase.Defeat)]
    [InlineData(ResultGameActionTypeEnum.WinAfterEndStepCampaign, GamePhase.Defeat)]
    [InlineData(ResultGameActionTypeEnum.EndStepDomination, GamePhase.Defeat)]
    [InlineData(ResultGameActionTypeEnum.DrawArena, GamePhase.Defeat)]
    public void The_end_of_the_game_stores_its_phase_stops_the_timer_and_opens_the_result_window(ResultGameActionTypeEnum result, GamePhase phase)
    {
        MapViewController view = device.View;
        MatchWindowsManager windows = Managers.Inst!.matchWindowsManager!;
        // The timer and a two-button window are switched on first, so that the end of the game has
        // something to stop and to close.
        view.countdown.fTimerOn = true;
        windows.WindowTwoButtons!.Show("h", "c", "a", "b", null, null, -1, "", false);

        view.EndCurrentGame(result);
        // Twice the pop time lets the old window finish closing before its active flag is read.
        device.Host.Advance(UIWindowTwoButtons.PopTime * 2);

        Assert.Equal((phase, false, RoundPhase.Waiting), (view.GamePhase, view.countdown.fTimerOn, view.roundPhase));
        Assert.Equal(MapViewController.Infinity, view.countdown.textTimer!.text);
        Assert.False(windows.WindowTwoButtons.gameObject.activeSelf);
        Assert.True(windows.GameResultWindow!.gameObject.activeInHierarchy);
        // The result window holds the live state itself, not a copy.
        Assert.Same(Local, windows.GameResultWindow.state);
        Assert.False(view.makeTurnButton!.interactable);
        // Order matters here: the quests receive the result event before they are disabled.
        Assert.Equal(["ApplyEvent ResultGame", "DisableAllQuests"], QuestManager.Calls.TakeLast(2));
        // A win leaves no countdown to start again.
        view.countdown.SetTimer(30, 0);
        // After a win the timer stays off in any game; after the other results it may start again,
        // but not in a local game.
        Assert.Equal(phase == GamePhase.Defeat && !Local.SingleGameData.IsLocalGame, view.countdown.fTimerOn);
    }

    // ---- leaving ----

    [Theory]
    [InlineData(TypeGameEnum.Tutorial, TutorialTypeEnum.FTUE0, 1, true)]
    [InlineData(TypeGameEnum.Tutorial, TutorialTypeEnum.FTUE1, 1, true)]
    [InlineData(TypeGameEnum.Tutorial, TutorialTypeEnum.FTUE2, 0, true)]
    [InlineData(TypeGameEnum.Single, TutorialTypeEnum.FTUE0, 1, false)]
    [InlineData(TypeGameEnum.Domination, TutorialTypeEnum.Non, 2, false)]
    [InlineData(TypeGameEnum.Arena, TutorialTypeEnum.Non, 0, false)]
    public void Leaving_opens_the_main_menu_on_the_page_of_the_game_type(TypeGameEnum type, TutorialTypeEnum tutorial, int page, bool lessonDone)
    {
        Local.TypeGame = type;
        Local.SingleGameData.TutorialType = tutorial;
        // An impossible page, so that a page never written is noticed; two rows expect page 0,
        // which a default value could imitate.
        MainMenuStaticParamsStart.StartPage = (MainMenuStaticParamsStart.TypeMainMenuItemEnum)(-1);

        // The step that follows lets the scene change happen; the checks below need the match
        // scene to be gone.
        device.View.ExitGame();
        device.Host.Step();

        Assert.Equal(page, (int)MainMenuStaticParamsStart.StartPage);
        // The lesson slots are numbered from 1. The Single row keeps FTUE0 and still expects no
        // completed lesson, so the game type decides and not the lesson type alone.
        int index = tutorial switch { TutorialTypeEnum.FTUE0 => 1, TutorialTypeEnum.FTUE1 => 2, _ => 3 };
        Assert.Equal(lessonDone ? 1 : 0, PlayerData.GetTutorialMapComplete(index));
        Assert.NotNull(SceneManager.GetSceneByName(MatchScene.MainMenuName));
        // The managers and the master's battle must both be cleared, or the next match would meet
        // the remains of this one.
        Assert.Null(Managers.Inst);
        Assert.Null(device.Services.Master.BattleNow);
    }

    // ---- the campaign's step limit ----

    [Theory]
    [InlineData(2, true, true)]
    [InlineData(3, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void The_step_limit_window_opens_only_two_steps_before_the_limit_of_a_local_game(int ahead, bool local, bool shown)
    {
        // Counted from the current step: at step 1, two ahead makes the limit 3. One and three
        // ahead are the neighbours that must stay quiet.
        Local.MaxCountStep = Local.StepNumber + ahead;
        Local.SingleGameData.IsLocalGame = local;

        device.View.round.CheckCountStep();

        UIWindowTwoButtons window = Managers.Inst!.matchWindowsManager!.WindowTwoButtons!;
        Assert.Equal(shown, window.gameObject.activeSelf);
        if (shown)
        {
            // Button one refuses and button two accepts; the window has neither progress bar nor
            // close button, so the player has to pick one.
            Assert.Equal(("No, thank you".Localized(), "Yes, please".Localized(), false, false),
                (window.ButtonOneText!.text, window.ButtonTwoText!.text, window.ProgressParent!.activeSelf, window.ButtonClose!.gameObject.activeSelf));
            Assert.Equal("ContinueCapaignWindowHeader".Localized(), window.Header!.text);
        }
    }

    [Fact]
    public void Yes_please_lifts_the_step_limit_and_the_next_turn_counter_shows_infinity()
    {
        // Two steps ahead is the distance at which the offer opens.
        Local.MaxCountStep = Local.StepNumber + 2;
        device.View.round.CheckCountStep();
        UIWindowTwoButtons window = Managers.Inst!.matchWindowsManager!.WindowTwoButtons!;

        window.ClickOne();
        // Read from the master's battle and not from the local copy, because the limit that counts
        // is held there. The refusal must leave it finite.
        Assert.NotEqual(int.MaxValue, device.Services.Master.BattleNow!.GS!.MaxCountStep);
        window.ClickTwo();
        // The window takes its pop-out time to leave the end-turn button free.
        device.Host.Advance(UIWindowTwoButtons.PopTime * 2);
        // The largest integer stands for no limit.
        Assert.Equal(int.MaxValue, device.Services.Master.BattleNow!.GS!.MaxCountStep);

        device.Tap(device.View.makeTurnButton!);
        device.Host.RunUntil(() => device.View.roundPhase == RoundPhase.Planning);

        // The new turn brings the lifted limit to the local view, where the largest integer is
        // written as the infinity sign instead of a number.
        Assert.Equal("2 <color=#8A8A8AFF>/" + MapViewController.Infinity + "</color>", device.View.countdown.textTurnNumber!.text);
    }

    // ---- the players list ----

    private static Player Human(string id, string name, int index) => new()
    {
        PhotonId = id,
        NickName = name,
        StartPlayerIndex = index,
        PlayerType = TypePlayerEnum.User,
        ResultGameData = new PlayerResultGame { Rating = index, Statistics = new PlayerStatistics() },
    };

    /// <summary>
    /// The three flags are master, active and round ended. An AI has no room member yet counts as
    /// active and finished, while a user without a member is treated like an inactive one.
    /// </summary>
    public static TheoryData<string, TypePlayerEnum, string, bool, bool, bool> Rows => new()
    {
        // member: "" none, "m" master, "a" active, "i" inactive
        { "AI", TypePlayerEnum.AI, "", false, true, true },
        { "master", TypePlayerEnum.User, "m", true, true, false },
        { "active", TypePlayerEnum.User, "a", false, true, false },
        { "inactive", TypePlayerEnum.User, "i", false, false, false },
        { "missing", TypePlayerEnum.User, "", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_takes_its_flags_from_the_player_type_and_the_room_member(string id, TypePlayerEnum type, string member,
        bool isMaster, bool isActive, bool isEndRound)
    {
        Player player = Human(id, "Name " + id, 1);
        player.PlayerType = type;
        var members = new List<NetworkPlayer>();
        if (member != "")
        {
            // The member carries the same id as the player, which is how the row finds it.
            members.Add(new NetworkPlayer(1, id, "n", false) { IsMasterClient = member == "m", IsInactive = member == "i" });
        }

        PlayerActiveStateEntity row = PlayersListPanel.Row(player, members);
        device.View.players.ViewListPlayer([row]);

        Assert.Equal((isMaster, isActive, isEndRound), (row.IsMaster, row.IsActive, row.IsEndRound));
        PlayersListItem item = Assert.Single(device.View.players.playerList);
        Assert.Equal(isActive ? Color.white : PlayersListItem.InactiveNameColour, item.textName!.color);
        Assert.Equal(isMaster ? "*Name " + id : "Name " + id, item.textName.text);
        // The master's own row cannot be clicked; the others can.
        Assert.Equal(!isMaster, item.background!.interactable);
        Assert.Equal(isEndRound, item.roundSentIcon!.activeSelf);
        // The place is stored from zero and shown from one: a stored 1 reads "2" and takes the
        // second colour.
        Assert.Equal(("2", item.placeColours[1]), (item.textPlace!.text, item.placeIcon!.color));
    }

    [Fact]
    public void The_score_column_counts_the_masks_in_a_new_row_as_after_a_round()
    {
        Player player = Human("p", "Name", 1);
        player.FreeMask = 2;
        player.UsedMask = 1;
        // Set so that a score taken from the statistics would differ: masks of 2 and 1 give 3, and
        // the four captured cities must not change that.
        player.ResultGameData.Statistics.CapturedCity = 4;
        device.View.players.ViewListPlayer([PlayersListPanel.Row(player, [])]);
        PlayersListItem item = Assert.Single(device.View.players.playerList);
        Assert.Equal("3", item.textScores!.text);

        // The update after a round takes another path than building the row, and both must agree.
        device.View.players.UpdateScorePlayer(player);
        Assert.Equal("3", item.textScores.text);

        // A player's leaving builds the rows again.
        device.View.players.ViewListPlayer([PlayersListPanel.Row(player, [])]);
        Assert.Equal("3", Assert.Single(device.View.players.playerList).textScores!.text);
    }

    /// <summary>
    /// Thirteen characters still fit; from fourteen on, the first thirteen are kept and three dots
    /// added, so a name of fourteen is shown as sixteen characters. An empty name falls back to
    /// "Player" and the number.
    /// </summary>
    [Theory]
    [InlineData("Thirteen char", "Thirteen char")]
    [InlineData("Fourteen chars", "Fourteen char...")]
    [InlineData("A much longer nickname", "A much longer...")]
    [InlineData("", "Player3")]
    public void A_row_shows_names_of_fourteen_characters_or_more_cut(string name, string shown) =>
        Assert.Equal(shown, new PlayerActiveStateEntity { Name = name, Number = 3 }.ViewName);

    [Fact]
    public void City_owners_get_no_row_and_a_local_game_lists_nobody()
    {
        var rows = new List<PlayerActiveStateEntity>
        {
            new() { Id = "a", PlayerType = TypePlayerEnum.User },
            new() { Id = "c", PlayerType = TypePlayerEnum.AICity },
            new() { Id = "b", PlayerType = TypePlayerEnum.AI },
        };
        device.View.players.ViewListPlayer(rows);
        // The city owner is dropped from the middle, and the remaining rows keep their given
        // order.
        Assert.Equal(["a", "b"], device.View.players.playerList.Select(r => r.Entity!.Id));

        // The mode reads Multiplayer even on the loop-back, so the empty list below cannot be put
        // down to a single-player mode.
        Assert.Equal(GameMode.Multiplayer, GameController.shared!.gameMode);
        // Replaces the two rows shown above instead of adding to them.
        device.View.players.GenerateListPeople();
        Assert.Empty(device.View.players.playerList);
    }

    // ---- the master's panels ----

    private sealed class EnableCount : Component
    {
        /// <summary>
        /// Counts activations, which the active flag alone cannot show: a panel shown twice looks
        /// the same as one shown once.
        /// </summary>
        public int count;

        protected internal override void OnEnable() => count++;
    }

    [Fact]
    public void The_lost_master_panel_shows_once_per_change_after_ten_silent_seconds_and_a_ping_hides_it()
    {
        UIDevMenu menu = UIDevMenu.Inst!;
        EnableCount shown = menu.MasterConnectionLostPanel!.AddComponent<EnableCount>();
        Local.SingleGameData.IsLocalGame = false;

        menu.SetWindowMasterConnectionLost(true);
        menu.SetWindowMasterConnectionLost(true);
        // The second call asks for the state already set and must not activate the panel again.
        Assert.Equal((1, true), (shown.count, menu.MasterConnectionLostPanel.activeSelf));
        GameController.shared!.Ping();
        Assert.False(menu.MasterConnectionLostPanel.activeSelf);

        // The loop-back device is its own master and pings itself every five seconds.
        device.Host.Advance(12);
        Assert.False(menu.MasterConnectionLostPanel.activeSelf);
        // Puts the last send time out of reach of the clock, so no further ping is due and real
        // silence can begin.
        GameController.shared.lastTimeSendPing = float.MaxValue;
        // A last ping by hand makes the silence start at a known moment.
        GameController.shared.Ping();
        device.Host.Advance(9);
        Assert.False(menu.MasterConnectionLostPanel.activeSelf);
        // Brings the silence from 9 to 10.5 seconds, past the limit of ten.
        device.Host.Advance(1.5);
        // Two activations in all: the one by hand and this one. A check that showed the panel
        // again on later frames would raise the count.
        Assert.Equal((2, true), (shown.count, menu.MasterConnectionLostPanel.activeSelf));
    }

    [Fact]
    public void The_sync_panel_shows_its_text_and_logs_the_change()
    {
        UIDevMenu menu = UIDevMenu.Inst!;

        menu.SetWindowMasterSync(true, "Master synchronization");

        Assert.True(menu.MasterSyncPanel!.activeSelf);
        Assert.Equal("Master synchronization", menu.LabelSyncPanel!.text);
        // Looks for the entry within the whole log text, since opening the level may have written
        // lines of its own.
        Assert.Contains("SetWindowMasterSync True Master synchronization", LogSystem.Text);
        // Hiding goes by the flag; a different text passed along must not keep the panel open.
        menu.SetWindowMasterSync(false, "Start network synchronization");
        Assert.False(menu.MasterSyncPanel.activeSelf);
    }
}
