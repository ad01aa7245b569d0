using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// The simulated phone of a scene: its pose in the room, moved by the user (right mouse drag to
/// look, W/A/S/D/Q/E or the arrow keys to move, Shift faster, C covers the camera), the AR camera
/// that follows it while device tracking runs, the camera picture, and the tracking status of
/// anchors. Runs at the input stage, so every component sees one pose per frame.
/// </summary>
public sealed class ArDevice : SceneSystem
{
    private Vector3 _position = new(0f, 1.5f, 0f);
    private float _yaw, _pitch;
    private Quaternion _lastRotation = Quaternion.Identity;
    private Vector3 _lastPosition;
    private bool _haveLast;
    private float _limitedFor;

    /// <summary>The device of the active scene, if it has one.</summary>
    public static ArDevice? Current => SceneManager.ActiveScene?.FindSystem<ArDevice>();

    /// <summary>The AR camera: the phone's pose as the device tracks it, with the phone's lens.</summary>
    public Camera? ArCamera { get; set; }
    /// <summary>The camera picture: draws the room from the phone's true pose, before the content.</summary>
    public Camera? PictureCamera { get; set; }
    /// <summary>The room for hit tests; none means no floor is ever found.</summary>
    public RoomGeometry? Room { get; set; }

    /// <summary>Vertical field of view of the phone's lens, degrees; default 50.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>
    /// Least horizontal field of view of the lens, degrees, 0…170; default 0 (none). In a window too
    /// narrow for it (portrait) the lens widens its vertical field of view to keep it, so that a model
    /// laid out across the view (a beam) still fits; the camera picture and the AR camera keep one lens.
    /// </summary>
    public float MinHorizontalFieldOfView { get => _minHorizontal; set => _minHorizontal = Lens.CheckMinHorizontal(value); }

    private float _minHorizontal;

    /// <summary>The vertical field of view the lens uses now, degrees: <see cref="FieldOfView"/>, wider where <see cref="MinHorizontalFieldOfView"/> asks for it.</summary>
    public float LensFieldOfView => Lens.KeepHorizontal(FieldOfView, _minHorizontal, LensAspect);

    private float LensAspect => (ArCamera ?? PictureCamera)?.Aspect ?? Screen.Width / (float)Screen.Height;
    /// <summary>Metres; defaults 0.05 and 100.</summary>
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 100f;
    /// <summary>Degrees of turn per pixel of right-button drag; default 0.25.</summary>
    public float LookSensitivity { get; set; } = 0.25f;
    /// <summary>Walking speed, metres a second; default 1.4 (Shift: three times).</summary>
    public float MoveSpeed { get; set; } = 1.4f;
    public float FastFactor { get; set; } = 3f;
    /// <summary>When true the move keys act only while the right button is held (for scenes that use A and D themselves). Default false.</summary>
    public bool MoveOnlyWhileLooking { get; set; }
    /// <summary>Turning faster than this (degrees a second) makes tracking limited; default 120.</summary>
    public float LimitedTurnRate { get; set; } = 120f;
    /// <summary>Seconds the status stays limited after the last fast turn; default 0.25.</summary>
    public float LimitedHold { get; set; } = 0.25f;
    /// <summary>Moving faster than this (metres a second) with the anchor in view gives tracked instead of detected; default 2.</summary>
    public float TrackedMoveSpeed { get; set; } = 2f;

    /// <summary>True while something covers the camera lens (key C toggles): no anchor has a pose.</summary>
    public bool Covered { get; set; }
    /// <summary>When set, every anchor reports this status (tests, demonstrations).</summary>
    public TrackingStatus? ForcedStatus { get; set; }

    /// <summary>The phone's true pose, world metres.</summary>
    public Vector3 PhonePosition => _position;
    /// <summary>Degrees about the vertical, 0…360.</summary>
    public float Yaw => _yaw;
    /// <summary>Degrees, positive looks down; −85…85.</summary>
    public float Pitch => _pitch;
    public Quaternion PhoneRotation => Rotation.FromEuler(_pitch, _yaw, 0f);
    /// <summary>Degrees a second, measured over the last frame.</summary>
    public float TurnRate { get; private set; }
    /// <summary>Metres a second, measured over the last frame.</summary>
    public float MoveRate { get; private set; }
    public bool TurningFast => _limitedFor > 0f;

    /// <summary>Places the phone at once (not a movement: no fast turn is measured).</summary>
    public void SetPose(Vector3 position, float yaw, float pitch)
    {
        _position = Room?.Confine(position, 0.15f, 0.2f, 2.6f) ?? position;
        _yaw = Rotation.Wrap360(yaw);
        _pitch = Math.Clamp(pitch, -85f, 85f);
        _haveLast = false;
        ApplyPose();
    }

