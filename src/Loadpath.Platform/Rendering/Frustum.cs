using System.Numerics;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a view-projection matrix as the cameras make them
/// (row vectors, world to clip space, clip depth 0…1): a camera's, one eye's, or a light's for a
/// shadow pass. The inside of each plane is where n·p + d ≥ 0. A box is tested both ways: against
/// the six planes, and against the box around the volume's corners, so that a box much larger than
/// the view (the ground under a view of the sky) is not kept by planes it crosses outside the view.
/// Tests are conservative: what touches the volume counts as seen; something just off a corner may count too.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;
    private readonly Vector3 _min, _max;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far, Vector3 min, Vector3 max)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
        _min = min; _max = max;
    }

    /// <summary>The volume of <paramref name="viewProjection"/> (view × projection, world to clip space).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // A clip coordinate is the dot product of (x, y, z, 1) with a column of the matrix.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // The volume's own box, from its eight corners in clip space; everywhere when the matrix has no inverse.
        Vector3 min = new(float.NegativeInfinity), max = new(float.PositiveInfinity);
        if (Matrix4x4.Invert(m, out var inverse))
        {
            min = new Vector3(float.PositiveInfinity); max = new Vector3(float.NegativeInfinity);
            for (int k = 0; k < 8; k++)
            {
                var c = Vector4.Transform(new Vector4((k & 1) == 0 ? -1f : 1f, (k & 2) == 0 ? -1f : 1f, (k & 4) == 0 ? 0f : 1f, 1f), inverse);
                var p = new Vector3(c.X, c.Y, c.Z) / c.W;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
        }
        return new Frustum(w + x, w - x, w + y, w - y, z, w - z, min, max);
    }

    /// <summary>The volume a camera sees through its own view and projection.</summary>
    public static Frustum Of(Camera camera) => FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix);

    /// <summary>True when the axis-aligned box (world metres, min and max corners) is at least partly inside.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        min.X <= _max.X && max.X >= _min.X && min.Y <= _max.Y && max.Y >= _min.Y && min.Z <= _max.Z && max.Z >= _min.Z
        && Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    /// <summary>True when the box (as <see cref="MeshRenderer.WorldBounds"/> gives it) is at least partly inside.</summary>
    public bool Intersects(in (Vector3 Min, Vector3 Max) box) => Intersects(box.Min, box.Max);

    /// <summary>True when the sphere (world centre, radius in metres) is at least partly inside.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Reaches(_left, centre, radius) && Reaches(_right, centre, radius) && Reaches(_bottom, centre, radius)
        && Reaches(_top, centre, radius) && Reaches(_near, centre, radius) && Reaches(_far, centre, radius);

    // The box's corner furthest along the plane's normal decides: behind the plane, all of it is.
    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        float x = p.X >= 0f ? max.X : min.X, y = p.Y >= 0f ? max.Y : min.Y, z = p.Z >= 0f ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0f;
    }

    private static bool Reaches(Vector4 p, Vector3 c, float r) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r * new Vector3(p.X, p.Y, p.Z).Length();
}
