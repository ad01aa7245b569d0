using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>
/// The supports' reactions on the model: an arrow up into each support as long as its reaction
/// (<see cref="BeamReactions"/>, the calculator's values), and for the cantilever the wall's moment
/// as a curved arrow round A whose length along the arc is in proportion to M<sub>A</sub>; each
/// labelled with its name and value. One scale per load type: the longest arrow stands for the
/// largest reaction (moment) that load can cause with the slider at its top (<see cref="maxLoad"/>),
/// so the arrows grow with the load and compare truthfully within a picture. While the tutorial
/// asks for a value (<see cref="AskedValues"/>) the labels give the names only.
/// </summary>
public sealed class ReactionArrows : Component
{
    /// <summary>The beam.</summary>
    public CantileverManager? beam;
    /// <summary>
    /// The straight arrows at A and B: each object's origin is the arrow's tip, where it meets its
    /// support, and the arrow hangs below it along the object's −y; children "Shaft" (the built-in
    /// cylinder) and "Head" (a cone, tip at its y = 1). B is missing on the cantilever.
    /// </summary>
    public Transform? arrowA, arrowB;
    /// <summary>The cantilever's moment: the tube's renderer (its mesh is remade when the moment changes), and the head.</summary>
    public MeshRenderer? momentArc;
    public Transform? momentHead;
    public ModelLabel? labelA, labelB, labelM;
    /// <summary>Length of the longest arrow, in the beam's units (metres of the model); default 0.18.</summary>
    public float maxLength = 0.18f;
    /// <summary>The head's length and radius, and the shaft's radius, in the beam's units.</summary>
    public float headLength = 0.03f, headRadius = 0.012f, shaftRadius = 0.005f;
    /// <summary>The moment arrow: the arc's centre and radius in the beam's space, its tube's radius, and its sweep at the largest moment (degrees).</summary>
    public Vector3 arcCentre;
    public float arcRadius = 0.09f, arcTube = 0.0055f, maxSweep = 180f;
    /// <summary>Where along a straight arrow its label stands: 0 at the tip (default), 1 at the tail.</summary>
    public float labelAlong;
    /// <summary>The load at the slider's top: P in kN, or w in kN/m.</summary>
    public float maxLoad = 100f;

    /// <summary>What the arrows show now: values (kN, kN m) and lengths in the beam's units (the moment's along its arc).</summary>
    public BeamReactions Shown { get; private set; }
    public float LengthA { get; private set; }
    public float LengthB { get; private set; }
    public float LengthM { get; private set; }

    private const int ArcSegments = 40, ArcSides = 10;
    private Mesh? _arcMesh;
    private (BeamReactions R, LoadType Load, bool Asked, bool Placed) _drawn = (new BeamReactions(float.NaN, 0f, 0f), LoadType.PointLoad, false, false);

    protected override void OnUpdate()
    {
        if (beam == null) return;
        var r = BeamReactions.Now(beam.beamType, beam.loadType);
        bool asked = AskedValues.Any(SceneObject.Scene), placed = beam.IsPlaced;
        if (_drawn.Equals((r, beam.loadType, asked, placed))) return;
        _drawn = (r, beam.loadType, asked, placed);
        Shown = r;
        var reference = Reference(beam.beamType, beam.loadType, maxLoad, VariableCollectorLength());
        LengthA = Length(r.A, reference.A);
        LengthB = beam.beamType == BeamType.Cantilever ? 0f : Length(r.B, reference.A);
        Straight(arrowA, r.A, LengthA);
        Straight(arrowB, r.B, LengthB);
        float sweep = reference.M > 0f ? maxSweep * MathF.Min(1f, MathF.Abs(r.MomentA) / reference.M) : 0f;
        LengthM = arcRadius * sweep * MathF.PI / 180f;
        Curved(sweep, r.MomentA);
        Label(labelA, "R<sub>A</sub>", r.A, " kN", LengthA, asked);
        Label(labelB, "R<sub>B</sub>", r.B, " kN", LengthB, asked);
        Label(labelM, "M<sub>A</sub>", MathF.Abs(r.MomentA), " kN m", LengthM, asked);
        // A straight arrow's label anchored on it stands beside it, labelAlong of the way from its tip to its tail.
        if (labelA != null && labelA.anchor == arrowA) labelA.local = new Vector3(0f, -labelAlong * LengthA, 0f);
        if (labelB != null && labelB.anchor == arrowB) labelB.local = new Vector3(0f, -labelAlong * LengthB, 0f);
    }

    private static float VariableCollectorLength() => Model.VariableCollector.beam_property.Total_Distance;

    /// <summary>
    /// The largest reaction and wall moment (magnitudes) that a load of <paramref name="maxLoad"/>
    /// can cause on a beam of length <paramref name="l"/>: the point load next to the support (or at
    /// the free end, for the moment), the distributed load over the whole beam.
    /// </summary>
    public static (float A, float M) Reference(BeamType beam, LoadType load, float maxLoad, float l)
    {
        if (load == LoadType.UDL)
            return beam == BeamType.Cantilever ? (maxLoad * l, maxLoad * l * l / 2f) : (maxLoad * l / 2f, 0f);
        return (maxLoad, beam == BeamType.Cantilever ? maxLoad * l : 0f);
    }

    private float Length(float value, float reference) =>
        reference > 0f && float.IsFinite(value) ? maxLength * MathF.Min(1.5f, MathF.Abs(value) / reference) : 0f;

