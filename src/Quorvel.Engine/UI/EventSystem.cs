using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to the interface once per frame, before the game's updates: one hit test,
/// press and release on the same control clicks it, drags go to the nearest drag handler, the wheel to the
/// nearest scroll handler, and keys to the focused control.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels the pointer must travel with the button down before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    private readonly PointerEventData data = new();
    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool pressed;
    private bool clickEligible;
    private Vector2 lastPosition;

    /// <summary>The current world's event system.</summary>
    public static EventSystem current => UiSystem.Current.eventSystem;

    public IClipboard clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The focused control's object.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>Whether this frame's pointer position is over a graphic that catches it.</summary>
    public bool pointerOverUi { get; private set; }

    /// <summary>The object the held press went to, if any.</summary>
    public GameObject? pressedObject => pressed ? pressTarget : null;

    /// <summary>Whether the point (screen pixels, origin bottom left) is over the interface.</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint) => UiRaycaster.Top(screenPoint) is not null;

    /// <summary>Whether this frame's pointer is over the interface.</summary>
    public bool IsPointerOverGameObject() => pointerOverUi;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, currentSelectedGameObject))
        {
            return;
        }
        GameObject? old = currentSelectedGameObject;
        currentSelectedGameObject = go;
        if (old is not null && !old.isDestroyed)
        {
            foreach (ISelectHandler h in old.GetComponents<ISelectHandler>())
            {
                h.OnDeselect();
            }
        }
        if (go is not null)
        {
            foreach (ISelectHandler h in go.GetComponents<ISelectHandler>())
            {
                h.OnSelect();
            }
        }
    }

    /// <summary>
    /// Clicks a node as the pointer would: the nearest click handler at or above it gets the click. Returns
    /// whether one did. Lessons drive the interface with it.
    /// </summary>
    public static bool Click(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.activeInHierarchy)
        {
            return false;
        }
        GameObject? handler = FindUp<IPointerClickHandler>(target);
        if (handler is null)
        {
            return false;
        }
        var e = new PointerEventData
        {
            synthetic = true,
            pointerPress = handler,
            pointerCurrentRaycast = target,
        };
        RectTransform? rt = target.GetComponent<RectTransform>();
        if (rt is not null)
        {
            e.position = rt.ScreenRect().center;
            e.pressPosition = e.position;
        }
        foreach (IPointerClickHandler h in Handlers<IPointerClickHandler>(handler))
        {
            h.OnPointerClick(e);
        }
        return true;
    }

    internal void Process(InputFrame input)
    {
        Vector2 pos = input.pointerPosition;
        GameObject? top = UiRaycaster.Top(pos);
        pointerOverUi = top is not null;
        data.position = pos;
        data.delta = pos - lastPosition;
        data.pointerCurrentRaycast = top;
        lastPosition = pos;
        Selectable.Hover(FindUp<Selectable>(top)?.GetComponent<Selectable>());

        if (input.IsPressed(MouseButton.Left))
        {
            Press(top, pos);
        }
        if (pressed && input.IsHeld(MouseButton.Left))
        {
            DragStep(pos);
        }
        if (pressed && (input.IsReleased(MouseButton.Left) || !input.IsHeld(MouseButton.Left)))
        {
            Release(top);
        }
        if (input.scrollDelta != Vector2.Zero && top is not null)
        {
            GameObject? scroller = FindUp<IScrollHandler>(top);
            if (scroller is not null)
            {
                data.scrollDelta = input.scrollDelta;
                foreach (IScrollHandler h in Handlers<IScrollHandler>(scroller))
                {
                    h.OnScroll(data);
                }
            }
        }
        if (currentSelectedGameObject is GameObject focused)
        {
            if (focused.isDestroyed || !focused.activeInHierarchy)
            {
                SetSelectedGameObject(null);
            }
            else if (input.keysPressed.Count > 0 || input.text.Length > 0 || input.keysHeld.Count > 0)
            {
                foreach (IKeyInputHandler h in focused.GetComponents<IKeyInputHandler>())
                {
                    h.OnKeyInput(input);
                }
            }
        }
    }

    private void Press(GameObject? top, Vector2 pos)
    {
        pressed = true;
        clickEligible = true;
        data.pressPosition = pos;
        data.dragging = false;
        pressTarget = FindUp<IPointerDownHandler>(top);
        clickTarget = FindUp<IPointerClickHandler>(top);
        dragTarget = FindUp<IDragHandler>(top);
        data.pointerPress = clickTarget ?? pressTarget;
        GameObject? selectable = FindUp<Selectable>(top);
        SetSelectedGameObject(selectable);
        if (pressTarget is not null)
        {
            foreach (IPointerDownHandler h in Handlers<IPointerDownHandler>(pressTarget))
            {
                h.OnPointerDown(data);
            }
        }
    }

    private void DragStep(Vector2 pos)
    {
        if (dragTarget is null || dragTarget.isDestroyed)
        {
            return;
        }
        if (!data.dragging && Vector2.Distance(pos, data.pressPosition) >= dragThreshold)
        {
            data.dragging = true;
            // A drag that a scroll view or slider takes is no click.
            clickEligible = false;
            foreach (IBeginDragHandler h in Handlers<IBeginDragHandler>(dragTarget))
            {
                h.OnBeginDrag(data);
            }
        }
        if (data.dragging && data.delta != Vector2.Zero)
        {
            foreach (IDragHandler h in Handlers<IDragHandler>(dragTarget))
            {
                h.OnDrag(data);
            }
        }
    }

    private void Release(GameObject? top)
    {
        pressed = false;
        if (pressTarget is not null && !pressTarget.isDestroyed)
        {
            foreach (IPointerUpHandler h in Handlers<IPointerUpHandler>(pressTarget))
            {
                h.OnPointerUp(data);
            }
        }
        if (clickEligible && clickTarget is not null && !clickTarget.isDestroyed && ReferenceEquals(FindUp<IPointerClickHandler>(top), clickTarget))
        {
            foreach (IPointerClickHandler h in Handlers<IPointerClickHandler>(clickTarget))
            {
                h.OnPointerClick(data);
            }
        }
        if (data.dragging && dragTarget is not null && !dragTarget.isDestroyed)
        {
            foreach (IEndDragHandler h in Handlers<IEndDragHandler>(dragTarget))
            {
                h.OnEndDrag(data);
            }
        }
        data.dragging = false;
        pressTarget = clickTarget = dragTarget = null;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled component of the kind.</summary>
    internal static GameObject? FindUp<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
        {
            foreach (T h in t.gameObject.GetComponents<T>())
            {
                if (h is not Component c || c.isActiveAndEnabled)
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    private static List<T> Handlers<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        foreach (T h in go.GetComponents<T>())
        {
            if (h is not Component c || c.isActiveAndEnabled)
            {
                list.Add(h);
            }
        }
        return list;
    }
}
