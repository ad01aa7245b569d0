using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.UI;

/// <summary>
/// What a <see cref="Graphic"/> draws with in its <see cref="Graphic.OnDraw"/>: its rectangle
/// projected into the window, and a few primitives. Primitives take window pixels (origin
/// top-left, y down; a <see cref="Rect"/> given in window pixels has its X, Y at the top-left
/// corner). Every colour given to a primitive is multiplied by <see cref="Opacity"/>, so a new kind
/// dims with the rest under a disabled control without doing anything. The UI pass sets the painter
/// up for each graphic in turn; one painter serves the whole pass and allocates nothing.
/// </summary>
public sealed class UiPainter
{
    private readonly IUiDrawTarget _target;
    private readonly Vector3[] _world = new Vector3[4];
    private readonly Vector2[] _corners = new Vector2[4];
    private bool _screen;
    private Matrix4x4 _view, _viewProjection;
    private Vector4 _viewport;
    private float _height;
    private RectTransform? _rt;
    private Matrix4x4 _localToWorld;
    private readonly Rect[] _clips = new Rect[16];
    private int _clipDepth;

    internal UiPainter(IUiDrawTarget target) => _target = target;

    /// <summary>The painter of the window's UI pass.</summary>
    internal static UiPainter Window { get; } = new(RaylibUiTarget.Instance);

    /// <summary>The rectangle of the graphic being drawn.</summary>
    public RectTransform RectTransform => _rt ?? throw new InvalidOperationException("The painter is used only inside OnDraw.");

    /// <summary>The graphic's rectangle in its own space (<see cref="RectTransform.Rect"/>): canvas units, origin at the pivot, y up.</summary>
    public Rect LocalRect { get; private set; }

    /// <summary>The rectangle's corners in window pixels: lower-left, upper-left, upper-right, lower-right (as seen on the canvas).</summary>
    public ReadOnlySpan<Vector2> Corners => _corners;

    /// <summary>The smallest axis-aligned window-pixel rectangle around the corners (X, Y its top-left corner).</summary>
    public Rect Bounds { get; private set; }

    /// <summary>True when the rectangle is not turned on screen (within half a pixel).</summary>
    /// <remarks>
    /// A world-space rectangle seen a little off-axis is a slightly skewed quad: up to 2 px (and 18 % of
    /// its size) it counts as aligned and is drawn as its bounds. Past that it is drawn projected: a large
    /// panel seen off-centre is skewed by tens of pixels, and its bounds would leave its own text (drawn
    /// projected) hanging over its edges.
    /// </remarks>
    public bool IsAxisAligned
    {
        get
        {
            float tolerance = 0.5f;
            if (!_screen)
            {
                float w = Vector2.Distance(_corners[1], _corners[2]), h = Vector2.Distance(_corners[0], _corners[1]);
                tolerance = MathF.Max(0.5f, MathF.Min(2f, 0.18f * MathF.Min(w, h)));
            }
            return MathF.Abs(_corners[0].X - _corners[1].X) < tolerance && MathF.Abs(_corners[1].Y - _corners[2].Y) < tolerance
                && MathF.Abs(_corners[2].X - _corners[3].X) < tolerance && MathF.Abs(_corners[0].Y - _corners[3].Y) < tolerance;
        }
    }

    /// <summary>Window pixels per canvas unit along the rectangle's bottom edge (its left edge when that has no width).</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>0…1, multiplied into every colour: 1, or less under a control that is not interactable.</summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>The enabled outline effect on the graphic's object, if any (drawn by the graphic itself, behind its shape).</summary>
    public Outline? Outline { get; private set; }

    internal void BeginPass()
    {
        _clipDepth = 0;
        _target.BeginPass();
    }

