using System.Diagnostics;
using Loadpath.Platform.Core;
using OpenCvSharp;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// A camera of the computer, through OpenCV. A reader thread opens the camera and waits on it so
/// that the game's frame never blocks, not even while the camera wakes up; the main thread takes the
/// newest frame. A camera that stops answering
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
    // Under _gate: the newest frame, whether it is new, whether the camera went away, whether the
    // first frame is in or why the opening failed, and the reader whose frames count (null once closed).
    private Mat _latest = new();
    private bool _fresh, _lost, _firstIn;
    private CameraErrorCode? _openFailure;
    private Reader? _current;
    private readonly Stopwatch _sinceFrame = new();
    private readonly Stopwatch _opening = new();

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
    public override string SettingsKey => "camera" + Index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Opens the camera and waits for its first frame (up to <see cref="TimeoutSeconds"/>); scenes use <see cref="BeginOpen"/>.</summary>
    public override CameraErrorCode? Open(CameraRequest request)
    {
        BeginOpen(request);
        Reader? reader;
        lock (_gate) reader = _current;
        // The reader gives up on its own after the time-out; the margin covers a slow driver.
        reader?.Opened.Wait(TimeSpan.FromSeconds(TimeoutSeconds + 10));
        // Waited for here: nothing to hear of at a frame.
        _openingTracked = null;
        return PollOpen(out var error) == FeedOpening.Open ? null : error;
    }

    /// <summary>
    /// Starts the reader, which opens the camera and waits for its first frame (that fixes the size)
    /// on its own thread; <see cref="PollOpen"/> tells the main thread when it is done.
    /// </summary>
    public override void BeginOpen(CameraRequest request)
    {
        Close();
        var reader = new Reader(this, request);
        lock (_gate)
        {
            _fresh = false;
            _lost = false;
            _openFailure = null;
            _firstIn = false;
            _current = reader;
        }
        FailureReason = "";
        _opening.Restart();
        reader.Start($"Camera {Index}");
        // The scene hears of the opening, or of its time running out, when the host releases this: a
        // headless run waits for it, but never longer than the opening may take.
        _openingTracked = Task.WhenAny(reader.Opened, Task.Delay(TimeSpan.FromSeconds(OpenLimitSeconds)));
        BackgroundWork.Track(_openingTracked);
    }

    private Task? _openingTracked;

    /// <summary>The longest an opening may take, from the call to the first frame: the time-out plus a margin for the driver.</summary>
    private double OpenLimitSeconds => TimeoutSeconds + 2.0;

    public override FeedOpening PollOpen(out CameraErrorCode error)
    {
        error = CameraErrorCode.UNKNOWN;
        if (IsOpen) return FeedOpening.Open;
        lock (_gate)
        {
            if (_current == null) return FeedOpening.Failed;
            if (_openingTracked != null && !BackgroundWork.IsDone(_openingTracked)) return FeedOpening.Opening;
            if (_openFailure is { } failure)
            {
                error = failure;
                FailureReason = failure == CameraErrorCode.TIMEOUT ? "it sent no picture in time" : "it cannot be opened";
                _current = null;
                return FeedOpening.Failed;
            }
            if (!_firstIn)
            {
                if (_openingTracked == null && _opening.Elapsed.TotalSeconds <= OpenLimitSeconds) return FeedOpening.Opening;
                // A driver that never answers: the reader is left to give up on its own.
                error = CameraErrorCode.TIMEOUT;
                FailureReason = $"it did not answer within {OpenLimitSeconds:0.#} s";
                var stuck = _current;
                _current = null;
                stuck.Stop(TimeSpan.Zero);
                return FeedOpening.Failed;
            }
            Width = _latest.Cols;
            Height = _latest.Rows;
            IsFrontFacing = _current.Request.FrontFacing;
        }
        _sinceFrame.Restart();
        IsOpen = true;
        return FeedOpening.Open;
    }

    /// <summary>
    /// One opening's reader thread: it opens the capture, waits for the first frame, then reads on.
    /// It owns the capture and the frame it reads into, and hands frames over under the feed's gate.
    /// </summary>
    private sealed class Reader(DeviceCameraFeed feed, CameraRequest request)
    {
        private volatile bool _stop;
        private Thread? _thread;
        private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public CameraRequest Request => request;
        /// <summary>Done when the opening has succeeded, failed or been given up.</summary>
        public Task Opened => _opened.Task;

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

        private void Fail(CameraErrorCode code)
        {
            lock (feed._gate) if (feed._current == this) feed._openFailure = code;
        }

        private void Loop()
        {
            var spare = new Mat();
            VideoCapture? capture = null;
            try
            {
                try { capture = feed._open(); }
                catch (Exception ex) when (ex is OpenCVException or ArgumentException or InvalidOperationException)
                {
                    Log.Warn($"Camera {feed.Index} failed to open: {ex.Message}");
                    Fail(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST);
                    return;
                }
                if (!capture.IsOpened()) { Fail(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST); return; }
                capture.Set(VideoCaptureProperties.FrameWidth, request.Width);
                capture.Set(VideoCaptureProperties.FrameHeight, request.Height);
                if (request.FramesPerSecond > 0f) capture.Set(VideoCaptureProperties.Fps, request.FramesPerSecond);
                // The first frame fixes the size; a camera that sends none in time is of no use.
                var clock = Stopwatch.StartNew();
                while (!_stop && !FirstRead(capture, spare) && clock.Elapsed.TotalSeconds < feed.TimeoutSeconds) Thread.Sleep(10);
                if (_stop) return;
                if (spare.Empty()) { Fail(CameraErrorCode.TIMEOUT); return; }
                lock (feed._gate)
                {
                    if (feed._current != this) return;
                    (feed._latest, spare) = (spare, feed._latest);
                    feed._fresh = true;
                    feed._firstIn = true;
                }
                _opened.TrySetResult();
                int failures = 0;
                while (!_stop)
                {
                    if (!ReadOk(capture, spare))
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
                _opened.TrySetResult();
                spare.Dispose();
                capture?.Dispose();
            }
        }

        // The first frame is read from the capture itself; the test seam reads the frames after it.
        private static bool FirstRead(VideoCapture capture, Mat frame)
        {
            try { return capture.Read(frame) && !frame.Empty(); }
            catch (OpenCVException) { return false; }
        }

        private bool ReadOk(VideoCapture capture, Mat frame)
        {
            try { return feed._read(capture, frame) && !frame.Empty(); }
            catch (OpenCVException) { return false; }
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
        if (reader == null) return;
        // A reader still opening may sit in the driver for a while: it is not waited for (the frame
        // would stall); it sees that it is no longer wanted and releases its capture itself.
        if (!reader.Opened.IsCompleted) { reader.Stop(TimeSpan.Zero); return; }
        // A reader stuck inside the camera is left to finish its read: it then releases the capture
        // itself (releasing it under the read would crash).
        if (!reader.Stop(StopWait))
            Log.Warn($"Camera {Index} did not stop in time; it is left to close on its own.");
    }
}
