/*
 * Checks the buckling shapes as functions of s, which runs from 0 at the base to 1 at the top.
 * EulerMode.Of picks a mode for a pair of ends, and the tests probe its Shape through numerical
 * slopes and curvatures, so they need no formula of their own. The same seven pairs feed the
 * checks of end conditions, inflection points and effective length. The last two tests pin
 * constants and the growth of the amplitude with the load ratio.
 */
using cylinder_fam;
using Loadpath.Column;

namespace Loadpath.Tests.Column;

/// <summary>Euler's first modes as the column draws them: end conditions met, inflection points, the effective length.</summary>
public sealed class EulerModeTests
{
    /// <summary>
    /// Top comes first, then bottom. These are the seven pairs that have a mode; a pair mapped to
    /// BucklingMode.None would fail the first assertion that uses it.
    /// </summary>
    public static TheoryData<CylinderHingeState, CylinderHingeState> Pairs() => new()
    {
        { CylinderHingeState.Pinned, CylinderHingeState.Pinned },
        { CylinderHingeState.Fixed, CylinderHingeState.Fixed },
        { CylinderHingeState.Fixed, CylinderHingeState.Pinned },
        { CylinderHingeState.Pinned, CylinderHingeState.Fixed },
        { CylinderHingeState.Free, CylinderHingeState.Fixed },
        { CylinderHingeState.Free, CylinderHingeState.Pinned },
        { CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed },
    };

