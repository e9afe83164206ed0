using Quorvel.RoomServer.Cluster;

namespace Quorvel.RoomServer;

/// <summary>
/// Every so often tells the census what this node holds (its sockets and connections per address) and takes back the
/// other nodes' sockets, so an address's share of sockets holds across the cluster without a call per socket, and an
/// address's grain made afresh is filled with every node's connections. When the census is
/// new (its node was lost), the node accounts for its rooms and lobbies again, so the limits hold as before.
/// </summary>
internal sealed class NodeReports(IGrainFactory grains, RoomService service, ConnectionGate sockets, ClusterShare connections, RoomsHere rooms,
    ILogger<NodeReports> logger) : BackgroundService
{
    public const int PeriodMs = 500;

    private Guid census;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(PeriodMs));
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            await Report().ConfigureAwait(false);
        }
    }

    /// <summary>One round; it never throws, and a failed round is made good by the next.</summary>
    private async Task Report()
    {
        try
        {
            ICensusGrain grain = grains.GetGrain<ICensusGrain>(0);
            CensusReply reply = await grain.Report(service.NodeId, new NodeCounts(sockets.Snapshot(), connections.Snapshot(), service.Self)).ConfigureAwait(false);
            sockets.HeldElsewhere(reply.OtherSockets);
            if (reply.Epoch != census)
            {
                // The first round after start has nothing to account for unless a census was lost before it.
                if (census != Guid.Empty || rooms.Count > 0)
                {
                    HostedRoom[] here = rooms.Snapshot();
                    logger.LogWarning("the census started afresh: this node accounts for its {Count} rooms again", here.Length);
                    await grain.Refill(service.NodeId, here, service.LobbyVersions()).ConfigureAwait(false);
                }
                census = reply.Epoch;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogWarning(e, "could not report this node's counts to the census");
        }
    }
}
