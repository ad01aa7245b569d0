using Loadpath.Model;
using Loadpath.Platform.Maths;

namespace Loadpath.Beam;

/// <summary>
/// Shear force and bending moment along a beam by statics: the one sign convention of the beam
/// scenes. The beam runs from support A (x = 0; the wall of a cantilever) to end B (x = L). A
/// shear force is positive when the part of the beam left of the cut is pushed up (the sum of the
/// vertical forces on the left, upwards positive); a bending moment is positive when it sags the
/// beam (tension at the bottom) and negative when it hogs it. Lengths in metres, a point load P in
/// kN, a distributed load w in kN/m; shears in kN, moments in kN m.
/// </summary>
/// <remarks>
/// Two families: the continuous statics in double precision (<see cref="Shear"/>, <see cref="Moment"/>,
/// and the elastic curve <see cref="Deflection"/> with its <see cref="MaxDeflection"/>) for plots
/// and the model's bending; and, below them, the scene's
/// own values at A, mid-span and B in single precision, in the order of operations of the
/// records of <see cref="VariableCollector"/>, so that a worked solution computes the very numbers
/// the diagrams, the calculator and the answer boxes show. Those take the beam's places as the
/// model holds them (<see cref="Beam_Properties"/>): T the length, S, M and E the places of A,
/// mid-span and B, and d the point load's place, a tenth of its distance from A (x = 10·d m; use
/// <see cref="MarkerPlace"/> for the place of a marker).
/// </remarks>
public static class BeamStatics
{
    /// <summary>
    /// Shear force at <paramref name="x"/>. <paramref name="p"/> is the point load (at
    /// <paramref name="a"/>) or the distributed load per metre. At a point load the shear jumps: at
    /// x = a this gives the value just left of the load.
    /// </summary>
    public static double Shear(BeamType beam, LoadType load, double p, double a, double l, double x)
    {
        if (load == LoadType.UDL)
            return beam == BeamType.Cantilever ? p * (l - x) : p * (l / 2 - x);
        if (beam == BeamType.Cantilever) return x <= a ? p : 0;
        double ra = p * (l - a) / l;
        return x <= a ? ra : ra - p;
    }

    /// <summary>Bending moment at <paramref name="x"/>, sagging positive; arguments as for <see cref="Shear"/>.</summary>
    public static double Moment(BeamType beam, LoadType load, double p, double a, double l, double x)
    {
        if (load == LoadType.UDL)
            return beam == BeamType.Cantilever ? -p * (l - x) * (l - x) / 2 : p * x * (l - x) / 2;
        if (beam == BeamType.Cantilever) return x < a ? -p * (a - x) : 0;
        return x <= a ? p * (l - a) / l * x : p * a / l * (l - x);
    }

    /// <summary>
    /// The elastic curve: the deflection at <paramref name="x"/>, metres, positive downwards, of a
    /// beam of flexural rigidity <paramref name="ei"/> (kN m²) under the load of <see cref="Shear"/>,
    /// found by integrating M = −EI·v″ twice (Macaulay) with the beam's own supports: no deflection
    /// and no slope at the cantilever's wall, no deflection at the two supports of the simply
    /// supported beam. Linear in the load. Places outside the beam are taken at its nearer end; no
    /// length or no stiffness gives 0.
    /// </summary>
    public static double Deflection(BeamType beam, LoadType load, double p, double a, double l, double ei, double x)
    {
        if (!(l > 0) || !(ei > 0) || !double.IsFinite(p)) return 0;
        x = Math.Clamp(x, 0, l);
        if (beam == BeamType.Cantilever)
        {
            if (load == LoadType.UDL) return p * x * x * (6 * l * l - 4 * l * x + x * x) / (24 * ei);
            a = Math.Clamp(a, 0, l);
            return x <= a ? p * x * x * (3 * a - x) / (6 * ei) : p * a * a * (3 * x - a) / (6 * ei);
        }
        if (load == LoadType.UDL) return p * x * (l * l * l - 2 * l * x * x + x * x * x) / (24 * ei);
        a = Math.Clamp(a, 0, l);
        double b = l - a, u = l - x;
        return x <= a ? p * b * x * (l * l - b * b - x * x) / (6 * l * ei) : p * a * u * (l * l - a * a - u * u) / (6 * l * ei);
    }

