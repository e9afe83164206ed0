using Quorvel.Engine;
using Quorvel.Match;

namespace Quorvel.Hud.Windows;

/// <summary>Passes the camera's zoom on to the unit panels it is given.</summary>
public class UIHealsPanelParent : Component
{
    public List<UIHealsPanel> Items = new();

    private MapNavigation? zoomSource;

    protected override void Start()
    {
        zoomSource = MapNavigation.Inst;
        if (zoomSource is not null)
        {
            zoomSource.ChangeZoom += ChangeZoom;
        }
    }

    protected override void OnDestroy()
    {
        if (zoomSource is not null)
        {
            zoomSource.ChangeZoom -= ChangeZoom;
            zoomSource = null;
        }
    }

    public float GetViewSize() => UIGameStaffPanelsController.ViewSize();

    private void ChangeZoom(float viewSize)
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
