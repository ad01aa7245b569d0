using System.Numerics;
using cylinder_fam;
using Loadpath.Column;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// The beam as a whole, on its root (the registry's model): its segments, a row of markers along
/// it, the point load or the pieces of the distributed load on those markers, the switch between
/// the two, and the resets. This class is the cantilever's; <see cref="SSBManager"/> is the simply
/// supported beam's. The beam takes the shape of its elastic curve for the load on it, worked out
/// from the same statics as the diagrams for the steel <see cref="section"/> and drawn
/// <see cref="exaggeration"/> times its true size: the segments are posed along the curve (they
/// are kinematic, so no drag or turn can pull the beam off its supports), and the loads sit on
/// their markers on the deflected beam, in the beam's frame.
/// </summary>
public class CantileverManager : Component
{
    public Load? point_load;
    public Load[] uniform_loads = [];
    /// <summary>The marker that is the point load's home; default 1.</summary>
    public int current_index = 1;
    /// <summary>What <see cref="ToggleRenders"/> switches.</summary>
    public MeshRenderer[] renders = [];
    /// <summary>First to last along the beam; made on the first frame.</summary>
    public SceneObject[] markers = [];
    /// <summary>The segments, the one at A first; taken on the first frame.</summary>
    public Cylinder[] cantilever_bones = [];
    public SceneObject? Current_Marker { get; set; }
    /// <summary>The first marker's offset from the first segment, in the beam's own units.</summary>
    public Vector3 Cylinder_Offset { get; set; }
    public LoadType loadType;
    public BeamType beamType;
    public ControlDiagram[] control_diagrams = [];
    /// <summary>Optional heading that names the active load type.</summary>
    public Label? loadheadertext;
    /// <summary>Optional line under the heading on how to work the active load type, with its two texts.</summary>
    public Label? loadhinttext;
    public string pointLoadHint = "", uniformLoadHint = "";
    public LoadType loadType_cached;
    public bool init;

    /// <summary>The beam's steel section, which sets EI; the cantilever's default is a UB 1016×305×487.</summary>
    public SteelSection section = SteelSection.Ub1016x305x487;
    /// <summary>How many times its true size the deflection is drawn, one factor for every load; the cantilever's default 25.</summary>
    public float exaggeration = 25f;
    /// <summary>Layers the markers' surface rays see (the beam's); default all.</summary>
    public int markerSurfaceMask = Physics.AllLayers;
    /// <summary>
    /// The first marker's offset for a model of other proportions than the built-in offset's; null
    /// keeps the built-in one.
    /// </summary>
    public Vector3? markerOffset;
    /// <summary>Objects shown exactly while the beam is placed (the reaction arrows).</summary>
    public SceneObject[] showWhilePlaced = [];

    /// <summary>The point load of the most recently created manager; the touch handling reads it.</summary>
    public static Load? PointLoad { get; set; }

    // The drawn shape at the segments' ends (A to B), and those ends along the beam in the model's units.
    private DrawnCurve? _curve;
    private float[] _ends = [];
    // Each segment's drawn parts (its renderers' objects below it) with their authored scales.
    private (Transform Part, Vector3 Scale)[][] _looks = [];
    private float _curveLength;
    // The load type whose loads act on the beam (none until the first set-up after placing).
    private LoadType? _acting;

    protected override void OnCreate()
    {
        PointLoad = point_load;
        if (point_load != null) SceneObject.Scene?.Provide<ITouchableLoad>(point_load);
    }

    protected override void OnStart()
    {
        Uncommon_Start();
        cantilever_bones = [.. SceneObject.GetComponentsInChildren<Cylinder>()];
        markers = CreateMarkers(DivisionCount());
        FindSegmentEnds();
        current_index = Math.Clamp(current_index, 0, Math.Max(0, markers.Length - 1));
        Current_Marker = markers.Length > 0 ? markers[current_index] : null;
        if (point_load != null)
        {
            point_load.SetPositionToObject(Current_Marker);
            // The values and diagrams describe the load where it stands: at its home marker.
            point_load.marker_index = current_index;
            if (point_load.rb != null) point_load.rb.UseGravity = false;
            point_load.cantileverManager = this;
        }
        foreach (var piece in uniform_loads) piece.cantileverManager = this;
        Enable_Rigidbody();
        InitControlLoadDiagram();
        Init_Default();
    }

