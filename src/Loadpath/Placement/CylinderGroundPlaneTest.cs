using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;

namespace Loadpath.Placement;

/// <summary>
/// Places the model on the floor where the student taps a detected plane. While nothing is placed
/// the AR trackers are reset every 5 s.
/// </summary>
public sealed class CylinderGroundPlaneTest : PlaneTest
{
    /// <summary>Seconds between tracker resets while searching.</summary>
    public const float ResetInterval = 5f;

    public PlaneFinder? planeFinder;
    /// <summary>Optional hint shown while nothing is placed.</summary>
    public SceneObject? crosshairwarning;

    /// <summary>An anchor has been made and not withdrawn.</summary>
    public bool PlacedOnce { get; set; }

    protected override void OnStart()
    {
        base.OnStart();
        planeFinder = GetComponent<PlaneFinder>();
        InvokeResetTrackersAssist(ResetInterval);
    }

    private void InvokeResetTrackersAssist(float delay)
    {
        if (Deployed) return;
        // One series at a time: a reset while already searching must not add a second one.
        CancelInvoke(nameof(ResetTrackersAssist));
        InvokeRepeating(nameof(ResetTrackersAssist), 0f, delay);
    }

    private void ResetTrackersAssist() => ResetTrackers();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        planeFinder?.PlaneIndicator?.SetActive(!PlacedOnce);
        crosshairwarning?.SetActive(!Deployed);
        if (Input.GetKeyDown(Key.G))
        {
            PlacedOnce = true;
            Deployed = true;
            CancelInvoke(nameof(ResetTrackersAssist));
        }
    }

    /// <summary>Bound to the plane finder's interactive hit test: anchors the model at the tapped point.</summary>
    public void OnInteractiveHitTest(HitTestResult hitTestResult)
    {
        if (PlacedOnce) return;
        contentPositioningBehaviour?.PositionContentAtPlaneAnchor(hitTestResult);
        if (column_obj != null)
        {
            if (column_marker != null) column_obj.Transform.SetPositionAndRotation(column_marker.Transform.Position, column_marker.Transform.Rotation);
            enumerator = StartRoutine(TrackingCheck());
            CancelInvoke(nameof(ResetTrackersAssist));
        }
        PlacedOnce = true;
    }

    /// <summary>Withdraws the placement; the search starts again.</summary>
    public void ResetGroundPlane()
    {
        ResetTrackers();
        PlacedOnce = false;
        Deployed = false;
        ToggleRenders(false);
        InvokeResetTrackersAssist(ResetInterval);
        StopRoutine(enumerator);
    }

    protected override void AnchorHadNoPose()
    {
        PlacedOnce = false;
        ResetTrackers();
    }

    protected override void Withdraw() => ResetGroundPlane();
}
