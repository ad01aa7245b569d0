using System.Numerics;

namespace Loadpath.Platform.Devices.Sensors;

/// <summary>
/// The phone's gyroscope, simulated from the view the user turns (see <see cref="DeviceSensors"/>).
/// Attitude convention of this platform: Euler(90, 0, 0) × attitude × Euler(0, 0, 180) is the
/// rotation of a camera that looks where the phone's back looks, held in landscape.
/// </summary>
public static class Gyroscope
{
    /// <summary>Default off; switching it on gives the active scene its sensor simulation.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set { _enabled = value; if (value) DeviceSensors.Ensure(); }
    }

    private static bool _enabled;

    /// <summary>The device attitude (identity while off).</summary>
    public static Quaternion Attitude => _enabled ? DeviceSensors.Current?.Attitude ?? Quaternion.Identity : Quaternion.Identity;

    /// <summary>Radians a second about the device's axes over the last frame (zero while off).</summary>
    public static Vector3 RotationRate => _enabled ? DeviceSensors.Current?.RotationRate ?? Vector3.Zero : Vector3.Zero;

    /// <summary>Gravity in the device's frame, in g (length 1); zero while off.</summary>
    public static Vector3 Gravity => _enabled ? DeviceSensors.Current?.Gravity ?? Vector3.Zero : Vector3.Zero;

    internal static void Reset() => _enabled = false;
}
