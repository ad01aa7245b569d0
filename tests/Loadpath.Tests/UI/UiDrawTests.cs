using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

/// <summary>
/// What the UI pass draws, seen through a recording draw target: every graphic draws itself through
/// its hook, so a kind defined here is drawn like the engine's own.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class UiDrawTests
{
    /// <summary>A kind of drawing the engine does not know: a diagonal line and a triangle over its rectangle.</summary>
    private sealed class Wedge : Graphic
    {
        protected internal override void OnDraw(UiPainter p)
        {
            var r = p.LocalRect;
            p.TryToWindow(new Vector2(r.XMin, r.YMin), out var lowerLeft);
            p.TryToWindow(new Vector2(r.XMax, r.YMax), out var upperRight);
            p.TryToWindow(new Vector2(r.XMax, r.YMin), out var lowerRight);
            p.DrawLine(lowerLeft, upperRight, 2f, DrawColor);
            // Given clockwise on screen: the painter turns it round for the window.
            p.FillTriangle(lowerLeft, upperRight, lowerRight, DrawColor);
        }
    }

    private static readonly Color Green = new(0.2f, 0.8f, 0.3f, 1f);

    /// <summary>A wedge of 300 × 150 canvas units with its lower-left corner at (300, 150) on a 1280 × 720 screen.</summary>
    private static Wedge AddWedge(SceneObject parent, string name = "Wedge")
    {
        var w = Ui.Rect(parent, name, new Vector2(300f, 150f)).SceneObject.AddComponent<Wedge>();
        w.RectTransform.Place(Vector2.Zero, new Vector2(300f, 150f), Vector2.Zero);
        w.Color = Green;
        return w;
    }

    [Fact]
    public void ANewKindOfGraphicIsDrawnThroughItsHookInWindowPixels()
    {
        using var t = new TestHost(s => AddWedge(Ui.Canvas(s, "C").SceneObject));
        var calls = RecordingUiTarget.Draw(t.Scene);

        Assert.Equal([DrawKind.Line, DrawKind.Triangle], calls.Select(c => c.Kind));
        // Two thirds of a pixel per canvas unit; the window counts y from the top.
        var line = calls[0];
        AssertNear(new Vector2(200f, 620f), line.A);
        AssertNear(new Vector2(400f, 520f), line.B);
        Assert.Equal(Green, line.Color);
        var tri = calls[1];
        float cross = (tri.B.X - tri.A.X) * (tri.C.Y - tri.A.Y) - (tri.B.Y - tri.A.Y) * (tri.C.X - tri.A.X);
        Assert.True(cross < 0f, "the window's winding (counter-clockwise on screen)");
        Assert.Equal(new[] { tri.A, tri.B, tri.C }.OrderBy(v => v.X).ThenBy(v => v.Y), new[] { line.A, line.B, new Vector2(400f, 620f) }.OrderBy(v => v.X).ThenBy(v => v.Y), new NearComparer());
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.45f)]
    public void AControlThatIsNotInteractableDimsWhatItHoldsAndTintsItsImage(bool interactable, float contentAlpha)
    {
        Button? button = null;
        using var t = new TestHost(s =>
        {
            button = Ui.Button(Ui.Canvas(s, "C").SceneObject, "Go", "Go", new Vector2(400f, 80f));
            AddWedge(button.SceneObject);
        });
        button!.Interactable = interactable;
        var calls = RecordingUiTarget.Draw(t.Scene);

        var background = calls[0];
        Assert.Equal(DrawKind.RoundedRectangle, background.Kind);
        float tint = interactable ? button.NormalColor.A : button.DisabledColor.A;
        Assert.Equal(UiStyle.Control.A * tint, background.Color.A, 5);
        Assert.All(calls.Where(c => c.Kind == DrawKind.Glyph), g => Assert.Equal(UiStyle.Text.A * contentAlpha, g.Color.A, 5));
        Assert.All(calls.Where(c => c.Kind is DrawKind.Line or DrawKind.Triangle), c => Assert.Equal(contentAlpha, c.Color.A, 5));
        Assert.Equal(2, calls.Count(c => c.Kind is DrawKind.Line or DrawKind.Triangle));
    }

    public static TheoryData<string> Unseen => ["inverted", "inactive", "disabled", "behind the camera"];

    [Theory]
    [MemberData(nameof(Unseen))]
    public void NothingIsDrawnForAGraphicWithoutAreaOrOutOfSight(string why)
    {
        Wedge? wedge = null;
        using var t = new TestHost(s =>
        {
            if (why == "behind the camera")
            {
                new SceneObject("Main Camera", s) { Tag = "MainCamera" }.AddComponent<Camera>();
                var world = Ui.WorldCanvas(s, "Gaze", new Vector2(1000f, 500f));
                world.Transform.Position = new Vector3(0f, 0f, -2f);
                wedge = AddWedge(world.SceneObject);
            }
            else wedge = AddWedge(Ui.Canvas(s, "C").SceneObject);
        });
        switch (why)
        {
            case "inverted": wedge!.RectTransform.SizeDelta = new Vector2(-20f, 150f); break;
            case "inactive": wedge!.SceneObject.SetActive(false); break;
            case "disabled": wedge!.Enabled = false; break;
        }
        Assert.Empty(RecordingUiTarget.Draw(t.Scene));
    }

    [Fact]
    public void OutlinesGoBehindTheirShapeChildrenOnTopAndAFocusedFieldDrawsItsRingLast()
    {
        InputField? field = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            var panel = Ui.Panel(canvas, "Panel", new Vector2(600f, 300f));
            panel.SceneObject.AddComponent<Outline>().EffectColor = UiStyle.Accent;
            Ui.Label(panel.SceneObject, "Caption", "Hi", new Vector2(500f, 60f));
            field = Ui.InputField(canvas, "Field", new Vector2(400f, 60f));
            field.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f));
        });
        UiFixture.Tap(t, UiFixture.Center(field!.SceneObject));
        t.Host.Pointer.Type("7");
        t.Frames(1);
        Assert.True(field.IsFocused);
        var calls = RecordingUiTarget.Draw(t.Scene);

        Assert.Equal(
            [
                DrawKind.RoundedRectangle, DrawKind.RoundedRectangle, DrawKind.Glyph, DrawKind.Glyph, // outline, panel, "Hi"
                DrawKind.RoundedRectangle, DrawKind.RoundedRectangle, DrawKind.Glyph, // the field's border, background and "7"
                DrawKind.RoundedRectangleLines, DrawKind.Line, // focus ring and caret
            ], calls.Select(c => c.Kind));
        Assert.Equal(UiStyle.Accent, calls[0].Color);
        Assert.True(calls[0].Pixels.Width > calls[1].Pixels.Width, "the outline reaches beyond the panel");
        Assert.Equal("Hi7", string.Concat(calls.Where(c => c.Kind == DrawKind.Glyph).Select(c => (char)c.Codepoint)));
        Assert.Equal(UiStyle.Accent, calls[^2].Color);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    private sealed class NearComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
