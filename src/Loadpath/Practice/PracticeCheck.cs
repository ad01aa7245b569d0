using System.Globalization;

namespace Loadpath.Practice;

/// <summary>What a typed answer is: right, wrong, or not a number (which costs no try).</summary>
public enum PracticeVerdict { NotANumber, Right, Wrong }

/// <summary>
/// Checks typed answers to the precision the card shows: a magnitude within half a unit of the last
/// shown place of the exact value is right (with 2 places, 7540.76 for 7540.7648; 7540.75 is not).
/// A sign is ignored, since the card asks for magnitudes; a decimal comma is read as a point.
/// </summary>
public static class PracticeCheck
{
    public static PracticeVerdict Check(string? typed, PracticeQuestion q)
    {
        if (Parse(typed) is not { } v) return PracticeVerdict.NotANumber;
        double half = 0.5 * Math.Pow(10, -q.Decimals);
        // A hair over half a unit, so that a value typed exactly at the rounding edge of the shown
        // answer (which the card itself would show) is never refused for binary noise.
        return Math.Abs(Math.Abs(v) - Math.Abs(q.Exact)) <= half * (1 + 1e-9) + 1e-12 ? PracticeVerdict.Right : PracticeVerdict.Wrong;
    }

    /// <summary>The typed text as a number, or null: digits with one '.' or ',', an optional sign; spaces around are ignored.</summary>
    public static double? Parse(string? typed)
    {
        if (typed == null) return null;
        string s = typed.Trim().Replace(',', '.');
        if (s.Length == 0 || s.Length > 32) return null;
        if (!double.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v)) return null;
        return double.IsFinite(v) ? v : null;
    }

    /// <summary><paramref name="v"/> rounded to <paramref name="decimals"/> places (halves away from zero), without trailing zeros.</summary>
    public static string Format(double v, int decimals)
    {
        double r = Math.Round(v, decimals, MidpointRounding.AwayFromZero);
        return r.ToString("0." + new string('#', Math.Max(decimals, 0)), CultureInfo.InvariantCulture);
    }
}
