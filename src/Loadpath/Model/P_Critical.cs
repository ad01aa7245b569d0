namespace Loadpath.Model;

/// <summary>Euler's critical buckling load P<sub>cr</sub> = π²EI / (KL)², kN.</summary>
public struct P_Critical
{
    // π² as the single-precision product 3.1415927f × 3.1415927f (one ulp above 9.869604f).
    internal const float PiSquared = 9.869605f;

    public float value;

    /// <summary>
    /// From E, K, L and I (mm⁴) of <see cref="VariableCollector"/>, as ((E·π²)·I) / ((K·L)·(K·L)).
    /// Callers test K for 0 first.
    /// </summary>
    public void Calculate()
    {
        float e = VariableCollector.e_property.value;
        float k = VariableCollector.k_property.value;
        float l = VariableCollector.l_property.value;
        float kl = k * l;
        value = e * PiSquared * VariableCollector.i_property.real_value / (kl * kl);
    }

    public readonly float GetValue() => value;
}
