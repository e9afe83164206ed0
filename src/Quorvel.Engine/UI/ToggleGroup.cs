/*
 * Holds the toggles that register themselves here and turns the others off when one goes on.
 * Toggle.Set calls NotifyToggleOn only for true, so the Set(false) calls made here do not come
 * back into the group.
 */
namespace Quorvel.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>
    /// Read by Toggle.OnPointerClick; SetAllTogglesOff clears the toggles whatever its value.
    /// </summary>
    public bool allowSwitchOff;

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (Toggle t in toggles.ToArray())
        {
            if (t.isOn)
            {
                yield return t;
            }
        }
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Loops over a copy, because listeners run by Set may register or unregister toggles.
        foreach (Toggle t in toggles.ToArray())
        {
            t.Set(false, sendCallback);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void KeepOneOn()
    {
        // The earliest registered toggle that is on wins.
        Toggle? first = toggles.Find(t => t.isOn);
        if (first is not null)
        {
            NotifyToggleOn(first, true);
        }
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (Toggle t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, on))
            {
                t.Set(false, notify);
            }
        }
    }
}
