using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>The stats of a selected unit in the Unit window, from its current level's row.</summary>
public class PanelUnit : Component
{
    public Image? unitIcon;
    public Image? specialIcon;
    public Text? textAttack;
    public Text? textCharge;
    public Text? textHealth;
    public Text? textSpeed;
    public Text? textUnitName;
    public Button? buttonInfo;

    public void SetupForUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        UnitAttribute row = unit.RealAttribute;
        if (unitIcon is not null && Services.Get<SceneObjectController>()?.GetObjectUnit(unit.UnitType, 0).Avatar is { } portrait)
        {
            unitIcon.sprite = portrait;
        }
        UnitAttribute.SpecialParam special = row.GetSpecialParam();
        bool shown = special.damage != 0f;
        textCharge?.gameObject.SetActive(shown);
        specialIcon?.gameObject.SetActive(shown);
        if (shown)
        {
            if (specialIcon is not null && Services.Get<SpriteManager>()?.GetIconRangeSpecial(special.type, unit.UnitType) is { } icon)
            {
                specialIcon.sprite = icon;
            }
            PageText.Set(textCharge, PageText.Number(special.damage));
        }
        PageText.Set(textAttack, PageText.Number(row.MeleeDamage));
        PageText.Set(textHealth, PageText.Number(row.Health));
        PageText.Set(textSpeed, PageText.Number(row.Speed));
        PageText.Set(textUnitName, unit.UnitType.ToString().Localized());
    }
}
