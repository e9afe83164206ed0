/*
 * Keeps a world's coroutines and delayed destroys in two lists that Step works through. Start runs
 * a routine's first stretch at once, and later stretches run from Step. Stopping only marks a
 * routine; Step alone takes finished ones off the list, after its loop. An exception from a
 * routine stops that routine and goes to the world's error report, so the others carry on.
 */
using System.Collections;

namespace Quorvel.Engine;

/// <summary>The routine step of the frame: resumes routines whose wait is over, and runs timed destroys.</summary>
internal sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> running = new();
    private readonly List<(EngineObject Target, double Time)> timedDestroys = new();

    public RoutineRunner(World world)
    {
        this.world = world;
    }

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        // Listed before the first resume, so a StopOwnedBy call made from inside the routine finds
        // it.
        running.Add(coroutine);
        try
        {
            coroutine.Resume(world, first: true);
        }
        catch (Exception e)
        {
            coroutine.Stop();
            world.ReportError(e);
        }
        return coroutine;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (Coroutine c in running)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }
    }

    public void StopOwnedBy(GameObject go)
    {
        foreach (Coroutine c in running)
        {
            if (c.Owner.gameObject == go)
            {
                c.Stop();
            }
        }
    }

    public void DestroyLater(EngineObject target, double delay) => timedDestroys.Add((target, world.Clock.time + delay));

    public void Step()
    {
        // Routines started during this loop are appended past count; they already had their first
        // resume and wait for the next step.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = running[i];
            if (c.isDone)
            {
                continue;
            }
            try
            {
                c.Resume(world, first: false);
            }
            catch (Exception e)
            {
                c.Stop();
                world.ReportError(e);
            }
        }
        running.RemoveAll(c => c.isDone);

        if (timedDestroys.Count > 0)
        {
            double now = world.Clock.time + World.TimeTolerance;
            // Backwards, so RemoveAt shifts only entries already visited. With a delay of 2 asked
            // at time 10, the entry falls due at 12, give or take the tolerance.
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].Time <= now)
                {
                    EngineObject target = timedDestroys[i].Target;
                    timedDestroys.RemoveAt(i);
                    EngineObject.Destroy(target);
                }
            }
        }
    }
}
