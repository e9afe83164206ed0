using System.Collections;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;

namespace Quorvel.RoomServer;

/// <summary>
/// Messages for one client, sent one after another in the order they were posted, so a client sees the room's
/// events in the order the service decided them. What waits is bounded in messages and in bytes: a client that
/// falls that far behind (or never reads) is cut off rather than grow the service.
/// </summary>
internal sealed class Outbox
{
    private readonly Channel<(string Method, object?[] Args, long Bytes)> channel =
        Channel.CreateUnbounded<(string, object?[], long)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IHubContext<RoomHub> hub;
    private readonly string connectionId;
    private readonly int limit;
    private readonly long byteLimit;
    private readonly Action overflow;
    private int queued;
    private long queuedBytes;

    public Outbox(IHubContext<RoomHub> hub, string connectionId, int limit, long byteLimit, Action overflow)
    {
        this.hub = hub;
        this.connectionId = connectionId;
        this.limit = limit;
        this.byteLimit = byteLimit;
        this.overflow = overflow;
        _ = Task.Run(PumpAsync);
    }

    public void Post(string method, params object?[] args) => Post(method, SizeOf(method, args), args);

    /// <summary>Posts a message whose size is known (one message to many clients is measured once).</summary>
    public void Post(string method, long bytes, object?[] args)
    {
        if (Interlocked.Increment(ref queued) > limit || Interlocked.Add(ref queuedBytes, bytes) > byteLimit)
        {
            // A client this far behind would only grow the server's memory: cut it off.
            channel.Writer.TryComplete();
            overflow();
            return;
        }
        channel.Writer.TryWrite((method, args, bytes));
    }

    public void Complete() => channel.Writer.TryComplete();

    /// <summary>About what a message holds in memory.</summary>
    public static long SizeOf(string method, object?[] args) => SizeOf(args, 0) + 2L * method.Length;

    // Texts by their characters, the rest a little each.
    private static long SizeOf(object? value, int depth) => value switch
    {
        null => 8,
        string text => 24 + 2L * text.Length,
        _ when depth > 8 => 32,
        IDictionary map => SizeOfItems(map.Keys, depth) + SizeOfItems(map.Values, depth),
        IEnumerable items => SizeOfItems(items, depth),
        SeatInfo seat => 64 + SizeOf(seat.UserId, depth) + SizeOf(seat.NickName, depth) + SizeOf(seat.Properties, depth + 1),
        RoomListEntry entry => 64 + SizeOf(entry.Name, depth) + SizeOf(entry.Properties, depth + 1),
        RoomSnapshot room => 128 + SizeOf(room.Properties, depth + 1) + SizeOf(room.LobbyProperties, depth + 1) + SizeOf(room.Seats, depth + 1),
        _ => 32,
    };

    private static long SizeOfItems(IEnumerable items, int depth)
    {
        long bytes = 32;
        foreach (object? item in items)
        {
            bytes += SizeOf(item, depth + 1);
        }
        return bytes;
    }

    private async Task PumpAsync()
    {
        await foreach ((string method, object?[] args, long bytes) in channel.Reader.ReadAllAsync().ConfigureAwait(false))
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
            Interlocked.Add(ref queuedBytes, -bytes);
        }
    }
}
