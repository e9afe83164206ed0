/*
 * Checks the tween engine on a clock that the tests move by hand: a test opens a HeadlessHost,
 * builds objects and tweens inside it, calls Advance or Step, then reads the tweened value or the
 * record of hooks. The expected numbers rest on a host that steps thirty times a second, so a
 * delay of one second ends on frame 30 and 0.1 seconds is three steps.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tweening;

namespace Quorvel.Tests.Engine.Tweening;

public class TweenTests
{
    private sealed class Tinted : IColored
    {
        public Color color { get; set; } = Color.white;
    }

    /// <summary>
    /// At half time InQuad gives 0.5 * 0.5 = 0.25 of the 10 units, and OutQuad gives 1 - 0.25 =
    /// 0.75. InOutBack swings past its range on the way, so its row checks that it still ends on
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 3f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.Linear, 1f, 10f)]
    [InlineData(Ease.InOutBack, 1f, 10f)]
    public void A_move_reads_its_start_when_it_begins_and_follows_its_ease(Ease ease, float seconds, float expectedX)
    {
        using var host = new HeadlessHost();
        Transform t = new GameObject("g").transform;
        t.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(ease).SetDelay(0.5f);
        host.Advance(0.5);
        Assert.Equal(0f, t.position.X, 4);
        // The start is read when the delay ends, not when the tween is made.
        host.Advance(seconds);
        Assert.Equal(expectedX, t.position.X, 2);
    }

    [Theory]
    [InlineData("rotate")]
    [InlineData("local rotate")]
    [InlineData("scale")]
    [InlineData("material float")]
    public void Each_kind_of_tween_is_halfway_at_half_time_and_ends_on_its_value(string kind)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        // The turned parent keeps world and local angles apart: the child's world yaw starts at 90
        // while its local yaw starts at 0. A tween that mixed up the two spaces would miss the
        // halfway value.
        parent.eulerAngles = new Vector3(0f, 90f, 0f);
        Transform t = new GameObject("g").transform;
        t.SetParent(parent, false);
        var material = new Material("m").WithFloat("_Overlay", 2f);
        Func<float> read = kind switch
        {
            "rotate" => () => t.eulerAngles.Y,
            "local rotate" => () => t.localEulerAngles.Y,
            "scale" => () => t.localScale.Y,
            _ => () => material.GetFloat("_Overlay"),
        };
        (float half, float end) = kind switch
        {
            // From 90 to 30 the short way round.
            "rotate" => (60f, 30f),
            // From 0 to 300 the short way round is back through 330.
            "local rotate" => (330f, 300f),
            "scale" => (2f, 3f),
            _ => (1f, 0f),
        };
        Tween tween = kind switch
        {
            "rotate" => t.TweenRotate(new Vector3(0f, 30f, 0f), 1f),
            "local rotate" => t.TweenLocalRotate(new Vector3(0f, 300f, 0f), 1f),
            "scale" => t.TweenScale(3f, 1f),
            _ => material.TweenFloat(0f, "_Overlay", 1f),
        };
        tween.SetEase(Ease.Linear);

        host.Advance(0.5);
        Assert.Equal(half, read(), 1);
        host.Advance(0.6);
        Assert.Equal(end, read(), 2);
        Assert.False(tween.isActive);
    }

    [Fact]
    public void Hooks_fire_start_once_update_every_step_complete_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float value = 0f;
        Tweener<float> tween = Tweens.To(() => value, v => value = v, 1f, 0.1f)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete"));
        // The tween lasts three steps, and the third both updates and completes it, in that order.
        // The rest of the second adds nothing to the log, which shows that an ended tween is no
        // longer stepped.
        host.Advance(1);
        Assert.Equal(new[] { "start", "update", "update", "update", "complete" }, log);
        Assert.False(tween.isActive);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_end_at_the_start_after_two()
    {
        using var host = new HeadlessHost();
        var tinted = new Tinted();
        var steps = 0;
        // Alpha goes from 1 to 0 in the first 0.5 seconds and back in the next, so 0.3 seconds
        // into the second loop it is 0.3 / 0.5 = 0.6. The last advance passes the end.
        tinted.TweenFade(0f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        host.Advance(0.5);
        Assert.Equal(0f, tinted.color.a, 3);
        host.Advance(0.3);
        Assert.Equal(0.6f, tinted.color.a, 2);
        host.Advance(0.5);
        Assert.Equal(1f, tinted.color.a, 3);
        Assert.Equal(2, steps);
        Assert.False(Tweens.IsTweening(tinted));
    }

    [Fact]
    public void Destroying_the_bound_object_kills_the_tween_and_its_completion_never_runs()
    {
        using var host = new HeadlessHost();
        var view = new GameObject("view");
        bool completed = false;
        // The link is on the sequence, while the transform is the target of the tween inside it,
        // so IsTweening must also find targets of nested tweens.
        Sequence s = Tweens.Sequence().Append(view.transform.TweenScale(2f, 1f)).OnComplete(() => completed = true).SetLink(view);
        host.Advance(0.5);
        Assert.True(Tweens.IsTweening(view.transform));
        EngineObject.Destroy(view);
        host.Advance(1);
        Assert.False(s.isActive);
        Assert.False(completed);
        Assert.False(Tweens.IsTweening(view.transform));
    }

    [Fact]
    public void Kill_by_id_and_is_tweening_by_target()
    {
        using var host = new HeadlessHost();
        Transform t = new GameObject("g").transform;
        Assert.False(Tweens.IsTweening(t));
        t.TweenLocalMove(Vector3.One, 1f).SetId("walk");
        t.TweenScale(3f, 1f);
        Assert.True(Tweens.IsTweening(t));
        Assert.True(Tweens.IsTweening("walk"));
        // Kill returns how many tweens it stopped. No step has run yet, so the position stays at
        // zero, while the scale tween on the same target has no such id and goes on to 3.
        Assert.Equal(1, Tweens.Kill("walk"));
        Assert.False(Tweens.IsTweening("walk"));
        host.Advance(1);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.Equal(new Vector3(3f), t.localScale);
    }

    [Fact]
    public void A_jump_arcs_over_the_straight_path_and_lands_on_the_end()
    {
        using var host = new HeadlessHost();
        Transform t = new GameObject("g").transform;
        t.TweenJump(new Vector3(10f, 0f, 0f), 3f, 1, 1f);
        host.Advance(0.5);
        Assert.Equal(5f, t.position.X, 2);
        Assert.Equal(3f, t.position.Y, 2);
        host.Advance(0.5);
        Assert.Equal(new Vector3(10f, 0f, 0f), t.position);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_stands_still_and_curves_ease()
    {
        using var host = new HeadlessHost();
        Time.timeScale = 0f;
        float a = 0f, b = 0f;
        // SetUpdate(true) puts this tween on unscaled time, so it reaches 0.5 while b waits at 0.
        // The curve of b rises to 2, so 0.3 seconds of scaled time give 0.3 * 2 = 0.6.
        Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(AnimationCurve.Linear(0f, 0f, 1f, 2f));
        host.Advance(0.5);
        Assert.Equal(0.5f, a, 2);
        Assert.Equal(0f, b);
        Time.timeScale = 1f;
        host.Advance(0.3);
        Assert.Equal(0.6f, b, 2);
    }

    [Fact]
    public void A_started_tween_cannot_be_nested_and_a_sequence_cannot_hold_itself()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        Tweener<float> running = Tweens.To(() => v, x => v = x, 1f, 1f);
        host.Step();
        Sequence s = Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => s.Append(running));
        Assert.Throws<InvalidOperationException>(() => s.Append(s));
    }

    [Fact]
    public void An_empty_delayed_sequence_is_a_wait_and_a_timer_updates_every_frame()
    {
        using var host = new HeadlessHost();
        long done = 0;
        int updates = 0;
        // With no elements the sequence lasts as long as its delay. The timer's 0.5 seconds are
        // fifteen steps, one update each.
        Tweens.Sequence().SetDelay(1f).OnComplete(() => done = Time.frameCount);
        Tweens.Timer(0.5f).OnUpdate(() => updates++);
        host.Advance(2);
        Assert.Equal(30, done);
        Assert.Equal(15, updates);
    }

    [Fact]
    public void A_sequence_eased_as_a_whole_plays_its_elements_on_the_eased_clock()
    {
        using var host = new HeadlessHost();
        float value = 0f;
        long fired = 0;
        // The inner tween is linear, so the value shows the sequence's own eased clock. Frame 11
        // is 0.367 of the way, eased to 0.197, short of the callback at 0.25; frame 12 is 0.4,
        // eased to 4 * 0.4^3 = 0.256, so the callback fires there.
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25, () => fired = Time.frameCount)
            .SetEase(Ease.InOutCubic);
        host.Advance(0.5);
        Assert.Equal(0.5f, value, 3);
        // In-out cubic reaches a quarter at 0.397 of the way.
        Assert.Equal(12, fired);
        host.Advance(0.1);
        Assert.Equal(1f - 4f * MathF.Pow(0.4f, 3f), value, 2);
    }
}
