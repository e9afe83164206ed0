using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Quests.Engine;

namespace Quorvel.Hud.Economy;

/// <summary>One entry of the economy window: name, picture, price and population cost, coloured by what can be paid.</summary>
public class ButtonEconomics : Component
{
    public Button? button;

    /// <summary>The boxed order kind: a harvest, building or unit type.</summary>
    public object? type;
    public Text? titleNormal;
    public Text? titleInactive;
    public Image? iconNormal;
    public Image? iconInactive;
    public Text? priceNormal;
    public Text? priceInactive;
    public Image? background;
    public Image? backgroundInactive;
    public GameObject? panelPrice;
    public Text? maskConsume;
    public Image? maskIcon;
    public GameObject? potion;
    public Text? requiredCityLevel;
    public Text? researchText;
    public GameObject? championBottomPanel;
    public GameObject? championLevelFrame;
    public Text? championCitylLevel;
    public GameObject? championUsedBack;
    public Text? championUsedText;

    /// <summary>Whether the entry shows its normal look (true) or its inactive twins, as last set.</summary>
    public bool IsActiveLook { get; private set; } = true;

    public void SetActive(bool active)
    {
        IsActiveLook = active;
        Show(iconNormal, active);
        Show(titleNormal, active);
        Show(background, active);
        Show(iconInactive, !active);
        Show(titleInactive, !active);
        Show(backgroundInactive, !active);
        if (priceInactive is not null)
        {
            Show(priceNormal, active);
            Show(priceInactive, !active);
        }
    }

    public void ClickPersistentListener()
    {
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
        QuestManager.ApplyEvent(QuestEvent.ButtonEconomicsClick, type);
    }

    public void SetType()
    {
    }

    private static void Show(Component? part, bool shown) => part?.gameObject.SetActive(shown);
}
