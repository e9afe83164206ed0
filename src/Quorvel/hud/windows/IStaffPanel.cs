namespace Quorvel.Hud.Windows;

/// <summary>A world-anchored panel whose height and size follow the camera's view size.</summary>
public interface IStaffPanel
{
    void ChangeZoom(float viewSize);
}