    /// <summary>The cantilever's offset and type; the simply supported beam overrides them.</summary>
    public virtual void Uncommon_Start()
    {
        Cylinder_Offset = markerOffset ?? new Vector3(0.11f, 0.15f, 0f);
        beamType = BeamType.Cantilever;
    }

    /// <summary>One marker per segment.</summary>
    public virtual int DivisionCount()
    {
        Log.Info("canti div");
        return cantilever_bones.Length;
    }

    /// <summary>
    /// "Markers" under the manager with "Marker 0" … at the first segment plus the offset, then every
    /// (last − first segment) / <paramref name="div_count"/> along the beam, all at the first one's
    /// height. Laid out in the manager's frame (the room's for an unturned, unscaled beam).
    /// </summary>
    public SceneObject[] CreateMarkers(int div_count)
    {
        var holder = SceneObject.CreateChild("Markers");
        holder.Layer = SceneObject.Layer;
        if (cantilever_bones.Length == 0 || div_count <= 0) return [];
        var first = Transform.InverseTransformPoint(cantilever_bones[0].Transform.Position);
        var last = Transform.InverseTransformPoint(cantilever_bones[^1].Transform.Position);
        float step = (last.X - first.X) / div_count;
        var list = new SceneObject[div_count];
        var p0 = first + Cylinder_Offset;
        for (int i = 0; i < div_count; i++)
        {
            var m = holder.CreateChild("Marker " + i);
            m.Layer = SceneObject.Layer;
            m.Transform.LocalPosition = i == 0 ? p0 : new Vector3(p0.X + i * step, p0.Y, first.Z);
            m.AddComponent<Marker>().surfaceMask = markerSurfaceMask;
            list[i] = m;
        }
        return list;
    }

    public SceneObject[] GetMarkers() => markers;
    public Vector3 GetFirstMarkerPosition() => markers.Length > 0 ? markers[0].Transform.Position : Transform.Position;
    public Vector3 GetLastMarkerPosition() => markers.Length > 0 ? markers[^1].Transform.Position : Transform.Position;
    /// <summary>From the first marker to the last, along the beam (the room's x for an unturned beam).</summary>
    public float GetDistanceBetweenMarkers() => Vector3.Distance(GetFirstMarkerPosition(), GetLastMarkerPosition());

    /// <summary>True while the mid-air placement reports the beam placed.</summary>
    public bool IsPlaced => Global.Instance?.CantileverAirPlaneTest is { Deployed: true };

    public void Increment_Marker() => StepHome(+1);
    public void Decrement_Marker() => StepHome(-1);

    private void StepHome(int delta)
    {
        if (markers.Length == 0) return;
        current_index = ((current_index + delta) % markers.Length + markers.Length) % markers.Length;
        Current_Marker = markers[current_index];
        point_load?.SetPositionToObject(Current_Marker);
    }

    /// <summary>Bound to the load-type button: the other load type; the diagrams swap at once, the loads in the next frames.</summary>
    public void EventClick_ToggleLoadType()
    {
        loadType = loadType == LoadType.PointLoad ? LoadType.UDL : LoadType.PointLoad;
        foreach (var d in control_diagrams) d.SwapDiagramByLoadType(loadType);
    }

    /// <summary>The point load under gravity again (unless it sits on its marker); the segments are posed, never simulated.</summary>
    public void Enable_Rigidbody()
    {
        foreach (var c in cantilever_bones) c.Set_Kinematic(true);
        if (point_load?.rb is { } rb) { rb.IsKinematic = point_load.seated; rb.UseGravity = !point_load.seated; }
    }

    public void Disable_Rigidbody()
    {
        foreach (var c in cantilever_bones) c.Set_Kinematic(true);
        if (point_load?.rb is { } rb) { rb.IsKinematic = true; rb.UseGravity = false; }
    }

    public void ToggleRenders(bool b)
    {
        foreach (var r in renders) if (r != null) r.Enabled = b;
    }

    private void InitControlLoadDiagram()
    {
        control_diagrams = [.. FindObjectsOfType<ControlDiagram>()];
        for (int i = 0; i < control_diagrams.Length && i < 2; i++) control_diagrams[i].Init();
    }

    private void Init_Default()
    {
        if (point_load != null) { point_load.SetActiveState(false); point_load.moveable = false; }
        foreach (var piece in uniform_loads) { piece.SetActiveState(false); piece.moveable = false; }
        _acting = null;
    }

