using Loadpath.Platform.Core;
using OpenCvSharp;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// The camera of a scene: opens a <see cref="CameraFeed"/> and hands out its frames as RGBA 8-bit
/// OpenCV matrices (rows top-down), one check per frame. It tells what happens through three
/// notices: <see cref="Initialized"/>, <see cref="Disposed"/> and <see cref="ErrorOccurred"/>.
/// Frames that come in with another size or channel count are converted to the size the source
/// was initialised with, so a reader never sees a frame of the wrong shape. Owns every matrix it
/// makes; <see cref="Dispose"/> (also on destroy) releases them.
/// </summary>
public sealed class CameraFrameSource : Component
{
    private Mat? _frame;
    private readonly Mat _incoming = new();
    private long _polledFrame = -1;
    private bool _updated;
    private bool _frontFacing;
    private bool _warnedShape;
    private CameraFeed? _openingFeed;

    /// <summary>Where frames come from. Changing it takes effect at the next <see cref="Initialize"/>.</summary>
    public CameraFeed? Feed { get; set; }

    /// <summary>Pixels asked of the feed; defaults 640 × 480.</summary>
    public int RequestedWidth { get; set; } = 640;
    public int RequestedHeight { get; set; } = 480;
    /// <summary>Frames a second asked of the feed; default 30.</summary>
    public float RequestedFps { get; set; } = 30f;

    /// <summary>Asks for the front camera (true) or the rear one; a change re-initialises an initialised source.</summary>
    public bool RequestedIsFrontFacing
    {
        get => _frontFacing;
        set
        {
            if (_frontFacing == value) return;
            _frontFacing = value;
            if (IsInitialized || IsOpening) Initialize();
        }
    }

    /// <summary>Mirror every frame left to right (a front camera reads like a mirror). Default false.</summary>
    public bool FlipHorizontal { get; set; }

    /// <summary>A phone's front-camera low-light workaround; kept as a setting, no desktop camera needs it.</summary>
    public bool AvoidFrontCameraLowLightIssue { get; set; }

    public bool IsInitialized { get; private set; }
    /// <summary>True from <see cref="Initialize"/> until a feed that takes its time is open or has failed.</summary>
    public bool IsOpening { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>True when the open feed faces the user.</summary>
    public bool IsFrontFacing => Feed is { IsOpen: true } f && f.IsFrontFacing;

    /// <summary>Raised once the feed is open and the first frame matrix exists.</summary>
    public event Action? Initialized;
    /// <summary>Raised when the source lets go of its feed and frame (before a re-initialisation, on dispose).</summary>
    public event Action? Disposed;
    /// <summary>Raised when the feed cannot be opened or fails while playing.</summary>
    public event Action<CameraErrorCode>? ErrorOccurred;

    /// <summary>
    /// Opens the feed (disposing first when already initialised or opening) and starts playing. A feed
    /// that opens at once raises <see cref="Initialized"/> (or <see cref="ErrorOccurred"/>) before this
    /// returns; one that has to wait (a device camera) leaves the source <see cref="IsOpening"/>, and
    /// the notice comes in the frame the feed is ready. The frame never waits for it.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialized || IsOpening) Dispose();
        var feed = Feed;
        if (feed == null) { Fail(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST); return; }
        _openingFeed = feed;
        IsOpening = true;
        try { feed.BeginOpen(new CameraRequest(RequestedWidth, RequestedHeight, RequestedFps, _frontFacing)); }
        catch (Exception ex) when (IsFeedError(ex))
        {
            Log.Warn($"Camera feed {feed.Description} failed to open: {ex.Message}");
            EndOpening(feed, FeedOpening.Failed, CameraErrorCode.UNKNOWN);
            return;
        }
        ContinueOpening();
    }

    private static bool IsFeedError(Exception ex) => ex is OpenCVException or IOException or InvalidOperationException or ArgumentException;

    /// <summary>Asks the opening feed how it stands and finishes the opening once it is open or has failed.</summary>
    private void ContinueOpening()
    {
        var feed = _openingFeed!;
        FeedOpening state;
        CameraErrorCode code;
        try { state = feed.PollOpen(out code); }
        catch (Exception ex) when (IsFeedError(ex))
        {
            Log.Warn($"Camera feed {feed.Description} failed to open: {ex.Message}");
            (state, code) = (FeedOpening.Failed, CameraErrorCode.UNKNOWN);
        }
        if (state != FeedOpening.Opening) EndOpening(feed, state, code);
    }

