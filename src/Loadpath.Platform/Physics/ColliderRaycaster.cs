using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Physics;

/// <summary>
/// Finds the collider under a screen point for the event system: a ray from the main camera
/// (or <see cref="EventCamera"/>) through the point, on the camera's culling layers. Created for the
/// scene when the first collider is enabled.
/// </summary>
public sealed class ColliderRaycaster : SceneSystem, IPointerRaycaster
{
    /// <summary>After the UI (0).</summary>
    public int RaycastOrder => 100;

    /// <summary>The camera rays start from; null means <see cref="Camera.Main"/>.</summary>
    public Camera? EventCamera { get; set; }

    /// <summary>Layers that take pointer events, ANDed with the camera's culling mask; default all.</summary>
    public int EventMask { get; set; } = Physics.AllLayers;

    public bool Raycast(Vector2 screenPoint, out PointerHit hit)
    {
        hit = default;
        var cam = EventCamera is { IsActiveAndEnabled: true } c ? c : Camera.Main;
        if (cam == null || Scene.FindSystem<PhysicsWorld>() is not { } world) return false;
        var r = cam.PixelRect;
        if (screenPoint.X < r.X || screenPoint.Y < r.Y || screenPoint.X > r.X + r.Z || screenPoint.Y > r.Y + r.W) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!world.Raycast(ray.Origin, ray.Direction, cam.FarClip, EventMask & cam.CullingMask, Physics.QueriesHitTriggers, out var h)) return false;
        hit = new PointerHit(h.SceneObject, h.Distance, h.Point, h.Normal);
        return true;
    }

    /// <summary>
    /// Screen point (pixels, origin bottom-left) of an object's collider centre seen by the main
    /// camera, for scripts' <c>click NAME</c>; null without an enabled collider or behind the camera.
    /// </summary>
    public static Vector2? Locate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        Collider? col = null;
        foreach (var c in obj.Components)
            if (c is Collider { IsActiveAndEnabled: true } found) { col = found; break; }
        if (col == null || Camera.Main is not { } cam) return null;
        var p = cam.WorldToScreenPoint(col.WorldCenter);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : null;
    }
}
