using System.Numerics;

namespace Loadpath.Platform.Rendering;

public enum BuiltinMesh { None, Box, Cylinder, Sphere, Plane, Quad, Capsule }

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates and indices (clockwise seen from
/// the front in the left-handed world). Built-in shapes are unit sized: box 1 m, cylinder 1 m
/// diameter and 2 m high, sphere 1 m diameter, plane 10 m, quad 1 m, capsule 1 m × 2 m.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public BuiltinMesh Builtin { get; init; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] UV { get; set; } = [];
    public int[] Triangles { get; set; } = [];
    /// <summary>Increments with every <see cref="MarkChanged"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Axis-aligned bounds of the vertices (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }
}
