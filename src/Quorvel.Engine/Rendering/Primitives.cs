/*
 * Builds a ready-to-draw object around the shared mesh for a shape, which SetGeometry refuses to
 * change. Colliders match only roughly: spheres, cylinders and cones get the cube's unit box.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Rendering;

/// <summary>Objects made of one built-in shape, with a matching collider.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null, Color? color = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Primitive(type);
        if (color is Color c)
        {
            // A new material per object keeps the tint from spreading; without a colour the
            // renderer's "Default" material stays.
            renderer.sharedMaterial = new Material(type + " material") { color = c };
        }
        if (type == PrimitiveType.Plane)
        {
            go.AddComponent<PlaneCollider>();
        }
        else
        {
            go.AddComponent<BoxCollider>().size = Vector3.One;
        }
        return go;
    }
}
