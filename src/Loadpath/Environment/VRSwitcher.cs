using System.Collections;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.VR;
using Loadpath.Platform.Input;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Environment;

/// <summary>
/// Seven quick taps (each release less than <see cref="threshhold"/> ms after the one before)
/// switch between the phone view and the VR viewer. Each switch restarts the current location
/// behind a fade; switching to VR also installs the viewer profile.
/// </summary>
public class VRSwitcher : Component
{
    public bool isVRmode = true;
    public int clickCount;
    /// <summary>Quick releases counted after the first, at which the mode switches; default 6.</summary>
    public int triggerCount = 6;
    /// <summary>Milliseconds; default 500.</summary>
    public int threshhold = 500;
    public DateTime lastClickedTime;

    /// <summary>"Now" for the gesture: the loop's unscaled clock by default (see <see cref="MultiClickEvent.LoopNow"/>).</summary>
    public Func<DateTime> Clock { get; set; } = MultiClickEvent.LoopNow;

    /// <summary>Mode switches started (automation, tests).</summary>
    public int SwitchCount { get; private set; }

    protected override void OnCreate()
    {
        if (VrViewer.LoadedDeviceName == VrViewer.CardboardDevice) isVRmode = true;
    }

    protected override void OnStart() => lastClickedTime = Clock();

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonUp(0)) MultiClick();
    }

    public void MultiClick()
    {
        double d = MultiClickEvent.CountTap(ref clickCount, ref lastClickedTime, Clock(), threshhold);
        if (clickCount >= triggerCount)
        {
            Log.Info("7 CLICKS" + FloatText.Format(d));
            SwtichViewingMode();
            clickCount = 0;
        }
    }

    public void SwtichViewingMode()
    {
        SwitchCount++;
        bool wasVr = isVRmode;
        isVRmode = !isVRmode;
        StartRoutine(wasVr ? SwitchTo2D() : SwitchToVR());
    }

    public IEnumerator SwitchToVR()
    {
        if (!string.Equals(VrViewer.LoadedDeviceName, VrViewer.CardboardDevice, StringComparison.OrdinalIgnoreCase))
        {
            VrViewer.LoadDeviceByName(VrViewer.CardboardDevice);
            yield return null;
        }
        VrViewer.StereoEnabled = true;
        ResetCameras();
        EnvironmentManager.instance?.RestartCurrentLocation();
        var setup = FindObjectOfType<SetupCardboard>();
        if (setup != null) StartRoutine(SetupCardboard.SetDefaultViewerProfile(setup.headsetViewerProfile));
        yield return Wait.For(1f);
    }

    public IEnumerator SwitchTo2D()
    {
        VrViewer.LoadDeviceByName("");
        yield return null;
        ResetCameras();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        EnvironmentManager.instance?.RestartCurrentLocation();
        yield return Wait.For(1f);
    }

    /// <summary>Every enabled camera that draws to the eyes goes back to its rig's origin, unturned.</summary>
    public void ResetCameras()
    {
        foreach (var cam in FindObjectsOfType<Camera>())
        {
            if (!cam.IsActiveAndEnabled || cam.TargetTexture != null) continue;
            cam.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            cam.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }
}
