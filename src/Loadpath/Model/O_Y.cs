using Loadpath.Column;

namespace Loadpath.Model;

/// <summary>Stress indicator of the crushing scene: P / A × 100, rounded to two decimals.</summary>
public struct O_Y
{
    public float value;

    /// <summary>
    /// From P (kN) and A (mm²) (<see cref="ColumnStatics.StressIndicator"/>). While A is still 0
    /// (before the first area update) the quotient is not a number; the indicator is then 0 rather
    /// than NaN or infinity.
    /// </summary>
    public void Calculate() => value = ColumnStatics.StressIndicator(VariableCollector.p_property.value, VariableCollector.a_property.value);

    public readonly float GetValue() => value;

    /// <summary>True when the indicator is at least P1 / A.</summary>
    public readonly bool Compare() => ColumnStatics.IndicatorReaches(value, VariableCollector.p1_property.value, VariableCollector.a_property.value);
}
