using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// The ground-plane finder: every frame it lays its plane indicator (the reticle) on the floor
/// where the AR camera's centre ray meets it, and a tap from the anchor input listener on the same
/// object becomes an interactive hit test. Finds nothing while disabled, covered or while plane
/// detection is stopped.
/// </summary>
public sealed class PlaneFinder : AnchorInputReceiver
{
    /// <summary>The reticle; the finder moves it and shows its meshes while the floor is found.</summary>
    public SceneObject? PlaneIndicator { get; set; }
    /// <summary>Metres above the floor the reticle floats, against flicker with the floor; default 0.004.</summary>
    public float IndicatorLift { get; set; } = 0.004f;

    /// <summary>Where the centre ray meets the floor this frame, or null.</summary>
    public HitTestResult? CurrentHit { get; private set; }

    /// <summary>A tap met the floor.</summary>
    public event Action<HitTestResult>? InteractiveHitTest;

    protected override void OnTap(Vector2 screenPoint) => PerformHitTest(screenPoint);

    protected override SceneObject? Indicator => PlaneIndicator;

    protected override void OnStopped() => CurrentHit = null;

    protected internal override void OnUpdate()
    {
        var device = SceneObject.Scene?.FindSystem<ArDevice>();
        CurrentHit = device == null ? null : HitTest(device, new Vector2(0.5f, 0.5f), viewport: true);
        if (CurrentHit != null && PlaneIndicator != null)
            PlaneIndicator.Transform.SetPositionAndRotation(CurrentHit.Value.Position + new Vector3(0f, IndicatorLift, 0f), CurrentHit.Value.Rotation);
        IndicatorVisuals.Show(PlaneIndicator, CurrentHit != null);
    }

    /// <summary>
    /// Hit test at a screen point (pixels, origin bottom-left); raises <see cref="InteractiveHitTest"/>
    /// and returns true when it meets the floor.
    /// </summary>
    public bool PerformHitTest(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled) return false;
        var device = SceneObject.Scene?.FindSystem<ArDevice>();
        if (device == null || HitTest(device, screenPoint, viewport: false) is not { } hit) return false;
        InteractiveHitTest?.Invoke(hit);
        return true;
    }

    private static HitTestResult? HitTest(ArDevice device, Vector2 point, bool viewport)
    {
        var cam = device.ArCamera;
        if (cam == null || device.Room == null || !device.CanSee || !TrackerManager.PlaneDetectionAvailable) return null;
        var ray = viewport ? cam.ViewportPointToRay(point) : cam.ScreenPointToRay(point);
        if (device.Room.RaycastFloor(ray) is not { } p) return null;
        var away = p - cam.Transform.Position;
        away.Y = 0f;
        var rot = away.LengthSquared() > 1e-8f ? Rotation.LookRotation(away, Vector3.UnitY) : Rotation.FromEuler(0f, cam.Transform.EulerAngles.Y, 0f);
        return new HitTestResult(p, rot);
    }
}
