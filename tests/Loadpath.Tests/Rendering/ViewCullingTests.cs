using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

/// <summary>
/// Each view draws only the meshes whose world bounds meet its frustum: a camera, each eye of a
/// stereo pair (plain split and through the lens), and any other view-projection (a light's).
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ViewCullingTests
{
    private static MeshRenderer Box(Scene s, string name, Vector3 at, float size)
    {
        var o = new SceneObject(name, s);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box;
        r.SharedMaterial = new Material(Color.White, ShaderKind.Lit, name);
        return r;
    }

    private static Camera CameraAt(Scene s, string name, float yaw)
    {
        var o = new SceneObject(name, s);
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.FarClip = 100f;
        return c;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 1f, true)]      // ahead
    [InlineData(0f, 0f, -5f, 1f, false)]    // behind
    [InlineData(0f, 0f, 150f, 1f, false)]   // beyond the far plane
    [InlineData(-20f, 0f, 5f, 1f, false)]   // far off to the left
    [InlineData(-4.9f, 0f, 5f, 1f, true)]   // across the left edge (the edge is 5 × tan 45.8° ≈ 5.1 m out)
    [InlineData(0f, 20f, 5f, 1f, false)]    // overhead
    [InlineData(0f, 0f, 0.05f, 0.2f, true)] // across the near plane
    public void ABoxOrSphereIsSeenWhenItMeetsTheFrustum(float x, float y, float z, float size, bool seen)
    {
        Camera? cam = null;
        using var t = new TestHost(s => cam = CameraAt(s, "Cam", 0f));
        var f = Frustum.Of(cam!);
        var half = new Vector3(size / 2f);
        var c = new Vector3(x, y, z);
        Assert.Equal(seen, f.Intersects(c - half, c + half));
        Assert.Equal(seen, f.Intersects(c, size / 2f));
    }

    [Fact]
    public void AMeshOutsideACamerasViewIsNotDrawnByIt()
    {
        Camera? front = null, back = null;
        using var t = new TestHost(s =>
        {
            front = CameraAt(s, "Front camera", 0f);
            back = CameraAt(s, "Back camera", 180f);
            Box(s, "Ahead", new Vector3(0f, 0f, 5f), 1f);
            Box(s, "Behind", new Vector3(0f, 0f, -5f), 1f);
            Box(s, "Overhead", new Vector3(0f, 30f, 0f), 1f);
        });
        var backend = new RenderBackend();
        Assert.Equal(["Ahead"], backend.VisibleMeshes(t.Scene, front!).Select(r => r.SceneObject.Name));
        Assert.Equal(["Behind"], backend.VisibleMeshes(t.Scene, back!).Select(r => r.SceneObject.Name));
        // Turned up to the sky, the front camera sees only what is overhead.
        front!.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        Assert.Equal(["Overhead"], backend.VisibleMeshes(t.Scene, front).Select(r => r.SceneObject.Name));
    }

    // 20 cm ahead each eye sees a strip the other does not: with the plain split (a half-width view,
    // its edge at 0.51 of the distance) from 7 cm to 13 cm out, through the lens (80° eyes) from 12 to 18 cm.
    [Theory]
    [InlineData(false, 0.10f)]
    [InlineData(true, 0.15f)]
    public void AMeshOutsideOneEyesViewIsNotDrawnForThatEye(bool lens, float aside)
    {
        Camera? cam = null;
        using var t = new TestHost(s =>
        {
            cam = CameraAt(s, "Cam", 0f);
            cam.NearClip = 0.05f;
            Box(s, "Left", new Vector3(-aside, 0f, 0.2f), 0.01f);
            Box(s, "Right", new Vector3(aside, 0f, 0.2f), 0.01f);
        });
        StereoRendering.Enabled = true;
        StereoRendering.LensCorrection = lens;
        var backend = new RenderBackend();
        Assert.Equal(["Left"], backend.VisibleMeshes(t.Scene, cam!, StereoEye.Left).Select(r => r.SceneObject.Name));
        Assert.Equal(["Right"], backend.VisibleMeshes(t.Scene, cam!, StereoEye.Right).Select(r => r.SceneObject.Name));
        Assert.Equal(["Left", "Right"], backend.VisibleMeshes(t.Scene, cam!, StereoEye.Mono).Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void ALightsViewProjectionCullsToo()
    {
        // An orthographic light looking down on a 10 m square: a box inside it is lit, one beside it is not.
        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0f, 20f, 0f), Vector3.Zero, Vector3.UnitZ);
        var f = Frustum.FromViewProjection(view * Matrix4x4.CreateOrthographicLeftHanded(10f, 10f, 0.1f, 50f));
        Assert.True(f.Intersects(new Vector3(3f, 0f, 3f), new Vector3(4f, 1f, 4f)));
        Assert.False(f.Intersects(new Vector3(8f, 0f, 0f), new Vector3(9f, 1f, 1f)));
    }
}
