using System.Text.Json;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Markers;
using OpenCvSharp.Aruco;
using OpenCvSharp;

namespace Loadpath.Tests.Markers;

/// <summary>
/// The marker scene while its desk is printed and while a camera opens: the frames go on, a notice
/// says why the picture waits, and what is shown is always a whole desk. The printing and the
/// opening are held back by the test (the headless wait for background work is off), then let go.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MarkerLoadingTests
{
    /// <summary>The marker scene with its desk printer (and, when given, its camera) replaced.</summary>
    private static TestHost Open(Func<PredefinedDictionaryType, VirtualDesk> print, CameraFeed? camera = null)
    {
        var t = new TestHost(registerApp: true);
        t.Host.WaitsForBackgroundWork = false;
        SceneManager.Register("HeldMarkers", scene =>
        {
            MarkerScene.Build(scene);
            scene.FindAll<CameraSwitch>()[0].makeDesk = print;
            if (camera != null) scene.FindAll<CameraFrameSource>()[0].Feed = camera;
        });
        SceneManager.LoadScene("HeldMarkers");
        return t;
    }

    private static CameraSwitch Controls(TestHost t) => t.Scene.FindAll<CameraSwitch>()[0];
    private static CameraFrameSource Source(TestHost t) => t.Scene.FindAll<CameraFrameSource>()[0];
    private static ArUcoPoseTracker Tracker(TestHost t) => t.Scene.FindAll<ArUcoPoseTracker>()[0];
    private static string? Notice(TestHost t) => t.Scene.Find("PictureNotice") is { ActiveInHierarchy: true } n ? n.Transform.Find("PictureNoticeText")!.SceneObject.GetComponent<Label>()!.Text : null;
    private static int[] Ids(TestHost t) => JsonDocument.Parse(Dump.ToJson(t.Scene)).RootElement.GetProperty("markers").GetProperty("ids").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>Lets the held work go and runs frames until it is done and taken.</summary>
    private static void Release(TestHost t, ManualResetEventSlim gate, int frames = 10)
    {
        gate.Set();
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20)));
        t.Frames(frames);
    }

    [Fact]
    public void TheSceneRunsWhileItsDeskIsPrintedAndShowsTheDeskWholeOnceReady()
    {
        using var gate = new ManualResetEventSlim();
        using var t = Open(d => { gate.Wait(TimeSpan.FromSeconds(20)); return MarkerScene.MakeDesk(d); });
        t.Frames(30);
        var c = Controls(t);
        Assert.True(c.IsPrinting);
        Assert.Null(c.Desk);
        Assert.True(Source(t).IsOpening);
        Assert.Null(Tracker(t).texture); // no picture at all rather than part of one
        Assert.Equal(CameraSwitch.PrintingNotice, Notice(t));
        Assert.Empty(Ids(t));

        Release(t, gate);
        Assert.False(c.IsPrinting);
        Assert.NotNull(c.Desk);
        Assert.True(Source(t).IsInitialized);
        Assert.Null(Notice(t));
        Assert.Equal([0], Ids(t));
    }

    [Fact]
    public void ADictionaryChangeKeepsTheOldDeskAndDictionaryUntilTheNewDeskIsPrinted()
    {
        using var gate = new ManualResetEventSlim();
        using var t = Open(d =>
        {
            if (d != MarkerScene.FirstDictionary) gate.Wait(TimeSpan.FromSeconds(20));
            return MarkerScene.MakeDesk(d);
        });
        t.Frames(1);
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20)));
        t.Frames(10);
        var c = Controls(t);
        var oldDesk = c.Desk!;
        var oldPicture = oldDesk.Level(0);
        ScriptRunner.Parse("wait 1s\nchoose DictionaryDropdown DICT_4X4_50\nwait 10").Run(t.Host, t.Host.Pointer);
        // The old sheets and the tracker's old dictionary, together: still tracked, never half a desk.
        Assert.True(c.IsPrinting);
        Assert.Same(oldDesk, c.Desk);
        Assert.False(oldPicture.IsDisposed);
        Assert.Equal(ArUcoDictionary.DICT_6X6_250, Tracker(t).dictionaryId);
        Assert.Equal([0], Ids(t));
        Assert.Contains("Printing the DICT_4X4_50 markers", t.Scene.Find("CameraStatus")!.GetComponent<Label>()!.Text);
        Assert.Null(Notice(t)); // the picture is still there

        Release(t, gate);
        Assert.NotSame(oldDesk, c.Desk);
        Assert.Equal(PredefinedDictionaryType.Dict4X4_50, c.Desk!.Dictionary);
        Assert.True(oldPicture.IsDisposed);
        Assert.Equal(ArUcoDictionary.DICT_4X4_50, Tracker(t).dictionaryId);
        Assert.Equal("", t.Scene.Find("CameraStatus")!.GetComponent<Label>()!.Text);
        Assert.Equal([0], Ids(t));
    }

    [Fact]
    public void ADeskThatCannotBePrintedIsLoggedAndShown()
    {
        using var t = Open(d => d == MarkerScene.FirstDictionary ? MarkerScene.MakeDesk(d) : throw new InvalidOperationException("no paper"));
        t.Frames(1);
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20)));
        t.Frames(10);
        var oldDesk = Controls(t).Desk;
        Assert.NotNull(oldDesk);
        ScriptRunner.Parse("wait 1s\nchoose DictionaryDropdown DICT_4X4_50").Run(t.Host, t.Host.Pointer);
        BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20));
        t.Frames(5);
        Assert.Contains(t.Lines, l => l.Level == Platform.Core.LogLevel.Error && l.Message.Contains("could not be printed"));
        Assert.Contains("could not be printed", t.Scene.Find("CameraStatus")!.GetComponent<Label>()!.Text);
        // The desk on show stays, with its dictionary, and the dropdown says so.
        Assert.Same(oldDesk, Controls(t).Desk);
        Assert.Equal(ArUcoDictionary.DICT_6X6_250, Tracker(t).dictionaryId);
        Assert.Equal("DICT_6X6_250", t.Scene.Find("DictionaryDropdown")!.GetComponent<Dropdown>()!.CaptionText!.Text);
        Assert.Equal([0], Ids(t));
    }

    [Fact]
    public void ADeskPrintGivenUpIsDisposedWhenItComes()
    {
        using var gate = new ManualResetEventSlim();
        VirtualDesk? made = null;
        var print = DeskPrint.Start(PredefinedDictionaryType.Dict4X4_50, d =>
        {
            gate.Wait(TimeSpan.FromSeconds(20));
            return made = new VirtualDesk(0.5f, 0.5f, [DeskPattern.Marker(0, 0.1f, System.Numerics.Vector2.Zero)], d, 400f);
        });
        Assert.Null(print.Take(out var none));
        Assert.Null(none);
        print.Abandon();
        gate.Set();
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20)));
        for (int i = 0; i < 200 && made!.LevelCount > 0; i++) Thread.Sleep(5);
        Assert.Equal(0, made!.LevelCount);
        Assert.Null(print.Take(out _));
        BackgroundWork.Reset();
    }

    [Fact]
    public void ACameraOpensOnItsOwnThreadWithANoticeUntilItIsIn()
    {
        using var gate = new ManualResetEventSlim();
        string clip = Path.Combine(Path.GetTempPath(), "loadpath-held-camera-" + Guid.NewGuid().ToString("N") + ".avi");
        try
        {
            using (var desk = new VirtualDesk(1f, 1f, [DeskPattern.Marker(0, 0.1f, System.Numerics.Vector2.Zero)], PredefinedDictionaryType.Dict6X6_250, 1000f))
            {
                var feed = new SyntheticDeskFeed(desk, new DeskCamera(System.Numerics.Vector2.Zero, 0f, 60f, 0.5f));
                feed.Open(new CameraRequest(320, 240, 30f, false));
                using var writer = new VideoWriter(clip, FourCC.MJPG, 30, new OpenCvSharp.Size(320, 240));
                using var rgb = new Mat(240, 320, MatType.CV_8UC3);
                using var bgr = new Mat();
                for (int i = 0; i < 60; i++)
                {
                    feed.Render(rgb);
                    Cv2.CvtColor(rgb, bgr, ColorConversionCodes.RGB2BGR);
                    writer.Write(bgr);
                }
                feed.Close();
            }
            // A camera that takes its time to wake up (a clip stands in for it).
            var camera = new DeviceCameraFeed(0, () => { gate.Wait(TimeSpan.FromSeconds(20)); return new VideoCapture(clip); });
            using var t = Open(MarkerScene.MakeDesk, camera);
            t.Frames(30);
            Assert.True(Source(t).IsOpening);
            Assert.False(Source(t).IsInitialized);
            Assert.Equal(CameraSwitch.OpeningNotice, Notice(t));

            Release(t, gate, frames: 3);
            Assert.True(Source(t).IsInitialized);
            Assert.Null(Notice(t));
            Assert.Equal((320, 240), (Tracker(t).texture!.Width, Tracker(t).texture!.Height));
            Assert.Equal("Showing Camera 0 (320 \u00D7 240).", t.Scene.Find("CameraStatus")!.GetComponent<Label>()!.Text);
            Source(t).Dispose();
        }
        finally { File.Delete(clip); }
    }
}
