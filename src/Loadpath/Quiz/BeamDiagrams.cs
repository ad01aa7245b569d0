using System.Numerics;
using Loadpath.Beam;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Quiz;

/// <summary>
/// Pictures for the beam quizzes, drawn on the CPU with smoothed edges: a sketch of a beam with its
/// supports and load, and shear-force or bending-moment diagrams as the area between the beam's
/// axis and a curve f(x), x from A (0) to B (1), f from −1 to 1 (up positive).
/// </summary>
public static class BeamDiagrams
{
    public static readonly Color Steel = Color.FromHex("#8FA3B8");
    public static readonly Color Load = Color.FromHex("#FF8C2F");
    public static readonly Color Axis = Color.FromHex("#A9B3C1");
    public static readonly Color Curve = Color.FromHex("#2F9BFF");

    // Shapes over x in 0…1, scaled to their largest magnitude 1.
    /// <summary>Cantilever fixed at A, point load at B: moment −P(L − x), largest at the support.</summary>
    public static float CantileverEndLoadMoment(float x) => -(1f - x);
    /// <summary>The same line the wrong way round: zero at the support, largest at the free end.</summary>
    public static float MomentLargestAtFreeEnd(float x) => -x;
    /// <summary>Cantilever under a uniform load: −w(L − x)²/2.</summary>
    public static float CantileverUdlMoment(float x) => -(1f - x) * (1f - x);
    /// <summary>Simply supported, point load at mid-span: a triangle, P L / 4 at the middle.</summary>
    public static float MidSpanPointMoment(float x) => x <= 0.5f ? 2f * x : 2f * (1f - x);
    /// <summary>Simply supported under a uniform load: a parabola, w L² / 8 at the middle.</summary>
    public static float UdlMoment(float x) => 4f * x * (1f - x);
    /// <summary>A triangle peaking at A: what no support of a simply supported beam carries.</summary>
    public static float MomentPeakAtSupport(float x) => 1f - x;

