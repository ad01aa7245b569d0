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
    /// <summary>Where the shear force is zero or changes sign ("V = 0 at mid-span …"), or null.</summary>
    public string? ZeroNote { get; init; }
    /// <summary>Height of the axis, a fraction of the picture's height from the bottom.</summary>
    public required float Axis { get; init; }
    /// <summary>Picture pixels per unit of the plotted value (the pictures are drawn for a load of 1).</summary>
    public required float Scale { get; init; }
    /// <summary>
    /// Where the shear's zero mark's label goes (fractions), with its text: "V = 0" where the shear
    /// is zero at a point or over a stretch, "V changes sign under the load" where it jumps through
    /// zero; null where there is neither.
    /// </summary>
    public Vector2? Zero { get; init; }
    public string? ZeroLabel { get; init; }
    /// <summary>Where the "+" and "−" of the axis's two sides go in the left margin (fractions); null where a label leaves no room.</summary>
    public Vector2? Plus { get; init; }
    public Vector2? Minus { get; init; }
}

/// <summary>The pictures of one beam: per load position a shear-force and a bending-moment picture, and the pair for the distributed load.</summary>
public sealed record DiagramSet(IReadOnlyList<DiagramPicture> Shear, IReadOnlyList<DiagramPicture> Moment, DiagramPicture UniformShear, DiagramPicture UniformMoment);

/// <summary>
/// Draws the shear-force and bending-moment diagrams of a beam from statics (<see cref="BeamStatics"/>),
/// exact for each load position: the area between the axis and the curve shaded, the curve drawn
/// over it, the load's place marked at the top, the peak ringed and the point of zero shear (or of
/// its change of sign) marked on the axis. Positive values are drawn above the axis (sagging
/// moments, shear that pushes the left part up). The pictures show shapes: the value labels give
/// the numbers, so a set serves every load size. Each picture is laid out with its labels: every
/// value label stands on its own side of the axis (a zero on either), crossed by no line of the
/// picture and clear of the others and of the marks; where the picture's first layout leaves no
/// such place, the plot gives up height on that side until there is one. A set is drawn once per
/// process and copied into fresh textures for each scene.
/// </summary>
public static class DiagramPictures
{
    public const int Width = 512, Height = 200;
    /// <summary>Pixels between the picture's edges and the plot: the supports at Left and Width − Right, the load's marks in Top; the plot's least margin at the bottom.</summary>
    public const float Left = 34f, Right = 34f, Top = 48f, Bottom = 8f;
    /// <summary>The largest load the labels are sized for (the scenes' 100 kN or kN/m): their numbers have at most its digits.</summary>
    public const float MaxLoad = 100f;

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
            Peak = meta.Peak, PeakPlace = meta.PeakPlace, ZeroNote = meta.ZeroNote, Axis = meta.Axis, Scale = meta.Scale,
            Zero = meta.Zero, ZeroLabel = meta.ZeroLabel, Plus = meta.Plus, Minus = meta.Minus,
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

    /// <summary>One diagram: its function, its layout (scale and labels) and its marks.</summary>
    internal sealed class Plot
    {
        private readonly BeamType _beam;
        private readonly LoadType _load;
        private readonly bool _shear;
        private readonly double _l, _a;
        private readonly double _lo, _hi;
        private float _base, _scale;

        public Plot(BeamType beam, LoadType load, bool shear, double length, double a)
        {
            _beam = beam; _load = load; _shear = shear; _l = length; _a = a;
            for (int i = 0; i <= 400; i++)
            {
                double x = _l * i / 400;
                double v = Value(x);
                _lo = Math.Min(_lo, v); _hi = Math.Max(_hi, v);
                if (!_shear || _load == LoadType.UDL) continue;
                double right = Value(Math.Min(_l, x + 1e-9)); // just past a jump
                _lo = Math.Min(_lo, right); _hi = Math.Max(_hi, right);
            }
            if (_load == LoadType.PointLoad && _shear)
            {
                double right = Value(Math.Min(_l, _a + 1e-9));
                _lo = Math.Min(_lo, right); _hi = Math.Max(_hi, right);
            }
        }

