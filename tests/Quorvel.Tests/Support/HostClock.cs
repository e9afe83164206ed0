using Quorvel.Engine;

namespace Quorvel.Tests.Support;

/// <summary>Runs a headless world's manual clock forward in short frames, as a running game does.</summary>
public static class HostClock
{
    public const double Frame = 0.05;

    public static void Advance(this HeadlessHost host, double seconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (double left = seconds; left > 1e-9; left -= Frame)
        {
            host.Step(Math.Min(Frame, left));
        }
    }
}
