using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>A note of the notification column: an icon on a background, with a speech bubble beside it.</summary>
public class EventButton : Component
{
    public Button? button;
    public Image? buttonImage;
    public Image? icon;
    public Image? panelBubble;
    public Text? textBubble;

    /// <summary>Where the note points (capture, lost, mask and level-up notes).</summary>
    public TilePosition tile;

    /// <summary>Icon and background take the alpha and keep their colours.</summary>
    public void SetOpacity(float alpha)
    {
        icon?.SetAlpha(alpha);
        buttonImage?.SetAlpha(alpha);
    }

    /// <summary>The bubble's panel and text take the alpha; each is shown exactly when it is not 0.</summary>
    public void SetBubbleOpacity(float alpha)
    {
        Bubble(panelBubble, alpha);
        Bubble(textBubble, alpha);
    }

    /// <summary>Bound in every note's template: the tap is the interface's; the template's button plays the click.</summary>
    public void ClickPersistentListener()
    {
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
    }

    private static void Bubble(Graphic? part, float alpha)
    {
        if (part is null)
        {
            return;
        }
        part.SetAlpha(alpha);
        part.gameObject.SetActive(alpha != 0f);
    }
}
