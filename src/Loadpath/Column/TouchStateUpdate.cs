using System.Numerics;
using Loadpath.Frame;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Column;

/// <summary>
/// Moves the model placed on the floor: one finger on the floor drags it there (highlighted), a
/// one-finger swipe elsewhere turns it about the vertical, two fingers pinch the content camera's
/// zoom. Touches over the UI do nothing. The keys do the same once the model is placed: "," and "."
/// turn it a step, I J K L move it away, left, nearer and right as the phone sees it. In a room the
/// whole model stays on its floor, inside the walls and clear of the furniture; while the phone
/// tracks nothing (camera covered) neither a finger nor a key moves it.
/// </summary>
public class TouchStateUpdate : Component
{
    /// <summary>Most metres the model moves towards the finger in one frame.</summary>
    public const float MaxStep = 0.4f;
    /// <summary>Degrees a turn key turns the model about the vertical.</summary>
    public const float KeyTurnStep = 15f;
    /// <summary>Metres a second a move key carries the model over the floor.</summary>
    public const float KeyMoveSpeed = 0.5f;

    public SceneObject? column_obj;
    public Vector3 initial_column_angle;
    public Vector3 point_target;
    public Ray ray;
    public RaycastHit rayHit;
    /// <summary>Degrees of turn per pixel of finger movement; default 0.1.</summary>
    public float rotate_sensitivity = 0.1f;
    public ColumnState columnState = ColumnState.stationary;
    public Material? initial_mat;
    /// <summary>Layers that count as floor.</summary>
    public int floorlayerMask;
    public ARCameraScaler? cameraScaler;
    public Material? highlight_mat;

    // Every renderer of the column that showed its surface material on the first frame: the
    // segments share one material, so the highlight covers the whole column.
    private readonly List<MeshRenderer> _columnRenderers = new();

    // Metres from the root's upright axis to the model's farthest point, and the model's height,
    // per unit of the root's scale (the section slider widens the root).
    private float _reach, _height, _below;
    // Metres per unit of the root's height scale the steel column's top may swing out when it
    // buckles or leans over (its largest sway or lean times its height): the room keeps it inside too.
    private float _sway;

    /// <summary>
    /// The renderers whose extent is the model's for keeping it in the room; null (the default)
    /// takes every renderer under the model. The beam names its segments and supports, so that
    /// loads parked far away while unused do not count.
    /// </summary>
    public MeshRenderer[]? footprint;

    protected override void OnStart() => Setup();

    protected virtual void Setup()
    {
        if (Global.Instance?.column_obj is { } root) column_obj = root;
        if (column_obj == null) return;
        initial_column_angle = column_obj.Transform.LocalEulerAngles;
        MeasureModel(column_obj);
        var crack = column_obj.GetComponent<CylinderWallChange>();
        if (crack?.column_mrender != null && highlight_mat != null)
        {
            initial_mat = crack.column_mrender.Material;
            _columnRenderers.Clear();
            foreach (var r in column_obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.SharedMaterial == initial_mat) _columnRenderers.Add(r);
        }
    }

    protected override void OnUpdate() => FrameUpdate();

    protected override void OnPhysicsStep() => StepUpdate();

