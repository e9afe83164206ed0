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
internal sealed class AddressGrain(NodeWatch watch, ILogger<AddressGrain> logger) : Grain, IAddressGrain
{
    private readonly Dictionary<Guid, int> open = [];
    /// <summary>Nodes whose count here is their last report, not yet their own word at a call.</summary>
    private readonly HashSet<Guid> reported = [];
    private int total;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        watch.Watch(this.GetGrainId(), this.AsReference<INodeAware>());
        // Made afresh, perhaps after its node was lost: the nodes' reports stand in for what it knew, and their next
        // reports (which no longer hold connections closed meanwhile) take their place.
        await FillFromReports().ConfigureAwait(true);
        TimeSpan again = TimeSpan.FromMilliseconds(2 * NodeReports.PeriodMs + 100);
        IGrainTimer? timer = null;
        timer = this.RegisterGrainTimer(async () =>
        {
            timer?.Dispose();
            await FillFromReports().ConfigureAwait(true);
            IdleIfEmpty();
        }, again, again);
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        watch.Unwatch(this.GetGrainId());
        return Task.CompletedTask;
    }

    public Task<bool> TryEnter(Guid node, int held, int limit)
    {
        Own(node, held);
        if (total >= limit)
        {
            return Task.FromResult(false);
        }
        Set(node, open.GetValueOrDefault(node) + 1);
        return Task.FromResult(true);
    }

    public Task Leave(Guid node, int held)
    {
        if (!reported.Contains(node))
        {
            Set(node, open.GetValueOrDefault(node) - 1);
        }
        Own(node, held);
        IdleIfEmpty();
        return Task.CompletedTask;
    }

    public Task NodeLost(Guid node)
    {
        reported.Remove(node);
        Set(node, 0);
        IdleIfEmpty();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The node's own count: it replaces a reported one, and otherwise raises the count here if calls were lost on the
    /// way (those on their way are not in it, so it never lowers the count).
    /// </summary>
    private void Own(Guid node, int held)
    {
        Set(node, reported.Remove(node) ? held : Math.Max(open.GetValueOrDefault(node), held));
    }

    private async Task FillFromReports()
    {
        Dictionary<Guid, int> reports;
        try
        {
            reports = await GrainFactory.GetGrain<ICensusGrain>(0).ConnectionsOf(this.GetPrimaryKeyString()).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The nodes' next calls bring their counts.
            logger.LogWarning(e, "could not read the nodes' connections from {Address}", this.GetPrimaryKeyString());
            return;
        }
        foreach ((Guid node, int count) in reports)
        {
            if (!open.ContainsKey(node) && count > 0 && !watch.IsDead(node))
            {
                reported.Add(node);
                Set(node, count);
            }
        }
        foreach (Guid node in reported.ToArray())
        {
            if (!reports.ContainsKey(node))
            {
                reported.Remove(node);
                Set(node, 0);
            }
            else
            {
                Set(node, reports[node]);
            }
        }
    }

    private void Set(Guid node, int count)
    {
        count = Math.Max(0, count);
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

    private void IdleIfEmpty()
    {
        if (total == 0)
        {
            // Addresses come from anywhere: one without connections keeps nothing.
            DeactivateOnIdle();
        }
    }
}
