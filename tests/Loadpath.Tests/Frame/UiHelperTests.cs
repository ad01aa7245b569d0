using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Frame;

[Collection(EngineCollection.Name)]
public sealed class UiHelperTests
{
    [Fact]
    public void EdgeSettersMoveOneOffsetComponentEachAndKeepSigns()
    {
        RectTransform? rt = null;
        using var t = new TestHost(s =>
        {
            var root = Ui.Canvas(s, "C").SceneObject;
            rt = Ui.Rect(root, "R", new Vector2(200f, 100f));
            rt.Stretch();
        });
        var r = rt!;
        r.SetLeft(10f);
        r.SetRight(-20f);
        r.SetTop(-30f);
        r.SetBottom(40f);
        Assert.Equal((new Vector2(10f, 40f), new Vector2(-20f, -30f)), (r.OffsetMin, r.OffsetMax));
        r.SetAll(new Vector2(1f, 2f), new Vector2(3f, 4f));
        Assert.Equal((new Vector2(1f, 2f), new Vector2(3f, 4f)), (r.OffsetMin, r.OffsetMax));
        Assert.Equal(1920f - 1f + 3f, r.Rect.Width, 3);
    }

    [Theory]
    // t = game time × speed; amplitude 0.5 gives period 1
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(1.1f, 0.1f)]
    public void PingPongIsATriangleWave(float t, float expected) =>
        Assert.Equal(expected, UIEffectExtensions.PingPong(t, 0.5f), 5);

    [Fact]
    public void PulseAddsTheWaveToTheStartColourWithAlphaOne()
    {
        Button? b = null;
        using var t = new TestHost(s => b = Ui.Button(Ui.Canvas(s, "C").SceneObject, "Btn", "Go", new Vector2(200f, 64f)));
        // The control form adds an outline on first use and colours it from the next call.
        var btn = b!;
        btn.PulseOutline(Color.Black, new Color(0.5f, 1f, 0f, 0f), 0.8f);
        var outline = btn.GetComponent<Outline>()!;
        var authored = outline.EffectColor;
        Assert.Equal(new Outline().EffectColor, authored);
        t.Frames(30); // 0.5 s of game time
        float tt = GameTime.Time * 0.8f;
        btn.PulseOutline(new Color(0.1f, 0.1f, 0.1f, 0.2f), new Color(0.5f, 1f, 0f, 0f), 0.8f);
        var c = outline.EffectColor;
        Assert.Equal(0.1f + UIEffectExtensions.PingPong(tt, 0.5f), c.R, 5);
        Assert.Equal(0.1f + UIEffectExtensions.PingPong(tt, 1f), c.G, 5);
        Assert.Equal(0.1f, c.B, 5);
        Assert.Equal(1f, c.A);
        btn.FixedOutline(new Color(1f, 0f, 0f, 0.3f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.3f), outline.EffectColor);
    }

    [Fact]
    public void AssignAssistantGivesNullForAMissingObject()
    {
        SceneObject? field = null;
        using var t = new TestHost(s => field = Ui.InputField(Ui.Canvas(s, "C").SceneObject, "Field", new Vector2(300f, 56f)).SceneObject);
        var a = new AssignAssistant();
        a.AssignInputField(field, out var f);
        a.AssignButton(field, out var b);
        a.AssignText(null, out var l);
        Assert.NotNull(f);
        Assert.Null(b);
        Assert.Null(l);
    }

    [Fact]
    public void WorldToUISpaceOnAScreenCanvasIsTheScreenPoint()
    {
        Canvas? canvas = null;
        Camera? cam = null;
        using var t = new TestHost(s =>
        {
            var camObj = new SceneObject("Main Camera", s) { Tag = "MainCamera" };
            camObj.Transform.Position = new Vector3(0f, 1f, -3f);
            cam = camObj.AddComponent<Camera>();
            canvas = Ui.Canvas(s, "C");
        });
        var world = new Vector3(0.4f, 1.3f, 1f);
        var screen = cam!.WorldToScreenPoint(world);
        var p = ExtensionMethods.WorldToUISpace(canvas!, world);
        Assert.Equal(screen.X, p.X, 2);
        Assert.Equal(screen.Y, p.Y, 2);
    }
}
