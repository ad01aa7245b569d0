using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Markers;
using Loadpath.Scenes.Site;
using Camera = Loadpath.Platform.Rendering.Camera;

namespace Loadpath.Tests.Markers;

/// <summary>
/// The marker menu and the marker scene in small and portrait windows: the text keeps a readable
/// size, the menu's cards stay in the window and clear of each other, and the camera picture takes
/// the room beside the panel (below it in portrait) without a dead band or an overlap; the gaze
/// scenes' panels ahead are seen whole, in portrait too.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MarkerSmallWindowTests
{
    private static TestHost Open(string scene, int width, int height)
    {
        var t = new TestHost(registerApp: true);
        if (scene == EnvironmentScene.Name) Loadpath.Environment.SiteClips.Folder = Environment.ClipFixture.Folder();
        Screen.SetSizeFromHost(width, height);
        SceneManager.LoadScene(scene);
        t.Host.RunSeconds(1f);
        return t;
    }

    private static Rect Box(SceneObject o)
    {
        var c = RectTransform.Of(o).GetWorldCorners();
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Theory]
    [InlineData("MarkerMenu", 720, 1280)]
    [InlineData("MarkerMenu", 1024, 768)]
    [InlineData("MarkerMenu", 320, 240)]
    [InlineData("MarkerTracking", 720, 1280)]
    [InlineData("MarkerTracking", 1024, 768)]
    [InlineData("MarkerCalibration", 720, 1280)]
    [InlineData("ConstructionSite", 720, 1280)]
    public void TextIsNeverDrawnBelowTheReadableMinimum(string scene, int width, int height)
    {
        using var t = Open(scene, width, height);
        var labels = t.Scene.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponentInParent<Canvas>() is { IsScreenSpace: true })
            .Select(o => o.GetComponent<Label>()).Where(l => l is { IsActiveAndEnabled: true } && l.PlainText.Trim().Length > 0).ToList();
        Assert.NotEmpty(labels);
        Assert.All(labels, l =>
        {
            float pixels = l!.FontSize * l.Transform.LocalToWorld.M22;
            Assert.True(pixels >= UiStyle.MinTextPixels - 0.01f, $"{l.SceneObject.Path}: {pixels:0.0} px at {width}x{height}");
        });
    }

    [Theory]
    [InlineData("MarkerCalibration", "CalibrationPanel", 720, 1280)]
    [InlineData("MarkerCalibration", "CalibrationPanel", 1280, 720)]
    [InlineData("ConstructionSite", "ObjectiveCanvas", 720, 1280)]
    [InlineData("ConstructionSite", "ObjectiveCanvas", 1024, 768)]
    public void AWorldPanelAheadIsSeenWholeInAnyWindow(string scene, string panel, int width, int height)
    {
        using var t = Open(scene, width, height);
        var cam = Camera.Main!;
        foreach (var corner in RectTransform.Of(t.Scene.Find(panel)!).GetWorldCorners())
        {
            var v = cam.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    public void TheMenusCardsStayInTheWindowAndClearOfEachOther(int width, int height)
    {
        using var t = Open(MarkerMenuScene.Name, width, height);
        var cards = new[] { "CanonicalMarkerCard", "GridBoardCard", "ChArUcoBoardCard", "ChArUcoDiamondMarkerCard", "CalibrationCard" }
            .Select(n => Box(t.Scene.Find(n)!)).ToList();
        foreach (var c in cards)
        {
            Assert.InRange(c.XMin, 0f, width);
            Assert.InRange(c.XMax, 0f, width);
        }
        for (int i = 0; i < cards.Count; i++)
            for (int j = i + 1; j < cards.Count; j++)
                Assert.False(cards[i].XMin < cards[j].XMax && cards[j].XMin < cards[i].XMax && cards[i].YMin < cards[j].YMax && cards[j].YMin < cards[i].YMax, $"cards {i} and {j} overlap");
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(720, 1280, true)]
    public void ThePictureTakesTheRoomBesideThePanel(int width, int height, bool below)
    {
        using var t = Open(MarkerScene.Name, width, height);
        var panel = Box(t.Scene.Find("MarkerPanel")!);
        var view = t.Scene.Find("MainCamera")!.GetComponent<Camera>()!.PixelRect; // x, y, width, height; origin bottom-left
        float margin = MarkerScene.Margin * t.Scene.Find("MarkerCanvas")!.GetComponent<Canvas>()!.ScaleFactor;
        if (below)
        {
            float top = view.Y + view.W;
            Assert.InRange(top, panel.YMin - margin - 1f, panel.YMin + 1f);
            Assert.Equal(width, view.Z, 1f);
        }
        else
        {
            Assert.InRange(view.X, panel.XMax - 1f, panel.XMax + margin + 1f);
            Assert.Equal(width, view.X + view.Z, 1f);
        }
    }
}
