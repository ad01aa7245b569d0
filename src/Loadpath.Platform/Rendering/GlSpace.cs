using System.Numerics;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// The one place where the left-handed world (x right, y up, z forward) becomes OpenGL's
/// right-handed space: z is mirrored, and clip depth 0…1 becomes −1…1. Matrices here are
/// System.Numerics row-vector matrices; <see cref="ToRaylib"/> gives raylib's layout.
/// The mirror changes nothing on screen (world and eye are mirrored together), so a front face
/// still winds clockwise there: meshes are uploaded with their winding reversed to match
/// OpenGL's counter-clockwise front.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Clip z' = 2z − w: depth 0…1 to OpenGL's −1…1.</summary>
    public static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>Local (left-handed) to OpenGL world.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * MirrorZ;

    /// <summary>OpenGL world to OpenGL eye space (looking down −z).</summary>
    public static Matrix4x4 View(in Matrix4x4 view) => MirrorZ * view * MirrorZ;

    /// <summary>OpenGL eye space to OpenGL clip space.</summary>
    public static Matrix4x4 Projection(in Matrix4x4 projection) => MirrorZ * projection * DepthToGl;

    /// <summary>raylib multiplies column vectors: the transpose of a row-vector matrix.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>A view for one eye of a stereo pair: the eye sits <paramref name="eyeShift"/> metres along the camera's right.</summary>
    public static Matrix4x4 EyeView(in Matrix4x4 view, float eyeShift) => view * Matrix4x4.CreateTranslation(-eyeShift, 0f, 0f);

    /// <summary>A projection made for a viewport <paramref name="widthFactor"/> times as wide (0.5 for one eye of a pair).</summary>
    public static Matrix4x4 NarrowProjection(in Matrix4x4 projection, float widthFactor) =>
        projection * Matrix4x4.CreateScale(1f / widthFactor, 1f, 1f);
}
