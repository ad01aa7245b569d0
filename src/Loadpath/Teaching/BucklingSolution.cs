using cylinder_fam;
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Tutorial;

namespace Loadpath.Teaching;

/// <summary>
/// One buckling case: the column's modulus E (kN/mm²), length L (mm), the applied load P (kN), the
/// yield strength f<sub>y</sub> (N/mm²), the diameter (m) and the two end conditions.
/// </summary>
public readonly record struct BucklingCase(float E, float L, float P, float Fy, float Diameter, CylinderHingeState Top, CylinderHingeState Bottom);

/// <summary>
/// The worked solution of a buckling case, line by line, with the case's numbers put in: the end
/// conditions and K, I, A, KL, P<sub>cr</sub>, r and λ, the squash load, which failure governs and
/// whether the load buckles the column. Every number comes from <see cref="ColumnStatics"/> (those
/// the scene shows) and is written by <see cref="NumberText"/>. What an end condition means (its
/// words, its K and the theory's) comes from <see cref="EndConditions"/>: a new end condition needs
/// only its row there.
/// </summary>
public static class BucklingSolution
{
    public static List<SolutionLine> Lines(in BucklingCase c)
    {
        float k = ColumnStatics.EffectiveLengthFactor(c.Top, c.Bottom);
        bool chosen = c.Top != CylinderHingeState.None && c.Bottom != CylinderHingeState.None;
        bool held = chosen && ColumnStatics.HasSupport(k);
        float d = c.Diameter * 1000f;
        float i = ColumnStatics.SecondMomentOfArea(c.Diameter);
        float area = ColumnStatics.SectionArea(c.Diameter);
        float r = ColumnStatics.RadiusOfGyration(i, area);
        float npl = ColumnStatics.SquashLoad(c.Diameter, c.Fy);
        float lambdaY = ColumnStatics.YieldSlenderness(c.E, c.Fy);
        string I = NumberText.Scientific(i), A = Area(area), D = Mm(d), Npl = Kn(npl);
        var lines = new List<SolutionLine>(10);

        lines.Add(new SolutionLine("ends", EndsText(c.Top, c.Bottom, k, chosen, held)));
        lines.Add(new SolutionLine("i", "I = π·d⁴/64 = π × (" + D + " mm)⁴ / 64 = " + I + " mm⁴"));
        lines.Add(new SolutionLine("area", "A = π·d²/4 = π × (" + D + " mm)² / 4 = " + A + " mm²"));
        if (held)
        {
            float kl = k * c.L, pcr = ColumnStatics.CriticalLoad(c.E, i, k, c.L);
            float lambda = ColumnStatics.Slenderness(k, c.L, r);
            string KL = Mm(kl), Pcr = Kn(pcr), Lambda = Slenderness(lambda);
            lines.Add(new SolutionLine("kl", "KL = " + NumberText.Signed(k) + " × " + Mm(c.L) + " mm = " + KL + " mm") { Uses = ["ends"] });
            lines.Add(new SolutionLine("pcr", "P<sub>cr</sub> = π²·E·I/(KL)² = π² × " + NumberText.Signed(c.E) + " kN/mm² × " + I + " mm⁴ / (" + KL + " mm)² = " + Pcr + " kN")
            {
                Uses = ["i", "kl"], Reveals = [Quantity.Buckles],
                Masked = "P<sub>cr</sub> = π²·E·I/(KL)² = π² × " + NumberText.Signed(c.E) + " kN/mm² × " + I + " mm⁴ / (" + KL + " mm)² = ? kN",
            });
            lines.Add(new SolutionLine("r", "r = √(I/A) = √(" + I + " mm⁴ / " + A + " mm²) = " + Mm(r) + " mm") { Uses = ["i", "area"] });
            lines.Add(new SolutionLine("lambda", "λ = KL/r = " + KL + " mm / " + Mm(r) + " mm = " + Lambda) { Uses = ["kl", "r"] });
            lines.Add(new SolutionLine("npl", "N<sub>pl</sub> = A·f<sub>y</sub> = " + A + " mm² × " + NumberText.Signed(c.Fy) + " N/mm² = " + Npl + " kN") { Uses = ["area"] });
            string governs = pcr < npl
                ? "P<sub>cr</sub> = " + Pcr + " kN < N<sub>pl</sub> = " + Npl + " kN: buckling governs (λ = " + Lambda + " > λ<sub>y</sub> = π√(E/f<sub>y</sub>) = " + Slenderness(lambdaY) + ")"
                : "N<sub>pl</sub> = " + Npl + " kN ≤ P<sub>cr</sub> = " + Pcr + " kN: squashing governs (λ = " + Lambda + " ≤ λ<sub>y</sub> = π√(E/f<sub>y</sub>) = " + Slenderness(lambdaY) + ")";
            lines.Add(new SolutionLine("governs", governs)
            {
                Uses = ["pcr", "npl", "lambda"], Reveals = [Quantity.Buckles],
                Masked = "Governs: the smaller of P<sub>cr</sub> = ? and N<sub>pl</sub> = " + Npl + " kN",
            });
            lines.Add(new SolutionLine("verdict", Verdict(c.P, pcr, npl))
            {
                Uses = ["pcr"], Reveals = [Quantity.Buckles],
                Masked = "P = " + Kn(c.P) + " kN against P<sub>cr</sub> = ? kN: does it buckle?",
            });
        }
        else
        {
            lines.Add(new SolutionLine("kl", "KL = K·L = K × " + Mm(c.L) + " mm: K needs both ends held") { Uses = ["ends"] });
            lines.Add(new SolutionLine("pcr", "P<sub>cr</sub> = π²·E·I/(KL)²: no value without K") { Uses = ["i", "kl"] });
            lines.Add(new SolutionLine("r", "r = √(I/A) = √(" + I + " mm⁴ / " + A + " mm²) = " + Mm(r) + " mm") { Uses = ["i", "area"] });
            lines.Add(new SolutionLine("lambda", "λ = KL/r: no value without K") { Uses = ["kl", "r"] });
            lines.Add(new SolutionLine("npl", "N<sub>pl</sub> = A·f<sub>y</sub> = " + A + " mm² × " + NumberText.Signed(c.Fy) + " N/mm² = " + Npl + " kN") { Uses = ["area"] });
            lines.Add(new SolutionLine("governs", "Governs: choose both ends first"));
            lines.Add(new SolutionLine("verdict", chosen
                ? "P = " + Kn(c.P) + " kN: this pair of ends cannot carry a load"
                : "P = " + Kn(c.P) + " kN: choose both end conditions to find P<sub>cr</sub>")
            { Uses = ["ends"] });
        }
        return lines;
    }

