/*
 * Builds ready-made tweens as extension methods: each hands Tweens a getter, a setter, an end
 * value and a duration, then sets the animated object as the target. That target is what
 * TweenEngine compares by reference when asked to find, pause or kill tweens by object. The
 * returned tweener can be chained with further settings or placed in a sequence.
 */
using System.Numerics;

namespace Quorvel.Engine.Tweening;

/// <summary>Tweens of a transform (each has the transform as its target; a destroyed transform is left alone) and of colours.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The setter checks for destruction at each write, because the engine's step kills a tween for
    /// a destroyed link, not for a destroyed target. Use SetLink where the tween should end with
    /// its object.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => { if (!t.isDestroyed) { t.position = v; } }, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => { if (!t.isDestroyed) { t.localPosition = v; } }, endValue, duration).SetTarget(t);

    /// <summary>Turns to Euler angles (degrees) by the shortest way.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.To(() => t.rotation, q => { if (!t.isDestroyed) { t.rotation = q; } }, EngineMath.Euler(endEuler), duration).SetTarget(t);

    /// <summary>
    /// The Euler angles are converted once, when the tween is made, and the tween then works on
    /// quaternions.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.To(() => t.localRotation, q => { if (!t.isDestroyed) { t.localRotation = q; } }, EngineMath.Euler(endEuler), duration).SetTarget(t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => { if (!t.isDestroyed) { t.localScale = v; } }, endValue, duration).SetTarget(t);

    /// <summary>
    /// Scales evenly: an end value of 2 becomes (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue), duration);

    /// <summary>Jumps to a world position: <paramref name="numJumps"/> arcs of height <paramref name="jumpPower"/>.</summary>
    public static Tweener<Vector3> TweenJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Tweens.Jump(() => t.position, v => { if (!t.isDestroyed) { t.position = v; } }, endValue, jumpPower, numJumps, duration).SetTarget(t);

    public static Tweener<Color> TweenColor(this IColored c, Color endValue, float duration) =>
        Tweens.To(() => c.color, v => c.color = v, endValue, duration).SetTarget(c);

    /// <summary>Changes only the alpha of the colour.</summary>
    public static Tweener<float> TweenFade(this IColored c, float endAlpha, float duration) =>
        Tweens.To(() => c.color.a, a => c.color = c.color.WithAlpha(a), endAlpha, duration).SetTarget(c);

    /// <summary>
    /// Writes the alpha directly, with no colour to read back and rebuild as in the overload above.
    /// </summary>
    public static Tweener<float> TweenFade(this IFadable f, float endAlpha, float duration) =>
        Tweens.To(() => f.alpha, a => f.alpha = a, endAlpha, duration).SetTarget(f);
}
