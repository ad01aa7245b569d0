using System.Numerics;
using Loadpath.Frame;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Maths;

namespace Loadpath.Environment;

/// <summary>The attitude mapping shared by the gyroscope cameras.</summary>
public static class Gyro
{
    /// <summary>Sets <paramref name="t"/> to the attitude, turns it 180° about its own z, then by Euler (90, 180, 0) about the world axes.</summary>
    public static void MapAttitude(Platform.Core.Transform t, Quaternion attitude)
    {
        t.Rotation = attitude;
        t.Rotate(new Vector3(0f, 0f, 180f));
        t.Rotate(new Vector3(90f, 180f, 0f), worldSpace: true);
    }

    /// <summary>Adds 360 while below −180, subtracts 360 while above 180 (<see cref="ExtensionMethods.ClampAngle180"/>); 0 for an angle that is not finite.</summary>
    public static float Wrap180(float a) => float.IsFinite(a) ? a.ClampAngle180() : 0f;

    /// <summary>The gyroscope cameras' start: the location service, the compass, 60 frames a second and the gyroscope.</summary>
    internal static void StartSensors()
    {
        LocationService.Start();
        Compass.Enabled = true;
        Platform.Core.Screen.TargetFrameRate = 60;
        Gyroscope.Enabled = true;
    }

    internal static Quaternion Euler(float x, float y, float z) => Rotation.FromEuler(x, y, z);
}