    /// <summary>A diagram of <paramref name="f"/>: the axis, the area to the curve and the curve closed down to the axis at both ends.</summary>
    public static Texture2D Diagram(Func<float, float> f, string name, int width = 340, int height = 180)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 32);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 32);
        var t = new Texture2D(width, height, name);
        float x0 = width * 0.08f, x1 = width * 0.92f, y0 = height * 0.5f, amp = height * 0.4f;
        int n = (int)(x1 - x0) + 1;
        var curve = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)(n - 1);
            curve[i] = new Vector2(x0 + u * (x1 - x0), y0 + Math.Clamp(f(u), -1f, 1f) * amp);
        }
        var fill = Curve.WithAlpha(0.3f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = Color.Clear;
                if (p.X >= x0 && p.X <= x1)
                {
                    float cy = curve[Math.Clamp((int)(p.X - x0), 0, n - 1)].Y;
                    float lo = MathF.Min(cy, y0), hi = MathF.Max(cy, y0);
                    float cover = Math.Clamp(MathF.Min(p.Y - lo + 0.5f, hi - p.Y + 0.5f), 0f, 1f);
                    c = Over(c, fill, cover);
                }
                c = Over(c, Axis, Line(p, new Vector2(x0 - 6f, y0), new Vector2(x1 + 6f, y0), 1.2f));
                c = Over(c, Curve, PolylineCover(p, curve, x0, y0, 1.8f));
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>The beam from A (left) to B with its supports, and the load: a point load at <paramref name="loadAt"/> (0…1 from A) or a uniform load.</summary>
    public static Texture2D Sketch(BeamType beam, LoadType load, float loadAt = 1f, int width = 480, int height = 170)
    {
        var t = new Texture2D(width, height, "BeamSketch");
        float x0 = width * 0.12f, x1 = width * 0.88f, yb = height * 0.42f, half = 6f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = Color.Clear;
                c = Over(c, Steel, Box(p, x0, yb - half, x1, yb + half));
                if (beam == BeamType.Cantilever)
                {
                    c = Over(c, Axis, Box(p, x0 - 10f, yb - 40f, x0, yb + 40f));
                    for (int k = 0; k < 5; k++)
                    {
                        float hy = yb - 40f + k * 18f;
                        c = Over(c, Axis, Line(p, new Vector2(x0 - 10f, hy), new Vector2(x0 - 24f, hy + 14f), 1.3f));
                    }
                }
                else
                {
                    c = Over(c, Axis, Triangle(p, new Vector2(x0, yb - half), 16f, 24f));
                    c = Over(c, Axis, Triangle(p, new Vector2(x1, yb - half), 16f, 20f));
                    c = Over(c, Axis, Disc(p, new Vector2(x1, yb - half - 24f), 4f));
                    c = Over(c, Axis, Line(p, new Vector2(x0 - 22f, yb - half - 26f), new Vector2(x0 + 22f, yb - half - 26f), 1.3f));
                    c = Over(c, Axis, Line(p, new Vector2(x1 - 22f, yb - half - 30f), new Vector2(x1 + 22f, yb - half - 30f), 1.3f));
                }
                if (load == LoadType.PointLoad)
                    c = Over(c, Load, Arrow(p, x0 + Math.Clamp(loadAt, 0f, 1f) * (x1 - x0), yb + half + 2f, height - 12f));
                else
                {
                    float top = yb + half + 44f;
                    c = Over(c, Load, Line(p, new Vector2(x0, top), new Vector2(x1, top), 1.6f));
                    for (int k = 0; k <= 8; k++) c = Over(c, Load, Arrow(p, x0 + k * (x1 - x0) / 8f, yb + half + 2f, top, 7f));
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Color Over(Color under, Color top, float cover)
    {
        float a = top.A * cover;
        if (a <= 0f) return under;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (top.R * a + under.R * under.A * (1f - a)) / outA,
            (top.G * a + under.G * under.A * (1f - a)) / outA,
            (top.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    private static float Line(Vector2 p, Vector2 a, Vector2 b, float halfWidth) => Math.Clamp(halfWidth - Segment(p, a, b) + 0.5f, 0f, 1f);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float f = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + f * ab);
    }

    // The curve, with its closing lines down to the axis at both ends; only segments near p's column are tried.
    private static float PolylineCover(Vector2 p, Vector2[] curve, float x0, float y0, float halfWidth)
    {
        int n = curve.Length;
        int i = Math.Clamp((int)(p.X - x0), 0, n - 1);
        float d = float.MaxValue;
        for (int k = Math.Max(0, i - 4); k < Math.Min(n - 1, i + 4); k++) d = MathF.Min(d, Segment(p, curve[k], curve[k + 1]));
        d = MathF.Min(d, Segment(p, new Vector2(curve[0].X, y0), curve[0]));
        d = MathF.Min(d, Segment(p, new Vector2(curve[n - 1].X, y0), curve[n - 1]));
        return Math.Clamp(halfWidth - d + 0.5f, 0f, 1f);
    }

    private static float Box(Vector2 p, float xa, float ya, float xb, float yb) =>
        Math.Clamp(MathF.Min(MathF.Min(p.X - xa, xb - p.X), MathF.Min(p.Y - ya, yb - p.Y)) + 0.5f, 0f, 1f);

    private static float Disc(Vector2 p, Vector2 c, float r) => Math.Clamp(r - Vector2.Distance(p, c) + 0.5f, 0f, 1f);

    /// <summary>A support triangle hanging from its apex (on the beam's underside) down to its base.</summary>
    private static float Triangle(Vector2 p, Vector2 apex, float halfBase, float height)
    {
        float dy = apex.Y - p.Y;
        if (dy < -0.5f || dy > height + 0.5f) return 0f;
        float w = halfBase * Math.Clamp(dy / height, 0f, 1f);
        return Math.Clamp(MathF.Min(w - MathF.Abs(p.X - apex.X), MathF.Min(dy, height - dy)) + 0.5f, 0f, 1f);
    }

    /// <summary>A downward arrow at x from the top down to its tip on the beam.</summary>
    private static float Arrow(Vector2 p, float x, float tipY, float topY, float head = 11f)
    {
        float shaft = Line(p, new Vector2(x, tipY + head), new Vector2(x, topY), 1.6f);
        float dy = p.Y - tipY;
        float tip = 0f;
        if (dy >= -0.5f && dy <= head + 0.5f)
            tip = Math.Clamp(MathF.Min(head * 0.7f * Math.Clamp(dy / head, 0f, 1f) - MathF.Abs(p.X - x), head - dy) + 0.5f, 0f, 1f);
        return MathF.Max(shaft, tip);
    }
}
