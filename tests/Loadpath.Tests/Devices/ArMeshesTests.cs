using System.Numerics;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Devices;

public sealed class ArMeshesTests
{
    public static TheoryData<string> Shapes => new() { "floor", "ring", "disc" };

    /// <summary>
    /// Names other than "floor" and "ring" fall through to the disc, so a new entry in Shapes needs
    /// its own arm here or the disc is tested twice.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "floor" => ArMeshes.Floor(6f, 7f),
        "ring" => ArMeshes.Ring(0.16f, 0.2f, 64),
        _ => ArMeshes.Disc(0.025f, 24),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FlatShapesFaceUpClockwise(string shape)
    {
        var m = Make(shape);
        Assert.True(m.Triangles.Length > 0 && m.Triangles.Length % 3 == 0);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            // Clockwise seen from the front in the left-handed world: (b − a) × (c − a) points to the front.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {i / 3} faces down");
        }
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(m.Vertices.Length, m.UV.Length);
    }

    [Fact]
    public void FloorTextureRepeatsEveryMetre()
    {
        var m = ArMeshes.Floor(6f, 7f);
        // The floor is centred on the origin: 6 by 7 m starts at -3 and -3.5.
        Assert.Equal(new Vector3(-3f, 0f, -3.5f), m.Bounds.Min);
        // Takes the largest U and V separately. Reaching 6 and 7 means one texture repeat per
        // metre.
        Assert.Equal(new Vector2(6f, 7f), m.UV.Aggregate(Vector2.Max));
    }

    [Fact]
    public void FloorPlanksAreDrawnOnceAndEachTextureIsItsOwn()
    {
        var first = ArMeshes.PlankTexture();
        // Copies the bytes before Fill paints over them; a mere reference would compare red with
        // the second texture.
        byte[] drawn = first.Pixels.ToArray();
        // A scene that paints on its floor does not paint the next scene's.
        first.Fill(Loadpath.Platform.Maths.Color.Red);
        var second = ArMeshes.PlankTexture();
        Assert.NotSame(first, second);
        Assert.Equal(drawn, second.Pixels);
        Assert.NotEqual(first.Pixels, second.Pixels);
    }

    [Fact]
    public void ThePlacementMatIsACentimetreATexelWithALineEveryTenCentimetresFromItsCentre()
    {
        var mat = ArMeshes.MatTexture(2.4f, 1.6f);
        Assert.Equal((240, 160), (mat.Width, mat.Height));
        // Along a row between the lines, brighter on each 10 cm line than half-way between them.
        int y = 80 + 5;
        for (int x = 120 - 50; x <= 120 + 50; x += 10)
            Assert.True(mat.GetPixel(x, y).R > mat.GetPixel(x + 5, y).R + 0.03f, $"no line at {x - 120} cm");
        // Each texture its own, as the floor's.
        Assert.NotSame(mat, ArMeshes.MatTexture(2.4f, 1.6f));
    }
}
