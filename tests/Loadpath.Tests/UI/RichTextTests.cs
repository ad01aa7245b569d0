using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

public sealed class RichTextTests
{
    // Each case: input, then the runs as "text|colour|b|shift" joined by " / " (colour "-" = label colour).
    [Theory]
    [InlineData("plain", "plain|-||")]
    [InlineData("P<sub>cr</sub> = π²  EI / (KL)²", "P|-|| / cr|-||Sub /  = π²  EI / (KL)²|-||")]
    [InlineData("mm<sup>2</sup>", "mm|-|| / 2|-||Sup")]
    [InlineData("P = <color=red><b>60000 kN > 5026.5 kN </b></color> = P<sub>cr</sub>",
        "P = |-|| / 60000 kN > 5026.5 kN |FF0000FF|b| /  = P|-|| / cr|-||Sub")]
    [InlineData("<color=#2ECC71>“Correct”</color>", "“Correct”|2ECC71FF||")]
    [InlineData("<color=#FF000080>half</color>", "half|FF000080||")]
    [InlineData("<color=\"yellow\">q</color>", "q|FFFF00FF||")]
    [InlineData("<b>a<color=red>b<sub>c</sub></color>d</b>e", "a|-|b| / b|FF0000FF|b| / c|FF0000FF|b|Sub / d|-|b| / e|-||")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "a|FF0000FF|| / b|0000FFFF|| / c|FF0000FF||")]
    [InlineData("a <i>b</i> c", "a <i>b</i> c|-||")]
    [InlineData("x < y > z", "x < y > z|-||")]
    [InlineData("<color=notacolour>t</color>", "<color=notacolour>t</color>|-||")]
    [InlineData("stray </b> close", "stray </b> close|-||")]
    [InlineData("<b>open to the end", "open to the end|-|b|")]
    [InlineData("line one\nline two", "line one\nline two|-||")]
    [InlineData("‘a’ – b — c · d × e ÷ f √ ∞ ° ± µ ≥ ≤ ₀₉ ⁴\u200B", "‘a’ – b — c · d × e ÷ f √ ∞ ° ± µ ≥ ≤ ₀₉ ⁴\u200B|-||")]
    [InlineData("", "")]
    public void ParsesTagsIntoRuns(string input, string expected)
    {
        var runs = RichText.Parse(input).Select(r =>
            $"{r.Text}|{(r.Color is { } c ? Hex(c) : "-")}|{(r.Bold ? "b" : "")}|{(r.Shift == TextShift.None ? "" : r.Shift.ToString())}");
        Assert.Equal(expected, string.Join(" / ", runs));
    }

    [Fact]
    public void StripTagsKeepsUnknownTagsAndDropsKnownOnes() =>
        Assert.Equal("P = 1 kN <x> = Pcr", RichText.StripTags("P = <color=red><b>1 kN</b></color> <x> = P<sub>cr</sub>"));

    private static string Hex(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}";
}
