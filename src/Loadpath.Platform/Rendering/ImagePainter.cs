using System.Numerics;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// A small anti-aliased painter for pictures made on the CPU (diagrams, icons): premultiplied RGBA
/// floats, pixels with y up from the bottom row (a <see cref="Texture2D"/>'s order). Shapes are
/// blended "over" what is there; lines, discs and triangles take their coverage from the distance
/// to the shape, so their edges are smooth. Needs no window, so it may paint on a worker thread;
/// a painter serves one thread at a time.
/// </summary>
public sealed class ImagePainter
{
    private readonly float[] _px;
    private readonly float[] _cover; // a stroke's coverage; while copying out, which pixels have a colour
    private readonly int[] _queue;

    /// <param name="width">Pixels, at least 1.</param>
    /// <param name="height">Pixels, at least 1.</param>
    public ImagePainter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width; Height = height;
        _px = new float[width * height * 4];
        _cover = new float[width * height];
        _queue = new int[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Back to fully transparent.</summary>
    public void Clear() => Array.Clear(_px);

    private void Blend(int i, Color c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0f) return;
        int k = i * 4;
        float keep = 1f - a;
        _px[k] = c.R * a + _px[k] * keep;
        _px[k + 1] = c.G * a + _px[k + 1] * keep;
        _px[k + 2] = c.B * a + _px[k + 2] * keep;
        _px[k + 3] = a + _px[k + 3] * keep;
    }

    /// <summary>
    /// Fills between the level <paramref name="baseY"/> and the curve y = <paramref name="curve"/>(x)
    /// (pixels), for x from <paramref name="x0"/> to <paramref name="x1"/>; each pixel column is
    /// sampled four times across, so a jump in the curve falls between samples.
    /// </summary>
    public void FillBetween(float x0, float x1, float baseY, Func<float, float> curve, Color c)
    {
        const int Sub = 4;
        int c0 = Math.Max(0, (int)MathF.Floor(x0)), c1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        Span<float> lo = stackalloc float[Sub], hi = stackalloc float[Sub];
        for (int col = c0; col <= c1; col++)
        {
            int n = 0;
            for (int s = 0; s < Sub; s++)
            {
                float x = col + (s + 0.5f) / Sub;
                if (x < x0 || x > x1) continue;
                float y = curve(x);
                lo[n] = MathF.Min(baseY, y); hi[n] = MathF.Max(baseY, y); n++;
            }
            if (n == 0) continue;
            float minY = float.MaxValue, maxY = float.MinValue;
            for (int s = 0; s < n; s++) { minY = MathF.Min(minY, lo[s]); maxY = MathF.Max(maxY, hi[s]); }
            int r0 = Math.Max(0, (int)MathF.Floor(minY)), r1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
            for (int row = r0; row <= r1; row++)
            {
                float cover = 0f;
                for (int s = 0; s < n; s++)
                    cover += MathF.Max(0f, MathF.Min(row + 1f, hi[s]) - MathF.Max(row, lo[s]));
                Blend(row * Width + col, c, MathF.Min(1f, cover / Sub));
            }
        }
    }

