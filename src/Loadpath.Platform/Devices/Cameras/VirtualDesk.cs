using System.Numerics;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// A desk top with printed ArUco patterns, composed once into an RGB picture (with a pyramid of
/// half-size copies for distant views). Desk frame: x right, y away from the student, z up, origin
/// at the middle of the desk, metres. Patterns whose ids the dictionary lacks are left off (with
/// their sheet) so that nothing unprintable appears. Owns its matrices: dispose it.
/// </summary>
public sealed class VirtualDesk : IDisposable
{
    /// <summary>White paper around every print, metres.</summary>
    public const float SheetMargin = 0.02f;

    private readonly List<Mat> _levels = new();
    private readonly List<DeskPattern> _patterns;

    /// <param name="width">Desk width, metres (0.2…4).</param>
    /// <param name="depth">Desk depth, metres (0.2…4).</param>
    /// <param name="patterns">The prints, in the order <see cref="PatternPose"/> numbers them.</param>
    /// <param name="dictionary">The dictionary the markers are drawn from.</param>
    /// <param name="pixelsPerMetre">Resolution of the composed picture; default 2000 (half a millimetre a pixel).</param>
    public VirtualDesk(float width, float depth, IEnumerable<DeskPattern> patterns, PredefinedDictionaryType dictionary, float pixelsPerMetre = 2000f)
    {
        if (!(width >= 0.2f && width <= 4f)) throw new ArgumentOutOfRangeException(nameof(width));
        if (!(depth >= 0.2f && depth <= 4f)) throw new ArgumentOutOfRangeException(nameof(depth));
        if (!(pixelsPerMetre >= 200f && pixelsPerMetre <= 4000f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerMetre));
        ArgumentNullException.ThrowIfNull(patterns);
        if (!Enum.IsDefined(dictionary)) throw new ArgumentOutOfRangeException(nameof(dictionary));
        Width = width;
        Depth = depth;
        PixelsPerMetre = pixelsPerMetre;
        Dictionary = dictionary;
        _patterns = patterns.ToList();
        Compose();
    }

    public float Width { get; }
    public float Depth { get; }
    public float PixelsPerMetre { get; }
    public PredefinedDictionaryType Dictionary { get; }
    public IReadOnlyList<DeskPattern> Patterns => _patterns;

    /// <summary>The desk picture at pyramid level <paramref name="level"/> (0 is full size; each level halves it).</summary>
    public Mat Level(int level) => _levels[Math.Clamp(level, 0, _levels.Count - 1)];
    public int LevelCount => _levels.Count;

