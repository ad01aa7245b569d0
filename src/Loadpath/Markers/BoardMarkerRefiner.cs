using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Loadpath.Markers;

/// <summary>
/// Finds the grid-board markers that the detector missed, among the candidates it rejected: the
/// board's pose from the markers it did find places every missing marker in the picture; a rejected
/// quad whose corners all lie within <c>minRepDistance</c> pixels of such a place (in any of its four
/// turns when <c>checkAllOrders</c>) is read again, and kept when its bits differ from the expected
/// marker's in at most <c>errorCorrectionRate</c> × the dictionary's correctable bits. This is what
/// OpenCV's board refinement does; the wrapper in use has no call for it.
/// </summary>
public sealed class BoardMarkerRefiner : IDisposable
{
    private const int CellPixels = 8;
    private readonly Mat _gray = new();
    private readonly Mat _cell = new();
    private readonly Mat _binary = new();

    public float MinRepDistance { get; set; } = 10f;
    public float ErrorCorrectionRate { get; set; } = 3f;
    public bool CheckAllOrders { get; set; } = true;

    /// <summary>
    /// Adds recovered markers to <paramref name="corners"/> and <paramref name="ids"/>, takes them out
    /// of <paramref name="rejected"/>, and lists in <paramref name="recovered"/> their indices in the
    /// rejected list as it was given. Returns how many were recovered. <paramref name="use"/>, when
    /// given, lists the markers the board's pose comes from (those that agree with its layout).
    /// </summary>
    public int Refine(Mat image, Dictionary dictionary, Func<int, Point3f[]?> boardMarker, IReadOnlyList<int> boardIds,
        ref Point2f[][] corners, ref int[] ids, ref Point2f[][] rejected, double[,] cameraMatrix, double[] distCoeffs, List<int> recovered,
        IReadOnlyList<int>? use = null)
    {
        recovered.Clear();
        if (rejected.Length == 0 || ids.Length == 0) return 0;
        var obj = new List<Point3f>();
        var img = new List<Point2f>();
        var seen = new HashSet<int>();
        for (int n = 0; n < (use?.Count ?? ids.Length); n++)
        {
            int i = use?[n] ?? n;
            var o = boardMarker(ids[i]);
            if (o == null) continue;
            seen.Add(ids[i]);
            obj.AddRange(o);
            img.AddRange(corners[i]);
        }
        if (obj.Count < 4) return 0;
        double[] rvec = new double[3], tvec = new double[3];
        Cv2.SolvePnP(obj, img, cameraMatrix, distCoeffs, ref rvec, ref tvec, false, SolvePnPMethod.SQPNP);
        if (!rvec.All(double.IsFinite) || !tvec.All(double.IsFinite) || tvec[2] <= 0) return 0;

        bool grayReady = false;
        var used = new bool[rejected.Length];
        var newCorners = new List<Point2f[]>(corners);
        var newIds = new List<int>(ids);
        double maxBits = ErrorCorrectionRate * dictionary.MaxCorrectionBits;
        foreach (int id in boardIds)
        {
            if (seen.Contains(id)) continue;
            var o = boardMarker(id);
            if (o == null) continue;
            Cv2.ProjectPoints(o, rvec, tvec, cameraMatrix, distCoeffs, out var expected, out _);
            int best = -1, bestTurn = 0;
            double bestDistance = MinRepDistance;
            for (int j = 0; j < rejected.Length; j++)
            {
                if (used[j] || rejected[j].Length != 4) continue;
                for (int turn = 0; turn < (CheckAllOrders ? 4 : 1); turn++)
                {
                    double worst = 0;
                    for (int k = 0; k < 4; k++) worst = Math.Max(worst, Distance(expected[k], rejected[j][(turn + k) % 4]));
                    if (worst < bestDistance) { bestDistance = worst; best = j; bestTurn = turn; }
                }
            }
            if (best < 0) continue;
            var quad = new Point2f[4];
            for (int k = 0; k < 4; k++) quad[k] = rejected[best][(bestTurn + k) % 4];
            if (ErrorCorrectionRate >= 0)
            {
                if (!grayReady) { Cv2.CvtColor(image, _gray, image.Channels() == 4 ? ColorConversionCodes.RGBA2GRAY : ColorConversionCodes.RGB2GRAY); grayReady = true; }
                using var bits = ReadBits(quad, dictionary.MarkerSize);
                if (bits == null || dictionary.GetDistanceToId(bits, id, false) > maxBits) continue;
            }
            used[best] = true;
            recovered.Add(best);
            newCorners.Add(quad);
            newIds.Add(id);
        }
        if (recovered.Count == 0) return 0;
        corners = newCorners.ToArray();
        ids = newIds.ToArray();
        var left = new List<Point2f[]>();
        for (int j = 0; j < rejected.Length; j++) if (!used[j]) left.Add(rejected[j]);
        rejected = left.ToArray();
        return recovered.Count;
    }

    private static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>The marker's inner bits (1 = white) read from the quad; null when its black border is not there.</summary>
    private Mat? ReadBits(Point2f[] quad, int markerSize)
    {
        int cells = markerSize + 2, side = cells * CellPixels;
        Point2f[] square = [new(0, 0), new(side - 1, 0), new(side - 1, side - 1), new(0, side - 1)];
        using var h = Cv2.GetPerspectiveTransform(quad, square);
        Cv2.WarpPerspective(_gray, _cell, h, new Size(side, side), InterpolationFlags.Nearest);
        Cv2.Threshold(_cell, _binary, 125, 255, ThresholdTypes.Binary | ThresholdTypes.Otsu);
        var bits = new Mat(markerSize, markerSize, MatType.CV_8UC1, Scalar.All(0));
        int borderErrors = 0;
        const int margin = CellPixels / 4;
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                using var roi = _binary[new Rect(x * CellPixels + margin, y * CellPixels + margin, CellPixels - 2 * margin, CellPixels - 2 * margin)];
                bool white = Cv2.CountNonZero(roi) * 2 > roi.Rows * roi.Cols;
                bool border = x == 0 || y == 0 || x == cells - 1 || y == cells - 1;
                if (border) { if (white) borderErrors++; }
                else if (white) bits.Set(y - 1, x - 1, (byte)1);
            }
        // As the detector allows: about a third of the border may be wrong.
        if (borderErrors > (int)(0.35 * 4 * (cells - 1))) { bits.Dispose(); return null; }
        return bits;
    }

    public void Dispose()
    {
        _gray.Dispose();
        _cell.Dispose();
        _binary.Dispose();
    }
}
