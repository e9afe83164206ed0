using System.Collections;

namespace Quorvel.Engine;

/// <summary>A running delayed routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> stack = new(2);
    private YieldInstruction? waiting;
    private long yieldFrame = -1;
    private WaitStart since;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>Ended by running out, by <see cref="Stop"/>, or with its owner.</summary>
    public bool isDone { get; private set; }

    public void Stop() => isDone = true;

    internal override bool KeepWaiting(World world, WaitStart start) => !isDone;

    /// <summary>Runs the routine on until its next wait; false once it has ended.</summary>
    internal bool Resume(World world, bool first)
    {
        if (isDone)
        {
            return false;
        }
        if (!first)
        {
            // A wait always lasts at least until the next frame.
            if (world.Clock.frameCount <= yieldFrame)
            {
                return true;
            }
            if (waiting is not null)
            {
                if (waiting.KeepWaiting(world, since))
                {
                    return true;
                }
                waiting = null;
            }
        }
        while (stack.Count > 0 && !isDone)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    yieldFrame = world.Clock.frameCount;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case YieldInstruction instruction:
                    since = new WaitStart(world.Clock.time, world.Clock.unscaledTime);
                    if (instruction is Coroutine && !instruction.KeepWaiting(world, since))
                    {
                        continue;
                    }
                    waiting = instruction;
                    yieldFrame = world.Clock.frameCount;
                    return true;
                default:
                    // Any other value waits one frame.
                    yieldFrame = world.Clock.frameCount;
                    return true;
            }
        }
        isDone = true;
        return false;
    }
}
