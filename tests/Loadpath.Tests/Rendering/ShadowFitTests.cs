using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

/// <summary>The sun's shadow view: light space runs with the light, and the map holds every caster's shadow.</summary>
public sealed class ShadowFitTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    /// <summary>Where a world point lands in the map: x, y in 0…1 across it, z its depth 0…1.</summary>
    private static Vector3 InMap(ShadowView v, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), v.ViewProjection);
        return new Vector3(c.X * 0.5f + 0.5f, c.Y * 0.5f + 0.5f, c.Z) / c.W;
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.45f, -0.8f, 0.4f)]
    [InlineData(-0.3f, -0.5f, 0.8f)]
    [InlineData(0f, 0f, 1f)] // a level light: up is then along y
    public void LightSpaceDepthRunsAlongTheLightAndKeepsLengths(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var view = ShadowFit.LightView(dir);
        var a = new Vector3(1f, 2f, 3f);
        var moved = Vector3.Transform(a + dir * 2.5f, view) - Vector3.Transform(a, view);
        Assert.True(Vector3.Distance(moved, new Vector3(0f, 0f, 2.5f)) < 1e-4f, $"{moved}");
        var b = new Vector3(-2f, 0.5f, 4f);
        Assert.Equal(Vector3.Distance(a, b), Vector3.Distance(Vector3.Transform(a, view), Vector3.Transform(b, view)), 4);
    }

    [Fact]
    public void AShadowLandsInTheMapWhereItsCasterIsAndDeeper()
    {
        // A column 1.2 m tall on the floor and a table top: the column top's shadow on the floor
        // falls on the same map texel as the top itself, further from the light.
        (Vector3, Vector3)[] casters = [(new(-0.06f, 0f, 1.63f), new(0.06f, 1.2f, 1.75f)), (new(1f, 0.725f, 2.2f), new(2.4f, 0.775f, 3f))];
        var v = ShadowFit.Fit(Sun, casters, [], 1024);
        Assert.False(v.IsEmpty);
        var top = new Vector3(0f, 1.2f, 1.69f);
        var onFloor = top + Sun * (1.2f / -Sun.Y);
        Assert.Equal(0f, onFloor.Y, 4);
        var t = InMap(v, top);
        var f = InMap(v, onFloor);
        Assert.True(Vector2.Distance(new Vector2(t.X, t.Y), new Vector2(f.X, f.Y)) < 1e-4f);
        Assert.True(f.Z > t.Z);
        Assert.InRange(t.Z, 0f, 1f);
    }

    [Fact]
    public void EveryCornerOfEveryCasterIsInsideTheMap()
    {
        var rng = new Random(3);
        var casters = new (Vector3, Vector3)[12];
        for (int i = 0; i < casters.Length; i++)
        {
            var lo = new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble(), (float)rng.NextDouble() * 7f - 2.5f);
            casters[i] = (lo, lo + new Vector3(0.1f + (float)rng.NextDouble(), 0.1f + (float)rng.NextDouble() * 1.5f, 0.1f + (float)rng.NextDouble()));
        }
        var v = ShadowFit.Fit(Sun, casters, [], 1024);
        foreach (var (lo, hi) in casters)
            for (int k = 0; k < 8; k++)
            {
                var p = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
                var m = InMap(v, p);
                Assert.InRange(m.X, 0f, 1f);
                Assert.InRange(m.Y, 0f, 1f);
                Assert.InRange(m.Z, 0f, 1f);
            }
    }

    [Fact]
    public void TheMapIsSquareOnAGridSoASwayingCasterKeepsItsTexels()
    {
        (Vector3, Vector3)[] still = [(new(-0.5f, 0f, 1f), new(0.5f, 1.2f, 2f))];
        (Vector3, Vector3)[] swayed = [(new(-0.52f, 0f, 1f), new(0.53f, 1.2f, 2f))];
        var a = ShadowFit.Fit(Sun, still, [], 1024);
        var b = ShadowFit.Fit(Sun, swayed, [], 1024);
        Assert.Equal(a.Projection, b.Projection);
        Assert.Equal(a.Projection.M11, a.Projection.M22, 5);
        Assert.Equal(2f / a.Projection.M11 / 1024f, a.TexelSize, 5);
    }

    [Fact]
    public void WithoutCastersTheViewIsEmpty() =>
        Assert.True(ShadowFit.Fit(Sun, [], [], 1024).IsEmpty);

    [Fact]
    public void AFocusTrimsTheMapToWhatCanBeSeen()
    {
        // Two buildings 80 m apart; the view looks at the first only.
        (Vector3, Vector3)[] casters = [(new(-5f, 0f, 10f), new(5f, 10f, 20f)), (new(75f, 0f, 10f), new(85f, 10f, 20f))];
        var whole = ShadowFit.Fit(Sun, casters, [], 1024);
        Span<Vector3> focus = stackalloc Vector3[8];
        int k = 0;
        foreach (var p in (ReadOnlySpan<Vector3>)[new(-8f, 0f, 5f), new(8f, 0f, 5f), new(-8f, 0f, 25f), new(8f, 0f, 25f)])
        {
            focus[k++] = p;
            focus[k++] = p + Vector3.UnitY * 12f;
        }
        var trimmed = ShadowFit.Fit(Sun, casters, focus, 1024);
        Assert.True(trimmed.TexelSize < whole.TexelSize / 3f, $"{trimmed.TexelSize} against {whole.TexelSize}");
        // The light's volume, as the shadow pass culls its casters with it.
        var volume = Frustum.FromViewProjection(trimmed.ViewProjection);
        Assert.True(volume.Intersects(casters[0]));
        Assert.False(volume.Intersects(casters[1]));
        Assert.True(ShadowFit.Fit(Sun, casters[1..], focus, 1024).IsEmpty);
    }
}

