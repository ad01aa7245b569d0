using System.Numerics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Column;

/// <summary>
/// Meshes of crushed concrete: a column segment whose cover has spalled off in patches (the
/// built-in cylinder's frame: 2 units tall about its centre, 1 across) and a broken chunk for the
/// rubble and the flying debris. Faceted (every triangle its own normal), so that the broken faces
/// catch the light as broken faces do; the same seed gives the same mesh.
/// </summary>
public static class SpalledMesh
{
    /// <summary>Around and up the segment's side.</summary>
    public const int Sides = Meshes.RoundSegments, Rings = 8;
    /// <summary>How deep a spall reaches at most, as a share of the radius.</summary>
    public const float DeepestSpall = 0.24f;

    private const float Radius = 0.5f;
    // Depth (share of the radius) past which a face belongs to the broken core.
    private const float CoreFrom = 0.025f;

    /// <summary>
    /// Segment <paramref name="index"/> of <paramref name="count"/> from the top, its side showing
    /// that slice of the texture height as the column's intact segments do, with the cover spalled
    /// off in patches between the heights <paramref name="from"/> and <paramref name="to"/> (shares
    /// of the column from the bottom, whole at both): each spall a pit with a crisp rim and a rough floor. The
    /// patches of one <paramref name="seed"/> are the column's, so they run on across the segments.
    /// The cover that is left and the broken core in the pits are two meshes, so that the core can
    /// show as bare concrete.
    /// </summary>
    public static (Mesh Cover, Mesh Core) Segment(int index, int count, float from, float to, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(count, index);
        var rng = new Random(seed);
        // Heights in shares of the column from the bottom; widths in radians.
        float zone = to - from;
        int spalls = 4 + rng.Next(2);
        var patches = new (float A, float Y, float W, float H, float D)[spalls];
        for (int k = 0; k < spalls; k++)
            patches[k] = (rng.NextSingle() * MathF.Tau, from + zone * (0.1f + 0.8f * rng.NextSingle()),
                0.35f + 0.4f * rng.NextSingle(), zone * (0.18f + 0.2f * rng.NextSingle()), DeepestSpall * (0.45f + 0.55f * rng.NextSingle()));

        // The side's grid of points, the last column the first again (its own u).
        var grid = new Vector3[(Sides + 1) * (Rings + 1)];
        var uv = new Vector2[grid.Length];
        var depths = new float[grid.Length];
        for (int j = 0; j <= Rings; j++)
        {
            float y = -1f + 2f * j / Rings;
            for (int i = 0; i <= Sides; i++)
            {
                float a = (i % Sides) * MathF.Tau / Sides;
                float height = (count - 1 - index + (y + 1f) / 2f) / count;
                // Whole where the segments beyond the zone meet it.
                float edge = Math.Clamp(MathF.Min(height - from, to - height) * count * 4f, 0f, 1f);
                float depth = edge * Depth(patches, a, height, Hash01(i % Sides, j + Rings * (count - 1 - index), seed));
                depths[j * (Sides + 1) + i] = depth;
                float r = Radius * (1f - depth);
                grid[j * (Sides + 1) + i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                uv[j * (Sides + 1) + i] = new Vector2(i / (float)Sides, height);
            }
        }

        var b = new Faceted();
        var core = new Faceted();
        for (int j = 0; j < Rings; j++)
            for (int i = 0; i < Sides; i++)
            {
                int p = j * (Sides + 1) + i, q = p + 1, r = p + Sides + 1, s = r + 1;
                var outward = (grid[p] + grid[s]) with { Y = 0f };
                // A quad with a corner down in a pit is broken concrete; the rest is the cover.
                var into = MathF.Max(MathF.Max(depths[p], depths[q]), MathF.Max(depths[r], depths[s])) > CoreFrom ? core : b;
                into.Triangle(grid[p], grid[r], grid[q], uv[p], uv[r], uv[q], outward);
                into.Triangle(grid[q], grid[r], grid[s], uv[q], uv[r], uv[s], outward);
            }
        for (int end = 0; end < 2; end++)
        {
            float y = end == 0 ? -1f : 1f;
            var centre = new Vector3(0f, y, 0f);
            var n = new Vector3(0f, y, 0f);
            for (int i = 0; i < Sides; i++)
            {
                var p = grid[(end == 0 ? 0 : Rings * (Sides + 1)) + i];
                var q = grid[(end == 0 ? 0 : Rings * (Sides + 1)) + i + 1];
                b.Triangle(centre, p, q, new Vector2(0.5f, 0.5f), new Vector2(0.5f + p.X, 0.5f + p.Z), new Vector2(0.5f + q.X, 0.5f + q.Z), n);
            }
        }
        return (b.Build($"Spalled Segment {index}/{count}"), core.Build($"Spalled Core {index}/{count}"));
    }

    /// <summary>A broken chunk in a unit box (about ±0.5 on each axis): a rough, many-faced lump, never a box.</summary>
    public static Mesh Chunk(int seed)
    {
        var rng = new Random(seed);
        // A coarse sphere, each corner pushed in or out and the lump flattened a little where it was cut.
        const int around = 7, up = 4;
        var pts = new Vector3[(around + 1) * (up + 1)];
        for (int j = 0; j <= up; j++)
        {
            float phi = MathF.PI * j / up - MathF.PI / 2f;
            for (int i = 0; i <= around; i++)
            {
                float theta = (i % around) * MathF.Tau / around;
                float r = j == 0 || j == up ? 0.42f : 0.5f * (0.72f + 0.28f * Hash01(i % around, j, seed));
                pts[j * (around + 1) + i] = new Vector3(MathF.Cos(phi) * MathF.Cos(theta) * r, MathF.Sin(phi) * r * 0.9f, MathF.Cos(phi) * MathF.Sin(theta) * r);
            }
        }
        float cut = 0.3f + 0.15f * rng.NextSingle();
        for (int k = 0; k < pts.Length; k++) pts[k].Y = MathF.Max(pts[k].Y, -cut);
        var b = new Faceted();
        for (int j = 0; j < up; j++)
            for (int i = 0; i < around; i++)
            {
                int p = j * (around + 1) + i, q = p + 1, r = p + around + 1, s = r + 1;
                var outward = (pts[p] + pts[q] + pts[r] + pts[s]) / 4f;
                b.Triangle(pts[p], pts[r], pts[q], Uv(pts[p]), Uv(pts[r]), Uv(pts[q]), outward);
                b.Triangle(pts[q], pts[r], pts[s], Uv(pts[q]), Uv(pts[r]), Uv(pts[s]), outward);
            }
        return b.Build($"Concrete Chunk {seed}");

        static Vector2 Uv(Vector3 p) => new(p.X + p.Z + 0.5f, p.Y + 0.5f);
    }

    /// <summary>How deep the cover is gone at angle <paramref name="a"/> and height <paramref name="y"/>: the deepest spall there, its floor roughened.</summary>
    private static float Depth(ReadOnlySpan<(float A, float Y, float W, float H, float D)> patches, float a, float y, float rough)
    {
        float depth = 0f;
        foreach (var (pa, py, w, h, d) in patches)
        {
            float da = MathF.Abs(a - pa);
            da = MathF.Min(da, MathF.Tau - da) / w;
            float dy = (y - py) / h;
            float e = da * da + dy * dy;
            if (e >= 1f) continue;
            // A steep rim and a floor that falls away unevenly.
            depth = MathF.Max(depth, d * MathF.Min(1f, 2.5f * (1f - e)) * (0.75f + 0.5f * rough));
        }
        return MathF.Min(depth, DeepestSpall);
    }

    private static float Hash01(int i, int j, int seed)
    {
        uint h = (uint)(i * 73856093) ^ (uint)(j * 19349663) ^ (uint)(seed * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>Loose triangles, each with its own flat normal, turned to face out.</summary>
    private sealed class Faceted
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<Vector2> _uv = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
        {
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, outward) < 0f) { (b, c) = (c, b); (ub, uc) = (uc, ub); face = -face; }
            var n = Vector3.Normalize(face);
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        }

        public Mesh Build(string name)
        {
            var tri = new int[_v.Count];
            for (int i = 0; i < tri.Length; i++) tri[i] = i;
            return new Mesh { Name = name, Vertices = [.. _v], Normals = [.. _n], UV = [.. _uv], Triangles = tri };
        }
    }
}
