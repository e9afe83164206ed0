/*
 * Builds tweeners by pairing a getter and setter with the blend function that suits the value's
 * type, and forwards searches and control by target or id to the current world's tweens. The
 * blends receive both the eased and the raw fraction; the plain ones use the eased one alone,
 * while the jump needs both.
 */
using System.Numerics;

namespace Quorvel.Engine.Tweening;

/// <summary>Makes and finds tweens of the current world.</summary>
public static class Tweens
{
    /// <summary>An empty sequence, playing (it starts with the next tween step).</summary>
    public static Sequence Sequence() => new();

    /// <summary>
    /// The blend is computed in double and narrowed to float only at the end.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, e, _) => (float)(a + (b - a) * e));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, e, _) => a + (b - a) * (float)e);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, e, _) => a + (b - a) * (float)e);

    /// <summary>
    /// Unclamped, so an eased fraction outside 0 to 1 carries on past the end colours.
    /// </summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, e, _) => Color.LerpUnclamped(a, b, (float)e));

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b, e, _) => Quaternion.Slerp(a, b, (float)e));

    /// <summary>A tween that changes nothing and lasts <paramref name="duration"/>: a timer with hooks.</summary>
    public static Tweener<float> Timer(float duration)
    {
        // This local lives on in the two lambdas, giving each timer a private value to drive from
        // 0 to 1.
        float value = 0f;
        return To(() => value, v => value = v, 1f, duration).SetEase(Ease.Linear);
    }

    /// <summary>A move from the start to the end with jumps: arcs of the given height over the straight path.</summary>
    public static Tweener<Vector3> Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        // Zero or negative counts become one jump.
        int jumps = Math.Max(1, numJumps);
        return new Tweener<Vector3>(getter, setter, endValue, duration, (a, b, e, raw) =>
        {
            // The ground path follows the eased fraction but the arcs follow the raw one, so
            // another ease changes the travel and leaves the jump rhythm even.
            Vector3 basePoint = a + (b - a) * (float)e;
            // Position within the current jump, from 0 up to 1. With two jumps, raw 0.25 gives p =
            // 0.5 and the full jumpPower, since 4 * p * (1 - p) peaks at 1; raw 0.125 gives p =
            // 0.25 and three quarters of it.
            double p = raw * jumps % 1.0;
            if (raw >= 1)
            {
                p = 0;
            }
            return basePoint + new Vector3(0f, (float)(jumpPower * 4 * p * (1 - p)), 0f);
        }).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The world is looked up at the time of the call, here and in the methods below.
    /// </summary>
    public static bool IsTweening(object targetOrId) => World.Current.Tweens.IsTweening(targetOrId);

    public static int Kill(object targetOrId, bool complete = false) => World.Current.Tweens.Kill(targetOrId, complete);

    public static int Pause(object targetOrId) => World.Current.Tweens.Pause(targetOrId);

    public static int Play(object targetOrId) => World.Current.Tweens.Play(targetOrId);

    public static void KillAll(bool complete = false) => World.Current.Tweens.KillAll(complete);
}
