using System.Numerics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

public sealed class MeshTests
{
    private static Mesh Triangle() => new()
    {
        Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX],
        Triangles = [0, 1, 2],
    };

    [Fact]
    public void SettingAnArrayOrMarkingChangedMovesTheVersionAndTheBounds()
    {
        var m = Triangle();
        int v0 = m.Version;
        Assert.Equal(Vector3.Zero, m.Bounds.Min);
        m.Vertices[0] = new Vector3(-2, 0, 0);
        m.MarkChanged();
        Assert.True(m.Version > v0);
        Assert.Equal(-2f, m.Bounds.Min.X);
        int v1 = m.Version;
        m.UV = [Vector2.Zero, Vector2.One, Vector2.UnitX];
        Assert.True(m.Version > v1);
    }

    [Fact]
    public void RecalculatedNormalsPointOutOfTheFrontFace()
    {
        var m = Triangle();
        m.RecalculateNormals();
        // (0,1,0) × (1,0,0) = (0,0,−1): the front faces a viewer at −z.
        Assert.All(m.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitZ) < 1e-6f));
    }
}
