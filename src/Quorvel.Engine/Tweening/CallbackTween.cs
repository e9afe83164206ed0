/*
 * Plays one action as a zero-length element: the owning sequence calls AdvanceTo, which fires at
 * most once until Rewind re-arms it.
 */
namespace Quorvel.Engine.Tweening;

/// <summary>A callback placed in a sequence: no length, fires once when its moment is reached.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action callback;

    public CallbackTween(Action callback)
    {
        this.callback = callback ?? throw new ArgumentNullException(nameof(callback));
    }

    public override double duration => 0;

    internal override void AdvanceTo(double t)
    {
        if (!isActive || begun || t < -Eps)
        {
            return;
        }
        // Set before the call, so an action that drives the sequence again cannot fire a second
        // time.
        begun = true;
        pos = 0;
        isComplete = true;
        engine.Invoke(callback);
    }

    internal override void CollectEvents(double offset, double from, double to, List<double> output) => AddEvent(offset, from, to, output);

    internal override void Rewind()
    {
        begun = false;
        isComplete = false;
        pos = -1;
    }
}
