/*
 * Tells the engine which shape pairs may make contacts, from two tables: trigger shapes, and pairs
 * of body ids with a count of ignore requests. Both Filter overloads end in the same test, so the
 * broad and narrow phases agree.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Loadpath.Platform.Physics;

/// <summary>
/// Keeps trigger shapes out of contact solving and lets jointed pairs pass through each other.
/// Stepping is single-threaded, so the lookups need no locks.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// The count lets several joints share a pair: two make it 2, removing one leaves 1, and the
    /// bodies still pass through each other.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> _ignoredPairs = new();
    private readonly HashSet<RigidBodyShape> _triggerShapes = new(ReferenceEqualityComparer.Instance);

    public void SetTrigger(RigidBodyShape shape, bool trigger)
    {
        if (trigger) _triggerShapes.Add(shape); else _triggerShapes.Remove(shape);
    }

    /// <summary>
    /// Puts the smaller id first, so (7, 3) and (3, 7) reach the same entry.
    /// </summary>
    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    public void IgnorePair(ulong a, ulong b)
    {
        var k = Key(a, b);
        _ignoredPairs[k] = _ignoredPairs.GetValueOrDefault(k) + 1;
    }

    public void UnignorePair(ulong a, ulong b)
    {
        var k = Key(a, b);
        if (!_ignoredPairs.TryGetValue(k, out int n)) return;
        if (n <= 1) _ignoredPairs.Remove(k); else _ignoredPairs[k] = n - 1;
    }

    private bool Allowed(RigidBodyShape a, RigidBodyShape b)
    {
        if (_triggerShapes.Count > 0 && (_triggerShapes.Contains(a) || _triggerShapes.Contains(b))) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.ContainsKey(Key(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId))) return false;
        return true;
    }

    /// <summary>
    /// A proxy that is not a rigid body shape is let through, since neither table can name it.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || Allowed(a, b);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        Allowed(shapeA, shapeB);
}
