using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using Camera = Loadpath.Platform.Rendering.Camera;

namespace Loadpath.Markers;

/// <summary>
/// Tracks ArUco markers in the camera picture and puts the AR object on the target (or the AR camera
/// in front of it). Sits on the picture's quad, beside the <see cref="CameraFrameSource"/>. For each
/// new frame: RGBA to RGB, detection, the pose of the marker or board by SolvePnP on its object
/// points (<see cref="BoardGeometry"/>; a grid board only from markers that agree with its layout,
/// <see cref="BoardConsensus"/>), the drawing of what was found, and the picture copied into
/// <see cref="texture"/>. The lens (<see cref="Model"/>) belongs to the camera: the virtual desk's
/// own, or the camera's calibration file for its resolution (read on a worker, never on the frame),
/// or a made-up one. Owns every OpenCV object it makes and releases them when the source is disposed.
/// </summary>
public sealed class ArUcoPoseTracker : Component
{
    public const int gridBoradMarkersX = 5, gridBoradMarkersY = 7;
    public const float gridBoradMarkerLength = 0.04f, gridBoradMarkerSeparation = 0.01f;
    public const int gridBoradMarkerFirstMarker = 0;
    public const int chArUcoBoradSquaresX = 5, chArUcoBoradSquaresY = 7;
    public const float chArUcoBoradSquareLength = 0.04f, chArUcoBoradMarkerLength = 0.02f;
    public const int charucoMinMarkers = 2;
    public const float diamondSquareLength = 0.1f, diamondMarkerLength = 0.06f;
    public const int diamondId1 = 45, diamondId2 = 68, diamondId3 = 28, diamondId4 = 74;

    /// <summary>Degrees per radian, as the pose step uses it.</summary>
    private const float Rad2Deg = 57.29578f;
    /// <summary>ChArUco and diamond corners come back half a pixel right and down in this OpenCV build.</summary>
    private const float CharucoCornerOffset = 0.5f;

    public bool drawAxis = true;
    public bool useStoredCameraParameters = true;
    public MarkerType markerType = MarkerType.CanonicalMarker;
    public ArUcoDictionary dictionaryId = ArUcoDictionary.DICT_6X6_250;
    public bool showRejectedCorners;
    public bool applyEstimationPose = true;
    public bool refineMarkerDetection = true;
    /// <summary>Side of one single marker, metres; the translation comes out in the same unit.</summary>
    public float markerLength = 0.1f;
    public bool smoothing = true;
    public bool shouldMoveARCamera;
    public int targetID;
    public SceneObject? arObject;
    public Camera? arCamera;
    public SceneObject? arCameraPosition;
    public Label? debugText;

    // Working state: made when the source is initialised, released when it is disposed.
    public Texture2D? texture;
    public Mat? rgbMat;
    public Mat? camMatrix;
    public Mat? distCoeffs;
    public int[] ids = [];
    public Point2f[][] corners = [], rejectedCorners = [];
    public double[] rvec = new double[3], tvec = new double[3];
    public List<int> recoveredIdxs = new();
    public DetectorParameters detectorParams;
    public Dictionary? dictionary;
    public CharucoBoard? charucoBoard;
    public Point2f[] charucoCorners = [];
    public int[] charucoIds = [];
    public Point2f[][] diamondCorners = [];
    public Vec4i[] diamondIds = [];
    public MarkerPose oldPoseData;
    /// <summary>The matrix applied last (row vectors, as the engine's transforms).</summary>
    public Matrix4x4 ARM = Matrix4x4.Identity;
    public double[] rvec_debug = new double[3];
    public double[] tvec_debug = new double[3];

    private CameraFrameSource? _source;
    private ArucoDetector? _detector;
    private CharucoDetector? _charucoDetector, _diamondDetector;
    private CharucoBoard? _diamondBoard;
    private BoardMarkerRefiner? _refiner;
    private readonly CameraPicture _picture = new();
    private double[,] _k = new double[3, 3];
    private double[] _dist = new double[4];
    private bool _charucoRefines;
    private Vector2 _layoutFor;
    private int _processed;
    private readonly Stopwatch _clock = new();
    private readonly BoardConsensus _grid = new(gridBoradMarkerFirstMarker, gridBoradMarkersX * gridBoradMarkersY, GridMarker);
    private readonly List<int> _gridIds = Enumerable.Range(gridBoradMarkerFirstMarker, gridBoradMarkersX * gridBoradMarkersY).ToList();
    private readonly List<Point3f> _obj = new();
    private readonly List<Point2f> _img = new();
    private readonly Point3f[] _square = new Point3f[4], _diamondSquare = BoardGeometry.Square(diamondSquareLength);
    private float _squareFor = float.NaN;
    private Task<CameraModel>? _modelRead;
    // The frame's work without allocating (see MarkerReadout, MatArgs): detection into kept vectors,
    // the single marker's pose and axes on kept matrices.
    private readonly MarkerReadout _readout = new();
    private MatArgs? _frameArgs, _rgbArgs, _kArgs, _distArgs;
    private readonly Mat _squareMat = new(4, 1, MatType.CV_32FC3), _quadMat = new(4, 1, MatType.CV_32FC2);
    private readonly Mat _rvecMat = new(3, 1, MatType.CV_64FC1), _tvecMat = new(3, 1, MatType.CV_64FC1);
    private readonly Mat _axesMat = new(4, 1, MatType.CV_32FC3), _axesPixels = new(4, 1, MatType.CV_32FC2);
    private readonly MatArgs _squareArgs, _quadArgs, _rvecArgs, _tvecArgs, _axesArgs, _axesPixelArgs;
    private float _axesFor = float.NaN;
    private Task? _modelGate;

