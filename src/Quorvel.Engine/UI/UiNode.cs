using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Helpers to make and find interface nodes.</summary>
public static class UiNode
{
    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform Rect(GameObject go)
    {
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            return rt;
        }
        if (go.isDestroyed)
        {
            // A destroyed node still answers with the rectangle it had.
            foreach (Component c in go.components)
            {
                if (c is RectTransform old)
                {
                    return old;
                }
            }
        }
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A new node under a parent (any component of the parent object), anchored as given (stretched over the parent by default).</summary>
    public static RectTransform Create(string name, Component? parent, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
            go.layer = parent.gameObject.layer;
        }
        rt.anchorMin = anchorMin ?? Vector2.Zero;
        rt.anchorMax = anchorMax ?? Vector2.One;
        if (anchorMin is null && anchorMax is null)
        {
            rt.sizeDelta = Vector2.Zero;
        }
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A node with a component of the given kind.</summary>
    public static T Create<T>(string name, Component? parent, Vector2? anchorMin = null, Vector2? anchorMax = null) where T : Component, new() =>
        Create(name, parent, anchorMin, anchorMax).gameObject.AddComponent<T>();

    public static RectTransform rectTransform(this Component component) => Rect(component.gameObject);
}