    /// <summary>
    /// Step of the central differences. At s = 0 and s = 1 they sample Shape at −0.0001 and 1.0001,
    /// so Shape must carry on smoothly past the ends: if a half sine were clamped to 0 there, its
    /// curvature at the base would come out near π / 0.0001 ≈ 31416 instead of 0.
    /// </summary>
    private const double H = 1e-4;
    private static double Slope(BucklingMode m, double s) => (EulerMode.Shape(m, s + H) - EulerMode.Shape(m, s - H)) / (2 * H);
    private static double Curvature(BucklingMode m, double s) => (EulerMode.Shape(m, s + H) - 2 * EulerMode.Shape(m, s) + EulerMode.Shape(m, s - H)) / (H * H);

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EachModeMeetsItsEndConditions(CylinderHingeState top, CylinderHingeState btm)
    {
        var m = EulerMode.Of(top, btm);
        Assert.NotEqual(BucklingMode.None, m);
        // The 1001 samples include both ends, which matters for the swaying modes that peak at the
        // top. A peak between two samples is missed by far less than the tolerance.
        double peak = Enumerable.Range(0, 1001).Max(i => EulerMode.Shape(m, i / 1000.0));
        Assert.Equal(1.0, peak, 1e-4);
        Assert.All(Enumerable.Range(0, 1001), i => Assert.True(EulerMode.Shape(m, i / 1000.0) >= -1e-9));
        Assert.Equal(0.0, EulerMode.Shape(m, 0), 1e-12); // the base never moves
        // Bottom: fixed holds the slope, pinned leaves the moment zero.
        if (btm == CylinderHingeState.Fixed) Assert.Equal(0.0, Slope(m, 0), 1e-3);
        else Assert.Equal(0.0, Curvature(m, 0), 1e-2);
        switch (top)
        {
            case CylinderHingeState.Pinned: Assert.Equal(0.0, EulerMode.Shape(m, 1), 1e-9); Assert.Equal(0.0, Curvature(m, 1), 1e-2); break;
            case CylinderHingeState.Fixed: Assert.Equal(0.0, EulerMode.Shape(m, 1), 1e-9); Assert.Equal(0.0, Slope(m, 1), 1e-3); break;
            case CylinderHingeState.Free: Assert.Equal(0.0, Slope(m, 1), 1e-3); Assert.True(EulerMode.Shape(m, 1) > 0.99); break; // sways, held upright
            case CylinderHingeState.FreeToTurn: Assert.Equal(0.0, Curvature(m, 1), 1e-2); Assert.True(EulerMode.Shape(m, 1) > 0.99); break; // sways and turns
        }
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheInflectionPointsAreWhereTheCurvatureChangesSign(CylinderHingeState top, CylinderHingeState btm)
    {
        var m = EulerMode.Of(top, btm);
        var found = new List<double>();
        const int n = 2000;
        // The scan stays off both ends, because at a pinned end the curvature is zero and its
        // computed sign would be rounding noise.
        int last = Math.Sign(Curvature(m, 1.0 / n));
        for (int i = 2; i < n - 1; i++)
        {
            // Past a point where the curvature is exactly 0, the sign after it counts.
            int sign = Math.Sign(Curvature(m, (double)i / n));
            if (sign == 0) continue;
            // The change is placed midway between two samples. An inflection at 0.3008 lies
            // between samples 601 and 602 of 2000, so 601.5 / 2000 = 0.30075 is recorded, well
            // within the tolerance of 0.001.
            if (last != 0 && sign != last) found.Add((i - 0.5) / n);
            last = sign;
        }
        var expected = EulerMode.Inflections(m).ToArray();
        Assert.Equal(expected.Length, found.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], found[i], 1e-3);
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheEffectiveLengthRunsBetweenPointsOfZeroCurvatureAndIsTheTheoreticalK(CylinderHingeState top, CylinderHingeState btm)
    {
        var m = EulerMode.Of(top, btm);
        var (from, to) = EulerMode.EffectiveLength(m);
        // These points may lie off the column: with a theoretical K of 2 the half wave is twice
        // the column's length, so Shape is evaluated outside 0…1 here too.
        Assert.Equal(0.0, Curvature(m, from), 1e-2);
        Assert.Equal(0.0, Curvature(m, to), 1e-2);
        // Between them the curve is one half wave: the curvature keeps one sign.
        var signs = Enumerable.Range(1, 99).Select(i => Math.Sign(Curvature(m, from + (to - from) * i / 100.0))).Distinct();
        Assert.Single(signs);
        Assert.Equal(ColumnStatics.TheoreticalLengthFactor(top, btm), EulerMode.TheoreticalK(m), 0.01);
    }

    [Fact]
    public void TheFixedPinnedInflectionIsAtThreeTenthsFromTheFixedEnd()
    {
        Assert.Equal(0.3008, EulerMode.FixedPinnedInflection, 1e-4);
        // The effective length runs from the inflection to the pinned top, hence 1 − 0.3008 =
        // 0.6992.
        Assert.Equal(0.6992, EulerMode.TheoreticalK(BucklingMode.FixedBasePinnedTop), 1e-4);
        Assert.Equal(BucklingMode.None, EulerMode.Of(CylinderHingeState.FreeToTurn, CylinderHingeState.Pinned));
        Assert.Equal(BucklingMode.None, EulerMode.Of(CylinderHingeState.None, CylinderHingeState.Pinned));
    }

    [Theory]
    [InlineData(0.99, 0)]
    [InlineData(1.0, EulerMode.FirstAmplitude)]
    [InlineData(double.NaN, 0)]
    [InlineData(double.PositiveInfinity, EulerMode.LargestAmplitude)]
    public void TheAmplitudeStartsAtP_crAndGrowsWithTheLoad(double ratio, double amplitude)
    {
        // Below a ratio of 1 the column stays straight, at 1 it jumps to FirstAmplitude, and NaN
        // counts as no buckling.
        Assert.Equal(amplitude, EulerMode.Amplitude(ratio), 1e-9);
        double last = 0;
        foreach (double r in new[] { 1.0, 1.165, 1.82, 2.62, 7.28, 8.03 })
        {
            Assert.True(EulerMode.Amplitude(r) > last);
            last = EulerMode.Amplitude(r);
        }
        // Finite ratios approach the largest amplitude without reaching it; only infinity gives
        // exactly that value.
        Assert.True(last < EulerMode.LargestAmplitude);
    }
}
