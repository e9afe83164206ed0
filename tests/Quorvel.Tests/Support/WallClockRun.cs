using Quorvel.Model;
using Quorvel.Net.Codec;
using Xunit;

namespace Quorvel.Tests.Support;

/// <summary>Helpers of the tests whose devices meet on a real room service and so run on the wall clock.</summary>
public static class WallClockRun
{
    /// <summary>Steps every device a frame at a time until the condition holds; fails with what stalled.</summary>
    /// <param name="frame">one frame of every device.</param>
    /// <param name="stalled">what each device was doing, for the failure message.</param>
    public static async Task Until(Func<bool> until, Action frame, Func<string> stalled, double limitSeconds = 30)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!until())
        {
            Assert.True(DateTime.UtcNow < deadline, "stalled: " + stalled());
            frame();
            await Task.Delay(2);
        }
    }

    /// <summary>The same match seen from two seats: players in one order, everything else as it is.</summary>
    public static string SeatFree(GameState gs)
    {
        GameState copy = SerializationController.GetCopy(gs);
        copy.PlayersList.Sort((a, b) => string.CompareOrdinal(a.PhotonId, b.PhotonId));
        return JsonSerialization.Serialization(copy, true);
    }
}
