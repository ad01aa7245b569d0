using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Devices.VR;
using Loadpath.Platform.Input;

namespace Loadpath.Environment;

/// <summary>
/// The phone-view camera: it follows the gyroscope and a one-finger horizontal drag turns it
/// (0.2° a pixel, against the drag). While the VR viewer draws in stereo it leaves the camera to the viewer.
/// </summary>
public class GyroController : Component
{
    public const float DRAG_RATE = 0.2f;
    public float dragYawDegrees;

    protected override void OnStart() => Gyroscope.Enabled = true;

    protected override void OnUpdate()
    {
        if (VrViewer.StereoEnabled) return;
        if (Input.TouchCount == 1)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Moved) dragYawDegrees += t.DeltaPosition.X * DRAG_RATE;
        }
        Transform.LocalRotation = Gyro.Euler(0f, -dragYawDegrees, 0f) * Gyro.Euler(90f, 0f, 0f) * Gyroscope.Attitude * Gyro.Euler(0f, 0f, 180f);
    }
}
