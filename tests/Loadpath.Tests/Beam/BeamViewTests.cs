using System.Numerics;
using Loadpath.Beam;
using Loadpath.Frame;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Beam;

/// <summary>The placed beam in windows of every shape: the whole span is on screen, and wide windows keep the phone's lens.</summary>
[Collection(EngineCollection.Name)]
public sealed class BeamViewTests
{
    [Theory]
    [InlineData(CantileverScene.Name, 1280, 720, true)]
    [InlineData(CantileverScene.Name, 1024, 768, true)]
    [InlineData(CantileverScene.Name, 800, 600, true)]
    [InlineData(CantileverScene.Name, 720, 1280, false)]
    [InlineData(SSBeamScene.Name, 720, 1280, false)]
    [InlineData(SSBeamScene.Name, 600, 800, false)]
    public void ThePlacedBeamFitsAcrossTheWindow(string scene, int width, int height, bool lensAsSet)
    {
        using var s = new BeamScene(scene, place: false, size: (width, height));
        s.Run("wait 1s\nplace\nwait 1.5s");
        Assert.True(s.Manager.IsPlaced);
        var device = s.Scene.FindSystem<ArDevice>()!;
        var cam = Global.Instance?.ContentScaleCamera ?? Camera.Main!;
        // A at the root, B a span along its x: both well inside the left and right edges.
        float span = Vector3.Distance(s.Manager.GetFirstMarkerPosition(), s.Manager.GetLastMarkerPosition())
            * (s.Manager.beamType == BeamType.Cantilever ? 10f / 9f : 10f / 8f);
        foreach (var end in new[] { s.Root.Position, s.Root.TransformPoint(new Vector3(span, 0f, 0f)) })
        {
            var v = cam.WorldToViewportPoint(end);
            Assert.True(v.Z > 0f && v.X > 0.05f && v.X < 0.95f && v.Y > 0.05f && v.Y < 0.95f, $"{scene} at {width}x{height}: beam end at ({v.X:0.00}, {v.Y:0.00}) of the view");
        }
        if (lensAsSet) Assert.Equal(device.FieldOfView, device.LensFieldOfView);
        else Assert.True(device.LensFieldOfView > device.FieldOfView);
    }

    /// <summary>
    /// The beam floats where it is placed, its middle on the ring, and large enough to read its sag:
    /// the span fills about half a 16:9 view (whichever furniture stands below it; the loads parked
    /// far off while unused do not count as part of it).
    /// </summary>
    [Theory]
    [InlineData(CantileverScene.Name)]
    [InlineData(SSBeamScene.Name)]
    public void ThePlacedBeamStandsOnTheRingAndFillsHalfTheView(string scene)
    {
        using var s = new BeamScene(scene, place: false, size: (1920, 1080));
        var ring = s.Scene.Find("Mid Air Indicator", includeInactive: true)!.Transform.Position;
        s.Run("wait 1s\nplace\nwait 1.5s");
        var cam = Global.Instance?.ContentScaleCamera ?? Camera.Main!;
        var a = cam.WorldToViewportPoint(s.Root.Position);
        var b = cam.WorldToViewportPoint(s.Root.TransformPoint(new Vector3(0.9f, 0f, 0f)));
        Assert.InRange(b.X - a.X, 0.4f, 0.55f);
        float middle = s.Manager.beamType == BeamType.Cantilever ? (0.9f - BeamModelBuilder.WallThickness) / 2f : 0.45f;
        Assert.True(Vector3.Distance(s.Root.TransformPoint(new Vector3(middle, 0f, 0f)), ring) < 0.01f, "the beam's middle is where the ring was");
    }

    /// <summary>The answers card is a card of the docked panel in a narrow window, as wide as the calculator card above it.</summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(720, 1280, true)]
    public void TheAnswersCardGoesWithTheCalculator(int width, int height, bool docked)
    {
        using var s = new BeamScene(CantileverScene.Name, place: false, size: (width, height));
        s.Run("wait 1s\nplace\nwait 1.5s");
        var answers = RectTransform.Of(s.Scene.Find("AnswerPanel")!);
        var calculator = RectTransform.Of(s.Scene.Find("CalculatorPanel")!);
        Assert.Equal(docked, answers.Transform.Parent == calculator.Transform.Parent && answers.Transform.Parent != s.Scene.Find(ExperimentCanvas.Name)!.Transform);
        float Width(RectTransform r) { var c = r.GetWorldCorners(); return c[2].X - c[0].X; }
        if (docked) Assert.Equal(Width(calculator), Width(answers), 0.5f);
        else Assert.True(Width(answers) > 0f && Width(answers) < width / 2f);
    }
}
