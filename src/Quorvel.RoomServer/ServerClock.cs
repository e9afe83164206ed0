using System.Diagnostics;

namespace Quorvel.RoomServer;

/// <summary>The clock every member shares: milliseconds since the service started, as a wrapping 32-bit integer.</summary>
public sealed class ServerClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public long ElapsedMilliseconds => watch.ElapsedMilliseconds;

    public int Now => unchecked((int)watch.ElapsedMilliseconds);
}
