using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Hud.Windows;

/// <summary>
/// Where a world-anchored panel stands: the camera's view size, mapped onto the zoom range, picks the height above
/// the anchor and the size from the panel's two curves.
/// </summary>
public static class StaffPanelPlacement
{
    /// <summary>The view size on the zoom range, not clamped: the curves answer outside it too.</summary>
    public static float ZoomShare(float viewSize, float minCamera, float maxCamera) =>
        maxCamera == minCamera ? 0f : (viewSize - minCamera) / (maxCamera - minCamera);

    /// <summary>Puts the panel on the camera's screen point of the anchor raised by the position curve, sized by the size curve.</summary>
    public static void Place(Transform panel, Vector3 anchor, float share, AnimationCurve? position, AnimationCurve? size, float baseScale)
    {
        if (Camera.main is not { } camera)
        {
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(anchor + new Vector3(0f, position?.Evaluate(share) ?? 0f, 0f));
        panel.position = new Vector3(screen.X, screen.Y, 0f);
        float scale = baseScale * (size?.Evaluate(share) ?? 1f);
        panel.localScale = new Vector3(scale, scale, scale);
    }
}
