using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class CanvasScaleTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 0.6667f, 1920f, 1080f)]
    [InlineData(1280, 720, 0.5f, 0.6667f, 1920f, 1080f)] // above the floor: as without it
    [InlineData(720, 1280, 0f, 0.375f, 1920f, 3413.3f)] // portrait: scaled to the width
    [InlineData(720, 1280, 0.5f, 0.5f, 1440f, 2560f)] // held at the floor: the canvas narrows instead
    [InlineData(320, 240, 0.5f, 0.5f, 640f, 480f)]
    public void TheScaleFitsTheReferenceButNotBelowTheFloor(int w, int h, float floor, float scale, float unitsW, float unitsH)
    {
        Canvas? canvas = null;
        using var t = new TestHost(s => canvas = Ui.Canvas(s, "C"));
        canvas!.MinScaleFactor = floor;
        Screen.SetSizeFromHost(w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(unitsW, canvas.RectTransform.Rect.Width, 0);
        Assert.Equal(unitsH, canvas.RectTransform.Rect.Height, 0);
    }

    [Fact]
    public void AResponsiveLayoutArrangesBeforeTheFirstFrameAndOnceForEveryNewSize()
    {
        var sizes = new List<Vector2>();
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            canvas.MinScaleFactor = 0.5f;
            canvas.SceneObject.AddComponent<ResponsiveLayout>().Arrange = sizes.Add;
        });
        Assert.Equal([new Vector2(1920f, 1080f)], sizes);
        t.Frames(3);
        Screen.SetSizeFromHost(720, 1280);
        t.Frames(3);
        Screen.SetSizeFromHost(720, 1280);
        t.Frames(1);
        Assert.Equal([new Vector2(1920f, 1080f), new Vector2(1440f, 2560f)], sizes);
    }
}
