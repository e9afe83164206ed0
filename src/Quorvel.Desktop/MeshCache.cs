using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Quorvel.Engine.Rendering.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Quorvel.Desktop;

/// <summary>Raylib meshes for the engine's meshes: one per built-in shape, and custom ones uploaded again when they change.</summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<PrimitiveType, (RayMesh Mesh, Matrix4x4 Offset)> primitives = new();
    private readonly Dictionary<EngineMesh, (RayMesh Mesh, int Version)> custom = new(ReferenceEqualityComparer.Instance);

    /// <summary>The raylib mesh, and the offset (row vectors) that centres a shape raylib builds from its base.</summary>
    public (RayMesh Mesh, Matrix4x4 Offset)? Get(EngineMesh mesh)
    {
        if (mesh.primitive is PrimitiveType type)
        {
            if (!primitives.TryGetValue(type, out (RayMesh, Matrix4x4) entry))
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
        if (custom.TryGetValue(mesh, out (RayMesh Mesh, int Version) known))
        {
            if (known.Version == mesh.version)
            {
                return (known.Mesh, Matrix4x4.Identity);
            }
            Raylib.UnloadMesh(known.Mesh);
        }
        RayMesh uploaded = Upload(mesh);
        custom[mesh] = (uploaded, mesh.version);
        return (uploaded, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        foreach ((RayMesh mesh, _) in primitives.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        foreach ((RayMesh mesh, _) in custom.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        primitives.Clear();
        custom.Clear();
    }

    private static (RayMesh, Matrix4x4) Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => (Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity),
        PrimitiveType.Sphere => (Raylib.GenMeshSphere(0.5f, 10, 14), Matrix4x4.Identity),
        PrimitiveType.Cylinder => (Raylib.GenMeshCylinder(0.5f, 1f, 14), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        PrimitiveType.Cone => (Raylib.GenMeshCone(0.5f, 1f, 14), Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        _ => (Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity),
    };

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
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
