using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.RoomServer.Cluster;

/// <summary>
/// Follows the cluster's membership on this node's silo and tells the grains living here that hold something of
/// another node when the cluster holds that node dead. A crashed node never says goodbye: without this its members
/// would stay seated and its counts counted.
/// </summary>
public sealed class NodeWatch(IClusterMembershipService membership, ILocalSiloDetails local, ILogger<NodeWatch> logger) : BackgroundService
{
    private readonly ConcurrentDictionary<GrainId, INodeAware> watching = new();
    private readonly ConcurrentDictionary<Guid, bool> dead = new();
    private readonly HashSet<SiloAddress> seenDead = [];

    /// <summary>The node of a silo: each node is one silo and one hub, and a restarted silo is a new node.</summary>
    public static Guid NodeOf(SiloAddress silo) =>
        new(SHA256.HashData(Encoding.UTF8.GetBytes(silo.ToParsableString())).AsSpan(0, 16));

    /// <summary>A node was found dead; the hub here hears it too, for its members whose room went with it.</summary>
    public event Action<Guid>? Lost;

    /// <summary>True once the cluster has held the node dead.</summary>
    public bool IsDead(Guid node) => dead.ContainsKey(node);

    /// <summary>The grain hears of nodes lost while it is active here.</summary>
    public void Watch(GrainId id, INodeAware grain) => watching[id] = grain;

    public void Unwatch(GrainId id) => watching.TryRemove(id, out _);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (ClusterMembershipSnapshot snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken).ConfigureAwait(false))
            {
                foreach (ClusterMember member in snapshot.Members.Values)
                {
                    // A node held dead itself stops: what it holds goes with it.
                    if (member.Status == SiloStatus.Dead && !member.SiloAddress.Equals(local.SiloAddress) && seenDead.Add(member.SiloAddress))
                    {
                        await LetGo(member.SiloAddress).ConfigureAwait(false);
                    }
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // The node stops.
        }
    }

    private async Task LetGo(SiloAddress silo)
    {
        Guid node = NodeOf(silo);
        dead[node] = true;
        INodeAware[] told = [.. watching.Values];
        logger.LogWarning("node {Silo} is gone: {Count} grains here let go of what they held of it", silo, told.Length);
        await Task.WhenAll(told.Select(async grain =>
        {
            try
            {
                await grain.NodeLost(node).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                logger.LogWarning(e, "{Grain} could not let go of node {Silo}", grain.GetGrainId(), silo);
            }
        })).ConfigureAwait(false);
        Lost?.Invoke(node);
    }
}
