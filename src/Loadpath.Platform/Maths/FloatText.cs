using System.Globalization;

namespace Loadpath.Platform.Maths;

/// <summary>
/// The one number-to-text conversion: general format, at most 7 significant digits for
/// single precision (15 for double), invariant culture, no group separators.
/// </summary>
public static class FloatText
{
    public static string Format(float value)
    {
        if (value == 0f) return "0"; // negative zero prints as 0
        return value.ToString("G7", CultureInfo.InvariantCulture);
    }

    public static string Format(double value)
    {
        if (value == 0d) return "0";
        return value.ToString("G15", CultureInfo.InvariantCulture);
    }

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses invariant-culture text; false on anything else.</summary>
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
