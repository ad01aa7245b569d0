using System.Globalization;
using Loadpath.Model;

namespace Loadpath.Records;

/// <summary>
/// How the notebook's table writes a number: each quantity to the decimals <see cref="NumberText"/> gives
/// it everywhere else, the same in every row (trailing zeros kept, so a column reads down evenly), halves to even,
/// no group separators, the typeset minus "−". The CSV keeps every digit instead.
/// </summary>
public static class NotebookNumbers
{
    /// <summary>The buckling column's P<sub>cr</sub> and squash load A·f<sub>y</sub>, kN: the calculator's 0.1 kN.</summary>
    public const int ColumnLoad = NumberText.ColumnLoadDecimals;
    /// <summary>The crushing column's f<sub>cd</sub>·A, kN: the calculator's 0.01 kN.</summary>
    public const int Resistance = NumberText.ResistanceDecimals;
    /// <summary>The beams' reactions, shear forces (kN), moments (kN m) and places (m): the calculator's 0.01.</summary>
    public const int Beam = NumberText.BeamDecimals;
    /// <summary>The beams' largest deflection, mm: the calculator's 0.01 mm.</summary>
    public const int Deflection = NumberText.BeamDecimals;
    /// <summary>The loads the student sets (the column's force, the beam's P or w), which the sliders step in whole kN.</summary>
    public const int AppliedLoad = 0;
    /// <summary>The column's diameter, m, and its effective-length factor K (0.65).</summary>
    public const int Diameter = 2, K = 2;

    /// <summary>The minus sign of a number shown, U+2212.</summary>
    public const string Minus = NumberText.Minus;

    /// <summary><paramref name="value"/> to <paramref name="decimals"/> places; "—" for none.</summary>
    public static string Text(double? value, int decimals)
    {
        if (value is not { } v) return "—";
        string format = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        // Rounded as the decimal the value reads as (7540.765 is a tie), not its binary neighbour.
        if (!decimal.TryParse(v.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var exact))
            return (v < 0 ? Minus : "") + Math.Abs(v).ToString(format, CultureInfo.InvariantCulture);
        decimal d = Math.Round(exact, decimals, MidpointRounding.ToEven);
        string text = Math.Abs(d).ToString(format, CultureInfo.InvariantCulture);
        return d < 0 ? Minus + text : text;
    }
}
