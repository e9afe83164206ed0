using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Quests.Engine;

/// <summary>Grows a rectangle to hold its active children, depth first, never below its size as laid out.</summary>
public class CustomContentFitter : Component
{
    /// <summary>The size the rectangle was given when built; the fitted size never goes below it.</summary>
    public Vector2 _defaultSize;

    /// <summary>The box around the children, kept as the furthest extents from the rectangle's corner.</summary>
    public struct RectBounds
    {
        public Vector2 min;
        public Vector2 max;

        public RectBounds()
        {
            min = new Vector2(float.PositiveInfinity);
            max = new Vector2(float.NegativeInfinity);
        }

        public RectBounds(Vector2 position, Vector2 size)
        {
            min = position;
            max = position + size;
        }

        public void Encapsulate(Vector2 position, Vector2 size)
        {
            min = Vector2.Min(min, position);
            max = new Vector2(MathF.Max(max.X, size.X - position.X), MathF.Max(max.Y, position.Y + size.Y));
        }
    }

    public void RefreshSize() => RefreshTransformSize(this.rectTransform());

    public static void RefreshTransformSize(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        CustomContentFitter? fitter = rect.gameObject.GetComponent<CustomContentFitter>();
        var bounds = new RectBounds();
        for (int i = 0; i < rect.transform.childCount; i++)
        {
            Transform child = rect.transform.GetChild(i);
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<RectTransform>() is not { } childRect)
            {
                continue;
            }
            RefreshTransformSize(childRect);
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            if (fitter is not null)
            {
                bounds.Encapsulate(-childRect.anchoredPosition, childRect.sizeDelta);
            }
        }
        if (fitter is null)
        {
            return;
        }
        bounds.Encapsulate(Vector2.Zero, fitter._defaultSize);
        rect.sizeDelta = bounds.max - bounds.min;
    }
}
