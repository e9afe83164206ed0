namespace Quorvel.RoomServer.Cluster;

/// <summary>One remote address's open connections across the cluster, keyed by the address, counted per node.</summary>
public interface IAddressGrain : IGrainWithStringKey, INodeAware
{
    /// <summary>
    /// True, and the connection counted, while the address has fewer than <paramref name="limit"/> open in all.
    /// <paramref name="held"/> is how many the node holds counted already (not those on their way), so a grain made
    /// again after its node was lost learns each node's count from the node's next call.
    /// </summary>
    Task<bool> TryEnter(Guid node, int held, int limit);

    /// <summary>A connection closed; <paramref name="held"/> is how many the node still holds counted.</summary>
    Task Leave(Guid node, int held);
}

/// <inheritdoc cref="IAddressGrain"/>
[KeepAlive]
internal sealed class AddressGrain(NodeWatch watch) : Grain, IAddressGrain
{
    private readonly Dictionary<Guid, int> open = [];
    private int total;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        watch.Watch(this.GetGrainId(), this.AsReference<INodeAware>());
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        watch.Unwatch(this.GetGrainId());
        return Task.CompletedTask;
    }

    public Task<bool> TryEnter(Guid node, int held, int limit)
    {
        Set(node, Math.Max(open.GetValueOrDefault(node), held));
        if (total >= limit)
        {
            return Task.FromResult(false);
        }
        Set(node, open.GetValueOrDefault(node) + 1);
        return Task.FromResult(true);
    }

    public Task Leave(Guid node, int held)
    {
        Set(node, Math.Max(open.GetValueOrDefault(node) - 1, held));
        IdleIfEmpty();
        return Task.CompletedTask;
    }

    private void Set(Guid node, int count)
    {
        total += count - open.GetValueOrDefault(node);
        if (count > 0)
        {
            open[node] = count;
        }
        else
        {
            open.Remove(node);
        }
    }

    public Task NodeLost(Guid node)
    {
        if (open.Remove(node, out int count))
        {
            total -= count;
            IdleIfEmpty();
        }
        return Task.CompletedTask;
    }

    private void IdleIfEmpty()
    {
        if (total == 0)
        {
            // Addresses come from anywhere: one without connections keeps nothing.
            DeactivateOnIdle();
        }
    }
}
