/*
 * Checks how scenes replace, join and outlive one another. A shared helper registers small scenes
 * as builder functions and records each load as frame, scene name and mode. The tests then load by
 * name, either at once through the host or as an operation that moves on as frames are stepped,
 * and look at which objects and which active scene remain.
 */
using Quorvel.Engine;

namespace Quorvel.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// A component meant to exist once and to survive scene loads. Awake claims the slot and
    /// OnDestroy releases it, so a second one, finding the slot taken, removes itself.
    /// </summary>
    private sealed class Service : Component
    {
        public static Service? Inst
        {
            get => instSlot.Value;
            set => instSlot.Value = value;
        }

        private static readonly WorldSlot<Service?> instSlot = new();

        protected internal override void Awake() => SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);

        protected internal override void OnDestroy() => SingleInstance.Release(instSlot, this);
    }

    private static HeadlessHost HostWithScenes(List<string> events)
    {
        var host = new HeadlessHost();
        SceneManager.Register("Menu", _ =>
        {
            new GameObject("menu");
            new GameObject("service").AddComponent<Service>();
        });
        SceneManager.Register("Match", _ => new GameObject("match"));
        SceneManager.Register("Level", _ => new GameObject("level"));
        SceneManager.sceneLoaded += (s, mode) => events.Add($"{Time.frameCount}:{s.name}:{mode}");
        return host;
    }

    [Fact]
    public void A_single_load_removes_every_object_not_kept_and_a_second_service_destroys_itself()
    {
        var events = new List<string>();
        using var host = HostWithScenes(events);
        var stray = new GameObject("stray");
        host.LoadScene("Menu");
        Assert.True(stray.isDestroyed);
        Service first = Service.Inst!;
        // Loading the menu again builds a second service beside the kept one. The first must stay
        // in the slot and the newcomer must be gone.
        host.LoadScene("Menu");
        Assert.Same(first, Service.Inst);
        Assert.Single(EngineObject.FindObjectsOfType<Service>());
        host.LoadScene("Match");
        Assert.Null(GameObject.Find("menu"));
        Assert.NotNull(GameObject.Find("service"));
        // The survivor belongs to the scene for kept objects, not to the menu that built it, which
        // is why loading Match leaves it alone.
        Assert.Equal(SceneSystem.KeptSceneName, first.gameObject.scene.name);
        Assert.Equal("Match", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_additive_load_completes_in_a_later_frame_and_keeps_the_first_scene()
    {
        var events = new List<string>();
        using var host = HostWithScenes(events);
        host.LoadScene("Match");
        host.Step();
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        int requested = Time.frameCount;
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        // The load finishes one frame after the request. The last event is read because loading
        // Match has already recorded one.
        Assert.Equal($"{requested + 1}:Level:Additive", events[^1]);
        Assert.NotNull(GameObject.Find("match"));
        Assert.Equal("Match", SceneManager.GetActiveScene().name);
        Assert.Equal("Level", GameObject.Find("level")!.scene.name);
    }

    [Fact]
    public void A_held_activation_stops_at_nine_tenths_until_allowed()
    {
        var events = new List<string>();
        using var host = HostWithScenes(events);
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Match");
        op.allowSceneActivation = false;
        host.Advance(1);
        // With activation held, progress waits at 0.9 however many frames pass, and no load event
        // is raised. One step after the permission finishes the load.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Empty(events);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
    }

    [Fact]
    public void Objects_built_by_a_scene_are_all_there_before_any_awake()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        SceneManager.Register("S", _ =>
        {
            var probe = new GameObject("first").AddComponent<LifecycleProbe>();
            probe.onUpdate = null;
            new GameObject("second");
            // The list is assigned after AddComponent has returned. Awake can be its first entry
            // only if it runs later, when the builder is done.
            probe.log = new List<string>();
            seen.Add(probe.log.Count == 0);
        });
        host.LoadScene("S");
        Assert.Equal("first.Awake", EngineObject.FindObjectOfType<LifecycleProbe>()!.log[0]);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
    }
}
