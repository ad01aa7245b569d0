using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;

namespace Loadpath.Placement;

/// <summary>Keeps the phone camera in continuous auto-focus: when the AR session starts and whenever the application resumes.</summary>
public class CameraFocusController : Component
{
    protected override void OnStart()
    {
        ArSession.RegisterStartedCallback(OnARStarted);
        ArSession.RegisterPausedCallback(OnPaused);
    }

    protected override void OnDestroy()
    {
        ArSession.UnregisterStartedCallback(OnARStarted);
        ArSession.UnregisterPausedCallback(OnPaused);
    }

    public void OnARStarted() => ArSession.SetFocusMode(CameraFocusMode.ContinuousAuto);

    public void OnPaused(bool paused)
    {
        if (!paused) ArSession.SetFocusMode(CameraFocusMode.ContinuousAuto);
    }
}
