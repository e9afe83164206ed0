using Quorvel.Engine;
using Quorvel.Match;

namespace Quorvel.Hud.Windows;

/// <summary>A component told of every change of the map camera's zoom while it lives.</summary>
public abstract class CameraZoomListener : Component
{
    private MapNavigation? zoomSource;

    protected override void Start()
    {
        zoomSource = Services.Get<MapNavigation>();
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

    /// <summary>The camera's new view size.</summary>
    protected abstract void ChangeZoom(float viewSize);
}
