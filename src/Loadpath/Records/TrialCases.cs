using System.Globalization;
using cylinder_fam;
using Loadpath.Beam;
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Platform.Core;

namespace Loadpath.Records;

/// <summary>
/// How each experiment's case is read and turned into a trial. The columns take what the panel
/// shows (the chosen ends, diameter, K, the loads and P<sub>cr</sub> of the model's values); the beams
/// take the load, its place and the span and work out the reactions, the largest shear force and
/// the largest moment by statics, and the largest deflection of the elastic curve (and where it
/// is) for the scene's steel section, so a trial holds the exact values of the case.
/// </summary>
public static class TrialCases
{
    /// <summary>The buckling trials; their squash load A·f<sub>y</sub> takes f<sub>y</sub> from the scene's formula component.</summary>
    public static void AddBuckling(SceneObject on, string scene) =>
        Add(on, BucklingKey, k => Buckling(scene, k, on.Scene?.FindAll<BucklingFacilitator>(true).FirstOrDefault()?.FyValue ?? 0f));
    public static void AddCrushing(SceneObject on, string scene) => Add(on, CrushingKey, k => Crushing(scene, k));

    public static void AddBeam(SceneObject on, string scene, CantileverManager beam)
    {
        var r = on.AddComponent<TrialRecorder>();
        r.read = (out CaseKey key) => BeamKey(beam, out key);
        r.build = k => Beam(scene, k, beam.section);
        r.atRest = () => beam.loadType == LoadType.UDL || beam.point_load is not { } p || (!p.IsTouched && Still(p.rb));
    }

    /// <summary>Metres a second below which the dropped point load counts as resting on the beam.</summary>
    public const float RestSpeed = 0.05f;

    private static bool Still(Platform.Physics.Rigidbody? rb) => rb == null || rb.IsKinematic || rb.Velocity.Length() < RestSpeed;

    private static void Add(SceneObject on, TrialRecorder.CaseReader read, Func<CaseKey, Trial> build)
    {
        var r = on.AddComponent<TrialRecorder>();
        r.read = read;
        r.build = build;
    }

    private static bool BucklingKey(out CaseKey key)
    {
        var m = CylinderManager.Instance;
        key = new CaseKey((int)(m?.top_cylinder?.GetState() ?? 0), (int)(m?.btm_cylinder?.GetState() ?? 0),
            VariableCollector.i_property.fake_value, VariableCollector.k_property.value, VariableCollector.p1_property.value,
            VariableCollector.pcrit_property.value);
        return m != null && key.V0 > 0f;
    }

    /// <summary>A buckling trial; with <paramref name="fy"/> (N/mm²) above 0 its squash load N<sub>pl</sub> = A·f<sub>y</sub>, as the panel shows it.</summary>
    public static Trial Buckling(string scene, CaseKey k, float fy = 0f)
    {
        bool supported = k.V1 > 0f;
        return new Trial
        {
            Scene = scene,
            TopEnd = EndName(k.A), BottomEnd = EndName(k.B),
            DiameterM = Exact(k.V0), K = supported ? Exact(k.V1) : null, PKn = Exact(k.V2),
            PcrKn = supported ? Exact(Frame.ExtensionMethods.Round(k.V3, 1)) : null,
            NplKn = fy > 0f ? Exact(Frame.ExtensionMethods.Round(ColumnStatics.SquashLoad(k.V0, fy), 1)) : null,
            Verdict = !supported ? "No support" : k.V2 >= k.V3 ? "Buckles" : "Stands",
        };
    }

    private static bool CrushingKey(out CaseKey key)
    {
        key = new CaseKey(0, 0, VariableCollector.i_property.fake_value, VariableCollector.p_property.value, VariableCollector.p1_property.value, 0f);
        // The resistance is worked out twice a second from the diameter: none yet, no case yet.
        return key.V0 > 0f && key.V2 > 0f;
    }

