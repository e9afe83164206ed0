using System.Numerics;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.UI;

/// <summary>Tweens of interface values; each is bound to its node's lifetime and dies with it.</summary>
public static class UiTweens
{
    public static Tweener<Color> TweenColor(this Graphic g, Color endValue, float duration) =>
        Tweens.To(() => g.color, v => g.color = v, endValue, duration).SetTarget(g).SetLink(g.gameObject);

    /// <summary>Changes only the alpha of the graphic's colour.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration) =>
        Tweens.To(() => g.color.a, a => g.color = g.color.WithAlpha(a), endAlpha, duration).SetTarget(g).SetLink(g.gameObject);

    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, endAlpha, duration).SetTarget(group).SetLink(group.gameObject);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt).SetLink(rt.gameObject);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).SetTarget(rt).SetLink(rt.gameObject);

    /// <summary>Scales the node's transform; the node's rectangle stays, its drawing and hit area scale about the pivot.</summary>
    public static Tweener<Vector3> TweenScale(this RectTransform rt, Vector3 endValue, float duration) =>
        rt.transform.TweenScale(endValue, duration).SetLink(rt.gameObject);

    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, endValue, duration).SetTarget(image).SetLink(image.gameObject);

    /// <summary>A typewriter reveal: sets the text and shows its characters one by one over the duration.</summary>
    public static Tweener<float> TweenText(this Text text, string endValue, float duration)
    {
        text.text = endValue;
        int count = text.plainText.Length;
        text.maxVisibleCharacters = 0;
        return Tweens.To(() => text.maxVisibleCharacters, v => text.maxVisibleCharacters = v >= count ? -1 : (int)v, count, duration)
            .From(0f).SetEase(Ease.Linear).SetTarget(text).SetLink(text.gameObject);
    }

    /// <summary>A value through a setter, bound to the node's lifetime.</summary>
    public static Tweener<float> TweenValue(this Component owner, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tweens.To(getter, setter, endValue, duration).SetTarget(owner).SetLink(owner.gameObject);
}
