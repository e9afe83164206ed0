namespace Quorvel.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween or a sequence. Made playing; stepped in the tween step
/// of every frame (scaled time unless set otherwise) until it completes, when it is killed unless auto-kill
/// is off. Placed in a sequence, it is driven by the sequence instead.
/// </summary>
public abstract class Tween
{
    internal const double Eps = World.TimeTolerance;

    internal readonly TweenEngine engine;
    internal Sequence? parent;
    internal double pos = -1;
    internal bool begun;
    internal bool playing = true;
    internal int loops = 1;
    internal LoopType loopType;
    internal double delay;
    internal Ease ease = Ease.OutQuad;
    internal AnimationCurve? curve;
    internal bool unscaled;
    internal bool autoKill = true;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;

    private protected Tween()
    {
        engine = World.Current.Tweens;
        engine.Add(this);
    }

    /// <summary>Ids let callers find and kill tweens they did not keep.</summary>
    public object? id { get; internal set; }

    /// <summary>The object the tween changes (a transform, a material, an image...).</summary>
    public object? target { get; internal set; }

    /// <summary>The object whose destruction kills the tween.</summary>
    public GameObject? link { get; internal set; }

    /// <summary>False once killed.</summary>
    public bool isActive { get; private set; } = true;

    public bool isComplete { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public abstract double duration { get; }

    /// <summary>Seconds from the start to the end of every loop, with the delay; infinite for endless loops.</summary>
    public double fullDuration => delay + (loops < 0 ? double.PositiveInfinity : duration * loops);

    /// <summary>Seconds played so far, with the delay.</summary>
    public double elapsed => Math.Max(0, pos);

    public bool isPlaying => isActive && !isComplete && RootPlaying;

    internal bool RootPlaying => parent is null ? playing : parent.RootPlaying;

    public Tween Play()
    {
        playing = true;
        return this;
    }

    public Tween Pause()
    {
        playing = false;
        return this;
    }

    /// <summary>Stops for good; with <paramref name="complete"/> it first runs to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive)
        {
            return;
        }
        if (complete && !isComplete && fullDuration < double.PositiveInfinity)
        {
            Complete();
        }
        if (!isActive)
        {
            return;
        }
        Deactivate();
        engine.Invoke(onKill);
    }

    /// <summary>Runs to the end at once, firing what lies on the way.</summary>
    public void Complete()
    {
        if (!isActive || isComplete)
        {
            return;
        }
        double end = fullDuration;
        if (double.IsPositiveInfinity(end))
        {
            return;
        }
        AdvanceTo(end);
    }

    /// <summary>Back to the start and playing.</summary>
    public void Restart()
    {
        if (!isActive)
        {
            return;
        }
        Rewind();
        playing = true;
    }

    /// <summary>A step of the tween step for a tween that is not nested.</summary>
    internal void AdvanceBy(double dt)
    {
        double target = Math.Max(pos, 0) + dt;
        double end = fullDuration;
        AdvanceTo(target > end ? end : target);
    }

    internal void Finish()
    {
        isComplete = true;
        engine.Invoke(onComplete);
        if (parent is null && autoKill)
        {
            Kill();
        }
    }

    internal virtual void Deactivate() => isActive = false;

    /// <summary>Moves to own time t (0 to <see cref="fullDuration"/>), firing hooks on the way.</summary>
    internal abstract void AdvanceTo(double t);

    /// <summary>Adds the moments in (from, to] at which something happens, for a tween placed at offset.</summary>
    internal abstract void CollectEvents(double offset, double from, double to, List<double> output);

    /// <summary>Back to before its start; callbacks may fire again.</summary>
    internal abstract void Rewind();

    internal void Invalidate() => parent?.InvalidateLength();

    internal static void AddEvent(double time, double from, double to, List<double> output)
    {
        if (time > from + Eps && time <= to + Eps)
        {
            output.Add(time);
        }
    }
}
