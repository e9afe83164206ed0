/*
 * Ends a wait by comparing the scaled clock with the start time passed to each check.
 */
namespace Quorvel.Engine;

/// <summary>Waits the given seconds of scaled time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float seconds;

    public WaitForSeconds(float seconds)
    {
        this.seconds = seconds;
    }

    /// <summary>
    /// A 0.5 second wait begun at 2.0 ends once time reaches 2.499999.
    /// </summary>
    internal override bool KeepWaiting(World world, WaitStart since) => world.Clock.time < since.Time + seconds - World.TimeTolerance;
}
