using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Windows;

/// <summary>The centre popup of the HUD; its contents are the scene's.</summary>
public class PopupCenter : Component
{
    public Text? caption;
}
