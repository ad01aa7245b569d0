using Loadpath.Platform.Core;
using OpenCvSharp;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// Frames from a still image (PNG, JPEG, BMP, TIFF, WebP: the same frame at the requested rate)
/// or a video file (at the file's own rate in game time, looping at its end). A file that cannot
/// be opened reports <see cref="CameraErrorCode.CAMERA_DEVICE_NOT_EXIST"/>; a video whose frames
/// stop decoding and that cannot start again ends the feed.
/// </summary>
public sealed class FileFeed : CameraFeed
{
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tif", ".tiff", ".webp"];
    private readonly Mat _still = new();
    private readonly Mat _decoded = new();
    private VideoCapture? _video;
    private float _period, _due;
    private int _failedReads;

    public FileFeed(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A file path is needed.", nameof(path));
        FilePath = path;
    }

    public string FilePath { get; }
    public bool IsStill { get; private set; }
    public override string Description => Path.GetFileName(FilePath);

    /// <summary>True for the extensions read as a still image.</summary>
    public static bool IsImagePath(string path) => ImageExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    public override CameraErrorCode? Open(CameraRequest request)
    {
        Close();
        if (!File.Exists(FilePath))
        {
            Log.Warn($"Camera file {FilePath} does not exist.");
            return CameraErrorCode.CAMERA_DEVICE_NOT_EXIST;
        }
        IsFrontFacing = false;
        _due = 0f;
        _failedReads = 0;
        if (IsImagePath(FilePath))
        {
            using var bgr = Cv2.ImRead(FilePath, ImreadModes.Color);
            if (bgr.Empty() || bgr.Cols > 8192 || bgr.Rows > 8192)
            {
                Log.Warn($"Camera file {FilePath} is not a readable image.");
                return CameraErrorCode.CAMERA_DEVICE_NOT_EXIST;
            }
            Cv2.CvtColor(bgr, _still, ColorConversionCodes.BGR2RGBA);
            IsStill = true;
            Width = _still.Cols; Height = _still.Rows;
            _period = 1f / Math.Clamp(request.FramesPerSecond > 0f ? request.FramesPerSecond : 30f, 1f, 240f);
            IsOpen = true;
            return null;
        }
        var video = new VideoCapture(FilePath);
        if (!video.IsOpened() || !video.Read(_decoded) || _decoded.Empty() || _decoded.Cols > 8192 || _decoded.Rows > 8192)
        {
            video.Dispose();
            Log.Warn($"Camera file {FilePath} is not a readable video.");
            return CameraErrorCode.CAMERA_DEVICE_NOT_EXIST;
        }
        _video = video;
        IsStill = false;
        Width = _decoded.Cols; Height = _decoded.Rows;
        double fps = video.Fps;
        _period = 1f / (float)(fps is > 1 and < 240 ? fps : 30);
        _video.Set(VideoCaptureProperties.PosFrames, 0);
        IsOpen = true;
        return null;
    }

    public override void Update(float deltaTime) => _due -= deltaTime;

    public override FeedRead Read(Mat rgba)
    {
        if (!IsOpen) return FeedRead.Ended;
        if (_due > 1e-6f) return FeedRead.NoNewFrame;
        _due = Math.Max(_due + _period, 0f);
        if (IsStill) { _still.CopyTo(rgba); return FeedRead.NewFrame; }
        var video = _video!;
        if (!video.Read(_decoded) || _decoded.Empty())
        {
            // The end, or a frame that will not decode: start again; twice in a row means it is broken.
            if (++_failedReads > 2) return FeedRead.Ended;
            video.Set(VideoCaptureProperties.PosFrames, 0);
            if (!video.Read(_decoded) || _decoded.Empty()) return ++_failedReads > 2 ? FeedRead.Ended : FeedRead.NoNewFrame;
        }
        _failedReads = 0;
        switch (_decoded.Channels())
        {
            case 1: Cv2.CvtColor(_decoded, rgba, ColorConversionCodes.GRAY2RGBA); break;
            case 4: Cv2.CvtColor(_decoded, rgba, ColorConversionCodes.BGRA2RGBA); break;
            default: Cv2.CvtColor(_decoded, rgba, ColorConversionCodes.BGR2RGBA); break;
        }
        return FeedRead.NewFrame;
    }

    public override void Rewind()
    {
        _video?.Set(VideoCaptureProperties.PosFrames, 0);
        _due = 0f;
    }

    public override void Close()
    {
        IsOpen = false;
        _video?.Dispose();
        _video = null;
    }
}
