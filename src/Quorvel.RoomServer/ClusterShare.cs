using System.Collections.Concurrent;
using System.Net;
using Quorvel.RoomServer.Cluster;

namespace Quorvel.RoomServer;

/// <summary>
/// Counts this node's connections in their address's share of the whole cluster, through the address's grain. The
/// node keeps its own count per address and hands it along, so a grain made afresh learns it at the next call.
/// </summary>
internal sealed class ClusterShare(IGrainFactory grains, Guid node, int limit, ILogger logger)
{
    private readonly ConcurrentDictionary<IPAddress, int> counted = new();

    public async Task<bool> TryEnter(IPAddress remote)
    {
        try
        {
            int held = counted.GetValueOrDefault(remote);
            if (await Grain(remote).TryEnter(node, held, limit).ConfigureAwait(false))
            {
                counted.AddOrUpdate(remote, 1, static (_, n) => n + 1);
                return true;
            }
            logger.LogDebug("refused a connection from {Address}: its share of the cluster is taken", remote);
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Without the count, the connection is not let in.
            logger.LogWarning(e, "could not count a connection from {Address} in the cluster", remote);
            return false;
        }
    }

    /// <summary>This node's counted connections per address, for the census.</summary>
    public Dictionary<string, int> Snapshot() => counted.Where(c => c.Value > 0).ToDictionary(c => c.Key.ToString(), c => c.Value);

    public async Task Leave(IPAddress remote)
    {
        int held = counted.AddOrUpdate(remote, 0, static (_, n) => n - 1);
        if (held <= 0)
        {
            counted.TryRemove(KeyValuePair.Create(remote, held));
        }
        try
        {
            await Grain(remote).Leave(node, Math.Max(0, held)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogWarning(e, "could not count a connection from {Address} out of the cluster", remote);
        }
    }

    private IAddressGrain Grain(IPAddress remote) => grains.GetGrain<IAddressGrain>(remote.ToString());
}
