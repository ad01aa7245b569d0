using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

/// <summary>The CPU painter of diagrams and icons: shapes land where they are asked, with soft edges, in the texture's row order.</summary>
public sealed class ImagePainterTests
{
    private static readonly Color Orange = Color.FromHex("#FF8C2F");

    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, y);

    [Fact]
    public void ADiscIsSolidInsideClearOutsideAndSoftOnItsRim()
    {
        var p = new ImagePainter(40, 40);
        p.Disc(new Vector2(20.5f, 20.5f), 10f, Orange);
        var t = p.ToTexture("Disc");
        Assert.Equal(("Disc", 40, 40), (t.Name, t.Width, t.Height));
        Assert.Equal(Orange.R8, At(t, 20, 20).R8);
        Assert.Equal(1f, At(t, 20, 20).A);
        Assert.Equal(0f, At(t, 2, 2).A);
        // The pixel whose centre lies on the rim is half covered; the next one out is clear.
        Assert.Equal(0.5f, At(t, 30, 20).A, 1);
        Assert.Equal(0f, At(t, 31, 20).A);
        // Clear pixels carry the disc's colour (or the one asked for), so that a filtered edge keeps it.
        Assert.Equal((Orange.R8, Orange.G8, Orange.B8, 0f), Rgba(At(t, 2, 2)));
        Assert.Equal((Color.White.R8, Color.White.G8, Color.White.B8, 0f), Rgba(At(p.ToTexture("Matted", Color.White), 2, 2)));
    }

    private static (byte R, byte G, byte B, float A) Rgba(Color c) => (c.R8, c.G8, c.B8, c.A);

    [Fact]
    public void EveryClearPixelTakesTheColourOfTheNearestPaintedOne()
    {
        var p = new ImagePainter(60, 20);
        var blue = Color.FromHex("#2F9BFF");
        p.Disc(new Vector2(8f, 10f), 4f, Orange);
        p.Disc(new Vector2(52f, 10f), 4f, blue.WithAlpha(0.4f));
        var t = p.ToTexture("Two");
        // Next to each disc, far from it, and in the corners: the nearer disc's colour at alpha 0.
        foreach (var (x, y, c) in new[] { (13, 10, Orange), (25, 19, Orange), (0, 0, Orange), (47, 10, blue), (36, 0, blue), (59, 19, blue) })
            Assert.Equal((c.R8, c.G8, c.B8, 0f), Rgba(At(t, x, y)));
        // A painted pixel keeps its own colour and alpha.
        Assert.Equal((blue.R8, blue.G8, blue.B8), (At(t, 52, 10).R8, At(t, 52, 10).G8, At(t, 52, 10).B8));
        Assert.Equal(0.4f, At(t, 52, 10).A, 2);
    }

    [Fact]
    public void RowZeroIsTheBottomAndOverBlendsUnpremultipliedColours()
    {
        var p = new ImagePainter(20, 20);
        // A band over the bottom four rows, then a half-transparent white line across it.
        p.FillBetween(0f, 20f, 0f, _ => 4f, Color.Black);
        p.Line(new Vector2(0f, 2f), new Vector2(20f, 2f), 2f, Color.White.WithAlpha(0.5f));
        var t = p.ToTexture("Band");
        Assert.Equal(1f, At(t, 10, 0).A);
        Assert.Equal(0f, At(t, 10, 10).A);
        var mixed = At(t, 10, 2);
        Assert.Equal(1f, mixed.A);
        Assert.InRange(mixed.R, 0.45f, 0.55f);
    }

    [Fact]
    public void AStrokeCoversItsJointsOnceAndClearStartsAgain()
    {
        var p = new ImagePainter(40, 40);
        var half = Color.White.WithAlpha(0.5f);
        p.Stroke([new Vector2(5f, 20f), new Vector2(20f, 20f), new Vector2(20f, 35f)], 4f, half);
        var t = p.ToTexture("Stroke");
        // At the corner both segments cover the pixel: it is blended once, not twice.
        Assert.Equal(0.5f, At(t, 19, 19).A, 2);
        Assert.Equal(0.5f, At(t, 10, 19).A, 2);
        p.Clear();
        Assert.All(p.ToTexture("Empty").Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void BadSizesAndShortBuffersAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ImagePainter(0, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ImagePainter(10, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ImagePainter(4, 4).CopyTo(new byte[4 * 4 * 4 - 1]));
    }
}
