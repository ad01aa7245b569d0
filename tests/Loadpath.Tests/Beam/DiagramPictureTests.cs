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
}
