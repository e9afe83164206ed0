/*
 * Maps a time on the tween's own clock, delay included, to a value between two ends and hands it
 * to a setter. Each advance fixes the start on first passing the delay, turns the time into a loop
 * number and fraction, eases and writes the result, then runs the hooks and finishes when the last
 * loop is over. Rewinding puts the start value back and clears the progress, so the same tween can
 * run again.
 */
namespace Quorvel.Engine.Tweening;

/// <summary>A tween of one value from its start (read when the tween begins, after its delay) to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    /// <summary>
    /// Takes start, end, eased fraction and raw fraction, in that order, so a path can follow plain
    /// time whatever the ease.
    /// </summary>
    private readonly Func<T, T, double, double, T> evaluate;
    private readonly double length;
    /// <summary>
    /// Stays true through Rewind, so a replay starts from the same value instead of reading the
    /// getter again.
    /// </summary>
    private bool hasStart;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, double duration, Func<T, T, double, double, T> evaluate)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.evaluate = evaluate;
        this.endValue = endValue;
        length = Math.Max(0, duration);
        startValue = default!;
    }

    public T startValue { get; private set; }

    public T endValue { get; }

    public override double duration => length;

    /// <summary>Starts from this value instead of the value read at the beginning.</summary>
    public Tweener<T> From(T value)
    {
        startValue = value;
        hasStart = true;
        return this;
    }

    internal override void AdvanceTo(double t)
    {
        if (!isActive)
        {
            return;
        }
        // Within the delay only the position is stored; Eps lets a time that rounding left just
        // short of the delay count as reached.
        if (!begun && t < delay - Eps)
        {
            pos = t;
            return;
        }
        double previous = pos;
        if (!begun)
        {
            begun = true;
            if (!hasStart)
            {
                startValue = getter();
                hasStart = true;
            }
            engine.Invoke(onStart);
            // The onStart hook may have ended this tween, in which case nothing more may be
            // written.
            if (!isActive)
            {
                return;
            }
        }
        double active = Math.Max(0, t - delay);
        bool finite = loops >= 0;
        bool finished;
        int loop;
        double fraction;
        if (length <= 0)
        {
            // With no length to divide by, the tween jumps to the end of its last loop at once,
            // even when loops is negative.
            finished = true;
            loop = finite ? Math.Max(loops - 1, 0) : 0;
            fraction = 1;
        }
        else
        {
            finished = finite && active >= length * loops - Eps;
            if (finished)
            {
                loop = loops - 1;
                fraction = 1;
            }
            else
            {
                // With length 2 and delay 1, t = 3.5 gives active 2.5, so loop 1 and fraction
                // 0.25; Yoyo turns that into 0.75.
                loop = (int)Math.Floor(active / length);
                fraction = Math.Clamp((active - loop * length) / length, 0, 1);
            }
        }
        if (loopType == LoopType.Yoyo && loop % 2 == 1)
        {
            fraction = 1 - fraction;
        }
        // A destroyed link stops the writes only; hooks and completion still run.
        if (link is null || !link.isDestroyed)
        {
            double eased = curve is not null ? curve.Evaluate((float)fraction) : Easing.Evaluate(ease, fraction);
            T value = evaluate(startValue, endValue, eased, fraction);
            try
            {
                setter(value);
            }
            catch (Exception e)
            {
                engine.Report(e);
            }
        }
        pos = t;
        engine.Invoke(onUpdate);
        if (onStepComplete is not null && length > 0)
        {
            // Counts loop ends passed since the previous position, so one long step fires the hook
            // once for each: with length 2 and no delay, going from 0.5 to 4.5 fires it twice.
            int before = previous < delay ? 0 : (int)Math.Floor((previous - delay) / length + Eps);
            int after = finished ? loops : (int)Math.Floor(active / length + Eps);
            for (int k = before; k < after; k++)
            {
                engine.Invoke(onStepComplete);
            }
        }
        if (finished && !isComplete)
        {
            Finish();
        }
    }

    internal override void CollectEvents(double offset, double from, double to, List<double> output)
    {
        AddEvent(offset, from, to, output);
        AddEvent(offset + delay, from, to, output);
        double end = offset + fullDuration;
        if (end < double.PositiveInfinity)
        {
            AddEvent(end, from, to, output);
        }
    }

    internal override void Rewind()
    {
        // Must be tested before begun is cleared below; a tween still in its delay has written
        // nothing to undo.
        if (begun && hasStart && (link is null || !link.isDestroyed))
        {
            try
            {
                setter(startValue);
            }
            catch (Exception e)
            {
                engine.Report(e);
            }
        }
        begun = false;
        isComplete = false;
        pos = -1;
    }
}
