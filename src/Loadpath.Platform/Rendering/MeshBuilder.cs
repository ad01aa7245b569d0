using System.Numerics;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// Builds a mesh from parts at their real size (metres): boxes with chamfered edges, shapes turned
/// about the vertical (a lathe), loose triangles. Texture coordinates are metres along the
/// surface times <see cref="UvPerMetre"/>, so a texture keeps its scale across parts of any size.
/// Every triangle is turned to face out (clockwise seen from the front, as <see cref="Meshes"/> has them).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _tri = new();

    /// <summary>Texture repeats per metre of surface; default 1.</summary>
    public float UvPerMetre { get; set; } = 1f;

    public int VertexCount => _v.Count;
    public int TriangleCount => _tri.Count / 3;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A triangle, its corners swapped if needed so that it faces along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        _tri.Add(a); _tri.Add(b); _tri.Add(c);
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge) facing <paramref name="normal"/>; u runs along <paramref name="uAxis"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector3 uAxis)
    {
        var vAxis = Vector3.Cross(normal, uAxis);
        int i0 = Vertex(a, normal, Uv(a, uAxis, vAxis)), i1 = Vertex(b, normal, Uv(b, uAxis, vAxis));
        int i2 = Vertex(c, normal, Uv(c, uAxis, vAxis)), i3 = Vertex(d, normal, Uv(d, uAxis, vAxis));
        Triangle(i0, i1, i2, normal);
        Triangle(i0, i2, i3, normal);
    }

    private Vector2 Uv(Vector3 p, Vector3 u, Vector3 v) => new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)) * UvPerMetre;

    /// <summary>
    /// An axis-aligned box of <paramref name="size"/> about <paramref name="centre"/> whose twelve
    /// edges are cut at 45° by <paramref name="bevel"/> metres (0: a plain box; at most a third of
    /// the smallest side). The cuts catch the light as real edges do. Texture u runs along
    /// <paramref name="grain"/> (an axis: the grain of timber) wherever a face contains it.
    /// </summary>
    public void Box(Vector3 centre, Vector3 size, float bevel = 0f, Vector3? grain = null)
    {
        var h = Vector3.Abs(size) * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * (2f / 3f));
        var g = grain ?? Vector3.UnitX;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        // Faces, inset by the bevel.
        for (int i = 0; i < 3; i++)
        {
            Vector3 e = axes[i], ej = axes[(i + 1) % 3], ek = axes[(i + 2) % 3];
            float hi = Comp(h, i), hj = Comp(h, (i + 1) % 3) - b, hk = Comp(h, (i + 2) % 3) - b;
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var c = centre + e * (s * hi);
                var n = e * s;
                Vector3 u = MathF.Abs(Vector3.Dot(g, e)) > 0.5f ? ej : (MathF.Abs(Vector3.Dot(g, ej)) > 0.5f ? ej : ek);
                Quad(c - ej * hj - ek * hk, c + ej * hj - ek * hk, c + ej * hj + ek * hk, c - ej * hj + ek * hk, n, u);
            }
        }
        if (b <= 0f) return;
        // Edges: a strip between two neighbouring faces, along the third axis.
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3, k = (i + 2) % 3;
            Vector3 ei = axes[i], ej = axes[j], ek = axes[k];
            float hi = Comp(h, i), hj = Comp(h, j), hk = Comp(h, k) - b;
            foreach (float si in (ReadOnlySpan<float>)[-1f, 1f])
                foreach (float sj in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var p = centre + ei * (si * hi) + ej * (sj * (hj - b));
                    var q = centre + ei * (si * (hi - b)) + ej * (sj * hj);
                    var n = Vector3.Normalize(ei * si + ej * sj);
                    Quad(p - ek * hk, q - ek * hk, q + ek * hk, p + ek * hk, n, ek);
                }
        }
        // Corners: one triangle each.
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (float sy in (ReadOnlySpan<float>)[-1f, 1f])
                foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var s = new Vector3(sx, sy, sz);
                    var n = Vector3.Normalize(s);
                    var a = centre + s * new Vector3(h.X, h.Y - b, h.Z - b);
                    var c = centre + s * new Vector3(h.X - b, h.Y, h.Z - b);
                    var d = centre + s * new Vector3(h.X - b, h.Y - b, h.Z);
                    int ia = Vertex(a, n, Uv(a, Vector3.UnitX, Vector3.UnitZ)), ic = Vertex(c, n, Uv(c, Vector3.UnitX, Vector3.UnitZ)), id = Vertex(d, n, Uv(d, Vector3.UnitX, Vector3.UnitZ));
                    Triangle(ia, ic, id, n);
                }
    }

    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// A shape turned about the vertical through <paramref name="centre"/>: <paramref name="profile"/>
    /// holds (radius, height) points from the bottom up, metres. Each stretch of the profile is a
    /// band with its own slope (a crisp rim where the profile turns); a profile that starts or ends
    /// off the axis is closed by a flat disc there. Texture u runs round it, v up it.
    /// </summary>
    public void Lathe(Vector3 centre, ReadOnlySpan<Vector2> profile, int segments = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (profile.Length < 2) throw new ArgumentException("A profile needs two points or more.", nameof(profile));
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            Vector2 a = profile[p], b = profile[p + 1];
            var along = b - a;
            if (along.LengthSquared() < 1e-12f) continue;
            // Outward in the profile's plane: along turned a quarter (radius out, height up).
            var flat = Vector2.Normalize(new Vector2(along.Y, -along.X));
            int first = _v.Count;
            for (int s = 0; s <= segments; s++)
            {
                float t = s * MathF.Tau / segments;
                var radial = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
                var n = Vector3.Normalize(radial * flat.X + Vector3.UnitY * flat.Y);
                float u = s / (float)segments * MathF.Tau * MathF.Max(a.X, b.X) * UvPerMetre;
                Vertex(centre + radial * a.X + Vector3.UnitY * a.Y, n, new Vector2(u, a.Y * UvPerMetre));
                Vertex(centre + radial * b.X + Vector3.UnitY * b.Y, n, new Vector2(u, b.Y * UvPerMetre));
            }
            for (int s = 0; s < segments; s++)
            {
                int lo = first + s * 2, hi = lo + 1, lo2 = lo + 2, hi2 = lo + 3;
                var outward = _n[lo] + _n[lo2];
                if (a.X > 1e-6f || b.X > 1e-6f)
                {
                    if (a.X > 1e-6f) Triangle(lo, hi, lo2, outward);
                    if (b.X > 1e-6f) Triangle(hi, hi2, lo2, outward);
                }
            }
        }
        if (profile[0].X > 1e-6f) Disc(centre + Vector3.UnitY * profile[0].Y, profile[0].X, -Vector3.UnitY, segments);
        if (profile[^1].X > 1e-6f) Disc(centre + Vector3.UnitY * profile[^1].Y, profile[^1].X, Vector3.UnitY, segments);
    }

    /// <summary>A flat horizontal disc facing <paramref name="normal"/> (up or down).</summary>
    public void Disc(Vector3 centre, float radius, Vector3 normal, int segments = 32)
    {
        int c = Vertex(centre, normal, new Vector2(centre.X, centre.Z) * UvPerMetre);
        int first = _v.Count;
        for (int s = 0; s <= segments; s++)
        {
            float t = s * MathF.Tau / segments;
            var p = centre + new Vector3(MathF.Cos(t) * radius, 0f, MathF.Sin(t) * radius);
            Vertex(p, normal, new Vector2(p.X, p.Z) * UvPerMetre);
        }
        for (int s = 0; s < segments; s++) Triangle(c, first + s, first + s + 1, normal);
    }

    /// <summary>A sphere squashed to <paramref name="radii"/> (an ellipsoid) about <paramref name="centre"/>, smooth.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, int segments = 16, int rings = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        int first = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + r * MathF.PI / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = s * MathF.Tau / segments;
                var unit = new Vector3(MathF.Cos(lon) * MathF.Cos(lat), MathF.Sin(lat), MathF.Sin(lon) * MathF.Cos(lat));
                var n = Vector3.Normalize(unit / Vector3.Max(radii, new Vector3(1e-6f)));
                Vertex(centre + unit * radii, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * row + s, c = a + row;
                var outward = _n[a] + _n[a + 1] + _n[c] + _n[c + 1];
                if (r > 0) Triangle(a, c, a + 1, outward);
                if (r < rings - 1) Triangle(a + 1, c, c + 1, outward);
            }
    }

    public Mesh Build(string name) => new()
    {
        Name = name,
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        UV = _uv.ToArray(),
        Triangles = _tri.ToArray(),
    };
}
