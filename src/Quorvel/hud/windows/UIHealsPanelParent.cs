using Quorvel.Engine;
using Quorvel.Match;

namespace Quorvel.Hud.Windows;

/// <summary>Passes the camera's zoom on to the unit panels it is given.</summary>
public class UIHealsPanelParent : CameraZoomListener
{
    public List<UIHealsPanel> Items = new();

    public float GetViewSize() => UIGameStaffPanelsController.ViewSize();

    protected override void ChangeZoom(float viewSize)
    {
        foreach (UIHealsPanel panel in Items)
        {
            if (!panel.isDestroyed)
            {
                panel.SizeNow = viewSize;
            }
        }
    }
}