    private void Init_PointLoad()
    {
        _acting = LoadType.PointLoad;
        if (point_load != null) { point_load.SetActiveState(true); point_load.moveable = true; }
        foreach (var piece in uniform_loads)
        {
            piece.SetActiveState(false);
            piece.moveable = false;
            piece.Transform.LocalEulerAngles = Vector3.Zero;
            piece.Transform.LocalPosition = new Vector3(100f, 100f, 100f); // parked far away
        }
    }

    private void Init_UniformLoad()
    {
        _acting = LoadType.UDL;
        if (point_load != null) { point_load.SetActiveState(false); point_load.moveable = false; }
        foreach (var piece in uniform_loads) { piece.SetActiveState(true); piece.moveable = false; }
    }

    /// <summary>The point load back home on its marker, resting.</summary>
    public void Reset_PointLoad()
    {
        if (markers.Length == 0 || point_load == null) return;
        Current_Marker = markers[current_index];
        point_load.SetPositionToObject(Current_Marker);
        point_load.ResetMarkerIndex();
        // Not left at 0: the values and diagrams follow the index, and the load stands at its home.
        point_load.marker_index = current_index;
        if (point_load.rb is { } rb) { rb.IsKinematic = point_load.seated; rb.UseGravity = !point_load.seated; }
    }

    /// <summary>Piece k on marker 1 + 2k (clamped to the last), resting.</summary>
    public virtual void Reset_UniformLoad()
    {
        for (int k = 0; k < uniform_loads.Length; k++) PutPiece(uniform_loads[k], 1 + 2 * k);
    }

    protected void PutPiece(Load piece, int marker)
    {
        if (markers.Length == 0) return;
        piece.SetPositionToMarker(Math.Min(marker, markers.Length - 1));
        if (piece.rb is { } rb) { rb.IsKinematic = piece.seated; rb.UseGravity = !piece.seated; }
    }

    /// <summary>Every segment back to its authored pose, the beam straight: it settles to its load's shape from there.</summary>
    public void Reset_Beam()
    {
        foreach (var c in cantilever_bones) { c.Reset_PosRot(); c.Set_Kinematic(true); }
        _curve?.Straighten();
    }

    public void Reset_PosRot_All()
    {
        if (loadType == LoadType.UDL) Reset_UniformLoad();
        else Reset_PointLoad();
        Reset_Beam();
    }

    /// <summary>A change of load type is taken up one frame after the frame that sees it.</summary>
    protected void UpdateLoadState()
    {
        if (loadType == LoadType.UDL && !init)
        {
            Reset_UniformLoad();
            Reset_Beam();
            Init_UniformLoad();
            init = true;
        }
        else if (loadType == LoadType.PointLoad && !init)
        {
            Reset_PointLoad();
            Reset_Beam();
            Init_PointLoad();
            init = true;
        }
        if (loadType_cached != loadType)
        {
            loadType_cached = loadType;
            init = false;
        }
    }

    protected override void OnUpdate()
    {
        if (IsPlaced) UpdateLoadState();
        // A load cannot stay held by a finger once the beam is withdrawn.
        else if (point_load is { IsTouched: true }) point_load.Release();
        if (loadheadertext != null) loadheadertext.Text = loadType == LoadType.UDL ? "Uniform Load" : "Point Load";
        if (loadhinttext != null) loadhinttext.Text = loadType == LoadType.UDL ? uniformLoadHint : pointLoadHint;
        bool placed = IsPlaced;
        foreach (var o in showWhilePlaced) o.SetActive(placed);
        Bend(GameTime.DeltaTime);
        // The markers find the beam where it now is, and the loads sit on it, this frame (the
        // markers' and loads' own updates come later in the frame).
        foreach (var m in markers) m.GetComponent<Marker>()?.DetectSurface();
        if (point_load is { seated: true }) point_load.Seat();
        foreach (var piece in uniform_loads) if (piece.seated) piece.Seat();
    }

    /// <summary>The beam's length, metres, as the values take it.</summary>
    public float Length => VariableCollector.beam_property.Total_Distance;

    /// <summary>The drawn shape (null until the beam's length is known).</summary>
    public DrawnCurve? Curve => _curve;

