/*
 * Intersects a ray with a box by moving the ray into local space, where the box is axis-aligned,
 * and narrowing an enter and exit interval over the three axes. The hit is then taken back to
 * world space, where distance and normal are given.
 */
using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>A box in the object's own axes: a centre and a size, before scaling.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override RaycastHit? Intersect(Ray ray, float maxDistance)
    {
        Transform t = transform;
        Matrix4x4 toLocal = t.worldToLocalMatrix;
        Vector3 origin = Vector3.Transform(ray.origin, toLocal);
        // Left unnormalised, so scaling changes its length along with the box.
        Vector3 direction = Vector3.TransformNormal(ray.direction, toLocal);
        Vector3 min = center - size / 2f, max = center + size / 2f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            // Parallel to this pair of faces: the ray misses unless it starts between them, and
            // dividing would be meaningless.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[i] || o > max[i])
                {
                    return null;
                }
                continue;
            }
            // With faces at -0.5 and 0.5, origin -3 and direction 1, a is 2.5 and b is 3.5.
            float a = (min[i] - o) / d, b = (max[i] - o) / d;
            if (a > b)
            {
                (a, b) = (b, a);
            }
            if (a > enter)
            {
                enter = a;
                axis = i;
            }
            exit = MathF.Min(exit, b);
            if (enter > exit)
            {
                return null;
            }
        }
        // Inside the box the ray hits where it leaves.
        float s = enter >= 0f ? enter : exit;
        if (s < 0f)
        {
            return null;
        }
        Vector3 localPoint = origin + direction * s;
        Vector3 point = Vector3.Transform(localPoint, t.localToWorldMatrix);
        // Measured in world units, since scaling distorts local lengths.
        float distance = Vector3.Distance(ray.origin, point);
        if (distance > maxDistance)
        {
            return null;
        }
        Vector3 localNormal = Vector3.Zero;
        if (axis >= 0 && enter >= 0f)
        {
            localNormal[axis] = direction[axis] > 0f ? -1f : 1f;
        }
        // A ray starting inside has no entry face, so its normal points back along the ray.
        Vector3 normal = localNormal == Vector3.Zero ? -ray.direction : Vector3.Normalize(t.TransformDirection(localNormal));
        return new RaycastHit(this, point, normal, distance);
    }
}
