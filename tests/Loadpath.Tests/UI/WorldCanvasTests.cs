using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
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

    [Theory]
    [InlineData(45f, 0f)]   // turned on its face, straight ahead
    [InlineData(20f, 60f)]  // a little turned, and seen at a slant
    public void ARoundButtonSeenTurnedStaysRoundAndItsPieShowsOnlyItsFill(float turn, float slant)
    {
        Image? disc = null, pie = null;
        using var t = new TestHost(s =>
        {
            var cam = new SceneObject("Main Camera", s) { Tag = "MainCamera" };
            cam.AddComponent<Camera>().FieldOfView = 60f;
            var canvas = Ui.WorldCanvas(s, "Point", new Vector2(200f, 200f), 0.002f);
            canvas.Transform.Position = new Vector3(0f, 0f, 2f);
            canvas.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, slant * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            disc = Ui.Panel(canvas.SceneObject, "Bubble", new Vector2(150f, 150f));
            disc.CornerRadius = 75f;
            pie = Ui.Panel(canvas.SceneObject, "Fill", new Vector2(150f, 150f), UiStyle.Accent);
            pie.CornerRadius = 75f;
            pie.FillMethod = FillMethod.Radial360;
            pie.FillAmount = 0.25f;
        });
        var calls = RecordingUiTarget.Draw(t.Scene);
        Assert.DoesNotContain(calls, c => c.Kind == DrawKind.Rectangle); // no square stands in for the circle
        var discShape = calls.Where(c => c.Kind == DrawKind.Triangle && c.Color == disc!.Color).ToList();
        var pieShape = calls.Where(c => c.Kind == DrawKind.Triangle && c.Color == UiStyle.Accent).ToList();
        // Points of the disc's own plane (canvas units from its centre, y up) where the window shows them.
        var rt = disc!.RectTransform;
        Vector2 At(float x, float y)
        {
            var s = Camera.Main!.WorldToScreenPoint(rt.Transform.TransformPoint(new Vector3(x, y, 0f)));
            return new Vector2(s.X, Screen.Height - s.Y);
        }
        bool Covered(List<DrawCall> shape, Vector2 p) => shape.Any(c => Inside(p, c.A, c.B, c.C));
        Assert.True(Covered(discShape, At(0f, 0f)) && Covered(discShape, At(0f, 70f)) && Covered(discShape, At(-70f, 0f)));
        foreach (var (x, y) in new[] { (68f, 68f), (-68f, 68f), (-68f, -68f), (68f, -68f) })
            Assert.False(Covered(discShape, At(x, y)), $"the disc's square corner ({x}, {y}) is drawn");
        // A quarter pie clockwise from the top: the upper right quarter only.
        Assert.True(Covered(pieShape, At(30f, 30f)));
        Assert.False(Covered(pieShape, At(-30f, 30f)));
        Assert.False(Covered(pieShape, At(-30f, -30f)));
        Assert.False(Covered(pieShape, At(30f, -30f)));
    }

    [Theory]
    [InlineData(-1.2f, 0.8f)] // up and to the left, as a site panel seen while looking at its buttons below it
    [InlineData(1.0f, -0.6f)] // down and to the right
    public void APanelSeenOffAxisCoversItsOwnCornersWhereItsTextIsDrawn(float x, float y)
    {
        Image? panel = null;
        using var t = new TestHost(s =>
        {
            var cam = new SceneObject("Main Camera", s) { Tag = "MainCamera" };
            cam.AddComponent<Camera>().FieldOfView = 65f;
            // 3.45 × 2.7 m, 5 m out, turned to face the camera's position (not parallel to the picture).
            var canvas = Ui.WorldCanvas(s, "Info", new Vector2(1150f, 900f), 0.003f);
            var at = new Vector3(x, y, 5f);
            canvas.Transform.Position = at;
            canvas.Transform.Rotation = Rotation.LookRotation(at);
            panel = Ui.Panel(canvas.SceneObject, "Background", new Vector2(1150f, 900f));
            panel.RectTransform.Stretch();
            panel.CornerRadius = 28f;
        });
        var calls = RecordingUiTarget.Draw(t.Scene);
        var rt = panel!.RectTransform;
        Vector2 At(float u, float v)
        {
            var s = Camera.Main!.WorldToScreenPoint(rt.Transform.TransformPoint(new Vector3(u, v, 0f)));
            return new Vector2(s.X, Screen.Height - s.Y);
        }
        bool Covered(Vector2 p) => calls.Any(c => c.Color == panel.Color && (c.Kind == DrawKind.Triangle ? Inside(p, c.A, c.B, c.C)
            : (c.Kind is DrawKind.Rectangle or DrawKind.RoundedRectangle) && p.X >= c.Pixels.X && p.X <= c.Pixels.XMax && p.Y >= c.Pixels.Y && p.Y <= c.Pixels.YMax));
        // Just inside each corner (where a title or a page number is drawn), the panel is behind it.
        foreach (var (u, v) in new[] { (-540f, 420f), (540f, 420f), (540f, -420f), (-540f, -420f) })
            Assert.True(Covered(At(u, v)), $"the panel's point ({u}, {v}) is not covered");
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}
