using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;

namespace Quorvel.Desktop;

/// <summary>
/// Opens one of the match's modal windows over the map once the first planning phase has begun, for a look at
/// it; the OK/Cancel popup asks what its most common caller asks.
/// </summary>
public sealed class ModalOpener
{
    public const string Names = "Settings, Admin, PopupChoice, PopupInfo, PopupOKCancel";

    private readonly MatchModalWindows window;
    private bool opened;

    public ModalOpener(MatchModalWindows window) => this.window = window;

    /// <summary>Call after each frame; opens the window the first time the match is planning.</summary>
    public void Step()
    {
        if (opened || MatchWindowsManager.Inst is not { } windows
            || Managers.Inst?.mapViewController is not { roundPhase: RoundPhase.Planning })
        {
            return;
        }
        opened = true;
        GameObject? shown = windows.ShowModalWindow(window);
        shown?.GetComponent<WindowAdmin>()?.Show();
        if (shown?.GetComponent<WindowPopupOKCancel>() is { } popup)
        {
            popup.caption!.text = "Destroy building".Localized();
            popup.message!.text = "Are you sure?".Localized();
        }
    }
}
