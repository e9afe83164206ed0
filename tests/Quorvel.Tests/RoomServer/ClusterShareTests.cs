/*
 * Tests how ClusterShare deals with an address grain that answers too late, using proxies in place
 * of Orleans. The share gets its grain from OneGrainFactory, and SlowAddressGrain leaves TryEnter
 * pending until the test completes Answer. What the share then gives back is read from
 * LeftHolding, which records the calls to Leave.
 */
using System.Net;
using System.Reflection;
using Microsoft.Extensions.Logging.Abstractions;
using Quorvel.RoomServer;
using Quorvel.RoomServer.Cluster;

namespace Quorvel.Tests.RoomServer;

public sealed class ClusterShareTests
{
    private static readonly IPAddress Remote = IPAddress.Parse("127.0.0.7");

    /// <summary>An address grain that answers a connection's count only when the test says.</summary>
    public class SlowAddressGrain : DispatchProxy
    {
        public TaskCompletionSource<bool> Answer { get; } = new();

        public List<int> LeftHolding { get; } = [];

        /// <summary>
        /// A call to another grain method throws instead of returning a made-up result.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            switch (targetMethod!.Name)
            {
                case nameof(IAddressGrain.TryEnter):
                    return Answer.Task;
                case nameof(IAddressGrain.Leave):
                    LeftHolding.Add((int)args![1]!);
                    return Task.CompletedTask;
                default:
                    throw new NotSupportedException(targetMethod.Name);
            }
        }
    }

    /// <summary>Hands out the one grain, whatever its key.</summary>
    public class OneGrainFactory : DispatchProxy
    {
        public object Grain { get; set; } = null!;

        /// <summary>
        /// Matching by name covers the overloads of GetGrain, whatever grain type or key they take.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod!.Name == nameof(IGrainFactory.GetGrain) ? Grain : throw new NotSupportedException(targetMethod.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_connection_whose_count_does_not_come_in_time_is_refused_and_a_late_count_given_back(bool lateAnswer)
    {
        IAddressGrain grain = DispatchProxy.Create<IAddressGrain, SlowAddressGrain>();
        // The created object implements the interface and derives from the proxy class, so this
        // cast reaches Answer and LeftHolding on the very grain the share will call.
        var slow = (SlowAddressGrain)(object)grain;
        IGrainFactory grains = DispatchProxy.Create<IGrainFactory, OneGrainFactory>();
        ((OneGrainFactory)(object)grains).Grain = grain;
        var share = new ClusterShare(grains, Guid.NewGuid(), 5, NullLogger.Instance, TimeSpan.FromMilliseconds(50));

        // The share's own limit of 50 ms brings the refusal; the 30 seconds only keep a hang from
        // stalling the test run.
        Assert.False(await share.TryEnter(Remote).WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Empty(slow.LeftHolding);

        // The answer comes after all: a connection counted that this node does not hold is counted out again.
        slow.Answer.SetResult(lateAnswer);
        // Giving back happens after TryEnter has returned, so it is polled for, up to about five
        // seconds. A late false has nothing to give back and the loop ends at once.
        for (int i = 0; i < 500 && slow.LeftHolding.Count < (lateAnswer ? 1 : 0); i++)
        {
            await Task.Delay(10);
        }
        // The single 0 is the count passed to Leave: this node holds no connection from the
        // address.
        Assert.Equal(lateAnswer ? [0] : [], slow.LeftHolding);
        Assert.Empty(share.Snapshot());
    }
}
