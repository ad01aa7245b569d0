using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.UI;

/// <summary>A draw target that draws nothing: the UI pass then does only what it does besides drawing (laying out every shown element), as a replay needs.</summary>
internal sealed class NullUiTarget : IUiDrawTarget
{
    public static readonly UiPainter Painter = new(new NullUiTarget());

    public void BeginPass() { }
    public void Rectangle(Rect pixels, float rotationDegrees, Color color) { }
    public void RoundedRectangle(Rect pixels, float roundness, int segments, Color color) { }
    public void RoundedRectangleLines(Rect pixels, float roundness, int segments, float thickness, Color color) { }
    public void Sector(Vector2 centre, float radius, float startDegrees, float endDegrees, int segments, Color color) { }
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void Texture(Texture2D texture, Rect pixels, float sourceWidthFraction, float rotationDegrees, Color tint) { }
    public void Texture(RenderTexture texture, Rect pixels, Color tint) { }
    public void Clip(Rect? pixels) { }
    public void Glyph(int codepoint, Vector2 position, float pixelSize, bool bold, Color color) { }
}
