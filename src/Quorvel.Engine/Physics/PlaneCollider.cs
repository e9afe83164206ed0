using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>A flat rectangle through the object's origin, facing its up axis; infinite sizes make an endless plane.</summary>
public sealed class PlaneCollider : Collider
{
    /// <summary>Extent along the local x and z axes, before scaling.</summary>
    public Vector2 size = new(10f, 10f);

    /// <summary>With false a ray from below (against the normal) passes through.</summary>
    public bool twoSided = true;

    public override RaycastHit? Intersect(Ray ray, float maxDistance)
    {
        Transform t = transform;
        Vector3 normal = t.up;
        float facing = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(facing) < 1e-7f || (!twoSided && facing > 0f))
        {
            return null;
        }
        float distance = Vector3.Dot(t.position - ray.origin, normal) / facing;
        if (distance < 0f || distance > maxDistance)
        {
            return null;
        }
        Vector3 point = ray.GetPoint(distance);
        Vector3 local = t.InverseTransformPoint(point);
        if (MathF.Abs(local.X) > size.X / 2f || MathF.Abs(local.Z) > size.Y / 2f)
        {
            return null;
        }
        return new RaycastHit(this, point, facing < 0f ? normal : -normal, distance);
    }
}
