using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>The small fills the shop's pages and panels share.</summary>
public static class PageText
{
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    public static void Tint(Graphic? graphic, Color colour)
    {
        if (graphic is not null)
        {
            graphic.color = colour;
        }
    }

    public static void Interactable(Button? button, bool interactable)
    {
        if (button is not null)
        {
            button.interactable = interactable;
        }
    }

    /// <summary>Shows the requirement line with its text.</summary>
    public static void Requirement(Text? line, string text)
    {
        if (line is not null)
        {
            line.gameObject.SetActive(true);
            line.text = text;
        }
    }

    /// <summary>A unit kind's special-attack row: its text, icon and value, hidden when the kind has none.</summary>
    public static void SpecialRow(Text? text, Image? icon, Text? value, UnitAttribute row, TypeUnitEnum unitType)
    {
        ArgumentNullException.ThrowIfNull(row);
        UnitAttribute.SpecialParam special = row.GetSpecialParam();
        bool shown = special.damage != 0f;
        text?.gameObject.SetActive(shown);
        icon?.gameObject.SetActive(shown);
        value?.gameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        Set(text, SettingsController.GetUnitSpecialText(special.type).Localized());
        if (icon is not null && Services.Get<SpriteManager>()?.GetIconRangeSpecial(special.type, unitType) is { } sprite)
        {
            icon.sprite = sprite;
        }
        Set(value, Number(special.damage));
    }
}
