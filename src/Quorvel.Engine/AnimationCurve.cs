/*
 * Sorts its keyframes by time once, at construction, because Evaluate walks them in order to find
 * the pair around a time and blends their values and tangents. Linear and EaseInOut build two-key
 * curves for it.
 */
namespace Quorvel.Engine;

/// <summary>A curve through keyframes with cubic Hermite segments; before the first and after the last key it stays flat.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times give slope 0 instead of dividing by zero; from (0, 10) to (2, 20) the slope
        // is 5.
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        if (time >= keys[^1].time)
        {
            return keys[^1].value;
        }
        int i = 1;
        // Stays inside the array because times at or past the last key have already returned.
        while (keys[i].time < time)
        {
            i++;
        }
        Keyframe a = keys[i - 1], b = keys[i];
        float span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }
        float t = (time - a.time) / span;
        float t2 = t * t, t3 = t2 * t;
        // Tangents are value per unit of time, so span rescales them to t; at t = 0.5 the values
        // weigh 0.5 each, the tangents 0.125 and -0.125.
        return (2f * t3 - 3f * t2 + 1f) * a.value + (t3 - 2f * t2 + t) * span * a.outTangent
            + (-2f * t3 + 3f * t2) * b.value + (t3 - t2) * span * b.inTangent;
    }
}
