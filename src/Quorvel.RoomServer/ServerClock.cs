using System.Diagnostics;

namespace Quorvel.RoomServer;

/// <summary>
/// The clock every member shares: milliseconds of the wall clock, as a wrapping 32-bit integer, so the nodes of a
/// cluster (their clocks kept in step by the machines) tell members of one room the same time.
/// </summary>
public sealed class ServerClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    /// <summary>Milliseconds since this node started, for time-outs.</summary>
    public long ElapsedMilliseconds => watch.ElapsedMilliseconds;

    public int Now => unchecked((int)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
}