    public static Trial Crushing(string scene, CaseKey k) => new()
    {
        Scene = scene,
        DiameterM = Exact(k.V0), PKn = Exact(k.V1),
        NplKn = Exact(Frame.ExtensionMethods.Round(k.V2 / 1000f, 2)),
        Verdict = k.V1 >= k.V2 / 1000f ? "Crushed" : "Intact",
    };

    private static bool BeamKey(CantileverManager beam, out CaseKey key)
    {
        var b = VariableCollector.beam_property;
        float x = beam.loadType == LoadType.UDL ? 0f : Frame.ExtensionMethods.Round(b.Distance_To_A * 10f, 2);
        key = new CaseKey((int)beam.beamType, (int)beam.loadType, VariableCollector.p_property.value, x, b.Total_Distance, 0f);
        return key.V2 > 0f;
    }

    /// <summary>A beam trial: the statics of the case, and the largest deflection of a beam of <paramref name="section"/>.</summary>
    public static Trial Beam(string scene, CaseKey k, SteelSection section)
    {
        var beam = (BeamType)k.A;
        var load = (LoadType)k.B;
        double p = Exact(k.V0), l = Exact(k.V2), a = Exact(k.V1);
        var o = Outcome(beam, load, p, a, l);
        var (delta, at) = BeamStatics.MaxDeflection(beam, load, p, a, l, section.EI);
        return new Trial
        {
            Scene = scene,
            LoadType = load == LoadType.UDL ? "UDL" : "Point",
            PKn = load == LoadType.UDL ? null : p,
            WKnPerM = load == LoadType.UDL ? p : null,
            XM = load == LoadType.UDL ? null : a,
            RaKn = o.Ra, RbKn = o.Rb, VmaxKn = o.Vmax, MmaxKnm = o.Mmax,
            DeflectionMm = Clean(delta * 1000), DeflectionAtM = Clean(at),
        };
    }

    /// <summary>
    /// The support reactions (upwards; a cantilever has no R<sub>B</sub>), and the shear force and
    /// moment of largest magnitude, signed as the diagrams draw them, for a load of size
    /// <paramref name="p"/> (at <paramref name="a"/> for a point load) on a span <paramref name="l"/>.
    /// </summary>
    public static (double Ra, double? Rb, double Vmax, double Mmax) Outcome(BeamType beam, LoadType load, double p, double a, double l)
    {
        double total = load == LoadType.UDL ? p * l : p;
        double ra = beam == BeamType.Cantilever ? total : load == LoadType.UDL ? total / 2 : p * (l - a) / l;
        double? rb = beam == BeamType.Cantilever ? null : total - ra;
        // Shears: just right of A and just left of B, and either side of a point load.
        double vmax = 0, mmax = 0;
        Span<double> xs = [0, a, l / 2, l];
        foreach (double x in xs)
        {
            foreach (double v in (ReadOnlySpan<double>)[BeamStatics.Shear(beam, load, p, a, l, x), BeamStatics.Shear(beam, load, p, a, l, Math.Min(l, x + 1e-9))])
                if (Math.Abs(v) > Math.Abs(vmax) + 1e-9) vmax = v;
            double m = BeamStatics.Moment(beam, load, p, a, l, x);
            if (Math.Abs(m) > Math.Abs(mmax) + 1e-9) mmax = m;
        }
        return (Clean(ra), rb is { } r ? Clean(r) : null, Clean(vmax), Clean(mmax));
    }

    private static string? EndName(int state) => state switch
    {
        (int)CylinderHingeState.Pinned => "Pinned",
        (int)CylinderHingeState.Fixed => "Fixed",
        (int)CylinderHingeState.Free => "Free",
        _ => "None",
    };

    /// <summary>A single-precision value as the decimal it was shown as (0.6, not 0.6000000238).</summary>
    public static double Exact(float v) => double.Parse(v.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    // The statics in double give e.g. 35.00000000000001: round off the last digits' noise.
    private static double Clean(double v) => Math.Round(v, 9) + 0.0;
}
