using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;

namespace Quorvel.Hud.Results;

/// <summary>
/// What every result panel shares: the way back to its window, the timeline of reveals bound to the panel,
/// the pop of an element and the count-up of a number into a text.
/// </summary>
public abstract class ResultPanel : Component
{
    /// <summary>Scale of an element that pops, while hidden.</summary>
    public const float HiddenScale = 0.7f;

    public const float PopTime = 0.2f;
    public const float CountTime = 0.5f;

    public GameEndResultWindow? Controller;

    /// <summary>The continue and close buttons' handler.</summary>
    public void ClickContinue() => Controller?.ClickClose();

    /// <summary>A new timeline from now, replacing one still running; it dies with the panel.</summary>
    protected Sequence Timeline()
    {
        Tweens.Kill(this);
        return Tweens.Sequence().SetEase(Ease.Linear).SetId(this).SetLink(gameObject);
    }

    protected void Pop(Sequence timeline, double at, Component? element) => Pop(timeline, at, element, Controller?.CurveScale);

    internal static void Pop(Sequence timeline, double at, Component? element, AnimationCurve? curve)
    {
        if (element is not null)
        {
            KitPop.At(timeline, at, element.transform, PopTime, curve);
        }
    }

    /// <summary>Counts a text up from 0 to the target with a prefix, showing the truncated integer.</summary>
    internal static void CountUp(Sequence timeline, double at, Text? text, int target, string prefix)
    {
        if (text is null)
        {
            return;
        }
        float value = 0f;
        timeline.Insert(at, Tweens.To(() => value, v =>
        {
            value = v;
            text.text = prefix + ((int)v).ToString(CultureInfo.InvariantCulture);
        }, target, CountTime).From(0f).SetLink(text.gameObject));
    }

    protected static void ShowAt(Sequence timeline, double at, params Component?[] elements) =>
        timeline.InsertCallback(at, () =>
        {
            foreach (Component? element in elements)
            {
                SetShown(element, true);
            }
        });

    protected static void SetShown(Component? element, bool shown)
    {
        if (element is not null && !element.isDestroyed)
        {
            element.gameObject.SetActive(shown);
        }
    }

    /// <summary>Hides an element and shrinks it to the scale it pops from.</summary>
    protected static void HideSmall(Component? element)
    {
        if (element is not null)
        {
            element.gameObject.SetActive(false);
            element.transform.localScale = new Vector3(HiddenScale, HiddenScale, 1f);
        }
    }
}
