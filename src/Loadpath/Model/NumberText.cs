using System.Globalization;
using System.Text.RegularExpressions;
using Loadpath.Frame;
using Loadpath.Platform.Maths;

namespace Loadpath.Model;

/// <summary>
/// How the experiments write a number for the student: rounded half to even to the decimals of its
/// quantity, in the general format (no trailing zeros, no group separators), with the typeset minus
/// "−". One quantity has one number of decimals wherever it is shown (calculator, worked solution,
/// plots, readouts): <see cref="ColumnLoadDecimals"/> for the buckling loads, <see cref="BeamDecimals"/> for the
/// beams' forces, moments and places, and so on.
/// </summary>
public static partial class NumberText
{
    /// <summary>The minus sign of every number shown, U+2212.</summary>
    public const string Minus = "−";

    /// <summary>Decimals of the buckling scene's loads (P, P<sub>cr</sub>, N<sub>pl</sub>), kN.</summary>
    public const int ColumnLoadDecimals = 1;
    /// <summary>Decimals of the crushing scene's allowable load f<sub>cd</sub>·A, kN, and of stresses, N/mm².</summary>
    public const int ResistanceDecimals = 2, StressDecimals = 2;
    /// <summary>Decimals of the beams' shear forces (kN), moments (kN m), loads and places (m).</summary>
    public const int BeamDecimals = 2;
    /// <summary>Decimals of the slenderness λ and of lengths in mm.</summary>
    public const int SlendernessDecimals = 1, MillimetreDecimals = 1;
    /// <summary>Significant figures of a number written with a power of ten (I in mm⁴).</summary>
    public const int ScientificFigures = 5;

    /// <summary><paramref name="value"/> rounded to <paramref name="decimals"/> (halves to even), with "−" for negatives and no "−0".</summary>
    public static string Of(float value, int decimals) => Signed(ExtensionMethods.Round(value, decimals));

    /// <summary>The general format of <paramref name="value"/> as it is, with "−" for negatives and no "−0".</summary>
    public static string Signed(float value)
    {
        // The general format turns to an exponent ("1.026382E+07") from 10⁷ on: a power of ten instead.
        if (MathF.Abs(value) >= 1e7f && float.IsFinite(value)) return Scientific(value, 7);
        return value < 0f ? Minus + FloatText.Format(-value) : FloatText.Format(value);
    }

    /// <summary>A buckling load, kN, to <see cref="ColumnLoadDecimals"/>.</summary>
    public static string ColumnLoad(float kn) => Of(kn, ColumnLoadDecimals);

    /// <summary>A beam's force, moment, load or place to <see cref="BeamDecimals"/>.</summary>
    public static string Beam(float value) => Of(value, BeamDecimals);

    /// <summary>A beam's value from the double-precision statics, in single precision as the model holds values, to <see cref="BeamDecimals"/>.</summary>
    public static string Beam(double value) => Of((float)value, BeamDecimals);

    /// <summary>
    /// <paramref name="value"/> to <paramref name="figures"/> significant figures times a power of
    /// ten: "6.3617 × 10⁹"; numbers under 10⁵ are written plainly. NaN and infinities as the general format writes them.
    /// </summary>
    public static string Scientific(double value, int figures = ScientificFigures)
    {
        if (!double.IsFinite(value) || value == 0d) return FloatText.Format(value);
        double a = Math.Abs(value);
        string sign = value < 0 ? Minus : "";
        if (a < 1e5) return sign + FloatText.Format((float)Math.Round(a, Math.Max(0, figures - 1 - (int)Math.Floor(Math.Log10(a)))));
        int e = (int)Math.Floor(Math.Log10(a));
        double m = Math.Round(a / Math.Pow(10, e), figures - 1);
        if (m >= 10) { m /= 10; e++; }
        return sign + m.ToString("0.".PadRight(figures + 1, '#'), CultureInfo.InvariantCulture) + " × 10" + Superscript(e);
    }

    /// <summary>The no-break space that holds a number to its unit.</summary>
    public const char NoBreak = '\u00A0';

    /// <summary>
    /// <paramref name="text"/> with every number (or "?") held to the unit after it, and "kN m" held
    /// together, by no-break spaces: a wrapped line never leaves "150" at its end and "mm" on the next.
    /// </summary>
    public static string KeepUnits(string text) => UnitSpace().Replace(text, "\u00A0");

    // A space after a number, a "?" or a closing bracket and before a unit; or inside "kN m".
    [GeneratedRegex(@"(?<=[0-9?⁰¹²³⁴⁵⁶⁷⁸⁹)]) (?=(?:mm|kN|N/mm|GPa|cm|m|%)(?![A-Za-z]))|(?<=kN) (?=m(?![A-Za-z]))")]
    private static partial Regex UnitSpace();

    /// <summary>A whole number as superscript digits: 9 → "⁹", −3 → "⁻³".</summary>
    public static string Superscript(int e)
    {
        const string digits = "⁰¹²³⁴⁵⁶⁷⁸⁹";
        var s = e.ToString(CultureInfo.InvariantCulture);
        var chars = new char[s.Length];
        for (int i = 0; i < s.Length; i++) chars[i] = s[i] == '-' ? '⁻' : digits[s[i] - '0'];
        return new string(chars);
    }
}
