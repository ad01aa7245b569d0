namespace Loadpath.Practice;

/// <summary>
/// Makes a practice problem for an experiment from a seed, within the experiment's ranges: the
/// buckling column's end conditions and a diameter of 0.60…0.80 m (in 10 mm steps, so that the
/// answer cannot be read off the model's three choices); the crushing column's diameter likewise;
/// the beams' load of 10…100 kN (or kN/m) on their 10 m span, a point load at one of the markers.
/// The values come from the same statics as the scenes, in double precision.
/// </summary>
public static class PracticeGenerator
{
    public const string Buckling = "Scene_1_Buckling", Crushing = "Scene_1_Crushing", Cantilever = "Scene_2_Cantilever", SSBeam = "Scene_3_SSBeams";

    /// <summary>The buckling scene's steel and length: E in kN/mm², L in mm; the crushing concrete's f<sub>cd</sub> in N/mm².</summary>
    public const double E = 210, L = 20000, Fcd = 26.67;
    /// <summary>The beams' span, m.</summary>
    public const double Span = 10;
    /// <summary>Diameters, m.</summary>
    public const double MinDiameter = 0.6, MaxDiameter = 0.8;

    /// <summary>The end-condition pairs the buckling column offers (top, bottom) with their design K.</summary>
    public static readonly (string Top, string Bottom, double K)[] Ends =
    [
        ("Pinned", "Pinned", 1), ("Fixed", "Fixed", 0.65), ("Fixed", "Pinned", 0.8), ("Pinned", "Fixed", 0.8),
        ("Free", "Fixed", 1.2), ("Free", "Pinned", 2),
    ];

    public static bool Offers(string scene) => scene is Buckling or Crushing or Cantilever or SSBeam;

    /// <summary>A hash of <paramref name="s"/> that is the same in every process (FNV-1a), unlike <see cref="string.GetHashCode()"/>.</summary>
    public static int StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>A seed for a new problem: 1…999,999, short enough to read out and type.</summary>
    public static int NewSeed(Random r) => r.Next(1, 1_000_000);

    /// <summary>The problem of <paramref name="scene"/> for <paramref name="seed"/>; null for a scene without practice.</summary>
    public static PracticeProblem? Make(string scene, int seed)
    {
        var r = new Random(seed);
        return scene switch
        {
            Buckling => MakeBuckling(scene, seed, r),
            Crushing => MakeCrushing(scene, seed, r),
            Cantilever or SSBeam => MakeBeam(scene, seed, r, scene == Cantilever),
            _ => null,
        };
    }

    private static double Diameter(Random r) => Math.Round(MinDiameter + 0.01 * r.Next(0, 21), 2);

    private static PracticeProblem MakeBuckling(string scene, int seed, Random r)
    {
        var (top, bottom, k) = Ends[r.Next(Ends.Length)];
        double d = Diameter(r);
        double dmm = d * 1000;
        double i = Math.PI * Math.Pow(dmm, 4) / 64;
        double pcr = Math.PI * Math.PI * E * i / Math.Pow(k * L, 2);
        string ends = top == "Free" ? $"top free to sway (held upright), bottom {bottom.ToLowerInvariant()}" : $"top {top.ToLowerInvariant()}, bottom {bottom.ToLowerInvariant()}";
        string dText = PracticeCheck.Format(d, 2);
        return new PracticeProblem(scene, seed,
            $"A solid steel column, L = 20 m, E = 210 kN/mm², diameter d = {dText} m; {ends} (design K = {PracticeCheck.Format(k, 2)}).\n"
            + "Find Euler’s critical load P<sub>cr</sub> = π²·E·I/(KL)², with I = π·d⁴/64.",
            [("ends", $"{top}/{bottom}"), ("K", PracticeCheck.Format(k, 2)), ("d (m)", dText)],
            [new PracticeQuestion("P_cr", "P<sub>cr</sub>", "kN", pcr, 1)]);
    }

    private static PracticeProblem MakeCrushing(string scene, int seed, Random r)
    {
        double d = Diameter(r);
        double a = Math.PI * Math.Pow(d * 1000, 2) / 4;
        double n = a * Fcd / 1000;
        string dText = PracticeCheck.Format(d, 2);
        return new PracticeProblem(scene, seed,
            $"A short concrete column of diameter d = {dText} m, design strength f<sub>cd</sub> = 26.67 N/mm².\n"
            + "Find the load it can carry, f<sub>cd</sub>·A, with A = π·d²/4.",
            [("d (m)", dText)],
            [new PracticeQuestion("f_cd·A", "f<sub>cd</sub>·A", "kN", n, 2)]);
    }

    private static PracticeProblem MakeBeam(string scene, int seed, Random r, bool cantilever)
    {
        bool udl = r.Next(4) == 0;
        double p = 10 * r.Next(1, 11);
        string beam = cantilever ? "A cantilever, fixed to a wall at A, free at B, 10 m long" : "A simply supported beam, pin at A, roller at B, 10 m span";
        double ra, m;
        string load;
        var given = new List<(string, string)> { ("L (m)", "10") };
        if (udl)
        {
            ra = cantilever ? p * Span : p * Span / 2;
            m = cantilever ? p * Span * Span / 2 : p * Span * Span / 8;
            load = $"carries a uniformly distributed load w = {p:0} kN/m over its whole length";
            given.Add(("w (kN/m)", $"{p:0}"));
        }
        else
        {
            // The markers: 1 … 10 m from A on the cantilever, 1 … 9 m between the supports.
            double x = r.Next(1, cantilever ? 11 : 10);
            ra = cantilever ? p : p * (Span - x) / Span;
            m = cantilever ? p * x : p * x * (Span - x) / Span;
            load = $"carries a point load P = {p:0} kN at x = {x:0} m from A";
            given.Add(("P (kN)", $"{p:0}"));
            given.Add(("x (m)", $"{x:0}"));
        }
        string where = cantilever ? "at the wall" : "the largest along the beam";
        return new PracticeProblem(scene, seed,
            $"{beam}, {load}.\nFind the reaction R<sub>A</sub> and the largest bending moment M<sub>max</sub> ({where}), as magnitudes.",
            given,
            [new PracticeQuestion("R_A", "R<sub>A</sub>", "kN", ra, 2), new PracticeQuestion("M_max", "M<sub>max</sub>", "kN m", m, 2)]);
    }
}
