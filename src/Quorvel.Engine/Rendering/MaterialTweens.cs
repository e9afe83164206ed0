using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Rendering;

/// <summary>Tweens of a material's named properties; each has the material as its target.</summary>
public static class MaterialTweens
{
    public static Tweener<float> TweenFloat(this Material m, float endValue, string property, float duration) =>
        Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), endValue, duration).SetTarget(m);

    public static Tweener<Color> TweenColor(this Material m, Color endValue, string property, float duration) =>
        Tweens.To(() => m.GetColor(property), v => m.SetColor(property, v), endValue, duration).SetTarget(m);
}
