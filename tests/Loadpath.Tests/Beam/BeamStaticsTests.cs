using Loadpath.Beam;

namespace Loadpath.Tests.Beam;

/// <summary>
/// Statics of the two beams, worked by hand for a 10 m beam, and the engineering model's values
/// for every marker of the scenes checked against them.
/// </summary>
public sealed class BeamStaticsTests
{
    [Theory]
    // Cantilever, 50 kN at 5 m: R = 50 up at the wall, M_wall = −50 × 5; nothing beyond the load.
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50, 5, 2, 50, -150)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50, 5, 0, 50, -250)]
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 50, 5, 7, 0, 0)]
    // Simply supported, 50 kN at 3 m: R_A = 35, R_B = 15; M = 35 × 3 under it, 15 × 4 at 6 m.
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50, 3, 1, 35, 35)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50, 3, 3, 35, 105)]
    [InlineData(BeamType.SSB, LoadType.PointLoad, 50, 3, 6, -15, 60)]
    // Cantilever, 20 kN/m: V = w(L − x), M = −w(L − x)²/2.
    [InlineData(BeamType.Cantilever, LoadType.UDL, 20, 0, 0, 200, -1000)]
    [InlineData(BeamType.Cantilever, LoadType.UDL, 20, 0, 5, 100, -250)]
    // Simply supported, 20 kN/m: R = wL/2 = 100, M_mid = wL²/8 = 250, V = 0 at mid-span.
    [InlineData(BeamType.SSB, LoadType.UDL, 20, 0, 0, 100, 0)]
    [InlineData(BeamType.SSB, LoadType.UDL, 20, 0, 5, 0, 250)]
    [InlineData(BeamType.SSB, LoadType.UDL, 20, 0, 10, -100, 0)]
    public void ShearAndMomentByStatics(BeamType beam, LoadType load, double p, double a, double x, double v, double m)
    {
        Assert.Equal(v, BeamStatics.Shear(beam, load, p, a, 10, x), 9);
        Assert.Equal(m, BeamStatics.Moment(beam, load, p, a, 10, x), 9);
    }

    /// <summary>The model's values of a 10 m beam under <paramref name="p"/> with the point load at place <paramref name="d"/>.</summary>
    private static BeamValues Values(BeamType beam, LoadType load, float p, float d) =>
        BeamStatics.Values(beam, load, p, BeamStatics.SpanOf(1000f, d));

    private static void Near(double expected, float actual) => Assert.True(Math.Abs(expected - actual) <= 1e-4 * Math.Max(1, Math.Abs(expected)), $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(BeamType.Cantilever, 10f)]
    [InlineData(BeamType.Cantilever, 70f)]
    [InlineData(BeamType.SSB, 30f)]
    [InlineData(BeamType.SSB, 100f)]
    public void PointLoadValuesAgreeWithStaticsAtEveryMarker(BeamType beam, float p)
    {
        int markers = beam == BeamType.Cantilever ? 10 : 9;
        for (int i = 0; i < markers; i++)
        {
            var v = Values(beam, LoadType.PointLoad, p, BeamStatics.MarkerPlace(i, 10f));
            double a = i + 1;
            Near(BeamStatics.Shear(beam, LoadType.PointLoad, p, a, 10, 0), v.ShearA);
            Near(BeamStatics.Shear(beam, LoadType.PointLoad, p, a, 10, 10), v.ShearB);
            Near(BeamStatics.Moment(beam, LoadType.PointLoad, p, a, 10, 0), v.MomentA);
            Near(BeamStatics.Moment(beam, LoadType.PointLoad, p, a, 10, 10), v.MomentB);
            if (beam == BeamType.Cantilever)
            {
                Near(BeamStatics.Shear(beam, LoadType.PointLoad, p, a, 10, 5), v.ShearMid);
                Near(BeamStatics.Moment(beam, LoadType.PointLoad, p, a, 10, 5), v.MomentMid);
                Near(-p * a, v.MomentA); // P·x at the wall, hogging
            }
            else
            {
                Near(BeamStatics.Moment(beam, LoadType.PointLoad, p, a, 10, a), v.MomentMid); // P·a·b/L
                Near(p * (10 - a) / 10, v.ReactionA);
                Near(p * a / 10, v.ReactionB);
            }
        }
    }

    [Theory]
    [InlineData(BeamType.Cantilever, 40f)]
    [InlineData(BeamType.SSB, 40f)]
    public void DistributedLoadValuesAgreeWithStatics(BeamType beam, float w)
    {
        var values = Values(beam, LoadType.UDL, w, 0.3f);
        foreach (var (x, v, m) in new[] { (0.0, values.ShearA, values.MomentA), (5.0, values.ShearMid, values.MomentMid), (10.0, values.ShearB, values.MomentB) })
        {
            Near(BeamStatics.Shear(beam, LoadType.UDL, w, 0, 10, x), v);
            Near(BeamStatics.Moment(beam, LoadType.UDL, w, 0, 10, x), m);
        }
        // wL²/2 at a cantilever's wall, wL²/8 at a simply supported beam's mid-span.
        Near(beam == BeamType.Cantilever ? -w * 100 / 2 : w * 100 / 8, beam == BeamType.Cantilever ? values.MomentA : values.MomentMid);
    }
}
