using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Finds the graphics under a screen point, top-most first: later canvases and later siblings are on top,
/// clipping masks and canvas groups that do not block the pointer are respected.
/// </summary>
public static class UiRaycaster
{
    public static GameObject? Top(Vector2 screenPoint)
    {
        List<Graphic> hits = RaycastAll(screenPoint);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        foreach (Canvas canvas in Canvas.RootsInDrawOrder())
        {
            Collect(canvas.transform, screenPoint, false, hits);
        }
        hits.Reverse();
        return hits;
    }

    // In draw order; reversed afterwards so the last drawn comes first.
    private static void Collect(Transform node, Vector2 point, bool blocked, List<Graphic> hits)
    {
        GameObject go = node.gameObject;
        if (!go.activeInHierarchy || go.isDestroyed)
        {
            return;
        }
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            blocked = group.ignoreParentGroups ? !group.blocksRaycasts : blocked || !group.blocksRaycasts;
        }
        RectTransform? rt = go.GetComponent<RectTransform>();
        RectMask2D? mask = go.GetComponent<RectMask2D>();
        if (rt is not null && mask is not null && mask.enabled && !rt.ContainsWorldPoint(point))
        {
            return;
        }
        if (!blocked && rt is not null)
        {
            Graphic? g = go.GetComponent<Graphic>();
            if (g is not null && g.enabled && g.raycastTarget && g.Hits(point))
            {
                hits.Add(g);
            }
        }
        for (int i = 0; i < node.childCount; i++)
        {
            Collect(node.GetChild(i), point, blocked, hits);
        }
    }
}
