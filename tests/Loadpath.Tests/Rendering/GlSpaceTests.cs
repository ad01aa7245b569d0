using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

/// <summary>The left-handed world reaches OpenGL only through these matrices: they must agree with the camera's own maths.</summary>
[Collection(EngineCollection.Name)]
public sealed class GlSpaceTests
{
    private static TestHost WithCamera(out Camera cam, Vector3 position, Vector3 lookAt)
    {
        Camera? c = null;
        var t = new TestHost(s =>
        {
            var o = new SceneObject("Cam", s);
            o.Transform.Position = position;
            o.Transform.LookAt(lookAt);
            c = o.AddComponent<Camera>();
            c.FieldOfView = 50f;
        });
        cam = c!;
        return t;
    }

    private static Vector4 Clip(Vector3 world, Matrix4x4 view, Matrix4x4 projection) =>
        Vector4.Transform(new Vector4(GlSpace.Point(world), 1f), GlSpace.View(view) * GlSpace.Projection(projection));

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1.5f, -0.7f, 3f)]
    [InlineData(-2f, 1.2f, 9f)]
    [InlineData(0.3f, 2f, 1f)]
    public void OpenGlClipSpaceLandsWhereTheCameraSaysThePointIs(float x, float y, float z)
    {
        using var t = WithCamera(out var cam, new Vector3(0.5f, 1f, -2f), new Vector3(0f, 0.5f, 3f));
        var world = new Vector3(x, y, z);
        var clip = Clip(world, cam.ViewMatrix, cam.ProjectionMatrix);
        var expected = cam.WorldToViewportPoint(world);
        Assert.True(expected.Z > 0f);
        Assert.Equal(expected.X, (clip.X / clip.W + 1f) / 2f, 4);
        Assert.Equal(expected.Y, (clip.Y / clip.W + 1f) / 2f, 4);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void NearAndFarPlanesBecomeMinusOneAndOne()
    {
        using var t = WithCamera(out var cam, Vector3.Zero, Vector3.UnitZ);
        var near = Clip(new Vector3(0, 0, cam.NearClip), cam.ViewMatrix, cam.ProjectionMatrix);
        var far = Clip(new Vector3(0, 0, cam.FarClip), cam.ViewMatrix, cam.ProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
        // OpenGL's eye looks down −z: a point ahead of the camera has negative eye z.
        var eye = Vector3.Transform(GlSpace.Point(new Vector3(0, 0, 4)), GlSpace.View(cam.ViewMatrix));
        Assert.Equal(-4f, eye.Z, 4);
    }

    [Fact]
    public void FacesTowardsTheCameraReachOpenGlCounterClockwise()
    {
        using var t = WithCamera(out var cam, new Vector3(1.2f, 1.6f, -2.5f), Vector3.Zero);
        var box = Meshes.Box;
        var model = Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
        var mvp = GlSpace.Model(model) * GlSpace.View(cam.ViewMatrix) * GlSpace.Projection(cam.ProjectionMatrix);
        int front = 0, back = 0;
        for (int i = 0; i < box.Triangles.Length; i += 3)
        {
            var (a, b, c) = GpuCache.GlWinding(box.Triangles[i], box.Triangles[i + 1], box.Triangles[i + 2]);
            Vector2 Ndc(int k) { var p = Vector4.Transform(new Vector4(box.Vertices[k], 1f), mvp); return new Vector2(p.X / p.W, p.Y / p.W); }
            Vector2 pa = Ndc(a), pb = Ndc(b), pc = Ndc(c);
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            var centre = Vector3.Transform((box.Vertices[a] + box.Vertices[b] + box.Vertices[c]) / 3f, model);
            var normal = Vector3.TransformNormal(box.Normals[a], model);
            bool facing = Vector3.Dot(normal, cam.Transform.Position - centre) > 0f;
            if (facing) { front++; Assert.True(area > 0f, "a face towards the camera must be counter-clockwise for OpenGL"); }
            else { back++; Assert.True(area < 0f, "a face away from the camera must be clockwise for OpenGL"); }
        }
        Assert.True(front > 0 && back > 0);
    }

    [Fact]
    public void EachEyeIsShiftedSidewaysAndSeesAHalfWidthPicture()
    {
        using var t = WithCamera(out var cam, Vector3.Zero, Vector3.UnitZ);
        var ahead = new Vector3(0, 0, 3);
        var left = Vector3.Transform(ahead, GlSpace.EyeView(cam.ViewMatrix, -StereoRendering.DefaultEyeOffset));
        Assert.Equal(StereoRendering.DefaultEyeOffset, left.X, 5);
        var half = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(cam.FieldOfView * MathF.PI / 180f, cam.Aspect / 2f, cam.NearClip, cam.FarClip);
        var narrowed = GlSpace.NarrowProjection(cam.ProjectionMatrix, 0.5f);
        Assert.True(Approximately(half, narrowed));
    }

    private static bool Approximately(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f) return false;
        return true;
    }
}
