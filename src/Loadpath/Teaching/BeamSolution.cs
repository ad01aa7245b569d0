/*
 * Writes the worked solution of a beam case as an ordered list of text lines. Lines takes the
 * numbers from BeamStatics, hands them to one of four writers chosen by beam and load type, and
 * adds the deflection when the case has a section. A line's Uses names the ids of earlier lines it
 * follows from, Reveals names the largest values its numbers would give away, and Masked is the
 * wording without those numbers. Ids such as "ra" recur in the different writers, so they identify
 * a line only within one solution.
 */
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Tutorial;

namespace Loadpath.Teaching;

/// <summary>
/// One beam case: the beam, the load type, the load (P in kN, or w in kN/m), the beam's places as
/// the model holds them (<see cref="Beam_Properties"/>: the length T in m and the point load's place,
/// a tenth of its distance from A) and its steel section (null: no deflection worked out).
/// </summary>
public readonly record struct BeamCase(BeamType Beam, LoadType Load, float P, Beam_Properties Span, SteelSection? Section = null)
{
    /// <summary>
    /// The case of a load on marker <paramref name="marker"/> (0-based) of a beam of the scenes'
    /// length unit <paramref name="length"/> (1000 for 10 m); with a section, its deflection too.
    /// </summary>
    public static BeamCase AtMarker(BeamType beam, LoadType load, float p, int marker, float length, SteelSection? section = null)
    {
        var span = BeamStatics.SpanOf(length);
        // Needs the span's length, so it comes after SpanOf. The place is kept as a tenth of the
        // metres from A: a load 5 m from A is held as 0.5.
        span.Distance_To_A = BeamStatics.MarkerPlace(marker, span.Total_Distance);
        return new BeamCase(beam, load, p, span, section);
    }
}

/// <summary>
/// The worked solution of a beam case: the free body, the reactions by ΣM about A and ΣF, the shear
/// force and bending moment along the beam by sections with the numbers in, and the largest |V|
/// and |M| and where they are. The numbers are the model's (<see cref="BeamStatics.Values"/>, the
/// largest values as <see cref="BeamAnswers"/> gives them to the tutorial), written by
/// <see cref="NumberText.Beam(float)"/>.
/// </summary>
public static class BeamSolution
{
    /// <summary>
    /// Any beam that is not a cantilever is treated as simply supported, and any load that is not a
    /// UDL as a point load, so a new enum value would fall into those branches.
    /// </summary>
    public static List<SolutionLine> Lines(in BeamCase c)
    {
        var span = c.Span;
        var v = BeamStatics.Values(c.Beam, c.Load, c.P, span);
        // Back to metres from the stored tenth: 0.5 becomes 5 m.
        float l = span.Total_Distance, a = span.Distance_To_A * 10f;
        // Eight is only the starting capacity: seven lines for the case and two for the deflection
        // make nine, and the list then grows.
        var lines = new List<SolutionLine>(8);
        if (c.Beam == BeamType.Cantilever)
        {
            if (c.Load == LoadType.UDL) CantileverUniform(lines, c.P, l, v);
            else CantileverPoint(lines, c.P, l, a, v);
        }
        else if (c.Load == LoadType.UDL) SimplyUniform(lines, c.P, l, v);
        else SimplyPoint(lines, c.P, l, a, v);
        // Comes last because the deflection line refers to "body", which each of the four writers
        // adds first.
        if (c.Section is { } section) Deflection(lines, c.Beam, c.Load, c.P, l, a, section);
        return lines;
    }

    /// <summary>
    /// EI of the section and the largest deflection of the elastic curve (<see cref="BeamStatics.MaxDeflection"/>)
    /// with the textbook formula of the case and its numbers (<see cref="DeflectionFormula"/>); shown in mm.
    /// </summary>
    private static void Deflection(List<SolutionLine> lines, BeamType beam, LoadType load, float p, float l, float a, SteelSection section)
    {
        // The units work out as 1 GPa = 10⁶ kN/m² and 1 cm⁴ = 10⁻⁸ m⁴, so GPa × cm⁴ is a hundredth
        // of a kN m²: 210 GPa × 1 000 cm⁴ = 2 100 kN m².
        double ei = section.EI;
        string EI = NumberText.Scientific(ei, 3);
        lines.Add(new("ei", "EI = " + NumberText.Signed((float)section.E) + " GPa × " + NumberText.Signed((float)section.I) + " cm⁴ = " + EI + " kN m² (" + section.Name + ")"));
        // Takes a before l, while this method receives l before a; both are floats, so a swap
        // would compile unnoticed. The unrounded ei goes in here, and the rounded text EI only
        // into the written formula.
        var (delta, at) = BeamStatics.MaxDeflection(beam, load, p, a, l, ei);
        var (formula, numbers) = DeflectionFormula.With(beam, load, p, a, l, EI);
        string place = DeflectionFormula.Place(beam, at, l);
        lines.Add(new("deflection", "δ<sub>max</sub> = " + formula + " = " + numbers + " m = " + NumberText.Beam(delta * 1000.0) + " mm, " + place) { Uses = ["ei", "body"] });
    }

