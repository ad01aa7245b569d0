using Loadpath.Column;

namespace Loadpath.Model;

/// <summary>Euler's critical buckling load P<sub>cr</sub> = π²EI / (KL)², kN.</summary>
public struct P_Critical
{
    internal const float PiSquared = ColumnStatics.PiSquared;

    public float value;

    /// <summary>
    /// From E, K, L and I (mm⁴) of <see cref="VariableCollector"/> (<see cref="ColumnStatics.CriticalLoad(float, float, float, float)"/>).
    /// Callers test K for 0 first.
    /// </summary>
    public void Calculate() => value = ColumnStatics.CriticalLoad(VariableCollector.e_property.value,
        VariableCollector.i_property.real_value, VariableCollector.k_property.value, VariableCollector.l_property.value);

    public readonly float GetValue() => value;
}
