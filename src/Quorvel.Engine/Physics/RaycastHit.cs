/*
 * PhysicsWorld.Raycast gives a default hit on a miss; its null collider makes these shortcuts
 * throw.
 */
using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public string tag => collider.gameObject.tag;
}
