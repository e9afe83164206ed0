/*
 * Show replaces the previous drawing entirely: it clears the old shapes, then turns each cube and
 * line into a cube primitive through Add. The shapes list holds what Add made, so Clear can
 * destroy it.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Devtools.Editor;

/// <summary>Draws a debug drawing as flat-coloured cubes; a line is a thin cube from end to end.</summary>
public class DebugDrawingView : Component
{
    public const float LineWidth = 0.15f;

    private readonly List<GameObject> shapes = new();

    public int ShapeCount => shapes.Count;

    public void Show(DebugDrawing drawing)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        Clear();
        foreach (DebugCube cube in drawing.Cubes)
        {
            Add("Debug Cube", cube.Colour, cube.Center, Quaternion.Identity, new Vector3(cube.Edge));
        }
        foreach (DebugLine line in drawing.Lines)
        {
            Vector3 along = line.To - line.From;
            // A line shorter than about 1e-6 has no usable direction, so it keeps the identity
            // rotation.
            Quaternion turn = along.LengthSquared() > 1e-12f ? EngineMath.LookRotation(along) : Quaternion.Identity;
            // Length goes on z, the axis LookRotation points along the line. From (0,0,0) to
            // (0,0,4) gives centre (0,0,2) and scale (0.15, 0.15, 4).
            Add("Debug Line", line.Colour, (line.From + line.To) / 2f, turn, new Vector3(LineWidth, LineWidth, along.Length()));
        }
    }

    public void Clear()
    {
        shapes.ForEach(Destroy);
        shapes.Clear();
    }

    private void Add(string name, Color colour, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        GameObject go = Primitives.Create(PrimitiveType.Cube, name, colour);
        // a drawing must not take the map's taps
        if (go.GetComponent<BoxCollider>() is { } collider)
        {
            DestroyImmediate(collider);
        }
        // Parented before placing, so the drawing's coordinates are local to this object and move
        // with it.
        go.transform.SetParent(transform, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.transform.localScale = scale;
        shapes.Add(go);
    }
}
