namespace Quorvel.Engine.Physics;

/// <summary>Ray queries against the colliders of the current world.</summary>
public static class PhysicsWorld
{
    public const int AllLayers = ~0;

    /// <summary>The nearest hit of the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        RaycastHit[] hits = RaycastAll(ray, maxDistance, layerMask);
        hit = hits.Length > 0 ? hits[0] : default;
        return hits.Length > 0;
    }

    /// <summary>Every hit of the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (GameObject go in World.Current.Objects)
        {
            if (go.isDestroyed || !go.activeInHierarchy || (layerMask & 1 << go.layer) == 0)
            {
                continue;
            }
            foreach (Component c in go.components)
            {
                if (c is Collider collider && collider.enabled && !collider.isDestroyed && collider.Intersect(ray, maxDistance) is RaycastHit h)
                {
                    hits.Add(h);
                }
            }
        }
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }
}
