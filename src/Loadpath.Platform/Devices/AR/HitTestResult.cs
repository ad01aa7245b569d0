using System.Numerics;

namespace Loadpath.Platform.Devices.AR;

/// <summary>
/// Where a ray met a detected plane: world position (metres) and a rotation that is upright on the
/// plane with its forward pointing away from the camera.
/// </summary>
public readonly record struct HitTestResult(Vector3 Position, Quaternion Rotation);
