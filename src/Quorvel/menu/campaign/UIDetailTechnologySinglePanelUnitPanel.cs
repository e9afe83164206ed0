using Quorvel.Hud.Kit;
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>The unit page: the kind's name, texts, main values and its special value row, from its level-0 row.</summary>
public class UIDetailTechnologySinglePanelUnitPanel : Component
{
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

    /// <summary>The kinds Thug to Bombard in kind order, Boat included.</summary>
    public Sprite[] unitIcons = [];
    public Sprite? spriteCharge;
    public Sprite? spriteCounterattack;
    public Sprite? spriteRange;
    public Sprite? spriteFireball;

    public void Set(TypeUnitEnum kind)
    {
        SetSpeshialParam(kind);
        UnitAttribute row = SettingsController.GetUnitAttribute(kind, 0);
        UiKit.SetText(Header, kind.ToString());
        UiKit.SetText(Description, row.DescriptionID.Localized());
        UiKit.SetText(Description2, UnitAttribute.PowerKey(row.DescriptionID).Localized());
        UiKit.SetText(DamageVal, Number(row.MeleeDamage));
        UiKit.SetText(HealthVal, row.Health.ToString(CultureInfo.InvariantCulture));
        UiKit.SetText(SpeedVal, row.Speed.ToString(CultureInfo.InvariantCulture));
        if (Icon is not null)
        {
            Icon.sprite = GetIcon(kind);
        }
    }

    public void SetSpeshialParam(TypeUnitEnum kind)
    {
        UnitAttribute row = SettingsController.GetUnitAttribute(kind, 0);
        (string label, Sprite? icon, float value) = kind switch
        {
            TypeUnitEnum.Guard => ("Counterattack", spriteCounterattack, row.CounterChargeDamage),
            TypeUnitEnum.Hunter => ("Arrow damage", spriteRange, row.ManualRangedDamage),
            TypeUnitEnum.Pyro => ("Fireball", spriteFireball, row.ManualRangedDamage),
            TypeUnitEnum.Shaman => ("Magic damage", spriteRange, row.ManualRangedDamage),
            _ => ("Charge", spriteCharge, row.ChargeDamage),
        };
        UiKit.SetText(SpechialText, label);
        UiKit.SetText(SpechialVal, Number(value));
        if (SpechialIcon is not null)
        {
            SpechialIcon.sprite = icon;
        }
    }

    /// <summary>The kind's picture for Thug to Bombard; none for any other kind.</summary>
    public Sprite? GetIcon(TypeUnitEnum kind)
    {
        int i = (int)kind - 1;
        return kind is >= TypeUnitEnum.Thug and <= TypeUnitEnum.Bombard && i < unitIcons.Length ? unitIcons[i] : null;
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
