using cylinder_fam;
using Loadpath.Column;
using Loadpath.Platform.Maths;

namespace Loadpath.Tests.Column;

/// <summary>The column formulas as pure functions: Euler's load, the section, the crushing resistance and the decisions.</summary>
public sealed class ColumnStaticsTests
{
    [Fact]
    public void PiSquaredIsTheSinglePrecisionProductOfPiWithItself()
    {
        float pi = float.Parse("3.1415927", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(ColumnStatics.PiSquared, pi * pi);
        Assert.Equal(ColumnStatics.Pi, pi);
    }

    [Theory]
    // E, K, L, I (mm⁴) → P_cr; the exact single-precision evaluation ((E·π²)·I) / ((K·L)·(K·L)).
    [InlineData(1f, 1f, 1f, 1f, 9.869605f)] // all ones: π² in single precision, not 9.869604
    [InlineData(2f, 0.5f, 4f, 3f, 2f * 9.869605f * 3f / 4f)]
    [InlineData(1f, 2f, 1f, 1f, 9.869605f / 4f)]
    [InlineData(1f, 0.65f, 1f, 1f, 9.869605f / (0.65f * 0.65f))]
    [InlineData(200000f, 0.7f, 3.3f, 6.3617254e9f, 2.353319e15f)] // π²·E·I·/(K·L·K·L) would give 2.3533186e15
    public void CriticalLoadFollowsEuler(float e, float k, float l, float i, float expected)
    {
        float pcr = ColumnStatics.CriticalLoad(e, i, k, l);
        Assert.Equal(expected, pcr);
        Assert.NotEqual(9.869604f, pcr);
    }

    [Theory]
    // E, L, I: halving the effective length (K 2 → 1) quadruples P_cr.
    [InlineData(3f, 8f, 6.3617254e9f)]
    [InlineData(210f, 20000f, 1.1785882e10f)]
    public void HalvingTheEffectiveLengthQuadruplesTheCriticalLoad(float e, float l, float i)
    {
        float longer = ColumnStatics.CriticalLoad(e, i, 2f, l);
        Assert.Equal(longer * 4f, ColumnStatics.CriticalLoad(e, i, 1f, l), 1e-6f * longer * 4f);
    }

    [Theory]
    // Diameter (m) → radius (mm), I = πr⁴/4 (mm⁴) within 0.1 ‰, A = πr² to 0.01 mm² and as text.
    [InlineData(0.6f, 300f, 6.3617251e9, 282743.34f, "282743.3")]
    [InlineData(0.7f, 350f, 1.1785881e10, 384845.12f, "384845.1")]
    [InlineData(0.8f, 400f, 2.0106193e10, 502654.84f, "502654.8")]
    public void SectionOfASolidCircle(float diameter, float radius, double i, float area, string areaText)
    {
        Assert.Equal(radius, ColumnStatics.RadiusMm(diameter));
        Assert.Equal(i, ColumnStatics.SecondMomentOfArea(diameter), i * 1e-4);
        Assert.Equal(area, ColumnStatics.SectionArea(diameter));
        Assert.Equal(area, ColumnStatics.CircleArea(radius));
        Assert.Equal(areaText, FloatText.Format(ColumnStatics.SectionArea(diameter)));
    }

    [Fact]
    public void TheSecondMomentIsTheSinglePrecisionPowerTimesPiOverFour()
    {
        float r = 0.6f * 1000f * 0.5f;
        Assert.Equal(MathF.Pow(r, 4f) * 3.1415927f * 0.25f, ColumnStatics.SecondMomentOfArea(0.6f));
        Assert.InRange(ColumnStatics.SecondMomentOfArea(0.6f), 6.3617e9f, 6.3618e9f);
    }

    [Fact]
    public void AllowableLoadOfThe600MillimetreColumn()
    {
        float a = ColumnStatics.SectionArea(0.6f);
        float resistance = ColumnStatics.DesignResistance(a);
        Assert.Equal(a * 26.67f, resistance);
        Assert.Equal(resistance, ColumnStatics.DesignResistance(a, ColumnStatics.ConcreteFcd));
        Assert.InRange(ColumnStatics.AllowableLoad(resistance), 7540.76f, 7540.77f);
    }

    [Theory]
    // Force (kN) on the 600 mm column (7540.76 kN allowed) → crushed: the tutorial's force steps of 1000 kN crush at 8000.
    [InlineData(7000f, false)]
    [InlineData(7540f, false)]
    [InlineData(8000f, true)]
    [InlineData(100000f, true)]
    public void TheColumnCrushesOnceTheForceReachesTheAllowableLoad(float p, bool crushes)
    {
        float resistance = ColumnStatics.DesignResistance(ColumnStatics.SectionArea(0.6f));
        Assert.Equal(crushes, ColumnStatics.Crushes(p, resistance));
    }

    [Fact]
    public void AtExactlyTheAllowableLoadTheColumnIsCrushed()
    {
        float resistance = ColumnStatics.DesignResistance(ColumnStatics.SectionArea(0.6f));
        Assert.True(ColumnStatics.Crushes(ColumnStatics.AllowableLoad(resistance), resistance));
    }

    [Theory]
    // P (kN), A (mm²) → P / A × 100 to two decimals; a missing area (0) gives 0, not NaN or infinity.
    [InlineData(1000f, 282743.34f, 0.35f)]
    [InlineData(0f, 282743.34f, 0f)]
    [InlineData(100000f, 282743.34f, 35.37f)]
    [InlineData(8000f, 282743.34f, 2.83f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5000f, 0f, 0f)]
    public void StressIndicator(float p, float area, float expected) =>
        Assert.Equal(expected, ColumnStatics.StressIndicator(p, area));

    [Theory]
    // Indicator, P1 (N), A (mm²) → the indicator reaches P1 / A.
    [InlineData(0.5f, 50f, 100f, true)]
    [InlineData(0.49f, 50f, 100f, false)]
    [InlineData(0f, 0f, 100f, true)]
    public void IndicatorReachesP1OverA(float indicator, float p1, float area, bool reaches) =>
        Assert.Equal(reaches, ColumnStatics.IndicatorReaches(indicator, p1, area));

    [Theory]
    // Concrete values E = 30 kN/mm², L = 7500 mm, P1 = 60,000 kN: K, diameter (m) → buckles.
    [InlineData(1f, 0.6f, true)]     // pinned–pinned at the starting diameter
    [InlineData(0.65f, 0.6f, false)] // fixed–fixed
    [InlineData(0.8f, 0.6f, true)]   // fixed–pinned
    [InlineData(0.8f, 0.7f, false)]  // fixed–pinned, one size up
    public void BucklingTutorialHoldsWithConcreteValues(float k, float diameter, bool buckles) =>
        Assert.Equal(buckles, ColumnStatics.Buckles(60000f, ColumnStatics.CriticalLoad(30f, ColumnStatics.SecondMomentOfArea(diameter), k, 7500f)));

    [Theory]
    // The buckling scene (E 210 kN/mm², L 20 m, P 60,000 kN): ends and diameter → buckles.
    [InlineData(CylinderHingeState.Pinned, CylinderHingeState.Pinned, 0.6f, true)]
    [InlineData(CylinderHingeState.Fixed, CylinderHingeState.Fixed, 0.6f, false)]
    [InlineData(CylinderHingeState.Fixed, CylinderHingeState.Pinned, 0.6f, true)]
    [InlineData(CylinderHingeState.Fixed, CylinderHingeState.Pinned, 0.7f, false)]
    public void TheSceneColumnBucklesWhereTheTutorialSays(CylinderHingeState top, CylinderHingeState btm, float diameter, bool buckles)
    {
        float pcr = ColumnStatics.CriticalLoad(210f, 20000f, diameter, top, btm);
        Assert.Equal(ColumnStatics.CriticalLoad(210f, ColumnStatics.SecondMomentOfArea(diameter), ColumnStatics.EffectiveLengthFactor(top, btm), 20000f), pcr);
        Assert.Equal(buckles, ColumnStatics.Buckles(60000f, pcr));
    }

    [Theory]
    [InlineData(CylinderHingeState.None, CylinderHingeState.Pinned)]
    [InlineData(CylinderHingeState.Fixed, CylinderHingeState.None)]
    [InlineData(CylinderHingeState.Fixed, CylinderHingeState.Free)]
    [InlineData(CylinderHingeState.FreeToTurn, CylinderHingeState.Pinned)] // a mechanism
    [InlineData(CylinderHingeState.FreeToTurn, CylinderHingeState.None)]
    public void WithoutSupportThereIsNoCriticalLoad(CylinderHingeState top, CylinderHingeState btm)
    {
        Assert.False(ColumnStatics.HasSupport(ColumnStatics.EffectiveLengthFactor(top, btm)));
        Assert.True(float.IsNaN(ColumnStatics.CriticalLoad(210f, 20000f, 0.6f, top, btm)));
        Assert.Equal(top == CylinderHingeState.FreeToTurn && btm == CylinderHingeState.Pinned, ColumnStatics.IsMechanism(top, btm));
    }

    [Fact]
    public void TheFlagpoleHasTheDesignKOfAFreeTopOverAFixedBase()
    {
        // By hand: π²·210·(π·300⁴/4) / (2.1·20,000)² = 7474.7 kN; theory K = 2 gives 8240.9 kN.
        float pcr = ColumnStatics.CriticalLoad(210f, 20000f, 0.6f, CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed);
        Assert.Equal(7474.7f, pcr, 0.05f);
        Assert.Equal(2.1f, ColumnStatics.EffectiveLengthFactor(CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed));
        Assert.Equal(2f, ColumnStatics.TheoreticalLengthFactor(CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed));
        // The guided top keeps its factors: 1.2 over fixed, 2 over pinned.
        Assert.Equal(1.2f, ColumnStatics.EffectiveLengthFactor(CylinderHingeState.Free, CylinderHingeState.Fixed));
        Assert.Equal(2f, ColumnStatics.EffectiveLengthFactor(CylinderHingeState.Free, CylinderHingeState.Pinned));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1e-45f, false)] // within 8 ε of 0
    [InlineData(0.65f, true)]
    public void SupportIsAKThatIsNotZero(float k, bool supported) => Assert.Equal(supported, ColumnStatics.HasSupport(k));

    [Theory]
    // Diameter (m), f_y (N/mm²) → A·f_y in kN with A to 0.01 mm².
    [InlineData(0.6f, 355f, 282743.34f * 355f / 1000f)]
    [InlineData(0.8f, 355f, 502654.84f * 355f / 1000f)]
    public void SquashLoad(float diameter, float fy, float expected) => Assert.Equal(expected, ColumnStatics.SquashLoad(diameter, fy));
}
