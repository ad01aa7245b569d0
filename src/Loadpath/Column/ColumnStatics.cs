using cylinder_fam;
using Loadpath.Frame;
using Loadpath.Platform.Maths;

namespace Loadpath.Column;

/// <summary>
/// The column experiments' engineering values as pure functions of their inputs: Euler's
/// critical load, the solid circular section's second moment of area and area, the design
/// resistance f<sub>cd</sub>·A, the stress indicator, the effective-length factor of a pair of end
/// conditions, and the decisions (buckles, crushes) drawn from them. Everything is single
/// precision, evaluated in the order written, so that these are the very numbers the scenes show.
/// Units: diameters in m; radii in mm; I in mm⁴; A in mm²; E in kN/mm² and L in mm (then P<sub>cr</sub>
/// comes out in kN, as the buckling scene's E = 210 and L = 20,000 give it); f<sub>cd</sub> and
/// f<sub>y</sub> in N/mm²; forces in kN except the design resistance, in N.
/// </summary>
public static class ColumnStatics
{
    /// <summary>π in single precision, 3.1415927.</summary>
    public const float Pi = 3.1415927f;

    /// <summary>π² as the single-precision product <see cref="Pi"/> × <see cref="Pi"/> (one ulp above 9.869604).</summary>
    public const float PiSquared = 9.869605f;

    /// <summary>
    /// The design strength f<sub>cd</sub> of the crushing scene's concrete, N/mm²: α<sub>cc</sub>·f<sub>ck</sub>/γ<sub>c</sub>
    /// = 1.0 × 40 / 1.5 for C40/50 concrete (<see cref="ConcreteFck"/>, <see cref="ConcreteAlphaCc"/>,
    /// <see cref="ConcreteGammaC"/>), to two decimals.
    /// </summary>
    public const float ConcreteFcd = 26.67f;

    /// <summary>The characteristic cylinder strength f<sub>ck</sub> of C40/50 concrete, N/mm².</summary>
    public const float ConcreteFck = 40f;

    /// <summary>α<sub>cc</sub>, the coefficient for long-term effects on the compressive strength (the recommended 1.0).</summary>
    public const float ConcreteAlphaCc = 1f;

    /// <summary>γ<sub>c</sub>, the partial safety factor of concrete.</summary>
    public const float ConcreteGammaC = 1.5f;

    /// <summary>
    /// Euler's critical load P<sub>cr</sub> = π²EI / (KL)², as ((E·π²)·I) / ((K·L)·(K·L)): kN with E
    /// in kN/mm², <paramref name="i"/> in mm⁴ and L in mm. K = 0 (no support) gives infinity or NaN:
    /// test <see cref="HasSupport"/> first.
    /// </summary>
    public static float CriticalLoad(float e, float i, float k, float l)
    {
        float kl = k * l;
        return e * PiSquared * i / (kl * kl);
    }

    /// <summary>
    /// P<sub>cr</sub> of a solid circular column of <paramref name="diameter"/> m between the two end
    /// conditions, kN (E in kN/mm², L in mm); NaN when the pair gives no support (K = 0).
    /// </summary>
    public static float CriticalLoad(float e, float l, float diameter, CylinderHingeState top, CylinderHingeState btm)
    {
        float k = EffectiveLengthFactor(top, btm);
        return HasSupport(k) ? CriticalLoad(e, SecondMomentOfArea(diameter), k, l) : float.NaN;
    }

    /// <summary>
    /// The effective-length factor K of a top and a bottom end condition: the recommended design
    /// values 0.65 (fixed–fixed), 0.8 (fixed at one end, pinned at the other), 1 (pinned–pinned),
    /// 1.2 (top guided, that is held upright but free to sway, over a fixed bottom), 2 (the guided top
    /// over a pinned bottom) and 2.1 (a free top over a fixed bottom: the flagpole); 0 for a pair that
    /// gives no support (an end "None", a free bottom) or that is a mechanism (a free top over a pinned
    /// bottom: <see cref="IsMechanism"/>).
    /// </summary>
    public static float EffectiveLengthFactor(CylinderHingeState top, CylinderHingeState btm) => (top, btm) switch
    {
        (CylinderHingeState.Fixed, CylinderHingeState.Fixed) => 0.65f,
        (CylinderHingeState.Pinned, CylinderHingeState.Fixed) => 0.8f,
        (CylinderHingeState.Fixed, CylinderHingeState.Pinned) => 0.8f,
        (CylinderHingeState.Free, CylinderHingeState.Pinned) => 2f,
        (CylinderHingeState.Free, CylinderHingeState.Fixed) => 1.2f,
        (CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed) => 2.1f,
        (CylinderHingeState.Pinned, CylinderHingeState.Pinned) => 1f,
        _ => 0f,
    };

    /// <summary>
    /// The theoretical K of the pair, from its Euler mode: 0.5, 0.7 (0.699 exactly), 1, 1 (guided top
    /// over a fixed bottom), 2 (guided over pinned) and 2 (the flagpole); 0 where
    /// <see cref="EffectiveLengthFactor"/> is 0.
    /// </summary>
    public static float TheoreticalLengthFactor(CylinderHingeState top, CylinderHingeState btm) => (top, btm) switch
    {
        (CylinderHingeState.Fixed, CylinderHingeState.Fixed) => 0.5f,
        (CylinderHingeState.Pinned, CylinderHingeState.Fixed) => 0.7f,
        (CylinderHingeState.Fixed, CylinderHingeState.Pinned) => 0.7f,
        (CylinderHingeState.Free, CylinderHingeState.Pinned) => 2f,
        (CylinderHingeState.Free, CylinderHingeState.Fixed) => 1f,
        (CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed) => 2f,
        (CylinderHingeState.Pinned, CylinderHingeState.Pinned) => 1f,
        _ => 0f,
    };