    /// <summary>Seconds the calibration file may take to read before the made-up lens is used instead.</summary>
    public const double ModelReadLimitSeconds = 2.0;
    /// <summary>A board pose whose corners reproject farther than this on average (pixels) is not trusted.</summary>
    public const double MaxBoardReprojection = 3.0;

    /// <summary>Frames processed since the source was initialised.</summary>
    public int FramesProcessed => _processed;
    /// <summary>Milliseconds the last processed frame took, from the RGBA frame to the texture.</summary>
    public double LastStepMilliseconds { get; private set; }
    /// <summary>True when the last processed frame moved the object (the target was found and its pose accepted).</summary>
    public bool TargetSeen { get; private set; }
    /// <summary>Why the last processed frame gave no pose (<see cref="PoseGap.None"/> when it did).</summary>
    public PoseGap Gap { get; private set; } = PoseGap.NoFrame;
    /// <summary>The pose accepted in the last processed frame that moved the object, in the engine's camera frame (x right, y up, z ahead), metres.</summary>
    public Matrix4x4 LastMarkerInCamera { get; private set; } = Matrix4x4.Identity;
    /// <summary>The vertical field of view given to the AR camera, degrees.</summary>
    public float ArFieldOfView { get; private set; }
    /// <summary>Where the camera parameters came from: the file's path, or null when they were made up or the desk's own.</summary>
    public string? ParametersPath => Model is { Origin: CameraModelOrigin.File } m ? m.Path : null;
    /// <summary>The lens in use, where it came from and why; null until the source is initialised.</summary>
    public CameraModel? Model { get; private set; }
    /// <summary>True while the camera's calibration file is being read (frames are shown, not tracked).</summary>
    public bool IsReadingCalibration => _modelRead != null;

    public ArUcoPoseTracker()
    {
        detectorParams = new DetectorParameters();
        _squareArgs = new MatArgs(_squareMat);
        _quadArgs = new MatArgs(_quadMat);
        _rvecArgs = new MatArgs(_rvecMat);
        _tvecArgs = new MatArgs(_tvecMat);
        _axesArgs = new MatArgs(_axesMat);
        _axesPixelArgs = new MatArgs(_axesPixels);
    }

    protected override void OnStart()
    {
        _source = GetComponent<CameraFrameSource>();
        if (_source == null) { Log.Warn("ArUcoPoseTracker: no camera frame source on " + SceneObject.Name + "."); return; }
        _source.AvoidFrontCameraLowLightIssue = true;
        _source.Initialize();
    }

    protected override void OnDestroy()
    {
        _source?.Dispose();
        Release();
        _readout.Dispose();
        foreach (var a in new[] { _squareArgs, _quadArgs, _rvecArgs, _tvecArgs, _axesArgs, _axesPixelArgs }) a.Dispose();
        foreach (var m in new[] { _squareMat, _quadMat, _rvecMat, _tvecMat, _axesMat, _axesPixels }) m.Dispose();
    }

    /// <summary>The id of the one marker detected in the last frame, or −1 when there were none or several.</summary>
    public int DetectedID() => ids.Length == 1 ? ids[0] : -1;

    /// <summary>"N id " for exactly one detected marker, else "nothing here".</summary>
    public string DebugID() => ids.Length == 1 ? ids[0].ToString(CultureInfo.InvariantCulture) + " id " : "nothing here";

    /// <summary>How many markers the last processed frame held, whatever their ids; 0 before the first.</summary>
    public int targetCount() => ids.Length;

    /// <summary>The highest marker id the chosen pattern needs from the dictionary.</summary>
    public int HighestIdNeeded => markerType switch
    {
        MarkerType.GridBoard => gridBoradMarkerFirstMarker + gridBoradMarkersX * gridBoradMarkersY - 1,
        MarkerType.ChArUcoBoard => chArUcoBoradSquaresX * chArUcoBoradSquaresY / 2 - 1,
        MarkerType.ChArUcoDiamondMarker => Math.Max(Math.Max(diamondId1, diamondId2), Math.Max(diamondId3, diamondId4)),
        _ => targetID,
    };

