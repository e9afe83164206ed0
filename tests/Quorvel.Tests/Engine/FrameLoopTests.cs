/*
 * Pins down the frame loop: the order of hooks, routines and deferred destruction within a frame,
 * and how the clock turns steps into game time. Each test builds a HeadlessHost, which supplies
 * the current world that new objects join, and moves it with Step for one frame or Advance for a
 * span of seconds. Small probe components write down what reaches them, and the tests compare
 * those logs or frame numbers with the expected ones. Hosts that are meant to meet errors turn
 * ThrowOnErrors off and read Errors instead.
 */
using System.Collections;
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Tests.Engine;

public class FrameLoopTests
{
    /// <summary>
    /// Hooks, UI step and routine write to one list, so their order relative to each other can be
    /// read directly.
    /// </summary>
    private sealed class OrderProbe : Component, IUiEventStep
    {
        public readonly List<string> log = new();

        public void ProcessUiEvents(World world, InputFrame input) => log.Add("ui");

        protected internal override void Start()
        {
            log.Add("start");
            StartCoroutine(Routine());
            gameObject.transform.localPosition = Vector3.Zero;
        }

        protected internal override void Update() => log.Add("update");

        protected internal override void LateUpdate() => log.Add("late");

        private IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                log.Add("routine");
            }
        }
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Holds the frame number of each resumption, so a wait can be checked to the exact frame.
        /// </summary>
        public readonly List<long> resumed = new();

        public IEnumerator WaitTwice()
        {
            yield return new WaitForSeconds(0.1f);
            resumed.Add(World.Current.Clock.frameCount);
            yield return new WaitUntil(() => Time.frameCount >= 10);
            resumed.Add(World.Current.Clock.frameCount);
        }
    }

    [Fact]
    public void Steps_run_in_the_fixed_order_and_a_routine_resumes_after_update()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<OrderProbe>();
        // The probe is a component and a UI step at once; this call registers it for the second
        // role.
        host.World.AddUiEventStep(probe);
        host.Step();
        host.Step();
        // In frame 1 the routine starts inside Start and only reaches its first yield, so it logs
        // nothing. In frame 2 it resumes between update and late, and Start does not run again.
        Assert.Equal(new[] { "ui", "start", "update", "late", "ui", "update", "routine", "late" }, probe.log);
    }

    [Fact]
    public void Awake_runs_at_once_start_before_the_first_update_and_destroy_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<LifecycleProbe>();
        var b = new GameObject("b").AddComponent<LifecycleProbe>();
        // From here b writes into a's list. Its Awake and OnEnable already ran inside AddComponent
        // and went to its first list, which is why they are missing from the expected order.
        b.log = a.log;
        var child = new GameObject("child");
        child.transform.SetParent(b.transform);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, a.log.Take(2));
        a.onUpdate = _ =>
        {
            // Destroyed from a's Update, b has had its Start but gets no Update or LateUpdate. Its
            // OnDisable and OnDestroy follow only after a's LateUpdate.
            EngineObject.Destroy(b.gameObject);
            // Marked and detached at once, still there for its own teardown.
            Assert.True(b.isDestroyed && child.isDestroyed);
            Assert.Null(GameObject.Find("b"));
            a.onUpdate = null;
        };
        host.Step();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "b.Start", "a.Update", "a.LateUpdate",
            "b.OnDisable", "b.OnDestroy",
        }, a.log);
        Assert.DoesNotContain(b.gameObject, host.World.Objects);
        Assert.DoesNotContain(child, host.World.Objects);
    }

    [Fact]
    public void A_rebuild_that_destroys_children_and_makes_new_ones_keeps_the_new_ones()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("views");
        for (int i = 0; i < 3; i++)
        {
            new GameObject("old" + i).transform.SetParent(parent.transform);
        }
        // The search returns the parent's own transform too, so it is filtered out. ToList takes a
        // snapshot first, because destroying detaches children from the tree being walked.
        foreach (Transform t in parent.GetComponentsInChildren<Transform>().Where(t => t != parent.transform).ToList())
        {
            EngineObject.Destroy(t.gameObject);
        }
        // The children are detached before any frame has run, so the new child never shares the
        // parent with dying ones.
        Assert.Equal(0, parent.transform.childCount);
        new GameObject("new").transform.SetParent(parent.transform);
        host.Step();
        // Skip(1) passes over the parent itself, which comes first in the result.
        Assert.Equal("new", Assert.Single(parent.GetComponentsInChildren<Transform>().Skip(1)).name);
    }

    [Fact]
    public void Inactive_objects_wait_for_awake_and_get_no_updates()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        // Must come before AddComponent, which would otherwise run Awake at once.
        go.SetActive(false);
        var probe = go.AddComponent<LifecycleProbe>();
        host.Step();
        Assert.Empty(probe.log);
        go.SetActive(true);
        host.Step();
        probe.enabled = false;
        host.Step();
        // Activation brings Awake and OnEnable, the next step the three frame hooks, and disabling
        // only OnDisable. The last step adds nothing.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate", "x.OnDisable" }, probe.log);
    }

    [Fact]
    public void Routines_wait_and_stop_with_their_owner()
    {
        using var host = new HeadlessHost();
        var waiter = new GameObject("w").AddComponent<Waiter>();
        // The first wait ends in frame 3; the second then holds until its condition is true, in
        // frame 10 of the 30 that Advance runs.
        Coroutine routine = waiter.StartCoroutine(waiter.WaitTwice());
        host.Advance(1.0);
        // 0.1 s at 30 frames per second is frame 3.
        Assert.Equal(new long[] { 3, 10 }, waiter.resumed);
        Assert.True(routine.isDone);

        var other = new GameObject("o").AddComponent<Waiter>();
        Coroutine stopped = other.StartCoroutine(other.WaitTwice());
        // Only the component is destroyed and not its object, and that alone ends the routine.
        // Here isDone means that it will not run again, not that it reached its end.
        EngineObject.Destroy(other);
        host.Advance(1.0);
        Assert.True(stopped.isDone);
        Assert.Empty(other.resumed);

        var hidden = new GameObject("h").AddComponent<Waiter>();
        Coroutine paused = hidden.StartCoroutine(hidden.WaitTwice());
        // Deactivating the object ends the routine for good, although the component still exists.
        hidden.gameObject.SetActive(false);
        host.Advance(1.0);
        Assert.True(paused.isDone);
        Assert.Empty(hidden.resumed);
    }

    [Fact]
    public void Errors_in_hooks_are_reported_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost { ThrowOnErrors = false };
        var bad = new GameObject("bad").AddComponent<LifecycleProbe>();
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<LifecycleProbe>();
        host.Step();
        // The good probe was added after the bad one and still reaches LateUpdate in the same
        // frame, so a throwing hook costs only its own call.
        Assert.Contains("good.LateUpdate", good.log);
        Assert.Equal("boom", Assert.Single(host.Errors).Message);
    }

    /// <summary>
    /// A target of -1 falls back to 30 frames per second. Advance returns the number of frames it
    /// ran, so one second at 60 gives 60 frames of 1/60 s each.
    /// </summary>
    [Theory]
    [InlineData(-1, 30)]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    public void A_second_of_frames_follows_the_target_frame_rate(int target, int frames)
    {
        using var host = new HeadlessHost();
        Application.targetFrameRate = target;
        Assert.Equal(frames, host.Advance(1.0));
        Assert.Equal(1f / frames, Time.deltaTime, 5);
        Assert.Equal(1.0, host.World.Clock.unscaledTime, 4);
    }

    [Fact]
    public void The_wall_clock_frame_time_is_kept_apart_from_the_game_time()
    {
        using var host = new HeadlessHost();
        // With the scale at zero, deltaTime must be 0 while the unscaled step still shows 1/30.
        Time.timeScale = 0f;
        // A host that steps evenly but measured a long frame: game time follows the step, the real time the wall.
        host.World.Step(1.0 / 30, 0.25);
        Assert.Equal(1f / 30, Time.unscaledDeltaTime, 5);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.25f, Time.realDeltaTime, 5);
        // A host that measures nothing: the real time is the step.
        host.World.Step(0.02);
        Assert.Equal(0.02f, Time.realDeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Step(0.02, -1));
    }

    [Fact]
    public void Time_scale_and_the_longest_frame_bound_scaled_time_only()
    {
        using var host = new HeadlessHost();
        Time.timeScale = 0.5f;
        host.Step(0.2);
        host.Step(1.0);
        // The second frame is cut to 1/3 s before scaling: 0.2 × 0.5 + 0.3333 × 0.5 = 0.2667.
        // Unscaled time is not cut and sums to 1.2.
        Assert.Equal(0.2 * 0.5 + (1.0 / 3.0) * 0.5, host.World.Clock.time, 5);
        Assert.Equal(1.2, host.World.Clock.unscaledTime, 9);
        Assert.Equal(2, Time.frameCount);
    }

    private sealed class PauseProbe : Component
    {
        public readonly List<string> log = new();

        protected internal override void OnApplicationPause(bool pause) => log.Add("pause " + pause);

        protected internal override void OnApplicationQuit() => log.Add("quit");
    }

    [Fact]
    public void Pause_resume_and_quit_reach_active_components_once_per_change()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<PauseProbe>();
        var hidden = new GameObject("h");
        // Inactive before its probe is added, so that probe is never active and must hear nothing.
        hidden.SetActive(false);
        var asleep = hidden.AddComponent<PauseProbe>();
        host.World.SetApplicationPaused(true);
        // Repeats the current state, so it must not add a second "pause True".
        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        host.World.NotifyQuit();
        Assert.Equal(new[] { "pause True", "pause False", "quit" }, probe.log);
        Assert.Empty(asleep.log);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_is_reported_and_never_runs()
    {
        using var host = new HeadlessHost { ThrowOnErrors = false };
        var go = new GameObject("w");
        var waiter = go.AddComponent<Waiter>();
        go.SetActive(false);
        Coroutine routine = waiter.StartCoroutine(waiter.WaitTwice());
        // Waking the object afterwards does not revive the routine: it was refused at the start,
        // and its handle already counts as done.
        go.SetActive(true);
        host.Advance(1);
        Assert.True(routine.isDone);
        Assert.Empty(waiter.resumed);
        Assert.Contains("inactive", Assert.Single(host.Errors).Message);
    }

    [Fact]
    public void A_timed_destroy_waits_its_scaled_seconds_and_a_quit_request_reaches_the_host()
    {
        using var host = new HeadlessHost();
        var effect = new GameObject("effect");
        EngineObject.Destroy(effect, 2f);
        // At 30 frames per second this is 57 frames; the three that follow complete the 2 s.
        host.Advance(1.9);
        Assert.False(effect.isDestroyed);
        host.Advance(0.1);
        Assert.True(effect.isDestroyed);
        Assert.DoesNotContain(effect, host.World.Objects);
        Assert.False(host.World.quitRequested);
        Application.Quit();
        // Quit only raises a flag on the world, and ending the run is left to the host.
        Assert.True(host.World.quitRequested);
    }
}
