using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Kit;

/// <summary>
/// The kit's pop of a window or toast: it grows from a smaller scale to full size, or shrinks back and then
/// hides, over a given time, its group fading along when it has one. A new pop of the same id replaces one
/// still running, so a window shown while it closes stays shown.
/// </summary>
public static class KitPop
{
    public static void In(Transform node, Vector3 from, float time, object id, CanvasGroup? group = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(id);
        Tweens.Kill(id);
        node.localScale = from;
        node.gameObject.SetActive(true);
        node.TweenScale(Vector3.One, time).SetId(id).SetLink(node.gameObject);
        group?.TweenFade(1f, time).SetId(id).SetLink(node.gameObject);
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
