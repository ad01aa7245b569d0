using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;

namespace Loadpath.Placement;

/// <summary>
/// Places the model in mid air where the mid-air positioner confirms an anchor, and sets the
/// rotation limits within which the student may turn it.
/// </summary>
public sealed class CantileverAirPlaneTest : PlaneTest
{
    /// <summary>Degrees either side of the placement yaw, and of level about z, that the model may be turned.</summary>
    public const float TurnRange = 30f;

    /// <summary>Limits about the model's z axis, degrees.</summary>
    public static RotationLimit rl_z;
    /// <summary>Limits about the vertical, degrees: the placement yaw ± 30.</summary>
    public static RotationLimit rl_y;

    public MidAirPositioner? airPositionerBehaviour;
    /// <summary>Optional hint shown while nothing is placed.</summary>
    public SceneObject? crosshairwarning;

    /// <summary>An anchor has been made and not withdrawn.</summary>
    public bool PlacedOnce { get; set; }

    protected override void OnStart()
    {
        base.OnStart();
        airPositionerBehaviour = GetComponent<MidAirPositioner>();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        airPositionerBehaviour?.MidAirIndicator?.SetActive(!PlacedOnce);
        crosshairwarning?.SetActive(!Deployed);
        if (Input.GetKeyDown(Key.G))
        {
            PlacedOnce = true;
            Deployed = true;
        }
    }

    /// <summary>Bound to the mid-air positioner's confirmed anchor: anchors the model at <paramref name="t"/>.</summary>
    public void OnAnchorPositionConfirmed(Transform t)
    {
        if (PlacedOnce) return;
        contentPositioningBehaviour?.PositionContentAtMidAirAnchor(t);
        if (column_obj != null)
        {
            if (column_marker != null) column_obj.Transform.SetPositionAndRotation(column_marker.Transform.Position, column_marker.Transform.Rotation);
            float yaw = column_obj.Transform.EulerAngles.Y;
            rl_y = new RotationLimit(yaw - TurnRange, yaw + TurnRange);
            rl_z = new RotationLimit(-TurnRange, TurnRange);
            enumerator = StartRoutine(TrackingCheck());
        }
        PlacedOnce = true;
    }

    /// <summary>Withdraws the placement.</summary>
    public void ResetAirPlane()
    {
        ToggleRenders(false);
        ResetTrackers();
        PlacedOnce = false;
        Deployed = false;
        StopRoutine(enumerator);
    }

    protected override void AnchorHadNoPose()
    {
        PlacedOnce = false;
        ResetTrackers();
    }

    protected override void Withdraw() => ResetAirPlane();

    internal static void ResetStatics()
    {
        rl_z = default;
        rl_y = default;
    }
}
