using Loadpath.Frame;

namespace Loadpath.Model;

/// <summary>Stress indicator of the crushing scene: P / A × 100, rounded to two decimals.</summary>
public struct O_Y
{
    public float value;

    /// <summary>
    /// From P (kN) and A (mm²). While A is still 0 (before the first area update) the quotient is not
    /// a number; the indicator is then 0 rather than NaN or infinity.
    /// </summary>
    public void Calculate()
    {
        float q = VariableCollector.p_property.value / VariableCollector.a_property.value * 100f;
        value = float.IsFinite(q) ? ExtensionMethods.Round(q, 2) : 0f;
    }

    public readonly float GetValue() => value;

    /// <summary>True when the indicator is at least P1 / A.</summary>
    public readonly bool Compare() => value >= VariableCollector.p1_property.value / VariableCollector.a_property.value;
}