    /// <summary>
    /// Shared by the lines of every solution, so their elements must not be changed. Both is for
    /// lines whose numbers give away shear and moment together.
    /// </summary>
    private static readonly Quantity[] Shear = [Quantity.MaxShear], Moment = [Quantity.MaxMoment], Both = [Quantity.MaxShear, Quantity.MaxMoment];

    private static string F(float x) => NumberText.Beam(x);

    /// <summary>
    /// With P = 10 kN at a = 3 m: R_A = 10 kN, M_A = −30 kN m, and at x = 1 m the moment is −10·(3
    /// − 1) = −20 kN m.
    /// </summary>
    private static void CantileverPoint(List<SolutionLine> lines, float p, float l, float a, in BeamValues v)
    {
        string P = F(p), L = F(l), X = F(a);
        lines.Add(new("body", "Free body: L = " + L + " m, built into the wall at A (x = 0), free at B; P = " + P + " kN down at a = " + X + " m"));
        lines.Add(new("ra", "ΣF = 0: R<sub>A</sub> − P = 0 → R<sub>A</sub> = P = " + F(v.ReactionA) + " kN")
        { Uses = ["body"], Reveals = Shear, Masked = "ΣF = 0: R<sub>A</sub> − P = 0 → R<sub>A</sub> = P = ? kN" });
        // The minus before P is typed into the text, while the result brings its own sign from
        // MomentA. The wall moment is also the largest |M|, so the line reveals it.
        lines.Add(new("ma", "ΣM<sub>A</sub> = 0: M<sub>A</sub> + P·a = 0 → M<sub>A</sub> = −P·a = −" + P + " kN × " + X + " m = " + F(v.MomentA) + " kN m (hogging)")
        { Uses = ["body"], Reveals = Moment, Masked = "ΣM<sub>A</sub> = 0: M<sub>A</sub> + P·a = 0 → M<sub>A</sub> = −P·a = ? kN m" });
        lines.Add(new("left", "0 ≤ x < " + X + " m: V(x) = P = " + P + " kN;  M(x) = −P·(a − x) = −" + P + "·(" + X + " − x) kN m")
        { Uses = ["ra", "ma"], Reveals = Both, Masked = "0 ≤ x < a: V(x) = P;  M(x) = −P·(a − x)" });
        // Beyond a load at the free end there is no stretch to describe. Approx.Equal also catches
        // a place that misses the end only by rounding, such as 4.9999995 for 5. No later line
        // uses "right", so leaving it out breaks no reference.
        if (a < l && !Platform.Maths.Approx.Equal(a, l))
            lines.Add(new("right", X + " m < x ≤ " + L + " m: V(x) = 0;  M(x) = 0 (nothing loads the beam beyond P)"));
        lines.Add(new("vmax", "Largest |V| = P = " + F(BeamAnswers.MaxShear(BeamType.Cantilever, v)) + " kN, from the wall to the load (0 ≤ x < " + X + " m)")
        { Uses = ["left"], Reveals = Shear, Masked = "Largest |V| = ? kN" });
        lines.Add(new("mmax", "Largest |M| = P·a = " + P + " kN × " + X + " m = " + F(BeamAnswers.MaxMoment(BeamType.Cantilever, v)) + " kN m, at the wall (x = 0)")
        { Uses = ["ma"], Reveals = Moment, Masked = "Largest |M| = ? kN m" });
    }

