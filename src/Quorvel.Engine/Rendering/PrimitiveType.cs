namespace Quorvel.Engine.Rendering;

/// <summary>Built-in shapes, each one unit across, centred on the origin (the plane lies flat, 10 units square).</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
}
