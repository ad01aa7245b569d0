using System.Globalization;
using System.Text.RegularExpressions;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Teaching;

/// <summary>
/// The numbers a line of text shows, in order, as a reader takes them: "−250" is minus 250, "6.3617 × 10⁹"
/// one number; superscript digits (the powers of π², d⁴) are no numbers of their own.
/// </summary>
internal static partial class LineNumbers
{
    // A power of ten from 10⁵ on, or a negative one: "10 × 10²" is ten times ten squared.
    [GeneratedRegex(@"(?<sign>[−-])?(?<n>\d+(?:\.\d+)?)(?: × 10(?<e>[⁵⁶⁷⁸⁹](?![⁰¹²³⁴⁵⁶⁷⁸⁹])|[¹²³⁴⁵⁶⁷⁸⁹][⁰¹²³⁴⁵⁶⁷⁸⁹]+|⁻[⁰¹²³⁴⁵⁶⁷⁸⁹]+))?")]
    private static partial Regex Number();

    public static List<double> Of(string richText)
    {
        string text = RichText.StripTags(richText);
        var list = new List<double>();
        foreach (Match m in Number().Matches(text))
        {
            double v = double.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture);
            if (m.Groups["e"].Success) v *= Math.Pow(10, Power(m.Groups["e"].Value));
            // A minus belongs to the number only where it is not an operator between two terms ("50 − 15").
            if (m.Groups["sign"].Success && (m.Index == 0 || text[m.Index - 1] != ' ' || !IsOperand(text, m.Index - 2))) v = -v;
            list.Add(v);
        }
        return list;
    }

    // Whether the text before an operator's space ends with a term: a digit, a closing bracket or a letter.
    private static bool IsOperand(string text, int i) => i >= 0 && (char.IsLetterOrDigit(text[i]) || text[i] is ')' or '²' or '⁴' or '³');

    private static int Power(string sup)
    {
        const string digits = "⁰¹²³⁴⁵⁶⁷⁸⁹";
        int sign = 1, v = 0;
        foreach (char c in sup)
        {
            if (c == '⁻') { sign = -1; continue; }
            v = v * 10 + digits.IndexOf(c);
        }
        return sign * v;
    }

    /// <summary>
    /// Asserts that <paramref name="line"/> shows exactly <paramref name="expected"/>, in order, each
    /// within half a unit of its last shown digit (a number written to 5 figures within 5 in its 6th).
    /// </summary>
    public static void Equal(string line, params double[] expected)
    {
        var shown = Of(line);
        Assert.True(shown.Count == expected.Length, $"\"{RichText.StripTags(line)}\" shows [{string.Join(", ", shown)}], not [{string.Join(", ", expected)}]");
        for (int i = 0; i < expected.Length; i++)
        {
            double tol = Unit(line, i) / 2 + Math.Abs(expected[i]) * 2e-7 + 1e-9;
            Assert.True(Math.Abs(shown[i] - expected[i]) <= tol,
                $"number {i + 1} of \"{RichText.StripTags(line)}\" is {shown[i]}, the hand calculation {expected[i]} (±{tol})");
        }
    }

    // The unit of the last digit of the i-th number as shown.
    private static double Unit(string richText, int i)
    {
        var m = Number().Matches(RichText.StripTags(richText))[i];
        string n = m.Groups["n"].Value;
        int dot = n.IndexOf('.');
        double unit = dot < 0 ? 1 : Math.Pow(10, -(n.Length - dot - 1));
        if (m.Groups["e"].Success) unit *= Math.Pow(10, Power(m.Groups["e"].Value));
        return unit;
    }
}