    /// <summary>
    /// True for a top free to move and turn over a pinned bottom: nothing holds the column upright,
    /// it falls over under any load, and there is no P<sub>cr</sub>.
    /// </summary>
    public static bool IsMechanism(CylinderHingeState top, CylinderHingeState btm) =>
        top == CylinderHingeState.FreeToTurn && btm == CylinderHingeState.Pinned;

    /// <summary>False for a K that is (approximately) 0: the ends carry nothing and there is no P<sub>cr</sub>.</summary>
    public static bool HasSupport(float k) => !Approx.Equal(k, 0f);

    /// <summary>Whether the applied load <paramref name="p"/> (kN) buckles a column of critical load <paramref name="pcr"/> (kN): P ≥ P<sub>cr</sub>.</summary>
    public static bool Buckles(float p, float pcr) => p >= pcr;

    /// <summary>The radius in mm of a diameter in m, as d × 1000 × 0.5.</summary>
    public static float RadiusMm(float diameter) => diameter * 1000f * 0.5f;

    /// <summary>
    /// Second moment of area of a solid circle of <paramref name="diameter"/> m, πr⁴/4 in mm⁴, as
    /// r⁴ (a single-precision power) × π × 0.25 with r in mm.
    /// </summary>
    public static float SecondMomentOfArea(float diameter) => MathF.Pow(RadiusMm(diameter), 4f) * Pi * 0.25f;

    /// <summary>Area of a circle of radius <paramref name="radiusMm"/> mm, πr² in mm² rounded to 0.01 mm² (halves to even).</summary>
    public static float CircleArea(float radiusMm) => ExtensionMethods.Round(radiusMm * radiusMm * Pi, 2);

    /// <summary>Cross-sectional area of a solid circle of <paramref name="diameter"/> m, mm², as the crushing scene takes it.</summary>
    public static float SectionArea(float diameter) => CircleArea(RadiusMm(diameter));

    /// <summary>The design resistance f<sub>cd</sub>·A in N of an area in mm² (f<sub>cd</sub> in N/mm², default the scene's concrete).</summary>
    public static float DesignResistance(float area, float fcd = ConcreteFcd) => area * fcd;

    /// <summary>A resistance in N as a load in kN, N / 1000: the allowable load the crushing scene compares the force with.</summary>
    public static float AllowableLoad(float resistance) => resistance / 1000f;

    /// <summary>Whether the force <paramref name="p"/> (kN) crushes a column of design resistance <paramref name="resistance"/> (N): P ≥ P1 / 1000.</summary>
    public static bool Crushes(float p, float resistance) => p >= AllowableLoad(resistance);

    /// <summary>
    /// The squash load N<sub>pl</sub> = A·f<sub>y</sub> of a solid circle of <paramref name="diameter"/> m
    /// with the yield strength <paramref name="fy"/> N/mm², kN, with A as <see cref="SectionArea"/> takes it.
    /// </summary>
    public static float SquashLoad(float diameter, float fy) => SectionArea(diameter) * fy / 1000f;

    /// <summary>
    /// The crushing scene's stress indicator: P / A × 100 rounded to two decimals, with P in kN and A
    /// in mm²; 0 where the quotient is not a number (no area yet).
    /// </summary>
    public static float StressIndicator(float p, float area)
    {
        float q = p / area * 100f;
        return float.IsFinite(q) ? ExtensionMethods.Round(q, 2) : 0f;
    }

    /// <summary>The radius of gyration r = √(I/A), mm, of a section of <paramref name="i"/> mm⁴ and <paramref name="area"/> mm².</summary>
    public static float RadiusOfGyration(float i, float area) => MathF.Sqrt(i / area);

    /// <summary>The slenderness λ = KL/r of a column of effective length K·L (L and r in mm).</summary>
    public static float Slenderness(float k, float l, float r) => k * l / r;

    /// <summary>
    /// Euler's load at a slenderness: P<sub>cr</sub> = π²EA/λ², kN with E in kN/mm² and A in mm² (the
    /// same load as <see cref="CriticalLoad(float, float, float, float)"/> for λ = KL/√(I/A)).
    /// </summary>
    public static float CriticalLoadAtSlenderness(float e, float area, float lambda) => e * PiSquared * area / (lambda * lambda);

    /// <summary>
    /// The slenderness at which Euler's stress π²E/λ² reaches the yield strength, λ<sub>y</sub> = π√(E/f<sub>y</sub>):
    /// a stockier column squashes before it buckles. E in kN/mm², f<sub>y</sub> in N/mm².
    /// </summary>
    public static float YieldSlenderness(float e, float fy) => Pi * MathF.Sqrt(e * 1000f / fy);

    /// <summary>The mean compressive stress σ = P/A, N/mm², of a force in kN on an area in mm²; 0 without an area.</summary>
    public static float Stress(float p, float area)
    {
        float s = p * 1000f / area;
        return float.IsFinite(s) ? s : 0f;
    }

    /// <summary>How much of the design resistance (N) a force (kN) uses, P / (f<sub>cd</sub>·A), as a fraction; 0 without a resistance.</summary>
    public static float Utilisation(float p, float resistance)
    {
        float u = p / AllowableLoad(resistance);
        return float.IsFinite(u) ? u : 0f;
    }

    /// <summary>Whether a stress indicator reaches P1 / A (resistance in N, area in mm²).</summary>
    public static bool IndicatorReaches(float indicator, float resistance, float area) => indicator >= resistance / area;
}
