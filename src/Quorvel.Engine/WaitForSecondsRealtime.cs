namespace Quorvel.Engine;

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float seconds;
    private double until;

    public WaitForSecondsRealtime(float seconds)
    {
        this.seconds = seconds;
    }

    internal override void Begin(World world) => until = world.Clock.unscaledTime + seconds;

    internal override bool KeepWaiting(World world) => world.Clock.unscaledTime < until - World.TimeTolerance;
}
