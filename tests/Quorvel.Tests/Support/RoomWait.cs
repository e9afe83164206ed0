using Quorvel.Net.Transport;

namespace Quorvel.Tests.Support;

/// <summary>Pumps room clients as a main loop would until a condition holds, or fails after a few seconds.</summary>
public static class RoomWait
{
    public static async Task Until(Func<bool> condition, params IRoomClient[] clients)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            foreach (IRoomClient client in clients)
            {
                client.DispatchIncoming();
            }
            if (condition())
            {
                return;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("condition not met in time");
            }
            await Task.Delay(5);
        }
    }

    /// <summary>Pumps for a while, for checks that something does not happen.</summary>
    public static async Task For(TimeSpan time, params IRoomClient[] clients)
    {
        DateTime end = DateTime.UtcNow + time;
        while (DateTime.UtcNow < end)
        {
            foreach (IRoomClient client in clients)
            {
                client.DispatchIncoming();
            }
            await Task.Delay(5);
        }
    }
}
