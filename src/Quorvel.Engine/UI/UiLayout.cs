namespace Quorvel.Engine.UI;

/// <summary>
/// The layout pass: fitters and layout groups set sizes top-down, then every node's transform is placed from
/// its anchors. Runs before the frame's hit test and again before drawing.
/// </summary>
public static class UiLayout
{
    public static void RebuildAll()
    {
        foreach (Canvas canvas in Canvas.RootsInDrawOrder())
        {
            canvas.PlaceRoot();
            Rebuild(canvas.rectTransform);
        }
    }

    /// <summary>Lays out one node and everything under it now: all widths first, then all heights.</summary>
    public static void Rebuild(RectTransform node)
    {
        if (!node.gameObject.activeInHierarchy)
        {
            return;
        }
        Rebuild(node, 0);
        Rebuild(node, 1);
    }

    private static void Rebuild(RectTransform node, int axis)
    {
        GameObject go = node.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        AspectRatioFitter? aspect = go.GetComponent<AspectRatioFitter>();
        if (aspect is not null && aspect.enabled)
        {
            aspect.Fit();
        }
        ContentSizeFitter? fitter = go.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.enabled)
        {
            fitter.Fit(axis);
        }
        LayoutGroup? group = go.GetComponent<LayoutGroup>();
        if (group is not null && group.enabled)
        {
            group.Arrange(axis);
        }
        node.Sync();
        Transform t = node.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            RectTransform? child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child is not null)
            {
                Rebuild(child, axis);
            }
        }
        if (axis == 1)
        {
            go.GetComponent<ScrollRect>()?.ClampContent();
        }
    }

    /// <summary>Places the transforms of a node's ancestors and the node itself, so world positions are current.</summary>
    public static void Refresh(RectTransform node)
    {
        RectTransform? parent = node.parentRect;
        if (parent is not null)
        {
            Refresh(parent);
        }
        else
        {
            node.gameObject.GetComponent<Canvas>()?.PlaceRoot();
        }
        node.Sync();
    }

    internal static void SyncChildren(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            RectTransform? rt = child.gameObject.GetComponent<RectTransform>();
            if (rt is not null)
            {
                rt.Sync();
                SyncChildren(child);
            }
        }
    }
}
