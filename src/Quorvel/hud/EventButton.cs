using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud;

/// <summary>A button of the notification column: an icon on a background, with a speech bubble.</summary>
public class EventButton : Component
{
    public Image? icon;
    public Image? buttonImage;
    public Image? panelBubble;
    public Text? textBubble;

    /// <summary>The bubble's panel and text take the alpha; each is shown exactly when it is not 0.</summary>
    public void SetBubbleOpacity(float alpha)
    {
        foreach (Graphic? part in new Graphic?[] { panelBubble, textBubble })
        {
            if (part is null)
            {
                continue;
            }
            part.SetAlpha(alpha);
            part.gameObject.SetActive(alpha != 0f);
        }
    }
}
