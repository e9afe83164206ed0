/*
 * Keeps a control's press state and picks its tint. Press, release, hover changes, disabling and
 * LateUpdate all lead to UpdateTint, which works out the colour afresh from IsInteractable,
 * isPointerDown and the hovered control. The hovered control is a single reference on the current
 * UiSystem, shared by all controls, so moving it takes the highlight from one and gives it to
 * another.
 */
namespace Quorvel.Engine.UI;

/// <summary>
/// Base of the controls: interactable or not (also through canvas groups above it), and a tint of its target
/// graphic for normal, highlighted, pressed and disabled.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a press on the control and its release.</summary>
    public bool isPointerDown { get; private set; }

    /// <summary>Interactable itself and under no canvas group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                if (!g.interactable)
                {
                    return false;
                }
                // This group's own flag has already been checked; stopping here only keeps the
                // groups further up from being asked.
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isPointerDown = true;
        }
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without asking IsInteractable, so a control switched off during a press does not
        // stay pressed.
        isPointerDown = false;
        UpdateTint();
    }

    internal static void Hover(Selectable? now)
    {
        UiSystem ui = UiSystem.Current;
        if (ReferenceEquals(ui.hovered, now))
        {
            return;
        }
        Selectable? old = ui.hovered;
        // Must come before the tints are refreshed: UpdateTint compares against it, and the old
        // control would otherwise pick its highlight again.
        ui.hovered = now;
        if (old is not null && !old.isDestroyed)
        {
            old.UpdateTint();
        }
        now?.UpdateTint();
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        UpdateTint();
    }

    /// <summary>
    /// Interactable flags, canvas groups and colours can change without notifying the control, so
    /// the tint is recomputed here.
    /// </summary>
    protected internal override void LateUpdate() => UpdateTint();

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        UpdateTint();
    }

    internal void UpdateTint()
    {
        if (targetGraphic is null || targetGraphic.isDestroyed)
        {
            return;
        }
        // The first match wins: a control both pressed and hovered shows pressedColor.
        targetGraphic.stateTint = !IsInteractable() ? disabledColor
            : isPointerDown ? pressedColor
            : ReferenceEquals(UiSystem.Current.hovered, this) ? highlightedColor
            : normalColor;
    }
}
