using Loadpath.Column;

namespace Loadpath.Model;

/// <summary>Cross-sectional area A, mm² (the radius in mm just before <see cref="Calculate"/>).</summary>
public struct A_Type
{
    public float value;

    /// <summary>Turns the radius held in <see cref="value"/> (mm) into the circle's area, rounded to 0.01 mm² (<see cref="ColumnStatics.CircleArea"/>).</summary>
    public void Calculate() => value = ColumnStatics.CircleArea(value);
}
