using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// Shows or hides an indicator's meshes without touching its active flag, which belongs to the
/// placement logic (it hides the whole indicator once something is placed).
/// </summary>
internal static class IndicatorVisuals
{
    public static void Show(SceneObject? indicator, bool visible)
    {
        if (indicator == null || !indicator.IsAlive) return;
        foreach (var r in indicator.GetComponentsInChildren<MeshRenderer>(true))
            if (r.Enabled != visible) r.Enabled = visible;
    }
}