    private void MeasureModel(SceneObject model)
    {
        var t = model.Transform;
        var o = t.Position;
        float reach = 0f, top = 0f, bottom = 0f;
        foreach (var r in footprint ?? [.. model.GetComponentsInChildren<MeshRenderer>()])
        {
            var (lo, hi) = r.WorldBounds;
            float dx = MathF.Max(MathF.Abs(lo.X - o.X), MathF.Abs(hi.X - o.X));
            float dz = MathF.Max(MathF.Abs(lo.Z - o.Z), MathF.Abs(hi.Z - o.Z));
            reach = MathF.Max(reach, MathF.Sqrt(dx * dx + dz * dz));
            top = MathF.Max(top, hi.Y - o.Y);
            bottom = MathF.Max(bottom, o.Y - lo.Y);
        }
        var s = t.LossyScale;
        _reach = reach / MathF.Max(MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), 1e-6f);
        _height = top / MathF.Max(MathF.Abs(s.Y), 1e-6f);
        _below = bottom / MathF.Max(MathF.Abs(s.Y), 1e-6f);
        _sway = model.GetComponent<ColumnPicture>() is { material: ColumnSurface.Steel }
            ? MathF.Max(ColumnPicture.MechanismLean, (float)EulerMode.LargestAmplitude) * _height
            : 0f;
    }

    /// <summary>The scene's AR device; none in a scene without the room.</summary>
    private ArDevice? Device => SceneObject.Scene?.FindSystem<ArDevice>();

    /// <summary>False while the phone sees nothing (camera covered, tracking stopped): nothing can be moved then.</summary>
    protected bool Tracking() => Device is not { } d || d.CanSee;

    /// <summary>Where the model's root may stand nearest to <paramref name="p"/>: its whole footprint on the room's floor.</summary>
    protected virtual Vector3 InRoom(Vector3 p)
    {
        if (Device?.Room is not { } room || column_obj == null) return p;
        var s = column_obj.Transform.LossyScale;
        return room.KeepOnFloor(p, Reach, _height * MathF.Abs(s.Y));
    }

    /// <summary>
    /// Metres from the root's upright axis to the model's farthest point, at the root's scale now,
    /// a steel column's farthest sway included.
    /// </summary>
    protected float Reach
    {
        get
        {
            if (column_obj == null) return 0f;
            var s = column_obj.Transform.LossyScale;
            return _reach * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) + _sway * MathF.Abs(s.Y);
        }
    }

    /// <summary>Metres from the root down to the model's lowest point and up to its highest, at the root's scale now.</summary>
    protected (float Below, float Above) Extent
    {
        get
        {
            float k = column_obj == null ? 0f : MathF.Abs(column_obj.Transform.LossyScale.Y);
            return (_below * k, _height * k);
        }
    }

    /// <summary>A single touch, still down (the frame of the lift already counts as lifted), not over the UI.</summary>
    protected static bool OneFreeTouch() =>
        Input.TouchCount == 1 && Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && !InputHandler.DetectUIElement();

    protected virtual void FrameUpdate()
    {
        if (column_obj == null) return;
        Material? show;
        if (!OneFreeTouch() || !Tracking())
        {
            columnState = ColumnState.stationary;
            show = initial_mat;
            if (Tracking()) KeyUpdate();
        }
        else
        {
            var cam = Camera.Main;
            if (cam == null) return;
            ray = cam.ScreenPointToRay(Input.GetTouch(0).Position);
            if (!Physics.Raycast(ray, out rayHit, float.PositiveInfinity, floorlayerMask))
            {
                MoveTowardsTarget();
                return;
            }
            point_target = new Vector3(rayHit.Point.X, column_obj.Transform.Position.Y, rayHit.Point.Z);
            columnState = ColumnState.moving;
            show = highlight_mat;
        }
        if (highlight_mat != null && show != null)
            foreach (var r in _columnRenderers)
                if (r.SharedMaterial != show) r.SharedMaterial = show;
        MoveTowardsTarget();
    }

    /// <summary>The keyboard's turn and move of the placed model.</summary>
    private void KeyUpdate()
    {
        if (column_obj == null || Global.Instance?.CylinderGroundPlaneTest is not { Deployed: true }) return;
        var t = column_obj.Transform;
        float turn = (AppKeys.TurnColumnRight.Down ? KeyTurnStep : 0f) - (AppKeys.TurnColumnLeft.Down ? KeyTurnStep : 0f);
        if (turn != 0f)
        {
            var e = t.EulerAngles;
            t.EulerAngles = new Vector3(e.X, e.Y + turn, e.Z);
        }
        var move = Vector2.Zero;
        if (AppKeys.MoveColumnAway.Held) move.Y += 1f;
        if (AppKeys.MoveColumnNearer.Held) move.Y -= 1f;
        if (AppKeys.MoveColumnRight.Held) move.X += 1f;
        if (AppKeys.MoveColumnLeft.Held) move.X -= 1f;
        if (move == Vector2.Zero || Camera.Main is not { } cam) return;
        // Over the floor, in the directions the phone faces.
        var ahead = cam.Transform.Forward;
        ahead = new Vector3(ahead.X, 0f, ahead.Z);
        if (ahead.LengthSquared() < 1e-6f) return;
        ahead = Vector3.Normalize(ahead);
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var step = Vector3.Normalize(ahead * move.Y + right * move.X) * KeyMoveSpeed * GameTime.UnscaledDeltaTime;
        t.Position = InRoom(t.Position + step);
    }

    private void MoveTowardsTarget()
    {
        if (column_obj == null) return;
        var p = column_obj.Transform.Position;
        var next = p;
        if (columnState == ColumnState.moving)
        {
            var d = point_target - p;
            float len = d.Length();
            next = len <= MaxStep || len == 0f ? point_target : p + d / len * MaxStep;
        }
        // At once: later components of this frame (the debris shooters) work from the model's pose.
        next = InRoom(next);
        if (next != p) column_obj.Transform.Position = next;
    }

    // And after the frame, whatever else moved the model in it (the placement at a tap near a wall):
    // the next physics step must not find it in a wall, where its upright pieces cannot be pushed out.
    protected override void OnAfterUpdate()
    {
        if (column_obj == null) return;
        var p = column_obj.Transform.Position;
        var inside = InRoom(p);
        if (inside != p) column_obj.Transform.Position = inside;
    }

    protected virtual void StepUpdate()
    {
        if (columnState != ColumnState.stationary) return;
        if (Tracking()) RotateInput_Touch();
        CameraScaleInput_Touch(ARCameraScaler.zoom_min, ARCameraScaler.zoom_max);
    }

    /// <summary>One finger off the UI turns the model about the vertical: yaw −= sensitivity × dx.</summary>
    public virtual void RotateInput_Touch()
    {
        if (column_obj == null || !OneFreeTouch()) return;
        var e = column_obj.Transform.EulerAngles;
        column_obj.Transform.EulerAngles = new Vector3(e.X, e.Y - rotate_sensitivity * Input.GetTouch(0).DeltaPosition.X, e.Z);
    }

    /// <summary>Two fingers spreading raise the zoom by the frame time, closing lower it; kept in [min, max]. Not over the UI.</summary>
    public void CameraScaleInput_Touch(float min, float max)
    {
        if (cameraScaler == null) return;
        float d = InputHandler.AmountBetween2Touches();
        // Idle (no pinch, zoom in range) needs no UI ray cast: this runs every physics step.
        float s = cameraScaler.cameraScale;
        if (d == 0f && s >= min && s <= max) return;
        if (InputHandler.DetectUIElement()) return;
        float change = d < 0f ? 1f : d > 0f ? -1f : 0f;
        cameraScaler.cameraScale = MathF.Min(MathF.Max(cameraScaler.cameraScale + change * GameTime.DeltaTime, min), max);
    }
}
