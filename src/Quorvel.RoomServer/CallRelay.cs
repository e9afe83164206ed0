using Quorvel.RoomServer.Cluster;

namespace Quorvel.RoomServer;

/// <summary>
/// This node's calls to one room on their way to its grain. The first call of a quiet room goes as soon as the thread
/// that took it is free; those that come meanwhile go in the same message, so under load a room gets few messages of
/// many calls instead of one for each.
/// </summary>
internal sealed class CallRelay(IRoomGrain grain, ILogger logger)
{
    private const int MostInOneMessage = 4;

    private readonly Lock gate = new();
    private readonly Lock sending = new();
    private List<RoomCall> pending = [];
    private List<RoomCall> spare = [];
    private bool scheduled;

    /// <summary>When a call last came, on the server clock; a relay long unused is let go.</summary>
    public long UsedAt { get; private set; }

    public void Send(RoomCall call, long now)
    {
        lock (gate)
        {
            UsedAt = now;
            pending.Add(call);
            if (scheduled)
            {
                return;
            }
            scheduled = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static relay => relay.Flush(), this, preferLocal: true);
    }

    /// <summary>Sends what waits now, so what the caller asks of the room next comes after its calls.</summary>
    public void Flush()
    {
        // One sender at a time: batches reach the grain in the order they were taken, as each connection sent them.
        lock (sending)
        {
            RoomCall[] due;
            lock (gate)
            {
                scheduled = false;
                if (pending.Count == 0)
                {
                    return;
                }
                due = [.. pending];
                (pending, spare) = (spare, pending);
                spare.Clear();
            }
            // A flood of one member goes in slices, so its room's members get it as it comes rather than all at once.
            for (int from = 0; from < due.Length; from += MostInOneMessage)
            {
                RoomCall[] slice = due.Length <= MostInOneMessage ? due : due[from..Math.Min(due.Length, from + MostInOneMessage)];
                try
                {
                    grain.Calls(slice).Ignore();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Calls are not waited for: a room that cannot be reached loses them as a lost message would be.
                    logger.LogWarning(e, "could not pass {Count} calls to room {Room}", slice.Length, grain.GetPrimaryKeyString());
                }
            }
        }
    }
}
