using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// Mesh data for the room and the indicators: flat shapes lying in the x-z plane facing up,
/// triangles clockwise seen from the front; and the floor's plank texture.
/// </summary>
public static class ArMeshes
{
    /// <summary>A floor of <paramref name="width"/> × <paramref name="depth"/> metres centred on the origin, its texture repeated every <paramref name="tile"/> metres.</summary>
    public static Mesh Floor(float width, float depth, float tile = 1f)
    {
        float hx = width / 2f, hz = depth / 2f, u = width / tile, v = depth / tile;
        var b = new Builder();
        int a = b.Vertex(new(-hx, 0, -hz), new(0, 0)), c = b.Vertex(new(-hx, 0, hz), new(0, v));
        int d = b.Vertex(new(hx, 0, hz), new(u, v)), e = b.Vertex(new(hx, 0, -hz), new(u, 0));
        b.Triangle(a, c, d); b.Triangle(a, d, e);
        return b.Build("Floor");
    }

    /// <summary>A flat ring between two radii (metres) with <paramref name="segments"/> pieces.</summary>
    public static Mesh Ring(float inner, float outer, int segments = 48, string name = "Ring")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (!(outer > inner) || inner < 0f) throw new ArgumentException("Need 0 ≤ inner < outer.");
        var b = new Builder();
        for (int k = 0; k < segments; k++)
        {
            float t0 = k * MathF.Tau / segments, t1 = (k + 1) * MathF.Tau / segments;
            int i0 = b.Vertex(Polar(inner, t0), new(0, 0)), o0 = b.Vertex(Polar(outer, t0), new(1, 0));
            int i1 = b.Vertex(Polar(inner, t1), new(0, 1)), o1 = b.Vertex(Polar(outer, t1), new(1, 1));
            b.Triangle(i0, o0, o1); b.Triangle(i0, o1, i1);
        }
        return b.Build(name);
    }

    /// <summary>A flat disc of radius <paramref name="radius"/> metres.</summary>
    public static Mesh Disc(float radius, int segments = 32, string name = "Disc")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        int centre = b.Vertex(Vector3.Zero, new(0.5f, 0.5f));
        for (int k = 0; k < segments; k++)
        {
            float t0 = k * MathF.Tau / segments, t1 = (k + 1) * MathF.Tau / segments;
            b.Triangle(centre, b.Vertex(Polar(radius, t0), new(0, 0)), b.Vertex(Polar(radius, t1), new(1, 0)));
        }
        return b.Build(name);
    }

    /// <summary>Oak planks with dark seams and staggered joints; one texture repeat is one metre of floor.</summary>
    public static Texture2D PlankTexture(int size = 256)
    {
        var tex = new Texture2D(size, size, "Floor planks");
        tex.LoadRawData(Planks.GetOrAdd(size, DrawPlanks));
        return tex;
    }

    // Every AR scene lays the same floor: its pixels are drawn once a size and shared read-only.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, byte[]> Planks = new();

    private static byte[] DrawPlanks(int size)
    {
        var tex = new Texture2D(size, size);
        var baseColour = Color.FromHex("#B8976E");
        var seam = Color.FromHex("#6E5336");
        int planks = 5, plankW = size / planks, boardL = size / 2;
        for (int x = 0; x < size; x++)
        {
            int p = x / plankW;
            int offset = (p * 97) % boardL;
            for (int y = 0; y < size; y++)
            {
                int board = (y + offset) / boardL;
                float shade = 0.9f + 0.14f * Hash(p * 31 + board * 17);
                float grain = 0.97f + 0.03f * MathF.Sin((x * 0.9f + Hash(p + board * 7) * 40f) * 0.35f);
                bool isSeam = x % plankW < 2 || (y + offset) % boardL < 2;
                var c = isSeam ? seam : new Color(baseColour.R * shade * grain, baseColour.G * shade * grain, baseColour.B * shade * grain);
                tex.SetPixel(x, y, c);
            }
        }
        return tex.Pixels;
    }

    /// <summary>
    /// The placement mat's face, for a mat of <paramref name="widthMetres"/> × <paramref name="depthMetres"/>
    /// at 1 cm a texel: a slate rubber mat with a pale border, a line every 10 cm, a stronger one every
    /// 50 cm and a cross at its centre, as a cutting mat has (what stands on it can be sized by eye).
    /// </summary>
    public static Texture2D MatTexture(float widthMetres, float depthMetres)
    {
        int w = Math.Clamp((int)MathF.Round(widthMetres * 100f), 16, 1024), h = Math.Clamp((int)MathF.Round(depthMetres * 100f), 16, 1024);
        var tex = new Texture2D(w, h, "Placement mat") { Bilinear = true };
        tex.LoadRawData(Mats.GetOrAdd((w, h), DrawMat));
        return tex;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int), byte[]> Mats = new();

    private static byte[] DrawMat((int W, int H) size)
    {
        var (w, h) = size;
        var tex = new Texture2D(w, h);
        var rubber = Color.FromHex("#4D5E6E");
        var line = Color.FromHex("#8FA3B5");
        var major = Color.FromHex("#C3D2DE");
        const int border = 6; // texels: 6 cm
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                float speck = 0.96f + 0.06f * Hash(x * 7919 + y * 104729);
                var c = new Color(rubber.R * speck, rubber.G * speck, rubber.B * speck);
                int gx = x - w / 2, gy = y - h / 2;
                bool edge = x < border || y < border || x >= w - border || y >= h - border;
                if (edge) c = x < 2 || y < 2 || x >= w - 2 || y >= h - 2 ? rubber : Color.Lerp(rubber, major, 0.6f);
                else if ((Math.Abs(gx) < 12 && gy == 0) || (Math.Abs(gy) < 12 && gx == 0)) c = major;
                else if (gx % 50 == 0 || gy % 50 == 0) c = Color.Lerp(c, major, 0.45f);
                else if (gx % 10 == 0 || gy % 10 == 0) c = Color.Lerp(c, line, 0.28f);
                tex.SetPixel(x, y, c);
            }
        return tex.Pixels;
    }

    private static float Hash(int n)
    {
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }

    private static Vector3 Polar(float r, float t) => new(r * MathF.Cos(t), 0f, r * MathF.Sin(t));

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _tri = new();

        public int Vertex(Vector3 p, Vector2 uv) { _v.Add(p); _uv.Add(uv); return _v.Count - 1; }

        /// <summary>Adds a triangle facing up (+y), whatever order the corners come in.</summary>
        public void Triangle(int a, int b, int c)
        {
            var n = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (n.Y >= 0f) { _tri.Add(a); _tri.Add(b); _tri.Add(c); }
            else { _tri.Add(a); _tri.Add(c); _tri.Add(b); }
        }

        public Mesh Build(string name) => new()
        {
            Name = name,
            Vertices = _v.ToArray(),
            Normals = Enumerable.Repeat(Vector3.UnitY, _v.Count).ToArray(),
            UV = _uv.ToArray(),
            Triangles = _tri.ToArray(),
        };
    }
}