    public void OnCameraSourceInitialized()
    {
        Log.Info("OnCameraSourceInitialized");
        if (_source == null) _source = GetComponent<CameraFrameSource>();
        if (_source is not { IsInitialized: true }) return;
        Release();
        var frame = _source.GetMat();
        int w = frame.Cols, h = frame.Rows;

        // The picture keeps the last texture until this one holds a whole frame (a re-initialisation
        // would otherwise show an empty picture for a frame).
        texture = _picture.Prepare(w, h);

        var view = ViewSize();
        Log.Info($"Screen.width {view.X} Screen.height {view.Y} Screen.orientation {Screen.Orientation}");

        var feed = _source.Feed;
        string source = feed?.Description ?? "Camera";
        if (feed?.KnownLens is { } lens)
            Model = new CameraModel(source, w, h, lens.Fx, lens.Fy, lens.Cx, lens.Cy, new double[4], CameraModelOrigin.Builtin, "the virtual desk's own lens");
        else if (!useStoredCameraParameters)
            Model = CameraModel.MadeUp(source, w, h, CameraModelOrigin.Builtin, "stored calibrations are switched off, a made-up lens");
        else
        {
            // The file is read on a worker (it may sit on a slow disk); the frames meanwhile are shown, not tracked.
            Model = CameraModel.MadeUp(source, w, h, CameraModelOrigin.Builtin, "reading the calibration");
            string key = feed?.SettingsKey ?? CalibrationFiles.FirstCameraKey, folder = Storage.PersistentDataPath;
            _modelRead = Task.Run(() => CalibrationFiles.Resolve(key, source, w, h, folder));
            // The scene takes the file, or gives up on it, when the host releases this.
            _modelGate = Task.WhenAny(_modelRead, Task.Delay(TimeSpan.FromSeconds(ModelReadLimitSeconds)));
            BackgroundWork.Track(_modelGate);
        }
        UseModel(Model, log: _modelRead == null);

        rgbMat = new Mat(h, w, MatType.CV_8UC3);
        ids = []; corners = []; rejectedCorners = [];
        charucoCorners = []; charucoIds = []; diamondCorners = []; diamondIds = [];
        recoveredIdxs.Clear();
        rvec = new double[3]; tvec = new double[3];
        detectorParams = new DetectorParameters
        {
            // Sub-pixel corners: without them the corners sit up to half a pixel inside the marker,
            // which puts a 10 cm marker at 0.5 m some 2–4 mm too far away.
            CornerRefinementMethod = CornerRefineMethod.Subpix,
        };
        dictionary = CvAruco.GetPredefinedDictionary((PredefinedDictionaryType)(int)dictionaryId);
        _detector = new ArucoDetector(dictionary, detectorParams, new RefineParameters(10f, 3f, true));
        charucoBoard = new CharucoBoard(chArUcoBoradSquaresX, chArUcoBoradSquaresY, chArUcoBoradSquareLength, chArUcoBoradMarkerLength, dictionary);
        _diamondBoard = new CharucoBoard(3, 3, diamondSquareLength, diamondMarkerLength, dictionary);
        MakeBoardDetectors();
        _refiner = new BoardMarkerRefiner();
        _processed = 0;
        TargetSeen = false;
        Gap = PoseGap.NoFrame;

        if (_source.IsFrontFacing) _source.FlipHorizontal = true;
    }

    /// <summary>Takes a lens into use: the matrices, the board detectors that hold them, the field of view.</summary>
    private void UseModel(CameraModel model, bool log)
    {
        Model = model;
        _k = model.Matrix();
        _dist = (double[])model.Distortion.Clone();
        _kArgs?.Dispose(); _kArgs = null;
        _distArgs?.Dispose(); _distArgs = null;
        camMatrix?.Dispose();
        distCoeffs?.Dispose();
        camMatrix = Mat.FromArray(_k);
        distCoeffs = new Mat(_dist.Length, 1, MatType.CV_64FC1);
        for (int i = 0; i < _dist.Length; i++) distCoeffs.Set(i, 0, _dist[i]);
        if (log)
        {
            switch (model.Origin)
            {
                case CameraModelOrigin.File:
                    Log.Info("Loaded CameraParameters from a stored XML file.");
                    Log.Info("loadPath: " + model.Path);
                    break;
                case CameraModelOrigin.Rejected:
                    Log.Warn($"The camera parameters in {model.Path} cannot be used ({model.Reason}); the made-up ones are used instead.");
                    Log.Info("Created a dummy CameraParameters.");
                    break;
                default:
                    Log.Info($"{model.Source}: {model.Reason}.");
                    Log.Info("Created a dummy CameraParameters.");
                    break;
            }
            Log.Info("camMatrix " + camMatrix.Dump());
            Log.Info("distCoeffs " + distCoeffs.Dump());
        }
        if (charucoBoard != null) MakeBoardDetectors();
        if (texture != null) ApplyLayout(ViewSize(), log);
    }

    /// <summary>Takes the calibration read on the worker into use once it is in, or gives up on it after <see cref="ModelReadLimitSeconds"/>.</summary>
    private void PollModel()
    {
        if (_modelRead is not { } read || Model is not { } current || _modelGate == null || !BackgroundWork.IsDone(_modelGate)) return;
        if (read.IsCompleted)
        {
            _modelRead = null;
            var model = read.IsCompletedSuccessfully ? read.Result
                : CameraModel.MadeUp(current.Source, current.Width, current.Height, CameraModelOrigin.Rejected, "it could not be read: " + (read.Exception?.GetBaseException().Message ?? "cancelled"));
            UseModel(model, log: true);
        }
        else
        {
            _modelRead = null;
            UseModel(CameraModel.MadeUp(current.Source, current.Width, current.Height, CameraModelOrigin.Rejected, $"the calibration file did not answer within {ModelReadLimitSeconds:0} s"), log: true);
        }
    }

    public void OnCameraSourceDisposed()
    {
        Log.Info("OnCameraSourceDisposed");
        Release();
    }

    public void OnCameraSourceErrorOccurred(CameraErrorCode errorCode) => Log.Info("OnCameraSourceErrorOccurred " + errorCode);

