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

    public static Texture2D Tick(int size = Size)
    {
        var p = Badge(size, TickGreen, out float stroke);
        p.Stroke([new Vector2(0.28f, 0.52f) * size, new Vector2(0.44f, 0.36f) * size, new Vector2(0.73f, 0.66f) * size], stroke, Color.White);
        return p.ToTexture("Tick", TickGreen);
    }

    public static Texture2D Cross(int size = Size)
    {
        var p = Badge(size, CrossRed, out float stroke);
        p.Line(new Vector2(0.33f, 0.33f) * size, new Vector2(0.67f, 0.67f) * size, stroke, Color.White);
        p.Line(new Vector2(0.33f, 0.67f) * size, new Vector2(0.67f, 0.33f) * size, stroke, Color.White);
        return p.ToTexture("Cross", CrossRed);
    }

    /// <summary>Registers both at the resource paths the tutorial loads them from.</summary>
    public static void Register()
    {
        Platform.Core.Resources.Register(ScenarioManager.TickPath, () => Tick());
        Platform.Core.Resources.Register(ScenarioManager.CrossPath, () => Cross());
    }

    // The round badge, one pixel inside the edge (the texture's clear pixels take its colour, so the
    // filtered edge stays its colour); the white mark goes over it with the stroke width given back
    // (pixels), in positions from (0, 0) at the bottom left.
    private static ImagePainter Badge(int size, Color badge, out float stroke)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var p = new ImagePainter(size, size);
        float half = size * 0.5f;
        p.Disc(new Vector2(half), half - 1f, badge);
        stroke = size * 0.11f;
        return p;
    }
}
