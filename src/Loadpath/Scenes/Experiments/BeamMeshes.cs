using System.Numerics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Scenes.Experiments;

/// <summary>Mesh data for the beam models: a cone for arrow heads, a triangular prism for the supports and their ground's hatching. Triangles face outward.</summary>
public static class BeamMeshes
{
    private static readonly Lazy<Mesh> ConeMesh = new(() => BuildCone(24));
    private static readonly Lazy<Mesh> PrismMesh = new(BuildPrism);
    private static readonly Lazy<Mesh> HatchMesh = new(() => BuildHatch(6));

    /// <summary>A cone 1 m across at its base (y = 0), its tip at y = 1.</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>A prism of triangular section: base 1 m wide along x at y = 0, apex at y = 1, 1 m deep along z (−0.5 … 0.5).</summary>
    public static Mesh Prism => PrismMesh.Value;

    /// <summary>
    /// A support's ground hatching in one mesh: six slanted bars 1 m across along x (−0.5 … 0.5),
    /// hanging from y = 0 to y = −1, each 1 m deep along z (−0.5 … 0.5); scaled to the support.
    /// </summary>
    public static Mesh Hatch => HatchMesh.Value;

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<Vector2> _t = new();
        private readonly List<int> _i = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
            foreach (var (p, n) in new[] { (a, na), (b, nb), (c, nc) })
            {
                _i.Add(_v.Count); _v.Add(p); _n.Add(n); _t.Add(Vector2.Zero);
            }
        }

        public void Flat(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) => Tri(a, b, c, normal, normal, normal, normal);

        public Mesh Build(string name) => new() { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), UV = _t.ToArray(), Triangles = _i.ToArray() };
    }

    private static Mesh BuildCone(int sides)
    {
        var b = new Builder();
        var tip = new Vector3(0f, 1f, 0f);
        for (int k = 0; k < sides; k++)
        {
            float t0 = k * MathF.Tau / sides, t1 = (k + 1) * MathF.Tau / sides;
            var p0 = new Vector3(0.5f * MathF.Cos(t0), 0f, 0.5f * MathF.Sin(t0));
            var p1 = new Vector3(0.5f * MathF.Cos(t1), 0f, 0.5f * MathF.Sin(t1));
            // Side normals lean up by the cone's half-angle (radius 0.5 over height 1).
            Vector3 Side(float t) => Vector3.Normalize(new Vector3(MathF.Cos(t), 0.5f, MathF.Sin(t)));
            var mid = Side((t0 + t1) / 2f);
            b.Tri(p0, p1, tip, Side(t0), Side(t1), mid, mid);
            b.Flat(Vector3.Zero, p1, p0, -Vector3.UnitY);
        }
        return b.Build("Cone");
    }

    private static Mesh BuildHatch(int bars)
    {
        var b = new Builder();
        float width = 0.03f, lean = 0.12f; // each bar's width and how far its foot leans left, in the mesh's units
        for (int k = 0; k < bars; k++)
        {
            float x = -0.5f + (k + 0.5f) / bars;
            var top0 = new Vector3(x - width / 2f, 0f, -0.5f); var top1 = new Vector3(x + width / 2f, 0f, -0.5f);
            var bot0 = new Vector3(x - width / 2f - lean, -1f, -0.5f); var bot1 = new Vector3(x + width / 2f - lean, -1f, -0.5f);
            var back = new Vector3(0f, 0f, 1f);
            // Front and back faces; the bars are thin, their sides left out.
            b.Flat(top0, bot1, bot0, -Vector3.UnitZ); b.Flat(top0, top1, bot1, -Vector3.UnitZ);
            b.Flat(top0 + back, bot0 + back, bot1 + back, Vector3.UnitZ); b.Flat(top0 + back, bot1 + back, top1 + back, Vector3.UnitZ);
        }
        return b.Build("Hatch");
    }

    private static Mesh BuildPrism()
    {
        var b = new Builder();
        var l0 = new Vector3(-0.5f, 0f, -0.5f); var r0 = new Vector3(0.5f, 0f, -0.5f); var t0 = new Vector3(0f, 1f, -0.5f);
        var l1 = new Vector3(-0.5f, 0f, 0.5f); var r1 = new Vector3(0.5f, 0f, 0.5f); var t1 = new Vector3(0f, 1f, 0.5f);
        b.Flat(l0, r0, t0, -Vector3.UnitZ);
        b.Flat(l1, r1, t1, Vector3.UnitZ);
        b.Flat(l0, l1, r1, -Vector3.UnitY); b.Flat(l0, r1, r0, -Vector3.UnitY);
        var left = Vector3.Normalize(new Vector3(-1f, 0.5f, 0f)); var right = Vector3.Normalize(new Vector3(1f, 0.5f, 0f));
        b.Flat(l0, t0, t1, left); b.Flat(l0, t1, l1, left);
        b.Flat(r0, t1, t0, right); b.Flat(r0, r1, t1, right);
        return b.Build("Prism");
    }
}