    /// <summary>
    /// The largest deflection of <see cref="Deflection"/> (metres, downwards) and where it occurs
    /// (metres from A): at the cantilever's free end, P·a²(3L − a)/6EI (PL³/3EI for a load at the
    /// end) or wL⁴/8EI; mid-span's 5wL⁴/384EI; for a point load on the simply supported beam
    /// P·b(L² − b²)^1.5/(9√3·L·EI) with b the shorter side, at √((L² − b²)/3) from the far
    /// support (PL³/48EI at mid-span for a load there).
    /// </summary>
    public static (double Delta, double At) MaxDeflection(BeamType beam, LoadType load, double p, double a, double l, double ei)
    {
        if (!(l > 0) || !(ei > 0) || !double.IsFinite(p)) return (0, 0);
        if (beam == BeamType.Cantilever) return (Deflection(beam, load, p, a, l, ei, l), l);
        if (load == LoadType.UDL) return (5 * p * l * l * l * l / (384 * ei), l / 2);
        a = Math.Clamp(a, 0, l);
        double b = l - a;
        // The peak lies in the longer part, measured from the support at its end.
        double shorter = Math.Min(a, b), from = Math.Sqrt((l * l - shorter * shorter) / 3);
        double at = a >= b ? from : l - from;
        return (p * shorter * Math.Pow(l * l - shorter * shorter, 1.5) / (9 * Math.Sqrt(3) * l * ei), at);
    }

    /// <summary>
    /// The beam's places from the scene's beam length (in the scene's length unit): T = length / 100,
    /// S = 0, M = T × 0.5, E = T; the point load's place <paramref name="d"/> as given.
    /// </summary>
    public static Beam_Properties SpanOf(float length, float d = 0f)
    {
        float t = length / 100f;
        return new Beam_Properties { Total_Distance = t, Start_Distance = 0f, Mid_Distance = t * 0.5f, End_Distance = t, Distance_To_A = d };
    }

    /// <summary>
    /// The point load's place d on marker <paramref name="index"/> (0-based) of a beam of length
    /// <paramref name="t"/>: (index + 1) × T × 0.01, summed step by step as the diagram writes it.
    /// </summary>
    public static float MarkerPlace(int index, float t)
    {
        float step = t * 0.01f, d = 0f;
        for (int i = 0; i <= index; i++) d += step;
        return d;
    }

    /// <summary>
    /// Every value of the model for one beam and load: what the load control's formulas write for
    /// load <paramref name="p"/> (kN, or kN/m for the distributed load) on <paramref name="span"/>
    /// (its <see cref="Beam_Properties.Distance_To_A"/> the point load's place). For the simply
    /// supported point load the mid value is the moment under the load, taken with the reaction of
    /// the same pass, and the mid-span shear is NaN: the model does not work it out.
    /// </summary>
    public static BeamValues Values(BeamType beam, LoadType load, float p, in Beam_Properties span)
    {
        float t = span.Total_Distance, s = span.Start_Distance, m = span.Mid_Distance, e = span.End_Distance, d = span.Distance_To_A;
        if (beam == BeamType.Cantilever && load == LoadType.PointLoad)
        {
            float va = CantileverPointShearA(p);
            return new BeamValues(CantileverPointMomentA(p, d, s), CantileverPointMomentMid(p, d, m), CantileverPointMomentB(p, t, e),
                va, CantileverPointShearMid(p, d, m), CantileverPointShearB(p, d, t), va, 0f);
        }
        if (beam == BeamType.Cantilever)
        {
            float va = CantileverUniformShearA(p, e);
            return new BeamValues(CantileverUniformMomentA(p, e), CantileverUniformMomentMid(p, m), CantileverUniformMomentB(p, s),
                va, CantileverUniformShearMid(p, m), CantileverUniformShearB(p, s), va, 0f);
        }
        if (load == LoadType.PointLoad)
        {
            var (ra, _) = SsbPointReactions(p, d, t);
            float rb = SsbPointReactionB(p, d, t);
            return new BeamValues(0f, SsbPointMomentUnderLoad(ra, d), 0f, ra, float.NaN, 0f - rb, ra, rb);
        }
        float sa = SsbUniformShearA(p, s, t), sb = SsbUniformShearB(p, e, t);
        return new BeamValues(SsbUniformMomentA(p, s, t), SsbUniformMomentMid(p, t), SsbUniformMomentB(p, e, t),
            sa, SsbUniformShearMid(p, t), sb, sa, -sb);
    }

    /// <summary>
    /// <see cref="Values"/> of a beam of the scene length <paramref name="length"/> (1000 for the
    /// scenes' 10 m beams) with the point load on marker <paramref name="marker"/> (0-based; marker i
    /// stands i + 1 tenths of the beam from A): the numbers the scene shows for that place.
    /// </summary>
    public static BeamValues ValuesAtMarker(BeamType beam, LoadType load, float p, int marker, float length)
    {
        var span = SpanOf(length);
        span.Distance_To_A = MarkerPlace(marker, span.Total_Distance);
        return Values(beam, load, p, span);
    }

    // Cantilever, point load p (kN) at place d.

    /// <summary>Moment at the wall, −P·x with x = 10·d: P × (S − d × 10), hogging and so negative.</summary>
    public static float CantileverPointMomentA(float p, float d, float s) => p * (s - d * 10f);

    /// <summary>
    /// Moment at mid-span, −P·max(0, x − M) with x = 10·d: only a load beyond mid-span bends the
    /// outer half; a load at mid-span (x within rounding of M) gives 0.
    /// </summary>
    public static float CantileverPointMomentMid(float p, float d, float m)
    {
        float x = d * 10f;
        return x > m && !Approx.Equal(x, m) ? -(p * (x - m)) : 0f;
    }

