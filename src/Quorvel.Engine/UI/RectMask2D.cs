namespace Quorvel.Engine.UI;

/// <summary>Clips drawing and the pointer to its node's rectangle, for scroll views.</summary>
public sealed class RectMask2D : Component
{
}
