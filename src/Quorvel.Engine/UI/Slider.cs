/*
 * Maps a pointer position to a value and the value to anchors. Pressing and dragging go through
 * FollowPointer, which turns the point into a fraction and assigns normalizedValue; that and the
 * value property end in Set. Set limits and stores the value, redraws through UpdateVisuals, then
 * raises onValueChanged if the value changed and notification is wanted.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle, set by pressing or dragging along it.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float valueField;

    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public Direction direction = Direction.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;

    public UiEvent<float> onValueChanged { get; private set; } = new();

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (valueField - minValue) / (maxValue - minValue);
        // The bare value is this setter's argument, this.value the property: with a range of 10 to
        // 20, 0.25 asks for 12.5.
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        // The fill's anchors are fractions of its parent, so the pointer is measured along that
        // same parent, or along the slider itself when there is none.
        RectTransform area = fillRect?.parentRect ?? UiNode.Rect(gameObject);
        Vector3 local = area.transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        Rect r = area.rect;
        bool vertical = direction is Direction.BottomToTop or Direction.TopToBottom;
        float t = vertical ? (local.Y - r.yMin) / r.height : (local.X - r.xMin) / r.width;
        if (direction is Direction.RightToLeft or Direction.TopToBottom)
        {
            t = 1f - t;
        }
        // An area of zero length makes t infinite or NaN, which counts as 0.
        normalizedValue = Math.Clamp(float.IsFinite(t) ? t : 0f, 0f, 1f);
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first
        // and a reversed range is accepted.
        float v = Math.Clamp(input, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        // Compared before the field is overwritten. An equal value still refreshes the visuals but
        // raises no event.
        bool changed = v != valueField;
        valueField = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        // The bounds are plain fields that can change after the value was stored, so the fraction
        // may fall outside 0 to 1.
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        bool vertical = direction is Direction.BottomToTop or Direction.TopToBottom;
        bool reverse = direction is Direction.RightToLeft or Direction.TopToBottom;
        if (fillRect is not null && !fillRect.isDestroyed)
        {
            // The fill stays stretched across the slider. Along it, n = 0.25 gives anchors 0 to
            // 0.25, or 0.75 to 1 when reversed.
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (vertical)
            {
                (min.Y, max.Y) = reverse ? (1f - n, 1f) : (0f, n);
            }
            else
            {
                (min.X, max.X) = reverse ? (1f - n, 1f) : (0f, n);
            }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && !handleRect.isDestroyed)
        {
            float at = reverse ? 1f - n : n;
            // Starts from the handle's present anchors so that those across the slider are kept.
            Vector2 min = handleRect.anchorMin, max = handleRect.anchorMax;
            if (vertical)
            {
                min.Y = max.Y = at;
            }
            else
            {
                min.X = max.X = at;
            }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Shows the starting value without raising onValueChanged.
        UpdateVisuals();
    }
}
