using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Input;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Frame;

[Collection(EngineCollection.Name)]
public sealed class NavigationTests
{
    private static void Release(TestHost t)
    {
        t.Host.Pointer.Press(new Vector2(640f, 360f)); t.Frames(1);
        t.Host.Pointer.Release(); t.Frames(1);
    }

    [Fact]
    public void TripleTapWithALateThirdReleaseDoesNotTriggerAndTheCountRestarts()
    {
        MultiClickEvent? m = null;
        int runs = 0;
        using var t = new TestHost(s => m = new SceneObject("Gesture", s).AddComponent<MultiClickEvent>());
        m!.toRun.AddListener(() => runs++);
        t.Frames(60); // the first release comes more than 500 ms after the start
        // Each release costs two frames (press, release): gaps are counted in 1/60 s frames of the loop's clock.
        Release(t);                 // count 0
        t.Frames(22); Release(t);   // 400 ms later: count 1
        t.Frames(34); Release(t);   // 600 ms later: back to 0
        Assert.Equal((0, 0), (runs, m.clickCount));
        t.Frames(16); Release(t);   // 300 ms: 1
        t.Frames(16); Release(t);   // 300 ms: 2, runs
        Assert.Equal((1, 0), (runs, m.clickCount));
        Assert.Contains(t.Lines, l => l.Message.StartsWith("2 CLICKS 3", StringComparison.Ordinal));
    }

    [Theory]
    // milliseconds between releases after a first one long after the start; runs expected
    [InlineData(new[] { 499, 499 }, 1)]
    [InlineData(new[] { 500, 100 }, 0)]
    [InlineData(new[] { 100, 100, 100, 100, 100 }, 2)]
    [InlineData(new[] { 100, 700, 100, 100 }, 1)]
    public void TripleTapCountsGapsBelowTheThreshold(int[] gaps, int expectedRuns)
    {
        MultiClickEvent? m = null;
        var now = DateTime.UnixEpoch;
        using var t = new TestHost(s =>
        {
            m = new SceneObject("Gesture", s).AddComponent<MultiClickEvent>();
            m.Clock = () => now;
        });
        int runs = 0;
        m!.toRun.AddListener(() => runs++);
        now = now.AddSeconds(10);
        m.MultiClick();
        foreach (int g in gaps) { now = now.AddMilliseconds(g); m.MultiClick(); }
        Assert.Equal(expectedRuns, runs);
    }

