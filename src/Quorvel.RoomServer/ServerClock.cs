using System.Diagnostics;

namespace Quorvel.RoomServer;

/// <summary>
/// The clock every member shares: milliseconds since the service started, as a wrapping 32-bit integer. The nodes of
/// a cluster count from one start (the census's), on their machines' wall clocks, so members of one room agree.
/// </summary>
public sealed class ServerClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private long start = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Milliseconds since this node started, for time-outs.</summary>
    public long ElapsedMilliseconds => watch.ElapsedMilliseconds;

    public int Now => unchecked((int)(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - Volatile.Read(ref start)));

    /// <summary>Counts from the cluster's start (wall-clock milliseconds) from now on.</summary>
    public void CountFrom(long unixMilliseconds) => Volatile.Write(ref start, unixMilliseconds);

    /// <summary>This node's own start, wall-clock milliseconds.</summary>
    public long Start => Volatile.Read(ref start);
}
