namespace Quorvel.Engine;

/// <summary>Waits the given seconds of scaled time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float seconds;
    private double until;

    public WaitForSeconds(float seconds)
    {
        this.seconds = seconds;
    }

    internal override void Begin(World world) => until = world.Clock.time + seconds;

    internal override bool KeepWaiting(World world) => world.Clock.time < until - World.TimeTolerance;
}