    /// <summary>A polyline of the given width (pixels) with round joins and ends, blended once.</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float width, Color c)
    {
        if (points.Length == 0) return;
        float r = width / 2f;
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        foreach (var p in points)
        {
            minX = Math.Min(minX, (int)MathF.Floor(p.X - r - 1)); maxX = Math.Max(maxX, (int)MathF.Ceiling(p.X + r + 1));
            minY = Math.Min(minY, (int)MathF.Floor(p.Y - r - 1)); maxY = Math.Max(maxY, (int)MathF.Ceiling(p.Y + r + 1));
        }
        minX = Math.Max(0, minX); minY = Math.Max(0, minY); maxX = Math.Min(Width - 1, maxX); maxY = Math.Min(Height - 1, maxY);
        if (minX > maxX || minY > maxY) return;
        for (int y = minY; y <= maxY; y++) Array.Clear(_cover, y * Width + minX, maxX - minX + 1);
        for (int k = 0; k < points.Length; k++)
        {
            var a = points[k];
            var b = k + 1 < points.Length ? points[k + 1] : a;
            int sx0 = Math.Max(minX, (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1)), sx1 = Math.Min(maxX, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1));
            int sy0 = Math.Max(minY, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1)), sy1 = Math.Min(maxY, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1));
            var ab = b - a;
            float len2 = ab.LengthSquared();
            for (int y = sy0; y <= sy1; y++)
                for (int x = sx0; x <= sx1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                    float d = Vector2.Distance(p, a + t * ab);
                    float cov = Math.Clamp(r + 0.5f - d, 0f, 1f);
                    int i = y * Width + x;
                    if (cov > _cover[i]) _cover[i] = cov;
                }
            if (k + 1 >= points.Length) break;
        }
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                int i = y * Width + x;
                if (_cover[i] > 0f) Blend(i, c, _cover[i]);
            }
    }

    /// <summary>A straight line of the given width (pixels) with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c) => Stroke([a, b], width, c);

    /// <summary>A dashed straight line: dashes of <paramref name="dash"/> pixels with gaps of <paramref name="gap"/>.</summary>
    public void Dashed(Vector2 a, Vector2 b, float width, float dash, float gap, Color c)
    {
        float len = Vector2.Distance(a, b);
        if (len <= 0f) return;
        var dir = (b - a) / len;
        for (float s = 0f; s < len; s += dash + gap)
            Line(a + dir * s, a + dir * MathF.Min(len, s + dash), width, c);
    }

    /// <summary>A filled disc of radius <paramref name="r"/> pixels.</summary>
    public void Disc(Vector2 centre, float r, Color c)
    {
        int x0 = Math.Max(0, (int)(centre.X - r - 1)), x1 = Math.Min(Width - 1, (int)(centre.X + r + 1));
        int y0 = Math.Max(0, (int)(centre.Y - r - 1)), y1 = Math.Min(Height - 1, (int)(centre.Y + r + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                float cov = Math.Clamp(r + 0.5f - d, 0f, 1f);
                if (cov > 0f) Blend(y * Width + x, c, cov);
            }
    }

    /// <summary>A ring: radius <paramref name="r"/> to the middle of its line of width <paramref name="width"/>.</summary>
    public void Ring(Vector2 centre, float r, float width, Color c)
    {
        float h = width / 2f;
        int x0 = Math.Max(0, (int)(centre.X - r - h - 1)), x1 = Math.Min(Width - 1, (int)(centre.X + r + h + 1));
        int y0 = Math.Max(0, (int)(centre.Y - r - h - 1)), y1 = Math.Min(Height - 1, (int)(centre.Y + r + h + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Abs(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - r);
                float cov = Math.Clamp(h + 0.5f - d, 0f, 1f);
                if (cov > 0f) Blend(y * Width + x, c, cov);
            }
    }

    /// <summary>A filled triangle (any winding).</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 1)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)) + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + 1));
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = MathF.Sign(area);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Signed distance to each edge, inside positive; coverage from the nearest edge.
                float d = MathF.Min(EdgeDistance(a, b, p, sign), MathF.Min(EdgeDistance(b, c, p, sign), EdgeDistance(c, a, p, sign)));
                float cov = Math.Clamp(d + 0.5f, 0f, 1f);
                if (cov > 0f) Blend(y * Width + x, colour, cov);
            }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float EdgeDistance(Vector2 a, Vector2 b, Vector2 p, float sign)
    {
        var e = b - a;
        float len = e.Length();
        return len > 0f ? sign * Cross(e, p - a) / len : 0f;
    }

    /// <summary>
    /// The picture as RGBA bytes, not premultiplied, rows bottom-up; <paramref name="rgba"/> holds at
    /// least Width × Height × 4. Pixels with nothing on them are written at alpha 0 but with a colour,
    /// because a bilinear sample of the scaled picture mixes their colour into the edge of what is
    /// painted (and textures are drawn with straight alpha): with <paramref name="clearColor"/> they
    /// all get that colour (a one-colour icon), without it each gets the colour of the nearest painted
    /// pixel, so every edge keeps its own colour. A picture with nothing painted is transparent black.
    /// </summary>
    public void CopyTo(byte[] rgba, Color? clearColor = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, Width * Height * 4, nameof(rgba));
        var clear = clearColor ?? Color.Clear;
        int queued = 0;
        for (int i = 0; i < Width * Height; i++)
        {
            int k = i * 4;
            float a = _px[k + 3];
            if (a <= 1e-6f)
            {
                rgba[k] = clear.R8; rgba[k + 1] = clear.G8; rgba[k + 2] = clear.B8; rgba[k + 3] = 0;
                _cover[i] = 0f;
                continue;
            }
            float inv = 1f / a;
            rgba[k] = ToByte(_px[k] * inv);
            rgba[k + 1] = ToByte(_px[k + 1] * inv);
            rgba[k + 2] = ToByte(_px[k + 2] * inv);
            rgba[k + 3] = ToByte(a);
            // A painted pixel that rounds to alpha 0 still counts: its colour is the right one to spread.
            _cover[i] = 1f;
            _queue[queued++] = i;
        }
        if (clearColor == null && queued > 0) Bleed(rgba, queued);
    }

    /// <summary>
    /// Breadth-first from every painted pixel (queued in <see cref="_queue"/>, marked 1 in
    /// <see cref="_cover"/>): each clear pixel takes the colour of the first painted one that reaches
    /// it across its eight neighbours, its alpha staying 0.
    /// </summary>
    private void Bleed(byte[] rgba, int queued)
    {
        for (int head = 0; head < queued; head++)
        {
            int i = _queue[head], x = i % Width, y = i / Width, k = i * 4;
            for (int dy = -1; dy <= 1; dy++)
            {
                int ny = y + dy;
                if ((uint)ny >= (uint)Height) continue;
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx;
                    if ((uint)nx >= (uint)Width) continue;
                    int j = ny * Width + nx;
                    if (_cover[j] != 0f) continue;
                    _cover[j] = 1f;
                    int m = j * 4;
                    rgba[m] = rgba[k]; rgba[m + 1] = rgba[k + 1]; rgba[m + 2] = rgba[k + 2];
                    _queue[queued++] = j;
                }
            }
        }
    }

    /// <summary>The picture as a new texture of the painter's size (<paramref name="clearColor"/> as for <see cref="CopyTo"/>).</summary>
    public Texture2D ToTexture(string name, Color? clearColor = null)
    {
        var t = new Texture2D(Width, Height, name);
        CopyTo(t.Pixels, clearColor);
        t.Apply();
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
