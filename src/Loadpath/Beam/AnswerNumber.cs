using System.Globalization;

namespace Loadpath.Beam;

/// <summary>
/// A typed answer read as the number it stands for: digits with an optional point and sign, spaces
/// around it allowed, the invariant culture (a comma is not a decimal point). "50", "50.0", "050"
/// and " 50" are the same number; a typographic minus reads as a minus.
/// </summary>
public static class AnswerNumber
{
    private const NumberStyles Style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    /// <summary>False for no text, blank text or anything that is not a plain decimal number.</summary>
    public static bool TryRead(string? text, out decimal value)
    {
        value = 0m;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 64) return false;
        Span<char> s = stackalloc char[text.Length];
        for (int i = 0; i < text.Length; i++) s[i] = text[i] == '\u2212' ? '-' : text[i];
        return decimal.TryParse(s, Style, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Whether <paramref name="typed"/> is the number <paramref name="answer"/> is: equal as numbers
    /// when both read as numbers (no tolerance), otherwise equal character for character.
    /// </summary>
    public static bool Same(string? typed, string? answer)
    {
        if (TryRead(typed, out var a) && TryRead(answer, out var b)) return a == b;
        return string.Equals(typed, answer, StringComparison.Ordinal);
    }

    /// <summary>A shown value (rounded to 0.01 as the answers are) as an exact decimal: 12.5f is 12.5, not 12.5000004.</summary>
    public static decimal Of(float value) => float.IsFinite(value) ? Math.Round((decimal)value, 2, MidpointRounding.ToEven) : 0m;
}
