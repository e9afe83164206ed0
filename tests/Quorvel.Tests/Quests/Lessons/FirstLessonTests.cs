/*
 * Drives the first lesson, FTUE0, on a LessonMatch and checks its steps, its notes column, its
 * pointers and its end. FirstLessonPlayer performs whatever the running step asks. The tests of a
 * single step let it act until Step shows the number they need, then make the touch or the wait
 * themselves, while the full playthroughs leave the whole match to it. The static helpers read the
 * scene's singletons, so they are used only after Open.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Results;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Quests.Engine;
using Quorvel.Quests.Lessons;
using Quorvel.View;
using static Quorvel.Menu.MainMenuStaticParamsStart;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>The first lesson played through the match scene by taps at real screen points.</summary>
public sealed class FirstLessonTests : IDisposable
{
    private static readonly TypeUnitEnum KingType = TypeUnitEnum.Kingftuenosurround;

    private readonly LessonMatch match = new();
    private readonly FirstLessonPlayer player;

    public FirstLessonTests() => player = new FirstLessonPlayer(match);

    public void Dispose() => match.Dispose();

    private static int Step => LessonMatch.StepOf(QuestType.FTUE0);

    private Unit King => match.Local.MePlayer.Units.Find(u => u.UnitType == KingType)!;

    private static IngameEvents Column => IngameEvents.shared!;

    private static Sprite? Background(int index) => SpriteManager.Inst!.notificationBackgroundIcons[index];

    /// <summary>
    /// Null when the quest has no note in the column. The lookup passes the first step even where
    /// the note was added for step 4 or 14, so it depends on the column finding notes by quest.
    /// </summary>
    private static Sprite? NoteBackground(Quest quest) => Column.GetButtonQuestEvent(quest.SubQuests[0])?.buttonImage?.sprite;

    [Fact]
    public void Followed_step_by_step_the_lesson_falls_into_its_turns_queues_its_table_and_ends_with_the_boss()
    {
        match.Open(TutorialTypeEnum.FTUE0);
        // Tracing wraps the init of each step, so it records only starts that come after this
        // call. Step 1 is already running, which is why the recorded list begins at step 2.
        List<(int Quest, int Step, int Turn)> starts = match.TraceStarts(QuestType.FTUE0);
        // Step 0 ran before the trace began, in turn 1.
        Assert.Equal(1, Step);

        // The boss's note, before each step: the turns it stands in the column, and whether each new turn refreshed it.
        Quest boss = LessonMatch.QuestOf(QuestType.FTUE0KillGoblin);
        var noted = new List<int>();
        var refreshed = new List<bool>();
        var notes = new HashSet<int>();
        player.PlayToTheEnd(() =>
        {
            // Samples the column once per turn, at the first action that finds the boss's note
            // there.
            if (!Column.HasButtonQuestEvent(boss) || noted.Contains(match.Turn))
            {
                return;
            }
            // A set keeps the distinct counts, so ending with just 1 means no sampled turn showed
            // a second quest note. Destroyed buttons can still be in the list and are left out.
            notes.Add(Column.buttons.Count(b => !b.isDestroyed && b.name == IngameEvents.BUTTON_QUEST_NAME));
            // The first sighting has no earlier mark to recover from, so five noted turns give
            // four refresh results. The background is read before this turn's own miss is marked.
            if (noted.Count > 0)
            {
                refreshed.Add(NoteBackground(boss) == Background(IngameEvents.BackgroundNormal));
            }
            noted.Add(match.Turn);
            // Marked missed here, the note is back to normal only if the next turn refreshes it.
            Column.MissTouchQuestEvent(boss.SubQuests[0]);
        });

        Assert.Equal(ResultGameActionTypeEnum.Win, match.Result);
        // ToDictionary throws on a repeated key, so this also fails if a step of the first quest
        // starts twice.
        Dictionary<int, int> turnOf = starts.Where(s => s.Quest == 0).ToDictionary(s => s.Step, s => s.Turn);
        // Steps 8 and 17 wait for the next turn from the end-turn press on, while the round plays back.
        Assert.All(Enumerable.Range(2, 7), id => Assert.Equal(1, turnOf[id]));
        // Range takes a start and a count: steps 9 to 17 belong to turn 2, and steps 18 to 22
        // below to turn 3.
        Assert.All(Enumerable.Range(9, 9), id => Assert.Equal(2, turnOf[id]));
        Assert.All(Enumerable.Range(18, 5), id => Assert.Equal(3, turnOf[id]));
        // The boss falls in turn 7, while step 29 waits for the next turn.
        Assert.Equal(Enumerable.Range(2, 28), starts.Where(s => s.Quest == 0).Select(s => s.Step));
        // The boss's notification: shown by step 19, refreshed at each new turn while the boss lives.
        Assert.Equal([3, 4, 5, 6, 7], noted);
        Assert.Equal([true, true, true, true], refreshed);
        Assert.Equal([1], notes);

        var table = new List<(int, TypeUnitEnum, TilePosition)>
        {
            (1, TypeUnitEnum.Goblinftuemedium, new(6, 1)),
            (2, TypeUnitEnum.Goblinftuemedium, new(5, 1)),
            (3, TypeUnitEnum.Goblinftueboss, new(4, 2)),
            (4, TypeUnitEnum.Goblinftueboss, new(3, 2)),
            (5, TypeUnitEnum.Goblinftueboss, new(2, 2)),
            (6, TypeUnitEnum.Goblinftueboss, new(2, 3)),
        };
        // Cuts the table to the rounds played. The recorded moves are not cut, so a scripted move
        // beyond the table, such as one in turn 7, fails the comparison.
        int lastTurn = match.Master.StepNumber;
        Assert.Equal(table.Where(t => t.Item1 <= lastTurn), match.ScriptedMoves.Select(m => (m.Turn, m.Type, m.To)));

        // The end of the match: the last step hears the result, the lesson is stored and the result window opens.
        Assert.Equal(QuestStatus.Disabled, LessonMatch.QuestOf(QuestType.FTUE0).Status);
        Assert.Contains("ApplyEvent ResultGame", QuestManager.Calls);
        Assert.Equal(1, PlayerData.GetTutorialMapComplete(1));
        Assert.True(LessonMatch.ResultShown);
        // The window must show the very state object the device played on, not an equal copy.
        Assert.Same(match.Local, LessonMatch.ResultWindow.state);
        Assert.IsType<GameEndResultWindowEndTutorial>(match.CloseResultWindow());
        Assert.Equal(TypeMainMenuItemEnum.Single, StartPage);
    }

    /// <summary>
    /// Only the seed and the player's choices feed the rounds, so turn, result and each unit's
    /// place and health must match. Each match needs a FirstLessonPlayer of its own.
    /// </summary>
    [Fact]
    public void The_same_seed_and_play_give_the_same_end()
    {
        (string first, string again) = LessonMatch.EndsOfTwoPlays(match, TutorialTypeEnum.FTUE0, m => new FirstLessonPlayer(m).PlayToTheEnd());
        Assert.Equal(first, again);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(14)]
    public void A_tap_off_the_king_s_tile_is_refused_while_the_king_is_asked_for(int step)
    {
        match.Open(TutorialTypeEnum.FTUE0);
        while (Step != step)
        {
            player.PlayStep();
        }
        // The lesson's own quest gets a note, as a quest with a notification has, so the miss shows on it.
        Quest lesson = LessonMatch.QuestOf(QuestType.FTUE0);
        Column.AddButtonQuestEvent(lesson.SubQuests[step]);
        Assert.Equal(Background(IngameEvents.BackgroundNormal), NoteBackground(lesson));
        // The tile diagonally next to the king, so the tap is a near miss on the map.
        TilePosition off = new(King.Tile.x - 1, King.Tile.y + 1);

        match.TapTile(off);

        Assert.Equal(step, Step);
        Assert.Null(LessonMatch.Selection.selection);
        Assert.Equal(Background(IngameEvents.BackgroundMissed), NoteBackground(lesson));
        Assert.True(LessonMatch.Overlay.TileTouchPanel!.ImageFinger!.gameObject.activeInHierarchy);
        // The refused tap must not block the step: the right tile still selects the king and moves
        // the lesson on.
        match.TapTile(King.Tile);
        Assert.Equal(step + 1, Step);
        Assert.Same(King, LessonMatch.Selection.selection!.staff);
    }

    [Fact]
    public void The_end_turn_step_points_from_above_the_button_whose_pulse_lights_it_under_its_caption()
    {
        match.Open(TutorialTypeEnum.FTUE0);
        while (Step != 7)
        {
            player.PlayStep();
        }
        Button button = match.Device.View.makeTurnButton!;
        Image glow = match.Device.View.endTurnFillImage!;
        Text caption = button.GetComponentInChildren<Text>()!;
        // Both rectangles are in screen space, where y grows upwards, so a marker above the button
        // has its lower edge at or over the button's upper edge.
        Rect marker = LessonMatch.Overlay.TileTouchPanel!.rectTransform().ScreenRect();
        Rect rect = button.rectTransform().ScreenRect();

        Assert.Same(button.transform, glow.transform.parent);
        // Later siblings are drawn over earlier ones, so the glow needs the lower index to stay
        // beneath the caption.
        Assert.True(glow.transform.GetSiblingIndex() < caption.transform.GetSiblingIndex(), "the pulse hides the caption");
        Assert.True(marker.yMin >= rect.yMax, "the marker covers the button's caption");
        Assert.InRange(marker.center.X, rect.xMin, rect.xMax);
        // The goblin's tile marker went with the step that showed it.
        Assert.False(Managers.Inst!.highlightManager!.goAvailbaleActionHighlight is { activeSelf: true });
    }

    [Theory]
    [InlineData(20, 1.0, false)]
    [InlineData(20, 3.5, false)]
    [InlineData(20, null, true)]
    [InlineData(24, 1.0, false)]
    [InlineData(24, null, true)]
    public void A_king_selected_within_the_hint_s_wait_brings_no_hint(int step, double? selectAfter, bool hinted)
    {
        match.Open(TutorialTypeEnum.FTUE0);
        while (Step != step)
        {
            player.PlayStep();
        }
        // Clears the pointer and the tile highlight first, so that whatever is active at the end
        // was brought by the hint.
        LessonMatch.Overlay.HideAll();
        HighlightManager highlights = Managers.Inst!.highlightManager!;
        highlights.ClearActiveTileHighlight();
        // A null delay means the king is never selected, and these are the rows that expect the
        // hint.
        if (selectAfter is double seconds)
        {
            match.Host.Advance(seconds);
            match.TapTile(King.Tile);
            Assert.Equal(step + 1, Step);
        }
        // The full delay and half a second more pass after any selection, so a timer started with
        // the step would have run out in each row. With a selection after 1.0 second, the hint
        // must have been cancelled, not just be late.
        match.Host.Advance(QuestFtue0.HintDelay + 0.5);

        Assert.Equal(hinted, LessonMatch.Overlay.TileTouchPanel!.gameObject.activeSelf);
        // A highlight counts only within 0.05 of the king's tile, so one on another tile is not
        // taken for the hint.
        Assert.Equal(hinted, highlights.goAvailbaleActionHighlight is { activeSelf: true } marker
            && Vector3.Distance(marker.transform.position, King.Tile.WorldPosition) < 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_phase_pop_up_s_button_gets_the_touch_at_step_10_and_the_blocker_elsewhere(bool onButton)
    {
        match.Open(TutorialTypeEnum.FTUE0);
        while (Step != 10)
        {
            player.PlayStep();
        }
        var phase = LessonMatch.Overlay.DecrPhasePopup!;
        Assert.True(phase.gameObject.activeInHierarchy);

        if (onButton)
        {
            match.TouchControl(phase.OkButton!);
        }
        else
        {
            match.TouchBlocker();
        }

        Assert.Equal(11, Step);
        Assert.False(phase.gameObject.activeSelf);
        // Either touch closes the pop-up and moves to step 11, so the recorded close event is what
        // tells the button's touch from the blocker's.
        Assert.Equal(onButton, QuestManager.Calls.Contains("ApplyEvent CloseDescriptionPhasePopup"));
    }

    [Fact]
    public void Leaving_early_stores_the_lesson_and_opens_the_single_page()
    {
        match.Open(TutorialTypeEnum.FTUE0);
        player.PlayStep();
        // Neither opening the lesson nor playing a step stores it, so the 1 read below comes from
        // leaving.
        Assert.Equal(0, PlayerData.GetTutorialMapComplete(1));

        match.Device.View.ExitGame();

        Assert.Equal(1, PlayerData.GetTutorialMapComplete(1));
        Assert.Equal(TypeMainMenuItemEnum.Single, StartPage);
    }
}
