namespace Quorvel.Engine;

/// <summary>
/// Something a delayed routine can wait for; asked once per frame in the routine step. Instructions keep no
/// state of their own, so one instance may be yielded by many routines.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>Whether to wait on; <paramref name="since"/> is the world's clock when the routine yielded.</summary>
    internal abstract bool KeepWaiting(World world, WaitStart since);
}
