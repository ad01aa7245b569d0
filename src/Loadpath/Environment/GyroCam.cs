using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;

namespace Loadpath.Environment;

/// <summary>A camera that follows the gyroscope and turns its heading onto the compass heading.</summary>
public class GyroCam : Component
{
    public float initialYAngle, appliedGyroYAngle;

    protected override void OnStart()
    {
        Gyro.StartSensors();
        initialYAngle = Transform.EulerAngles.Y;
    }

    protected override void OnUpdate()
    {
        Gyro.MapAttitude(Transform, Gyroscope.Attitude);
        appliedGyroYAngle = Transform.EulerAngles.Y;
        float a = Gyro.Wrap180(Transform.EulerAngles.Y), h = Gyro.Wrap180(Compass.TrueHeading);
        Transform.Rotate(new System.Numerics.Vector3(0f, h - a, 0f), worldSpace: true);
    }
}
