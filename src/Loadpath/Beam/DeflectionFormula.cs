using Loadpath.Model;

namespace Loadpath.Beam;

/// <summary>
/// The textbook formula of a beam's largest deflection (<see cref="BeamStatics.MaxDeflection"/>),
/// as the calculator and the worked solution write it, and the same with a case's numbers put in:
/// P·L³/(3·EI), P·a²·(3·L − a)/(6·EI) and w·L⁴/(8·EI) on the cantilever; P·L³/(48·EI),
/// P·a·(L² − a²)^(3/2)/(9√3·L·EI) with a the shorter side (b where the load is nearer B) and
/// 5·w·L⁴/(384·EI) on the simply supported beam. Lengths in m, loads in kN (kN/m), EI in kN m² give metres.
/// </summary>
public static class DeflectionFormula
{
    /// <summary>The formula of the case: a point load at <paramref name="a"/> m from A (or a distributed load) on a beam <paramref name="l"/> m long.</summary>
    public static string Of(BeamType beam, LoadType load, float a, float l) => With(beam, load, 0f, a, l, "").Formula;

    /// <summary>The formula and, with the case's numbers in (EI as written, <paramref name="ei"/>), its substitution.</summary>
    public static (string Formula, string Numbers) With(BeamType beam, LoadType load, float p, float a, float l, string ei)
    {
        string P = F(p), L = F(l), A = F(a);
        if (beam == BeamType.Cantilever)
        {
            if (load == LoadType.UDL) return ("w·L⁴/(8·EI)", P + " × " + L + "⁴ / (8 × " + ei + ")");
            if (Near(a, l)) return ("P·L³/(3·EI)", P + " × " + L + "³ / (3 × " + ei + ")");
            return ("P·a²·(3·L − a)/(6·EI)", P + " × " + A + "² × (3 × " + L + " − " + A + ") / (6 × " + ei + ")");
        }
        if (load == LoadType.UDL) return ("5·w·L⁴/(384·EI)", "5 × " + P + " × " + L + "⁴ / (384 × " + ei + ")");
        if (Near(a, l * 0.5f)) return ("P·L³/(48·EI)", P + " × " + L + "³ / (48 × " + ei + ")");
        // The peak lies in the longer part: the formula takes the shorter side, a or b.
        bool nearA = a <= l - a;
        string s = nearA ? "a" : "b", S = F(nearA ? a : l - a);
        return ("P·" + s + "·(L² − " + s + "²)^(3/2)/(9√3·L·EI)",
            P + " × " + S + " × (" + L + "² − " + S + "²)^(3/2) / (9√3 × " + L + " × " + ei + ")");
    }

    /// <summary>Where the largest deflection is, <paramref name="at"/> m from A: "at the tip (x = 10 m)", "at mid-span (x = 5 m)", "at x = 4.34 m".</summary>
    public static string Place(BeamType beam, double at, float l)
    {
        string x = "x = " + NumberText.Beam(at) + " m";
        if (beam == BeamType.Cantilever) return "at the tip (" + x + ")";
        return Near((float)at, l * 0.5f) ? "at mid-span (" + x + ")" : "at " + x;
    }

    private static bool Near(float x, float y) => MathF.Abs(x - y) < 1e-3f;

    private static string F(float x) => NumberText.Beam(x);
}