    protected override void OnUpdate()
    {
        if (_source == null || rgbMat == null) return;
        var view = ViewSize();
        if (view != _layoutFor) ApplyLayout(view, log: false);
        PollModel();
        if (!_source.IsPlaying || !_source.DidUpdateThisFrame()) return;
        var frame = _source.GetMat();
        if (frame.Cols != rgbMat.Cols || frame.Rows != rgbMat.Rows || frame.Type() != MatType.CV_8UC4) return;
        _clock.Restart();
        var rgb = MatArgs.For(ref _rgbArgs, rgbMat);
        MatArgs.CvtColor(MatArgs.For(ref _frameArgs, frame), rgb, ColorConversionCodes.RGBA2RGB);
        TargetSeen = false;
        if (_modelRead != null)
        {
            ids = [];
            Gap = PoseGap.ReadingCalibration;
        }
        else
        {
            Detect();
            if (Acts())
            {
                if (debugText != null) debugText.Text = DebugID();
                Gap = PoseGap.NoFit;
                Estimate();
                if (TargetSeen) Gap = PoseGap.None;
            }
            if (showRejectedCorners && rejectedCorners.Length > 0 && drawAxis)
                CvAruco.DrawDetectedMarkers(rgbMat, rejectedCorners, null, new Scalar(255, 0, 0));
        }
        CopyToTexture();
        _processed++;
        LastStepMilliseconds = _clock.Elapsed.TotalMilliseconds;
    }

    private void Detect()
    {
        switch (markerType)
        {
            case MarkerType.ChArUcoBoard:
                if (_charucoRefines != refineMarkerDetection) MakeBoardDetectors();
                // The ChArUco detector finds the markers, refines them against the board (OpenCV's own
                // refinement, switched by the flag), checks that they belong to it and interpolates the
                // chessboard corners in one pass.
                _charucoDetector!.DetectBoard(rgbMat!, out charucoCorners, out charucoIds, out corners, out ids);
                rejectedCorners = [];
                if (showRejectedCorners) _detector!.DetectMarkers(rgbMat!, out _, out _, out rejectedCorners);
                Shift(charucoCorners);
                break;
            case MarkerType.ChArUcoDiamondMarker:
                _diamondDetector!.DetectDiamonds(rgbMat!, out diamondCorners, out diamondIds, out corners, out ids);
                rejectedCorners = [];
                if (showRejectedCorners) _detector!.DetectMarkers(rgbMat!, out _, out _, out rejectedCorners);
                foreach (var d in diamondCorners) Shift(d);
                break;
            default:
                _readout.Detect(_detector!, _rgbArgs!.In, readRejected: showRejectedCorners || (markerType == MarkerType.GridBoard && refineMarkerDetection));
                corners = _readout.Corners;
                ids = _readout.Ids;
                rejectedCorners = _readout.Rejected;
                // The board's pose places its missing markers only when it comes from markers that agree with it.
                if (markerType == MarkerType.GridBoard && refineMarkerDetection && _grid.Select(ids, corners))
                    _refiner!.Refine(rgbMat!, dictionary!, GridMarker, _gridIds, ref corners, ref ids, ref rejectedCorners, _k, _dist, recoveredIdxs, _grid.Inliers);
                else recoveredIdxs.Clear();
                break;
        }
    }

    /// <summary>
    /// Single markers: exactly one marker, the target. A board or a diamond is one target made of many
    /// markers: it acts as soon as the board's markers (or a diamond) are seen. Sets <see cref="Gap"/> when it does not act.
    /// </summary>
    private bool Acts()
    {
        switch (markerType)
        {
            case MarkerType.CanonicalMarker:
                Gap = ids.Length == 0 ? PoseGap.TargetNotInView : ids.Length > 1 ? PoseGap.SeveralMarkers : ids[0] != targetID ? PoseGap.OtherId : PoseGap.None;
                break;
            case MarkerType.GridBoard:
                Gap = PoseGap.TargetNotInView;
                foreach (int id in ids)
                    if (id >= gridBoradMarkerFirstMarker && id < gridBoradMarkerFirstMarker + gridBoradMarkersX * gridBoradMarkersY) { Gap = PoseGap.None; break; }
                break;
            case MarkerType.ChArUcoBoard:
                Gap = ids.Length > 0 ? PoseGap.None : PoseGap.TargetNotInView;
                break;
            default:
                // A diamond printed with ids the dictionary does not have can never be found: say so.
                Gap = HighestIdNeeded >= ArUcoDictionaries.Size(dictionaryId) ? PoseGap.DiamondNeedsIds
                    : diamondCorners.Length > 0 ? PoseGap.None : PoseGap.DiamondNotInView;
                break;
        }
        return Gap == PoseGap.None;
    }

