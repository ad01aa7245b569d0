using OpenCvSharp;

namespace Loadpath.Markers;

/// <summary>What became of a view offered to a calibration.</summary>
public enum ViewVerdict
{
    /// <summary>Taken.</summary>
    Taken,
    /// <summary>No board in view.</summary>
    NoBoard,
    /// <summary>Too few of the board's corners found, or all on one line.</summary>
    TooFewCorners,
    /// <summary>The board's edges are smeared (motion or focus).</summary>
    Blurred,
    /// <summary>Nearly the same as a view already taken.</summary>
    Duplicate,
    /// <summary>The calibration has as many views as it takes.</summary>
    Full,
}

/// <summary>One view of the board: its ChArUco corner ids and where they lie in the picture.</summary>
public sealed record CalibrationView(int[] Ids, Point2f[] Corners);

/// <summary>What a calibration found: the lens, and how well it explains the views.</summary>
/// <param name="Rms">The root-mean-square reprojection error over every corner of every view, pixels.</param>
/// <param name="CameraMatrix">fx, 0, cx, 0, fy, cy, 0, 0, 1.</param>
/// <param name="Distortion">k1, k2, p1, p2, k3.</param>
/// <param name="Views">How many views it used.</param>
/// <param name="Width">The frame size calibrated, pixels.</param>
/// <param name="Height">Pixels.</param>
public sealed record CalibrationResult(double Rms, double[] CameraMatrix, double[] Distortion, int Views, int Width, int Height)
{
    public double Fx => CameraMatrix[0];
    public double Fy => CameraMatrix[4];
    public double Cx => CameraMatrix[2];
    public double Cy => CameraMatrix[5];
}

/// <summary>
/// The views a camera calibration collects and the calibration itself. A view is taken only when it
/// holds enough of the board's corners, off a single line, with sharp edges (<see cref="MaxEdgeWidth"/>)
/// and not nearly the same as a view already taken (<see cref="DuplicateShift"/>). The frame is cut
/// into a <see cref="GridColumns"/> × <see cref="GridRows"/> grid, and a cell is covered once a taken
/// view has a corner in it: a lens is known only where the views have been. The calibration is
/// OpenCV's (calibrateCamera on the ChArUco corners and the board's object points), the fifth
/// radial term held at zero, as for any lens that is not a fisheye.
/// </summary>
public sealed class CalibrationSession
{
    public const int GridColumns = 6, GridRows = 4;
    /// <summary>Corners a view must hold (the board has 24).</summary>
    public const int MinCorners = 8;
    /// <summary>Views before a calibration may run.</summary>
    public const int MinViews = 6;
    /// <summary>Views a calibration holds at most.</summary>
    public const int MaxViews = 60;
    /// <summary>Pixels: the median width of the board's edges, above which a view is blurred (a sharp print shows 1–3).</summary>
    public const double MaxEdgeWidth = 4.0;
    /// <summary>A view whose shared corners moved less than this fraction of the frame's diagonal, on average, is a duplicate.</summary>
    public const double DuplicateShift = 0.04;

    private readonly List<CalibrationView> _views = new();
    private readonly bool[] _covered = new bool[GridColumns * GridRows];

    public CalibrationSession(int squaresX, int squaresY, float squareLength)
    {
        SquaresX = squaresX;
        SquaresY = squaresY;
        SquareLength = squareLength;
    }

    public int SquaresX { get; }
    public int SquaresY { get; }
    public float SquareLength { get; }
    /// <summary>The frame size the views are of; set by <see cref="Reset"/>.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public IReadOnlyList<CalibrationView> Views => _views;
    /// <summary>Which grid cells a taken view has reached, row by row from the top left.</summary>
    public IReadOnlyList<bool> Covered => _covered;
    /// <summary>The fraction of the grid's cells covered, 0…1.</summary>
    public double Coverage => _covered.Count(c => c) / (double)_covered.Length;

