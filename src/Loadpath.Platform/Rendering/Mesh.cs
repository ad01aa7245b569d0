using System.Numerics;

namespace Loadpath.Platform.Rendering;

public enum BuiltinMesh { None, Box, Cylinder, Sphere, Plane, Quad, Capsule }

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates and indices (clockwise seen from
/// the front in the left-handed world). Built-in shapes are unit sized: box 1 m, cylinder 1 m
/// diameter and 2 m high, sphere 1 m diameter, plane 10 m, quad 1 m, capsule 1 m × 2 m
/// (see <see cref="Meshes"/>). Setting an array marks the mesh changed; after editing an array in
/// place call <see cref="MarkChanged"/>. The window's renderer re-uploads a changed mesh at its
/// next draw.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private int _boundsVersion = -1;
    private (Vector3 Min, Vector3 Max) _bounds;

    public string Name { get; set; } = "Mesh";
    public BuiltinMesh Builtin { get; init; }
    /// <summary>Positions, metres in the mesh's own space.</summary>
    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; MarkChanged(); } }
    /// <summary>Unit normals, one per vertex; missing ones are drawn as (0, 1, 0).</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; MarkChanged(); } }
    /// <summary>Texture coordinates, one per vertex; (0, 0) is the bottom-left of a texture.</summary>
    public Vector2[] UV { get => _uv; set { _uv = value ?? []; MarkChanged(); } }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? []; MarkChanged(); } }
    /// <summary>Increments with every <see cref="MarkChanged"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Axis-aligned bounds of the vertices (min, max); cached until the mesh changes.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion == Version) return _bounds;
            if (_vertices.Length == 0) _bounds = (Vector3.Zero, Vector3.Zero);
            else
            {
                Vector3 min = _vertices[0], max = _vertices[0];
                foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
                _bounds = (min, max);
            }
            _boundsVersion = Version;
            return _bounds;
        }
    }

    /// <summary>Smooth normals from the triangles (area-weighted, shared vertices averaged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
