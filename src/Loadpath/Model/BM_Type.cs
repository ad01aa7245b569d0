using Loadpath.Platform.Maths;

namespace Loadpath.Model;

/// <summary>
/// Bending moment at one point of the beam, kN m. Each operation reads P (kN) and the distances of
/// <see cref="VariableCollector.beam_property"/> and writes <see cref="value"/>; every product is taken
/// in single precision in the order written.
/// </summary>
public struct BM_Type
{
    public float value;

    private static float P => VariableCollector.p_property.value;
    private static float T => VariableCollector.beam_property.Total_Distance;
    private static float S => VariableCollector.beam_property.Start_Distance;
    private static float M => VariableCollector.beam_property.Mid_Distance;
    private static float E => VariableCollector.beam_property.End_Distance;
    private static float D => VariableCollector.beam_property.Distance_To_A;

    /// <summary>
    /// Moment at the wall, −P·x with x = D × 10 the load's distance from it: P × (S − D × 10), hogging
    /// and so negative.
    /// </summary>
    public void Cantilever_Calculate_PointLoad_A() => value = P * (S - D * 10f);

    /// <summary>
    /// Moment at mid-span, −P·max(0, x − M): only a load beyond mid-span bends the outer half. A load
    /// at mid-span (x within rounding of M) gives 0.
    /// </summary>
    public void Cantilever_Calculate_PointLoad_Mid()
    {
        float x = D * 10f;
        value = x > M && !Approx.Equal(x, M) ? -(P * (x - M)) : 0f;
    }

    /// <summary>P × (T − E) × 100.</summary>
    public void Cantilever_Calculate_PointLoad_B() => value = P * (T - E) * 100f;

    /// <summary>E × (−0.5) × (E × P).</summary>
    public void Cantilever_Calculate_UniformLoad_A() => value = E * -0.5f * (E * P);

    /// <summary>M × (−0.5) × (M × P).</summary>
    public void Cantilever_Calculate_UniformLoad_Mid() => value = M * -0.5f * (M * P);

    /// <summary>S × (−0.5) × (S × P).</summary>
    public void Cantilever_Calculate_UniformLoad_B() => value = S * -0.5f * (S * P);

    /// <summary>0: no moment at a simple support.</summary>
    public void SSB_Calculate_PointLoad_A() => value = 0f;

    /// <summary>
    /// Moment under the load: the A reaction × (D × 10). It reads <see cref="SF_Type.a_value"/> of
    /// <see cref="VariableCollector.a_sf_property"/>, so that reaction must be worked out first
    /// (<see cref="BeamFormulaSet"/> does).
    /// </summary>
    public void SSB_Calculate_PointLoad() => value = VariableCollector.a_sf_property.a_value * (D * 10f);

    /// <summary>0: no moment at a simple support.</summary>
    public void SSB_Calculate_PointLoad_B() => value = 0f;

    /// <summary>P × (S × −0.5) × (S − T).</summary>
    public void SSB_Calculate_UniformLoad_A() => value = P * (S * -0.5f) * (S - T);

    /// <summary>−((T × 0.5 − T) × (P × (T × 0.5 × 0.5))), that is P·T²/8.</summary>
    public void SSB_Calculate_UniformLoad_Mid() => value = -((T * 0.5f - T) * (P * (T * 0.5f * 0.5f)));

    /// <summary>P × (E × −0.5) × (E − T).</summary>
    public void SSB_Calculate_UniformLoad_B() => value = P * (E * -0.5f) * (E - T);
}
