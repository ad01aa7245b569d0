using Loadpath.Platform.Core;
using Loadpath.Platform.Input;

namespace Loadpath.Environment;

/// <summary>The back key (escape) leaves the VR viewer and goes back to the Menu.</summary>
public class VRBackKeyExit : Component
{
    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) && SingleInstance.Live(ToggleVRSettings.Singleton) is { } toggle) toggle.DisableVRThenBackToMenu();
    }
}