    /// <summary>
    /// With w = 2 kN/m and L = 4 m: the load totals 8 kN acting at x = 2 m, so R_A = 8 kN and M_A =
    /// −8 × 2 = −16 kN m.
    /// </summary>
    private static void CantileverUniform(List<SolutionLine> lines, float w, float l, in BeamValues v)
    {
        string W = F(w), L = F(l);
        lines.Add(new("body", "Free body: L = " + L + " m, built into the wall at A (x = 0), free at B; w = " + W + " kN/m all along (w·L = " + F(w * l) + " kN at x = " + F(l * 0.5f) + " m)"));
        lines.Add(new("ra", "ΣF = 0: R<sub>A</sub> = w·L = " + W + " kN/m × " + L + " m = " + F(v.ReactionA) + " kN")
        { Uses = ["body"], Reveals = Shear, Masked = "ΣF = 0: R<sub>A</sub> = w·L = ? kN" });
        lines.Add(new("ma", "ΣM<sub>A</sub> = 0: M<sub>A</sub> = −w·L²/2 = −" + W + " kN/m × (" + L + " m)² / 2 = " + F(v.MomentA) + " kN m (hogging)")
        { Uses = ["body"], Reveals = Moment, Masked = "ΣM<sub>A</sub> = 0: M<sub>A</sub> = −w·L²/2 = ? kN m" });
        lines.Add(new("v", "V(x) = w·(L − x) = " + W + "·(" + L + " − x) kN")
        { Uses = ["ra"], Reveals = Shear, Masked = "V(x) = w·(L − x)" });
        // Half of w is written as one number, so w = 2 and L = 4 give −1·(4 − x)², which is −16 kN
        // m at the wall.
        lines.Add(new("m", "M(x) = −w·(L − x)²/2 = −" + F(w * 0.5f) + "·(" + L + " − x)² kN m")
        { Uses = ["ma"], Reveals = Moment, Masked = "M(x) = −w·(L − x)²/2" });
        lines.Add(new("vmax", "Largest |V| = w·L = " + F(BeamAnswers.MaxShear(BeamType.Cantilever, v)) + " kN, at the wall (x = 0)")
        { Uses = ["v"], Reveals = Shear, Masked = "Largest |V| = ? kN" });
        lines.Add(new("mmax", "Largest |M| = w·L²/2 = " + F(BeamAnswers.MaxMoment(BeamType.Cantilever, v)) + " kN m, at the wall (x = 0)")
        { Uses = ["m"], Reveals = Moment, Masked = "Largest |M| = ? kN m" });
    }

    /// <summary>
    /// With P = 10 kN, L = 10 m and a = 4 m: R_B = 4 kN, R_A = 6 kN, V steps from 6 to −4 kN under
    /// the load, and the largest moment is 6 × 4 = 24 kN m.
    /// </summary>
    private static void SimplyPoint(List<SolutionLine> lines, float p, float l, float a, in BeamValues v)
    {
        string P = F(p), L = F(l), X = F(a), B = F(l - a), RA = F(v.ReactionA), RB = F(v.ReactionB);
        lines.Add(new("body", "Free body: L = " + L + " m, pin at A (x = 0), roller at B (x = " + L + " m); P = " + P + " kN down at a = " + X + " m, b = L − a = " + B + " m"));
        // Moments about A leave R_A out of the equation, so R_B is found first and the next line
        // gets R_A from it.
        lines.Add(new("rb", "ΣM<sub>A</sub> = 0: R<sub>B</sub>·L − P·a = 0 → R<sub>B</sub> = P·a/L = " + P + " kN × " + X + " m / " + L + " m = " + RB + " kN")
        { Uses = ["body"], Reveals = Shear, Masked = "ΣM<sub>A</sub> = 0: R<sub>B</sub>·L − P·a = 0 → R<sub>B</sub> = P·a/L = ? kN" });
        lines.Add(new("ra", "ΣF = 0: R<sub>A</sub> + R<sub>B</sub> − P = 0 → R<sub>A</sub> = P − R<sub>B</sub> = " + P + " kN − " + RB + " kN = " + RA + " kN")
        { Uses = ["body", "rb"], Reveals = Shear, Masked = "ΣF = 0: R<sub>A</sub> + R<sub>B</sub> − P = 0 → R<sub>A</sub> = P − R<sub>B</sub> = ? kN" });
        lines.Add(new("left", "0 ≤ x < " + X + " m: V(x) = R<sub>A</sub> = " + RA + " kN;  M(x) = R<sub>A</sub>·x = " + RA + "·x kN m")
        { Uses = ["ra"], Reveals = Both, Masked = "0 ≤ x < a: V(x) = R<sub>A</sub>;  M(x) = R<sub>A</sub>·x" });
        lines.Add(new("right", X + " m < x ≤ " + L + " m: V(x) = R<sub>A</sub> − P = " + F(v.ShearB) + " kN;  M(x) = R<sub>B</sub>·(L − x) = " + RB + "·(" + L + " − x) kN m")
        { Uses = ["ra", "rb"], Reveals = Both, Masked = "a < x ≤ L: V(x) = R<sub>A</sub> − P;  M(x) = R<sub>B</sub>·(L − x)" });
        // The larger reaction marks the side with the larger |V|. Equal reactions, with the load
        // at mid-span, count as next to A.
        bool nearA = v.ReactionA >= v.ReactionB;
        lines.Add(new("vmax", "Largest |V| = " + F(BeamAnswers.MaxShear(BeamType.SSB, v)) + " kN, " + (nearA ? "next to A (0 ≤ x < " + X + " m)" : "next to B (" + X + " m < x ≤ " + L + " m)"))
        { Uses = ["left", "right"], Reveals = Shear, Masked = "Largest |V| = ? kN" });
        // Reveals the shear as well, because R_A stands in the product and can itself be the
        // largest |V|.
        lines.Add(new("mmax", "Largest |M| = R<sub>A</sub>·a = " + RA + " kN × " + X + " m = " + F(BeamAnswers.MaxMoment(BeamType.SSB, v)) + " kN m, under the load (x = " + X + " m)")
        { Uses = ["ra", "left"], Reveals = Both, Masked = "Largest |M| = R<sub>A</sub>·a = ? kN m" });
    }

