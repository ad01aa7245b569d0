using System.Numerics;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// A directional light's shadow view: world to light space (z along the light), an orthographic
/// projection (depth 0…1) that holds the shadow casters, and the world size of one shadow-map texel.
/// Row-vector matrices in the left-handed world, like <see cref="Camera.ViewMatrix"/>; its volume
/// (<see cref="Frustum.FromViewProjection"/> of <see cref="ViewProjection"/>) picks the casters to draw.
/// </summary>
public readonly record struct ShadowView(Matrix4x4 View, Matrix4x4 Projection, float TexelSize, bool IsEmpty)
{
    public Matrix4x4 ViewProjection => View * Projection;
}

/// <summary>
/// Fits a directional light's orthographic shadow view to the boxes that cast shadows. With an
/// orthographic light a shadow falls where its caster stands in light space, so the map need hold
/// only the casters' light-space footprint; what lies beyond its far plane is still shadowed
/// (the shader clamps depth), what lies outside the footprint is lit. A focus region (what the
/// camera sees, up to a shadow distance) trims the footprint for large scenes. The footprint is
/// widened to a coarse grid, so that a caster that sways does not shift the texels every frame.
/// </summary>
public static class ShadowFit
{
    /// <summary>Step the footprint's edges snap out to, metres.</summary>
    public const float Grid = 0.25f;

    /// <summary>World to light space for light travelling along <paramref name="direction"/> (need not be unit): z runs with the light.</summary>
    public static Matrix4x4 LightView(Vector3 direction)
    {
        var f = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        // Up along world z keeps the map's rows steady for a light from above; a level light uses y.
        var up = MathF.Abs(f.Z) < 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation.LookRotation(f, up)));
    }

    /// <summary>Light-space bounds (min, max) of an axis-aligned world box.</summary>
    public static (Vector3 Min, Vector3 Max) LightBounds(in Matrix4x4 view, Vector3 min, Vector3 max)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, view);
        var half = (max - min) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(view.M11) * half.X + MathF.Abs(view.M21) * half.Y + MathF.Abs(view.M31) * half.Z,
            MathF.Abs(view.M12) * half.X + MathF.Abs(view.M22) * half.Y + MathF.Abs(view.M32) * half.Z,
            MathF.Abs(view.M13) * half.X + MathF.Abs(view.M23) * half.Y + MathF.Abs(view.M33) * half.Z);
        return (centre - ext, centre + ext);
    }

    /// <summary>
    /// The shadow view of light along <paramref name="direction"/> that holds <paramref name="casters"/>
    /// (world boxes, min and max), trimmed to <paramref name="focus"/> (world points, such as a
    /// view's corners; empty: no trim), on a square map of <paramref name="mapSize"/> texels.
    /// Empty when nothing casts inside the focus.
    /// </summary>
    public static ShadowView Fit(Vector3 direction, ReadOnlySpan<(Vector3 Min, Vector3 Max)> casters, ReadOnlySpan<Vector3> focus, int mapSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(mapSize, 1);
        var view = LightView(direction);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var (min, max) in casters)
        {
            var (a, b) = LightBounds(view, min, max);
            lo = Vector3.Min(lo, a);
            hi = Vector3.Max(hi, b);
        }
        if (lo.X > hi.X) return default(ShadowView) with { IsEmpty = true };
        if (focus.Length > 0)
        {
            var flo = new Vector2(float.MaxValue);
            var fhi = new Vector2(float.MinValue);
            foreach (var p in focus)
            {
                var q = Vector3.Transform(p, view);
                flo = Vector2.Min(flo, new Vector2(q.X, q.Y));
                fhi = Vector2.Max(fhi, new Vector2(q.X, q.Y));
            }
            lo.X = MathF.Max(lo.X, flo.X); lo.Y = MathF.Max(lo.Y, flo.Y);
            hi.X = MathF.Min(hi.X, fhi.X); hi.Y = MathF.Min(hi.Y, fhi.Y);
            if (lo.X >= hi.X || lo.Y >= hi.Y) return default(ShadowView) with { IsEmpty = true };
        }
        // Out to the grid (depth too, with a step to spare on both sides), square: one texel size both ways.
        lo = new Vector3(Snap(lo.X, MathF.Floor), Snap(lo.Y, MathF.Floor), Snap(lo.Z, MathF.Floor) - Grid);
        hi = new Vector3(Snap(hi.X, MathF.Ceiling), Snap(hi.Y, MathF.Ceiling), Snap(hi.Z, MathF.Ceiling) + Grid);
        float side = MathF.Max(MathF.Max(hi.X - lo.X, hi.Y - lo.Y), Grid);
        float cx = (lo.X + hi.X) * 0.5f, cy = (lo.Y + hi.Y) * 0.5f;
        var projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(cx - side / 2f, cx + side / 2f, cy - side / 2f, cy + side / 2f, lo.Z, hi.Z);
        return new ShadowView(view, projection, side / mapSize, false);
    }

    private static float Snap(float x, Func<float, float> round) => round(x / Grid) * Grid;

    /// <summary>The eight corners of a camera's view up to <paramref name="distance"/> metres (or its far plane, if nearer), for <see cref="Fit"/>'s focus.</summary>
    public static void ViewCorners(Camera camera, float distance, Span<Vector3> corners)
    {
        if (corners.Length < 8) throw new ArgumentException("Eight corners are needed.", nameof(corners));
        var t = camera.Transform;
        Vector3 eye = t.Position, f = t.Forward, r = t.Right, u = t.Up;
        float near = camera.NearClip, far = MathF.Min(camera.FarClip, MathF.Max(distance, near + 0.01f));
        float halfH, halfW;
        if (camera.Orthographic) { halfH = camera.OrthographicSize; halfW = halfH * camera.Aspect; }
        else { halfH = MathF.Tan(camera.EffectiveFieldOfView * 0.5f * Rotation.Deg2Rad); halfW = halfH * camera.Aspect; }
        int k = 0;
        foreach (float d in (ReadOnlySpan<float>)[near, far])
        {
            float sh = camera.Orthographic ? halfH : halfH * d, sw = camera.Orthographic ? halfW : halfW * d;
            var c = eye + f * d;
            corners[k++] = c - r * sw - u * sh;
            corners[k++] = c + r * sw - u * sh;
            corners[k++] = c + r * sw + u * sh;
            corners[k++] = c - r * sw + u * sh;
        }
    }
}
