using OpenCvSharp;

namespace Loadpath.Markers;

/// <summary>
/// Picks the detected markers that lie where a board's layout puts them relative to one another, so
/// that a board pose never comes from a marker of another print that shares an id (the desk's single
/// markers, the ChArUco board's markers, a second copy of an id). Each candidate's four corners give
/// the plane's homography from the board to the picture; every other candidate is checked against
/// it (each of its corners within <see cref="CornerTolerance"/> of its side of where the board puts
/// it); the hypothesis that explains the most ids wins, is fitted again to all the markers it
/// explains, and checks them all once more. Fewer than <see cref="MinMarkers"/> markers that agree
/// are no board: one marker alone cannot show that it belongs to it. Allocates nothing once its
/// buffers have grown to the largest board seen.
/// </summary>
public sealed class BoardConsensus
{
    /// <summary>Markers that must agree before a board pose is given.</summary>
    public const int MinMarkers = 2;
    /// <summary>How far a corner may lie from where the layout puts it, as a fraction of the marker's side in the picture.</summary>
    public const double CornerTolerance = 0.3;

    private readonly Point3f[]?[] _layout;
    private readonly int _firstId;
    private readonly List<int> _candidates = new();
    private readonly List<int> _best = new();
    private readonly List<int> _trial = new();
    private double[] _errors = new double[64];
    private readonly double[] _h = new double[9];
    private readonly double[] _ata = new double[64];
    private readonly double[] _atb = new double[8];

    /// <param name="firstId">The board's first marker id.</param>
    /// <param name="count">How many markers the board has, with ids from <paramref name="firstId"/> on.</param>
    /// <param name="layout">A marker's corners on the board (metres, in the detector's corner order), or null for an id not on it.</param>
    public BoardConsensus(int firstId, int count, Func<int, Point3f[]?> layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _firstId = firstId;
        _layout = new Point3f[]?[count];
        for (int i = 0; i < count; i++) _layout[i] = layout(firstId + i) is { Length: 4 } c ? c : null;
    }

    /// <summary>The indices (into the detection's lists) of the markers that agree with the board, one per id.</summary>
    public List<int> Inliers { get; } = new();

    /// <summary>The board corners of marker <paramref name="id"/>, or null for an id not on the board.</summary>
    public Point3f[]? Layout(int id) => id - _firstId is int i && i >= 0 && i < _layout.Length ? _layout[i] : null;

    /// <summary>
    /// Fills <see cref="Inliers"/> with the markers that agree with the board; false when fewer than
    /// <see cref="MinMarkers"/> do.
    /// </summary>
    public bool Select(IReadOnlyList<int> ids, IReadOnlyList<Point2f[]> corners)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentNullException.ThrowIfNull(corners);
        Inliers.Clear();
        _candidates.Clear();
        for (int i = 0; i < ids.Count && i < corners.Count; i++)
            if (corners[i] is { Length: 4 } && Layout(ids[i]) != null) _candidates.Add(i);
        if (_candidates.Count < MinMarkers) return false;
        if (_errors.Length < corners.Count) _errors = new double[Math.Max(corners.Count, 2 * _errors.Length)];

