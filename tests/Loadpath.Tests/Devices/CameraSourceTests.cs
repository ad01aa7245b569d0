/*
 * Runs the camera frame source against a virtual desk, recorded clips, still images, devices and a
 * scripted feed, and also checks the camera option and the desk camera's limits. Most tests go
 * through Rig, which puts one source into a headless scene, logs its events in order and counts
 * the frames that brought a new picture. Clips are written into the host's temporary folder, so
 * the host has to exist before the feed that reads them is set. Tests with threads hold the camera
 * at chosen points with gates, while one test drives a device feed directly, without a source.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Loadpath.Tests.Devices;

/// <summary>The camera frame source and its feeds: the virtual desk, files (a clip recorded from the desk), devices, and frames of the wrong shape.</summary>
[Collection(EngineCollection.Name)]
public sealed class CameraSourceTests
{
    /// <summary>
    /// The handlers are attached while the scene is built, before Initialize, so even an event
    /// raised during initialisation lands in Notices. With initialise false a test can first write
    /// a file into T.Folder and then set the real feed.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public TestHost T { get; }
        public CameraFrameSource Source { get; private set; } = null!;
        public List<string> Notices { get; } = new();

        public Rig(CameraFeed feed, bool initialise = true)
        {
            T = new TestHost(scene =>
            {
                Source = new SceneObject("Camera", scene).AddComponent<CameraFrameSource>();
                Source.Feed = feed;
                Source.Initialized += () => Notices.Add("initialized");
                Source.Disposed += () => Notices.Add("disposed");
                Source.ErrorOccurred += e => Notices.Add("error " + e);
            });
            if (initialise) Source.Initialize();
        }

        /// <summary>Frames that brought a new picture, out of <paramref name="frames"/>.</summary>
        public int Count(int frames)
        {
            // Steps one frame at a time, because DidUpdateThisFrame answers for the latest frame
            // only; running them in one go would count at most one picture.
            int n = 0;
            for (int i = 0; i < frames; i++) { T.Frames(1); if (Source.DidUpdateThisFrame()) n++; }
            return n;
        }

        public void Dispose() => T.Dispose();
    }

    private static VirtualDesk Desk() => new(1f, 1f, [DeskPattern.Marker(0, 0.1f, Vector2.Zero)], PredefinedDictionaryType.Dict6X6_250, 1000f);

    /// <summary>Records a clip of the desk with OpenCV's video writer, as the README suggests for trying the file source.</summary>
    internal static string RecordClip(string folder, int frames = 20)
    {
        string path = Path.Combine(folder, "desk.avi");
        using var desk = Desk();
        // Every picture is drawn from a view turned 3 further than the last, so 20 frames run from
        // 0 to 57 and differ from each other.
        var feed = new SyntheticDeskFeed(desk, new DeskCamera(Vector2.Zero, 0f, 60f, 0.5f));
        feed.Open(new CameraRequest(320, 240, 30f, false));
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(320, 240));
        // A missing codec does not throw in OpenCV, it only leaves the writer closed; without this
        // check the clip would fail later, when it is read.
        Assert.True(writer.IsOpened());
        using var rgb = new Mat(240, 320, MatType.CV_8UC3);
        using var bgr = new Mat();
        for (int i = 0; i < frames; i++)
        {
            feed.View = new DeskCamera(Vector2.Zero, i * 3f, 60f, 0.5f);
            feed.Render(rgb);
            // The feed renders RGB while the writer expects BGR; without the swap red and blue
            // would change places in the clip.
            Cv2.CvtColor(rgb, bgr, ColorConversionCodes.RGB2BGR);
            writer.Write(bgr);
        }
        feed.Close();
        // The writer is disposed on the way out, so the caller gets the path of a finished file.
        return path;
    }

    [Fact]
    public void TheDeskDeliversRgbaFramesAtTheRequestedRateAndStopsWhenPaused()
    {
        using var desk = Desk();
        using var rig = new Rig(new SyntheticDeskFeed(desk, new DeskCamera(Vector2.Zero, 0f, 60f, 0.5f)));
        Assert.Equal(["initialized"], rig.Notices);
        Assert.True(rig.Source.IsPlaying);
        // 30 frames a second against the host's 60: every other frame.
        Assert.InRange(rig.Count(60), 30, 31);
        // The rig names no size, so 640 by 480 is what comes when nothing is asked for.
        var m = rig.Source.GetMat();
        Assert.Equal((640, 480, MatType.CV_8UC4), (m.Cols, m.Rows, m.Type()));
        rig.Source.Pause();
        Assert.Equal(0, rig.Count(10));
        rig.Source.Play();
        // Four host frames hold about two pictures; asking for just one keeps the check
        // independent of where in the rhythm Play falls.
        Assert.True(rig.Count(4) > 0);
        rig.Source.Dispose();
        Assert.Equal(["initialized", "disposed"], rig.Notices);
        Assert.Throws<InvalidOperationException>(() => rig.Source.GetMat());
    }

    [Fact]
    public void ARecordedClipPlaysAtItsRateAndLoops()
    {
        // The placeholder is never opened: it only fills the constructor's parameter until the
        // clip exists in the host's folder.
        using var rig = new Rig(new FileFeed("placeholder"), initialise: false);
        string clip = RecordClip(rig.T.Folder);
        rig.Source.Feed = new FileFeed(clip);
        rig.Source.Initialize();
        // The file opens on its own thread; the headless frame waits for it.
        rig.T.Frames(1);
        Assert.Equal(["initialized"], rig.Notices);
        Assert.Equal((320, 240), (rig.Source.GetMat().Cols, rig.Source.GetMat().Rows));
        // 20 frames at 30 a second, looping: 90 host frames bring 45 pictures and no error.
        // (the count starts on a picture: the opening frame shows none)
        Assert.InRange(rig.Count(90), 45, 46);
        // 45 pictures are two and a quarter passes through the 20 in the clip, so a source that is
        // still playing has gone back to the start instead of ending.
        Assert.True(rig.Source.IsPlaying);
        Assert.DoesNotContain(rig.Notices, n => n.StartsWith("error"));
    }

    /// <summary>
    /// Null content leaves the file unwritten; the other two rows write text that starts like a
    /// video or an image but cannot be decoded.
    /// </summary>
    [Theory]
    [InlineData("missing.avi", null)]
    [InlineData("broken.avi", "RIFF\u0000\u0000garbage, not a video")]
    [InlineData("broken.png", "\u0089PNG not really")]
    public void AFileThatCannotBeOpenedReportsThatItDoesNotExist(string name, string? content)
    {
        using var rig = new Rig(new FileFeed("placeholder"), initialise: false);
        string path = Path.Combine(rig.T.Folder, name);
        if (content != null) File.WriteAllText(path, content);
        rig.Source.Feed = new FileFeed(path);
        rig.Source.Initialize();
        rig.T.Frames(1);
        // The whole list is compared, so an "initialized" before the error would fail the test
        // too.
        Assert.Equal(["error CAMERA_DEVICE_NOT_EXIST"], rig.Notices);
        Assert.False(rig.Source.IsInitialized);
        Assert.Equal(0, rig.Count(5));
    }

    [Fact]
    public void AStillImageIsDeliveredLikeACameraLookingAtIt()
    {
        using var rig = new Rig(new FileFeed("placeholder"), initialise: false);
        string png = Path.Combine(rig.T.Folder, "still.png");
        using (var img = new Mat(120, 160, MatType.CV_8UC3, new Scalar(10, 20, 200))) Cv2.ImWrite(png, img);
        rig.Source.Feed = new FileFeed(png);
        rig.Source.Initialize();
        // One image yields 30 pictures in 60 host frames: the same picture is announced anew at
        // the camera rate, not just once.
        Assert.InRange(rig.Count(60), 30, 31);
        var px = rig.Source.GetMat().At<Vec4b>(5, 5);
        // ImWrite takes BGR: blue 10, green 20, red 200; the source gives RGBA.
        Assert.Equal((200, 20, 10, 255), (px.Item0, px.Item1, px.Item2, px.Item3));
    }

    [Fact]
    public void NoCameraReportsThatItDoesNotExist()
    {
        // The test relies on the machine having no device with number 63.
        using var rig = new Rig(new DeviceCameraFeed(63));
        // The camera opens on its own thread; the headless frame waits for it.
        Assert.True(rig.Source.IsOpening);
        rig.T.Frames(1);
        Assert.Equal(["error CAMERA_DEVICE_NOT_EXIST"], rig.Notices);
        Assert.False(rig.Source.IsOpening);
    }

    [Fact]
    public void ACameraThatGoesAwayMidRunReportsItOnce()
    {
        using var rig = new Rig(new FileFeed("placeholder"), initialise: false);
        string clip = RecordClip(rig.T.Folder, frames: 5);
        // A clip read by the camera's reader thread runs out like an unplugged camera.
        rig.Source.Feed = new DeviceCameraFeed(0, () => new VideoCapture(clip));
        rig.Source.Initialize();
        rig.T.Frames(1);
        // Only the first notice is checked here, because the reader thread may already have
        // reached the end of the five pictures and caused the error.
        Assert.Equal("initialized", rig.Notices[0]);
        // The reader runs in real time on its own thread, so the loop sleeps between frames; it
        // gives up after 200 rounds, at least a second, and leaves as soon as playing stops.
        for (int i = 0; i < 200 && rig.Source.IsPlaying; i++) { rig.T.Frames(1); Thread.Sleep(5); }
        // Compared before Dispose, which would add its own notice; the exact list shows that the
        // error came once although frames went on.
        Assert.Equal(["initialized", "error CAMERA_DEVICE_NOT_EXIST"], rig.Notices);
        Assert.False(rig.Source.IsPlaying);
        rig.Source.Dispose();
    }

    [Fact]
    public void ACameraGivenUpWhileItOpensSaysNothingAndReleasesItsCapture()
    {
        using var rig = new Rig(new FileFeed("placeholder"), initialise: false);
        // With waiting on, the host's frames would wait for the opening that the gate holds, and
        // the source could not be seen while it opens.
        rig.T.Host.WaitsForBackgroundWork = false;
        string clip = RecordClip(rig.T.Folder, frames: 5);
        using var gate = new ManualResetEventSlim();
        VideoCapture? made = null;
        // Runs on the opening thread. The wait has a limit so that a test failing before gate.Set
        // does not hold that thread for good.
        rig.Source.Feed = new DeviceCameraFeed(0, () => { gate.Wait(TimeSpan.FromSeconds(20)); return made = new VideoCapture(clip); });
        rig.Source.Initialize();
        rig.T.Frames(5);
        Assert.True(rig.Source.IsOpening);
        // The student picks another camera while this one still wakes up: nothing waits for it.
        rig.Source.Dispose();
        Assert.False(rig.Source.IsOpening);
        gate.Set();
        Assert.True(BackgroundWork.WaitIdle(TimeSpan.FromSeconds(20)));
        // The capture may be released a little after the background work is done, so this polls
        // for about a second; the pattern also covers a capture that is still null.
        for (int i = 0; i < 200 && made is not { IsDisposed: true }; i++) Thread.Sleep(5);
        Assert.True(made!.IsDisposed);
        rig.T.Frames(5);
        // Not even "disposed" is logged, since this source never reached "initialized".
        Assert.Empty(rig.Notices);
        Assert.False(rig.Source.IsInitialized);
    }

    /// <summary>
    /// The picture size is what tells the cameras apart later: the content is the same in every
    /// clip.
    /// </summary>
    private static string SolidClip(string folder, string name, int width, int height)
    {
        string path = Path.Combine(folder, name);
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(width, height));
        Assert.True(writer.IsOpened());
        using var frame = new Mat(height, width, MatType.CV_8UC3, new Scalar(40, 90, 160));
        for (int i = 0; i < 10; i++) writer.Write(frame);
        return path;
    }

    [Fact]
    public void AReaderThatDoesNotStopInTimeNeverHandsItsFramesToTheNextOpening()
    {
        using var t = new TestHost(_ => { });
        string small = SolidClip(t.Folder, "small.avi", 160, 120), large = SolidClip(t.Folder, "large.avi", 320, 240);
        // Set by the first opening; the read delegate compares captures with it by reference to
        // know which camera's reader is calling.
        VideoCapture? stuck = null;
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var returned = new ManualResetEventSlim();
        // Not disposed: the second reader may still be about to wait on it when the test ends.
        var go = new ManualResetEventSlim();
        int opened = 0;
        var feed = new DeviceCameraFeed(0,
            () => ++opened == 1 ? stuck = new VideoCapture(small) : new VideoCapture(large),
            (capture, frame) =>
            {
                // Reads of the second capture wait for go, so the picture the feed holds until
                // then can only come from the opening itself.
                if (!ReferenceEquals(capture, stuck)) { go.Wait(); return capture.Read(frame); }
                // The first camera hangs inside its read until the test lets it go.
                inside.Set();
                release.Wait();
                bool ok = capture.Read(frame);
                returned.Set();
                return ok;
            })
        { StopWait = TimeSpan.FromMilliseconds(50) };
        var request = new CameraRequest(320, 240, 30f, false);
        Assert.Null(feed.Open(request));
        // The first reader has to be inside its read before the second Open; otherwise it could
        // stop in time and nothing would be logged.
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));
        // Open has to stop the old reader, gives up after the 50 ms of StopWait, logs that and
        // opens the second camera all the same.
        Assert.Null(feed.Open(request));
        Assert.Equal((320, 240), (feed.Width, feed.Height));
        Assert.Contains(t.Lines, l => l.Message.Contains("did not stop in time"));
        // The stuck read comes back with a frame of the first camera while the second camera's
        // reader waits: the newest frame is still the second camera's first.
        release.Set();
        Assert.True(returned.Wait(TimeSpan.FromSeconds(10)));
        // The event is set just before the delegate returns, so the old reader still needs a
        // moment to do whatever it does with its late frame.
        Thread.Sleep(100);
        using var rgba = new Mat();
        Assert.Equal(FeedRead.NewFrame, feed.Read(rgba));
        Assert.Equal((320, 240), (rgba.Cols, rgba.Rows));
        go.Set();
        // Gathers the size of each new picture over 40 rounds; a single late frame of the first
        // camera would show up as 160 by 120.
        var sizes = new HashSet<(int, int)>();
        for (int i = 0; i < 40; i++)
        {
            if (feed.Read(rgba) == FeedRead.NewFrame) sizes.Add((rgba.Cols, rgba.Rows));
            Thread.Sleep(5);
        }
        Assert.DoesNotContain((160, 120), sizes);
        feed.Close();
    }

    /// <summary>A feed that sends whatever the test gives it.</summary>
    private sealed class OddFeed : CameraFeed
    {
        /// <summary>
        /// Has to be set before the first frame is read, and must make a new Mat on each call,
        /// because Read disposes the one it gets.
        /// </summary>
        public Func<Mat>? Next;
        public override string Description => "odd";
        public override CameraErrorCode? Open(CameraRequest request) { Width = 64; Height = 48; IsOpen = true; return null; }
        /// <summary>
        /// Reports a new frame even for an empty Mat, which leaves the decision to skip it to the
        /// source.
        /// </summary>
        public override FeedRead Read(Mat rgba)
        {
            using var m = Next!();
            m.CopyTo(rgba);
            return FeedRead.NewFrame;
        }
        public override void Close() => IsOpen = false;
    }

    [Fact]
    public void FramesOfTheWrongSizeOrTypeAreConvertedAndEmptyOnesSkipped()
    {
        var feed = new OddFeed();
        using var rig = new Rig(feed);
        // A grey picture of 200 by 100 must come out as 64 by 48, the size the feed declared, with
        // the grey value 77 in the red channel.
        feed.Next = () => new Mat(100, 200, MatType.CV_8UC1, Scalar.All(77));
        Assert.Equal(1, rig.Count(1));
        var m = rig.Source.GetMat();
        Assert.Equal((64, 48, MatType.CV_8UC4), (m.Cols, m.Rows, m.Type()));
        Assert.Equal(77, m.At<Vec4b>(10, 10).Item0);
        feed.Next = () => new Mat();
        Assert.Equal(0, rig.Count(3));
        // The size is right this time and only the float type is wrong, so the type alone makes
        // the source drop the frame.
        feed.Next = () => new Mat(48, 64, MatType.CV_32FC3, Scalar.All(1));
        Assert.Equal(0, rig.Count(2));
        // Three empty and two float frames were skipped, yet there is one warning in all: the log
        // is not filled frame by frame.
        Assert.Single(rig.T.Lines, l => l.Level == Platform.Core.LogLevel.Warning);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void FlippingMirrorsTheFrame()
    {
        var feed = new OddFeed();
        using var rig = new Rig(feed);
        feed.Next = () =>
        {
            var m = new Mat(48, 64, MatType.CV_8UC4, Scalar.All(0));
            // One red pixel in the top left corner of a black picture; in a row of 64 mirroring
            // takes column 0 to column 63.
            m.Set(0, 0, new Vec4b(255, 0, 0, 255));
            return m;
        };
        rig.Source.FlipHorizontal = true;
        rig.Count(1);
        Assert.Equal(255, rig.Source.GetMat().At<Vec4b>(0, 63).Item0);
    }

    [Fact]
    public void AskingForTheOtherCameraReinitialises()
    {
        using var desk = Desk();
        using var rig = new Rig(new SyntheticDeskFeed(desk, new DeskCamera(Vector2.Zero, 0f, 60f, 0.5f)));
        rig.Source.RequestedIsFrontFacing = true;
        // No Initialize call and no frame lies between the setter and this check, so the setter
        // itself closes and reopens the source.
        Assert.Equal(["initialized", "disposed", "initialized"], rig.Notices);
        Assert.True(rig.Source.IsFrontFacing);
    }

    [Theory]
    [InlineData("0", CameraChoice.Device)]
    [InlineData("12", CameraChoice.Device)]
    [InlineData("clip.avi", CameraChoice.File)]
    [InlineData("./0.avi", CameraChoice.File)]
    public void TheCameraOptionIsADeviceNumberOrAFile(string value, CameraChoice choice)
    {
        // The choice is static; the host resets the shared state before and after the test.
        using var t = new TestHost();
        CameraSelection.Parse(value);
        Assert.Equal(choice, CameraSelection.Choice);
        Assert.Throws<ArgumentException>(() => CameraSelection.Parse(" "));
        Assert.Throws<ArgumentException>(() => CameraSelection.Parse("64"));
    }

    [Fact]
    public void TheDeskCameraStaysAboveTheDeskAndOnIt()
    {
        // The constructor limits elevation and distance by itself, but the target needs the size
        // of the desk, so the feed limits that: on a desk of 1 by 1 the point (5, -5) becomes
        // (0.5, -0.5).
        var v = new DeskCamera(new Vector2(5f, -5f), float.NaN, 10f, 99f);
        Assert.Equal(DeskCamera.MinElevation, v.Elevation);
        Assert.Equal(DeskCamera.MaxDistance, v.Distance);
        using var desk = Desk();
        var feed = new SyntheticDeskFeed(desk, v);
        Assert.Equal(new Vector2(0.5f, -0.5f), feed.View.Target);
        // A comparison with NaN is false, so this would also fail if the NaN angle spoiled the
        // height.
        Assert.True(feed.View.Position.Z > 0);
    }
}
