using Loadpath.Column;

namespace Loadpath.Tests.Column;

/// <summary>The least damage a crushed column shows, against a 600 mm column's 7540.76 kN.</summary>
public sealed class CrushDamageTests
{
    private const float P1 = 282743.34f * 26.67f; // N

    [Theory]
    [InlineData(7000f, 0, 0)]      // intact
    [InlineData(8000f, 3, 10)]     // the first crushing step of the tutorial
    [InlineData(9000f, 3, 10)]
    [InlineData(10000f, 4, 10)]    // a third over
    [InlineData(12000f, 5, 11)]
    [InlineData(30000f, 5, 15)]    // the overload alone goes no further than 5 …
    [InlineData(100000f, 5, 34)]   // … the force's share of its range (10 at 100,000 kN) takes over
    public void GrowsWithTheOverloadFromTheAllowableLoad(float p, int crack, int smoke)
    {
        Assert.Equal(crack, CrushDamage.MinCrack(p, P1));
        Assert.Equal(smoke, CrushDamage.MinSmoke(p, P1, 50));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void NothingBeforeTheResistanceIsKnown(float p1)
    {
        Assert.Equal(0, CrushDamage.MinCrack(8000f, p1));
        Assert.Equal(0, CrushDamage.MinSmoke(8000f, p1, 50));
    }

    [Fact]
    public void AtExactlyTheAllowableLoadTheColumnIsCrushed()
    {
        Assert.Equal(CrushDamage.FirstCrack, CrushDamage.MinCrack(P1 / 1000f, P1));
        Assert.Equal(4, CrushDamage.MinSmoke(100000f, 100000f * 1000f / 100f, 4)); // at most the cap
    }
}
