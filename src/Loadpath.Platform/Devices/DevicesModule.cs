using Loadpath.Platform.Core;

namespace Loadpath.Platform.Devices;

/// <summary>The resets of the VR viewer's and the sensors' static state.</summary>
internal static class DevicesModule
{
    private static bool _done;

    internal static void Register()
    {
        if (_done) return;
        _done = true;
        StaticState.Register(Reset);
    }

    internal static void Reset()
    {
        VR.VrViewer.Reset();
        Sensors.Gyroscope.Reset();
        Sensors.Compass.Reset();
        Sensors.LocationService.Reset();
        Media.VideoPlayer.DecodeOnWorker = false;
    }
}
