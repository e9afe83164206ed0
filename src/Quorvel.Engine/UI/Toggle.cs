namespace Quorvel.Engine.UI;

/// <summary>An on/off control; its graphic (the tick) shows while on. In a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private ToggleGroup? groupValue;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;

    public UiEvent<bool> onValueChanged { get; private set; } = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            groupValue?.Unregister(this);
            groupValue = value;
            groupValue?.Register(this);
            if (isOnValue)
            {
                groupValue?.NotifyToggleOn(this, true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        // A group that needs one toggle on keeps the last one on.
        if (isOnValue && groupValue is not null && !groupValue.allowSwitchOff)
        {
            return;
        }
        isOn = !isOnValue;
    }

    internal void Set(bool value, bool notify)
    {
        ShowGraphic(value);
        if (isOnValue == value)
        {
            return;
        }
        isOnValue = value;
        if (value)
        {
            groupValue?.NotifyToggleOn(this, notify);
        }
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic(bool on)
    {
        if (graphic is not null && !graphic.isDestroyed)
        {
            graphic.enabled = on;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        // A toggle copied from a template joins its group's list; of two that are on, the earlier one stays on.
        groupValue?.Register(this);
        groupValue?.KeepOneOn();
        ShowGraphic(isOnValue);
    }

    protected internal override void OnDestroy() => groupValue?.Unregister(this);
}