    /// <summary>Clips what follows to a mask's rectangle, within the clip already in force; false (and nothing pushed) when too deep.</summary>
    internal bool PushClip(RectTransform mask)
    {
        if (_clipDepth == _clips.Length) return false;
        var clip = new Rect(0f, 0f, 0f, 0f);
        var r = mask.Rect;
        if (r.Width >= 0f && r.Height >= 0f)
        {
            mask.GetWorldCorners(_world);
            bool seen = true;
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            for (int i = 0; i < 4 && seen; i++)
            {
                seen = WorldToWindow(_world[i], out var p);
                min = Vector2.Min(min, p); max = Vector2.Max(max, p);
            }
            if (seen) clip = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
        if (_clipDepth > 0) clip = Intersect(clip, _clips[_clipDepth - 1]);
        _clips[_clipDepth++] = clip;
        _target.Clip(clip);
        return true;
    }

    internal void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        _target.Clip(_clipDepth > 0 ? _clips[_clipDepth - 1] : null);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    internal void SetView(bool screen, Camera? camera, float screenHeight)
    {
        _screen = screen; _height = screenHeight;
        if (camera != null) SetProjection(camera.ViewMatrix, camera.ProjectionMatrix, camera.PixelRect);
    }

    /// <summary>A world-space view given by its matrices: one eye of a stereo pair, drawn into the eye's texture.</summary>
    internal void SetView(Matrix4x4 view, Matrix4x4 projection, Vector4 viewport, float surfaceHeight)
    {
        _screen = false; _height = surfaceHeight;
        SetProjection(view, projection, viewport);
    }

    private void SetProjection(Matrix4x4 view, Matrix4x4 projection, Vector4 viewport)
    {
        _view = view;
        _viewProjection = view * projection;
        _viewport = viewport;
    }

    /// <summary>Sets the painter up for one rectangle; false when it has nothing to draw (inverted, or a corner behind the camera).</summary>
    internal bool Begin(RectTransform rt, float opacity, Outline? outline)
    {
        // An inverted rectangle (left edge past the right one) has no area.
        var r = rt.Rect;
        if (r.Width < 0f || r.Height < 0f) return false;
        rt.GetWorldCorners(_world);
        for (int i = 0; i < 4; i++)
            if (!WorldToWindow(_world[i], out _corners[i])) return false;
        _rt = rt;
        _localToWorld = rt.Transform.LocalToWorld;
        LocalRect = r;
        Opacity = opacity;
        Outline = outline;
        float x0 = MathF.Min(_corners[0].X, _corners[2].X), x1 = MathF.Max(_corners[0].X, _corners[2].X);
        float y0 = MathF.Min(_corners[0].Y, _corners[2].Y), y1 = MathF.Max(_corners[0].Y, _corners[2].Y);
        Bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        PixelsPerUnit = r.Width > 1e-4f ? Vector2.Distance(_corners[0], _corners[3]) / r.Width
            : r.Height > 1e-4f ? Vector2.Distance(_corners[0], _corners[1]) / r.Height : 1f;
        return true;
    }

    internal void End() { _rt = null; Outline = null; }

    /// <summary>A point of the canvas's space (screen pixels of a screen canvas, metres of a world canvas) in window pixels.</summary>
    internal bool TryWorldToWindow(Vector3 world, out Vector2 pixel) => WorldToWindow(world, out pixel);

    private bool WorldToWindow(Vector3 world, out Vector2 pixel)
    {
        if (_screen) { pixel = new Vector2(world.X, _height - world.Y); return true; }
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float x = _viewport.X + (clip.X / w + 1f) * 0.5f * _viewport.Z, y = _viewport.Y + (clip.Y / w + 1f) * 0.5f * _viewport.W;
        pixel = new Vector2(x, _height - y);
        return Vector3.Transform(world, _view).Z > 0f;
    }

    /// <summary>
    /// A point of the rectangle's own space (canvas units, as <see cref="LocalRect"/>) in window
    /// pixels; false when it lies behind the camera of a world-space canvas.
    /// </summary>
    public bool TryToWindow(Vector2 local, out Vector2 pixel) =>
        WorldToWindow(Vector3.Transform(new Vector3(local, 0f), _localToWorld), out pixel);

    private Color Dim(Color c) => c with { A = c.A * Opacity };

    /// <summary>A filled axis-aligned rectangle.</summary>
    public void FillRect(Rect pixels, Color color) => _target.Rectangle(pixels, 0f, Dim(color));

    /// <summary>A filled rectangle with corners of <paramref name="radiusPixels"/> (at most half the shorter side); nothing when thinner than half a pixel.</summary>
    public void FillRoundedRect(Rect pixels, float radiusPixels, Color color)
    {
        float m = MathF.Min(pixels.Width, pixels.Height);
        if (m <= 0.5f) return;
        _target.RoundedRectangle(pixels, Roundness(radiusPixels, m), 10, Dim(color));
    }

    /// <summary>A straight line <paramref name="thicknessPixels"/> wide.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color) => _target.Line(from, to, thicknessPixels, Dim(color));

    /// <summary>A filled triangle; the corners may come in either turning order.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The window culls triangles wound clockwise on screen (with y down: a positive cross product).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        _target.Triangle(a, b, c, Dim(color));
    }

    /// <summary>A texture stretched over an axis-aligned rectangle, tinted (white: as it is).</summary>
    public void DrawTexture(Texture2D texture, Rect pixels, Color tint) => _target.Texture(texture, pixels, 1f, 0f, Dim(tint));

    /// <summary>A camera's picture stretched over an axis-aligned rectangle, tinted.</summary>
    public void DrawTexture(RenderTexture texture, Rect pixels, Color tint) => _target.Texture(texture, pixels, Dim(tint));

    internal void FillRect(Rect pixels, float rotationDegrees, Color color) => _target.Rectangle(pixels, rotationDegrees, Dim(color));

    internal void DrawTexture(Texture2D texture, Rect pixels, float sourceWidthFraction, float rotationDegrees, Color tint) =>
        _target.Texture(texture, pixels, sourceWidthFraction, rotationDegrees, Dim(tint));

    internal void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) =>
        _target.Sector(centre, radius, startDegrees, endDegrees, 48, Dim(color));

    internal void DrawRoundedRectLines(Rect pixels, float radiusPixels, float thicknessPixels, Color color)
    {
        float m = MathF.Min(pixels.Width, pixels.Height);
        _target.RoundedRectangleLines(pixels, m > 0 ? Roundness(radiusPixels, m) : 0f, 10, thicknessPixels, Dim(color));
    }

    /// <summary>One character; the colour is final (a label works out its own, tags and opacity included).</summary>
    internal void DrawGlyph(int codepoint, Vector2 position, float pixelSize, bool bold, Color color) =>
        _target.Glyph(codepoint, position, pixelSize, bold, color);

    private static float Roundness(float radiusPixels, float shorterSide) => Math.Clamp(2f * radiusPixels / shorterSide, 0f, 1f);
}
