using System.Runtime.InteropServices;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Loadpath.Markers;

/// <summary>
/// Calibrates the camera of its picture's <see cref="CameraFrameSource"/> from views of a ChArUco
/// board: for each new frame it finds the board (OpenCV's ChArUco detector, without a lens, so that
/// nothing is assumed about it), measures how sharp its edges are, draws the corners found and the
/// grid cells the views have covered into the picture, and offers the view to its
/// <see cref="Session"/> when capturing automatically or when asked (<see cref="TakeView"/>).
/// <see cref="Calibrate"/> runs OpenCV's calibration on a worker; a result whose lens passes the
/// same checks a stored file must is saved as that camera's calibration for its frame size.
/// </summary>
public sealed class CameraCalibrator : Component
{
    /// <summary>The board: the marker scene's ChArUco board, so one print serves both.</summary>
    public const int SquaresX = ArUcoPoseTracker.chArUcoBoradSquaresX, SquaresY = ArUcoPoseTracker.chArUcoBoradSquaresY;
    public const float SquareLength = ArUcoPoseTracker.chArUcoBoradSquareLength, MarkerLength = ArUcoPoseTracker.chArUcoBoradMarkerLength;
    public const PredefinedDictionaryType Dictionary = PredefinedDictionaryType.Dict6X6_250;
    /// <summary>A calibration whose error is larger than this (pixels) is shown but not saved.</summary>
    public const double MaxSavedRms = 1.5;

    /// <summary>Offer every frame's view as it comes (the student moves the camera); default on.</summary>
    public bool autoCapture = true;
    /// <summary>Where calibrations are saved; the persistent data folder when null.</summary>
    public string? dataFolder;

    private CameraFrameSource? _source;
    private readonly CameraPicture _picture = new();
    private Mat? _rgb, _gray, _tint;
    private CharucoBoard? _board;
    private CharucoDetector? _detector;
    private Dictionary? _dictionary;
    private Point2f[] _corners = [];
    private int[] _ids = [];
    private bool _takeAsked, _tintDirty;
    private Task<CalibrationResult>? _running;
    private readonly byte[] _row = new byte[16];
    // The frame's work without allocating (see MarkerReadout, MatArgs).
    private readonly MarkerReadout _readout = new();
    private MatArgs? _frameArgs, _rgbArgs, _grayArgs, _tintArgs;

    public CalibrationSession Session { get; } = new(SquaresX, SquaresY, SquareLength);
    /// <summary>What became of the last view offered.</summary>
    public ViewVerdict? LastVerdict { get; private set; }
    /// <summary>The board's corners found in the last processed frame.</summary>
    public int CornersSeen => _ids.Length;
    /// <summary>The median edge width of the board in the last processed frame, pixels (NaN without a board).</summary>
    public double EdgeWidthSeen { get; private set; } = double.NaN;
    public int FramesProcessed { get; private set; }
    /// <summary>The last calibration, once one has run.</summary>
    public CalibrationResult? Result { get; private set; }
    /// <summary>True while a calibration runs.</summary>
    public bool IsCalibrating => _running != null;
    /// <summary>Where the last calibration was saved, or null.</summary>
    public string? SavedPath { get; private set; }
    /// <summary>Why the last calibration was not saved, or null.</summary>
    public string? NotSavedReason { get; private set; }
    /// <summary>Why the last calibration failed, or null.</summary>
    public string? Failure { get; private set; }
    /// <summary>The camera's lens when it is known exactly (the virtual desk's), to compare a result with.</summary>
    public CameraLens? KnownLens => _source?.Feed?.KnownLens;
    /// <summary>The camera being calibrated (its name for the student).</summary>
    public string SourceName => _source?.Feed?.Description ?? "Camera";
    /// <summary>Raised when a calibration ends, saved or not.</summary>
    public event Action? Calibrated;

