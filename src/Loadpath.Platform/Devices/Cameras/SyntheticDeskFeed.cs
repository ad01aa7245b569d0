using System.Collections.Concurrent;
using System.Numerics;
using Loadpath.Platform.Input;
using OpenCvSharp;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// A camera over a <see cref="VirtualDesk"/>, drawn on the CPU: the desk picture is warped into
/// the frame through the plane's homography for the camera's pose (bilinear, from the pyramid level
/// whose pixels match the frame's), then sensor noise is added. Its lens has no distortion and
/// fx = fy = the larger frame side, with the principal point at the frame's centre, which is the
/// camera matrix a tracker makes up when it has no calibration. With <see cref="Interactive"/> the
/// user moves it: right drag orbits, the wheel or Q/E come closer or go back, W/A/S/D or the arrow
/// keys slide along the desk (Shift faster).
/// </summary>
public sealed class SyntheticDeskFeed : CameraFeed
{
    private const int NoiseFrames = 6;
    // The noise frames by size and strength, made once for the process and only read after that
    // (making them takes some 40 ms at 640 × 480: more than a frame).
    private static readonly ConcurrentDictionary<(int Width, int Height, float Sigma), Lazy<(Mat Up, Mat Down)[]>> NoiseMade = new();
    private (Mat Up, Mat Down)[] _noise = [];
    private Mat? _rgb;
    private readonly Mat _homography = new(3, 3, MatType.CV_64FC1);
    private float _period = 1f / 30f, _due;
    private long _rendered;
    private DeskCamera _view;
    private VirtualDesk? _desk;
    private CameraRequest? _waiting;
    // The frame's OpenCV arguments, kept (see MatArgs): the desk's pyramid levels, the noise frames, the target.
    private readonly MatArgs?[] _levelArgs = new MatArgs?[8];
    private readonly MatArgs?[] _upArgs = new MatArgs?[NoiseFrames], _downArgs = new MatArgs?[NoiseFrames];
    private MatArgs? _rgbArgs, _targetArgs, _homographyArgs;

    /// <param name="desk">The desk to look at; the feed does not own it (dispose it yourself).</param>
    /// <param name="view">Where the camera starts.</param>
    public SyntheticDeskFeed(VirtualDesk desk, DeskCamera view)
    {
        Desk = desk ?? throw new ArgumentNullException(nameof(desk));
        View = view;
    }

    /// <summary>A feed whose desk is still being printed: it stays opening until <see cref="Desk"/> is given.</summary>
    /// <param name="view">Where the camera starts.</param>
    public SyntheticDeskFeed(DeskCamera view) => View = view;

    /// <summary>The desk looked at; null while it is being printed. The feed does not own it.</summary>
    public VirtualDesk? Desk
    {
        get => _desk;
        set { _desk = value; ClampTarget(); }
    }

    /// <summary>The camera's pose; set to move it (elevation and distance are kept in range).</summary>
    public DeskCamera View
    {
        get => _view;
        set { _view = value; _view.Clamp(); ClampTarget(); }
    }

    /// <summary>Standard deviation of the sensor noise, grey levels; default 2.5 (0 is clean).</summary>
    public float NoiseSigma { get; set; } = 2.5f;
    /// <summary>When true the mouse and keys move the camera; default false.</summary>
    public bool Interactive { get; set; }
    /// <summary>Degrees per pixel of right drag; default 0.3.</summary>
    public float OrbitSensitivity { get; set; } = 0.3f;

    public override string Description => "Virtual desk";
    public override string SettingsKey => "virtual_desk";
    /// <summary>The desk's lens is drawn, so it is known exactly: <see cref="Intrinsics"/>.</summary>
    public override CameraLens? KnownLens => IsOpen ? new CameraLens(Intrinsics.Fx, Intrinsics.Fy, Intrinsics.Cx, Intrinsics.Cy) : null;

    /// <summary>The lens: focal lengths and principal point, pixels.</summary>
    public (double Fx, double Fy, double Cx, double Cy) Intrinsics
    {
        get { double f = Math.Max(Width, Height); return (f, f, Width * 0.5, Height * 0.5); }
    }

