using Loadpath.Beam;

namespace Loadpath.Tests.Beam;

/// <summary>The diagram pictures, read back pixel by pixel against statics.</summary>
public sealed class DiagramPictureTests
{
    private static readonly float[] Tenths = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    private static float Alpha(DiagramPicture p, int x, int y) => p.Texture.Pixels[(y * DiagramPictures.Width + x) * 4 + 3] / 255f;

    /// <summary>Far edge of the shaded area in a pixel column, measured from the axis outward (pixels, signed).</summary>
    private static float Edge(DiagramPicture p, int x)
    {
        int axis = (int)MathF.Round(p.Axis * DiagramPictures.Height);
        int up = 0, down = 0;
        for (int y = axis + 3; y < DiagramPictures.Height - DiagramPictures.Top && Alpha(p, x, y) > 0.2f; y++) up = y - axis;
        for (int y = axis - 3; y > 0 && Alpha(p, x, y) > 0.2f; y--) down = axis - y;
        return up >= down ? up : -down;
    }

    [Theory]
    [InlineData(BeamType.Cantilever, true, 4)]
    [InlineData(BeamType.Cantilever, false, 4)]
    [InlineData(BeamType.Cantilever, false, 9)]
    [InlineData(BeamType.SSB, true, 2)]
    [InlineData(BeamType.SSB, false, 2)]
    [InlineData(BeamType.SSB, false, 7)]
    public void EachPictureIsTheStaticsDiagramForItsLoadPosition(BeamType beam, bool shear, int marker)
    {
        var set = DiagramPictures.Create(beam, 10f, beam == BeamType.Cantilever ? Tenths : Tenths[..9]);
        var picture = shear ? set.Shear[marker] : set.Moment[marker];
        double a = marker + 1;
        Func<double, double> f = x => shear ? BeamStatics.Shear(beam, LoadType.PointLoad, 1, a, 10, x) : BeamStatics.Moment(beam, LoadType.PointLoad, 1, a, 10, x);
        double lo = 0, hi = 0;
        for (int i = 0; i <= 1000; i++) { double v = f(i / 100.0); lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
        float scale = (DiagramPictures.Height - DiagramPictures.Top - DiagramPictures.Bottom) / (float)(hi - lo);
        float plot = DiagramPictures.Width - DiagramPictures.Left - DiagramPictures.Right;
        // Columns away from the load's jump and the ticks: the shaded height is the value.
        foreach (double x in new[] { 0.5, 1.7, 2.6, 4.3, 6.2, 7.5, 8.8, 9.6 })
        {
            if (Math.Abs(x - a) < 0.3) continue;
            int px = (int)(DiagramPictures.Left + x / 10 * plot);
            float expected = (float)f(x) * scale;
            Assert.True(MathF.Abs(Edge(picture, px) - expected) <= 3.5f || MathF.Abs(expected) < 4f,
                $"{picture.Texture.Name} at x = {x} m: shaded to {Edge(picture, px)} px, statics says {expected:F1} px");
        }
        Assert.Contains(shear ? "Shear" : "Moment", picture.Texture.Name);
        Assert.Equal(shear, picture.Texture.Name.Contains("Shear"));
        Assert.EndsWith("P at " + a + "m", picture.Texture.Name);
    }

    [Theory]
    [InlineData(BeamType.SSB, false, 4)]       // sagging: clear above the curve, and below the axis
    [InlineData(BeamType.Cantilever, false, 9)] // hogging: clear below the curve
    [InlineData(BeamType.Cantilever, true, 9)]
    public void ClearPixelsBesideTheCurveCarryItsColourSoAScaledPictureHasNoDarkFringe(BeamType beam, bool shear, int marker)
    {
        var set = DiagramPictures.Create(beam, 10f, beam == BeamType.Cantilever ? Tenths : Tenths[..9]);
        var picture = shear ? set.Shear[marker] : set.Moment[marker];
        var colour = shear ? DiagramPictures.ShearColor : DiagramPictures.MomentColor;
        int axis = (int)MathF.Round(picture.Axis * DiagramPictures.Height);
        float plot = DiagramPictures.Width - DiagramPictures.Left - DiagramPictures.Right;
        int checkedPixels = 0;
        foreach (double x in new[] { 2.5, 3.5, 6.5, 7.5 })
        {
            int px = (int)(DiagramPictures.Left + x / 10 * plot);
            // From the axis outward past the edge of the shading: the first clear pixel, beside the curve.
            int dir = Edge(picture, px) >= 0 ? 1 : -1;
            int y = axis + 4 * dir;
            while (y > 0 && y < DiagramPictures.Height - 1 && Alpha(picture, px, y) > 0f) y += dir;
            Assert.True(Alpha(picture, px, y - 2 * dir) > 0.8f, $"{picture.Texture.Name} at x = {x} m: the curve is next to the first clear pixel");
            var c = picture.Texture.GetPixel(px, y);
            Assert.Equal(0f, c.A);
            Assert.True(Math.Abs(c.R8 - colour.R8) <= 1 && Math.Abs(c.G8 - colour.G8) <= 1 && Math.Abs(c.B8 - colour.B8) <= 1,
                $"{picture.Texture.Name} at x = {x} m: clear pixel is ({c.R8}, {c.G8}, {c.B8}), the curve ({colour.R8}, {colour.G8}, {colour.B8})");
            checkedPixels++;
        }
        Assert.Equal(4, checkedPixels);
        // Nowhere in the picture is a clear pixel black: each has the colour of something painted near it.
        for (int i = 0; i < DiagramPictures.Width * DiagramPictures.Height; i++)
        {
            int k = i * 4;
            if (picture.Texture.Pixels[k + 3] == 0)
                Assert.True(picture.Texture.Pixels[k] + picture.Texture.Pixels[k + 1] + picture.Texture.Pixels[k + 2] > 100, $"clear pixel {i % DiagramPictures.Width}, {i / DiagramPictures.Width} is dark");
        }
    }

    [Fact]
    public void LabelsSitInsideThePictureAndTheNotesSayWhereThePeakIs()
    {
        var set = DiagramPictures.Create(BeamType.SSB, 10f, Tenths[..9]);
        foreach (var p in set.Shear.Concat(set.Moment).Append(set.UniformShear).Append(set.UniformMoment))
            foreach (var v in new[] { p.Start, p.Mid, p.End })
                Assert.True(v.X > 0.1f && v.X < 0.9f && v.Y > 0.1f && v.Y < 0.9f, $"{p.Texture.Name}: label at {v}");
        Assert.Equal(DiagramPoint.Mid, set.Moment[2].Peak);
        Assert.Equal("under the load (x = 3 m)", set.Moment[2].PeakPlace);
        Assert.Equal(DiagramPoint.Start, set.Shear[2].Peak); // 0.7 P at A against 0.3 P at B
        Assert.Equal(DiagramPoint.End, set.Shear[7].Peak);
        Assert.NotNull(set.Shear[2].Zero);
        Assert.Contains("V changes sign under the load", set.Shear[2].ZeroNote);
        Assert.Equal("V = 0 at mid-span, where M is largest.", set.UniformShear.ZeroNote);
        Assert.InRange(set.UniformShear.Zero!.Value.X, 0.38f, 0.62f); // its label beside the ring at mid-span
        var cantilever = DiagramPictures.Create(BeamType.Cantilever, 10f, Tenths);
        Assert.All(cantilever.Shear, p => Assert.Null(p.ZeroNote)); // the shear is zero over a stretch, not at a point
        Assert.Equal("at the wall (x = 0)", cantilever.UniformMoment.PeakPlace);
    }

    [Fact]
    public void EachSceneLoadGetsItsOwnTexturesOfTheSamePixels()
    {
        var a = DiagramPictures.Create(BeamType.Cantilever, 10f, Tenths);
        var b = DiagramPictures.Create(BeamType.Cantilever, 10f, Tenths);
        Assert.NotSame(a.Shear[0].Texture, b.Shear[0].Texture);
        Assert.Equal(a.Shear[0].Texture.Pixels, b.Shear[0].Texture.Pixels);
        Assert.Equal(10, a.Moment.Count);
    }
    /// <summary>
    /// The "V = 0" label beside the ring under a point load on the simply supported beam is crossed
    /// by none of the shear's lines, nor the axis, with the load at any marker: its text, "V = 0"
    /// on one line, is taken as 80 × 28 units about its centre. (With the load next to A the
    /// shear beyond it is a thin strip just under the axis, where the label used to stand.)
    /// </summary>
    [Fact]
    public void NoLineOfTheShearCrossesTheZeroLabel()
    {
        const float halfW = 40f, halfH = 14f;
        float w = DiagramPictures.Width, h = DiagramPictures.Height, plot = w - DiagramPictures.Left - DiagramPictures.Right;
        var positions = Tenths[..9];
        var set = DiagramPictures.Create(BeamType.SSB, 10f, positions);
        var failures = new List<string>();
        for (int m = 0; m < positions.Length; m++)
        {
            var picture = set.Shear[m];
            double a = positions[m];
            double F(double x) => BeamStatics.Shear(BeamType.SSB, LoadType.PointLoad, 1, a, 10, x);
            double lo = Math.Min(0, F(a + 1e-9)), hi = Math.Max(0, F(0));
            float scale = (h - DiagramPictures.Top - DiagramPictures.Bottom) / (float)(hi - lo);
            float axis = picture.Axis * h;
            float Px(double x) => DiagramPictures.Left + (float)(x / 10) * plot;
            float Py(double v) => axis + (float)v * scale;
            var points = new List<(float X, float Y)>();
            for (float px = DiagramPictures.Left; px <= w - DiagramPictures.Right; px += 0.5f)
            {
                double x = (px - DiagramPictures.Left) / plot * 10;
                points.Add((px, axis));
                points.Add((px, Py(x <= a ? F(Math.Min(x, a - 1e-9)) : F(x))));
            }
            for (double v = lo; v <= hi; v += 0.01) points.Add((Px(a), Py(v)));
            var at = picture.Zero!.Value;
            float cx = at.X * w, cy = at.Y * h;
            if (points.Any(pt => MathF.Abs(pt.X - cx) < halfW && MathF.Abs(pt.Y - cy) < halfH))
                failures.Add($"{picture.Texture.Name}: a line crosses the \"V = 0\" label at ({cx:0}, {cy:0}), axis at {axis:0}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// No value label is crossed by the lines of its diagram: the drops of the shear at the
    /// supports and under a point load (the picture a student reads with the load next to a
    /// support), the moment's lines from a support to its peak (the wall moment of every cantilever
    /// picture; a pin's zero, where such a line starts, may stay on it), nor the axis (under a
    /// small value). A shear label's text is taken as up to three characters over two lines,
    /// 42 × 44 units about its centre; a moment's as "kN m", 56 wide.
    /// </summary>
    [Theory]
    [InlineData(BeamType.Cantilever)]
    [InlineData(BeamType.SSB)]
    public void NoLineOfTheDiagramCrossesALabel(BeamType beam)
    {
        const float halfW = 21f, momentHalfW = 28f, halfH = 22f;
        float w = DiagramPictures.Width, h = DiagramPictures.Height, plot = w - DiagramPictures.Left - DiagramPictures.Right;
        var positions = beam == BeamType.Cantilever ? Tenths : Tenths[..9];
        var set = DiagramPictures.Create(beam, 10f, positions);
        var failures = new List<string>();
        for (int m = 0; m <= positions.Length; m++)
            foreach (bool shear in new[] { true, false })
            {
                bool udl = m == positions.Length;
                var picture = udl ? (shear ? set.UniformShear : set.UniformMoment) : shear ? set.Shear[m] : set.Moment[m];
                double a = udl ? 0 : positions[m];
                var load = udl ? LoadType.UDL : LoadType.PointLoad;
                Func<double, double> f = x => shear ? BeamStatics.Shear(beam, load, 1, a, 10, x) : BeamStatics.Moment(beam, load, 1, a, 10, x);
                double lo = 0, hi = 0;
                for (int i = 0; i <= 1000; i++) { double v = f(i / 100.0); lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
                if (shear && !udl) { lo = Math.Min(lo, f(a + 1e-9)); hi = Math.Max(hi, f(a + 1e-9)); }
                float scale = (h - DiagramPictures.Top - DiagramPictures.Bottom) / (float)(hi - lo);
                float axis = picture.Axis * h;
                float Px(double x) => DiagramPictures.Left + (float)(x / 10) * plot;
                float Py(double v) => axis + (float)v * scale;
                var points = new List<(float X, float Y, string What)>();
                for (float px = DiagramPictures.Left; px <= w - DiagramPictures.Right; px += 0.5f) points.Add((px, axis, "the axis"));
                void Drop(float px, float y0, float y1, string what) { for (float y = MathF.Min(y0, y1); y <= MathF.Max(y0, y1); y += 0.5f) points.Add((px, y, what)); }
                if (!shear)
                    for (float px = DiagramPictures.Left; px <= w - DiagramPictures.Right; px += 0.5f)
                        points.Add((px, Py(f((px - DiagramPictures.Left) / plot * 10)), "the moment's line"));
                if (shear)
                {
                    Drop(Px(0), axis, Py(f(0)), "the drop at A");
                    Drop(Px(10), axis, Py(f(10)), "the drop at B");
                    if (!udl) Drop(Px(a), Py(f(a)), Py(f(a + 1e-9)), "the drop under the load");
                }
                bool midShown = !(shear && beam == BeamType.SSB && !udl);
                foreach (var (name, at, x) in new[] { ("start", picture.Start, 0.0), ("mid", picture.Mid, shear || beam == BeamType.Cantilever || udl ? 5.0 : a), ("end", picture.End, 10.0) })
                {
                    if (name == "mid" && !midShown) continue;
                    float cx = at.X * w, cy = at.Y * h, hw = shear ? halfW : momentHalfW;
                    // A zero moment at a pin, where the line starts, stays by its support even where that line is steep.
                    bool zeroAtPin = !shear && name != "mid" && Math.Abs(f(x)) < 1e-9;
                    foreach (var pt in points.Where(p => !(zeroAtPin && p.What == "the moment's line")))
                        if (MathF.Abs(pt.X - cx) < hw && MathF.Abs(pt.Y - cy) < halfH)
                        {
                            failures.Add($"{picture.Texture.Name}: {pt.What} crosses the {name} label at ({cx:0}, {cy:0})");
                            break;
                        }
                }
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
