namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// The AR device's trackers, one of each for the whole process. A tracker that the device lacks
/// is reported as null (see the Has… switches, which simulate such a device).
/// </summary>
public static class TrackerManager
{
    private static HitTestTracker _hitTest = new();
    private static PositionalDeviceTracker _positional = new();
    private static ObjectTracker _object = new();
    private static DeviceTracker _device = new();

    /// <summary>Default true; false simulates a device without plane detection.</summary>
    public static bool HasHitTestTracker { get; set; } = true;
    /// <summary>Default true; false simulates a device without positional tracking.</summary>
    public static bool HasPositionalDeviceTracker { get; set; } = true;

    public static HitTestTracker? GetHitTestTracker() => HasHitTestTracker ? _hitTest : null;
    public static PositionalDeviceTracker? GetPositionalDeviceTracker() => HasPositionalDeviceTracker ? _positional : null;
    public static ObjectTracker GetObjectTracker() => _object;
    public static DeviceTracker GetDeviceTracker() => _device;

    /// <summary>True when the device knows the phone's pose: device and positional tracking both run.</summary>
    public static bool PoseAvailable => _device.IsActive && HasPositionalDeviceTracker && _positional.IsActive;

    /// <summary>True when hit tests can find planes.</summary>
    public static bool PlaneDetectionAvailable => PoseAvailable && HasHitTestTracker && _hitTest.IsActive;

    internal static void Reset()
    {
        _hitTest = new(); _positional = new(); _object = new(); _device = new();
        HasHitTestTracker = true; HasPositionalDeviceTracker = true;
    }
}
