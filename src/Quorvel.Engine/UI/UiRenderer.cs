using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Walks the live canvases in draw order and flattens them into a draw list: sibling order is draw order.</summary>
public static class UiRenderer
{
    public static void Build(UiDrawList list)
    {
        list.Clear();
        UiLayout.RebuildAll();
        float screenHeight = Canvas.ScreenSize.Y;
        foreach (Canvas canvas in Canvas.RootsInDrawOrder())
        {
            Visit(list, canvas.transform, 1f, null, screenHeight);
        }
    }

    /// <summary>The alpha a node is drawn with: the product of its canvas groups' alphas up to one that ignores its parents.</summary>
    public static float GroupAlpha(GameObject go)
    {
        float alpha = 1f;
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                alpha *= g.alpha;
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }
        return alpha;
    }

    private static void Visit(UiDrawList list, Transform node, float alpha, Rect? clip, float screenHeight)
    {
        GameObject go = node.gameObject;
        if (!go.activeInHierarchy || go.isDestroyed)
        {
            return;
        }
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        }
        if (alpha <= 0f)
        {
            return;
        }
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            Rect world = WorldBounds(rt);
            Rect screen = new(world.x, screenHeight - world.yMax, world.width, world.height);
            float unitScale = rt.rect.height != 0f ? screen.height / Math.Abs(rt.rect.height) : rt.transform.lossyScale.Y;
            // One graphic per node, as a node draws one thing.
            Graphic? g = go.GetComponent<Graphic>();
            if (g is not null && g.enabled)
            {
                Color c = g.color * g.stateTint;
                g.AddTo(list, screen, unitScale, new Color(c.r, c.g, c.b, c.a * alpha), clip);
            }
            RectMask2D? mask = go.GetComponent<RectMask2D>();
            if (mask is not null && mask.enabled)
            {
                clip = clip is Rect outer ? outer.Intersect(screen) : screen;
            }
        }
        for (int i = 0; i < node.childCount; i++)
        {
            Visit(list, node.GetChild(i), alpha, clip, screenHeight);
        }
    }

    /// <summary>The axis-aligned bounds of a node's rectangle in world space (screen pixels, y up, on a screen canvas).</summary>
    internal static Rect WorldBounds(RectTransform rt)
    {
        Rect r = rt.rect;
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = rt.transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        c[1] = rt.transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        c[2] = rt.transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        c[3] = rt.transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (Vector3 p in c)
        {
            x0 = Math.Min(x0, p.X);
            x1 = Math.Max(x1, p.X);
            y0 = Math.Min(y0, p.Y);
            y1 = Math.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