    /// <summary>The arrow from its tip down by <paramref name="length"/>: a head of its own length (smaller for a shorter arrow) and the shaft above it.</summary>
    private void Straight(Transform? arrow, float value, float length)
    {
        if (arrow == null) return;
        // The manager shows the arrow's object with the beam; an arrow of no length shows no part.
        var headPart = arrow.Find("Head");
        headPart?.SceneObject.SetActive(length > 1e-4f);
        if (length <= 1e-4f) { arrow.Find("Shaft")?.SceneObject.SetActive(false); return; }
        // A pull (a negative reaction) points down from the same place instead.
        arrow.LocalRotation = value < 0f ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        float head = MathF.Min(headLength, length), k = head / headLength;
        if (headPart is { } h)
        {
            h.LocalPosition = new Vector3(0f, -head, 0f);
            h.LocalScale = new Vector3(2f * headRadius * k, head, 2f * headRadius * k);
        }
        if (arrow.Find("Shaft") is { } s)
        {
            float shaft = length - head;
            s.SceneObject.SetActive(shaft > 1e-4f);
            s.LocalPosition = new Vector3(0f, -head - shaft / 2f, 0f);
            s.LocalScale = new Vector3(2f * shaftRadius, shaft / 2f, 2f * shaftRadius);
        }
    }

    /// <summary>
    /// The moment's arc, <paramref name="sweep"/> degrees about the arc's centre on the span's side
    /// of A: from under the beam counter-clockwise (seen from the front) for a hogging wall moment,
    /// which holds the beam up against the load; from above clockwise for a sagging one.
    /// </summary>
    private void Curved(float sweep, float moment)
    {
        if (momentArc == null) return;
        bool on = sweep > 0.5f;
        momentArc.Enabled = on;
        if (momentHead?.SceneObject.GetComponent<MeshRenderer>() is { } headRenderer) headRenderer.Enabled = on;
        if (!on) return;
        float rad = sweep * MathF.PI / 180f;
        float head = MathF.Min(headLength, arcRadius * rad);
        float tubeSweep = rad - head / arcRadius;
        // From under the beam round the span's side: counter-clockwise for hogging, from above clockwise for sagging.
        float dir = moment <= 0f ? 1f : -1f;
        float from = -dir * MathF.PI / 2f;
        _arcMesh ??= NewArcMesh();
        FillArc(_arcMesh, arcCentre, arcRadius, arcTube, from, from + dir * MathF.Max(0f, tubeSweep));
        momentArc.Mesh = _arcMesh;
        if (momentHead == null) return;
        float end = from + dir * rad, baseAngle = from + dir * MathF.Max(0f, tubeSweep);
        var tip = arcCentre + arcRadius * new Vector3(MathF.Cos(end), MathF.Sin(end), 0f);
        var root = arcCentre + arcRadius * new Vector3(MathF.Cos(baseAngle), MathF.Sin(baseAngle), 0f);
        var along = Vector3.Normalize(tip - root);
        momentHead.LocalPosition = root;
        momentHead.LocalRotation = Marker.FromTo(Vector3.UnitY, along);
        float k = head / headLength;
        momentHead.LocalScale = new Vector3(2f * headRadius * k, Vector3.Distance(root, tip), 2f * headRadius * k);
    }

    private static Mesh NewArcMesh()
    {
        int n = (ArcSegments + 1) * (ArcSides + 1);
        var tris = new int[ArcSegments * ArcSides * 6];
        int t = 0;
        for (int i = 0; i < ArcSegments; i++)
            for (int j = 0; j < ArcSides; j++)
            {
                int a = i * (ArcSides + 1) + j, b = a + ArcSides + 1;
                tris[t++] = a; tris[t++] = b; tris[t++] = a + 1;
                tris[t++] = a + 1; tris[t++] = b; tris[t++] = b + 1;
            }
        return new Mesh { Name = "Moment Arc", Vertices = new Vector3[n], Normals = new Vector3[n], UV = new Vector2[n], Triangles = tris };
    }

    /// <summary>A tube of radius <paramref name="tube"/> along the arc from angle <paramref name="from"/> to <paramref name="to"/> (radians, x–y plane) into the mesh's arrays.</summary>
    internal static void FillArc(Mesh mesh, Vector3 centre, float radius, float tube, float from, float to)
    {
        var v = mesh.Vertices;
        var nrm = mesh.Normals;
        // Winding: the triangles face outward whichever way the arc turns.
        bool flip = to < from;
        for (int i = 0; i <= ArcSegments; i++)
        {
            float u = from + (to - from) * i / ArcSegments;
            var radial = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f);
            var onArc = centre + radius * radial;
            for (int j = 0; j <= ArcSides; j++)
            {
                float w = (flip ? -1f : 1f) * MathF.Tau * j / ArcSides;
                var n = MathF.Cos(w) * radial + MathF.Sin(w) * Vector3.UnitZ;
                int k = i * (ArcSides + 1) + j;
                v[k] = onArc + tube * n;
                nrm[k] = n;
            }
        }
        mesh.MarkChanged();
    }

    private void Label(ModelLabel? l, string name, float value, string unit, float length, bool asked)
    {
        if (l == null) return;
        l.shown = length > 1e-4f && beam!.IsPlaced;
        l.SetText(asked ? name : name + " = " + FloatText.Format(value) + unit);
    }
}
