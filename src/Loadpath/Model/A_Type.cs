using Loadpath.Frame;

namespace Loadpath.Model;

/// <summary>Cross-sectional area A, mm² (the radius in mm just before <see cref="Calculate"/>).</summary>
public struct A_Type
{
    private const float Pi = 3.1415927f;

    public float value;

    /// <summary>Turns the radius held in <see cref="value"/> (mm) into the circle's area, rounded to 0.01 mm².</summary>
    public void Calculate()
    {
        value = ExtensionMethods.Round(value * value * Pi, 2);
    }
}
