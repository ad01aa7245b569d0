using System.Numerics;
using Loadpath.Column;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>
/// A load on the beam: a body with mass, a collider and an arrow. The point load is dragged with
/// one finger: the invisible proxy <see cref="hiddenload"/> follows the finger along the beam (the
/// point under the finger in the beam's own plane), and the body jumps to the marker nearest the
/// proxy, sitting on the deflected beam. A seated load (the beam scenes' point load and the pieces
/// of the distributed load) stays on its marker in the beam's frame however the beam is turned;
/// an unseated one rests on the beam under gravity once released. The pieces of the distributed
/// load cannot be dragged.
/// </summary>
public class Load : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, ITouchableLoad
{
    /// <summary>The local rotation a load takes on a marker, degrees.</summary>
    public static readonly Vector3 MarkerRotation = new(0f, 90f, 0f);

    /// <summary>Screen position (x, y, depth) of the drag proxy at the press.</summary>
    public Vector3 screenPoint;
    /// <summary>World offset between the drag proxy and the touch point at the press.</summary>
    public Vector3 offset;
    /// <summary>The body's local Euler angles at start (degrees), given to the drag proxy while dragging.</summary>
    public Vector3 initial_angle;
    public Collider? col;
    public Rigidbody? rb;
    /// <summary>Turns touch positions into world positions: the content camera, else the main one.</summary>
    public Camera? mouseCamera;
    public CantileverManager? cantileverManager;
    /// <summary>The drag proxy "HiddenLoad": an invisible object that follows the finger.</summary>
    public SceneObject? hiddenload;
    /// <summary>The load's arrow; it follows the body and pulses while the point load waits to be moved.</summary>
    public SceneObject? arrow;
    /// <summary>The marker the load was last put on.</summary>
    public int marker_index;
    /// <summary>Default true: presses and drags move the load.</summary>
    public bool moveable = true;
    public Vector3 initial_arrowscale;
    /// <summary>How much the point load's arrow grows over its scale at creation at the top of its breath.</summary>
    public const float ArrowPulse = 0.2f;
    /// <summary>
    /// Falling faster than this (units per second) puts the load back on its marker; default 20. The
    /// beam scenes are built at table-top scale and set about 2 m/s.
    /// </summary>
    public float fallSpeed = 20f;

    /// <summary>The body's own visual, shown and hidden with the load (an inactive load is not left standing on the beam); may be empty.</summary>
    public SceneObject? visual;
    /// <summary>
    /// A seated load sits, while active, on the deflected beam at its marker (the manager's point
    /// load at <see cref="marker_index"/>, any other load at <see cref="seatMarker"/>),
    /// <see cref="seatHeight"/> above the surface, moved with the beam: it is never thrown or slid
    /// off by a turn of the beam, and the pieces of the distributed load lie along the beam as one
    /// load. Default false.
    /// </summary>
    public bool seated;
    /// <summary>Metres from the surface to the seated load's centre.</summary>
    public float seatHeight;
    /// <summary>The marker a seated load was put on.</summary>
    public int seatMarker;

    /// <summary>True while a finger holds the load.</summary>
    public bool IsTouched { get; set; }

    protected override void OnCreate()
    {
        rb = GetComponent<Rigidbody>();
        foreach (var c in SceneObject.Components)
            if (c is Collider found) { col = found; break; }
    }

    protected override void OnStart()
    {
        mouseCamera = Global.Instance?.ContentScaleCamera ?? Camera.Main;
        initial_angle = Transform.LocalEulerAngles;
        IsTouched = false;
        if (arrow != null) initial_arrowscale = arrow.Transform.LocalScale;
    }

    public Rigidbody? GetRigidbody() => rb;
    public int GetMarkerIndex() => marker_index;
    public void ResetMarkerIndex() => marker_index = 0;

    private int MarkerCount => cantileverManager?.GetMarkers().Length ?? 0;

    /// <summary>The marker index clamped to the markers, and the load put on that marker.</summary>
    public void SetMarkerIndex(int index)
    {
        int n = MarkerCount;
        if (n == 0) return;
        marker_index = Math.Clamp(index, 0, n - 1);
        SetPositionToMarker(marker_index);
    }

