namespace Quorvel.Engine.Physics;

/// <summary>A shape that rays can hit; it takes part while enabled and its object active, on its object's layer.</summary>
public abstract class Collider : Component
{
    /// <summary>The distance along the ray to this shape, or null when the ray misses it.</summary>
    public abstract RaycastHit? Intersect(Ray ray, float maxDistance);
}
