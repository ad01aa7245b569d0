using System.Collections.Concurrent;
using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>The three value labels of a diagram, and which of them stands at the peak.</summary>
public enum DiagramPoint { Start, Mid, End }

/// <summary>
/// One diagram picture and what the panel needs to annotate it: where its three value labels go
/// (fractions of the picture's width and height, from the bottom left), where its peak is and
/// which label shows the peak's value, and the note on where the shear force is zero.
/// </summary>
public sealed class DiagramPicture
{
    public required Texture2D Texture { get; init; }
    public required Vector2 Start { get; init; }
    public required Vector2 Mid { get; init; }
    public required Vector2 End { get; init; }
    /// <summary>The label whose value is the diagram's largest in magnitude.</summary>
    public required DiagramPoint Peak { get; init; }
    /// <summary>Where the peak is, for the note under the picture ("at the wall (x = 0 m)").</summary>
    public required string PeakPlace { get; init; }
    /// <summary>Where the shear force is zero ("V = 0 at x = 5 m …"), or null.</summary>
    public string? ZeroNote { get; init; }
    /// <summary>Height of the axis, a fraction of the picture's height from the bottom.</summary>
    public required float Axis { get; init; }
    /// <summary>Where the "V = 0" mark's label goes (fractions), when there is a point of zero shear.</summary>
    public Vector2? Zero { get; init; }
}

/// <summary>The pictures of one beam: per load position a shear-force and a bending-moment picture, and the pair for the distributed load.</summary>
public sealed record DiagramSet(IReadOnlyList<DiagramPicture> Shear, IReadOnlyList<DiagramPicture> Moment, DiagramPicture UniformShear, DiagramPicture UniformMoment);

/// <summary>
/// Draws the shear-force and bending-moment diagrams of a beam from statics (<see cref="BeamStatics"/>),
/// exact for each load position: the area between the axis and the curve shaded, the curve drawn
/// over it, the load's place marked at the top, the peak ringed and the point of zero shear
/// marked on the axis. Positive values are drawn above the axis (sagging moments, shear that
/// pushes the left part up). The pictures show shapes: the value labels give the numbers, so a
/// set serves every load size. A set is drawn once per process and copied into fresh textures for
/// each scene.
/// </summary>
public static class DiagramPictures
{
    public const int Width = 512, Height = 200;
    /// <summary>Pixels between the picture's edges and the plot: the supports at Left and Width − Right, the load's marks in Top.</summary>
    public const float Left = 34f, Right = 34f, Top = 48f, Bottom = 40f;

    public static readonly Color ShearColor = Color.FromHex("#2F9BFF");
    public static readonly Color MomentColor = Color.FromHex("#FF8C2F");
    private static readonly Color Axis = Color.FromHex("#A9B3C1");
    private static readonly Color Guide = Color.FromHex("#A9B3C1").WithAlpha(0.45f);
    private static readonly Color LoadMark = Color.FromHex("#F2F4F7");

    // One painter per drawing thread: its buffers are a few megabytes.
    [ThreadStatic] private static ImagePainter? _painter;

    // Drawn sets by beam, length and load positions; each scene gets fresh copies of their textures.
    private static readonly ConcurrentDictionary<string, Lazy<DiagramPicture[]>> Cache = new();