    private void EndOpening(CameraFeed feed, FeedOpening state, CameraErrorCode code)
    {
        IsOpening = false;
        _openingFeed = null;
        if (state != FeedOpening.Open || feed.Width < 1 || feed.Height < 1)
        {
            feed.Close();
            Fail(state == FeedOpening.Open ? CameraErrorCode.UNKNOWN : code);
            return;
        }
        _frame = new Mat(feed.Height, feed.Width, MatType.CV_8UC4, Scalar.All(0));
        _polledFrame = -1;
        _updated = false;
        _warnedShape = false;
        IsInitialized = true;
        IsPlaying = true;
        Initialized?.Invoke();
    }

    public void Play() { if (IsInitialized) IsPlaying = true; }
    public void Pause() => IsPlaying = false;

    /// <summary>Stops playing and goes back to the start of a file.</summary>
    public void Stop()
    {
        IsPlaying = false;
        if (IsInitialized) Feed?.Rewind();
    }

    /// <summary>Closes the feed and releases the frame; raises <see cref="Disposed"/> when it was initialised (an opening is just given up).</summary>
    public void Dispose()
    {
        if (IsOpening)
        {
            IsOpening = false;
            _openingFeed?.Close();
            _openingFeed = null;
        }
        if (!IsInitialized) return;
        IsInitialized = false;
        IsPlaying = false;
        _updated = false;
        Feed?.Close();
        Disposed?.Invoke();
        _frame?.Dispose();
        _frame = null;
    }

    /// <summary>True when a new frame arrived in this frame of the game.</summary>
    public bool DidUpdateThisFrame()
    {
        Poll();
        return _updated;
    }

    /// <summary>The current frame (RGBA, 8 bits per channel); owned by the source, valid until it is disposed.</summary>
    public Mat GetMat()
    {
        Poll();
        return _frame ?? throw new InvalidOperationException("The camera frame source is not initialised.");
    }

    protected internal override void OnUpdate() => Poll();

    protected internal override void OnDestroy()
    {
        Dispose();
        _incoming.Dispose();
    }

    private void Fail(CameraErrorCode code)
    {
        IsPlaying = false;
        ErrorOccurred?.Invoke(code);
    }

    private void Poll()
    {
        long now = GameTime.FrameCount;
        if (_polledFrame == now) return;
        _polledFrame = now;
        _updated = false;
        if (IsOpening)
        {
            // The notice's handlers may poll (and read the first frame); the frame's poll is then done.
            ContinueOpening();
            _polledFrame = now;
            return;
        }
        if (!IsInitialized || !IsPlaying || Feed is not { } feed || _frame == null) return;
        FeedRead read;
        try
        {
            feed.Update(GameTime.DeltaTime);
            read = feed.Read(_incoming);
        }
        catch (OpenCVException ex)
        {
            Log.Warn($"Camera feed {feed.Description} failed: {ex.Message}");
            read = FeedRead.Ended;
        }
        switch (read)
        {
            case FeedRead.NewFrame:
                if (!Accept(_incoming)) return;
                _updated = true;
                break;
            case FeedRead.NoNewFrame: break;
            case FeedRead.Lost: Fail(CameraErrorCode.CAMERA_DEVICE_NOT_EXIST); break;
            case FeedRead.TimedOut: Fail(CameraErrorCode.TIMEOUT); break;
            default: Fail(CameraErrorCode.UNKNOWN); break;
        }
    }

    /// <summary>Copies a delivered frame into the source's own, converting shape and channels where needed.</summary>
    private bool Accept(Mat m)
    {
        var frame = _frame!;
        if (m.Empty() || m.Depth() != MatType.CV_8U || m.Channels() is not (1 or 3 or 4))
        {
            WarnShape($"an unusable frame ({(m.Empty() ? "empty" : m.Type().ToString())}) was skipped");
            return false;
        }
        bool sameSize = m.Cols == frame.Cols && m.Rows == frame.Rows;
        if (!sameSize) WarnShape($"frames of {m.Cols}×{m.Rows} are scaled to {frame.Cols}×{frame.Rows}");
        if (m.Channels() == 4 && sameSize) m.CopyTo(frame);
        else
        {
            using var sized = sameSize ? null : new Mat();
            var src = m;
            if (sized != null) { Cv2.Resize(m, sized, new Size(frame.Cols, frame.Rows), 0, 0, InterpolationFlags.Area); src = sized; }
            switch (src.Channels())
            {
                case 1: Cv2.CvtColor(src, frame, ColorConversionCodes.GRAY2RGBA); break;
                case 3: Cv2.CvtColor(src, frame, ColorConversionCodes.RGB2RGBA); break;
                default: src.CopyTo(frame); break;
            }
        }
        if (FlipHorizontal) Cv2.Flip(frame, frame, FlipMode.Y);
        return true;
    }

    private void WarnShape(string what)
    {
        if (_warnedShape) return;
        _warnedShape = true;
        Log.Warn($"Camera feed {Feed?.Description}: {what}.");
    }
}
