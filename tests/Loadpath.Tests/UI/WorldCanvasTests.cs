using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class WorldCanvasTests
{
    [Fact]
    public void WorldCanvasIsHitThroughTheCameraRayAndCornersAreMetres()
    {
        Image? panel = null;
        using var t = new TestHost(s =>
        {
            var cam = new SceneObject("Main Camera", s) { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            // 1000 × 500 units at 1 mm each, 2 m in front of the camera.
            var canvas = Ui.WorldCanvas(s, "Gaze", new Vector2(1000f, 500f), 0.001f);
            canvas.Transform.Position = new Vector3(0f, 0f, 2f);
            panel = Ui.Panel(canvas.SceneObject, "Point", new Vector2(200f, 200f));
            panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 0f));
        });
        var c = panel!.RectTransform.GetWorldCorners();
        Assert.Equal(0.1f, c[0].X, 4);
        Assert.Equal(-0.1f, c[0].Y, 4);
        Assert.Equal(2f, c[0].Z, 4);
        Assert.Equal(0.3f, c[2].X, 4);
        var centre = panel.RectTransform.ScreenCenter()!.Value;
        Assert.True(centre.X > 640f);
        Assert.True(EventSystem.Current!.Raycast(centre, out var hit));
        Assert.Equal("Point", hit.Target.Name);
        Assert.InRange(hit.Distance, 1.85f, 2.05f); // from the near plane, slightly off-axis
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(640f, 360f)));
    }
}
