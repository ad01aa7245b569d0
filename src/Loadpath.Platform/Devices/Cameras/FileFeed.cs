using System.Security.Cryptography;
using System.Text;
using Loadpath.Platform.Core;
using OpenCvSharp;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// Frames from a still picture (PNG, JPEG, BMP, TIFF, WebP, …: the same frame at the requested rate)
/// or a video file (at the file's own rate in game time, looping at its end). What the file holds is
/// judged from its content (<see cref="CameraFileProbe"/>), not its name: anything else is refused,
/// and so is a picture too large to decode; a large picture is scaled down once, on opening, to at
/// most <see cref="MaxPictureSide"/> pixels on its long side. The opening runs on a thread of its own
/// (<see cref="BeginOpen"/>) and is given up after <see cref="OpenTimeoutSeconds"/>: a file on a
/// stalled disk never stops the game's frame. A video whose frames stop decoding and that cannot
/// start again ends the feed.
/// </summary>
public sealed class FileFeed : CameraFeed
{
    /// <summary>The longest side a still picture is shown at, pixels; larger ones are scaled down on opening.</summary>
    public const int MaxPictureSide = 1280;
    /// <summary>Frames larger than this on a side are refused (videos; pictures are scaled).</summary>
    public const int MaxFrameSide = 8192;
    /// <summary>A picture file larger than this is not read (its pixels would be larger still).</summary>
    public const long MaxPictureFileBytes = 256L * 1024 * 1024;

    private readonly Mat _decoded = new();
    private Mat? _still;
    private VideoCapture? _video;
    private float _period, _due;
    private int _failedReads;
    private Opening? _opening;
    private CameraErrorCode _failure = CameraErrorCode.CAMERA_DEVICE_NOT_EXIST;

    public FileFeed(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A file path is needed.", nameof(path));
        FilePath = path;
    }

    public string FilePath { get; }
    public bool IsStill { get; private set; }
    public override string Description => Path.GetFileName(FilePath);
    /// <summary>Seconds an opening may take before it is given up; default 10 (a large picture takes a second or two to decode).</summary>
    public double OpenTimeoutSeconds { get; set; } = 10.0;

    /// <summary>"file_" + the file's name + a short hash of its full path, so two clips of one name in different folders keep apart.</summary>
    public override string SettingsKey
    {
        get
        {
            string full;
            try { full = Path.GetFullPath(FilePath); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { full = FilePath; }
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes(full));
            return "file_" + SafeKey(Path.GetFileNameWithoutExtension(FilePath)) + "_" + Convert.ToHexString(hash, 0, 4).ToLowerInvariant();
        }
    }

    /// <summary>Opens the file on the calling thread (tools and tests); scenes use <see cref="BeginOpen"/>.</summary>
    public override CameraErrorCode? Open(CameraRequest request)
    {
        Close();
        return Take(Load(FilePath, request));
    }

    /// <summary>Starts the opening on a thread of its own; <see cref="PollOpen"/> takes the result, or gives up on it in time.</summary>
    public override void BeginOpen(CameraRequest request)
    {
        Close();
        FailureReason = "";
        var opening = new Opening(FilePath, request);
        _opening = opening;
        opening.Start(Description);
        // The scene hears of the opening, or of its time running out, when the host releases this: a
        // headless run waits for it, but never longer than the opening may take.
        _openingTracked = Task.WhenAny(opening.Done, Task.Delay(TimeSpan.FromSeconds(OpenTimeoutSeconds)));
        BackgroundWork.Track(_openingTracked);
    }

    private Task? _openingTracked;

    public override FeedOpening PollOpen(out CameraErrorCode error)
    {
        error = _failure;
        if (IsOpen) return FeedOpening.Open;
        if (_opening is not { } opening) return FeedOpening.Failed;
        if (_openingTracked == null || !BackgroundWork.IsDone(_openingTracked)) return FeedOpening.Opening;
        if (opening.Done.IsCompleted)
        {
            _opening = null;
            var failed = Take(opening.Take());
            error = failed ?? error;
            return failed == null ? FeedOpening.Open : FeedOpening.Failed;
        }
        _opening = null;
        opening.Abandon();
        FailureReason = $"it did not open within {OpenTimeoutSeconds:0.#} s";
        Log.Warn($"Camera file {FilePath}: {FailureReason}.");
        error = _failure = CameraErrorCode.TIMEOUT;
        return FeedOpening.Failed;
    }

