using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;

namespace Loadpath.Platform.Devices.AR;

/// <summary>Keeps taps on the UI from reaching the AR placement.</summary>
public static class ArInputFilter
{
    /// <summary>Order below which a pointer raycaster belongs to the UI (the colliders' raycaster has 100).</summary>
    public const int UiRaycastOrderLimit = 100;

    /// <summary>True when a screen point (pixels, origin bottom-left) is over a UI element of the active scene, as its UI raycasters see it.</summary>
    public static bool IsOverUi(Vector2 screenPoint)
    {
        var scene = SceneManager.ActiveScene;
        if (scene == null) return false;
        foreach (var s in scene.Systems)
            if (s is IPointerRaycaster r && r.RaycastOrder < UiRaycastOrderLimit && r.Raycast(screenPoint, out _)) return true;
        return false;
    }
}
