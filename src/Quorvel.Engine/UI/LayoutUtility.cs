/*
 * Reads a node's sizes from its layout components, skipping disabled ones, with axis 0 for width
 * and any other axis for height.
 */
namespace Quorvel.Engine.UI;

/// <summary>The min, preferred and flexible sizes of a node: a <see cref="LayoutElement"/> overrides its content's.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);

    /// <summary>
    /// Raised to the minimum: a preferred width of 20 with a minimum of 50 gives 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => Math.Max(GetMinSize(rt, axis), Get(rt, axis, 1));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);

    private static float Get(RectTransform rt, int axis, int kind)
    {
        float content = 0f;
        float own = -1f;
        foreach (ILayoutElement e in rt.gameObject.GetComponents<ILayoutElement>())
        {
            if (e is Component c && !c.enabled)
            {
                continue;
            }
            float v = kind switch
            {
                0 => axis == 0 ? e.minWidth : e.minHeight,
                1 => axis == 0 ? e.preferredWidth : e.preferredHeight,
                _ => axis == 0 ? e.flexibleWidth : e.flexibleHeight,
            };
            if (e is LayoutElement)
            {
                own = v;
            }
            else
            {
                content = Math.Max(content, v);
            }
        }
        // A negative LayoutElement value leaves the largest content size, at least 0, in force.
        // Zero does override, and with several LayoutElements the last one read counts.
        return own >= 0f ? own : content;
    }
}
