using System.Collections;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.VR;

namespace Loadpath.Environment;

/// <summary>
/// Installs the viewer profile of the headset the program targets and restarts the VR device so
/// that it takes effect.
/// </summary>
public class SetupCardboard : Component
{
    /// <summary>The profile's address: a short link of 26 characters to the second-generation cardboard viewer.</summary>
    public string headsetViewerProfile = ViewerProfile.CardboardV2.Address;

    protected override void OnCreate()
    {
        if (VrViewer.LoadedDeviceName == VrViewer.CardboardDevice) StartRoutine(SetDefaultViewerProfile(headsetViewerProfile));
    }

    public static IEnumerator SetDefaultViewerProfile(string viewerProfileUri)
    {
        if (!VrViewer.StereoEnabled) yield break;
        if (VrViewer.GetNativeContext() == 0) yield break;
        if (!VrViewer.SetDefaultViewerProfile(viewerProfileUri))
        {
            Log.Info("SetDefaultViewerProfile returned false");
            VrViewer.RefreshViewerProfile();
            yield break;
        }
        Log.Info("SetDefaultViewerProfile returned true");
        VrViewer.RefreshViewerProfile();
        string device = VrViewer.LoadedDeviceName;
        VrViewer.StereoEnabled = false;
        VrViewer.LoadDeviceByName("");
        yield return null;
        VrViewer.LoadDeviceByName(device);
        yield return null;
        VrViewer.StereoEnabled = true;
    }
}
