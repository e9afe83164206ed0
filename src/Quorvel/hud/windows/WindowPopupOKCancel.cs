using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Windows;

/// <summary>The OK/Cancel popup; whoever opens it fills its texts and adds its own OK listener.</summary>
public class WindowPopupOKCancel : Component
{
    public Button? buttonCancel;
    public Button? buttonOK;
    public Text? caption;
    public Text? message;

    public void ButtonOKPersistentListener()
    {
        Services.Get<UIEffectsManager>()?.PlayCommandConfirmed();
        Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
    }

    public void ButtonCancelPersistentListener()
    {
        Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
    }
}
