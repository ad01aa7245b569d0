using System.Diagnostics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using OpenCvSharp;

namespace Loadpath.Platform.Devices.Media;

/// <summary>
/// Plays a video file (MJPG or MP4V, read through OpenCV) into <see cref="TargetTexture"/>, shown by
/// <see cref="TargetMaterial"/> when one is set. Time is game time: a frame is decoded only when
/// the clip's clock reaches it (late frames are skipped without decoding). At the end it raises
/// <see cref="LoopPointReached"/> and stops. A file that is missing, empty or cannot be decoded
/// raises <see cref="ErrorReceived"/> (logged) and does not play. Every OpenCV matrix is allocated
/// once per clip and disposed with it. With <see cref="DecodeOnWorker"/> (the window) a thread of
/// the clip's own decodes the next frame while the current one shows, so that a large clip costs
/// the frame only the copy into the texture; headless, frames are decoded in the frame, as due.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoCapture? _capture;
    private Mat? _bgr, _rgba, _texture, _packet;
    private bool _rawJpeg;
    private double _time;
    private long _shown = -1;
    private string? _openUrl;

    /// <summary>
    /// Decode on a worker thread of each open clip, one frame ahead (set by the window host; default
    /// false: decoded in the frame, so that a headless run shows the same frames on any machine).
    /// </summary>
    public static bool DecodeOnWorker { get; set; }

    private Decoder? _decoder;

    /// <summary>Path of the video file.</summary>
    public string? Url { get; set; }

    /// <summary>Start when enabled; default true.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>The material whose main texture shows the video (set when a clip opens).</summary>
    public Material? TargetMaterial { get; set; }

    /// <summary>
    /// Turn each frame upside down into the texture's bottom-up rows; default true. Off, the rows stay
    /// in the clip's top-down order (one pass fewer a frame) for a mesh whose texture v runs from the top.
    /// </summary>
    public bool FlipVertically { get; set; } = true;

    /// <summary>The current frame, RGBA (bottom-up unless <see cref="FlipVertically"/> is off); made at the clip's size when it opens.</summary>
    public Texture2D? TargetTexture { get; private set; }

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds of the clip played.</summary>
    public double Time => _time;
    /// <summary>Seconds; 0 before a clip is open.</summary>
    public double Length { get; private set; }
    /// <summary>Frames a second of the open clip.</summary>
    public double FrameRate { get; private set; }
    /// <summary>Frames in the open clip.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Frames decoded since the clip opened.</summary>
    public long FramesDecoded { get; private set; }
    /// <summary>Milliseconds the last decoded frame took (read, colour conversion, flip).</summary>
    public double LastDecodeMilliseconds { get; private set; }
    /// <summary>True when the open clip stopped decoding before its frame count (a damaged file: it ended there, logged); false again when a clip opens.</summary>
    public bool EndedEarly { get; private set; }

    /// <summary>Raised when the clip ends without looping.</summary>
    public event Action<VideoPlayer>? LoopPointReached;
    /// <summary>Raised when the clip cannot be opened or decoded, with the reason.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Close();

    /// <summary>Plays from the start (opening the file if needed).</summary>
    public void Play()
    {
        if (!Open()) return;
        Rewind();
        IsPlaying = true;
        if (_decoder == null) ShowFrame(0);
    }

    /// <summary>Stops and goes back to the start; the file stays open.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _time = 0;
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || (_capture == null && _decoder == null)) return;
        _time += GameTime.DeltaTime;
        long due = (long)Math.Floor(_time * FrameRate);
        if (due >= FrameCount) { End(); return; }
        if (_decoder != null) TakeDecoded(due);
        else if (due > _shown) ShowFrame(due);
    }

    // The worker's frame once it is due (a late one is shown as soon as it comes); then the next is asked for.
    private void TakeDecoded(long due)
    {
        var d = _decoder!;
        if (d.Failed) { CorruptEnd(); return; }
        if (!d.TryTake(due, TargetTexture!.Pixels, out long index)) return;
        _shown = index;
        TargetTexture.Apply();
        FramesDecoded++;
        LastDecodeMilliseconds = d.LastMilliseconds;
        if (index + 1 < FrameCount) d.Request(Math.Max(index + 1, due));
    }

    private void End()
    {
        IsPlaying = false;
        LoopPointReached?.Invoke(this);
    }

    private void Rewind()
    {
        _time = 0;
        _shown = -1;
        if (_decoder != null) _decoder.Request(0);
        else _capture?.Set(VideoCaptureProperties.PosFrames, 0);
    }

    private bool Open()
    {
        if ((_capture != null || _decoder != null) && _openUrl == Url) return true;
        Close();
        if (string.IsNullOrEmpty(Url)) return Fail("no video file is set");
        if (!File.Exists(Url)) return Fail($"the video file {Url} does not exist");
        if (new FileInfo(Url).Length == 0) return Fail($"the video file {Url} is empty");
        var cap = new VideoCapture(Url, VideoCaptureAPIs.FFMPEG);
        if (!cap.IsOpened()) { cap.Dispose(); return Fail($"the video file {Url} cannot be opened"); }
        int w = cap.FrameWidth, h = cap.FrameHeight;
        double fps = cap.Fps;
        long frames = (long)cap.Get(VideoCaptureProperties.FrameCount);
        if (w <= 0 || h <= 0 || w > 8192 || h > 8192 || !(fps > 0 && fps <= 240) || frames <= 0)
        {
            cap.Dispose();
            return Fail($"the video file {Url} has no readable frames");
        }
        // MJPG frames are JPEG images: taken as packets and decoded by the image codec (libjpeg-turbo),
        // they cost about half of the video decoder's path.
        // (A worker reads through the video decoder into matrices it keeps: no allocation a frame.)
        _rawJpeg = !DecodeOnWorker && FourCc(cap.Get(VideoCaptureProperties.FourCC)) == "MJPG" && cap.Set(VideoCaptureProperties.Format, -1);
        _capture = cap;
        _openUrl = Url;
        FrameRate = fps;
        FrameCount = frames;
        EndedEarly = false;
        Length = frames / fps;
        FramesDecoded = 0;
        if (TargetTexture == null || TargetTexture.Width != w || TargetTexture.Height != h)
            TargetTexture = new Texture2D(w, h, "Video");
        _bgr = new Mat();
        _packet = new Mat();
        _rgba = new Mat(h, w, MatType.CV_8UC4);
        _texture = Mat.FromPixelData(h, w, MatType.CV_8UC4, TargetTexture.Pixels);
        if (TargetMaterial != null) TargetMaterial.MainTexture = TargetTexture;
        if (DecodeOnWorker)
        {
            _decoder = new Decoder(cap, w, h, FlipVertically, SceneObject.Name);
            _capture = null;
        }
        return true;
    }

    // Shows frame n: frames between the last shown and n are passed over without decoding.
    private void ShowFrame(long n)
    {
        if (_capture == null) return;
        long start = Stopwatch.GetTimestamp();
        while (_shown + 1 < n)
        {
            if (!_capture.Grab()) { CorruptEnd(); return; }
            _shown++;
        }
        if (!ReadFrame() || _bgr!.Empty() || _bgr.Width != TargetTexture!.Width || _bgr.Height != TargetTexture.Height || _bgr.Channels() != 3)
        {
            CorruptEnd();
            return;
        }
        _shown = n;
        if (FlipVertically)
        {
            Cv2.CvtColor(_bgr, _rgba!, ColorConversionCodes.BGR2RGBA);
            Cv2.Flip(_rgba!, _texture!, FlipMode.X); // the texture's rows run bottom-up
        }
        else Cv2.CvtColor(_bgr, _texture!, ColorConversionCodes.BGR2RGBA);
        TargetTexture.Apply();
        FramesDecoded++;
        LastDecodeMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private bool ReadFrame()
    {
        if (!_rawJpeg) return _capture!.Read(_bgr!);
        if (!_capture!.Read(_packet!) || _packet!.Empty()) return false;
        using var decoded = Cv2.ImDecode(_packet, ImreadModes.Color);
        if (decoded.Empty()) return false;
        decoded.CopyTo(_bgr!);
        return true;
    }

    private static string FourCc(double code)
    {
        int c = (int)code;
        return new string([(char)(c & 0xFF), (char)((c >> 8) & 0xFF), (char)((c >> 16) & 0xFF), (char)((c >> 24) & 0xFF)]);
    }

    // A clip that stops decoding before its frame count: the first frame failing is an error, a later one an early end.
    private void CorruptEnd()
    {
        if (FramesDecoded == 0)
        {
            IsPlaying = false;
            string url = Url ?? "";
            Close();
            Fail($"the video file {url} cannot be decoded");
            return;
        }
        Log.Warn($"Video on '{SceneObject.Name}': {Url} stops decoding at frame {_shown + 2} of {FrameCount}; it ends there.");
        EndedEarly = true;
        FrameCount = Math.Max(1, _shown + 1);
        End();
    }

    /// <summary>
    /// Decodes one clip's frames on a thread of its own: the player asks for frame n, the thread
    /// reads on to it (passing over the ones between), turns it into the texture's RGBA rows and
    /// holds it until the player takes it. The capture belongs to the thread once it starts.
    /// </summary>
    private sealed class Decoder : IDisposable
    {
        private readonly VideoCapture _cap;
        private readonly Mat _bgr = new(), _rgba;
        private readonly Mat? _flipped;
        private readonly byte[] _back;
        private readonly Mat _backMat;
        private readonly Thread _thread;
        private readonly AutoResetEvent _wake = new(false);
        private readonly object _gate = new();
        private long _wanted = -1, _readyIndex = -1, _position;
        private bool _rewind, _stop;

        public Decoder(VideoCapture cap, int w, int h, bool flip, string owner)
        {
            _cap = cap;
            _back = new byte[w * h * 4];
            _backMat = Mat.FromPixelData(h, w, MatType.CV_8UC4, _back);
            _rgba = new Mat(h, w, MatType.CV_8UC4);
            if (flip) _flipped = _rgba;
            _thread = new Thread(Run) { IsBackground = true, Name = "Video " + owner, Priority = ThreadPriority.BelowNormal };
            _thread.Start();
        }

        public volatile bool Failed;
        public double LastMilliseconds;

        /// <summary>Asks for frame <paramref name="index"/> (0: from the start again).</summary>
        public void Request(long index)
        {
            lock (_gate)
            {
                if (index == 0) { _rewind = true; _readyIndex = -1; }
                _wanted = index;
            }
            _wake.Set();
        }

        /// <summary>Copies the decoded frame into <paramref name="pixels"/> when one is ready and due (at or before <paramref name="due"/>).</summary>
        public bool TryTake(long due, byte[] pixels, out long index)
        {
            lock (_gate)
            {
                index = _readyIndex;
                if (index < 0 || index > due || index != _wanted) return false;
                Buffer.BlockCopy(_back, 0, pixels, 0, _back.Length);
                _readyIndex = -1;
                return true;
            }
        }

        private void Run()
        {
            while (true)
            {
                _wake.WaitOne();
                long want;
                bool rewind;
                lock (_gate)
                {
                    if (_stop) return;
                    want = _wanted;
                    rewind = _rewind;
                    _rewind = false;
                    if (want < 0 || _readyIndex == want) continue;
                }
                long start = Stopwatch.GetTimestamp();
                try
                {
                    if (rewind) { _cap.Set(VideoCaptureProperties.PosFrames, 0); _position = 0; }
                    while (_position < want) { if (!_cap.Grab()) { Failed = true; break; } _position++; }
                    if (Failed) continue;
                    if (!_cap.Read(_bgr) || _bgr.Empty() || _bgr.Channels() != 3) { Failed = true; continue; }
                    _position++;
                    lock (_gate)
                    {
                        if (_stop) return;
                        if (_rewind || _wanted != want) { _wake.Set(); continue; }
                        if (_flipped != null)
                        {
                            Cv2.CvtColor(_bgr, _flipped, ColorConversionCodes.BGR2RGBA);
                            Cv2.Flip(_flipped, _backMat, FlipMode.X);
                        }
                        else Cv2.CvtColor(_bgr, _backMat, ColorConversionCodes.BGR2RGBA);
                        _readyIndex = want;
                    }
                    LastMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                catch (OpenCVException) { Failed = true; }
            }
        }

        public void Dispose()
        {
            lock (_gate) _stop = true;
            _wake.Set();
            _thread.Join();
            _wake.Dispose();
            _backMat.Dispose(); _rgba.Dispose(); _bgr.Dispose();
            _cap.Dispose();
        }
    }

    private bool Fail(string why)
    {
        Log.Warn($"Video on '{SceneObject.Name}': {why}.");
        IsPlaying = false;
        ErrorReceived?.Invoke(this, why);
        return false;
    }

    private void Close()
    {
        _decoder?.Dispose(); _decoder = null;
        _texture?.Dispose(); _texture = null;
        _rgba?.Dispose(); _rgba = null;
        _bgr?.Dispose(); _bgr = null;
        _packet?.Dispose(); _packet = null;
        _capture?.Dispose(); _capture = null;
        _openUrl = null;
    }
}
