/*
 * Names the modal windows that MatchWindowsManager.ShowModalWindow records; the numbers skip from
 * 0 to 4.
 */
namespace Quorvel.Hud;

public enum MatchModalWindows
{
    Settings = 0,
    PopupOKCancel = 4,
}