        _best.Clear();
        double bestError = double.MaxValue;
        foreach (int h in _candidates)
        {
            if (!FitOne(Layout(ids[h])!, corners[h])) continue;
            double error = Explain(ids, corners, _trial);
            if (_trial.Count > _best.Count || (_trial.Count == _best.Count && error < bestError))
            {
                _best.Clear();
                _best.AddRange(_trial);
                bestError = error;
            }
        }
        if (_best.Count < MinMarkers) return false;
        // The winner fitted to all it explains reaches markers that one marker's corners place too loosely.
        if (FitAll(ids, corners, _best))
        {
            Explain(ids, corners, _trial);
            if (_trial.Count >= _best.Count) { _best.Clear(); _best.AddRange(_trial); }
        }
        if (_best.Count < MinMarkers) return false;
        Inliers.AddRange(_best);
        return true;
    }

    /// <summary>The candidates the current homography explains, the best of each id; returns their summed error.</summary>
    private double Explain(IReadOnlyList<int> ids, IReadOnlyList<Point2f[]> corners, List<int> found)
    {
        found.Clear();
        foreach (int j in _candidates)
        {
            double e = Error(Layout(ids[j])!, corners[j]);
            if (!(e <= CornerTolerance)) continue;
            _errors[j] = e;
            int same = -1;
            for (int k = 0; k < found.Count; k++) if (ids[found[k]] == ids[j]) { same = k; break; }
            if (same < 0) found.Add(j);
            else if (e < _errors[found[same]]) found[same] = j;
        }
        double sum = 0;
        foreach (int j in found) sum += _errors[j];
        return sum;
    }

    /// <summary>The largest corner distance from the layout's place, over the marker's mean side; infinity behind the camera.</summary>
    private double Error(Point3f[] board, Point2f[] seen)
    {
        double side = 0, worst = 0;
        for (int k = 0; k < 4; k++)
        {
            var a = seen[k];
            var b = seen[(k + 1) % 4];
            side += Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
            if (!Project(board[k].X, board[k].Y, out double u, out double v)) return double.PositiveInfinity;
            worst = Math.Max(worst, Math.Sqrt((u - a.X) * (u - a.X) + (v - a.Y) * (v - a.Y)));
        }
        side /= 4;
        return side > 1 ? worst / side : double.PositiveInfinity;
    }

    private bool Project(double x, double y, out double u, out double v)
    {
        double w = _h[6] * x + _h[7] * y + _h[8];
        u = v = 0;
        if (!(Math.Abs(w) > 1e-12)) return false;
        u = (_h[0] * x + _h[1] * y + _h[2]) / w;
        v = (_h[3] * x + _h[4] * y + _h[5]) / w;
        return double.IsFinite(u) && double.IsFinite(v);
    }

    /// <summary>The homography of one marker's four corners.</summary>
    private bool FitOne(Point3f[] board, Point2f[] seen)
    {
        Array.Clear(_ata);
        Array.Clear(_atb);
        for (int k = 0; k < 4; k++) Accumulate(board[k].X, board[k].Y, seen[k].X, seen[k].Y);
        return Solve();
    }

    /// <summary>The least-squares homography of every corner of the markers given.</summary>
    private bool FitAll(IReadOnlyList<int> ids, IReadOnlyList<Point2f[]> corners, List<int> markers)
    {
        Array.Clear(_ata);
        Array.Clear(_atb);
        foreach (int j in markers)
        {
            var board = Layout(ids[j])!;
            for (int k = 0; k < 4; k++) Accumulate(board[k].X, board[k].Y, corners[j][k].X, corners[j][k].Y);
        }
        return Solve();
    }

    // u = (h0 x + h1 y + h2) / (h6 x + h7 y + 1), and v likewise: two rows of a linear system in h0…h7,
    // gathered as normal equations. Board metres are small and pixels large, so both are scaled first.
    private const double BoardScale = 10.0, PixelScale = 1e-3;

    private void Accumulate(double x, double y, double u, double v)
    {
        x *= BoardScale; y *= BoardScale; u *= PixelScale; v *= PixelScale;
        Span<double> a = stackalloc double[8];
        for (int row = 0; row < 2; row++)
        {
            double target = row == 0 ? u : v;
            a.Clear();
            int o = row * 3;
            a[o] = x; a[o + 1] = y; a[o + 2] = 1;
            a[6] = -target * x; a[7] = -target * y;
            for (int i = 0; i < 8; i++)
            {
                _atb[i] += a[i] * target;
                for (int j = 0; j < 8; j++) _ata[i * 8 + j] += a[i] * a[j];
            }
        }
    }

    /// <summary>Solves the normal equations (Gaussian elimination, partial pivoting) into the homography in board metres and pixels.</summary>
    private bool Solve()
    {
        Span<double> m = stackalloc double[72];
        for (int i = 0; i < 8; i++)
        {
            for (int j = 0; j < 8; j++) m[i * 9 + j] = _ata[i * 8 + j];
            m[i * 9 + 8] = _atb[i];
        }
        for (int c = 0; c < 8; c++)
        {
            int pivot = c;
            for (int r = c + 1; r < 8; r++) if (Math.Abs(m[r * 9 + c]) > Math.Abs(m[pivot * 9 + c])) pivot = r;
            if (!(Math.Abs(m[pivot * 9 + c]) > 1e-15)) return false;
            if (pivot != c) for (int j = 0; j < 9; j++) (m[c * 9 + j], m[pivot * 9 + j]) = (m[pivot * 9 + j], m[c * 9 + j]);
            for (int r = 0; r < 8; r++)
            {
                if (r == c) continue;
                double f = m[r * 9 + c] / m[c * 9 + c];
                if (f == 0) continue;
                for (int j = c; j < 9; j++) m[r * 9 + j] -= f * m[c * 9 + j];
            }
        }
        Span<double> h = stackalloc double[9];
        for (int i = 0; i < 8; i++) h[i] = m[i * 9 + 8] / m[i * 9 + i];
        h[8] = 1;
        // Undo the scaling: pixels = S_p⁻¹ · H · S_b.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                double value = h[r * 3 + c] * (c < 2 ? BoardScale : 1.0);
                _h[r * 3 + c] = r < 2 ? value / PixelScale : value;
            }
        foreach (double v in _h) if (!double.IsFinite(v)) return false;
        return true;
    }
}
