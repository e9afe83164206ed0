/*
 * Fills and raises a popup announcing one more mask for a city's level; Show sets the picture and
 * texts, and Click hides it until the next Show.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>The popup of the mask a city gained by its level.</summary>
public class MaskAddByLevelWindow : Component
{
    public Image? MaskIcon;
    public Text? Header2;
    public Text? MaskVal;
    public GameObject? MaskGainPanel;
    public GameObject? MaskCounterPanel;
    public Text? Header;
    public Text? Description;
    public Image? MaskGainIcon;

    /// <summary>Shows the city's stored level, without the one added elsewhere.</summary>
    public void Show(City city)
    {
        ArgumentNullException.ThrowIfNull(city);
        RewardWindowsView.SetMaskSprite(MaskIcon);
        if (Header2 is not null)
        {
            Header2.text = "Level " + city.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        MaskGainPanel?.SetActive(false);
        MaskCounterPanel?.SetActive(true);
        if (MaskVal is not null)
        {
            MaskVal.text = "+1";
        }
        gameObject.SetActive(true);
        // The last sibling is drawn over the others, so the popup covers whatever else is open on
        // its layer.
        transform.SetAsLastSibling();
    }

    public void Click() => gameObject.SetActive(false);
}
