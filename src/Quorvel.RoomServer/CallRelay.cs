using Quorvel.RoomServer.Cluster;

namespace Quorvel.RoomServer;

/// <summary>
/// This node's calls to one room on their way to its grain. One message is on its way at a time: the cluster does not
/// keep messages in the order they were sent, so the next leaves only once the room has taken the one before. The
/// first call of a quiet room goes at once; those that come meanwhile go together in the next message, so under load a
/// room gets few messages of many calls instead of one for each.
/// </summary>
internal sealed class CallRelay(IRoomGrain grain, ILogger logger)
{
    private const int MostInOneMessage = 64;

    private readonly Lock gate = new();
    private readonly List<RoomCall> pending = [];
    /// <summary>Those waiting for the calls taken up to a count to reach the room.</summary>
    private readonly List<(long Count, TaskCompletionSource Done)> settling = [];
    private bool sending;
    private long taken;
    private long delivered;

    /// <summary>When a call last came, on the server clock; a relay long unused is let go.</summary>
    public long UsedAt { get; private set; }

    public void Send(RoomCall call, long now)
    {
        lock (gate)
        {
            UsedAt = now;
            pending.Add(call);
            taken++;
            if (sending)
            {
                return;
            }
            sending = true;
        }
        _ = Pump();
    }

    /// <summary>Completes once every call taken so far has reached the room, so what the caller asks of it next comes after them.</summary>
    public Task Settle()
    {
        lock (gate)
        {
            if (delivered >= taken)
            {
                return Task.CompletedTask;
            }
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            settling.Add((taken, done));
            return done.Task;
        }
    }

    private async Task Pump()
    {
        while (true)
        {
            RoomCall[] due;
            lock (gate)
            {
                if (pending.Count == 0)
                {
                    sending = false;
                    return;
                }
                // A flood goes in parts, so its room's members get it as it comes rather than all at once.
                int count = Math.Min(pending.Count, MostInOneMessage);
                due = [.. pending.GetRange(0, count)];
                pending.RemoveRange(0, count);
            }
            try
            {
                await grain.Calls(due).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A room that cannot be reached loses them as a lost message would be; the next ones still go.
                logger.LogWarning(e, "could not pass {Count} calls to room {Room}", due.Length, grain.GetPrimaryKeyString());
            }
            lock (gate)
            {
                delivered += due.Length;
                for (int i = settling.Count - 1; i >= 0; i--)
                {
                    if (settling[i].Count <= delivered)
                    {
                        settling[i].Done.TrySetResult();
                        settling.RemoveAt(i);
                    }
                }
            }
        }
    }
}
