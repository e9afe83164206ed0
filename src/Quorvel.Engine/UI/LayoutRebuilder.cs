namespace Quorvel.Engine.UI;

/// <summary>Forces a node's layout now, for code that measures a node right after changing its content.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform node) => UiLayout.Rebuild(node);
}
