/*
 * Takes both the start and the present time from the unscaled clock, so scaled time plays no part.
 */
namespace Quorvel.Engine;

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float seconds;

    public WaitForSecondsRealtime(float seconds)
    {
        this.seconds = seconds;
    }

    /// <summary>
    /// False, ending the wait, from 12.999999 on for 3 seconds begun at 10.
    /// </summary>
    internal override bool KeepWaiting(World world, WaitStart since) =>
        world.Clock.unscaledTime < since.UnscaledTime + seconds - World.TimeTolerance;
}
