using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Kit;

/// <summary>
/// The kit's pop of a window or toast: it grows from a smaller scale to full size, or shrinks back and then
/// hides, over a given time, its group fading along when it has one. A new pop of the same id replaces one
/// still running, so a window shown while it closes stays shown. A pop can also stand on a timeline, and a
/// pump swells a shown node and brings it back.
/// </summary>
public static class KitPop
{
    /// <summary>Shows the node at <paramref name="from"/> and grows it to full size; returns the growth.</summary>
    public static Tween In(Transform node, Vector3 from, float time, object id, CanvasGroup? group = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(id);
        Tweens.Kill(id);
        node.localScale = from;
        node.gameObject.SetActive(true);
        Tween grow = node.TweenScale(Vector3.One, time).SetId(id).SetLink(node.gameObject);
        group?.TweenFade(1f, time).SetId(id).SetLink(node.gameObject);
        return grow;
    }

    /// <summary>A pop placed on a timeline: the node shows at <paramref name="at"/> and grows to full size from the scale it stands at.</summary>
    public static void At(Sequence timeline, double at, Transform node, float time, AnimationCurve? curve = null)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        ArgumentNullException.ThrowIfNull(node);
        GameObject go = node.gameObject;
        timeline.InsertCallback(at, () => go.SetActive(true));
        Tweener<Vector3> grow = node.TweenScale(Vector3.One, time).SetLink(go);
        if (curve is not null)
        {
            grow.SetEase(curve);
        }
        timeline.Insert(at, grow);
    }

    /// <summary>Swells the node from full size to <paramref name="peak"/> and back within <paramref name="time"/>, from full size each time.</summary>
    public static void Pump(Transform node, float peak, float time, object id)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(id);
        Tweens.Kill(id);
        node.localScale = Vector3.One;
        Sequence pump = Tweens.Sequence().SetId(id).SetLink(node.gameObject);
        pump.Append(node.TweenScale(peak, time / 2));
        pump.Append(node.TweenScale(1f, time / 2));
        pump.Play();
    }

    public static void Out(Transform node, Vector3 to, float time, object id, CanvasGroup? group = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(id);
        Tweens.Kill(id);
        GameObject go = node.gameObject;
        group?.TweenFade(0f, time).SetId(id).SetLink(go);
        node.TweenScale(to, time).SetId(id).SetLink(go).OnComplete(() =>
        {
            if (!go.isDestroyed)
            {
                go.SetActive(false);
            }
        });
    }
}