    /// <summary>
    /// Whether the load buckles the column, as the buckling control decides it (P ≥ P<sub>cr</sub>), and
    /// what the squash load says besides.
    /// </summary>
    private static string Verdict(float p, float pcr, float npl)
    {
        string P = Kn(p), Pcr = Kn(pcr);
        if (ColumnStatics.Buckles(p, pcr))
            return "P = " + P + " kN ≥ P<sub>cr</sub> = " + Pcr + " kN: the column buckles";
        return p >= npl
            ? "P = " + P + " kN < P<sub>cr</sub> = " + Pcr + " kN: no buckling, but P ≥ N<sub>pl</sub> = " + Kn(npl) + " kN: it squashes"
            : "P = " + P + " kN < P<sub>cr</sub> = " + Pcr + " kN: the column stands";
    }

    private static string EndsText(CylinderHingeState top, CylinderHingeState btm, float k, bool chosen, bool held)
    {
        if (!chosen) return "Ends: " + EndConditions.NotChosen;
        if (!held || EndConditions.Of(top, btm) is not { } c)
            return "Ends: top " + Word(top) + ", bottom " + Word(btm) + ": " + (ColumnStatics.IsMechanism(top, btm) ? EndConditions.Mechanism : EndConditions.NoSupport);
        return "Ends: " + c.Words + " → K = " + NumberText.Signed(k) + " (recommended design value, used; theoretical " + NumberText.Signed(c.Theory) + ")";
    }

    private static string Word(CylinderHingeState s) => StateProperties.Label(s).ToLowerInvariant();

    /// <summary>A load in kN as the buckling scene writes it (<see cref="NumberText.ColumnLoad"/>).</summary>
    public static string Kn(float kn) => NumberText.ColumnLoad(kn);

    private static string Mm(float mm) => NumberText.Of(mm, NumberText.MillimetreDecimals);

    /// <summary>An area in mm² as it is held (to 0.01 mm²), in the general format the calculator uses.</summary>
    private static string Area(float mm2) => NumberText.Signed(mm2);

    private static string Slenderness(float lambda) => NumberText.Of(lambda, NumberText.SlendernessDecimals);
}
