using System.Numerics;
using Loadpath.Frame;
using Loadpath.Placement;
using Loadpath.Platform.Input;

namespace Loadpath.Column;

/// <summary>
/// Turns the beam placed in mid air: never dragged or highlighted; one finger turns it about two
/// axes within the mid-air placement's limits, and not while the beam's point load is touched.
/// </summary>
public class TouchStateUpdate_Air : TouchStateUpdate
{
    public ITouchableLoad? load;

    protected override void Setup()
    {
        base.Setup();
        load = SceneObject.Scene?.Resolve<ITouchableLoad>();
    }

    protected override void FrameUpdate() =>
        columnState = load is { IsTouched: true } ? ColumnState.playing : ColumnState.stationary;

    protected override void StepUpdate()
    {
        if (column_obj != null)
        {
            var e = column_obj.Transform.EulerAngles;
            var y = CantileverAirPlaneTest.rl_y; var z = CantileverAirPlaneTest.rl_z;
            column_obj.Transform.EulerAngles = new Vector3(e.X, Clamp(e.Y, y.min, y.max), e.Z.ClampAngle(z.min, z.max));
        }
        base.StepUpdate();
    }

    public override void RotateInput_Touch()
    {
        if (column_obj == null || !OneFreeTouch()) return;
        var d = Input.GetTouch(0).DeltaPosition;
        var e = column_obj.Transform.EulerAngles;
        var y = CantileverAirPlaneTest.rl_y; var z = CantileverAirPlaneTest.rl_z;
        float yaw = Clamp(e.Y - rotate_sensitivity * d.X, y.min, y.max);
        float roll = (e.Z - rotate_sensitivity * d.Y).ClampAngle(z.min, z.max);
        column_obj.Transform.EulerAngles = new Vector3(e.X, yaw, roll);
    }

    /// <summary>
    /// Where the beam may float nearest to <paramref name="p"/>: inside the walls and clear of what
    /// reaches up (or down) to its own heights, but free to float over a table or a sofa.
    /// </summary>
    protected override Vector3 InRoom(Vector3 p)
    {
        if (SceneObject.Scene?.FindSystem<Platform.Devices.AR.ArDevice>()?.Room is not { } room || column_obj == null) return p;
        var (below, above) = Extent;
        return room.KeepClear(p, Reach, p.Y - below, p.Y + above);
    }

    // A plain clamp that tolerates min > max, as a common engine's does.
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
