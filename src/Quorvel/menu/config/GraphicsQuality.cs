namespace Quorvel.Menu.Config;

/// <summary>The stored graphics quality, picking the camera's post-processing preset.</summary>
public enum GraphicsQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
    Ultra = 3,
}
