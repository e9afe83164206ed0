namespace Quorvel.Engine.Rendering;

/// <summary>Draws a character's mesh; animated through the object's <see cref="Animation.Animator"/>.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
}
