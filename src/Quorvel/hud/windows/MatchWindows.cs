namespace Quorvel.Hud.Windows;

/// <summary>The HUD windows of a match; <see cref="MatchWindowsManager.ShowWindow"/> chooses the layout by them.</summary>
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
