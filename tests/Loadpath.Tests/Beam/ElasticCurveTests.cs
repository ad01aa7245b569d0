using Loadpath.Beam;

namespace Loadpath.Tests.Beam;

/// <summary>
/// The elastic curve of the two beams, worked by hand for a 10 m beam: its supports, its curvature
/// M/EI from the same statics as the diagrams, the textbook largest deflections, and the sections.
/// </summary>
public sealed class ElasticCurveTests
{
    private const double L = 10, EI = 2e6;

    public static TheoryData<BeamType, LoadType, double> Cases => new()
    {
        { BeamType.Cantilever, LoadType.PointLoad, 10 },
        { BeamType.Cantilever, LoadType.PointLoad, 3 },
        { BeamType.Cantilever, LoadType.UDL, 0 },
        { BeamType.SSB, LoadType.PointLoad, 5 },
        { BeamType.SSB, LoadType.PointLoad, 2 },
        { BeamType.SSB, LoadType.PointLoad, 9 },
        { BeamType.SSB, LoadType.UDL, 0 },
    };

    private static double V(BeamType b, LoadType t, double a, double x, double p = 50) => BeamStatics.Deflection(b, t, p, a, L, EI, x);

    /// <summary>EI·v″ = −M at every place (v downwards, M sagging positive): the curve comes from the diagrams' statics.</summary>
    [Theory, MemberData(nameof(Cases))]
    public void TheCurvatureIsTheMomentOverEI(BeamType beam, LoadType load, double a)
    {
        const double h = 1e-3;
        for (double x = 0.25; x < L - 0.2; x += 0.5)
        {
            if (load == LoadType.PointLoad && Math.Abs(x - a) < 2 * h) continue; // the kink under the load
            double curvature = (V(beam, load, a, x + h) - 2 * V(beam, load, a, x) + V(beam, load, a, x - h)) / (h * h);
            double m = BeamStatics.Moment(beam, load, 50, a, L, x);
            Assert.True(Math.Abs(curvature * EI + m) <= 1e-3 * Math.Max(1, Math.Abs(m)), $"x = {x}: EI·v″ = {curvature * EI}, M = {m}");
        }
    }

    [Theory, MemberData(nameof(Cases))]
    public void TheCurveKeepsToItsSupportsAndIsLinearInTheLoad(BeamType beam, LoadType load, double a)
    {
        Assert.Equal(0, V(beam, load, a, 0), 12);
        if (beam == BeamType.Cantilever) Assert.Equal(0, (V(beam, load, a, 1e-4) - V(beam, load, a, 0)) / 1e-4, 6); // level at the wall
        else Assert.Equal(0, V(beam, load, a, L), 12);
        for (double x = 0; x <= L; x += 1) Assert.Equal(2 * V(beam, load, a, x), V(beam, load, a, x, 100), 12);
        // The largest deflection is the curve's largest, where it says.
        var (delta, at) = BeamStatics.MaxDeflection(beam, load, 50, a, L, EI);
        double best = 0;
        for (double x = 0; x <= L; x += 0.001) best = Math.Max(best, V(beam, load, a, x));
        Assert.Equal(best, delta, 9);
        Assert.Equal(delta, V(beam, load, a, at), 12);
    }

    [Theory]
    // P = 30 kN or w = 30 kN/m on 10 m with EI = 2×10⁶ kN m².
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 10, 30.0 * 1000 / (3 * 2e6), 10)]              // PL³/3EI
    [InlineData(BeamType.Cantilever, LoadType.PointLoad, 4, 30.0 * 16 * (30 - 4) / (6 * 2e6), 10)]     // Pa²(3L − a)/6EI
    [InlineData(BeamType.Cantilever, LoadType.UDL, 0, 30.0 * 10000 / (8 * 2e6), 10)]                    // wL⁴/8EI
    [InlineData(BeamType.SSB, LoadType.PointLoad, 5, 30.0 * 1000 / (48 * 2e6), 5)]                      // PL³/48EI
    [InlineData(BeamType.SSB, LoadType.UDL, 0, 5 * 30.0 * 10000 / (384 * 2e6), 5)]                      // 5wL⁴/384EI
    [InlineData(BeamType.SSB, LoadType.PointLoad, 2, 1.81019336e-4, 4.3431458)]                                // Pa(L² − a²)^1.5/(9√3 LEI) at L − √((L² − a²)/3)
    [InlineData(BeamType.SSB, LoadType.PointLoad, 8, 1.81019336e-4, 5.6568542)]                                // the mirror image
    public void TheLargestDeflectionsAreTheTextbooks(BeamType beam, LoadType load, double a, double delta, double at)
    {
        var (d, x) = BeamStatics.MaxDeflection(beam, load, 30, a, L, EI);
        Assert.InRange(d / delta, 1 - 1e-7, 1 + 1e-7);
        Assert.Equal(at, x, 6);
    }

    [Fact]
    public void NoBeamOrNoStiffnessGivesNoDeflection()
    {
        Assert.Equal(0, BeamStatics.Deflection(BeamType.SSB, LoadType.UDL, 50, 0, 0, EI, 1));
        Assert.Equal(0, BeamStatics.Deflection(BeamType.SSB, LoadType.UDL, 50, 0, L, 0, 1));
        Assert.Equal(0, BeamStatics.Deflection(BeamType.Cantilever, LoadType.PointLoad, double.NaN, 5, L, EI, 5));
        Assert.Equal((0, 0), BeamStatics.MaxDeflection(BeamType.Cantilever, LoadType.UDL, 50, 0, L, double.NaN));
    }

    /// <summary>The stated sections from the tables (BS 4-1), and their bending stress under the scenes' largest loads.</summary>
    [Fact]
    public void TheSectionsCarryTheScenesLargestMomentsBelowYield()
    {
        var c = SteelSection.Ub1016x305x487;
        Assert.Equal(2_142_840, c.EI, 6);             // 210 GPa × 1,020,400 cm⁴
        Assert.Equal(19_697, c.Wel, 0);               // 2I/h, 19,700 cm³ in the tables
        Assert.InRange(c.Stress(100 * 10 * 10 / 2.0), 250, 256); // wL²/2 = 5000 kN m
        Assert.InRange(c.Stress(100 * 10), 50, 52);   // PL = 1000 kN m
        var s = SteelSection.Ub914x305x201;
        Assert.Equal(683_130, s.EI, 6);
        Assert.InRange(s.Stress(100 * 10 * 10 / 8.0), 170, 176); // wL²/8 = 1250 kN m
        Assert.True(c.Stress(5000) < 355 && s.Stress(1250) < 355, "below S355's yield");
    }
}
