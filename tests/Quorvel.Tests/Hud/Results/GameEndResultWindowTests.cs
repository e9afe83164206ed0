/*
 * Drives the window that ends a match, from the choice of its panel to the tap that leaves it. A
 * test builds a game state with a type, a result and perhaps a lesson, shows it, and moves the
 * host's clock on until the animation under test has run. Timeline tests call Set on a panel
 * directly, so their times start without the backdrop's fade. Besides the labels, the tests read
 * what the window leaves behind: stored stars and scores, leaderboard reports, analytics events
 * and the count of exits.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Results;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using R = Quorvel.Model.ResultGameActionTypeEnum;
using T = Quorvel.Model.TypeGameEnum;
using L = Quorvel.Model.TutorialTypeEnum;

namespace Quorvel.Tests.Hud.Results;

public sealed class GameEndResultWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the fixture, with its window, its
    /// reports and its exit count, is never shared between cases; Dispose ends it after each one.
    /// </summary>
    private readonly ResultWindowFixture f = new();

    public void Dispose() => f.Dispose();

    private GameEndResultWindow Window => f.Window;

    // ---- the panel of each result ----

    public static TheoryData<R, T, L, string> Choices => new()
    {
        { R.Win, T.Tutorial, L.FTUE0, nameof(GameEndResultWindowEndTutorial) },
        { R.Win, T.Tutorial, L.FTUE1, nameof(GameEndResultWindowWinCampaign) },
        { R.Win, T.Tutorial, L.FTUE2, nameof(GameEndResultWindowWinArena) },
        { R.Win, T.Single, L.Non, nameof(GameEndResultWindowWinCampaign) },
        { R.Win, T.Domination, L.Non, nameof(GameEndResultWindowEndBlitz) },
        { R.Win, T.Arena, L.Non, nameof(GameEndResultWindowWinArena) },
        { R.Defeat, T.Single, L.Non, nameof(GameEndResultWindowDefeatCampaign) },
        // A defeat looks only at the game type.
        { R.Defeat, T.Single, L.FTUE2, nameof(GameEndResultWindowDefeatCampaign) },
        { R.Defeat, T.Domination, L.Non, nameof(GameEndResultWindowEndBlitz) },
        { R.Defeat, T.Arena, L.FTUE0, nameof(GameEndResultWindowDefeatArena) },
        { R.EndStepCampaign, T.Arena, L.Non, nameof(GameEndResultWindowCampaignEndStep) },
        { R.WinAfterEndStepCampaign, T.Single, L.Non, nameof(GameEndResultWindowCampaignWinAfterEndStep) },
        { R.EndStepDomination, T.Domination, L.Non, nameof(GameEndResultWindowEndBlitz) },
        // No result leaves the player without a way out.
        { R.DrawArena, T.Arena, L.Non, nameof(GameEndResultWindowDefeatArena) },
        { R.Win, T.Tutorial, L.Non, nameof(GameEndResultWindowWinCampaign) },
        { R.Defeat, T.Tutorial, L.Non, nameof(GameEndResultWindowDefeatCampaign) },
        { R.Defeat, T.Tutorial, L.FTUE1, nameof(GameEndResultWindowDefeatCampaign) },
        { R.Non, T.Domination, L.Non, nameof(GameEndResultWindowDefeatCampaign) },
    };

    /// <summary>
    /// A tutorial win is chosen by its lesson, while domination has one panel for win, defeat and
    /// turn limit. A missing result falls back to the campaign defeat, even in a domination game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void The_local_players_result_chooses_the_panel_after_the_backdrop_darkens(R result, T type, L lesson, string panel)
    {
        GameState gs = ResultWindowFixture.Game(type, result, lesson);

        // The phase is Defeat in each case, wins included, so the panel can only follow from the
        // local player's own result.
        Window.Show(gs, GamePhase.Defeat, null);
        f.Host.Step(0.05);
        Assert.Null(f.Shown());
        // Caught in the middle of the fade: the backdrop has begun to darken but is not done, and
        // no panel may be active yet. The next step takes the clock to 0.11 s, when the fade must
        // have ended and the panel must be up.
        Assert.InRange(Window.Background!.color.a, 0.05f, 0.69f);
        f.Host.Step(0.06);

        Assert.Equal(panel, f.Shown());
        Assert.Equal(GameEndResultWindow.BackdropAlpha, Window.Background.color.a, 3);
        Assert.Equal((0f, 0f, 0f), (Window.Background.color.r, Window.Background.color.g, Window.Background.color.b));
        Assert.Same(gs, Window.state);
        // Works in both directions: the missing result must be logged, and a known result must not
        // log that message.
        Assert.Equal(result == R.Non, LogSystem.Text.Contains("without a result", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(R.DrawArena, "ResultArenaDraw")]
    [InlineData(R.Defeat, "ResultArenaDefeat")]
    public void An_arena_draw_is_titled_a_draw_on_the_neutral_strip_and_a_defeat_a_defeat(R result, string titleKey)
    {
        // Both results open the same arena defeat panel, so only the title, the strip's colour and
        // the sword's colour tell a draw from a defeat.
        f.Show(ResultWindowFixture.Game(T.Arena, result), GamePhase.Defeat);
        f.Host.Advance(1.0);

        GameEndResultWindowDefeatArena panel = Window.LoseArenaPanel!;
        bool draw = result == R.DrawArena;
        Assert.Equal(titleKey.Localized(), panel.TitleLabel!.text);
        Assert.Equal(draw ? KitColours.Secondary : KitColours.Danger, panel.TopPanel!.GetComponent<Image>()!.color);
        Assert.Equal(draw ? KitColours.Secondary : KitColours.Danger, panel.Sword!.color);
    }

    [Fact]
    public void A_game_without_a_result_reports_and_stores_nothing_and_leaves_by_exit()
    {
        // A single game without a result lands on the campaign defeat panel, whose close button
        // must still lead out of the match.
        f.Show(ResultWindowFixture.Game(T.Single, R.Non), GamePhase.Defeat);
        f.Host.Advance(1.2);

        Assert.Empty(f.Boards.Reports);
        Assert.Equal(0, PlayerData.GetStarSingleGame("3"));
        GameEndResultWindowDefeatCampaign panel = Window.DefeatCampaignPanel!;
        Assert.Equal("Exit".Localized(), panel.ButtonCloseLabel!.text);
        f.Hud.Tap(panel.ButtonClose!);
        Assert.Equal(1, f.Left);
    }

    [Theory]
    // The opponent fell in the same round: the defeat says that nobody won; a computer city does not count.
    [InlineData(R.Defeat, "ResultBothDefeatedText")]
    [InlineData(R.Non, "ResultDefeatText")]
    public void A_defeat_in_the_round_the_last_opponent_fell_says_both_sides_lost(R opponent, string textKey)
    {
        GameState gs = ResultWindowFixture.Game(T.Tutorial, R.Defeat, L.FTUE2, opponents: [TypePlayerEnum.AI, TypePlayerEnum.AICity]);
        // Index 0 is the local player, so index 1 is the AI opponent. The computer city at index 2
        // is left as the fixture made it and must not affect the text in either case.
        gs.PlayersList[1].ResultGameData.ResultGame = opponent;

        f.Show(gs, GamePhase.Defeat);
        f.Host.Advance(1.2);

        GameEndResultWindowDefeatCampaign panel = Window.DefeatCampaignPanel!;
        Assert.Equal(textKey.Localized(), panel.CenterText!.text);
        f.Hud.Tap(panel.ButtonClose!);
        Assert.Equal(1, f.Left);
    }

    // ---- stars, turns left and score ----

    [Theory]
    [InlineData(11, 3)]
    [InlineData(10, 2)]
    [InlineData(6, 2)]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_campaign_win_scores_the_turns_left_and_stores_its_stars(int left, int stars)
    {
        // The turns left are the limit minus the last step, so 11 left means a game that ended on
        // step 19 of 30. More than 10 left earns three stars, 6 to 10 two, 1 to 5 one, and none
        // left earns no star.
        GameState gs = ResultWindowFixture.Game(T.Single, R.Win, maxSteps: 30, stepsEnd: 30 - left);
        int baseScore = gs.MePlayer.ResultGameData.Statistics.BaseScores;

        f.Show(gs, GamePhase.BlitzEnded);
        f.Host.Advance(1.0);

        GameEndResultWindowWinCampaign panel = Window.WinCampaignPanel!;
        Assert.Equal(stars, PlayerData.GetStarSingleGame("3"));
        Assert.Equal("×" + left, panel.TurnLeftLabel!.text);
        // The total is a product: each turn left is worth the whole base score once, so a win on
        // the last step totals zero however much was captured.
        Assert.Equal((left * baseScore).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.TotalScoreLabel!.text);
        Assert.Equal([stars >= 1, stars >= 2, stars == 3], new[] { panel.Star1!, panel.Star2!, panel.Star3! }.Select(s => s.color == Color.white));
        // A star that is not white must be exactly black, so a half-faded colour after the
        // one-second wait fails as well.
        Assert.All(new[] { panel.Star1!, panel.Star2!, panel.Star3! }.Where(s => s.color != Color.white), s => Assert.Equal(Color.black, s.color));
        // A better score is kept and posted with the campaign's total.
        Assert.Equal(left > 0 ? [(BuildSettings.GetLeaderboardCampaign(3), left * baseScore), (BuildSettings.LeaderboardCampaignTotal, left * baseScore)] : [],
            f.Boards.Reports.Select(r => (r.Board, (int)r.Score)));
    }

    [Theory]
    [InlineData(R.Win)]
    [InlineData(R.WinAfterEndStepCampaign)]
    [InlineData(R.EndStepCampaign)]
    public void No_turn_limit_or_a_turn_limit_scores_zero_and_lowers_nothing_stored(R result)
    {
        // An unlimited game holds int.MaxValue as its limit. Subtracting the last step from it
        // would give a huge number of turns left, so the win must treat it as none left and score
        // zero.
        GameState gs = ResultWindowFixture.Game(T.Single, result, maxSteps: result == R.Win ? int.MaxValue : 30);
        // Stored before the window opens, so that a zero written over a better record would show
        // up in the comparison below.
        PlayerData.SetStarSingleGame("3", 2);
        PlayerData.SetScoreSingleGame(3, 50);

        f.Show(gs, result == R.Win ? GamePhase.BlitzEnded : GamePhase.Defeat);
        f.Host.Advance(1.0);

        // The three panels share one base class, so the same labels and stars can be checked
        // whichever result opened them.
        CampaignResultPanel panel = result switch
        {
            R.Win => Window.WinCampaignPanel!,
            R.EndStepCampaign => Window.EndStepCampaignPanel!,
            _ => Window.WinAfterEndStepCampaignPanel!,
        };
        Assert.Equal(("×0", "0"), (panel.TurnLeftLabel!.text, panel.TotalScoreLabel!.text));
        Assert.Equal(("+10", "+3", "+10"), (panel.KilledKingsLabel!.text, panel.KilledUnitsLabel!.text, panel.CapturedCitiesLabel!.text));
        Assert.Equal((2, 50), (PlayerData.GetStarSingleGame("3"), PlayerData.GetScoreSingleGame(3)));
        Assert.Empty(f.Boards.Reports);
        // No star is won: the win colours its stars so, the turn-limit panels keep the scene's look, which is the same.
        Assert.All(new[] { panel.Star1!, panel.Star2!, panel.Star3! }, s => Assert.Equal(ResultWindowBuilder.StarOff, s.color));
    }

    [Fact]
    public void A_tutorial_game_without_a_lesson_shows_the_win_but_stores_and_reports_nothing()
    {
        f.Show(ResultWindowFixture.Game(T.Tutorial, R.Win, stepsEnd: 5), GamePhase.BlitzEnded);
        f.Host.Advance(1.0);

        // The choice of panel and the keeping of records are separate: this game gets the same
        // panel as a real campaign win, but no star and no report.
        Assert.Equal(nameof(GameEndResultWindowWinCampaign), f.Shown());
        Assert.Equal(0, PlayerData.GetStarSingleGame("3"));
        Assert.Empty(f.Boards.Reports);
    }

    // ---- the campaign win's timeline ----

    [Fact]
    public void The_campaign_win_reveals_its_parts_in_order_and_counts_up_with_prefixes()
    {
        // Ending on step 18 of 30 leaves 12 turns. The base score is 10 for kings, 3 for units and
        // 10 for cities, 23 together, and 12 × 23 gives the 276 expected at the end.
        GameState gs = ResultWindowFixture.Game(T.Single, R.Win, maxSteps: 30, stepsEnd: 18);
        GameEndResultWindowWinCampaign p = Window.WinCampaignPanel!;
        // Set is called without Show here, so the test has to activate the window itself.
        Window.gameObject.SetActive(true);

        p.Set(gs, R.Win);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), p.TopPanel!.transform.localScale);
        Assert.Equal("Exit".Localized(), p.LabelCloseButton!.text);
        // Times are seconds since Set, each picked between two reveals, so a check can demand both
        // what is already visible and what is still hidden. At 0.45 s the turns label must have
        // its prefix but not yet its final value, which proves that it is counting.
        var steps = new (double At, Func<bool> Check)[]
        {
            (0.05, () => p.TopPanel.gameObject.activeSelf && !p.Star1!.gameObject.activeSelf),
            (0.12, () => p.Star1!.gameObject.activeSelf && !p.Star2!.gameObject.activeSelf),
            (0.17, () => p.Star2!.gameObject.activeSelf && !p.Star3!.gameObject.activeSelf && !p.BlockText!.gameObject.activeSelf),
            (0.22, () => p.Star3!.gameObject.activeSelf && p.BlockText!.gameObject.activeSelf && p.ScoreHeader!.gameObject.activeSelf
                && p.TopPanel.transform.localScale == Vector3.One && !p.TotalScoreLabel!.gameObject.activeSelf),
            (0.45, () => p.TotalScoreLabel!.gameObject.activeSelf && !p.ButtonContinue!.gameObject.activeSelf
                && p.TurnLeftLabel!.text.StartsWith('×') && p.TurnLeftLabel.text != "×12"),
            (0.52, () => p.ButtonContinue!.gameObject.activeSelf),
        };
        double now = 0;
        foreach ((double at, Func<bool> check) in steps)
        {
            // The table holds absolute times but Step takes a difference, so going from 0.05 to
            // 0.12 advances the clock by 0.07.
            f.Host.Step(at - now);
            now = at;
            Assert.True(check(), "at " + at.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        f.Host.Advance(0.5);
        Assert.Equal(("+10", "+3", "+10", "×12", "276"),
            (p.KilledKingsLabel!.text, p.KilledUnitsLabel!.text, p.CapturedCitiesLabel!.text, p.TurnLeftLabel!.text, p.TotalScoreLabel!.text));
    }

    [Fact]
    public void The_count_up_shows_the_truncated_integer_on_the_way()
    {
        GameState gs = ResultWindowFixture.Game(T.Single, R.Win, maxSteps: 30, stepsEnd: 18);
        GameEndResultWindowWinCampaign p = Window.WinCampaignPanel!;
        Window.gameObject.SetActive(true);
        p.Set(gs, R.Win);
        var seen = new HashSet<string>();
        // Sixty steps of 0.02 s cover 1.2 s. The set keeps each distinct text once, so its size
        // tells how many values the label passed through.
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step(0.02);
            seen.Add(p.TotalScoreLabel!.text);
        }
        Assert.True(seen.Count > 5);
        // Texts from before the count starts are empty and skipped. Any other must parse as a
        // whole number from 0 to 276, so a fraction such as "137.5" would fail.
        Assert.All(seen.Where(s => s.Length > 0), s => Assert.True(int.TryParse(s, out int v) && v is >= 0 and <= 276, s));
    }

    // ---- arena ----

    [Fact]
    public void An_arena_defeat_without_kills_shows_dashes_and_counts_the_total_to_zero()
    {
        GameState gs = ResultWindowFixture.Game(T.Arena, R.Defeat);
        gs.MePlayer.ResultGameData.Statistics = ResultWindowFixture.Statistics(0, 0, 0, 0, 10);

        f.Show(gs, GamePhase.Defeat);
        f.Host.Advance(1.0);

        GameEndResultWindowDefeatArena p = Window.LoseArenaPanel!;
        Assert.Equal(["-", "-", "-", "-", "0"], new[] { p.KilledKingsLabel!, p.KilledUnitsLabel!, p.CapturedCitiesLabel!, p.TurnLeftLabel!, p.TotalScoreLabel! }.Select(t => t.text));
        // The zero total is still reported, unlike a campaign win without turns left, which posts
        // nothing.
        Assert.Equal([(BuildSettings.LeaderboardArena, 0L)], f.Boards.Reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_arena_lines_count_cities_at_ten_and_add_up_to_the_defeat_total(bool won)
    {
        // Step 16 of 20 leaves 4 turns, which count only for a win.
        GameState gs = ResultWindowFixture.Game(T.Arena, won ? R.Win : R.Defeat, maxSteps: 20, stepsEnd: 16);

        f.Show(gs, won ? GamePhase.BlitzEnded : GamePhase.Defeat);
        f.Host.Advance(1.0);

        ArenaResultPanel p = won ? Window.WinArenaPanel! : Window.LoseArenaPanel!;
        Assert.Equal(("+10", "+3", "+20"), (p.KilledKingsLabel!.text, p.KilledUnitsLabel!.text, p.CapturedCitiesLabel!.text));
        // The lines add up to 10 + 3 + 20 = 33. A win multiplies that by the 4 turns left to 132;
        // a defeat keeps 33 and shows a dash for the turns.
        int total = won ? 4 * 33 : 33;
        Assert.Equal((won ? "×4" : "-", total.ToString(System.Globalization.CultureInfo.InvariantCulture)), (p.TurnLeftLabel!.text, p.TotalScoreLabel!.text));
        Assert.Equal([(BuildSettings.LeaderboardArena, (long)total)], f.Boards.Reports);
        // The buttons appear without a pop, at the scale they were hidden with.
        Assert.True(p.ButtonClose!.gameObject.activeSelf && p.ButtonFeedback!.gameObject.activeSelf);
        Assert.Equal(ResultPanel.HiddenScale, p.ButtonClose.transform.localScale.X, 3);
    }

    // ---- domination ----

    [Fact]
    public void The_domination_panel_fills_a_row_per_opponent_that_is_not_a_computer_city()
    {
        // The one opponent who is not a city stands between two cities, at index 2 of the players
        // list. It must still fill the first row, so rows are numbered by shown opponents and not
        // by position in the list.
        GameState gs = ResultWindowFixture.Game(T.Domination, R.Win, opponents: [TypePlayerEnum.AICity, TypePlayerEnum.User, TypePlayerEnum.AICity]);
        gs.MePlayer.ResultGameData.Place = 0;
        Player rival = gs.PlayersList[2];
        rival.NickName = "<color=#FF0000>Red</color>";
        rival.ResultGameData.Place = 1;
        rival.ResultGameData.Statistics = ResultWindowFixture.Statistics(0, 7, 0, 0, 5);

        f.Show(gs, GamePhase.BlitzEnded);
        f.Host.Advance(1.4);

        GameEndResultWindowEndBlitz p = Window.EndDominationPanel!;
        Assert.Equal([true, false, false], p.EnemyItems.Select(r => r.IsShow));
        Assert.Equal([true, false, false], p.EnemyItems.Select(r => r.gameObject.activeSelf));
        OpponentResult row = p.EnemyItems[0];
        // The nickname carries markup on purpose: the row shows ViewName with rich text off, so no
        // tag in it can colour the label.
        Assert.Equal((rival.ViewName, "7", false), (row.TextName!.text, row.TextScore!.text, row.TextName.supportRichText));
        Assert.Same(p.Medals[1], row.ImageMedal!.sprite);
        Assert.Equal(Vector3.One, row.ImageMedal.transform.localScale);
        // Places count from zero: place 0 takes the first medal and is written as "1", and the
        // rival's place 1 takes the second.
        Assert.Same(p.Medals[0], p.MedalImage!.sprite);
        Assert.Equal(("1", "23"), (p.PlaceMeLabel!.text, p.ScoreLabel!.text));
        Assert.Equal(("+10", "+3", "+10"), (p.KilledKingsLabel!.text, p.KilledUnitsLabel!.text, p.CapturedCitiesLabel!.text));
        Assert.Equal([(BuildSettings.LeaderboardDomination, 23L)], f.Boards.Reports);
        Assert.Equal(Vector3.One, p.ButtonClose!.transform.localScale);
    }

    [Theory]
    [InlineData(-1, "0")]
    [InlineData(7, "8")]
    public void A_place_without_a_medal_shows_the_battle_continues_icon(int place, string text)
    {
        GameState gs = ResultWindowFixture.Game(T.Domination, R.EndStepDomination, opponents: [TypePlayerEnum.User, TypePlayerEnum.AI, TypePlayerEnum.User, TypePlayerEnum.AI]);
        // The label is the place plus one, so -1 reads "0" and 7 reads "8". Neither has a medal,
        // and the icon must stand in instead of an index outside the medal list.
        gs.MePlayer.ResultGameData.Place = place;

        f.Show(gs, GamePhase.Defeat);
        f.Host.Advance(1.4);

        GameEndResultWindowEndBlitz p = Window.EndDominationPanel!;
        Assert.Same(p.BattleContinueIcon, p.MedalImage!.sprite);
        Assert.Equal(text, p.PlaceMeLabel!.text);
        // Four opponents: one more row than the scene holds.
        Assert.Equal(4, p.EnemyItems.Count(r => r.IsShow && r.gameObject.activeSelf));
        Assert.All(p.EnemyItems, r => Assert.Same(p.BattleContinueIcon, r.ImageMedal!.sprite));
    }

    [Theory]
    // Places of me and the opponents: a shared first place is a draw; a computer city's place never counts.
    [InlineData(new[] { 0, 0, 1 }, true)]
    [InlineData(new[] { 0, 1, 1 }, false)]
    [InlineData(new[] { 1, 0, 1 }, false)]
    [InlineData(new[] { 0, -1, 0 }, true)]
    [InlineData(new[] { 0, 1, -1, 0 }, false)]
    public void A_shared_first_place_says_draw_and_both_have_the_first_medal(int[] places, bool draw)
    {
        // Four places mean that the last opponent is a computer city, whose shared first place
        // must not make a draw. In { 1, 0, 1 } the local player shares second place, which is no
        // draw either.
        TypePlayerEnum[] opponents = places.Length == 4 ? [TypePlayerEnum.AI, TypePlayerEnum.AI, TypePlayerEnum.AICity] : [TypePlayerEnum.AI, TypePlayerEnum.User];
        GameState gs = ResultWindowFixture.Game(T.Domination, R.EndStepDomination, opponents: opponents);
        for (int i = 0; i < places.Length; i++)
        {
            gs.PlayersList[i].ResultGameData.Place = places[i];
        }

        f.Show(gs, GamePhase.Defeat);
        f.Host.Advance(1.4);

        GameEndResultWindowEndBlitz p = Window.EndDominationPanel!;
        Assert.Equal(draw, p.DrawLabel!.gameObject.activeSelf);
        Assert.Equal("Draw", p.DrawLabel.text);
        Assert.Same(p.Medals[places[0]], p.MedalImage!.sprite);
        // True for { 0, 0, 1 }, where the first opponent shares the first place and so must show
        // the same medal as the local player.
        if (places[1] == places[0])
        {
            Assert.Same(p.MedalImage.sprite, p.EnemyItems[0].ImageMedal!.sprite);
        }
    }

    [Fact]
    public void The_domination_score_counts_up_twice()
    {
        GameState gs = ResultWindowFixture.Game(T.Domination, R.Defeat);
        GameEndResultWindowEndBlitz p = Window.EndDominationPanel!;
        Window.gameObject.SetActive(true);
        p.Set(gs, R.Defeat);

        var score = new List<(double, string)>();
        // Seventy steps of 0.02 s record the label over 1.4 s, long enough to hold both counts.
        for (int i = 1; i <= 70; i++)
        {
            f.Host.Step(0.02);
            score.Add((i * 0.02, p.ScoreLabel!.text));
        }
        // Returns the first sample at or after the given time. The small tolerance keeps rounding
        // in i * 0.02 from skipping the sample that falls exactly on it.
        string At(double t) => score.First(s => s.Item1 >= t - 1e-9).Item2;
        Assert.Equal("", At(0.1));
        Assert.InRange(int.Parse(At(0.4), System.Globalization.CultureInfo.InvariantCulture), 1, 22);
        Assert.Equal("23", At(0.72));
        // The label had already reached 23 at 0.72 s, so a lower value here proves that a second
        // count has begun. Zero is allowed because it may only just have restarted.
        Assert.InRange(int.Parse(At(0.9), System.Globalization.CultureInfo.InvariantCulture), 0, 22);
        Assert.Equal("23", At(1.3));
    }

    // ---- save, analytics and buttons ----

    [Theory]
    [InlineData(R.Win, true)]
    [InlineData(R.Defeat, true)]
    [InlineData(R.EndStepCampaign, true)]
    [InlineData(R.Non, true)]
    [InlineData(R.Win, false)]
    [InlineData(R.Defeat, false)]
    public void The_save_of_a_local_game_is_cleared_on_every_outcome_and_an_online_one_untouched(R result, bool local)
    {
        PlayerData.SetSaveSingleGame("3", new SaveSingleDataEntity());
        Assert.True(PlayerData.IsSaveSingleGame("3"));

        // The clock is not stepped after Show, so the save has to be gone by the time Show returns
        // and not when a panel appears or is closed.
        Window.Show(ResultWindowFixture.Game(local ? T.Single : T.Domination, result, local: local), GamePhase.Defeat, null);

        Assert.Equal(!local, PlayerData.IsSaveSingleGame("3"));
    }

    [Theory]
    [InlineData(GamePhase.Defeat, true, L.Non, T.Single, "campaign3 lose")]
    [InlineData(GamePhase.Defeat, true, L.FTUE1, T.Tutorial, "campaign3 lose")]
    [InlineData(GamePhase.BlitzEnded, true, L.Non, T.Single, "campaign3 win")]
    [InlineData(GamePhase.BlitzEnded, true, L.FTUE0, T.Tutorial, null)]
    [InlineData(GamePhase.Defeat, false, L.Non, T.Domination, "domination_finished")]
    [InlineData(GamePhase.BlitzEnded, false, L.Non, T.Arena, "arena_victory_bot")]
    [InlineData(GamePhase.Defeat, false, L.Non, T.Arena, "arena_defeat_bot")]
    public void The_outcome_goes_to_analytics_once(GamePhase phase, bool local, L lesson, T type, string? name)
    {
        // The result is a win in each case, so the lose and defeat names can only come from the
        // phase. A won FTUE0 lesson sends nothing, and comparing the whole list also catches an
        // event sent twice.
        Window.Show(ResultWindowFixture.Game(type, R.Win, lesson, local), phase, null);

        Assert.Equal(name is null ? [] : [name], ResultWindowFixture.Events());
        if (name?.StartsWith("campaign", StringComparison.Ordinal) == true)
        {
            // Difficulty is sent as the number of the enum value written as text, not as its name.
            Assert.Equal(((int)AIDifficulty.NORMAL).ToString(System.Globalization.CultureInfo.InvariantCulture),
                LocalAttribution.ReadEvents()[0].Parameters["difficulty"]);
        }
    }

    [Theory]
    [InlineData("https://feedback.example/quorvel", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Feedback_opens_only_a_web_address_once(string address, bool opened)
    {
        var browser = new List<string>();
        // Records the address in place of opening a browser, so the test can see what was passed
        // on and how often.
        BrowserLinks.Opener = a =>
        {
            browser.Add(a);
            return true;
        };
        SettingsController.gameSettings.FeedbackUrl = address;
        f.Show(ResultWindowFixture.Game(T.Arena, R.Win), GamePhase.BlitzEnded);
        f.Host.Advance(1.0);

        f.Hud.Tap(Window.WinArenaPanel!.ButtonFeedback!);

        Assert.Equal(opened ? [address] : [], browser);
        // Feedback must not count as closing: the player stays in the match window whether or not
        // the address was opened.
        Assert.Equal(0, f.Left);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_runs_the_close_action_when_given_else_leaves_the_match(bool withAction)
    {
        int actions = 0;
        Window.Show(ResultWindowFixture.Game(T.Domination, R.Win), GamePhase.BlitzEnded, withAction ? () => actions++ : null);
        f.Host.Advance(1.5);

        f.Hud.Tap(Window.EndDominationPanel!.ButtonClose!);

        // Exactly one of the two happens on a tap: a given action replaces leaving the match and
        // is not run in addition to it.
        Assert.Equal((withAction ? 1 : 0, withAction ? 0 : 1), (actions, f.Left));
    }

    // ---- ends the master computed ----

    [Theory]
    [InlineData(T.Domination)]
    [InlineData(T.Arena)]
    public void The_lines_of_an_end_the_master_computed_are_those_of_its_statistics(T type)
    {
        // Takes its state from the master's round fixture, so the window is fed a result that the
        // master's calculation produced and not one set by hand.
        using var round = new Quorvel.Tests.Master.RoundFixture();
        GameState gs = round.State;
        gs.TypeGame = type;
        gs.MaxCountStep = 20;
        if (type == T.Domination)
        {
            // With a limit of 20 this sets step 19, from which the calculation must end the game
            // by its turn limit.
            gs.StepNumber = gs.MaxCountStep - 1;
        }
        else
        {
            // An arena player left without a city loses.
            round.Me.Cities.Clear();
        }
        // Must be set before Calculate runs, since the window shows the statistics held by the
        // result afterwards. The expected texts are read from that same object, so label and
        // result cannot drift apart.
        round.Me.ResultGameData.Statistics = ResultWindowFixture.Statistics(kings: 0, others: 4, cities: 2, villages: 1, 0);
        round.Bot.ResultGameData.Statistics = ResultWindowFixture.Statistics(kings: 1, others: 0, cities: 0, villages: 0, 0);

        Quorvel.Master.CalculateEndGame.Calculate(gs, round.Intents, round.Main, round.Map, round.Log);
        PlayerResultGame mine = gs.MePlayer.ResultGameData;
        f.Show(gs, GamePhase.Defeat);
        f.Host.Advance(1.4);

        PlayerStatistics s = mine.Statistics;
        if (type == T.Domination)
        {
            Assert.Equal(R.EndStepDomination, mine.ResultGame);
            GameEndResultWindowEndBlitz p = Window.EndDominationPanel!;
            // The kings line keeps its plus here, while the arena branch expects a dash, though
            // both games start from zero kings. The flag given to CitiesLine selects the arena's
            // way of counting cities.
            Assert.Equal(("+" + ResultScores.KingsLine(s), "+" + ResultScores.OthersLine(s), "+" + ResultScores.CitiesLine(s, false)),
                (p.KilledKingsLabel!.text, p.KilledUnitsLabel!.text, p.CapturedCitiesLabel!.text));
            Assert.Equal((s.BaseScores.ToString(System.Globalization.CultureInfo.InvariantCulture), (mine.Place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                (p.ScoreLabel!.text, p.PlaceMeLabel!.text));
            // The computer cities get no row.
            Assert.Equal([true, false, false], p.EnemyItems.Select(r => r.IsShow));
            Assert.Equal(round.Bot.ViewName, p.EnemyItems[0].TextName!.text);
        }
        else
        {
            Assert.Equal(R.Defeat, mine.ResultGame);
            GameEndResultWindowDefeatArena p = Window.LoseArenaPanel!;
            Assert.Equal(("-", "+" + ResultScores.OthersLine(s), "+" + ResultScores.CitiesLine(s, true), "-"),
                (p.KilledKingsLabel!.text, p.KilledUnitsLabel!.text, p.CapturedCitiesLabel!.text, p.TurnLeftLabel!.text));
            // A defeat shows the arena score as it stands, with no factor for turns left.
            Assert.Equal(s.ArenaScores.ToString(System.Globalization.CultureInfo.InvariantCulture), p.TotalScoreLabel!.text);
        }
    }
}
