using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Scenes.Site;

/// <summary>
/// Joins many transformed copies of meshes (boxes, cylinders) into one mesh, so that a building of
/// a hundred members costs one draw. Transforms must not mirror (the winding stays as it is).
/// </summary>
public sealed class MeshMerger
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    public MeshMerger Add(Mesh source, Matrix4x4 transform)
    {
        int start = _v.Count;
        var v = source.Vertices; var n = source.Normals; var uv = source.UV;
        for (int i = 0; i < v.Length; i++)
        {
            _v.Add(Vector3.Transform(v[i], transform));
            var tn = Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, transform);
            _n.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        foreach (int k in source.Triangles) _t.Add(start + k);
        return this;
    }

    /// <summary>A box of <paramref name="size"/> (metres) centred at <paramref name="centre"/>, turned by Euler degrees.</summary>
    public MeshMerger Box(Vector3 centre, Vector3 size, Vector3? euler = null) =>
        Add(Meshes.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(euler ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A box spanning from <paramref name="a"/> to <paramref name="b"/> with a square section <paramref name="thickness"/> (braces, rafters, chords).</summary>
    public MeshMerger Beam(Vector3 a, Vector3 b, float thickness, float? depth = null)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-5f) return this;
        var rot = Rotation.LookRotation(d / length, MathF.Abs(d.Y / length) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Add(Meshes.Box, Matrix4x4.CreateScale(thickness, depth ?? thickness, length) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f));
    }

    /// <summary>An upright cylinder of <paramref name="diameter"/> from <paramref name="bottom"/> up by <paramref name="height"/>.</summary>
    public MeshMerger Post(Vector3 bottom, float diameter, float height) =>
        Add(Meshes.Cylinder, Matrix4x4.CreateScale(diameter, height * 0.5f, diameter) * Matrix4x4.CreateTranslation(bottom + new Vector3(0f, height * 0.5f, 0f)));

    public Mesh Build(string name)
    {
        if (_v.Count > ushort.MaxValue) throw new InvalidOperationException($"{name}: {_v.Count} vertices; split it (at most {ushort.MaxValue}).");
        return new Mesh { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), UV = _uv.ToArray(), Triangles = _t.ToArray() };
    }

    /// <summary>
    /// A sphere seen from inside (normals inward), its texture an equirectangular panorama: u = 0.5
    /// straight ahead (+z), v = 1 at the top (v = 0 at the top with <paramref name="topDownRows"/>, for video frames in their own row order).
    /// </summary>
    public static Mesh InsideSphere(int segments = 48, int rings = 24, bool topDownRows = false)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = -MathF.PI + MathF.Tau * s / segments;
                var p = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                v.Add(p * 0.5f); n.Add(-p); uv.Add(new Vector2(s / (float)segments, topDownRows ? 1f - r / (float)rings : r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                t.Add(a); t.Add(c); t.Add(b);
                t.Add(b); t.Add(c); t.Add(d);
            }
        return new Mesh { Name = "Inside Sphere", Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
    }
}
