/*
 * Checks which taps in a match the running quests let through to the map, and which they drop or
 * mark as missed. Step starts a quest of one step that owns a tile, either strict or free. Taps
 * then arrive by one of two paths: Release makes the gate's calls itself, while TapAt sends a
 * pointer tap through the input and leaves the asking to the scene. The trace keeps processed
 * tiles and finished steps in order. The quests, notes and overlay are reached through static
 * members, so the constructor has to open the level first.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Match;

namespace Quorvel.Tests.Quests.Engine;

/// <summary>
/// The quest gate in campaign level one's match scene, asked at tile screen points as the selection asks it on a
/// pointer release.
/// </summary>
public sealed class QuestGateMatchTests : IDisposable
{
    /// <summary>
    /// Three distinct tiles: A goes to the free step, B to the strict one, and C belongs to no
    /// step.
    /// </summary>
    private static readonly TilePosition A = new(3, 4);
    private static readonly TilePosition B = new(4, 4);
    private static readonly TilePosition C = new(3, 5);

    private readonly MatchDevice device = new();
    private readonly List<string> trace = new();

    public QuestGateMatchTests()
    {
        device.OpenCampaignLevel(1);
        // Replacing the list after the level has opened leaves only the quests that a test adds.
        QuestManager.QuestsSequence = [Sequence];
    }

    public void Dispose() => device.Dispose();

    private QuestFixture.ScriptSequence Sequence { get; } = new();

    private static IngameEvents Column => IngameEvents.shared!;

    // A strict step's missed tap shows on its quest's note.
    private static bool Missed(Quest quest) =>
        Column.GetButtonQuestEvent(quest.SubQuests[0])?.buttonImage?.sprite
        == SpriteManager.Inst!.notificationBackgroundIcons[IngameEvents.BackgroundMissed];

    /// <summary>
    /// Looks only at quests that have a note in the column, which is why Step adds one for each
    /// quest it starts.
    /// </summary>
    private static bool AnyMissed() => Column.notifQuests.Keys.Any(Missed);

    private static Vector2 ScreenOf(TilePosition tile)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(tile.WorldPosition);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Starts a quest whose only step owns the tile and has no end test, so a processed tap on that
    /// tile completes step and quest together.
    /// </summary>
    private Quest Step(QuestType type, TilePosition tile, bool free)
    {
        var quest = new Quest(type);
        quest.AddSubQuest(s =>
        {
            s.Tile = tile;
            if (free)
            {
                // Set inside the set-up, which runs when the quest starts, so the step is free
                // only from then on.
                s.Status = QuestStatus.FreeAction;
            }
        }, null, null, () => trace.Add(type + " done"));
        Sequence.AddQuest(quest);
        quest.RunQuest();
        // Each quest has its note, as when the overlay shows the quest's notification.
        Column.AddButtonQuestEvent(quest.SubQuests[0]);
        return quest;
    }

    /// <summary>A release at the tile's screen point, through the gate's three calls; whether the tap was processed.</summary>
    private bool Release(TilePosition tile)
    {
        Vector2 at = ScreenOf(tile);
        // The result is not needed here: the point lies on the map, and the tile calls below
        // decide the outcome.
        QuestManager.ApplyUITouchForQuests(at);
        TilePosition under = QuestManager.TileUnder(at);
        // Makes sure the screen point leads back to the same tile; otherwise a camera offset could
        // test the wrong tile unnoticed.
        Assert.Equal(tile, under);
        if (!QuestManager.IsTileForQuest(under))
        {
            return false;
        }
        // Recorded before the quests receive the tap, so in the trace the processed entry comes
        // ahead of the step's completion.
        trace.Add("processed " + under);
        QuestManager.ApplyTileForQuests(under);
        return true;
    }

    [Fact]
    public void A_free_step_s_tile_passes_while_the_strict_step_is_pointed_at_its_own_and_other_tiles_are_dropped()
    {
        Quest free = Step(QuestType.FTUE0KillGoblin, A, free: true);
        Quest strict = Step(QuestType.FTUE0, B, free: false);
        // Points the finger at the strict step's tile, so the test can check that a tap on the
        // free tile does not take it away.
        QuestUIMainPanel.Inst!.ShowTileTouchPanel(strict.SubQuests[0], B, null);
        Assert.False(AnyMissed());

        Assert.True(Release(A));
        Assert.Equal(["processed " + A, "FTUE0KillGoblin done"], trace);
        Assert.Equal(QuestStatus.Complete, free.Status);
        // The tap on A served the free step but missed the strict one, so only the strict quest's
        // note gets the missed background.
        Assert.True(Missed(strict));
        Assert.False(Missed(free));
        Assert.True(QuestUIMainPanel.Inst.TileTouchPanel!.ImageFinger!.gameObject.activeInHierarchy);

        // C belongs to no step, and while the strict step runs such a tap is refused before any
        // processing.
        Assert.False(Release(C));
        // Refreshes the strict note after the misses on A and C; the final check wants it without
        // the missed background once B has been tapped.
        Column.UpdateQuestEvent(strict.SubQuests[0]);
        Assert.True(Release(B));
        Assert.Equal(QuestStatus.Complete, strict.Status);
        Assert.Equal("FTUE0 done", trace[^1]);
        Assert.False(Missed(strict));
    }

    // A real tap at the screen's centre, with the tile put there; the selection's own handler asks the gate.
    private void TapAt(TilePosition tile)
    {
        // Removes the marker of an earlier tap, which Processed could otherwise take for the
        // result of this one.
        Managers.Inst!.highlightManager!.ClearTileHighlight();
        Managers.Inst.mapNavigation!.SetCameraToTile(tile);
        device.Host.Step();
        // The camera was moved first so that the tile lies under this fixed point; (270, 480) is
        // the middle of a 540 by 960 screen.
        device.Host.Input.Tap(new Vector2(270f, 480f));
        // Frames run until the input queue is empty, and one more follows before the caller checks
        // the outcome.
        device.Host.RunUntil(() => device.Host.Input.Pending == 0);
        device.Host.Step();
    }

    // A processed tap on open ground shows the tile.
    private static bool Processed(TilePosition tile) =>
        Managers.Inst!.highlightManager!.goTileHighlight is { activeSelf: true } marker
        && Vector3.Distance(marker.transform.position, tile.WorldPosition) < 0.05f;

    [Fact]
    public void Real_taps_pass_on_the_free_step_s_tile_and_the_strict_step_s_own_and_are_dropped_elsewhere()
    {
        Quest free = Step(QuestType.FTUE0KillGoblin, A, free: true);
        Quest strict = Step(QuestType.FTUE0, B, free: false);
        QuestUIMainPanel.Inst!.ShowTileTouchPanel(strict.SubQuests[0], B, null);
        Assert.False(AnyMissed());

        TapAt(A);
        Assert.True(Processed(A));
        Assert.Equal(QuestStatus.Complete, free.Status);
        Assert.True(Missed(strict));
        Assert.False(Missed(free));
        Assert.True(QuestUIMainPanel.Inst.TileTouchPanel!.ImageFinger!.gameObject.activeInHierarchy);

        TapAt(C);
        Assert.False(Processed(C));
        // The dropped tap must not advance the strict step either.
        Assert.Equal(QuestStatus.InProgress, strict.Status);

        Column.UpdateQuestEvent(strict.SubQuests[0]);
        // The marker's bubble covers its tile, and a tap on it opens the quest's pop-up over the map.
        QuestUIMainPanel.Inst.HideTileTouchPanel();
        TapAt(B);
        Assert.True(Processed(B));
        Assert.Equal(QuestStatus.Complete, strict.Status);
        Assert.False(Missed(strict));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_quest_running_every_real_tap_is_processed_and_nothing_is_marked(bool disabled)
    {
        if (disabled)
        {
            // The second case starts a strict quest and then disables it, so it must behave just
            // like the case where no quest ever ran.
            Step(QuestType.FTUE0, B, free: false);
            QuestManager.DisableAllQuests();
        }

        foreach (TilePosition tile in new[] { A, B, C })
        {
            TapAt(tile);
            Assert.True(Processed(tile));
        }
        Assert.False(AnyMissed());
        // Reads activeSelf, so the finger itself has to be off and not merely hidden by an
        // inactive parent.
        Assert.False(QuestUIMainPanel.Inst!.TileTouchPanel!.ImageFinger!.gameObject.activeSelf);
    }

    [Fact]
    public void A_real_tap_on_the_settings_button_under_a_strict_step_opens_the_settings()
    {
        Step(QuestType.FTUE0, B, free: false);

        // The step names no UI target, so this button is outside the script and still has to
        // react.
        device.Tap(device.View.recSettingButton!);

        Assert.True(MatchWindowsManager.Inst!.modalWindows[MatchModalWindows.Settings].activeSelf);
        Assert.False(QuestUIMainPanel.Inst!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_quest_running_every_tap_passes_and_nothing_is_marked(bool disabled)
    {
        if (disabled)
        {
            Step(QuestType.FTUE0, B, free: false);
            QuestManager.DisableAllQuests();
        }

        Assert.All(new[] { A, B, C }, tile => Assert.True(Release(tile)));
        // With no quest running the touch is reported as not taken, which leaves it to the normal
        // handling.
        Assert.False(QuestManager.ApplyUITouchForQuests(ScreenOf(A)));
        Assert.False(AnyMissed());
        Assert.False(QuestUIMainPanel.Inst!.TileTouchPanel!.ImageFinger!.gameObject.activeSelf);
    }

    [Fact]
    public void The_settings_button_stays_usable_under_a_strict_step_and_hides_the_overlay_until_the_settings_close()
    {
        Step(QuestType.FTUE0, B, free: false);
        RectTransform settings = device.View.recSettingButton!;

        // No pointer tap is sent: the quest call itself opens the settings and returns true to say
        // that it took the touch.
        Assert.True(QuestManager.ApplyUITouchForQuests(settings.ScreenRect().center));

        GameObject window = MatchWindowsManager.Inst!.modalWindows[MatchModalWindows.Settings];
        Assert.True(window.activeSelf);
        Assert.False(QuestUIMainPanel.Inst!.gameObject.activeSelf);
        // Runs the window's close handler directly; the overlay must come back with it, or the
        // quest would go on unseen.
        window.GetComponentInChildren<SettingsWindow>()!.ButtonClosePersistentListener();
        Assert.True(QuestUIMainPanel.Inst.gameObject.activeSelf);
    }

    [Fact]
    public void A_target_under_the_blocker_gets_one_click_the_forwarded_one_before_the_next_step()
    {
        int clicks = 0;
        RectTransform layer = Managers.Inst!.matchWindowsManager!.rectPanelButtons!;
        // The counter catches a doubled click, and the trace shows whether the click came before
        // the next step.
        Button target = UiKit.Button(layer, "Target", ButtonStyle.Secondary, () => { clicks++; trace.Add("click"); });
        var quest = new Quest(QuestType.FTUE0);
        // The blocker is put up by the show callback, after the set-up has named the button as the
        // step's target.
        quest.AddSubQuest(s => s.UITarget = target, s => QuestUIMainPanel.Inst!.ShowTouchBlocker(), null, null);
        quest.AddSubQuest(s => trace.Add("next"), null, null, null);
        Sequence.AddQuest(quest);
        quest.RunQuest();
        device.Host.Step();
        Vector2 at = target.rectTransform().ScreenRect().center;

        device.Host.Input.Tap(at);
        device.Host.Step();
        device.Host.Step();

        // The blocker takes the press; the map's tap handler forwards the release to the quests, which click once.
        Assert.Equal(1, clicks);
        // The click has to run first, since the next step's set-up may rely on what the click
        // changed.
        Assert.Equal(["click", "next"], trace);
    }
}
