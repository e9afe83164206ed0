namespace Quorvel.RoomServer;

/// <summary>
/// One connection's allowance of messages: a bucket that refills at the set rate up to the burst. Messages refused
/// are counted while they keep coming; a second without any clears the count.
/// </summary>
internal sealed class CallBudget(RoomServerSettings settings, long now)
{
    private const long Window = 1000;

    private readonly object gate = new();
    private double tokens = settings.CallBurst;
    private long refilled = now;
    private long lastDrop = long.MinValue / 2;
    private long warned = long.MinValue / 2;
    private int dropped;

    public CallVerdict Take(long now)
    {
        lock (gate)
        {
            tokens = Math.Min(settings.CallBurst, tokens + (now - refilled) * (double)settings.CallsPerSecond / Window);
            refilled = now;
            if (tokens >= 1)
            {
                tokens -= 1;
                return CallVerdict.Allowed;
            }
            if (now - lastDrop >= Window)
            {
                dropped = 0;
            }
            lastDrop = now;
            if (++dropped >= settings.MaxDroppedCalls)
            {
                return CallVerdict.Close;
            }
            if (now - warned >= Window)
            {
                warned = now;
                return CallVerdict.DroppedFirst;
            }
            return CallVerdict.Dropped;
        }
    }

    /// <summary>Milliseconds until the allowance holds one message again (at least one).</summary>
    public int MillisecondsToNext(long now)
    {
        lock (gate)
        {
            double missing = 1 - Math.Min(settings.CallBurst, tokens + (now - refilled) * (double)settings.CallsPerSecond / Window);
            return missing <= 0 ? 1 : (int)Math.Ceiling(missing * Window / Math.Max(1, settings.CallsPerSecond));
        }
    }
}
