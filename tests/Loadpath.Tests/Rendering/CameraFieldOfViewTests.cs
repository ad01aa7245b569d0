using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

/// <summary>A camera that keeps a least horizontal field of view: a portrait view widens, a landscape one stays as set.</summary>
[Collection(EngineCollection.Name)]
public sealed class CameraFieldOfViewTests
{
    [Theory]
    [InlineData(1280, 720, 60f, 0f, 60f)]       // wide: as set (its horizontal is 91°)
    [InlineData(720, 1280, 60f, 0f, 60f)]       // no least width asked for
    [InlineData(720, 1280, 60f, 56f, 86.8f)]    // portrait: 2·atan(tan 28° / 0.5625)
    [InlineData(1280, 720, 60f, 56f, 60f)]
    [InlineData(200, 2000, 60f, 170f, 170f)]    // capped
    public void APortraitViewWidensToKeepItsHorizontalFieldOfView(int width, int height, float fov, float least, float expected)
    {
        Camera? cam = null;
        using var t = new TestHost(s => cam = new SceneObject("Cam", s).AddComponent<Camera>());
        Screen.SetSizeFromHost(width, height);
        cam!.FieldOfView = fov;
        cam.MinHorizontalFieldOfView = least;
        Assert.Equal(expected, cam.EffectiveFieldOfView, 0.1f);
        if (least is > 0f and < 90f && expected < 170f)
        {
            // A point half the least width to the right lands on the view's right edge or inside it.
            float a = least / 2f * MathF.PI / 180f;
            var v = cam.WorldToViewportPoint(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 10f);
            Assert.InRange(v.X, 0.5f, 1.0001f);
            if (expected > fov) Assert.Equal(1f, v.X, 3);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.MinHorizontalFieldOfView = 200f);
    }
}
