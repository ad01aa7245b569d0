using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Teaching;

/// <summary>
/// A plot drawn by the program at the window's own resolution: a grid at the ticks, the axes, and
/// over them reference lines across, a marker upright, curves and dots, all in data units mapped
/// onto the plot area (the rectangle less <see cref="Inset"/>, where the tick labels stand). A
/// curve is cut at the plot area's edges. Everything is held in arrays made once; drawing allocates nothing.
/// </summary>
public sealed class LinePlot : Graphic
{
    /// <summary>
    /// One curve: its points in data units (the first <see cref="Count"/> of <see cref="Points"/>),
    /// colour, width and dashes; a point with a NaN breaks it in two.
    /// </summary>
    public sealed class Curve
    {
        public Vector2[] Points = [];
        public int Count;
        public Color Color = UiStyle.Accent;
        /// <summary>Width, canvas units.</summary>
        public float Width = 3f;
        public bool Dashed;
        public bool Visible = true;
        /// <summary>Radius of a dot at each point, canvas units; 0 draws none.</summary>
        public float PointRadius;

        public ReadOnlySpan<Vector2> Shown => Points.AsSpan(0, Count);

        /// <summary>Makes room for <paramref name="n"/> points (growing only) and sets the count.</summary>
        public Span<Vector2> Resize(int n)
        {
            if (Points.Length < n) Points = new Vector2[n];
            Count = n;
            return Points.AsSpan(0, n);
        }
    }

    /// <summary>A mark: a dot at a point, a line across at a height, or a line upright at a place.</summary>
    public struct Mark
    {
        public Vector2 At;
        public Color Color;
        public bool Visible;
    }

    public float XMin, XMax = 1f, YMin, YMax = 1f;
    public float[] XTicks = [], YTicks = [];
    /// <summary>Canvas units between the rectangle's edges and the plot area: left, bottom, right, top.</summary>
    public Vector4 Inset = new(64f, 40f, 12f, 12f);
    public readonly List<Curve> Curves = new();
    /// <summary>Lines across at their <see cref="Mark.At"/>.Y, dashed.</summary>
    public Mark[] Levels = [];
    /// <summary>Lines upright at their <see cref="Mark.At"/>.X.</summary>
    public Mark[] Places = [];
    public Mark[] Dots = [];
    /// <summary>Radius of a dot, canvas units.</summary>
    public float DotRadius = 9f;

    public static readonly Color Back = Color.FromHex("#161B23"), Grid = Color.FromHex("#2C3543"), AxisColor = Color.FromHex("#A9B3C1");

    public LinePlot() => RaycastTarget = false;

    public Curve AddCurve(Color color, float width = 3f, bool dashed = false)
    {
        var c = new Curve { Color = color, Width = width, Dashed = dashed };
        Curves.Add(c);
        return c;
    }

    /// <summary>The plot area in the rectangle's own space (canvas units, y up).</summary>
    public Rect Area
    {
        get
        {
            var r = RectTransform.Rect;
            return new Rect(r.XMin + Inset.X, r.YMin + Inset.Y, MathF.Max(1f, r.Width - Inset.X - Inset.Z), MathF.Max(1f, r.Height - Inset.Y - Inset.W));
        }
    }

    /// <summary>A point in data units in the rectangle's own space (canvas units, y up): where a tick label goes.</summary>
    public Vector2 ToLocal(float x, float y)
    {
        var a = Area;
        return new Vector2(a.XMin + (x - XMin) / (XMax - XMin) * a.Width, a.YMin + (y - YMin) / (YMax - YMin) * a.Height);
    }

    /// <summary>The data x of a place in the rectangle's own space (canvas units).</summary>
    public float XAt(float localX)
    {
        var a = Area;
        return XMin + (localX - a.XMin) / a.Width * (XMax - XMin);
    }

