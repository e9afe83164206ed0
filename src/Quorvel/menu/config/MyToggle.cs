using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Menu.Config;

/// <summary>An on/off switch drawn as a slider: value 1 is on, anything else off.</summary>
public class MyToggle : Component
{
    public Slider? slider;
    public GameObject? OnText;
    public GameObject? OffText;
    public Sprite? OnSp;
    public Sprite? OffSp;
    public Image? Handle;

    public event Action<bool>? ChangeIsOn;

    // The state last written or announced: a tap flips this one, whatever the press did to the slider meanwhile.
    private bool settled;

    public bool IsOn
    {
        get => slider is not null && slider.value == 1f;
        set
        {
            if (slider is not null)
            {
                slider.SetValueWithoutNotify(value ? 1f : 0f);
            }
            settled = IsOn;
            SetView();
        }
    }

    public void SetView()
    {
        bool on = IsOn;
        OnText?.SetActive(on);
        OffText?.SetActive(!on);
        if (Handle is not null)
        {
            Handle.sprite = on ? OnSp : OffSp;
        }
    }

    /// <summary>The slider moved; while it is pressed, the release decides.</summary>
    public void ChangeVal(float value)
    {
        _ = value;
        SetView();
        if (slider is not { isPointerDown: true })
        {
            OnChangeIsOn();
        }
    }

    /// <summary>A tap flips the switch from where it stood before the press.</summary>
    public void ClickSlider()
    {
        IsOn = !settled;
        OnChangeIsOn();
    }

    public void OnChangeIsOn()
    {
        settled = IsOn;
        ChangeIsOn?.Invoke(settled);
    }
}
