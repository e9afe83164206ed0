namespace Quorvel.Engine.Rendering;

/// <summary>Draws a rigid mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
}
