using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// Shows or hides an indicator's meshes without touching its active flag, which belongs to the
/// placement logic (it hides the whole indicator once something is placed).
/// </summary>
internal static class IndicatorVisuals
{
    // Reused every frame: showing an indicator allocates nothing.
    private static readonly List<MeshRenderer> Scratch = new();

    public static void Show(SceneObject? indicator, bool visible)
    {
        if (indicator == null || !indicator.IsAlive) return;
        Scratch.Clear();
        indicator.CollectInChildren(Scratch, includeInactive: true);
        foreach (var r in Scratch)
            if (r.Enabled != visible) r.Enabled = visible;
        Scratch.Clear();
    }
}
