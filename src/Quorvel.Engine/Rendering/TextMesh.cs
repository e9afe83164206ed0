namespace Quorvel.Engine.Rendering;

/// <summary>Text standing in the world at its object's position, facing the screen; its height is in world units.</summary>
public sealed class TextMesh : Component
{
    public string text = string.Empty;
    public float characterSize = 1f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.Center;
}
