using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;

namespace Quorvel.RoomServer;

/// <summary>
/// Messages for one client, sent one after another in the order they were posted, so a client sees the room's
/// events in the order the service decided them.
/// </summary>
internal sealed class Outbox
{
    private readonly Channel<(string Method, object?[] Args)> channel =
        Channel.CreateUnbounded<(string, object?[])>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IHubContext<RoomHub> hub;
    private readonly string connectionId;
    private readonly int limit;
    private readonly Action overflow;
    private int queued;

    public Outbox(IHubContext<RoomHub> hub, string connectionId, int limit, Action overflow)
    {
        this.hub = hub;
        this.connectionId = connectionId;
        this.limit = limit;
        this.overflow = overflow;
        _ = Task.Run(PumpAsync);
    }

    public void Post(string method, params object?[] args)
    {
        if (Interlocked.Increment(ref queued) > limit)
        {
            // A client this far behind would only grow the server's memory: cut it off.
            channel.Writer.TryComplete();
            overflow();
            return;
        }
        channel.Writer.TryWrite((method, args));
    }

    public void Complete() => channel.Writer.TryComplete();

    private async Task PumpAsync()
    {
        await foreach ((string method, object?[] args) in channel.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            Interlocked.Decrement(ref queued);
            try
            {
                await hub.Clients.Client(connectionId).SendCoreAsync(method, args).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException)
            {
                // The connection is going away; its disconnection is handled by the hub.
            }
        }
    }
}
