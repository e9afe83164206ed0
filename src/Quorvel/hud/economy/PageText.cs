/*
 * Setters that skip a null widget, so a page built without one of its optional texts or buttons
 * can still be filled.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Economy;

/// <summary>The small fills the shop's pages and panels share.</summary>
public static class PageText
{
    /// <summary>
    /// The invariant culture keeps the decimal sign a point whatever the system's language: 1.5f
    /// gives 1.5.
    /// </summary>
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
        // The line is switched on here but never off, so a caller that reuses the page must hide
        // it itself.
        if (line is not null)
        {
            line.gameObject.SetActive(true);
            line.text = text;
        }
    }
}