    protected override void OnDraw(UiPainter p)
    {
        var b = p.Bounds;
        float s = p.PixelsPerUnit;
        p.FillRoundedRect(b, 8f * s, Back);
        // The plot area in window pixels (y down).
        float left = b.X + Inset.X * s, right = b.X + b.Width - Inset.Z * s, top = b.Y + Inset.W * s, bottom = b.Y + b.Height - Inset.Y * s;
        if (right - left < 2f || bottom - top < 2f) return;
        var area = new Rect(left, top, right - left, bottom - top);
        foreach (float t in XTicks) { float x = X(area, t); p.DrawLine(new Vector2(x, top), new Vector2(x, bottom), 1f, Grid); }
        foreach (float t in YTicks) { float y = Y(area, t); p.DrawLine(new Vector2(left, y), new Vector2(right, y), 1f, Grid); }
        float zero = Math.Clamp(Y(area, 0f), top, bottom);
        p.DrawLine(new Vector2(left, zero), new Vector2(right, zero), 2f * s, AxisColor);
        p.DrawLine(new Vector2(left, top), new Vector2(left, bottom), 2f * s, AxisColor);
        foreach (var m in Levels)
            if (m.Visible) Dashes(p, area, new Vector2(XMin, m.At.Y), new Vector2(XMax, m.At.Y), 2f * s, m.Color, 10f * s);
        foreach (var m in Places)
            if (m.Visible) Segment(p, area, new Vector2(m.At.X, YMin), new Vector2(m.At.X, YMax), 2f * s, m.Color);
        foreach (var c in Curves)
        {
            if (!c.Visible) continue;
            var pts = c.Shown;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                if (float.IsNaN(pts[i].Y) || float.IsNaN(pts[i + 1].Y)) continue;
                if (c.Dashed) Dashes(p, area, pts[i], pts[i + 1], c.Width * s, c.Color, 8f * s);
                else Segment(p, area, pts[i], pts[i + 1], c.Width * s, c.Color);
            }
            if (c.PointRadius <= 0f) continue;
            float pr = c.PointRadius * s;
            foreach (var pt in pts)
            {
                if (float.IsNaN(pt.Y) || pt.X < XMin || pt.X > XMax || pt.Y < YMin || pt.Y > YMax) continue;
                p.FillRoundedRect(new Rect(X(area, pt.X) - pr, Y(area, pt.Y) - pr, 2f * pr, 2f * pr), pr, c.Color);
            }
        }
        float r = DotRadius * s;
        foreach (var d in Dots)
        {
            if (!d.Visible || d.At.X < XMin || d.At.X > XMax) continue;
            var at = new Vector2(X(area, d.At.X), Math.Clamp(Y(area, d.At.Y), top, bottom));
            p.FillRoundedRect(new Rect(at.X - r - 2f * s, at.Y - r - 2f * s, 2f * (r + 2f * s), 2f * (r + 2f * s)), r + 2f * s, Back);
            p.FillRoundedRect(new Rect(at.X - r, at.Y - r, 2f * r, 2f * r), r, d.Color);
        }
    }

    // Window pixels of data units (y down).
    private float X(Rect area, float v) => area.X + (v - XMin) / (XMax - XMin) * area.Width;
    private float Y(Rect area, float v) => area.Y + area.Height - (v - YMin) / (YMax - YMin) * area.Height;

    /// <summary>The part of the segment a–b (data units) inside the plot range, drawn.</summary>
    private void Segment(UiPainter p, Rect area, Vector2 a, Vector2 b, float width, Color color)
    {
        if (!Clip(ref a, ref b)) return;
        p.DrawLine(new Vector2(X(area, a.X), Y(area, a.Y)), new Vector2(X(area, b.X), Y(area, b.Y)), width, color);
    }

    private void Dashes(UiPainter p, Rect area, Vector2 a, Vector2 b, float width, Color color, float dash)
    {
        if (!Clip(ref a, ref b)) return;
        var from = new Vector2(X(area, a.X), Y(area, a.Y));
        var to = new Vector2(X(area, b.X), Y(area, b.Y));
        float length = Vector2.Distance(from, to);
        if (length < 0.5f) return;
        var step = (to - from) / length;
        for (float t = 0f; t < length; t += 2f * dash)
            p.DrawLine(from + step * t, from + step * MathF.Min(length, t + dash), width, color);
    }

    /// <summary>Cuts a segment to the plot's range (Liang–Barsky); false when none of it is inside.</summary>
    private bool Clip(ref Vector2 a, ref Vector2 b)
    {
        float t0 = 0f, t1 = 1f, dx = b.X - a.X, dy = b.Y - a.Y;
        if (!Edge(-dx, a.X - XMin, ref t0, ref t1) || !Edge(dx, XMax - a.X, ref t0, ref t1)
            || !Edge(-dy, a.Y - YMin, ref t0, ref t1) || !Edge(dy, YMax - a.Y, ref t0, ref t1)) return false;
        var start = a;
        a = start + new Vector2(dx, dy) * t0;
        b = start + new Vector2(dx, dy) * t1;
        return true;
    }

    private static bool Edge(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f) return q >= 0f;
        float t = q / p;
        if (p < 0f) { if (t > t1) return false; if (t > t0) t0 = t; }
        else { if (t < t0) return false; if (t < t1) t1 = t; }
        return true;
    }
}
