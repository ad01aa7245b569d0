using System.Numerics;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

/// <summary>A scroll view of ten 100-unit rows in a 300-unit viewport, driven by the wheel, drags and taps.</summary>
[Collection(EngineCollection.Name)]
public sealed class ScrollViewTests
{
    private static ScrollRect? _scroll;
    private static readonly List<string> Tapped = new();

    private static TestHost Host() => new(s =>
    {
        Tapped.Clear();
        var canvas = Ui.Canvas(s, "C");
        _scroll = Ui.ScrollView(canvas.SceneObject, "List", new Vector2(600f, 300f));
        var content = _scroll.Content!;
        content.SizeDelta = new Vector2(0f, 1000f);
        for (int i = 0; i < 10; i++)
        {
            string name = "Row" + i;
            var b = Ui.Button(content.SceneObject, name, name, new Vector2(0f, 100f));
            b.RectTransform.AnchorMin = new Vector2(0f, 1f); b.RectTransform.AnchorMax = Vector2.One; b.RectTransform.Pivot = new Vector2(0.5f, 1f);
            b.RectTransform.AnchoredPosition = new Vector2(0f, -100f * i);
            b.OnClick.AddListener(() => Tapped.Add(name));
        }
    });

    private static void Run(TestHost t, string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);

    [Fact]
    public void TheWheelAndADragScrollWithinTheContentAndADragIsNoTap()
    {
        using var t = Host();
        var s = _scroll!;
        Assert.Equal(700f, s.MaxOffset);
        var centre = s.RectTransform.ScreenCenter()!.Value;

        t.Host.Pointer.MoveTo(centre);
        t.Host.Pointer.Scroll(-2f); // towards the user: further down the list
        t.Frames(1);
        Assert.Equal(2 * s.WheelStep, s.Offset);

        // Up by 150 canvas units (100 pixels at 1280 × 720), starting on a row.
        UiFixture.Drag(t, centre, centre + new Vector2(0f, 100f));
        Assert.Equal(2 * s.WheelStep + 150f, s.Offset, 2);
        Assert.Empty(Tapped);

        t.Host.Pointer.MoveTo(centre);
        t.Host.Pointer.Scroll(-50f);
        t.Frames(1);
        Assert.Equal(700f, s.Offset);
        Assert.Equal(700f, s.Content!.AnchoredPosition.Y);
        Assert.True(s.Thumb!.SceneObject.ActiveSelf);
    }

    // Stops at the rows' tops: a wheel tick or a drag that ends between two goes on to the next one
    // the way it was going; a drag is free until it is let go.
    [Fact]
    public void AViewWithStopsComesToRestAtTheTopOfARow()
    {
        using var t = Host();
        var s = _scroll!;
        s.Stops = [.. Enumerable.Range(0, 10).Select(i => 100f * i)];
        var centre = s.RectTransform.ScreenCenter()!.Value;
        t.Host.Pointer.MoveTo(centre);
        t.Host.Pointer.Scroll(-1f);
        t.Frames(1);
        Assert.Equal(100f, s.Offset);
        t.Host.Pointer.Scroll(-1f);
        t.Frames(1);
        Assert.Equal(200f, s.Offset);
        t.Host.Pointer.Scroll(1f);
        t.Frames(1);
        Assert.Equal(100f, s.Offset);

        UiFixture.Drag(t, centre, centre + new Vector2(0f, 100f));
        Assert.Equal(300f, s.Offset);
        t.Frames(5);
        Assert.Equal(300f, s.Offset);
        s.Offset = 650f;
        Assert.Equal(700f, s.Offset);
        s.Offset = 640f;
        Assert.Equal(600f, s.Offset);
    }

    [Fact]
    public void OnlyWhatIsInsideTheViewportTakesTapsAndIsDrawn()
    {
        using var t = Host();
        var row3 = t.Scene.Find("Row3")!;
        // Row 3 lies below the viewport: its centre is off the visible part.
        Assert.Throws<ScriptException>(() => Run(t, "click Row3"));
        UiFixture.Tap(t, UiFixture.Center(row3));
        Assert.Empty(Tapped);
        var calls = RecordingUiTarget.Draw(t.Scene);
        // Every row is drawn inside the viewport's clip, which is lifted after it.
        int from = calls.FindIndex(c => c.Kind == DrawKind.Clip), to = calls.FindIndex(c => c.Kind == DrawKind.Unclip);
        Assert.Equal(200f, calls[from].Pixels.Height, 2); // 300 units at 2/3 pixel
        Assert.Equal(calls.Count - 1, to);
        Assert.Equal(10 * 4, calls.Take(to).Skip(from).Count(c => c.Kind == DrawKind.Glyph)); // "Row0" … "Row9"

        Run(t, "scrollto Row3\nclick Row3");
        Assert.Equal(["Row3"], Tapped);
        Assert.InRange(_scroll!.Offset, 100f, 400f);
    }

    [Fact]
    public void TheThumbShowsTheVisiblePartAlsoForAViewThatStartedWithoutHeight()
    {
        using var t = Host();
        var s = _scroll!;
        // A panel that grows to fit its content starts with no height at all.
        s.RectTransform.SizeDelta = new Vector2(600f, -40f);
        s.Content!.SizeDelta = new Vector2(0f, 0f);
        t.Frames(2);
        s.RectTransform.SizeDelta = new Vector2(600f, 300f);
        s.Content.SizeDelta = new Vector2(0f, 1200f);
        t.Frames(1);
        s.Offset = 450f; // half way
        t.Frames(1);
        var thumb = s.Thumb!;
        Assert.True(thumb.SceneObject.ActiveSelf);
        Assert.Equal(75f, thumb.SizeDelta.Y, 2); // 300 of 1200 units shown: a quarter of the track
        Assert.Equal(-112.5f, thumb.AnchoredPosition.Y, 2); // half of the 225 units it can travel
    }

    [Fact]
    public void ContentThatFitsDoesNotScroll()
    {
        using var t = Host();
        var s = _scroll!;
        s.Content!.SizeDelta = new Vector2(0f, 250f);
        t.Frames(1);
        t.Host.Pointer.MoveTo(s.RectTransform.ScreenCenter()!.Value);
        t.Host.Pointer.Scroll(-3f);
        t.Frames(1);
        Assert.Equal(0f, s.Offset);
        Assert.False(s.Thumb!.SceneObject.ActiveSelf);
    }
}
