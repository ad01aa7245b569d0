using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.VR;

namespace Loadpath.Environment;

/// <summary>Turns the VR viewer on or off, each step a frame apart (a loaded device is active from the next frame), optionally followed by a scene change.</summary>
public class ToggleVRSettings : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "The name the VR set-up is known by.")]
    public const string defaultDeviceName = VrViewer.CardboardDevice;
    [SuppressMessage("Style", "IDE1006", Justification = "The name the VR set-up is known by.")]
    public const string menuSceneName = "Menu";

    public static ToggleVRSettings? Singleton;

    protected override void OnCreate() => SingleInstance.Claim(ref Singleton, this);

    public void EnableVR() => StartRoutine(Enable(null));
    public void DisableVR() => StartRoutine(Disable(null));
    public void EnableVRThenLoadScene(string sceneName) => StartRoutine(Enable(sceneName));
    public void DisableVRThenBackToMenu()
    {
        // A mode switch still under way reloads the viewer a frame or two later (its profile step
        // restarts the device): stopped here, it cannot leave the viewer loaded behind the Menu.
        FindObjectOfType<VRSwitcher>()?.StopAllRoutines();
        FindObjectOfType<SetupCardboard>()?.StopAllRoutines();
        StartRoutine(Disable(menuSceneName));
    }

    private static IEnumerator Enable(string? scene)
    {
        VrViewer.LoadDeviceByName(defaultDeviceName);
        yield return null;
        VrViewer.StereoEnabled = true;
        if (scene == null) yield break;
        yield return null;
        SceneManager.LoadScene(scene);
    }

    private static IEnumerator Disable(string? scene)
    {
        VrViewer.LoadDeviceByName("");
        yield return null;
        VrViewer.StereoEnabled = false;
        if (scene == null) yield break;
        yield return null;
        SceneManager.LoadScene(scene);
    }

    internal static void ResetForTests() => Singleton = null;
}
