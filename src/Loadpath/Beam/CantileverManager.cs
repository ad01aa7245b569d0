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
/// supported beam's. The beam bends at the joints between its segments: each joint may turn as far
/// as the moment there allows (its share of the largest moment the load can cause, times a depth
/// in degrees that grows with the load), and gravity presses the chain into that shape.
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

    /// <summary>
    /// The cantilever's bending depth at P = 10 and at P = 100 kN: the turn (degrees) of the joint
    /// nearest the wall under a load at the free end, linear in P between them.
    /// </summary>
    public float bendAtMinLoad = 1.2f, bendAtMaxLoad = 3f;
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

    // The joints that bend, with their place along the beam in metres from A.
    private readonly List<(Cylinder Bone, float X)> _bending = new();
    private float _depth;
    private (int Marker, LoadType Type, float Depth) _bent = (-1, LoadType.PointLoad, float.NaN);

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
        FindBendingJoints();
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

    public void Enable_Rigidbody()
    {
        foreach (var c in cantilever_bones) c.Set_Kinematic(false);
        if (point_load?.rb is { } rb) { rb.IsKinematic = false; rb.UseGravity = true; }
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
    }

    private void Init_PointLoad()
    {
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
        if (point_load.rb is { } rb) { rb.IsKinematic = false; rb.UseGravity = true; }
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
        if (piece.rb is { } rb) { rb.IsKinematic = false; rb.UseGravity = true; }
    }

    /// <summary>Every segment back to its authored pose, then simulated again.</summary>
    public void Reset_Beam()
    {
        foreach (var c in cantilever_bones) { c.Reset_PosRot(); c.Set_Kinematic(true); }
        foreach (var c in cantilever_bones) c.Set_Kinematic(false);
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
        if (beamType == BeamType.Cantilever)
            _depth = Math.Clamp(VariableCollector.p_property.value.Remap(10f, 100f, bendAtMinLoad, bendAtMaxLoad), 0f, 45f);
        ApplyBend();
    }

    /// <summary>The bending depth, degrees: the turn of the joint where the largest possible moment acts.</summary>
    protected void SetBendDepth(float degrees)
    {
        _depth = float.IsFinite(degrees) ? Math.Clamp(degrees, 0f, 45f) : 0f;
        ApplyBend();
    }

    /// <summary>The joints that bend, with their place along the beam in metres from A.</summary>
    public IReadOnlyList<(Cylinder Bone, float X)> BendingJoints => _bending;

    private void FindBendingJoints()
    {
        _bending.Clear();
        if (markers.Length < 2) return;
        float u0 = MarkerX(0), du = (MarkerX(markers.Length - 1) - u0) / (markers.Length - 1);
        float t = VariableCollector.beam_property.Total_Distance;
        if (!(MathF.Abs(du) > 1e-9f)) return;
        foreach (var bone in cantilever_bones)
        {
            if (bone is CylinderTB || bone.configurableJoint is not { AngularZMotion: JointMotion.Limited } joint) continue;
            float ux = Transform.InverseTransformPoint(bone.Transform.TransformPoint(joint.Anchor)).X;
            // Marker i stands at (i + 1) tenths of the beam from A, as the values take it.
            _bending.Add((bone, ((ux - u0) / du + 1f) * t / 10f));
        }
        _bent = (-1, loadType, float.NaN);
    }

    private float MarkerX(int i) => Transform.InverseTransformPoint(markers[i].Transform.Position).X;

    private void ApplyBend()
    {
        if (_bending.Count == 0) return;
        int marker = point_load?.marker_index ?? 0;
        if (_bent.Marker == marker && _bent.Type == loadType && _bent.Depth == _depth) return;
        _bent = (marker, loadType, _depth);
        float l = VariableCollector.beam_property.Total_Distance;
        if (!(l > 0f)) return;
        double a = (marker + 1) * l / 10.0;
        float firstJoint = float.MaxValue;
        foreach (var (_, x) in _bending) firstJoint = MathF.Min(firstJoint, x);
        double reference = BeamStatics.ReferenceMoment(beamType, loadType, 1, l, firstJoint);
        foreach (var (bone, x) in _bending)
        {
            double m = Math.Abs(BeamStatics.Moment(beamType, loadType, 1, a, l, x));
            float share = reference > 0 ? (float)Math.Clamp(m / reference, 0, 1) : 0f;
            bone.Set_Z_AngularLimit(_depth * share);
        }
    }
}
