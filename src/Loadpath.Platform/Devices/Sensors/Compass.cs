using System.Numerics;

namespace Loadpath.Platform.Devices.Sensors;

/// <summary>
/// The phone's compass, simulated from the view: north is the world's +z. The true heading needs
/// a position fix, as on a phone: it reads 0 until the location service runs.
/// </summary>
public static class Compass
{
    /// <summary>Default off; switching it on gives the active scene its sensor simulation.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set { _enabled = value; if (value) DeviceSensors.Ensure(); }
    }

    private static bool _enabled;

    /// <summary>When set, the heading the compass reports whatever the view (tests, demonstrations); degrees.</summary>
    public static float? SimulatedHeading { get; set; }

    /// <summary>Degrees from north, 0…360, clockwise seen from above; 0 until the location service runs.</summary>
    public static float TrueHeading
    {
        get
        {
            if (LocationService.Status != LocationServiceStatus.Running) return 0f;
            if (SimulatedHeading is { } h) return Maths.Rotation.Wrap360(h);
            return DeviceSensors.Current?.Yaw ?? 0f;
        }
    }

    /// <summary>The magnetic field in the device's frame, microtesla (zero while off).</summary>
    public static Vector3 RawVector => _enabled ? DeviceSensors.Current?.MagneticField ?? Vector3.Zero : Vector3.Zero;

    internal static void Reset() { _enabled = false; SimulatedHeading = null; }
}
