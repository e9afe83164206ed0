using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Quorvel.RoomServer;

/// <summary>
/// The hub's connections on this node by id, so a room's message to several members here is serialized once and its
/// bytes written to each.
/// </summary>
public sealed class RoomHubConnections(ILogger<DefaultHubLifetimeManager<RoomHub>> logger) : DefaultHubLifetimeManager<RoomHub>(logger)
{
    private readonly ConcurrentDictionary<string, HubConnectionContext> open = new();

    internal HubConnectionContext? Find(string connectionId) => open.GetValueOrDefault(connectionId);

    public override Task OnConnectedAsync(HubConnectionContext connection)
    {
        open[connection.ConnectionId] = connection;
        return base.OnConnectedAsync(connection);
    }

    public override Task OnDisconnectedAsync(HubConnectionContext connection)
    {
        open.TryRemove(connection.ConnectionId, out _);
        return base.OnDisconnectedAsync(connection);
    }
}
