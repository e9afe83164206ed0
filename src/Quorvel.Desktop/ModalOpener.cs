using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Desktop;

/// <summary>
/// Opens one of the match's modal windows over the map once the first planning phase has begun, for a look at
/// it; the OK/Cancel popup asks what its most common caller asks.
/// </summary>
public sealed class ModalOpener
{
    public const string Names = "Settings, Admin, PopupChoice, PopupInfo, PopupOKCancel, " + Shop;

    /// <summary>Not a modal window: the first city's shop, over the map.</summary>
    public const string Shop = "Economics";

    private readonly MatchModalWindows? window;
    private bool opened;

    /// <summary>A modal window to open, or none for the first city's shop.</summary>
    public ModalOpener(MatchModalWindows? window) => this.window = window;

    /// <summary>Call after each frame; opens the window the first time the match is planning.</summary>
    public void Step()
    {
        if (opened || MatchWindowsManager.Inst is not { } windows
            || Managers.Inst?.mapViewController is not { roundPhase: RoundPhase.Planning })
        {
            return;
        }
        opened = true;
        // The shop detail page shows what the first city's shop offers first.
        if ((window is null or MatchModalWindows.PopupInfo) && Managers.Inst is { } m
            && GameController.shared?.localGameState?.MePlayer.Cities is [{ } city, ..])
        {
            m.selectionController?.CreateSelection(city);
            if (window is null)
            {
                return;
            }
            if (m.windowEconomics?.buttons is [{ type: TypeUnitEnum first }, ..])
            {
                m.shopDetailWindow?.SetUnit(first, city);
            }
        }
        GameObject? shown = windows.ShowModalWindow(window!.Value);
        shown?.GetComponent<WindowAdmin>()?.Show();
        if (shown?.GetComponent<WindowPopupOKCancel>() is { } popup)
        {
            popup.caption!.text = "Destroy building".Localized();
            popup.message!.text = "Are you sure?".Localized();
        }
    }
}