    /// <summary>The segments' ends, A to B, along the beam in the model's units (the cantilever's first is inside the wall).</summary>
    public IReadOnlyList<float> SegmentEnds => _ends;

    /// <summary>Where A stands along the beam, model units: the wall's face or the pin.</summary>
    public float ModelA => _ends.Length < 2 ? 0f : beamType == BeamType.Cantilever ? _ends[1] : _ends[0];

    /// <summary>From A to B, model units.</summary>
    public float ModelSpan => _ends.Length < 2 ? 0f : _ends[^1] - ModelA;

    /// <summary>
    /// The load acting on the beam now, as the elastic curve takes it: its type, its size (kN, or
    /// kN/m) and for the point load its place (metres from A, where its marker stands). Nothing
    /// acts before the beam is first set up after placing.
    /// </summary>
    public (LoadType Type, double P, double A) Acting
    {
        get
        {
            if (_acting is not { } type) return (loadType, 0, 0);
            double p = VariableCollector.p_property.value;
            if (type == LoadType.UDL) return (type, p, 0);
            int marker = point_load?.marker_index ?? 0;
            return (type, point_load == null ? 0 : p, (marker + 1) * (double)Length / 10.0);
        }
    }

    /// <summary>The true largest deflection (metres) under the acting load and where it occurs (metres from A).</summary>
    public (double Delta, double At) MaxDeflection
    {
        get
        {
            var (type, p, a) = Acting;
            return BeamStatics.MaxDeflection(beamType, type, p, a, Length, section.EI);
        }
    }

    private void FindSegmentEnds()
    {
        foreach (var c in cantilever_bones) c.Set_Kinematic(true);
        _curve = null;
        if (cantilever_bones.Length < 2) { _ends = []; return; }
        float half = (cantilever_bones[1].initialPos.X - cantilever_bones[0].initialPos.X) / 2f;
        _ends = new float[cantilever_bones.Length + 1];
        _ends[0] = cantilever_bones[0].initialPos.X - half;
        for (int i = 0; i < cantilever_bones.Length; i++) _ends[i + 1] = cantilever_bones[i].initialPos.X + half;
        _looks = new (Transform, Vector3)[cantilever_bones.Length][];
        for (int i = 0; i < cantilever_bones.Length; i++)
            _looks[i] = [.. cantilever_bones[i].SceneObject.GetComponentsInChildren<MeshRenderer>(true)
                .Where(r => r.SceneObject != cantilever_bones[i].SceneObject)
                .Select(r => (r.Transform, r.Transform.LocalScale))];
    }

    private void Bend(float dt)
    {
        if (_ends.Length < 2) return;
        float length = Length;
        if (_curve == null || _curveLength != length)
        {
            if (!(length > 0f)) return;
            _curve = new DrawnCurve(_ends, ModelA, ModelSpan, length);
            _curveLength = length;
        }
        var (type, p, a) = Acting;
        _curve.Load(beamType, type, p, a, length, section.EI, exaggeration);
        if (_curve.Step(dt)) Pose();
    }

    /// <summary>
    /// Each segment along the chord between its two ends on the drawn curve. As in any drawing of
    /// a deflected shape, points move only across the beam (the deflection is drawn larger than
    /// life, its shortening along the beam is not), so a segment's look is stretched to its chord
    /// and no joint opens; its collider, a little longer than the segment, needs no change.
    /// </summary>
    private void Pose()
    {
        for (int i = 0; i < cantilever_bones.Length; i++)
        {
            var bone = cantilever_bones[i];
            float x0 = _ends[i], x1 = _ends[i + 1], y0 = _curve!.Y(i), y1 = _curve.Y(i + 1);
            float dx = x1 - x0, dy = y1 - y0;
            var t = bone.Transform;
            t.LocalPosition = new Vector3((x0 + x1) / 2f, bone.initialPos.Y + (y0 + y1) / 2f, bone.initialPos.Z);
            // About the bending axis by the chord's slope (the slopes are small: no shortest-arc threshold).
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dy, dx));
            t.LocalRotation = tilt * Platform.Maths.Rotation.FromEuler(bone.initialRot);
            float stretch = dx > 0f ? MathF.Sqrt(dx * dx + dy * dy) / dx : 1f;
            foreach (var (part, scale) in _looks[i]) part.LocalScale = scale with { X = scale.X * stretch };
        }
    }
}
