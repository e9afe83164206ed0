namespace Quorvel.Engine.Rendering;

/// <summary>A light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
}