    /// <summary>The pattern's frame in desk coordinates: rotation (columns are the pattern's axes) and the centre.</summary>
    public (Matrix4x4 Rotation, Vector3 Centre) PatternPose(int pattern)
    {
        var p = _patterns[pattern];
        float a = p.Yaw * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // Column-vector rotation about z: pattern x → (c, s, 0), y → (−s, c, 0), z → z.
        var r = new Matrix4x4(c, -s, 0, 0, s, c, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
        return (r, new Vector3(p.Centre, 0f));
    }

    public void Dispose()
    {
        foreach (var m in _levels) m.Dispose();
        _levels.Clear();
    }

    private int Px(float metres) => (int)MathF.Round(metres * PixelsPerMetre);

    private void Compose()
    {
        int w = Px(Width), h = Px(Depth);
        var desk = new Mat(h, w, MatType.CV_8UC3);
        PaintWood(desk);
        using var dict = CvAruco.GetPredefinedDictionary(Dictionary);
        int size = dict.BytesList.Rows;
        foreach (var p in _patterns)
        {
            // A pattern whose ids the dictionary does not have is left off the desk.
            if (p.HighestId >= size) continue;
            using var print = Render(p, dict);
            Place(desk, p, print);
        }
        _levels.Add(desk);
        // Halve until the picture is small; distant views sample a level whose pixels match theirs.
        for (int cols = desk.Cols; cols > 400 && _levels.Count < 6; cols = _levels[^1].Cols)
        {
            var next = new Mat();
            Cv2.PyrDown(_levels[^1], next);
            _levels.Add(next);
        }
    }

    /// <summary>Oak-coloured boards with long grain: stretched noise over a warm base, all in 8 bits.</summary>
    private static void PaintWood(Mat desk)
    {
        int w = desk.Cols, h = desk.Rows;
        var rng = new RNG(0xdecaf);
        using var grainSmall = new Mat(Math.Max(2, h / 3), Math.Max(2, w / 120), MatType.CV_8UC1);
        rng.Fill(grainSmall, DistributionType.Uniform, Scalar.All(0), Scalar.All(256));
        using var grain = new Mat();
        Cv2.Resize(grainSmall, grain, new Size(w, h), 0, 0, InterpolationFlags.Cubic);
        using var fineSmall = new Mat(Math.Max(2, h / 2), Math.Max(2, w / 8), MatType.CV_8UC1);
        rng.Fill(fineSmall, DistributionType.Uniform, Scalar.All(0), Scalar.All(256));
        using var fine = new Mat();
        Cv2.Resize(fineSmall, fine, new Size(w, h), 0, 0, InterpolationFlags.Linear);
        using var shade = new Mat();
        Cv2.AddWeighted(grain, 0.75, fine, 0.25, 0.0, shade);
        using var grey3 = new Mat();
        Cv2.CvtColor(shade, grey3, ColorConversionCodes.GRAY2RGB);
        // Base oak (R, G, B) = (150, 108, 72), from 82 % to 118 % with the grain.
        using var lut = new Mat(1, 256, MatType.CV_8UC3);
        for (int i = 0; i < 256; i++)
        {
            double k = 0.82 + 0.36 * i / 255.0;
            lut.Set(0, i, new Vec3b((byte)Math.Min(255, 150 * k), (byte)Math.Min(255, 108 * k), (byte)Math.Min(255, 72 * k)));
        }
        Cv2.LUT(grey3, lut, desk);
        // Plank joints every fifth of the depth.
        for (int y = h / 5; y < h; y += h / 5)
            Cv2.Line(desk, new Point(0, y), new Point(w - 1, y), new Scalar(96, 66, 42), Math.Max(1, h / 600));
    }

    /// <summary>The print of a pattern, grey, one desk pixel per image pixel, with its white margin.</summary>
    private Mat Render(DeskPattern p, Dictionary dict)
    {
        int margin = Px(SheetMargin);
        int pw = Px(p.Width), ph = Px(p.Height);
        var sheet = new Mat(ph + 2 * margin, pw + 2 * margin, MatType.CV_8UC1, Scalar.All(250));
        using var area = sheet[new Rect(margin, margin, pw, ph)];
        switch (p.Kind)
        {
            case DeskPatternKind.Marker:
                DrawMarker(area, dict, p.Id, 0, 0, pw);
                break;
            case DeskPatternKind.GridBoard:
                for (int row = 0; row < p.CountY; row++)
                    for (int col = 0; col < p.CountX; col++)
                        DrawMarker(area, dict, p.Id + row * p.CountX + col,
                            Px(col * (p.MarkerLength + p.Separation)), Px(row * (p.MarkerLength + p.Separation)), Px(p.MarkerLength));
                break;
            case DeskPatternKind.CharucoBoard:
            {
                using var board = new CharucoBoard(p.CountX, p.CountY, p.SquareLength, p.MarkerLength, dict);
                using var img = new Mat();
                board.GenerateImage(new Size(pw, ph), img, 0, 1);
                img.CopyTo(area);
                break;
            }
            case DeskPatternKind.Diamond:
            {
                area.SetTo(Scalar.All(255));
                int sq = Px(p.SquareLength), mk = Px(p.MarkerLength), inset = (sq - mk) / 2;
                for (int row = 0; row < 3; row++)
                    for (int col = 0; col < 3; col++)
                        if ((row + col) % 2 == 0) area[new Rect(col * sq, row * sq, sq, sq)].SetTo(Scalar.All(0));
                // White squares, in OpenCV's order: top, left, right, bottom.
                (int Col, int Row)[] cells = [(1, 0), (0, 1), (2, 1), (1, 2)];
                for (int i = 0; i < 4; i++)
                    DrawMarker(area, dict, p.DiamondIds[i], cells[i].Col * sq + inset, cells[i].Row * sq + inset, mk);
                break;
            }
        }
        return sheet;
    }

    private static void DrawMarker(Mat target, Dictionary dict, int id, int x, int y, int side)
    {
        using var m = new Mat();
        dict.GenerateImageMarker(id, side, m, 1);
        using var roi = target[new Rect(x, y, side, side)];
        m.CopyTo(roi);
    }

    /// <summary>Lays the print onto the desk at its centre and turn, with a faint shadow on the wood.</summary>
    private void Place(Mat desk, DeskPattern p, Mat print)
    {
        float a = -p.Yaw * MathF.PI / 180f; // image rows run down: an anticlockwise turn seen from above is clockwise in the picture
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var centre = new Point2f((p.Centre.X + Width / 2f) * PixelsPerMetre - 0.5f, (Depth / 2f - p.Centre.Y) * PixelsPerMetre - 0.5f);
        float hw = print.Cols / 2f, hh = print.Rows / 2f;
        // Print pixel (u, v) → desk pixel: rotate about the print's centre, then move to the centre.
        double tx = centre.X - (c * (hw - 0.5f) - s * (hh - 0.5f));
        double ty = centre.Y - (s * (hw - 0.5f) + c * (hh - 0.5f));
        float ext = MathF.Abs(c) * hw + MathF.Abs(s) * hh, eyt = MathF.Abs(s) * hw + MathF.Abs(c) * hh;
        var box = new Rect((int)MathF.Floor(centre.X - ext) - 4, (int)MathF.Floor(centre.Y - eyt) - 4, (int)MathF.Ceiling(2 * ext) + 12, (int)MathF.Ceiling(2 * eyt) + 12);
        box = box.Intersect(new Rect(0, 0, desk.Cols, desk.Rows));
        if (box.Width <= 0 || box.Height <= 0) return;
        using var affine = new Mat(2, 3, MatType.CV_64FC1);
        affine.Set(0, 0, (double)c); affine.Set(0, 1, (double)-s); affine.Set(0, 2, tx - box.X);
        affine.Set(1, 0, (double)s); affine.Set(1, 1, (double)c); affine.Set(1, 2, ty - box.Y);
        using var warped = new Mat();
        using var mask = new Mat();
        using var ones = new Mat(print.Rows, print.Cols, MatType.CV_8UC1, Scalar.All(255));
        Cv2.WarpAffine(print, warped, affine, box.Size, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        Cv2.WarpAffine(ones, mask, affine, box.Size, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        using var roi = desk[box];
        // A soft shadow a few millimetres to the lower right of the sheet.
        using var shadow = new Mat();
        using var shift = new Mat(2, 3, MatType.CV_64FC1);
        shift.Set(0, 0, 1.0); shift.Set(0, 1, 0.0); shift.Set(0, 2, 3.0);
        shift.Set(1, 0, 0.0); shift.Set(1, 1, 1.0); shift.Set(1, 2, 4.0);
        Cv2.WarpAffine(mask, shadow, shift, box.Size);
        Cv2.GaussianBlur(shadow, shadow, new Size(9, 9), 0);
        using var dark = new Mat();
        roi.CopyTo(dark);
        dark.ConvertTo(dark, -1, 0.6, 0);
        using var shadowMask = new Mat();
        Cv2.Threshold(shadow, shadowMask, 40, 255, ThresholdTypes.Binary);
        dark.CopyTo(roi, shadowMask);
        using var colour = new Mat();
        Cv2.CvtColor(warped, colour, ColorConversionCodes.GRAY2RGB);
        using var solid = new Mat();
        Cv2.Threshold(mask, solid, 127, 255, ThresholdTypes.Binary);
        colour.CopyTo(roi, solid);
    }
}