    /// <summary>Moment at the free end: P × (T − E) × 100, which is 0 with E = T.</summary>
    public static float CantileverPointMomentB(float p, float t, float e) => p * (t - e) * 100f;

    /// <summary>Shear at the wall: the load itself, P, wherever it stands.</summary>
    public static float CantileverPointShearA(float p) => p;

    /// <summary>
    /// Shear at mid-span: P while the load stands at or beyond it (x = 10·d ≥ M), else 0; at
    /// mid-span itself the value on the wall side of the load.
    /// </summary>
    public static float CantileverPointShearMid(float p, float d, float m)
    {
        float x = d * 10f;
        return x > m || Approx.Equal(x, m) ? p : 0f;
    }

    /// <summary>Shear at the free end: P when the load stands there (10·d approximately T), else 0.</summary>
    public static float CantileverPointShearB(float p, float d, float t) => Approx.Equal(d * 10f, t) ? p : 0f;

    // Cantilever, distributed load w (kN/m) over the whole beam.

    /// <summary>Moment at the wall, −w·E²/2: E × (−0.5) × (E × w).</summary>
    public static float CantileverUniformMomentA(float w, float e) => e * -0.5f * (e * w);

    /// <summary>M × (−0.5) × (M × w).</summary>
    public static float CantileverUniformMomentMid(float w, float m) => m * -0.5f * (m * w);

    /// <summary>S × (−0.5) × (S × w), 0 with S = 0.</summary>
    public static float CantileverUniformMomentB(float w, float s) => s * -0.5f * (s * w);

    /// <summary>Shear at the wall, the whole load w·E.</summary>
    public static float CantileverUniformShearA(float w, float e) => w * e;

    /// <summary>w × M.</summary>
    public static float CantileverUniformShearMid(float w, float m) => w * m;

    /// <summary>w × S, 0 with S = 0.</summary>
    public static float CantileverUniformShearB(float w, float s) => w * s;

    // Simply supported, point load p (kN) at place d.

    /// <summary>
    /// The support reactions (A, B) of a point load, kN: B = P × d / T × 10, A = P − B. Without a
    /// beam length (T = 0) B is taken as 0 instead of a division by zero.
    /// </summary>
    public static (float A, float B) SsbPointReactions(float p, float d, float t)
    {
        float b = Finite(p * d / t * 10f);
        return (p - b, b);
    }

    /// <summary>
    /// The B reaction as the shear at B takes it, P × (d / T) × 10 (0 while T = 0): the same value as
    /// the B of <see cref="SsbPointReactions"/> but for its order of operations, which can differ in
    /// the last bit.
    /// </summary>
    public static float SsbPointReactionB(float p, float d, float t) => Finite(p * (d / t) * 10f);

    /// <summary>Shear just left of B: minus the B reaction (<see cref="SsbPointReactionB"/>), not −0 when there is none.</summary>
    public static float SsbPointShearB(float p, float d, float t) => 0f - SsbPointReactionB(p, d, t);

    /// <summary>The moment under the load, R<sub>A</sub> × x with x = 10·d: P·a·b/L with the A reaction <paramref name="reactionA"/> (kN).</summary>
    public static float SsbPointMomentUnderLoad(float reactionA, float d) => reactionA * (d * 10f);

    // Simply supported, distributed load w (kN/m) over the whole beam.

    /// <summary>Moment at A: w × (S × −0.5) × (S − T), 0 with S = 0.</summary>
    public static float SsbUniformMomentA(float w, float s, float t) => w * (s * -0.5f) * (s - t);

    /// <summary>Moment at mid-span, w·T²/8: −((T × 0.5 − T) × (w × (T × 0.5 × 0.5))).</summary>
    public static float SsbUniformMomentMid(float w, float t) => -((t * 0.5f - t) * (w * (t * 0.5f * 0.5f)));

    /// <summary>Moment at B: w × (E × −0.5) × (E − T), 0 with E = T.</summary>
    public static float SsbUniformMomentB(float w, float e, float t) => w * (e * -0.5f) * (e - t);

    /// <summary>Shear at A, the A reaction w·T/2: w × 0.5 × T − w × S.</summary>
    public static float SsbUniformShearA(float w, float s, float t) => w * 0.5f * t - w * s;

    /// <summary>Shear at mid-span: T × (w × 0.5) − w × (T × 0.5), exactly 0.</summary>
    public static float SsbUniformShearMid(float w, float t) => t * (w * 0.5f) - w * (t * 0.5f);

    /// <summary>Shear at B, −w·T/2: w × 0.5 × T − w × E.</summary>
    public static float SsbUniformShearB(float w, float e, float t) => w * 0.5f * t - w * e;

    private static float Finite(float x) => float.IsFinite(x) ? x : 0f;
}
