/*
 * Holds each tween from its creation and advances the ones that no sequence has taken over. Step
 * runs through the list, picks scaled or unscaled time per tween, and afterwards drops killed and
 * nested entries. Until then such entries can still be in the list, which is why the lookups test
 * isActive and parent themselves. Tweens also route their hooks through Invoke, so exceptions are
 * reported to the world in one place.
 */
namespace Quorvel.Engine.Tweening;

/// <summary>The world's running tweens, stepped once per frame after the delayed routines.</summary>
public sealed class TweenEngine
{
    private readonly World world;
    /// <summary>
    /// Despite the name, it also holds freshly nested tweens until the next Step removes them.
    /// </summary>
    private readonly List<Tween> roots = new();

    internal TweenEngine(World world)
    {
        this.world = world;
    }

    /// <summary>Tweens that are not nested and not killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in roots)
            {
                if (t.isActive && t.parent is null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Whether a live tween (nested or not, not yet complete) changes this target or has this id.</summary>
    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        foreach (Tween t in roots)
        {
            // Starts only from tweens without a parent; Tweening reaches the nested ones through
            // their sequences.
            if (t.isActive && t.parent is null && Tweening(t, targetOrId))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Kills the tweens (not nested) with this target or id; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        // Works on a copy, since hooks run by Kill may create tweens and so add to the list.
        foreach (Tween t in roots.ToArray())
        {
            if (t.isActive && t.parent is null && Matches(t, targetOrId))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public int Pause(object targetOrId) => ForEach(targetOrId, t => t.Pause());

    public int Play(object targetOrId) => ForEach(targetOrId, t => t.Play());

    public void KillAll(bool complete = false)
    {
        foreach (Tween t in roots.ToArray())
        {
            if (t.parent is null)
            {
                t.Kill(complete);
            }
        }
        // Clears the nested tweens too, as killing a sequence deactivates its elements. Tweens
        // made by hooks during the loop are active and stay.
        roots.RemoveAll(t => !t.isActive);
    }

    internal void Add(Tween tween) => roots.Add(tween);

    internal void Invoke(Action? action)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            // Reported instead of thrown on, so a failing hook does not break off the tween step
            // that called it.
            world.ReportError(e);
        }
    }

    internal void Report(Exception e) => world.ReportError(e);

    internal void Step()
    {
        float scaled = world.Clock.deltaTime;
        float unscaled = world.Clock.unscaledDeltaTime;
        // Taken once, so a tween created by a hook during this step first advances in the next
        // one.
        int count = roots.Count;
        bool removals = false;
        for (int i = 0; i < count; i++)
        {
            Tween t = roots[i];
            if (!t.isActive || t.parent is not null)
            {
                removals = true;
                continue;
            }
            if (t.link is not null && t.link.isDestroyed)
            {
                t.Kill();
                removals = true;
                continue;
            }
            // Paused and completed tweens stay in the list, so they can be played or restarted
            // later.
            if (!t.playing || t.isComplete)
            {
                continue;
            }
            try
            {
                t.AdvanceBy(t.unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                world.ReportError(e);
            }
            // Catches tweens that ended in this advance, through auto-kill or a hook.
            removals |= !t.isActive;
        }
        if (removals)
        {
            roots.RemoveAll(t => !t.isActive || t.parent is not null);
        }
    }

    /// <summary>
    /// Ids compare by value, so an equal string or boxed number matches; targets must be the same
    /// object.
    /// </summary>
    private static bool Matches(Tween t, object targetOrId) => Equals(t.id, targetOrId) || ReferenceEquals(t.target, targetOrId);

    private static bool Tweening(Tween t, object targetOrId)
    {
        // A completed sequence ends the search here, without looking at its elements.
        if (!t.isActive || t.isComplete)
        {
            return false;
        }
        if (Matches(t, targetOrId))
        {
            return true;
        }
        if (t is Sequence s)
        {
            foreach ((Tween element, _) in s.Elements)
            {
                if (Tweening(element, targetOrId))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private int ForEach(object targetOrId, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        // Copied for the same reason as in Kill. A nested match is passed over, because its play
        // state follows the outermost sequence.
        foreach (Tween t in roots.ToArray())
        {
            if (t.isActive && t.parent is null && Matches(t, targetOrId))
            {
                action(t);
                n++;
            }
        }
        return n;
    }
}
