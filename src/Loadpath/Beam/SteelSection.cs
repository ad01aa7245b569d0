namespace Loadpath.Beam;

/// <summary>
/// A rolled steel I-section bent about its major axis: its name, Young's modulus E (GPa), second
/// moment of area I (cm⁴) and depth h (mm), from the section tables (BS 4-1).
/// </summary>
public sealed record SteelSection(string Name, double E, double I, double Depth)
{
    /// <summary>
    /// The cantilever's: the heaviest universal beam, for a 10 m cantilever under up to 100 kN/m
    /// (M = wL²/2 = 5000 kN m at the wall, σ = M/W<sub>el</sub> ≈ 254 MPa, below S355's yield).
    /// </summary>
    public static readonly SteelSection Ub1016x305x487 = new("UB 1016×305×487", 210, 1_020_400, 1036.1);

    /// <summary>
    /// The simply supported beam's: for a 10 m span under up to 100 kN/m (M = wL²/8 = 1250 kN m,
    /// σ ≈ 173 MPa, S355).
    /// </summary>
    public static readonly SteelSection Ub914x305x201 = new("UB 914×305×201", 210, 325_300, 903.0);

    /// <summary>Flexural rigidity, kN m²: E (GPa = 10⁶ kN/m²) × I (cm⁴ = 10⁻⁸ m⁴).</summary>
    public double EI => E * I * 0.01;

    /// <summary>Elastic section modulus, cm³: I / (h / 2).</summary>
    public double Wel => I / (Depth / 20);

    /// <summary>The bending stress of a moment <paramref name="kNm"/> (kN m), MPa: M / W<sub>el</sub>.</summary>
    public double Stress(double kNm) => Math.Abs(kNm) * 1000 / Wel;
}
