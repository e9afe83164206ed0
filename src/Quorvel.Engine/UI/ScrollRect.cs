using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Moves its content inside a viewport by dragging and by the wheel, kept inside the viewport's edges; put a
/// <see cref="RectMask2D"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 60f;

    public UiEvent<Vector2> onValueChanged { get; private set; } = new();

    /// <summary>0 at the left edge, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    private RectTransform View => viewport ?? UiNode.Rect(gameObject);

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData) => MoveBy(eventData.delta / ScreenScale());

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnScroll(PointerEventData eventData)
    {
        Vector2 d = eventData.scrollDelta;
        // The wheel scrolls the only free axis, the vertical one when both are.
        Vector2 step = vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        if (!vertical && !horizontal)
        {
            return;
        }
        MoveBy(step * scrollSensitivity);
    }

    private float ScreenScale()
    {
        float s = View.transform.lossyScale.X;
        return s == 0f ? 1f : s;
    }

    private void MoveBy(Vector2 delta)
    {
        if (content is null || content.isDestroyed)
        {
            return;
        }
        if (!horizontal)
        {
            delta.X = 0f;
        }
        if (!vertical)
        {
            delta.Y = 0f;
        }
        if (delta == Vector2.Zero)
        {
            return;
        }
        content.anchoredPosition += delta;
        ClampContent();
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Pulls the content back so it covers the viewport, or sits at its top-left when smaller.</summary>
    internal void ClampContent()
    {
        if (content is null || content.isDestroyed)
        {
            return;
        }
        var (view, bounds) = Bounds();
        Vector2 shift = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
            float cMin = axis == 0 ? bounds.xMin : bounds.yMin, cMax = axis == 0 ? bounds.xMax : bounds.yMax;
            float s;
            if (cMax - cMin <= vMax - vMin)
            {
                s = axis == 0 ? vMin - cMin : vMax - cMax;
            }
            else
            {
                s = cMin > vMin ? vMin - cMin : cMax < vMax ? vMax - cMax : 0f;
            }
            if (axis == 0)
            {
                shift.X = s;
            }
            else
            {
                shift.Y = s;
            }
        }
        if (Math.Abs(shift.X) > 1e-3f || Math.Abs(shift.Y) > 1e-3f)
        {
            content.anchoredPosition += shift;
        }
    }

    private float Normalized(int axis)
    {
        if (content is null)
        {
            return 0f;
        }
        var (view, bounds) = Bounds();
        float range = axis == 0 ? bounds.width - view.width : bounds.height - view.height;
        if (range <= 0f)
        {
            return axis == 0 ? 0f : 1f;
        }
        return axis == 0 ? (view.xMin - bounds.xMin) / range : (view.yMin - bounds.yMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null)
        {
            return;
        }
        var (view, bounds) = Bounds();
        float range = axis == 0 ? bounds.width - view.width : bounds.height - view.height;
        if (range <= 0f)
        {
            return;
        }
        float current = axis == 0 ? view.xMin - bounds.xMin : view.yMin - bounds.yMin;
        float wanted = Math.Clamp(value, 0f, 1f) * range;
        Vector2 d = axis == 0 ? new Vector2(current - wanted, 0f) : new Vector2(0f, current - wanted);
        content.anchoredPosition += d;
    }

    // The viewport and the content in the viewport's own space.
    private (Rect View, Rect Content) Bounds()
    {
        RectTransform view = View;
        UiLayout.Refresh(content!);
        Rect r = content!.rect;
        Vector3 a = view.transform.InverseTransformPoint(content.transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0f)));
        Vector3 b = view.transform.InverseTransformPoint(content.transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f)));
        return (view.rect, Rect.MinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)));
    }
}