/// <summary>The shadow map is kept while its casters stand still: a body settling by a hair does not count as moving.</summary>
public sealed class ShadowMapKeptTests
{
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.00005f, 0f, true)]   // a twentieth of a millimetre: settling
    [InlineData(0.001f, 0f, false)]    // a millimetre: moved
    [InlineData(0f, 0.001f, false)]    // a thousandth of a radian turned
    public void APoseCountsAsStillWithinATenthOfAMillimetre(float shift, float turn, bool still)
    {
        var a = Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(1f, 0.5f, 2f);
        var b = Matrix4x4.CreateRotationY(0.3f + turn) * Matrix4x4.CreateTranslation(1f + shift, 0.5f, 2f);
        Assert.Equal(still, RenderBackend.Still(a, b));
    }
}

/// <summary>The view's corners that trim the shadow map: a camera's frustum cut at the shadow distance.</summary>
[Collection(EngineCollection.Name)]
public sealed class ShadowFocusTests
{
    [Fact]
    public void TheCornersSpanTheViewUpToTheShadowDistance()
    {
        Camera? cam = null;
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Cam", s);
            o.Transform.Position = new Vector3(0f, 1.5f, -2f);
            o.Transform.LookAt(new Vector3(0f, 0f, 3f));
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = 60f;
        });
        Span<Vector3> corners = stackalloc Vector3[8];
        ShadowFit.ViewCorners(cam!, 20f, corners);
        var eye = cam!.Transform.Position;
        var forward = cam.Transform.Forward;
        for (int i = 0; i < 8; i++)
        {
            float depth = Vector3.Dot(corners[i] - eye, forward);
            Assert.Equal(i < 4 ? cam.NearClip : 20f, depth, 3);
            // Each corner is on the edge of the picture.
            var v = cam.WorldToViewportPoint(corners[i]);
            Assert.True(MathF.Abs(v.X - 0.5f) > 0.499f && MathF.Abs(v.Y - 0.5f) > 0.499f, $"corner {i} at {v}");
        }
    }
}
