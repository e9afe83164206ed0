using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Menu.Lobby;

/// <summary>The arena page's popup about one unit kind at level 0: texts, damage, health, speed and its special attack.</summary>
public class ArenaUnitPopup : Component
{
    public UnitAttribute? Attribute;
    public TypeUnitEnum UnitType;
    public Text? Header;
    public Text? Description;
    public Text? Description2;
    public Text? DamageVal;
    public Text? HealthVal;
    public Text? SpeedVal;
    public Text? SpechialText;
    public Text? SpechialVal;
    public Image? Icon;
    public Image? SpechialIcon;
    public UIArenaPanel? Panel;

    public void Show(TypeUnitEnum type)
    {
        gameObject.SetActive(true);
        UnitType = type;
        UnitAttribute attribute = SettingsController.GetUnitAttribute(type, 0);
        Attribute = attribute;
        Set(Header, type.ToString().Localized());
        Set(Description, attribute.DescriptionID.Localized());
        Set(Description2, UnitAttribute.PowerKey(attribute.DescriptionID).Localized());
        Set(DamageVal, attribute.MeleeDamage.ToString(CultureInfo.InvariantCulture));
        Set(HealthVal, attribute.Health.ToString(CultureInfo.InvariantCulture));
        Set(SpeedVal, attribute.Speed.ToString(CultureInfo.InvariantCulture));
        Sprite? avatar = Services.Get<SceneObjectController>()?.GetObjectUnit(type, 0).Avatar;
        if (Icon is not null)
        {
            Icon.sprite = avatar;
        }
        PageText.SpecialRow(SpechialText, SpechialIcon, SpechialVal, attribute, type);
    }

    /// <summary>A release on the popup belongs to it, not to the lobby's tiles.</summary>
    public void Touch()
    {
        if (Panel is not null)
        {
            Panel.isOverUI = true;
        }
    }

    public void TouchOk()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        if (Panel is not null)
        {
            Panel.isOverUI = true;
            Panel.AddUnitInCurrentPosition(UnitType);
        }
        Close();
    }

    public void TouchClose()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        if (Panel is not null)
        {
            Panel.isOverUI = true;
        }
        Close();
    }

    public void Close() => gameObject.SetActive(false);

    private static void Set(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