    protected override void OnStart()
    {
        _source = GetComponent<CameraFrameSource>();
        if (_source == null) { Log.Warn("CameraCalibrator: no camera frame source on " + SceneObject.Name + "."); return; }
        _source.Initialize();
    }

    protected override void OnDestroy()
    {
        _source?.Dispose();
        Release();
        _readout.Dispose();
    }

    public void OnCameraSourceInitialized()
    {
        if (_source == null) _source = GetComponent<CameraFrameSource>();
        if (_source is not { IsInitialized: true }) return;
        Release();
        var frame = _source.GetMat();
        int w = frame.Cols, h = frame.Rows;
        _picture.Prepare(w, h);
        _rgb = new Mat(h, w, MatType.CV_8UC3);
        _gray = new Mat(h, w, MatType.CV_8UC1);
        _tint = new Mat(h, w, MatType.CV_8UC3, Scalar.All(0));
        _dictionary = CvAruco.GetPredefinedDictionary(Dictionary);
        _board = new CharucoBoard(SquaresX, SquaresY, SquareLength, MarkerLength, _dictionary);
        var parameters = new DetectorParameters { CornerRefinementMethod = CornerRefineMethod.Subpix };
        // No lens: the corners are placed from each marker's own homography, which assumes nothing of the camera.
        using (var none = new Mat())
            _detector = new CharucoDetector(_board, none, none, ArUcoPoseTracker.charucoMinMarkers, true, true, parameters, new RefineParameters(10f, 3f, true));
        // Views of another camera or size mean nothing to this one.
        Session.Reset(w, h);
        LastVerdict = null;
        FramesProcessed = 0;
        _tintDirty = true;
        CameraPicture.FitView(CameraPicture.ViewSize(), w, h, out _);
    }

    public void OnCameraSourceDisposed() => Release();

    /// <summary>Offers the next processed frame's view, whatever <see cref="autoCapture"/> says.</summary>
    public void TakeView() => _takeAsked = true;

    /// <summary>Forgets the views taken (and the result).</summary>
    public void ClearViews()
    {
        Session.Reset(Session.Width, Session.Height);
        LastVerdict = null;
        Result = null;
        SavedPath = NotSavedReason = Failure = null;
        _tintDirty = true;
    }

    /// <summary>Starts a calibration from the views taken, on a worker; false when there are too few or one runs.</summary>
    public bool Calibrate()
    {
        if (_running != null || Session.Views.Count < CalibrationSession.MinViews) return false;
        Failure = null;
        _running = BackgroundWork.Run(Session.Calibration());
        return true;
    }

    protected override void OnUpdate()
    {
        PollCalibration();
        if (_source == null || _rgb == null || _picture.Texture == null) return;
        CameraPicture.FitView(CameraPicture.ViewSize(), _rgb.Cols, _rgb.Rows, out _);
        if (!_source.IsPlaying || !_source.DidUpdateThisFrame()) return;
        var frame = _source.GetMat();
        if (frame.Cols != _rgb.Cols || frame.Rows != _rgb.Rows || frame.Type() != MatType.CV_8UC4) return;
        var rgb = MatArgs.For(ref _rgbArgs, _rgb);
        var gray = MatArgs.For(ref _grayArgs, _gray!);
        MatArgs.CvtColor(MatArgs.For(ref _frameArgs, frame), rgb, ColorConversionCodes.RGBA2RGB);
        MatArgs.CvtColor(rgb, gray, ColorConversionCodes.RGB2GRAY);
        _readout.DetectBoard(_detector!, gray.In);
        _corners = _readout.BoardCorners;
        _ids = _readout.BoardIds;
        // ChArUco corners come back half a pixel right and down in this OpenCV build.
        for (int i = 0; i < _corners.Length; i++) _corners[i] = new Point2f(_corners[i].X - 0.5f, _corners[i].Y - 0.5f);
        EdgeWidthSeen = _corners.Length > 0 ? EdgeWidth(_gray!, _corners, _row) : double.NaN;
        if (autoCapture || _takeAsked)
        {
            var verdict = Session.Offer(_corners, _ids, EdgeWidthSeen);
            // Automatic capture reports only what it takes; a view asked for reports why it was not.
            if (_takeAsked || verdict == ViewVerdict.Taken) LastVerdict = verdict;
            if (verdict == ViewVerdict.Taken) _tintDirty = true;
            _takeAsked = false;
        }
        Draw();
        _picture.Show(_rgb, SceneObject);
        FramesProcessed++;
    }

