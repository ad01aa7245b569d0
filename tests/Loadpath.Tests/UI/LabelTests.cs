using System.Numerics;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class LabelTests
{
    [Fact]
    public void FontMetricsLoadHeadlessFromTheTrueTypeFace()
    {
        // Runs without a window: loading the glyph metrics must not touch the GPU (which would crash the process).
        var m = UiFonts.GlyphMetrics;
        Assert.NotNull(UiFonts.RegularPath);
        float w = m.Advance('W', false), i = m.Advance('i', false);
        Assert.True(w > i && i > 0f, $"W {w}, i {i}");
        Assert.True(m.Advance('W', true) >= w);
        Assert.True(m.Advance('π', false) > 0f);
        Assert.True(m.Advance('₂', false) > 0f);
        // The no-break space that holds a number to its unit is as wide as a space.
        Assert.True(m.Advance(' ', false) > 0f);
        Assert.Equal(m.Advance(' ', false), m.Advance('\u00A0', false));
        Assert.Equal(m.Advance(' ', true), m.Advance('\u00A0', true));
        Assert.Contains(0x200B, UiFonts.Codepoints);
        Assert.Contains('≥', UiFonts.Codepoints.Select(c => (char)c));
    }

    [Fact]
    public void LayoutIsCachedUntilTextOrRectangleChanges()
    {
        Label? label = null;
        using var t = new TestHost(s => label = Ui.Label(Ui.Canvas(s, "C").SceneObject, "L", "Hello <b>world</b>", new Vector2(300f, 80f)));
        var first = label!.Layout;
        int builds = label.LayoutBuilds;
        _ = label.Layout; _ = label.Layout;
        Assert.Equal(builds, label.LayoutBuilds);
        label.Text = "Hello <b>world</b>";
        _ = label.Layout;
        Assert.Equal(builds, label.LayoutBuilds);
        label.Text = "Changed";
        _ = label.Layout;
        Assert.Equal(builds + 1, label.LayoutBuilds);
        label.RectTransform.SizeDelta = new Vector2(50f, 80f);
        _ = label.Layout;
        Assert.Equal(builds + 2, label.LayoutBuilds);
        Assert.Same(first, label.Layout);
    }

    [Fact]
    public void LongTextWrapsToTheLabelsWidth()
    {
        Label? label = null;
        using var t = new TestHost(s => label = Ui.Label(Ui.Canvas(s, "C").SceneObject, "L",
            "Raise the force until the column is crushed, then tap Next to go on.", new Vector2(400f, 300f), 30f, TextAnchor.UpperLeft));
        var l = label!.Layout;
        Assert.True(l.LineCount >= 2);
        Assert.All(l.LineWidths, w => Assert.True(w <= 400f + 0.01f));
        var (w1, h1) = label.Measure();
        Assert.True(w1 > 400f);
        Assert.Equal(37.5f, h1, 3);
    }
}
