using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

/// <summary>The draw target's calls; Clip and Unclip start and end a mask's clipping.</summary>
public enum DrawKind { Rectangle, RoundedRectangle, RoundedRectangleLines, Sector, Line, Triangle, Texture, Glyph, Clip, Unclip }

/// <summary>One raw draw call of the UI painter, in window pixels (origin top-left).</summary>
public readonly record struct DrawCall(DrawKind Kind, Rect Pixels, Vector2 A, Vector2 B, Vector2 C, Color Color, int Codepoint = 0, object? Texture = null);

/// <summary>Records what the UI pass would draw in the window, so that a headless test can look at it.</summary>
internal sealed class RecordingUiTarget : IUiDrawTarget
{
    public List<DrawCall> Calls { get; } = new();

    /// <summary>Runs one UI pass over the scene and returns what it drew.</summary>
    public static List<DrawCall> Draw(Platform.Core.Scene scene)
    {
        var target = new RecordingUiTarget();
        UiPass.Draw(scene, new UiPainter(target));
        return target.Calls;
    }

    public void BeginPass() => Calls.Clear();
    public void Rectangle(Rect pixels, float rotationDegrees, Color color) => Calls.Add(new(DrawKind.Rectangle, pixels, default, default, default, color));
    public void RoundedRectangle(Rect pixels, float roundness, int segments, Color color) => Calls.Add(new(DrawKind.RoundedRectangle, pixels, default, default, default, color));
    public void RoundedRectangleLines(Rect pixels, float roundness, int segments, float thickness, Color color) => Calls.Add(new(DrawKind.RoundedRectangleLines, pixels, default, default, default, color));
    public void Sector(Vector2 centre, float radius, float startDegrees, float endDegrees, int segments, Color color) => Calls.Add(new(DrawKind.Sector, default, centre, new Vector2(startDegrees, endDegrees), new Vector2(radius), color));
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new(DrawKind.Line, default, from, to, new Vector2(thickness), color));
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new(DrawKind.Triangle, default, a, b, c, color));
    public void Texture(Texture2D texture, Rect pixels, float sourceWidthFraction, float rotationDegrees, Color tint) => Calls.Add(new(DrawKind.Texture, pixels, new Vector2(sourceWidthFraction, rotationDegrees), default, default, tint, 0, texture));
    public void Texture(RenderTexture texture, Rect pixels, Color tint) => Calls.Add(new(DrawKind.Texture, pixels, new Vector2(1f, 0f), default, default, tint, 0, texture));
    public void Clip(Rect? pixels) => Calls.Add(pixels is { } r ? new(DrawKind.Clip, r, default, default, default, default) : new(DrawKind.Unclip, default, default, default, default, default));
    public void Glyph(int codepoint, Vector2 position, float pixelSize, bool bold, Color color) => Calls.Add(new(DrawKind.Glyph, default, position, new Vector2(pixelSize), default, color, codepoint));
}