    private void Estimate()
    {
        var green = new Scalar(0, 255, 0);
        switch (markerType)
        {
            case MarkerType.ChArUcoDiamondMarker:
                if (drawAxis)
                {
                    CvAruco.DrawDetectedMarkers(rgbMat!, corners, ids, green);
                    CvAruco.DrawDetectedDiamonds(rgbMat!, diamondCorners, diamondIds, new Scalar(0, 0, 255));
                }
                if (!applyEstimationPose) return;
                for (int i = 0; i < diamondCorners.Length; i++)
                {
                    if (!Solve(_diamondSquare, diamondCorners[i], out var r, out var t)) continue;
                    if (drawAxis) DrawAxes(r, t, diamondSquareLength * 0.5f);
                    if (i == 0) UpdateARObjectTransform(r, t);
                }
                break;
            case MarkerType.ChArUcoBoard:
            {
                if (drawAxis) CvAruco.DrawDetectedMarkers(rgbMat!, corners, ids, green);
                if (charucoCorners.Length > 0) CvAruco.DrawDetectedCornersCharuco(rgbMat!, charucoCorners, charucoIds, new Scalar(0, 0, 255));
                if (!applyEstimationPose || charucoCorners.Length < 4) return;
                using (var idMat = Mat.FromArray(charucoIds))
                    if (charucoBoard!.CheckCharucoCornersCollinear(idMat)) return;
                _obj.Clear();
                _img.Clear();
                for (int i = 0; i < charucoIds.Length; i++)
                {
                    _obj.Add(BoardGeometry.CharucoCorner(charucoIds[i], chArUcoBoradSquaresX, chArUcoBoradSquaresY, chArUcoBoradSquareLength));
                    _img.Add(charucoCorners[i]);
                }
                if (!Solve(_obj, _img, out var r, out var t) || !FitsWell(r, t)) return;
                if (drawAxis) DrawAxes(r, t, markerLength * 0.5f);
                UpdateARObjectTransform(r, t);
                break;
            }
            case MarkerType.GridBoard:
            {
                if (drawAxis) CvAruco.DrawDetectedMarkers(rgbMat!, corners, ids, green);
                if (!applyEstimationPose) return;
                // Only markers that lie where the board's layout puts them: another print's marker 0 is not the board's.
                if (!_grid.Select(ids, corners)) { Gap = PoseGap.BoardNotInView; return; }
                _obj.Clear();
                _img.Clear();
                foreach (int i in _grid.Inliers)
                {
                    _obj.AddRange(_grid.Layout(ids[i])!);
                    _img.AddRange(corners[i]);
                }
                if (!Solve(_obj, _img, out var r, out var t) || !FitsWell(r, t)) return;
                if (drawAxis) DrawAxes(r, t, markerLength * 0.5f);
                UpdateARObjectTransform(r, t);
                break;
            }
            default:
            {
                if (drawAxis) _readout.Draw(_rgbArgs!, green);
                if (!applyEstimationPose) return;
                if (!SolveSquare(corners[0])) return;
                if (drawAxis) DrawAxes(markerLength * 0.5f);
                UpdateARObjectTransform(rvec, tvec);
                break;
            }
        }
    }

    private static Point3f[]? GridMarker(int id) => BoardGeometry.GridMarker(id, gridBoradMarkersX, gridBoradMarkersY, gridBoradMarkerLength, gridBoradMarkerSeparation, gridBoradMarkerFirstMarker);

    /// <summary>SolvePnP (SQPNP: IPPE fails on a square seen straight on); false for a pose that is not finite or lies behind the camera.</summary>
    private bool Solve(IEnumerable<Point3f> obj, IEnumerable<Point2f> img, out double[] r, out double[] t)
    {
        r = rvec; t = tvec;
        try { Cv2.SolvePnP(obj, img, _k, _dist, ref r, ref t, false, SolvePnPMethod.SQPNP); }
        catch (OpenCVException) { return false; }
        rvec = r; tvec = t;
        return double.IsFinite(r[0]) && double.IsFinite(r[1]) && double.IsFinite(r[2])
            && double.IsFinite(t[0]) && double.IsFinite(t[1]) && double.IsFinite(t[2]) && t[2] > 0;
    }

    /// <summary>The single marker's pose, as <see cref="Solve"/>, on kept matrices: nothing is allocated.</summary>
    private bool SolveSquare(Point2f[] quad)
    {
        if (_squareFor != markerLength)
        {
            BoardGeometry.Square(markerLength).CopyTo(_square, 0);
            for (int i = 0; i < 4; i++) MatArgs.Write(_squareMat, i, _square[i]);
            _squareFor = markerLength;
        }
        for (int i = 0; i < 4; i++) MatArgs.Write(_quadMat, i, quad[i]);
        try { MatArgs.SolvePnP(_squareArgs, _quadArgs, MatArgs.For(ref _kArgs, camMatrix!), MatArgs.For(ref _distArgs, distCoeffs!), _rvecArgs, _tvecArgs, SolvePnPMethod.SQPNP); }
        catch (OpenCVException) { return false; }
        for (int i = 0; i < 3; i++)
        {
            rvec[i] = MatArgs.Read<double>(_rvecMat, i);
            tvec[i] = MatArgs.Read<double>(_tvecMat, i);
        }
        return double.IsFinite(rvec[0]) && double.IsFinite(rvec[1]) && double.IsFinite(rvec[2])
            && double.IsFinite(tvec[0]) && double.IsFinite(tvec[1]) && double.IsFinite(tvec[2]) && tvec[2] > 0;
    }

