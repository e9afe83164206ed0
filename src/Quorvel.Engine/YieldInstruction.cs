namespace Quorvel.Engine;

/// <summary>Something a delayed routine can wait for; asked once per frame in the routine step.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields this instruction.</summary>
    internal virtual void Begin(World world)
    {
    }

    internal abstract bool KeepWaiting(World world);
}