    /// <summary>
    /// With w = 2 kN/m and L = 10 m: both reactions are 10 kN, V = 10 − 2x is zero at x = 5 m, and
    /// the moment there is 10·5 − 1·5² = 25 kN m, the same as w·L²/8.
    /// </summary>
    private static void SimplyUniform(List<SolutionLine> lines, float w, float l, in BeamValues v)
    {
        string W = F(w), L = F(l), RA = F(v.ReactionA), RB = F(v.ReactionB), Half = F(l * 0.5f);
        lines.Add(new("body", "Free body: L = " + L + " m, pin at A (x = 0), roller at B (x = " + L + " m); w = " + W + " kN/m all along (w·L = " + F(w * l) + " kN at x = " + Half + " m)"));
        lines.Add(new("rb", "ΣM<sub>A</sub> = 0: R<sub>B</sub>·L − w·L·L/2 = 0 → R<sub>B</sub> = w·L/2 = " + W + " kN/m × " + L + " m / 2 = " + RB + " kN")
        { Uses = ["body"], Reveals = Shear, Masked = "ΣM<sub>A</sub> = 0: R<sub>B</sub>·L − w·L·L/2 = 0 → R<sub>B</sub> = w·L/2 = ? kN" });
        lines.Add(new("ra", "ΣF = 0: R<sub>A</sub> = w·L − R<sub>B</sub> = " + F(w * l) + " kN − " + RB + " kN = " + RA + " kN")
        { Uses = ["body", "rb"], Reveals = Shear, Masked = "ΣF = 0: R<sub>A</sub> = w·L − R<sub>B</sub> = ? kN" });
        // The place where V is zero is written out because the moment peaks there, which the last
        // line relies on.
        lines.Add(new("v", "V(x) = R<sub>A</sub> − w·x = " + RA + " − " + W + "·x kN (0 at x = " + Half + " m)")
        { Uses = ["ra"], Reveals = Shear, Masked = "V(x) = R<sub>A</sub> − w·x" });
        lines.Add(new("m", "M(x) = R<sub>A</sub>·x − w·x²/2 = " + RA + "·x − " + F(w * 0.5f) + "·x² kN m")
        { Uses = ["ra"], Reveals = Moment, Masked = "M(x) = R<sub>A</sub>·x − w·x²/2" });
        lines.Add(new("vmax", "Largest |V| = w·L/2 = " + F(BeamAnswers.MaxShear(BeamType.SSB, v)) + " kN, at both supports")
        { Uses = ["v"], Reveals = Shear, Masked = "Largest |V| = ? kN" });
        lines.Add(new("mmax", "Largest |M| = w·L²/8 = " + W + " kN/m × (" + L + " m)² / 8 = " + F(BeamAnswers.MaxMoment(BeamType.SSB, v)) + " kN m, at mid-span (x = " + Half + " m)")
        { Uses = ["m"], Reveals = Moment, Masked = "Largest |M| = ? kN m" });
    }
}