    /// <summary>
    /// The true pose of a pattern in the camera's frame (OpenCV: x right, y down, z forward), the
    /// pattern's frame as <see cref="DeskPattern"/> defines it: rotation (row-major 3 × 3, pattern to
    /// camera) and the pattern centre in metres.
    /// </summary>
    public (double[] R, double[] T) TruePose(int pattern)
    {
        var (rot, centre) = (Desk ?? throw new InvalidOperationException("The desk is still being printed.")).PatternPose(pattern);
        var (rc, tc) = _view.Extrinsics();
        double[] rp = [rot.M11, rot.M12, rot.M13, rot.M21, rot.M22, rot.M23, rot.M31, rot.M32, rot.M33];
        var r = new double[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                r[i * 3 + j] = rc[i * 3] * rp[j] + rc[i * 3 + 1] * rp[3 + j] + rc[i * 3 + 2] * rp[6 + j];
        double[] t =
        [
            rc[0] * centre.X + rc[1] * centre.Y + rc[2] * centre.Z + tc[0],
            rc[3] * centre.X + rc[4] * centre.Y + rc[5] * centre.Z + tc[1],
            rc[6] * centre.X + rc[7] * centre.Y + rc[8] * centre.Z + tc[2],
        ];
        return (r, t);
    }

    /// <summary>Makes the noise frames for a frame size ahead, on a worker, so that the first opening at that size does not wait for them.</summary>
    public static Task PrewarmNoise(int width, int height, float sigma = 2.5f) => Task.Run(() => Noise(width, height, sigma));

    /// <summary>Opens at once when the desk is there; without one it stays opening until <see cref="Desk"/> is given.</summary>
    public override void BeginOpen(CameraRequest request)
    {
        Close();
        _waiting = request;
    }

    public override FeedOpening PollOpen(out CameraErrorCode error)
    {
        error = CameraErrorCode.UNKNOWN;
        if (IsOpen) return FeedOpening.Open;
        if (_waiting is not { } request) return FeedOpening.Failed;
        if (Desk == null) return FeedOpening.Opening;
        _waiting = null;
        var failed = Open(request);
        error = failed ?? error;
        return failed == null ? FeedOpening.Open : FeedOpening.Failed;
    }

    public override CameraErrorCode? Open(CameraRequest request)
    {
        Close();
        if (Desk == null) return CameraErrorCode.UNKNOWN;
        if (request.Width < 16 || request.Height < 16 || request.Width > 4096 || request.Height > 4096) return CameraErrorCode.UNKNOWN;
        Width = request.Width;
        Height = request.Height;
        IsFrontFacing = request.FrontFacing;
        _period = request.FramesPerSecond > 0f && float.IsFinite(request.FramesPerSecond) ? 1f / Math.Clamp(request.FramesPerSecond, 1f, 240f) : 1f / 30f;
        _due = 0f;
        _rgb = new Mat(Height, Width, MatType.CV_8UC3);
        _noise = NoiseSigma > 0f ? Noise(Width, Height, NoiseSigma) : [];
        IsOpen = true;
        return null;
    }

    public override void Update(float deltaTime)
    {
        _due -= deltaTime;
        if (Interactive) Steer(deltaTime);
    }

    public override FeedRead Read(Mat rgba)
    {
        if (!IsOpen || _rgb == null || Desk == null) return FeedRead.Ended;
        if (_due > 1e-6f) return FeedRead.NoNewFrame;
        _due = Math.Max(_due + _period, 0f);
        Render(_rgb);
        MatArgs.CvtColor(MatArgs.For(ref _rgbArgs, _rgb), MatArgs.For(ref _targetArgs, rgba), ColorConversionCodes.RGB2RGBA);
        return FeedRead.NewFrame;
    }

    /// <summary>Draws the desk as the camera sees it into an RGB frame of the feed's size. Allocates nothing once the frame's arguments are made.</summary>
    public void Render(Mat rgb)
    {
        var desk = Desk ?? throw new InvalidOperationException("The desk is still being printed.");
        var (fx, fy, cx, cy) = Intrinsics;
        Span<double> r = stackalloc double[9], t = stackalloc double[3];
        _view.Extrinsics(r, t);
        double el = Math.Max(_view.Elevation, 1.0) * Math.PI / 180.0;
        double footprint = _view.Distance / fx / Math.Sqrt(Math.Sin(el));
        int level = Math.Clamp((int)Math.Floor(Math.Log2(Math.Max(footprint * desk.PixelsPerMetre, 1.0))), 0, desk.LevelCount - 1);
        double step = Math.Pow(2, level) / desk.PixelsPerMetre;
        // Desk picture pixel (u, v) at this level → desk metres (x, y, 1).
        Span<double> a = [step, 0, 0.5 * step - desk.Width / 2.0, 0, -step, desk.Depth / 2.0 - 0.5 * step, 0, 0, 1];
        // Plane z = 0 → camera: the first two columns of R and t.
        Span<double> p = [r[0], r[1], t[0], r[3], r[4], t[1], r[6], r[7], t[2]];
        Span<double> k = [fx, 0, cx, 0, fy, cy, 0, 0, 1];
        Span<double> kp = stackalloc double[9], h = stackalloc double[9];
        Mul(k, p, kp);
        Mul(kp, a, h);
        for (int i = 0; i < 9; i++) MatArgs.Write(_homography, i, h[i]);
        var source = MatArgs.For(ref _levelArgs[Math.Min(level, _levelArgs.Length - 1)], desk.Level(level));
        var target = MatArgs.For(ref _rgbArgs, rgb);
        MatArgs.WarpPerspective(source, target, MatArgs.For(ref _homographyArgs, _homography), new Size(Width, Height), InterpolationFlags.Linear, BorderTypes.Constant, new Scalar(38, 40, 46));
        if (NoiseSigma > 0f && _noise.Length > 0)
        {
            int n = (int)(_rendered % _noise.Length);
            var (up, down) = _noise[n];
            MatArgs.Add(target, MatArgs.For(ref _upArgs[n], up), target);
            MatArgs.Subtract(target, MatArgs.For(ref _downArgs[n], down), target);
        }
        _rendered++;
    }

    public override void Close()
    {
        IsOpen = false;
        _waiting = null;
        ReleaseArgs();
        _rgb?.Dispose();
        _rgb = null;
        _noise = []; // shared by every feed of the size: never disposed
    }

    private void ReleaseArgs()
    {
        foreach (var set in new[] { _levelArgs, _upArgs, _downArgs })
            for (int i = 0; i < set.Length; i++) { set[i]?.Dispose(); set[i] = null; }
        _rgbArgs?.Dispose(); _rgbArgs = null;
        _targetArgs?.Dispose(); _targetArgs = null;
    }

    private static void Mul(ReadOnlySpan<double> x, ReadOnlySpan<double> y, Span<double> m)
    {
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                m[i * 3 + j] = x[i * 3] * y[j] + x[i * 3 + 1] * y[3 + j] + x[i * 3 + 2] * y[6 + j];
    }

    private static (Mat Up, Mat Down)[] Noise(int width, int height, float sigma) =>
        NoiseMade.GetOrAdd((width, height, sigma), k => new Lazy<(Mat, Mat)[]>(() => MakeNoise(k.Width, k.Height, k.Sigma))).Value;

    /// <summary>A few frames of Gaussian noise, split into what brightens and what darkens (the sums saturate).</summary>
    private static (Mat Up, Mat Down)[] MakeNoise(int width, int height, float sigma)
    {
        var rng = new RNG(0x5eed);
        var frames = new (Mat Up, Mat Down)[NoiseFrames];
        for (int i = 0; i < NoiseFrames; i++)
        {
            using var n = new Mat(height, width, MatType.CV_16SC3);
            rng.Fill(n, DistributionType.Normal, Scalar.All(0), Scalar.All(sigma));
            var up = new Mat();
            var down = new Mat();
            using var neg = new Mat();
            n.ConvertTo(up, MatType.CV_8UC3);
            n.ConvertTo(neg, MatType.CV_16SC3, -1.0);
            neg.ConvertTo(down, MatType.CV_8UC3);
            frames[i] = (up, down);
        }
        return frames;
    }

    private void Steer(float dt)
    {
        var v = _view;
        var d = Input.Input.LookDrag;
        if (d != Vector2.Zero)
        {
            v.Azimuth -= d.X * OrbitSensitivity;
            v.Elevation -= d.Y * OrbitSensitivity;
        }
        // The wheel over a panel scrolls the panel (a long list), not the camera.
        float wheel = Input.Input.MouseScrollDelta;
        if (wheel != 0f && !AR.ArInputFilter.IsOverUi(Input.Input.MousePosition)) v.Distance *= MathF.Pow(0.9f, wheel);
        bool fast = Input.Input.GetKey(Key.LeftShift) || Input.Input.GetKey(Key.RightShift);
        float zoom = 1f + (fast ? 1.5f : 0.6f) * dt;
        if (Input.Input.GetKey(Key.Q)) v.Distance *= zoom;
        if (Input.Input.GetKey(Key.E)) v.Distance /= zoom;
        var move = Vector2.Zero;
        if (Input.Input.GetKey(Key.W) || Input.Input.GetKey(Key.Up)) move.Y += 1f;
        if (Input.Input.GetKey(Key.S) || Input.Input.GetKey(Key.Down)) move.Y -= 1f;
        if (Input.Input.GetKey(Key.D) || Input.Input.GetKey(Key.Right)) move.X += 1f;
        if (Input.Input.GetKey(Key.A) || Input.Input.GetKey(Key.Left)) move.X -= 1f;
        if (move != Vector2.Zero)
        {
            // Slide in the picture's own directions, faster when far away.
            float az = v.Azimuth * MathF.PI / 180f;
            var right = new Vector2(MathF.Cos(az), MathF.Sin(az));
            var ahead = new Vector2(-MathF.Sin(az), MathF.Cos(az));
            float speed = 0.6f * v.Distance * (fast ? 3f : 1f);
            v.Target += Vector2.Normalize(move.X * right + move.Y * ahead) * speed * dt;
        }
        View = v;
    }

    private void ClampTarget()
    {
        if (_desk == null) return;
        _view.Target = new Vector2(Math.Clamp(_view.Target.X, -_desk.Width / 2f, _desk.Width / 2f), Math.Clamp(_view.Target.Y, -_desk.Depth / 2f, _desk.Depth / 2f));
    }
}
