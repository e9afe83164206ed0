namespace Quorvel.Engine.UI;

/// <summary>Sizes its node to its content's preferred size, for example the content of a scroll view.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode horizontalFit;
    public FitMode verticalFit;

    internal void Fit(int axis) => Fit(UiNode.Rect(gameObject), axis, axis == 0 ? horizontalFit : verticalFit);

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}