    /// <summary>To the marker's own position (not its surface hit), turned (0, 90, 0); a seated load then sits down on the beam there at once.</summary>
    public void SetPositionToMarker(int pos_index)
    {
        var markers = cantileverManager?.GetMarkers();
        if (markers == null || markers.Length == 0) return;
        seatMarker = Math.Clamp(pos_index, 0, markers.Length - 1);
        SetPositionToObject(markers[seatMarker]);
        if (seated) Seat();
    }

    public void SetPositionToObject(SceneObject? obj)
    {
        if (obj == null) return;
        Transform.Position = obj.Transform.Position;
        Transform.LocalEulerAngles = MarkerRotation;
        if (rb is { IsKinematic: false }) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
    }

    /// <summary>Active: collider on, simulated, arrow shown. Inactive: none of these, and a hold ends.</summary>
    public void SetActiveState(bool b)
    {
        if (!b) EndHold();
        if (col != null) col.Enabled = b;
        if (rb != null) rb.IsKinematic = !b || seated;
        arrow?.SetActive(b);
        visual?.SetActive(b);
    }

    // A load can only be taken while the beam is shown.
    private bool Placed => cantileverManager == null || cantileverManager.IsPlaced;

    public void OnPointerDown(PointerEventData e)
    {
        if (!moveable || !Placed || hiddenload == null || mouseCamera == null || cantileverManager == null) return;
        hiddenload.Transform.Position = Transform.Position;
        screenPoint = mouseCamera.WorldToScreenPoint(hiddenload.Transform.Position);
        if (!(screenPoint.Z > 0f)) return; // behind the camera: no depth to drag at
        if (UnderFinger(e.Position) is not { } under) return;
        offset = hiddenload.Transform.Position - under;
        if (rb != null) { rb.UseGravity = false; rb.IsKinematic = true; }
        if (col != null) col.IsTrigger = true;
        IsTouched = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!moveable || !IsTouched || !Placed || hiddenload == null || mouseCamera == null || cantileverManager == null) return;
        var markers = cantileverManager.GetMarkers();
        if (markers.Length == 0) return;
        // Seen edge on, the beam's plane gives no place: the load stays where it is.
        if (UnderFinger(e.Position) is not { } under) return;
        var p = under + offset;
        if (!Finite(p)) return;
        // Along the beam, in the manager's frame (the room's x for an unturned beam).
        var frame = cantileverManager.Transform;
        var local = frame.InverseTransformPoint(p);
        float first = LocalX(frame, markers[0]), last = LocalX(frame, markers[^1]);
        float x = Math.Clamp(local.X, MathF.Min(first, last), MathF.Max(first, last));
        float y = frame.InverseTransformPoint(markers[^1].Transform.Position).Y;
        hiddenload.Transform.Position = frame.TransformPoint(new Vector3(x, y, frame.InverseTransformPoint(markers[0].Transform.Position).Z));
        hiddenload.Transform.LocalEulerAngles = initial_angle;
        marker_index = IndexAt(x, first, last, markers.Length);
        if (seated) Seat();
        else if (markers[marker_index].GetComponent<Marker>() is { HasHit: true } marker)
        {
            Transform.Position = marker.HitPosition;
            Transform.Rotation = marker.HitRotation;
        }
        IsTouched = true;
    }

    /// <summary>
    /// The point under the finger in the beam's own plane (the upright plane through its markers),
    /// world space; none when the finger's ray runs along that plane or away from it.
    /// </summary>
    private Vector3? UnderFinger(Vector2 screen)
    {
        if (mouseCamera == null || cantileverManager == null) return null;
        var markers = cantileverManager.GetMarkers();
        if (markers.Length == 0) return null;
        var ray = mouseCamera.ScreenPointToRay(screen);
        var frame = cantileverManager.Transform;
        var o = frame.InverseTransformPoint(ray.Origin);
        var d = frame.InverseTransformPoint(ray.Origin + ray.Direction) - o;
        float z = frame.InverseTransformPoint(markers[0].Transform.Position).Z;
        if (!(MathF.Abs(d.Z) > 1e-4f * d.Length())) return null;
        float s = (z - o.Z) / d.Z;
        if (!(s > 0f) || !float.IsFinite(s)) return null;
        return frame.TransformPoint(o + s * d);
    }

    /// <summary>The marker a place along the beam selects: the nearest, by its fraction of the way × (count − 1).</summary>
    public static int IndexAt(float x, float first, float last, int count)
    {
        if (count <= 1) return 0;
        float f = x.Remap(first, last, 0f, count - 1);
        if (!float.IsFinite(f)) return 0;
        return (int)Math.Clamp(MathF.Floor(f + 0.5f), 0f, count - 1);
    }

    private static float LocalX(Transform frame, SceneObject marker) => frame.InverseTransformPoint(marker.Transform.Position).X;

    public void OnPointerUp(PointerEventData e) => Release();

    /// <summary>The finger lets go: the load stays on its marker (seated) or rests on the beam under gravity again.</summary>
    public void Release()
    {
        if (!IsTouched) return;
        if (moveable && !seated && rb != null) { rb.UseGravity = true; rb.IsKinematic = false; }
        EndHold();
    }

    private void EndHold()
    {
        // A seated load stays a trigger: it never pushes the beam.
        if (col != null && !seated) col.IsTrigger = false;
        IsTouched = false;
    }

    protected override void OnUpdate()
    {
        if (!seated && rb is { IsKinematic: false } && rb.Velocity.Y < -fallSpeed && cantileverManager?.Current_Marker is { } home)
        {
            Transform.Position = home.Transform.Position;
            Transform.LocalEulerAngles = MarkerRotation;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            // The values and diagrams follow the index: it goes home with the load.
            if (moveable) marker_index = cantileverManager.current_index;
        }
        if (moveable && !IsTouched && cantileverManager != null)
        {
            // The keyboard aid: one marker back or on, the load with it (the room's walking keys stay free).
            int n = MarkerCount;
            if (n > 0 && Frame.AppKeys.LoadBack.Down) SetMarkerIndex(marker_index == 0 ? n - 1 : marker_index - 1);
            else if (n > 0 && Frame.AppKeys.LoadOn.Down) SetMarkerIndex(marker_index == n - 1 ? 0 : marker_index + 1);
        }
        // The proxy waits on the body, so that the next press and a script's drag start there.
        if (!IsTouched && hiddenload != null) hiddenload.Transform.Position = Transform.Position;
        // The arrow last, on the body where this frame left it (seated, sent home or stepped):
        // drawn before those moves, it would hang a frame behind, over the beam.
        if (arrow != null)
        {
            var a = arrow.Transform;
            a.Position = Transform.Position;
            if (!IsTouched && cantileverManager is { loadType: LoadType.PointLoad })
            {
                // It breathes to draw the eye; with reduce motion it stands at its middle size.
                float s = Platform.UI.UiSettings.ReduceMotion ? ArrowPulse / 2f : PingPong(0.4f * GameTime.Time, ArrowPulse);
                a.LocalScale = new Vector3(initial_arrowscale.X + s, initial_arrowscale.Y + s, a.LocalScale.Z);
            }
        }
    }

    /// <summary>
    /// An active seated load onto the beam at its marker, as the marker last found the surface: the
    /// manager's point load at <see cref="marker_index"/>, any other at <see cref="seatMarker"/>.
    /// Kinematic and a trigger, so that it neither falls nor pushes. Moves nothing that is already in place.
    /// </summary>
    public void Seat()
    {
        if (col is not { Enabled: true } || rb == null || cantileverManager == null) return;
        var markers = cantileverManager.GetMarkers();
        int index = ReferenceEquals(cantileverManager.point_load, this) ? marker_index : seatMarker;
        if (index < 0 || index >= markers.Length || markers[index].GetComponent<Marker>() is not { HasHit: true } m) return;
        if (!rb.IsKinematic) rb.IsKinematic = true;
        if (!col.IsTrigger) col.IsTrigger = true;
        var normal = Vector3.Transform(Vector3.UnitY, m.HitRotation);
        var position = m.HitPosition - normal * ((Marker.Lift - seatHeight) * m.Transform.LossyScale.Y);
        var rotation = m.HitRotation * SeatTurn;
        var t = Transform;
        if (t.Position != position) t.Position = position;
        if (t.Rotation != rotation) t.Rotation = rotation;
    }

    private static readonly Quaternion SeatTurn = Platform.Maths.Rotation.FromEuler(MarkerRotation);

    /// <summary>A triangle wave between 0 and <paramref name="length"/>, period 2 × length in <paramref name="t"/>.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float m = t % (2f * length);
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
