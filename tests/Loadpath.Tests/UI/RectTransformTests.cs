using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class RectTransformTests
{
    // A child of a 400 × 200 panel whose lower-left corner is at reference (100, 100) of the 1920 × 1080 canvas.
    // Expected: the child's lower-left and upper-right corners in reference units of the canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 175f, 350f, 225f)]   // centred 100 × 50
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 110f, 120f, 210f, 170f)]             // bottom-left anchored, pivot at the corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 390f, 240f, 490f, 290f)]           // top-right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 110f, 490f, 290f)]          // stretched with a 10 inset
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 12f, 100f, 200f, 500f, 212f)]           // horizontal strip, pivot at its bottom
    [InlineData(0.25f, 0f, 0.25f, 1f, 0f, 0.5f, 5f, 0f, 30f, 0f, 205f, 100f, 235f, 300f)]         // vertical strip
    public void CornersFollowAnchorsPivotAndOffsets(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float llX, float llY, float urX, float urY)
    {
        RectTransform? child = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            var panel = Ui.Rect(canvas.SceneObject, "Panel", new Vector2(400f, 200f)).Place(Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
            child = Ui.Rect(panel.SceneObject, "Child", new Vector2(sdX, sdY));
            child.AnchorMin = new Vector2(aMinX, aMinY); child.AnchorMax = new Vector2(aMaxX, aMaxY);
            child.Pivot = new Vector2(pX, pY);
            child.AnchoredPosition = new Vector2(posX, posY);
        });
        var c = child!.GetWorldCorners();
        AssertNear(UiFixture.Screen(llX, llY), c[0]);
        AssertNear(UiFixture.Screen(llX, urY), c[1]);
        AssertNear(UiFixture.Screen(urX, urY), c[2]);
        AssertNear(UiFixture.Screen(urX, llY), c[3]);
        Assert.Equal(new Vector2(urX - llX, urY - llY), child.Rect.Size);
        Assert.True(child.Contains(UiFixture.Screen((llX + urX) / 2, (llY + urY) / 2)));
        Assert.False(child.Contains(UiFixture.Screen(urX + 2f, urY + 2f)));
    }

    [Fact]
    public void OffsetsAndSizeDeltaAgree()
    {
        RectTransform? rt = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            rt = Ui.Rect(canvas.SceneObject, "R", new Vector2(100f, 100f));
            rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(0.25f, 0.75f);
            rt.OffsetMin = new Vector2(10f, 20f);
            rt.OffsetMax = new Vector2(-30f, -40f);
        });
        Assert.Equal(new Vector2(10f, 20f), rt!.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.OffsetMax);
        Assert.Equal(new Vector2(-40f, -60f), rt.SizeDelta);
        Assert.Equal(new Vector2(1920f - 40f, 1080f - 60f), rt.Rect.Size);
    }

    [Fact]
    public void ScaleAndScreenSizeChangeTheCorners()
    {
        RectTransform? rt = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            rt = Ui.Rect(canvas.SceneObject, "R", new Vector2(200f, 100f)).Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
            rt.LocalScale = new Vector3(2f, 2f, 1f);
        });
        var c = rt!.GetWorldCorners();
        // 400 × 200 reference units about the centre, at 2/3 px each.
        AssertNear(new Vector2(640f - 400f * UiFixture.Scale / 2 * 1f, 360f - 200f * UiFixture.Scale / 2), c[0]);
        Screen.Resize(1920, 1080);
        c = rt.GetWorldCorners();
        AssertNear(new Vector2(960f - 200f, 540f - 100f), c[0]);
        AssertNear(new Vector2(960f + 200f, 540f + 100f), c[2]);
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(960f + 100f, 540f), out var local));
        AssertNear(new Vector2(50f, 0f), new Vector3(local, 0f));
    }

    // Scale by height down to the reference's aspect; narrower windows scale by width so the
    // reference width still fits.
    [Theory]
    [InlineData(1280, 720, 720f / 1080f)]
    [InlineData(2560, 1080, 1f)]   // wider: room at the sides
    [InlineData(1280, 800, 1280f / 1920f)]
    [InlineData(800, 600, 800f / 1920f)]
    [InlineData(720, 1280, 720f / 1920f)]
    public void CanvasScaleKeepsTheReferenceWidthInView(int w, int h, float expected)
    {
        Canvas? canvas = null;
        using var t = new TestHost(s => canvas = Ui.Canvas(s, "C"));
        Screen.Resize(w, h);
        t.Frames(1);
        Assert.Equal(expected, canvas!.ScaleFactor, 5);
        Assert.True(canvas.RectTransform.Rect.Width >= 1920f - 0.01f);
    }

    [Fact]
    public void MovingTheTransformCarriesTheAnchoredPosition()
    {
        RectTransform? rt = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            rt = Ui.Rect(canvas.SceneObject, "Tile", new Vector2(100f, 100f)).Place(Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
        });
        var before = rt!.GetWorldCorners()[0];
        rt.Transform.Position = new Vector3(before.X + 30f, before.Y + 20f, 0f);
        AssertNear(new Vector2(100f + 30f / UiFixture.Scale, 100f + 20f / UiFixture.Scale), new Vector3(rt.AnchoredPosition, 0f));
        AssertNear(new Vector2(before.X + 30f, before.Y + 20f), rt.GetWorldCorners()[0]);
    }

    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-2f && MathF.Abs(expected.Y - actual.Y) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
