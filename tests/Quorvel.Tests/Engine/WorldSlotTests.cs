/*
 * Checks that a WorldSlot keeps a separate value for each World, and that World.Current decides
 * which one Value returns. Creating a HeadlessHost makes its world current, and so does stepping
 * it, so tests can switch between worlds in one thread. Service uses a slot for its single
 * instance, claimed in Awake and released in OnDestroy.
 */
using Quorvel.Engine;

namespace Quorvel.Tests.Engine;

public class WorldSlotTests
{
    /// <summary>
    /// Shared by all tests in the class, but the factory makes a new list for each world, so notes
    /// do not leak between hosts.
    /// </summary>
    private static readonly WorldSlot<List<string>> Notes = new(() => []);

    private sealed class Service : Component
    {
        private static readonly WorldSlot<Service?> instSlot = new();

        public static Service? Inst => instSlot.Value;

        public List<string>? Log { get; set; }

        protected internal override void Awake() => SingleInstance.Claim(instSlot, this, keepAcrossLoads: true);

        protected internal override void OnDestroy()
        {
            // Logged before the release, while Inst still returns this instance; the other way
            // round it would record False.
            Log?.Add("destroyed " + (Inst == this));
            SingleInstance.Release(instSlot, this);
        }
    }

    [Fact]
    public void Two_hosts_stepped_in_turn_keep_their_values_and_single_instances_apart()
    {
        using var first = new HeadlessHost();
        Service a = new GameObject("a").AddComponent<Service>();
        Notes.Value.Add("first");
        using var second = new HeadlessHost();
        Service b = new GameObject("b").AddComponent<Service>();
        Notes.Value.Add("second");

        // The second host, created last, has the current world until this step brings the first
        // one's back.
        first.Step();
        Assert.Same(a, Service.Inst);
        Assert.Equal(["first"], Notes.Value);
        second.Step();
        Assert.Same(b, Service.Inst);
        Assert.Equal(["second"], Notes.Value);
        // Of reads the value of a given world, although the second one is current here.
        Assert.Equal(["first"], Notes.Of(first.World));
        Assert.True(EngineObject.IsAlive(a) && EngineObject.IsAlive(b));
    }

    [Fact]
    public void Ending_a_host_destroys_its_objects_then_tells_its_services_and_drops_what_it_held()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        World world = host.World;
        new GameObject("service").AddComponent<Service>().Log = log;
        // By the time this is raised the objects are destroyed and the service has released its
        // slot, but the world is still current, hence "True True".
        world.Disposing += () => log.Add("disposing " + (Service.Inst is null) + " " + (World.Current == world));
        Notes.Value.Add("held");

        host.Dispose();

        Assert.Equal(["destroyed True", "disposing True True"], log);
        Assert.Empty(world.Objects);
        Assert.True(world.isDisposed);
        Assert.False(Notes.IsMade(world));
        Assert.NotSame(world, World.Current);
    }

    [Fact]
    public async Task The_current_world_follows_the_flow_across_awaits()
    {
        using var host = new HeadlessHost();
        Notes.Value.Add("before");

        // The work moves to a pool thread and may change thread again after the yield, so the
        // current world has to travel with the async flow and not with the thread.
        await Task.Run(async () =>
        {
            await Task.Yield();
            Assert.Same(host.World, World.Current);
            Notes.Value.Add("inside");
        });
        await Task.Delay(1);

        Assert.Equal(["before", "inside"], Notes.Value);
    }
}
