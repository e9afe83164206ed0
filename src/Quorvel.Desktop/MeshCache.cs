using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Quorvel.Engine.Rendering.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Quorvel.Desktop;

/// <summary>Raylib meshes for the engine's meshes: one per built-in shape, and custom ones uploaded again when they change.</summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<PrimitiveType, Entry> primitives = new();
    private readonly Dictionary<EngineMesh, (Entry Entry, int Version)> custom = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The raylib mesh, the offset (row vectors) that centres a shape raylib builds from its base, and a ball in the
    /// engine mesh's own space that holds all of it; a cone drawn by slices has their ring grid. A class, as every
    /// renderer of a frame asks for one and raylib's mesh alone is a hundred bytes to copy.
    /// </summary>
    public sealed record Entry(RayMesh Mesh, Matrix4x4 Offset, Vector3 Centre, float Radius, ConeSlices? Slices = null);

    public Entry? Get(EngineMesh mesh)
    {
        if (mesh.primitive is PrimitiveType type)
        {
            if (!primitives.TryGetValue(type, out Entry? entry))
            {
                entry = Build(type);
                primitives[type] = entry;
            }
            return entry;
        }
        if (mesh.triangles.Length == 0)
        {
            return null;
        }
        if (custom.TryGetValue(mesh, out (Entry Entry, int Version) known))
        {
            if (known.Version == mesh.version)
            {
                return known.Entry;
            }
            Raylib.UnloadMesh(known.Entry.Mesh);
        }
        (Vector3 centre, float radius) = Ball(mesh.vertices);
        var uploaded = new Entry(Upload(mesh), Matrix4x4.Identity, centre, radius);
        custom[mesh] = (uploaded, mesh.version);
        return uploaded;
    }

    public void Dispose()
    {
        foreach (Entry entry in primitives.Values)
        {
            Raylib.UnloadMesh(entry.Mesh);
        }
        foreach ((Entry entry, _) in custom.Values)
        {
            Raylib.UnloadMesh(entry.Mesh);
        }
        primitives.Clear();
        custom.Clear();
    }

    // The built-in shapes are unit ones centred on the origin; the plane is ten units square.
    private static Entry Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => new(Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity, Vector3.Zero, 0.87f),
        PrimitiveType.Sphere => new(Shared(Raylib.GenMeshSphere(0.5f, 10, 14)), Matrix4x4.Identity, Vector3.Zero, 0.5f),
        PrimitiveType.Cylinder => new(Shared(Raylib.GenMeshCylinder(0.5f, 1f, 14)), Matrix4x4.CreateTranslation(0f, -0.5f, 0f), Vector3.Zero, 0.71f),
        PrimitiveType.Cone => Cone(),
        _ => new(Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity, Vector3.Zero, 7.08f),
    };

    // Raylib's cone as one triangle per side slice when its rings are laid out as the slice shader expects.
    private static unsafe Entry Cone()
    {
        const int slices = 14, rings = 8;
        RayMesh stacked = Raylib.GenMeshCone(0.5f, 1f, slices);
        Matrix4x4 offset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        if (stacked.Indices != null || stacked.Normals == null
            || ConeSlices.From(stacked.VerticesAs<Vector3>(), stacked.NormalsAs<Vector3>(), slices, rings) is not { } cone)
        {
            return new(Shared(stacked), offset, Vector3.Zero, 0.71f);
        }
        var mesh = new RayMesh(cone.Positions.Length, cone.Positions.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        cone.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        cone.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        cone.Coords.CopyTo(mesh.TexCoordsAs<Vector2>());
        Raylib.UnloadMesh(stacked);
        return new(Shared(mesh), offset, Vector3.Zero, 0.71f, cone);
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv, uint Colour);

    /// <summary>
    /// The same triangles with each distinct corner stored once and indexed, so the vertex stage runs once per
    /// corner instead of once per use; meshes too large for 16-bit indices are kept as they are.
    /// </summary>
    private static unsafe RayMesh Shared(RayMesh flat)
    {
        if (flat.Indices != null || flat.VertexCount == 0)
        {
            return Uploaded(flat);
        }
        int count = flat.VertexCount;
        Span<Vector3> positions = flat.VerticesAs<Vector3>();
        Span<Vector3> normals = flat.Normals == null ? default : flat.NormalsAs<Vector3>();
        Span<Vector2> uvs = flat.TexCoords == null ? default : flat.TexCoordsAs<Vector2>();
        Span<uint> colours = flat.Colors == null ? default : flat.ColorsAs<uint>();
        var index = new Dictionary<Corner, ushort>();
        var corners = new List<Corner>();
        var order = new ushort[count];
        for (int i = 0; i < count; i++)
        {
            var corner = new Corner(positions[i], normals.IsEmpty ? default : normals[i], uvs.IsEmpty ? default : uvs[i],
                colours.IsEmpty ? 0u : colours[i]);
            if (!index.TryGetValue(corner, out ushort at))
            {
                if (corners.Count > ushort.MaxValue)
                {
                    return Uploaded(flat);
                }
                at = (ushort)corners.Count;
                index[corner] = at;
                corners.Add(corner);
            }
            order[i] = at;
        }
        var mesh = new RayMesh(corners.Count, count / 3);
        mesh.AllocVertices();
        Span<Vector3> v = mesh.VerticesAs<Vector3>();
        Span<Vector3> n = default;
        Span<Vector2> t = default;
        Span<uint> c = default;
        if (!normals.IsEmpty)
        {
            mesh.AllocNormals();
            n = mesh.NormalsAs<Vector3>();
        }
        if (!uvs.IsEmpty)
        {
            mesh.AllocTexCoords();
            t = mesh.TexCoordsAs<Vector2>();
        }
        if (!colours.IsEmpty)
        {
            mesh.AllocColors();
            c = mesh.ColorsAs<uint>();
        }
        for (int i = 0; i < corners.Count; i++)
        {
            v[i] = corners[i].Position;
            if (!n.IsEmpty)
            {
                n[i] = corners[i].Normal;
            }
            if (!t.IsEmpty)
            {
                t[i] = corners[i].Uv;
            }
            if (!c.IsEmpty)
            {
                c[i] = corners[i].Colour;
            }
        }
        mesh.AllocIndices();
        order.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UnloadMesh(flat);
        return Uploaded(mesh);
    }

    private static RayMesh Uploaded(RayMesh mesh)
    {
        if (mesh.VaoId == 0)
        {
            Raylib.UploadMesh(ref mesh, false);
        }
        return mesh;
    }

    // The centre of the bounding box and the farthest vertex from it.
    private static (Vector3 Centre, float Radius) Ball(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, 0f);
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Vector3 centre = (min + max) / 2f;
        float radius = 0f;
        foreach (Vector3 v in vertices)
        {
            radius = MathF.Max(radius, Vector3.DistanceSquared(v, centre));
        }
        return (centre, MathF.Sqrt(radius));
    }

    private static RayMesh Upload(EngineMesh source)
    {
        Vector3[] v = source.vertices;
        int[] tris = source.triangles;
        // Raylib indexes with 16 bits; larger meshes are drawn unindexed.
        var mesh = new RayMesh(tris.Length, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<byte> colors = mesh.ColorsAs<byte>();
        for (int i = 0; i < tris.Length; i++)
        {
            int k = tris[i];
            vertices[i] = v[k];
            normals[i] = source.normals[k];
            (byte r, byte g, byte b, byte a) = source.colors.Length > 0 ? source.colors[k].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            colors[i * 4] = r;
            colors[i * 4 + 1] = g;
            colors[i * 4 + 2] = b;
            colors[i * 4 + 3] = a;
        }
        return Shared(mesh);
    }
}
