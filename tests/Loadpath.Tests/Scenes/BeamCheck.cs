using System.Numerics;
using cylinder_fam;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// What a placed beam scene must hold whatever the input: the beam whole and on its supports, the
/// load on its marker, and the values those of statics for the load where it stands. Each check
/// gives the first fault it finds, or null.
/// </summary>
internal static class BeamCheck
{
    /// <summary>Metres in the beam's frame: how far a segment's end may stand from its neighbour's or its support.</summary>
    public const float JointTolerance = 0.002f;
    /// <summary>Metres in the beam's frame: how far a resting load may stand from its seat on its marker.</summary>
    public const float SeatTolerance = 0.005f;

    public static CantileverManager? Manager(Scene scene)
    {
        var all = scene.FindAll<CantileverManager>();
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The first body of the scene whose pose (its transform's or its simulated one) is not finite, or null.</summary>
    public static string? NotFinite(Scene scene)
    {
        foreach (var rb in scene.FindAll<Rigidbody>(includeInactive: true))
            if (!Finite(rb.Transform.Position) || !Finite(rb.Position)) return $"{rb.SceneObject.Path} at {rb.Transform.Position} (body {rb.Position}): not finite";
        return null;
    }

    /// <summary>Every check below, in order: the first fault, or null.</summary>
    public static string? Fault(Scene scene) => Manager(scene) is { } m ? OnSupports(m) ?? LoadOnMarker(m) ?? ValuesForMarker(m) : null;

    /// <summary>
    /// The segments as drawn (each one's web, from end to end) meeting end to end, the cantilever's
    /// built into its wall (the face joint at A, level), the simply supported beam's A end on the
    /// pin and its B end on the roller.
    /// </summary>
    public static string? OnSupports(CantileverManager m)
    {
        var bones = m.cantilever_bones;
        if (bones.Length < 2) return "the beam has no segments";
        var root = m.Transform;
        float half = HalfLength(m);
        Vector3 End(Cylinder c, float sign) => root.InverseTransformPoint(c.Transform.Find("Web") is { } web
            ? web.TransformPoint(new Vector3(sign * 0.5f, 0f, 0f))
            : c.Transform.TransformPoint(new Vector3(sign * half, 0f, 0f)));
        for (int i = 1; i < bones.Length; i++)
        {
            var a = End(bones[i - 1], 1f); var b = End(bones[i], -1f);
            if (!Finite(a) || !Finite(b)) return $"segment {i} is not finite";
            if (Vector3.Distance(a, b) > JointTolerance) return $"segments {i} and {i + 1} are apart: {a} and {b}";
        }
        if (m.beamType == BeamType.Cantilever)
        {
            var face = End(bones[0], 1f);
            if (face.Length() > JointTolerance) return $"the cantilever has left its wall: the wall face joint at {face}";
            var inWall = End(bones[0], -1f);
            if (MathF.Abs(inWall.Y) > JointTolerance) return $"the cantilever is not level in its wall: {inWall}";
            return null;
        }
        var atA = End(bones[0], -1f);
        if (atA.Length() > JointTolerance) return $"the beam has left its pin: its A end at {atA}";
        var atB = End(bones[^1], 1f);
        float span = 2f * half * bones.Length;
        if (Vector3.Distance(atB, new Vector3(span, 0f, 0f)) > JointTolerance)
            return $"the beam has left its roller: its B end at {atB}";
        return null;
    }

    /// <summary>The point load (when it is the load in use and not held) on its seat at its marker, on the beam's line.</summary>
    public static string? LoadOnMarker(CantileverManager m)
    {
        if (!m.IsPlaced || m.loadType != LoadType.PointLoad || m.point_load is not { } load || load.IsTouched) return null;
        if (load.col is not { Enabled: true }) return null; // not taken up yet (the frame after a change of load type)
        var markers = m.GetMarkers();
        int i = load.GetMarkerIndex();
        if (i < 0 || i >= markers.Length) return $"the load's marker {i} is not a marker";
        var marker = markers[i].GetComponent<Marker>()!;
        if (!marker.HasHit) return null;
        var root = m.Transform;
        var p = root.InverseTransformPoint(load.Transform.Position);
        var seat = root.InverseTransformPoint(marker.HitPosition);
        if (!Finite(p)) return $"the load is not finite: {p}";
        if (Vector3.Distance(p, seat) > SeatTolerance) return $"the load stands at {p}, its marker {i}'s seat at {seat}";
        return null;
    }

    /// <summary>
    /// The values the panel works from, those of statics for the load where it stands: the point
    /// load at (marker + 1) tenths of the beam, or the distributed load over it.
    /// </summary>
    public static string? ValuesForMarker(CantileverManager m)
    {
        float p = VariableCollector.p_property.value;
        double l = VariableCollector.beam_property.Total_Distance;
        if (!(l > 0)) return null;
        bool cantilever = m.beamType == BeamType.Cantilever;
        if (m.loadType == LoadType.UDL)
        {
            double ma = BeamStatics.Moment(m.beamType, LoadType.UDL, p, 0, l, cantilever ? 0 : l / 2);
            float shown = cantilever ? VariableCollector.a_bm_property.value : VariableCollector.mid_bm_property.value;
            return Near(shown, ma) ? null : $"the moment reads {shown}, statics gives {ma} for w = {p}";
        }
        if (m.point_load is not { } load) return null;
        double a = (load.GetMarkerIndex() + 1) * l / 10.0;
        if (cantilever)
        {
            double wall = BeamStatics.Moment(BeamType.Cantilever, LoadType.PointLoad, p, a, l, 0);
            float shown = VariableCollector.a_bm_property.value;
            return Near(shown, wall) && Near(VariableCollector.a_sf_property.value, p) ? null
                : $"M_A reads {shown} and V_A {VariableCollector.a_sf_property.value}, statics gives {wall} and {p} for P = {p} at {a} m";
        }
        double ra = BeamStatics.Shear(BeamType.SSB, LoadType.PointLoad, p, a, l, 0), mUnder = BeamStatics.Moment(BeamType.SSB, LoadType.PointLoad, p, a, l, a);
        float shownRa = VariableCollector.a_sf_property.a_value, shownM = VariableCollector.mid_bm_property.value;
        return Near(shownRa, ra) && Near(shownM, mUnder) ? null
            : $"R_A reads {shownRa} and M {shownM}, statics gives {ra} and {mUnder} for P = {p} at {a} m";
    }

    private static bool Near(float shown, double statics) => Math.Abs(shown - statics) <= 1e-3 * Math.Max(1, Math.Abs(statics));

    // Half a segment: the authored pitch of the straight chain.
    private static float HalfLength(CantileverManager m) => (m.cantilever_bones[1].initialPos.X - m.cantilever_bones[0].initialPos.X) / 2f;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
