using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Windows;

/// <summary>The one view that shows every toast: a background and a line of text.</summary>
public class ToastPopup : Component
{
    public Image? image;
    public Text? message;

    /// <summary>Sets the alpha of the text and the background, keeping their colours.</summary>
    public void SetOpacity(float alpha)
    {
        if (EngineObject.IsAlive(image))
        {
            image!.color = image.color.WithAlpha(alpha);
        }
        if (EngineObject.IsAlive(message))
        {
            message!.color = message.color.WithAlpha(alpha);
        }
    }

    /// <summary>The alpha of whichever part is there.</summary>
    public float Opacity => EngineObject.IsAlive(image) ? image!.color.a : EngineObject.IsAlive(message) ? message!.color.a : 0f;
}