    /// <summary>The covered cells tinted in the accent colour, the grid, and the corners found.</summary>
    private void Draw()
    {
        var rgb = MatArgs.For(ref _rgbArgs, _rgb!);
        if (_tintDirty) PaintTint();
        MatArgs.AddWeighted(rgb, 1.0, MatArgs.For(ref _tintArgs, _tint!), 0.16, 0, rgb);
        var grid = new Scalar(235, 240, 245);
        int cols = _rgb!.Cols, rows = _rgb.Rows;
        for (int c = 1; c < CalibrationSession.GridColumns; c++)
        {
            int x = c * cols / CalibrationSession.GridColumns;
            rgb.Line(new Point(x, 0), new Point(x, rows - 1), grid, 1, LineTypes.Link8);
        }
        for (int r = 1; r < CalibrationSession.GridRows; r++)
        {
            int y = r * rows / CalibrationSession.GridRows;
            rgb.Line(new Point(0, y), new Point(cols - 1, y), grid, 1, LineTypes.Link8);
        }
        _readout.Draw(rgb, new Scalar(0, 200, 0), withIds: false);
        bool blurred = !(EdgeWidthSeen <= CalibrationSession.MaxEdgeWidth);
        var colour = blurred ? new Scalar(255, 140, 47) : new Scalar(47, 155, 255);
        foreach (var p in _corners) rgb.Circle(new Point((int)MathF.Round(p.X), (int)MathF.Round(p.Y)), 4, colour, 2, LineTypes.AntiAlias);
    }

    private void PaintTint()
    {
        _tintDirty = false;
        var tint = _tint!;
        tint.SetTo(Scalar.All(0));
        var covered = Session.Covered;
        for (int r = 0; r < CalibrationSession.GridRows; r++)
            for (int c = 0; c < CalibrationSession.GridColumns; c++)
            {
                if (!covered[r * CalibrationSession.GridColumns + c]) continue;
                int x0 = c * tint.Cols / CalibrationSession.GridColumns, x1 = (c + 1) * tint.Cols / CalibrationSession.GridColumns;
                int y0 = r * tint.Rows / CalibrationSession.GridRows, y1 = (r + 1) * tint.Rows / CalibrationSession.GridRows;
                Cv2.Rectangle(tint, new Rect(x0, y0, x1 - x0, y1 - y0), new Scalar(47, 155, 255), -1);
            }
    }

