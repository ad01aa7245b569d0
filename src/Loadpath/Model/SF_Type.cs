using Loadpath.Platform.Maths;

namespace Loadpath.Model;

/// <summary>
/// Shear force at one point of the beam, kN; for the simply supported point load also the support
/// reactions <see cref="a_value"/> (A) and <see cref="b_value"/> (B). Operations read P (kN) and the
/// distances of <see cref="VariableCollector.beam_property"/>, in single precision in the order written.
/// </summary>
public struct SF_Type
{
    public float value;
    public float b_value;
    public float a_value;

    private static float P => VariableCollector.p_property.value;
    private static float T => VariableCollector.beam_property.Total_Distance;
    private static float S => VariableCollector.beam_property.Start_Distance;
    private static float M => VariableCollector.beam_property.Mid_Distance;
    private static float E => VariableCollector.beam_property.End_Distance;
    private static float D => VariableCollector.beam_property.Distance_To_A;

    /// <summary>P.</summary>
    public void Cantilever_Calculate_PointLoad_A() => value = P;

    /// <summary>
    /// P while the load stands at or beyond mid-span (x = D × 10 ≥ M), else 0: the outer half carries
    /// shear only from a load on it. At mid-span itself it is the value on the wall side of the load.
    /// </summary>
    public void Cantilever_Calculate_PointLoad_Mid()
    {
        float x = D * 10f;
        value = x > M || Approx.Equal(x, M) ? P : 0f;
    }

    /// <summary>P when the load stands at the free end (D × 10 approximately T), else 0.</summary>
    public void Cantilever_Calculate_PointLoad_B() => value = Approx.Equal(D * 10f, T) ? P : 0f;

    /// <summary>P × E.</summary>
    public void Cantilever_Calculate_UniformLoad_A() => value = P * E;

    /// <summary>P × M.</summary>
    public void Cantilever_Calculate_UniformLoad_Mid() => value = P * M;

    /// <summary>P × S.</summary>
    public void Cantilever_Calculate_UniformLoad_B() => value = P * S;

    /// <summary>
    /// B reaction P × D / T × 10 into <see cref="b_value"/>, then the A reaction P − <see cref="b_value"/>
    /// into <see cref="a_value"/> and <see cref="value"/>. Without a beam length (T = 0) the B reaction
    /// is taken as 0 instead of a division by zero.
    /// </summary>
    public void SSB_Calculate_PointLoad_A()
    {
        b_value = Finite(P * D / T * 10f);
        a_value = value = P - b_value;
    }

    /// <summary>
    /// B reaction P × (D / T) × 10 into <see cref="b_value"/> (0 while T = 0); the shear just left of B
    /// is minus that reaction: the part left of the cut is pushed down there.
    /// </summary>
    public void SSB_Calculate_PointLoad_B()
    {
        b_value = Finite(P * (D / T) * 10f);
        value = 0f - b_value; // not −0 when there is no reaction
    }

    /// <summary>P × 0.5 × T − P × S.</summary>
    public void SSB_Calculate_UniformLoad_A() => value = P * 0.5f * T - P * S;

    /// <summary>T × (P × 0.5) − P × (T × 0.5): exactly 0.</summary>
    public void SSB_Calculate_UniformLoad_Mid() => value = T * (P * 0.5f) - P * (T * 0.5f);

    /// <summary>P × 0.5 × T − P × E.</summary>
    public void SSB_Calculate_UniformLoad_B() => value = P * 0.5f * T - P * E;

    public readonly float GetAValue() => a_value;

    private static float Finite(float x) => float.IsFinite(x) ? x : 0f;
}
