using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A shape to draw: a built-in primitive or triangles made in code. Change <see cref="vertices"/> and
/// <see cref="triangles"/> through <see cref="SetGeometry"/> so the backend knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> primitives = new();

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    private Mesh(PrimitiveType type)
    {
        name = type.ToString();
        primitive = type;
    }

    public string name { get; set; }

    /// <summary>Set for the shared built-in shapes.</summary>
    public PrimitiveType? primitive { get; }

    public Vector3[] vertices { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] normals { get; private set; } = Array.Empty<Vector3>();

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] triangles { get; private set; } = Array.Empty<int>();

    /// <summary>Optional colour per vertex, multiplied with the material's colour.</summary>
    public Color[] colors { get; private set; } = Array.Empty<Color>();

    /// <summary>Goes up with every change of the geometry.</summary>
    public int version { get; private set; }

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (primitives)
        {
            if (!primitives.TryGetValue(type, out Mesh? mesh))
            {
                mesh = new Mesh(type);
                primitives[type] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>Replaces the geometry; normals are worked out from the faces when not given.</summary>
    public void SetGeometry(Vector3[] newVertices, int[] newTriangles, Vector3[]? newNormals = null, Color[]? newColors = null)
    {
        ArgumentNullException.ThrowIfNull(newVertices);
        ArgumentNullException.ThrowIfNull(newTriangles);
        if (primitive is not null)
        {
            throw new InvalidOperationException("built-in shapes are shared and cannot be changed");
        }
        if (newTriangles.Length % 3 != 0)
        {
            throw new ArgumentException("triangles need three indices each", nameof(newTriangles));
        }
        foreach (int index in newTriangles)
        {
            if ((uint)index >= (uint)newVertices.Length)
            {
                throw new ArgumentException($"triangle index {index} is outside the {newVertices.Length} vertices", nameof(newTriangles));
            }
        }
        if (newNormals is not null && newNormals.Length != newVertices.Length)
        {
            throw new ArgumentException("one normal per vertex", nameof(newNormals));
        }
        if (newColors is not null && newColors.Length != 0 && newColors.Length != newVertices.Length)
        {
            throw new ArgumentException("one colour per vertex", nameof(newColors));
        }
        vertices = newVertices;
        triangles = newTriangles;
        normals = newNormals ?? FaceNormals(newVertices, newTriangles);
        colors = newColors ?? Array.Empty<Color>();
        version++;
    }

    // Averaged face normals; the world is left-handed, so clockwise faces point toward the viewer.
    private static Vector3[] FaceNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            n[tris[i]] += face;
            n[tris[i + 1]] += face;
            n[tris[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        return n;
    }
}
