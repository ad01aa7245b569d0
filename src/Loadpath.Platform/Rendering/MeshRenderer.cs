using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _instance;

    public Mesh? Mesh { get; set; }
    /// <summary>The material shared with other renderers.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material? Material
    {
        get
        {
            if (_instance == null && SharedMaterial != null) { _instance = new Material(SharedMaterial); SharedMaterial = _instance; }
            return _instance;
        }
        set { _instance = value; SharedMaterial = value; }
    }

    /// <summary>The mesh throws a shadow in the light's shadow map (lit, opaque materials only); default true. Floors, walls and ceilings that only take shadows turn it off.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Shadows of the light's shadow map fall on the mesh (lit materials only); default true.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Draws a soft dark blob on the ground below the renderer; default off.</summary>
    public bool CastShadowBlob { get; set; }

    /// <summary>World height of the ground the blob lies on, metres; null (default) = the bottom of the renderer's bounds.</summary>
    public float? ShadowGroundY { get; set; }

    /// <summary>World axis-aligned bounds of the mesh under the transform (min, max); zero size without a mesh.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (Mesh == null) { var p = m.Translation; return (p, p); }
            var (lo, hi) = Mesh.Bounds;
            var centre = Vector3.Transform((lo + hi) * 0.5f, m);
            var half = (hi - lo) * 0.5f;
            // Extent of a transformed box: sum of the absolute axis images.
            var ext = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            return (centre - ext, centre + ext);
        }
    }
}
