using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Windows;

/// <summary>A popup with one OK button; whoever opens it fills its texts.</summary>
public class WindowPopupOK : Component
{
    public Button? buttonOK;
    public Text? caption;
    public Text? message;

    public void ButtonOKPersistentListener()
    {
        Services.Get<UIEffectsManager>()?.PlayCommandConfirmed();
        Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
    }
}
