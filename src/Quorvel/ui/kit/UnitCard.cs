using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Model;

namespace Quorvel.Hud.Kit;

/// <summary>
/// The kit's unit card: a kind's portrait, name, texts, main values and its one special-attack row. Each screen
/// lays the card out its own way; a part it leaves out stays unset and is skipped.
/// </summary>
public class UnitCard : Component
{
    public Text? Header;
    public Image? Icon;
    public Text? Description;
    public Text? Description2;
    public Text? DamageVal;
    public Text? HealthVal;
    public Text? SpeedVal;
    public Text? SpechialText;
    public Image? SpechialIcon;
    public Text? SpechialVal;

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name, the row's description texts and its damage, health and speed.</summary>
    public void Fill(string name, UnitAttribute row)
    {
        ArgumentNullException.ThrowIfNull(row);
        UiKit.SetText(Header, name);
        UiKit.SetText(Description, row.DescriptionID.Localized());
        UiKit.SetText(Description2, UnitAttribute.PowerKey(row.DescriptionID).Localized());
        UiKit.SetText(DamageVal, Number(row.MeleeDamage));
        UiKit.SetText(HealthVal, Number(row.Health));
        UiKit.SetText(SpeedVal, Number(row.Speed));
    }

    /// <summary>The portrait; a missing picture leaves the one shown unless <paramref name="clear"/>.</summary>
    public void SetPortrait(Sprite? portrait, bool clear = false)
    {
        if (Icon is not null && (portrait is not null || clear))
        {
            Icon.sprite = portrait;
        }
    }

    /// <summary>The special row shown with a label, an icon and a value.</summary>
    public void SetSpecial(string label, Sprite? icon, float value)
    {
        ShowSpecial(true);
        UiKit.SetText(SpechialText, label);
        if (SpechialIcon is not null)
        {
            SpechialIcon.sprite = icon;
        }
        UiKit.SetText(SpechialVal, Number(value));
    }

    /// <summary>The special row of the row's strongest special attack, hidden when the kind has none.</summary>
    public void SetStrongestSpecial(UnitAttribute row, TypeUnitEnum kind)
    {
        ArgumentNullException.ThrowIfNull(row);
        UnitAttribute.SpecialParam special = row.GetSpecialParam();
        if (special.damage == 0f)
        {
            ShowSpecial(false);
            return;
        }
        Sprite? icon = Services.Get<SpriteManager>()?.GetIconRangeSpecial(special.type, kind) ?? SpechialIcon?.sprite;
        SetSpecial(SettingsController.GetUnitSpecialText(special.type).Localized(), icon, special.damage);
    }

    private void ShowSpecial(bool shown)
    {
        SpechialText?.gameObject.SetActive(shown);
        SpechialIcon?.gameObject.SetActive(shown);
        SpechialVal?.gameObject.SetActive(shown);
    }
}
