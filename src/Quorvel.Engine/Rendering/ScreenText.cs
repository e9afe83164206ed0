using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>Text drawn over the scene at a screen point (origin bottom left, pixels), its top edge there.</summary>
public sealed class ScreenText : Component
{
    public string text = string.Empty;
    public Vector2 position;
    public float fontSize = 24f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.Left;
}
