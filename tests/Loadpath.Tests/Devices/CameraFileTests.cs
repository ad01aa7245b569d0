/*
 * Tests what happens when a file, or a device that stays silent, is given as the camera. The file
 * tests go through Rig, which puts a CameraFrameSource in a headless scene, starts it on a
 * FileFeed and runs frames until a notice arrives. Others hand bytes straight to
 * CameraFileProbe.Classify, which judges a file by its header, so a few hand-made bytes can stand
 * for a huge picture. The outcome is read from the list of notices and from the feed's size or
 * failure reason.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using OpenCvSharp;

namespace Loadpath.Tests.Devices;

/// <summary>
/// Files given as a camera: opened off the game's frame, judged by their content, refused with a
/// reason when they are not a picture or a video (a text file, a pipe, a picture too large to
/// decode), and a large picture scaled down once.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CameraFileTests
{
    private sealed class Rig : IDisposable
    {
        public TestHost T { get; }
        public CameraFrameSource Source { get; private set; } = null!;
        /// <summary>
        /// Keeps the source's events in order. Tests compare the whole list, so a second or
        /// contradictory notice fails them too.
        /// </summary>
        public List<string> Notices { get; } = new();

        public Rig()
        {
            T = new TestHost(scene =>
            {
                Source = new SceneObject("Camera", scene).AddComponent<CameraFrameSource>();
                Source.Initialized += () => Notices.Add("initialized");
                Source.ErrorOccurred += e => Notices.Add("error " + e);
            });
        }

        /// <summary>Opens the file and runs frames until it is in or refused (at most <paramref name="frames"/>), none of them allowed to stall.</summary>
        public FileFeed Open(string path, int frames = 5)
        {
            var feed = new FileFeed(path);
            Source.Feed = feed;
            // Times Initialize alone: work done there instead of in the background would hold up
            // the game's frame.
            var clock = Stopwatch.StartNew();
            Source.Initialize();
            Assert.True(clock.ElapsedMilliseconds < 500, $"the opening held the frame for {clock.ElapsedMilliseconds} ms");
            // Stops at the first notice. If none comes within the limit the list stays empty, and
            // the caller's comparison fails.
            for (int i = 0; i < frames && Notices.Count == 0; i++) T.Frames(1);
            return feed;
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void ATextFileIsRefusedWithAReasonInsteadOfShownAsAPicture()
    {
        using var rig = new Rig();
        string path = Path.Combine(rig.T.Folder, "text.txt");
        File.WriteAllText(path, string.Join("\n", Enumerable.Repeat("Not a picture, not a video: just some notes about columns and beams.", 40)));
        var feed = rig.Open(path);
        Assert.Equal(["error CAMERA_DEVICE_NOT_EXIST"], rig.Notices);
        Assert.Equal("it is neither a picture nor a video", feed.FailureReason);
        Assert.False(rig.Source.IsInitialized);
    }

    [Fact]
    public void APictureIsKnownByItsContentWhateverItsName()
    {
        using var rig = new Rig();
        string path = Path.Combine(rig.T.Folder, "holiday.avi");
        // ImWrite picks its encoder by extension, so the picture is saved as .png and renamed
        // afterwards. Mat takes rows first: 120 rows by 160 columns is a picture 160 wide.
        using (var img = new Mat(120, 160, MatType.CV_8UC3, new Scalar(10, 20, 200))) Cv2.ImWrite(Path.ChangeExtension(path, ".png"), img);
        File.Move(Path.ChangeExtension(path, ".png"), path);
        var feed = rig.Open(path);
        Assert.Equal(["initialized"], rig.Notices);
        Assert.True(feed.IsStill);
        Assert.Equal((160, 120), (feed.Width, feed.Height));
    }

    [Fact]
    public void APipeGivenAsACameraIsRefusedAndTheFramesGoOn()
    {
        using var rig = new Rig();
        string path = Path.Combine(rig.T.Folder, "camera.fifo");
        Pipes.Make(path);
        try
        {
            FileFeed? feed = null;
            // Opened on a thread of its own, so that a blocked open can be given up after 15
            // seconds; as a background thread it cannot keep the test process alive.
            var run = new Thread(() => feed = rig.Open(path)) { IsBackground = true };
            run.Start();
            bool finished = run.Join(TimeSpan.FromSeconds(15));
            // Frees the stuck thread before the assertion below reports the failure.
            if (!finished) Pipes.Unblock(path);
            Assert.True(finished, "a pipe as the camera stopped the frames");
            Assert.Equal(["error CAMERA_DEVICE_NOT_EXIST"], rig.Notices);
            Assert.Contains("not a regular file", feed!.FailureReason);
        }
        finally { Pipes.Unblock(path); }
    }

    /// <summary>A PNG header for a grey picture of the given size, with a cut-off image stream: nothing to decode, only a size to read.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        var b = new byte[64];
        // The 8-byte signature, the chunk length 13 and the name IHDR fill bytes 0 to 15, so the
        // width starts at 16, the height at 20 and the bit depth is at 24. PNG stores its numbers
        // big-endian.
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; // bit depth; colour type 0 (grey)
        return b;
    }

    [Fact]
    public void AHugePictureIsRefusedByItsHeaderBeforeItIsDecoded()
    {
        using var rig = new Rig();
        string path = Path.Combine(rig.T.Folder, "huge.png");
        // 900 million pixels claimed in a 64-byte file: the refusal must come from the size in the
        // header.
        File.WriteAllBytes(path, PngHeader(30000, 30000));
        var clock = Stopwatch.StartNew();
        var feed = rig.Open(path);
        Assert.Equal(["error CAMERA_DEVICE_NOT_EXIST"], rig.Notices);
        Assert.Contains("30000 \u00D7 30000 pixels", feed.FailureReason);
        Assert.True(clock.Elapsed.TotalSeconds < 2, $"{clock.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void ALargePictureIsScaledDownOnceOnOpening()
    {
        using var rig = new Rig();
        string path = Path.Combine(rig.T.Folder, "large.jpg");
        using (var img = new Mat(3072, 4096, MatType.CV_8UC3, new Scalar(40, 90, 160)))
        {
            Cv2.Rectangle(img, new Rect(1000, 1000, 800, 600), Scalar.All(0), -1);
            Cv2.ImWrite(path, img);
        }
        var feed = rig.Open(path);
        Assert.Equal(["initialized"], rig.Notices);
        // The longer side sets the scale: 4096 / 1280 = 3.2, and 3072 / 3.2 = 960.
        Assert.Equal((FileFeed.MaxPictureSide, 960), (feed.Width, feed.Height));
        rig.T.Frames(2);
        var frame = rig.Source.GetMat();
        Assert.Equal((1280, 960), (frame.Cols, frame.Rows));
        // The dark block is where it was, at a third of the size.
        Assert.True(frame.At<Vec4b>(400, 400).Item0 < 20);
        // The block now spans about 312 to 562 across and 312 to 500 down, so (400, 400) is inside
        // it and (100, 100) is background. The background was written as blue 40, green 90, red
        // 160, so a first channel above 100 also shows that frames have red first. The loose
        // bounds allow for JPEG loss.
        Assert.True(frame.At<Vec4b>(100, 100).Item0 > 100);
    }

    /// <summary>
    /// Two limits are at work. 16384 is the longest side allowed, as 16385 by 100 is refused
    /// despite its few pixels. 12000 by 12000 has permitted sides but 144 million pixels, while the
    /// 98 million of 16384 by 6000 still pass.
    /// </summary>
    [Theory]
    [InlineData(1024, 1024, true)]
    [InlineData(16384, 6000, true)]
    [InlineData(16385, 100, false)]
    [InlineData(12000, 12000, false)]
    public void AHeaderSizeDecidesWhetherAPictureIsOpenedAtAll(int width, int height, bool opened)
    {
        var info = CameraFileProbe.Classify(PngHeader(width, height));
        Assert.Equal(opened ? CameraFileKind.Picture : CameraFileKind.Refused, info.Kind);
        if (opened) Assert.Equal((width, height), (info.Width, info.Height));
    }

    /// <summary>
    /// Some formats need more than their first bytes: AVI and WAV both begin with RIFF and differ
    /// only at byte 8, and MP4 has its "ftyp" at byte 4, after a length.
    /// </summary>
    public static TheoryData<string, byte[], CameraFileKind> Heads => new()
    {
        { "AVI", [.. "RIFF"u8, 0, 0, 0, 0, .. "AVI LIST"u8], CameraFileKind.Video },
        { "MP4", [0, 0, 0, 0x18, .. "ftypmp42"u8, 0, 0, 0, 0], CameraFileKind.Video },
        { "WebM", [0x1A, 0x45, 0xDF, 0xA3, 0, 0, 0, 0], CameraFileKind.Video },
        { "GIF", [.. "GIF89a"u8, 0x40, 0x01, 0xF0, 0x00], CameraFileKind.Picture },
        { "BMP", [.. "BM"u8, .. new byte[16], 0x80, 2, 0, 0, 0x20, 0xFE, 0xFF, 0xFF, 0, 0], CameraFileKind.Picture },
        { "shell script", [.. "#!/bin/sh\nrm -rf /\n"u8], CameraFileKind.Refused },
        { "PDF", [.. "%PDF-1.4\n"u8], CameraFileKind.Refused },
        { "RIFF but WAV", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVEfmt "u8], CameraFileKind.Refused },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void TheFirstBytesTellAPictureFromAVideoFromNeither(string what, byte[] head, CameraFileKind kind)
    {
        var info = CameraFileProbe.Classify(head);
        Assert.True(kind == info.Kind, $"{what}: {info.Kind} ({info.Reason})");
        // The size starts at byte 18, little-endian: 0x80, 2, 0, 0 is 640, and 0x20, 0xFE, 0xFF,
        // 0xFF is -480.
        if (what == "BMP") Assert.Equal((640, 480), (info.Width, info.Height)); // stored top-down: the height is negative
    }

    [Fact]
    public void AJpegWhoseFrameHeaderLiesBeyondALargeMetadataBlockIsStillSized()
    {
        using var ms = new MemoryStream();
        // The start-of-image marker, then the marker of an APP1 block, which holds the metadata.
        ms.Write([0xFF, 0xD8, 0xFF, 0xE1]);
        // An EXIF block of 30 kB before the frame header.
        ms.Write([0x75, 0x32]);
        // A JPEG block length counts its own two bytes: 0x7532 is 30002, so 30000 bytes follow.
        // The reader has to skip by this length to reach the frame header.
        ms.Write(new byte[0x7532 - 2]);
        // The frame header gives the height before the width: 0x0BB8 is 3000 and 0x0FA0 is 4000.
        ms.Write([0xFF, 0xC0, 0x00, 0x11, 0x08, 0x0B, 0xB8, 0x0F, 0xA0, 0x03]);
        var info = CameraFileProbe.Classify(ms.ToArray());
        Assert.Equal((CameraFileKind.Picture, 4000, 3000), (info.Kind, info.Width, info.Height));
    }

    [Fact]
    public void ACameraThatNeverAnswersIsGivenUpInTime()
    {
        using var rig = new Rig();
        using var never = new ManualResetEventSlim();
        // The opener blocks until the event is set, or for 30 seconds at most, so its thread ends
        // even if the test fails early.
        var feed = new DeviceCameraFeed(0, () => { never.Wait(TimeSpan.FromSeconds(30)); return new VideoCapture(); }) { TimeoutSeconds = 0.2 };
        rig.Source.Feed = feed;
        // Otherwise the host would wait for the blocked opener, and no frame could notice the
        // timeout.
        rig.T.Host.WaitsForBackgroundWork = false;
        rig.Source.Initialize();
        var clock = Stopwatch.StartNew();
        while (rig.Notices.Count == 0 && clock.Elapsed.TotalSeconds < 10)
        {
            rig.T.Frames(1);
            // The timeout runs on real time, so the loop lets some pass between frames; 10 seconds
            // is the cap if no notice comes.
            Thread.Sleep(10);
        }
        // Lets the opener go before the assertions, and before the event is disposed at the end of
        // the method.
        never.Set();
        Assert.Equal(["error TIMEOUT"], rig.Notices);
        // The lower bound is far above the 0.2 seconds set on the feed: the error must not be
        // raised as soon as that time has passed once.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.5, 5);
        Assert.Contains("did not answer", feed.FailureReason);
    }
}
