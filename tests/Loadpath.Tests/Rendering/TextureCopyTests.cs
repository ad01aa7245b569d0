using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

/// <summary>A texture copied from a shared picture has pixels of its own; writing to it leaves the picture and its other copies alone.</summary>
public sealed class TextureCopyTests
{
    [Fact]
    public void ACopyOwnsItsPixelsAndLeavesThePictureAlone()
    {
        var picture = new byte[2 * 2 * 4];
        for (int i = 0; i < picture.Length; i++) picture[i] = (byte)i;
        var a = Texture2D.CopyOf(2, 2, picture, "A");
        var b = Texture2D.CopyOf(2, 2, picture, "B");
        Assert.Equal(picture, a.Pixels);
        Assert.NotSame(picture, a.Pixels);
        Assert.Same(a.Pixels, a.Pixels); // copied once, then kept
        a.Fill(Color.Red);
        Assert.Equal((byte)1, picture[1]);
        Assert.Equal(picture, b.Pixels);
        Assert.Equal(Color.Red, a.GetPixel(1, 1));
        Assert.Throws<ArgumentException>(() => Texture2D.CopyOf(3, 2, picture));
    }
}
