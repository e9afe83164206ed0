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
        Managers.Inst?.uiEffectsManager?.PlayCommandConfirmed();
        Managers.Inst?.matchWindowsManager?.CloseAllModalWindow();
    }

    public void ButtonCancelPersistentListener()
    {
        Managers.Inst?.uiEffectsManager?.PlayButtonClick();
        Managers.Inst?.matchWindowsManager?.CloseAllModalWindow();
    }
}
