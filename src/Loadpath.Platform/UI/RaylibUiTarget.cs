using System.Numerics;
using Loadpath.Platform.Rendering;
using Raylib_cs;
using MColor = Loadpath.Platform.Maths.Color;
using RColor = Raylib_cs.Color;
using Texture2D = Loadpath.Platform.Rendering.Texture2D;

namespace Loadpath.Platform.UI;

/// <summary>The UI painter's calls drawn into the window (GPU calls: only inside the window's draw).</summary>
internal sealed class RaylibUiTarget : IUiDrawTarget
{
    public static readonly RaylibUiTarget Instance = new();

    private UiFonts.FontSet? _fonts;

    private RaylibUiTarget() { }

    private static RColor ToRl(MColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void BeginPass()
    {
        _fonts = UiFonts.DrawSet();
        _fonts?.BeginFrame();
    }

    public void Rectangle(Rect pixels, float rotationDegrees, MColor color)
    {
        if (rotationDegrees == 0f) Raylib.DrawRectangleRec(ToRl(pixels), ToRl(color));
        else Raylib.DrawRectanglePro(ToRl(pixels), Vector2.Zero, rotationDegrees, ToRl(color));
    }

    public void RoundedRectangle(Rect pixels, float roundness, int segments, MColor color) =>
        Raylib.DrawRectangleRounded(ToRl(pixels), roundness, segments, ToRl(color));

    public void RoundedRectangleLines(Rect pixels, float roundness, int segments, float thickness, MColor color) =>
        Raylib.DrawRectangleRoundedLinesEx(ToRl(pixels), roundness, segments, thickness, ToRl(color));

    public void Sector(Vector2 centre, float radius, float startDegrees, float endDegrees, int segments, MColor color) =>
        Raylib.DrawCircleSector(centre, radius, startDegrees, endDegrees, segments, ToRl(color));

    public void Line(Vector2 from, Vector2 to, float thickness, MColor color) => Raylib.DrawLineEx(from, to, thickness, ToRl(color));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, MColor color) => Raylib.DrawTriangle(a, b, c, ToRl(color));

    // The renderer's GPU copies have bottom-up rows: drawn with a negative source height.
    public void Texture(Texture2D texture, Rect pixels, float sourceWidthFraction, float rotationDegrees, MColor tint)
    {
        if (!RenderBackend.TryGetGpuTexture(texture, out var tex)) return;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width * sourceWidthFraction, -tex.Height), ToRl(pixels), Vector2.Zero, rotationDegrees, ToRl(tint));
    }

    public void Texture(RenderTexture texture, Rect pixels, MColor tint)
    {
        if (!RenderBackend.TryGetGpuTexture(texture, out var tex)) return;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), ToRl(pixels), Vector2.Zero, 0f, ToRl(tint));
    }

    public void Clip(Rect? pixels)
    {
        if (pixels is not { } r) { Raylib.EndScissorMode(); return; }
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Glyph(int codepoint, Vector2 position, float pixelSize, bool bold, MColor color)
    {
        if (_fonts == null) { Raylib.DrawTextCodepoint(Raylib.GetFontDefault(), codepoint, position, pixelSize, ToRl(color)); return; }
        var font = _fonts.PickForDrawing(bold, pixelSize, out float size);
        Raylib.DrawTextCodepoint(font, codepoint, position, size, ToRl(color));
    }
}
