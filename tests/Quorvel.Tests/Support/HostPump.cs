using Quorvel.Engine;

namespace Quorvel.Tests.Support;

/// <summary>Steps a headless world while work off the main loop (a loopback request) completes in real time.</summary>
public static class HostPump
{
    public static void StepUntil(this HeadlessHost host, Func<bool> condition, double realSeconds = 10)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        DateTime end = DateTime.UtcNow.AddSeconds(realSeconds);
        host.Step();
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException($"condition not met within {realSeconds} s of real time");
            }
            Thread.Sleep(2);
            host.Step();
        }
    }
}