    /// <summary>Makes the opened file this feed's; returns null, or the error (with <see cref="CameraFeed.FailureReason"/> set).</summary>
    private CameraErrorCode? Take(Loaded loaded)
    {
        if (loaded.Error is { } error)
        {
            FailureReason = loaded.Reason;
            _failure = error;
            Log.Warn($"Camera file {FilePath} cannot be opened: {loaded.Reason}.");
            return error;
        }
        FailureReason = "";
        IsFrontFacing = false;
        _due = 0f;
        _failedReads = 0;
        _still = loaded.Still;
        _video = loaded.Video;
        IsStill = _still != null;
        if (loaded.First != null)
        {
            loaded.First.CopyTo(_decoded);
            loaded.First.Dispose();
        }
        Width = loaded.Width;
        Height = loaded.Height;
        _period = 1f / (float)loaded.Fps;
        IsOpen = true;
        return null;
    }

    public override void Update(float deltaTime) => _due -= deltaTime;

    public override FeedRead Read(Mat rgba)
    {
        if (!IsOpen) return FeedRead.Ended;
        if (_due > 1e-6f) return FeedRead.NoNewFrame;
        _due = Math.Max(_due + _period, 0f);
        if (_still != null) { _still.CopyTo(rgba); return FeedRead.NewFrame; }
        var video = _video!;
        if (!video.Read(_decoded) || _decoded.Empty())
        {
            // The end, or a frame that will not decode: start again; twice in a row means it is broken.
            if (++_failedReads > 2) return FeedRead.Ended;
            video.Set(VideoCaptureProperties.PosFrames, 0);
            if (!video.Read(_decoded) || _decoded.Empty()) return ++_failedReads > 2 ? FeedRead.Ended : FeedRead.NoNewFrame;
        }
        _failedReads = 0;
        ToRgba(_decoded, rgba);
        return FeedRead.NewFrame;
    }

    private static void ToRgba(Mat decoded, Mat rgba)
    {
        switch (decoded.Channels())
        {
            case 1: Cv2.CvtColor(decoded, rgba, ColorConversionCodes.GRAY2RGBA); break;
            case 4: Cv2.CvtColor(decoded, rgba, ColorConversionCodes.BGRA2RGBA); break;
            default: Cv2.CvtColor(decoded, rgba, ColorConversionCodes.BGR2RGBA); break;
        }
    }

    public override void Rewind()
    {
        _video?.Set(VideoCaptureProperties.PosFrames, 0);
        _due = 0f;
    }

    public override void Close()
    {
        IsOpen = false;
        _opening?.Abandon();
        _opening = null;
        _video?.Dispose();
        _video = null;
        _still?.Dispose();
        _still = null;
    }

    /// <summary>What an opening made: a still picture (RGBA), or a video with its first frame; or why it failed.</summary>
    private sealed record Loaded(Mat? Still, VideoCapture? Video, Mat? First, int Width, int Height, double Fps, CameraErrorCode? Error, string Reason)
    {
        public static Loaded Failed(CameraErrorCode error, string reason) => new(null, null, null, 0, 0, 30, error, reason);

        public void Dispose()
        {
            Still?.Dispose();
            Video?.Dispose();
            First?.Dispose();
        }
    }

