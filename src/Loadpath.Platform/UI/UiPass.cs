using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Raylib_cs;
using MColor = Loadpath.Platform.Maths.Color;
using RColor = Raylib_cs.Color;

namespace Loadpath.Platform.UI;

/// <summary>
/// Draws every canvas of a scene in the window, after the 3-D pass: world-space canvases first
/// (projected through their camera, no depth test), then screen-space canvases by sort order.
/// Within a canvas parents come before children and later siblings on top; an outline goes
/// behind its image or label. Only the window's renderer calls it (GPU calls).
/// </summary>
public static class UiPass
{
    private static readonly Vector3[] Corners = new Vector3[4];
    private static readonly Vector2[] Screen4 = new Vector2[4];

    /// <summary>Graphics drawn in the last pass (for benchmarks and checks).</summary>
    public static int LastGraphicCount { get; private set; }

    private struct View
    {
        public bool Screen;
        public Matrix4x4 ViewMatrix, ViewProjection;
        /// <summary>Pixel rectangle of the view (x, y from the bottom, width, height).</summary>
        public Vector4 Viewport;
        /// <summary>Height of the surface drawn on, pixels (2-D drawing counts from its top).</summary>
        public float Height;

        /// <summary>Surface pixel (origin bottom-left) of a world point, z the distance in front; z ≤ 0 behind.</summary>
        public readonly Vector3 ToPixel(Vector3 world)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
            float z = Vector3.Transform(world, ViewMatrix).Z;
            float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
            return new Vector3(Viewport.X + (clip.X / w + 1f) * 0.5f * Viewport.Z, Viewport.Y + (clip.Y / w + 1f) * 0.5f * Viewport.W, z);
        }
    }

    /// <summary>One eye of a stereo view: where its world-space canvases are drawn (see <see cref="DrawWorld"/>).</summary>
    public readonly record struct Eye(Matrix4x4 ViewMatrix, Matrix4x4 Projection, Vector4 Viewport, float SurfaceHeight);

    /// <summary>Every canvas; with <paramref name="worldDrawn"/> the world-space ones are left out (drawn per eye already).</summary>
    public static void Draw(Scene scene, bool worldDrawn = false)
    {
        LastGraphicCount = 0;
        var ray = scene.FindSystem<UiRaycaster>();
        if (ray == null) return;
        var fonts = UiFonts.DrawSet();
        foreach (var canvas in ray.DrawOrder)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            if (canvas.IsScreenSpace)
            {
                DrawNode(canvas.Transform, new View { Screen = true, Height = Core.Screen.Height }, fonts, 1f);
                continue;
            }
            if (worldDrawn) continue;
            var cam = canvas.WorldCamera ?? Camera.Main;
            if (cam == null) continue;
            var view = new View { ViewMatrix = cam.ViewMatrix, ViewProjection = cam.ViewMatrix * cam.ProjectionMatrix, Viewport = cam.PixelRect, Height = Core.Screen.Height };
            DrawNode(canvas.Transform, view, fonts, 1f);
        }
    }

    /// <summary>The world-space canvases seen by one eye, drawn on the current surface (the eye's texture).</summary>
    public static void DrawWorld(Scene scene, in Eye eye)
    {
        var ray = scene.FindSystem<UiRaycaster>();
        if (ray == null) return;
        var fonts = UiFonts.DrawSet();
        var view = new View { ViewMatrix = eye.ViewMatrix, ViewProjection = eye.ViewMatrix * eye.Projection, Viewport = eye.Viewport, Height = eye.SurfaceHeight };
        foreach (var canvas in ray.DrawOrder)
            if (canvas.IsActiveAndEnabled && !canvas.IsScreenSpace) DrawNode(canvas.Transform, view, fonts, 1f);
    }

    // A control that is not interactable dims what it holds (its caption, icons) besides its tinted image.
    private const float DisabledContentAlpha = 0.45f;

    private static void DrawNode(Core.Transform t, in View view, UiFonts.FontSet? fonts, float alpha)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var comps = so.Components;
        Outline? outline = null;
        Image? tinted = null;
        float childAlpha = alpha;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Outline o && o.IsActiveAndEnabled) outline ??= o;
            else if (comps[i] is Selectable sel && sel.IsActiveAndEnabled && !sel.Interactable) { tinted = sel.TargetImage; childAlpha = alpha * DisabledContentAlpha; }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            LastGraphicCount++;
            float a = ReferenceEquals(g, tinted) ? alpha : childAlpha;
            switch (g)
            {
                case Image img: DrawImage(img, outline, view, a); break;
                case RawImage raw: DrawRaw(raw, view, a); break;
                case Label label: DrawLabel(label, outline, view, fonts, a); break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), view, fonts, childAlpha);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is InputField f && f.IsFocused) DrawFocus(f, view);
    }

    /// <summary>Corners of an element in window pixels (top-left origin): lower-left, upper-left, upper-right, lower-right.</summary>
    private static bool Project(RectTransform rt, in View view)
    {
        // An inverted rectangle (left edge past the right one) has no area: nothing to draw.
        var r = rt.Rect;
        if (r.Width < 0f || r.Height < 0f) return false;
        rt.GetWorldCorners(Corners);
        for (int i = 0; i < 4; i++)
        {
            var w = Corners[i];
            if (view.Screen) { Screen4[i] = new Vector2(w.X, view.Height - w.Y); continue; }
            var s = view.ToPixel(w);
            if (s.Z <= 0f) return false;
            Screen4[i] = new Vector2(s.X, view.Height - s.Y);
        }
        return true;
    }

    private static bool AxisAligned => MathF.Abs(Screen4[0].X - Screen4[1].X) < 0.5f && MathF.Abs(Screen4[1].Y - Screen4[2].Y) < 0.5f;

    // A world-space element seen a little off-axis is a slightly skewed quad: up to 18 % of its size it
    // is drawn as its bounds, so that rounded panels and round buttons keep their shape.
    private static bool DrawnAxisAligned(in View view)
    {
        if (view.Screen) return AxisAligned;
        float w = Vector2.Distance(Screen4[1], Screen4[2]), h = Vector2.Distance(Screen4[0], Screen4[1]);
        float tolerance = MathF.Max(0.5f, 0.18f * MathF.Min(w, h));
        return MathF.Abs(Screen4[0].X - Screen4[1].X) < tolerance && MathF.Abs(Screen4[1].Y - Screen4[2].Y) < tolerance
            && MathF.Abs(Screen4[2].X - Screen4[3].X) < tolerance && MathF.Abs(Screen4[0].Y - Screen4[3].Y) < tolerance;
    }

    private static Rectangle Bounds()
    {
        float x0 = MathF.Min(Screen4[0].X, Screen4[2].X), x1 = MathF.Max(Screen4[0].X, Screen4[2].X);
        float y0 = MathF.Min(Screen4[0].Y, Screen4[2].Y), y1 = MathF.Max(Screen4[0].Y, Screen4[2].Y);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static float PixelsPerUnit(RectTransform rt)
    {
        var r = rt.Rect;
        if (r.Width > 1e-4f) return Vector2.Distance(Screen4[0], Screen4[3]) / r.Width;
        if (r.Height > 1e-4f) return Vector2.Distance(Screen4[0], Screen4[1]) / r.Height;
        return 1f;
    }

    private static RColor ToRl(MColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static void DrawImage(Image img, Outline? outline, in View view, float alpha)
    {
        var rt = img.RectTransform;
        if (!Project(rt, view)) return;
        var color = img.DrawColor;
        color = color with { A = color.A * alpha };
        float ppu = PixelsPerUnit(rt);
        var rec = Bounds();
        if (!DrawnAxisAligned(view))
        {
            float angle = MathF.Atan2(Screen4[2].Y - Screen4[1].Y, Screen4[2].X - Screen4[1].X) * (180f / MathF.PI);
            var size = new Vector2(Vector2.Distance(Screen4[1], Screen4[2]), Vector2.Distance(Screen4[1], Screen4[0]));
            if (img.Sprite != null)
            {
                if (!RenderBackend.TryGetGpuTexture(img.Sprite, out var tex)) return;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(Screen4[1].X, Screen4[1].Y, size.X, size.Y), Vector2.Zero, angle, ToRl(color));
            }
            else Raylib.DrawRectanglePro(new Rectangle(Screen4[1].X, Screen4[1].Y, size.X, size.Y), Vector2.Zero, angle, ToRl(color));
            return;
        }
        if (rec.Width < 0.5f || rec.Height < 0.5f) return;
        if (outline != null && outline.EffectColor.A > 0f)
        {
            float dx = MathF.Abs(outline.EffectDistance.X) * ppu, dy = MathF.Abs(outline.EffectDistance.Y) * ppu;
            var o = new Rectangle(rec.X - dx, rec.Y - dy, rec.Width + 2 * dx, rec.Height + 2 * dy);
            var oc = outline.EffectColor;
            oc = oc with { A = oc.A * img.Tint.A * alpha };
            if (img.Style == ImageStyle.RoundedPanel) DrawRounded(o, img.CornerRadius * ppu + MathF.Max(dx, dy), oc);
            else Raylib.DrawRectangleRec(o, ToRl(oc));
        }
        if (color.A <= 0f) return;
        var rl = ToRl(color);
        if (img.FillMethod == FillMethod.Radial360)
        {
            if (img.FillAmount <= 0f) return;
            var c = new Vector2(rec.X + rec.Width * 0.5f, rec.Y + rec.Height * 0.5f);
            float radius = MathF.Min(rec.Width, rec.Height) * 0.5f;
            Raylib.DrawCircleSector(c, radius, -90f, -90f + 360f * img.FillAmount, 48, rl);
            return;
        }
        float fill = img.FillMethod == FillMethod.Horizontal ? img.FillAmount : 1f;
        if (fill <= 0f) return;
        var dest = new Rectangle(rec.X, rec.Y, rec.Width * fill, rec.Height);
        if (img.Sprite != null)
        {
            if (!RenderBackend.TryGetGpuTexture(img.Sprite, out var tex)) return;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width * fill, -tex.Height), dest, Vector2.Zero, 0f, rl);
        }
        else if (img.Style == ImageStyle.RoundedPanel) DrawRounded(dest, img.CornerRadius * ppu, color);
        else Raylib.DrawRectangleRec(dest, rl);
    }

    private static void DrawRounded(Rectangle rec, float radiusPx, MColor color)
    {
        float m = MathF.Min(rec.Width, rec.Height);
        if (m <= 0.5f) return;
        float roundness = Math.Clamp(2f * radiusPx / m, 0f, 1f);
        Raylib.DrawRectangleRounded(rec, roundness, 10, ToRl(color));
    }

    private static void DrawRaw(RawImage raw, in View view, float alpha)
    {
        // The renderer's GPU copies (bottom-up rows: drawn with a negative source height).
        Raylib_cs.Texture2D tex;
        if (raw.Texture != null) { if (!RenderBackend.TryGetGpuTexture(raw.Texture, out tex)) return; }
        else if (raw.RenderTarget == null || !RenderBackend.TryGetGpuTexture(raw.RenderTarget, out tex)) return;
        if (!Project(raw.RectTransform, view)) return;
        var rec = Bounds();
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), rec, Vector2.Zero, 0f, ToRl(raw.DrawColor with { A = raw.DrawColor.A * alpha }));
    }

    private static void DrawLabel(Label label, Outline? outline, in View view, UiFonts.FontSet? fonts, float alpha)
    {
        var layout = label.Layout;
        if (layout.Glyphs.Count == 0) return;
        var rt = label.RectTransform;
        if (!Project(rt, view)) return;
        float ppu = PixelsPerUnit(rt);
        var r = rt.Rect;
        var m = rt.Transform.LocalToWorld;
        var baseColor = label.DrawColor;
        baseColor = baseColor with { A = baseColor.A * alpha };
        if (outline != null && outline.EffectColor.A > 0f)
        {
            var d = outline.EffectDistance * ppu;
            var oc = ToRl(outline.EffectColor with { A = outline.EffectColor.A * baseColor.A });
            DrawGlyphs(layout, r, m, view, fonts, ppu, new Vector2(d.X, d.Y), oc, true);
            DrawGlyphs(layout, r, m, view, fonts, ppu, new Vector2(-d.X, d.Y), oc, true);
            DrawGlyphs(layout, r, m, view, fonts, ppu, new Vector2(d.X, -d.Y), oc, true);
            DrawGlyphs(layout, r, m, view, fonts, ppu, new Vector2(-d.X, -d.Y), oc, true);
        }
        DrawGlyphs(layout, r, m, view, fonts, ppu, Vector2.Zero, ToRl(baseColor), false, baseColor);
    }

    private static void DrawGlyphs(TextLayout layout, Rect r, Matrix4x4 m, in View view, UiFonts.FontSet? fonts, float ppu, Vector2 offset, RColor flat, bool useFlat, MColor labelColor = default)
    {
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ' || g.Codepoint == 0x200B || g.Codepoint == 0xA0) continue;
            var world = Vector3.Transform(new Vector3(r.XMin + g.Position.X, r.YMax - g.Position.Y, 0f), m);
            Vector2 p;
            if (view.Screen) p = new Vector2(world.X, view.Height - world.Y);
            else
            {
                var s = view.ToPixel(world);
                if (s.Z <= 0f) continue;
                p = new Vector2(s.X, view.Height - s.Y);
            }
            p += new Vector2(offset.X, -offset.Y);
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            float px = g.Size * ppu;
            RColor color;
            if (useFlat) color = flat;
            else
            {
                var c = g.Color is { } gc ? new MColor(gc.R, gc.G, gc.B, gc.A * labelColor.A) : labelColor;
                color = ToRl(c);
            }
            var font = fonts?.Pick(g.Bold, px) ?? Raylib.GetFontDefault();
            Raylib.DrawTextCodepoint(font, g.Codepoint, p, px, color);
        }
    }

    private static void DrawFocus(InputField f, in View view)
    {
        var rt = f.RectTransform;
        if (!Project(rt, view)) return;
        float ppu = PixelsPerUnit(rt);
        var rec = Bounds();
        float radius = (f.TargetImage?.Style == ImageStyle.RoundedPanel ? f.TargetImage.CornerRadius : 4f) * ppu;
        float m = MathF.Min(rec.Width, rec.Height);
        Raylib.DrawRectangleRoundedLinesEx(rec, m > 0 ? Math.Clamp(2f * radius / m, 0f, 1f) : 0f, 10, MathF.Max(1.5f, 2f * ppu), ToRl(UiStyle.Accent));
        if (!f.CaretVisible || f.TextComponent is not { } label) return;
        var layout = label.Layout;
        var lr = label.RectTransform;
        var r = lr.Rect;
        int caret = f.CaretPosition;
        float x, y;
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
        {
            float h = label.Alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? 0.5f
                : label.Alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? 1f : 0f;
            float v = label.Alignment is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight ? 0.5f
                : label.Alignment is TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight ? 1f : 0f;
            x = r.Width * h;
            y = (r.Height - label.FontSize * TextLayout.LineHeightFactor) * v + label.FontSize * 0.125f;
        }
        else if (caret >= glyphs.Count) { var g = glyphs[^1]; x = g.Position.X + g.Advance; y = g.Position.Y; }
        else { var g = glyphs[caret]; x = g.Position.X; y = g.Position.Y; }
        var top = Vector3.Transform(new Vector3(r.XMin + x, r.YMax - y, 0f), lr.Transform.LocalToWorld);
        var bottom = Vector3.Transform(new Vector3(r.XMin + x, r.YMax - y - label.FontSize * 1.15f, 0f), lr.Transform.LocalToWorld);
        if (!view.Screen)
        {
            var st = view.ToPixel(top); var sb = view.ToPixel(bottom);
            if (st.Z <= 0 || sb.Z <= 0) return;
            top = st; bottom = sb;
        }
        Raylib.DrawLineEx(new Vector2(top.X, view.Height - top.Y), new Vector2(bottom.X, view.Height - bottom.Y), MathF.Max(2f, 2f * ppu), ToRl(UiStyle.Accent));
    }
}
