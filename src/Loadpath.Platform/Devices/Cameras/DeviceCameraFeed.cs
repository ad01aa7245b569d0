using System.Diagnostics;
using Loadpath.Platform.Core;
using OpenCvSharp;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// A camera of the computer, through OpenCV. A reader thread waits on the camera so that the game's
/// frame never blocks; the main thread takes the newest frame. A camera that stops answering
/// reports <see cref="FeedRead.Lost"/>, one that opens but sends nothing for
/// <see cref="TimeoutSeconds"/> reports <see cref="FeedRead.TimedOut"/>.
/// </summary>
public sealed class DeviceCameraFeed : CameraFeed
{
    private readonly Func<VideoCapture> _open;
    private readonly object _gate = new();
    private VideoCapture? _capture;
    private Thread? _reader;
    private volatile bool _stop;
    private Mat _latest = new(), _spare = new();
    private bool _fresh, _lost;
    private readonly Stopwatch _sinceFrame = new();

    /// <param name="index">The camera's number (0 is the first).</param>
    public DeviceCameraFeed(int index) : this(index, () => new VideoCapture(index)) { }

    /// <summary>For tests: any capture (a video file stands in for a camera).</summary>
    internal DeviceCameraFeed(int index, Func<VideoCapture> open)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        Index = index;
        _open = open;
    }

    public int Index { get; }
    /// <summary>Seconds without a frame before the feed reports a time-out; default 3.</summary>
    public double TimeoutSeconds { get; set; } = 3.0;
    public override string Description => $"Camera {Index}";

    public override CameraErrorCode? Open(CameraRequest request)
    {
        Close();
        var capture = _open();
        if (!capture.IsOpened())
        {
            capture.Dispose();
            return CameraErrorCode.CAMERA_DEVICE_NOT_EXIST;
        }
        capture.Set(VideoCaptureProperties.FrameWidth, request.Width);
        capture.Set(VideoCaptureProperties.FrameHeight, request.Height);
        if (request.FramesPerSecond > 0f) capture.Set(VideoCaptureProperties.Fps, request.FramesPerSecond);
        // The first frame fixes the size; a camera that sends none in time is of no use.
        var first = new Mat();
        var clock = Stopwatch.StartNew();
        while ((!capture.Read(first) || first.Empty()) && clock.Elapsed.TotalSeconds < TimeoutSeconds) Thread.Sleep(10);
        if (first.Empty())
        {
            first.Dispose();
            capture.Dispose();
            return CameraErrorCode.TIMEOUT;
        }
        Width = first.Cols; Height = first.Rows;
        IsFrontFacing = request.FrontFacing;
        _latest.Dispose();
        _latest = first;
        _fresh = true;
        _lost = false;
        _capture = capture;
        _stop = false;
        _sinceFrame.Restart();
        _reader = new Thread(ReadLoop) { IsBackground = true, Name = $"Camera {Index}" };
        _reader.Start();
        IsOpen = true;
        return null;
    }

    private void ReadLoop()
    {
        int failures = 0;
        while (!_stop)
        {
            bool ok;
            try { ok = _capture!.Read(_spare) && !_spare.Empty(); }
            catch (OpenCVException) { ok = false; }
            if (!ok)
            {
                // A few misses happen; a run of them means the camera is gone.
                if (++failures > 30) { lock (_gate) _lost = true; return; }
                Thread.Sleep(10);
                continue;
            }
            failures = 0;
            lock (_gate)
            {
                (_latest, _spare) = (_spare, _latest);
                _fresh = true;
            }
        }
    }

    public override FeedRead Read(Mat rgba)
    {
        lock (_gate)
        {
            if (!IsOpen) return FeedRead.Ended;
            if (_lost) return FeedRead.Lost;
            if (!_fresh) return _sinceFrame.Elapsed.TotalSeconds > TimeoutSeconds ? FeedRead.TimedOut : FeedRead.NoNewFrame;
            _fresh = false;
            _sinceFrame.Restart();
            Cv2.CvtColor(_latest, rgba, _latest.Channels() == 1 ? ColorConversionCodes.GRAY2RGBA : ColorConversionCodes.BGR2RGBA);
            return FeedRead.NewFrame;
        }
    }

    public override void Close()
    {
        IsOpen = false;
        _stop = true;
        if (_reader != null && !_reader.Join(TimeSpan.FromSeconds(2)))
        {
            // Releasing a capture under a reader that is still inside it would crash: let it go instead.
            Log.Warn($"Camera {Index} did not stop in time; it is left to close on its own.");
            _reader = null;
            _capture = null;
            return;
        }
        _reader = null;
        _capture?.Dispose();
        _capture = null;
    }
}