        private double Value(double x) => _shear
            ? BeamStatics.Shear(_beam, _load, 1, _a, _l, x)
            : BeamStatics.Moment(_beam, _load, 1, _a, _l, x);

        private float Px(double x) => Left + (float)(x / _l) * (Width - Left - Right);
        private float Py(double v) => _base + (float)v * _scale;
        private double Xof(float px) => (px - Left) / (Width - Left - Right) * _l;

        private string Name => (_shear ? "Shear" : "Moment") + " " + (_beam == BeamType.Cantilever ? "Cantilever" : "SSB") + " "
            + (_load == LoadType.UDL ? "UDL" : "P at " + Metres(_a).Replace(" ", ""));

        /// <summary>A label to place: the value it stands for, where along the picture it belongs and how far it may move along.</summary>
        private sealed record Tag(double X, double V, float HalfW, float HalfH, int Along, float MaxShift)
        {
            public Vector2 At;
            public bool Placed;
        }

        public DiagramPicture Paint(ImagePainter p)
        {
            var colour = _shear ? ShearColor : MomentColor;
            var zero = _shear ? ZeroShear() : null;
            var tags = Layout(zero);
            float x0 = Px(0), x1 = Px(_l);
            p.Clear();

            // Mid-span and the load's place, faint, behind the diagram; they break around the labels.
            var boxes = tags.Where(t => t != null && t.Placed).Select(t => Box(t!.At, t.HalfW + 2f, t.HalfH + 2f)).ToList();
            DashedGuide(p, Px(_l / 2), boxes);
            if (_load == LoadType.PointLoad && !Near(_a, _l / 2)) DashedGuide(p, Px(_a), boxes);

            p.FillBetween(x0, x1, _base, px => Py(ValueAtPixel(px)), colour.WithAlpha(0.32f));
            p.Stroke(_outline.ToArray(), 3f, colour);
            // The axis, with ticks at the supports.
            p.Line(new Vector2(x0, _base), new Vector2(x1, _base), 2f, Axis);
            p.Line(new Vector2(x0, _base - 7f), new Vector2(x0, _base + 7f), 2f, Axis);
            p.Line(new Vector2(x1, _base - 7f), new Vector2(x1, _base + 7f), 2f, Axis);

            LoadMarks(p);
            var (peakX, peakV) = PeakPoint();
            var peakAt = new Vector2(Px(peakX), Py(peakV));
            p.Disc(peakAt, 6.5f, colour);
            p.Ring(peakAt, 6.5f, 2.5f, LoadMark);
            if (zero is { Point: true } z) p.Ring(new Vector2(Px(z.X), _base), 7f, 2.5f, LoadMark);

            var zeroTag = tags[3];
            var (plus, minus) = Signs(tags);
            return new DiagramPicture
            {
                Texture = p.ToTexture(Name),
                Start = Fraction(tags[0]!.At),
                Mid = Fraction(tags[1]?.At ?? new Vector2(Px(MidX()), Py(Value(MidX())))),
                End = Fraction(tags[2]!.At),
                Peak = PeakLabel(),
                PeakPlace = PeakPlace(peakX),
                ZeroNote = zero?.Note,
                Axis = _base / Height,
                Scale = _scale,
                Zero = zeroTag is { Placed: true } ? Fraction(zeroTag.At) : null,
                ZeroLabel = zeroTag is { Placed: true } ? zero?.Label : null,
                Plus = plus,
                Minus = minus,
            };
        }

        /// <summary>
        /// The "+" above and "−" below the axis in the left margin, 16 units off it, each where it
        /// stands in the picture clear of the labels (so that "−" is never read with a "0" beside it).
        /// </summary>
        private (Vector2? Plus, Vector2? Minus) Signs(Tag?[] tags)
        {
            Vector2? At(float y)
            {
                if (y - 14f < 2f || y + 14f > Height - Top + 8f) return null;
                var c = new Vector2(17f, y);
                foreach (var t in tags)
                    if (t is { Placed: true } && MathF.Abs(t.At.X - c.X) < t.HalfW + 14f && MathF.Abs(t.At.Y - c.Y) < t.HalfH + 16f) return null;
                return Fraction(c);
            }
            return (At(_base + 16f), At(_base - 16f));
        }

