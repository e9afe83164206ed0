/*
 * Tells the player that no masks are left, opening and closing through the kit window when one is
 * assigned and otherwise by switching its own object on and off.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>The popup that no mask (free population) is left.</summary>
public class MaskNothingWindow : Component
{
    public KitWindow? window;
    public Image? MaskIcon;
    public Text? Header;
    public Text? Description;
    public Text? MaskVal;

    public void Show()
    {
        RewardWindowsView.SetMaskSprite(MaskIcon);
        if (Header is not null)
        {
            Header.text = "OutOfMasks".Localized();
        }
        if (Description is not null)
        {
            Description.text = "OutOfMasksDescription".Localized();
        }
        if (window is not null)
        {
            window.Open();
        }
        else
        {
            gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Takes the same branch as Show, so window must not be assigned or cleared while the popup is
    /// open.
    /// </summary>
    public void Click()
    {
        if (window is not null)
        {
            window.Hide();
        }
        else
        {
            gameObject.SetActive(false);
        }
    }
}
