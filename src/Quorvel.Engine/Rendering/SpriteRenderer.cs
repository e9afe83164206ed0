using Quorvel.Engine.UI;

namespace Quorvel.Engine.Rendering;

/// <summary>A picture standing in the world at its object's position, facing the screen; its height is in world units.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public float size = 1f;
}
