namespace Quorvel.RoomServer.Cluster;

/// <summary>One remote address's open connections across the cluster, keyed by the address, counted per node.</summary>
public interface IAddressGrain : IGrainWithStringKey
{
    /// <summary>True, and the connection counted, while the address has fewer than <paramref name="limit"/> open in all.</summary>
    Task<bool> TryEnter(Guid node, int limit);

    Task Leave(Guid node);
}

/// <inheritdoc cref="IAddressGrain"/>
[KeepAlive]
internal sealed class AddressGrain : Grain, IAddressGrain
{
    private readonly Dictionary<Guid, int> open = [];
    private int total;

    public Task<bool> TryEnter(Guid node, int limit)
    {
        if (total >= limit)
        {
            return Task.FromResult(false);
        }
        open[node] = open.GetValueOrDefault(node) + 1;
        total++;
        return Task.FromResult(true);
    }

    public Task Leave(Guid node)
    {
        int left = open.GetValueOrDefault(node) - 1;
        if (left < 0)
        {
            return Task.CompletedTask;
        }
        total--;
        if (left == 0)
        {
            open.Remove(node);
        }
        else
        {
            open[node] = left;
        }
        if (total == 0)
        {
            // Addresses come from anywhere: one without connections keeps nothing.
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }
}
