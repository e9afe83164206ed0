/*
 * Checks the timing and the end state of the view's animations: flying icons, pumps, pulses,
 * notes, toasts, waits and throws. Each test builds its own ViewFixture, wires only the objects
 * its animation needs, and then advances time with fx.Run or, where moments matter, with small
 * Host.Step calls and a clock of its own. Completion callbacks record what finished and when.
 * Notes and toasts are queued, so their expected times are running sums of the lengths before
 * them.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class AnimationManagerTests
{
    [Fact]
    public void Flying_gold_adds_it_at_once_and_each_coin_counts_in_half_a_second_after_it_leaves()
    {
        using var fx = new ViewFixture();
        fx.MapView.counters.textGold = UiNode.Create<Text>("Gold", null);
        fx.MapView.counters.textGold.text = "0";
        // The counter is read through its displayed text, so this fails if the text is ever not a
        // whole number.
        int Counted() => int.Parse(fx.MapView.counters.textGold.text, System.Globalization.CultureInfo.InvariantCulture);
        var ui = new GameObject("UI");
        fx.Animations.UIParent = ui.transform;
        fx.Animations.goldIcon = new GameObject("Coin");
        // The template is kept out of the UI object, whose children are then just the coins in
        // flight.
        fx.Animations.goldIcon.transform.SetParent(fx.Templates.transform, false);
        fx.Animations.targetGoldIcon = new GameObject("Gold Counter").transform;
        fx.Animations.targetGoldIcon.position = new Vector3(500f, 900f, 0f);
        int before = fx.Me.Gold.Value;

        fx.Animations.AnimationFlyGold(new TilePosition(2, 2), 5);
        // The gold is in the model before any frame has run; only the displayed counter waits for
        // the coins.
        Assert.Equal(before + 5, fx.Me.Gold.Value);
        // All five coins exist from the start, and each stays inactive until its turn to leave.
        Assert.Equal(5, ui.transform.childCount);
        var seen = new List<(double Left, double Landed)>();
        double clock = 0;
        var leftAt = new Dictionary<GameObject, double>();
        int counted = 0;
        const double dt = 0.005;
        while (clock < 1.0)
        {
            fx.Host.Step(dt);
            clock += dt;
            for (int i = 0; i < ui.transform.childCount; i++)
            {
                GameObject icon = ui.transform.GetChild(i).gameObject;
                // A coin's first active frame is taken as its departure; later frames must not
                // overwrite it.
                if (icon.activeSelf && !leftAt.ContainsKey(icon))
                {
                    leftAt[icon] = clock;
                }
            }
            // Each rise adds one entry, so two coins landing within one step would leave the list
            // short. Coins are 0.06 s apart and a step is 0.005 s, which keeps them separate.
            if (Counted() > counted)
            {
                counted = Counted();
                seen.Add((0, clock));
            }
        }
        Assert.Equal(5, Counted());
        double[] starts = leftAt.Values.OrderBy(t => t).ToArray();
        // The first coin leaves at 0.01 s and the others follow every 0.06 s.
        double[] expected = { 0.01, 0.07, 0.13, 0.19, 0.25 };
        Assert.Equal(5, starts.Length);
        for (int i = 0; i < 5; i++)
        {
            // A time may be one step early or two late: the second coin, due at 0.07, may leave
            // between 0.065 and 0.08 and land between 0.565 and 0.58.
            Assert.InRange(starts[i], expected[i] - dt, expected[i] + 2 * dt);
            Assert.InRange(seen[i].Landed, expected[i] + 0.5 - dt, expected[i] + 0.5 + 2 * dt);
        }
        Assert.Equal(0, ui.transform.childCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Masks_fly_from_the_counter_to_the_tile_or_back_when_spent(bool isSpend)
    {
        using var fx = new ViewFixture();
        // The tag is what lets Camera.main find this camera below.
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(10f, 40f, -20f);
        camera.transform.LookAt(new Vector3(10f, 0f, 10f));
        camera.AddComponent<Camera>();
        var ui = new GameObject("UI");
        fx.Animations.UIParent = ui.transform;
        fx.Animations.maskIcon = UiNode.Create<Image>("Mask Icon", null);
        fx.Animations.maskIcon.transform.SetParent(fx.Templates.transform, false);
        fx.Animations.targetMaskIcon = new GameObject("Mask Counter").transform;
        fx.Animations.targetMaskIcon.position = new Vector3(900f, 1800f, 0f);
        var tile = new TilePosition(2, 2);
        Vector3 screen = Camera.main!.WorldToScreenPoint(tile.WorldPosition);
        // The icons fly in screen space, so the tile's projected point is used with its depth
        // dropped.
        var tilePoint = new Vector3(screen.X, screen.Y, 0f);
        var landed = new List<Vector3>();
        // The callback reads the icon's position on arrival, so the icon must still be under the
        // UI object when it runs.
        fx.Animations.AnimationFlyMask(tile, 2, isSpend, () => landed.Add(ui.transform.GetChild(0).position));
        Assert.Equal(2, ui.transform.childCount);
        // Spent masks start at the tile and end at the counter; otherwise it is the other way
        // round, as the next distance check confirms.
        Assert.True(Vector3.Distance(isSpend ? tilePoint : fx.Animations.targetMaskIcon.position, ui.transform.GetChild(0).position) < 0.01f);
        fx.Run(0.6);
        Assert.Equal(2, landed.Count);
        Assert.True(Vector3.Distance(isSpend ? fx.Animations.targetMaskIcon.position : tilePoint, landed[0]) < 0.01f);
        Assert.Equal(0, ui.transform.childCount);
        // With a count of zero no icon lands, so the callback must not be called.
        fx.Animations.AnimationFlyMask(tile, 0, isSpend, () => landed.Add(Vector3.Zero));
        Assert.Equal(2, landed.Count);
    }

    [Fact]
    public void A_pump_on_a_pumping_object_does_nothing()
    {
        using var fx = new ViewFixture();
        var box = new GameObject("Box");
        int done = 0;
        fx.Animations.AnimationPumpUp(box, 1.3f, 0.15f, () => done++);
        // The second callback adds 10, so the total tells who finished: 1 is the first pump alone,
        // 11 would be both.
        fx.Animations.AnimationPumpUp(box, 1.3f, 0.15f, () => done += 10);
        fx.Run(0.1);
        Assert.True(box.transform.localScale.X > 1f);
        fx.Run(0.3);
        Assert.Equal(1, done);
        // The scale must return to exactly one, or repeated pumps would slowly change the object's
        // size.
        Assert.Equal(Vector3.One, box.transform.localScale);
    }

    [Fact]
    public void Two_end_turn_pulses_leave_one_and_the_clear_makes_the_fill_clear()
    {
        using var fx = new ViewFixture();
        Image fill = UiNode.Create<Image>("Fill", null);
        fill.color = Color.white.WithAlpha(0f);
        fx.MapView.endTurnFillImage = fill;
        fx.Animations.HightlightEndTurnButton();
        var first = fx.Animations.sequenceEndTurnAnimation;
        fx.Animations.HightlightEndTurnButton();
        // The second call must keep the running sequence; a replacement would no longer be the
        // same object.
        Assert.Same(first, fx.Animations.sequenceEndTurnAnimation);
        fx.Run(0.25);
        Assert.InRange(fill.color.a, 0.3f, 0.7f);
        fx.Animations.ClearHightlightEndTurnButton();
        // The field is empty as soon as the clear returns, while the fill's alpha is only checked
        // 0.2 s later.
        Assert.Null(fx.Animations.sequenceEndTurnAnimation);
        fx.Run(0.2);
        Assert.Equal(0f, fill.color.a);
    }

    [Fact]
    public void The_unit_pulse_washes_the_model_and_clearing_after_the_figure_is_gone_is_safe()
    {
        using var fx = new ViewFixture();
        Unit unit = fx.AddUnit(TypeUnitEnum.Hunter, 4, 4);
        Unit other = fx.AddUnit(TypeUnitEnum.Thug, 6, 6);
        fx.Animations.AnimationHightlightUnit(unit.Prefab!.gameObject);
        fx.Animations.AnimationHightlightUnit(other.Prefab!.gameObject);
        Assert.NotEmpty(fx.Animations.unitHightlightAnimations);
        fx.Run(0.8);
        // The torso stands for the parts of the model that have an overlay.
        var torso = unit.Prefab!.GetComponentsInChildren<Quorvel.Engine.Rendering.MeshRenderer>().First(r => r.name == "Torso");
        Assert.InRange(torso.material.GetFloat(StaffMaterials.Overlay), 0.4f, 0.5f);
        // Shadows and markers have no overlay and take no pulse.
        Assert.DoesNotContain(fx.Animations.unitHightlightAnimations, r => r.mesh!.name == StaffModels.ShadowName);
        // The figure goes while its renderers are still in the highlighted set, and the step lets
        // that take effect. The clear must then get past them and still reset the second unit.
        EngineObject.Destroy(unit.Prefab!.gameObject);
        fx.Host.Step();
        fx.Animations.ClearHightlightUnit();
        Assert.Empty(fx.Animations.unitHightlightAnimations);
        var kept = other.Prefab!.GetComponentsInChildren<Quorvel.Engine.Rendering.MeshRenderer>().First(r => r.name == "Torso");
        Assert.Equal(0f, kept.material.GetFloat(StaffMaterials.Overlay));
        // A pulse that was still alive would write the overlay again within this second.
        fx.Run(1.0);
        Assert.Equal(0f, kept.material.GetFloat(StaffMaterials.Overlay));
    }

    /// <summary>
    /// Builds a button with the parts a note uses. An empty bubble text selects the shorter course,
    /// without the bubble.
    /// </summary>
    private static EventButton Note(string name, string bubble)
    {
        var go = new GameObject(name);
        EventButton button = go.AddComponent<EventButton>();
        button.icon = UiNode.Create<Image>("Icon", button);
        button.panelBubble = UiNode.Create<Image>("Bubble", button);
        button.textBubble = UiNode.Create<Text>("Text", button);
        button.textBubble.text = bubble;
        return button;
    }

    [Fact]
    public void Notes_wait_for_the_ones_before_them_and_a_gone_button_stops_none_after_it()
    {
        using var fx = new ViewFixture();
        var done = new List<(string Name, double At)>();
        double clock = 0;
        EventButton[] notes = { Note("A", "city grew"), Note("B", string.Empty), Note("C", "city lost") };
        foreach (EventButton note in notes)
        {
            // All notes are queued at time 0, and the callback reads the shared clock only when it
            // runs, which gives the moment each note ended.
            fx.Animations.AnimationNote(new Vector3(100f, 200f, 0f), note, 0.3f, () => done.Add((note.name, clock)));
        }
        Assert.False(notes[0].panelBubble!.gameObject.activeSelf);
        // One note: the slide, 0.1 s, the bubble in, 0.5 s, the bubble out; without bubble text only the waits.
        const double dt = 0.01;
        while (clock < 5.0)
        {
            fx.Host.Step(dt);
            clock += dt;
            // At about 1 s the first note is still playing. A small window is used because the
            // summed clock may not hit 1.0 exactly.
            if (clock > 1.0 && clock < 1.02)
            {
                EngineObject.Destroy(notes[0].gameObject);
            }
        }
        // Whether the destroyed note still reports its end is left open; only the ones behind it
        // matter.
        done.RemoveAll(d => d.Name == "A");
        Assert.Equal(new[] { "B", "C" }, done.Select(d => d.Name));
        // A note with a bubble takes 1.9 s and one without takes 0.9 s. B therefore ends at 2.8,
        // which shows that the first note's time is kept although its button is gone, and C ends
        // at 4.7.
        Assert.InRange(done[0].At, 1.9 + 0.9 - 0.03, 1.9 + 0.9 + 0.03);
        Assert.InRange(done[1].At, 1.9 + 0.9 + 1.9 - 0.03, 1.9 + 0.9 + 1.9 + 0.03);
        Assert.False(notes[2].textBubble!.gameObject.activeSelf);

        // Once the queue has run out, a new note plays at once on a queue made again.
        EventButton late = Note("D", string.Empty);
        // Engine time is used here because fx.Run doesn't advance the local clock.
        fx.Animations.AnimationNote(Vector3.Zero, late, 0.3f, () => done.Add(("D", Time.timeAsDouble)));
        double start = Time.timeAsDouble;
        fx.Run(1.0);
        Assert.InRange(done[^1].At - start, 0.9 - 0.05, 0.9 + 0.05);
    }

    [Fact]
    public void Toasts_play_one_after_another_and_end_hidden_at_their_start()
    {
        using var fx = new ViewFixture();
        var go = new GameObject("Toast");
        ToastPopup popup = go.AddComponent<ToastPopup>();
        popup.image = UiNode.Create<Image>("Image", popup);
        popup.message = UiNode.Create<Text>("Message", popup);
        var done = new List<(string Text, double At)>();
        double clock = 0;
        var start = new Vector3(540f, 100f, 0f);
        foreach (string text in new[] { "one", "two", "three" })
        {
            // The three toasts share one popup, and the callback reads the text on completion. The
            // expected order holds only if each text is set when its own turn comes, not when it
            // is queued.
            fx.Animations.AnimationToast(new Vector3(540f, 400f, 0f), start, popup, 0.6f, text, () => done.Add((popup.message.text, clock)));
        }
        const double dt = 0.02;
        // Three toasts of 5 s end at 15 s, so 16 s leaves room for the last.
        while (clock < 16.0)
        {
            fx.Host.Step(dt);
            clock += dt;
        }
        Assert.Equal(new[] { "one", "two", "three" }, done.Select(d => d.Text));
        for (int i = 0; i < 3; i++)
        {
            // 1.5 s fading in while it slides, 2 s held, 1.5 s fading out.
            Assert.InRange(done[i].At, 5.0 * (i + 1) - 0.05, 5.0 * (i + 1) + 0.05);
        }
        Assert.False(go.activeSelf);
        Assert.Equal(start, go.transform.position);
        Assert.Equal(0f, popup.message.color.a);
    }

    [Fact]
    public void Waits_timers_and_throws_end_on_time()
    {
        using var fx = new ViewFixture();
        bool waited = false, timed = false, landed = false;
        int updates = 0;
        fx.Animations.AnimationWait(0.5f, () => waited = true);
        fx.Animations.AnimationTimer(0.5f, () => updates++, () => timed = true);
        var stone = new GameObject("Stone");
        fx.Animations.AnimationBallistic(new Vector3(10f, 0f, 0f), stone, 0.8f, 5f, true, () => landed = true);
        // 0.4 s is short of both 0.5 s waits and halfway through the 0.8 s throw, where the stone
        // is up in its arc.
        fx.Run(0.4);
        Assert.False(waited || timed);
        Assert.True(stone.transform.position.Y > 1f);
        // The total is now 0.9 s, past the waits and the landing.
        fx.Run(0.5);
        Assert.True(waited && timed && landed);
        Assert.True(updates > 3);
        // The stone must be gone after landing, so a caller can't go on using it.
        Assert.True(stone.isDestroyed);
    }
}
