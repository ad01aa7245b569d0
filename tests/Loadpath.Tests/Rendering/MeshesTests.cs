using System.Numerics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

public sealed class MeshesTests
{
    public static TheoryData<BuiltinMesh, Vector3, Vector3> Sizes => new()
    {
        { BuiltinMesh.Box, new Vector3(-0.5f), new Vector3(0.5f) },
        { BuiltinMesh.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { BuiltinMesh.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { BuiltinMesh.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { BuiltinMesh.Quad, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { BuiltinMesh.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
    };

    [Theory, MemberData(nameof(Sizes))]
    public void BuiltinHasItsSize(BuiltinMesh kind, Vector3 min, Vector3 max)
    {
        var (lo, hi) = Meshes.Get(kind).Bounds;
        Assert.True(Vector3.Distance(lo, min) < 1e-4f, $"{kind} min {lo}");
        Assert.True(Vector3.Distance(hi, max) < 1e-4f, $"{kind} max {hi}");
    }

    [Theory]
    [InlineData(BuiltinMesh.Box)]
    [InlineData(BuiltinMesh.Cylinder)]
    [InlineData(BuiltinMesh.Sphere)]
    [InlineData(BuiltinMesh.Plane)]
    [InlineData(BuiltinMesh.Quad)]
    [InlineData(BuiltinMesh.Capsule)]
    public void EveryTriangleIsWoundClockwiseSeenFromItsNormalSide(BuiltinMesh kind)
    {
        var m = Meshes.Get(kind);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.UV.Length);
        Assert.True(m.Triangles.Length > 0 && m.Triangles.Length % 3 == 0);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            Assert.InRange(a, 0, m.Vertices.Length - 1);
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // Left-handed world: clockwise from the front means the cross product points out.
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{kind} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void CylinderHasSmoothSidesAndFlatCaps()
    {
        var m = Meshes.Cylinder;
        int side = 0, top = 0, bottom = 0;
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var v = m.Vertices[i]; var n = m.Normals[i];
            if (MathF.Abs(n.Y) < 1e-5f)
            {
                side++;
                var radial = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
                Assert.True(Vector3.Dot(radial, n) > 0.9999f, "side normals point straight out from the axis");
                Assert.InRange(new Vector2(v.X, v.Z).Length(), 0.4999f, 0.5001f);
            }
            else if (n.Y > 0.9999f) { top++; Assert.Equal(1f, v.Y, 5); }
            else if (n.Y < -0.9999f) { bottom++; Assert.Equal(-1f, v.Y, 5); }
            else Assert.Fail($"vertex {i} has a slanted normal {n}");
        }
        Assert.True(side >= 2 * Meshes.RoundSegments && top > Meshes.RoundSegments && bottom > Meshes.RoundSegments);
    }

    [Fact]
    public void PlaneFacesUpAndQuadFacesTheCameraLookingForward()
    {
        Assert.All(Meshes.Plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Meshes.Quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void EachKindIsBuiltOnce()
    {
        Assert.Same(Meshes.Box, Meshes.Get(BuiltinMesh.Box));
        Assert.Same(Meshes.Capsule, Meshes.Capsule);
        Assert.Equal(BuiltinMesh.Sphere, Meshes.Sphere.Builtin);
        Assert.Throws<ArgumentOutOfRangeException>(() => Meshes.Get(BuiltinMesh.None));
    }
}
