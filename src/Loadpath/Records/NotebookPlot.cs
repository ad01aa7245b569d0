using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Records;

/// <summary>
/// The notebook's plot: one column against another, a line and dots for each series, over a grid
/// at the ticks. The card gives it the points and the axes' ranges; it draws in its rectangle.
/// </summary>
public sealed class NotebookPlot : Graphic
{
    public static readonly Color[] SeriesColors =
    [
        Color.FromHex("#2F9BFF"), Color.FromHex("#FF8C2F"), Color.FromHex("#2ECC71"), Color.FromHex("#B07CFF"),
        Color.FromHex("#F5D547"), Color.FromHex("#FF6FA8"),
    ];

    /// <summary>Points in data units, each with its series (index into <see cref="SeriesColors"/>, wrapping); sorted by series, then x.</summary>
    public readonly List<(double X, double Y, int Series)> Points = new();
    public double XMin, XMax = 1, YMin, YMax = 1;
    public readonly List<double> XTicks = new(), YTicks = new();
    /// <summary>The point drawn larger (the table's chosen row), or −1.</summary>
    public int Highlight = -1;

    private static readonly Color Grid = Color.FromHex("#3A4556"), Axis = Color.FromHex("#A9B3C1"), Back = Color.FromHex("#161B23");

    protected override void OnDraw(UiPainter p)
    {
        var b = p.Bounds;
        float s = p.PixelsPerUnit;
        p.FillRoundedRect(b, 8f * s, Back);
        foreach (double t in XTicks) { float x = X(b, t); p.DrawLine(new Vector2(x, b.Y), new Vector2(x, b.Y + b.Height), 1f, Grid); }
        foreach (double t in YTicks) { float y = Y(b, t); p.DrawLine(new Vector2(b.X, y), new Vector2(b.X + b.Width, y), 1f, Grid); }
        p.DrawLine(new Vector2(b.X, b.Y + b.Height), new Vector2(b.X + b.Width, b.Y + b.Height), 2f * s, Axis);
        p.DrawLine(new Vector2(b.X, b.Y), new Vector2(b.X, b.Y + b.Height), 2f * s, Axis);
        for (int i = 0; i < Points.Count; i++)
        {
            var (px, py, series) = Points[i];
            var c = SeriesColors[series % SeriesColors.Length];
            var at = new Vector2(X(b, px), Y(b, py));
            if (i + 1 < Points.Count && Points[i + 1].Series == series)
                p.DrawLine(at, new Vector2(X(b, Points[i + 1].X), Y(b, Points[i + 1].Y)), 3f * s, c.WithAlpha(0.8f));
        }
        for (int i = 0; i < Points.Count; i++)
        {
            var (px, py, series) = Points[i];
            var c = SeriesColors[series % SeriesColors.Length];
            float r = (i == Highlight ? 11f : 7f) * s;
            var at = new Vector2(X(b, px), Y(b, py));
            if (i == Highlight) p.FillRoundedRect(new Rect(at.X - r - 3f * s, at.Y - r - 3f * s, 2f * (r + 3f * s), 2f * (r + 3f * s)), r + 3f * s, Color.White);
            p.FillRoundedRect(new Rect(at.X - r, at.Y - r, 2f * r, 2f * r), r, c);
        }
    }

    // Window pixels: y grows downwards.
    private float X(Rect b, double v) => b.X + (float)((v - XMin) / (XMax - XMin)) * b.Width;
    private float Y(Rect b, double v) => b.Y + b.Height - (float)((v - YMin) / (YMax - YMin)) * b.Height;

    /// <summary>
    /// A range around <paramref name="min"/>…<paramref name="max"/> with round ticks (1, 2 or 5 × 10ⁿ
    /// apart, about <paramref name="count"/> of them); a single value gets a range around it.
    /// </summary>
    public static (double Min, double Max, double Step) NiceRange(double min, double max, int count = 5)
    {
        if (!(max > min))
        {
            double pad = Math.Abs(min) > 0 ? Math.Abs(min) * 0.1 : 1;
            min -= pad; max += pad;
        }
        double raw = (max - min) / Math.Max(1, count);
        double mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double step = raw / mag < 1.5 ? mag : raw / mag < 3 ? 2 * mag : raw / mag < 7 ? 5 * mag : 10 * mag;
        return (Math.Floor(min / step) * step, Math.Ceiling(max / step) * step, step);
    }
}
