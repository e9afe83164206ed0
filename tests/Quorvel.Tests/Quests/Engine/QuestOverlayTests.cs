/*
 * Plays the quest overlay through the fixture: a running step is shown by one panel or another,
 * time is advanced, taps are sent to screen points, and the tests read which objects are active,
 * what texts they carry and what the quest trace recorded. Delays and animations move only with
 * the time a test advances, so the order of showing, advancing and checking is part of each case.
 * The last test leaves the overlay aside and checks the size fitter on a small tree of its own.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Quests.Engine;

namespace Quorvel.Tests.Quests.Engine;

public sealed class QuestOverlayTests : IDisposable
{
    private static readonly Vector3 Middle = new(270f, 480f, 0f);

    private readonly OverlayFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Both panels are asked for with a delay, and the second action comes at 0.45 s, just before
    /// they are due. Advancing 0.1 s more crosses the half second; the further full second would
    /// expose a cancelled show that still arrives late.
    /// </summary>
    [Theory]
    [InlineData("hide")]
    [InlineData("show directly")]
    [InlineData("none")]
    public void A_delayed_show_waits_half_a_second_and_an_earlier_hide_or_show_cancels_it(string then)
    {
        SubQuest step = f.RunningStep();
        Transform follow = new GameObject("Unit").transform;
        f.Overlay.ShowTileTouchPanelWithDelay(step, follow, 2f, null);
        f.Overlay.ShowBubblePanelWithDelay(step, follow, 2f);
        f.Advance(0.45);
        Assert.False(f.Marker.gameObject.activeSelf);
        // There is no branch for "none": nothing interferes and the pending shows run out by
        // themselves.
        switch (then)
        {
            case "hide":
                f.Overlay.HideTileTouchPanel();
                f.Overlay.BubblePanel!.Hide();
                break;
            case "show directly":
                f.Overlay.ShowTileTouchPanel(step, Middle, null);
                f.Overlay.ShowBubblePanel(step, Middle);
                break;
        }
        f.Advance(0.1);
        f.Advance(1.0);

        bool shown = then != "hide";
        Assert.Equal(shown, f.Marker.gameObject.activeSelf);
        Assert.Equal(shown, f.Overlay.BubblePanel!.gameObject.activeSelf);
        // A direct show replaced the pending one: the panels stay on the interface point.
        Assert.Equal(then == "show directly", f.Marker.isUI && f.Overlay.BubblePanel.isUI);
        // The marker follows the unit only if its delayed show ran. After a hide as well as after
        // a direct show the unit must not be its target.
        Assert.Equal(then == "none", f.Marker.targetTransform == follow);
    }

    /// <summary>
    /// The transform is still referenced after its object is destroyed, as happens when a unit dies
    /// during a lesson. Both the direct and the delayed path must cope with it: they show nothing,
    /// log the step's name and do not end the step.
    /// </summary>
    [Fact]
    public void A_gone_target_shows_nothing_and_leaves_the_step_running()
    {
        SubQuest step = f.RunningStep();
        var unit = new GameObject("Unit");
        EngineObject.Destroy(unit);

        f.Overlay.ShowTileTouchPanel(step, unit.transform, 2f, null);
        f.Overlay.ShowBubblePanelWithDelay(step, unit.transform, 2f);
        // One second is well past the half-second delay, so the delayed path has been tried by the
        // time of the checks.
        f.Advance(1.0);

        Assert.False(f.Marker.gameObject.activeSelf);
        Assert.False(f.Overlay.BubblePanel!.gameObject.activeSelf);
        Assert.Equal(QuestStatus.InProgress, step.Status);
        Assert.Contains("The overlay's target of FTUE0 is gone", Quorvel.Net.Logs.LogSystem.Text);
    }

    /// <summary>
    /// Three markers in turn: one with an icon, whose tap does nothing; a plain one with no note in
    /// the column, whose tap hides it; and a plain one with a note, whose tap hides it and opens
    /// the pop-up.
    /// </summary>
    [Fact]
    public void An_icon_marker_only_points_and_a_plain_one_opens_the_quest_s_notification_pop_up()
    {
        SubQuest step = f.RunningStep();
        QuestNotificationPopup popup = f.Overlay.NotificationPopup!;

        f.Overlay.ShowTileTouchPanel(step, Middle, KitIcons.Sprite(KitIcon.Sword));
        f.Host.Step();
        Assert.False(f.Marker.ButtonBubble!.gameObject.activeSelf);
        f.Tap(OverlayFixture.Centre(f.Marker));
        Assert.True(f.Marker.gameObject.activeSelf);

        // Without a notification button the plain marker's tap only hides it.
        f.Overlay.ShowTileTouchPanel(step, Middle, null);
        f.Host.Step();
        f.Tap(OverlayFixture.Centre(f.Marker));
        Assert.False(f.Marker.gameObject.activeSelf);
        Assert.False(popup.gameObject.activeSelf);

        // The note has to be in the column before the marker's tap, since it decides whether the
        // pop-up opens.
        f.Overlay.ShowNotificationIcon(step);
        f.Overlay.ShowTileTouchPanel(step, Middle, null);
        f.Host.Step();
        Assert.True(f.Marker.ButtonBubble.gameObject.activeSelf);
        f.Tap(OverlayFixture.Centre(f.Marker));

        Assert.False(f.Marker.gameObject.activeSelf);
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(popup.UITouchBlocker!.activeSelf);
        Assert.Equal(("Find the goblins", "They hide in the woods"), (popup.TitlePopup!.text, popup.Description!.text));
        // A running quest offers Show and Dismiss but not Complete; a finished one offers the
        // reverse.
        Assert.Equal((true, true, false), (popup.BtnShow!.gameObject.activeSelf, popup.BtnDissmis!.gameObject.activeSelf,
            popup.BtnComplete!.gameObject.activeSelf));
    }

    [Fact]
    public void The_finger_loop_rises_fades_and_waits_for_three_point_two_seconds_only_while_the_marker_shows()
    {
        SubQuest step = f.RunningStep();
        // The marker is not up yet, so this call must leave the finger unseen.
        f.Overlay.ShowFinger();
        Assert.False(f.Marker.ImageFinger!.gameObject.activeInHierarchy);

        f.Overlay.ShowTileTouchPanel(step, Middle, null);
        f.Overlay.ShowFinger();
        Image finger = f.Marker.ImageFinger;
        Assert.Equal(3.2, f.Marker.sequenceFinger!.duration, 6);
        // The loop starts transparent and 150 units low, which is where the rise and the fade-in
        // begin.
        Assert.Equal((0f, -150f), (finger.color.a, finger.transform.localPosition.Y));

        var samples = new List<(double At, float Alpha)>();
        double now = 0;
        // Two moments of the loop, each taken in two consecutive runs: opaque at 0.8 s and faded
        // out at 1.2 s, then both again 3.2 s later. Equal values in the second run show that the
        // sequence repeats.
        foreach (double at in new[] { 0.8, 1.2, 3.2 + 0.8, 3.2 + 1.2 })
        {
            // Advance takes a span and not a moment, so the time already passed is subtracted: the
            // spans are 0.8, 0.4, 2.8 and 0.4.
            f.Advance(at - now);
            now = at;
            samples.Add((at, finger.color.a));
        }
        Assert.All(samples.Where((_, i) => i % 2 == 0), s => Assert.Equal(1f, s.Alpha, 2));
        Assert.All(samples.Where((_, i) => i % 2 == 1), s => Assert.Equal(0f, s.Alpha, 2));

        // Risen, and pulsed at its largest, the finger stands beside the point, so what is there stays in sight.
        f.Advance(3.2 * 2 + 0.4 - now);
        // The clock stood at 4.4 s, so the advance of 2.4 s ends 0.4 s into the third run.
        Rect shown = finger.rectTransform.ScreenRect();
        Assert.True(shown.xMax < Middle.X, $"the finger at {shown} covers the point {Middle}");

        // Showing the marker again must clear the finger, which needs its own ShowFinger call each
        // time.
        f.Overlay.ShowTileTouchPanel(step, Middle, null);
        Assert.False(finger.gameObject.activeSelf);
    }

    [Fact]
    public void A_complete_quest_s_pop_up_shows_only_complete_with_the_quest_s_texts_and_complete_removes_its_button()
    {
        SubQuest step = f.RunningStep();
        int completed = 0;
        step.notificationInfo.FuncComplete = () => completed++;
        // The note is added while the quest still runs, so that completing can be seen to remove
        // an existing button.
        f.Overlay.ShowNotificationIcon(step);
        // Completing this step completes its main quest too, and the pop-up then takes its texts
        // and its single button from the quest.
        step.Complete();
        Assert.Equal(QuestStatus.Complete, step.MainQuest.Status);

        f.Overlay.ShowNotificationPopup(step);
        QuestNotificationPopup popup = f.Overlay.NotificationPopup!;

        Assert.Equal((false, false, true), (popup.BtnShow!.gameObject.activeSelf, popup.BtnDissmis!.gameObject.activeSelf,
            popup.BtnComplete!.gameObject.activeSelf));
        Assert.Equal(("done FTUE0", "all done"), (popup.TitlePopup!.text, popup.Description!.text));
        f.Host.Step();
        f.Tap(OverlayFixture.Centre(popup.BtnComplete));
        Assert.Equal(1, completed);
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(f.Column.HasButtonQuestEvent(step.MainQuest));
    }

    /// <summary>
    /// Starts from a step without pop-up texts, where the four parts stay hidden, then fills them
    /// in.
    /// </summary>
    [Fact]
    public void The_description_pop_up_shows_only_its_filled_lines_and_a_tap_raises_its_event()
    {
        SubQuest step = f.RunningStep();
        QuestDescriptionPopup popup = f.Overlay.DescriptionPopup!;
        f.Overlay.ShowDescriptionPopup(step, blockTouch: false);
        Assert.Equal((false, false, false, false), (popup.TitlePopup!.gameObject.activeSelf,
            popup.TapDescription!.gameObject.activeSelf, popup.Description!.gameObject.activeSelf,
            popup.ContainerListImages!.gameObject.activeSelf));

        step.questPopupInfo = new SubQuest.QuestPopupInfo("Move", "Your king walks", "Tap the tile");
        step.questPopupInfo.DescriptionSubitems.Add("Gold", KitIcons.Sprite(KitIcon.Coin));
        step.questPopupInfo.DescriptionSubitems.Add("Masks", KitIcons.Sprite(KitIcon.Mask));
        f.Overlay.ShowDescriptionPopup(step, blockTouch: true);
        // Shown twice on purpose: the rows must be replaced and not appended, or the list below
        // would hold four entries.
        f.Overlay.ShowDescriptionPopup(step, blockTouch: true);
        f.Host.Step();

        Assert.True(f.Overlay.UITouchBlocker!.gameObject.activeSelf);
        Assert.Equal(["Gold", "Masks"], popup.ContainerListImages.gameObject.GetComponentsInChildren<QuestDescriptionImagePanel>()
            .Select(r => r.Description!.text));
        // Cleared so that the trace holds only what the tap causes: the step hears the event first
        // and is done after it.
        f.Quests.Trace.Clear();
        // A point near the screen's corner is enough, because the touch blocker is up and a tap
        // need not hit the card.
        f.Tap(new Vector2(20f, 20f));
        Assert.Equal(["step hears TapDescriptionPopup", "step done"], f.Quests.Trace);
    }

    [Fact]
    public void Show_points_at_the_step_s_tile_and_dismiss_only_closes_each_after_its_script()
    {
        SubQuest step = f.RunningStep();
        step.Tile = new Quorvel.Model.TilePosition(2, 3);
        step.notificationInfo.FuncShow = () => f.Quests.Trace.Add("show");
        step.notificationInfo.FuncDissmis = () => f.Quests.Trace.Add("dismiss");
        QuestNotificationPopup popup = f.Overlay.NotificationPopup!;

        f.Overlay.ShowNotificationPopup(null, step);
        // Calls the handler directly, without a tap. It must close the pop-up, run the step's
        // script and put a plain marker on the step's tile.
        popup.TouchBtnShow();
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(f.Marker.gameObject.activeSelf);
        // Tile (2,3) becomes the world point (10, 0, 15), five units to a tile, with y left at
        // zero.
        Assert.Equal((false, new Vector3(10f, 0f, 15f), true), (f.Marker.isUI, f.Marker.target, f.Marker.ButtonBubble!.gameObject.activeSelf));

        f.Overlay.ShowNotificationPopup(null, step);
        popup.TouchBtnDissmis();
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(popup.UITouchBlocker!.activeSelf);
        // Only the last two entries count, as the trace may hold earlier ones from starting the
        // step.
        Assert.Equal(["show", "dismiss"], f.Quests.Trace.TakeLast(2));
    }

    [Theory]
    [InlineData("HideAll", false, false)]
    [InlineData("HideAllWithoutNotification", true, false)]
    [InlineData("HideAllWithoutDescription", false, true)]
    public void The_hides_keep_what_they_name(string hide, bool notificationStays, bool descriptionStays)
    {
        SubQuest step = f.RunningStep();
        f.Overlay.ShowDescriptionPopup(step, blockTouch: true);
        f.Overlay.ShowTileTouchPanel(step, Middle, null);
        f.Overlay.ShowBubblePanel(step, Middle);
        f.Overlay.ShowNotificationPopup(null, step);

        // The method is looked up by name at run time, so renaming one of the three hides breaks
        // this test and not the build.
        typeof(QuestUIMainPanel).GetMethod(hide)!.Invoke(f.Overlay, null);

        // The touch blocker goes in all three cases, even where the description it was shown with
        // stays.
        Assert.Equal((notificationStays, descriptionStays, false, false, false),
            (f.Overlay.NotificationPopup!.gameObject.activeSelf, f.Overlay.DescriptionPopup!.gameObject.activeSelf,
                f.Overlay.UITouchBlocker!.gameObject.activeSelf, f.Marker.gameObject.activeSelf,
                f.Overlay.BubblePanel!.gameObject.activeSelf));
    }

    /// <summary>
    /// The default is 400 by 120 and each side grows on its own. A child 150 down and 80 high
    /// reaches 230. In the nested case the inner child reaches 120 + 80 = 200, and the inner box
    /// starts 100 down, which makes 300.
    /// </summary>
    public static TheoryData<string, float, float> FitterCases => new()
    {
        { "no children", 400, 120 },
        { "a smaller child", 400, 120 },
        { "a wider child", 600, 120 },
        { "a child reaching below", 400, 230 },
        { "an inactive child", 400, 120 },
        { "a nested fitter", 400, 300 },
    };

    [Theory]
    [MemberData(nameof(FitterCases))]
    public void The_fitter_holds_its_active_children_and_never_shrinks_below_its_default_size(string name, float width, float height)
    {
        RectTransform rect = UiNode.Create("Fitted", UiKit.Canvas("Fit"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.sizeDelta = new Vector2(400f, 120f);
        CustomContentFitter fitter = rect.gameObject.AddComponent<CustomContentFitter>();
        fitter._defaultSize = rect.sizeDelta;
        // Anchor and pivot are both at the top left, so a negative y is the distance from the
        // parent's top edge to the child's.
        RectTransform Child(Component parent, float y, Vector2 size)
        {
            RectTransform child = UiNode.Create("Child", parent, new Vector2(0f, 1f), new Vector2(0f, 1f));
            child.pivot = new Vector2(0f, 1f);
            child.anchoredPosition = new Vector2(0f, y);
            child.sizeDelta = size;
            return child;
        }
        switch (name)
        {
            case "a smaller child":
                Child(rect, 0f, new Vector2(100f, 50f));
                break;
            case "a wider child":
                Child(rect, 0f, new Vector2(600f, 50f));
                break;
            case "a child reaching below":
                Child(rect, -150f, new Vector2(100f, 80f));
                break;
            case "an inactive child":
                // If it were counted, this child would stretch the parent to 900 by 380.
                Child(rect, -300f, new Vector2(900f, 80f)).gameObject.SetActive(false);
                break;
            case "a nested fitter":
                RectTransform inner = Child(rect, -100f, new Vector2(50f, 50f));
                // The test refreshes only the outer fitter, so 300 comes out only if the inner one
                // has its grown size by then.
                inner.gameObject.AddComponent<CustomContentFitter>()._defaultSize = inner.sizeDelta;
                Child(inner, -120f, new Vector2(80f, 80f));
                break;
        }

        fitter.RefreshSize();

        Assert.Equal(new Vector2(width, height), rect.sizeDelta);
    }
}
