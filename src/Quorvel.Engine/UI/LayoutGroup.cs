/*
 * Works out the sizes a row or column needs and places its children. The size properties all go
 * through Total, which combines the children's sizes, while Arrange hands out the space the node
 * actually has, one axis per call. Both take children from LaidOutChildren and sizes from
 * ChildSizes, so measuring and placing agree. Subclasses supply only the main axis: children are
 * summed along it and overlap across it.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Places its active children one after another along an axis, with padding, spacing and alignment.</summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    /// <summary>Left, right, top, bottom.</summary>
    public Vector4 padding;
    public float spacing;
    public UiAlignment childAlignment = UiAlignment.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    public float minWidth => Total(0, 0);
    public float preferredWidth => Total(0, 1);
    public float flexibleWidth => Total(0, 2);
    public float minHeight => Total(1, 0);
    public float preferredHeight => Total(1, 1);
    public float flexibleHeight => Total(1, 2);

    private float PaddingOn(int axis) => axis == 0 ? padding.X + padding.Y : padding.Z + padding.W;

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    internal List<RectTransform> LaidOutChildren()
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            // Skipped children take no slot and no spacing, and neither do those without a
            // RectTransform or with ignoreLayout set.
            if (!child.gameObject.activeSelf || child.isDestroyed)
            {
                continue;
            }
            RectTransform? rt = child.gameObject.GetComponent<RectTransform>();
            LayoutElement? le = child.gameObject.GetComponent<LayoutElement>();
            if (rt is not null && (le is null || !le.ignoreLayout))
            {
                list.Add(rt);
            }
        }
        return list;
    }

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        float min, pref, flex;
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // A child whose size is not controlled counts with its present sizeDelta as both
            // minimum and preferred, so its slot never shrinks below that.
            min = pref = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            flex = 0f;
        }
        if (Expands(axis))
        {
            // Forced expansion gives each child a share of at least 1. This widens the slot even
            // when the child's own size is not controlled.
            flex = Math.Max(flex, 1f);
        }
        return (min, pref, flex);
    }

    /// <summary>
    /// Kind 0 is minimum, 1 preferred, 2 flexible. Along the main axis sizes add up, across it the
    /// largest counts: in a row, widths 30 and 50 with spacing 10 and padding 5 on each side need
    /// 100.
    /// </summary>
    private float Total(int axis, int kind)
    {
        List<RectTransform> children = LaidOutChildren();
        float total = 0f;
        bool along = axis == MainAxis;
        for (int i = 0; i < children.Count; i++)
        {
            var s = ChildSizes(children[i], axis);
            float v = kind == 0 ? s.Min : kind == 1 ? s.Preferred : s.Flexible;
            total = along ? total + v : Math.Max(total, v);
        }
        // Flexible values are shares, not lengths, so spacing and padding are not added.
        if (kind == 2)
        {
            return total;
        }
        if (along && children.Count > 1)
        {
            total += spacing * (children.Count - 1);
        }
        return total + PaddingOn(axis);
    }

    /// <summary>
    /// Turns the alignment into 0, 0.5 or 1, with the column in the remainder by 3 and the row in
    /// the quotient: a value of 5 gives 1 across and 0.5 down.
    /// </summary>
    private float Alignment(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    private float StartOffset(int axis, float requiredWithoutPadding)
    {
        float available = axis == 0 ? UiNode.Rect(gameObject).rect.width : UiNode.Rect(gameObject).rect.height;
        // The surplus is negative when the content is too big; centred content then overflows
        // equally on both sides.
        float surplus = available - (requiredWithoutPadding + PaddingOn(axis));
        return (axis == 0 ? padding.X : padding.Z) + surplus * Alignment(axis);
    }

    /// <summary>Sets the children's anchors, sizes and positions along one axis; the layout pass does every width before any height.</summary>
    internal void Arrange(int axis) => Arrange(LaidOutChildren(), axis);

    private void Arrange(List<RectTransform> children, int axis)
    {
        Rect own = UiNode.Rect(gameObject).rect;
        float size = axis == 0 ? own.width : own.height;
        if (axis != MainAxis)
        {
            float inner = size - PaddingOn(axis);
            foreach (RectTransform child in children)
            {
                var (min, pref, flex) = ChildSizes(child, axis);
                // A flexible child fills the inner space, any other stops at its preferred size:
                // with 80 inside and 50 preferred, the slot is 80 or 50. The minimum holds in both
                // cases.
                float required = Math.Clamp(inner, min, flex > 0f ? size : pref);
                float start = StartOffset(axis, required);
                if (Controls(axis))
                {
                    Place(child, axis, start, required);
                }
                else
                {
                    float current = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The child keeps its size and is aligned inside its slot: 50 in a slot of 80,
                    // centred, moves by 15.
                    Place(child, axis, start + (required - current) * Alignment(axis), current);
                }
            }
            return;
        }

        // Each child's sizes once: the totals sum them as Total would, in the same order.
        var sizes = new (float Min, float Preferred, float Flexible)[children.Count];
        float totalMin = 0f, totalPref = 0f, totalFlex = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            sizes[i] = ChildSizes(children[i], axis);
            totalMin += sizes[i].Min;
            totalPref += sizes[i].Preferred;
            totalFlex += sizes[i].Flexible;
        }
        if (children.Count > 1)
        {
            totalMin += spacing * (children.Count - 1);
            totalPref += spacing * (children.Count - 1);
        }
        totalMin += PaddingOn(axis);
        totalPref += PaddingOn(axis);
        float pos = axis == 0 ? padding.X : padding.Z;
        float flexMultiplier = 0f;
        float surplusSpace = size - totalPref;
        if (surplusSpace > 0f)
        {
            // With nobody to take the surplus, the whole run shifts by the alignment. Otherwise it
            // is shared by weight: 60 spare over weights 1 and 2 gives 20 and 40.
            if (totalFlex == 0f)
            {
                pos = StartOffset(axis, totalPref - PaddingOn(axis));
            }
            else
            {
                flexMultiplier = surplusSpace / totalFlex;
            }
        }
        // How far children grow from minimum to preferred: totals of 100 and 200 in a size of 150
        // give 0.5, so a child of 20 to 60 gets 40. Below the minimum it stays 0 and the children
        // overflow. Equal totals skip the division by zero.
        float lerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            var (min, pref, flex) = sizes[i];
            float childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (Controls(axis))
            {
                Place(child, axis, pos, childSize);
            }
            else
            {
                float current = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                Place(child, axis, pos + (childSize - current) * Alignment(axis), current);
            }
            // Advances by the slot, not the child's own size, so an uncontrolled child does not
            // shift the ones after it.
            pos += childSize + spacing;
        }
    }

    /// <summary>
    /// Insets count from the left or the top edge, so a column runs downwards.
    /// </summary>
    private static void Place(RectTransform child, int axis, float inset, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, inset, size);
}
