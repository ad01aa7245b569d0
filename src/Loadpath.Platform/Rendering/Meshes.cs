using System.Numerics;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// The built-in shapes, generated on the CPU (safe headless), one shared instance per kind.
/// Sizes as a common engine has them: box 1 m, cylinder 1 m across and 2 m tall along y
/// (y −1…1), sphere 1 m across, plane 10 × 10 m facing up, quad 1 m facing −z (towards a camera
/// that looks along +z), capsule 1 m across and 2 m tall. Triangles are clockwise seen from the
/// front: Cross(b − a, c − a) points out of the surface.
/// </summary>
public static class Meshes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<BuiltinMesh, Mesh> Cache = new();

    /// <summary>Sides of the cylinder and the capsule; rings of the sphere.</summary>
    public const int RoundSegments = 32;

    public static Mesh Box => Get(BuiltinMesh.Box);
    public static Mesh Cylinder => Get(BuiltinMesh.Cylinder);
    public static Mesh Sphere => Get(BuiltinMesh.Sphere);
    public static Mesh Plane => Get(BuiltinMesh.Plane);
    public static Mesh Quad => Get(BuiltinMesh.Quad);
    public static Mesh Capsule => Get(BuiltinMesh.Capsule);

    /// <summary>The shared mesh of a kind. Do not edit it: build a procedural mesh instead.</summary>
    public static Mesh Get(BuiltinMesh kind)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(kind, out var m)) return m;
            m = kind switch
            {
                BuiltinMesh.Box => BuildBox(),
                BuiltinMesh.Cylinder => BuildCylinder(RoundSegments),
                BuiltinMesh.Sphere => BuildSphere(RoundSegments, RoundSegments / 2),
                BuiltinMesh.Plane => BuildPlane(10),
                BuiltinMesh.Quad => BuildQuad(),
                BuiltinMesh.Capsule => BuildCapsule(RoundSegments, 8),
                _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No built-in mesh of this kind."),
            };
            Cache[kind] = m;
            return m;
        }
    }

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv) { V.Add(v); N.Add(n); T.Add(uv); return V.Count - 1; }

        /// <summary>A triangle, turned if needed so that it faces along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

        public Mesh Build(BuiltinMesh kind, string name) => new()
        {
            Name = name, Builtin = kind,
            Vertices = V.ToArray(), Normals = N.ToArray(), UV = T.ToArray(), Triangles = I.ToArray(),
        };
    }

    private static Mesh BuildBox()
    {
        var b = new Builder();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(n, u);
            int s = b.V.Count;
            for (int k = 0; k < 4; k++)
            {
                float du = k is 1 or 2 ? 0.5f : -0.5f, dw = k >= 2 ? 0.5f : -0.5f;
                b.Add(n * 0.5f + u * du + w * dw, n, new Vector2(du + 0.5f, dw + 0.5f));
            }
            b.Tri(s, s + 1, s + 2, n);
            b.Tri(s, s + 2, s + 3, n);
        }
        return b.Build(BuiltinMesh.Box, "Cube");
    }

    private static void AddCap(Builder b, int segments, float y, float radius, Vector3 n)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float x = MathF.Cos(a), z = MathF.Sin(a);
            b.Add(new Vector3(x * radius, y, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Tri(centre, first + i, first + i + 1, n);
    }

    private static Mesh BuildCylinder(int segments)
    {
        var b = new Builder();
        const float r = 0.5f;
        int first = b.V.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float u = i / (float)segments;
            b.Add(new Vector3(n.X * r, -1f, n.Z * r), n, new Vector2(u, 0f));
            b.Add(new Vector3(n.X * r, 1f, n.Z * r), n, new Vector2(u, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int lo = first + i * 2, hi = lo + 1, lo2 = lo + 2, hi2 = lo + 3;
            var outward = b.N[lo] + b.N[lo2];
            b.Tri(lo, hi, lo2, outward);
            b.Tri(hi, hi2, lo2, outward);
        }
        AddCap(b, segments, 1f, r, Vector3.UnitY);
        AddCap(b, segments, -1f, r, -Vector3.UnitY);
        return b.Build(BuiltinMesh.Cylinder, "Cylinder");
    }

    private static Mesh BuildSphere(int segments, int rings)
    {
        var b = new Builder();
        const float radius = 0.5f;
        int first = b.V.Count;
        for (int ring = 0; ring <= rings; ring++)
        {
            float lat = -MathF.PI / 2 + ring * MathF.PI / rings;
            float cy = MathF.Sin(lat), cr = MathF.Cos(lat);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(a) * cr, cy, MathF.Sin(a) * cr);
                b.Add(n * radius, n, new Vector2(i / (float)segments, ring / (float)rings));
            }
        }
        int row = segments + 1;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = first + ring * row + i, c = a + row;
                var outward = b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1];
                if (ring > 0) b.Tri(a, c, a + 1, outward);
                if (ring < rings - 1) b.Tri(a + 1, c, c + 1, outward);
            }
        }
        return b.Build(BuiltinMesh.Sphere, "Sphere");
    }

    private static Mesh BuildCapsule(int segments, int capRings)
    {
        // An even number of rings puts the equator on a ring: the equator is doubled into
        // the bottom and top of the straight part.
        var b = new Builder();
        const float r = 0.5f, half = 0.5f;
        int rings = capRings * 2 + 1;
        int first = b.V.Count;
        for (int ring = 0; ring <= rings; ring++)
        {
            int k = ring <= capRings ? ring : ring - 1;
            float lat = -MathF.PI / 2 + k * MathF.PI / (capRings * 2);
            float cy = MathF.Sin(lat), cr = MathF.Cos(lat);
            float centre = ring <= capRings ? -half : half;
            float y = cy * r + centre;
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(a) * cr, cy, MathF.Sin(a) * cr);
                b.Add(new Vector3(n.X * r, y, n.Z * r), n, new Vector2(i / (float)segments, (y + 1f) / 2f));
            }
        }
        int row = segments + 1;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = first + ring * row + i, c = a + row;
                var outward = b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1];
                if (ring > 0) b.Tri(a, c, a + 1, outward);
                if (ring < rings - 1) b.Tri(a + 1, c, c + 1, outward);
            }
        }
        return b.Build(BuiltinMesh.Capsule, "Capsule");
    }

    private static Mesh BuildPlane(int cells)
    {
        var b = new Builder();
        const float size = 10f;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float u = i / (float)cells, v = j / (float)cells;
                b.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * row + i;
                b.Tri(a, a + row, a + 1, Vector3.UnitY);
                b.Tri(a + 1, a + row, a + row + 1, Vector3.UnitY);
            }
        return b.Build(BuiltinMesh.Plane, "Plane");
    }

    private static Mesh BuildQuad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Tri(0, 1, 2, n);
        b.Tri(0, 2, 3, n);
        return b.Build(BuiltinMesh.Quad, "Quad");
    }
}
