using Loadpath.Column;

namespace Loadpath.Tests.Column;

/// <summary>The crushing column's damage by its utilisation, against a 600 mm column's 7540.76 kN.</summary>
public sealed class CrushDamageTests
{
    private const float P1 = 282743.34f * 26.67f; // N

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(3000f, 0, 0)]      // 0.40: no cracks yet
    [InlineData(4000f, 1, 0)]      // 0.53: the first hairline cracks
    [InlineData(6000f, 2, 0)]      // 0.80
    [InlineData(7000f, 3, 0)]      // 0.93: intact, cracked
    [InlineData(7600f, 4, 10)]     // 1.01: crushed
    [InlineData(8000f, 4, 10)]     // the first crushing step of the tutorial
    [InlineData(10000f, 5, 10)]    // a third over
    [InlineData(15000f, 7, 11)]
    [InlineData(30000f, 10, 15)]
    [InlineData(100000f, 10, 34)]
    public void CracksAndSmokeGrowWithTheUtilisation(float p, int crack, int smoke)
    {
        Assert.Equal(crack, CrushDamage.CrackStage(CrushDamage.Utilisation(p, P1)));
        Assert.Equal(smoke, CrushDamage.MinSmoke(p, P1, 50));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void NothingBeforeTheResistanceIsKnown(float p1)
    {
        Assert.Equal(0f, CrushDamage.Utilisation(8000f, p1));
        Assert.Equal(0, CrushDamage.MinSmoke(8000f, p1, 50));
    }

    [Fact]
    public void AtExactlyTheAllowableLoadTheColumnIsCrushedAndShortens()
    {
        Assert.Equal(1f, CrushDamage.Utilisation(P1 / 1000f, P1));
        Assert.Equal(CrushDamage.FirstCrack, CrushDamage.CrackStage(1f));
        Assert.Equal(CrushDamage.FirstShortening, CrushDamage.Shortening(1f));
        Assert.Equal(0f, CrushDamage.Shortening(0.99f));
        Assert.Equal(CrushDamage.LargestShortening, CrushDamage.Shortening(13f));
        Assert.Equal(4, CrushDamage.MinSmoke(100000f, 100000f * 1000f / 100f, 4)); // at most the cap
    }
}
