using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character 0.5 × size wide, so positions are easy to predict.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold) => bold ? 0.6f : 0.5f;
    }

    private static TextLayout Lay(string text, float size, float width, TextAnchor anchor = TextAnchor.UpperLeft, float boxW = 100f, float boxH = 100f)
    {
        var l = new TextLayout();
        l.Build(RichText.Parse(text), size, width, boxW, boxH, anchor, new Mono());
        return l;
    }

    private static string[] Lines(TextLayout l)
    {
        var lines = new List<string>();
        float lastY = float.NaN;
        var sb = new System.Text.StringBuilder();
        foreach (var g in l.Glyphs)
        {
            float lineTop = MathF.Floor(g.Position.Y / 12.5f);
            if (!float.IsNaN(lastY) && lineTop != lastY) { lines.Add(sb.ToString().TrimEnd()); sb.Clear(); }
            lastY = lineTop;
            sb.Append(char.ConvertFromUtf32(g.Codepoint));
        }
        lines.Add(sb.ToString().TrimEnd());
        return lines.ToArray();
    }

    [Theory]
    [InlineData("aaa bbb ccc", 40f, new[] { "aaa bbb", "ccc" })]      // 7 chars = 35 fit in 40, the 3rd word does not
    [InlineData("aaa bbb ccc", 1000f, new[] { "aaa bbb ccc" })]
    [InlineData("abcdefghij", 25f, new[] { "abcde", "fghij" })]       // a word longer than the line breaks between characters
    [InlineData("aa\nbb", 1000f, new[] { "aa", "bb" })]
    [InlineData("aaaa\u200Bbbbb", 30f, new[] { "aaaa\u200B", "bbbb" })] // zero-width space is a break opportunity
    [InlineData("aa 150\u00A0mm", 40f, new[] { "aa", "150\u00A0mm" })]     // a no-break space is none
    public void WrapsAtSpacesAndBreaks(string text, float width, string[] expected)
    {
        var l = Lay(text, 10f, width);
        Assert.Equal(expected, Lines(l));
        Assert.Equal(expected.Length, l.LineCount);
        Assert.Equal(expected.Length * 12.5f, l.Height, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1.25f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 45f)]
    [InlineData(TextAnchor.LowerRight, 80f, 88.75f)]
    [InlineData(TextAnchor.UpperRight, 80f, 1.25f)]
    public void AlignsTheBlockInTheBox(TextAnchor anchor, float x, float y)
    {
        // "abcd" = 20 wide, one line of 12.5 in a 100 × 100 box; the glyph top sits (12.5 − 10) / 2 below the line top.
        var l = Lay("abcd", 10f, float.PositiveInfinity, anchor);
        Assert.Equal(x, l.Glyphs[0].Position.X, 3);
        Assert.Equal(y, l.Glyphs[0].Position.Y, 3);
    }

    [Fact]
    public void SubscriptsAreSmallerAndLower()
    {
        var l = Lay("P<sub>cr</sub>", 20f, float.PositiveInfinity);
        var p = l.Glyphs[0]; var c = l.Glyphs[1];
        Assert.Equal(20f, p.Size);
        Assert.Equal(13f, c.Size, 3);
        Assert.Equal(p.Position.Y + 9f, c.Position.Y, 3);   // 0.45 × 20 lower
        Assert.Equal(10f, c.Position.X, 3);                  // after P (0.5 × 20)
        Assert.Equal(10f + 2 * 6.5f, l.Width, 3);
    }

    [Fact]
    public void ColoursAndBoldReachTheGlyphs()
    {
        var l = Lay("a<color=red><b>b</b></color>", 10f, float.PositiveInfinity);
        Assert.Null(l.Glyphs[0].Color);
        Assert.Equal(1f, l.Glyphs[1].Color!.Value.R);
        Assert.True(l.Glyphs[1].Bold);
        Assert.Equal(6f, l.Glyphs[1].Advance, 3);
    }
}
