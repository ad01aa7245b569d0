/*
 * Checks the static switches of RenderQuality: the option text, the level against the two pass
 * flags, the stored preferences and the limits on the shadow map's size. That state is shared by
 * the whole process, so the class sits in the engine collection, whose tests xunit runs one after
 * another, and the tests that read the flags build a TestHost first.
 */
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class RenderQualityTests
{
    /// <summary>
    /// The padded, upper-case row shows that case and outer spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData("low", RenderQualityLevel.Low)]
    [InlineData(" HIGH ", RenderQualityLevel.High)]
    public void TheOptionReadsLowOrHigh(string text, RenderQualityLevel level)
    {
        Assert.True(RenderQuality.TryParse(text, out var l));
        Assert.Equal(level, l);
        Assert.False(RenderQuality.TryParse("medium", out _));
    }

    [Fact]
    public void LowTurnsEveryPassOffAndHighOn()
    {
        using var t = new TestHost();
        Assert.Equal(RenderQualityLevel.High, RenderQuality.Level);
        RenderQuality.Apply(RenderQualityLevel.Low);
        Assert.False(RenderQuality.Shadows);
        Assert.False(RenderQuality.Antialiasing);
        Assert.Equal(RenderQualityLevel.Low, RenderQuality.Level);
        RenderQuality.Apply(RenderQualityLevel.High);
        Assert.True(RenderQuality.Shadows && RenderQuality.Antialiasing);
        // Shadows stay on here, so one pass off is enough for the level to read Low.
        RenderQuality.Antialiasing = false;
        Assert.Equal(RenderQualityLevel.Low, RenderQuality.Level); // High means every pass
    }

    /// <summary>
    /// A key that is missing leaves its pass on: the first row names only renderShadows, so
    /// antialiasing stays true.
    /// </summary>
    [Theory]
    [InlineData("""{"renderShadows": 0}""", false, true)]
    [InlineData("""{"renderShadows": 1, "renderAntialiasing": 0}""", true, false)]
    [InlineData("""{"renderShadows": "no"}""", true, true)] // not a number: the default stays
    [InlineData("{}", true, true)]
    public void ThePreferencesSetEachPass(string prefs, bool shadows, bool fxaa)
    {
        using var t = new TestHost(preferences: prefs);
        RenderQuality.ReadPrefs();
        Assert.Equal(shadows, RenderQuality.Shadows);
        Assert.Equal(fxaa, RenderQuality.Antialiasing);
    }

    [Theory]
    [InlineData(128)]
    [InlineData(8192)]
    public void AShadowMapOutsideItsRangeIsRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderQuality.ShadowMapSize = size);
}