    /// <summary>Turns the phone to a heading and a pitch (degrees, pitch positive down) without moving it.</summary>
    public void Look(float yaw, float pitch) => SetPose(_position, yaw, pitch);

    /// <summary>The status of an anchor this frame.</summary>
    public TrackingStatus StatusOf(Anchor? anchor)
    {
        if (anchor == null || anchor.IsDropped) return TrackingStatus.NO_POSE;
        if (ForcedStatus is { } forced) return forced;
        if (!TrackerManager.PoseAvailable || Covered) return TrackingStatus.NO_POSE;
        if (TurningFast) return TrackingStatus.LIMITED;
        if (!InView(anchor.Position)) return TrackingStatus.EXTENDED_TRACKED;
        return MoveRate > TrackedMoveSpeed ? TrackingStatus.TRACKED : TrackingStatus.DETECTED;
    }

    /// <summary>True when the point lies inside the AR camera's view, in front of it.</summary>
    public bool InView(Vector3 world)
    {
        if (ArCamera == null) return false;
        var v = ArCamera.WorldToViewportPoint(world);
        return v.Z > ArCamera.NearClip && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>True when the device can look for planes and anchors now: tracking runs and the lens is free.</summary>
    public bool CanSee => TrackerManager.PoseAvailable && !Covered && ArCamera != null;

    public override void OnInput()
    {
        ArSession.Start();
        if (Input.Input.GetKeyDown(Key.C)) Covered = !Covered;
        float dt = GameTime.UnscaledDeltaTime;
        MoveFromInput(dt);
        Measure(dt);
        ApplyPose();
    }

    private void MoveFromInput(float dt)
    {
        var d = Input.Input.LookDrag;
        if (d != Vector2.Zero)
        {
            // Screen y grows upwards: dragging up looks up.
            _yaw = Rotation.Wrap360(_yaw + d.X * LookSensitivity);
            _pitch = Math.Clamp(_pitch - d.Y * LookSensitivity, -85f, 85f);
        }
        if (MoveOnlyWhileLooking && !Input.Input.GetMouseButton(1)) return;
        var move = Vector3.Zero;
        if (Held(Key.W, Key.Up)) move.Z += 1f;
        if (Held(Key.S, Key.Down)) move.Z -= 1f;
        if (Held(Key.D, Key.Right)) move.X += 1f;
        if (Held(Key.A, Key.Left)) move.X -= 1f;
        if (Held(Key.E, Key.None)) move.Y += 1f;
        if (Held(Key.Q, Key.None)) move.Y -= 1f;
        if (move == Vector3.Zero) return;
        float speed = MoveSpeed * (Held(Key.LeftShift, Key.RightShift) ? FastFactor : 1f);
        // Walk on the level: forward is the heading, not the tilted view.
        var heading = Rotation.FromEuler(0f, _yaw, 0f);
        var step = Vector3.Transform(new Vector3(move.X, 0f, move.Z), heading) + new Vector3(0f, move.Y, 0f);
        var next = _position + Vector3.Normalize(step) * speed * dt;
        _position = Room?.Confine(next, 0.15f, 0.2f, 2.6f) ?? next;
    }

    private static bool Held(Key a, Key b) => Input.Input.GetKey(a) || (b != Key.None && Input.Input.GetKey(b));

    private void Measure(float dt)
    {
        var rot = PhoneRotation;
        if (_haveLast && dt > 0f)
        {
            TurnRate = Rotation.Angle(_lastRotation, rot) / dt;
            MoveRate = Vector3.Distance(_lastPosition, _position) / dt;
        }
        else { TurnRate = 0f; MoveRate = 0f; }
        _lastRotation = rot; _lastPosition = _position; _haveLast = true;
        if (TurnRate > LimitedTurnRate) _limitedFor = LimitedHold;
        else _limitedFor = MathF.Max(0f, _limitedFor - dt);
    }

    private void ApplyPose()
    {
        var rot = PhoneRotation;
        var lens = LensProjection();
        if (PictureCamera != null)
        {
            PictureCamera.Transform.SetPositionAndRotation(_position, rot);
            PictureCamera.ProjectionMatrix = lens;
            PictureCamera.CullingMask = Covered ? 0 : ArRoom.PictureMask;
        }
        if (ArCamera != null)
        {
            // Without device tracking the AR camera keeps its last pose while the phone moves on.
            if (TrackerManager.PoseAvailable) ArCamera.Transform.SetPositionAndRotation(_position, rot);
            ArCamera.FieldOfView = LensFieldOfView;
            ArCamera.ProjectionMatrix = lens;
        }
    }

    private Matrix4x4 LensProjection()
    {
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(LensFieldOfView * Rotation.Deg2Rad, LensAspect, NearClip, FarClip);
    }
}
