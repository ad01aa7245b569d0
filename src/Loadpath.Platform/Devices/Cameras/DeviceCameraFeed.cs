using System.Diagnostics;
using Loadpath.Platform.Core;
using OpenCvSharp;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// A camera of the computer, through OpenCV. A reader thread waits on the camera so that the game's
/// frame never blocks; the main thread takes the newest frame. A camera that stops answering
/// reports <see cref="FeedRead.Lost"/>, one that opens but sends nothing for
/// <see cref="TimeoutSeconds"/> reports <see cref="FeedRead.TimedOut"/>. Each opening has a reader
/// of its own that owns its capture: a reader that does not stop in time on closing can never hand
/// its frames to a later opening, and it releases its capture itself once its read returns.
/// </summary>
public sealed class DeviceCameraFeed : CameraFeed
{
    private readonly Func<VideoCapture> _open;
    private readonly Func<VideoCapture, Mat, bool> _read;
    private readonly object _gate = new();
    // Under _gate: the newest frame, whether it is new, whether the camera went away, and the
    // reader whose frames count (null once closed).
    private Mat _latest = new();
    private bool _fresh, _lost;
    private Reader? _current;
    private readonly Stopwatch _sinceFrame = new();

    /// <param name="index">The camera's number (0 is the first).</param>
    public DeviceCameraFeed(int index) : this(index, () => new VideoCapture(index)) { }

    /// <summary>For tests: any capture (a video file stands in for a camera), and how a frame is read from it.</summary>
    internal DeviceCameraFeed(int index, Func<VideoCapture> open, Func<VideoCapture, Mat, bool>? read = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        Index = index;
        _open = open;
        _read = read ?? ((capture, frame) => capture.Read(frame));
    }

    public int Index { get; }
    /// <summary>Seconds without a frame before the feed reports a time-out; default 3.</summary>
    public double TimeoutSeconds { get; set; } = 3.0;
    /// <summary>How long closing waits for the reader to stop; default 2 s.</summary>
    internal TimeSpan StopWait { get; set; } = TimeSpan.FromSeconds(2);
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
        var reader = new Reader(this, capture);
        lock (_gate)
        {
            _latest.Dispose();
            _latest = first;
            _fresh = true;
            _lost = false;
            _current = reader;
        }
        _sinceFrame.Restart();
        reader.Start($"Camera {Index}");
        IsOpen = true;
        return null;
    }

    /// <summary>One opening's reader thread: it owns the capture and the frame it reads into.</summary>
    private sealed class Reader(DeviceCameraFeed feed, VideoCapture capture)
    {
        private volatile bool _stop;
        private Thread? _thread;

        public void Start(string name)
        {
            _thread = new Thread(Loop) { IsBackground = true, Name = name };
            _thread.Start();
        }

        /// <summary>Asks the reader to stop; true when it has within <paramref name="wait"/>.</summary>
        public bool Stop(TimeSpan wait)
        {
            _stop = true;
            return _thread == null || _thread.Join(wait);
        }

        private void Loop()
        {
            var spare = new Mat();
            try
            {
                int failures = 0;
                while (!_stop)
                {
                    bool ok;
                    try { ok = feed._read(capture, spare) && !spare.Empty(); }
                    catch (OpenCVException) { ok = false; }
                    if (!ok)
                    {
                        // A few misses happen; a run of them means the camera is gone.
                        if (++failures > 30)
                        {
                            lock (feed._gate) if (feed._current == this) feed._lost = true;
                            return;
                        }
                        Thread.Sleep(10);
                        continue;
                    }
                    failures = 0;
                    lock (feed._gate)
                    {
                        if (feed._current != this) return;
                        (feed._latest, spare) = (spare, feed._latest);
                        feed._fresh = true;
                    }
                }
            }
            finally
            {
                spare.Dispose();
                capture.Dispose();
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
        Reader? reader;
        lock (_gate)
        {
            reader = _current;
            _current = null;
        }
        // A reader stuck inside the camera is left to finish its read: it then releases the capture
        // itself (releasing it under the read would crash).
        if (reader != null && !reader.Stop(StopWait))
            Log.Warn($"Camera {Index} did not stop in time; it is left to close on its own.");
    }
}
