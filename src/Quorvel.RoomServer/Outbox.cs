using System.Buffers;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Quorvel.RoomServer;

/// <summary>
/// Messages for one client, sent one after another in the order they were posted, so a client sees the room's
/// events in the order the service decided them. What waits is bounded in messages and in bytes: a client that
/// falls that far behind (or never reads) is cut off rather than grow the service. A message is serialized once for
/// all the outboxes it is posted to.
/// </summary>
internal sealed class Outbox
{
    private const int MostInOneWrite = 64;
    private const int BytesInOneWrite = 64 * 1024;

    private readonly Channel<(SerializedHubMessage Message, ReadOnlyMemory<byte> Bytes)> channel =
        Channel.CreateUnbounded<(SerializedHubMessage, ReadOnlyMemory<byte>)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly HubConnectionContext connection;
    private readonly int limit;
    private readonly long byteLimit;
    private readonly Action<int, long> overflow;
    private int queued;
    private long queuedBytes;
    private int cutOff;

    // overflow: called once, with the messages and bytes waiting (the refused one among them), when the client falls past a bound.
    public Outbox(HubConnectionContext connection, int limit, long byteLimit, Action<int, long> overflow)
    {
        this.connection = connection;
        this.limit = limit;
        this.byteLimit = byteLimit;
        this.overflow = overflow;
        _ = Task.Run(PumpAsync);
    }

    public void Post(string method, params object?[] args) => Post(Message(method, args));

    /// <summary>A message for one or more outboxes.</summary>
    public static SerializedHubMessage Message(string method, object?[] args) => new(new InvocationMessage(method, args));

    public void Post(SerializedHubMessage message)
    {
        // Serialized here, once for all its outboxes, so their pumps never wait on each other for it; what waits is
        // counted in the bytes the client will be sent.
        ReadOnlyMemory<byte> serialized = message.GetSerializedMessage(connection.Protocol);
        if (Interlocked.Increment(ref queued) > limit || Interlocked.Add(ref queuedBytes, serialized.Length) > byteLimit)
        {
            // A client this far behind would only grow the server's memory: cut it off.
            channel.Writer.TryComplete();
            if (Interlocked.Exchange(ref cutOff, 1) == 0)
            {
                overflow(Volatile.Read(ref queued), Interlocked.Read(ref queuedBytes));
            }
            return;
        }
        channel.Writer.TryWrite((message, serialized));
    }

    public void Complete() => channel.Writer.TryComplete();

    private async Task PumpAsync()
    {
        ChannelReader<(SerializedHubMessage Message, ReadOnlyMemory<byte> Bytes)> reader = channel.Reader;
        var batch = new List<(SerializedHubMessage Message, ReadOnlyMemory<byte> Bytes)>(MostInOneWrite);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            // What waits goes in one write: framed messages laid end to end are read back one by one, and a client
            // behind by many costs one send instead of one each.
            batch.Clear();
            int size = 0;
            while (batch.Count < MostInOneWrite && size < BytesInOneWrite && reader.TryRead(out (SerializedHubMessage Message, ReadOnlyMemory<byte> Bytes) next))
            {
                batch.Add(next);
                size += next.Bytes.Length;
            }
            Interlocked.Add(ref queued, -batch.Count);
            try
            {
                await Write(batch, size).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException)
            {
                // The connection is going away; its disconnection is handled by the hub.
            }
            Interlocked.Add(ref queuedBytes, -size);
        }
    }

    private async Task Write(List<(SerializedHubMessage Message, ReadOnlyMemory<byte> Bytes)> batch, int size)
    {
        if (batch.Count == 1)
        {
            await connection.WriteAsync(batch[0].Message).ConfigureAwait(false);
            return;
        }
        byte[] buffer = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            int at = 0;
            foreach ((_, ReadOnlyMemory<byte> serialized) in batch)
            {
                serialized.Span.CopyTo(buffer.AsSpan(at));
                at += serialized.Length;
            }
            // The connection copies the bytes out before the write completes.
            await connection.WriteAsync(new SerializedHubMessage([new SerializedMessage(connection.Protocol.Name, buffer.AsMemory(0, at))]))
                .ConfigureAwait(false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
