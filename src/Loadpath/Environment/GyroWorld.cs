using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;

namespace Loadpath.Environment;

/// <summary>Keeps the camera still and turns the world (this object) against the device.</summary>
public class GyroWorld : Component
{
    public Platform.Core.Transform? reflectObject;
    public float initialYAngle, appliedGyroYAngle;

    protected override void OnStart()
    {
        Gyro.StartSensors();
        initialYAngle = Transform.EulerAngles.Y;
    }

    protected override void OnUpdate()
    {
        if (reflectObject == null) return;
        Gyro.MapAttitude(reflectObject, Gyroscope.Attitude);
        appliedGyroYAngle = reflectObject.EulerAngles.Y;
        Transform.LocalRotation = System.Numerics.Quaternion.Inverse(reflectObject.Rotation);
    }
}
