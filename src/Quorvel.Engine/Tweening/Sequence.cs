/*
 * Lays elements out on a local timeline and drives them from its own clock. Placing an element
 * goes through Place, which takes it over from the engine and marks the length stale up the chain
 * of parents. AdvanceTo turns elapsed time into a loop number and an eased local time, and Segment
 * picks the direction for each stretch. Forward and Backward then gather the moments inside the
 * stretch through CollectEvents and stop at each one, so that a long frame visits the same moments
 * as many short ones. Hooks can kill the sequence at many points, hence the repeated isActive
 * checks.
 */
namespace Quorvel.Engine.Tweening;

/// <summary>
/// A timeline of tweens, callbacks and pauses. Append places at the current end; join where the most
/// recently placed element started; insert at a given time; an appended callback fires at the current end
/// and counts as the most recently placed element; an appended interval moves the end and counts as placed
/// at its start. A nested sequence lasts to its own end; a sequence ends with the latest end of anything in
/// it. Everything inside fires once, in time order (ties in placement order), however long the frame; a
/// child ends before its parent.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> items = new();
    /// <summary>
    /// Parallel to items: starts[i] belongs to items[i], so the two lists must change together.
    /// </summary>
    private readonly List<double> starts = new();
    /// <summary>
    /// Scratch buffer, refilled by each Forward or Backward pass.
    /// </summary>
    private readonly List<double> events = new();
    private double lastPlacedStart;
    /// <summary>
    /// End of the latest interval. An interval has no element, so without this a trailing pause
    /// would not count in the length.
    /// </summary>
    private double intervalEnd;
    private double cachedEnd;
    private bool lengthDirty;
    private int currentLoop;
    /// <summary>
    /// Local time already played in the current loop, before any Yoyo mirroring. It is -1 at a
    /// fresh loop because AddEvent takes only times after its lower bound, so starting from 0 would
    /// miss moments at 0.
    /// </summary>
    private double currentLocal = -1;

    internal Sequence()
    {
        // Replaces the OutQuad default of Tween, which would bend the timing of the elements.
        ease = Ease.Linear;
    }

    public override double duration
    {
        get
        {
            // Recomputed only after a change. An element at 1 with a full duration of 3 gives an
            // end of at least 4.
            if (lengthDirty)
            {
                double end = intervalEnd;
                for (int i = 0; i < items.Count; i++)
                {
                    end = Math.Max(end, starts[i] + items[i].fullDuration);
                }
                cachedEnd = end;
                lengthDirty = false;
            }
            return cachedEnd;
        }
    }

    /// <summary>The elements in placement order with their start times.</summary>
    public IEnumerable<(Tween Element, double Start)> Elements => items.Select((t, i) => (t, starts[i]));

    public Sequence Append(Tween tween)
    {
        // Read before Place, which lengthens the sequence. After a 2 second tween the next one
        // starts at 2; a 3 second tween joined to it also starts at 2, and the following append
        // starts at 5.
        double start = duration;
        if (Place(tween, start))
        {
            lastPlacedStart = start;
        }
        return this;
    }

    public Sequence Join(Tween tween)
    {
        // Leaves lastPlacedStart as it is, so several joins in a row share one start.
        Place(tween, lastPlacedStart);
        return this;
    }

    public Sequence Insert(double time, Tween tween)
    {
        if (Place(tween, Math.Max(0, time)))
        {
            lastPlacedStart = Math.Max(0, time);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    public Sequence JoinCallback(Action callback) => Join(new CallbackTween(callback));

    public Sequence InsertCallback(double time, Action callback) => Insert(time, new CallbackTween(callback));

    public Sequence AppendInterval(double seconds)
    {
        double start = duration;
        lastPlacedStart = start;
        // Cannot shorten the sequence, since start is already the full current length.
        intervalEnd = start + Math.Max(0, seconds);
        InvalidateLength();
        return this;
    }

    internal void InvalidateLength()
    {
        lengthDirty = true;
        // Passes the change on to the parent, whose cached length includes this one.
        Invalidate();
    }

    internal override void Deactivate()
    {
        base.Deactivate();
        // Elements become inactive without their onKill hooks, which only Kill invokes.
        foreach (Tween t in items)
        {
            t.Deactivate();
        }
    }

    internal override void AdvanceTo(double t)
    {
        if (!isActive)
        {
            return;
        }
        if (!begun)
        {
            if (t < delay - Eps)
            {
                pos = t;
                return;
            }
            begun = true;
            currentLoop = 0;
            currentLocal = -1;
            // The hook may kill the sequence or place more elements, so the length is read only
            // afterwards.
            engine.Invoke(onStart);
            if (!isActive)
            {
                return;
            }
        }
        double length = duration;
        // A sequence without length plays once whatever its loop setting, which also keeps endless
        // loops from dividing by zero.
        int loopCount = length <= 0 ? 1 : loops;
        double active = Math.Max(0, t - delay);
        // A negative loop count means endless, so it is never finished.
        bool finished = loopCount >= 0 && active >= length * loopCount - Eps;
        if (length <= 0)
        {
            Segment(0, currentLocal, 0);
            currentLocal = 0;
        }
        else
        {
            // With a length of 2 and 5 seconds active this gives loop 2 at local time 1. A time
            // within Eps of a loop's end counts as the next loop, while a finished sequence stays
            // at the end of its last loop.
            int targetLoop = finished ? loopCount - 1 : (int)Math.Floor(active / length + Eps / length);
            double targetLocal = finished ? length : EaseTime(Math.Clamp(active - targetLoop * length, 0, length), length);
            // Plays the rest of each loop that the step ran past, so none of its moments or step
            // hooks are lost.
            while (isActive && currentLoop < targetLoop)
            {
                Segment(currentLoop, currentLocal, length);
                if (!isActive)
                {
                    return;
                }
                engine.Invoke(onStepComplete);
                currentLoop++;
                currentLocal = -1;
                if (loopType == LoopType.Restart)
                {
                    // Yoyo skips this because its next loop starts from where the elements now
                    // stand.
                    RewindChildren();
                }
            }
            if (!isActive)
            {
                return;
            }
            Segment(currentLoop, currentLocal, targetLocal);
            currentLocal = targetLocal;
        }
        pos = t;
        if (!isActive)
        {
            return;
        }
        engine.Invoke(onUpdate);
        // isComplete stays set until Rewind, so later calls at the end do not complete the
        // sequence twice.
        if (finished && !isComplete)
        {
            // The last loop's step hook fires here, as the loop above covers only the loops before
            // it.
            if (loopCount > 0 && length > 0)
            {
                engine.Invoke(onStepComplete);
            }
            Finish();
        }
    }

    /// <summary>
    /// Reports its own start, end of delay, loop ends and the moments of its elements, shifted to
    /// the caller's timeline, so a parent stops at nested moments too.
    /// </summary>
    internal override void CollectEvents(double offset, double from, double to, List<double> output)
    {
        AddEvent(offset, from, to, output);
        double inner = offset + delay;
        AddEvent(inner, from, to, output);
        double length = duration;
        double end = offset + fullDuration;
        if (end < double.PositiveInfinity)
        {
            AddEvent(end, from, to, output);
        }
        if (length <= 0 || end < from || inner > to + Eps)
        {
            return;
        }
        // Starts at the loop that contains from: with a length of 2, from = 5 and inner = 0 this
        // is loop 2. Endless loops rely on the break below to stop.
        int first = (int)Math.Max(0, Math.Floor((from - inner) / length));
        int last = loops < 0 ? int.MaxValue : loops - 1;
        for (int k = first; k <= last; k++)
        {
            double loopStart = inner + k * length;
            if (loopStart > to + Eps)
            {
                break;
            }
            AddEvent(loopStart + length, from, to, output);
            if (loopType == LoopType.Yoyo && k % 2 == 1)
            {
                continue;
            }
            for (int i = 0; i < items.Count; i++)
            {
                items[i].CollectEvents(loopStart + starts[i], from, to, output);
            }
        }
    }

    internal override void Rewind()
    {
        RewindChildren();
        begun = false;
        isComplete = false;
        pos = -1;
        currentLoop = 0;
        currentLocal = -1;
    }

    private void RewindChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            items[i].Rewind();
        }
    }

    private bool Place(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        // Only this case returns false, telling Append and Insert to leave lastPlacedStart alone.
        // The checks below throw before anything is changed.
        if (!isActive || isComplete)
        {
            // A finished sequence plays nothing more: the element stays on its own and plays by itself.
            EngineLog.LogWarning("a finished sequence takes no more elements; the element plays on its own");
            return false;
        }
        if (tween.parent is not null)
        {
            throw new InvalidOperationException("the tween is already placed in a sequence");
        }
        // Walks up through the parents, so an enclosing sequence is refused as well as this one.
        for (Sequence? s = this; s is not null; s = s.parent)
        {
            if (s == tween)
            {
                throw new InvalidOperationException("a sequence cannot be placed inside itself");
            }
        }
        if (tween.begun)
        {
            throw new InvalidOperationException("a tween that has started playing cannot be placed in a sequence");
        }
        if (!tween.isActive)
        {
            throw new InvalidOperationException("a killed tween cannot be placed in a sequence");
        }
        if (tween.loops < 0)
        {
            // An endless element would leave the sequence without an end.
            tween.loops = 1;
        }
        // From here on the engine's step passes the tween over, and only this sequence advances
        // it.
        tween.parent = this;
        items.Add(tween);
        starts.Add(start);
        InvalidateLength();
        return true;
    }

    // A sequence's ease bends its own clock: the elements play on eased time.
    private double EaseTime(double local, double length)
    {
        if (curve is null && ease == Ease.Linear)
        {
            return local;
        }
        double fraction = local / length;
        double eased = curve is not null ? curve.Evaluate((float)fraction) : Easing.Evaluate(ease, fraction);
        // With a length of 4, InQuad turns local time 2 into 0.25 * 4 = 1. Overshoot is cut off,
        // since the timeline has nothing outside its length.
        return Math.Clamp(eased, 0, 1) * length;
    }

    // One stretch of a loop, from local time a (-1: before anything) to b, in play direction.
    private void Segment(int loop, double a, double b)
    {
        double length = duration;
        if (a >= 0 && b < a)
        {
            // An ease that swings back plays the stretch backwards.
            bool mirrored = loopType == LoopType.Yoyo && loop % 2 == 1;
            // In a mirrored loop, swinging back means moving forward through the elements: with a
            // length of 4, going from 3 to 2 plays element time 1 to 2.
            if (mirrored)
            {
                Forward(length - a, length - b);
            }
            else
            {
                Backward(a, b);
            }
            return;
        }
        if (loopType == LoopType.Yoyo && loop % 2 == 1)
        {
            // Mirrors the clock: with a length of 4, going from 1 to 3 plays element time 3 back
            // to 1. A fresh loop starts at the far end.
            Backward(a < 0 ? length : length - a, length - b);
        }
        else
        {
            Forward(a, b);
        }
    }

    private void Forward(double a, double b)
    {
        events.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            items[i].CollectEvents(starts[i], a, b, events);
        }
        if (events.Count > 0)
        {
            // Copied because a hook may advance this sequence again and refill the shared list.
            double[] moments = events.ToArray();
            Array.Sort(moments);
            double last = double.NegativeInfinity;
            foreach (double e in moments)
            {
                // Moments closer than Eps count as one stop; ForwardTo keeps placement order among
                // the elements there.
                if (e - last <= Eps)
                {
                    continue;
                }
                last = e;
                ForwardTo(e);
                if (!isActive)
                {
                    return;
                }
            }
            // AddEvent accepts times up to Eps past b, and stepping to b after such a moment would
            // move back.
            if (last > b)
            {
                return;
            }
        }
        ForwardTo(b);
    }

    private void ForwardTo(double x)
    {
        for (int i = 0; i < items.Count && isActive; i++)
        {
            Tween item = items[i];
            double local = x - starts[i];
            if (local < -Eps)
            {
                continue;
            }
            double span = item.fullDuration;
            // Leaves out elements resting at their end. A complete one that was played back to an
            // earlier position still has to advance.
            if (item.isComplete && item.pos >= span - Eps)
            {
                continue;
            }
            // However far the step reaches, an element that ends on the way lands exactly on its
            // end.
            item.AdvanceTo(Math.Clamp(local, 0, span));
        }
    }

    private void Backward(double from, double to)
    {
        events.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            // Combined with AddEvent's own tolerance, the shift leaves out moments at from, where
            // the elements already stand.
            items[i].CollectEvents(starts[i], to - Eps * 2, from - Eps * 2, events);
        }
        if (events.Count > 0)
        {
            double[] moments = events.ToArray();
            Array.Sort(moments);
            for (int k = moments.Length - 1; k >= 0; k--)
            {
                if (moments[k] < from - Eps && moments[k] > to + Eps)
                {
                    BackwardTo(moments[k]);
                }
            }
        }
        BackwardTo(to);
    }

    private void BackwardTo(double x)
    {
        // Goes in reverse placement order, the opposite of ForwardTo.
        for (int i = items.Count - 1; i >= 0 && isActive; i--)
        {
            Tween item = items[i];
            double local = x - starts[i];
            if (local < -Eps)
            {
                // Time has moved to before this element, so it is first taken to its own start and
                // then rewound, ready to begin again on the next forward pass.
                if (item.begun && item is not CallbackTween)
                {
                    item.AdvanceTo(0);
                }
                item.Rewind();
                continue;
            }
            // A callback that has already fired ignores this call, so it stays silent on the way
            // back until Rewind re-arms it.
            item.AdvanceTo(Math.Clamp(local, 0, item.fullDuration));
        }
    }
}
