using cylinder_fam;
using Loadpath.Beam;

namespace Loadpath.Tests.Teaching;

/// <summary>
/// The worked solutions' lines checked against a calculation of the test's own, in double precision
/// from the textbook formulas: every number a line shows, in order, and what it concludes.
/// </summary>
internal static class HandCalculations
{
    /// <summary>K (design) and K (theory) of the pairs of end conditions that hold a column.</summary>
    public static (double Design, double Theory)? K(CylinderHingeState top, CylinderHingeState btm) => (top, btm) switch
    {
        (CylinderHingeState.Pinned, CylinderHingeState.Pinned) => (1, 1),
        (CylinderHingeState.Fixed, CylinderHingeState.Fixed) => (0.65, 0.5),
        (CylinderHingeState.Fixed, CylinderHingeState.Pinned) or (CylinderHingeState.Pinned, CylinderHingeState.Fixed) => (0.8, 0.7),
        (CylinderHingeState.Free, CylinderHingeState.Fixed) => (1.2, 1),
        (CylinderHingeState.Free, CylinderHingeState.Pinned) => (2, 2),
        (CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed) => (2.1, 2),
        _ => null,
    };

    /// <summary>The buckling case's ten lines: E kN/mm², L mm, P kN, f_y N/mm², d m.</summary>
    public static void Buckling(IReadOnlyList<string> lines, double e, double l, double p, double fy, double d, CylinderHingeState top, CylinderHingeState btm)
    {
        Assert.Equal(10, lines.Count);
        double dmm = Math.Round(d * 1000);
        double i = Math.PI * Math.Pow(dmm, 4) / 64, a = Math.PI * dmm * dmm / 4;
        double r = Math.Sqrt(i / a), npl = a * fy / 1000, lambdaY = Math.PI * Math.Sqrt(e * 1000 / fy);
        LineNumbers.Equal(lines[1], 64, dmm, 64, i);
        LineNumbers.Equal(lines[2], 4, dmm, 4, a);
        LineNumbers.Equal(lines[5], i, a, r);
        LineNumbers.Equal(lines[7], a, fy, npl);
        if (K(top, btm) is not var (k, theory))
        {
            Assert.Contains(top == CylinderHingeState.None || btm == CylinderHingeState.None ? "not set"
                : (top, btm) == (CylinderHingeState.FreeToTurn, CylinderHingeState.Pinned) ? "mechanism" : "cannot carry a load", lines[0]);
            Assert.DoesNotContain("buckles", lines[9]);
            LineNumbers.Equal(lines[9], p);
            return;
        }
        double kl = k * l, pcr = Math.PI * Math.PI * e * i / (kl * kl), lambda = kl / r;
        LineNumbers.Equal(lines[0], k, theory);
        LineNumbers.Equal(lines[3], k, l, kl);
        LineNumbers.Equal(lines[4], e, i, kl, pcr);
        LineNumbers.Equal(lines[6], kl, r, lambda);
        if (pcr < npl)
        {
            Assert.Contains("buckling governs", lines[8]);
            LineNumbers.Equal(lines[8], pcr, npl, lambda, lambdaY);
            Assert.True(lambda > lambdaY);
        }
        else
        {
            Assert.Contains("squashing governs", lines[8]);
            LineNumbers.Equal(lines[8], npl, pcr, lambda, lambdaY);
        }
        if (p >= pcr)
        {
            Assert.EndsWith("the column buckles", lines[9]);
            LineNumbers.Equal(lines[9], p, pcr);
        }
        else if (p >= npl)
        {
            Assert.EndsWith("it squashes", lines[9]);
            LineNumbers.Equal(lines[9], p, pcr, npl);
        }
        else
        {
            Assert.EndsWith("the column stands", lines[9]);
            LineNumbers.Equal(lines[9], p, pcr);
        }
    }

    /// <summary>The crushing case's six lines: P kN on a column of d m, C40/50 concrete (f_cd = 1.0 × 40 / 1.5).</summary>
    public static void Crushing(IReadOnlyList<string> lines, double p, double d)
    {
        Assert.Equal(6, lines.Count);
        double dmm = Math.Round(d * 1000), a = Math.PI * dmm * dmm / 4;
        double fcd = Math.Round(1.0 * 40 / 1.5, 2), rkn = fcd * a / 1000, sigma = p * 1000 / a;
        Assert.Equal(26.67, fcd);
        LineNumbers.Equal(lines[0], 4, dmm, 4, a);
        LineNumbers.Equal(lines[1], 1, 40, 1.5, fcd, 40, 50);
        LineNumbers.Equal(lines[2], fcd, a, 1000, rkn);
        LineNumbers.Equal(lines[3], p, 1000, a, sigma);
        LineNumbers.Equal(lines[4], sigma, fcd);
        Assert.EndsWith(p >= rkn ? "the column is crushed" : "the column stands", lines[4]);
        LineNumbers.Equal(lines[5], p, rkn, p / rkn * 100);
    }