    /// <summary>The axes of the pose in <see cref="rvec"/> and <see cref="tvec"/>, projected on kept matrices.</summary>
    private void DrawAxes(float length)
    {
        if (_axesFor != length)
        {
            MatArgs.Write(_axesMat, 0, new Point3f(0, 0, 0));
            MatArgs.Write(_axesMat, 1, new Point3f(length, 0, 0));
            MatArgs.Write(_axesMat, 2, new Point3f(0, length, 0));
            MatArgs.Write(_axesMat, 3, new Point3f(0, 0, length));
            _axesFor = length;
        }
        for (int i = 0; i < 3; i++)
        {
            MatArgs.Write(_rvecMat, i, rvec[i]);
            MatArgs.Write(_tvecMat, i, tvec[i]);
        }
        MatArgs.ProjectPoints(_axesArgs, _rvecArgs, _tvecArgs, MatArgs.For(ref _kArgs, camMatrix!), MatArgs.For(ref _distArgs, distCoeffs!), _axesPixelArgs);
        Span<Point2f> p = stackalloc Point2f[4];
        for (int i = 0; i < 4; i++)
        {
            p[i] = MatArgs.Read<Point2f>(_axesPixels, i);
            if (!(float.IsFinite(p[i].X) && float.IsFinite(p[i].Y) && Math.Abs(p[i].X) < 1e5 && Math.Abs(p[i].Y) < 1e5)) return;
        }
        var o = new Point((int)MathF.Round(p[0].X), (int)MathF.Round(p[0].Y));
        var image = _rgbArgs!;
        for (int i = 0; i < 3; i++) image.Line(o, new Point((int)MathF.Round(p[i + 1].X), (int)MathF.Round(p[i + 1].Y)), AxisColours[i], 3, LineTypes.AntiAlias);
    }

    /// <summary>True when the board's points (in <see cref="_obj"/> and <see cref="_img"/>) reproject within <see cref="MaxBoardReprojection"/> pixels on average.</summary>
    private bool FitsWell(double[] r, double[] t)
    {
        Cv2.ProjectPoints(_obj, r, t, _k, _dist, out var projected, out _);
        double sum = 0;
        for (int i = 0; i < projected.Length; i++)
        {
            double dx = projected[i].X - _img[i].X, dy = projected[i].Y - _img[i].Y;
            sum += dx * dx + dy * dy;
        }
        return projected.Length > 0 && Math.Sqrt(sum / projected.Length) <= MaxBoardReprojection;
    }

    private static void Shift(Point2f[] points)
    {
        for (int i = 0; i < points.Length; i++) points[i] = new Point2f(points[i].X - CharucoCornerOffset, points[i].Y - CharucoCornerOffset);
    }

    /// <summary>The pose axes, x red, y green, z blue (in the picture's RGB order).</summary>
    private void DrawAxes(double[] r, double[] t, float length)
    {
        Point3f[] axes = [new(0, 0, 0), new(length, 0, 0), new(0, length, 0), new(0, 0, length)];
        Cv2.ProjectPoints(axes, r, t, _k, _dist, out var p, out _);
        foreach (var q in p) if (!(float.IsFinite(q.X) && float.IsFinite(q.Y) && Math.Abs(q.X) < 1e5 && Math.Abs(q.Y) < 1e5)) return;
        var o = new Point((int)MathF.Round(p[0].X), (int)MathF.Round(p[0].Y));
        for (int i = 0; i < 3; i++)
            Cv2.Line(rgbMat!, o, new Point((int)MathF.Round(p[i + 1].X), (int)MathF.Round(p[i + 1].Y)), AxisColours[i], 3, LineTypes.AntiAlias);
    }

    private static readonly Scalar[] AxisColours = [new(255, 0, 0), new(0, 255, 0), new(0, 0, 255)];

    private void CopyToTexture() => _picture.Show(rgbMat!, SceneObject);


    /// <summary>Moves the AR object (or the AR camera) from a rotation vector (radians) and a translation (marker units).</summary>
    public void UpdateARObjectTransform(double[] rvec, double[] tvec)
    {
        ArgumentNullException.ThrowIfNull(rvec);
        ArgumentNullException.ThrowIfNull(tvec);
        if (rvec.Length < 3 || tvec.Length < 3) return;
        for (int i = 0; i < 3; i++)
        {
            rvec_debug[i] = ((float)(rvec[i] * Rad2Deg)).ClampAngle180();
            tvec_debug[i] = tvec[i];
        }
        var pose = new MarkerPose(new Vector3((float)tvec[0], (float)tvec[1], (float)tvec[2]), RotationOf(rvec));
        if (!IsFinite(pose.pos) || !IsFinite(pose.rot)) return;
        HighPassPoseData(ref oldPoseData, ref pose, 100f, 180f);
        oldPoseData = pose;

        // OpenCV's camera frame is right-handed with y down: flip y on the camera side and z on the marker side.
        var m = Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateFromQuaternion(pose.rot) * Matrix4x4.CreateTranslation(pose.pos) * Matrix4x4.CreateScale(1f, -1f, 1f);
        LastMarkerInCamera = m;
        TargetSeen = true;
        SceneObject? target;
        if (shouldMoveARCamera)
        {
            if (!Matrix4x4.Invert(m, out var inverse) || arObject == null) return;
            ARM = inverse * arObject.Transform.LocalToWorld;
            // The raw pose goes to the smoothing target whenever there is one, smoothing on or off: the
            // anti-flicker filter reads it there, and the scene puts the filtered pose on the AR camera
            // (through the smoothed follower while smoothing is on). Without one, the camera itself.
            target = arCameraPosition ?? arCamera?.SceneObject;
        }
        else
        {
            if (arCamera == null) return;
            ARM = m * arCamera.Transform.LocalToWorld;
            target = arObject;
        }
        if (target == null) return;
        var t = target.Transform;
        t.LocalPosition = ARM.Translation;
        t.LocalRotation = Platform.Maths.Rotation.LookRotation(new Vector3(ARM.M31, ARM.M32, ARM.M33), new Vector3(ARM.M21, ARM.M22, ARM.M23));
        t.LocalScale = new Vector3(new Vector3(ARM.M11, ARM.M12, ARM.M13).Length(), new Vector3(ARM.M21, ARM.M22, ARM.M23).Length(), new Vector3(ARM.M31, ARM.M32, ARM.M33).Length());
    }

