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

    public bool CastShadowBlob { get; set; }
}