    /// <summary>Opens the file: probes it, then decodes the picture or opens the video. Any thread; never throws for a bad file.</summary>
    private static Loaded Load(string path, CameraRequest request)
    {
        var info = CameraFileProbe.Inspect(path);
        double stillFps = Math.Clamp(request.FramesPerSecond > 0f && float.IsFinite(request.FramesPerSecond) ? request.FramesPerSecond : 30f, 1f, 240f);
        try
        {
            switch (info.Kind)
            {
                case CameraFileKind.Picture: return LoadPicture(path, info, stillFps);
                case CameraFileKind.Video: return LoadVideo(path);
                default: return Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, info.Reason);
            }
        }
        catch (Exception ex) when (ex is OpenCVException or IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, ex.Message);
        }
    }

    private static Loaded LoadPicture(string path, CameraFileInfo info, double fps)
    {
        long length = new FileInfo(path).Length;
        if (length > MaxPictureFileBytes) return Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, $"it is {length / (1024 * 1024)} MB, more than a camera picture may be");
        byte[] bytes = File.ReadAllBytes(path);
        // A picture several times too large is decoded at a half, quarter or eighth of its size where the format can.
        int side = Math.Max(info.Width, info.Height);
        var mode = side >= 8 * MaxPictureSide ? ImreadModes.ReducedColor8 : side >= 4 * MaxPictureSide ? ImreadModes.ReducedColor4 : side >= 2 * MaxPictureSide ? ImreadModes.ReducedColor2 : ImreadModes.Color;
        using var bgr = Cv2.ImDecode(bytes, mode);
        if (bgr.Empty()) return Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, "OpenCV cannot decode it as a picture");
        if (info.Width > 0 && (bgr.Cols > info.Width || bgr.Rows > info.Height)) return Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, "it is larger than its header says");
        if (bgr.Cols > CameraFileProbe.MaxPictureSide || bgr.Rows > CameraFileProbe.MaxPictureSide)
            return Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, $"it is {bgr.Cols} \u00D7 {bgr.Rows} pixels, more than a camera picture may be");
        var still = new Mat();
        double scale = Math.Min(1.0, (double)MaxPictureSide / Math.Max(bgr.Cols, bgr.Rows));
        if (scale < 1.0)
        {
            using var small = new Mat();
            var size = new Size(Math.Max(1, (int)Math.Round(bgr.Cols * scale)), Math.Max(1, (int)Math.Round(bgr.Rows * scale)));
            Cv2.Resize(bgr, small, size, 0, 0, InterpolationFlags.Area);
            ToRgba(small, still);
        }
        else ToRgba(bgr, still);
        return new Loaded(still, null, null, still.Cols, still.Rows, fps, null, "");
    }

    private static Loaded LoadVideo(string path)
    {
        var video = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
        var first = new Mat();
        if (!video.IsOpened() || !video.Read(first) || first.Empty())
        {
            video.Dispose();
            first.Dispose();
            return Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, "OpenCV cannot read it as a video");
        }
        if (first.Cols > MaxFrameSide || first.Rows > MaxFrameSide)
        {
            string why = $"its frames are {first.Cols} \u00D7 {first.Rows} pixels, more than {MaxFrameSide} a side";
            video.Dispose();
            first.Dispose();
            return Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, why);
        }
        double fps = video.Fps;
        video.Set(VideoCaptureProperties.PosFrames, 0);
        return new Loaded(null, video, first, first.Cols, first.Rows, fps is > 1 and < 240 ? fps : 30, null, "");
    }

    /// <summary>
    /// One opening on a thread of its own. The thread owns what it makes until the feed takes it; an
    /// opening given up disposes what it makes itself, whenever that comes.
    /// </summary>
    private sealed class Opening(string path, CameraRequest request)
    {
        private readonly object _gate = new();
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private Loaded? _result;
        private bool _abandoned;

        public Task Done => _done.Task;

        public void Start(string name) => new Thread(Run) { IsBackground = true, Name = "Open " + name }.Start();

        private void Run()
        {
            Loaded result;
            try { result = Load(path, request); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                result = Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, ex.Message);
            }
            lock (_gate)
            {
                if (_abandoned) result.Dispose();
                else _result = result;
            }
            _done.TrySetResult();
        }

        /// <summary>The result, once <see cref="Done"/>; the caller owns it.</summary>
        public Loaded Take()
        {
            lock (_gate)
            {
                var r = _result ?? Loaded.Failed(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST, "the opening was given up");
                _result = null;
                return r;
            }
        }

        public void Abandon()
        {
            lock (_gate)
            {
                _abandoned = true;
                _result?.Dispose();
                _result = null;
            }
        }
    }
}
