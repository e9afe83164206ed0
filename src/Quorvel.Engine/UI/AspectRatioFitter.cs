/*
 * Derives one side of the node's rectangle from the other, or both from the parent's size, each
 * time Fit is called. The result is written into the node's RectTransform, and nothing is
 * remembered between calls.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Keeps its node at a width-to-height ratio, from one side or inside or around its parent.</summary>
public sealed class AspectRatioFitter : Component
{
    public enum AspectMode
    {
        None,
        WidthControlsHeight,
        HeightControlsWidth,
        FitInParent,
        EnvelopeParent,
    }

    public AspectMode aspectMode;

    /// <summary>Width divided by height.</summary>
    public float aspectRatio = 1f;

    internal void Fit()
    {
        // The ratio is used as a divisor, so zero or less leaves the node as it is.
        if (aspectRatio <= 0f)
        {
            return;
        }
        RectTransform rt = UiNode.Rect(gameObject);
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rt.rect.width / aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rt.rect.height * aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                Vector2 parent = rt.ParentRect().size;
                if (parent.X <= 0f || parent.Y <= 0f)
                {
                    return;
                }
                Vector2 size = parent;
                bool fitByWidth = parent.Y * aspectRatio < parent.X;
                // For a 400 by 200 parent and ratio 1, fitByWidth is true: fitting inside narrows
                // the width to 200, while enveloping takes the other branch and raises the height
                // to 400.
                if (fitByWidth == (aspectMode == AspectMode.FitInParent))
                {
                    size.X = parent.Y * aspectRatio;
                }
                else
                {
                    size.Y = parent.X / aspectRatio;
                }
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.anchoredPosition = Vector2.Zero;
                // With the anchors stretched over the parent, sizeDelta is the difference from the
                // parent's size: (-200, 0) or (0, 200) in that example.
                rt.sizeDelta = size - parent;
                break;
        }
    }
}