    private static (TestHost T, FadeControl Fade, Image Image) FadeHost()
    {
        FadeControl? f = null;
        Image? img = null;
        var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "FadeCanvas", 100).SceneObject;
            img = Ui.Image(canvas, "FadeImage", Vector2.Zero, Color.Black);
            img.RectTransform.Stretch();
            f = img.SceneObject.AddComponent<FadeControl>();
        });
        return (t, f!, img!);
    }

    [Theory]
    [InlineData(Direction.In, false, 0f, 0.8f)]
    [InlineData(Direction.Out, true, 1f, 0.4f)]
    public void FadesEndEnabledOnlyWhenOpaque(Direction direction, bool enabledAfter, float alphaAfter, float seconds)
    {
        var (t, fade, image) = FadeHost();
        using var _ = t;
        image.Enabled = !enabledAfter;
        var routine = fade.StartRoutine(fade.Fade(direction))!;
        Assert.True(image.Enabled);
        int frames = 0;
        while (!routine.IsDone && frames < 200) { t.Frames(1); frames++; }
        Assert.Equal(enabledAfter, image.Enabled);
        Assert.Equal(alphaAfter, image.Color.A, 1);
        Assert.InRange(frames / 60f, seconds - 0.05f, seconds + 0.05f);
        Assert.Equal((0f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void APressDuringTheCollapseAnimationIsRefused()
    {
        ButtonClickEvents? e = null;
        RectTransform? panel = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            panel = Ui.Panel(canvas, "CentralPanel", new Vector2(600f, 400f)).RectTransform;
            e = canvas.AddComponent<ButtonClickEvents>();
        });
        e!.ScaleDown_Method(panel!);
        Assert.True(e.inScalingTransit);
        t.Frames(1);
        e.ScaleUp_Method(panel!); // refused
        e.ScaleDown_Method(panel!); // refused: no second routine
        e.expand_bool = false;
        var button = Ui.Button(t.Scene.Roots[0], "Expand", "-", new Vector2(64f, 64f));
        e.Expand(button);
        Assert.False(e.expand_bool);
        int frames = 1;
        while (e.inScalingTransit && frames < 60) { t.Frames(1); frames++; }
        Assert.Equal(Vector2.Zero, new Vector2(panel!.LocalScale.X, panel.LocalScale.Y));
        Assert.InRange(frames, 19, 22); // a third of a second
        e.ScaleUp_Method(panel);
        t.Frames(25);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.False(e.inScalingTransit);
    }

    [Fact]
    public void ExpandFlipsTheFlagAndTheCaption()
    {
        ButtonClickEvents? e = null;
        Button? b = null;
        Image? central = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C").SceneObject;
            b = Ui.Button(canvas, "Expand", "+", new Vector2(64f, 64f));
            central = Ui.Panel(canvas, "Central", new Vector2(600f, 400f));
            e = canvas.AddComponent<ButtonClickEvents>();
            e.expand_btn = b; e.central_panel = central;
        });
        string Caption() => b!.GetComponentInChildren<Label>()!.Text;
        e!.Expand(b!);
        Assert.Equal((true, "+"), (e.expand_bool, Caption()));
        e.Expand(b!);
        Assert.Equal((false, "-"), (e.expand_bool, Caption()));
        e.Scale_Immediate_Up();
        Assert.Equal(("+", 0f), (Caption(), central!.RectTransform.LocalScale.X));
        e.Scale_Immediate_Down();
        Assert.Equal(("-", 1f), (Caption(), central.RectTransform.LocalScale.Y));
    }

    [Fact]
    public void ResettingTheTrackerSetsTheModelUprightAndResumesASecondLater()
    {
        ButtonClickEvents? e = null;
        SceneObject? model = null;
        using var t = new TestHost(s =>
        {
            model = new SceneObject("Column", s);
            model.Transform.Rotation = Rotation.FromEuler(20f, 35f, 10f);
            var reg = new SceneObject("Registry", s);
            reg.AddComponent<Global>().column_obj = model;
            e = reg.AddComponent<ButtonClickEvents>();
        });
        e!.ClickEvent_ResetTracker();
        Assert.True(Vector3.Distance(Vector3.UnitY, model!.Transform.Up) < 1e-5f);
        Assert.False(TrackerManager.GetDeviceTracker().IsActive);
        Assert.False(TrackerManager.GetObjectTracker().IsActive);
        Assert.False(TrackerManager.GetPositionalDeviceTracker()!.IsActive);
        t.Frames(55);
        Assert.False(TrackerManager.GetDeviceTracker().IsActive);
        t.Frames(10);
        Assert.True(TrackerManager.GetObjectTracker().IsActive && TrackerManager.GetDeviceTracker().IsActive && TrackerManager.GetPositionalDeviceTracker()!.IsActive);
    }

    [Fact]
    public void BackKeyReleaseRunsOnBackAndOrientationIsSetOnCreation()
    {
        BackButtonExecute? back = null;
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Nav", s);
            back = o.AddComponent<BackButtonExecute>();
            o.AddComponent<OrientationManager>().startingState = ScreenOrientation.Portrait;
        });
        Assert.True(Screen.Height > Screen.Width);
        int backs = 0;
        back!.OnBack.AddListener(() => backs++);
        t.Host.Pointer.KeyDown(Key.Escape); t.Frames(3);
        Assert.Equal(0, backs);
        t.Host.Pointer.KeyUp(Key.Escape); t.Frames(1);
        Assert.Equal(1, backs);
        bool quit = false;
        BackButtonExecute.Quit = () => quit = true;
        back.ApplicationQuit();
        Assert.True(quit);
    }
}
