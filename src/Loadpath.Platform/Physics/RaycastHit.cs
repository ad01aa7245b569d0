/*
 * Holds a ray hit's geometry as values, while owner lookups go through the collider.
 */
using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// Evaluated at each access, not captured with the hit; may be null.
    /// </summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}