    /// <summary>The rotation of angle |r| about r / |r| (r in radians); none for a zero vector.</summary>
    public static Quaternion RotationOf(double[] r)
    {
        double angle = Math.Sqrt(r[0] * r[0] + r[1] * r[1] + r[2] * r[2]);
        if (!(angle > 1e-12)) return Quaternion.Identity;
        var axis = new Vector3((float)(r[0] / angle), (float)(r[1] / angle), (float)(r[2] / angle));
        float degrees = (float)angle * Rad2Deg;
        return Quaternion.CreateFromAxisAngle(axis, degrees * Platform.Maths.Rotation.Deg2Rad);
    }

    /// <summary>
    /// The jump guard: a position farther than <paramref name="posThreshold"/> from the old one takes the
    /// old position; a rotation more than <paramref name="rotThreshold"/> degrees away takes the old
    /// rotation. Both tests are strict.
    /// </summary>
    public static void HighPassPoseData(ref MarkerPose oldPose, ref MarkerPose newPose, float posThreshold, float rotThreshold)
    {
        if (Vector3.DistanceSquared(oldPose.pos, newPose.pos) > posThreshold * posThreshold) newPose.pos = oldPose.pos;
        if (AngleBetween(oldPose.rot, newPose.rot) > rotThreshold) newPose.rot = oldPose.rot;
    }