        private static Vector2 Fraction(Vector2 at) => new(at.X / Width, at.Y / Height);

        private double ValueAtPixel(float px) => Value(Math.Clamp(Xof(px), 0, _l));

        private static bool Near(double a, double b) => Math.Abs(a - b) < 1e-6;

        /// <summary>The mid label: under the load for the simply supported moment, at mid-span otherwise.</summary>
        private double MidX() => !_shear && _beam == BeamType.SSB && _load == LoadType.PointLoad ? _a : _l / 2;

        /// <summary>The simply supported beam's shear shows no mid-span label (its value there is not worked out).</summary>
        private bool MidShown => !(_shear && _beam == BeamType.SSB);

        private readonly List<Vector2> _outline = new();
        // Per pixel column, the lowest and highest point of the outline in it (the curve and its drops).
        private readonly float[] _colLo = new float[Width], _colHi = new float[Width];

        private void BuildOutline()
        {
            _outline.Clear();
            _outline.Add(new Vector2(Px(0), _base));
            var xs = new SortedSet<double>();
            for (int i = 0; i <= 240; i++) xs.Add(_l * i / 240);
            if (_load == LoadType.PointLoad) xs.Add(_a);
            foreach (var x in xs)
            {
                _outline.Add(new Vector2(Px(x), Py(Value(x))));
                // At a point load the shear drops straight down: the value just past it.
                if (_shear && _load == LoadType.PointLoad && Near(x, _a) && _a < _l)
                    _outline.Add(new Vector2(Px(x), Py(Value(x + 1e-9))));
            }
            _outline.Add(new Vector2(Px(_l), _base));
            Array.Fill(_colLo, float.PositiveInfinity);
            Array.Fill(_colHi, float.NegativeInfinity);
            for (int i = 1; i < _outline.Count; i++)
            {
                var (a, b) = (_outline[i - 1], _outline[i]);
                int c0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - 2f)), c1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + 2f));
                for (int c = c0; c <= c1; c++)
                {
                    // The segment's heights over the column (its line is 3 px wide: a pixel and a half either side).
                    float t0 = Math.Clamp((c - 1.5f - a.X) / (b.X - a.X == 0f ? 1f : b.X - a.X), 0f, 1f);
                    float t1 = Math.Clamp((c + 1.5f - a.X) / (b.X - a.X == 0f ? 1f : b.X - a.X), 0f, 1f);
                    if (b.X == a.X) { t0 = 0f; t1 = 1f; if (MathF.Abs(c - a.X) > 1.5f) continue; }
                    float ya = a.Y + (b.Y - a.Y) * t0, yb = a.Y + (b.Y - a.Y) * t1;
                    _colLo[c] = MathF.Min(_colLo[c], MathF.Min(ya, yb) - 1.5f);
                    _colHi[c] = MathF.Max(_colHi[c], MathF.Max(ya, yb) + 1.5f);
                }
            }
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

        /// <summary>The load's marks at the top, as boxes (min, max) that labels keep clear of.</summary>
        private (Vector2 Min, Vector2 Max) LoadBox() => _load == LoadType.PointLoad
            ? (new Vector2(Px(_a) - 11f, Height - 41f), new Vector2(Px(_a) + 11f, Height))
            : (new Vector2(Px(0) - 7f, Height - 29f), new Vector2(Px(_l) + 7f, Height));

        /// <summary>A faint dashed line down the picture at <paramref name="x"/>, broken where a label stands.</summary>
        private static void DashedGuide(ImagePainter p, float x, List<(Vector2 Min, Vector2 Max)> boxes)
        {
            float y0 = Bottom - 4f, y1 = Height - Top + 6f;
            var cuts = boxes.Where(b => b.Min.X <= x + 1f && b.Max.X >= x - 1f).OrderBy(b => b.Min.Y).ToList();
            float y = y0;
            foreach (var b in cuts)
            {
                if (b.Min.Y > y) p.Dashed(new Vector2(x, y), new Vector2(x, MathF.Min(b.Min.Y, y1)), 1.5f, 5f, 5f, Guide);
                y = MathF.Max(y, b.Max.Y);
            }
            if (y < y1) p.Dashed(new Vector2(x, y), new Vector2(x, y1), 1.5f, 5f, 5f, Guide);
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
            double s = Math.Abs(Value(0)), m = Math.Abs(Value(MidX())), e = Math.Abs(Value(_l));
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

        /// <summary>
        /// Where the shear is zero or passes through zero inside the span, for its mark and note: a
        /// point of zero shear (the distributed load on two supports, at mid-span), a stretch of it
        /// (a cantilever beyond its point load) or a jump through zero (under a point load on two
        /// supports, where no point has V = 0).
        /// </summary>
        private (double X, double From, double To, bool Point, string Label, string Note)? ZeroShear()
        {
            if (_beam == BeamType.SSB)
            {
                if (_load == LoadType.UDL) return (_l / 2, _l / 2, _l / 2, true, "V = 0", "V = 0 at mid-span, where M is largest.");
                return (_a, _a, _a, true, "V changes sign\nunder the load", "V changes sign under the load, where M is largest.");
            }
            if (_load == LoadType.PointLoad && _a < _l - 1e-6)
                return ((_a + _l) / 2, _a, _l, false, "V = 0", "V = 0 beyond the load (x = " + Metres(_a).Replace(" m", "") + " … " + Metres(_l) + ").");
            return null; // the distributed load's shear is zero only at the free end, where its label says so
        }

        // The labels: up to "-5000" over "kN m" in 22-unit type (DejaVu Sans: digits 0.64 em), two
        // lines of 27.5; the zero mark's label in 21-unit type. Half sizes, plus what is kept clear.
        private const float LineHeight = 27.5f, Clear = 3f, Gap = 4f;

        private static float TextWidth(string s, float size)
        {
            float em = 0f;
            foreach (char c in s) em += Advance(c);
            return em * size;
        }

        /// <summary>DejaVu Sans advances (em) of the characters the labels use; others as a wide letter.</summary>
        internal static float Advance(char c) => c switch
        {
            >= '0' and <= '9' => 0.636f,
            '-' => 0.361f,
            '.' or ' ' => 0.318f,
            'V' => 0.684f,
            '=' => 0.838f,
            'a' => 0.613f,
            'c' => 0.550f,
            'd' or 'g' => 0.635f,
            'e' => 0.615f,
            'h' or 'n' or 'u' => 0.634f,
            'i' or 'l' => 0.278f,
            'o' => 0.612f,
            'r' => 0.411f,
            's' => 0.521f,
            't' => 0.392f,
            _ => 0.7f,
        };

        /// <summary>A value label's half width: the widest number it shows (its value at the largest load) or its unit.</summary>
        private float HalfWidth(double v)
        {
            string number = FloatText.Format((float)Math.Round(v * MaxLoad, 2));
            float unit = (_shear ? 1.645f : 2.937f) * 22f;
            return MathF.Max(TextWidth(number + " ", 22f), unit) / 2f + 2f;
        }

        /// <summary>
        /// Lays the plot and its labels out: the start, mid and end value labels and the zero mark's
        /// label, each on its own side of the axis, clear of every line, mark and other label. Where
        /// one finds no place, the plot gives up height on that side and all are placed again.
        /// </summary>
        private Tag?[] Layout((double X, double From, double To, bool Point, string Label, string Note)? zero)
        {
            float bottom = Bottom, top = Height - Top;
            Tag?[] tags = [];
            for (int round = 0; round < 40; round++)
            {
                float span = (float)(_hi - _lo);
                _scale = span > 0f ? (top - bottom) / span : 1f;
                _base = bottom + (float)(-_lo) * _scale;
                BuildOutline();
                tags =
                [
                    new Tag(0, Value(0), HalfWidth(Value(0)), LineHeight, +1, 110f),
                    MidShown ? new Tag(MidX(), Value(MidX()), HalfWidth(Value(MidX())), LineHeight, 0, 130f) : null,
                    new Tag(_l, Value(_l), HalfWidth(Value(_l)), LineHeight, -1, 110f),
                    zero is { } z ? new Tag(z.X, double.NaN, TextWidth(z.Label.Split('\n')[0], 21f) / 2f + 2f, 13.5f * z.Label.Split('\n').Length, 0, 220f) : null,
                ];
                var placed = new List<(Vector2 Min, Vector2 Max)> { LoadBox() };
                var (px, pv) = PeakPoint();
                placed.Add(Box(new Vector2(Px(px), Py(pv)), 10f, 10f));
                if (zero is { Point: true } zp) placed.Add(Box(new Vector2(Px(zp.X), _base), 10f, 10f));
                // The ticks at the supports.
                placed.Add(Box(new Vector2(Px(0), _base), 2f, 8f));
                placed.Add(Box(new Vector2(Px(_l), _base), 2f, 8f));
                int failedSide = 0;
                // The supports' labels first (they stay by their supports), then mid-span's, then the zero mark's.
                foreach (int k in new[] { 0, 2, 1, 3 })
                {
                    var t = tags[k];
                    if (t == null) continue;
                    int side = k == 3 ? ZeroLabelSide(zero!.Value) : Side(t.V);
                    bool ok = Place(t, side, placed);
                    // The zero mark's label may stand on either side; a zero value too, once the plot
                    // has given up what it can for its own side (a zero at a support stands under it,
                    // on the side the diagram leaves empty, as it is written on paper).
                    if (!ok && (k == 3 || (side == 0 && top - bottom < 50f)))
                        ok = Place(t, side == 0 ? -Preferred(t.V) : -side, placed);
                    if (ok) { placed.Add(Box(t.At, t.HalfW + Gap, t.HalfH + Gap)); continue; }
                    failedSide = side != 0 ? side : Preferred(t.V);
                    break;
                }
                if (failedSide == 0) return tags;
                // No room on that side: the plot gives up some of its height there.
                if (top - bottom < 44f) break;
                if (failedSide > 0) top -= 8f; else bottom += 8f;
            }
            // As good as it gets: whatever found no place stands where it would have gone.
            foreach (var t in tags) if (t is { Placed: false }) { t.At = new Vector2(Math.Clamp(Px(t.X), t.HalfW, Width - t.HalfW), Math.Clamp(_base + 30f, t.HalfH, Height - t.HalfH)); t.Placed = true; }
            return tags;
        }

        /// <summary>+1 above the axis, −1 below, 0 either (a zero).</summary>
        private static int Side(double v) => v > 1e-9 ? 1 : v < -1e-9 ? -1 : 0;

        /// <summary>The side a zero label tries first: the empty side of a one-signed diagram, otherwise below.</summary>
        private int Preferred(double v) => Side(v) != 0 ? Side(v) : _hi <= 1e-9 ? 1 : -1;

        /// <summary>The jump's label: beside the smaller of the two parts, on the side of the axis that part leaves empty.</summary>
        private int ZeroLabelSide((double X, double From, double To, bool Point, string Label, string Note) z)
        {
            if (!z.Point) return Side(Value(z.From - 1e-6)) > 0 ? 1 : -1; // over the zero stretch, beside the part before it
            if (_load == LoadType.UDL) return 1;
            double left = Math.Abs(Value(_a)), right = Math.Abs(Value(Math.Min(_l, _a + 1e-9)));
            return right <= left ? -Side(Value(Math.Min(_l, _a + 1e-9))) : -Side(Value(_a));
        }

        /// <summary>
        /// Puts <paramref name="t"/> at the nearest free place to where it belongs: beside the curve
        /// at its x, outward from the axis on <paramref name="side"/> (0: <see cref="Preferred"/>),
        /// moving along the picture only inward from a support and at most its shift. The zero mark's
        /// label goes beside the jump (or over the zero stretch), towards the side it leaves empty.
        /// </summary>
        private bool Place(Tag t, int side, List<(Vector2 Min, Vector2 Max)> placed)
        {
            if (side == 0) side = Preferred(t.V);
            // No height for it on that side at all: no need to look.
            if (side < 0 ? _base - Clear - 1f - 2f * t.HalfH < 2f : _base + Clear + 1f + 2f * t.HalfH > Height - 2f) return false;
            bool zeroTag = double.IsNaN(t.V);
            float ax = Math.Clamp(Px(t.X), t.HalfW + 2f, Width - t.HalfW - 2f);
            float curve = zeroTag ? _base : Py(t.V);
            // The best place: clear of the curve by a gap, on the chosen side.
            float want = side > 0 ? MathF.Max(curve, _base) + Gap + t.HalfH + 2f : MathF.Min(curve, _base) - Gap - t.HalfH - 2f;
            int towards = 0;
            if (zeroTag && ZeroShearPoint(out var jump))
            {
                // Beside the ring: on the side of the smaller part of the shear.
                double l = Math.Abs(Value(jump - 1e-9)), r = Math.Abs(Value(Math.Min(_l, jump + 1e-9)));
                towards = _load == LoadType.UDL ? (jump < _l / 2 ? 1 : -1) : r <= l ? 1 : -1;
                ax = Math.Clamp(Px(jump) + towards * (t.HalfW + 10f), t.HalfW + 2f, Width - t.HalfW - 2f);
                want = side > 0 ? _base + Clear + t.HalfH + 2f : _base - Clear - t.HalfH - 2f;
            }
            // A shear label stays on the side of the drop under a point load whose value it gives
            // (the value at x ≤ a is the one left of the drop), so it is read with its own part.
            float minX = float.NegativeInfinity, maxX = float.PositiveInfinity;
            if (_shear && _load == LoadType.PointLoad && !(zeroTag && _beam == BeamType.SSB))
            {
                double x = zeroTag ? _l : t.X;
                if (x <= _a + 1e-9) maxX = Px(_a) - Clear; else minX = Px(_a) + Clear;
            }
            const int stepX = 5, stepY = 4;
            int maxDx = (int)(t.MaxShift / stepX), maxDy = Height / stepY;
            for (int r = 0; r <= maxDx + maxDy; r++)
                for (int i = 0; i <= r; i++)
                {
                    // Each ring: along-the-picture moves of i steps, up-and-down moves of r − i.
                    int dx = i, dy = r - i;
                    for (int sx = -1; sx <= 1; sx += 2)
                    {
                        if (dx == 0 && sx > 0) continue;
                        int mx = sx * dx;
                        if (dx > maxDx || (t.Along != 0 && mx * t.Along < 0) || (towards != 0 && mx * towards < 0)) continue;
                        for (int sy = -1; sy <= 1; sy += 2)
                        {
                            if (dy == 0 && sy > 0) continue;
                            var c = new Vector2(ax + mx * stepX, want + sy * dy * stepY);
                            if (c.X < minX || c.X > maxX || !Free(c, t.HalfW, t.HalfH, side, placed)) continue;
                            t.At = c;
                            t.Placed = true;
                            return true;
                        }
                    }
                }
            return false;
        }

        private bool ZeroShearPoint(out double x)
        {
            x = _load == LoadType.UDL ? _l / 2 : _a;
            return _beam == BeamType.SSB;
        }

        private static (Vector2 Min, Vector2 Max) Box(Vector2 c, float hw, float hh) => (new Vector2(c.X - hw, c.Y - hh), new Vector2(c.X + hw, c.Y + hh));

        /// <summary>Whether a label of half size (hw, hh) at c stands in the picture, wholly on its side of the axis, crossed by no line and clear of what is placed.</summary>
        private bool Free(Vector2 c, float hw, float hh, int side, List<(Vector2 Min, Vector2 Max)> placed)
        {
            float x0 = c.X - hw, x1 = c.X + hw, y0 = c.Y - hh, y1 = c.Y + hh;
            if (x0 < 2f || x1 > Width - 2f || y0 < 2f || y1 > Height - 2f) return false;
            if (side > 0 ? y0 < _base + Clear + 1f : y1 > _base - Clear - 1f) return false;
            foreach (var (a, b) in placed)
                if (x0 < b.X && x1 > a.X && y0 < b.Y && y1 > a.Y) return false;
            for (int col = Math.Max(0, (int)(x0 - Clear)); col <= Math.Min(Width - 1, (int)(x1 + Clear)); col++)
                if (_colLo[col] <= y1 + Clear && _colHi[col] >= y0 - Clear) return false;
            return true;
        }
    }
}
