using OpenCvSharp;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>What a feed can say about the frame asked for.</summary>
public enum FeedRead
{
    /// <summary>A new frame was written.</summary>
    NewFrame,
    /// <summary>No new frame is due yet; the target is untouched.</summary>
    NoNewFrame,
    /// <summary>The feed cannot deliver any more (a file that cannot be rewound, a read that keeps failing).</summary>
    Ended,
    /// <summary>The camera went away.</summary>
    Lost,
    /// <summary>The camera is open but has sent nothing for too long.</summary>
    TimedOut,
}

/// <summary>How the opening of a feed stands.</summary>
public enum FeedOpening
{
    /// <summary>Still opening (a camera waking up, a desk being printed); ask again next frame.</summary>
    Opening,
    /// <summary>Open: the size is known and frames can be read.</summary>
    Open,
    /// <summary>The opening failed; the feed is closed.</summary>
    Failed,
}

/// <summary>The size, rate and facing a frame source asks of its feed.</summary>
/// <param name="Width">Pixels; a feed may deliver another size (it then says so in <see cref="CameraFeed.Width"/>).</param>
/// <param name="Height">Pixels.</param>
/// <param name="FramesPerSecond">Frames a second of game time.</param>
/// <param name="FrontFacing">True asks for the camera on the screen's side.</param>
public readonly record struct CameraRequest(int Width, int Height, float FramesPerSecond, bool FrontFacing);

/// <summary>A pinhole lens: focal lengths and principal point, pixels (OpenCV's fx, fy, cx, cy).</summary>
public readonly record struct CameraLens(double Fx, double Fy, double Cx, double Cy);

/// <summary>
/// Where frames come from: the virtual desk, a file or a device camera. A feed delivers RGBA, 8 bits
/// per channel, <see cref="Width"/> × <see cref="Height"/>, row 0 at the top (OpenCV's order). A new
/// kind of camera derives from this class; <see cref="CameraFrameSource"/> runs them all the same way.
/// </summary>
public abstract class CameraFeed : IDisposable
{
    /// <summary>Frame width in pixels, valid once opened.</summary>
    public int Width { get; protected set; }
    /// <summary>Frame height in pixels, valid once opened.</summary>
    public int Height { get; protected set; }
    /// <summary>True when the open camera faces the user.</summary>
    public bool IsFrontFacing { get; protected set; }
    /// <summary>True between a successful <see cref="Open"/> and <see cref="Close"/>.</summary>
    public bool IsOpen { get; protected set; }

    /// <summary>A short name for the student ("Virtual desk", "Camera 0", the file's name).</summary>
    public abstract string Description { get; }

    /// <summary>The lens, when the feed knows it exactly (a drawn camera); null for a real one, whose lens must be calibrated.</summary>
    public virtual CameraLens? KnownLens => null;

    /// <summary>
    /// A name under which what is learnt about this camera is kept (its calibration): letters, digits,
    /// '_' and '-' only, never empty. The default is made from <see cref="Description"/>.
    /// </summary>
    public virtual string SettingsKey => SafeKey(Description);

    /// <summary>Why the last opening failed, in words for the student ("it is neither a picture nor a video"); empty otherwise.</summary>
    public string FailureReason { get; protected set; } = "";

    /// <summary>Letters, digits, '_' and '-' of <paramref name="text"/> (others become '_'), at most 48 characters; "camera" for none.</summary>
    public static string SafeKey(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var chars = new char[Math.Min(text.Length, 48)];
        for (int i = 0; i < chars.Length; i++)
        {
            char c = text[i];
            chars[i] = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_' ? c : '_';
        }
        var key = new string(chars).Trim('_');
        return key.Length == 0 ? "camera" : key;
    }

    private CameraErrorCode? _openResult;

    /// <summary>Opens the feed and waits for it; null on success, else why it failed (and the feed stays closed).</summary>
    public abstract CameraErrorCode? Open(CameraRequest request);

    /// <summary>
    /// Starts opening without waiting; <see cref="CameraFrameSource"/> then asks <see cref="PollOpen"/>
    /// once a frame. The default opens at once with <see cref="Open"/>; a feed that has to wait (on a
    /// device, on work elsewhere) overrides both and reports <see cref="FeedOpening.Opening"/> meanwhile.
    /// </summary>
    public virtual void BeginOpen(CameraRequest request) => _openResult = Open(request);

    /// <summary>How the opening begun by <see cref="BeginOpen"/> stands; <paramref name="error"/> says why when it failed. Main thread.</summary>
    public virtual FeedOpening PollOpen(out CameraErrorCode error)
    {
        error = _openResult ?? CameraErrorCode.UNKNOWN;
        return _openResult == null && IsOpen ? FeedOpening.Open : FeedOpening.Failed;
    }

    /// <summary>Once a frame while the source plays, before <see cref="Read"/>: clocks, user input. Seconds of game time.</summary>
    public virtual void Update(float deltaTime) { }

    /// <summary>Writes the next frame into <paramref name="rgba"/> when one is due (the feed may reallocate it).</summary>
    public abstract FeedRead Read(Mat rgba);

    /// <summary>Goes back to the first frame (files); others ignore it.</summary>
    public virtual void Rewind() { }

    /// <summary>Releases the camera or file. Safe to call twice.</summary>
    public abstract void Close();

    public void Dispose()
    {
        Close();
        GC.SuppressFinalize(this);
    }
}
