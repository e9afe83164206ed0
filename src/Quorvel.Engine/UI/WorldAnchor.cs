using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Keeps an interface node on the screen point of a map object or world point, seen through a camera (the main
/// one when none is set), after the frame's updates. A point behind the camera puts the node out of sight.
/// </summary>
public sealed class WorldAnchor : Component
{
    public Transform? target;

    /// <summary>The point followed when there is no target.</summary>
    public Vector3 worldPoint;

    /// <summary>Added to the target's position, in world units (for example up above a unit).</summary>
    public Vector3 worldOffset;

    /// <summary>Added on screen, in canvas units.</summary>
    public Vector2 screenOffset;

    public Camera? worldCamera;

    /// <summary>False while the followed point is behind the camera.</summary>
    public bool inView { get; private set; } = true;

    public void Follow()
    {
        Camera? camera = worldCamera ?? Camera.main;
        if (camera is null)
        {
            return;
        }
        Vector3 world = (target is not null && !target.isDestroyed ? target.position : worldPoint) + worldOffset;
        Vector3 screen = camera.WorldToScreenPoint(world);
        inView = screen.Z > 0f;
        float scale = transform.parent?.lossyScale.X ?? 1f;
        Vector2 at = inView ? new Vector2(screen.X, screen.Y) + screenOffset * scale : new Vector2(-100000f, -100000f);
        transform.position = new Vector3(at, transform.position.Z);
    }

    protected internal override void LateUpdate() => Follow();
}
