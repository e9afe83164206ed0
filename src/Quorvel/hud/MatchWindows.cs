/*
 * Identifies the panel given to MatchWindowsManager.ShowWindow, which records it by name, as in
 * "ShowWindow Main".
 */
namespace Quorvel.Hud;

/// <summary>The HUD's windows.</summary>
public enum MatchWindows
{
    TileInfo = 0,
    Main = 1,
    City = 2,
    MageControls = 3,
    ArcherControls = 4,
    CatapultshipControls = 5,
    Economics = 6,
    PopupCenter = 7,
    RewardsCity = 8,
    Unit = 9,
}