    /// <summary>
    /// The beam case's lines: a 10 m beam, the load <paramref name="p"/> (kN, or kN/m for the
    /// distributed load) at <paramref name="a"/> m from A; reactions by ΣM about A and ΣF = 0, V and M by sections.
    /// </summary>
    public static void Beam(IReadOnlyList<string> lines, BeamType beam, LoadType load, double p, double a)
    {
        const double L = 10;
        int statics = beam == BeamType.Cantilever && load == LoadType.PointLoad && Math.Abs(a - L) < 1e-9 ? 6 : 7;
        if (lines.Count == statics + 2)
        {
            Deflection(lines[statics], lines[statics + 1], beam, load, p, a);
            lines = [.. lines.Take(statics)];
        }
        if (beam == BeamType.Cantilever && load == LoadType.PointLoad)
        {
            bool atEnd = Math.Abs(a - L) < 1e-9;
            Assert.Equal(atEnd ? 6 : 7, lines.Count);
            LineNumbers.Equal(lines[0], L, 0, p, a);
            LineNumbers.Equal(lines[1], 0, 0, p);                 // R_A = P
            LineNumbers.Equal(lines[2], 0, 0, -p, a, -p * a);     // M_A = −P·a
            LineNumbers.Equal(lines[3], 0, a, p, -p, a);          // V = P, M = −P(a − x) up to the load
            int n = 4;
            if (!atEnd) LineNumbers.Equal(lines[n++], a, L, 0, 0);
            LineNumbers.Equal(lines[n++], p, 0, a);               // largest |V| = P
            LineNumbers.Equal(lines[n], p, a, p * a, 0);          // largest |M| = P·a at the wall
            return;
        }
        Assert.Equal(7, lines.Count);
        if (beam == BeamType.Cantilever)
        {
            double w = p;
            LineNumbers.Equal(lines[0], L, 0, w, w * L, L / 2);
            LineNumbers.Equal(lines[1], 0, w, L, w * L);
            LineNumbers.Equal(lines[2], 0, 2, -w, L, 2, -w * L * L / 2);
            LineNumbers.Equal(lines[3], w, L);
            LineNumbers.Equal(lines[4], 2, -w / 2, L);
            LineNumbers.Equal(lines[5], w * L, 0);
            LineNumbers.Equal(lines[6], 2, w * L * L / 2, 0);
            return;
        }
        if (load == LoadType.PointLoad)
        {
            double b = L - a, rb = p * a / L, ra = p - rb;
            LineNumbers.Equal(lines[0], L, 0, L, p, a, b);
            LineNumbers.Equal(lines[1], 0, 0, p, a, L, rb);
            LineNumbers.Equal(lines[2], 0, 0, p, rb, ra);
            LineNumbers.Equal(lines[3], 0, a, ra, ra);
            LineNumbers.Equal(lines[4], a, L, -rb, rb, L);
            if (ra >= rb) { Assert.Contains("next to A", lines[5]); LineNumbers.Equal(lines[5], ra, 0, a); }
            else { Assert.Contains("next to B", lines[5]); LineNumbers.Equal(lines[5], rb, a, L); }
            LineNumbers.Equal(lines[6], ra, a, ra * a, a);
            return;
        }
        {
            double w = p, r = w * L / 2;
            LineNumbers.Equal(lines[0], L, 0, L, w, w * L, L / 2);
            LineNumbers.Equal(lines[1], 0, 2, 0, 2, w, L, 2, r);
            LineNumbers.Equal(lines[2], 0, w * L, r, r);
            LineNumbers.Equal(lines[3], r, w, 0, L / 2);
            LineNumbers.Equal(lines[4], 2, r, w / 2);
            LineNumbers.Equal(lines[5], 2, r);
            LineNumbers.Equal(lines[6], 8, w, L, 8, w * L * L / 8, L / 2);
        }
    }

    /// <summary>
    /// EI of the beam's section (the cantilever's UB 1016×305×487, I = 1,020,400 cm⁴; the simply
    /// supported beam's UB 914×305×201, I = 325,300 cm⁴; E = 210 GPa) and δ_max by the textbook
    /// formulas, in mm.
    /// </summary>
    private static void Deflection(string eiLine, string line, BeamType beam, LoadType load, double p, double a)
    {
        const double L = 10;
        bool cantilever = beam == BeamType.Cantilever;
        double i = cantilever ? 1_020_400 : 325_300, ei = 210e6 * i * 1e-8;
        LineNumbers.Equal(eiLine, [210, i, ei, .. cantilever ? new double[] { 1016, 305, 487 } : [914, 305, 201]]);
        if (load == LoadType.UDL)
        {
            if (cantilever) LineNumbers.Equal(line, 8, p, L, 8, ei, p * Math.Pow(L, 4) / (8 * ei) * 1000, L);
            else LineNumbers.Equal(line, 5, 384, 5, p, L, 384, ei, 5 * p * Math.Pow(L, 4) / (384 * ei) * 1000, L / 2);
            return;
        }
        if (cantilever)
        {
            double d = p * a * a * (3 * L - a) / (6 * ei) * 1000;
            if (Math.Abs(a - L) < 1e-9) LineNumbers.Equal(line, 3, p, L, 3, ei, d, L);
            else LineNumbers.Equal(line, 3, 6, p, a, 3, L, a, 6, ei, d, L);
            return;
        }
        if (Math.Abs(a - L / 2) < 1e-9)
        {
            LineNumbers.Equal(line, 48, p, L, 48, ei, p * L * L * L / (48 * ei) * 1000, L / 2);
            return;
        }
        double b = Math.Min(a, L - a), from = Math.Sqrt((L * L - b * b) / 3);
        double at = a >= L - a ? from : L - from;
        LineNumbers.Equal(line, 3, 2, 9, 3, p, b, L, b, 3, 2, 9, 3, L, ei, p * b * Math.Pow(L * L - b * b, 1.5) / (9 * Math.Sqrt(3) * L * ei) * 1000, at);
    }
}
