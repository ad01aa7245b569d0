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
        var p = new ImagePainter(width, height);
        float x0 = width * 0.08f, x1 = width * 0.92f, y0 = height * 0.5f, amp = height * 0.4f;
        float Y(float x) => y0 + Math.Clamp(f((x - x0) / (x1 - x0)), -1f, 1f) * amp;
        int n = (int)(x1 - x0) + 1;
        var curve = new Vector2[n + 2];
        curve[0] = new Vector2(x0, y0);
        for (int i = 0; i < n; i++)
        {
            float x = x0 + i / (float)(n - 1) * (x1 - x0);
            curve[i + 1] = new Vector2(x, Y(x));
        }
        curve[n + 1] = new Vector2(x1, y0);
        p.FillBetween(x0, x1, y0, Y, Curve.WithAlpha(0.3f));
        p.Line(new Vector2(x0 - 6f, y0), new Vector2(x1 + 6f, y0), 2.4f, Axis);
        p.Stroke(curve, 3.6f, Curve);
        return p.ToTexture(name);
    }

    /// <summary>The beam from A (left) to B with its supports, and the load: a point load at <paramref name="loadAt"/> (0…1 from A) or a uniform load.</summary>
    public static Texture2D Sketch(BeamType beam, LoadType load, float loadAt = 1f, int width = 480, int height = 170)
    {
        var p = new ImagePainter(width, height);
        float x0 = width * 0.12f, x1 = width * 0.88f, yb = height * 0.42f, half = 6f;
        p.FillBetween(x0, x1, yb - half, _ => yb + half, Steel);
        if (beam == BeamType.Cantilever)
        {
            // The wall with its hatching.
            p.FillBetween(x0 - 10f, x0, yb - 40f, _ => yb + 40f, Axis);
            for (int k = 0; k < 5; k++)
            {
                float hy = yb - 40f + k * 18f;
                p.Line(new Vector2(x0 - 10f, hy), new Vector2(x0 - 24f, hy + 14f), 2.6f, Axis);
            }
        }
        else
        {
            // A pin at A, a roller at B, each on its ground line.
            Support(p, new Vector2(x0, yb - half), 16f, 24f);
            Support(p, new Vector2(x1, yb - half), 16f, 20f);
            p.Disc(new Vector2(x1, yb - half - 24f), 4f, Axis);
            p.Line(new Vector2(x0 - 22f, yb - half - 26f), new Vector2(x0 + 22f, yb - half - 26f), 2.6f, Axis);
            p.Line(new Vector2(x1 - 22f, yb - half - 30f), new Vector2(x1 + 22f, yb - half - 30f), 2.6f, Axis);
        }
        if (load == LoadType.PointLoad)
            Arrow(p, x0 + Math.Clamp(loadAt, 0f, 1f) * (x1 - x0), yb + half + 2f, height - 12f);
        else
        {
            float top = yb + half + 44f;
            p.Line(new Vector2(x0, top), new Vector2(x1, top), 3.2f, Load);
            for (int k = 0; k <= 8; k++) Arrow(p, x0 + k * (x1 - x0) / 8f, yb + half + 2f, top, 7f);
        }
        return p.ToTexture("BeamSketch");
    }

    /// <summary>A support triangle hanging from its apex (on the beam's underside) down to its base.</summary>
    private static void Support(ImagePainter p, Vector2 apex, float halfBase, float height) =>
        p.Triangle(apex, new Vector2(apex.X - halfBase, apex.Y - height), new Vector2(apex.X + halfBase, apex.Y - height), Axis);

    /// <summary>A downward arrow at x from the top down to its tip on the beam.</summary>
    private static void Arrow(ImagePainter p, float x, float tipY, float topY, float head = 11f)
    {
        p.Line(new Vector2(x, tipY + head), new Vector2(x, topY), 3.2f, Load);
        p.Triangle(new Vector2(x, tipY), new Vector2(x - head * 0.7f, tipY + head), new Vector2(x + head * 0.7f, tipY + head), Load);
    }
}
