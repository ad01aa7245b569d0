using Loadpath.Platform.Core;

namespace Loadpath.Placement;

/// <summary>
/// Shows the room's placement mat while nothing is placed and hides it for as long as the model
/// stands there (it marks where to aim, and under a placed model it would read as part of it).
/// </summary>
public sealed class PlacementMat : Component
{
    /// <summary>The mat on the floor (scene-set).</summary>
    public SceneObject? mat;
    /// <summary>The scene's placement (scene-set).</summary>
    public PlaneTest? placement;

    protected override void OnUpdate()
    {
        if (mat == null || placement == null) return;
        bool show = !placement.Deployed;
        if (mat.ActiveSelf != show) mat.SetActive(show);
    }
}
