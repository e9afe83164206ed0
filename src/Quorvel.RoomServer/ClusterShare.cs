using System.Collections.Concurrent;
using System.Net;
using Quorvel.RoomServer.Cluster;

namespace Quorvel.RoomServer;

/// <summary>
/// Counts this node's connections in their address's share of the whole cluster, through the address's grain. The
/// node keeps its own count per address and hands it along, so a grain made afresh learns it at the next call.
/// </summary>
internal sealed class ClusterShare(IGrainFactory grains, Guid node, int limit, ILogger logger, TimeSpan? wait = null)
{
    /// <summary>
    /// Longest a new connection waits for its count. The grain may sit on a starved or lost node, and the cluster
    /// gives up on a call only after half a minute: the client is refused long before, not left hanging.
    /// </summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(5);

    private readonly ConcurrentDictionary<IPAddress, int> counted = new();
    private readonly TimeSpan wait = wait ?? DefaultWait;

    public async Task<bool> TryEnter(IPAddress remote)
    {
        Task<bool>? entering = null;
        try
        {
            int held = counted.GetValueOrDefault(remote);
            entering = Grain(remote).TryEnter(node, held, limit);
            if (await entering.WaitAsync(wait).ConfigureAwait(false))
            {
                counted.AddOrUpdate(remote, 1, static (_, n) => n + 1);
                return true;
            }
            logger.LogDebug("refused a connection from {Address}: its share of the cluster is taken", remote);
            return false;
        }
        catch (TimeoutException) when (entering is not null)
        {
            logger.LogWarning("refused a connection from {Address}: its count in the cluster took over {Wait}", remote, wait);
            _ = GiveBackLate(remote, entering);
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

    /// <summary>A count that came after its connection was refused holds nothing: it is given back.</summary>
    private async Task GiveBackLate(IPAddress remote, Task<bool> entering)
    {
        try
        {
            if (!await entering.ConfigureAwait(false))
            {
                return;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return;
        }
        counted.AddOrUpdate(remote, 1, static (_, n) => n + 1);
        await Leave(remote).ConfigureAwait(false);
    }

    private IAddressGrain Grain(IPAddress remote) => grains.GetGrain<IAddressGrain>(remote.ToString());
}
