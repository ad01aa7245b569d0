using System.Numerics;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.UI;

/// <summary>
/// Where the UI painter's raw draw calls go: the window (<see cref="RaylibUiTarget"/>) or a
/// recorder in the tests. Everything is in window pixels (origin top-left, y down); colours are
/// final (the painter has applied its opacity).
/// </summary>
internal interface IUiDrawTarget
{
    /// <summary>Once at the start of a UI pass, before any other call.</summary>
    void BeginPass();

    /// <summary>A filled rectangle, turned by <paramref name="rotationDegrees"/> (clockwise on screen) about its top-left corner.</summary>
    void Rectangle(Rect pixels, float rotationDegrees, Color color);

    /// <summary>Roundness 0…1: the corner radius as a fraction of half the shorter side.</summary>
    void RoundedRectangle(Rect pixels, float roundness, int segments, Color color);

    void RoundedRectangleLines(Rect pixels, float roundness, int segments, float thickness, Color color);

    /// <summary>A pie slice; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    void Sector(Vector2 centre, float radius, float startDegrees, float endDegrees, int segments, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Corners in the winding the window expects (see <see cref="UiPainter.FillTriangle"/>).</summary>
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>The left <paramref name="sourceWidthFraction"/> of the texture stretched over the rectangle, turned about its top-left corner.</summary>
    void Texture(Texture2D texture, Rect pixels, float sourceWidthFraction, float rotationDegrees, Color tint);

    void Texture(RenderTexture texture, Rect pixels, Color tint);

    /// <summary>From now on, draws only inside the rectangle (whole pixels around it); null draws everywhere again.</summary>
    void Clip(Rect? pixels);

    /// <summary>One character with its top-left at <paramref name="position"/>, <paramref name="pixelSize"/> pixels tall.</summary>
    void Glyph(int codepoint, Vector2 position, float pixelSize, bool bold, Color color);
}