    /// <summary>
    /// The median, over the corners, of the board's edge width next to each: the contrast across an
    /// 11 × 11 window divided by its steepest brightness step (two pixels apart, halved). A crisp edge
    /// is one or two pixels wide; motion or a lens out of focus smears it over several.
    /// </summary>
    public static double EdgeWidth(Mat gray, IReadOnlyList<Point2f> corners, byte[]? row = null)
    {
        ArgumentNullException.ThrowIfNull(gray);
        ArgumentNullException.ThrowIfNull(corners);
        const int r = 5, side = 2 * r + 1;
        row = row is { Length: >= side + 2 } ? row : new byte[side + 2];
        Span<double> widths = stackalloc double[Math.Min(corners.Count, 64)];
        Span<byte> window = stackalloc byte[(side + 2) * (side + 2)];
        int n = 0;
        for (int k = 0; k < corners.Count && n < widths.Length; k++)
        {
            int cx = (int)MathF.Round(corners[k].X), cy = (int)MathF.Round(corners[k].Y);
            int x0 = cx - r - 1, y0 = cy - r - 1;
            if (x0 < 0 || y0 < 0 || x0 + side + 2 > gray.Cols || y0 + side + 2 > gray.Rows) continue;
            for (int y = 0; y < side + 2; y++)
            {
                Marshal.Copy(gray.Ptr(y0 + y) + x0, row, 0, side + 2);
                row.AsSpan(0, side + 2).CopyTo(window.Slice(y * (side + 2), side + 2));
            }
            int min = 255, max = 0;
            double steepest = 0;
            for (int y = 1; y <= side; y++)
                for (int x = 1; x <= side; x++)
                {
                    int v = window[y * (side + 2) + x];
                    min = Math.Min(min, v);
                    max = Math.Max(max, v);
                    double gx = (window[y * (side + 2) + x + 1] - window[y * (side + 2) + x - 1]) * 0.5;
                    double gy = (window[(y + 1) * (side + 2) + x] - window[(y - 1) * (side + 2) + x]) * 0.5;
                    steepest = Math.Max(steepest, Math.Sqrt(gx * gx + gy * gy));
                }
            if (max - min < 40 || steepest < 1) continue;
            widths[n++] = (max - min) / steepest;
        }
        if (n == 0) return double.NaN;
        var found = widths[..n];
        found.Sort();
        return n % 2 == 1 ? found[n / 2] : 0.5 * (found[n / 2 - 1] + found[n / 2]);
    }

    private void PollCalibration()
    {
        if (_running is not { } done || !BackgroundWork.IsDone(done)) return;
        _running = null;
        if (!done.IsCompletedSuccessfully)
        {
            Failure = done.Exception?.GetBaseException().Message ?? "the calibration was cancelled";
            Log.Warn("The camera calibration failed: " + Failure);
            Calibrated?.Invoke();
            return;
        }
        Result = done.Result;
        SavedPath = NotSavedReason = null;
        var r = Result;
        if (!(r.Rms <= MaxSavedRms)) NotSavedReason = $"its error, {r.Rms:0.00} px, is more than {MaxSavedRms} px: take more views, sharper and from more sides";
        else if (CameraModelCheck.Problem(r.CameraMatrix, r.Distortion, r.Width, r.Height) is { } problem) NotSavedReason = problem;
        else
        {
            var p = new CameraParameters
            {
                calibration_date = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
                frames_count = r.Views, image_width = r.Width, image_height = r.Height, calibration_flags = (int)CalibrationFlags.FixK3,
                camera_matrix = r.CameraMatrix, distortion_coefficients = r.Distortion, avg_reprojection_error = r.Rms,
            };
            try { SavedPath = CalibrationFiles.Save(p, _source?.Feed?.SettingsKey ?? CalibrationFiles.FirstCameraKey, dataFolder); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { NotSavedReason = ex.Message; }
        }
        Log.Info($"Camera calibration of {SourceName}: {r.Views} views, RMS {r.Rms:0.000} px, fx {r.Fx:0.0} fy {r.Fy:0.0} cx {r.Cx:0.0} cy {r.Cy:0.0}; " + (SavedPath != null ? "saved to " + SavedPath : "not saved: " + NotSavedReason));
        Calibrated?.Invoke();
    }

    private void Release()
    {
        _picture.Release();
        foreach (var a in new[] { _frameArgs, _rgbArgs, _grayArgs, _tintArgs }) a?.Dispose();
        _frameArgs = _rgbArgs = _grayArgs = _tintArgs = null;
        _rgb?.Dispose(); _rgb = null;
        _gray?.Dispose(); _gray = null;
        _tint?.Dispose(); _tint = null;
        _detector?.Dispose(); _detector = null;
        _board?.Dispose(); _board = null;
        _dictionary?.Dispose(); _dictionary = null;
        _corners = [];
        _ids = [];
    }
}
