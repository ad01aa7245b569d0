using Loadpath.Column;
using Loadpath.Model;

namespace Loadpath.Teaching;

/// <summary>One crushing case: the force P (kN) on a solid concrete column of a diameter (m), design strength f<sub>cd</sub> (N/mm²).</summary>
public readonly record struct CrushingCase(float P, float Diameter, float Fcd = ColumnStatics.ConcreteFcd);

/// <summary>
/// The worked solution of a crushing case: the area, where f<sub>cd</sub> comes from, the design
/// resistance f<sub>cd</sub>·A, the stress P/A against f<sub>cd</sub> and the utilisation. The
/// numbers are the scene's (<see cref="ColumnStatics"/>), the allowable load written as the
/// calculator and the tutorial write it.
/// </summary>
public static class CrushingSolution
{
    public static List<SolutionLine> Lines(in CrushingCase c)
    {
        float d = c.Diameter * 1000f;
        float area = ColumnStatics.SectionArea(c.Diameter);
        float resistance = ColumnStatics.DesignResistance(area, c.Fcd);
        float stress = ColumnStatics.Stress(c.P, area);
        float use = ColumnStatics.Utilisation(c.P, resistance) * 100f;
        string A = NumberText.Signed(area), Fcd = NumberText.Signed(c.Fcd), R = CrushingFacilitator.AllowableText(resistance);
        string P = NumberText.Signed(c.P), S = NumberText.Of(stress, NumberText.StressDecimals);
        bool crushed = ColumnStatics.Crushes(c.P, resistance);
        var lines = new List<SolutionLine>(6)
        {
            new("area", "A = π·d²/4 = π × (" + NumberText.Of(d, NumberText.MillimetreDecimals) + " mm)² / 4 = " + A + " mm²"),
            new("fcd", "f<sub>cd</sub> = α<sub>cc</sub>·f<sub>ck</sub>/γ<sub>c</sub> = " + NumberText.Of(ColumnStatics.ConcreteAlphaCc, 1) + " × "
                + NumberText.Signed(ColumnStatics.ConcreteFck) + " N/mm² / " + NumberText.Signed(ColumnStatics.ConcreteGammaC) + " = " + Fcd + " N/mm² (C40/50 concrete)"),
            new("resistance", "f<sub>cd</sub>·A = " + Fcd + " N/mm² × " + A + " mm² / 1000 = " + R + " kN")
            {
                Uses = ["fcd", "area"],
            },
            new("stress", "σ = P/A = " + P + " kN × 1000 / " + A + " mm² = " + S + " N/mm²") { Uses = ["area"] },
            new("compare", crushed
                ? "σ = " + S + " N/mm² ≥ f<sub>cd</sub> = " + Fcd + " N/mm² (P ≥ f<sub>cd</sub>·A): the column is crushed"
                : "σ = " + S + " N/mm² < f<sub>cd</sub> = " + Fcd + " N/mm² (P < f<sub>cd</sub>·A): the column stands")
            {
                Uses = ["stress", "fcd", "resistance"],
            },
            new("utilisation", "Utilisation P/(f<sub>cd</sub>·A) = " + P + " kN / " + R + " kN = " + NumberText.Of(use, 1) + " %") { Uses = ["resistance"] },
        };
        return lines;
    }

}
