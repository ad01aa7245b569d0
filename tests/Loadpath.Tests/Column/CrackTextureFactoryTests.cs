using Loadpath.Column;

namespace Loadpath.Tests.Column;

public sealed class CrackTextureFactoryTests
{
    private static int DarkPixels(Loadpath.Platform.Rendering.Texture2D t)
    {
        int n = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4) if (t.Pixels[i] < 100) n++;
        return n;
    }

    [Theory]
    [InlineData(ColumnSurface.Concrete)]
    [InlineData(ColumnSurface.Steel)]
    public void ElevenTexturesFromIntactToShatteredWithDamageGrowingEachStep(ColumnSurface surface)
    {
        var list = CrackTextureFactory.Create(surface: surface);
        Assert.Equal(11, list.Count);
        var dark = list.Select(DarkPixels).ToList();
        Assert.True(dark[0] < 300, $"intact surface has {dark[0]} dark pixels");
        for (int i = 1; i < dark.Count; i++) Assert.True(dark[i] > dark[i - 1], $"step {i} adds no damage");
        Assert.True(dark[10] > 256 * 256 / 10, "the last texture is shattered");
    }

    [Fact]
    public void SteelIsBlueGreyAndNotConcrete()
    {
        var steel = CrackTextureFactory.Create(count: 2, size: 64, surface: ColumnSurface.Steel)[0].Pixels;
        var concrete = CrackTextureFactory.Create(count: 2, size: 64)[0].Pixels;
        static (double R, double B) Mean(byte[] px)
        {
            double r = 0, b = 0;
            for (int i = 0; i < px.Length; i += 4) { r += px[i]; b += px[i + 2]; }
            return (r / (px.Length / 4), b / (px.Length / 4));
        }
        var (sr, sb) = Mean(steel);
        var (cr, cb) = Mean(concrete);
        Assert.True(sb - sr > 20, $"steel mean red {sr:F0}, blue {sb:F0}");
        Assert.True(cb - cr < 15, $"concrete mean red {cr:F0}, blue {cb:F0}");
    }

    [Fact]
    public void TheSameSeedGivesTheSamePixels()
    {
        var a = CrackTextureFactory.Create(count: 3, size: 64);
        var b = CrackTextureFactory.Create(count: 3, size: 64);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(a[i].Pixels, b[i].Pixels));
        Assert.NotEqual(a[2].Pixels, CrackTextureFactory.Create(count: 3, size: 64, seed: 2)[2].Pixels);
    }

    [Fact]
    public void EachSceneGetsItsOwnCopyOfThePixels()
    {
        var a = CrackTextureFactory.Create(count: 3, size: 64);
        var before = (byte[])a[1].Pixels.Clone();
        Array.Fill(a[1].Pixels, (byte)0);
        var b = CrackTextureFactory.Create(count: 3, size: 64);
        Assert.NotSame(a[1], b[1]);
        Assert.Equal(before, b[1].Pixels);
    }
}
