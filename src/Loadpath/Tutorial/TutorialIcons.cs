using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tutorial;

/// <summary>
/// The tick and cross beside the yes/no answers, drawn on the CPU: a round badge (green for the
/// tick, red for the cross) with a white mark, edges smoothed over one pixel.
/// </summary>
public static class TutorialIcons
{
    public static readonly Color TickGreen = Color.FromHex("#2ECC71");
    public static readonly Color CrossRed = Color.FromHex("#E5533D");

    /// <summary>Pixels a side.</summary>
    public const int Size = 96;

    public static Texture2D Tick(int size = Size) => Badge(size, TickGreen, "Tick",
        [(new Vector2(0.28f, 0.52f), new Vector2(0.44f, 0.36f)), (new Vector2(0.44f, 0.36f), new Vector2(0.73f, 0.66f))]);

    public static Texture2D Cross(int size = Size) => Badge(size, CrossRed, "Cross",
        [(new Vector2(0.33f, 0.33f), new Vector2(0.67f, 0.67f)), (new Vector2(0.33f, 0.67f), new Vector2(0.67f, 0.33f))]);

    /// <summary>Registers both at the resource paths the tutorial loads them from.</summary>
    public static void Register()
    {
        Platform.Core.Resources.Register(ScenarioManager.TickPath, () => Tick());
        Platform.Core.Resources.Register(ScenarioManager.CrossPath, () => Cross());
    }

    // Strokes in fractions of the size, (0, 0) bottom-left.
    private static Texture2D Badge(int size, Color badge, string name, (Vector2 A, Vector2 B)[] strokes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var t = new Texture2D(size, size, name);
        float half = size * 0.5f, radius = half - 1f, stroke = size * 0.055f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float disc = Math.Clamp(radius - Vector2.Distance(p, new Vector2(half)) + 0.5f, 0f, 1f);
                float mark = 0f;
                foreach (var (a, b) in strokes)
                    mark = MathF.Max(mark, Math.Clamp(stroke - SegmentDistance(p, a * size, b * size) + 0.5f, 0f, 1f));
                var c = Color.Lerp(badge, Color.White, mark);
                t.SetPixel(x, y, c.WithAlpha(disc));
            }
        t.Apply();
        return t;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float f = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + f * ab);
    }
}
