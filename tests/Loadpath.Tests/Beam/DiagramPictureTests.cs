using Loadpath.Beam;
using Loadpath.Platform.Maths;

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
        float scale = picture.Scale;
        float plot = DiagramPictures.Width - DiagramPictures.Left - DiagramPictures.Right;
        // Columns away from the load's jump and the ticks: the shaded height is the value, on the picture's one scale.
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
                Assert.True(v.X > 0.03f && v.X < 0.97f && v.Y > 0.1f && v.Y < 0.9f, $"{p.Texture.Name}: label at {v}");
        Assert.Equal(DiagramPoint.Mid, set.Moment[2].Peak);
        Assert.Equal("under the load (x = 3 m)", set.Moment[2].PeakPlace);
        Assert.Equal(DiagramPoint.Start, set.Shear[2].Peak); // 0.7 P at A against 0.3 P at B
        Assert.Equal(DiagramPoint.End, set.Shear[7].Peak);
        // Under a point load the shear jumps through zero: no point has V = 0, and its mark says so.
        Assert.All(set.Shear, p => Assert.Equal("V changes sign\nunder the load", p.ZeroLabel));
        Assert.Contains("V changes sign under the load", set.Shear[2].ZeroNote);
        Assert.Equal("V = 0", set.UniformShear.ZeroLabel);
        Assert.Equal("V = 0 at mid-span, where M is largest.", set.UniformShear.ZeroNote);
        Assert.InRange(set.UniformShear.Zero!.Value.X, 0.38f, 0.62f); // its label beside the ring at mid-span
        var cantilever = DiagramPictures.Create(BeamType.Cantilever, 10f, Tenths);
        // A cantilever's shear is zero over the stretch beyond its load (none with the load at the free end), and at no point before it.
        for (int m = 0; m < 9; m++)
        {
            Assert.Equal("V = 0", cantilever.Shear[m].ZeroLabel);
            Assert.Equal($"V = 0 beyond the load (x = {m + 1} … 10 m).", cantilever.Shear[m].ZeroNote);
            Assert.InRange(cantilever.Shear[m].Zero!.Value.X * DiagramPictures.Width, DiagramPictures.Left + (m + 1) / 10f * (DiagramPictures.Width - 68f), DiagramPictures.Width);
        }
        Assert.Null(cantilever.Shear[9].ZeroLabel);
        Assert.Null(cantilever.UniformShear.ZeroLabel);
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
    /// Every label of every picture stands on its own side of the axis (a value above it or below it
    /// as its sign says; a zero on either), crossed by no line of the picture (the curve, the drops
    /// under a point load and at the supports, the axis, the ticks) and clear of the other labels, of
    /// the load's marks and of the peak's and the zero's rings. The lines are read from the
    /// picture's own pixels: any opaque pixel of the curve's or the axis's colour under a label's
    /// text is a line through it. A value's text is taken as its widest number over its unit
    /// (22-unit type); the zero mark's as its one or two lines (21-unit type).
    /// </summary>
    [Theory]
    [InlineData(BeamType.Cantilever)]
    [InlineData(BeamType.SSB)]
    public void EveryLabelStandsOnItsSideOfTheAxisCrossedByNoLine(BeamType beam)
    {
        float w = DiagramPictures.Width, h = DiagramPictures.Height;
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
                double F(double x) => shear ? BeamStatics.Shear(beam, load, 1, a, 10, x) : BeamStatics.Moment(beam, load, 1, a, 10, x);
                float axis = picture.Axis * h;
                var boxes = new List<(string Name, float Cx, float Cy, float Hw, float Hh, double V)>();
                double midX = !shear && beam == BeamType.SSB && !udl ? a : 5;
                boxes.Add(("start", picture.Start.X * w, picture.Start.Y * h, HalfWidth(F(0), shear), 27.5f, F(0)));
                if (!(shear && beam == BeamType.SSB)) boxes.Add(("mid", picture.Mid.X * w, picture.Mid.Y * h, HalfWidth(F(midX), shear), 27.5f, F(midX)));
                boxes.Add(("end", picture.End.X * w, picture.End.Y * h, HalfWidth(F(10), shear), 27.5f, F(10)));
                if (picture.Zero is { } z)
                {
                    int lines = picture.ZeroLabel!.Split('\n').Length;
                    float widest = picture.ZeroLabel.Split('\n').Max(l => l.Sum(DiagramPictures.Plot.Advance)) * 21f;
                    boxes.Add(("zero mark", z.X * w, z.Y * h, widest / 2f, 13.5f * lines, double.NaN));
                }
                var line = shear ? DiagramPictures.ShearColor : DiagramPictures.MomentColor;
                foreach (var (name, cx, cy, hw, hh, v) in boxes)
                {
                    string where = $"{picture.Texture.Name}: the {name} label at ({cx:0}, {cy:0})";
                    if (cx - hw < 0f || cx + hw > w || cy - hh < 0f || cy + hh > h) failures.Add(where + " leaves the picture");
                    if (v > 1e-9 && cy - hh < axis) failures.Add(where + " reaches below the axis for a positive value");
                    if (v < -1e-9 && cy + hh > axis) failures.Add(where + " reaches above the axis for a negative value");
                    if (Math.Abs(v) <= 1e-9 || double.IsNaN(v))
                        if (cy - hh < axis && cy + hh > axis) failures.Add(where + " stands across the axis");
                    // Lines under the text: the curve's colour or the axis's, opaque.
                    for (int y = (int)(cy - hh); y < (int)(cy + hh) && failures.Count < 40; y++)
                        for (int x = (int)(cx - hw); x < (int)(cx + hw); x++)
                        {
                            if (x < 0 || y < 0 || x >= w || y >= h) continue;
                            var c = picture.Texture.GetPixel(x, y);
                            if (c.A < 0.6f) continue;
                            if (Like(c, line) || Like(c, AxisColour) || Like(c, Color.FromHex("#F2F4F7")))
                            {
                                failures.Add($"{where}: a line at ({x}, {y})");
                                x = int.MaxValue - 1; y = int.MaxValue - 1;
                            }
                        }
                }
                for (int i = 0; i < boxes.Count; i++)
                    for (int j = i + 1; j < boxes.Count; j++)
                        if (MathF.Abs(boxes[i].Cx - boxes[j].Cx) < boxes[i].Hw + boxes[j].Hw && MathF.Abs(boxes[i].Cy - boxes[j].Cy) < boxes[i].Hh + boxes[j].Hh)
                            failures.Add($"{picture.Texture.Name}: the {boxes[i].Name} and {boxes[j].Name} labels overlap");
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(40)));
    }

    private static readonly Color AxisColour = Color.FromHex("#A9B3C1");

    private static bool Like(Color a, Color b) => Math.Abs(a.R8 - b.R8) <= 24 && Math.Abs(a.G8 - b.G8) <= 24 && Math.Abs(a.B8 - b.B8) <= 24;

    /// <summary>A value label's half width: its number at the scenes' largest load (100) and a space, or its unit, in 22-unit DejaVu Sans.</summary>
    private static float HalfWidth(double v, bool shear)
    {
        string n = Loadpath.Platform.Maths.FloatText.Format((float)Math.Round(v * 100, 2)) + " ";
        float em = n.Sum(c => c switch { >= '0' and <= '9' => 0.636f, '-' => 0.361f, _ => 0.318f });
        return MathF.Max(em * 22f, (shear ? 1.645f : 2.937f) * 22f) / 2f;
    }
}
