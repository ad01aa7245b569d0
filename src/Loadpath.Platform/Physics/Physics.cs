using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Physics;

/// <summary>Queries against the active scene's physics world. Distances in metres; layer masks have a bit per layer.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Default true: ray casts also hit trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    private static PhysicsWorld? ActiveWorld => SceneManager.ActiveScene?.FindSystem<PhysicsWorld>();

    /// <summary>m/s² of the active scene; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => ActiveWorld?.Gravity ?? PhysicsWorld.DefaultGravity;
        set
        {
            var scene = SceneManager.ActiveScene ?? throw new InvalidOperationException("No active scene.");
            scene.GetSystem<PhysicsWorld>().Gravity = value;
        }
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. The direction need not be unit length. Colliders that contain the origin are not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        return ActiveWorld is { } w && w.Raycast(origin, direction, maxDistance, layerMask, QueriesHitTriggers, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        ActiveWorld is { } w ? w.RaycastAll(origin, direction, maxDistance, layerMask, QueriesHitTriggers) : Array.Empty<RaycastHit>();

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    internal static void Reset() => QueriesHitTriggers = true;
}
