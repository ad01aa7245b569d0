using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Scenes.Site;

/// <summary>
/// Joins many transformed copies of meshes (boxes, cylinders) into one mesh, so that a building of
/// a hundred members costs one draw; or, with <see cref="BuildChunks"/>, into a few meshes of
/// neighbouring parts, each small enough in space for the renderer to leave out when it is out of
/// view. Transforms must not mirror (the winding stays as it is).
/// </summary>
public sealed class MeshMerger
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();
    // Each added copy: where its vertices and indices start, and its centre (for chunking).
    private readonly List<(int Vertex, int Index, Vector3 Centre)> _parts = new();

    public int VertexCount => _v.Count;

    public MeshMerger Add(Mesh source, Matrix4x4 transform)
    {
        int start = _v.Count;
        var (lo, hi) = source.Bounds;
        _parts.Add((start, _t.Count, Vector3.Transform((lo + hi) * 0.5f, transform)));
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
    /// The parts split into meshes of at most about <paramref name="maxTriangles"/> triangles each
    /// (a part is never cut): the parts are halved again and again across the longest extent of
    /// their centres, so each mesh holds parts that stand together. One mesh when all fit in one.
    /// </summary>
    public List<Mesh> BuildChunks(string name, int maxTriangles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxTriangles, 1);
        var order = Enumerable.Range(0, _parts.Count).ToArray();
        var chunks = new List<Mesh>();
        Split(order, 0, order.Length, name, maxTriangles, chunks);
        return chunks;
    }

    private int TrianglesOf(int part) => ((part + 1 < _parts.Count ? _parts[part + 1].Index : _t.Count) - _parts[part].Index) / 3;

    private void Split(int[] order, int from, int to, string name, int maxTriangles, List<Mesh> into)
    {
        int triangles = 0;
        for (int i = from; i < to; i++) triangles += TrianglesOf(order[i]);
        if (triangles <= maxTriangles || to - from == 1)
        {
            into.Add(Chunk(order, from, to, into.Count == 0 ? name : $"{name} {into.Count + 1}"));
            return;
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = from; i < to; i++) { min = Vector3.Min(min, _parts[order[i]].Centre); max = Vector3.Max(max, _parts[order[i]].Centre); }
        var size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        float Along(int part) { var c = _parts[part].Centre; return axis == 0 ? c.X : axis == 1 ? c.Y : c.Z; }
        Array.Sort(order, from, to - from, Comparer<int>.Create((a, b) => Along(a).CompareTo(Along(b))));
        int mid = (from + to) / 2;
        Split(order, from, mid, name, maxTriangles, into);
        Split(order, mid, to, name, maxTriangles, into);
    }

    private Mesh Chunk(int[] order, int from, int to, string name)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int i = from; i < to; i++)
        {
            int part = order[i];
            int v0 = _parts[part].Vertex, v1 = part + 1 < _parts.Count ? _parts[part + 1].Vertex : _v.Count;
            int i0 = _parts[part].Index, i1 = part + 1 < _parts.Count ? _parts[part + 1].Index : _t.Count;
            int start = v.Count;
            for (int k = v0; k < v1; k++) { v.Add(_v[k]); n.Add(_n[k]); uv.Add(_uv[k]); }
            for (int k = i0; k < i1; k++) t.Add(_t[k] - v0 + start);
        }
        if (v.Count > ushort.MaxValue) throw new InvalidOperationException($"{name}: {v.Count} vertices; split it finer (at most {ushort.MaxValue}).");
        return new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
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