    /// <summary>Degrees, 0…180; 0 when either rotation is the zero quaternion.</summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return 0f;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)) / (la * lb), 1f);
        return 2f * MathF.Acos(dot) * Platform.Maths.Rotation.Rad2Deg;
    }

    /// <summary>
    /// Blends two orientations by <paramref name="weight01"/> and gives the result to this object; the
    /// old transform then takes the blended forward and right axes.
    /// </summary>
    public void StopRotationShaking(Platform.Core.Transform old_t, Platform.Core.Transform new_t, float weight01)
    {
        var f = Vector3.Normalize(weight01 * new_t.Forward + (1f - weight01) * old_t.Forward);
        var r = Vector3.Normalize(weight01 * new_t.Right + (1f - weight01) * old_t.Right);
        var up = Vector3.Normalize(Vector3.Cross(f, r));
        Transform.Rotation = Platform.Maths.Rotation.LookRotation(f, up);
        // Forward f and right r as the old transform's axes: up completes the left-handed frame.
        old_t.Rotation = Platform.Maths.Rotation.LookRotation(f, Vector3.Cross(f, r));
    }

    public void ResetObjectTransform()
    {
        foreach (var o in new[] { arCamera?.SceneObject, arObject })
        {
            if (o == null) continue;
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = Quaternion.Identity;
            o.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Runs OpenCV's detection and pose paths once on a made-up frame (a worker at program start), so
    /// that their first use in the scene does not stop its first frame to load and set them up.
    /// </summary>
    public static void WarmUp()
    {
        using var dict = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict6X6_250);
        using var rgb = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(255));
        using (var marker = new Mat())
        {
            dict.GenerateImageMarker(0, 160, marker, 1);
            using var colour = new Mat();
            Cv2.CvtColor(marker, colour, ColorConversionCodes.GRAY2RGB);
            using var roi = rgb[new OpenCvSharp.Rect(240, 160, 160, 160)];
            colour.CopyTo(roi);
        }
        var parameters = new DetectorParameters { CornerRefinementMethod = CornerRefineMethod.Subpix };
        using var detector = new ArucoDetector(dict, parameters, new RefineParameters(10f, 3f, true));
        detector.DetectMarkers(rgb, out var found, out var foundIds, out _);
        double[,] k = { { 640, 0, 320 }, { 0, 640, 240 }, { 0, 0, 1 } };
        double[] dist = new double[4];
        Cv2.CalibrationMatrixValues(k, new Size(640, 480), 0, 0, out _, out _, out _, out _, out _);
        if (foundIds.Length == 1)
        {
            double[] r = new double[3], t = new double[3];
            Cv2.SolvePnP(BoardGeometry.Square(0.1f), found[0], k, dist, ref r, ref t, false, SolvePnPMethod.SQPNP);
            Cv2.ProjectPoints([new Point3f(0, 0, 0), new Point3f(0.05f, 0, 0)], r, t, k, dist, out _, out _);
            CvAruco.DrawDetectedMarkers(rgb, found, foundIds, new Scalar(0, 255, 0));
        }
        using var camera = Mat.FromArray(k);
        using var coefficients = new Mat(4, 1, MatType.CV_64FC1, Scalar.All(0));
        using var board = new CharucoBoard(chArUcoBoradSquaresX, chArUcoBoradSquaresY, chArUcoBoradSquareLength, chArUcoBoradMarkerLength, dict);
        using var charuco = new CharucoDetector(board, camera, coefficients, charucoMinMarkers, true, true, parameters, new RefineParameters(10f, 3f, true));
        charuco.DetectBoard(rgb, out _, out _, out _, out _);
    }

    public void OnBackButtonClick() => SceneManager.LoadScene("MarkerMenu");
    public void OnPlayButtonClick() => _source?.Play();
    public void OnPauseButtonClick() => _source?.Pause();
    public void OnStopButtonClick() => _source?.Stop();

    public void OnChangeCameraButtonClick()
    {
        if (_source != null) _source.RequestedIsFrontFacing = !_source.IsFrontFacing;
    }

    public void OnDictionaryIdDropdownValueChanged(int result)
    {
        if (result == (int)dictionaryId) return;
        if (!ArUcoDictionaries.IsValid(result)) { Log.Warn($"ArUcoPoseTracker: {result} is not a dictionary id."); return; }
        dictionaryId = (ArUcoDictionary)result;
        var old = dictionary;
        dictionary = CvAruco.GetPredefinedDictionary((PredefinedDictionaryType)result);
        old?.Dispose();
        ResetObjectTransform();
        if (_source is { IsInitialized: true }) _source.Initialize();
    }

    public void SmoothingToggle()
    {
        smoothing = !smoothing;
        if (arCamera?.SceneObject.GetComponent<SmoothFollow>() is { } follow) follow.Enabled = smoothing;
    }

    private static Vector2 ViewSize() => CameraPicture.ViewSize();

    /// <summary>The picture's orthographic size and the AR camera's field of view for a view size.</summary>
    private void ApplyLayout(Vector2 view, bool log)
    {
        _layoutFor = view;
        if (texture == null) return;
        int w = texture.Width, h = texture.Height;
        bool narrow = CameraPicture.FitView(view, w, h, out float imageSizeScale);
        double fx = _k[0, 0], fy = _k[1, 1], cx = _k[0, 2], cy = _k[1, 2];
        double iw = w * imageSizeScale, ih = h * imageSizeScale;
        var imageSize = new Size((int)Math.Round(iw), (int)Math.Round(ih));
        Cv2.CalibrationMatrixValues(_k, imageSize, 0, 0, out double fovx, out double fovy, out double focal, out Point2d principal, out double aspect);
        float fovXScale = 2f * MathF.Atan((float)(iw / (2 * fx))) / (MathF.Atan2((float)cx, (float)fx) + MathF.Atan2((float)(iw - cx), (float)fx));
        float fovYScale = 2f * MathF.Atan((float)(ih / (2 * fy))) / (MathF.Atan2((float)cy, (float)fy) + MathF.Atan2((float)(ih - cy), (float)fy));
        ArFieldOfView = narrow ? (float)(fovx * fovXScale) : (float)(fovy * fovYScale);
        if (arCamera != null)
        {
            arCamera.FieldOfView = ArFieldOfView;
            arCamera.NearClip = 0.01f;
        }
        if (!log) return;
        var c = CultureInfo.InvariantCulture;
        Log.Info($"imageSize {iw.ToString(c)}x{ih.ToString(c)}");
        Log.Info("apertureWidth 0");
        Log.Info("apertureHeight 0");
        Log.Info("fovx " + fovx.ToString(c));
        Log.Info("fovy " + fovy.ToString(c));
        Log.Info("focalLength " + focal.ToString(c));
        Log.Info($"principalPoint ({principal.X.ToString(c)}, {principal.Y.ToString(c)})");
        Log.Info("aspectratio " + aspect.ToString(c));
        Log.Info("fovXScale " + fovXScale.ToString(c));
        Log.Info("fovYScale " + fovYScale.ToString(c));
    }

    /// <summary>The ChArUco and diamond detectors, which hold the lens: made again when it or the refinement flag changes.</summary>
    private void MakeBoardDetectors()
    {
        _charucoDetector?.Dispose();
        _diamondDetector?.Dispose();
        _charucoRefines = refineMarkerDetection;
        _charucoDetector = new CharucoDetector(charucoBoard!, camMatrix!, distCoeffs!, charucoMinMarkers, refineMarkerDetection, true, detectorParams, new RefineParameters(10f, 3f, true));
        _diamondDetector = new CharucoDetector(_diamondBoard!, camMatrix!, distCoeffs!, charucoMinMarkers, true, true, detectorParams, new RefineParameters(10f, 3f, true));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Releases the working state; each part is skipped when it is missing.</summary>
    private void Release()
    {
        _modelRead = null;
        _frameArgs?.Dispose(); _frameArgs = null;
        _rgbArgs?.Dispose(); _rgbArgs = null;
        _kArgs?.Dispose(); _kArgs = null;
        _distArgs?.Dispose(); _distArgs = null;
        rgbMat?.Dispose(); rgbMat = null;
        texture = null;
        _picture.Release();
        camMatrix?.Dispose(); camMatrix = null;
        distCoeffs?.Dispose(); distCoeffs = null;
        ids = []; corners = []; rejectedCorners = [];
        charucoCorners = []; charucoIds = []; diamondCorners = []; diamondIds = [];
        recoveredIdxs.Clear();
        _detector?.Dispose(); _detector = null;
        _charucoDetector?.Dispose(); _charucoDetector = null;
        _diamondDetector?.Dispose(); _diamondDetector = null;
        charucoBoard?.Dispose(); charucoBoard = null;
        _diamondBoard?.Dispose(); _diamondBoard = null;
        dictionary?.Dispose(); dictionary = null;
        _refiner?.Dispose(); _refiner = null;
    }
}