    /// <summary>
    /// The set for a beam of length <paramref name="length"/> metres with a point load at each of
    /// <paramref name="loadPositions"/> (metres from A). Picture names say what they show; the
    /// shear pictures' names contain "Shear".
    /// </summary>
    public static DiagramSet Create(BeamType beam, float length, IReadOnlyList<float> loadPositions)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(length, 0f);
        var drawn = Draw(beam, length, loadPositions);
        int n = loadPositions.Count;
        var shear = new DiagramPicture[n];
        var moment = new DiagramPicture[n];
        for (int i = 0; i < n; i++)
        {
            shear[i] = Copy(drawn, 2 * i);
            moment[i] = Copy(drawn, 2 * i + 1);
        }
        return new DiagramSet(shear, moment, Copy(drawn, 2 * n), Copy(drawn, 2 * n + 1));
    }

    /// <summary>Draws a set on a worker thread, so that its scene opens without the wait.</summary>
    public static void Prewarm(BeamType beam, float length, IReadOnlyList<float> loadPositions) =>
        Task.Run(() => Draw(beam, length, loadPositions));

    /// <summary>Draws a set without the process cache (benchmarks); returns the number of pictures.</summary>
    internal static int DrawUncached(BeamType beam, float length, float[] loadPositions) => DrawAll(beam, length, loadPositions).Length;

    private static DiagramPicture Copy(DiagramPicture[] drawn, int k)
    {
        var meta = drawn[k];
        // Its own copy of the picture, made when it is first shown (a visit shows two of the set at a time).
        var tex = Texture2D.CopyOf(Width, Height, meta.Texture.Pixels, meta.Texture.Name);
        return new DiagramPicture
        {
            Texture = tex, Start = meta.Start, Mid = meta.Mid, End = meta.End,
            Peak = meta.Peak, PeakPlace = meta.PeakPlace, ZeroNote = meta.ZeroNote, Axis = meta.Axis, Zero = meta.Zero,
        };
    }

    private static DiagramPicture[] Draw(BeamType beam, float length, IReadOnlyList<float> positions)
    {
        string key = $"{beam}|{length}|{string.Join(",", positions)}";
        return Cache.GetOrAdd(key, _ => new Lazy<DiagramPicture[]>(() => DrawAll(beam, length, [.. positions]))).Value;
    }

    private static DiagramPicture[] DrawAll(BeamType beam, float length, float[] positions)
    {
        int count = 2 * positions.Length + 2;
        var pictures = new DiagramPicture[count];
        // Pictures are independent: draw them side by side.
        Parallel.For(0, count, k =>
        {
            var painter = _painter ??= new ImagePainter(Width, Height);
            bool udl = k >= 2 * positions.Length;
            bool isShear = k % 2 == 0;
            float a = udl ? 0f : positions[k / 2];
            var plot = new Plot(beam, udl ? LoadType.UDL : LoadType.PointLoad, isShear, length, a);
            pictures[k] = plot.Paint(painter);
        });
        return pictures;
    }

    private static string Metres(double x) => FloatText.Format((float)Math.Round(x, 2)) + " m";

    /// <summary>One diagram: its function, its scale and where its labels and marks go.</summary>
    private sealed class Plot
    {
        private readonly BeamType _beam;
        private readonly LoadType _load;
        private readonly bool _shear;
        private readonly double _l, _a;
        private readonly float _base, _scale;

        public Plot(BeamType beam, LoadType load, bool shear, double length, double a)
        {
            _beam = beam; _load = load; _shear = shear; _l = length; _a = a;
            double lo = 0, hi = 0;
            for (int i = 0; i <= 400; i++)
            {
                double x = _l * i / 400;
                double v = Value(x);
                lo = Math.Min(lo, v); hi = Math.Max(hi, v);
                if (!_shear || _load == LoadType.UDL) continue;
                double right = Value(Math.Min(_l, x + 1e-9)); // just past a jump
                lo = Math.Min(lo, right); hi = Math.Max(hi, right);
            }
            float span = (float)(hi - lo);
            float room = Height - Top - Bottom;
            _scale = span > 0f ? room / span : 1f;
            _base = Bottom + (float)(-lo) * _scale;
        }

        private double Value(double x) => _shear
            ? BeamStatics.Shear(_beam, _load, 1, _a, _l, x)
            : BeamStatics.Moment(_beam, _load, 1, _a, _l, x);

        private float Px(double x) => Left + (float)(x / _l) * (Width - Left - Right);
        private float Py(double v) => _base + (float)v * _scale;
        private double Xof(float px) => (px - Left) / (Width - Left - Right) * _l;

        private string Name => (_shear ? "Shear" : "Moment") + " " + (_beam == BeamType.Cantilever ? "Cantilever" : "SSB") + " "
            + (_load == LoadType.UDL ? "UDL" : "P at " + Metres(_a).Replace(" ", ""));

        public DiagramPicture Paint(ImagePainter p)
        {
            var colour = _shear ? ShearColor : MomentColor;
            float x0 = Px(0), x1 = Px(_l);
            p.Clear();

            // Mid-span and the load's place, faint, behind the diagram.
            p.Dashed(new Vector2(Px(_l / 2), Bottom - 10f), new Vector2(Px(_l / 2), Height - Top + 6f), 1.5f, 5f, 5f, Guide);
            if (_load == LoadType.PointLoad && !Near(_a, _l / 2))
                p.Dashed(new Vector2(Px(_a), Bottom - 10f), new Vector2(Px(_a), Height - Top + 6f), 1.5f, 5f, 5f, Guide);

            p.FillBetween(x0, x1, _base, px => Py(ValueAtPixel(px)), colour.WithAlpha(0.32f));
            p.Stroke(Outline(), 3f, colour);
            // The axis, with ticks at the supports.
            p.Line(new Vector2(x0, _base), new Vector2(x1, _base), 2f, Axis);
            p.Line(new Vector2(x0, _base - 7f), new Vector2(x0, _base + 7f), 2f, Axis);
            p.Line(new Vector2(x1, _base - 7f), new Vector2(x1, _base + 7f), 2f, Axis);

            LoadMarks(p);
            var (peakX, peakV) = PeakPoint();
            var peakAt = new Vector2(Px(peakX), Py(peakV));
            p.Disc(peakAt, 6.5f, colour);
            p.Ring(peakAt, 6.5f, 2.5f, LoadMark);

            string? zero = null;
            Vector2? zeroLabel = null;
            if (_shear && ZeroShear() is { } z)
            {
                var at = new Vector2(Px(z.X), _base);
                p.Ring(at, 7f, 2.5f, LoadMark);
                zero = z.Note;
                // Its label beside the ring, on the side away from the diagram's larger part, and on
                // the side of the axis the shear there leaves empty: the shear beyond a load left of
                // mid-span is negative (a strip under the axis, thin with the load next to A), so the
                // label goes above the axis there; left of mid-span or under the load, it is positive.
                float side = z.X < _l / 2 - 1e-6 ? 1f : -1f;
                float y = side > 0f ? _base + 16f : _base - 16f;
                zeroLabel = new Vector2(Math.Clamp(at.X + side * 44f, 40f, Width - 40f) / Width, Math.Clamp(y, 14f, Height - 14f) / Height);
            }

            // The supports' labels first: they stay by their supports, the mid-span one makes way.
            var start = ClearOfTheCurve(LabelAt(0, StartValue(), ClearOfTheDrop(0)), 1f, support: true);
            var end = ClearOfTheCurve(LabelAt(_l, EndValue(), ClearOfTheDrop(_l)), -1f, support: true);
            var mid = ClearOfTheCurve(LabelAt(MidX(), Value(MidX()), ClearOfTheDrop(MidX())), MidX() < _l / 2 ? 1f : -1f, support: false);
            return new DiagramPicture
            {
                Texture = p.ToTexture(Name),
                Start = start,
                Mid = mid,
                End = end,
                Peak = PeakLabel(),
                PeakPlace = PeakPlace(peakX),
                ZeroNote = zero,
                Axis = _base / Height,
                Zero = zeroLabel,
            };
        }

        private double ValueAtPixel(float px) => Value(Math.Clamp(Xof(px), 0, _l));

        private static bool Near(double a, double b) => Math.Abs(a - b) < 1e-6;

        // The value each label shows: the shear just right of A and just left of B.
        private double StartValue() => Value(0);
        private double EndValue() => Value(_l);

        /// <summary>The mid label: under the load for the simply supported moment, at mid-span otherwise.</summary>
        private double MidX() => !_shear && _beam == BeamType.SSB && _load == LoadType.PointLoad ? _a : _l / 2;

        private List<Vector2> _outline = new();

        private Vector2[] Outline()
        {
            var pts = new List<Vector2> { new(Px(0), _base) };
            var xs = new SortedSet<double>();
            for (int i = 0; i <= 240; i++) xs.Add(_l * i / 240);
            if (_load == LoadType.PointLoad) xs.Add(_a);
            foreach (var x in xs)
            {
                pts.Add(new Vector2(Px(x), Py(Value(x))));
                // At a point load the shear drops straight down: the value just past it.
                if (_shear && _load == LoadType.PointLoad && Near(x, _a) && _a < _l)
                    pts.Add(new Vector2(Px(x), Py(Value(x + 1e-9))));
            }
            pts.Add(new Vector2(Px(_l), _base));
            _outline = pts;
            return [.. pts];
        }

        private void LoadMarks(ImagePainter p)
        {
            float top = Height - 6f;
            if (_load == LoadType.PointLoad)
            {
                float x = Px(_a);
                p.Line(new Vector2(x, top), new Vector2(x, top - 20f), 3f, LoadMark);
                p.Triangle(new Vector2(x - 8f, top - 18f), new Vector2(x + 8f, top - 18f), new Vector2(x, top - 32f), LoadMark);
                return;
            }
            // The distributed load: a bar with small arrows along the whole beam.
            float x0 = Px(0), x1 = Px(_l);
            p.Line(new Vector2(x0, top), new Vector2(x1, top), 2.5f, LoadMark);
            for (int i = 0; i <= 10; i++)
            {
                float x = x0 + (x1 - x0) * i / 10f;
                p.Line(new Vector2(x, top), new Vector2(x, top - 12f), 2f, LoadMark);
                p.Triangle(new Vector2(x - 5f, top - 11f), new Vector2(x + 5f, top - 11f), new Vector2(x, top - 20f), LoadMark);
            }
        }

        private (double X, double V) PeakPoint()
        {
            var (x, v) = (0.0, 0.0);
            foreach (var pt in _outline)
            {
                double value = (pt.Y - _base) / _scale;
                if (Math.Abs(value) > Math.Abs(v) + 1e-9) { x = Xof(pt.X); v = value; }
            }
            return (x, v);
        }

        private DiagramPoint PeakLabel()
        {
            double s = Math.Abs(StartValue()), m = Math.Abs(Value(MidX())), e = Math.Abs(EndValue());
            if (s >= m - 1e-9 && s >= e - 1e-9) return DiagramPoint.Start;
            return m >= e - 1e-9 ? DiagramPoint.Mid : DiagramPoint.End;
        }

        private string PeakPlace(double x)
        {
            string l = Metres(_l);
            if (_shear)
            {
                if (_load == LoadType.UDL)
                    return _beam == BeamType.Cantilever ? "at the wall (x = 0)" : "at A and B (x = 0 and " + l + ")";
                if (_beam == BeamType.Cantilever) return "from the wall to the load (x = 0 … " + Metres(_a) + ")";
                if (Near(_a, _l / 2)) return "at A and B (x = 0 and " + l + ")";
                return _a < _l / 2 ? "from A to the load (x = 0 … " + Metres(_a) + ")" : "from the load to B (x = " + Metres(_a).Replace(" m", "") + " … " + l + ")";
            }
            if (_beam == BeamType.Cantilever) return "at the wall (x = 0)";
            return _load == LoadType.UDL ? "at mid-span (x = " + Metres(x) + ")" : "under the load (x = " + Metres(_a) + ")";
        }

        private (double X, string Note)? ZeroShear()
        {
            if (_beam == BeamType.SSB)
            {
                if (_load == LoadType.UDL) return (_l / 2, "V = 0 at mid-span, where M is largest.");
                return (_a, "V changes sign under the load, where M is largest.");
            }
            return null; // a cantilever's shear is zero only beyond its load, over a stretch, not at a point
        }

        // A label is about 128 × 52 units, held inside the picture; its text, up to three characters
        // over the unit, about 42 wide, 6 units clear of a line.
        private const float LabelHalf = 64f, TextHalf = 21f, Clear = 6f;

        private float LabelX(double x) => Math.Clamp(Px(x), LabelHalf, Width - LabelHalf);

        /// <summary>
        /// Where along the picture a shear label at x goes so that the straight drop under the
        /// point load does not cross it: a support's label between the support and a load next to
        /// it, the mid-span label on its own side of a load there; null where the drop is far enough.
        /// </summary>
        private float? ClearOfTheDrop(double x)
        {
            if (!_shear || _load != LoadType.PointLoad) return null;
            float drop = Px(_a), at = LabelX(x);
            if (Math.Abs(drop - at) >= TextHalf + Clear) return null;
            if (Near(x, 0)) return (Px(0) + drop) / 2f;
            if (Near(x, _l)) return Near(_a, _l) ? null : (drop + Px(_l)) / 2f;
            // The value at x ≤ a is the one left of the drop.
            return x <= _a ? drop - TextHalf - Clear : drop + TextHalf + Clear;
        }

        // The moment labels placed so far in this picture, picture units (centres).
        private readonly List<Vector2> _placed = new();

        /// <summary>
        /// A moment label moved off the diagram's sloping lines: where the line from a support up
        /// (or down) to the peak would run through the label's text, the nearest place up or down
        /// and along the picture (<paramref name="inward"/>: +1 towards B, −1 towards A) where
        /// neither the curve, the axis nor a label already placed touches it. A support's label
        /// moves along the picture by two steps at most (it must stay by its support; no place
        /// there, it stays). Shear labels stand beside flat lines and keep their place.
        /// </summary>
        private Vector2 ClearOfTheCurve(Vector2 at, float inward, bool support)
        {
            if (_shear) return at;
            // The text: up to "-1000" over "kN m", about 60 × 44 units, 3 units clear of a line.
            const float halfW = 30f, halfH = 22f, clear = 3f, loadZone = 42f;
            var start = new Vector2(at.X * Width, at.Y * Height);
            Vector2? found = null;
            for (int r = 0; r <= 40 && found == null; r++)
                for (int dy = -r; dy <= r && found == null; dy++)
                {
                    int dx = r - Math.Abs(dy);
                    if (support && dx > 2) continue;
                    var c = new Vector2(Math.Clamp(start.X + inward * 6f * dx, halfW, Width - halfW), Math.Clamp(start.Y + 4f * dy, halfH, Height - loadZone - halfH));
                    if (Free(c, halfW + clear, halfH + clear)) found = c;
                }
            var chosen = found ?? start;
            _placed.Add(chosen);
            return new Vector2(chosen.X / Width, chosen.Y / Height);
        }

        private bool Free(Vector2 c, float hw, float hh)
        {
            float x0 = c.X - hw, x1 = c.X + hw, y0 = c.Y - hh, y1 = c.Y + hh;
            foreach (var o in _placed)
                if (MathF.Abs(o.X - c.X) < 2f * hw && MathF.Abs(o.Y - c.Y) < 2f * hh) return false;
            if (y0 < _base && _base < y1 && x1 > Px(0) && x0 < Px(_l)) return false;
            for (int i = 1; i < _outline.Count; i++)
                if (Crosses(_outline[i - 1], _outline[i], x0, y0, x1, y1)) return false;
            return true;
        }

        /// <summary>True when the segment from a to b passes through the box (Liang–Barsky clipping).</summary>
        private static bool Crosses(Vector2 a, Vector2 b, float x0, float y0, float x1, float y1)
        {
            float t0 = 0f, t1 = 1f, dx = b.X - a.X, dy = b.Y - a.Y;
            bool Clip(float p, float q)
            {
                if (p == 0f) return q >= 0f;
                float t = q / p;
                if (p < 0f) { if (t > t1) return false; if (t > t0) t0 = t; }
                else { if (t < t0) return false; if (t < t1) t1 = t; }
                return true;
            }
            return Clip(-dx, a.X - x0) && Clip(dx, x1 - a.X) && Clip(-dy, a.Y - y0) && Clip(dy, y1 - a.Y) && t0 <= t1;
        }

        /// <summary>
        /// A label's centre beside the curve at x (or at <paramref name="px"/> along the picture): on
        /// the side the value points to, inside the picture, and never across the axis.
        /// </summary>
        private Vector2 LabelAt(double x, double v, float? px = null)
        {
            // The top rows hold the load's marks.
            const float gap = 30f, halfHeight = 26f, loadZone = 42f, axisClear = 3f;
            float lx = px ?? LabelX(x);
            bool above = v > 1e-9 || (Math.Abs(v) <= 1e-9 && _base < Height / 2f);
            float py = Py(v) + (above ? gap : -gap);
            bool flipped = false;
            if (above && py + halfHeight > Height - loadZone) { py = Py(v) - gap; flipped = true; }
            else if (!above && py - halfHeight < 0f) { py = Py(v) + gap; flipped = true; }
            // Turned back towards the axis by the picture's edge, a small value's label would sit
            // across it: it goes to the far side, clear of the axis.
            if (flipped && v != 0 && MathF.Abs(py - _base) < halfHeight + axisClear)
                py = v > 0 ? _base - halfHeight - axisClear : _base + halfHeight + axisClear;
            py = Math.Clamp(py, halfHeight, Height - loadZone - halfHeight);
            return new Vector2(lx / Width, py / Height);
        }
    }
}
