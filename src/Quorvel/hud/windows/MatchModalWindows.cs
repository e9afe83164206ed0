namespace Quorvel.Hud.Windows;

/// <summary>The windows opened over the HUD.</summary>
public enum MatchModalWindows
{
    Settings = 0,
    Admin = 1,
    PopupChoice = 2,
    PopupInfo = 3,
    PopupOKCancel = 4,
}
