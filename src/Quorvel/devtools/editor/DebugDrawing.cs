namespace Quorvel.Devtools.Editor;

/// <summary>What a developer tool asks a debug view to draw, in drawing order.</summary>
public class DebugDrawing
{
    public List<DebugCube> Cubes { get; } = new();

    public List<DebugLine> Lines { get; } = new();

    public bool IsEmpty => Cubes.Count == 0 && Lines.Count == 0;
}