    /// <summary>Forgets every view, for frames of a new size.</summary>
    public void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        _views.Clear();
        Array.Clear(_covered);
    }

    /// <summary>Judges a view (the detected corners and their ids, and its edge width in pixels) and takes it when it qualifies.</summary>
    public ViewVerdict Offer(IReadOnlyList<Point2f> corners, IReadOnlyList<int> ids, double edgeWidth)
    {
        ArgumentNullException.ThrowIfNull(corners);
        ArgumentNullException.ThrowIfNull(ids);
        if (_views.Count >= MaxViews) return ViewVerdict.Full;
        if (ids.Count == 0) return ViewVerdict.NoBoard;
        if (ids.Count < MinCorners || OnOneLine(ids)) return ViewVerdict.TooFewCorners;
        if (!(edgeWidth <= MaxEdgeWidth)) return ViewVerdict.Blurred;
        foreach (var v in _views) if (IsDuplicate(v, corners, ids)) return ViewVerdict.Duplicate;
        var view = new CalibrationView(ids.ToArray(), corners.ToArray());
        _views.Add(view);
        foreach (var p in view.Corners)
        {
            int col = Math.Clamp((int)(p.X / Width * GridColumns), 0, GridColumns - 1), row = Math.Clamp((int)(p.Y / Height * GridRows), 0, GridRows - 1);
            _covered[row * GridColumns + col] = true;
        }
        return ViewVerdict.Taken;
    }

    /// <summary>True when the corners all lie in one row or one column of the board.</summary>
    private bool OnOneLine(IReadOnlyList<int> ids)
    {
        int perRow = SquaresX - 1;
        int row = ids[0] / perRow, col = ids[0] % perRow;
        bool sameRow = true, sameCol = true;
        for (int i = 1; i < ids.Count; i++)
        {
            sameRow &= ids[i] / perRow == row;
            sameCol &= ids[i] % perRow == col;
        }
        return sameRow || sameCol;
    }

    private bool IsDuplicate(CalibrationView v, IReadOnlyList<Point2f> corners, IReadOnlyList<int> ids)
    {
        double sum = 0;
        int shared = 0;
        for (int i = 0; i < ids.Count; i++)
        {
            int k = Array.IndexOf(v.Ids, ids[i]);
            if (k < 0) continue;
            double dx = v.Corners[k].X - corners[i].X, dy = v.Corners[k].Y - corners[i].Y;
            sum += Math.Sqrt(dx * dx + dy * dy);
            shared++;
        }
        // Mostly other corners: the board is seen from elsewhere.
        if (shared * 2 < ids.Count) return false;
        return sum / shared < DuplicateShift * Math.Sqrt((double)Width * Width + (double)Height * Height);
    }

    /// <summary>
    /// Calibrates from the views taken (on any thread: it works on a copy). Throws
    /// InvalidOperationException with fewer than <see cref="MinViews"/> views.
    /// </summary>
    public Func<CalibrationResult> Calibration()
    {
        if (_views.Count < MinViews) throw new InvalidOperationException($"A calibration needs {MinViews} views; {_views.Count} are taken.");
        var views = _views.ToArray();
        int w = Width, h = Height, sx = SquaresX, sy = SquaresY;
        float square = SquareLength;
        return () => Calibrate(views, w, h, sx, sy, square);
    }

    private static CalibrationResult Calibrate(CalibrationView[] views, int width, int height, int sx, int sy, float square)
    {
        var obj = new List<Point3f[]>(views.Length);
        var img = new List<Point2f[]>(views.Length);
        foreach (var v in views)
        {
            var o = new Point3f[v.Ids.Length];
            for (int i = 0; i < o.Length; i++) o[i] = BoardGeometry.CharucoCorner(v.Ids[i], sx, sy, square);
            obj.Add(o);
            img.Add(v.Corners);
        }
        var k = new double[3, 3];
        var d = new double[5];
        double rms = Cv2.CalibrateCamera(obj, img, new Size(width, height), k, d, out _, out _, CalibrationFlags.FixK3,
            new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 100, 1e-9));
        double[] matrix = [k[0, 0], k[0, 1], k[0, 2], k[1, 0], k[1, 1], k[1, 2], k[2, 0], k[2, 1], k[2, 2]];
        return new CalibrationResult(rms, matrix, d, views.Length, width, height);
    }
}
