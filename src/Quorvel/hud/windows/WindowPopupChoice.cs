using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>A popup offering two choices about a city; its contents are the scene's.</summary>
public class WindowPopupChoice : Component
{
    public Button? button1;
    public Button? button2;
    public Text? caption;
    public City? city;
    public Text? message;
}
