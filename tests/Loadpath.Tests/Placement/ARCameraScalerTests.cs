using System.Numerics;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Placement;

[Collection(EngineCollection.Name)]
public sealed class ARCameraScalerTests
{
    private sealed record Rig(TestHost Host, ARCameraScaler Scaler, Camera Ar, Camera Content, SceneObject Stage);

    private static Rig Make()
    {
        ARCameraScaler? scaler = null; Camera? ar = null, content = null; SceneObject? stage = null;
        var t = new TestHost(s =>
        {
            stage = new SceneObject("Anchor Stage", s);
            stage.Transform.Position = new Vector3(0, 0, 2);
            var arObj = new SceneObject("ARCamera", s);
            arObj.Transform.Position = new Vector3(0, 1, 0);
            arObj.Transform.LookAt(stage.Transform.Position);
            ar = arObj.AddComponent<Camera>();
            ar.FieldOfView = 48;
            content = new SceneObject("ContentCamera", s).AddComponent<Camera>();
            scaler = new SceneObject("Scaler", s).AddComponent<ARCameraScaler>();
            scaler.scaledCamera = content; scaler.arCamera = ar; scaler.AnchorStage = stage;
        });
        t.Frames(1);
        return new Rig(t, scaler!, ar!, content!, stage!);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0.5f, 1f)]
    [InlineData(3f, 0f, 1f / 3f, 4f / 3f)]
    public void TheContentCameraStandsCameraScaleTimesCloserToTheAnchor(float scale, float x, float y, float z)
    {
        var r = Make();
        using var _ = r.Host;
        r.Scaler.cameraScale = scale;
        r.Host.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), r.Content.Transform.Position) < 1e-5f);
        Assert.Equal(r.Ar.Transform.Rotation, r.Content.Transform.Rotation);
        Assert.Equal(r.Ar.ProjectionMatrix, r.Content.ProjectionMatrix);
        Assert.Equal(scale, ARCameraScaler.zoom_amount);
        Assert.Equal((1, 3), (ARCameraScaler.zoom_min, ARCameraScaler.zoom_max));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20000f)]
    public void AZoomOutsideItsRangeLeavesTheContentCameraWhereItWas(float scale)
    {
        var r = Make();
        using var _ = r.Host;
        var before = r.Content.Transform.Position;
        r.Scaler.cameraScale = scale;
        r.Host.Frames(1);
        Assert.Equal(before, r.Content.Transform.Position);
        Assert.Equal(scale, ARCameraScaler.zoom_amount);
    }

    [Fact]
    public void ContentScaleIsClampedAnnouncedOnceAndResetsTheZoom()
    {
        var r = Make();
        using var _ = r.Host;
        var manager = new SceneObject("Scale").AddComponent<ContentScaleManager>();
        var heard = new List<(float, float)>();
        ContentScaleManager.ContentScaleChangedEvent += (n, p) => heard.Add((n, p));
        r.Host.Frames(1); // the manager's first frame announces (1, 1)
        r.Scaler.cameraScale = 2.5f;
        manager.ContentScale = 5000f;
        manager.ContentScale = 1000f; // same value: silent
        Assert.Equal([(1f, 1f), (1000f, 1f)], heard);
        Assert.Equal(1f, r.Scaler.cameraScale);
    }
}
