using Loadpath.Model;

namespace Loadpath.Tests.Model;

public sealed class NumberTextTests
{
    /// <summary>A number keeps its unit on its line: the space before a unit (and inside "kN m") does not break; operators and words still do.</summary>
    [Theory]
    [InlineData("r = √(I/A) = 150 mm", "r = √(I/A) = 150_mm")]
    [InlineData("M = −250 kN m (hogging)", "M = −250_kN_m (hogging)")]
    [InlineData("I = 6.3617 × 10⁹ mm⁴", "I = 6.3617 × 10⁹_mm⁴")]
    [InlineData("σ = 17.68 N/mm² < f = 26.67 N/mm²", "σ = 17.68_N/mm² < f = 26.67_N/mm²")]
    [InlineData("R = ? kN, 66.3 %", "R = ?_kN, 66.3_%")]
    [InlineData("P = 50 kN down at a = 3 m, b = L − a = 7 m", "P = 50_kN down at a = 3_m, b = L − a = 7_m")]
    [InlineData("−15·(10 − x) kN m", "−15·(10 − x)_kN_m")]
    [InlineData("λ = 133.3 > 76.4, 3 more", "λ = 133.3 > 76.4, 3 more")]
    [InlineData("EI = 210 GPa × 325300 cm⁴", "EI = 210_GPa × 325300_cm⁴")]
    public void KeepsEveryNumberWithItsUnit(string text, string expected) =>
        Assert.Equal(expected.Replace('_', NumberText.NoBreak), NumberText.KeepUnits(text));
}
